using System.Linq;
using Skyport.Engine;

namespace Skyport.Engine.Tests;

/// <summary>What is drawn on top is what takes the touch: one order for the host's drawing and for picking.</summary>
public sealed class DrawOrderTests
{
    // two overlapping pressables, created in order A then B; the columns say which is drawn on top
    [Theory]
    [InlineData("Default", 0, 0f, "Default", 0, 0f, "B")]            // all equal: the later one
    [InlineData("Default", 5, 0f, "Default", 0, 0f, "A")]            // a higher sorting order
    [InlineData("UI", 0, 0f, "Default", 50, 0f, "A")]                // a higher layer beats any order
    [InlineData("Background", 9, 0f, "Default", 0, 0f, "B")]
    [InlineData("Default", 0, 0f, "Default", 0, 0.0004f, "A")]       // same front face: the nearer is drawn over
    public void The_one_drawn_on_top_is_the_one_picked(string layerA, int orderA, float zA, string layerB, int orderB, float zB, string top)
    {
        var t = new TestWorld();
        t.Pressable("A", 0, 0, z: zA, order: orderA, layer: layerA);
        t.Pressable("B", 0, 0, z: zB, order: orderB, layer: layerB);
        var snap = new DrawablesSnapshot();
        snap.Take(t.W);

        Assert.Equal(top, snap.World[^1].Component.Object.Name);
        Assert.Equal(top, Physics.PickObject(t.W, t.Screen(0, 0))!.Name);
    }

    [Fact]
    public void The_snapshot_keeps_what_shows_and_puts_the_canvas_apart()
    {
        var t = new TestWorld();
        t.Obj("Shown").Add(new SpriteRenderer { Sprite = new Sprite("s", 1, 1) });
        t.Obj("NoSprite").Add(new SpriteRenderer());
        t.Obj("Off").Add(new SpriteRenderer { Sprite = new Sprite("s", 1, 1), Enabled = false });
        var hidden = t.Obj("Hidden"); hidden.Add(new SpriteRenderer { Sprite = new Sprite("s", 1, 1) }); hidden.SetActive(false);
        t.Obj("Blank").Add(new TextLabel { Text = "" });
        t.Obj("Said").Add(new TextLabel { Text = "hello" });
        var field = t.Obj("Field"); field.Add(new TextLabel { Text = "" }); field.Add(new TextField());
        t.Obj("Calm").Add(new ParticleEmitter());
        var canvas = t.Obj("Canvas"); canvas.Add(new Canvas());
        t.Obj("Button", parent: canvas).Add(new UiImage { Sprite = new Sprite("b", 1, 1) });

        var snap = new DrawablesSnapshot();
        snap.Take(t.W);

        Assert.Equal(new[] { "Shown", "Field", "Said" }.OrderBy(n => n), snap.World.Select(d => d.Component.Object.Name).OrderBy(n => n));
        Assert.Equal(new[] { "Button" }, snap.Canvas.Select(d => d.Component.Object.Name));
        Assert.Equal(4, snap.Count);
    }
}
