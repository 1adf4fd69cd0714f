using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A missing piece of the plane, carried by one finger onto its dotted outline. Let go touching its
/// place (the object named like the piece plus " Final", hidden until then), the piece is placed: the
/// place shows, the outline (" D") goes and the piece itself leaves play. Let go anywhere else it
/// glides back, each frame covering the fraction <see cref="timer"/> of the way that is left, and
/// cannot be caught until it is home.
/// </summary>
public sealed class DragItmes : Behaviour
{
    private sealed class PlacedState { public bool Any; }
    /// <summary>Set when any piece has been placed; never reset in a run.</summary>
    public static bool done { get => RunState.Of<PlacedState>().Any; set => RunState.Of<PlacedState>().Any = value; }

    /// <summary>Added to <see cref="timer"/> every frame of the glide back.</summary>
    public float speed = 0.06f;
    /// <summary>The glide back is running.</summary>
    public bool canMove;

    private bool detected;
    private Vector2 offset;
    private Vector3 initialPos;
    private float timer;
    private SceneObject? obj, dotedObj;

    /// <summary>A finger is carrying the piece.</summary>
    public bool IsCarried => detected;
    /// <summary>The piece's place and outline, once looked up.</summary>
    public SceneObject? Place => obj;
    public SceneObject? Outline => dotedObj;
    /// <summary>Where the piece rests (its local position at start).</summary>
    public Vector3 Home => initialPos;

    protected override void OnStart()
    {
        initialPos = Transform.LocalPosition;
        CallLater(nameof(FindSecondObject), 0.2f);
    }

    private void FindSecondObject()
    {
        obj = Find(Object.Name + " Final");
        dotedObj = Find(Object.Name + " D");
    }

    protected override void OnFrame()
    {
        if (canMove)
        {
            if (timer < 1f)
            {
                var p = Transform.LocalPosition;
                Transform.LocalPosition = p + timer * (initialPos - p);
                timer += speed;
            }
            else
            {
                timer = 0f;
                canMove = false;
                detected = false;
            }
        }
        if (Input.TouchCount != 1 || AppController.isDialogue || canMove) return;

        var col = Object.Get<Collider2D>();
        if (Utility.isClicked_2D(col))
        {
            if (!detected)
            {
                var pos = Transform.Position;
                var touch = Utility.getPositionVector2();
                offset = new Vector2(pos.X, pos.Y) - touch;
                detected = true;
            }
        }
        else if (!detected) return;

        var at = Utility.getPositionVector2() + offset;
        Transform.Position = new Vector3(at, Transform.Position.Z);

        if (Treatment.TouchEnded() && detected)
        {
            detected = false;
            canMove = true;
            // a place or outline the scene lacks means the piece can never be placed
            if (obj != null && dotedObj != null && Treatment.Intersects(col, obj.Get<Collider2D>()))
            {
                var hand = Find("Hand");
                if (hand != null) hand.Transform.LocalScale = Vector3.Zero;
                if (obj.Get<SpriteRenderer>() is { } r) r.Enabled = true;
                if (dotedObj.Get<SpriteRenderer>() is { } d) d.Enabled = false;
                done = true;
                Destroy(Object);
            }
        }
    }
}
