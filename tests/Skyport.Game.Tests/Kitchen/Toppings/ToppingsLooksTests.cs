/*
 * Checks what is visible at the toppings table, using alpha, sprite names and mask tests instead
 * of the game's counters alone. The icing tests choose a plate and a colour, pipe dots through
 * ToppingsFixture, then compare the pearls on the cookie with the pips in the progress row. The
 * eating tests begin with StartEating, which decorates the cookie and presses "Eat", because bites
 * and end controls come after that.
 */
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;
using static Skyport.Game.Tests.Kitchen.KitchenPlay;
using static Skyport.Game.Tests.Kitchen.Toppings.ToppingsFixture;

namespace Skyport.Game.Tests.Kitchen.Toppings;

/// <summary>What the child sees: the icing's progress, the edge of a bite, one Home at the end.</summary>
public class ToppingsLooksTests
{
    private static IcingProgress Progress(GameHarness h) => h.Find("IcingProgress").Get<IcingProgress>()!;
    /// <summary>
    /// Counts pips at full alpha wherever they stand in the row; one still fading in does not
    /// count.
    /// </summary>
    private static int LitPips(GameHarness h) =>
        Enumerable.Range(0, ToppingsData.Dots.Length).Count(k => Alpha(h, $"IcingPip ({k})") > 0.99f);

    [Fact]
    public void Each_dot_piped_lights_its_own_pearl_and_one_more_pip_in_the_icing_colour()
    {
        var h = Start();
        ChoosePlate(h);
        Assert.Equal(0f, Alpha(h, "IcingRow"));   // nothing to show before the icing starts
        Choose(h, 0, 3);                           // the blue icing
        h.Run(1.2f);
        Assert.Equal(1f, Alpha(h, "IcingRow"));
        Assert.Equal(0, LitPips(h));

        // The dots are piped out of order on purpose. Pearls 4, 9 and 2 must light in their own
        // places, while the row fills pips 0, 1 and 2.
        Pipe(h, 4, 9, 2);
        h.Run(0.2f);
        Assert.Equal(3, GameManager.Instance.CountRay);
        Assert.Equal(3, Progress(h).Lit);
        Assert.Equal(3, LitPips(h));
        for (int i = 0; i < ToppingsData.Dots.Length; i++)
        {
            bool piped = i is 4 or 9 or 2;
            Assert.Equal(piped ? 1f : 0f, Alpha(h, $"IcingPearl ({i})"));
            if (piped) Assert.Equal("top-icing-blue-dot", SpriteOf(h, $"IcingPearl ({i})"));
        }
        // the pips fill from the left whichever dots were piped
        Assert.True(Enumerable.Range(0, 3).All(k => SpriteOf(h, $"IcingPip ({k})") == "top-icing-blue-dot"));
        Assert.Equal(0f, Alpha(h, "IcingPip (3)"));
    }

    [Fact]
    public void The_last_dot_fills_the_row_and_then_the_pearls_and_the_row_fade_leaving_the_icing()
    {
        var h = Start();
        ChoosePlate(h);
        Choose(h, 0, 0);
        h.Run(1.2f);
        Pipe(h, AllDots);
        h.Run(0.2f);
        Assert.Equal(1, GameManager.Instance.Raycast);
        Assert.Equal(ToppingsData.Dots.Length, LitPips(h));
        // The wait is built from the component's own HoldFull, with 0.8 s more for the fade, so it
        // follows a change to that setting.
        h.Run(Progress(h).HoldFull + 0.8f);
        Assert.Equal(0f, Alpha(h, "IcingRow"));
        Assert.All(Enumerable.Range(0, ToppingsData.Dots.Length), i => Assert.Equal(0f, Alpha(h, $"IcingPearl ({i})")));
        Assert.True(h.Find("ab").ChildCount > 0);   // the piped icing stays on the cookie
        AssertClean(h);
    }

    [Fact]
    public void A_bite_has_an_edge_in_the_crumb_colour_that_a_later_bite_takes_away()
    {
        var h = Start();
        StartEating(h);
        var first = new Vector3(0.2f, 0.4f, 0);
        h.TapAtWorld(first);
        h.TapAtWorld(first + new Vector3(0.6f, 0, 0));
        // Child 0 of "EatObject" is the first bite, and Single also fails if that bite has no edge
        // or more than one.
        var edge = Enumerable.Range(0, h.Find("EatObject").Child(0)!.ChildCount)
            .Select(i => h.Find("EatObject").Child(0)!.Child(i)!).Single(c => c.Name == "Edge").Get<SpriteRenderer>()!;
        Assert.Equal(CookieFlavours.CrumbColor(GameManager.Instance.Flavour), edge.Color);
        Assert.True(edge.Bounds.Max.X - edge.Bounds.Min.X > 1.3f, "the edge lies round the outside of the hole");
        // the rim stays where nothing else was bitten, and goes where the second bite took the cookie
        Assert.False(MaskShape.Hides(edge, new Vector2(first.X - 0.7f, first.Y)));
        // The second bite is centred 0.6 to the right, so x + 0.62 lies almost at its middle,
        // where the first rim must vanish. The point 0.7 to the left is out of its reach.
        Assert.True(MaskShape.Hides(edge, new Vector2(first.X + 0.62f, first.Y)));
    }

    [Fact]
    public void Once_the_end_controls_show_only_one_home_button_is_on_screen()
    {
        var h = Start();
        StartEating(h);
        h.Run(9.5f);
        Assert.True(h.Find("MenuHome").ActiveInHierarchy);   // until then the corner one is the way home
        h.Run(1f);
        // Buttons are picked by sprite and visibility, not by name, so a second home button called
        // something else would still be caught.
        var homes = h.World.Objects.Where(o => o.ActiveInHierarchy
            && o.Get<SpriteRenderer>() is { Alpha: > 0.5f, Sprite.Name: "home-button" }).Select(o => o.Name).ToList();
        Assert.Equal(new[] { "Home" }, homes);
        h.Tap("Home");
        h.Step(2);
        Assert.Equal(BuildIndex.MainMenu, h.SceneIndex);
    }
}
