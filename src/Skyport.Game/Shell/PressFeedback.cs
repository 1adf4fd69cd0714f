using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Touch feedback for controls: a quick squash-and-back of the pressed object, and its own audio
/// source as the press sound (when music is on).
/// </summary>
public sealed class PressFeedback : Behaviour
{
    public bool playSound = true;

    protected override void OnPointerDown()
    {
        if (playSound && AppController.isMusic) Object.Get<AudioSource>()?.Play();
        Punch(Object);
    }

    /// <summary>Squashes the object to 85 % and springs it back to the scale it had (0.2 s).</summary>
    public static void Punch(SceneObject o)
    {
        var t = o.Transform;
        var rest = PunchRest(o);
        o.KillTweens();
        t.LocalScale = rest * 0.85f;
        t.ScaleTo(rest, 0.2f).Eased(Ease.OutBack);
    }

    // the scale to spring back to: the one before the first punch, so repeated presses never shrink it
    private static Vector3 PunchRest(SceneObject o)
    {
        var mark = o.Get<PunchScale>() ?? o.Add<PunchScale>();
        if (!mark.Known) { mark.Rest = o.Transform.LocalScale; mark.Known = true; }
        return mark.Rest;
    }
}

/// <summary>Remembers a control's resting scale for <see cref="PressFeedback.Punch"/>.</summary>
public sealed class PunchScale : Component
{
    public Vector3 Rest;
    public bool Known;
}
