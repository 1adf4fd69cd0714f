/*
 * Checks the cook's figure, position and drawing order in the kitchen scenes listed in Kitchens.
 * Open picks the traveller, loads the scene and runs one frame; the tests then compare sprite
 * bounds and sorting orders. The range test calls KitchenCook.Figure directly, with no scene.
 */
using System.Linq;
using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game.Tests.Kitchen;

/// <summary>The cook of the kitchen: the traveller from the bus stop, standing on something, never in the way.</summary>
public class KitchenCookTests
{
    /// <summary>The kitchen scenes with a cook, and whether the cook stands behind the worktop.</summary>
    public static TheoryData<int, bool> Kitchens => new()
    {
        { BuildIndex.Mixing, true },
        { BuildIndex.Rolling, false },
        { BuildIndex.Frying, false },
        { BuildIndex.Flavour, true },
    };

    private static GameHarness Open(int scene, int character)
    {
        var h = new GameHarness(3);
        // The traveller is set after the harness is built and before the scene loads, so that the
        // scene opens with this figure.
        GameManager.Instance.CHaracter = character;
        h.Load(scene);
        h.Step();
        return h;
    }

    [Theory]
    [MemberData(nameof(Kitchens))]
    public void The_cook_is_the_traveller_picked_at_the_bus_stop_and_stands_on_something(int scene, bool behindWorktop)
    {
        for (int character = 0; character < KitchenCook.Figures; character++)
        {
            var h = Open(scene, character);
            var cook = h.Find("Cook");
            Assert.Equal($"desk-char{character}", cook.Get<SpriteRenderer>()!.Sprite!.Name);
            Assert.Equal($"desk-char{character}-arm", h.Find("CookArm").Get<SpriteRenderer>()!.Sprite!.Name);
            var body = cook.Get<SpriteRenderer>()!.Bounds;
            var view = h.World.MainCamera.OrthographicSize;
            // The orthographic size is half the height of the view, so it serves as the top edge
            // here and, negated, as the bottom edge below; 0.9 is room for the hat.
            Assert.True(body.Max.Y + 0.9f < view, "the hat stays on screen");
            if (behindWorktop)
            {
                // the worktop is drawn over the cook and hides everything below the waist
                var top = (h.World.Find("Worktop") ?? h.Find("Table")).Get<SpriteRenderer>()!;
                Assert.True(top.SortingOrder > cook.Get<SpriteRenderer>()!.SortingOrder);
                // The worktop has to start below the cook's feet and reach more than 1.5 units up
                // the body, or the legs would show.
                Assert.True(top.Bounds.Min.Y < body.Min.Y && top.Bounds.Max.Y > body.Min.Y + 1.5f);
            }
            else
            {
                // feet on the floor at the bottom of the picture, not hanging above it
                Assert.InRange(body.Min.Y, -view - 0.05f, -view + 0.4f);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Kitchens))]
    public void The_cook_takes_no_touch_and_never_hides_a_thing_to_press(int scene, bool _)
    {
        var h = Open(scene, 2);
        var cook = h.Find("Cook");
        // The cook and its direct children are treated as one figure, so the arm is checked as
        // well.
        var parts = new[] { cook }.Concat(Enumerable.Range(0, cook.ChildCount).Select(i => cook.Child(i)!)).ToList();
        Assert.All(parts, p => Assert.Null(p.Get<BoxCollider>()));
        // Things to press are compared with the frontmost part, because being drawn over the body
        // alone could still leave them behind the arm.
        int front = parts.Max(p => p.Get<SpriteRenderer>()!.SortingOrder);
        var body = cook.Get<SpriteRenderer>()!.Bounds;
        foreach (var o in h.World.Objects)
        {
            if (o.Get<BoxCollider>() == null || o.Get<SpriteRenderer>() is not { } r || parts.Contains(o)) continue;
            var b = r.Bounds;
            // The comparisons are strict, so boxes that merely touch do not count as overlapping.
            bool overlaps = b.Min.X < body.Max.X && b.Max.X > body.Min.X && b.Min.Y < body.Max.Y && b.Max.Y > body.Min.Y;
            if (overlaps) Assert.True(r.SortingOrder > front, $"{o.Name} is drawn over the cook");
        }
    }

    /// <summary>
    /// Values outside 0 to 3 give figure 0 and do not wrap round: int.MaxValue leaves 3 when
    /// divided by 4, yet 0 is expected.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    [InlineData(int.MaxValue, 0)]
    public void A_traveller_out_of_range_gives_the_first_figure(int character, int figure) =>
        Assert.Equal(figure, KitchenCook.Figure(character));
}
