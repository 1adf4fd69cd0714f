using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The hint hand: points at exactly the next thing to do, drawn above it, always whole inside the view.
/// The hand sprite points up with its fingertip <see cref="Tip"/> from its centre; where that would put
/// the hand below the view it hangs from above, pointing down. It bobs gently along its finger.
/// </summary>
public static class Hint
{
    /// <summary>The visible world (the camera's view), which the whole hand stays inside.</summary>
    public const float ViewHalfWidth = 8.9f, ViewHalfHeight = 5f;
    /// <summary>The fingertip relative to the hand's centre, pointing up, at scale 1.</summary>
    public static readonly Vector2 Tip = new(-0.06f, 0.6f);
    /// <summary>Half the hand sprite's size and how far it bobs.</summary>
    public const float HalfSize = 0.7f, Bob = 0.22f;
    /// <summary>The label of the hint's own bobbing tween.</summary>
    public const string TweenLabel = "hint";
    /// <summary>
    /// A hand pointing up keeps its bottom this far above the bottom of the view; for a spot lower than
    /// that it hangs from above instead, so its fingertip still lands on the spot rather than being pushed up short of it.
    /// </summary>
    public const float LowMargin = 0.9f;
    /// <summary>The sorting order a hint hand gets at least, above the scene's things.</summary>
    public const int Order = 80;

    /// <summary>
    /// Where a hand of scale 1 turned by <paramref name="degrees"/> (0: pointing up, 90: pointing left,
    /// 180: hanging down) has its centre when its fingertip is on <paramref name="tip"/>. Scene data that
    /// builds a hand of its own places it with this, so the fingertip rule is written once.
    /// </summary>
    public static Vector3 CentreFor(Vector3 tip, float degrees = 0f)
    {
        float a = degrees * System.MathF.PI / 180f, c = System.MathF.Cos(a), s = System.MathF.Sin(a);
        var turned = new Vector2(Tip.X * c - Tip.Y * s, Tip.X * s + Tip.Y * c);
        return new Vector3(tip.X - turned.X, tip.Y - turned.Y, tip.Z);
    }

    /// <summary><see cref="CentreFor(Vector3, float)"/> for a fingertip at (x, y), the hand at depth z.</summary>
    public static Vector3 CentreFor(float x, float y, float z = -0.4f, float degrees = 0f) => CentreFor(new Vector3(x, y, z), degrees);

    /// <summary>Points the hand's fingertip at the middle of <paramref name="target"/>'s picture (plus <paramref name="offset"/>) and draws it above that picture.</summary>
    public static void PointAt(SceneObject? hand, SceneObject? target, Vector2 offset = default)
    {
        if (hand == null || target == null) return;
        var spot = SpotOf(target) + new Vector3(offset, 0);
        PointAt(hand, spot);
        Above(hand, target);
    }

    /// <summary>
    /// Points the hand's fingertip at a world spot: shown, placed whole inside the view, bobbing. With
    /// <paramref name="down"/> it hangs from above (for a spot whose label below must stay readable).
    /// </summary>
    public static void PointAt(SceneObject? hand, Vector3 spot, bool down = false)
    {
        if (hand == null) return;
        foreach (var t in hand.World.Tweens.Of(hand))
            if (t.Label == TweenLabel) t.Kill();
        hand.SetActive(true);
        var r = hand.Get<SpriteRenderer>();
        if (r != null) { r.Enabled = true; r.Alpha = 1f; }

        float k = System.MathF.Abs(hand.Transform.LocalScale.Y);
        if (k <= 0.01f) { hand.Transform.LocalScale = Vector3.One; k = 1f; }
        var (centre, hanging) = Placement(spot, k, down);
        var e = hand.Transform.LocalEulerAngles;
        hand.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, hanging ? 180f : 0f);
        var at = new Vector3(centre.X, centre.Y, hand.Transform.Position.Z);
        hand.Transform.Position = at;
        float bobTo = hanging ? at.Y + Bob * k : at.Y - Bob * k;
        hand.Transform.MoveY(bobTo, 0.45f).Looped(-1, LoopType.Yoyo).Eased(Ease.InOutSine).Label = TweenLabel;
    }

    /// <summary>
    /// Where a hand of scale <paramref name="scale"/> goes so that its fingertip lands on the spot and the
    /// whole hand, bobbing away from the spot, stays inside the view: pointing up from below, or hanging
    /// from above (<c>down</c>) when asked or when there is no room below. Returns the hand's centre.
    /// </summary>
    public static (Vector3 centre, bool down) Placement(Vector3 spot, float scale = 1f, bool preferDown = false)
    {
        var cam = Camera.Main?.Transform.Position ?? Vector3.Zero;
        float reach = (Tip.Y + HalfSize + Bob) * scale;
        bool down = preferDown ? spot.Y + reach <= cam.Y + ViewHalfHeight : spot.Y - reach < cam.Y - ViewHalfHeight + LowMargin;
        return (Place(spot, scale, down), down);
    }

    /// <summary>Where the centre of a hand pointing up (or hanging down) goes for its fingertip to be on the spot, the hand kept whole inside the view.</summary>
    public static Vector3 Place(Vector3 spot, float scale, bool down)
    {
        var tip = down ? new Vector2(-Tip.X, -Tip.Y) * scale : Tip * scale;
        return Clamp(new Vector3(spot.X - tip.X, spot.Y - tip.Y, spot.Z), scale);
    }

    /// <summary>A hand centre (or any picture of half size <see cref="HalfSize"/> times <paramref name="scale"/>) moved to lie whole inside the view, with room to bob.</summary>
    public static Vector3 Clamp(Vector3 centre, float scale)
    {
        var cam = Camera.Main?.Transform.Position ?? Vector3.Zero;
        float half = HalfSize * scale;
        float x = System.Math.Clamp(centre.X, cam.X - ViewHalfWidth + half, cam.X + ViewHalfWidth - half);
        float y = System.Math.Clamp(centre.Y, cam.Y - ViewHalfHeight + half + Bob * scale, cam.Y + ViewHalfHeight - half - Bob * scale);
        return new Vector3(x, y, centre.Z);
    }

    /// <summary>Stops the hand's bobbing (a hand drawn frame by frame moves itself).</summary>
    public static void StopBob(SceneObject hand)
    {
        foreach (var t in hand.World.Tweens.Of(hand))
            if (t.Label == TweenLabel) t.Kill();
    }

    /// <summary>
    /// Whether a hand other than <paramref name="except"/> shows in the world with its fingertip on
    /// <paramref name="target"/> (its collider or picture): one hand is enough for one target.
    /// </summary>
    public static bool AnotherHandOn(SceneObject target, SceneObject? except)
    {
        Bounds? box = target.Get<Collider>() is { } c ? c.Bounds : target.Get<SpriteRenderer>() is { Sprite: not null } sr ? sr.Bounds : null;
        if (box is not { } b) return false;
        foreach (var o in target.World.Objects)
        {
            if (ReferenceEquals(o, except) || !o.ActiveInHierarchy) continue;
            if (o.Get<SpriteRenderer>() is not { Enabled: true, Sprite.Name: "hand" } r || r.Alpha < 0.5f) continue;
            var tip = FingerTip(o);
            if (tip.X >= b.Min.X && tip.X <= b.Max.X && tip.Y >= b.Min.Y && tip.Y <= b.Max.Y) return true;
        }
        return false;
    }

    /// <summary>
    /// Shows the way from <paramref name="from"/> to <paramref name="to"/>: the fingertip starts on the first
    /// and glides to the second, over and over; the hand is drawn above both.
    /// </summary>
    public static void ShowWay(SceneObject? hand, SceneObject? from, SceneObject? to)
    {
        if (hand == null || from == null || to == null) return;
        var a = SpotOf(from);
        var b = SpotOf(to);
        // the lower spot decides whether the hand points up or hangs down, the same way at both ends
        PointAt(hand, a.Y <= b.Y ? a : b);
        StopBob(hand);
        bool down = System.MathF.Abs(hand.Transform.LocalEulerAngles.Z - 180f) < 1f;
        float k = System.MathF.Abs(hand.Transform.LocalScale.Y);
        float z = hand.Transform.Position.Z;
        hand.Transform.Position = Place(a, k, down) with { Z = z };
        hand.Transform.MoveTo(Place(b, k, down) with { Z = z }, 1.4f).Eased(Ease.InOutSine).Looped(-1, LoopType.Restart).Label = TweenLabel;
        Above(hand, from);
        Above(hand, to);
    }

    /// <summary>Hides the hand (it keeps its place for the next hint).</summary>
    public static void Hide(SceneObject? hand)
    {
        if (hand == null) return;
        foreach (var t in hand.World.Tweens.Of(hand))
            if (t.Label == TweenLabel) t.Kill();
        hand.SetActive(false);
    }

    /// <summary>How far inside a target's outline a fingertip must rest (or a quarter of a small target's size).</summary>
    public const float Inside = 0.15f;

    /// <summary>
    /// The point lies well inside the outline, <see cref="Inside"/> from every edge (a quarter of the size
    /// for a small thing): a press exactly there lands on the thing, not beside it.
    /// </summary>
    public static bool WellInside(Bounds b, Vector3 p)
    {
        float m = System.MathF.Min(Inside, 0.25f * System.MathF.Min(b.Max.X - b.Min.X, b.Max.Y - b.Min.Y));
        return p.X >= b.Min.X + m && p.X <= b.Max.X - m && p.Y >= b.Min.Y + m && p.Y <= b.Max.Y - m;
    }

    /// <summary>Where the hand's fingertip is now, in the world.</summary>
    public static Vector3 FingerTip(SceneObject hand) => Vector3.Transform(new Vector3(Tip, 0), hand.Transform.WorldMatrix);

    /// <summary>
    /// The fingertip in world units of a hand in the world or on the interface canvas (a canvas hand's
    /// rectangle sits on the camera, and its picture is stretched to that rectangle).
    /// </summary>
    public static Vector3 FingerTipAnywhere(SceneObject hand)
    {
        if (!UiLayer.OnCanvas(hand) || hand.Get<UiImage>() is not { Sprite: { } s }) return FingerTip(hand);
        var cam = hand.World.MainCamera.Transform.Position with { Z = 0 };
        var rect = UiLayer.RectOf(hand);
        var size = rect.Max - rect.Min;
        float kx = s.Width > 0 ? size.X / s.Width : 1, ky = s.Height > 0 ? size.Y / s.Height : 1;
        return rect.Center + cam + new Vector3(Tip.X * kx, Tip.Y * ky, 0);
    }

    /// <summary>Draws the hand above the target's picture: on its sorting layer or a later one, at a higher order.</summary>
    public static void Above(SceneObject hand, SceneObject target)
    {
        var hr = hand.Get<SpriteRenderer>();
        var tr = target.Get<SpriteRenderer>();
        if (hr == null || tr == null) return;
        var w = hand.World;
        if (w.SortingLayerRank(hr.SortingLayer) < w.SortingLayerRank(tr.SortingLayer)) hr.SortingLayer = tr.SortingLayer;
        if (hr.SortingLayer == tr.SortingLayer && hr.SortingOrder <= tr.SortingOrder) hr.SortingOrder = tr.SortingOrder + 5;
    }

    /// <summary>The middle of an object's picture (its sprite bounds), or its position when it shows none.</summary>
    public static Vector3 SpotOf(SceneObject target)
    {
        var r = target.Get<SpriteRenderer>();
        if (r?.Sprite != null) { var b = r.Bounds; return new Vector3((b.Min.X + b.Max.X) / 2, (b.Min.Y + b.Max.Y) / 2, target.Transform.Position.Z); }
        return target.Transform.Position;
    }
}
