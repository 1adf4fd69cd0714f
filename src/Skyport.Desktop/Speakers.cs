using System;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Threading.Tasks;
using Raylib_cs;
using Skyport.Engine;
using Skyport.Game.Sound;

namespace Skyport.Desktop;

/// <summary>
/// The game's sounds through the sound card: one raylib audio stream fed by the <see cref="Mixer"/> from
/// raylib's audio thread. Clips are synthesized once (the recipes are warmed up in the background at
/// start) and kept in memory.
/// </summary>
public sealed unsafe class Speakers : IAudioDevice, IDisposable
{
    private static Mixer? s_mixer;
    private readonly Mixer _mixer;
    private readonly ConcurrentDictionary<string, float[]> _rendered = new();
    private AudioStream _stream;
    private bool _open;

    private Speakers(Mixer mixer) { _mixer = mixer; }

    /// <summary>
    /// Opens the sound card; null (and one line to <paramref name="log"/>) when there is none. The sound
    /// library prints its own complaints about a missing card straight to standard error: without
    /// <paramref name="quiet"/> they come through <paramref name="log"/> as "alsa: " lines (a line
    /// repeated at once is said once with a count), else not at all.
    /// </summary>
    public static Speakers? Open(Action<string> log, bool quiet = true)
    {
        if (SoundConfig.Problem() is { } refused)
        {
            log($"sound: {refused}; the game runs silently");
            return null;
        }
        if (quiet) { using (StdErrSilencer.Begin()) Raylib.InitAudioDevice(); }
        else
        {
            var capture = StdErrCapture.Begin();
            try { Raylib.InitAudioDevice(); }
            finally
            {
                if (capture != null)
                    foreach (var line in StdErrCapture.Fold(capture.End()))
                        log(line);
            }
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            log("sound: no audio device found, the game runs silently");
            return null;
        }
        var sp = new Speakers(new Mixer(SoundBank.SampleRate));
        s_mixer = sp._mixer;
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        sp._stream = Raylib.LoadAudioStream((uint)SoundBank.SampleRate, 32, 1);
        Raylib.SetAudioStreamCallback(sp._stream, &Fill);
        Raylib.PlayAudioStream(sp._stream);
        sp._open = true;
        sp.WarmUp();
        return sp;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames);
        var m = s_mixer;
        if (m == null) { span.Clear(); return; }
        try { m.Mix(span); } catch { span.Clear(); }
    }

    /// <summary>Synthesizes every recipe on a background thread so the first play does not stall a frame.</summary>
    private void WarmUp()
    {
        Task.Run(() =>
        {
            foreach (var name in SoundBank.Names)
            {
                if (!_open) return;
                try { _rendered.TryAdd(name, SoundBank.Render(name)); } catch (Exception) { /* played later from the clip itself */ }
            }
        });
    }

    private float[] SamplesOf(AudioClip clip) =>
        _rendered.TryGetValue(clip.Name, out var s) ? s : _rendered.GetOrAdd(clip.Name, _ => clip.Samples);

    public bool Available => true;
    public bool Muted { get => _mixer.Muted; set => _mixer.Muted = value; }
    public int Play(AudioClip clip, float volume, bool loop) => _mixer.Play(SamplesOf(clip), volume, loop, clip.Bus);
    public void SetBusVolume(AudioBus bus, float volume) => _mixer.SetBusVolume(bus, volume);
    public void Stop(int voice) => _mixer.Stop(voice);
    public void Pause(int voice) => _mixer.Pause(voice);
    public void Resume(int voice) => _mixer.Resume(voice);
    public void SetVolume(int voice, float volume) => _mixer.SetVolume(voice, volume);
    public bool IsPlaying(int voice) => _mixer.IsPlaying(voice);
    public void Advance(float dt) { }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_mixer = null;
        Raylib.CloseAudioDevice();
    }
}

/// <summary>Points the process's standard error at /dev/null for a moment (native libraries that print on their own).</summary>
internal sealed class StdErrSilencer : IDisposable
{
    [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int dup2(int fd, int fd2);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)] private static extern int open(string path, int flags);

    private readonly int _saved;
    private StdErrSilencer(int saved) { _saved = saved; }

    public static StdErrSilencer? Begin()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            int saved = dup(2);
            if (saved < 0) return null;
            int nul = open("/dev/null", 1);
            if (nul < 0) { close(saved); return null; }
            dup2(nul, 2);
            close(nul);
            return new StdErrSilencer(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    public void Dispose()
    {
        dup2(_saved, 2);
        close(_saved);
    }
}

/// <summary>
/// Collects what native code writes to the process's standard error for a moment (the sound library
/// on its way to a device), through a pipe that a worker drains, so the game can print it with a
/// prefix of its own.
/// </summary>
internal sealed class StdErrCapture
{
    [DllImport("libc", SetLastError = true)] private static extern int pipe(int[] fds);
    [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int dup2(int fd, int fd2);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);

    /// <summary>The most kept of one capture; past it the rest is counted, not kept.</summary>
    public const int MaxLines = 200;

    private readonly int _saved;
    private readonly System.Threading.Thread _reader;
    private readonly System.Collections.Generic.List<string> _lines = new();
    private int _dropped;

    private StdErrCapture(int saved, int readEnd)
    {
        _saved = saved;
        _reader = new System.Threading.Thread(() =>
        {
            using var stream = new System.IO.FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(readEnd, ownsHandle: true), System.IO.FileAccess.Read, 1);
            using var text = new System.IO.StreamReader(stream);
            try
            {
                for (string? line; (line = text.ReadLine()) != null;)
                    lock (_lines) { if (_lines.Count < MaxLines) _lines.Add(line); else _dropped++; }
            }
            catch (System.IO.IOException) { /* the pipe went */ }
        })
        { IsBackground = true, Name = "stderr capture" };
        _reader.Start();
    }

    public static StdErrCapture? Begin()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            Console.Error.Flush();
            var fds = new int[2];
            if (pipe(fds) != 0) return null;
            int saved = dup(2);
            if (saved < 0 || dup2(fds[1], 2) < 0) { close(fds[0]); close(fds[1]); if (saved >= 0) close(saved); return null; }
            close(fds[1]); // standard error is now the only writer: the reader ends when it is put back
            return new StdErrCapture(saved, fds[0]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Puts standard error back and returns what was written meanwhile, line by line.</summary>
    public System.Collections.Generic.IReadOnlyList<string> End()
    {
        try { Console.Error.Flush(); } catch (System.IO.IOException) { }
        dup2(_saved, 2);
        close(_saved);
        _reader.Join(TimeSpan.FromSeconds(2));
        lock (_lines)
        {
            var all = new System.Collections.Generic.List<string>(_lines);
            if (_dropped > 0) all.Add($"({_dropped} more lines)");
            return all;
        }
    }

    /// <summary>
    /// The captured lines as the game prints them: its own and the window library's as they are, the
    /// others with "alsa: " in front, and a line repeated straight after itself said once with a count.
    /// </summary>
    public static System.Collections.Generic.List<string> Fold(System.Collections.Generic.IReadOnlyList<string> lines)
    {
        var said = new System.Collections.Generic.List<string>();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0) continue;
            int n = 1;
            while (i + 1 < lines.Count && lines[i + 1].TrimEnd('\r') == line) { n++; i++; }
            bool ours = line.StartsWith(GameSession.OwnPrefix, StringComparison.Ordinal) || line.StartsWith("raylib: ", StringComparison.Ordinal);
            var text = ours ? line : "alsa: " + line;
            said.Add(n > 1 ? $"{text} ({n} times)" : text);
        }
        return said;
    }
}

/// <summary>
/// The sound library reads its configuration files when it looks for a device: the files named in
/// ALSA_CONFIG_PATH (else its own), the system's and the user's. A named pipe or a device in their
/// place would hang it for ever before the window opens, so each is checked first: a regular file, a
/// folder, or nothing there.
/// </summary>
public static class SoundConfig
{
    /// <summary>Null when every configuration file is a regular file, a folder or missing; else the reason.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, System.IO.File.Exists("/usr/share/alsa/alsa.conf") ? "/usr/share/alsa/alsa.conf" : null);

    public static string? Problem(Func<string, string?> env, string? defaultTop)
    {
        var files = new System.Collections.Generic.List<(string path, bool named)>();
        var configured = env("ALSA_CONFIG_PATH");
        if (!string.IsNullOrEmpty(configured))
            foreach (var p in configured.Split(new[] { ':', ' ' }, StringSplitOptions.RemoveEmptyEntries)) files.Add((p, true));
        else if (defaultTop != null) files.Add((defaultTop, false));
        files.Add(("/etc/asound.conf", false));
        var home = env("HOME");
        if (!string.IsNullOrEmpty(home)) files.Add((System.IO.Path.Combine(home, ".asoundrc"), false));
        var xdg = env("XDG_CONFIG_HOME");
        var config = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg) ? xdg : string.IsNullOrEmpty(home) ? null : System.IO.Path.Combine(home, ".config");
        if (config != null) files.Add((System.IO.Path.Combine(config, "alsa", "asoundrc"), false));
        foreach (var (path, named) in files)
        {
            if (Skyport.Engine.BoundedFile.Probe(path) != Skyport.Engine.BoundedFile.Status.NotAFile || System.IO.Directory.Exists(path)) continue;
            // an empty configuration on purpose
            try { if (new System.IO.FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName == "/dev/null") continue; }
            catch (System.IO.IOException) { /* judged as it is */ }
            return named ? $"ALSA_CONFIG_PATH names {Printable(path)}, which is not a regular file" : $"the sound configuration {Printable(path)} is not a regular file";
        }
        return null;
    }

    private static string Printable(string s) => DisplayProbe.Printable(s);
}

/// <summary>No sound at all (muted, or no sound card): clips report playing for their length.</summary>
public sealed class SilentAudio : IAudioDevice
{
    private readonly RecordingAudioDevice _clock = new();
    public bool Available => false;
    public bool Muted { get; set; } = true;
    public int Play(AudioClip clip, float volume, bool loop) { var id = _clock.Play(clip, volume, loop); _clock.Events.Clear(); return id; }
    public void Stop(int voice) { _clock.Stop(voice); _clock.Events.Clear(); }
    public void Pause(int voice) { _clock.Pause(voice); _clock.Events.Clear(); }
    public void Resume(int voice) => _clock.Resume(voice);
    public void SetVolume(int voice, float volume) => _clock.SetVolume(voice, volume);
    public void SetBusVolume(AudioBus bus, float volume) => _clock.SetBusVolume(bus, volume);
    public bool IsPlaying(int voice) => _clock.IsPlaying(voice);
    public void Advance(float dt) => _clock.Advance(dt);
}
