using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The frying scene's controller. The knob lights the burner and starts a countdown shown on "Text"
/// (one less every second until it is below 1) while the timer bar fills over 10 s; the cookie in the
/// pan browns at 7, 4 and 1 seconds left, and at 1 the off switch and "Next" are offered.
/// </summary>
public sealed class FryingScene : Behaviour
{
    /// <summary>Seconds left on the countdown.</summary>
    public float time = 10f;
    /// <summary>The cookie's frying stages: at 7 s left, at 4 s and at 1 s (at least three).</summary>
    public Sprite[] Change = Array.Empty<Sprite>();

    /// <summary>The knob: lights the burner and starts the countdown.</summary>
    private void BTN()
    {
        // the burner is lit once: the knob's control is done with the first turn (a second countdown
        // would run the clock at twice the speed and past zero)
        if (Find("btn")?.Get<ToolkitButton>() is { } knob) knob.Enabled = false;

        Find("burner")?.Get<AudioSource>()?.Play();
        Find("button")?.Get<AudioSource>()?.Play();
        Find("btn")?.Transform.RotateTo(new Vector3(0, 0, -90f), 1f);
        Find("OilP")?.Get<ParticleEmitter>()?.Play();
        Destroy(Find("Hand1"));
        ShowTime();
        Find("bar1")?.Transform.ScaleX(1f, 10f).Eased(Ease.Linear).Delayed(1f);
        StartSequence(Timer());
    }

    /// <summary>One cycle of the countdown: a second, one less, and the next cycle.</summary>
    private IEnumerator Timer()
    {
        if (time < 1f) yield break;
        yield return Wait.For(1f);
        time -= 1f;
        ShowTime();
        StartSequence(Timer());
    }

    private void ShowTime()
    {
        var label = Find("Text")?.Get<TextLabel>();
        if (label != null) label.Text = time.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The browning stages, checked every frame against the exact count.</summary>
    protected override void OnFrame()
    {
        if (time == 7f) Stage(0);
        if (time == 4f) Stage(1);
        if (time == 1f)
        {
            Stage(2);
            FindIfPresent("Hand2")?.Get<SpriteRenderer>()?.FadeTo(1f, 0f); // gone once the pan was touched
            if (Find("OFF")?.Get<ToolkitButton>() is { } off) off.Enabled = true;
            NextControl.Reveal(enableCollider: false, hint: false);
        }
    }

    private void Stage(int n)
    {
        var cookie = Find("Cookie1")?.Get<SpriteRenderer>();
        if (cookie != null && n < Change.Length) cookie.Sprite = Change[n];
    }

    /// <summary>The off switch: the burner goes out, the bar leaves, stars.</summary>
    private void OFF()
    {
        Find("bar")?.Transform.MoveY(20f, 1f).Eased(Ease.InBack);
        Find("burner")?.Get<AudioSource>()?.Stop();
        Find("button")?.Get<AudioSource>()?.Play();
        var stars = Find("Stars");
        stars?.Get<ParticleEmitter>()?.Play();
        stars?.Get<AudioSource>()?.Play();
        Rewards.Playing(1.5f);
        Destroy(Find("Hand2"));
        Find("OilP")?.Get<ParticleEmitter>()?.Stop();
    }

    /// <summary>On to the flavours, after asking for an interstitial.</summary>
    private void Next()
    {
        Find("button")?.Get<AudioSource>()?.Play();
        Leave.To(BuildIndex.Flavour, interstitial: true);
    }
}
