using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The rolling scene's hint hand: the dough to the board, the pin rolled up and down, a tap on the
/// cutter, the shapes to the tray, then "Next". It also keeps the star burst where the work is.
/// </summary>
public sealed class RollingHints : KitchenHints
{
    /// <summary>The stars burst where the child is working: over the board, then over the tray.</summary>
    protected override void Looks()
    {
        var stars = Find("Stars");
        if (stars == null) return;
        var at = Carryable(FindIfPresent("After")) && Find("tray") is { } tray ? CentreOf(tray) : CentreOf(Find("0"));
        stars.Transform.Position = at with { Z = -0.3f };
    }

    protected override HintPose? Pick()
    {
        var dough = FindIfPresent("MIXTURE");
        if (Carryable(dough) && Settled(dough))
            return new HintPose(dough!.Transform.Position with { Z = 0 }, CentreOf(Find("0")), HintMotion.Carry);
        var pin = Find("Pin1");
        if (Carryable(pin) && Settled(pin))
            return new HintPose(pin!.Transform.Position with { Z = 0 } + new Vector3(0, 0.1f, 0), null, HintMotion.UpDown, 1.2f);
        var cutter = Find("Shape");
        if (cutter != null && cutter.Get<ToolkitButton>() is { Enabled: true, IsAlive: true } && Settled(cutter)
            && cutter.Transform.Position.X < 8f)
            return new HintPose(CentreOf(cutter));
        var shapes = FindIfPresent("After");
        var tray = Find("tray");
        if (Carryable(shapes) && tray != null && Settled(tray))
            return new HintPose(shapes!.Transform.Position with { Z = 0 }, CentreOf(tray), HintMotion.Carry);
        var next = Find("Next");
        if (NextShown(next)) return new HintPose(CentreOf(next));
        return null;
    }
}
