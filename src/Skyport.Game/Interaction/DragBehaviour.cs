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
/// A class says which steps it uses by overriding the switches and hooks: <see cref="RecordsHome"/>,
/// <see cref="RecordsSort"/>, <see cref="RaisedOrder"/>, <see cref="ReturnsHome"/>, <see cref="OnPress"/>,
/// <see cref="Clamp"/>, <see cref="Targets"/>, <see cref="Matches"/>, <see cref="OnHit"/>, <see cref="OnRelease"/>.
/// </remarks>
[NeedsBoxCollider]
public abstract class DragBehaviour : Behaviour
{
    /// <summary>Never written; its depth (0) is the depth used to turn the pointer into a world point.</summary>
    private Vector3 screenPoint;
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

    protected override void OnPointerDown()
    {
        var pos = Transform.Position;
        var wp = PointerWorld();
        offset = pos - wp;
        ActionDownEvent?.Invoke();
        if (RecordsHome) DEFPost = Transform.Position;
        if (RecordsSort && Renderer is { } r) Sort = r.SortingOrder;
        OnPress();
        if (RaisedOrder is int order && Renderer is { } rr) rr.SortingOrder = order;
    }

    protected override void OnPointerDrag()
    {
        var pos = PointerWorld() + offset;
        Transform.Position = pos;
        ActionMoveEvent?.Invoke();
        Clamp();
        foreach (var target in Targets())
        {
            if (target == null) continue;
            var tr = target.Get<SpriteRenderer>();
            if (tr == null) continue;
            if (tr.Bounds.ContainsStrictXY(pos) && Matches(target)) OnHit(target);
        }
    }

    protected override void OnPointerUp()
    {
        App.CursorVisible = true;
        ActionUpEvent?.Invoke();
        GoHome();
        if (RecordsSort && Renderer is { } r) r.SortingOrder = Sort;
        OnRelease();
    }

    /// <summary>Release step 3; a class may send the item home differently.</summary>
    protected virtual void GoHome()
    {
        if (ReturnsHome) Transform.MoveTo(DEFPost, 0.5f);
    }

    /// <summary>Hit step 1: remove this drag behaviour (at the end of the frame).</summary>
    protected void RemoveDrag() => Destroy(this);

    /// <summary>Hit step 2: remove the item's 3D box collider so it can never be pressed again.</summary>
    protected void RemoveCollider() => Destroy(Object.Get<BoxCollider>());

    /// <summary>Shows or hides the hint object "Hand" at once.</summary>
    protected static void ShowHand(bool show) => SceneObject.Find("Hand")?.FadeTo(show ? 1f : 0f, 0f);
}
