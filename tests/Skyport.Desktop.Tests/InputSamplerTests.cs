using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Desktop.Tests;

/// <summary>The window's readings as the engine's input: quick clicks and quick key presses are kept, in order.</summary>
[Collection(InProcess.Name)]
public sealed class InputSamplerTests
{
    /// <summary>Held states the engine sees, frame by frame, for button readings (down now, lost cycles).</summary>
    private static string Seen(params (bool down, int lost)[] frames)
    {
        var b = new ButtonEdges();
        return string.Concat(frames.Select(f => b.Next(f.down, f.lost) ? "1" : "0"));
    }

    [Fact]
    public void A_button_press_and_release_inside_one_frame_is_seen_down_then_up_over_two_frames()
    {
        // an ordinary press: no delay, nothing replayed
        Assert.Equal("01110", Seen((false, 0), (true, 0), (true, 0), (true, 0), (false, 0)));
        // press and release between two frames: down for one frame, then up
        Assert.Equal("0100", Seen((false, 0), (false, 1), (false, 0), (false, 0)));
        // released and pressed again between two frames while held: up for one frame, then down again
        Assert.Equal("1011", Seen((true, 0), (true, 1), (true, 0), (true, 0)));
        // press, release and a new press held: down, up, down
        Assert.Equal("01011", Seen((false, 0), (true, 1), (true, 0), (true, 0), (true, 0)));
        // release, press and release while held: up, down, up
        Assert.Equal("10100", Seen((true, 0), (false, 1), (false, 0), (false, 0), (false, 0)));
        // two quick clicks in a row each count
        Assert.Equal("010100", Seen((false, 0), (false, 1), (false, 1), (false, 0), (false, 0), (false, 0)));
    }

    [Fact]
    public void The_server_count_replays_only_clicks_the_window_never_showed()
    {
        var lost = new LostClicks();
        // the server counted a press the window showed in the same frame, or a frame later: nothing replayed
        Assert.Equal(0, lost.Update(1, windowPressed: true));
        Assert.Equal(0, lost.Update(1, windowPressed: false));
        Assert.Equal(0, lost.Update(0, windowPressed: true));
        Assert.Equal(0, lost.Update(0, windowPressed: false));
        // the window saw a press the server count only reports a frame later: nothing replayed either
        Assert.Equal(0, lost.Update(0, windowPressed: true));
        Assert.Equal(0, lost.Update(1, windowPressed: false));
        Assert.Equal(0, lost.Update(0, windowPressed: false));
        // a click the window never showed: replayed once, one frame later
        Assert.Equal(0, lost.Update(1, windowPressed: false));
        Assert.Equal(1, lost.Update(0, windowPressed: false));
        Assert.Equal(0, lost.Update(0, windowPressed: false));
        // a burst after a hiccup replays at most two, one a frame
        Assert.Equal(0, lost.Update(9, windowPressed: false));
        Assert.Equal(new[] { 1, 1, 0, 0 }, new[] { lost.Update(0, false), lost.Update(0, false), lost.Update(0, false), lost.Update(0, false) });
    }

    /// <summary>Raw frames the window would report, turned into the engine's input by the sampler.</summary>
    private sealed class RawScript : IInputSource
    {
        private readonly InputSampler _sampler = new();
        public readonly Queue<RawInput> Frames = new();
        public Vector2 Position;
        public InputFrame Poll() => _sampler.Next(Frames.Count > 0 ? Frames.Dequeue() : new RawInput { PointerPosition = Position, ServerPresses = 0, Typed = "" });
    }

    [Fact]
    public void A_quick_click_on_the_music_switch_toggles_it_and_a_quick_back_key_opens_the_exit_dialog()
    {
        var raw = new RawScript();
        var world = SkyportGame.CreateWorld(new GameOptions { Input = raw, Seed = 1 });
        world.MakeCurrent();
        world.Scenes.LoadNow(BuildIndex.MainMenu);
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
        var music = world.Find("Music")!;
        var at = world.MainCamera.WorldToScreen(music.Transform.Position);
        raw.Position = new Vector2(at.X, at.Y);
        Assert.True(AppController.isMusic);

        // the X server counted a press and a release; the window's state never changed
        raw.Frames.Enqueue(new RawInput { PointerPosition = raw.Position, ServerPresses = 1, Typed = "" });
        for (int i = 0; i < 4; i++) world.Step(1f / 60f);
        Assert.False(AppController.isMusic);

        // a back key pressed and released inside one frame: only the key queue has it
        Assert.False(world.Find("ExitDialog")!.ActiveSelf);
        raw.Frames.Enqueue(new RawInput { PointerPosition = raw.Position, BackQueued = 1, Typed = "" });
        for (int i = 0; i < 4; i++) world.Step(1f / 60f);
        Assert.True(world.Find("ExitDialog")!.ActiveSelf);
        Assert.Equal(0, world.ErrorCount);
    }
}
