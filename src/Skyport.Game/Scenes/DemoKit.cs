using System;
using System.Collections;
using System.Linq;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>
/// Pieces that demo scripts share. A demo plays the scene as a child who follows the hints would: it
/// waits for the hint hand to show the thing before it touches it (never longer than a few seconds, so
/// a demo cannot hang on a hint that does not come).
/// </summary>
public static class DemoKit
{
    /// <summary>A visible hint hand's fingertip is on (or within a unit of) the object's outline.</summary>
    public static bool HintOn(World w, SceneObject? target, float near = 1f)
    {
        if (OutlineOf(w, target) is not { } b) return false;
        foreach (var tip in VisibleTips(w))
        {
            float dx = MathF.Max(0, MathF.Max(b.Min.X - tip.X, tip.X - b.Max.X));
            float dy = MathF.Max(0, MathF.Max(b.Min.Y - tip.Y, tip.Y - b.Max.Y));
            if (dx * dx + dy * dy <= near * near) return true;
        }
        return false;
    }

    /// <summary>
    /// A visible hint hand's fingertip is well inside the object's outline (<see cref="Hint.WellInside"/>):
    /// where a child pressing exactly at the fingertip lands on the thing.
    /// </summary>
    public static bool HintInside(World w, SceneObject? target) =>
        OutlineOf(w, target) is { } b && VisibleTips(w).Any(tip => Hint.WellInside(b, tip));

    /// <summary>What takes a touch on the object: its canvas rectangle, its collider, or its picture.</summary>
    private static Bounds? OutlineOf(World w, SceneObject? target)
    {
        if (target == null) return null;
        var cam = w.MainCamera.Transform.Position with { Z = 0 };
        return UiLayer.OnCanvas(target) ? new Bounds(UiLayer.RectOf(target).Min + cam, UiLayer.RectOf(target).Max + cam)
            : target.Get<Collider>() is { } c ? c.Bounds : target.Get<SpriteRenderer>() is { } sr ? sr.Bounds : null;
    }

    /// <summary>The fingertips of the hint hands in sight, in the world or on the interface canvas.</summary>
    private static System.Collections.Generic.IEnumerable<Vector3> VisibleTips(World w)
    {
        foreach (var o in w.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            if (o.Get<SpriteRenderer>() is { Enabled: true, Sprite.Name: "hand" } r && r.Alpha >= 0.5f) yield return Hint.FingerTip(o);
            else if (UiLayer.OnCanvas(o) && o.Get<UiImage>() is { Enabled: true, Sprite.Name: "hand" } img && img.Color.A >= 0.5f)
                yield return Hint.FingerTipAnywhere(o);
        }
    }

    /// <summary>Waits (up to <paramref name="most"/> seconds) for the hint's fingertip to be well inside the object, then a child's moment more.</summary>
    public static IEnumerator WaitForHint(ScriptDriver d, string name, float most = 4f)
    {
        double until = d.World.Clock.Now + most;
        while (!HintInside(d.World, d.World.Find(name)) && d.World.Clock.Now < until) yield return null;
        yield return d.Wait(0.3f);
    }

    /// <summary>Taps the object once the hint shows it.</summary>
    public static IEnumerator TapWhenHinted(ScriptDriver d, string name, float most = 4f)
    {
        yield return WaitForHint(d, name, most);
        yield return d.Tap(name);
    }
}
