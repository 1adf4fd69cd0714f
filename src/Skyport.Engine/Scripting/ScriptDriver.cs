using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// Scripted pointer input by object name, for the demo mode and the playthrough tests. Each action is
/// an iterator of frames (one <c>yield return null</c> per frame); <see cref="ScriptRunner"/> plays them.
/// A house interstitial in the way is closed first, as a child would.
/// </summary>
public sealed class ScriptDriver
{
    public ScriptDriver(World world, ScriptedInput input) { World = world; Input = input; }

    public World World { get; }
    public ScriptedInput Input { get; }
    /// <summary>Seconds an action waits for its object before the script fails.</summary>
    public float Timeout { get; set; } = 30f;
    /// <summary>What the script is doing now (for failure messages).</summary>
    public string Doing { get; private set; } = "";
    public string? Failure { get; internal set; }

    private Camera Cam => World.MainCamera;

    public Vector2 ScreenOf(Vector3 world) { var s = Cam.WorldToScreen(world); return new Vector2(s.X, s.Y); }

    private Vector2 ScreenOfCanvas(Vector2 canvas)
    {
        var c = Cam.Transform.Position;
        return ScreenOf(new Vector3(canvas.X + c.X, canvas.Y + c.Y, 0));
    }

    /// <summary>A screen point where a press would reach this object, or null when it cannot be pressed now.</summary>
    public Vector2? PressPoint(SceneObject? o)
    {
        if (o == null || !o.ActiveInHierarchy) return null;
        if (UiLayer.OnCanvas(o))
        {
            var ok = o.Get<UiButton>() is { Interactable: true, Enabled: true } || o.Get<TextField>() is { Enabled: true };
            return ok ? ScreenOfCanvas(new Vector2(UiLayer.RectOf(o).Center.X, UiLayer.RectOf(o).Center.Y)) : null;
        }
        var col = o.Get<Collider>();
        if (col == null || !col.Enabled) return null;
        var b = col.Bounds;
        // try the centre, then points around it, until the pick lands on this object
        for (int ring = 0; ring <= 3; ring++)
            for (int k = 0; k < (ring == 0 ? 1 : 8); k++)
            {
                float a = k * MathF.PI / 4, r = ring / 4f;
                var p = new Vector3(b.Center.X + MathF.Cos(a) * r * b.Size.X / 2, b.Center.Y + MathF.Sin(a) * r * b.Size.Y / 2, 0);
                var sp = ScreenOf(p);
                if (ReferenceEquals(Physics.PickObject(World, sp), o)) return sp;
            }
        return null;
    }

    /// <summary>
    /// A press starts from a lifted finger: when the finger is still down (a tap whose press loaded the
    /// next scene never got to lift it), it is lifted for one frame first, so the world sees a new press.
    /// </summary>
    private IEnumerable<object?> LiftFirst()
    {
        if (!Input.PointerHeld) yield break;
        Input.PointerHeld = false;
        yield return null;
    }

    private IEnumerator CloseAdIfShown()
    {
        if (!World.Ads.InterstitialShowing) yield break;
        Doing = "closing the interstitial";
        yield return Wait(0.5f);
        var c = World.Ads.CloseRect.Center;
        Input.PointerPosition = new Vector2(c.X * World.Screen.Width, c.Y * World.Screen.Height);
        foreach (var _ in LiftFirst()) yield return null;
        Input.PointerHeld = true; yield return null;
        Input.PointerHeld = false; yield return null;
    }

    /// <summary>Waits for the object to be pressable, then taps it (press one frame, release the next).</summary>
    public IEnumerator Tap(string name)
    {
        Vector2? p = null;
        yield return WaitUntil(() => (p = PressPoint(World.FindIfPresent(name))) != null, $"'{name}' to be tappable");
        yield return CloseAdIfShown();
        p = PressPoint(World.Find(name)) ?? p;
        Doing = $"tapping '{name}'";
        Input.PointerPosition = p!.Value;
        foreach (var _ in LiftFirst()) yield return null;
        Input.PointerHeld = true; yield return null;
        Input.PointerHeld = false; yield return null;
    }

    /// <summary>Presses at a world point and releases (whatever is there).</summary>
    public IEnumerator TapAt(Vector3 world)
    {
        yield return CloseAdIfShown();
        Input.PointerPosition = ScreenOf(world);
        foreach (var _ in LiftFirst()) yield return null;
        Input.PointerHeld = true; yield return null;
        Input.PointerHeld = false; yield return null;
    }

    /// <summary>Drags an object onto another object's centre (the renderer's bounds, else its position).</summary>
    public IEnumerator Drag(string item, string target, float seconds = 0.6f) =>
        DragCore(item, () => CenterOf(World.FindIfPresent(target)), seconds, $"'{item}' onto '{target}'");

    /// <summary>Drags an object so that its pivot ends on a world point.</summary>
    public IEnumerator DragTo(string item, Vector3 world, float seconds = 0.6f) =>
        DragCore(item, () => world, seconds, $"'{item}' to {world}");

    public static Vector3? CenterOf(SceneObject? o)
    {
        if (o == null) return null;
        var r = o.Get<SpriteRenderer>();
        if (r?.Sprite != null) { var c = r.Bounds.Center; return new Vector3(c.X, c.Y, o.Transform.Position.Z); }
        return o.Transform.Position;
    }

    /// <summary>
    /// A drag, done again (at most twice more) when an interstitial came up in the middle of it and took
    /// the finger while the item could still be carried: a child would simply try again once it is closed.
    /// </summary>
    private IEnumerator DragCore(string item, Func<Vector3?> target, float seconds, string what)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            _cutByAd = false;
            yield return DragOnce(item, target, seconds, what);
            if (Failure != null || !_cutByAd || PressPoint(World.FindIfPresent(item)) == null) yield break;
        }
    }

    private bool _cutByAd;

    private IEnumerator DragOnce(string item, Func<Vector3?> target, float seconds, string what)
    {
        Vector2? p = null;
        yield return WaitUntil(() => (p = PressPoint(World.FindIfPresent(item))) != null && target() != null, $"{what} to be possible");
        yield return CloseAdIfShown();
        var o = World.Find(item)!;
        p = PressPoint(o) ?? p;
        Doing = $"dragging {what}";
        // grip offset: keep the pivot where the target wants it
        var gripWorld = Cam.ScreenToWorld(new Vector3(p!.Value, 0));
        var pivot = o.Transform.Position;
        var grip = new Vector2(gripWorld.X - pivot.X, gripWorld.Y - pivot.Y);
        Input.PointerPosition = p.Value;
        foreach (var _ in LiftFirst()) yield return null;
        Input.PointerHeld = true; yield return null;
        var end3 = target()!.Value;
        var start = p.Value;
        var end = ScreenOf(new Vector3(end3.X + grip.X, end3.Y + grip.Y, 0));
        int frames = Math.Max(2, (int)(seconds * 60));
        for (int i = 1; i <= frames; i++)
        {
            float u = i / (float)frames;
            Input.PointerPosition = Vector2.Lerp(start, end, u * u * (3 - 2 * u));
            yield return null;
            _cutByAd |= World.Ads.InterstitialShowing;
        }
        yield return null; yield return null;
        _cutByAd |= World.Ads.InterstitialShowing;
        Input.PointerHeld = false; yield return null;
        if (_cutByAd) yield return CloseAdIfShown();
    }

    /// <summary>Presses on an object and holds for a while (for held tools).</summary>
    public IEnumerator Hold(string name, float seconds)
    {
        Vector2? p = null;
        yield return WaitUntil(() => (p = PressPoint(World.FindIfPresent(name))) != null, $"'{name}' to be pressable");
        Input.PointerPosition = p!.Value;
        foreach (var _ in LiftFirst()) yield return null;
        Input.PointerHeld = true;
        yield return Wait(seconds);
        Input.PointerHeld = false; yield return null;
    }

    public IEnumerator Type(string text)
    {
        Doing = $"typing '{text}'";
        Input.Type(text);
        yield return null;
    }

    public IEnumerator Back()
    {
        Doing = "pressing back";
        Input.BackHeld = true; yield return null;
        Input.BackHeld = false; yield return null;
    }

    public IEnumerator Wait(float seconds)
    {
        double until = World.Clock.Now + seconds;
        while (World.Clock.Now + 1e-6 < until) yield return null;
    }

    /// <summary>Waits until the condition holds; fails the script after <see cref="Timeout"/> seconds.</summary>
    public IEnumerator WaitUntil(Func<bool> condition, string what = "a condition")
    {
        double until = World.Clock.Now + Timeout;
        Doing = $"waiting for {what}";
        while (!Safe(condition))
        {
            if (World.Clock.Now > until) { Failure = $"timed out waiting for {what} in scene {World.Scenes.CurrentName}"; yield break; }
            yield return null;
        }
    }

    public IEnumerator WaitForScene(int index) => WaitUntil(() => World.Scenes.CurrentIndex == index, $"scene {index}");

    private static bool Safe(Func<bool> c) { try { return c(); } catch { return false; } }
}

/// <summary>Plays a script one frame at a time: call <see cref="BeforeFrame"/> before each world step.</summary>
public sealed class ScriptRunner
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly ScriptDriver _driver;

    public ScriptRunner(ScriptDriver driver, IEnumerator script) { _driver = driver; _stack.Push(script); }

    public bool Finished => _stack.Count == 0 || _driver.Failure != null;
    public string? Failure => _driver.Failure;

    /// <summary>Advances the script to its next frame; returns false once it has ended.</summary>
    public bool BeforeFrame()
    {
        while (_stack.Count > 0 && _driver.Failure == null)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) { _driver.Failure = $"script error while {_driver.Doing}: {e.Message}"; return false; }
            if (!more) { _stack.Pop(); continue; }
            if (top.Current is IEnumerator nested) { _stack.Push(nested); continue; }
            if (top.Current is IEnumerable seq) { _stack.Push(seq.GetEnumerator()); continue; }
            return true;
        }
        return false;
    }
}
