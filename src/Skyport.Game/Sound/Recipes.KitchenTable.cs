using System;

namespace Skyport.Game.Sound;

// The flavour choice and the toppings table: the opening chime and the pick of a flavour, the topping
// that plops onto the cookie, the soft squelch of the piping bag, the ping of an icing dot and the munch.
internal static partial class Recipes
{
    /// <summary>A bright little "ta-da": two plucked notes and a bell on top.</summary>
    public static void FlavourTada(float[] b, Noise rng)
    {
        foreach (var (note, at, gain) in new[] { ("G5", 0.0, 0.7f), ("C6", 0.12, 0.8f), ("E6", 0.24, 1f) })
        {
            double f = new Note(Seq.Midi(note), 0, 0).Freq;
            Mix.Add(b, Bell(f, 0.3, 0.8, 0.7f), Mix.Samples(at), gain);
            Mix.Add(b, Tone(0.3, Wave.Triangle, _ => f, t => Env.Perc(t, 0.004, 0.07)), Mix.Samples(at), 0.25f * gain);
        }
        Mix.EchoOnce(b, 0.12, 0.3f, 0.25f);
    }

    /// <summary>A round, bubbly pick: a rising blip with a soft bell under it.</summary>
    public static void FlavourPick(float[] b, Noise rng)
    {
        Mix.Add(b, Tone(0.3, Wave.Sine, t => Sweep.Exp(t, 0.09, 420, 980), t => Env.Perc(t, 0.004, 0.07)), 0);
        Mix.Add(b, Bell(784, 0.18, 0.35, 0.5f), Mix.Samples(0.05), 0.5f);
    }

    /// <summary>A topping lands: a soft low plop and a tiny bounce after it.</summary>
    public static void TopPlop(float[] b, Noise rng)
    {
        Mix.Add(b, Tone(0.2, Wave.Sine, t => Sweep.Exp(t, 0.07, 520, 190), t => Env.Perc(t, 0.003, 0.05)), 0);
        Mix.Add(b, Tone(0.12, Wave.Sine, t => Sweep.Exp(t, 0.05, 600, 300), t => Env.Perc(t, 0.003, 0.03)), Mix.Samples(0.13), 0.35f);
        Mix.Add(b, NoiseBurst(0.04, rng, 200, 1500, t => Env.Perc(t, 0.001, 0.01)), 0, 0.2f);
    }

    /// <summary>An icing dot piped away: a quiet high ping.</summary>
    public static void TopPing(float[] b, Noise rng) => Mix.Add(b, Bell(1568, 0.08, 0.25, 0.4f), 0);

    /// <summary>A crunchy bite: a few crumbly crackles over a soft chomp, twice.</summary>
    public static void TopMunch(float[] b, Noise rng)
    {
        foreach (double at in new[] { 0.0, 0.2 })
        {
            Mix.Add(b, Thud(0.12, rng, 180, 90, 0.03, 0.8f), Mix.Samples(at), 0.7f);
            for (int k = 0; k < 12; k++)
            {
                double start = at + rng.Range(0, 0.1);
                double dur = rng.Range(0.004, 0.014);
                Mix.Add(b, NoiseBurst(dur + 0.01, rng, 700, 4200, t => Env.Hump(t, dur * 0.3, dur)), Mix.Samples(start), (float)rng.Range(0.3, 0.9));
            }
        }
    }

    /// <summary>The piping bag, squeezed: a soft wet squelch that swells and eases, wrapped to loop.</summary>
    public static void TopSqueeze(float[] b, Noise rng)
    {
        int n = b.Length;
        var wet = LoopNoise(n, rng, 90, 700);
        var wobble = LoopWobble(n, rng, 3);
        for (int i = 0; i < n; i++)
        {
            double swell = 0.55 + 0.45 * Mix.LoopSin(i, n, 2);
            b[i] = wet[i] * (float)(swell * (0.75 + 0.25 * wobble[i]));
        }
    }
}
