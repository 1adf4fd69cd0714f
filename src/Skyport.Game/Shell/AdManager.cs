using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The one advertising manager: survives every scene load, starts the advertising library,
/// hides the banner and hands over to the main menu 2 s after start-up.
/// </summary>
public sealed class AdManager : Behaviour
{
    private sealed class LiveManager { public AdManager? Manager; }
    private static AdManager? _instance { get => RunState.Of<LiveManager>().Manager; set => RunState.Of<LiveManager>().Manager = value; }
    /// <summary>The live manager of this run, or null.</summary>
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
        SceneLoader.Load(BuildIndex.MainMenu);
    }

    /// <summary>
    /// Shows an interstitial now if one is ready, unless ads are removed. Asked for while a reward is
    /// playing (a take-off, a burst), it waits and shows when the reward is over, never over it; the
    /// caller goes on at once either way (a scene load never waits for it).
    /// </summary>
    public void ShowInterstitial()
    {
        if (Prefs.GetInt("removeAds") == 1) return;
        if (Rewards.IsPlaying)
        {
            if (!_waitingForReward) Log.Write("interstitial waits for the reward");
            _waitingForReward = true;
            return;
        }
        ShowNow();
    }

    private bool _waitingForReward;

    /// <summary>An interstitial asked for during a reward, still to show when the reward ends.</summary>
    public bool WaitingForReward => _waitingForReward;

    private static void ShowNow()
    {
        if (Advertising.Library.IsInterstitialAvailable()) Advertising.Library.ShowInterstitial();
        else Log.Write("i am here");
    }

    protected override void OnFrame()
    {
        if (!_waitingForReward || Rewards.IsPlaying) return;
        _waitingForReward = false;
        if (Prefs.GetInt("removeAds") == 1) return;
        ShowNow();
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
}

/// <summary>
/// How often the house interstitial may interrupt play, for small children: none in the first three
/// minutes, at most one every three minutes after that, and each closes by itself after a few seconds.
/// </summary>
public static class AdPacing
{
    public const float FirstAfterSeconds = 180f;
    public const float BetweenSeconds = 180f;
    public const float CloseAfterSeconds = 6f;
}
