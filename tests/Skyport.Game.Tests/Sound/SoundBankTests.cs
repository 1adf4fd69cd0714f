/*
 * Checks the sound recipes on their own, as sample arrays and WAV bytes, and then checks that the
 * scenes ask only for sounds that exist. The recipe test runs once per name in SoundBank.Names, so
 * a new recipe is covered without editing the test.
 */
using System;
using System.Linq;
using Skyport.Game.Scenes;
using Skyport.Game.Sound;

namespace Skyport.Game.Tests.Sound;

public class SoundBankTests
{
    public static TheoryData<string> Recipes() { var d = new TheoryData<string>(); foreach (var n in SoundBank.Names) d.Add(n); return d; }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void A_recipe_renders_gentle_finite_samples_of_its_stated_length(string name)
    {
        var s = SoundBank.Render(name);
        // The length in samples is seconds times the sample rate, rounded to the nearest whole
        // number and not cut off.
        Assert.Equal((int)Math.Round(SoundBank.LengthSeconds(name) * SoundBank.SampleRate), s.Length);
        Assert.All(s, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f));
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.05f, 0.75f); // audible, never loud: this is for small children
        if (SoundBank.IsLoopRecipe(name))
        {
            // the seam is no bigger a step than the sound makes anyway
            float seam = MathF.Abs(s[^1] - s[0]);
            float biggest = 0;
            for (int i = 1; i < s.Length; i++) biggest = MathF.Max(biggest, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(seam <= biggest + 1e-4f, $"{name}: seam step {seam} > largest step {biggest}");
        }
        else
        {
            // A one-shot sound begins and ends in silence, so both end samples must be close to
            // zero.
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts or ends with a click");
        }
        // Compares sample by sample, so a recipe using noise has to produce the same noise on each
        // render.
        Assert.Equal(s, SoundBank.Render(name)); // the same every time
    }

    [Fact]
    public void Unknown_names_are_refused_and_wav_bytes_are_well_formed()
    {
        Assert.False(SoundBank.Has("no-such-sound"));
        Assert.Throws<System.Collections.Generic.KeyNotFoundException>(() => SoundBank.Render("no-such-sound"));
        var wav = SoundBank.ToWav(new[] { 0f, 0.5f, -0.5f, 1f });
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // A 44-byte header plus four samples of two bytes each makes 52 bytes.
        Assert.Equal(44 + 4 * 2, wav.Length);
        // The sample rate sits at byte 24 of a standard WAV header.
        Assert.Equal(SoundBank.SampleRate, BitConverter.ToInt32(wav, 24));
    }

    [Fact]
    public void Every_sound_the_scenes_name_exists()
    {
        for (int i = 0; i < BuildOrder.Scenes.Count; i++)
        {
            // A new harness per scene keeps the log separate, so a missing sound is reported
            // against the right index.
            var h = new GameHarness().Load(i);
            h.Step(2);
            var missing = h.World.Log.Lines.Where(l => l.StartsWith("missing sound:", StringComparison.Ordinal)).ToArray();
            Assert.True(missing.Length == 0, $"scene {i}: {string.Join(", ", missing)}");
        }
    }
}
