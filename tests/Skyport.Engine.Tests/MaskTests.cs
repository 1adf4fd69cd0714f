/*
 * Covers two ways of cutting and building up a picture from scene objects: round masks that hide
 * points of maskable renderers, and a layer that collects its children's sprites as strokes. The
 * mask tests ask MaskShape.Hides about single points around masks of known size. The layer tests
 * call TakeStrokes again and again, since its result depends on what earlier calls have already
 * handed out.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests;

public class MaskShapeTests
{
    /// <summary>
    /// Two renderers at the origin, where only the dish is maskable; the plate serves as the
    /// control that must stay whole.
    /// </summary>
    private static (TestWorld t, SpriteRenderer dish, SpriteRenderer plate) Table()
    {
        var t = new TestWorld();
        var plate = t.Obj("Plate").Add(new SpriteRenderer { Sprite = new Sprite("plate", 6, 6) }) as SpriteRenderer;
        var dish = t.Obj("Cookie").Add(new SpriteRenderer { Sprite = new Sprite("cookie", 4, 4), SortingOrder = 1, Maskable = true }) as SpriteRenderer;
        return (t, dish!, plate!);
    }

    /// <summary>
    /// A mask with a square sprite of the given size, so its round shape has a radius of half that
    /// size before scaling.
    /// </summary>
    private static MaskShape Bite(TestWorld t, float x, float y, float size = 1f, SceneObject? parent = null)
    {
        var o = t.Obj("Bite", x, y, parent);
        return (MaskShape)o.Add(new MaskShape { Sprite = new Sprite("bite", size, size) });
    }

    /// <summary>
    /// The radius is 0.5 around (1, 1). The point (1.45, 1) is 0.45 away and hidden; (1.49, 1.49)
    /// is within the square but about 0.69 away, so it stays visible.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]      // the centre of the bite
    [InlineData(1.45f, 1f, true)]   // inside its edge
    [InlineData(1.49f, 1.49f, false)] // the corner of its square is outside the round shape
    [InlineData(2f, 1f, false)]
    public void A_mask_hides_a_maskable_renderer_inside_its_round_shape_only(float x, float y, bool hidden)
    {
        var (t, dish, plate) = Table();
        Bite(t, 1f, 1f);
        Assert.Equal(hidden, MaskShape.Hides(dish, new Vector2(x, y)));
        Assert.False(MaskShape.Hides(plate, new Vector2(x, y))); // what is not maskable is never cut
    }

    [Fact]
    public void A_mask_hides_only_while_it_is_live()
    {
        var (t, dish, _) = Table();
        var bite = Bite(t, 0, 0);
        var p = Vector2.Zero;
        Assert.True(MaskShape.Hides(dish, p));
        // Disabling the component, deactivating its object and destroying it must each stop the
        // cut. It is made live again in between so that each is tested alone.
        bite.Enabled = false;
        Assert.False(MaskShape.Hides(dish, p));
        bite.Enabled = true;
        bite.Object.SetActive(false);
        Assert.False(MaskShape.Hides(dish, p));
        bite.Object.SetActive(true);
        EngineObject.Destroy(bite.Object);
        // The removal only takes effect at the end of a frame, so a step must come before the
        // check.
        t.Step();
        Assert.False(MaskShape.Hides(dish, p));
    }

    [Fact]
    public void A_mask_follows_its_transform_and_a_copy_is_a_mask_of_its_own()
    {
        var (t, dish, _) = Table();
        var holder = t.Obj("EatObject", 2, 0);
        holder.Transform.LocalScale = new Vector3(2, 2, 1);
        var bite = Bite(t, 3, 0, parent: holder); // world (3, 0), drawn twice as big
        // The holder's scale of 2 makes the radius 1. This point is 0.9 away, so it would be
        // missed if the scale were ignored.
        Assert.True(MaskShape.Hides(dish, new Vector2(3.9f, 0)));
        Assert.False(MaskShape.Hides(dish, new Vector2(2.3f, 1.8f)));

        var copy = SceneObject.Copy(bite.Object, new Vector3(-1, -1, 0));
        Assert.NotSame(bite, copy.Get<MaskShape>());
        // This point is about 4.1 from the first mask, so only the copy can be hiding it.
        Assert.True(MaskShape.Hides(dish, new Vector2(-1, -1)));
    }
}

/// <summary>
/// TakeStrokes fills the list with the renderers to paint now and returns true when the picture
/// must first be cleared.
/// </summary>
public class PaintLayerTests
{
    private static (TestWorld t, PaintLayer layer) Layer()
    {
        var t = new TestWorld();
        var ab = t.Obj("ab");
        return (t, (PaintLayer)ab.Add(new PaintLayer { Size = new Vector2(6, 6) }));
    }

    private static SceneObject Stamp(TestWorld t, PaintLayer layer, float x)
    {
        // Parented to the layer's object, because the layer paints its children.
        var o = t.Obj("DPM", x, 0, layer.Object);
        o.Add(new SpriteRenderer { Sprite = new Sprite("dot", 0.3f, 0.3f) });
        return o;
    }

    [Fact]
    public void Each_child_is_painted_once_in_child_order_and_only_new_ones_follow()
    {
        var (t, layer) = Layer();
        var a = Stamp(t, layer, 0); var b = Stamp(t, layer, 1);
        var strokes = new List<SpriteRenderer>();
        Assert.False(layer.TakeStrokes(strokes));
        Assert.Equal(new[] { a, b }, strokes.ConvertAll(r => r.Object));

        // Emptied before asking again, so that whatever the list holds afterwards comes from the
        // new call.
        strokes.Clear();
        Assert.False(layer.TakeStrokes(strokes));
        Assert.Empty(strokes);

        var c = Stamp(t, layer, 2);
        Assert.False(layer.TakeStrokes(strokes));
        Assert.Equal(new[] { c }, strokes.ConvertAll(r => r.Object));
        // Counts what has been painted over all three calls, not the strokes of the last one.
        Assert.Equal(3, layer.PaintedCount);
        Assert.True(PaintLayer.PaintsInto(c));
        Assert.False(PaintLayer.PaintsInto(layer.Object));
    }

    [Theory]
    [InlineData(0)] // the first one painted
    [InlineData(2)] // the last one painted
    public void A_painted_child_that_goes_away_clears_the_picture_and_paints_the_rest_again(int gone)
    {
        var (t, layer) = Layer();
        var stamps = new[] { Stamp(t, layer, 0), Stamp(t, layer, 1), Stamp(t, layer, 2) };
        var strokes = new List<SpriteRenderer>();
        // Makes the layer remember all three as painted; without this call there would be nothing
        // to clear later.
        layer.TakeStrokes(strokes);

        EngineObject.Destroy(stamps[gone]);
        t.Step();
        strokes.Clear();
        Assert.True(layer.TakeStrokes(strokes));
        Assert.Equal(2, strokes.Count);
        Assert.DoesNotContain(stamps[gone], strokes.ConvertAll(r => r.Object));
    }

    [Fact]
    public void Children_without_a_shown_sprite_are_skipped_and_a_repaint_lists_everything_again()
    {
        var (t, layer) = Layer();
        var shown = Stamp(t, layer, 0);
        // Three children with nothing to show: one without a renderer, one inactive, and one whose
        // renderer is disabled.
        t.Obj("empty", 0, 0, layer.Object);
        var hidden = Stamp(t, layer, 1); hidden.SetActive(false);
        var off = Stamp(t, layer, 2); off.Get<SpriteRenderer>()!.Enabled = false;
        var strokes = new List<SpriteRenderer>();
        layer.TakeStrokes(strokes);
        Assert.Equal(new[] { shown }, strokes.ConvertAll(r => r.Object));

        layer.Repaint();
        strokes.Clear();
        Assert.True(layer.TakeStrokes(strokes));
        Assert.Single(strokes);
        strokes.Clear();
        Assert.False(layer.TakeStrokes(strokes)); // a repaint is asked once
    }
}
