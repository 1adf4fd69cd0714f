using System;
using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The drag-to-target mechanics every drag class shares. A press records the grip offset (and, as the
/// class says, its home and sorting order); every frame while held the item follows the pointer and its
/// pivot is tested against each target's renderer bounds (strictly inside on x and y), in the class's
/// fixed order; a target that passes and matches runs the class's hit action at once. A release sends
/// the item home with a 0.5 s tween. A hit usually locks the item by removing the drag behaviour,
/// which takes effect at the end of the frame, so later targets of the same step are still tested.
/// </summary>
/// <remarks>
/// A drag class only declares which steps it uses, by overriding the switches and hooks below, and
/// writes none of the mechanics itself.
/// <list type="table">
/// <item><term>press</term><description><see cref="RecordsHome"/> (home), <see cref="RecordsSort"/> (<c>Sort</c>),
/// <see cref="OnPress"/> (targets, press effects), <see cref="RaisedOrder"/> (order while carried).</description></item>
/// <item><term>drag</term><description><see cref="Clamp"/>, <see cref="Targets"/> in their fixed order, <see cref="Matches"/>.</description></item>
/// <item><term>hit</term><description><see cref="LockOnHit"/> (remove the drag behaviour, the collider, reparent,
/// destroy the item, write <c>Sort</c> back), then <see cref="OnHit"/> for the class's own snap, sound and count.</description></item>
/// <item><term>release</term><description><see cref="ReturnsHome"/> (0.5 s tween) or <see cref="GoHome"/>,
/// <c>Sort</c> back, then <see cref="OnRelease"/>.</description></item>
/// </list>
/// Only an instance that received the press follows the pointer and goes home: a drag behaviour added
/// to an item while the pointer still holds it waits for its own press instead of jumping to the
/// pointer and flying to an unrecorded home. After <see cref="RemoveDrag"/> the rest of the drag step
/// still runs (later targets are tested), but the item never follows or goes home again.
/// </remarks>
[NeedsBoxCollider]
public abstract class DragBehaviour : Behaviour
{
    /// <summary>Never written; its depth (0) is the depth used to turn the pointer into a world point.</summary>
#pragma warning disable CS0649 // left at zero on purpose: the pointer is turned into a world point at depth 0
    private Vector3 screenPoint;
#pragma warning restore CS0649
    /// <summary>Item position minus the pointer's world point, taken at press.</summary>
    private Vector3 offset;

    /// <summary>Called at press, after the grip is taken.</summary>
    public event Action? ActionDownEvent;
    /// <summary>Called at every drag step, after the item moved.</summary>
    public event Action? ActionMoveEvent;
    /// <summary>Called at release.</summary>
    public event Action? ActionUpEvent;

    /// <summary>The item's home: its world position recorded at each press.</summary>
    protected Vector3 DEFPost;
    /// <summary>The item's sorting order recorded at press, written back at release or hit.</summary>
    protected int Sort;

    /// <summary>Press step 5: record the home.</summary>
    protected virtual bool RecordsHome => true;
    /// <summary>Press step 6 and release step 4: record and write back the sorting order.</summary>
    protected virtual bool RecordsSort => true;
    /// <summary>Sorting order while carried; null leaves it alone.</summary>
    protected virtual int? RaisedOrder => null;
    /// <summary>Release step 3: tween home over 0.5 s.</summary>
    protected virtual bool ReturnsHome => true;
    /// <summary>Hit steps the core carries out before <see cref="OnHit"/> (none by default).</summary>
    protected virtual HitLock LockOnHit => HitLock.None;

    /// <summary>This instance received a press and has not been released since.</summary>
    private bool held;
    /// <summary>A home was recorded by a press of this instance.</summary>
    private bool hasHome;
    /// <summary>The drag behaviour asked for its own removal; it ignores every later pointer event.</summary>
    private bool removed;

    /// <summary>Class press work (press step 7): resolve targets, press effects. The raised order follows.</summary>
    protected virtual void OnPress() { }
    /// <summary>Class clamps of the new position (drag step 4).</summary>
    protected virtual void Clamp() { }
    /// <summary>The targets in the class's fixed order; null entries (a target the scene lacks) never match.</summary>
    protected virtual IEnumerable<SceneObject?> Targets() => Array.Empty<SceneObject?>();
    /// <summary>The class's match test, after the bounds test passed.</summary>
    protected virtual bool Matches(SceneObject target) => false;
    /// <summary>The class's hit action.</summary>
    protected virtual void OnHit(SceneObject target) { }
    /// <summary>Class release extras, after the home tween and the sorting order.</summary>
    protected virtual void OnRelease() { }

    protected SpriteRenderer? Renderer => Object.Get<SpriteRenderer>();

    /// <summary>The pointer as a world point at the grip depth.</summary>
    protected Vector3 PointerWorld() => Camera.Main.ScreenToWorld(new Vector3(Engine.Input.PointerPosition, screenPoint.Z));

    /// <summary>True while this instance holds the item (between its press and its release).</summary>
    protected bool IsHeld => held;

    protected override void OnPointerDown()
    {
        if (removed) return;
        held = true;
        var pos = Transform.Position;
        var wp = PointerWorld();
        offset = pos - wp;
        ActionDownEvent?.Invoke();
        if (RecordsHome) { DEFPost = Transform.Position; hasHome = true; }
        if (RecordsSort && Renderer is { } r) Sort = r.SortingOrder;
        OnPress();
        if (RaisedOrder is int order && Renderer is { } rr) rr.SortingOrder = order;
    }

    protected override void OnPointerDrag()
    {
        if (!held || removed) return;
        var pos = PointerWorld() + offset;
        Transform.Position = pos;
        ActionMoveEvent?.Invoke();
        Clamp();
        foreach (var target in Targets())
        {
            if (target == null) continue;
            var tr = target.Get<SpriteRenderer>();
            if (tr == null) continue;
            if (tr.Bounds.ContainsStrictXY(pos) && Matches(target)) Hit(target);
        }
    }

    private void Hit(SceneObject target)
    {
        var lk = LockOnHit;
        if ((lk & HitLock.RemoveDrag) != 0) RemoveDrag();
        if ((lk & HitLock.RemoveCollider) != 0) RemoveCollider();
        if ((lk & HitLock.RestoreSort) != 0) RestoreSort();
        if ((lk & HitLock.Reparent) != 0) Transform.SetParent(target.Transform, true);
        if ((lk & HitLock.DestroyItem) != 0) { removed = true; Destroy(Object); }
        OnHit(target);
    }

    protected override void OnPointerUp()
    {
        if (!held || removed) return;
        held = false;
        App.CursorVisible = true;
        ActionUpEvent?.Invoke();
        GoHome();
        if (RecordsSort && Renderer is { } r) r.SortingOrder = Sort;
        OnRelease();
    }

    /// <summary>Release step 3; a class may send the item home differently.</summary>
    protected virtual void GoHome()
    {
        if (ReturnsHome && hasHome) Transform.MoveTo(DEFPost, 0.5f);
    }

    /// <summary>Hit step 1: remove this drag behaviour (at the end of the frame; the current drag step runs on).</summary>
    protected void RemoveDrag()
    {
        removed = true;
        Destroy(this);
    }

    /// <summary>Hit step 2: remove the item's 3D box collider so it can never be pressed again.</summary>
    protected void RemoveCollider()
    {
        var c = Object.Get<BoxCollider>();
        if (c != null) Destroy(c);
    }

    /// <summary>Hit step 3: write the recorded <see cref="Sort"/> back as the item's sorting order.</summary>
    protected void RestoreSort()
    {
        if (Renderer is { } r) r.SortingOrder = Sort;
    }

    /// <summary>Shows or hides the hint object "Hand" at once.</summary>
    protected static void ShowHand(bool show) => SceneObject.Find("Hand")?.FadeTo(show ? 1f : 0f, 0f);
}

/// <summary>The hit steps a drag class leaves to the core: how the item is locked once it hits.</summary>
[Flags]
public enum HitLock
{
    None = 0,
    /// <summary>Remove the drag behaviour (deferred): the item is locked where the hit puts it.</summary>
    RemoveDrag = 1,
    /// <summary>Remove the item's 3D box collider: it can never be pressed again.</summary>
    RemoveCollider = 2,
    /// <summary>Write <c>Sort</c> back as the item's sorting order.</summary>
    RestoreSort = 4,
    /// <summary>Make the item a child of the target, keeping its world position.</summary>
    Reparent = 8,
    /// <summary>Destroy the whole item (end of frame).</summary>
    DestroyItem = 16,
}
