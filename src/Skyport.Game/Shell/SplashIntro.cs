using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The splash's little show: the title pops in, the plane flies in from the left with a whoosh and
/// then floats; a tap on the plane makes it hop.
/// </summary>
public sealed class SplashIntro : Behaviour
{
    public SceneObject? title;
    public SceneObject? plane;
    public Vector3 planeStop = new(1.5f, -1.4f, 0);

    protected override void OnStart() => StartSequence(Show());

    private IEnumerator Show()
    {
        if (title != null)
        {
            var rest = title.Transform.LocalScale;
            title.Transform.LocalScale = rest * 0.01f;
            title.Transform.ScaleTo(rest, 0.6f).Eased(Ease.OutBack);
        }
        if (plane != null)
        {
            if (AppController.isMusic) plane.Get<AudioSource>()?.Play();
            plane.Transform.MoveTo(planeStop, 1.2f).Eased(Ease.OutCubic);
        }
        yield return Wait.For(1.2f);
        if (plane != null)
            plane.Transform.MoveY(planeStop.Y + 0.25f, 0.6f).Eased(Ease.InOutSine).Looped(-1, LoopType.Yoyo);
    }
}

/// <summary>A tap makes the object hop once (with its own sound when music is on).</summary>
[NeedsBoxCollider]
public sealed class TapHop : Behaviour
{
    private bool _hopping;

    protected override void OnPointerDown()
    {
        if (AppController.isMusic) Object.Get<AudioSource>()?.Play();
        if (_hopping) return;
        _hopping = true;
        var t = Object.Transform;
        var e = t.LocalEulerAngles;
        t.LocalRotateTo(new Vector3(e.X, e.Y, e.Z + 12f), 0.15f).Looped(2, LoopType.Yoyo).OnDone(Landed);
    }

    private void Landed() => _hopping = false;
}
