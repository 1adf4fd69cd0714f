using System;
using System.Collections.Generic;
using System.Numerics;

namespace Skyport.Engine;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// An animation of one property of one object over a duration. It belongs to its target object:
/// it dies with it. It reads its start values when it first advances past its delay, so a tween
/// started in the same frame as a reparenting runs under the new parent; a tween of duration 0
/// lands in the frame it was started (after the frame's behaviours).
/// </summary>
public sealed class Tween
{
    /// <summary>The ease used where none is named.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly Action _setup;
    private readonly Action<float> _apply;
    private Action? _done;
    private double _elapsed;
    private bool _advanced, _setUp;

    internal Tween(SceneObject target, float duration, Action setup, Action<float> apply)
    {
        Target = target;
        Duration = Math.Max(0, duration);
        _setup = setup;
        _apply = apply;
    }

    public SceneObject Target { get; }
    public float Duration { get; }
    public float DelaySeconds { get; private set; }
    public Ease EaseKind { get; private set; } = DefaultEase;
    /// <summary>Number of loops; -1 is endless.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopKind { get; private set; }
    public bool Paused { get; private set; }
    public bool Killed { get; private set; }
    public bool Completed { get; private set; }
    /// <summary>Still running or waiting: not killed, not completed, and its object not destroyed.</summary>
    public bool IsActive => !Killed && !Completed && !Target.Destroyed;
    public string? Label { get; set; }

    public Tween Delayed(float seconds) { DelaySeconds = Math.Max(0, seconds); return this; }
    public Tween Eased(Ease ease) { EaseKind = ease; return this; }
    public Tween Looped(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopKind = type; return this; }

    /// <summary>Runs when the last loop ends (even if the behaviour that asked was removed meanwhile).</summary>
    public Tween OnDone(Action done) { _done += done; return this; }

    /// <summary>Calls a method by name on an object's behaviours when the last loop ends.</summary>
    public Tween OnDone(SceneObject receiver, string method) { _done += () => receiver?.Send(method); return this; }

    public void Pause() => Paused = true;
    public void Play() => Paused = false;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!_setUp) { _setUp = true; _setup(); }
            _apply(FinalProgress());
            Finish();
        }
        Killed = true;
    }

    private float FinalProgress()
    {
        if (Loops < 0) return Eases.Evaluate(EaseKind, 1);
        bool back = LoopKind == LoopType.Yoyo && (Loops - 1) % 2 == 1;
        return Eases.Evaluate(EaseKind, back ? 0 : 1);
    }

    private void Finish()
    {
        Completed = true;
        var d = _done; _done = null;
        if (d == null) return;
        try { d(); }
        catch (Exception e) { Target.World.ReportError(null, $"tween completion on '{Target.Name}'", e); }
    }

    internal void Advance(float dt)
    {
        if (!IsActive) return;
        if (Target.Destroyed) { Killed = true; return; }
        if (Paused) return;
        // The first advance only starts the clock, so a tween of d seconds ends d seconds after it was made.
        if (_advanced) _elapsed += dt; else _advanced = true;
        if (_elapsed + 1e-7 < DelaySeconds) return;
        if (!_setUp) { _setUp = true; _setup(); }
        double p = _elapsed - DelaySeconds;
        if (Duration <= 0)
        {
            _apply(FinalProgress());
            if (Loops >= 0) Finish();
            return;
        }
        if (Loops >= 0 && p >= Duration * Loops - 1e-6)
        {
            _apply(FinalProgress());
            Finish();
            return;
        }
        int loop = (int)Math.Floor(p / Duration);
        float local = (float)((p - loop * (double)Duration) / Duration);
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1) local = 1 - local;
        _apply(Eases.Evaluate(EaseKind, local));
    }
}

/// <summary>Runs every tween of a world.</summary>
public sealed class TweenEngine
{
    private readonly World _w;
    private readonly List<Tween> _tweens = new();
    internal TweenEngine(World w) { _w = w; }

    /// <summary>Tweens still running or waiting (killed and completed ones leave the list on the next advance).</summary>
    public int Count { get { int n = 0; foreach (var t in _tweens) if (t.IsActive) n++; return n; } }

    internal Tween Add(Tween t) { _tweens.Add(t); t.Target.TweenCount++; return t; }

    private static readonly Predicate<Tween> Ended = static t =>
    {
        if (t.IsActive) return false;
        t.Target.TweenCount--;
        return true;
    };

    internal void Advance(float dt)
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Advance(dt);
        _tweens.RemoveAll(Ended);
    }

    /// <summary>The live tweens of an object.</summary>
    public List<Tween> Of(SceneObject o)
    {
        var l = new List<Tween>();
        if (o.TweenCount == 0) return l;
        foreach (var t in _tweens) if (t.IsActive && ReferenceEquals(t.Target, o)) l.Add(t);
        return l;
    }

    public void PauseAll(SceneObject o) { if (o.TweenCount > 0) foreach (var t in _tweens) if (ReferenceEquals(t.Target, o)) t.Pause(); }
    public void PlayAll(SceneObject o) { if (o.TweenCount > 0) foreach (var t in _tweens) if (ReferenceEquals(t.Target, o)) t.Play(); }

    public void KillAll(SceneObject o, bool complete = false)
    {
        if (o.TweenCount == 0) return;
        // a completion may start new tweens: only those there now are killed
        int n = _tweens.Count;
        for (int i = 0; i < n && i < _tweens.Count; i++) if (ReferenceEquals(_tweens[i].Target, o)) _tweens[i].Kill(complete);
    }
}

/// <summary>Starting tweens: <c>transform.MoveTo(end, 0.5f).OnDone(DOne)</c>. Starting one never blocks.</summary>
public static class Tweens
{
    private static Tween Make(SceneObject o, float d, Action setup, Action<float> apply) =>
        o.World.Tweens.Add(new Tween(o, d, setup, apply));

    private static Tween Vec(Transform tr, float d, Func<Vector3> get, Action<Vector3> set, Vector3 end, bool? x = null, bool? y = null, bool? z = null)
    {
        Vector3 start = default;
        bool ax = x ?? true, ay = y ?? true, az = z ?? true;
        return Make(tr.Object, d, () => start = get(), u =>
        {
            var cur = get();
            var v = MathX.LerpUnclamped(start, end, u);
            set(new Vector3(ax ? v.X : cur.X, ay ? v.Y : cur.Y, az ? v.Z : cur.Z));
        });
    }

    // world moves
    public static Tween MoveTo(this Transform t, Vector3 end, float d) => Vec(t, d, () => t.Position, v => t.Position = v, end);
    public static Tween MoveX(this Transform t, float x, float d) => Vec(t, d, () => t.Position, v => t.Position = v, new Vector3(x, 0, 0), true, false, false);
    public static Tween MoveY(this Transform t, float y, float d) => Vec(t, d, () => t.Position, v => t.Position = v, new Vector3(0, y, 0), false, true, false);
    public static Tween MoveZ(this Transform t, float z, float d) => Vec(t, d, () => t.Position, v => t.Position = v, new Vector3(0, 0, z), false, false, true);

    // local moves
    public static Tween LocalMoveTo(this Transform t, Vector3 end, float d) => Vec(t, d, () => t.LocalPosition, v => t.LocalPosition = v, end);
    public static Tween LocalMoveX(this Transform t, float x, float d) => Vec(t, d, () => t.LocalPosition, v => t.LocalPosition = v, new Vector3(x, 0, 0), true, false, false);
    public static Tween LocalMoveY(this Transform t, float y, float d) => Vec(t, d, () => t.LocalPosition, v => t.LocalPosition = v, new Vector3(0, y, 0), false, true, false);
    public static Tween LocalMoveZ(this Transform t, float z, float d) => Vec(t, d, () => t.LocalPosition, v => t.LocalPosition = v, new Vector3(0, 0, z), false, false, true);

    // scale
    public static Tween ScaleTo(this Transform t, Vector3 end, float d) => Vec(t, d, () => t.LocalScale, v => t.LocalScale = v, end);
    public static Tween ScaleTo(this Transform t, float s, float d) => t.ScaleTo(new Vector3(s, s, s), d);
    public static Tween ScaleX(this Transform t, float x, float d) => Vec(t, d, () => t.LocalScale, v => t.LocalScale = v, new Vector3(x, 0, 0), true, false, false);
    public static Tween ScaleY(this Transform t, float y, float d) => Vec(t, d, () => t.LocalScale, v => t.LocalScale = v, new Vector3(0, y, 0), false, true, false);
    public static Tween ScaleZ(this Transform t, float z, float d) => Vec(t, d, () => t.LocalScale, v => t.LocalScale = v, new Vector3(0, 0, z), false, false, true);

    /// <summary>Rotates the world Euler angles to <paramref name="end"/>, each axis the short way round.</summary>
    public static Tween RotateTo(this Transform t, Vector3 end, float d)
    {
        Vector3 start = default, delta = default;
        return Make(t.Object, d, () =>
        {
            start = t.EulerAngles;
            delta = new Vector3(MathX.DeltaAngle(start.X, end.X), MathX.DeltaAngle(start.Y, end.Y), MathX.DeltaAngle(start.Z, end.Z));
        }, u => t.EulerAngles = start + delta * u);
    }

    public static Tween LocalRotateTo(this Transform t, Vector3 end, float d)
    {
        Vector3 start = default, delta = default;
        return Make(t.Object, d, () =>
        {
            start = t.LocalEulerAngles;
            delta = new Vector3(MathX.DeltaAngle(start.X, end.X), MathX.DeltaAngle(start.Y, end.Y), MathX.DeltaAngle(start.Z, end.Z));
        }, u => t.LocalEulerAngles = start + delta * u);
    }

    /// <summary>Fades the alpha of a sprite renderer.</summary>
    public static Tween FadeTo(this SpriteRenderer r, float alpha, float d)
    {
        float start = 0;
        return Make(r.Object, d, () => start = r.Alpha, u => { if (!r.Destroyed) r.Alpha = MathX.LerpUnclamped(start, alpha, u); });
    }

    /// <summary>Fades whatever the object shows: its sprite, else its text, else its interface image. Nothing to fade: a tween that only waits.</summary>
    public static Tween FadeTo(this SceneObject o, float alpha, float d)
    {
        var r = o.Get<SpriteRenderer>();
        if (r != null) return r.FadeTo(alpha, d);
        var t = o.Get<TextBase>();
        if (t != null)
        {
            float s = 0;
            return Make(o, d, () => s = t.Color.A, u => t.Color = t.Color.WithAlpha(MathX.LerpUnclamped(s, alpha, u)));
        }
        var img = o.Get<UiImage>();
        if (img != null)
        {
            float s = 0;
            return Make(o, d, () => s = img.Color.A, u => img.Color = img.Color.WithAlpha(MathX.LerpUnclamped(s, alpha, u)));
        }
        return Make(o, d, () => { }, _ => { });
    }

    /// <summary>Jumps in world space to <paramref name="end"/>: <paramref name="jumps"/> arcs of height <paramref name="power"/>.</summary>
    public static Tween JumpTo(this Transform t, Vector3 end, float power, int jumps, float d) => Jump(t, end, power, jumps, d, local: false);
    public static Tween LocalJumpTo(this Transform t, Vector3 end, float power, int jumps, float d) => Jump(t, end, power, jumps, d, local: true);

    private static Tween Jump(Transform t, Vector3 end, float power, int jumps, float d, bool local)
    {
        Vector3 start = default;
        jumps = Math.Max(1, jumps);
        return Make(t.Object, d, () => start = local ? t.LocalPosition : t.Position, u =>
        {
            var p = MathX.LerpUnclamped(start, end, u);
            float k = Math.Clamp(u, 0f, 1f) * jumps;
            float f = k - MathF.Floor(k);
            if (u >= 1) f = 0;
            p.Y += power * 4 * f * (1 - f);
            if (local) t.LocalPosition = p; else t.Position = p;
        });
    }

    /// <summary>A tween that changes nothing: a timer with a completion.</summary>
    public static Tween Timer(SceneObject o, float d) => Make(o, d, () => { }, _ => { });

    /// <summary>Pauses every tween of the object.</summary>
    public static void PauseTweens(this SceneObject o) => o.World.Tweens.PauseAll(o);
    public static void PlayTweens(this SceneObject o) => o.World.Tweens.PlayAll(o);
    public static void KillTweens(this SceneObject o, bool complete = false) => o.World.Tweens.KillAll(o, complete);
}
