using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The scene's "Next" control: hidden and not pressable until the last step shows it.</summary>
public static class NextControl
{
    public const string Name = "Next";

    /// <summary>
    /// Shows "Next" (or <paramref name="next"/>): its sprite fades to full over <paramref name="fade"/> seconds
    /// after <paramref name="delay"/> (0 and 0: at once), and its collider is enabled now, so a press works
    /// from this frame on. (Showing "Next" is no reward of its own: the burst before it marks one.)
    /// With <paramref name="hint"/> (the default) a hint hand points at it once it shows, unless the scene
    /// has a <see cref="HintGuide"/> of its own (whose last step is then <see cref="Hint(SceneObject?)"/>).
    /// </summary>
    public static SceneObject? Reveal(SceneObject? next = null, float fade = 0f, float delay = 0f, bool enableCollider = true, bool hint = true)
    {
        next ??= SceneObject.Find(Name);
        if (next == null) return null;
        var r = next.Get<SpriteRenderer>();
        if (r != null)
        {
            if (fade <= 0f && delay <= 0f) r.Color = r.Color.WithAlpha(1f);
            else r.FadeTo(1f, fade).Delayed(delay);
        }
        if (enableCollider)
        {
            if (next.Get<BoxCollider>() is { } box) box.Enabled = true;
            if (next.Get<Collider2D>() is { } c2) c2.Enabled = true;
        }
        if (hint) EnsureHint(next);
        return next;
    }

    /// <summary>The name of the hand that points at "Next" in a scene without a guide of its own.</summary>
    public const string HandName = "NextHand";

    /// <summary>Gives the scene a hint hand for "Next" when nothing guides the child yet.</summary>
    private static void EnsureHint(SceneObject next)
    {
        var w = next.World;
        foreach (var o in w.Objects)
            if (o.Get<HintGuide>() != null) return;
        var hand = new SceneObject(HandName);
        hand.Transform.Position = new Vector3(0, 0, -0.4f);
        hand.Add(new SpriteRenderer { Sprite = w.Sprites.Get("hand"), SortingLayer = "UI", SortingOrder = Skyport.Game.Hint.Order });
        hand.SetActive(false);
        var guide = new SceneObject(HandName + "Guide").Add<HintGuide>();
        guide.Hand = hand;
        guide.Next = () => Hint(next);
    }

    /// <summary>Whether "Next" (or <paramref name="next"/>) is on screen and can be pressed: active, its picture whole, its collider on.</summary>
    public static bool Shown(SceneObject? next = null)
    {
        next ??= SceneObject.Find(Name);
        if (next == null || !next.ActiveInHierarchy) return false;
        if (next.Get<SpriteRenderer>() is { } r && (!r.Enabled || r.Alpha < 0.99f)) return false;
        return next.Get<Collider>() is { Enabled: true };
    }

    /// <summary>The hint for "Next" once it shows (nothing before).</summary>
    public static HintStep Hint(SceneObject? next = null)
    {
        next ??= SceneObject.Find(Name);
        return Shown(next) ? HintStep.Tap(next) : default;
    }
}
