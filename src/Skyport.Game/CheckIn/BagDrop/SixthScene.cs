using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A small scene controller whose only work is leaving the scene: the scene's "Next" control calls
/// <see cref="Next"/>. No interstitial here. (Used by the bag drop; it belongs with the plane-service
/// scene steps and can move there when those scenes are built.)
/// </summary>
public sealed class SixthScene : Behaviour
{
    /// <summary>The press sound when music is on, then the next scene in the build.</summary>
    public void Next()
    {
        Sfx.ButtonSound();
        Leave.To(BuildIndex.PlaneService);
    }
}
