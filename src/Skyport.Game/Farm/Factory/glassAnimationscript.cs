using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The grain jar: tapped, it tips its grain into the mill (its animation), whose event opens the mill's button.</summary>
public sealed class glassAnimationscript : FactoryControl
{
    public SceneObject? hand, Mshnbtn, Mshnhand;

    protected override void Pressed()
    {
        FarmPress.Animate(Object);
        FarmPress.Show(hand, false);
    }

    private void EventPlay()
    {
        if (Mshnbtn?.Get<BoxCollider2D>() is { } c) c.Enabled = true;
        FarmPress.Show(Mshnhand, true);
    }
}
