/*
 * Plays the mixing scene with a simulated pointer and checks what follows by object name:
 * position, alpha, components and counted sounds. Tests built on Start get a loaded scene that has
 * already run one frame. From there they either carry things to the bowl or send a hand-over
 * message straight to the object that holds it, which skips the turns before it. PlayTurns works
 * through the recipe until the spoon can be taken, and StirRound then circles it, so the stirring
 * tests need them in that order. The Run times let flights, pours and fades finish, so an
 * assertion depends on the time played before it.
 */
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;
using static Skyport.Game.Tests.Kitchen.KitchenPlay;

namespace Skyport.Game.Tests.Kitchen.Mixing;

/// <summary>The mixing bowl: the ingredients' turns, the eggs, the dish, the spoon and "Next".</summary>
public class MixingTests
{
    private const int Scene = BuildIndex.Mixing;

    /// <summary>
    /// The fixed seed makes a run repeatable, and the frame stepped after loading means lookups
    /// meet a scene that has begun to run.
    /// </summary>
    private static GameHarness Start(int seed = 3)
    {
        var h = new GameHarness(seed);
        h.Load(Scene);
        h.Step();
        return h;
    }

    private static MixingBowl Bowl(GameHarness h) => h.Find("Bowl").Get<MixingBowl>()!;

    /// <summary>
    /// Three things must hold together: the wobble, a drag and a switched-on collider. The property
    /// pattern is false for a missing collider, so that gives false instead of an exception. The
    /// drag's own Enabled is not looked at.
    /// </summary>
    private static bool Offered(GameHarness h, string name) =>
        h.Find(name).Has<Rotstion>() && h.Find(name).Get<Drag>() != null && h.Find(name).Get<BoxCollider>() is { Enabled: true };

    /// <summary>Plays the scene's own moves up to (not including) the given turn.</summary>
    private static System.Collections.Generic.List<string> PlayTurns(GameHarness h, int turns)
    {
        var carried = new System.Collections.Generic.List<string>();
        var bowl = Bowl(h);
        for (int turn = 0; turn < turns; turn++)
        {
            // Lambdas capture a for loop's variable itself, not its value, so this copy pins the
            // number that this round's waits compare against.
            int want = turn;
            h.Play(h.Driver.WaitUntil(() => bowl.Started == want && bowl.InTurn != null));
            h.Run(0.4f);
            // The name is taken before the drag, because the drop starts the pour and InTurn then
            // moves on.
            carried.Add(bowl.InTurn!.Name);
            h.Play(h.Driver.DragTo(bowl.InTurn!.Name, bowl.MouthCentre + new Vector3(0.5f, 1.3f, 0)));
            // && binds tighter than ||, so there are two ways to finish. Normally a later turn has
            // begun and something is in turn: for turn 0, Started is at least 1 and the jug is
            // waiting. After the last turn it is the spoon receiving its Drag that ends the wait.
            h.Play(h.Driver.WaitUntil(() => bowl.Started > want && bowl.InTurn != null || bowl.Started == MixingBowl.Turns.Length && h.World.Find("Spoon")!.Get<Drag>() != null));
        }
        return carried;
    }

    [Fact]
    public void The_demo_mixes_the_dough_and_leads_on_to_rolling()
    {
        var h = new GameHarness(11);
        // PlayDemoOf gives back the scene the demo ended in, so this one comparison covers the
        // whole recipe.
        Assert.Equal(BuildIndex.Rolling, h.PlayDemoOf(Scene));
        AssertClean(h);
    }

    [Fact]
    public void Next_asks_for_an_interstitial_and_loads_rolling()
    {
        var h = WithAdManager();
        h.Load(Scene);
        // Both counts are read before the demo plays, as the starting point InterstitialAsked
        // compares with.
        int shown = h.Ads.InterstitialsShown, notReady = NotReady(h);
        h.Play(MixingData.Demo(h.Driver), 120f, untilSceneChange: true);
        Assert.Equal(BuildIndex.Rolling, h.SceneIndex);
        Assert.True(InterstitialAsked(h, shown, notReady));
    }

    [Fact]
    public void The_dish_shows_in_the_first_frame_and_the_greeting_plays_half_a_second_in_whatever_the_switches()
    {
        var h = new GameHarness(3);
        // The switches go off before the scene loads, so the greeting is met with both off from
        // its first frame.
        AppController.isMusic = false;
        AppController.isSound = false;
        h.Load(Scene);
        h.Step();
        Assert.Equal(Vector3.One, h.Find("2").Transform.LocalScale);
        // The two runs bracket the half second: still silent after 0.45 s, played once by 0.55 s.
        h.Run(0.45f);
        Assert.Equal(0, h.Audio.CountPlays("mix-start"));
        h.Run(0.1f);
        Assert.Equal(1, h.Audio.CountPlays("mix-start"));
    }

    /// <summary>
    /// The rows form a chain: what one brings in, the next sends away, as with the jug in the first
    /// two. The chain breaks after "egg 2", because the eggs hand over through "off" and "off1",
    /// which have their own test.
    /// </summary>
    public static TheoryData<string, string, string, string> HandOvers() => new()
    {
        // method, object that carries it, sent away, brought in
        { "DOne", "FlourPour", "Flour", "jug" },
        { "DOne1", "MilkPour", "jug", "SALT" },
        { "DOne2", "SaltPour", "SALT", "SUGAR" },
        { "DOne3", "SugarPour", "SUGAR", "egg 2" },
        { "DOne4", "2", "2", "Spoon" },
    };

    [Theory]
    [MemberData(nameof(HandOvers))]
    public void Each_hand_over_sends_one_thing_off_and_offers_the_next(string method, string owner, string away, string next)
    {
        var h = Start();
        // Without this check, a thing that wobbled from the start could pass as newly offered.
        Assert.False(h.Find(next).Has<Rotstion>());
        // the falling streams only carry the hand-overs: nothing can press or carry them
        if (owner.EndsWith("Pour")) Assert.All(h.Find(owner).Components.OfType<BoxCollider>(), c => Assert.False(c.Enabled));
        h.Find(owner).Send(method);
        h.Step();
        Assert.True(Offered(h, next), $"{next} is not offered");
        h.Run(0.5f);
        Assert.Equal(100f, h.Find(away).Transform.Position.X, 3);
        // The spoon is checked later than the rest, 1.1 s after the message, when its hop to the
        // bowl has ended.
        if (next == "Spoon")
        {
            h.Run(0.6f);
            Assert.True(Vector3.Distance(new Vector3(2f, 0.56f, 0f), h.Find("Spoon").Transform.Position) < 1e-3f);
        }
        AssertClean(h);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_egg_hand_overs_show_the_yolks_and_each_call_adds_another_wobble(int calls)
    {
        var h = Start();
        var dish = h.Find("2");
        // The first "off" hides the egg, so with two calls the second message reaches an inactive
        // object. It still acts, as the two wobbles and two drags counted on "egg 1" show.
        for (int n = 0; n < calls; n++) { h.Find("egg 2").Send("off"); h.Step(); }
        Assert.False(h.Find("egg 2").ActiveSelf);
        Assert.Equal(Color.White, h.Find("Yolk").Get<SpriteRenderer>()!.Color);
        Assert.Equal(calls, h.Find("egg 1").Components.OfType<Rotstion>().Count());
        Assert.Equal(calls, h.Find("egg 1").Components.OfType<Drag>().Count());

        // The dish cannot be pressed until the second egg has handed over, which keeps the recipe
        // in order.
        Assert.False(dish.Get<BoxCollider>()!.Enabled);
        for (int n = 0; n < calls; n++) { h.Find("egg 1").Send("off1"); h.Step(); }
        Assert.False(h.Find("egg 1").ActiveSelf);
        Assert.Equal(Color.White, h.Find("Yolk1").Get<SpriteRenderer>()!.Color);
        Assert.Equal(calls, dish.Components.OfType<Rotstion>().Count());
        Assert.True(dish.Get<BoxCollider>()!.Enabled);
        Assert.Null(dish.Get<Drag>());   // the dish gets no drag of its own from the hand-over
        AssertClean(h);
    }

    [Fact]
    public void An_ingredient_carried_over_the_bowl_pours_and_its_animation_hands_the_turn_on()
    {
        var h = Start();
        var bowl = Bowl(h);
        Assert.Same(h.Find("Flour"), bowl.InTurn);
        Carry(h, "Flour", bowl.MouthCentre + new Vector3(0.4f, 1.4f, 0));
        // The turn starts while the finger is still down: reaching the bowl is enough, no release
        // is needed.
        Assert.Equal(1, bowl.Started);
        Assert.False(h.Find("Flour").Get<Drag>()!.Enabled);   // the pour holds it; the finger no longer does
        h.Release();
        Assert.Equal(0, h.Audio.CountPlays("mix-pour"));
        h.Run(0.35f);
        Assert.Equal(1, h.Audio.CountPlays("mix-pour"));
        // The jug must wait for the pour's animation. It is not yet offered 0.35 s after the
        // release, but is by 2.05 s.
        Assert.False(Offered(h, "jug"));
        h.Run(1.7f);
        Assert.True(Offered(h, "jug"));
        Assert.Equal(1f, Alpha(h, "BowlFlour"), 3);
        h.Run(0.6f);
        // the flour has been sent off and keeps its wobble and its drag there
        var flour = h.Find("Flour");
        Assert.Equal(100f, flour.Transform.Position.X, 3);
        Assert.True(flour.Has<Rotstion>());
        Assert.NotNull(flour.Get<Drag>());
        AssertClean(h);
    }

    [Fact]
    public void An_ingredient_let_go_away_from_the_bowl_glides_home_and_nothing_pours()
    {
        var h = Start();
        var flour = h.Find("Flour");
        var home = flour.Transform.Position;
        // This point is well to the side of the bowl, so the release must send the flour back
        // rather than start a pour.
        Carry(h, "Flour", new Vector3(-3f, 2.5f, 0));
        h.Release();
        h.Run(0.6f);
        Assert.True(Vector3.Distance(home, flour.Transform.Position) < 1e-3f);
        Assert.Equal(0, Bowl(h).Started);
        Assert.Equal(0, h.Audio.CountPlays("mix-pour"));
    }

    [Fact]
    public void A_thing_whose_turn_has_not_come_only_shakes_and_cannot_be_carried_to_the_bowl()
    {
        var h = Start();
        var jug = h.Find("jug");
        var home = jug.Transform.Position;
        int taps = h.Audio.CountPlays("tap");
        Carry(h, "jug", Bowl(h).MouthCentre + new Vector3(0.4f, 1.4f, 0));
        // Compared without a tolerance: a thing out of turn must not follow the finger at all.
        Assert.Equal(home, jug.Transform.Position);
        Assert.NotEqual(0f, jug.Transform.LocalEulerAngles.Z);   // the little shake
        Assert.Equal(taps + 1, h.Audio.CountPlays("tap"));
        h.Release();
        h.Run(1f);
        Assert.Equal(0, Bowl(h).Started);
        Assert.Equal(0f, jug.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void The_turns_follow_the_recipe_and_the_dish_tips_in_when_carried_over_the_bowl()
    {
        var h = Start();
        // Six turns stop just short of the dish, which the test then carries itself to look at the
        // tipping more closely.
        Assert.Equal(new[] { "Flour", "jug", "SALT", "SUGAR", "egg 2", "egg 1" }, PlayTurns(h, 6));
        Assert.False(h.Find("egg 1").ActiveSelf);
        Assert.Equal(Color.White, h.Find("Yolk1").Get<SpriteRenderer>()!.Color);
        var dish = h.Find("2");
        Assert.Same(dish, Bowl(h).InTurn);
        Carry(h, "2", Bowl(h).MouthCentre + new Vector3(0.4f, 1.2f, 0));
        h.Release();
        h.Run(2f);
        Assert.True(Offered(h, "Spoon"));
        Assert.Equal(1f, Alpha(h, "BowlButter"), 3);
        // Things sent away end at x = 100, so 50 is a loose bound that still means off stage. The
        // eggs are missing from the list because they are hidden where they are, not sent away.
        Assert.All(new[] { "Flour", "jug", "SALT", "SUGAR", "2" }, n => Assert.True(h.Find(n).Transform.Position.X > 50f, n));
        AssertClean(h);
    }

    /// <summary>Holds the spoon in the bowl and takes it round <paramref name="turns"/> times.</summary>
    private static void StirRound(GameHarness h, float turns, bool hold = true)
    {
        var bowl = Bowl(h);
        var spoon = h.Find("Spoon");
        var c = bowl.MouthCentre;
        var start = c + new Vector3(1.1f, 0, 0);
        Carry(h, "Spoon", start, 20);
        // One round takes 60 frames, so 1.5 turns make 90. A fraction of a frame is cut off.
        int frames = (int)(turns * 60);
        // Counting starts at 1 because the spoon already stands at angle 0. The loop ends early
        // once the dough is mixed.
        for (int f = 1; f <= frames && !bowl.Stirred; f++)
        {
            // Six degrees a frame on a flat ellipse: frame 15 is a quarter turn, 0.45 straight
            // above the mouth's centre.
            float a = f * 2f * System.MathF.PI / 60f;
            h.MoveTo(c + new Vector3(1.1f * System.MathF.Cos(a), 0.45f * System.MathF.Sin(a), 0));
        }
        // By default the finger stays down, so the caller must release it before the next press.
        if (!hold) h.Release();
        _ = spoon;
    }

    [Fact]
    public void Stirring_twice_round_the_bowl_mixes_the_dough_and_the_stir_animation_ends_in_the_party()
    {
        var h = Start();
        PlayTurns(h, MixingBowl.Turns.Length);
        h.Run(1.2f);   // the spoon has hopped over
        var bowl = Bowl(h);

        StirRound(h, 1.5f, hold: false);
        Assert.False(bowl.Stirred);
        // One and a half of the two rounds should give about 0.75. The range leaves room for what
        // coming in over the rim adds.
        Assert.InRange(bowl.StirProgress, 0.6f, 0.9f);
        Assert.True(h.Find("Spoon").Get<Drag>()!.Enabled);

        // Progress outlasts the release, so one more round is enough to pass two in total.
        StirRound(h, 1f);
        Assert.True(bowl.Stirred);
        Assert.True(h.Find("Confetti1").Child(0)!.Get<ParticleEmitter>()!.IsEmitting);
        h.Release();
        var next = h.Find("Next");
        // "Next" stays closed while the stir animation runs, although the dough is already mixed
        // and the confetti is flying.
        Assert.False(next.Get<BoxCollider>()!.Enabled);
        h.Run(3f);
        Assert.Null(h.World.Find("Spoon"));
        Assert.False(h.Find("Confetti1").Child(0)!.Get<ParticleEmitter>()!.IsEmitting);
        Assert.Equal(Color.White, next.Get<SpriteRenderer>()!.Color);
        Assert.True(next.Get<BoxCollider>()!.Enabled);
        AssertClean(h);
    }

    [Fact]
    public void Holding_the_spoon_still_in_the_bowl_or_circling_outside_it_does_not_stir()
    {
        var h = Start();
        PlayTurns(h, MixingBowl.Turns.Length);
        h.Run(1.2f);
        var bowl = Bowl(h);
        Carry(h, "Spoon", bowl.MouthCentre + new Vector3(1.1f, 0, 0), 20);
        float entered = bowl.StirProgress;   // coming in over the rim may count a little
        h.Step(240);
        Assert.Equal(entered, bowl.StirProgress, 4);
        // round and round well above the bowl
        var high = bowl.MouthCentre + new Vector3(0, 3.2f, 0);
        // 180 frames make three full rounds, more than mixing needs, so progress would show if
        // circling above the bowl counted.
        for (int f = 1; f <= 180; f++)
        {
            float a = f * 2f * System.MathF.PI / 60f;
            h.MoveTo(high + new Vector3(1.1f * System.MathF.Cos(a), 0.45f * System.MathF.Sin(a), 0));
        }
        Assert.Equal(entered, bowl.StirProgress, 4);
        Assert.False(bowl.Stirred);
        h.Release();
    }

    [Fact]
    public void Next_cannot_be_pressed_while_it_is_still_invisible()
    {
        var h = Start();
        var next = h.Find("Next");
        h.PressAt(next.Transform.Position with { Z = 0 });
        h.Release();
        h.Step(3);
        Assert.Equal(Scene, h.SceneIndex);
        // the party shows it; from then on it leads to rolling
        h.Find("Spoon").Add<Drag>();
        h.Step();
        h.Find("Spoon").Send("Party");
        h.Step(2);
        h.Tap("Next");
        h.Step(2);
        Assert.Equal(BuildIndex.Rolling, h.SceneIndex);
    }

    [Fact]
    public void The_hint_hand_carries_the_ingredient_in_turn_to_the_bowl()
    {
        var h = Start();
        h.Run(0.5f);
        var hints = h.Find("Kitchen").Get<MixingHints>()!;
        Assert.NotNull(hints.Hint);
        Assert.Equal(HintKind.Way, hints.Hint!.Value.Kind);
        Assert.True(Vector3.Distance(h.Find("Flour").Transform.Position with { Z = 0 }, hints.Hint.Value.From) < 0.01f);
        // The end of the way is tested with the bowl's own OverBowl, so the hand shows a drop the
        // bowl would accept.
        Assert.True(Bowl(h).OverBowl(hints.Hint.Value.End!.Value));
        // Sending the hand-over directly changes the turn without a pour, and the hint must move
        // its start from the flour to the jug.
        h.Find("FlourPour").Send("DOne");
        h.Run(0.6f);
        Assert.True(Vector3.Distance(h.Find("jug").Transform.Position with { Z = 0 }, hints.Hint!.Value.From) < 0.01f);
        // the hand stays inside the view, clear of the banner strip
        var hand = h.Find("HintHand").Transform.Position;
        Assert.InRange(hand.X, -8.9f, 8.9f);
        Assert.InRange(hand.Y - 0.7f, -4.1f, 5f);
    }
}
