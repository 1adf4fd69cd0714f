using System;

namespace Skyport.Game.Sound;

// Mixing, rolling and frying: pouring, cracking, stirring, rolling, cutting, the burner and the oil.
internal static partial class Recipes
{
    /// <summary>"Let's bake!": three warm bell notes going up and a soft sparkle on top.</summary>
    public static void MixStart(float[] b, Noise rng)
    {
        string[] notes = { "G4", "C5", "E5", "G5" };
        for (int k = 0; k < notes.Length; k++)
        {
            double f = new Note(Seq.Midi(notes[k]), 0, 0).Freq;
            bool last = k == notes.Length - 1;
            Mix.Add(b, Bell(f, last ? 0.4 : 0.2, last ? 0.9 : 0.5, 0.7f), Mix.Samples(0.13 * k), last ? 0.9f : 0.7f);
            Mix.Add(b, Tone(0.35, Wave.Triangle, _ => f, t => Env.Perc(t, 0.006, 0.09)), Mix.Samples(0.13 * k), 0.2f);
        }
        Mix.EchoOnce(b, 0.12, 0.3f, 0.2f);
    }

    /// <summary>Flour or sugar sliding out of the bag: a soft sandy hush that swells and settles.</summary>
    public static void MixPour(float[] b, Noise rng)
    {
        double len = Mix.Time(b.Length);
        var lp = new LowPass(); var lp2 = new LowPass(); var hp = new HighPass();
        for (int i = 0; i < b.Length; i++)
        {
            double t = Mix.Time(i);
            float grain = rng.Next() * (float)(0.75 + 0.25 * Math.Sin(2 * Math.PI * 17 * t + 3 * Math.Sin(2 * Math.PI * 2.3 * t)));
            float x = hp.Process(lp2.Process(lp.Process(grain, 2600), 2600), 250);
            b[i] = x * Env.Hump(t, 0.25, len);
        }
        for (int k = 0; k < 18; k++)
            Mix.Add(b, NoiseBurst(0.02, rng, 1500, 5000, t => Env.Perc(t, 0.001, 0.004)), Mix.Samples(rng.Range(0.2, len - 0.1)), 0.15f);
    }

    /// <summary>Milk going into the bowl: a gentle stream with a few round glugs.</summary>
    public static void MixMilk(float[] b, Noise rng)
    {
        double len = Mix.Time(b.Length);
        var lp = new LowPass(); var hp = new HighPass();
        for (int i = 0; i < b.Length; i++)
        {
            double t = Mix.Time(i);
            b[i] = hp.Process(lp.Process(rng.Next(), 1100), 150) * 0.45f * Env.Hump(t, 0.2, len);
        }
        for (int k = 0; k < 16; k++)
        {
            double at = rng.Range(0.05, len - 0.2);
            Mix.Add(b, Bubble(rng.Range(200, 420), rng.Range(0.05, 0.1), 1.8), Mix.Samples(at), (float)rng.Range(0.2, 0.4));
        }
    }

    /// <summary>A salt shaker: three little rattles.</summary>
    public static void MixShake(float[] b, Noise rng)
    {
        for (int k = 0; k < 3; k++)
        {
            int at = Mix.Samples(0.05 + 0.25 * k);
            Mix.Add(b, NoiseBurst(0.16, rng, 2500, 7000, t => Env.Hump(t, 0.03, 0.16)), at, 0.6f);
            for (int g = 0; g < 6; g++)
                Mix.Add(b, Tone(0.03, Wave.Sine, _ => 2400 + 300 * g, t => Env.Perc(t, 0.001, 0.006)), at + Mix.Samples(0.02 * g), 0.12f);
        }
    }

    /// <summary>An egg knocked on the rim: a small tock, the crackle of the shell and a soft plop.</summary>
    public static void MixCrack(float[] b, Noise rng)
    {
        Mix.Add(b, Thud(0.12, rng, 900, 500, 0.015, 0.4f), 0, 0.7f);
        for (int k = 0; k < 7; k++)
            Mix.Add(b, NoiseBurst(0.015, rng, 1800, 6000, t => Env.Perc(t, 0.0005, 0.004)), Mix.Samples(0.03 + 0.012 * k + rng.Range(0, 0.006)), (float)rng.Range(0.3, 0.6));
        Mix.Add(b, Bubble(230, 0.12, 1.6), Mix.Samples(0.28), 0.8f);
    }

    /// <summary>Butter plopping into the dough.</summary>
    public static void MixPlop(float[] b, Noise rng)
    {
        Mix.Add(b, Thud(0.3, rng, 200, 70, 0.06, 0.5f), 0);
        Mix.Add(b, Bubble(160, 0.14, 1.5), Mix.Samples(0.04), 0.6f);
    }

    /// <summary>The spoon going round thick dough: a slow, soft, looping swish with a faint tap on the bowl.</summary>
    public static void MixStir(float[] b, Noise rng)
    {
        int n = b.Length;
        var bed = LoopNoise(n, rng, 120, 900);
        int cycles = (int)Math.Round(Mix.Time(n) * 1.5);
        for (int i = 0; i < n; i++)
        {
            double s = 0.5 + 0.5 * Mix.LoopSin(i, n, cycles);
            b[i] = bed[i] * (float)(0.15 + 0.35 * s * s);
        }
        for (int k = 0; k < cycles; k++)
            Mix.AddWrap(b, Tone(0.08, Wave.Sine, _ => 620, t => Env.Perc(t, 0.002, 0.02)), Mix.Samples((k + 0.5) * Mix.Time(n) / cycles), 0.15f);
    }

    /// <summary>The rolling pin over the dough: a low, soft rumble with a wooden flutter.</summary>
    public static void RollFlatten(float[] b, Noise rng)
    {
        double len = Mix.Time(b.Length);
        var lp = new LowPass(); var lp2 = new LowPass();
        for (int i = 0; i < b.Length; i++)
        {
            double t = Mix.Time(i);
            float flutter = (float)(0.65 + 0.35 * Math.Sin(2 * Math.PI * 7 * t));
            b[i] = lp2.Process(lp.Process(rng.Next(), 420), 420) * flutter * Env.Hump(t, 0.12, len);
        }
        Mix.Add(b, Tone(len, Wave.Sine, _ => 95, t => 0.25f * Env.Hump(t, 0.12, len)), 0);
    }

    /// <summary>The cutter pressed through the dough: a soft thunk and a little lift-off pop.</summary>
    public static void RollCut(float[] b, Noise rng)
    {
        Mix.Add(b, Thud(0.3, rng, 260, 90, 0.05, 0.5f), 0);
        Mix.Add(b, Tone(0.12, Wave.Sine, t => Sweep.Exp(t, 0.06, 380, 900), t => Env.Perc(t, 0.003, 0.03)), Mix.Samples(0.22), 0.5f);
    }

    /// <summary>A pan on a gas flame: the flame's soft roar under a lively oil sizzle, looping.</summary>
    public static void FryBurner(float[] b, Noise rng)
    {
        int n = b.Length;
        var flame = LoopNoise(n, rng, 60, 500);
        var flicker = LoopWobble(n, rng, 4);
        var oil = new float[n];
        Sizzle(oil, rng);
        Mix.Normalize(oil, 1f);
        for (int i = 0; i < n; i++) b[i] = flame[i] * (0.45f + 0.15f * flicker[i]) + 0.35f * oil[i];
    }
}
