using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skyport.Game;

/// <summary>
/// Settings a parent or packager may change, kept in settings.json beside the preferences: the store
/// page the rate button opens, whether the house advertising shows at all, and what the parents' page
/// sets (the music and effects volumes and the play-time reminder). A missing or broken file means these
/// defaults. The parents' page writes the file back with the preferences' rules: a temporary file renamed
/// over it, only ever over a regular file, and a damaged file kept aside as settings.json.bad first.
/// Keys the game does not know are written back as they were.
/// </summary>
public sealed class GameSettings
{
    public string StoreUrl { get; set; } = "https://store.skyport.example/apps/skyport";
    public bool HouseAds { get; set; } = true;
    /// <summary>The tunes' volume, 0 (silent) to 100 (as made).</summary>
    public int MusicVolume { get; set; } = 100;
    /// <summary>Every other sound's volume, 0 to 100.</summary>
    public int EffectsVolume { get; set; } = 100;
    /// <summary>Minutes of play before the break card (0: no reminder); one of <see cref="BreakChoices"/>.</summary>
    public int BreakMinutes { get; set; }

    /// <summary>What the parents' page offers for the play-time reminder (0 is off).</summary>
    public static readonly int[] BreakChoices = { 0, 15, 30, 45 };

    /// <summary>Keys of the file the game does not know, kept so a save never drops them.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Other { get; set; }

    private sealed class ChosenSettings { public GameSettings Settings = new(); }
    /// <summary>The settings of the current run (the host chooses them when it makes the world).</summary>
    public static GameSettings Current { get => RunState.Of<ChosenSettings>().Settings; set => RunState.Of<ChosenSettings>().Settings = value; }

    /// <summary>Largest settings file read; anything bigger is not ours.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Where <see cref="Save"/> writes; null: nowhere (settings for this run only).</summary>
    [JsonIgnore] public string? FilePath { get; private set; }

    /// <summary>Something that is not a regular file (or cannot be read) is where the file goes: it is never written.</summary>
    [JsonIgnore] public bool Blocked { get; private set; }

    /// <summary>The damaged file's bytes as read, kept aside when the file is first written over.</summary>
    private byte[]? _damaged;

    /// <summary>Beside the preferences; null when there is no home folder (the defaults then).</summary>
    public static string? DefaultPath() =>
        Engine.FilePrefsStore.DefaultPath() is { } prefs ? Path.Combine(Path.GetDirectoryName(prefs)!, "settings.json") : null;

    public static GameSettings Load(string? path, Action<string>? log = null)
    {
        if (path == null) return new GameSettings();
        var file = Engine.BoundedFile.Read(path, MaxFileBytes);
        if (file.Status == Engine.BoundedFile.Status.Missing) return new GameSettings { FilePath = path };
        if (!file.Ok)
        {
            log?.Invoke($"settings: unreadable file ({file.Reason}), using defaults");
            // a file too big is ours gone wrong (kept aside when written over); anything else is left alone
            return file.Status == Engine.BoundedFile.Status.TooLarge
                ? new GameSettings { FilePath = path, _damaged = file.Bytes }
                : new GameSettings { FilePath = path, Blocked = true };
        }
        try
        {
            var json = file.Bytes.AsSpan();
            if (json.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) json = json[3..];
            var s = JsonSerializer.Deserialize(json, GameSettingsReading.Default.GameSettings);
            if (s == null) return new GameSettings { FilePath = path, _damaged = file.Bytes };
            s.FilePath = path;
            // the rate button hands this to the desktop's browser: only a web page will do
            if (!Engine.AppState.IsSafeLink(s.StoreUrl, out _))
            {
                log?.Invoke("settings: storeUrl is not an http or https address, using the default store page");
                s.StoreUrl = new GameSettings().StoreUrl;
            }
            s.Tidy(log);
            return s;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            log?.Invoke($"settings: unreadable file, using defaults ({e.GetType().Name})");
            return new GameSettings { FilePath = path, _damaged = file.Bytes };
        }
    }

    /// <summary>Volumes into 0..100 and a reminder the page offers (anything else is off), with one line when a value was changed.</summary>
    private void Tidy(Action<string>? log)
    {
        int music = Math.Clamp(MusicVolume, 0, 100), effects = Math.Clamp(EffectsVolume, 0, 100);
        if (music != MusicVolume || effects != EffectsVolume)
        {
            log?.Invoke("settings: a volume outside 0 to 100 was brought inside");
            MusicVolume = music; EffectsVolume = effects;
        }
        if (Array.IndexOf(BreakChoices, BreakMinutes) < 0)
        {
            log?.Invoke($"settings: breakMinutes {BreakMinutes} is not one of 0, 15, 30, 45; no reminder");
            BreakMinutes = 0;
        }
    }

    /// <summary>
    /// Writes the settings back to their file. False (with one line) when they cannot be: no file to
    /// write (no home folder), something that is not a file in its place, or the write failed.
    /// </summary>
    public bool Save(Action<string>? log = null)
    {
        if (FilePath == null) return false;
        if (Blocked) { log?.Invoke("settings: not saved, the file in place is not one the game may write"); return false; }
        byte[] bytes;
        try { bytes = JsonSerializer.SerializeToUtf8Bytes(this, GameSettingsWriting.Default.GameSettings); }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException) { log?.Invoke($"settings: could not save ({e.Message})"); return false; }
        if (_damaged != null) { Engine.AtomicFile.KeepAside(FilePath, _damaged); _damaged = null; }
        var failed = Engine.AtomicFile.Replace(FilePath, bytes);
        if (failed == null) return true;
        log?.Invoke($"settings: could not save ({failed})");
        return false;
    }
}

// The file's reading and writing, made at build time: no reflection over the settings, and none of the
// serializer's run-time code generation, when the game starts. Keys are read in any case and written
// camel-cased and indented.
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsReading : JsonSerializerContext { }

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsWriting : JsonSerializerContext { }
