using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Leaving a scene: the next one in the build or a fixed one, with or without asking for an interstitial.</summary>
public static class Leave
{
    /// <summary>The scene after this one (current index + 1).</summary>
    public static void ToNext(bool interstitial = false) => To(SceneLoader.CurrentIndex + 1, interstitial);

    /// <summary>A fixed scene by build index (see <see cref="BuildIndex"/>). The load never waits for the interstitial.</summary>
    public static void To(int index, bool interstitial = false)
    {
        if (interstitial) AdManager.Instance?.ShowInterstitial();
        SceneLoader.Load(index);
    }
}
