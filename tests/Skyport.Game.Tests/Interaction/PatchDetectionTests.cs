/*
 * Checks the rub steps, in which a tool cleans patches by touching them with its box collider. The
 * tests place tools directly or by tween, without the pointer, and each stepped frame lets the
 * patches look for contact. A contact raises the shared counter COunt, and the contact that brings
 * it exactly to the patch type's total sets it back to 0 and reports the step to the scene's
 * handler, here a StepRecorder. Helpers build the towel scene and the linked sponge and shower
 * scene, while the remaining cases build their own. Since the counter is shared by the patches of
 * a world, each scenario starts with a new fixture.
 */
using System;
using System.Linq;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Tests.Interaction;

public class PatchDetectionTests
{
    /// <summary>
    /// A towel step: "Towel" (1x1, box depth 0.5) at <paramref name="tool"/> and <paramref name="patches"/>
    /// towel patches (1x1 sprite, box depth 0.5) along x from 0 in steps of 2; a step recorder.
    /// </summary>
    private static (InteractionFixture f, StepRecorder steps) TowelStep(Vector3 tool, int patches = 1, float spacing = 2f)
    {
        var f = new InteractionFixture();
        // Creates sound0 to sound7, which covers sound3, the clip a towel contact plays.
        f.Sounds(8);
        StepRecorder steps = null!;
        f.Build(s =>
        {
            s.Object("Towel").At(tool).Sprite("towel").Box(1, 1, 0.5f);
            // With the default spacing of 2, the 1x1 towel can touch one patch at a time; a tiny
            // spacing stacks them for the same-frame case.
            for (int i = 0; i < patches; i++)
                s.Object("Patch" + i).At(i * spacing, 0).Sprite("dirt").Box(1, 1, 0.5f).With<TowelDetection>();
            // The recorder is the scene object that gets told about a finished step, so it has to
            // be in the same scene as the patches.
            steps = s.Object("Controller").With<StepRecorder>().Obj.Get<StepRecorder>()!;
        });
        // Cleaned patches lose their behaviour, so those missing from the search count as cleaned
        // too. With 12 patches, 9 still found and 2 of them flagged, the result is 2 + 12 - 9 = 5.
        steps.CountCleaned = () => f.World.FindAll<TowelDetection>().Count(d => d.Cleaned) + patches - f.World.FindAll<TowelDetection>().Count;
        return (f, steps);
    }

    /// <summary>
    /// Removed behaviours are not found at all, so zero means that each patch is either gone or
    /// flagged as cleaned.
    /// </summary>
    private static int Live(InteractionFixture f) => f.World.FindAll<TowelDetection>().Count(d => !d.Cleaned);

    /// <summary>
    /// Boxes of 1 x 1 x 0.5 just touch at a centre distance of 1 on x or y, or 0.5 in depth. These
    /// limits are inclusive, so a strict comparison would fail the first four rows.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]      // faces shared on x
    [InlineData(0f, -1f, 0f)]     // faces shared on y
    [InlineData(1f, 1f, 0f)]      // corners touch
    [InlineData(0.3f, 0.2f, 0.5f)] // faces shared in depth
    [InlineData(0f, 0f, 0f)]      // full overlap
    public void Touching_boxes_count(float x, float y, float z)
    {
        var (f, _) = TowelStep(new Vector3(x, y, z));
        // Taken before the step, because the contact removes the behaviour from the object and Get
        // would then return null.
        var patch = f.Find("Patch0").Get<TowelDetection>()!;
        f.Step();
        Assert.Equal(1, f.Game.COunt);
        Assert.True(patch.Cleaned);
        Assert.Null(f.Find("Patch0").Get<TowelDetection>());
        Assert.Null(f.Find("Patch0").Get<BoxCollider>());
        // The tool stays in place for half a second more, so a patch that went on testing would
        // raise the count again.
        f.Step(30);
        Assert.Equal(1, f.Game.COunt); // counted exactly once
        f.AssertNoErrors();
    }

    /// <summary>
    /// The first three rows exceed the touching distance by 0.0001 on one axis, and the last lies
    /// well in front. Overlap on two axes is not enough: all three must meet.
    /// </summary>
    [Theory]
    [InlineData(1.0001f, 0f, 0f)]
    [InlineData(0f, 1.0001f, 0f)]
    [InlineData(0f, 0f, 0.5001f)] // exactly over the patch on screen, but behind it
    [InlineData(0f, 0f, -3f)]     // in front of it
    public void Apart_boxes_never_count_and_no_depth_overlap_never_counts(float x, float y, float z)
    {
        var (f, _) = TowelStep(new Vector3(x, y, z));
        // Two seconds of frames, so a contact that came late would also show.
        f.Step(120);
        Assert.Equal(0, f.Game.COunt);
        Assert.False(f.Find("Patch0").Get<TowelDetection>()!.Cleaned);
    }

    /// <summary>
    /// Tool and patch share the same spot in each row that has a tool, so an intact pair would
    /// count at once and only the named fault can keep the counter at 0.
    /// </summary>
    [Theory]
    [InlineData("no tool")]
    [InlineData("tool without collider")]
    [InlineData("patch without collider")]
    [InlineData("tool collider disabled")]
    [InlineData("tool inactive")]
    [InlineData("tool scaled to nothing")]
    public void A_missing_or_dead_surface_is_no_contact(string fault)
    {
        var f = new InteractionFixture();
        f.Build(s =>
        {
            if (fault != "no tool")
            {
                var tool = s.Object("Towel").Sprite("towel");
                // Separates a collider that is absent from one that is present but switched off;
                // neither may act as a surface.
                if (fault != "tool without collider") tool.Box(1, 1, 0.5f, enabled: fault != "tool collider disabled");
                if (fault == "tool inactive") tool.Inactive();
                // The collider exists and is enabled, but zero scale leaves it without size. Even
                // though that point lies inside the patch, it must not count.
                if (fault == "tool scaled to nothing") tool.Scale(0, 0, 0);
            }
            var patch = s.Object("Patch").Sprite("dirt");
            if (fault != "patch without collider") patch.Box(1, 1, 0.5f);
            patch.With<TowelDetection>();
        });
        if (fault == "patch without collider") Assert.Null(f.Find("Patch").Get<BoxCollider>()); // patches bring no collider of their own
        f.Step(30);
        Assert.Equal(0, f.Game.COunt);
        f.AssertNoErrors();
    }

    [Fact]
    public void A_tool_that_slides_over_a_patch_on_a_tween_cleans_it()
    {
        var (f, _) = TowelStep(new Vector3(-5, 0, 0), patches: 3);
        // Eleven units in 30 frames average about 0.37 a frame, while each patch can be touched
        // along 2 units of travel, so the towel does not jump over one.
        f.Find("Towel").Transform.MoveTo(new Vector3(6, 0, 0), 0.5f);
        // The extra tenth of a second lets the tween finish before the count is read.
        f.Run(0.6f);
        Assert.Equal(3, f.Game.COunt);
    }

    [Fact]
    public void Several_patches_in_one_frame_complete_the_step_exactly_once()
    {
        // twelve towel patches stacked under the towel: all twelve touch in the same frame
        var (f, steps) = TowelStep(Vector3.Zero, patches: 12, spacing: 0.01f);
        f.Step();
        // The towel total is 10. The tenth contact reports the step and sets the counter to 0, and
        // the eleventh and twelfth raise it to 2 without a second report.
        var completed = Assert.Single(steps.Completed);
        Assert.IsType<TowelDetection>(completed);
        Assert.Equal(2, f.Game.COunt); // the two beyond the total count up again from 0
        Assert.Equal(0, Live(f));
        // No live patches remain, so further frames must neither report again nor change the
        // counter.
        f.Step(10);
        Assert.Single(steps.Completed);
        Assert.Equal(2, f.Game.COunt);
    }

    /// <summary>
    /// Completion depends on reaching exactly 10, not on passing it. Entering with 7, the third
    /// contact gives 10 and completes; entering with 10, the first contact gives 11 and the total
    /// is never met.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(7, 3)]
    [InlineData(9, 1)]
    [InlineData(10, null)]
    [InlineData(13, null)]
    public void COunt_entering_above_0_completes_sooner_and_at_or_above_the_total_never(int entering, int? completesAfter)
    {
        // The towel starts away from the row, so the counter can be set before the first contact.
        var (f, steps) = TowelStep(new Vector3(-10, 5, 0), patches: 10);
        f.Game.COunt = entering;
        int contacts = 0;
        int? completedAt = null;
        for (int i = 0; i < 10; i++)
        {
            // Patch i lies at x = 2i and its neighbours 2 units away, beyond the touching distance
            // of 1, so each pass makes one contact.
            f.Find("Towel").Transform.Position = new Vector3(i * 2, 0, 0);
            f.Step();
            contacts++;
            if (completedAt == null && steps.Completed.Count > 0) completedAt = contacts;
        }
        Assert.Equal(completesAfter, completedAt);
        Assert.True(steps.Completed.Count <= 1);
        // After completion the counter starts again from 0 and collects the remaining contacts:
        // entering with 7 completes after 3, and the other 7 leave it at 7.
        if (completesAfter is int n) Assert.Equal(10 - n, f.Game.COunt);
        else Assert.Equal(entering + 10, f.Game.COunt);
    }

    /// <summary>
    /// The three sockets form one step. Each contact logs the running count, switches its own lamp
    /// sprites and destroys its socket, and the third finishes the step.
    /// </summary>
    [Fact]
    public void Flare_sockets_log_1_2_3_remove_themselves_and_light_up_at_once()
    {
        var f = new InteractionFixture();
        StepRecorder steps = null!;
        f.Build(s =>
        {
            SceneObject plug = s.Object("Plug").At(-6, 0).Sprite("plug").Box(1, 1, 0.5f);
            for (int i = 0; i < 3; i++)
            {
                // Starts invisible, so the later white shows that the contact lit it.
                SceneObject up = s.Object("Up" + i).At(i * 2, 2).Sprite("lit").Alpha(0);
                SceneObject down = s.Object("Down" + i).At(i * 2, 3).Sprite("unlit");
                SceneObject down1 = s.Object("DownB" + i).At(i * 2, 4).Sprite("unlit");
                s.Object("Socket" + i).At(i * 2, 0).Sprite("socket").Box(1, 1, 0.5f)
                    .With<FlareDetection>(d => { d.Tractor = plug; d.FadeUp = up; d.FadeDown = down; d.FadeDown1 = down1; });
            }
            steps = s.Object("Controller").With<StepRecorder>().Obj.Get<StepRecorder>()!;
        });
        for (int i = 0; i < 3; i++)
        {
            f.Find("Plug").Transform.Position = new Vector3(i * 2, 0, 0);
            f.Step();
            // Read straight after the contact frame, so the colours must be set directly; a fade
            // would still be under way.
            Assert.Equal(Color.White, f.Find("Up" + i).Get<SpriteRenderer>()!.Color);
            Assert.Equal(Color.Clear, f.Find("Down" + i).Get<SpriteRenderer>()!.Color);
            Assert.Equal(Color.Clear, f.Find("DownB" + i).Get<SpriteRenderer>()!.Color);
            Assert.Null(f.World.Find("Socket" + i)); // the whole socket object is gone
        }
        f.Step(5);
        // Only one-character lines are kept, which picks the counts out of anything else in the
        // log. The third is logged as 3 although the counter ends at 0.
        Assert.Equal(new[] { "1", "2", "3" }, f.World.Log.Lines.Where(l => l.Length == 1).ToArray());
        Assert.IsType<FlareDetection>(Assert.Single(steps.Completed));
        Assert.Equal(0, f.Game.COunt);
        f.AssertNoErrors();
    }

    /// <summary>The plane's sponge and shower steps: 18 foam patches under "GameObject", the sponge and the shower.</summary>
    private static (InteractionFixture f, StepRecorder steps) SpongeAndShower()
    {
        var f = new InteractionFixture();
        f.Sounds(8);
        StepRecorder steps = null!;
        f.Build(s =>
        {
            // Half-size surfaces reach a 1x1 patch within 0.75 on x and y, less than the grid
            // spacing of 1, so one tool position touches one patch.
            s.Object("Spounge").At(-8, -4).Sprite("sponge").Box(0.5f, 0.5f);
            var shower = s.Object("Shower").At(-8, 4).Sprite("shower");
            // Child order matters: the head is created first and becomes child 0, the water
            // becomes child 1, and the shower patches rub against child 1.
            s.Object("Head", shower).Sprite("head").Box(0.5f, 0.5f);
            s.Object("Water", shower).At(0, -4).Sprite("water").Alpha(0).Box(0.5f, 0.5f);
            // The stains and drops are not rubbed themselves; they are there for the end of the
            // shower step, which shrinks the stains to nothing and shows the drops.
            for (int i = 0; i < 3; i++) s.Object("Gand" + i).At(5, i).Sprite("stain");
            var drops = s.Object("Drops").At(6, 0);
            for (int i = 0; i < 4; i++) s.Object("Drop" + i, drops).Sprite("drop").Alpha(0);
            var patches = s.Object("GameObject");
            // The patches fill a grid of six columns, x -3 to 2, and three rows, y -1 to 1. Patch
            // 7, for example, is at (7 % 6 - 3, 7 / 6 - 1) = (-2, 0).
            for (int i = 0; i < 18; i++)
                s.Object("Foam" + i, patches).At(i % 6 - 3, i / 6 - 1).Sprite("foam").Alpha(0).Box().With<Detection>();
            steps = s.Object("Controller").With<StepRecorder>().Obj.Get<StepRecorder>()!;
        });
        return (f, steps);
    }

    private static void Rub(InteractionFixture f, string tool, int patches, float raise = 0)
    {
        var t = f.Find(tool);
        // Visits the patches in the order they were laid out, one frame each. The raise lifts the
        // tool when the surface that rubs hangs below it.
        for (int i = 0; i < patches; i++) { t.Transform.Position = new Vector3(i % 6 - 3, i / 6 - 1 + raise, 0); f.Step(); }
    }

    [Fact]
    public void Eighteen_sponge_contacts_lay_out_exactly_eighteen_shower_patches()
    {
        var (f, steps) = SpongeAndShower();
        var parent = f.Find("GameObject");
        Rub(f, "Spounge", 17);
        Assert.Empty(f.World.FindAll<WaterDetection>()); // none before the sponge step completes
        Assert.Empty(steps.Completed);
        // One short of the total, so the step is still open and no patch has been handed to the
        // shower yet.
        Assert.Equal(17, f.Game.COunt);

        // The first 17 positions pass over patches that have already been counted, so only the
        // last one adds a contact.
        Rub(f, "Spounge", 18); // the eighteenth contact is the last position
        // Slightly longer than the one-second fade, so the foam has reached full alpha when it is
        // read.
        f.Run(1.1f);
        Assert.IsType<Detection>(Assert.Single(steps.Completed));
        Assert.Equal(0, f.Game.COunt);
        Assert.Equal(18, f.World.FindAll<WaterDetection>().Count);
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var patch = parent.Child(i)!;
            // Exactly one shower behaviour on each patch: a layout that ran once per contact would
            // leave several.
            Assert.Single(patch.GetAll<WaterDetection>());
            Assert.Empty(patch.GetAll<Detection>());
            var box = Assert.Single(patch.GetAll<BoxCollider>()); // the sponge's collider went, a fitted one came
            Assert.Equal(new Vector3(1, 1, BoxCollider.DefaultDepth), box.Size);
            Assert.Equal(1f, patch.Get<SpriteRenderer>()!.Alpha, 3); // foam shows after 1 s
        }
        // One clip per counted contact; the second pass over the cleaned patches added none.
        Assert.Equal(18, f.Audio.CountPlays("sound3"));

        // the shower's water (child 1) washes the same spots; the head (child 0) does nothing
        f.Find("Spounge").Transform.Position = new Vector3(-8, -4, 0);
        // The head is now right on patch 0 while the water is at (-3, -5), below the grid, so a
        // count would mean the wrong child is used.
        f.Find("Shower").Transform.Position = new Vector3(-3, -1, 0);
        f.Step(3);
        Assert.Equal(0, f.Game.COunt);
        // For patch 0 the shower stands at (-3, 3), which brings the water to (-3, -1) and keeps
        // the head clear of the grid.
        Rub(f, "Shower", 18, raise: 4); // the water hangs 4 below the shower
        // Covers the two-second fade of the last patch to be washed.
        f.Run(2.1f);
        Assert.Equal(2, steps.Completed.Count);
        Assert.IsType<WaterDetection>(steps.Completed[1]);
        Assert.Equal(0, f.Game.COunt);
        for (int i = 0; i < 18; i++) Assert.Equal(0f, parent.Child(i)!.Get<SpriteRenderer>()!.Alpha, 3);
        for (int i = 0; i < 3; i++) Assert.Equal(Vector3.Zero, f.Find("Gand" + i).Transform.LocalScale);
        for (int i = 0; i < 4; i++) Assert.Equal(1f, f.Find("Drop" + i).Get<SpriteRenderer>()!.Alpha);
        Assert.Equal(18, f.Audio.CountPlays("sound3")); // the shower plays nothing on contact
        f.AssertNoErrors();
    }

    [Fact]
    public void Soap_foam_shows_and_the_soap_bobs()
    {
        var f = new InteractionFixture();
        f.Sounds(8);
        f.Build(s =>
        {
            var soap = s.Object("Soap").At(-6, 0).Sprite("soap");
            // Created first, so it is the soap's child 0, the part that rubs. Its offset of 2
            // keeps it apart from the soap's own position.
            s.Object("Bar", soap).At(2, 0).Sprite("bar").Box(1, 1);
            s.Object("Label", soap).Sprite("label");
            s.Object("Bubbles", soap).Sprite("bubbles").Scale(0.5f, 0.5f, 0.5f);
            var patch = s.Object("SoapPatch").Sprite("spot").Box(1, 1);
            s.Object("Foam", patch).Sprite("foam").Alpha(0);
            patch.With<SoapDetection>();
        });
        var d = f.Find("SoapPatch").Get<SoapDetection>()!;
        // The first frame resolves the tool references, while the bar at x -4 is still out of
        // reach.
        f.Step();
        Assert.Equal(f.Find("Bar"), d.Tractor);
        Assert.Equal(f.Find("Soap"), d.Tractor1);

        // The soap's body is over the patch but the bar is at x 2.2, more than the touching
        // distance of 1 away.
        f.Find("Soap").Transform.Position = new Vector3(0.2f, 0, 0);
        f.Step();
        Assert.Equal(0, f.Game.COunt); // the soap body has no collider: only its child 0 rubs
        // The bar sits 2 to the right of the soap, so this puts it exactly on the patch.
        f.Find("Soap").Transform.Position = new Vector3(-2, 0, 0);
        f.Step();
        Assert.Equal(1, f.Game.COunt);
        Assert.Equal(1, f.Audio.CountPlays("sound2"));
        // The two tweens are summed over the bubbles and the bar, the two parts the contact sets
        // moving.
        Assert.Equal(2, f.World.Tweens.Of(f.Find("Bubbles")).Count + f.World.Tweens.Of(f.Find("Bar")).Count);
        f.Run(4.1f);
        Assert.Equal(1f, f.Find("Foam").Get<SpriteRenderer>()!.Alpha, 3);
        // four yoyo passes end where they began
        Assert.Equal(0.5f, f.Find("Bubbles").Transform.LocalScale.X, 3);
        // The height is rounded because the bobbing can leave a tiny float remainder; x must be
        // exactly 2, since the bob leaves it alone.
        Assert.Equal(new Vector2(2, 0), new Vector2(f.Find("Bar").Transform.LocalPosition.X, MathF.Round(f.Find("Bar").Transform.LocalPosition.Y, 3)));
    }

    /// <summary>
    /// The columns are the patch type, its tool's name, the child index that rubs (-1 for the tool
    /// itself), the sound index (-1 for none) and the contacts needed.
    /// </summary>
    [Theory]
    [InlineData(typeof(SoapDetection), "Soap", 0, 2, 3)]
    [InlineData(typeof(Detection), "Spounge", -1, 3, 18)]
    [InlineData(typeof(WaterDetection), "Shower", 1, -1, 18)]
    [InlineData(typeof(TowelDetection), "Towel", -1, 3, 10)]
    [InlineData(typeof(TowelDetection1), "Towel", -1, 3, 2)]
    [InlineData(typeof(DryerDetection), "Dryer", 0, -1, 5)]
    [InlineData(typeof(DryerDetection1), "Dryer", 0, -1, 5)]
    [InlineData(typeof(SiliconeDetection), "Silicone", 0, 6, 4)]
    public void Each_patch_finds_its_tool_rubs_on_its_surface_and_plays_its_sound_only_with_music(Type type, string tool, int surface, int sound, int total)
    {
        foreach (var music in new[] { true, false })
        {
            var f = new InteractionFixture();
            // Set after the fixture is made, because a new world starts class-wide state afresh,
            // and before any contact can play a sound.
            AppController.isMusic = music;
            f.Sounds(8);
            f.Build(s =>
            {
                var t = s.Object(tool).At(-6, 0).Sprite("tool");
                // Only the expected surface gets a collider. A patch that looked at another part
                // would find nothing to touch and the counter would stay at 0.
                if (surface < 0) t.Box(1, 1);
                else for (int i = 0; i <= 2; i++) { var c = s.Object("part" + i, t).Sprite("part"); if (i == surface) c.Box(1, 1); }
                var patch = s.Object("Patch").Sprite("spot").Box(1, 1);
                // The type is known only at run time, so the behaviour is created by reflection
                // instead of through With.
                patch.Obj.Add((Component)Activator.CreateInstance(type)!);
            });
            var d = (PatchDetection)f.Find("Patch").Get<PatchDetection>()!;
            Assert.Equal(total, d.Total);
            // One frame with the tool out of reach lets the patch find its surface before the
            // contact is made.
            f.Step();
            Assert.Equal(surface < 0 ? f.Find(tool) : f.Find("part" + surface), d.Tractor);
            f.Find(tool).Transform.Position = Vector3.Zero;
            f.Step();
            Assert.Equal(1, f.Game.COunt);
            var plays = f.Audio.Events.Where(e => e.Action == "play").Select(e => e.Clip).ToArray();
            Assert.Equal(music && sound >= 0 ? new[] { "sound" + sound } : Array.Empty<string>(), plays);
            f.AssertNoErrors();
        }
        // The second pass left the flag off, so it is turned on again for whatever runs next.
        AppController.isMusic = true;
    }

    /// <summary>
    /// Each row gives the final alpha and the length of the fade. Only the sponge patch fades in;
    /// the others fade out.
    /// </summary>
    [Theory]
    [InlineData(typeof(Detection), 1f, 1f)]
    [InlineData(typeof(TowelDetection), 0f, 1.5f)]
    [InlineData(typeof(TowelDetection1), 0f, 0.5f)]
    [InlineData(typeof(DryerDetection), 0f, 2f)]
    [InlineData(typeof(DryerDetection1), 0f, 1.5f)]
    [InlineData(typeof(SiliconeDetection), 0f, 0.5f)]
    [InlineData(typeof(WaterDetection), 0f, 2f)]
    public void The_cleaned_look_fades_the_patch_sprite(Type type, float alpha, float seconds)
    {
        var f = new InteractionFixture();
        f.Build(s =>
        {
            // Every tool named here lies on the patch with a box on itself and on two children, so
            // a type touches whichever surface it uses, including the shower's child 1.
            foreach (var tool in new[] { "Spounge", "Towel", "Dryer", "Silicone", "Shower" })
            {
                var t = s.Object(tool).Sprite("tool").Box(1, 1);
                for (int i = 0; i < 2; i++) s.Object(tool + i, t).Sprite("part").Box(1, 1);
            }
            // Starts at the opposite alpha, 0 for a fade to 1 and 1 for a fade to 0, so the change
            // cannot be missed.
            var patch = s.Object("Patch").Sprite("spot", alpha: 1 - alpha).Box(1, 1);
            patch.Obj.Add((Component)Activator.CreateInstance(type)!);
        });
        // Two frames are enough for the contact and the start of the fade, yet far less than the
        // shortest fade of 0.5 s.
        f.Step(2);
        var r = f.Find("Patch").Get<SpriteRenderer>()!;
        Assert.NotEqual(alpha, r.Alpha); // still running part way through
        f.Run(seconds);
        Assert.Equal(alpha, r.Alpha, 3);
    }

    [Fact]
    public void The_dryer_cleans_only_while_its_nozzle_is_out()
    {
        var f = new InteractionFixture();
        f.Build(s =>
        {
            var dryer = s.Object("Dryer").At(0.2f, 0.2f).Sprite("dryer");
            // As child 0 this is the surface that rubs, and zero scale takes its size away
            // although the dryer is already over the patch.
            s.Object("Nozzle", dryer).Sprite("air").Box(1, 1).Scale(0, 0, 0); // out only while the dryer is held
            s.Object("Patch").Sprite("spot").Box(1, 1).With<DryerDetection>();
        });
        f.Step(30);
        Assert.Equal(0, f.Game.COunt);
        // Nothing moves here. Restoring the size alone makes the contact on the next frame, so the
        // patch must read the nozzle's box afresh and not keep an earlier result.
        f.Find("Nozzle").Transform.LocalScale = Vector3.One;
        f.Step();
        Assert.Equal(1, f.Game.COunt);
    }
}
