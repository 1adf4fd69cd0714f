using System;
using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The parents' gate: stands before everything that leaves the game (the store page) or changes how it
/// plays (the parents' page). It shows a <see cref="GateQuestion"/> on a card over a dimmed view: the
/// right three keys in order let the grown-up through; a wrong key, a press beside the keys or the back
/// key closes it quietly and play goes on. Three failed gates within two minutes shut it for a minute
/// (<see cref="GateLock"/>). It says nothing aloud and never opens while a reward plays, an
/// interstitial shows or another dialog is open. While it is up the menu's controls ignore presses
/// (its object carries <see cref="dialogclose"/>).
/// </summary>
public sealed class ParentalGate : ParentsOverlay
{
    /// <summary>The line that names the digits.</summary>
    public SceneObject? question;
    /// <summary>The nine keys, each with a "Digit" label child.</summary>
    public SceneObject[] keys = Array.Empty<SceneObject>();
    /// <summary>One dot per digit asked; it fills as the digit is tapped.</summary>
    public SceneObject[] dots = Array.Empty<SceneObject>();
    public Sprite? keyLook, keyDoneLook, dotLook, dotDoneLook;

    private GateQuestion? _task;
    private Action? _onPass;

    /// <summary>The task on show (null before the first).</summary>
    public GateQuestion? Task => _task;

    /// <summary>The gate of the scene (null when it has none).</summary>
    public static ParentalGate? InScene() => SceneObject.FindFirst<ParentalGate>();

    /// <summary>Whether any gate, parents' page or break card has the screen now.</summary>
    public static bool AnyBusy() =>
        InScene() is { Busy: true } || ParentsPage.InScene() is { Busy: true } || BreakReminder.Current() is { CardShowing: true };

    /// <summary>
    /// Opens the gate; <paramref name="onPass"/> runs when the grown-up answers it. False (and nothing
    /// shown) while the gate cannot open now: locked after failures, a reward playing, an interstitial
    /// up, another dialog open, or the gate already open.
    /// </summary>
    public bool Ask(Action onPass)
    {
        if (IsOpen || !CanOpenNow(World)) return false;
        Opening();
        _task = GateQuestion.Make(World.Random);
        _onPass = onPass;
        if (question?.Get<TextBase>() is { } q) q.Text = _task.Words;
        for (int i = 0; i < keys.Length && i < GateQuestion.Keys; i++)
        {
            var key = keys[i];
            key.KillTweens();
            key.Transform.LocalScale = Vector3.One;
            if (key.Get<SpriteRenderer>() is { } r && keyLook != null) r.Sprite = keyLook;
            if (key.Transform.FindChild("Digit")?.Object.Get<TextBase>() is { } label)
                label.Text = _task.DigitOnKey(i).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        ShowDots();
        Object.KillTweens();
        Object.Transform.LocalScale = new Vector3(0.92f, 0.92f, 1f);
        Object.SetActive(true);
        Scenes.ParentsData.DimBanner(Object, true);
        Object.Transform.ScaleTo(Vector3.One, 0.18f).Eased(Ease.OutBack);
        ParentsSound.Play("pop");
        return true;
    }

    /// <summary>The gate may open: not locked, no reward, no interstitial, no other dialog.</summary>
    public static bool CanOpenNow(World w) =>
        !GateLock.Of(w).IsLocked(w.Clock.Now) && !Rewards.IsPlaying && !w.Ads.InterstitialShowing && !AppController._isDialogue;

    /// <summary>A key was tapped (its index, 0 to 8).</summary>
    public void Key(int key)
    {
        if (!IsOpen || _task == null) return;
        switch (_task.PressKey(key))
        {
            case GateQuestion.Outcome.Next:
                Light(key);
                break;
            case GateQuestion.Outcome.Passed:
                Light(key);
                GateLock.Of(World).Passed();
                var then = _onPass;
                Hide();
                then?.Invoke();
                break;
            default:
                Failed();
                break;
        }
    }

    /// <summary>A press beside the keys (on the dimmed view or the card): the gate closes.</summary>
    public void Elsewhere()
    {
        if (!IsOpen || _task == null) return;
        _task.PressElsewhere();
        Failed();
    }

    /// <summary>The close control or the back key: the gate closes without counting as a try.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        Hide();
    }

    protected override void OnFrame()
    {
        if (IsOpen && Engine.Input.BackReleased) Close();
    }

    private void Failed()
    {
        GateLock.Of(World).Failed(World.Clock.Now);
        Hide();
    }

    private void Light(int key)
    {
        if (key >= 0 && key < keys.Length)
        {
            if (keys[key].Get<SpriteRenderer>() is { } r && keyDoneLook != null) r.Sprite = keyDoneLook;
            PressFeedback.Punch(keys[key]);
        }
        ShowDots();
        ParentsSound.Play("tap");
    }

    private void ShowDots()
    {
        int done = _task?.Done ?? 0;
        for (int i = 0; i < dots.Length; i++)
            if (dots[i].Get<SpriteRenderer>() is { } r && (i < done ? dotDoneLook : dotLook) is { } look) r.Sprite = look;
    }

    /// <summary>
    /// Closes quietly: no sound, no words. The task is over at once; the card goes at the end of this
    /// frame's own hooks (a timed call due now), so the press that closed it still lands on the gate
    /// for the controls that poll the touch this frame and never falls through to the button beneath.
    /// </summary>
    private void Hide()
    {
        _onPass = null;
        BeginClose();
    }


    /// <summary>
    /// For scripts and tests: waits for the gate to open and answers it, as a grown-up would.
    /// </summary>
    public static IEnumerator Answer(ScriptDriver d)
    {
        yield return d.WaitUntil(() => InScene() is { IsOpen: true, Task: not null }, "the parents' gate to open");
        var gate = InScene()!;
        var task = gate.Task!;
        foreach (var digit in task.Asked.ToArray())
            yield return d.Tap(gate.keys[task.KeyOf(digit)].Name);
    }
}

/// <summary>Soft interface sounds of the parents' controls, behind the same switch as the shell's effect sounds.</summary>
public static class ParentsSound
{
    public static void Play(string clip, float volume = 0.5f)
    {
        var w = World.Current;
        if (w == null || !AppController.isMusic) return;
        w.Audio.Play(w.Clips.Get(clip), volume, false);
    }
}
