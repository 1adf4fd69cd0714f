/*
 * Plays keyframed clips on scene objects and simulates small bursts of particles, both advanced by
 * the engine through EngineTick with the frame's time in seconds. A clip is built by chained calls
 * and then given to an Animator, which moves its clock on, samples the key lists, writes the
 * results to the transform and sprite renderer, and sends the events whose times were passed. The
 * clip holds no playback state; the clock and flags live in the Animator. An emitter works on its
 * own: Play starts it, ticks spawn, move and retire its particles, and Look turns a particle's age
 * into a size and colour.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Skyport.Engine;

/// <summary>A keyframe: a value at a time in seconds.</summary>
public readonly record struct Key<T>(float Time, T Value);

/// <summary>An event of an animation: calls a method by name on the object's behaviours.</summary>
public readonly record struct AnimationEvent(float Time, string Method, object? Arg = null);

/// <summary>
/// A keyframed animation of an object: local position, local scale, z rotation, sprite alpha and
/// sprite (stepped), with events. Numbers are interpolated linearly between keys.
/// </summary>
public sealed class AnimationClip
{
    public string Name { get; init; } = "clip";
    public float Length { get; set; }
    public bool Loop { get; set; }
    public List<Key<Vector3>> Position { get; } = new();
    public List<Key<Vector3>> Scale { get; } = new();
    public List<Key<float>> Rotation { get; } = new();
    public List<Key<float>> Alpha { get; } = new();
    public List<Key<string>> Sprite { get; } = new();
    public List<AnimationEvent> Events { get; } = new();

    /// <summary>
    /// Keys are appended in call order and nothing sorts them, so add them by rising time: sampling
    /// takes the first span that reaches t.
    /// </summary>
    public AnimationClip Pos(float t, float x, float y, float z = 0) { Position.Add(new(t, new Vector3(x, y, z))); Grow(t); return this; }
    public AnimationClip Scl(float t, float x, float y, float z = 1) { Scale.Add(new(t, new Vector3(x, y, z))); Grow(t); return this; }
    public AnimationClip Scl(float t, float s) => Scl(t, s, s, 1);
    public AnimationClip Rot(float t, float z) { Rotation.Add(new(t, z)); Grow(t); return this; }
    public AnimationClip Fade(float t, float a) { Alpha.Add(new(t, a)); Grow(t); return this; }
    public AnimationClip Frame(float t, string sprite) { Sprite.Add(new(t, sprite)); Grow(t); return this; }
    public AnimationClip Event(float t, string method, object? arg = null) { Events.Add(new(t, method, arg)); Grow(t); return this; }
    /// <summary>
    /// Only lengthens the clip. A larger Length set beforehand stays as a pause at the end; keys
    /// added straight to the lists leave Length alone.
    /// </summary>
    private void Grow(float t) { if (t > Length) Length = t; }

    internal static Vector3 Sample(List<Key<Vector3>> keys, float t) => Sample(keys, t, Vector3.Lerp);
    internal static float Sample(List<Key<float>> keys, float t) => Sample(keys, t, static (x, y, u) => x + (y - x) * u);

    /// <summary>The value at time t, linear between the keys around it, held before the first and after the last.</summary>
    private static T Sample<T>(List<Key<T>> keys, float t, Func<T, T, float, T> lerp)
    {
        // Needs at least one key; Apply checks Count before it samples.
        if (t <= keys[0].Time) return keys[0].Value;
        // Two keys at one time make a jump: at exactly that time the earlier one is returned, just
        // after it the later one starts the next span.
        for (int i = 1; i < keys.Count; i++)
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1]; var b = keys[i];
                // With keys (0, 0) and (2, 10), t = 0.5 gives u = 0.25 and the value 2.5. The test
                // on the times avoids dividing by zero.
                float u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1;
                return lerp(a.Value, b.Value, u);
            }
        return keys[^1].Value;
    }

    internal static string Sample(List<Key<string>> keys, float t)
    {
        // Before the first key its sprite is already shown; after that, the last listed key that
        // has been reached wins.
        string v = keys[0].Value;
        foreach (var k in keys) if (k.Time <= t + 1e-6f) v = k.Value;
        return v;
    }
}

/// <summary>
/// Plays its clip while enabled and its object is active: enabling it (or activating the object)
/// starts the clip from the beginning; disabling it stops it where it is.
/// </summary>
public sealed class Animator : Component, IActivationAware
{
    public AnimationClip? Clip { get; set; }
    public float Time { get; private set; }
    public bool Playing { get; private set; }
    private bool _firstTick;

    internal override bool WantsTick => true;

    /// <summary>Animators in scene data usually start disabled; enabling one plays it.</summary>
    internal override void OnEnabledChanged()
    {
        if (Object is null || Object.Destroyed) return;
        if (RawEnabled && Object.ActiveCache) Restart(); else Playing = false;
    }

    public void Restart()
    {
        // Poses nothing itself: the first pose is written by the next tick, at that tick's dt.
        Time = 0; Playing = Clip != null; _firstTick = true;
    }

    void IActivationAware.OnObjectActivated() { if (RawEnabled) Restart(); }
    void IActivationAware.OnObjectDeactivated() { Playing = false; }

    internal override void EngineTick(float dt)
    {
        if (!Playing || !RawEnabled || Clip == null) return;
        var c = Clip;
        // Events fire strictly after prev, so -1 lets those at time 0 fire on the first tick.
        float prev = _firstTick ? -1f : Time;
        _firstTick = false;
        float now = Time + dt;
        // A looping clip of zero length must stay out of the loop below, where subtracting zero
        // would never end.
        if (c.Loop && c.Length > 0)
        {
            // Each pass finishes one lap, so a long frame skips no events. With Length 1, Time 0.9
            // and dt 0.3, events up to 1.0 fire, then the new lap is posed at 0.2 and fires its
            // events from 0 to 0.2.
            while (now >= c.Length)
            {
                FireEvents(prev, c.Length);
                // A handler may have stopped playback or destroyed the object, so nothing more is
                // written.
                if (!Playing) return;
                now -= c.Length;
                prev = -1f;
            }
        }
        else if (now >= c.Length) { now = c.Length; }
        Time = now;
        // The pose comes before the events, so their handlers see the object as it stands at Time.
        Apply(c, now);
        FireEvents(prev, now);
        if (!c.Loop && now >= c.Length) Playing = false;
    }

    private void Apply(AnimationClip c, float t)
    {
        var tr = Transform;
        if (c.Position.Count > 0) tr.LocalPosition = AnimationClip.Sample(c.Position, t);
        if (c.Scale.Count > 0) tr.LocalScale = AnimationClip.Sample(c.Scale, t);
        // Only z is animated; the x and y angles are read back and kept.
        if (c.Rotation.Count > 0) { var e = tr.LocalEulerAngles; tr.LocalEulerAngles = new Vector3(e.X, e.Y, AnimationClip.Sample(c.Rotation, t)); }
        var r = Object.Get<SpriteRenderer>();
        if (r != null)
        {
            if (c.Alpha.Count > 0) r.Alpha = AnimationClip.Sample(c.Alpha, t);
            if (c.Sprite.Count > 0) r.Sprite = World.Sprites.Get(AnimationClip.Sample(c.Sprite, t));
        }
    }

    private const float EventSlack = 1e-6f;

    private void FireEvents(float after, float upTo)
    {
        if (Clip == null) return;
        var events = Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // the same small tolerance on both ends, so an event a hair after one frame's end fires in
            // that frame and not again in the next
            if (e.Time > after + EventSlack && e.Time <= upTo + EventSlack)
            {
                Object.Send(e.Method, e.Arg);
                // Handlers run arbitrary behaviour code, so the state is checked again after each
                // one.
                if (Destroyed || Object.Destroyed) { Playing = false; return; }
                if (!ReferenceEquals(events, Clip?.Events)) return; // an event swapped the clip
            }
        }
    }
}

/// <summary>A small particle emitter: bursts and a steady rate, gravity, size and colour over life.</summary>
public sealed class ParticleEmitter : Component, IDrawable, IActivationAware
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector2 Velocity;
        public float Age, Life, Rotation, Spin;
    }

    public string SpriteName { get; set; } = "burst-star";
    public int Burst { get; set; } = 24;
    public float Rate { get; set; }
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public float Lifetime { get; set; } = 1.2f;
    public float Speed { get; set; } = 4f;
    /// <summary>Direction in degrees (90 is up) and spread around it.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;
    public float Gravity { get; set; } = -5f;
    public float StartSize { get; set; } = 0.45f;
    public float EndSize { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public bool PlayOnActivate { get; set; }
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; } = 200;

    private List<Particle> _particles = new();
    private float _emitTime, _emitCarry;
    private bool _emitting;
    private System.Random? _rng;

    public IReadOnlyList<Particle> Particles => _particles;
    public bool IsEmitting => _emitting;
    /// <summary>
    /// Stays true after Stop until the last particle has died.
    /// </summary>
    public bool IsPlaying => _emitting || _particles.Count > 0;
    public int PlayCount { get; private set; }
    internal override bool WantsTick => true;

    /// <summary>
    /// The list is replaced, not cleared, so that emptying it here can't empty the list of the
    /// emitter it was cloned from.
    /// </summary>
    protected override void AfterClone() { _particles = new(); _emitting = false; }

    public void Play()
    {
        // Takes a single number from the world's generator, on the first Play; particles then draw
        // from this one, so their count doesn't disturb the world's sequence.
        _rng ??= new System.Random(World.Random.Range(0, int.MaxValue));
        PlayCount++;
        _emitting = true;
        _emitTime = 0;
        _emitCarry = 0;
        // Playing again adds a new burst to the particles still alive.
        for (int i = 0; i < Burst; i++) Spawn();
    }

    public void Stop() => _emitting = false;
    public void Clear() => _particles.Clear();

    void IActivationAware.OnObjectActivated() { if (PlayOnActivate) Play(); }
    void IActivationAware.OnObjectDeactivated() { _emitting = false; _particles.Clear(); }

    private void Spawn()
    {
        // Set by now: Spawn runs from Play, or from a tick while _emitting, which only Play turns
        // on.
        var r = _rng!;
        // Spread is centred on Direction: 90 with a spread of 60 gives angles from 60 to 120
        // degrees.
        float ang = (Direction + ((float)r.NextDouble() - 0.5f) * Spread) * MathF.PI / 180f;
        // Between 0.5 and 1.2 times Speed, so 2 to 4.8 for the default 4.
        float sp = Speed * (0.5f + (float)r.NextDouble() * 0.7f);
        _particles.Add(new Particle
        {
            Position = Transform.Position,
            Velocity = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * sp,
            Life = Lifetime * (0.7f + (float)r.NextDouble() * 0.6f),
            Rotation = (float)r.NextDouble() * 360f,
            Spin = ((float)r.NextDouble() - 0.5f) * 360f,
        });
    }

    internal override void EngineTick(float dt)
    {
        if (_emitting)
        {
            _emitTime += dt;
            if (Rate > 0)
            {
                // Carries the fraction of a particle over to later ticks. At Rate 10 and dt 0.016
                // each tick adds 0.16; the seventh reaches 1.12, spawns one and keeps 0.12.
                _emitCarry += Rate * dt;
                while (_emitCarry >= 1) { _emitCarry -= 1; Spawn(); }
            }
            if (!Looping && _emitTime >= Duration) _emitting = false;
        }
        // Runs backwards so that RemoveAt shifts only particles already handled.
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles.RemoveAt(i); continue; }
            p.Velocity += new Vector2(0, Gravity * dt);
            // Positions are in world space, so particles already out don't follow a moving
            // emitter; z stays as spawned.
            p.Position += new Vector3(p.Velocity * dt, 0);
            p.Rotation += p.Spin * dt;
            // Particle is a struct and p a copy, so without this write the step would be lost.
            _particles[i] = p;
        }
    }

    /// <summary>Size and colour of a particle at its age.</summary>
    public (float size, Color color) Look(in Particle p)
    {
        // Runs from 0 at birth towards 1 at death; a particle without a life gets the end look.
        // Halfway, the default sizes 0.45 and 0.1 give 0.275.
        float u = p.Life > 0 ? p.Age / p.Life : 1;
        var c = new Color(
            MathX.LerpUnclamped(StartColor.R, EndColor.R, u), MathX.LerpUnclamped(StartColor.G, EndColor.G, u),
            MathX.LerpUnclamped(StartColor.B, EndColor.B, u), MathX.LerpUnclamped(StartColor.A, EndColor.A, u));
        return (MathX.LerpUnclamped(StartSize, EndSize, u), c);
    }
}
