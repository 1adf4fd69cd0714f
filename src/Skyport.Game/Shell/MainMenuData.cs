using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Game.Scenes;

/// <summary>
/// Scene "01MainMenu": the airport behind a big play button, the music and sound switches, rate,
/// more games, the kitchen and farm chains, and the exit dialog on the back key.
/// The back key belongs to <see cref="MainMenu"/> (its exit dialog); the camera's handler is told to
/// leave it alone, so one press never opens two dialogs.
/// </summary>
public static class MainMenuData
{
    public const string Name = "01MainMenu";

    public static void Build(SceneBuilder s)
    {
        SceneKit.Camera(s, back: t => { t.isMainMenu = true; t.isEscapeAllow = false; }, music: false);
        s.Object("GameMusicStop").With<Audio>();
        s.Object("Banner").With<KillBanner>();
        s.Object("Background").Sprite("menu-bg", -100, "Background");
        s.Object("Cloud").At(-3.5f, 3.9f).Scale(0.7f).Sprite("cloud", -60, "Background", 0.9f)
            .TweenAnim(t => { t.Kind = TweenKind.LocalMoveX; t.To = new Vector3(-1.0f, 0, 0); t.Duration = 10f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });
        s.Object("Cloud1").At(3.8f, 2.9f).Scale(0.5f).Sprite("cloud", -60, "Background", 0.85f)
            .TweenAnim(t => { t.Kind = TweenKind.LocalMoveX; t.To = new Vector3(5.5f, 0, 0); t.Duration = 8f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });
        s.Object("Title").At(-1.0f, 3.5f).Scale(0.55f).Sprite("splash-title", 10);

        s.Object("button").Audio("click");
        var menu = s.Object("Menu");

        s.Object("Play").At(0, -1.3f).Sprite("play-button", 20).Button(menu, nameof(MainMenu.Next))
            .TweenAnim(t => { t.Kind = TweenKind.Scale; t.To = new Vector3(1.08f, 1.08f, 1f); t.Duration = 0.6f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });

        // the music switch carries the menu tune it controls
        var music = s.Object("Music").At(-7.8f, 4.0f).Sprite("music-on", 30).Box()
            .Audio("menu-tune", 0.6f, loop: true)
            .With<MusicOn>(m => { m.Mon = s.Sprite("music-on"); m.Moff = s.Sprite("music-off"); });
        s.Object("Sound").At(-6.2f, 4.0f).Sprite("sound-on", 30).Box()
            .Audio("tap")
            .With<SoundOn>(m => { m.Son = s.Sprite("sound-on"); m.Soff = s.Sprite("sound-off"); });
        // when the store page cannot be opened here the rate button says so in a bubble beside it
        var ink = Color.Hex("#22313F");
        var notice = s.Object("RateNotice").At(5.4f, 2.55f, -1f).Sprite("rate-notice", 120, "UI").Inactive()
            .Child("Line1", c => { c.At(0.55f, 0.2f, -0.05f).Text(RateNoticeText[0], 0.42f, ink, 125, 4.9f); c.Obj.Get<TextLabel>()!.SortingLayer = "UI"; })
            .Child("Line2", c => { c.At(0.55f, -0.35f, -0.05f).Text(RateNoticeText[1], 0.36f, Color.Hex("#4A2C7A"), 125, 4.9f); c.Obj.Get<TextLabel>()!.SortingLayer = "UI"; });
        s.Object("Rate").At(7.8f, 4.0f).Sprite("rate-button", 30).Box2D().Audio("chime").With<RateUs>(r => r.notice = notice);
        s.Object("MoreGames").At(6.2f, 4.0f).Sprite("more-games", 30).Box().With<moregames>();
        s.Object("Kitchen").At(-6.0f, -3.3f).Sprite("kitchen-button", 30).Box2D().Audio("pop")
            .With<LevelChange>(l => l.LevelNumber = BuildIndex.Mixing);
        s.Object("Farm").At(6.0f, -3.3f).Sprite("farm-button", 30).Box2D().Audio("pop")
            .With<LevelChange>(l => l.LevelNumber = BuildIndex.Farm);

        var grow = new AnimationClip { Name = "exit-dialog-in" }.Scl(0f, 0f).Scl(0.22f, 1.08f).Scl(0.32f, 1f);
        var dialog = s.Object("ExitDialog").At(0, 0.2f, -2f).Sprite("exit-dialog", 200, "UI").Box().Box2D()
            .Animator(grow, enabled: false).With<dialogclose>().Inactive()
            // the shade covers the whole view, so nothing behind the dialog takes a press meanwhile
            .Child("Shade", c =>
            {
                c.At(0, 0, 0.1f).Scale(2.5f).Sprite("dim", 190, "UI").Box().Box2D();
                c.Obj.Get<SpriteRenderer>()!.CoversBannerStrip = true; // the banner below dims with the game
            })
            .Child("Question", c => { c.At(0, -0.8f, -0.05f).Text("Leave Skyport?", 0.7f, Color.Hex("#4A2C7A"), 205, 7f); c.Obj.Get<TextLabel>()!.SortingLayer = "UI"; })
            .Child("Tick", c => c.At(-2.0f, -2.3f, -0.1f).Sprite("tick", 210, "UI").Button(menu, nameof(MainMenu.Tick)))
            .Child("Cross", c => c.At(2.0f, -2.3f, -0.1f).Sprite("cross", 210, "UI").Button(menu, nameof(MainMenu.Cross)));
        menu.With<MainMenu>(m => { m.exitDialog = dialog; m.music = music; });

        // for grown-ups: the gear (held 2 s), the gate and the parents' page
        ParentsData.Gear(s, ParentsData.Page(s));
        ParentsData.Gate(s);

        // the hand shows where the game starts (beside the triangle, not over it); not while a dialog is up
        SceneKit.Guide(s, () => SceneObject.Find("ExitDialog") is { ActiveInHierarchy: true } || ParentalGate.AnyBusy()
            ? default : HintStep.Tap(SceneObject.Find("Play"), new Vector2(0.55f, -0.7f)));
    }

    /// <summary>The rate button's notice when the store page cannot be opened: two short lines.</summary>
    public static readonly string[] RateNoticeText = { "Thank you for the star!", "The store can't open on this computer." };

    /// <summary>The chains the demo opens in turn: the airport (play), the kitchen, the farm.</summary>
    public static readonly string[] DemoChains = { "Play", "Kitchen", "Farm" };

    private sealed class DemoRunState { public int Turn; public bool ChainDone; }
    private static DemoRunState Run => RunState.Of<DemoRunState>();

    /// <summary>How many times the demo has left the main menu in this run of the game (a new world starts at 0).</summary>
    public static int DemoTurn
    {
        get => Run.Turn;
        set => Run.Turn = value;
    }

    /// <summary>
    /// Set by the demo of the last scene of the airport chain (whose "Next" starts the journey over): the
    /// intro's demo then goes back to the main menu instead of playing the chain again, so the next chain gets its turn.
    /// </summary>
    public static bool DemoAirportChainDone
    {
        get => Run.ChainDone;
        set => Run.ChainDone = value;
    }

    /// <summary>Opens the next chain in turn, so a demo left running plays the whole game, round and round.</summary>
    public static IEnumerator Demo(ScriptDriver d)
    {
        int turn = DemoTurn;
        string control = DemoChains[turn % DemoChains.Length];
        DemoTurn = turn + 1;
        yield return d.Wait(1f);
        yield return d.Tap(control);
    }
}
