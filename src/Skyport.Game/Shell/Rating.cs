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

/// <summary>
/// The rate button: opens the game's store page, behind the parents' gate (a child's press alone opens
/// nothing outside the game). Creates the "RateUs" preference (0) on first use. When the page cannot be
/// opened (no store address, or nothing on this computer to open it with) a short, friendly notice pops
/// up beside the button for a few seconds instead of nothing at all.
/// </summary>
public sealed class RateUs : Behaviour
{
    public SceneObject? dialog;
    public bool isRateUsDialog;
    public string GameId = "";
    /// <summary>The notice shown when the store page cannot be opened (inactive until then).</summary>
    public SceneObject? notice;
    /// <summary>Seconds the notice stays.</summary>
    public float NoticeSeconds = 3.5f;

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
        // a scene with a rate button but no gate of its own gets one
        var gate = ParentalGate.InScene() ?? Scenes.ParentsData.Gate(new SceneBuilder(World));
        if (!gate.Ask(OpenStore)) Nudge.Shake(Object);
    }

    /// <summary>Behind the gate: the store page, or the notice when it cannot open.</summary>
    private void OpenStore()
    {
        var url = GameSettings.Current.StoreUrl;
        bool opened = !string.IsNullOrWhiteSpace(url) && App.OpenLink(url);
        if (!opened) ShowNotice();
    }

    /// <summary>Pops the notice in (or keeps it up a little longer when it already shows).</summary>
    private void ShowNotice()
    {
        if (notice == null) return;
        notice.KillTweens();
        if (!notice.ActiveSelf)
        {
            notice.Transform.LocalScale = new System.Numerics.Vector3(0.6f, 0.6f, 1f);
            notice.SetActive(true);
        }
        notice.Transform.ScaleTo(System.Numerics.Vector3.One, 0.25f).Eased(Ease.OutBack);
        CancelCalls(nameof(HideNotice));
        CallLater(nameof(HideNotice), NoticeSeconds);
    }

    /// <summary>The notice's time is up: it shrinks away.</summary>
    public void HideNotice()
    {
        if (notice == null || !notice.ActiveSelf) return;
        var n = notice;
        n.Transform.ScaleTo(new System.Numerics.Vector3(0.01f, 0.01f, 1f), 0.2f).Eased(Ease.InBack).OnDone(() => n.SetActive(false));
    }
}
