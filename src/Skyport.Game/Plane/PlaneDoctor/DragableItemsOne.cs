using System;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A treatment tool carried by one finger. A fading tool (a polisher, a spray) held over its spots
/// (<see cref="cavities"/>) wears each one away, 0.02 of alpha a frame (twice that for a spot with a
/// child, whose child 0 shows as it is rubbed); a picking tool (<see cref="nonColoringItem"/>, the
/// tweezers) lets each spot it touches fall away under gravity. Let go, the tool glides back home
/// and still treats what it passes; it can be caught again on the way.
/// </summary>
public sealed class DragableItemsOne : Behaviour
{
    private sealed class TreatmentSteps { public bool Blade, Tweezers, Germ, Scare; }
    private static TreatmentSteps S => RunState.Of<TreatmentSteps>();

    /// <summary>The treatment steps done in this run (each set once, by the tool that finishes it).</summary>
    public static bool BladeComplete { get => S.Blade; set => S.Blade = value; }
    public static bool twezerComplete { get => S.Tweezers; set => S.Tweezers = value; }
    public static bool germComplete { get => S.Germ; set => S.Germ = value; }
    public static bool scare { get => S.Scare; set => S.Scare = value; }

    /// <summary>Shown while the tool is carried.</summary>
    public SceneObject? showref;
    /// <summary>Added to <see cref="timer"/> every frame of the glide back.</summary>
    public float speed = 0.06f;
    /// <summary>The spots this tool treats.</summary>
    public SceneObject[] cavities = Array.Empty<SceneObject>();
    /// <summary>A picking tool: spots drop away instead of fading.</summary>
    public bool nonColoringItem;
    /// <summary>This fading tool also reports the germ step.</summary>
    public bool germ;
    public bool canMove;

    private bool detected;
    private Vector2 offset;
    private Vector3 initialPos;
    private float timer;

    /// <summary>A finger is carrying the tool (not counting the glide back).</summary>
    public bool IsCarried => detected && !canMove;
    /// <summary>Where the tool rests (its local position at start).</summary>
    public Vector3 Home => initialPos;

    private const float Wear = 0.02f;

    protected override void OnStart() => initialPos = Transform.LocalPosition;

    protected override void OnFrame()
    {
        var col = Object.Get<Collider2D>();
        if (!nonColoringItem)
            foreach (var cavity in cavities)
            {
                if (cavity == null || !cavity.IsAlive || !Treatment.Intersects(cavity.Get<Collider2D>(), col)) continue;
                var r = cavity.Get<SpriteRenderer>();
                if (r == null) continue;
                var c = r.Color;
                r.Color = c.WithAlpha(c.A - Wear);
                if (c.A < 0f)
                {
                    BladeComplete = true;
                    if (germ) germComplete = true;
                }
                if (cavity.ChildCount >= 1)
                {
                    cavity.Child(0)!.SetActive(true);
                    var c2 = r.Color;
                    r.Color = c2.WithAlpha(c2.A - Wear);
                    if (c2.A < 0f) scare = true;
                }
            }

        if (canMove)
        {
            if (timer < 1f)
            {
                var p = Transform.LocalPosition;
                Transform.LocalPosition = p + (initialPos - p) * Math.Clamp(timer, 0f, 1f);
                timer += speed;
            }
            else
            {
                timer = 0f;
                canMove = false;
                detected = false;
                Transform.LocalPosition = initialPos;
            }
        }

        if (nonColoringItem)
            foreach (var cavity in cavities)
            {
                if (cavity == null || !cavity.IsAlive || !Treatment.Intersects(cavity.Get<Collider2D>(), col)) continue;
                if (cavity.Get<Rigidbody2D>() is { } body) body.GravityScale = 1f;
                twezerComplete = true;
            }

        if (Input.TouchCount != 1 || AppController.isDialogue) return;

        if (Utility.isClicked_2D(col))
        {
            // caught at rest, or again on its way home: a fresh grip, and the glide stops
            if (!detected || canMove)
            {
                showref?.SetActive(true);
                var pos = Transform.Position;
                offset = new Vector2(pos.X, pos.Y) - Utility.getPositionVector2();
                detected = true;
                canMove = false;
                timer = 0f;
            }
        }
        // a finger that came down somewhere else never takes the tool along, not even while it glides home
        else if (!detected || canMove) return;

        var at = Utility.getPositionVector2() + offset;
        Transform.Position = new Vector3(at, Transform.Position.Z);

        if (Treatment.TouchEnded() && detected)
        {
            canMove = true;
            showref?.SetActive(false);
        }
    }
}
