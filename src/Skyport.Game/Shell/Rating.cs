using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Shows the standard banner at the bottom when its scene opens.</summary>
public sealed class KillBanner : Behaviour
{
    protected override void OnCreate() => AdManager.Instance?.HideBanner();
}

/// <summary>A test control for the banner: only logs.</summary>
public sealed class req_banner : Behaviour
{
    protected override void OnPointerDown() => Log.Write("requested");
}

/// <summary>The rate button: opens the game's store page. Creates the "RateUs" preference (0) on first use.</summary>
public sealed class RateUs : Behaviour
{
    public SceneObject? dialog;
    public bool isRateUsDialog;
    public string GameId = "";

    protected override void OnStart()
    {
        if (Prefs.HasKey("RateUs")) return;
        Prefs.SetInt("RateUs", 0);
        Prefs.Flush();
    }

    protected override void OnFrame()
    {
        if (AppController._isDialogue) return;
        if (!Utility.isClicked_2D(Object.Get<Collider2D>())) return;
        if (AppController.isMusic) Object.Get<AudioSource>()?.Play();
        PressFeedback.Punch(Object);
        var url = GameSettings.Current.StoreUrl;
        if (!string.IsNullOrWhiteSpace(url)) App.OpenLink(url);
    }
}
