/*
 * Plays short synthetic sample arrays through Mixer and checks the blocks that Mix fills. Each
 * test builds its own mixers, and a voice moves on only when Mix is called, by the length of the
 * buffer passed in. Requests such as Stop, Pause or a volume change are therefore heard only in
 * the Mix calls that follow them. Exact levels are compared only at 0.5 or below, where the soft
 * clip must leave the sound unchanged.
 */
using System;
using System.Linq;
using Skyport.Engine;

namespace Skyport.Desktop.Tests;

public sealed class MixerTests
{
    /// <summary>
    /// Rising samples that are all different and never zero, so a wrong offset or a gap shows up as
    /// a wrong value. Ramp(100) runs from 0.005 to 0.5.
    /// </summary>
    private static float[] Ramp(int n) => Enumerable.Range(0, n).Select(i => (i + 1) / (float)n * 0.5f).ToArray();

    [Fact]
    public void A_loop_wraps_sample_exactly_across_buffers()
    {
        var m = new Mixer();
        var data = Ramp(100);
        int v = m.Play(data, 1f, loop: true);
        // 37 does not divide 100, so the loop point falls inside a buffer and at a new offset each
        // time. Ten blocks give 370 samples, which wrap in the third, sixth and ninth block.
        var outp = new float[37];
        var all = new float[0];
        for (int i = 0; i < 10; i++) { m.Mix(outp); all = all.Concat(outp).ToArray(); }
        for (int i = 0; i < all.Length; i++) Assert.Equal(data[i % 100], all[i], 6);
        Assert.True(m.IsPlaying(v));
    }

    [Fact]
    public void A_one_shot_plays_once_then_is_no_longer_playing()
    {
        var m = new Mixer();
        int v = m.Play(Ramp(50), 1f, loop: false);
        var outp = new float[80];
        m.Mix(outp);
        // Index 49 is the last sample of the sound, 50/50 * 0.5. The 30 samples after it must be
        // silence, and the finished voice must be dropped, not just marked as ended.
        Assert.Equal(0.5f, outp[49], 6);
        Assert.All(outp.Skip(50), x => Assert.Equal(0f, x));
        Assert.False(m.IsPlaying(v));
        Assert.Equal(0, m.VoiceCount);
    }

    [Fact]
    public void Stop_fades_out_within_the_ramp_without_a_jump()
    {
        var m = new Mixer();
        var ones = Enumerable.Repeat(0.5f, 10000).ToArray();
        int v = m.Play(ones, 1f, loop: true);
        var outp = new float[64];
        m.Mix(outp);
        m.Stop(v);
        Assert.False(m.IsPlaying(v));
        // 64 samples longer than the ramp, so the fade must end and the voice must be removed
        // within this single block.
        var tail = new float[Mixer.RampSamples + 64];
        m.Mix(tail);
        // Starting from the last sample before the stop puts the seam between the two blocks under
        // the same check.
        float prev = outp[^1];
        foreach (var x in tail)
        {
            Assert.True(x <= prev + 1e-6f, "the level only goes down");
            Assert.True(prev - x <= 0.5f / Mixer.RampSamples + 1e-5f, "no step bigger than the ramp");
            prev = x;
        }
        Assert.Equal(0f, tail[^1]);
        Assert.Equal(0, m.VoiceCount);
    }

    [Fact]
    public void Pause_holds_the_position_and_resume_carries_on()
    {
        var m = new Mixer();
        // The level tells the position: sample i has the value i / 8000, so sample 1000 is 0.125.
        var data = Enumerable.Range(0, 4000).Select(i => i / 4000f * 0.5f).ToArray();
        int v = m.Play(data, 1f, loop: false);
        m.Mix(new float[1000]);
        m.Pause(v);
        m.Mix(new float[Mixer.RampSamples]); // fades out, moving on only while audible
        var silent = new float[500];
        m.Mix(silent);
        Assert.All(silent, x => Assert.Equal(0f, x));
        // A paused voice does not count as playing, yet it keeps its handle, which Resume needs.
        Assert.False(m.IsPlaying(v));
        m.Resume(v);
        Assert.True(m.IsPlaying(v));
        var after = new float[Mixer.RampSamples * 2];
        m.Mix(after);
        // 0.1 and 0.25 stand for samples 800 and 2000, around the pause at 1000. The buffer is
        // twice the ramp long so that the fade-in is over at its last sample.
        Assert.True(after[^1] > 0.1f && after[^1] < 0.25f, $"resumed from about where it paused, got {after[^1]}");
    }

    [Fact]
    public void Mute_and_volume_scale_the_mix_and_loud_sums_never_clip()
    {
        var m = new Mixer();
        var loud = Enumerable.Repeat(0.9f, 5000).ToArray();
        // Four voices at 0.9 add up to 3.6. The result must stay within 1 and still end above 0.9,
        // so turning everything far down would not pass.
        for (int i = 0; i < 4; i++) m.Play(loud, 1f, loop: true);
        var outp = new float[1000];
        m.Mix(outp);
        Assert.All(outp, x => Assert.InRange(x, -1f, 1f));
        Assert.True(outp[^1] > 0.9f);

        m.Muted = true;
        // Two blocks, because the first one after muting may still be gliding down.
        m.Mix(outp);
        m.Mix(outp);
        Assert.Equal(0f, outp[^1]);

        var q = new Mixer();
        int v = q.Play(Enumerable.Repeat(0.5f, 5000).ToArray(), 0.5f, loop: true);
        q.Mix(outp);
        // 0.5 * 0.5 is expected as early as sample 10, so the volume given to Play applies without
        // a long fade-in. The later SetVolume is judged only at the end of its block.
        Assert.Equal(0.25f, outp[10], 5);
        q.SetVolume(v, 1f);
        q.Mix(outp);
        Assert.Equal(0.5f, outp[^1], 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(100f)]
    public void Soft_clip_is_odd_bounded_and_leaves_quiet_sound_alone(float x)
    {
        float y = Mixer.SoftClip(x);
        Assert.Equal(-y, Mixer.SoftClip(-x));
        Assert.True(y < 1f);
        if (x <= 0.8f) Assert.Equal(x, y);
        // A louder input must never come out quieter. From 0.8 the small step crosses out of the
        // unchanged range, so the join is tested too.
        Assert.True(Mixer.SoftClip(x + 0.01f) >= y);
    }

    public static TheoryData<float, float> GroupVolumes => new()
    {
        // music group | effects group
        { 0f, 1f },
        { 1f, 0f },
        { 0.5f, 0.25f },
        { 0.3f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(GroupVolumes))]
    public void Each_group_scales_only_its_own_voices_including_those_already_playing(float music, float effects)
    {
        const float level = 0.2f;
        var steady = Enumerable.Repeat(level, 4096).ToArray();
        // Returns the settled level of one voice on the given bus. With setBefore false the voice
        // has already sounded for a block when the volumes change. For the row 0.5 and 0.25 a
        // music voice ends at 0.1 and an effects voice at 0.05.
        float Heard(AudioBus bus, bool setBefore)
        {
            var m = new Mixer();
            if (setBefore) { m.SetBusVolume(AudioBus.Music, music); m.SetBusVolume(AudioBus.Effects, effects); }
            m.Play(steady, 1f, loop: true, bus);
            var block = new float[512];
            m.Mix(block);
            if (!setBefore) { m.SetBusVolume(AudioBus.Music, music); m.SetBusVolume(AudioBus.Effects, effects); }
            m.Mix(block); // the change ramps across one block
            m.Mix(block);
            return block[^1];
        }
        foreach (bool before in new[] { true, false })
        {
            Assert.Equal(level * music, Heard(AudioBus.Music, before), 5);
            Assert.Equal(level * effects, Heard(AudioBus.Effects, before), 5);
        }
    }

    [Fact]
    public void Turning_a_group_down_glides_without_a_jump()
    {
        var m = new Mixer();
        m.Play(Enumerable.Repeat(0.5f, 10000).ToArray(), 1f, loop: true, AudioBus.Music);
        var first = new float[256];
        m.Mix(first);
        m.SetBusVolume(AudioBus.Music, 0f);
        var ramp = new float[256];
        m.Mix(ramp);
        float prev = first[^1];
        foreach (var x in ramp)
        {
            // Going from 0.5 to 0 over 256 samples allows about 0.002 a sample; the small extra
            // absorbs float rounding.
            Assert.True(prev - x <= 0.5f / ramp.Length + 1e-5f, "no step bigger than the glide");
            prev = x;
        }
        Assert.Equal(0f, ramp[^1], 6);
        Assert.Equal(0f, m.BusVolume(AudioBus.Music));
    }
}
