/*
 * Checks that the game's static members hold their values per world rather than per process. The
 * table pairs a name with an action that moves it off its launch value and a function that reads
 * it, and the theory looks the pair up by its key. Constructing a GameHarness makes its world
 * current, so a static read answers for the world built last, until MakeCurrent picks another. The
 * remaining tests hold live scene objects, two worlds on separate tasks and a scene preview to the
 * same rule.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game.Tests.Shell;

/// <summary>
/// Every class-wide name of the game reads the run of the current world: a new world is a new run,
/// and two worlds, one after the other or side by side, never see each other's.
/// </summary>
public class RunStateTests
{
    /// <summary>Each class-wide name: how a run changes it away from its launch value, and how to read it.</summary>
    private static readonly Dictionary<string, (Action change, Func<object?> read)> Names = new()
    {
        ["GameManager.Instance"] = (() => GameManager.Instance.PassengerName = "Ada", () => GameManager.Instance.PassengerName),
        ["GameManager.COunt"] = (() => GameManager.Instance.COunt = 4, () => GameManager.Instance.COunt),
        ["AppController.isMusic"] = (() => AppController.isMusic = false, () => AppController.isMusic),
        ["AppController.isSound"] = (() => AppController.isSound = false, () => AppController.isSound),
        ["AppController.isDialogShowing"] = (() => AppController.isDialogShowing = true, () => AppController.isDialogShowing),
        ["AppController._isDialogue"] = (() => AppController._isDialogue = true, () => AppController._isDialogue),
        ["AppController.isDialogue"] = (() => AppController.isDialogue = true, () => AppController.isDialogue),
        ["TerminateScene.isRatus"] = (() => TerminateScene.isRatus = true, () => TerminateScene.isRatus),
        ["SoundInit.AudioBegin"] = (() => SoundInit.AudioBegin = true, () => SoundInit.AudioBegin),
        ["Utility.touchPhase"] = (() => Utility.touchPhase = 3, () => Utility.touchPhase),
        ["DragItmes.done"] = (() => DragItmes.done = true, () => DragItmes.done),
        ["DragableItemsOne.BladeComplete"] = (() => DragableItemsOne.BladeComplete = true, () => DragableItemsOne.BladeComplete),
        ["DragableItemsOne.scare"] = (() => DragableItemsOne.scare = true, () => DragableItemsOne.scare),
        ["cutingpice1.x"] = (() => cutingpice1.x = 2, () => cutingpice1.x),
        ["MainMenuData.DemoTurn"] = (() => MainMenuData.DemoTurn = 2, () => MainMenuData.DemoTurn),
        ["MainMenuData.DemoAirportChainDone"] = (() => MainMenuData.DemoAirportChainDone = true, () => MainMenuData.DemoAirportChainDone),
        ["GameSettings.Current"] = (() => GameSettings.Current = new GameSettings { HouseAds = false }, () => GameSettings.Current.HouseAds),
        ["Rewards.IsPlaying"] = (() => Rewards.Playing(5f), () => Rewards.IsPlaying),
        ["GateLock.Of"] = (() => { for (int i = 0; i < GateLock.FailuresToLock; i++) GateLock.Of(World.Current!).Failed(World.Current!.Clock.Now); },
            () => GateLock.Of(World.Current!).IsLocked(World.Current!.Clock.Now)),
    };

    /// <summary>
    /// Passing just the keys keeps the theory data to plain strings. A new entry in the table
    /// becomes a test case without further work.
    /// </summary>
    public static TheoryData<string> NameList() => new(Names.Keys);

    [Theory]
    [MemberData(nameof(NameList))]
    public void A_value_changed_in_one_run_is_at_its_launch_value_in_a_new_world_and_still_changed_in_its_own(string name)
    {
        // The reads return boxed values, which the assertions compare by value, so one test body
        // serves bools, numbers and strings.
        var (change, read) = Names[name];
        var first = new GameHarness().Load(BuildIndex.MainMenu);
        var launch = read();
        change();
        var changed = read();
        // Guards the table itself: if COunt started at the 4 its entry sets, the change would do
        // nothing and the checks below would prove nothing.
        Assert.NotEqual(launch, changed);

        var second = new GameHarness().Load(BuildIndex.MainMenu);
        Assert.Equal(launch, read());

        // Going back shows that the first world's change was kept and not merely hidden or
        // overwritten. Going forward again shows that reading it did not leak into the second
        // world.
        first.World.MakeCurrent();
        Assert.Equal(changed, read());
        second.World.MakeCurrent();
        Assert.Equal(launch, read());
    }

    [Fact]
    public void The_live_advertising_manager_and_back_key_handlers_are_those_of_the_current_world()
    {
        var first = new GameHarness().Load(BuildIndex.MainMenu);
        first.Step(2);
        var ads = AdManager.Instance;
        var term = TerminateScene.term;
        Assert.Null(ads); // the manager comes with the splash
        Assert.NotNull(term);

        // The first world sits in the menu without a manager and this one in the splash with one,
        // so a leak in either direction shows.
        var second = new GameHarness().Load(BuildIndex.Splash);
        second.Step(2);
        Assert.NotNull(AdManager.Instance);
        Assert.NotSame(term, TerminateScene.term);
        // Being a different handler is not enough; it must belong to an object of the second
        // world.
        Assert.Same(second.World, TerminateScene.term!.Object.World);

        first.World.MakeCurrent();
        Assert.Null(AdManager.Instance);
        Assert.Same(term, TerminateScene.term);
    }

    [Fact]
    public async Task Two_worlds_playing_side_by_side_keep_their_own_run()
    {
        // one world plays the clinic to its end (its pieces and treatments set their class-wide flags)
        // while the other sits in the main menu with music off; each frame of one may run between two of the other
        using var bothReady = new Barrier(2);
        // Each task writes its own slot, and the slots are read after both tasks have ended, so no
        // lock is needed.
        var results = new (bool placed, bool music, string who, int errors)[2];
        var runs = new Task[2];
        for (int i = 0; i < 2; i++)
        {
            // The lambda needs its own copy. A for loop shares one variable between its passes, so
            // a late task could otherwise see i as 2 and index past the array.
            int me = i;
            runs[i] = Task.Factory.StartNew(() =>
            {
                var h = new GameHarness(4);
                GameManager.Instance.PassengerName = me == 0 ? "Ada" : "Bo";
                AppController.isMusic = me == 0;
                // Holds each task until both have set their name and music switch, so that the two
                // runs overlap from here on.
                bothReady.SignalAndWait();
                if (me == 0) Assert.Equal(BuildIndex.Intro, h.PlayDemoOf(BuildIndex.PlaneDoctor));
                else { h.Load(BuildIndex.MainMenu); h.Run(10f); }
                // The static reads below answer for the current world, so this task's world is
                // made current first.
                h.World.MakeCurrent();
                results[me] = (DragItmes.done && DragableItemsOne.scare, AppController.isMusic, GameManager.Instance.PassengerName, h.World.ErrorCount);
            }, TaskCreationOptions.LongRunning);
        }
        // Rethrows an assertion that failed inside a task before the results are compared.
        await Task.WhenAll(runs);
        Assert.Equal((true, true, "Ada", 0), results[0]);
        Assert.Equal((false, false, "Bo", 0), results[1]);
    }

    [Fact]
    public void A_preview_of_the_next_scene_sees_the_run_it_is_made_for_and_changes_nothing_of_it()
    {
        var h = new GameHarness().Load(BuildIndex.Flavour);
        // The flavour must differ from DefaultFlavour, since the assertions below require one
        // cookie sprite and forbid the other.
        h.Game.Flavour = "lemon";
        var toppings = h.World.Services.Build.Entries[BuildIndex.Toppings];
        var names = ScenePreview.SpritesOf(toppings, h.World.Sprites).Select(s => s.Name).ToList();
        Assert.Contains(CookieFlavours.CookieSprite("lemon"), names);
        Assert.DoesNotContain(CookieFlavours.CookieSprite(CookieFlavours.DefaultFlavour), names);
        // Whatever the preview sets up, it must leave this world current, the flavour as chosen
        // and the Flavour scene still loaded.
        Assert.Same(h.World, World.Current);
        Assert.Equal("lemon", GameManager.Instance.Flavour);
        Assert.Equal(FlavourData.Name, h.World.Scenes.CurrentName);
    }
}
