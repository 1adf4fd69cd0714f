using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The cutter's lever: pulled, the cutter runs, and 2 s later the frame moves on to the thresher and its button opens.</summary>
public sealed class mshnhandl2script : FactoryControl
{
    public SceneObject? Mshn, Hand, slectnmshn2, slectnmshn3, Mshnbtn, hand;

    protected override void Pressed()
    {
        FarmPress.Animate(Object);
        FarmPress.Show(Hand, false);
        CallLater(nameof(GEE), 1.1f);
    }

    private void GEE()
    {
        FarmPress.Animate(Mshn);
        CallLater(nameof(KEE), 2f);
    }

    private void KEE()
    {
        FarmPress.Show(slectnmshn2, false);
        FarmPress.Show(slectnmshn3, true);
        if (Mshnbtn?.Get<CircleCollider2D>() is { } c) c.Enabled = true;
        FarmPress.Show(hand, true);
    }
}
