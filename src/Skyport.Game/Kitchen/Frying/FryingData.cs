using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>
/// Scene "13Frying": the three cookies from the board wait on their tray beside the stove; the middle one goes in the pan. Carry it into the pan, turn the
/// red knob, and watch it brown while the clock counts down from 10 and the bar fills; at the end
/// switch the burner off with the blue button and go on. The cook stands by the stove.
/// </summary>
public static class FryingData
{
    public const string Name = "13Frying";

    /// <summary>The countdown's start in seconds.</summary>
    public const float Seconds = 10f;

    public static readonly Vector3 PanAt = new(1.6f, -0.55f, 0f);

    /// <summary>The timer hangs on the wall below the cooker hood, straight above the stove.</summary>
    public const float BarX = 2.4f;

    private const int Back = -100, StoveOrder = 2, FlameOrder = 3, PanOrder = 5, CookieOrder = 7, TrayOrder = 4,
        RawCookie = 8, Controls = 10, CookOrder = -10, BarOrder = 30, NextOrder = 60, HandOrder = 80;

    public static void Build(SceneBuilder s)
    {
        SceneKit.Camera(s);
        s.Object("Background").Sprite("fry-bg", Back, "Background");
        SceneKit.Sounds(s, FryingSounds.Table);
        s.Object("button").Audio("pop");
        s.Object("burner").Audio("fry-burner", 0.8f, loop: true);

        s.Object("Stove").At(2.4f, -2.2f).Sprite("fry-stove", StoveOrder);
        s.Object("Flame").At(PanAt + new Vector3(0, -0.95f, 0)).Sprite("fry-flame", FlameOrder, alpha: 0f);
        s.Object("Pan").At(PanAt + new Vector3(0.8f, 0, 0)).Sprite("fry-pan", PanOrder);
        s.Object("Cookie1").At(PanAt + new Vector3(0, 0.4f, 0)).Scale(1.25f).Sprite("fry-cookie-raw", CookieOrder, alpha: 0f);
        s.Object("OilP").At(PanAt + new Vector3(0, 0.4f, -0.2f)).Particles(p =>
        {
            p.SpriteName = "fry-bubble"; p.Burst = 4; p.Rate = 18f; p.Looping = true; p.Speed = 1.2f; p.Direction = 90f; p.Spread = 160f;
            p.Gravity = 0.5f; p.Lifetime = 0.7f; p.StartSize = 0.22f; p.EndSize = 0.05f; p.SortingOrder = CookieOrder + 1;
        });

        s.Object("tray").At(-5.2f, -1.2f).Sprite("fry-tray", TrayOrder);
        s.Object("Cookie").At(-5.2f, -1.05f).Sprite("fry-cookie-raw", RawCookie).With<FryingDrag>();

        var controller = s.Object("Kitchen").With<FryingScene>(f =>
        {
            f.time = Seconds;
            f.Change = s.Sprites("fry-cookie-1", "fry-cookie-2", "fry-cookie-3");
        }).With<FryingTimerDone>();
        // the cook stands in front of the cabinets beside the stove, drawn behind everything on it
        KitchenCook.Add(s, new Vector2(7.9f, -4.85f), 0.85f, CookOrder);
        // the knob takes a turn once the cookie is in the pan; a touch before that gets a little shake
        s.Object("btn").At(4.2f, -2.35f).Sprite("fry-knob", Controls).Button(controller, "BTN", enabled: false)
            .With<KitchenTouch>(t => t.notYet = FryingSounds.NotYet);
        s.Object("OFF").At(5.9f, -2.35f).Sprite("fry-off", Controls).Button(controller, "OFF", enabled: false)
            .With<KitchenTouch>(t => t.notYet = FryingSounds.NotYet);

        // the timer comes down from above with the cookie in the pan: the clock shows the seconds left
        s.Object("bar").At(BarX, 8f).Sprite("fry-bar", BarOrder)
            .Child("bar1", c => c.At(-1.7f, 0f, -0.01f).Scale(0f, 1f)
                .Child("Fill", f => f.At(2.1f, 0f).Sprite("fry-bar-fill", BarOrder + 1)))
            .Child("Clock", c => c.At(-2.55f, 0f, -0.02f).Sprite("fry-clock", BarOrder + 2)
                .Child("Text", t => t.At(0, 0, -0.01f).Text(Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 0.62f, Color.Hex("#22313F"), BarOrder + 3))
                // the end of the countdown: a tick over the number, the whole bar green
                .Child("ClockDone", d => d.At(0, 0, -0.02f).Sprite("fry-done", BarOrder + 4, alpha: 0f)))
            .Child("BarDone", c => c.At(0.4f, 0f, -0.01f).Sprite("fry-bar-done", BarOrder + 2, alpha: 0f));

        s.Object("Stars").At(PanAt + new Vector3(0, 0.6f, -0.3f)).Audio("sparkle").Particles(p =>
        {
            p.Burst = 24; p.Speed = 4.2f; p.Lifetime = 1f; p.StartSize = 0.6f; p.EndSize = 0.15f; p.Gravity = -3f; p.SortingOrder = HandOrder - 1;
        });

        s.Object("Sparkles").At(PanAt).Particles(p =>
        {
            p.Burst = 14; p.Speed = 3.4f; p.Lifetime = 0.8f; p.StartSize = 0.5f; p.EndSize = 0.12f; p.Gravity = -3f; p.SortingOrder = HandOrder - 1;
        });

        // the hints of the steps: carry the cookie, turn the knob, switch off
        var cookieAt = new Vector3(-5.2f, -1.05f, 0);
        var panTip = PanAt + new Vector3(0, 0.35f, 0);
        // the cookie's way to the pan has a hand of its own, gone once the cookie is in the pan
        var cookieHand = s.Object("Hand").At(Skyport.Game.Hint.CentreFor(cookieAt with { Z = -0.4f })).Sprite("hand", HandOrder, "UI");
        s.Object("HandGuide").With<HintGuide>(g => { g.Hand = cookieHand; g.Next = () => FryingHints.CookieWay(cookieAt, panTip); });
        Hint(s, "Hand1", new Vector3(4.2f, -2.35f, 0));
        Hint(s, "Hand2", new Vector3(5.9f, -2.35f, 0));

        s.Object("Next").At(7.3f, 2.6f, -0.2f).Sprite("next-button", NextOrder, alpha: 0f).Box(enabled: false)
            .Button(controller, "Next").With<NextWhenShown>();
        controller.With<FryingHints>();
        SceneKit.Guide(s, ((SceneObject)controller).Get<FryingHints>()!.Step, order: HandOrder);
        SceneKit.HomeButton(s);
    }

    /// <summary>A pulsing hint hand on a control, hidden until its step comes.</summary>
    private static void Hint(SceneBuilder s, string name, Vector3 tip) =>
        s.Object(name).At(Skyport.Game.Hint.CentreFor(tip with { Z = -0.4f })).Sprite("hand", HandOrder, "UI", alpha: 0f)
            .TweenAnim(t =>
            {
                t.Kind = TweenKind.Scale; t.To = new Vector3(0.85f, 0.85f, 1f);
                t.Duration = 0.4f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine;
            });

    // ---- demo ----

    /// <summary>Plays the scene from its first frame to the flavours: cookie into the pan, knob, the countdown, off, "Next".</summary>
    public static IEnumerator Demo(ScriptDriver d)
    {
        yield return d.Wait(0.5f);
        yield return d.Drag("Cookie", "Pan", 0.8f);
        yield return d.WaitUntil(() => d.World.Find("btn")?.Get<ToolkitButton>() is { Enabled: true }, "the knob");
        yield return d.Wait(0.8f);
        yield return d.Tap("btn");
        yield return d.WaitUntil(() => d.World.Find("OFF")?.Get<ToolkitButton>() is { Enabled: true }, "the off switch");
        yield return d.Wait(0.5f);
        yield return d.Tap("OFF");
        yield return d.WaitUntil(() => d.World.Find("Next")?.Get<BoxCollider>() is { Enabled: true }, "\"Next\" to show");
        yield return d.Wait(0.8f);
        yield return d.Tap("Next");
    }
}
