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

    /// <summary>Opens the sound card; null (and one line to <paramref name="log"/>) when there is none.</summary>
    public static Speakers? Open(Action<string> log, bool quiet = true)
    {
        // the sound library prints its own complaints about a missing card straight to standard error
        using (quiet ? StdErrSilencer.Begin() : null) Raylib.InitAudioDevice();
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
