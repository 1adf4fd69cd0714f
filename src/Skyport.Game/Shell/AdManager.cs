using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The one advertising manager: survives every scene load, starts the advertising library,
/// hides the banner and hands over to the main menu 2 s after start-up.
/// </summary>
public sealed class AdManager : Behaviour
{
    private static AdManager? _instance;
    /// <summary>The live manager, or null.</summary>
    public static AdManager? Instance => _instance != null ? _instance : null;

    protected override void OnStart()
    {
        if (_instance != null && !ReferenceEquals(_instance, this))
        {
            Destroy(Object);
            return;
        }
        _instance = this;
        Object.KeepAcrossLoads();
        Advertising.Library.Initialize();
        DisplayBanner();
        StartSequence(ToMenu());
    }

    private static IEnumerator ToMenu()
    {
        yield return Wait.For(2f);
        SceneLoader.Load("01MainMenu");
    }

    /// <summary>Shows an interstitial now if one is ready, unless ads are removed.</summary>
    public void ShowInterstitial()
    {
        if (Prefs.GetInt("removeAds") == 1) return;
        if (Advertising.Library.IsInterstitialAvailable()) Advertising.Library.ShowInterstitial();
        else Log.Write("i am here");
    }

    /// <summary>Hides the banner (despite the name, it shows none).</summary>
    public void DisplayBanner() => Advertising.Library.HideBanner();

    /// <summary>Hides the banner, then shows a standard one at the bottom.</summary>
    public void HideBanner()
    {
        Advertising.Library.HideBanner();
        Advertising.Library.ShowBanner(BannerPosition.Bottom, BannerSize.Standard);
    }

    public void RewardUser() { }

    internal static void Reset() => _instance = null;
}
