using Skyport.Engine;

namespace Skyport.Game;

/// <summary>An animation's event: the grain is in the jar, which becomes the next control.</summary>
public sealed class SeeDAnimationScript : Behaviour
{
    public SceneObject? Glass, GlassHand;

    private void EventPlay()
    {
        if (Glass?.Get<BoxCollider2D>() is { } c) c.Enabled = true;
        FarmPress.Show(GlassHand, true);
    }
}
