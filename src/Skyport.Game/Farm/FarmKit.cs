using System;
using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>Scene data the farm, the harvest and the factory share: the blocker, star bursts, hints and clips.</summary>
internal static class FarmKit
{
    /// <summary>
    /// The blocking object "DB" (while it is active no farm control reacts) and the scene's opening
    /// "FarmScene", which lifts it after <paramref name="seconds"/> and takes the "Next" press, leading
    /// to the scene <paramref name="next"/> (a build index; none when below 0).
    /// </summary>
    public static (SceneObject db, SceneObject scene) Blocker(SceneBuilder s, float seconds = 1.2f, int next = -1)
    {
        var db = s.Object("DB");
        var scene = s.Object("FarmScene").With<FarmOpening>(o => { o.DB = db; o.seconds = seconds; o.next = next; });
        return (db, scene);
    }

    /// <summary>A burst of stars with a sparkle sound, shown (and so played) by activating it.</summary>
    public static SceneObject Stars(SceneBuilder s, string name, float x, float y, int count = 30, string sound = "sparkle")
    {
        return s.Object(name).At(x, y, -0.3f).Inactive()
            .Audio(sound, playOnActivate: true)
            .Particles(p =>
            {
                p.PlayOnActivate = true; p.Burst = count; p.Speed = 5f; p.Lifetime = 1.2f; p.Gravity = -3.5f;
                p.StartSize = 0.6f; p.EndSize = 0.15f; p.SpriteName = "burst-star"; p.SortingOrder = 300;
            })
            .Child("Sparkles", c => c.Particles(p =>
            {
                p.PlayOnActivate = true; p.Burst = 14; p.Speed = 3f; p.Lifetime = 1f; p.Gravity = -1f;
                p.StartSize = 0.45f; p.EndSize = 0.1f; p.SpriteName = "sparkle"; p.SortingOrder = 301;
            }));
    }

    /// <summary>The farmer standing at (x, y) with a gentle sway: decoration, nothing to press.</summary>
    public static ObjectBuilder Farmer(SceneBuilder s, float x, float y, float scale = 0.7f, int order = 6, SceneObject? parent = null) =>
        (parent == null ? s.Object("Farmer") : s.Object("Farmer", parent)).At(x, y, 0.6f).Scale(scale).Sprite("farmer", order)
            .TweenAnim(t => { t.Kind = TweenKind.LocalRotate; t.To = new Vector3(0, 0, 1.5f); t.Duration = 1.2f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });

    /// <summary>A hint hand whose fingertip is at (x, y), pulsing; inactive unless asked.</summary>
    public static ObjectBuilder Hint(SceneBuilder s, string name, float x, float y, bool active = false) =>
        SceneKit.Hand(s, x, y, name, pulse: true, active: active, order: 250);

    /// <summary>
    /// A hint hand as a child of another object, its fingertip at the local point (x, y); pulsing (a tap)
    /// unless <paramref name="pulse"/> is false (a hand a guide moves, like the hold on the first can).
    /// </summary>
    public static void ChildHint(ObjectBuilder parent, string name, float x, float y, bool pulse = true) =>
        parent.Child(name, c =>
        {
            c.At(Skyport.Game.Hint.CentreFor(x, y)).Sprite("hand", 250, "UI");
            if (pulse)
                c.TweenAnim(t =>
                {
                    t.Kind = TweenKind.Scale; t.To = new Vector3(0.85f, 0.85f, 1f);
                    t.Duration = 0.4f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine;
                });
        });

    /// <summary>A gentle endless pulse of an object's scale (a thing on offer).</summary>
    public static ObjectBuilder Pulse(this ObjectBuilder b, float to = 1.08f, float seconds = 0.5f) =>
        b.TweenAnim(t =>
        {
            t.Kind = TweenKind.Scale; t.To = new Vector3(to, to, 1f); t.Duration = seconds;
            t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine;
        });

    /// <summary>A 2D polygon collider fitted to the sprite, enabled or not.</summary>
    public static ObjectBuilder Polygon2D(this ObjectBuilder b, bool enabled = true)
    {
        var c = b.Obj.Add<PolygonCollider2D>();
        c.Enabled = enabled;
        return b;
    }

    /// <summary>A 2D circle collider of the given radius, enabled or not.</summary>
    public static ObjectBuilder Circle2D(this ObjectBuilder b, float radius, bool enabled)
    {
        var c = b.Obj.Add(new CircleCollider2D { Radius = radius });
        c.Enabled = enabled;
        return b;
    }

    /// <summary>A drifting cloud.</summary>
    public static void Cloud(SceneBuilder s, string name, float x, float y, float scale, float drift, float seconds) =>
        s.Object(name).At(x, y).Scale(scale).Sprite("cloud", -95, "Background", 0.9f)
            .TweenAnim(t => { t.Kind = TweenKind.LocalMoveX; t.To = new Vector3(x + drift, 0, 0); t.Duration = seconds; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });

    /// <summary>A looping wobble clip (a machine running, an engine idling).</summary>
    public static AnimationClip Shake(string name, float seconds, float angle, float squash, bool loop)
    {
        var c = new AnimationClip { Name = name, Loop = loop };
        int steps = (int)MathF.Round(seconds / 0.25f);
        for (int i = 0; i <= steps; i++)
        {
            float t = i * 0.25f;
            bool odd = i % 2 == 1;
            c.Rot(t, i == 0 || i == steps ? 0 : (odd ? angle : -angle));
            c.Scl(t, odd ? 1f + squash : 1f, odd ? 1f - squash : 1f + squash * 0.5f);
        }
        c.Scl(seconds, 1f, 1f);
        return c;
    }

    /// <summary>A sprite flip-book clip that loops through the frames.</summary>
    public static AnimationClip Frames(string name, float frameSeconds, params string[] sprites)
    {
        var c = new AnimationClip { Name = name, Loop = true };
        for (int i = 0; i < sprites.Length; i++) c.Frame(i * frameSeconds, sprites[i]);
        c.Length = sprites.Length * frameSeconds;
        return c;
    }

    /// <summary>Holds the pointer on an object and moves it through world points over the given seconds.</summary>
    public static IEnumerator HoldAndMove(ScriptDriver d, string name, float seconds, params Vector3[] path)
    {
        Vector2? p = null;
        yield return d.WaitUntil(() => (p = d.PressPoint(d.World.Find(name))) != null, $"'{name}' to be pressable");
        // an interstitial over the scene is closed first, as a child would
        while (d.World.Ads.InterstitialShowing)
        {
            yield return d.Wait(0.5f);
            var c = d.World.Ads.CloseRect.Center;
            d.Input.PointerPosition = new Vector2(c.X * d.World.Screen.Width, c.Y * d.World.Screen.Height);
            if (d.Input.PointerHeld) { d.Input.PointerHeld = false; yield return null; }
            d.Input.PointerHeld = true; yield return null;
            d.Input.PointerHeld = false; yield return null;
        }
        p = d.PressPoint(d.World.Find(name)) ?? p;
        var o = d.World.Find(name)!;
        var grip = d.World.MainCamera.ScreenToWorld(new Vector3(p!.Value, 0)) - o.Transform.Position;
        d.Input.PointerPosition = p.Value;
        if (d.Input.PointerHeld) { d.Input.PointerHeld = false; yield return null; }
        d.Input.PointerHeld = true;
        yield return null;
        var start = d.World.MainCamera.ScreenToWorld(new Vector3(p.Value, 0)) - grip;
        var points = new Vector3[path.Length + 1];
        points[0] = start;
        Array.Copy(path, 0, points, 1, path.Length);
        int frames = Math.Max(2, (int)(seconds * 60));
        for (int i = 1; i <= frames; i++)
        {
            float u = i / (float)frames * (points.Length - 1);
            int k = Math.Min((int)u, points.Length - 2);
            var at = Vector3.Lerp(points[k], points[k + 1], u - k) + grip;
            d.Input.PointerPosition = d.ScreenOf(at);
            yield return null;
        }
        d.Input.PointerHeld = false;
        yield return null;
    }
}
