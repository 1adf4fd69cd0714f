using System;

namespace Skyport.Game.Sound;

// The plane service's own sounds: the silicone gun's squeeze, a gas opening filling, the fuel nozzle going in.
internal static partial class Recipes
{
    /// <summary>A soft, slow squeeze: low airy noise that swells twice a second over a gentle purr.</summary>
    public static void PlaneSqueeze(float[] b, Noise rng)
    {
        int n = b.Length;
        var air = LoopNoise(n, rng, 120, 900);
        var purr = new float[n];
        Mix.AddLoopTone(purr, Wave.Sine, 140, 0.12f);
        Mix.AddLoopTone(purr, Wave.Triangle, 70, 0.08f);
        int pushes = (int)Math.Round(Mix.Time(n) * 2);
        for (int i = 0; i < n; i++)
        {
            double push = 0.5 + 0.5 * Mix.LoopSin(i, n, pushes);
            b[i] = air[i] * (float)(0.15 + 0.5 * push * push * push) + purr[i] * (float)(0.6 + 0.4 * push);
        }
    }

    /// <summary>A gas opening filling: a short soft hiss that rises, and a bright little bubble at its end.</summary>
    public static void PlaneGas(float[] b, Noise rng)
    {
        double len = Mix.Time(b.Length);
        Mix.Add(b, NoiseBurst(len, rng, 700, 3200, t => Env.Hump(t, 0.12, 0.45) * 0.5f), 0);
        Mix.Add(b, Tone(0.35, Wave.Sine, t => Sweep.Exp(t, 0.35, 300, 620), t => Env.Perc(t, 0.02, 0.3) * 0.5f), Mix.Samples(0.05));
        Mix.Add(b, Bubble(520, 0.1, 2.2), Mix.Samples(len - 0.16), 0.6f);
    }

    /// <summary>The fuel nozzle going in: a soft clunk, then a few round glugs.</summary>
    public static void PlaneFuel(float[] b, Noise rng)
    {
        Mix.Add(b, Thud(0.18, rng, 180, 90, 0.06, 0.25f), 0, 0.9f);
        for (int k = 0; k < 5; k++)
            Mix.Add(b, Bubble(220 + 35 * k, 0.09, 1.8), Mix.Samples(0.22 + 0.17 * k), 0.45f);
    }
}
