using System;

namespace Skyport.Game.Sound;

// The farm's own sounds: crops growing, wheat cut by the tractor, the mill grinding and the flour bag filling.
internal static partial class Recipes
{
    /// <summary>Crops growing: a soft rising run of bell notes with a little shimmer on top.</summary>
    public static void FarmGrow(float[] b, Noise rng)
    {
        string[] notes = { "G4", "A4", "C5", "D5", "E5", "G5" };
        for (int k = 0; k < notes.Length; k++)
        {
            double f = new Note(Seq.Midi(notes[k]), 0, 0).Freq;
            Mix.Add(b, Bell(f, 0.22, 0.6, 0.5f), Mix.Samples(0.11 * k), 0.7f + 0.05f * k);
        }
        Mix.Add(b, Tone(0.9, Wave.Sine, t => Sweep.Exp(t, 0.9, 520, 1040), t => Env.Hump(t, 0.3, 0.9) * 0.18f), Mix.Samples(0.05));
        Mix.EchoOnce(b, 0.12, 0.3f, 0.25f);
    }

    /// <summary>Wheat cut by the tractor: a crisp swish and a soft crunch of stalks.</summary>
    public static void HarvestCut(float[] b, Noise rng)
    {
        Mix.Add(b, NoiseBurst(0.22, rng, 1200, 5000, t => Env.Hump(t, 0.04, 0.2)), 0, 0.55f);
        for (int k = 0; k < 6; k++)
            Mix.Add(b, NoiseBurst(0.03, rng, 500, 3000, t => Env.Perc(t, 0.001, 0.008)), Mix.Samples(0.05 + 0.025 * k), 0.5f - 0.05f * k);
        Mix.Add(b, Thud(0.2, rng, 200, 110, 0.04, 0.4f), Mix.Samples(0.04), 0.35f);
    }

    /// <summary>The mill grinding: a low hum with a rolling stony rumble, fading in and out.</summary>
    public static void FactoryGrind(float[] b, Noise rng)
    {
        double len = Mix.Time(b.Length);
        var lp = new LowPass(); var lp2 = new LowPass();
        var osc = new Osc(Wave.Triangle);
        for (int i = 0; i < b.Length; i++)
        {
            double t = Mix.Time(i);
            float rumble = lp2.Process(lp.Process(rng.Next(), 500), 500) * (float)(0.7 + 0.3 * Math.Sin(2 * Math.PI * 7 * t));
            float hum = osc.Next(95 + 6 * Math.Sin(2 * Math.PI * 0.8 * t)) * 0.35f;
            b[i] = (rumble + hum) * Env.Hump(t, 0.25, len);
        }
    }

    /// <summary>Flour pouring into the bag: a soft sandy hiss with a few puffs, ending in a happy plop.</summary>
    public static void FactoryFill(float[] b, Noise rng)
    {
        double len = Mix.Time(b.Length);
        Mix.Add(b, NoiseBurst(len - 0.3, rng, 300, 2500, t => Env.Hump(t, 0.2, len - 0.3) * 0.5f), 0);
        for (int k = 0; k < 4; k++)
            Mix.Add(b, NoiseBurst(0.12, rng, 150, 900, t => Env.Hump(t, 0.03, 0.12)), Mix.Samples(0.2 + 0.35 * k), 0.35f);
        Mix.Add(b, Thud(0.25, rng, 300, 160, 0.06, 0.3f), Mix.Samples(len - 0.3), 0.6f);
    }
}
