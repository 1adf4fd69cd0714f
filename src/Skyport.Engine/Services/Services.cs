using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Text.Json;

namespace Skyport.Engine;

/// <summary>Frame time: the last frame's duration, a smoothed frame time and the fixed step.</summary>
public sealed class FrameClock
{
    public const float FixedStep = 0.02f;
    /// <summary>Seconds since the world started (double so long runs stay exact).</summary>
    public double Now { get; private set; }
    public float Delta { get; private set; }
    public float SmoothDelta { get; private set; } = 1f / 60f;
    private bool _first = true;

    internal void Advance(float dt)
    {
        Now += dt;
        Delta = dt;
        SmoothDelta = _first ? dt : SmoothDelta + (dt - SmoothDelta) * 0.2f;
        _first = false;
    }
}

/// <summary>
/// The debug log: plain strings, the latest <see cref="Capacity"/> kept for tests and every one echoed
/// to an optional sink. Two kinds of line go through it: the words scenes write through
/// <see cref="Skyport.Engine.Log"/> (their own diagnostic words, echoed as they are), and the game's own
/// lines (a missing sprite, an error in a behaviour), which the sink gets with <see cref="OwnPrefix"/>
/// in front so a reader can tell the two apart. <see cref="Lines"/> holds both unprefixed.
/// </summary>
public sealed class DebugLog
{
    private readonly List<string> _lines = new();
    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;
    /// <summary>Also receives every line (the host prints to standard error).</summary>
    public Action<string>? Sink { get; set; }
    /// <summary>Put before the game's own lines on their way to the sink (the host uses "skyport: ").</summary>
    public string OwnPrefix { get; set; } = "";
    /// <summary>Lines kept in memory; older ones are dropped, so a long run's log stays the same size.</summary>
    public int Capacity { get; set; } = 20000;

    /// <summary>A line of the game's own.</summary>
    public void Write(string line) => Add(line ?? "", own: true);

    /// <summary>A scene's own words (<see cref="Skyport.Engine.Log.Write(string)"/>).</summary>
    internal void WriteFromScene(string line) => Add(line ?? "", own: false);

    private void Add(string line, bool own)
    {
        int cap = Math.Max(4, Capacity);
        if (_lines.Count >= cap) _lines.RemoveRange(0, _lines.Count - cap + Math.Max(1, cap / 4));
        _lines.Add(line);
        Sink?.Invoke(own && OwnPrefix.Length > 0 ? OwnPrefix + line : line);
    }

    public bool Contains(string line) => _lines.Contains(line);
    public int Count(string line) { int n = 0; foreach (var l in _lines) if (l == line) n++; return n; }
    public void Clear() => _lines.Clear();
}

/// <summary>Random numbers: float ranges include both ends, whole-number ranges exclude the upper end.</summary>
public sealed class RandomSource
{
    private System.Random _r;
    public RandomSource(int seed) { _r = new System.Random(seed); }
    /// <summary>Draws from a given generator (tests use one that gives its extremes).</summary>
    internal RandomSource(System.Random generator) { _r = generator; }
    public void Reseed(int seed) => _r = new System.Random(seed);

    /// <summary>Uniform in [min, max], both ends possible.</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // 2^24 + 1 evenly spaced values including both ends
        int k = _r.Next(0, (1 << 24) + 1);
        return k == (1 << 24) ? max : min + (max - min) * (k / (float)(1 << 24));
    }

    /// <summary>Uniform whole number in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);

    public float Value => Range(0f, 1f);
}

/// <summary>The game view's size in pixels (after letterboxing).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Screen sleep timeout in seconds; -1 means never.</summary>
    public int SleepTimeout { get; set; } = -2;
}

/// <summary>Opens external links. Only http and https are ever handed over.</summary>
public interface ILinkOpener
{
    void Open(Uri link);
}

public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<Uri> Opened { get; } = new();
    public void Open(Uri link) => Opened.Add(link);
}

/// <summary>Quit and external links.</summary>
public sealed class AppState
{
    private readonly World _w;
    internal AppState(World w) { _w = w; }
    public bool QuitRequested { get; private set; }
    public bool CursorVisible { get; set; } = true;
    public void Quit() { QuitRequested = true; _w.Log.Write("quit requested"); }

    /// <summary>Opens an absolute http or https link through the host; anything else is refused with a log line.</summary>
    public bool OpenLink(string? url)
    {
        if (!IsSafeLink(url, out var uri)) { _w.Log.Write($"refused to open link: {url}"); return false; }
        try { _w.Services.Links.Open(uri!); return true; }
        catch (Exception e) { _w.Log.Write($"could not open link: {e.Message}"); return false; }
    }

    public static bool IsSafeLink(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        foreach (var ch in url)
            if (char.IsControl(ch) || char.GetUnicodeCategory(ch) == System.Globalization.UnicodeCategory.Format) return false;
        uri = u;
        return true;
    }
}

// ------------------------------------------------------------------ preferences

/// <summary>Integer preferences under string keys.</summary>
public interface IPrefsStore
{
    bool HasKey(string key);
    int GetInt(string key, int fallback = 0);
    void SetInt(string key, int value);
    void Flush();
}

public sealed class MemoryPrefsStore : IPrefsStore
{
    public Dictionary<string, int> Values { get; } = new();
    public int Flushes { get; private set; }
    public bool HasKey(string key) => Values.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => Values.TryGetValue(key, out var v) ? v : fallback;
    public void SetInt(string key, int value) => Values[key] = value;
    public void Flush() => Flushes++;
}

/// <summary>
/// Preferences kept in one JSON file (an object of integer values). Written atomically: a temporary
/// file beside it, then a rename. A missing, empty or corrupted file means defaults and one log line;
/// a corrupted file is kept aside as "*.bad" rather than lost. Values that are not integers are skipped,
/// the other keys are kept.
/// </summary>
public sealed class FilePrefsStore : IPrefsStore
{
    private readonly Dictionary<string, int> _values = new();
    private readonly Action<string> _log, _info;
    private bool _dirty;

    /// <summary>
    /// Opens the store at <paramref name="path"/>. Every problem with the file goes to <paramref name="log"/>;
    /// the routine "no file yet" of a first launch goes to <paramref name="info"/> when that is given.
    /// </summary>
    public FilePrefsStore(string path, Action<string>? log = null, Action<string>? info = null)
    {
        Path = path;
        _log = log ?? (_ => { });
        _info = info ?? _log;
        Load();
    }

    public string Path { get; }

    /// <summary>
    /// The default place: $XDG_CONFIG_HOME/skyport/preferences.json, else ~/.config/skyport/; null when
    /// neither gives an absolute folder (no home): the game then keeps its preferences for the run only
    /// and never writes relative to the folder it was started from.
    /// </summary>
    public static string? DefaultPath()
    {
        var folder = UserFolder("XDG_CONFIG_HOME", ".config");
        return folder == null ? null : System.IO.Path.Combine(folder, "skyport", "preferences.json");
    }

    /// <summary>An absolute per-user folder: the XDG variable when it is absolute, else the home folder's
    /// <paramref name="underHome"/>; null when there is no absolute home.</summary>
    public static string? UserFolder(string xdgVariable, string underHome)
    {
        var x = Environment.GetEnvironmentVariable(xdgVariable);
        if (!string.IsNullOrWhiteSpace(x) && System.IO.Path.IsPathRooted(x)) return x;
        // HOME when set (a relative HOME is no home); unset, the account's own home folder
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home) || !System.IO.Path.IsPathRooted(home)) return null;
        return System.IO.Path.Combine(home, underHome);
    }

    /// <summary>Files larger than this are not preferences of ours: they are set aside unread.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// Something sits where the file goes that is not ours to replace (a folder, a pipe, or a file that is
    /// there but cannot be read, such as one without read permission): nothing is saved this run.
    /// </summary>
    private bool _blocked;

    private void Load()
    {
        StaleFiles.SweepTemporaries(Path);
        var r = BoundedFile.Read(Path, MaxFileBytes);
        switch (r.Status)
        {
            case BoundedFile.Status.Missing: _info("preferences: no file yet, using defaults"); return;
            case BoundedFile.Status.NotAFile:
                _blocked = true;
                _log($"preferences: unreadable file ({r.Reason}), using defaults; nothing is saved this run");
                return;
            case BoundedFile.Status.TooLarge:
                _log($"preferences: unreadable file ({r.Reason}), using defaults");
                KeepAside(r.Bytes!);
                return;
            case BoundedFile.Status.Failed:
                // there, but not readable by us: what it holds may be the family's, so it is never written over
                _blocked = true;
                _log($"preferences: unreadable file ({r.Reason}), using defaults; it is left as it is and nothing is saved this run");
                return;
        }
        var bytes = r.Bytes!;
        if (IsBlank(bytes)) { _log("preferences: file is empty, using defaults"); return; }
        var (skipped, error) = Parse(bytes, _values);
        if (error != null)
        {
            _log(_values.Count > 0
                ? $"preferences: damaged file, kept {_values.Count} value(s) read before the damage ({error})"
                : $"preferences: unreadable file, using defaults ({error})");
            KeepAside(bytes);
            // write back what was read, so the damage is not met again at every start
            _dirty = true;
            Flush();
        }
        else if (skipped > 0) _log($"preferences: skipped {skipped} unreadable value(s)");
    }

    private static bool IsBlank(byte[] b)
    {
        foreach (var x in b) if (x != ' ' && x != '\t' && x != '\r' && x != '\n') return false;
        return true;
    }

    /// <summary>Reads top-level integer values of a JSON object; whatever was whole before a fault is kept.</summary>
    private static (int skipped, string? error) Parse(byte[] bytes, Dictionary<string, int> into)
    {
        int skipped = 0;
        var span = bytes.AsSpan();
        if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) span = span[3..];
        var r = new Utf8JsonReader(span, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject) return (0, "not an object");
            while (r.Read())
            {
                if (r.TokenType == JsonTokenType.EndObject) return (skipped, null);
                if (r.TokenType != JsonTokenType.PropertyName) return (skipped, "unexpected token");
                var key = r.GetString() ?? "";
                if (!r.Read()) break;
                if (r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var v)) into[key] = v;
                else
                {
                    skipped++;
                    if (r.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) r.Skip();
                }
            }
            return (skipped, "cut short");
        }
        catch (JsonException e) { return (skipped, e.GetType().Name); }
        catch (InvalidOperationException e) { return (skipped, e.GetType().Name); }
    }

    /// <summary>The file's bytes: one indented JSON object of the values, in the order they were first set.</summary>
    internal static byte[] FileBytes(IEnumerable<KeyValuePair<string, int>> values)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in values) w.WriteNumber(key, value);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Keeps the bytes that were read (never more than the cap plus one) beside the file as "*.bad".</summary>
    private void KeepAside(byte[] bytes) => AtomicFile.KeepAside(Path, bytes);

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? v : fallback;
    public void SetInt(string key, int value) { if (!_values.TryGetValue(key, out var old) || old != value) { _values[key] = value; _dirty = true; } }

    /// <summary>Writes the file if anything changed: a temporary file beside it, flushed to disk, then renamed over it.</summary>
    public void Flush()
    {
        if (_blocked || (!_dirty && File.Exists(Path))) return;
        string? failed;
        try { failed = AtomicFile.Replace(Path, FileBytes(_values)); }
        catch (Exception e) { failed = e.Message; }
        if (failed != null) { _log($"preferences: could not save ({failed})"); return; }
        _dirty = false;
    }
}

/// <summary>The world's view of the preference store.</summary>
public sealed class PrefsService
{
    private readonly IPrefsStore _store;
    internal PrefsService(IPrefsStore store) { _store = store; }
    public IPrefsStore Store => _store;
    public bool HasKey(string key) => _store.HasKey(key);
    public int GetInt(string key) => _store.GetInt(key, 0);
    public void SetInt(string key, int value) => _store.SetInt(key, value);
    public void Flush() => _store.Flush();
}
