using System;
using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Tests.Shell;

/// <summary>Small scenes built in a test, loaded into the real game in place of a build slot.</summary>
internal static class ShellFixtures
{
    public const int Slot = 8;

    /// <summary>Replaces build slot <paramref name="index"/> with a fixture scene and loads it.</summary>
    public static GameHarness LoadFixture(this GameHarness h, Action<SceneBuilder> build, int index = Slot)
    {
        h.World.Services.Build.Replace(index, build);
        h.Load(index);
        return h;
    }

    /// <summary>Puts fingers on the screen (world points) for the next frame.</summary>
    public static void Fingers(this GameHarness h, params Vector3[] world)
    {
        var list = new List<TouchPoint>();
        for (int i = 0; i < world.Length; i++) list.Add(new TouchPoint(i, h.Driver.ScreenOf(world[i])));
        h.Input.Touches = list;
    }

    public static int Count(this GameHarness h, string line) => System.Linq.Enumerable.Count(h.World.Log.Lines, l => l == line);
}
