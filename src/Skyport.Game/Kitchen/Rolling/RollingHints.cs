using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The rolling scene's hints: the dough to the board, the pin rolled up and down, a tap on the
/// cutter, the shapes to the tray, then "Next". It also keeps the star burst where the work is.
/// </summary>
public sealed class RollingHints : KitchenHints
{
    /// <summary>How far up and down the roll goes from where the pin rests.</summary>
    public const float RollReach = 1.2f;

    /// <summary>The stars burst where the child is working: over the board, then over the tray.</summary>
    protected override void Looks()
    {
        var stars = Find("Stars");
        if (stars == null) return;
        var at = Carryable(Find("After")) && Find("tray") is { } tray ? CentreOf(tray) : CentreOf(Find("0"));
        stars.Transform.Position = at with { Z = -0.3f };
    }

    protected override HintStep? Pick()
    {
        var dough = Find("MIXTURE");
        if (Carryable(dough) && Settled(dough))
            return HintStep.Along(dough, dough!.Transform.Position with { Z = 0 }, CentreOf(Find("0"))) with { To = Find("0") };
        var pin = Find("Pin1");
        if (Carryable(pin) && Settled(pin))
        {
            // a roll: up the sheet and down again, back to where the pin rests
            var at = pin!.Transform.Position with { Z = 0 } + new Vector3(0, 0.1f, 0);
            return HintStep.Along(pin, at, at + new Vector3(0, RollReach, 0), at - new Vector3(0, RollReach, 0), at);
        }
        var cutter = Find("Shape");
        if (cutter != null && cutter.Get<ToolkitButton>() is { Enabled: true, IsAlive: true } && Settled(cutter)
            && cutter.Transform.Position.X < 8f)
            return HintStep.TapAt(cutter, CentreOf(cutter));
        var shapes = Find("After");
        var tray = Find("tray");
        if (Carryable(shapes) && tray != null && Settled(tray))
            return HintStep.Along(shapes, shapes!.Transform.Position with { Z = 0 }, CentreOf(tray)) with { To = tray };
        var next = Find("Next");
        if (NextShown(next)) return HintStep.TapAt(next, CentreOf(next));
        return null;
    }
}
