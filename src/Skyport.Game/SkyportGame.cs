/*
 * Builds a ready World from a host's options, filling omitted services with defaults. CreateWorld
 * resets the static run state and sets the current settings first, then builds the sprite and clip
 * sources, the ads and the World, and last applies the volumes and the break card. The clip source
 * calls MakeClip by name, which hands the clip a delegate for rendering its samples instead of
 * rendering them itself.
 */
using System;
using System.IO;
using Skyport.Engine;
using Skyport.Game.Scenes;
using Skyport.Game.Sound;

namespace Skyport.Game;

/// <summary>What a host chooses when it starts the game.</summary>
public sealed class GameOptions
{
    public string? AssetsDirectory { get; init; }
    public IAudioDevice? Audio { get; init; }
    public IPrefsStore? Prefs { get; init; }
    public ILinkOpener? Links { get; init; }
    public IAdvertising? Ads { get; init; }
    public IInputSource? Input { get; init; }
    public int? Seed { get; init; }
    public Action<string>? LogSink { get; init; }
    public GameSettings? Settings { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
}

/// <summary>Starts Skyport in a world: sprites from the asset folder, sounds from the synthesizer, the build order.</summary>
public static class SkyportGame
{
    public static World CreateWorld(GameOptions? o = null)
    {
        o ??= new GameOptions();
        GameState.ResetForNewRun();
        // Set before the default ads below read their HouseAds switch from it.
        GameSettings.Current = o.Settings ?? new GameSettings();
        World? world = null;
        // While world is null, as during its constructor, lines go straight to the host's sink;
        // afterwards they go through world.Log. The lambda captures the variable, so the sources
        // switch over by themselves.
        void LogLine(string line) { if (world != null) world.Log.Write(line); else o.LogSink?.Invoke(line); }
        var assets = o.AssetsDirectory ?? AssetLocator.FindAssets();
        // With no folder given or found, the source gets a null path, since Path.Combine would
        // throw on null.
        var sprites = new SizedSpriteSource(assets == null ? null : Path.Combine(assets, "sprites"), LogLine);
        var clips = new FuncClipSource(MakeClip, LogLine);
        // The HouseAds setting and the AdPacing times reach only this default; a host's own Ads is
        // used as it comes.
        var ads = o.Ads ?? new HouseAds
        {
            Enabled = GameSettings.Current.HouseAds,
            FirstDelaySeconds = AdPacing.FirstAfterSeconds,
            CooldownSeconds = AdPacing.BetweenSeconds,
            AutoCloseSeconds = AdPacing.CloseAfterSeconds,
        };
        world = new World(new WorldServices
        {
            Sprites = sprites,
            Clips = clips,
            Audio = o.Audio ?? new RecordingAudioDevice(),
            Prefs = o.Prefs ?? new MemoryPrefsStore(),
            Links = o.Links ?? new RecordingLinkOpener(),
            Ads = ads,
            Input = o.Input ?? new ScriptedInput(),
            Build = BuildOrder.CreateBuildList(),
            Seed = o.Seed,
            ScreenWidth = o.ScreenWidth,
            ScreenHeight = o.ScreenHeight,
        });
        world.DefineSortingLayers("Background", "Default", "Foreground", "UI");
        if (o.LogSink != null) world.Log.Sink = o.LogSink;
        ParentsSettings.ApplyVolumes(world, GameSettings.Current);
        ParentsData.BreakCard(new SceneBuilder(world));
        return world;
    }

    /// <summary>A synthesized clip by recipe name, or null for an unknown name.</summary>
    public static AudioClip? MakeClip(string name) =>
        SoundBank.Has(name)
            ? new AudioClip(name, SoundBank.LengthSeconds(name), () => SoundBank.Render(name), SoundBank.SampleRate) { Bus = SoundBank.IsMusic(name) ? AudioBus.Music : AudioBus.Effects }
            : null;
}
