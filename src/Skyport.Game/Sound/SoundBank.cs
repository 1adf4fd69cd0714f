using System;
using System.Collections.Generic;
using System.IO;

namespace Skyport.Game.Sound;

/// <summary>
/// Every sound of the game, synthesized in code. Rendering is deterministic (each recipe seeds its
/// own noise from its name), so the same name always gives the same samples. Levels are kept gentle
/// for small children: one-shots peak around 0.6, loops and music a little lower.
/// </summary>
public static partial class SoundBank
{
    public const int SampleRate = 44100;

    private delegate void Body(float[] buffer, Noise rng);

    private sealed record Recipe(int Samples, bool Loop, float Peak, Body Body, bool Music = false);

    /// <summary>Adds recipes to the table: a one-shot or a seamless loop, its length in seconds and its peak level.</summary>
    private sealed record Adder(Action<string, double, float, Body> Shot, Action<string, double, float, Body> Loop);

    private static readonly List<string> Order = new();

    private static readonly Dictionary<string, Recipe> Table = Build(Order);

    private static readonly IReadOnlyList<string> AllNames = Order.AsReadOnly();

    /// <summary>Every recipe name, in a stable order (interface, rewards, objects, loops, music).</summary>
    public static IReadOnlyList<string> Names => AllNames;

    public static bool Has(string name) => name is not null && Table.ContainsKey(name);

    /// <summary>Length in seconds of what <see cref="Render"/> returns; does not render.</summary>
    public static float LengthSeconds(string name) => (float)Get(name).Samples / SampleRate;

    /// <summary>True for recipes made to repeat seamlessly (ambience loops and music).</summary>
    public static bool IsLoopRecipe(string name) => Get(name).Loop;

    /// <summary>True for the tunes (they play in the music group, every other sound in the effects group).</summary>
    public static bool IsMusic(string name) => Get(name).Music;

    /// <summary>Renders a recipe: mono samples in -1..1. Throws <see cref="KeyNotFoundException"/> for unknown names.</summary>
    public static float[] Render(string name)
    {
        var recipe = Get(name);
        var buf = new float[recipe.Samples];
        recipe.Body(buf, new Noise(Seed(name)));

        // Anything non-finite would be a recipe bug; never hand it to the audio device.
        for (int i = 0; i < buf.Length; i++)
            if (!float.IsFinite(buf[i])) buf[i] = 0;

        if (recipe.Loop)
        {
            Mix.Normalize(buf, recipe.Peak);
            buf = Mix.RotateToQuietStart(buf);
        }
        else
        {
            // 5 ms in; the way out is a little longer so a ringing tail never stops abruptly.
            double seconds = (double)buf.Length / SampleRate;
            Mix.FadeEnds(buf, 0.005, Math.Clamp(seconds * 0.12, 0.005, 0.2));
            Mix.Normalize(buf, recipe.Peak);
        }
        for (int i = 0; i < buf.Length; i++) buf[i] = Math.Clamp(buf[i], -1f, 1f);
        return buf;
    }

    /// <summary>Encodes samples as a 16-bit PCM mono WAV file at <see cref="SampleRate"/>.</summary>
    public static byte[] ToWav(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);                 // fmt chunk size
        w.Write((short)1);           // PCM
        w.Write((short)1);           // mono
        w.Write(SampleRate);
        w.Write(SampleRate * 2);     // byte rate
        w.Write((short)2);           // block align
        w.Write((short)16);          // bits per sample
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples)
        {
            float v = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            w.Write((short)Math.Round(v * 32767));
        }
        w.Flush();
        return bytes;
    }

    private static Recipe Get(string name)
    {
        if (name is null || !Table.TryGetValue(name, out var recipe))
            throw new KeyNotFoundException($"No sound named '{name}'");
        return recipe;
    }

    // FNV-1a: stable across runs, unlike string.GetHashCode.
    private static uint Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) { h ^= c; h *= 16777619; }
        return h == 0 ? 1u : h;
    }

    private static Dictionary<string, Recipe> Build(List<string> order)
    {
        var t = new Dictionary<string, Recipe>(StringComparer.Ordinal);
        void Add(string name, Recipe recipe) { t.Add(name, recipe); order.Add(name); }
        void Shot(string name, double seconds, float peak, Body body) =>
            Add(name, new Recipe(Mix.Samples(seconds), false, peak, body));
        void Loop(string name, double seconds, float peak, Body body) =>
            Add(name, new Recipe(Mix.Samples(seconds), true, peak, body));
        // Music length is a whole number of beats at a tempo whose beat is a whole number of samples.
        void Music(string name, double bpm, double beats, float peak, Body body) =>
            Add(name, new Recipe(Mix.Samples(60.0 / bpm) * (int)beats, true, peak, body, Music: true));

        // interface
        Shot("click", 0.06, 0.45f, Recipes.Click);
        Shot("tap", 0.06, 0.4f, Recipes.Tap);
        Shot("pop", 0.16, 0.6f, Recipes.Pop);
        Shot("pick", 0.13, 0.5f, Recipes.Pick);
        Shot("drop", 0.16, 0.5f, Recipes.Drop);
        Shot("whoosh", 0.7, 0.55f, Recipes.Whoosh);
        Shot("beep", 0.23, 0.42f, Recipes.Beep);
        Shot("scanner", 0.45, 0.45f, Recipes.Scanner);
        Shot("tick", 0.08, 0.4f, Recipes.Tick);
        Shot("camera", 0.2, 0.5f, Recipes.Camera);

        // rewards and feedback
        Shot("success", 1.0, 0.6f, Recipes.Success);
        Shot("sparkle", 1.1, 0.45f, Recipes.Sparkle);
        Shot("chime", 1.5, 0.5f, Recipes.Chime);
        Shot("ding", 1.0, 0.5f, Recipes.Ding);
        Shot("welcome", 2.0, 0.55f, Recipes.Welcome);
        Shot("coin", 0.7, 0.5f, Recipes.Coin);
        Shot("till", 1.2, 0.55f, Recipes.Till);
        Shot("wrong", 0.6, 0.5f, Recipes.Wrong);
        Shot("cheer", 1.1, 0.6f, Recipes.Cheer);
        Shot("fanfare", 2.0, 0.55f, Recipes.Fanfare);
        Shot("meow", 0.8, 0.5f, Recipes.Meow);

        // objects and actions
        Shot("horn", 0.9, 0.55f, Recipes.Horn);
        Shot("door", 0.9, 0.5f, Recipes.Door);
        Shot("stamp", 0.35, 0.65f, Recipes.Stamp);
        Shot("bag", 0.35, 0.65f, Recipes.Bag);
        Shot("paper", 0.5, 0.45f, Recipes.Paper);
        Shot("chop", 0.25, 0.6f, Recipes.Chop);
        Shot("seed", 0.15, 0.45f, Recipes.Seed);
        Shot("bubble", 0.14, 0.5f, Recipes.BubbleOne);
        Shot("glass", 0.9, 0.4f, Recipes.Glass);
        Shot("dig", 0.4, 0.5f, Recipes.Dig);
        Shot("scrub", 0.5, 0.45f, Recipes.Scrub);
        Shot("zip", 0.45, 0.4f, Recipes.Zip);
        Shot("snip", 0.2, 0.4f, Recipes.Snip);
        Shot("splash", 0.7, 0.55f, Recipes.Splash);
        Shot("roll", 0.8, 0.5f, Recipes.Roll);
        Shot("plane-takeoff", 3.2, 0.6f, Recipes.PlaneTakeoff);

        // loops
        Loop("water", 4, 0.5f, Recipes.Water);
        Loop("shower", 3, 0.42f, Recipes.Shower);
        Loop("pour", 3, 0.45f, Recipes.Pour);
        Loop("sizzle", 3, 0.35f, Recipes.Sizzle);
        Loop("burner", 3, 0.4f, Recipes.Burner);
        Loop("dryer", 3, 0.45f, Recipes.Dryer);
        Loop("engine", 4, 0.5f, Recipes.Engine);
        Loop("bus", 3, 0.5f, Recipes.Bus);
        Loop("conveyor", 4, 0.45f, Recipes.Conveyor);
        Loop("xray", 3, 0.35f, Recipes.Xray);
        Loop("machine", 2, 0.5f, Recipes.Machine);
        Loop("suction", 3, 0.45f, Recipes.Suction);
        Loop("mixer", 2, 0.45f, Recipes.Mixer);
        Loop("tractor", 2, 0.5f, Recipes.Tractor);

        // music
        Music("tune", Recipes.TuneBpm, Recipes.TuneBeats, 0.55f, Recipes.Tune);
        Music("menu-tune", Recipes.MenuBpm, Recipes.MenuBeats, 0.5f, Recipes.MenuTune);

        // each subsystem's own sounds, in its own file (SoundBank.PlaneService.cs and so on)
        var add = new Adder(Shot, Loop);
        AddPlaneService(add);
        AddPlaneCabin(add);
        AddKitchenPrep(add);
        AddKitchenTable(add);
        AddFarm(add);
        return t;
    }
}
