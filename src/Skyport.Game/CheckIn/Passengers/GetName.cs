using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// One of the things to tap in the terminal. Each counts once: its picture changes and its collider
/// goes. The fourth tap wakes "Main" (glow and hint hand); tapping "Main" as the fifth sends the plane
/// off and brings the "Next" control.
/// </summary>
public sealed class GetName : Behaviour
{
    /// <summary>Not used by the tap step.</summary>
    public string FlavourName = "";
    /// <summary>Hidden when this object is tapped (its hint).</summary>
    public SceneObject? Part;

    /// <summary>
    /// The terminal always starts counting from 0: a step left half done elsewhere (the home button
    /// in the middle of a mini-game) would otherwise leave the fourth and fifth taps unreachable.
    /// </summary>
    protected override void OnCreate() => StepCount.Reset();

    protected override void OnPointerDown()
    {
        bool passed = StepCount.Raise(Total);
        if (AppController.isMusic) Object.Get<AudioSource>()?.Play();

        if (Part != null) Part.SetActive(false);
        var after = Object.Child(1)?.Get<SpriteRenderer>();
        if (after != null) after.Enabled = true;
        var before = Object.Child(0)?.Get<SpriteRenderer>();
        if (before != null) before.Enabled = false;
        var box = Object.Get<BoxCollider>();
        if (box != null) Destroy(box);

        if (StepCount.Value == Total - 1)
        {
            var main = Find("Main");
            var glow = MainGlow(main);
            if (glow != null) { glow.FadeTo(1f, 0f); glow.Enabled = true; }
            var mainBox = main?.Get<BoxCollider>();
            if (mainBox != null) mainBox.Enabled = true;
            Find("Hand4")?.FadeTo(1f, 0f);
            Find("MainHint")?.SetActive(true);
        }

        if (passed)
        {
            Log.Write("i am here");
            CallLater(nameof(showad), 2f);
            // the take-off is the reward for the pass: an interstitial asked for meanwhile waits for it
            Rewards.Playing(TakeOffSeconds);
            Find("MainHint")?.SetActive(false);
            Sfx.Named("Airplane")?.Play();
            var glow = MainGlow(Find("Main"));
            if (glow != null) { glow.FadeTo(0f, 0f); glow.Enabled = false; }
            var road = Find("road")?.Get<BlinkAnimation>();
            if (road != null) road.Enabled = true;
            NextControl.Reveal(delay: 5f);
        }
    }

    /// <summary>Taps in the terminal: the four things, then "Main".</summary>
    public const int Total = 5;

    /// <summary>How long the plane's take-off after the pass takes (its roll and climb).</summary>
    public const float TakeOffSeconds = 4.6f;

    /// <summary>The glow of "Main": the renderer of child 0 of its child 0.</summary>
    private static SpriteRenderer? MainGlow(SceneObject? main) => main?.Child(0)?.Child(0)?.Get<SpriteRenderer>();

    /// <summary>Asks for an interstitial, when there is an advertising manager.</summary>
    public void showad() => AdManager.Instance?.ShowInterstitial();

    /// <summary>The "Next" control.</summary>
    public void Load() => Leave.To(BuildIndex.CounterDesk);
}

/// <summary>The terminal's home control: back to the main menu, after offering an interstitial.</summary>
public sealed class GetName1 : Behaviour
{
    /// <summary>Not used.</summary>
    public string FlavourName = "";
    /// <summary>Not used.</summary>
    public SceneObject? Part;

    protected override void OnPointerDown()
    {
        AdManager.Instance?.ShowInterstitial();
        SceneLoader.Load(BuildIndex.MainMenu);
    }
}
