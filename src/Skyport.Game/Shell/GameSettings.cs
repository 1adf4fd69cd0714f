using System;
using System.IO;
using System.Text.Json;

namespace Skyport.Game;

/// <summary>
/// Settings a parent or packager may change, kept in settings.json beside the preferences:
/// the store page the rate button opens, and whether the house advertising shows at all.
/// A missing or broken file means these defaults.
/// </summary>
public sealed class GameSettings
{
    public string StoreUrl { get; set; } = "https://store.skyport.example/apps/skyport";
    public bool HouseAds { get; set; } = true;

    private sealed class Chosen { public GameSettings Settings = new(); }
    /// <summary>The settings of the current run (the host chooses them when it makes the world).</summary>
    public static GameSettings Current { get => RunState.Of<Chosen>().Settings; set => RunState.Of<Chosen>().Settings = value; }

    /// <summary>Largest settings file read; anything bigger is not ours.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Beside the preferences; null when there is no home folder (the defaults then).</summary>
    public static string? DefaultPath() =>
        Engine.FilePrefsStore.DefaultPath() is { } prefs ? Path.Combine(Path.GetDirectoryName(prefs)!, "settings.json") : null;

    public static GameSettings Load(string? path, Action<string>? log = null)
    {
        if (path == null) return new GameSettings();
        var file = Engine.BoundedFile.Read(path, MaxFileBytes);
        if (file.Status == Engine.BoundedFile.Status.Missing) return new GameSettings();
        if (!file.Ok)
        {
            log?.Invoke($"settings: unreadable file ({file.Reason}), using defaults");
            return new GameSettings();
        }
        try
        {
            var json = file.Bytes.AsSpan();
            if (json.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) json = json[3..];
            var s = JsonSerializer.Deserialize<GameSettings>(json, new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
            if (s == null) return new GameSettings();
            // the rate button hands this to the desktop's browser: only a web page will do
            if (!Engine.AppState.IsSafeLink(s.StoreUrl, out _))
            {
                log?.Invoke("settings: storeUrl is not an http or https address, using the default store page");
                s.StoreUrl = new GameSettings().StoreUrl;
            }
            return s;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            log?.Invoke($"settings: unreadable file, using defaults ({e.GetType().Name})");
            return new GameSettings();
        }
    }
}
