/*
 * Feeds a list of JSON texts, sound and broken, to the general serializer and to the generated
 * contexts GameSettingsReading and GameSettingsWriting, and requires the same result from both.
 * Outcome turns a read into one string, so that values, null and failures compare alike. A text
 * that yields a settings object is then also written both ways.
 */
using System;
using System.Linq;
using System.Text;
using System.Text.Json;

namespace Skyport.Game.Tests.Shell;

/// <summary>settings.json is read and written by code made at build time; it must do what the general serializer does.</summary>
public sealed class SettingsFileTests
{
    private static readonly JsonSerializerOptions GeneralRead = new() { PropertyNameCaseInsensitive = true };
    /// <summary>
    /// These two option sets are the yardstick, so a change to the options of the generated
    /// contexts has to be matched here.
    /// </summary>
    private static readonly JsonSerializerOptions GeneralWrite = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    /// <summary>Every value read, the unknown keys as they stand, or the kind of failure.</summary>
    private static string Outcome(Func<GameSettings?> read)
    {
        GameSettings? s;
        // Failures are compared by exception type alone, so their messages may differ.
        try { s = read(); }
        catch (Exception e) { return "failed: " + e.GetType().Name; }
        if (s == null) return "null";
        // Tells a missing dictionary from an empty one, and keeps raw text so that 1.5e3 is not
        // taken for 1500.
        var other = s.Other == null ? "none" : string.Join(";", s.Other.Select(kv => $"{kv.Key}={kv.Value.GetRawText()}"));
        return $"{s.StoreUrl}|{s.HouseAds}|{s.MusicVolume}|{s.EffectsVolume}|{s.BreakMinutes}|{other}";
    }

    /// <summary>
    /// No expected values are listed, because the general serializer supplies them; a new case is
    /// just another text.
    /// </summary>
    public static TheoryData<string> Files => new()
    {
        "{}",
        "{\"storeUrl\":\"https://example.org/a\",\"houseAds\":false,\"musicVolume\":40,\"effectsVolume\":70,\"breakMinutes\":15}",
        "{\"STOREURL\":\"https://example.org/b\",\"MusicVolume\":5,\"musicvolume\":6}",
        "{\"musicVolume\":40,\"futureKey\":{\"deep\":[1,2,{\"x\":null}]},\"note\":\"caf\u00e9\",\"n\":1.5e3}",
        "{\"storeUrl\":null,\"houseAds\":true}",
        "{\"musicVolume\":\"loud\"}",
        "{\"musicVolume\":1.5}",
        "{\"musicVolume\":99999999999}",
        "{\"houseAds\":\"true\"}",
        "{\"musicVolume\":null}",
        "{\"filePath\":\"/etc/passwd\",\"blocked\":true,\"other\":{\"a\":1}}",
        "{\"musicVolume\":40,}",
        "{\"musicVolume\":40 /* a note */}",
        "{\"musicVolume\":40}{\"musicVolume\":50}",
        "[1,2]",
        "null",
        "42",
        "",
        "{\"musicVolume\":",
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_file_is_read_and_written_as_the_general_serializer_does(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var general = Outcome(() => JsonSerializer.Deserialize<GameSettings>(bytes, GeneralRead));
        Assert.Equal(general, Outcome(() => JsonSerializer.Deserialize(bytes, GameSettingsReading.Default.GameSettings)));
        // A failed or null read, such as that of "[1,2]" or "null", leaves no object to write.
        if (general.StartsWith("failed", StringComparison.Ordinal) || general == "null") return;

        var read = JsonSerializer.Deserialize(bytes, GameSettingsReading.Default.GameSettings)!;
        // Compares the text exactly, so key order, indentation, escaping and the unknown keys
        // carried along must match too.
        Assert.Equal(Encoding.UTF8.GetString(JsonSerializer.SerializeToUtf8Bytes(read, GeneralWrite)),
            Encoding.UTF8.GetString(JsonSerializer.SerializeToUtf8Bytes(read, GameSettingsWriting.Default.GameSettings)));
    }
}
