/*
 * Checks kit behaviours in small fixture scenes: each test builds a scene, runs it for some
 * frames, then reads the result from the world, its log or the ads. The flags test loads real
 * scenes instead, because it is about values that must survive a scene load. Where the error count
 * is compared with zero, that is the only proof for rows in which nothing visible should happen.
 */
using System.Linq;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Tests.Shell;

/// <summary>
/// Behaviours and fields of the game's kit that no scene of this build attaches or sets (listed in
/// docs/architecture.md): each still does what it says when a scene uses it.
/// </summary>
public sealed class KitBehaviourTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 140)]
    public void SetParticleSortingLayer_puts_its_emitter_on_the_chosen_layer_and_order(string layer, int order)
    {
        var h = new GameHarness().LoadFixture(s =>
        {
            s.Camera();
            // Background and -5 match neither data row, so a behaviour that did nothing would fail
            // both.
            s.Object("Burst").Particles(p => { p.SortingLayer = "Background"; p.SortingOrder = -5; })
                .With<SetParticleSortingLayer>(l => { l.sortingLayerName = layer; l.sortOrder = order; });
            s.Object("Plain").With<SetParticleSortingLayer>(l => l.sortingLayerName = "UI"); // no emitter: nothing happens
        });
        h.Step();
        var emitter = h.Find("Burst").Get<ParticleEmitter>()!;
        Assert.Equal(layer, emitter.SortingLayer);
        Assert.Equal(order, emitter.SortingOrder);
        Assert.Equal(0, h.World.ErrorCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DemoScriptDo_hops_the_cookie_to_the_centre_and_does_without_one(bool withCookie)
    {
        var h = new GameHarness().LoadFixture(s =>
        {
            s.Camera();
            if (withCookie) s.Object("Cookie").At(4, 2).Sprite("tick");
            s.Object("Demo").With<DemoScriptDo>();
        });
        // At 0.5 s the cookie need only have left (4, 2); at 1.7 s in all it must lie within 0.01
        // of the origin.
        h.Run(0.5f);
        if (withCookie) Assert.NotEqual(new Vector3(4, 2, 0), h.Find("Cookie").Transform.Position); // on its way
        h.Run(1.2f);
        if (withCookie) Assert.True(Vector3.Distance(Vector3.Zero, h.Find("Cookie").Transform.Position) < 0.01f);
        Assert.Equal(0, h.World.ErrorCount);
    }

    [Fact]
    public void Req_banner_only_logs_a_request_per_touch()
    {
        var h = new GameHarness().LoadFixture(s =>
        {
            s.Camera();
            s.Object("Banner").At(0, 0).Sprite("tick").Box().With<req_banner>();
        });
        h.Step();
        h.Tap("Banner");
        h.Tap("Banner");
        // The exact count catches a missed touch as well as one logged twice.
        Assert.Equal(2, h.World.Log.Lines.Count(l => l == "requested"));
        Assert.False(h.Ads.InterstitialShowing);
    }

    [Fact]
    public void The_run_flags_check_and_b_isRateCall_outlive_a_scene_and_not_the_run()
    {
        var h = new GameHarness().Load(BuildIndex.MainMenu);
        h.Game.check = true;
        h.Game.b_isRateCall = true;
        h.Load(BuildIndex.Mixing);
        h.Step();
        Assert.True(h.Game.check);
        Assert.True(h.Game.b_isRateCall);

        // A second harness stands for a new run, so flags kept in statics that it did not reset
        // would fail here.
        var next = new GameHarness().Load(BuildIndex.MainMenu);
        Assert.False(next.Game.check);
        Assert.False(next.Game.b_isRateCall);
    }
}
