/*
 * Loads a scene, drags the drip and prints its position, bounds and touch state to the xUnit
 * output; it asserts nothing, so it fails only if a call throws.
 */
using System;
using System.Numerics;
using Skyport.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Skyport.Game.Tests.Plane.PlaneDoctor;

public class ScratchTests
{
    private readonly ITestOutputHelper _out;
    public ScratchTests(ITestOutputHelper o) { _out = o; }

    [Fact]
    public void Debug_drip()
    {
        var h = new GameHarness(3);
        h.Load(10); h.Run(0.5f);
        var drip = h.Find("Drip");
        _out.WriteLine($"drip at {drip.Transform.Position} col {drip.Get<Collider2D>()?.Bounds}");
        _out.WriteLine($"hook {h.Find("DripHook").Get<Collider2D>()?.Bounds}");
        _out.WriteLine($"press {h.Driver.PressPoint(drip)}");
        h.PressAt(drip.Transform.Position);
        _out.WriteLine($"touches {h.World.Input.TouchCount} detected {drip.Get<DripTask>()!.detected} clicked {Utility.status}");
        // The pointer is not released afterwards, so the last line printed describes the drip
        // while it is still held.
        h.MoveTo(new Vector3(5.3f, 2.4f, 0), 10);
        _out.WriteLine($"drip at {drip.Transform.Position} active {drip.ActiveSelf}");
    }
}
