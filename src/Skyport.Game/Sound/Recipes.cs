/*
 * Synthesises interface, reward, object, ambience and music sounds sample by sample from
 * oscillators, filtered noise and decaying partials. A public recipe writes into the caller's
 * buffer b, while the private helpers return new arrays that the recipe lays into b at a sample
 * offset with its own gain. One-shots place pieces with Mix.Add; loops use Mix.AddWrap and the
 * circular Mix calls so that tails cross the end. Where a recipe assigns b[i] directly, that pass
 * must come before anything is mixed in, or it erases it. The music recipes turn note strings into
 * Note lists and hand them, with an instrument method, to Seq.Render. Random material comes from
 * the rng passed in, so an added or removed draw changes what is drawn after it.
 */
using System;
using System.Collections.Generic;

namespace Skyport.Game.Sound;

/// <summary>
/// The sound recipes. Each one fills a buffer whose length the bank has already decided; the bank then
/// fades, normalises and (for loops) picks a quiet start point. Loops only use material that repeats
/// exactly over the buffer (whole tone cycles, wrapped events, circular filters), so they wrap without a seam.
/// </summary>
internal static partial class Recipes
{
    // ---------- small shared pieces ----------

    private static float[] Buf(double seconds) => new float[Mix.Samples(seconds)];

    /// <summary>An oscillator with a frequency curve and an envelope, both functions of time.</summary>
    private static float[] Tone(double seconds, Wave wave, Func<double, double> freq, Func<double, float> env)
    {
        // Time runs from zero for each piece, whatever its place in the final sound; the offset is
        // given later, when the piece is mixed. Both curves are evaluated once per sample, so freq
        // can glide while the same oscillator keeps running.
        var b = Buf(seconds);
        var osc = new Osc(wave);
        for (int i = 0; i < b.Length; i++)
        {
            double t = Mix.Time(i);
            b[i] = osc.Next(freq(t)) * env(t);
        }
        return b;
    }

    /// <summary>Filtered noise burst with an envelope.</summary>
    private static float[] NoiseBurst(double seconds, Noise rng, double lowCut, double highCut, Func<double, float> env)
    {
        // Draws one random number per sample, so changing seconds also shifts the numbers that
        // later pieces of the same recipe receive.
        var b = Buf(seconds);
        // Two separate low-pass objects in series give a steeper cut than one. Each keeps its own
        // running state, so one object must not be used for both stages.
        var lp1 = new LowPass(); var lp2 = new LowPass(); var hp = new HighPass();
        for (int i = 0; i < b.Length; i++)
        {
            float x = rng.Next();
            x = lp2.Process(lp1.Process(x, highCut), highCut);
            x = hp.Process(x, lowCut);
            // The envelope is applied after the filters, so it shapes the finished noise and the
            // filters' own ringing cannot outlast it.
            b[i] = x * env(Mix.Time(i));
        }
        return b;
    }

    /// <summary>Soft bell: a few sine partials with faster decay for the upper ones.</summary>
    private static float[] Bell(double freq, double decay, double seconds, float brightness = 1f) =>
        Partials(freq, seconds, new[] { 1, 2, 3, 4.2 },
            new[] { 1, 0.35 * brightness, 0.12 * brightness, 0.05 * brightness },
            new[] { decay, decay * 0.55, decay * 0.35, decay * 0.2 }, 0.004);

    /// <summary>
    /// Sum of exponentially decaying sine partials, computed with per-sample rotations (cheap enough to
    /// render hundreds of music-box notes at start-up). Partials above the audible band are skipped.
    /// </summary>
    private static float[] Partials(double freq, double seconds, double[] ratio, double[] amp, double[] decay, double attack)
    {
        // ratio, amp and decay are parallel arrays walked by ratio.Length; a shorter amp or decay
        // throws an index error.
        var b = Buf(seconds);
        // Partials are summed in double and converted to float once at the end, which keeps
        // rounding error out of the long recurrence.
        var acc = new double[b.Length];
        for (int k = 0; k < ratio.Length; k++)
        {
            double f = freq * ratio[k];
            // The limit sits just under half the sample rate, above which a sine would fold back
            // as a false lower tone. At a rate of 44100 it is 19845 Hz, so a bell at 5000 Hz would
            // lose its 4.2 partial (21000 Hz) and keep the other three.
            if (f >= Mix.Rate * 0.45) continue;
            double w = 2 * Math.PI * f / Mix.Rate;
            // Per-sample shrink factor. After decay[k] seconds the product of all factors is e^-1,
            // so the partial has fallen to about 37 percent of its starting level.
            double damp = Math.Exp(-1.0 / (decay[k] * Mix.Rate));
            // Rotation by w and decay are folded into one complex factor, so the inner loop needs
            // four multiplications per sample and no Sin or Exp call.
            double cr = Math.Cos(w) * damp, ci = Math.Sin(w) * damp;
            double re = amp[k], im = 0; // phasor; im = amp * e^(-t/d) * sin(2 pi f t)
            for (int i = 0; i < acc.Length; i++)
            {
                // im is added before the phasor turns, so each partial begins at exactly zero.
                acc[i] += im;
                // The new real part waits in nr because the next line still needs the old re;
                // writing re directly would corrupt the rotation.
                double nr = re * cr - im * ci;
                im = re * ci + im * cr;
                re = nr;
            }
        }
        // Length of the fade-in in samples, at least one. It is applied to the sum, so all
        // partials share the same attack; from sample att onwards the factor is 1.
        int att = Math.Max(1, Mix.Samples(attack));
        for (int i = 0; i < b.Length; i++)
            b[i] = (float)(acc[i] * (i < att ? Env.Smooth((double)i / att) : 1));
        return b;
    }

    /// <summary>Short wooden/soft thud: falling sine plus a puff of low noise.</summary>
    private static float[] Thud(double seconds, Noise rng, double fromHz, double toHz, double decay, float noise)
    {
        // The pitch fall takes 1.2 times the decay, so the drop spans most of the audible part
        // instead of finishing inside the attack.
        var tone = Tone(seconds, Wave.Sine, t => Sweep.Exp(t, decay * 1.2, fromHz, toHz), t => Env.Perc(t, 0.003, decay));
        // The noise decays twice as fast as the tone, leaving it to colour the impact while the
        // sine carries the tail. Both buffers have the same length, so the puff fits inside tone,
        // which is changed in place and returned.
        var puff = NoiseBurst(seconds, rng, 40, 600, t => Env.Perc(t, 0.002, decay * 0.5));
        Mix.Add(tone, puff, 0, noise);
        return tone;
    }

    /// <summary>Little rising "bloop" used for bubbles in water sounds.</summary>
    private static float[] Bubble(double f0, double length, double rise = 1.7) =>
        Tone(length, Wave.Sine, t => Sweep.Exp(t, length, f0, f0 * rise), t => Env.Perc(t, 0.002, length * 0.35));

    /// <summary>Noise made periodic: circular filtering over the whole loop.</summary>
    private static float[] LoopNoise(int n, Noise rng, double lowCut, double highCut, int poles = 2)
    {
        // Order matters: filtering takes energy out of the noise, so normalising comes last and
        // callers can treat the result as full scale whatever band they chose. A lowCut of zero or
        // less skips the high-pass.
        var b = new float[n];
        Mix.AddNoise(b, rng, 1f);
        Mix.LowPassLoop(b, highCut, poles);
        if (lowCut > 0) Mix.HighPassLoop(b, lowCut);
        Mix.Normalize(b, 1f);
        return b;
    }

    /// <summary>A slow random wobble that repeats exactly over the loop (low-passed noise, circular).</summary>
    private static float[] LoopWobble(int n, Noise rng, double rateHz)
    {
        // A cutoff of a few hertz leaves very little of the noise, so the final normalise is what
        // gives the wobble a usable swing. It moves on both sides of zero, so callers add it to a
        // base gain.
        var b = new float[n];
        Mix.AddNoise(b, rng, 1f);
        Mix.LowPassLoop(b, rateHz, 2);
        Mix.Normalize(b, 1f);
        return b;
    }

    // ---------- interface sounds ----------

    public static void Click(float[] b, Noise rng)
    {
        // The sine falls from 1300 to 800 Hz over 30 ms but decays much sooner, so the ear gets
        // mostly the upper part of the glide.
        Mix.Add(b, Tone(0.05, Wave.Sine, t => Sweep.Exp(t, 0.03, 1300, 800), t => Env.Perc(t, 0.0015, 0.010)), 0);
        Mix.Add(b, NoiseBurst(0.03, rng, 300, 3000, t => Env.Perc(t, 0.001, 0.004)), 0, 0.3f);
    }

    /// <summary>
    /// Built like Click with the tone starting an octave lower (650 against 1300 Hz) and the noise
    /// cut at 1800 Hz, which makes it duller.
    /// </summary>
    public static void Tap(float[] b, Noise rng)
    {
        Mix.Add(b, Tone(0.05, Wave.Sine, t => Sweep.Exp(t, 0.02, 650, 480), t => Env.Perc(t, 0.0015, 0.012)), 0);
        Mix.Add(b, NoiseBurst(0.03, rng, 100, 1800, t => Env.Perc(t, 0.001, 0.005)), 0, 0.25f);
    }

    /// <summary>
    /// Here the pitch rises, 330 to 1000 Hz in 60 ms or about 1.6 octaves, and the rise is what
    /// turns the short tone into a pop.
    /// </summary>
    public static void Pop(float[] b, Noise rng)
    {
        Mix.Add(b, Tone(0.15, Wave.Sine, t => Sweep.Exp(t, 0.06, 330, 1000), t => Env.Perc(t, 0.003, 0.035)), 0);
        Mix.Add(b, NoiseBurst(0.03, rng, 200, 2500, t => Env.Perc(t, 0.001, 0.006)), 0, 0.2f);
    }

    /// <summary>
    /// Sine and triangle follow the same 520 to 880 Hz curve so they fuse into one voice; the
    /// triangle decays faster, so its overtones mark just the start.
    /// </summary>
    public static void Pick(float[] b, Noise rng)
    {
        Mix.Add(b, Tone(0.12, Wave.Sine, t => Sweep.Exp(t, 0.06, 520, 880), t => Env.Perc(t, 0.004, 0.035)), 0);
        Mix.Add(b, Tone(0.12, Wave.Triangle, t => Sweep.Exp(t, 0.06, 520, 880), t => Env.Perc(t, 0.004, 0.025)), 0, 0.25f);
    }

    /// <summary>
    /// Counterpart of Pick with a falling glide, 700 to 330 Hz, a little over an octave, and a
    /// slightly longer decay.
    /// </summary>
    public static void Drop(float[] b, Noise rng)
    {
        Mix.Add(b, Tone(0.15, Wave.Sine, t => Sweep.Exp(t, 0.08, 700, 330), t => Env.Perc(t, 0.004, 0.045)), 0);
        Mix.Add(b, Tone(0.15, Wave.Triangle, t => Sweep.Exp(t, 0.08, 700, 330), t => Env.Perc(t, 0.004, 0.03)), 0, 0.2f);
    }

    public static void Beep(float[] b, Noise rng)
    {
        // The envelope's hold of 0.15 s plus release of 0.04 s ends at 0.19 s, inside the 0.22 s
        // buffer. Lengthen the hold and the buffer must grow too, or the release is cut off.
        var tone = Tone(0.22, Wave.Square, _ => 660, t => Env.Adsr(t, 0.006, 0.03, 0.7, 0.04, 0.15));
        // The filter runs on the square alone, before mixing. Its next harmonic, 1980 Hz, lies
        // above the cutoff, so the buzz softens while the 660 Hz sine added below restores the
        // body.
        Mix.LowPassOnce(tone, 1400, 2);
        Mix.Add(b, tone, 0);
        Mix.Add(b, Tone(0.22, Wave.Sine, _ => 660, t => Env.Adsr(t, 0.006, 0.03, 0.7, 0.04, 0.15)), 0, 0.5f);
    }

    public static void Scanner(float[] b, Noise rng)
    {
        // The first beep's buffer ends at 0.03 + 0.16 = 0.19 s and the second starts at 0.24 s, so
        // the two stay separate.
        foreach (double start in new[] { 0.03, 0.24 })
        {
            var beep = Tone(0.16, Wave.Sine, _ => 880, t => Env.Adsr(t, 0.006, 0.02, 0.8, 0.025, 0.1));
            // A quiet octave with the same envelope is mixed into the beep first, so both are
            // placed together.
            Mix.Add(beep, Tone(0.16, Wave.Sine, _ => 1760, t => Env.Adsr(t, 0.006, 0.02, 0.8, 0.025, 0.1)), 0, 0.12f);
            Mix.Add(b, beep, Mix.Samples(start));
        }
    }

    public static void Tick(float[] b, Noise rng)
    {
        Mix.Add(b, Tone(0.07, Wave.Sine, _ => 1150, t => Env.Perc(t, 0.0008, 0.012)), 0);
        // 2400 Hz is not a whole multiple of 1150 Hz and dies in less than half the time, which
        // gives a hard, pitchless edge to the attack.
        Mix.Add(b, Tone(0.07, Wave.Sine, _ => 2400, t => Env.Perc(t, 0.0008, 0.005)), 0, 0.15f);
        Mix.Add(b, NoiseBurst(0.03, rng, 500, 4000, t => Env.Perc(t, 0.0005, 0.003)), 0, 0.2f);
    }

    public static void Camera(float[] b, Noise rng)
    {
        // two shutter clicks with a tiny mechanical whirr between them
        Mix.Add(b, NoiseBurst(0.04, rng, 900, 5000, t => Env.Perc(t, 0.0006, 0.006)), Mix.Samples(0.01));
        // Shares the offset of the noise burst before it, so both are heard as a single click.
        Mix.Add(b, Tone(0.04, Wave.Sine, _ => 1500, t => Env.Perc(t, 0.0006, 0.006)), Mix.Samples(0.01), 0.3f);
        // Runs from 0.02 to 0.10 s, ending exactly where the second click begins; moving that
        // click means changing this length too.
        Mix.Add(b, NoiseBurst(0.08, rng, 600, 3000, t => Env.Hump(t, 0.02, 0.08)), Mix.Samples(0.02), 0.06f);
        // The second click has a lower noise band and a longer decay than the first, so the pair
        // does not sound like a repeat.
        Mix.Add(b, NoiseBurst(0.05, rng, 500, 4000, t => Env.Perc(t, 0.0006, 0.009)), Mix.Samples(0.1), 0.9f);
        Mix.Add(b, Tone(0.05, Wave.Sine, _ => 1100, t => Env.Perc(t, 0.0006, 0.01)), Mix.Samples(0.1), 0.3f);
    }

    public static void Whoosh(float[] b, Noise rng)
    {
        var lp1 = new LowPass(); var lp2 = new LowPass(); var hp = new HighPass();
        // Duration is read from the buffer, so the swell stretches with it and peaks at 45
        // percent.
        double len = Mix.Time(b.Length);
        for (int i = 0; i < b.Length; i++)
        {
            double t = Mix.Time(i);
            float shape = Env.Hump(t, len * 0.45, len);
            // One curve drives loudness and brightness together: the cutoff goes from 350 Hz at
            // shape 0 to 2950 Hz at shape 1, so the loudest moment is also the brightest.
            double cut = 350 + 2600 * shape;
            float x = lp2.Process(lp1.Process(rng.Next(), cut), cut);
            b[i] = hp.Process(x, 180) * shape;
        }
    }

    // ---------- rewards and feedback ----------

    public static void Success(float[] b, Noise rng)
    {
        string[] notes = { "C5", "E5", "G5", "C6" };
        for (int k = 0; k < notes.Length; k++)
        {
            // This Note is built just to read its Freq, so its start and length are left at zero.
            double f = new Note(Seq.Midi(notes[k]), 0, 0).Freq;
            bool last = k == notes.Length - 1;
            // Notes start 90 ms apart, so the last begins at 0.27 s. It gets a longer decay, a
            // longer buffer and full gain to settle the run.
            Mix.Add(b, Bell(f, last ? 0.35 : 0.18, last ? 0.7 : 0.4, 0.8f), Mix.Samples(0.09 * k), last ? 1f : 0.8f);
            Mix.Add(b, Tone(0.4, Wave.Triangle, _ => f, t => Env.Perc(t, 0.004, 0.08)), Mix.Samples(0.09 * k), 0.25f);
        }
        // Applied once to the finished mix so that the repeats cover all four notes.
        Mix.EchoOnce(b, 0.11, 0.3f, 0.25f);
    }

    public static void Sparkle(float[] b, Noise rng)
    {
        string[] scale = { "C6", "D6", "E6", "G6", "A6" };
        for (int k = 0; k < 7; k++)
        {
            // Steps of three through five notes visit indices 0, 3, 1, 4, 2, 0, 3, and the random
            // 0 or 1 may move each to the next one. The modulo wraps A6 back to C6. The scale has
            // no semitone steps, so overlapping notes do not clash.
            double f = new Note(Seq.Midi(scale[(k * 3 + rng.Int(2)) % scale.Length]), 0, 0).Freq;
            // The jitter of up to 20 ms is smaller than the 70 ms spacing, so the notes keep their
            // order. Gain falls from 1 at k = 0 to 0.52 at k = 6.
            double start = 0.07 * k + rng.Range(0, 0.02);
            Mix.Add(b, Bell(f, 0.12, 0.35, 0.4f), Mix.Samples(start), (float)(1 - 0.08 * k));
        }
        Mix.EchoOnce(b, 0.09, 0.35f, 0.3f, 5000);
    }

    public static void Chime(float[] b, Noise rng)
    {
        // Starts are 60 ms apart while each bell rings for 1.4 s, so the notes pile up into a held
        // C major chord.
        string[] notes = { "C5", "E5", "G5", "C6" };
        for (int k = 0; k < notes.Length; k++)
            Mix.Add(b, Bell(new Note(Seq.Midi(notes[k]), 0, 0).Freq, 0.55, 1.4, 0.6f), Mix.Samples(0.06 * k), 0.8f);
    }

    public static void Ding(float[] b, Noise rng) => Mix.Add(b, Bell(880, 0.4, 1.0, 0.7f), 0);

    public static void Welcome(float[] b, Noise rng)
    {
        Mix.Add(b, Bell(659.26, 0.45, 1.5, 0.6f), 0);      // ding (E5)
        // Starts while the first bell, 1.5 s long, is still ringing, so the two overlap as a
        // falling third.
        Mix.Add(b, Bell(523.25, 0.5, 1.55, 0.6f), Mix.Samples(0.45)); // dong (C5)
        Mix.EchoOnce(b, 0.13, 0.25f, 0.2f);
    }

    public static void Coin(float[] b, Noise rng)
    {
        // This note ends at 0.08 s and the next starts at 0.075 s; the 5 ms overlap avoids a hole
        // between them.
        var first = Tone(0.08, Wave.Triangle, _ => 987.77, t => Env.Adsr(t, 0.003, 0.02, 0.7, 0.01, 0.07));
        Mix.Add(b, first, 0);
        var second = Tone(0.6, Wave.Triangle, _ => 1318.5, t => Env.Perc(t, 0.003, 0.16));
        // Softens the second note alone, before it is mixed; the bell added at the same offset
        // then supplies a clean top.
        Mix.LowPassOnce(second, 4000);
        Mix.Add(b, second, Mix.Samples(0.075));
        Mix.Add(b, Bell(1318.5, 0.2, 0.6, 0.3f), Mix.Samples(0.075), 0.5f);
    }

    public static void Till(float[] b, Noise rng)
    {
        // drawer "ka-chunk" then a bright ding
        Mix.Add(b, NoiseBurst(0.05, rng, 200, 2500, t => Env.Perc(t, 0.001, 0.012)), 0, 0.4f);
        Mix.Add(b, Thud(0.12, rng, 220, 110, 0.03, 0.5f), Mix.Samples(0.045), 0.45f);
        // Lands 45 ms after the thud. The quieter bell below is a fifth higher, with a shorter
        // decay, so it brightens the strike and then leaves the main note alone.
        Mix.Add(b, Bell(1046.5, 0.45, 1.1, 0.7f), Mix.Samples(0.09));
        Mix.Add(b, Bell(1568, 0.25, 0.8, 0.3f), Mix.Samples(0.09), 0.2f);
    }

    public static void Wrong(float[] b, Noise rng)
    {
        var osc = new Osc(Wave.Sine); var tri = new Osc(Wave.Triangle);
        for (int i = 0; i < b.Length; i++)
        {
            double t = Mix.Time(i);
            // A 9 Hz pitch wobble starting at 12 percent depth and dying away; at 0.18 s about 4.4
            // percent is left, so the note starts shaky and ends steady.
            double wobble = 1 + 0.12 * Math.Exp(-t / 0.18) * Math.Sin(2 * Math.PI * 9 * t);
            double f = Sweep.Exp(t, 0.45, 260, 165) * wobble;
            float env = Env.Perc(t, 0.008, 0.2);
            // Both oscillators take the same f, so they stay locked through the glide and the
            // wobble.
            b[i] = (osc.Next(f) + 0.25f * tri.Next(f)) * env;
        }
        Mix.LowPassOnce(b, 1500);
    }

    public static void Cheer(float[] b, Noise rng)
    {
        // a bright major chord with a "y-a-y" vowel glide
        double[] chord = { 261.63, 329.63, 392.0, 523.25 };
        // Two saws per chord note, stored side by side: note k uses entries 2k and 2k + 1. Their
        // start phases are random so the eight waves do not all peak together.
        var oscs = new Osc[chord.Length * 2];
        for (int k = 0; k < oscs.Length; k++) oscs[k] = new Osc(Wave.Saw, rng.Unit());
        var f1 = new BandPass(); var f2 = new BandPass(); var lp = new LowPass();
        double len = Mix.Time(b.Length);
        for (int i = 0; i < b.Length; i++)
        {
            double t = Mix.Time(i);
            // Pitch scoops up from two semitones below (factor 0.891) during the first 0.15 s,
            // while a 5.5 Hz vibrato fades in over 0.3 s. Past that time t / 0.3 exceeds 1, so the
            // line relies on Env.Smooth holding at 1.
            double bend = Math.Pow(2, (Sweep.Lin(t, 0.15, -2, 0)) / 12.0) * (1 + 0.006 * Math.Sin(2 * Math.PI * 5.5 * t) * Env.Smooth(t / 0.3));
            float src = 0;
            for (int k = 0; k < chord.Length; k++)
            {
                // The pair is detuned by 0.2 percent each way. For 523.25 Hz that is about 524.3
                // and 522.2 Hz, a slow beat of roughly 2 Hz that thickens the voice.
                src += oscs[2 * k].Next(chord[k] * bend * 1.002);
                src += oscs[2 * k + 1].Next(chord[k] * bend * 0.998);
            }
            // Dividing by the number of oscillators keeps the level the same if notes are added to
            // the chord.
            src /= oscs.Length;
            // The resonance opens by 0.12 s, then closes from 0.5 to 0.9 s. In between t - 0.5 is
            // negative, so this relies on Sweep.Lin holding its start value; the 750 that ends one
            // part and begins the other prevents a jump.
            double v1 = t < 0.12 ? Sweep.Lin(t, 0.12, 300, 750) : Sweep.Lin(t - 0.5, 0.4, 750, 450);
            double v2 = t < 0.12 ? Sweep.Lin(t, 0.12, 2200, 1300) : Sweep.Lin(t - 0.5, 0.4, 1300, 1900);
            float voice = f1.Process(src, v1, 4) + 0.5f * f2.Process(src, v2, 5) + 0.3f * lp.Process(src, 900);
            // The release starts 0.4 s before the end and lasts 0.35 s, leaving 50 ms of silence.
            // The buffer must be longer than 0.4 s for the hold time to be positive.
            b[i] = voice * Env.Adsr(t, 0.03, 0.1, 0.8, 0.35, len - 0.4);
        }
        Mix.EchoOnce(b, 0.1, 0.3f, 0.2f);
    }

    public static void Fanfare(float[] b, Noise rng)
    {
        // soft brass: three pick-up notes then a held major chord
        Instrument brass = (freq, gate, vel) =>
        {
            // The extra 0.3 s leaves room for the 0.25 s release after the gate; the two numbers
            // must be changed together.
            var tone = Tone(gate + 0.3, Wave.Saw, t => freq * (1 + 0.004 * Math.Sin(2 * Math.PI * 5 * t) * Env.Smooth(t / 0.2)),
                t => Env.Adsr(t, 0.03, 0.08, 0.75, 0.25, gate));
            // Created inside the instrument so that each note starts with fresh filters and no
            // ringing from the one before.
            var lp = new LowPass(); var lp2 = new LowPass();
            for (int i = 0; i < tone.Length; i++)
            {
                double t = Mix.Time(i);
                // The cutoff rises from 900 towards 2300 Hz with the attack and sinks again,
                // giving each note a brassy bite followed by a mellow hold.
                double cut = 900 + 1400 * Env.Perc(t, 0.04, 0.25);
                tone[i] = lp2.Process(lp.Process(tone[i], cut), cut);
            }
            return tone;
        };
        // Each item is pitch and length in beats, with + joining chord notes. Five single notes
        // fill the first three beats, so at 0.24 s per beat the chord starts at 0.72 s and its
        // three written beats end at 1.44 s.
        var notes = Seq.Parse("G4/0.5 C5/0.5 E5/0.5 G5/1 E5/0.5 C5+E5+G5+C6/3");
        // wrap is false because this sound plays once; a wrapped tail would land on top of the
        // opening note.
        Seq.Render(b, notes, Mix.Samples(0.24), brass, 1f, wrap: false, gateFraction: 0.85);
        Mix.EchoOnce(b, 0.12, 0.3f, 0.2f);
    }

    public static void Meow(float[] b, Noise rng)
    {
        var saw = new Osc(Wave.Saw);
        var f1 = new BandPass(); var f2 = new BandPass();
        double len = Mix.Time(b.Length);
        for (int i = 0; i < b.Length; i++)
        {
            double t = Mix.Time(i);
            // Rises 520 to 760 Hz in a quarter second, then sinks to 470 Hz by 0.7 s. Both parts
            // meet at 760, so the voice does not jump.
            double pitch = t < 0.25 ? Sweep.Lin(t, 0.25, 520, 760) : Sweep.Lin(t - 0.25, 0.45, 760, 470);
            pitch *= 1 + 0.015 * Math.Sin(2 * Math.PI * 6 * t);
            // A little noise goes through the same resonances as the saw, so it is heard as breath
            // in the voice.
            float src = saw.Next(pitch) + 0.08f * rng.Next();
            // m-(ee)-a-ow vowel path
            double a = t < 0.08 ? 300 : t < 0.3 ? Sweep.Lin(t - 0.08, 0.22, 300, 800) : Sweep.Lin(t - 0.3, 0.4, 800, 420);
            // The upper resonance steps from 1800 to 2300 Hz at 0.08 s, while the lower one stays
            // at 300 Hz there; the step marks the mouth opening.
            double c = t < 0.08 ? 1800 : t < 0.3 ? Sweep.Lin(t - 0.08, 0.22, 2300, 1300) : Sweep.Lin(t - 0.3, 0.4, 1300, 850);
            float v = f1.Process(src, a, 5) + 0.45f * f2.Process(src, c, 6);
            // The hold time is measured back from the end of the buffer: the 0.25 s release starts
            // at len - 0.27 and finishes 20 ms early.
            b[i] = v * Env.Adsr(t, 0.07, 0.1, 0.85, 0.25, len - 0.27);
        }
    }

    // ---------- objects and actions ----------

    public static void Horn(float[] b, Noise rng)
    {
        double len = Mix.Time(b.Length);
        var a = new Osc(Wave.Saw); var c = new Osc(Wave.Saw, 0.3); var s = new Osc(Wave.Sine);
        var lp1 = new LowPass(); var lp2 = new LowPass();
        for (int i = 0; i < b.Length; i++)
        {
            double t = Mix.Time(i);
            // One vibrato factor is shared by all three oscillators, so the chord moves as a whole
            // and its intervals stay fixed.
            double vib = 1 + 0.003 * Math.Sin(2 * Math.PI * 5 * t);
            // A D major third on two saws, with a sine an octave below the lower one for weight.
            // The second saw starts at another phase so the two edges do not coincide.
            float x = 0.5f * a.Next(293.66 * vib) + 0.5f * c.Next(369.99 * vib) + 0.3f * s.Next(146.83 * vib);
            x = lp2.Process(lp1.Process(x, 1300), 1300);
            b[i] = x * Env.Adsr(t, 0.05, 0.1, 0.85, 0.22, len - 0.25);
        }
    }

    public static void Stamp(float[] b, Noise rng)
    {
        Mix.Add(b, Thud(0.35, rng, 160, 50, 0.07, 0.7f), 0);
        Mix.Add(b, NoiseBurst(0.04, rng, 900, 4000, t => Env.Perc(t, 0.001, 0.008)), 0, 0.15f);
    }

    public static void Bag(float[] b, Noise rng)
    {
        // Lower and noisier than Stamp (110 to 45 Hz, noise 0.9), with a weaker, slower top burst,
        // so it lands soft where Stamp cracks.
        Mix.Add(b, Thud(0.35, rng, 110, 45, 0.08, 0.9f), 0);
        Mix.Add(b, NoiseBurst(0.06, rng, 900, 3000, t => Env.Perc(t, 0.002, 0.02)), 0, 0.1f);
    }

    public static void Chop(float[] b, Noise rng)
    {
        // The 30 ms decay and the higher 240 to 120 Hz fall keep this tight, with the noise burst
        // doing the cutting.
        Mix.Add(b, Thud(0.25, rng, 240, 120, 0.03, 0.6f), 0);
        Mix.Add(b, NoiseBurst(0.05, rng, 600, 3000, t => Env.Perc(t, 0.0008, 0.008)), 0, 0.3f);
    }

    public static void Seed(float[] b, Noise rng)
    {
        Mix.Add(b, Tone(0.15, Wave.Sine, t => Sweep.Exp(t, 0.04, 720, 480), t => Env.Perc(t, 0.002, 0.025)), 0);
        // Delayed by 20 ms, so the soil noise follows the plip and does not blur its attack.
        Mix.Add(b, NoiseBurst(0.05, rng, 300, 2000, t => Env.Perc(t, 0.001, 0.01)), Mix.Samples(0.02), 0.25f);
    }

    /// <summary>
    /// Glides from 380 to 380 * 2.8 = 1064 Hz, a wider rise than the default 1.7, because here the
    /// bubble stands alone.
    /// </summary>
    public static void BubbleOne(float[] b, Noise rng) => Mix.Add(b, Bubble(380, 0.12, 2.8), 0);

    public static void Glass(float[] b, Noise rng)
    {
        // clink: inharmonic partials, quick decay, kept quiet
        Mix.Add(b, Partials(1318.5, Mix.Time(b.Length), new[] { 1, 2.32, 4.25 }, new[] { 1, 0.4, 0.12 }, new[] { 0.28, 0.14, 0.093 }, 0.003), 0);
    }

    public static void Paper(float[] b, Noise rng)
    {
        // grainy crackle: many tiny bursts under a soft hump, band-limited to keep it gentle
        double len = Mix.Time(b.Length);
        // Grains are gathered in their own buffer and added to b together with the bed at the end.
        var grains = new float[b.Length];
        for (int k = 0; k < 45; k++)
        {
            // The longest grain buffer is 0.02 + 0.01 = 0.03 s, so starting no later than len -
            // 0.06 keeps each one inside the sound. The range needs a buffer of more than 0.07 s.
            double start = rng.Range(0.01, len - 0.06);
            double dur = rng.Range(0.004, 0.02);
            // The random loudness is scaled by the overall hump at the grain's start time, so the
            // crackle swells and fades as one gesture.
            float g = (float)(rng.Range(0.3, 1) * Env.Hump(start, 0.12, len));
            Mix.Add(grains, NoiseBurst(dur + 0.01, rng, 900, 5000, t => Env.Hump(t, dur * 0.3, dur)), Mix.Samples(start), g);
        }
        // A continuous layer at 15 percent level fills the gaps between grains.
        var bed = NoiseBurst(len, rng, 700, 3500, t => Env.Hump(t, 0.12, len) * 0.15f);
        Mix.Add(b, grains, 0);
        Mix.Add(b, bed, 0);
    }

    public static void Dig(float[] b, Noise rng)
    {
        double len = Mix.Time(b.Length);
        for (int k = 0; k < 30; k++)
        {
            double start = rng.Range(0.005, 0.3);
            double dur = rng.Range(0.005, 0.02);
            // Grains fall within the first 0.3 s, and their gain follows a hump that closes at
            // 0.35 s, so the crumbs thin out after the thud below has hit.
            Mix.Add(b, NoiseBurst(dur + 0.01, rng, 150, 1500, t => Env.Hump(t, dur * 0.3, dur)), Mix.Samples(start),
                (float)(rng.Range(0.3, 1) * Env.Hump(start, 0.05, 0.35)));
        }
        Mix.Add(b, Thud(0.2, rng, 120, 60, 0.05, 0.5f), Mix.Samples(0.02), 0.5f);
    }

    public static void Scrub(float[] b, Noise rng)
    {
        double len = Mix.Time(b.Length);
        // Two strokes from one noise burst: the first hump ends at 0.22 s and the second starts at
        // 0.25 s. Before that its time is negative, so this relies on Env.Hump giving zero there.
        Mix.Add(b, NoiseBurst(len, rng, 400, 2500, t => Env.Hump(t, 0.08, 0.22) + Env.Hump(t - 0.25, 0.08, 0.22)), 0);
    }

    public static void Zip(float[] b, Noise rng)
    {
        // a fast train of tiny clicks that speeds up
        double t = 0.01, len = Mix.Time(b.Length) - 0.02;
        // A buffer of 0.03 s or less gives no clicks at all, because t starts at 0.01 and len is
        // 0.02 below the buffer's duration.
        while (t < len)
        {
            float g = Env.Hump(t, 0.08, len);
            Mix.Add(b, NoiseBurst(0.01, rng, 1200, 5000, x => Env.Perc(x, 0.0004, 0.0025)), Mix.Samples(t), g);
            // The gap shrinks from 18 ms towards 9 ms as t nears len. It stays above zero, which
            // is what lets the loop end.
            t += Sweep.Lin(t, len, 0.018, 0.009);
        }
    }

    public static void Snip(float[] b, Noise rng)
    {
        // Two identical strikes 80 ms apart, each a noise edge with a short metallic tone at the
        // same offset.
        foreach (double at in new[] { 0.01, 0.09 })
        {
            Mix.Add(b, NoiseBurst(0.04, rng, 1500, 5000, t => Env.Perc(t, 0.0006, 0.006)), Mix.Samples(at), 0.8f);
            Mix.Add(b, Tone(0.05, Wave.Sine, _ => 1700, t => Env.Perc(t, 0.0008, 0.01)), Mix.Samples(at), 0.25f);
        }
    }

    public static void Splash(float[] b, Noise rng)
    {
        var lp1 = new LowPass(); var lp2 = new LowPass(); var hp = new HighPass();
        for (int i = 0; i < b.Length; i++)
        {
            double t = Mix.Time(i);
            // The noise darkens from 3500 to 500 Hz over half a second, as spray gives way to the
            // body of water.
            double cut = Sweep.Exp(t, 0.5, 3500, 500);
            float x = lp2.Process(lp1.Process(rng.Next(), cut), cut);
            b[i] = hp.Process(x, 120) * Env.Perc(t, 0.006, 0.16);
        }
        for (int k = 0; k < 10; k++)
        {
            // Bubbles go in after the assignment loop above, which would overwrite them. The
            // latest starts at 0.45 s and lasts at most 0.07 s, so they end by 0.52 s.
            double at = rng.Range(0.05, 0.45);
            Mix.Add(b, Bubble(rng.Range(350, 800), rng.Range(0.03, 0.07)), Mix.Samples(at), (float)rng.Range(0.1, 0.25));
        }
    }

    public static void Door(float[] b, Noise rng)
    {
        // pneumatic hiss, then the rubber edges meeting
        Mix.Add(b, NoiseBurst(0.62, rng, 700, 4000, t => Env.Hump(t, 0.07, 0.62)), 0, 0.8f);
        // Starts 40 ms before the hiss runs out, so the thud closes the hiss without a gap.
        Mix.Add(b, Thud(0.25, rng, 120, 60, 0.05, 0.6f), Mix.Samples(0.58), 0.9f);
    }

    public static void Roll(float[] b, Noise rng)
    {
        double len = Mix.Time(b.Length);
        var lp = new LowPass(); var lp2 = new LowPass();
        for (int i = 0; i < b.Length; i++)
        {
            double t = Mix.Time(i);
            // Loudness swings between 0.4 and 1.0 eleven times a second, which turns plain low
            // noise into a rolling sound.
            float flutter = (float)(0.7 + 0.3 * Math.Sin(2 * Math.PI * 11 * t));
            b[i] = lp2.Process(lp.Process(rng.Next(), 350), 350) * flutter * Env.Hump(t, 0.15, len);
        }
    }

    public static void PlaneTakeoff(float[] b, Noise rng)
    {
        double len = Mix.Time(b.Length);
        var lp1 = new LowPass(); var lp2 = new LowPass(); var hp = new HighPass();
        var rumble = new LowPass(); var rumble2 = new LowPass();
        var whine = new Osc(Wave.Sine); var whine2 = new Osc(Wave.Sine);
        for (int i = 0; i < b.Length; i++)
        {
            double t = Mix.Time(i);
            double cut = Sweep.Exp(t, 2.4, 300, 3200);
            // A single noise value feeds both the jet and the rumble chain, so the two layers move
            // together and sound like one engine.
            float n = rng.Next();
            float jet = hp.Process(lp2.Process(lp1.Process(n, cut), cut), 120);
            float low = rumble2.Process(rumble.Process(n, 160), 160) * 1.5f;
            // The second whine runs at 2.01 times this pitch, slightly off the octave, so the pair
            // shimmers.
            double fw = Sweep.Exp(t, 2.4, 170, 620);
            float tone = 0.08f * whine.Next(fw) + 0.03f * whine2.Next(fw * 2.01);
            // Loudness peaks at 2.1 s while the pitch and filter sweeps run to 2.4 s, so the sound
            // is still rising as it begins to fade.
            float env = Env.Hump(t, 2.1, len);
            b[i] = (jet + low + tone) * env;
        }
    }

    // ---------- loops ----------

    public static void Water(float[] b, Noise rng)
    {
        // The bed is assigned first and the bubbles are added on top. Its gain stays between 0.25
        // and 0.45, moved by sines with 2 and 7 whole cycles per loop so that it ends where it
        // began.
        int n = b.Length;
        var bed = LoopNoise(n, rng, 150, 1700);
        for (int i = 0; i < n; i++)
            b[i] = bed[i] * (float)(0.35 + 0.06 * Mix.LoopSin(i, n, 2) + 0.04 * Mix.LoopSin(i, n, 7, 0.3));
        double seconds = Mix.Time(n);
        // The count scales with the loop length, sixteen bubbles per second, so the density stays
        // the same for any buffer; the fraction is dropped.
        int count = (int)(seconds * 16);
        for (int k = 0; k < count; k++)
        {
            double at = rng.Range(0, seconds);
            // A bubble may start close to the end, and AddWrap puts its remainder at the start of
            // the loop.
            Mix.AddWrap(b, Bubble(rng.Range(300, 900), rng.Range(0.02, 0.06)), Mix.Samples(at), (float)rng.Range(0.05, 0.18));
        }
    }

    public static void Shower(float[] b, Noise rng)
    {
        int n = b.Length;
        var spray = LoopNoise(n, rng, 400, 5500);
        for (int i = 0; i < n; i++)
            b[i] = spray[i] * (float)(0.4 + 0.04 * Mix.LoopSin(i, n, 3));
        double seconds = Mix.Time(n);
        // Denser than Water, at 25 drops per second, but shorter, higher and quieter, so they read
        // as spray and not as separate bubbles.
        for (int k = 0; k < (int)(seconds * 25); k++)
        {
            double at = rng.Range(0, seconds);
            Mix.AddWrap(b, Bubble(rng.Range(500, 1100), rng.Range(0.015, 0.03), 1.4), Mix.Samples(at), (float)rng.Range(0.03, 0.1));
        }
    }

    public static void Pour(float[] b, Noise rng)
    {
        int n = b.Length;
        var bed = LoopNoise(n, rng, 100, 900);
        for (int i = 0; i < n; i++)
        {
            // Three glugs per second, rounded to whole cycles so the loop closes: a 2.5 s buffer
            // gives 7.5, which Math.Round turns into 8. The real rate therefore shifts slightly
            // with the loop length.
            double glug = 0.5 + 0.5 * Mix.LoopSin(i, n, (int)Math.Round(Mix.Time(n) * 3));
            // Squaring glug narrows the peaks, so the flow surges briefly and rests longer; the
            // gain runs from 0.3 to 0.5.
            b[i] = bed[i] * (float)(0.3 + 0.2 * glug * glug);
        }
        double seconds = Mix.Time(n);
        for (int k = 0; k < (int)(seconds * 12); k++)
        {
            double at = rng.Range(0, seconds);
            Mix.AddWrap(b, Bubble(rng.Range(180, 450), rng.Range(0.04, 0.09), 1.9), Mix.Samples(at), (float)rng.Range(0.1, 0.25));
        }
    }

    public static void Sizzle(float[] b, Noise rng)
    {
        int n = b.Length;
        var hiss = new float[n];
        Mix.AddNoise(hiss, rng, 1f);
        var wobble = LoopWobble(n, rng, 6);
        // The hiss level drifts with the wobble, from 0.13 to 0.37 as the wobble goes from -1 to
        // 1.
        for (int i = 0; i < n; i++) b[i] = hiss[i] * (0.25f + 0.12f * wobble[i]);
        double seconds = Mix.Time(n);
        for (int k = 0; k < (int)(seconds * 40); k++)
        {
            // Each crackle is 1 to 4 ms of raw noise, placed at a random sample index and wrapped
            // at the end.
            var crackle = new float[Mix.Samples(rng.Range(0.001, 0.004))];
            for (int i = 0; i < crackle.Length; i++) crackle[i] = rng.Next() * (float)Env.Hump(Mix.Time(i), Mix.Time(crackle.Length) * 0.2, Mix.Time(crackle.Length));
            Mix.AddWrap(b, crackle, rng.Int(n), (float)rng.Range(0.3, 0.8));
        }
        // Filtering comes last so that hiss and crackles share one band. The filters must be the
        // circular ones, since the wrapped crackles already cross the seam.
        Mix.LowPassLoop(b, 6000, 2);
        Mix.HighPassLoop(b, 1500);
    }

    public static void Burner(float[] b, Noise rng)
    {
        int n = b.Length;
        var flame = LoopNoise(n, rng, 70, 650);
        var hiss = LoopNoise(n, rng, 2500, 6000);
        var flicker = LoopWobble(n, rng, 5);
        // The flicker acts on the low flame noise, whose gain runs from 0.45 to 0.95; the gas hiss
        // stays steady.
        for (int i = 0; i < n; i++) b[i] = flame[i] * (0.7f + 0.25f * flicker[i]) + 0.08f * hiss[i];
    }

    public static void Dryer(float[] b, Noise rng)
    {
        int n = b.Length;
        var air = LoopNoise(n, rng, 250, 2400);
        var motor = new float[n];
        Mix.AddLoopTone(motor, Wave.Saw, 120, 0.5f);
        Mix.AddLoopTone(motor, Wave.Sine, 240, 0.25f);
        Mix.LowPassLoop(motor, 700, 2);
        // Done after the low-pass, which changes the level, so the balance between motor and air
        // is set by this number and not by the filter.
        Mix.Normalize(motor, 0.35f);
        for (int i = 0; i < n; i++)
            b[i] = air[i] * (float)(0.6 + 0.03 * Mix.LoopSin(i, n, 6)) + motor[i];
    }

    public static void Engine(float[] b, Noise rng)
    {
        int n = b.Length;
        var hum = new float[n];
        Mix.AddLoopTone(hum, Wave.Saw, 82, 0.5f);
        Mix.AddLoopTone(hum, Wave.Saw, 83, 0.5f, 0.4); // 1 Hz slow beat
        Mix.LowPassLoop(hum, 450, 2);
        Mix.Normalize(hum, 0.6f);
        var sub = new float[n];
        // An octave below the 82 Hz saw. It is kept out of hum, so neither the low-pass nor the
        // normalise changes its level.
        Mix.AddLoopTone(sub, Wave.Sine, 41, 0.3f);
        var air = LoopNoise(n, rng, 40, 380);
        var whine = new float[n];
        Mix.AddLoopTone(whine, Wave.Sine, 330, 0.04f);
        // The slow swell is applied to the whole sum, so all layers rise and fall together, by 8
        // percent, twice per loop.
        for (int i = 0; i < n; i++)
            b[i] = (hum[i] + sub[i] + 0.45f * air[i] + whine[i]) * (float)(1 + 0.08 * Mix.LoopSin(i, n, 2));
    }

    public static void Bus(float[] b, Noise rng)
    {
        int n = b.Length;
        int firing = (int)Math.Round(Mix.Time(n) * 14); // diesel idle thumps per loop
        var rumble = LoopNoise(n, rng, 25, 260);
        var tone = new float[n];
        Mix.AddLoopTone(tone, Wave.Sine, 42, 0.5f);
        Mix.AddLoopTone(tone, Wave.Triangle, 84, 0.2f);
        for (int i = 0; i < n; i++)
        {
            // The fourth power turns a smooth sine into separate thumps: halfway up, 0.5 becomes
            // 0.0625. The 0.35 floor below keeps some rumble between them.
            double pulse = Math.Pow(0.5 + 0.5 * Mix.LoopSin(i, n, firing), 4);
            double sway = 1 + 0.06 * Mix.LoopSin(i, n, 1);
            b[i] = (float)((0.35 + 0.65 * pulse) * sway) * (0.8f * rumble[i] + tone[i]);
        }
        Mix.LowPassLoop(b, 900);
    }

    public static void Conveyor(float[] b, Noise rng)
    {
        int n = b.Length;
        var rumble = LoopNoise(n, rng, 30, 220);
        Mix.Add(b, rumble, 0, 0.5f);
        Mix.AddLoopTone(b, Wave.Sine, 50, 0.18f);
        Mix.AddLoopTone(b, Wave.Sine, 100, 0.08f);
        // Four clacks per second, as a whole number per loop. Loud and soft alternate, so an even
        // count keeps the pattern going across the wrap.
        int clacks = (int)Math.Round(Mix.Time(n) * 4);
        for (int k = 0; k < clacks; k++)
        {
            float g = (float)(k % 2 == 0 ? 0.3 : 0.22);
            // Multiplying before dividing spreads the rounding over the loop: n = 1000 with 3
            // clacks gives 0, 333 and 666. The noise and the tone below share the position so they
            // strike together.
            Mix.AddWrap(b, NoiseBurst(0.03, rng, 200, 1600, t => Env.Perc(t, 0.001, 0.008)), k * n / clacks, g);
            Mix.AddWrap(b, Tone(0.05, Wave.Sine, _ => 260, t => Env.Perc(t, 0.001, 0.012)), k * n / clacks, g * 0.6f);
        }
    }

    public static void Xray(float[] b, Noise rng)
    {
        int n = b.Length;
        var hum = new float[n];
        Mix.AddLoopTone(hum, Wave.Sine, 100, 0.6f);
        Mix.AddLoopTone(hum, Wave.Sine, 200, 0.22f);
        Mix.AddLoopTone(hum, Wave.Sine, 300, 0.08f);
        var air = LoopNoise(n, rng, 60, 500);
        // About two swells every three seconds, and at least one full swell in a short loop; a 4 s
        // loop gives 2.64, rounded to 3.
        int slow = Math.Max(1, (int)Math.Round(Mix.Time(n) * 0.66));
        for (int i = 0; i < n; i++)
            b[i] = (hum[i] + 0.1f * air[i]) * (float)(1 + 0.15 * Mix.LoopSin(i, n, slow));
    }

    public static void Machine(float[] b, Noise rng)
    {
        int n = b.Length;
        int cycles = Math.Max(1, (int)Math.Round(Mix.Time(n)));    // one press per second
        Mix.AddLoopTone(b, Wave.Saw, 60, 0.12f);
        // Must run before the noise and the presses are added, because it filters everything
        // already in b; here that is to be the saw hum.
        Mix.LowPassLoop(b, 400, 2);
        Mix.Add(b, LoopNoise(n, rng, 30, 300), 0, 0.12f);
        for (int k = 0; k < cycles; k++)
        {
            int at = k * n / cycles;
            Mix.AddWrap(b, Thud(0.3, rng, 100, 50, 0.07, 0.6f), at, 0.8f);
            // The hiss starts half a cycle after the thud, as if the press were letting go.
            Mix.AddWrap(b, NoiseBurst(0.32, rng, 600, 3500, t => Env.Hump(t, 0.05, 0.3)), at + n / cycles / 2, 0.18f);
            // Three ratchet ticks at 3/8, 5/8 and 7/8 of the cycle, which keeps them off both the
            // thud at 0 and the start of the hiss at 1/2.
            for (int r = 1; r < 4; r++)
                Mix.AddWrap(b, Tone(0.04, Wave.Sine, _ => 700, t => Env.Perc(t, 0.001, 0.006)), at + r * n / cycles / 4 + n / cycles / 8, 0.12f);
        }
    }

    public static void Suction(float[] b, Noise rng)
    {
        int n = b.Length;
        var air = LoopNoise(n, rng, 80, 650);
        var hum = new float[n];
        Mix.AddLoopTone(hum, Wave.Sine, 90, 0.2f);
        Mix.AddLoopTone(hum, Wave.Triangle, 180, 0.06f);
        int strokes = (int)Math.Round(Mix.Time(n) * 2);
        for (int i = 0; i < n; i++)
        {
            double pump = 0.5 + 0.5 * Mix.LoopSin(i, n, strokes);
            // The squared pump curve moves the air gain between 0.25 and 0.70, two strokes per
            // second; the hum is added outside it and stays constant.
            b[i] = air[i] * (float)(0.25 + 0.45 * pump * pump) + hum[i];
        }
    }

    public static void Mixer(float[] b, Noise rng)
    {
        int n = b.Length;
        var motor = new float[n];
        Mix.AddLoopTone(motor, Wave.Saw, 150, 0.5f);
        // 301 Hz sits next to the 300 Hz second harmonic of the 150 Hz saw, so the two beat slowly
        // and the motor sounds less static.
        Mix.AddLoopTone(motor, Wave.Saw, 301, 0.2f);
        Mix.LowPassLoop(motor, 900, 2);
        Mix.Normalize(motor, 0.5f);
        var whirl = LoopNoise(n, rng, 200, 1500);
        int turns = (int)Math.Round(Mix.Time(n) * 5);
        for (int i = 0; i < n; i++)
            b[i] = motor[i] * (float)(1 + 0.1 * Mix.LoopSin(i, n, turns)) + 0.25f * whirl[i];
    }

    public static void Tractor(float[] b, Noise rng)
    {
        int n = b.Length;
        int chugs = (int)Math.Round(Mix.Time(n) * 6);
        var puff = LoopNoise(n, rng, 40, 420);
        var body = new float[n];
        Mix.AddLoopTone(body, Wave.Saw, 55, 0.4f);
        Mix.AddLoopTone(body, Wave.Sine, 110, 0.2f);
        Mix.LowPassLoop(body, 350, 2);
        for (int i = 0; i < n; i++)
        {
            // The sixth power makes each chug short, with 0.5 becoming about 0.016, so the puff
            // almost vanishes in between while the body keeps at least half its level.
            double beat = Math.Pow(0.5 + 0.5 * Mix.LoopSin(i, n, chugs), 6);
            // Half as many cycles as chugs, so neighbouring chugs differ in strength. Integer
            // division keeps the cycle count whole, 13 giving 6, which the loop needs.
            double accent = 1 + 0.25 * Mix.LoopSin(i, n, chugs / 2);
            b[i] = (float)(beat * accent) * puff[i] * 0.9f + body[i] * (float)(0.5 + 0.5 * beat);
        }
    }

    // ---------- music ----------

    /// <summary>Warm plucked lead for the gameplay tune.</summary>
    private static float[] Lead(double freq, double gate, float vel)
    {
        // Seq.Render calls the instruments with a gate in seconds. The buffer adds 0.35 s for the
        // 0.3 s release; Bass, Flute and Pad follow the same rule with their own numbers.
        var b = Buf(gate + 0.35);
        var tri = new Osc(Wave.Triangle); var sin = new Osc(Wave.Sine);
        var lp = new LowPass();
        for (int i = 0; i < b.Length; i++)
        {
            double t = Mix.Time(i);
            // Vibrato starts after 0.15 s and is full at 0.35 s, so short notes stay nearly plain.
            // The negative input before that relies on Env.Smooth returning zero.
            double vib = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.2 * t) * Env.Smooth((t - 0.15) / 0.2);
            float x = 0.7f * tri.Next(freq * vib) + 0.5f * sin.Next(freq * vib);
            b[i] = lp.Process(x, 2800) * Env.Adsr(t, 0.012, 0.18, 0.55, 0.3, gate) * vel;
        }
        return b;
    }

    /// <summary>
    /// Has no vibrato or filter and a short release, so successive low notes stay distinct.
    /// </summary>
    private static float[] Bass(double freq, double gate, float vel)
    {
        var b = Buf(gate + 0.15);
        var sin = new Osc(Wave.Sine); var tri = new Osc(Wave.Triangle);
        for (int i = 0; i < b.Length; i++)
        {
            double t = Mix.Time(i);
            b[i] = (sin.Next(freq) + 0.3f * tri.Next(freq)) * Env.Adsr(t, 0.012, 0.15, 0.65, 0.12, gate) * vel;
        }
        return b;
    }

    /// <summary>Ukulele-ish off-beat chord pluck.</summary>
    private static float[] Pluck(double freq, double gate, float vel)
    {
        // The length is fixed and gate is ignored, since a plucked string fades by itself.
        var b = Buf(0.45);
        var tri = new Osc(Wave.Triangle);
        var lp = new LowPass();
        for (int i = 0; i < b.Length; i++)
        {
            double t = Mix.Time(i);
            // The last factor fades from 0.3 to 0.45 s, bringing the note to zero exactly where
            // the buffer stops and so avoiding a click.
            b[i] = lp.Process(tri.Next(freq), 2200) * Env.Perc(t, 0.006, 0.12) * (float)(1 - Env.Smooth((t - 0.3) / 0.15)) * vel;
        }
        return b;
    }

    /// <summary>Music-box bell for the menu tune.</summary>
    private static float[] MusicBox(double freq, double gate, float vel)
    {
        // Rings for 1.6 s whatever the gate. In the menu tune notes start about 0.36 s apart, so
        // four or five sound at once. The fade over the last 0.3 s hides the end of the buffer.
        var b = Bell(freq, 0.5, 1.6, 0.5f);
        for (int i = 0; i < b.Length; i++) b[i] *= vel * (float)(1 - Env.Smooth((Mix.Time(i) - 1.3) / 0.3));
        return b;
    }

    /// <summary>Soft flute-like sine with a slow attack for the menu melody.</summary>
    private static float[] Flute(double freq, double gate, float vel)
    {
        var b = Buf(gate + 0.4);
        var sin = new Osc(Wave.Sine); var sin2 = new Osc(Wave.Sine);
        for (int i = 0; i < b.Length; i++)
        {
            double t = Mix.Time(i);
            // The vibrato waits 0.2 s and grows for another 0.3 s, following the slow attack so
            // the note settles before it moves.
            double vib = 1 + 0.005 * Math.Sin(2 * Math.PI * 4.8 * t) * Env.Smooth((t - 0.2) / 0.3);
            b[i] = (sin.Next(freq * vib) + 0.15f * sin2.Next(2 * freq * vib)) * Env.Adsr(t, 0.08, 0.2, 0.8, 0.35, gate) * vel;
        }
        return b;
    }

    private static float[] Pad(double freq, double gate, float vel)
    {
        var b = Buf(gate + 0.6);
        // The two voices are tuned 0.15 percent up and down, so they drift against each other:
        // around F3 (174.6 Hz) the beat is about one every two seconds.
        var s1 = new Osc(Wave.Sine); var s2 = new Osc(Wave.Triangle, 0.25);
        for (int i = 0; i < b.Length; i++)
        {
            double t = Mix.Time(i);
            b[i] = (s1.Next(freq * 1.0015) + 0.4f * s2.Next(freq * 0.9985)) * Env.Adsr(t, 0.35, 0.3, 0.8, 0.55, gate) * vel;
        }
        return b;
    }

    /// <summary>
    /// freq and gate are ignored: the drum has its own 120 to 50 Hz drop, and the note supplies
    /// just the time and the velocity.
    /// </summary>
    private static float[] Kick(double freq, double gate, float vel) =>
        Tone(0.25, Wave.Sine, t => Sweep.Exp(t, 0.06, 120, 50), t => Env.Perc(t, 0.003, 0.07) * vel);

    /// <summary>
    /// Returns an instrument that captures rng, since the (freq, gate, vel) signature has no place
    /// for it. Pitch and gate are ignored, as in Kick.
    /// </summary>
    private static Instrument Shaker(Noise rng) => (freq, gate, vel) =>
        NoiseBurst(0.06, rng, 5000, 9000, t => Env.Perc(t, 0.002, 0.015) * vel);

    /// <summary>Gameplay tune: C major, 100 bpm, eight bars of I-V-vi-IV, loops back to the start.</summary>
    public const double TuneBpm = 100, TuneBeats = 32;

    public static void Tune(float[] b, Noise rng)
    {
        // One beat is 0.6 s, so the 32 beats last 19.2 s. The buffer must match that length for
        // the wrapped notes to fall on the beat.
        int spb = Mix.Samples(60.0 / TuneBpm);
        // Notes carry no start time; each begins where the one before ends. Every bar must
        // therefore add up to 4 beats, rests (r) included, or all that follows slips against the
        // bass and chords.
        const string melody =
            "E5/1 G5/1 E5/.5 D5/.5 C5/1 | D5/1.5 B4/.5 G4/1 B4/1 | C5/1 E5/1 A5/1.5 G5/.5 | F5/1 E5/.5 D5/.5 C5/2 | " +
            "E5/.5 F5/.5 G5/1 G5/1 E5/1 | D5/.5 E5/.5 F5/1 D5/1 B4/1 | C5/1 A4/1 B4/1 D5/1 | C5/3 r/1";
        const string bass =
            "C3/2 G2/2 | G2/2 D3/2 | A2/2 E3/2 | F2/2 C3/2 | C3/2 G2/2 | G2/2 D3/2 | F2/2 G2/2 | C3/2 G2/2";
        string[] chords = { "C4+E4+G4", "B3+D4+G4", "C4+E4+A4", "C4+F4+A4", "C4+E4+G4", "B3+D4+G4", "C4+F4+A4", "C4+E4+G4" };
        var pluckNotes = new List<Note>();
        // Chords fall on offsets 1, 3 and 3.5 of the bar, leaving offsets 0 and 2 to the bass.
        for (int bar = 0; bar < 8; bar++)
            foreach (double off in new[] { 1.0, 3.0, 3.5 })
            {
                // bar counts from zero, so 6 is the seventh bar. Its plucks at 3 and 3.5 switch to
                // G, matching the bass, which moves to G2 at offset 2.
                string chord = bar == 6 && off >= 2 ? "B3+D4+G4" : chords[bar]; // bar 7 is F then G
                pluckNotes.AddRange(Seq.Parse(chord + "/.5", bar * 4 + off));
            }
        var kicks = new List<Note>();
        var shakes = new List<Note>();
        for (int beat = 0; beat < TuneBeats; beat++)
        {
            // Kicks land on beats 0 and 2 of each bar and shakers halfway between beats. The
            // pitches 36 and 60 have no effect on the sound, as both instruments ignore them.
            if (beat % 2 == 0) kicks.Add(new Note(36, beat, 0.5));
            shakes.Add(new Note(60, beat + 0.5, 0.25));
        }

        // All layers are mixed into the same buffer, and the number after the instrument sets the
        // balance. With wrap on, the tail of the last notes sounds under the first bar.
        Seq.Render(b, Seq.Parse(melody), spb, Lead, 0.42f, wrap: true, gateFraction: 0.8);
        Seq.Render(b, Seq.Parse(bass), spb, Bass, 0.32f, wrap: true, gateFraction: 0.85);
        Seq.Render(b, pluckNotes, spb, Pluck, 0.12f, wrap: true);
        Seq.Render(b, kicks, spb, Kick, 0.28f, wrap: true);
        Seq.Render(b, shakes, spb, Shaker(rng), 0.05f, wrap: true);
        // The delay is 0.45 of a beat, 0.27 s, so it follows the tempo. It comes after every layer
        // so that all of them are echoed, and it is the looping version so late repeats carry over
        // the seam.
        Mix.EchoLoop(b, 0.45 * 60 / TuneBpm * 1.0, 0.25f, 0.18f, 2500);
    }

    /// <summary>Menu tune: calmer F major music-box arpeggios over a soft pad, 84 bpm, eight bars.</summary>
    public const double MenuBpm = 84, MenuBeats = 32;

    public static void MenuTune(float[] b, Noise rng)
    {
        // One beat is about 0.714 s, so the 32 beats last roughly 22.9 s, which the buffer has to
        // match.
        int spb = Mix.Samples(60.0 / MenuBpm);
        // chord tones for F | Dm | Bb | C | F | Am | Bb C | F
        string[][] arps =
        {
            new[] { "F4", "A4", "C5", "A4" }, new[] { "D4", "F4", "A4", "F4" }, new[] { "D4", "F4", "Bb4", "F4" },
            new[] { "E4", "G4", "C5", "G4" }, new[] { "F4", "A4", "C5", "A4" }, new[] { "E4", "A4", "C5", "A4" },
            new[] { "D4", "F4", "Bb4", "G4" }, new[] { "F4", "A4", "C5", "F5" },
        };
        // Each bar has eight half-beat notes; k % 4 plays its four-note figure twice.
        var arpNotes = new List<Note>();
        for (int bar = 0; bar < 8; bar++)
            for (int k = 0; k < 8; k++)
                arpNotes.Add(new Note(Seq.Midi(arps[bar][k % 4]), bar * 4 + k * 0.5, 0.5));
        // As in Tune, each bar must total 4 beats to stay level with the arpeggios.
        const string melody =
            "C5/2 A4/1 C5/1 | D5/2 F5/2 | D5/1.5 C5/.5 Bb4/2 | G4/3 r/1 | " +
            "A4/2 C5/1 F5/1 | E5/2 C5/2 | D5/1 Bb4/1 C5/1 E5/1 | F5/3 r/1";
        // One low note per bar, except the seventh, which splits into Bb2 and C3 for two beats
        // each. The lengths add up to 32.
        const string pad = "F3/4 D3/4 Bb2/4 C3/4 F3/4 A2/4 Bb2/2 C3/2 F3/4";

        Seq.Render(b, arpNotes, spb, MusicBox, 0.16f, wrap: true);
        Seq.Render(b, Seq.Parse(melody), spb, Flute, 0.3f, wrap: true, gateFraction: 0.9);
        Seq.Render(b, Seq.Parse(pad), spb, Pad, 0.2f, wrap: true, gateFraction: 0.95);
        // Softens the mix before the echo, so the repeats are made from the already mellow sound.
        Mix.LowPassLoop(b, 5000);
        // Three quarters of a beat, about 0.54 s, so the repeats fall between the half-beat
        // arpeggio notes.
        Mix.EchoLoop(b, 60 / MenuBpm * 0.75, 0.3f, 0.22f, 2200);
    }
}
