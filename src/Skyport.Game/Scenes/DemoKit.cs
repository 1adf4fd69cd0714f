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
        if (target == null) return false;
        var cam = w.MainCamera.Transform.Position with { Z = 0 };
        Bounds? box = UiLayer.OnCanvas(target) ? new Bounds(UiLayer.RectOf(target).Min + cam, UiLayer.RectOf(target).Max + cam)
            : target.Get<Collider>() is { } c ? c.Bounds : target.Get<SpriteRenderer>() is { } sr ? sr.Bounds : null;
        if (box == null) return false;
        foreach (var o in w.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            Vector3 tip;
            if (o.Get<SpriteRenderer>() is { Enabled: true, Sprite.Name: "hand" } r && r.Alpha >= 0.5f) tip = Hint.FingerTip(o);
            else if (UiLayer.OnCanvas(o) && o.Get<UiImage>() is { Enabled: true, Sprite.Name: "hand" } img && img.Color.A >= 0.5f)
                tip = Hint.FingerTipAnywhere(o);
            else continue;
            float dx = MathF.Max(0, MathF.Max(box.Value.Min.X - tip.X, tip.X - box.Value.Max.X));
            float dy = MathF.Max(0, MathF.Max(box.Value.Min.Y - tip.Y, tip.Y - box.Value.Max.Y));
            if (dx * dx + dy * dy <= near * near) return true;
        }
        return false;
    }

    /// <summary>
    /// A visible hint hand's fingertip is well inside the object's outline (by 0.15, or a quarter of a
    /// small thing's size): where a child pressing exactly at the fingertip lands on the thing.
    /// </summary>
    public static bool HintInside(World w, SceneObject? target)
    {
        if (target == null) return false;
        var cam = w.MainCamera.Transform.Position with { Z = 0 };
        Bounds? box = UiLayer.OnCanvas(target) ? new Bounds(UiLayer.RectOf(target).Min + cam, UiLayer.RectOf(target).Max + cam)
            : target.Get<Collider>() is { } c ? c.Bounds : target.Get<SpriteRenderer>() is { } sr ? sr.Bounds : null;
        if (box is not { } b) return false;
        float m = MathF.Min(0.15f, 0.25f * MathF.Min(b.Max.X - b.Min.X, b.Max.Y - b.Min.Y));
        foreach (var o in w.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            Vector3 tip;
            if (o.Get<SpriteRenderer>() is { Enabled: true, Sprite.Name: "hand" } r && r.Alpha >= 0.5f) tip = Hint.FingerTip(o);
            else if (UiLayer.OnCanvas(o) && o.Get<UiImage>() is { Enabled: true, Sprite.Name: "hand" } img && img.Color.A >= 0.5f)
                tip = Hint.FingerTipAnywhere(o);
            else continue;
            if (tip.X >= b.Min.X + m && tip.X <= b.Max.X - m && tip.Y >= b.Min.Y + m && tip.Y <= b.Max.Y - m) return true;
        }
        return false;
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
