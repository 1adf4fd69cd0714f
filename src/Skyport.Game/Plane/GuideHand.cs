using System;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The hint hand of the cabin scenes. Told where to point (and where to carry the thing, for a drag),
/// it shows its fingertip on the thing, glides to the destination and starts over; it hides while a
/// finger is down so it never sits under the child's own finger, and stays inside the view clear of
/// the banner strip. It never changes its scale except when given a new place, so a behaviour that
/// shrinks it to nothing hides it until the next hint.
/// </summary>
public sealed class GuideHand : Behaviour
{
    /// <summary>Centre of the hand sprite relative to its fingertip.</summary>
    public static readonly Vector3 FromTip = new(0.06f, -0.6f, 0f);
    /// <summary>Where the hand's centre may go: x within ±8.2, y from -3.3 (its bottom clear of the banner strip) to 4.3.</summary>
    public const float MaxX = 8.2f, MinY = -3.3f, MaxY = 4.3f;
    private const float Rest = 0.4f, Travel = 1.2f, Linger = 0.5f;

    private Vector3 from;
    private Vector3? to;
    private bool showing;
    private float t;

    /// <summary>The fingertip point the hand shows now (for tests); null while hidden.</summary>
    public Vector3? PointingAt => showing ? from : null;
    /// <summary>Where the hint carries the thing to, if it is a drag.</summary>
    public Vector3? CarriesTo => showing ? to : null;

    /// <summary>Points at <paramref name="at"/>; with <paramref name="dragTo"/> it shows the way there. The same place again changes nothing.</summary>
    public void Point(Vector3 at, Vector3? dragTo = null)
    {
        bool same = showing && Vector3.DistanceSquared(at, from) < 1e-4f &&
            (to.HasValue == dragTo.HasValue) && (!to.HasValue || Vector3.DistanceSquared(to!.Value, dragTo!.Value) < 1e-4f);
        if (same) return;
        from = at;
        to = dragTo;
        showing = true;
        t = 0f;
        Transform.LocalScale = Vector3.One;
        Place(at);
    }

    public void Hide() => showing = false;

    protected override void OnFrame()
    {
        var r = Object.Get<SpriteRenderer>();
        if (r == null) return;
        bool down = Input.PointerHeld || Input.TouchCount > 0;
        if (!showing || down)
        {
            r.Alpha = 0f;
            t = 0f;
            return;
        }
        t += Time.Delta;
        r.Alpha = Math.Clamp(t * 4f, 0f, 1f);
        if (to is not { } end) { Place(from + new Vector3(0, 0.12f * MathF.Sin(t * 5f), 0)); return; }
        float cycle = Rest + Travel + Linger, u = t % cycle;
        float k = Math.Clamp((u - Rest) / Travel, 0f, 1f);
        k = k * k * (3 - 2 * k);
        Place(Vector3.Lerp(from, end, k));
        // fade out at the end of each trip so the jump back to the start is not seen
        if (u > Rest + Travel) r.Alpha = 1f - (u - Rest - Travel) / Linger;
    }

    private void Place(Vector3 tip)
    {
        var p = tip + FromTip;
        float z = Transform.Position.Z;
        Transform.Position = new Vector3(Math.Clamp(p.X, -MaxX, MaxX), Math.Clamp(p.Y, MinY, MaxY), z);
    }
}
