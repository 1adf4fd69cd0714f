using System;
using System.Collections.Generic;
using Skyport.Engine;

namespace Skyport.Desktop;

/// <summary>
/// The software mixer behind the speakers: mono float voices, sample-exact loops, two volume groups
/// (music and effects, see <see cref="AudioBus"/>), and short gain ramps on every stop, pause, resume
/// and volume change so nothing clicks. <see cref="Mix"/> runs on the audio
/// thread; everything else on the game thread; one lock keeps them apart.
/// </summary>
public sealed class Mixer
{
    /// <summary>Gain ramps take this many samples (about 6 ms at 44.1 kHz).</summary>
    public const int RampSamples = 256;

    private sealed class Voice
    {
        public float[] Data = Array.Empty<float>();
        public int Pos;
        public bool Loop, Paused, Stopping;
        public float Volume, Gain;
        public int Bus;
    }

    private readonly object _lock = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _next = 1;
    private float _master = 1f, _masterGain = 1f;
    // each group's volume as set, and the gain it has reached (ramped across a mixed block)
    private readonly float[] _busVolume = { 1f, 1f }, _busGain = { 1f, 1f }, _busFrom = new float[2];

    public int SampleRate { get; }
    public Mixer(int sampleRate = 44100) { SampleRate = sampleRate; }

    public bool Muted
    {
        get { lock (_lock) return _master == 0; }
        set { lock (_lock) _master = value ? 0f : 1f; }
    }

    public int VoiceCount { get { lock (_lock) return _voices.Count; } }

    public int Play(float[] samples, float volume, bool loop, AudioBus bus = AudioBus.Effects)
    {
        lock (_lock)
        {
            int id = _next++;
            if (_next == int.MaxValue) _next = 1;
            var v = Clamp01(volume);
            _voices[id] = new Voice { Data = samples ?? Array.Empty<float>(), Loop = loop, Volume = v, Gain = v, Bus = BusIndex(bus) };
            return id;
        }
    }

    /// <summary>Turns a whole group up or down, the voices playing now included (over one mixed block, so it never clicks).</summary>
    public void SetBusVolume(AudioBus bus, float volume) { lock (_lock) _busVolume[BusIndex(bus)] = Clamp01(volume); }

    public float BusVolume(AudioBus bus) { lock (_lock) return _busVolume[BusIndex(bus)]; }

    private static int BusIndex(AudioBus bus) => bus == AudioBus.Music ? 1 : 0;

    /// <summary>Fades the voice out over a few milliseconds, then drops it.</summary>
    public void Stop(int voice) { lock (_lock) if (_voices.TryGetValue(voice, out var v)) v.Stopping = true; }
    public void Pause(int voice) { lock (_lock) if (_voices.TryGetValue(voice, out var v)) v.Paused = true; }
    public void Resume(int voice) { lock (_lock) if (_voices.TryGetValue(voice, out var v)) v.Paused = false; }
    public void SetVolume(int voice, float volume) { lock (_lock) if (_voices.TryGetValue(voice, out var v)) v.Volume = Clamp01(volume); }

    /// <summary>Playing: started, not stopped, not paused and (one-shots) not yet at the end.</summary>
    public bool IsPlaying(int voice)
    {
        lock (_lock) return _voices.TryGetValue(voice, out var v) && !v.Stopping && !v.Paused && (v.Loop || v.Pos < v.Data.Length);
    }

    /// <summary>Fills <paramref name="output"/> with the mix of every voice (overwrites it).</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        const float step = 1f / RampSamples;
        lock (_lock)
        {
            // a group's gain moves from where it was to its new volume across this block
            for (int b = 0; b < _busGain.Length; b++) { _busFrom[b] = _busGain[b]; _busGain[b] = _busVolume[b]; }
            float perSample = output.Length > 0 ? 1f / output.Length : 0f;
            foreach (var (id, v) in _voices)
            {
                var data = v.Data;
                float target = v.Stopping || v.Paused ? 0f : v.Volume;
                float busFrom = _busFrom[v.Bus], busStep = (_busGain[v.Bus] - busFrom) * perSample;
                for (int i = 0; i < output.Length; i++)
                {
                    if (v.Gain < target) v.Gain = Math.Min(target, v.Gain + step);
                    else if (v.Gain > target) v.Gain = Math.Max(target, v.Gain - step);
                    if (v.Gain == 0 && (v.Paused || v.Stopping)) break; // silent: hold the position
                    if (v.Pos >= data.Length)
                    {
                        if (!v.Loop || data.Length == 0) break;
                        v.Pos = 0;
                    }
                    output[i] += data[v.Pos++] * v.Gain * (busFrom + busStep * (i + 1));
                }
                if ((v.Stopping && v.Gain == 0) || (!v.Loop && v.Pos >= data.Length)) _finished.Add(id);
            }
            foreach (var id in _finished) _voices.Remove(id);
            _finished.Clear();

            float mt = _master;
            for (int i = 0; i < output.Length; i++)
            {
                if (_masterGain < mt) _masterGain = Math.Min(mt, _masterGain + step);
                else if (_masterGain > mt) _masterGain = Math.Max(mt, _masterGain - step);
                output[i] = SoftClip(output[i] * _masterGain);
            }
        }
    }

    /// <summary>Leaves quiet samples alone and bends loud sums smoothly below 1 instead of clipping.</summary>
    public static float SoftClip(float x)
    {
        float a = Math.Abs(x);
        if (a <= 0.8f) return x;
        float over = a - 0.8f;
        float y = 0.8f + 0.2f * (over / (over + 0.2f));
        return x < 0 ? -y : y;
    }

    private static float Clamp01(float v) => v < 0 || float.IsNaN(v) ? 0 : v > 1 ? 1 : v;
}
