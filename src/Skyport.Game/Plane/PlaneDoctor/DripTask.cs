using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The drip: carried by one finger to its stand (<see cref="Coli"/>). Held, it plays its little sound
/// and shows <see cref="arrow"/>; the moment it touches the stand it is hung up (<see cref="dripMini"/>
/// shows), the plaster <see cref="sunnyPlast"/> becomes something the child can take, and the drip
/// itself leaves play. Let go elsewhere it glides home over a second. Not while a dialog is open.
/// </summary>
/// <remarks>Its grip is taken from the local position and applied to the world position, so the drip sits under a parent at the origin.</remarks>
public sealed class DripTask : Behaviour
{
    public bool detected;
    public SceneObject? Coli;
    public SceneObject? dripMini;
    public SceneObject? arrow;
    public SceneObject? sunnyPlast;

    private Vector3 offset;
    private Vector3 initialPos;
    private float startTime;
    private bool test;

    /// <summary>Where the drip rests (its local position at start).</summary>
    public Vector3 Home => initialPos;

    protected override void OnStart()
    {
        test = false;
        initialPos = Transform.LocalPosition;
    }

    protected override void OnFrame()
    {
        if (test)
        {
            startTime += Time.SmoothDelta;
            if (startTime < 1f)
            {
                var p = Transform.LocalPosition;
                float k = System.Math.Clamp(startTime, 0f, 1f);
                Transform.LocalPosition = new Vector3(p.X + (initialPos.X - p.X) * k, p.Y + (initialPos.Y - p.Y) * k, 0f);
            }
            else
            {
                Transform.LocalPosition = initialPos;
                startTime = 0f;
                test = false;
            }
        }

        if (Utility.isClicked_2D(Object.Get<Collider2D>()) && !AppController._isDialogue)
        {
            detected = true;
            // caught again on its way home: the glide stops, or it would keep pulling the drip home
            // under the finger and the stand would not notice it for up to a second
            test = false;
            startTime = 0f;
            var audio = Object.Get<AudioSource>();
            if (AppController.isMusic && audio != null && !audio.IsPlaying) audio.Play();
            arrow?.SetActive(true);
            var lp = Transform.LocalPosition;
            var touch = Utility.getPositionVector2();
            offset = new Vector3(lp.X - touch.X, lp.Y - touch.Y, 0f);
        }

        if (detected) drag();

        if (Treatment.TouchEnded())
        {
            detected = false;
            arrow?.SetActive(false);
            test = true;
        }
    }

    private void drag()
    {
        if (Treatment.Intersects(Object.Get<Collider2D>(), Coli?.Get<Collider2D>()))
        {
            arrow?.SetActive(false);
            dripMini?.SetActive(true);
            if (sunnyPlast?.Get<Collider2D>() is { } plaster) plaster.Enabled = true;
            Object.SetActive(false);
        }
        var touch = Utility.getPositionVector2();
        Transform.Position = new Vector3(offset.X + touch.X, offset.Y + touch.Y, Transform.Position.Z);
    }
}
