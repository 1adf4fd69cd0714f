using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using System.Threading;
using Skyport.Engine;

namespace Skyport.Desktop.Tests;

public sealed class CodeWarmupTests
{
    // ------------------------------------------------------------ fixture types of every awkward kind

    private static readonly List<string> Woke = new();

    private sealed class WithStaticConstructor
    {
        public static readonly int Value;
        static WithStaticConstructor() { lock (Woke) Woke.Add(nameof(WithStaticConstructor)); Value = 1; }
        public int Read() => Value;
    }

    private sealed class WithNativeCall
    {
        [DllImport("skyport-no-such-library")]
        public static extern int Missing(int x);
        public int Plain() => 1;
    }

    private sealed class Box<T>(T item) { private readonly T _item = item; public T Get() => _item; }
    private interface IShape { int Corners(); }
    private enum Colour { Red, Blue }
    private delegate int Picker(int x);
    private abstract class Half { public abstract int Left(); public int Right() => 2; }
    private readonly struct Point(int x) { private readonly int _x = x; public int Twice() => _x * 2; }
    private sealed class WithGenericMethod { public T Same<T>(T x) => x; public int One() => 1; }
    private sealed class WithRareFallback { public int Often() => 1; [OffTheFramePath] public int Rarely() => 2; }
    [OffTheFramePath] private sealed class RunOnItsOwn { public int Step() => 1; public sealed class Part { public int More() => 2; } }

    public static IEnumerable<object[]> Kinds() => new[]
    {
        // type, methods and constructors that can be compiled on their own
        new object[] { typeof(WithStaticConstructor), 2 },  // Read and the constructor; never the static constructor
        new object[] { typeof(WithNativeCall), 2 },         // Plain and the constructor; the native call is left alone
        new object[] { typeof(Box<>), 0 },                  // open generic: nothing to compile yet
        new object[] { typeof(Box<string>), 2 },            // closed: Get and the constructor
        new object[] { typeof(IShape), 0 },
        new object[] { typeof(Colour), 0 },
        new object[] { typeof(Picker), 0 },                 // made by the runtime
        new object[] { typeof(Half), 2 },                   // Right and the constructor, not the abstract Left
        new object[] { typeof(Point), 2 },                  // Twice and the constructor
        new object[] { typeof(WithGenericMethod), 2 },      // One and the constructor, not the open Same<T>
        new object[] { typeof(WithRareFallback), 2 },       // Often and the constructor; what no frame runs is left alone
        new object[] { typeof(RunOnItsOwn), 0 },            // nor a whole class of it,
        new object[] { typeof(RunOnItsOwn.Part), 0 },       // with the classes inside it
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_of_type_is_taken_without_a_throw_and_only_standalone_code_is_compiled(Type type, int compiled)
    {
        Assert.Equal(compiled, CodeWarmup.Prepare(type));
    }

    [Fact]
    public void Compiling_never_runs_a_static_constructor_or_binds_a_native_library()
    {
        CodeWarmup.Prepare(typeof(WithStaticConstructor));
        CodeWarmup.Prepare(typeof(WithNativeCall));
        lock (Woke) Assert.Empty(Woke);
        // the native call still fails where it is made, as it would have without the warm-up
        Assert.Throws<DllNotFoundException>(() => WithNativeCall.Missing(1));
    }

    private static void Drain(CodeWarmup w)
    {
        // the worker gets through the queue; a generous bound only keeps a broken worker from hanging the run
        var until = DateTime.UtcNow.AddSeconds(120);
        while (w.Pending > 0 && DateTime.UtcNow < until) Thread.Sleep(10);
        Thread.Sleep(50); // the type taken last finishes
    }

    [Fact]
    public void The_launch_warm_up_takes_the_engine_the_host_and_a_scene_each_type_once_and_stops_when_closed()
    {
        var world = new World();
        world.Build(() => new SceneBuilder(world).Object("Spinner").With<Probe>());
        var before = World.Current;

        var w = CodeWarmup.ForLaunch();
        w.QueueScene(world);
        Thread.Sleep(50);
        Assert.Equal(0, w.Compiled); // the launch's worker waits to be begun
        w.Begin();
        w.Begin();                   // once
        Drain(w);
        int all = w.Compiled;
        Assert.True(all > 1000, $"only {all} methods compiled");
        Assert.True(w.Queued(typeof(Probe)) && w.Queued(typeof(World)) && w.Queued(typeof(Renderer)));
        Assert.Same(before, World.Current); // nothing of a world was made or made current on the worker

        w.Queue(typeof(Probe));      // already done: not compiled again
        w.Queue(typeof(Point));      // new: compiled
        Drain(w);
        int point = CodeWarmup.Prepare(typeof(Point));
        Assert.Equal(all + point, w.Compiled);

        w.Dispose();
        w.Queue(typeof(Half));       // closed: ignored, never a throw
        Thread.Sleep(50);
        Assert.Equal(all + point, w.Compiled);
    }

    private sealed class Probe : Behaviour { }

    [Fact]
    public void A_scene_looked_at_ahead_has_its_data_its_scripts_and_its_behaviours_queued_and_only_it()
    {
        var o = CommandLine.Parse(new[] { "--headless", "--mute" }, out _)!;
        var session = new GameSession(o, null, new SilentAudio(), System.IO.TextWriter.Null, System.IO.TextWriter.Null);
        session.Start(Skyport.Game.BuildIndex.MainMenu);
        var sprites = System.IO.Path.Combine(AssetLocator.FindAssets()!, "sprites");
        using var w = new CodeWarmup();
        var prefetch = new ScenePrefetch(session.World, new SpriteTextures(sprites, _ => { }, new RasterCache(null)), warmup: w);

        prefetch.IsReady(session.World.Services.Build.ByIndex(Skyport.Game.BuildIndex.Intro)!);

        Assert.True(w.Queued(typeof(Skyport.Game.Scenes.IntroData)));
        Assert.True(w.Queued(typeof(Skyport.Game.SecondScene)));   // a behaviour the data adds
        Assert.Contains(typeof(Skyport.Game.Scenes.IntroData).GetNestedTypes(System.Reflection.BindingFlags.NonPublic), w.Queued); // its lambdas and demo
        Assert.False(w.Queued(typeof(Skyport.Game.Scenes.FarmData))); // a scene nobody looked at is not compiled
    }
}
