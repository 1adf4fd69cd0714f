using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The part of the cash drag that the mixing scene calls by name (its stirring hand-over).</summary>
public sealed partial class Drag
{
    /// <summary>A hand-over of the mixing scene (called there by name).</summary>
    private void Party()
    {
        Find("Confetti1")?.Child(0)?.Get<ParticleEmitter>()?.Stop();
        NextControl.Reveal(enableCollider: false, hint: false);
        Destroy(Find("Spoon"));
    }
}
