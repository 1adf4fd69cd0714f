using System;

namespace Skyport.Game.Sound;

// The cabin scenes' own sounds: the dusting scene and the plane doctor.
internal static partial class Recipes
{
    /// <summary>A soft hummed "uh-uh": two low rounded notes, the second a little lower.</summary>
    public static void DustNo(float[] b, Noise rng)
    {
        Mix.Add(b, Tone(0.2, Wave.Sine, _ => 330, t => Env.Perc(t, 0.02, 0.08)), 0);
        Mix.Add(b, Tone(0.2, Wave.Triangle, _ => 330, t => Env.Perc(t, 0.02, 0.06)), 0, 0.2f);
        Mix.Add(b, Tone(0.3, Wave.Sine, t => Sweep.Exp(t, 0.25, 262, 247), t => Env.Perc(t, 0.02, 0.12)), Mix.Samples(0.22));
        Mix.Add(b, Tone(0.3, Wave.Triangle, t => Sweep.Exp(t, 0.25, 262, 247), t => Env.Perc(t, 0.02, 0.09)), Mix.Samples(0.22), 0.2f);
        Mix.LowPassOnce(b, 1200);
    }

    /// <summary>Something light lands in the bin: a hollow thump with a little rattle.</summary>
    public static void DustLand(float[] b, Noise rng)
    {
        Mix.Add(b, Thud(0.25, rng, 180, 90, 0.06, 0.3f), 0);
        Mix.Add(b, NoiseBurst(0.12, rng, 1200, 4000, t => Env.Perc(t, 0.002, 0.03)), Mix.Samples(0.03), 0.25f);
        Mix.Add(b, Bell(660, 0.12, 0.3, 0.4f), Mix.Samples(0.02), 0.25f);
    }

    /// <summary>A towel wiping: one soft swish of cloth.</summary>
    public static void DustWipe(float[] b, Noise rng)
    {
        double len = Mix.Time(b.Length);
        Mix.Add(b, NoiseBurst(len, rng, 300, 1800, t => Env.Hump(t, 0.05, len - 0.08)), 0);
    }

    /// <summary>A piece clicks into its outline: a snap and a bright little bell.</summary>
    public static void DoctorSnap(float[] b, Noise rng)
    {
        Mix.Add(b, NoiseBurst(0.05, rng, 1500, 5000, t => Env.Perc(t, 0.001, 0.012)), 0, 0.5f);
        Mix.Add(b, Bell(988, 0.18, 0.4, 0.6f), Mix.Samples(0.02), 0.6f);
        Mix.Add(b, Bell(1319, 0.16, 0.35, 0.4f), Mix.Samples(0.09), 0.45f);
    }

    /// <summary>A stone falls out of the tyre: a little wooden tock, then a bounce.</summary>
    public static void DoctorPluck(float[] b, Noise rng)
    {
        Mix.Add(b, Tone(0.1, Wave.Sine, t => Sweep.Exp(t, 0.05, 900, 500), t => Env.Perc(t, 0.002, 0.025)), 0);
        Mix.Add(b, Tone(0.1, Wave.Sine, t => Sweep.Exp(t, 0.05, 700, 420), t => Env.Perc(t, 0.002, 0.02)), Mix.Samples(0.18), 0.5f);
    }

    /// <summary>A drip: a round bubbly "plip" rising in pitch.</summary>
    public static void DoctorDrip(float[] b, Noise rng)
    {
        Mix.Add(b, Bubble(520, 0.14, 2.2), 0);
        Mix.Add(b, Bubble(700, 0.12, 2.0), Mix.Samples(0.22), 0.7f);
    }

    /// <summary>Rubbing a scratch with the polisher: a soft, even brushing loop.</summary>
    public static void DoctorPolish(float[] b, Noise rng)
    {
        int n = b.Length;
        var noise = LoopNoise(n, rng, 500, 2200);
        double len = Mix.Time(n);
        for (int i = 0; i < n; i++)
        {
            double t = Mix.Time(i);
            // four strokes per loop, each a gentle swell
            double s = 0.55 + 0.45 * Math.Sin(2 * Math.PI * 4 * t / len);
            b[i] = noise[i] * (float)s;
        }
    }
}
