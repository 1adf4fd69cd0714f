using System;
using System.Collections.Generic;
using System.Numerics;

namespace Skyport.Engine;

/// <summary>Touch phases as the scripts compare them.</summary>
public enum TouchPhase { Began = 0, Moved = 1, Stationary = 2, Ended = 3, Canceled = 4 }

/// <summary>One finger: position in screen pixels (origin bottom-left, y up) and phase.</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);

/// <summary>A real touch point reported by a device (id and position); phases are worked out by the engine.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>What the host saw since the last frame.</summary>
public sealed class InputFrame
{
    /// <summary>Primary pointer button held (the mouse standing in for a finger).</summary>
    public bool PointerHeld { get; init; }
    /// <summary>Pointer position in game-view pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; init; }
    /// <summary>Real touch points when the device has them; null means use the pointer.</summary>
    public IReadOnlyList<TouchPoint>? Touches { get; init; }
    /// <summary>A touch that the system took away (phase cancelled) this frame.</summary>
    public bool TouchCancelled { get; init; }
    public bool BackHeld { get; init; }
    /// <summary>Characters typed this frame (already decoded; control characters are ignored later).</summary>
    public string Typed { get; init; } = "";
    public int Backspaces { get; init; }

    public static readonly InputFrame Idle = new();
}

/// <summary>Where input comes from: the window, or a script.</summary>
public interface IInputSource
{
    InputFrame Poll();
}

/// <summary>
/// Input that tests and the demo drive: set the pointer and keys between frames.
/// Positions are in game-view pixels; helpers convert from world points with the main camera.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    public bool PointerHeld { get; set; }
    public Vector2 PointerPosition { get; set; }
    public bool BackHeld { get; set; }
    public List<TouchPoint>? Touches { get; set; }
    public bool CancelNext { get; set; }
    private string _typed = "";
    private int _backspaces;

    public void Type(string text) => _typed += text;
    public void Backspace(int n = 1) => _backspaces += n;

    private InputFrame? _last;

    public InputFrame Poll()
    {
        // a quiet frame like the last one reuses it (no allocation per frame while nothing happens)
        if (_last != null && Touches == null && _typed.Length == 0 && _backspaces == 0 && !CancelNext &&
            _last.Touches == null && _last.Typed.Length == 0 && _last.Backspaces == 0 && !_last.TouchCancelled &&
            _last.PointerHeld == PointerHeld && _last.PointerPosition == PointerPosition && _last.BackHeld == BackHeld)
            return _last;
        var f = new InputFrame
        {
            PointerHeld = PointerHeld,
            PointerPosition = PointerPosition,
            BackHeld = BackHeld,
            Touches = Touches?.ToArray(),
            TouchCancelled = CancelNext,
            Typed = _typed,
            Backspaces = _backspaces,
        };
        _typed = "";
        _backspaces = 0;
        CancelNext = false;
        return _last = f;
    }
}

/// <summary>The input of the current frame as the behaviours see it.</summary>
public sealed class InputState
{
    private readonly World _w;
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _lastTouch = new();
    private bool _wasHeld;
    private Vector2 _lastPointer;
    private bool _backWasHeld;

    internal InputState(World w) { _w = w; }

    /// <summary>While the house interstitial is up it takes the pointer and keys: behaviours see no touch.</summary>
    public bool Captured { get; internal set; }

    public IReadOnlyList<Touch> Touches => Captured ? Array.Empty<Touch>() : _touches;
    public int TouchCount => Captured ? 0 : _touches.Count;

    /// <summary>Touch at index; a touch with phase Ended at the origin when there is none (scripts only act on flags of their own then).</summary>
    public Touch GetTouch(int index) => (uint)index < (uint)TouchCount ? _touches[index] : new Touch(-1, Vector2.Zero, TouchPhase.Ended);

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld => !Captured && RawHeld;
    public bool PressedThisFrame => !Captured && RawPressedThisFrame;
    public bool ReleasedThisFrame => RawReleasedThisFrame;
    public bool BackHeld => !Captured && RawBackHeld;
    public bool BackReleased => !Captured && RawBackReleased;
    public string Typed { get; private set; } = "";
    public int Backspaces { get; private set; }

    internal bool RawHeld, RawPressedThisFrame, RawReleasedThisFrame, RawBackHeld, RawBackReleased;

    /// <summary>
    /// Whether the pointer is inside the game view. A press in the bars around a letterboxed view lands
    /// on nothing: the objects waiting just outside the view must not be reachable there.
    /// </summary>
    public bool PointerInView => PointerPosition.X >= 0 && PointerPosition.Y >= 0 &&
        PointerPosition.X <= _w.Screen.Width && PointerPosition.Y <= _w.Screen.Height;

    /// <summary>The pointer in viewport space (0..1 each way).</summary>
    public Vector2 ViewportPointer => new(PointerPosition.X / Math.Max(1, _w.Screen.Width), PointerPosition.Y / Math.Max(1, _w.Screen.Height));

    /// <summary>Where the last press landed, for the host's touch ripple.</summary>
    public Vector2 LastPressPosition { get; private set; }
    public double LastPressTime { get; private set; } = -10;
    public bool LastPressHitSomething { get; private set; }

    internal void NotePress(SceneObject? hit)
    {
        LastPressPosition = PointerPosition;
        LastPressTime = _w.Clock.Now;
        LastPressHitSomething = hit != null;
    }

    internal void Sample(InputFrame f)
    {
        Typed = f.Typed ?? "";
        Backspaces = f.Backspaces;
        RawBackReleased = _backWasHeld && !f.BackHeld;
        RawBackHeld = f.BackHeld;
        _backWasHeld = f.BackHeld;
        _touches.Clear();

        if (f.Touches != null)
        {
            var seen = new HashSet<int>();
            foreach (var t in f.Touches)
            {
                seen.Add(t.Id);
                var phase = !_lastTouch.TryGetValue(t.Id, out var prev) ? TouchPhase.Began
                    : Vector2.DistanceSquared(prev, t.Position) > 0.01f ? TouchPhase.Moved : TouchPhase.Stationary;
                _touches.Add(new Touch(t.Id, t.Position, phase));
            }
            foreach (var (id, pos) in _lastTouch)
                if (!seen.Contains(id)) _touches.Add(new Touch(id, pos, f.TouchCancelled ? TouchPhase.Canceled : TouchPhase.Ended));
            _lastTouch.Clear();
            foreach (var t in f.Touches) _lastTouch[t.Id] = t.Position;
            bool held = f.Touches.Count > 0;
            PointerPosition = held ? f.Touches[0].Position : PointerPosition;
            SetPointer(held);
            return;
        }

        // back on the pointer: fingers of an earlier touch list are gone
        _lastTouch.Clear();
        PointerPosition = f.PointerPosition;
        if (f.PointerHeld)
        {
            var phase = !_wasHeld ? TouchPhase.Began
                : Vector2.DistanceSquared(_lastPointer, f.PointerPosition) > 0.01f ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch(0, f.PointerPosition, phase));
        }
        else if (_wasHeld)
            _touches.Add(new Touch(0, f.PointerPosition, f.TouchCancelled ? TouchPhase.Canceled : TouchPhase.Ended));
        _lastPointer = f.PointerPosition;
        SetPointer(f.PointerHeld);
    }

    private void SetPointer(bool held)
    {
        RawPressedThisFrame = held && !_wasHeld;
        RawReleasedThisFrame = !held && _wasHeld;
        RawHeld = held;
        _wasHeld = held;
    }
}
