using System;
using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Desktop;

/// <summary>
/// What the window reported for one frame, before it becomes the engine's input: the button and the
/// back key as held now, plus the edges seen since the last frame.
/// </summary>
public readonly record struct RawInput
{
    /// <summary>Left button held now, and whether the window saw it go down / up since the last frame.</summary>
    public bool PointerDown { get; init; }
    public bool PointerPressed { get; init; }
    public bool PointerReleased { get; init; }
    /// <summary>Left-button presses counted by the X server since the last frame (null: no such count here).</summary>
    public int? ServerPresses { get; init; }
    public Vector2 PointerPosition { get; init; }
    public IReadOnlyList<TouchPoint>? Touches { get; init; }

    /// <summary>Back key held now, whether the window saw it go down since the last frame, and the presses in its key queue.</summary>
    public bool BackDown { get; init; }
    public bool BackPressed { get; init; }
    public int BackQueued { get; init; }

    public string Typed { get; init; }
    public int Backspaces { get; init; }
}

/// <summary>
/// One button as a held state per frame. A press and release that fell between two frames (or a release
/// and a new press) would otherwise never be seen: they are replayed over the following frames, in
/// order, so the engine sees the touch begin and then end.
/// </summary>
public sealed class ButtonEdges
{
    private const int MaxQueued = 6;
    private readonly Queue<bool> _queue = new();
    private bool _tail;

    /// <summary>
    /// Feeds one frame: the state now and the number of whole press-and-release cycles that came and went
    /// unseen since the last frame. Returns the state the engine sees in this frame.
    /// </summary>
    public bool Next(bool down, int lostCycles = 0)
    {
        for (int i = 0; i < Math.Min(lostCycles, 2) && _queue.Count < MaxQueued - 2; i++)
        {
            _queue.Enqueue(!_tail);
            _queue.Enqueue(_tail);
        }
        if (down != _tail) _queue.Enqueue(down);
        _tail = down;
        return _queue.Count > 0 ? _queue.Dequeue() : down;
    }
}

/// <summary>
/// Works out quick clicks the window missed, from the X server's own press count: a press the server
/// counted that the window has not shown one frame later (the two connections read their events at
/// slightly different moments) came and went inside one frame.
/// </summary>
public sealed class LostClicks
{
    private long _server, _seen;
    private long _owedLastFrame;

    /// <summary>Lost clicks to replay this frame (0 or 1).</summary>
    public int Update(int serverPresses, bool windowPressed)
    {
        _server += Math.Max(0, serverPresses);
        if (windowPressed) _seen++;
        long owed = _server - _seen;
        // the window saw a press the server count has not (yet, or ever): follow the window
        if (owed < 0 && _owedLastFrame < 0) { _seen = _server; owed = 0; }
        // never a burst of replays after a hiccup
        if (owed > 2) { _seen = _server - 2; owed = 2; }
        int lost = 0;
        if (owed > 0 && _owedLastFrame > 0)
        {
            lost = 1;
            _seen++;
            owed--;
        }
        _owedLastFrame = owed;
        return lost;
    }
}

/// <summary>Turns the window's raw readings into the engine's input frames, keeping quick clicks and quick key presses.</summary>
public sealed class InputSampler
{
    private readonly ButtonEdges _pointer = new(), _back = new();
    private readonly LostClicks _lost = new();

    public InputFrame Next(RawInput raw)
    {
        int lostClicks = raw.ServerPresses is { } n ? _lost.Update(n, raw.PointerPressed) : 0;
        // the key queue keeps every press even when the key came up again in the same frame
        int lostBack = Math.Max(0, raw.BackQueued - (raw.BackPressed ? 1 : 0));
        return new InputFrame
        {
            PointerHeld = _pointer.Next(raw.PointerDown, lostClicks),
            PointerPosition = raw.PointerPosition,
            Touches = raw.Touches,
            BackHeld = _back.Next(raw.BackDown, lostBack),
            Typed = raw.Typed ?? "",
            Backspaces = raw.Backspaces,
        };
    }
}
