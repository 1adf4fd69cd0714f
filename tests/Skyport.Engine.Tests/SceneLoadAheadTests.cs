/*
 * Runs scenes made of small lambdas through two features. ScenePreview.SpritesOf works out which
 * sprites a scene's data asks for while the current world stays as it was; the Scenes loader holds
 * a requested load until ReadyToLoad agrees or MaxHoldSeconds has passed. Rich supplies the scene
 * for the preview tests, and Gated the two-scene world for the waiting tests.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Skyport.Engine;

namespace Skyport.Engine.Tests;

/// <summary>Knowing a scene's sprites before it loads, and a load that waits for the host's pictures.</summary>
public sealed class SceneLoadAheadTests
{
    private sealed class Wakes : Behaviour
    {
        /// <summary>
        /// Static, so it counts OnCreate over all instances, including ones made in a preview that
        /// a test cannot reach; a test sets it to zero before the preview it measures.
        /// </summary>
        public static int Woken;
        protected override void OnCreate() => Woken++;
    }

    /// <summary>
    /// Names sprites by different routes: a plain object, an inactive one, a named particle sprite,
    /// an atlas asked for inside a With callback, and a UI image on a canvas child. Particles()
    /// without a name accounts for burst-star in the expected list.
    /// </summary>
    private static void Rich(SceneBuilder s)
    {
        s.Camera();
        s.Object("Back").Sprite("bg").With<Wakes>();
        s.Object("Hidden").Sprite("door-open").Inactive();
        s.Object("Sparks").Particles(p => p.SpriteName = "spark");
        s.Object("Puffs").Particles();
        s.Object("Choices").With<Wakes>(_ => s.Atlas("flag-a", "flag-b"));
        s.Canvas().Child("Play", c => c.UiImage("play-button", 2, 1));
    }

    [Fact]
    public void A_preview_names_every_sprite_the_data_asks_for_and_touches_nothing_else()
    {
        var build = new BuildList().Add("first", s => { s.Camera(); s.Object("Keep").Sprite("keep"); }).Add("rich", Rich);
        var t = new TestWorld(build: build);
        t.W.Scenes.LoadNow(0);
        // The first scene is loaded so that there is a live world whose object count and scene
        // name the preview could disturb.
        int objects = t.W.Objects.Count;
        Wakes.Woken = 0;

        var names = ScenePreview.SpritesOf(build.ByIndex(1)!, t.W.Sprites).Select(s => s.Name).ToList();

        Assert.Equal(new[] { "bg", "door-open", "spark", "burst-star", "flag-a", "flag-b", "play-button" }.OrderBy(n => n), names.OrderBy(n => n));
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(0, Wakes.Woken); // no hook of the previewed scene ran
        Assert.Same(t.W, World.Current);
        Assert.Equal(objects, t.W.Objects.Count);
        Assert.Equal("first", t.W.Scenes.CurrentName);
    }

    [Fact]
    public void A_preview_reports_each_component_type_the_data_made_once_inactive_ones_too()
    {
        var build = new BuildList().Add("rich", Rich);
        var t = new TestWorld(build: build);
        Wakes.Woken = 0;
        var types = new HashSet<Type> { typeof(Camera) }; // what the caller already holds stays

        ScenePreview.SpritesOf(build.ByIndex(0)!, t.W.Sprites, types);

        foreach (var want in new[] { typeof(Camera), typeof(Wakes), typeof(SpriteRenderer), typeof(ParticleEmitter), typeof(UiImage) })
            Assert.Contains(want, types);
        Assert.Equal(0, Wakes.Woken);
        Assert.Empty(t.W.Objects);
    }

    [Fact]
    public void A_scene_whose_data_throws_previews_what_it_named_before_the_throw()
    {
        // The sprite is named before the throw, so it must still be returned; the exception must
        // not leave SpritesOf, and the current world must be back in place afterwards.
        var entry = new SceneEntry(0, "broken", s => { s.Object("A").Sprite("early"); throw new InvalidOperationException("bad data"); });
        var t = new TestWorld();
        var names = ScenePreview.SpritesOf(entry, t.W.Sprites).Select(s => s.Name);
        Assert.Equal(new[] { "early" }, names);
        Assert.Same(t.W, World.Current);
    }

    private static (TestWorld t, List<string> asked) Gated(Func<SceneEntry, bool> ready)
    {
        var build = new BuildList().Add("a", s => s.Camera()).Add("b", s => s.Camera());
        var t = new TestWorld(build: build);
        var asked = new List<string>();
        // Subscribed before any load, so the list holds each request from the first one on.
        t.W.Scenes.Requested += e => asked.Add(e.Name);
        t.W.Scenes.ReadyToLoad = ready;
        return (t, asked);
    }

    [Fact]
    public void A_load_waits_while_the_host_is_not_ready_and_happens_in_the_frame_it_is()
    {
        bool ready = false;
        var (t, asked) = Gated(_ => ready);
        t.W.Scenes.LoadNow(0); // the start never waits
        Assert.Equal("a", t.W.Scenes.CurrentName);

        t.W.Scenes.Load(1);
        t.Step(5);
        t.W.Scenes.Load(1); // asked again while waiting: one request, the wait goes on
        t.Step();
        Assert.Equal("a", t.W.Scenes.CurrentName);
        Assert.True(t.W.Scenes.LoadPending);

        ready = true;
        t.Step();
        Assert.Equal("b", t.W.Scenes.CurrentName);
        Assert.False(t.W.Scenes.LoadPending);
        // LoadNow announces its scene as well, and the two Load(1) calls give a single entry for
        // b.
        Assert.Equal(new[] { "a", "b" }, asked);
    }

    /// <summary>
    /// With a limit of 0.5 s the load is still held after 0.25 s and goes ahead after 0.55 s,
    /// though ReadyToLoad keeps answering no. A limit of 0 means no waiting at all.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.25, false)]
    [InlineData(0.5, 0.55, true)]
    [InlineData(0.0, 0.0, true)]
    public void A_host_that_is_never_ready_holds_a_load_no_longer_than_the_limit(double limit, double waited, bool loaded)
    {
        var (t, _) = Gated(_ => false);
        t.W.Scenes.MaxHoldSeconds = limit;
        t.W.Scenes.LoadNow(0);
        t.W.Scenes.Load(1);
        t.Run((float)waited);
        t.Step();
        Assert.Equal(loaded ? "b" : "a", t.W.Scenes.CurrentName);
    }
}
