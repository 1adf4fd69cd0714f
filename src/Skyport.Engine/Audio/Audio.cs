using System;
using System.Collections.Generic;

namespace Skyport.Engine;

/// <summary>
/// The two groups a player (or a parent) can turn up and down on their own: the tunes, and every other
/// sound. A clip belongs to one of them; the device scales each group's voices by the group's volume.
/// </summary>
public enum AudioBus { Effects = 0, Music = 1 }

/// <summary>A sound: name, length and (lazily) its mono samples.</summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? _render;
    private float[]? _samples;

    public AudioClip(string name, float lengthSeconds, Func<float[]>? render = null, int sampleRate = 44100)
    {
        Name = name; Length = lengthSeconds; _render = render; SampleRate = sampleRate;
    }

    public string Name { get; }
    public float Length { get; }
    public int SampleRate { get; }
    /// <summary>The volume group the clip plays in (effects unless it is a tune).</summary>
    public AudioBus Bus { get; init; }
    public bool HasSamples => _render != null;

    /// <summary>The samples, rendered on first use (mono, -1..1).</summary>
    public float[] Samples => _samples ??= _render?.Invoke() ?? Array.Empty<float>();
    public override string ToString() => Name;
}

/// <summary>Where clips come from, by name.</summary>
public interface IClipSource
{
    AudioClip Get(string name);
}

/// <summary>Clips that only have a name and a length of one second.</summary>
public sealed class SilentClipSource : IClipSource
{
    private readonly Dictionary<string, AudioClip> _cache = new();
    public AudioClip Get(string name) => _cache.TryGetValue(name, out var c) ? c : _cache[name] = new AudioClip(name, 1f);
}

/// <summary>Clips made by a function (the game's synthesizer); cached by name.</summary>
public sealed class FuncClipSource : IClipSource
{
    private readonly Func<string, AudioClip?> _make;
    private readonly Dictionary<string, AudioClip> _cache = new();
    private readonly Action<string>? _log;
    public FuncClipSource(Func<string, AudioClip?> make, Action<string>? log = null) { _make = make; _log = log; }
    public AudioClip Get(string name)
    {
        if (_cache.TryGetValue(name, out var c)) return c;
        c = _make(name);
        if (c == null) { _log?.Invoke($"missing sound: {name}"); c = new AudioClip(name, 0.1f); }
        return _cache[name] = c;
    }
}

/// <summary>What plays sounds. Voices are handles returned by <see cref="Play"/>.</summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound device (the game then runs silently).</summary>
    bool Available { get; }
    bool Muted { get; set; }
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>
    /// Scales every voice of a group, playing now or started later (0..1; the clip's <see cref="AudioClip.Bus"/>
    /// says which group a voice is in). Works beside <see cref="Muted"/>, which silences everything.
    /// </summary>
    void SetBusVolume(AudioBus bus, float volume);
    bool IsPlaying(int voice);
    void Advance(float dt);
}

/// <summary>A device with no sound: it records what was played and reports playing by the clip's length.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public readonly record struct Event(double Time, string Action, string Clip, int Voice, float Volume, bool Loop);

    private sealed class Voice { public AudioClip Clip = null!; public double Elapsed; public bool Loop, Paused; public float Volume; }

    private readonly Dictionary<int, Voice> _voices = new();
    private int _next = 1;
    private double _now;

    public bool Available => true;
    public bool Muted { get; set; }
    private readonly float[] _bus = { 1f, 1f };
    /// <summary>A group's volume as last set (1 until then).</summary>
    public float BusVolume(AudioBus bus) => _bus[(int)bus];
    public void SetBusVolume(AudioBus bus, float volume) => _bus[(int)bus] = float.IsNaN(volume) ? 0f : MathX.Clamp01(volume);
    /// <summary>The latest events, oldest first (at most <see cref="EventCapacity"/>).</summary>
    public List<Event> Events { get; } = new();
    /// <summary>Events kept; older ones are dropped so a long run records in bounded memory.</summary>
    public int EventCapacity { get; set; } = 100_000;
    /// <summary>Every event recorded since the start, kept or not.</summary>
    public long EventsRecorded { get; private set; }

    private void Record(Event e)
    {
        int cap = Math.Max(4, EventCapacity);
        if (Events.Count >= cap) Events.RemoveRange(0, Events.Count - cap + Math.Max(1, cap / 4));
        Events.Add(e);
        EventsRecorded++;
    }

    /// <summary>Names of the clips started, in order.</summary>
    public IEnumerable<string> Played { get { foreach (var e in Events) if (e.Action == "play") yield return e.Clip; } }
    public int CountPlays(string clip) { int n = 0; foreach (var e in Events) if (e.Action == "play" && e.Clip == clip) n++; return n; }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int id = _next++;
        _voices[id] = new Voice { Clip = clip, Loop = loop, Volume = volume };
        Record(new Event(_now, "play", clip.Name, id, volume, loop));
        return id;
    }

    public void Stop(int voice) { if (_voices.Remove(voice, out var v)) Record(new Event(_now, "stop", v.Clip.Name, voice, v.Volume, v.Loop)); }
    public void Pause(int voice) { if (_voices.TryGetValue(voice, out var v)) { v.Paused = true; Record(new Event(_now, "pause", v.Clip.Name, voice, v.Volume, v.Loop)); } }
    public void Resume(int voice) { if (_voices.TryGetValue(voice, out var v)) v.Paused = false; }
    public void SetVolume(int voice, float volume) { if (_voices.TryGetValue(voice, out var v)) v.Volume = volume; }
    public float VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0;

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused && (v.Loop || v.Elapsed < v.Clip.Length);

    public void Advance(float dt)
    {
        _now += dt;
        List<int>? done = null;
        foreach (var (id, v) in _voices)
        {
            if (!v.Paused) v.Elapsed += dt;
            if (!v.Loop && v.Elapsed >= v.Clip.Length) (done ??= new()).Add(id);
        }
        if (done != null) foreach (var id in done) _voices.Remove(id);
    }
}

/// <summary>An audio source on an object: one clip, volume, loop, play / pause / stop.</summary>
public sealed class AudioSource : Component, IActivationAware
{
    private int _voice;
    private float _volume = 1f;
    private bool _paused;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnActivate { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = MathX.Clamp01(value); if (_voice != 0) World.Audio.SetVolume(_voice, _volume); }
    }

    public bool IsPlaying => _voice != 0 && !_paused && World.Audio.IsPlaying(_voice);
    public int PlayCount { get; private set; }

    protected override void AfterClone() { _voice = 0; _paused = false; }

    /// <summary>Plays from the start (a sound already playing restarts).</summary>
    public void Play()
    {
        if (Clip == null || Object.Destroyed) return;
        if (_voice != 0) World.Audio.Stop(_voice);
        _paused = false;
        PlayCount++;
        _voice = World.Audio.Play(Clip, _volume, Loop);
    }

    public void Pause() { if (_voice != 0 && !_paused) { _paused = true; World.Audio.Pause(_voice); } }
    public void UnPause() { if (_voice != 0 && _paused) { _paused = false; World.Audio.Resume(_voice); } }
    public void Stop() { if (_voice != 0) { World.Audio.Stop(_voice); _voice = 0; _paused = false; } }

    void IActivationAware.OnObjectActivated() { if (PlayOnActivate) Play(); }
    void IActivationAware.OnObjectDeactivated() => Stop();
    internal override void OnRemoved() => Stop();
}
