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

    public static GameSettings Current { get; set; } = new();

    public static string DefaultPath() =>
        Path.Combine(Path.GetDirectoryName(Engine.FilePrefsStore.DefaultPath())!, "settings.json");

    public static GameSettings Load(string path, Action<string>? log = null)
    {
        try
        {
            if (!File.Exists(path)) return new GameSettings();
            var s = JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(path), new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
            if (s == null) return new GameSettings();
            // the rate button hands this to the desktop's browser: only a web page will do
            if (!Engine.AppState.IsSafeLink(s.StoreUrl, out _))
            {
                log?.Invoke("settings: storeUrl is not an http or https address, using the default store page");
                s.StoreUrl = new GameSettings().StoreUrl;
            }
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.Invoke($"settings: unreadable file, using defaults ({e.GetType().Name})");
            return new GameSettings();
        }
    }
}
