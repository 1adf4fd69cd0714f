using System;
using System.Collections.Generic;

namespace Skyport.Game.Sound;

/// <summary>Basic waveform shapes for <see cref="Osc"/>.</summary>
internal enum Wave { Sine, Square, Triangle, Saw }

/// <summary>
/// Phase-accumulating oscillator. Square and saw are band-limited with a
/// polynomial step correction so they stay soft instead of buzzy.
/// </summary>
internal struct Osc
{
    private double _phase; // 0..1
    public readonly Wave Shape;

    public Osc(Wave shape, double startPhase = 0)
    {
        Shape = shape;
        _phase = startPhase - Math.Floor(startPhase);
    }

    /// <summary>Returns the current sample and advances by one sample at <paramref name="freq"/> Hz.</summary>
    public float Next(double freq)
    {
        double dt = Math.Clamp(freq / SoundBank.SampleRate, 0, 0.49);
        float v = Sample(Shape, _phase, dt);
        _phase = Frac(_phase + dt);
        return v;
    }

    /// <summary>Waveform value at <paramref name="p"/> (0..1) for a phase step of <paramref name="dt"/> per sample.</summary>
    public static float Sample(Wave shape, double p, double dt)
    {
        p = Frac(p);
        double v = shape switch
        {
            Wave.Sine => Math.Sin(2 * Math.PI * p),
            Wave.Triangle => p < 0.5 ? 4 * p - 1 : 3 - 4 * p,
            Wave.Saw => 2 * p - 1 - Blep(p, dt),
            Wave.Square => (p < 0.5 ? 1.0 : -1.0) + Blep(p, dt) - Blep(Frac(p + 0.5), dt),
            _ => 0,
        };
        return (float)v;
    }

    private static double Frac(double x) => x - Math.Floor(x);

    // Polynomial band-limited step residual around a discontinuity at phase 0.
    private static double Blep(double p, double dt)
    {
        if (dt <= 0) return 0;
        if (p < dt) { double t = p / dt; return t + t - t * t - 1; }
        if (p > 1 - dt) { double t = (p - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}

/// <summary>Small, fast, seeded white noise (xorshift), so every render is identical.</summary>
internal sealed class Noise
{
    private uint _state;

    public Noise(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in -1..1.</summary>
    public float Next() => (float)(NextUInt() / (double)uint.MaxValue * 2.0 - 1.0);

    /// <summary>Uniform in 0..1.</summary>
    public double Unit() => NextUInt() / (double)uint.MaxValue;

    public double Range(double lo, double hi) => lo + (hi - lo) * Unit();

    public int Int(int maxExclusive) => (int)(NextUInt() % (uint)maxExclusive);
}

/// <summary>One-pole low-pass filter; cutoff may change every sample.</summary>
internal struct LowPass
{
    private float _y;
    public float Process(float x, double cutoffHz)
    {
        _y += Coef(cutoffHz) * (x - _y);
        return _y;
    }

    internal static float Coef(double cutoffHz)
    {
        double c = Math.Clamp(cutoffHz, 1, SoundBank.SampleRate * 0.45);
        return (float)(1 - Math.Exp(-2 * Math.PI * c / SoundBank.SampleRate));
    }
}

/// <summary>One-pole high-pass filter (input minus its low-passed self).</summary>
internal struct HighPass
{
    private LowPass _lp;
    public float Process(float x, double cutoffHz) => x - _lp.Process(x, cutoffHz);
}

/// <summary>
/// Two-pole resonant band-pass (state-variable form) for vowel-like colour (meow, cheer).
/// Cutoff may change every sample; keep it below about a sixth of the sample rate.
/// </summary>
internal struct BandPass
{
    private float _low, _band;
    public float Process(float x, double centerHz, double q)
    {
        float f = (float)(2 * Math.Sin(Math.PI * Math.Clamp(centerHz, 20, SoundBank.SampleRate / 7.0) / SoundBank.SampleRate));
        float damp = (float)(1 / Math.Max(0.5, q));
        _low += f * _band;
        float high = x - _low - damp * _band;
        _band += f * high;
        return _band;
    }
}

/// <summary>Envelope shapes, all evaluated at time <c>t</c> in seconds.</summary>
internal static class Env
{
    /// <summary>Classic ADSR; the gate is held for <paramref name="hold"/> seconds, then released.</summary>
    public static float Adsr(double t, double a, double d, double s, double r, double hold)
    {
        if (t < 0) return 0;
        double level;
        if (t < a) level = Smooth(t / a);
        else if (t < a + d) level = 1 - (1 - s) * Smooth((t - a) / d);
        else level = s;
        if (t >= hold)
        {
            double atRelease = Adsr(hold - 1e-9, a, d, s, r, double.MaxValue);
            double k = (t - hold) / r;
            level = k >= 1 ? 0 : atRelease * (1 - Smooth(k));
        }
        return (float)level;
    }

    /// <summary>Soft attack then exponential decay (bells, plucks, thumps).</summary>
    public static float Perc(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return (float)Smooth(t / attack);
        return (float)Math.Exp(-(t - attack) / decay);
    }

    /// <summary>Smooth hump rising over <paramref name="rise"/> and falling until <paramref name="length"/>.</summary>
    public static float Hump(double t, double rise, double length)
    {
        if (t <= 0 || t >= length) return 0;
        if (t < rise) return (float)Smooth(t / rise);
        return (float)(1 - Smooth((t - rise) / (length - rise)));
    }

    /// <summary>Smoothstep 0..1.</summary>
    public static double Smooth(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }
}

/// <summary>Pitch and parameter glides.</summary>
internal static class Sweep
{
    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static double Exp(double t, double duration, double from, double to)
    {
        double k = Math.Clamp(t / duration, 0, 1);
        return from * Math.Pow(to / from, k);
    }

    /// <summary>Linear glide.</summary>
    public static double Lin(double t, double duration, double from, double to)
    {
        double k = Math.Clamp(t / duration, 0, 1);
        return from + (to - from) * k;
    }
}

/// <summary>Buffer helpers: allocation, mixing, fades, normalising and loop preparation.</summary>
internal static class Mix
{
    public const int Rate = SoundBank.SampleRate;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Time(int i) => (double)i / Rate;

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> starting at <paramref name="offset"/>; the overflow is dropped.</summary>
    public static void Add(float[] dst, float[] src, int offset, float gain = 1f)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (j < 0) continue;
            if (j >= dst.Length) break;
            dst[j] += src[i] * gain;
        }
    }

    /// <summary>Adds with wrap-around, so a sound running past the end continues at the start (for loops).</summary>
    public static void AddWrap(float[] dst, float[] src, int offset, float gain = 1f)
    {
        int n = dst.Length;
        int j = ((offset % n) + n) % n;
        for (int i = 0; i < src.Length; i++)
        {
            dst[j] += src[i] * gain;
            if (++j == n) j = 0;
        }
    }

    /// <summary>Raised-cosine fades at the start and the end so nothing clicks.</summary>
    public static void FadeEnds(float[] buf, double inSeconds, double outSeconds)
    {
        int fadeIn = Math.Min(Samples(inSeconds), buf.Length / 2);
        int fadeOut = Math.Min(Samples(outSeconds), buf.Length / 2);
        for (int i = 0; i < fadeIn; i++)
            buf[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn));
        for (int i = 0; i < fadeOut; i++)
            buf[buf.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut));
        if (buf.Length > 0) { buf[0] = 0; buf[^1] = 0; }
    }

    public static float Peak(float[] buf)
    {
        float p = 0;
        foreach (float v in buf) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// <summary>Scales the buffer so its peak is <paramref name="peak"/> (silence stays silence).</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float p = Peak(buf);
        if (p <= 1e-9f || !float.IsFinite(p)) return;
        float g = peak / p;
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    /// <summary>
    /// Low-pass filters a loop buffer as if it repeated forever: one warm-up pass
    /// carries the filter state from the end back to the start, so the seam stays smooth.
    /// </summary>
    public static void LowPassLoop(float[] buf, double cutoffHz, int poles = 1)
    {
        float a = LowPass.Coef(cutoffHz);
        for (int p = 0; p < poles; p++)
        {
            float y = 0;
            for (int i = 0; i < buf.Length; i++) y += a * (buf[i] - y);
            for (int i = 0; i < buf.Length; i++) { y += a * (buf[i] - y); buf[i] = y; }
        }
    }

    /// <summary>High-pass counterpart of <see cref="LowPassLoop"/>.</summary>
    public static void HighPassLoop(float[] buf, double cutoffHz)
    {
        var low = (float[])buf.Clone();
        LowPassLoop(low, cutoffHz);
        for (int i = 0; i < buf.Length; i++) buf[i] -= low[i];
    }

    /// <summary>Low-pass for one-shot buffers (starts from silence).</summary>
    public static void LowPassOnce(float[] buf, double cutoffHz, int poles = 1)
    {
        for (int p = 0; p < poles; p++)
        {
            var f = new LowPass();
            for (int i = 0; i < buf.Length; i++) buf[i] = f.Process(buf[i], cutoffHz);
        }
    }

    /// <summary>Feedback echo that wraps around a loop buffer, giving a little room without a seam.</summary>
    public static void EchoLoop(float[] buf, double delaySeconds, float feedback, float wet, double damping = 3000)
    {
        int n = buf.Length;
        int d = Math.Clamp(Samples(delaySeconds), 1, n - 1);
        var dry = (float[])buf.Clone();
        var echo = new float[n];
        float a = LowPass.Coef(damping);
        // echo[i] = lowpass(dry[i-d] + feedback * echo[i-d]); iterate until the circular state settles.
        for (int pass = 0; pass < 3; pass++)
        {
            float y = 0;
            for (int i = 0; i < n; i++)
            {
                int k = i - d; if (k < 0) k += n;
                y += a * (dry[k] + feedback * echo[k] - y);
                echo[i] = y;
            }
        }
        for (int i = 0; i < n; i++) buf[i] = dry[i] + wet * echo[i];
    }

    /// <summary>One-shot echo (the tail is cut at the buffer end, so leave room).</summary>
    public static void EchoOnce(float[] buf, double delaySeconds, float feedback, float wet, double damping = 3000)
    {
        int d = Math.Max(1, Samples(delaySeconds));
        var echo = new float[buf.Length];
        float a = LowPass.Coef(damping);
        float y = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float input = i >= d ? buf[i - d] + feedback * echo[i - d] : 0;
            y += a * (input - y);
            echo[i] = y;
        }
        for (int i = 0; i < buf.Length; i++) buf[i] += wet * echo[i];
    }

    /// <summary>
    /// Adds a steady tone to a loop buffer. The frequency is nudged so a whole number of cycles fits the
    /// loop, which makes the tone wrap without a seam.
    /// </summary>
    public static void AddLoopTone(float[] buf, Wave shape, double freq, float gain, double phase = 0)
    {
        int n = buf.Length;
        double cycles = Math.Max(1, Math.Round(freq * n / Rate));
        double dt = cycles / n;
        for (int i = 0; i < n; i++) buf[i] += gain * Osc.Sample(shape, phase + cycles * i / n, dt);
    }

    /// <summary>Sine that completes exactly <paramref name="cycles"/> periods over a loop of <paramref name="n"/> samples (for slow wobbles).</summary>
    public static double LoopSin(int i, int n, int cycles, double phase = 0) =>
        Math.Sin(2 * Math.PI * ((double)cycles * i / n + phase));

    /// <summary>Fills a buffer with seeded white noise scaled by <paramref name="gain"/> (added on top).</summary>
    public static void AddNoise(float[] buf, Noise rng, float gain)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] += gain * rng.Next();
    }

    /// <summary>
    /// Rotates a seamless loop so it begins at a quiet, slow-moving sample within the first
    /// <paramref name="searchSeconds"/>, so starting playback does not click either.
    /// </summary>
    public static float[] RotateToQuietStart(float[] loop, double searchSeconds = 0.1)
    {
        int n = loop.Length;
        int search = Math.Min(n, Samples(searchSeconds));
        int best = 0;
        float bestScore = float.MaxValue;
        for (int i = 0; i < search; i++)
        {
            float prev = loop[(i - 1 + n) % n];
            float score = Math.Abs(loop[i]) + Math.Abs(loop[i] - prev);
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best == 0) return loop;
        var r = new float[n];
        for (int i = 0; i < n; i++) r[i] = loop[(i + best) % n];
        return r;
    }
}

/// <summary>One note of a tune: MIDI pitch (or -1 for a rest), start beat and length in beats.</summary>
internal readonly record struct Note(int Midi, double Beat, double Beats)
{
    public double Freq => 440.0 * Math.Pow(2, (Midi - 69) / 12.0);
}

/// <summary>Renders one note: frequency in Hz and gate length in seconds; returns the samples including the release tail.</summary>
internal delegate float[] Instrument(double freq, double gateSeconds, float velocity);

/// <summary>Tiny note sequencer: parses a compact note string and places the notes on a beat grid.</summary>
internal static class Seq
{
    /// <summary>
    /// Parses space-separated tokens "Pitch/Beats", e.g. "C5/1 E5/.5 F#4/2 r/1". Pitches are note name,
    /// optional # or b, octave (C4 = middle C); "r" is a rest. Bars separators "|" are ignored.
    /// Chords can be written as "C4+E4+G4/2".
    /// </summary>
    public static List<Note> Parse(string text, double startBeat = 0)
    {
        var notes = new List<Note>();
        double beat = startBeat;
        foreach (string token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            int slash = token.IndexOf('/');
            if (slash < 0) throw new FormatException($"Note '{token}' has no length");
            double len = double.Parse(token[(slash + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            string pitches = token[..slash];
            if (pitches != "r")
                foreach (string p in pitches.Split('+'))
                    notes.Add(new Note(Midi(p), beat, len));
            beat += len;
        }
        return notes;
    }

    public static int Midi(string name)
    {
        int semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Bad note '{name}'"),
        };
        int i = 1;
        if (i < name.Length && name[i] == '#') { semis++; i++; }
        else if (i < name.Length && name[i] == 'b') { semis--; i++; }
        int octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semis;
    }

    /// <summary>
    /// Plays <paramref name="notes"/> into <paramref name="dst"/>. With <paramref name="wrap"/> the tails that run
    /// past the end are folded onto the start, which makes a repeating tune loop seamlessly.
    /// </summary>
    public static void Render(float[] dst, IEnumerable<Note> notes, int samplesPerBeat, Instrument instrument,
        float gain, bool wrap, double gateFraction = 0.9)
    {
        foreach (var note in notes)
        {
            if (note.Midi < 0) continue;
            double gate = note.Beats * samplesPerBeat / Mix.Rate * gateFraction;
            var samples = instrument(note.Freq, gate, 1f);
            int offset = (int)Math.Round(note.Beat * samplesPerBeat);
            if (wrap) Mix.AddWrap(dst, samples, offset, gain);
            else Mix.Add(dst, samples, offset, gain);
        }
    }
}
