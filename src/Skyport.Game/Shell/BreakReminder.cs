using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The play-time reminder the parents' page sets (<see cref="GameSettings.BreakMinutes"/>). It counts
/// the time played; once that is up it waits for a calm moment and shows the break card (a big sleepy
/// picture over the dimmed game, no words), then takes the child to the main menu and counts again.
/// A calm moment never cuts into play: no finger is down and nothing is carried, no reward is playing,
/// no interstitial is up or waiting, no gate or parents' page is open, and the child is between two
/// things to do: the step counter has just gone back to 0 (a step finished) or the scene has just
/// changed, with no new press since; or the child is on the main menu; or nothing has been touched for
/// <see cref="IdleSeconds"/>. Lives on an object of its own that outlives every scene.
/// </summary>
public sealed class BreakReminder : Behaviour
{
    /// <summary>No touch for this long: the child has stopped playing, and the card may come.</summary>
    public const float IdleSeconds = 30f;
    /// <summary>The card stays this long, then the main menu opens.</summary>
    public const float CardSeconds = 8f;
    /// <summary>After this long a tap (or the back key) on the card goes on at once.</summary>
    public const float CardTapAfter = 2f;

    /// <summary>The card: the dimmed view and the picture (inactive until the time is up).</summary>
    public SceneObject? card;
    public SceneObject? picture;

    private double _played, _lastPress, _cardSince;
    private bool _calm, _showing;
    private int _lastCount;

    /// <summary>Seconds played since the game started, the reminder was set or the last break.</summary>
    public double PlayedSeconds => _played;
    public bool CardShowing => _showing;
    /// <summary>The time is up (the card comes at the next calm moment).</summary>
    public bool Due => GameSettings.Current.BreakMinutes > 0 && _played >= GameSettings.Current.BreakMinutes * 60.0;

    /// <summary>The reminder of the running game, if any.</summary>
    public static BreakReminder? Current() => World.Current?.FindFirst<BreakReminder>();

    protected override void OnCreate()
    {
        Object.KeepAcrossLoads();
        World.Scenes.Loaded += OnLoaded;
    }

    protected override void OnDestroyed() => World.Scenes.Loaded -= OnLoaded;

    private void OnLoaded(SceneEntry e)
    {
        _calm = true;
        _lastCount = GameManager.Instance.COunt;
    }

    /// <summary>The play time counts from 0 again (the reminder was just chosen).</summary>
    public void Restart() => _played = 0;

    protected override void OnFrame()
    {
        var input = World.Input;
        if (_showing)
        {
            FollowCamera();
            double shown = World.Clock.Now - _cardSince;
            if (shown >= CardSeconds || (shown >= CardTapAfter && (input.PressedThisFrame || input.BackReleased))) EndCard();
            return;
        }
        if (GameSettings.Current.BreakMinutes <= 0) return;
        _played += World.Clock.Delta;

        // a press starts something; a step finished by that very press (a tap that counts) is still a finished step
        if (input.PressedThisFrame) { _calm = false; _lastPress = World.Clock.Now; }
        int count = GameManager.Instance.COunt;
        if (count == 0 && _lastCount != 0) _calm = true;
        _lastCount = count;

        if (Due && CalmNow()) ShowCard();
    }

    /// <summary>Whether the card may come in this frame.</summary>
    public bool CalmNow()
    {
        var w = World;
        if (w.Held != null || w.Input.PointerHeld) return false;
        if (Rewards.IsPlaying || w.Ads.InterstitialShowing || AdManager.Instance?.WaitingForReward == true) return false;
        if (ParentalGate.InScene() is { Busy: true } || ParentsPage.InScene() is { Busy: true }) return false;
        int scene = w.Scenes.CurrentIndex;
        if (scene < BuildIndex.MainMenu) return false;
        return _calm || scene == BuildIndex.MainMenu || w.Clock.Now - _lastPress >= IdleSeconds;
    }

    private void ShowCard()
    {
        _showing = true;
        _cardSince = World.Clock.Now;
        AppController._isDialogue = true;
        AppController.isDialogShowing = true;
        FollowCamera();
        card?.SetActive(true);
        if (card != null) Scenes.ParentsData.DimBanner(card, true);
        if (picture != null)
        {
            picture.KillTweens();
            picture.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            picture.Transform.ScaleTo(Vector3.One, 0.6f).Eased(Ease.OutSine);
        }
        ParentsSound.Play("chime", 0.35f);
        Log.Write("time for a break");
    }

    private void EndCard()
    {
        _showing = false;
        _played = 0;
        _calm = false;
        SceneLoader.Load(BuildIndex.MainMenu);
        // the card goes after this frame's hooks, so the tap that ended it lands on nothing beneath
        CallLater(nameof(HideCard), 0f);
    }

    /// <summary>The card leaves the screen (called by <see cref="EndCard"/>).</summary>
    public void HideCard()
    {
        card?.SetActive(false);
        if (card != null) Scenes.ParentsData.DimBanner(card, false);
        AppController._isDialogue = false;
        AppController.isDialogShowing = false;
    }

    /// <summary>The card stays in the middle of the view, whatever the scene's camera does.</summary>
    private void FollowCamera()
    {
        var cam = World.MainCamera.Transform.Position;
        Object.Transform.Position = new Vector3(cam.X, cam.Y, Object.Transform.Position.Z);
    }
}
