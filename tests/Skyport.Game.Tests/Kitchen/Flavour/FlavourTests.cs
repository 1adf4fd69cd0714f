/*
 * Plays the flavour scene through a GameHarness: each test builds its own, loads a scene by build
 * index, advances it with Step or Run, and reads sprites, sound counts and the log. A choice is
 * kept in h.Game.Flavour, which the toppings scene turns into its cookie sprite, so some tests
 * continue into that scene or open it directly. The switches on AppController are static, so they
 * are set after the harness is built and before the scene loads.
 */
using System;
using Skyport.Engine;
using Skyport.Game.Scenes;
using Xunit;

namespace Skyport.Game.Tests.Kitchen.Flavour;

public class FlavourTests
{
    private const int Scene = BuildIndex.Flavour;

    [Fact]
    public void Demo_chooses_a_flavour_and_the_toppings_table_serves_a_cookie_of_it()
    {
        var h = new GameHarness(5);
        Assert.Equal(BuildIndex.Toppings, h.PlayDemoOf(Scene));
        Assert.Equal("strawberry", h.Game.Flavour);
        h.Step();
        Assert.Equal("flavour-cookie-strawberry", h.Find("Cookie").Get<SpriteRenderer>()!.Sprite!.Name);
        Assert.True(h.World.ErrorCount == 0, h.Errors());
        Assert.DoesNotContain(h.World.Log.Lines, l => l.StartsWith("missing sprite", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_opening_sound_comes_one_second_after_the_screen_opens_whatever_the_switches(bool switchesOn)
    {
        var h = new GameHarness();
        AppController.isMusic = switchesOn;
        AppController.isSound = switchesOn;
        h.Load(Scene);
        // 0.95 s and then 1.05 s bracket the one-second mark; the further 3 s show that the sound
        // does not repeat.
        h.Run(0.95f);
        Assert.Equal(0, h.Audio.CountPlays("flavour-tada"));
        h.Run(0.1f);
        Assert.Equal(1, h.Audio.CountPlays("flavour-tada"));
        h.Run(3f);
        Assert.Equal(1, h.Audio.CountPlays("flavour-tada"));
    }

    [Fact]
    public void Leaving_within_the_first_second_drops_the_opening_sound()
    {
        var h = new GameHarness();
        h.Load(Scene);
        h.Run(0.5f);
        h.Load(BuildIndex.MainMenu);
        // The total reaches 2.5 s, well past the moment the sound was due, so a delayed call that
        // outlived its scene would be counted.
        h.Run(2f);
        Assert.Equal(0, h.Audio.CountPlays("flavour-tada"));
    }

    [Fact]
    public void Every_press_plays_the_selection_sound_but_only_the_first_flavour_counts()
    {
        var h = new GameHarness();
        AppController.isMusic = false;
        AppController.isSound = false;
        h.Load(Scene);
        h.Step();
        // Send calls the method by name without a touch, so these two plays come before any
        // flavour is chosen.
        h.Find("Flavour").Send(nameof(SelectionFlavour.SoundPlay));
        h.Find("Flavour").Send(nameof(SelectionFlavour.SoundPlay));
        Assert.Equal(2, h.Audio.CountPlays("flavour-pick")); // restarted, never gated

        h.Tap("Lemon");
        Assert.Equal(3, h.Audio.CountPlays("flavour-pick"));
        Assert.Equal("lemon", h.Game.Flavour);
        Assert.Equal("flavour-cookie-lemon", h.Find("CookiePreview").Get<SpriteRenderer>()!.Sprite!.Name);
        Assert.False(h.Find("Hand").ActiveSelf);

        // the other flavours step back and can no longer be pressed; a late call changes nothing
        Assert.False(h.Find("Mint").Get<BoxCollider>()!.Enabled);
        // Send bypasses the disabled collider, so the choice itself has to refuse a second
        // flavour.
        h.Find("Flavour").Send(nameof(FlavourChoice.Choose), "mint");
        Assert.Equal("lemon", h.Game.Flavour);

        // The change of scene falls between 1.9 and 2.1 s of running after the tap.
        h.Run(1.9f);
        Assert.Equal(Scene, h.SceneIndex);
        h.Run(0.2f);
        Assert.Equal(BuildIndex.Toppings, h.SceneIndex);
        Assert.Equal(0, h.Ads.InterstitialsShown);
    }

    /// <summary>
    /// An empty name and an unknown one both fall back to vanilla, while a known one selects its
    /// own sprite.
    /// </summary>
    [Theory]
    [InlineData("", "flavour-cookie-vanilla")]
    [InlineData("pickle", "flavour-cookie-vanilla")]
    [InlineData("mint", "flavour-cookie-mint")]
    public void The_toppings_table_serves_the_chosen_flavour_or_vanilla(string flavour, string sprite)
    {
        var h = new GameHarness();
        h.Game.Flavour = flavour;
        h.Load(BuildIndex.Toppings);
        h.Step();
        Assert.Equal(sprite, h.Find("Cookie").Get<SpriteRenderer>()!.Sprite!.Name);
    }
}
