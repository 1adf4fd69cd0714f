using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Leaving a scene for the one its caller names, with or without asking for an interstitial. A scene's
/// "Next" names where it leads (<c>Leave.To(BuildIndex.Frying)</c>) rather than counting on the build
/// order, so what follows a scene is read where it is written and stays put when the order changes.
/// </summary>
public static class Leave
{
    /// <summary>The scene at a build index (see <see cref="BuildIndex"/>). The load never waits for the interstitial.</summary>
    public static void To(int index, bool interstitial = false)
    {
        if (interstitial) AdManager.Instance?.ShowInterstitial();
        SceneLoader.Load(index);
    }
}
