using System;
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game.Tests.Shell;

/// <summary>The parents' gate before the store page and the parents' page, on the real main menu.</summary>
public sealed class ParentalGateTests
{
    private static GameHarness Menu(int seed = 1234)
    {
        var h = new GameHarness(seed).Load(BuildIndex.MainMenu);
        h.Step(2);
        return h;
    }

    private static ParentalGate Gate(GameHarness h) => ParentalGate.InScene()!;

    /// <summary>One short press at a world point (down one frame, up the next).</summary>
    private static void PressAt(GameHarness h, Vector3 world)
    {
        h.PressAt(world);
        h.Release();
    }

    private static void PressKeyOf(GameHarness h, int digit) => PressAt(h, Gate(h).keys[Gate(h).Task!.KeyOf(digit)].Transform.Position);

    /// <summary>A digit that is not asked at all.</summary>
    private static int NotAsked(GateQuestion q) => Enumerable.Range(1, 9).First(d => !q.Asked.ToArray().Contains(d));

    [Fact]
    public void The_rate_button_opens_nothing_until_the_gate_is_answered_and_then_the_store_page_once()
    {
        var h = Menu();
        h.Tap("Rate");
        var gate = Gate(h);
        Assert.True(gate.IsOpen);
        Assert.Empty(h.Links.Opened);
        Assert.Matches("^Tap [a-z]+, then [a-z]+, then [a-z]+$", gate.question!.Get<TextLabel>()!.Text);
        // the keys show the nine digits once each
        Assert.Equal(Enumerable.Range(1, 9), gate.keys.Select(k => int.Parse(k.Transform.FindChild("Digit")!.Object.Get<TextLabel>()!.Text)).OrderBy(d => d));

        h.AnswerGate();
        h.Step(2);
        Assert.Equal(new Uri(GameSettings.Current.StoreUrl), Assert.Single(h.Links.Opened));
        Assert.False(gate.IsOpen);
        Assert.False(AppController._isDialogue);
        Assert.Equal(0, h.World.ErrorCount);
    }

    public static TheoryData<string> WrongAnswers => new()
    {
        "a digit not asked first",
        "the second digit first",
        "the first digit twice",
        "two right, then a digit not asked",
        "two right, then the first again",
        "a press on the dimmed view",
        "a press on the card beside the keys",
        "the close control",
        "the back key",
    };

    [Theory]
    [MemberData(nameof(WrongAnswers))]
    public void Every_wrong_kind_of_answer_closes_the_gate_quietly_and_play_goes_on(string wrong)
    {
        var h = Menu();
        h.Tap("Rate");
        var gate = Gate(h);
        var q = gate.Task!;
        int first = q.Asked[0], second = q.Asked[1];
        int soundsBefore = h.Audio.Events.Count(e => e.Action == "play");
        switch (wrong)
        {
            case "a digit not asked first": PressKeyOf(h, NotAsked(q)); break;
            case "the second digit first": PressKeyOf(h, second); break;
            case "the first digit twice": PressKeyOf(h, first); PressKeyOf(h, first); break;
            case "two right, then a digit not asked": PressKeyOf(h, first); PressKeyOf(h, second); PressKeyOf(h, NotAsked(q)); break;
            case "two right, then the first again": PressKeyOf(h, first); PressKeyOf(h, second); PressKeyOf(h, first); break;
            case "a press on the dimmed view": PressAt(h, new Vector3(-7.5f, 0.5f, 0)); break;
            case "a press on the card beside the keys": PressAt(h, new Vector3(0.9f, -0.05f, 0)); break;
            case "the close control": h.Tap("GateClose"); break;
            case "the back key": h.Play(h.Driver.Back()); break;
        }
        h.Step(3);

        Assert.False(gate.IsOpen);
        Assert.Empty(h.Links.Opened);
        Assert.False(AppController._isDialogue);
        Assert.False(h.Find("ExitDialog").ActiveSelf); // the back key that closed the gate did nothing else
        Assert.Equal(BuildIndex.MainMenu, h.SceneIndex);
        // closing says nothing: the only sounds are the taps on the right keys before it
        int rightTaps = wrong.StartsWith("two right", StringComparison.Ordinal) ? 2 : wrong == "the first digit twice" ? 1 : 0;
        Assert.Equal(rightTaps, h.Audio.Events.Count(e => e.Action == "play") - soundsBefore);
        // play goes on: the play button works at once
        h.Tap("Play");
        h.Step(2);
        Assert.Equal(BuildIndex.MainMenu + 1, h.SceneIndex);
        Assert.Equal(0, h.World.ErrorCount);
    }

    [Fact]
    public void While_the_gate_is_up_the_menu_buttons_under_it_do_nothing()
    {
        var h = Menu();
        h.Tap("Rate");
        foreach (var control in new[] { "Music", "Sound", "Kitchen", "Farm", "MoreGames", "Play" })
        {
            Assert.True(Gate(h).IsOpen, control);
            var at = h.Find(control).Transform.Position;
            h.PressAt(at);
            h.Release();
            h.Step(2);
            Assert.Equal(BuildIndex.MainMenu, h.SceneIndex);
            Assert.True(AppController.isMusic && AppController.isSound, control);
            // the press landed beside the keys, so the gate closed: open it again for the next control
            // (after the minute a third failure locks it for)
            Assert.False(Gate(h).IsOpen, control);
            if (GateLock.Of(h.World).IsLocked(h.World.Clock.Now)) h.World.Step((float)GateLock.LockSeconds);
            h.Tap("Rate");
        }
    }

    [Fact]
    public void Three_failed_gates_lock_it_for_a_minute_and_a_right_answer_forgets_the_failures()
    {
        var h = Menu();
        for (int i = 0; i < GateLock.FailuresToLock; i++)
        {
            h.Tap("Rate");
            Assert.True(Gate(h).IsOpen, $"try {i + 1}");
            PressAt(h, new Vector3(-7.5f, 0.5f, 0));
        }
        h.Tap("Rate");
        Assert.False(Gate(h).IsOpen); // locked: the button only shakes
        h.Run((float)GateLock.LockSeconds - 5);
        h.Tap("Rate");
        Assert.False(Gate(h).IsOpen);
        h.Run(6f);
        h.Tap("Rate");
        Assert.True(Gate(h).IsOpen);

        h.AnswerGate();
        h.Step(2);
        Assert.Single(h.Links.Opened);
        // two failures after a pass do not lock it
        for (int i = 0; i < GateLock.FailuresToLock - 1; i++) { h.Tap("Rate"); PressAt(h, new Vector3(-7.5f, 0.5f, 0)); }
        h.Tap("Rate");
        Assert.True(Gate(h).IsOpen);
    }

    public static TheoryData<double[], bool> FailureTimes => new()
    {
        // seconds of the failed gates | locked right after the last
        { new[] { 0.0, 10, 20 }, true },
        { new[] { 0.0, 119, 120 }, true },
        { new[] { 0.0, 100, 121 }, false },  // the third came after the window of the first
        { new[] { 0.0, 100, 121, 130, 140 }, true }, // a new window from 121
        { new[] { 0.0, 10 }, false },
    };

    [Theory]
    [MemberData(nameof(FailureTimes))]
    public void The_lock_counts_failures_within_two_minutes_of_the_first(double[] times, bool locked)
    {
        var l = new GateLock();
        foreach (var t in times) l.Failed(t);
        Assert.Equal(locked, l.IsLocked(times[^1]));
        Assert.False(l.IsLocked(times[^1] + GateLock.LockSeconds));
    }

    [Fact]
    public void The_gate_does_not_open_over_a_reward()
    {
        var h = Menu();
        Rewards.Playing(2f);
        h.Tap("Rate");
        Assert.False(Gate(h).IsOpen);
        Assert.Empty(h.Links.Opened);
        h.Run(2.1f);
        h.Tap("Rate");
        Assert.True(Gate(h).IsOpen);
    }

    [Fact]
    public void The_task_names_three_different_digits_that_are_on_the_keys()
    {
        var r = new RandomSource(7);
        for (int i = 0; i < 500; i++)
        {
            var q = GateQuestion.Make(r);
            Assert.Equal(3, q.Asked.ToArray().Distinct().Count());
            Assert.Equal(Enumerable.Range(1, 9), Enumerable.Range(0, 9).Select(q.DigitOnKey).OrderBy(d => d));
            Assert.All(q.Asked.ToArray(), d => Assert.InRange(d, 1, 9));
        }
    }

    /// <summary>
    /// A small child at the rate button: presses it, then mashes the screen (most presses on the big
    /// round keys, the rest anywhere in the view, some twice on the same spot) until the gate closes;
    /// over and over, waiting out the lock when it comes. The store page may open no more often than
    /// the gate's design allows (1 in 729 gates).
    /// </summary>
    [Fact]
    public void Thousands_of_random_child_presses_pass_no_more_often_than_the_designed_odds()
    {
        var h = Menu(seed: 99);
        var child = new Random(20261225);
        int gates = 0, presses = 0;
        var rate = h.Find("Rate").Transform.Position;
        while (gates < 20000)
        {
            PressAt(h, rate);
            h.Step();
            var gate = Gate(h);
            if (!gate.IsOpen) { h.World.Step((float)GateLock.LockSeconds); continue; }
            gates++;
            Vector3 last = default;
            for (int n = 0; gate.IsOpen && n < 20; n++)
            {
                Vector3 at;
                double roll = child.NextDouble();
                if (n > 0 && roll < 0.2) at = last;                                      // the same spot again
                else if (roll < 0.75) at = gate.keys[child.Next(9)].Transform.Position   // a key, somewhere on it
                    + new Vector3((float)(child.NextDouble() - 0.5) * 1.2f, (float)(child.NextDouble() - 0.5) * 1.2f, 0);
                else at = new Vector3((float)(child.NextDouble() * 17.6 - 8.8), (float)(child.NextDouble() * 9.8 - 4.9), 0); // anywhere
                PressAt(h, at);
                presses++;
                last = at;
            }
            Assert.False(gate.IsOpen, "every gate ends within 20 presses");
            Assert.Equal(BuildIndex.MainMenu, h.SceneIndex);
        }
        double passRate = (double)h.Links.Opened.Count / gates;
        Assert.True(passRate <= GateQuestion.ChanceByLuck,
            $"{h.Links.Opened.Count} of {gates} gates passed by chance ({presses} presses): {passRate:0.00000} > {GateQuestion.ChanceByLuck:0.00000}");
        Assert.Equal(0, h.World.ErrorCount);
    }

    /// <summary>
    /// Nothing in the game opens anything outside it at one press: every scene of the build, every
    /// object a press can land on, pressed once (the scene is opened again whenever a press left it).
    /// </summary>
    [Fact]
    public void No_single_press_anywhere_in_the_game_opens_a_link()
    {
        var h = new GameHarness(seed: 5);
        int pressed = 0;
        for (int index = 0; index < BuildOrder.Scenes.Count; index++)
        {
            h.Load(index);
            h.Step(2);
            var names = h.World.Objects.Where(o => o.IsAlive && o.Get<Collider>() != null).Select(o => o.Name).Distinct().ToList();
            foreach (var name in names)
            {
                if (h.SceneIndex != index || ParentalGate.AnyBusy()) { h.Load(index); h.Step(2); }
                var o = h.World.Find(name);
                if (o == null || !o.ActiveInHierarchy || h.Driver.PressPoint(o) is not { } at) continue;
                h.Input.PointerPosition = at;
                h.Input.PointerHeld = true; h.Step();
                h.Input.PointerHeld = false; h.Step(2);
                pressed++;
                Assert.True(h.Links.Opened.Count == 0, $"a press on '{name}' in {BuildOrder.Scenes[index].Name} opened {h.Links.Opened.FirstOrDefault()}");
            }
        }
        Assert.True(pressed > 100, $"only {pressed} presses");
    }
}
