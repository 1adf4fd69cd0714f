/*
 * Plays the harvest scene from the tractor in the field to the truck leaving the farmyard. Start
 * loads the field, and InYard empties it at once for tests that begin with the pieces. The number
 * of tapped pieces lives in the static cutingpice1.x, which outlives a scene and a harness, so
 * Start and the demo tests set it to 0 before they build a harness. The step switches when "Crops
 * (1)" has no children left, which lets tests clear the field by unparenting crops instead of
 * driving.
 */
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;
using Xunit;

namespace Skyport.Game.Tests.Farm;

/// <summary>Scene 17Harvest: the tractor, the switch to the farmyard, the pieces and the truck.</summary>
public class HarvestTests
{
    private const int Scene = BuildIndex.Harvest;

    private static GameHarness Start()
    {
        cutingpice1.x = 0;
        return FarmHarness.Start(Scene);
    }

    /// <summary>The field cleared at once (every crop taken out of "Crops (1)"), and the farmyard's opening played.</summary>
    private static GameHarness InYard()
    {
        var h = Start();
        // ToArray takes a copy first, because unparenting a crop changes the list of children
        // being walked.
        foreach (var crop in h.Find("Crops (1)").Transform.Children.ToArray()) crop.SetParent(null);
        // Gives the farmyard's opening time to finish, after which the pieces accept taps.
        h.Run(1.5f);
        Assert.True(h.Find("Step2").ActiveInHierarchy);
        return h;
    }

    /// <summary>
    /// The truck's animation is what drives it away, so a playing animator counts as its departure.
    /// </summary>
    private static bool TruckGoes(GameHarness h) => h.Find("Truck").Get<Animator>()!.Playing;

    [Fact]
    public void The_demo_drives_the_tractor_over_the_crops_and_takes_the_harvest_to_the_factory()
    {
        cutingpice1.x = 0;
        var h = new GameHarness(4);
        Assert.Equal(BuildIndex.Factory, h.PlayDemoOf(Scene));
        Assert.Equal(FactoryData.Name, h.World.Scenes.CurrentName);
        Assert.Equal(HarvestData.CropCount, h.Audio.CountPlays("harvest-cut"));
        Assert.True(h.Audio.CountPlays("horn") >= 4); // a toot per piece and the horn at the gate
        // The third piece sets the count back to 0, so a full play-through leaves nothing over for
        // the next visit.
        Assert.Equal(0, cutingpice1.x);
        FarmHarness.AssertClean(h);
    }

    /// <summary>
    /// The box is X -9 to 9 and Y -1.8 to 0.32, limited per axis: a pointer at (20, -9) leaves the
    /// tractor at (9, -1.8).
    /// </summary>
    [Theory]
    [InlineData(12f, 0f, 9f, 0f)]
    [InlineData(-12f, 0f, -9f, 0f)]
    [InlineData(0f, 3f, 0f, 0.32f)]
    [InlineData(0f, -4f, 0f, -1.8f)]
    [InlineData(20f, -9f, 9f, -1.8f)]
    public void The_tractor_stays_in_its_box_and_glides_back_to_where_it_was_picked_up(float px, float py, float ex, float ey)
    {
        var h = Start();
        var tractor = h.Find("Tractor");
        var home = tractor.Transform.Position;
        h.PressAt(home);
        h.MoveTo(new Vector3(px, py, 0), 10);
        var p = tractor.Transform.Position;
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
        Assert.Equal(0f, p.Z);
        h.Release();
        // Two looks at the glide home: still under way after 0.25 s, arrived after 0.55 s.
        h.Run(0.25f);
        Assert.True(Vector3.Distance(home, tractor.Transform.Position) > 0.1f, "it glides, it does not jump");
        h.Run(0.3f);
        Assert.True(Vector3.Distance(home, tractor.Transform.Position) < 0.01f);
    }

    [Fact]
    public void The_step_switches_in_the_first_frame_without_crops_not_at_the_release()
    {
        var h = Start();
        var crops = h.Find("Crops (1)");
        var all = crops.Transform.Children.ToArray();
        // One crop stays behind, and five frames with it must not switch the step; removing it
        // must do so in a single frame, with no finger involved.
        foreach (var c in all.Skip(1)) c.SetParent(null);
        h.Step(5);
        Assert.True(h.Find("FrstStp").ActiveSelf);
        Assert.False(h.Find("Step2").ActiveSelf);

        all[0].SetParent(null);
        h.Step();
        Assert.False(h.Find("FrstStp").ActiveSelf);
        Assert.True(h.Find("Step2").ActiveSelf && h.Find("HarvestStars").ActiveSelf);
        Assert.True(h.Find("Bg1").ActiveSelf);
        h.Run(1.2f);
        Assert.False(h.Find("HarvestStars").ActiveSelf || h.Find("Bg1").ActiveSelf);
        // the farmyard's own animation makes the pieces tappable, with the hint on the first
        Assert.All(HarvestData.Pieces, p => Assert.True(h.Find(p).Get<BoxCollider2D>()!.Enabled));
        Assert.True(h.Find("PieceHand").ActiveSelf);
    }

    /// <summary>The hand shows the way along the whole row still standing: from the tractor to past the last crop, each time it comes back.</summary>
    [Fact]
    public void The_tractors_hint_shows_the_way_along_the_whole_row_still_to_cut()
    {
        var h = Start();
        var tractor = h.Find("Tractor");
        var hand = h.Find("TractorHand");
        // Measured before anything is cut, so it remains the far end of the row in all three
        // rounds.
        float lastCrop = Enumerable.Range(0, HarvestData.CropCount).Max(i => h.Find($"Crop{i}").Transform.Position.X);
        // NaN marks the round without a drive. It never equals anything, itself included, which is
        // why IsNaN is used to test for it.
        foreach (var driveTo in new[] { float.NaN, -2.5f, 3.5f })
        {
            if (!float.IsNaN(driveTo))
            {
                h.PressAt(tractor.Transform.Position);
                h.MoveTo(new Vector3(driveTo, -0.6f, 0), 30);
                h.Release();
                h.Run(0.6f); // the tractor goes back where it was picked up
            }
            // Taken anew in each round, since driving has cut crops from the row; at least one
            // must still stand, because Min throws on an empty sequence.
            float firstLeft = Enumerable.Range(0, h.Find("Crops (1)").ChildCount).Min(i => h.Find("Crops (1)").Child(i)!.Transform.Position.X);
            float from = float.MaxValue, to = float.MinValue;
            for (int f = 0; f < 240; f++)
            {
                h.Step();
                // Only frames with the hand clearly visible count, so positions it passes while
                // faded out do not widen the measured way.
                if (hand.ActiveInHierarchy && hand.Get<SpriteRenderer>()!.Alpha > 0.5f)
                {
                    float x = Hint.FingerTip(hand).X;
                    from = System.MathF.Min(from, x); to = System.MathF.Max(to, x);
                }
            }
            string when = float.IsNaN(driveTo) ? "at the start" : $"after driving to {driveTo}";
            Assert.True(from <= System.MathF.Min(firstLeft, tractor.Transform.Position.X) + 0.5f, $"{when}: the way starts at {from:0.00}");
            Assert.True(to >= lastCrop, $"{when}: the way ends at {to:0.00}, short of the last crop at {lastCrop:0.00}");
        }
    }

    [Fact]
    public void Driving_over_a_crop_cuts_it_and_the_last_cut_switches_the_step()
    {
        var h = Start();
        var tractor = h.Find("Tractor");
        h.PressAt(tractor.Transform.Position);
        Assert.True(h.Find("Confetti1").Child(0)!.Get<ParticleEmitter>()!.IsEmitting);
        Assert.False(h.Find("TractorHand").ActiveSelf);
        h.MoveTo(new Vector3(-2.5f, -0.6f, 0), 30);
        int left = h.Find("Crops (1)").ChildCount;
        // The first drive has to cut something yet leave something; both limits are inclusive, so
        // neither an untouched nor an empty field passes.
        Assert.InRange(left, 1, HarvestData.CropCount - 1);
        h.Release();
        // let go with crops left: the straw stops and the hint comes back
        Assert.False(h.Find("Confetti1").Child(0)!.Get<ParticleEmitter>()!.IsEmitting);
        Assert.True(h.Find("TractorHand").ActiveSelf);
        // The tractor needs about half a second to glide home, and the next press is made at its
        // position.
        h.Run(0.6f);
        h.PressAt(tractor.Transform.Position);
        // 8.9 lies just inside the limit of 9, so the drive covers the rest of the row. The step
        // has to switch while the finger is still down.
        h.MoveTo(new Vector3(8.9f, -0.6f, 0), 60);
        Assert.True(h.Find("Step2").ActiveSelf);
        h.Release();
        FarmHarness.AssertClean(h);
    }

    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 0, 1)]
    [InlineData(1, 2, 0)]
    public void The_pieces_go_in_any_order_and_the_truck_starts_2_s_after_the_third(int a, int b, int c)
    {
        var h = InYard();
        foreach (int i in new[] { a, b })
        {
            h.Tap(HarvestData.Pieces[i]);
            h.Run(0.4f);
        }
        Assert.Equal(2, cutingpice1.x);
        Assert.False(h.Find("PieceHand").ActiveSelf); // hidden at the first tap
        h.Tap(HarvestData.Pieces[c]);
        // The count returns to 0 at the third tap itself, while the truck waits: not moving after
        // 1.9 s, moving by 2.05 s.
        Assert.Equal(0, cutingpice1.x);
        h.Run(1.9f);
        Assert.False(TruckGoes(h));
        h.Run(0.15f);
        Assert.True(TruckGoes(h));
        Assert.True(h.Find("Wheels").ActiveSelf);
        for (int i = 0; i < 3; i++)
        {
            // The pieces are indexed from 0 but the truck loads and ground spots are named from 1,
            // so index 0 goes with "OnTruck1" and "Spot1".
            Assert.False(h.Find(HarvestData.Pieces[i]).ActiveSelf);
            Assert.True(h.Find($"OnTruck{i + 1}").ActiveSelf);
            Assert.False(h.Find($"Spot{i + 1}").ActiveSelf);
        }
        // the wheels turn while it drives
        var wheel = h.Find("WheelFront");
        float z0 = wheel.Transform.LocalEulerAngles.Z;
        h.Step(10);
        Assert.NotEqual(z0, wheel.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void A_tapped_piece_cannot_be_tapped_again()
    {
        var h = InYard();
        h.Tap(HarvestData.Pieces[0]);
        Assert.False(h.Find(HarvestData.Pieces[0]).Get<BoxCollider2D>()!.Enabled);
        // Presses the spot directly; with the collider off, neither the count nor the "pick" sound
        // may go up a second time.
        h.PressAt(ScriptDriver.CenterOf(h.Find(HarvestData.Pieces[0]))!.Value);
        h.Release();
        Assert.Equal(1, cutingpice1.x);
        Assert.Equal(1, h.Audio.CountPlays("pick"));
    }

    [Fact]
    public void The_tap_count_carries_over_to_the_next_visit_of_the_harvest()
    {
        var h = InYard();
        h.Tap(HarvestData.Pieces[0]);
        Assert.Equal(1, cutingpice1.x);
        h.Load(BuildIndex.MainMenu);
        h.Step(5);
        h.Load(Scene);
        h.Run(1.5f);
        // The field is cleared by hand because InYard goes through Start, which would reset the
        // very count this test carries over.
        foreach (var crop in h.Find("Crops (1)").Transform.Children.ToArray()) crop.SetParent(null);
        h.Run(1.5f);
        Assert.Equal(1, cutingpice1.x);
        // The count goes from the 1 left over to 2 here and to 3 with the next tap, so two taps
        // are enough to send the truck.
        h.Tap(HarvestData.Pieces[2]);
        h.Tap(HarvestData.Pieces[1]); // the count reaches 3 here, with one piece still on the ground
        Assert.Equal(0, cutingpice1.x);
        h.Run(2.05f);
        Assert.True(TruckGoes(h));
        Assert.True(h.Find(HarvestData.Pieces[0]).ActiveSelf);
    }

    [Fact]
    public void While_the_blocker_shows_a_piece_neither_counts_nor_sounds()
    {
        var h = InYard();
        h.Find("DB").SetActive(true);
        int plays = FarmHarness.Plays(h);
        h.Tap(HarvestData.Pieces[1]);
        Assert.Equal(0, cutingpice1.x);
        Assert.Equal(plays, FarmHarness.Plays(h));
        // The piece keeps its collider, so the blocked tap has not used it up.
        Assert.True(h.Find(HarvestData.Pieces[1]).Get<BoxCollider2D>()!.Enabled);
        Assert.False(h.Find(HarvestData.Pieces[1]).Get<Animator>()!.Playing);
    }

    [Fact]
    public void With_sound_off_the_pieces_and_the_tractor_are_silent_but_the_horns_still_sound()
    {
        cutingpice1.x = 0;
        var h = new GameHarness(4);
        AppController.isSound = false;
        Assert.Equal(BuildIndex.Factory, h.PlayDemoOf(Scene));
        Assert.Equal(0, h.Audio.CountPlays("pick"));
        Assert.Equal(0, h.Audio.CountPlays("tractor"));
        Assert.Equal(0, h.Audio.CountPlays("harvest-cut"));
        // Three toots, one per piece, and the horn at the gate; these do not ask the sound switch.
        Assert.Equal(4, h.Audio.CountPlays("horn"));
    }
}
