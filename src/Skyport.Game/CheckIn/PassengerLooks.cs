using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Looks only: a little burst of stars from the object's own emitter when it is pressed.</summary>
public sealed class PressBurst : Behaviour
{
    protected override void OnPointerDown()
    {
        var burst = Object.Get<ParticleEmitter>();
        if (burst == null) return;
        burst.Play();
        Rewards.Playing(burst.Lifetime);
    }
}

/// <summary>
/// Looks only: the terminal's aeroplane rolls down the runway and climbs away as soon as its engine
/// sound starts.
/// </summary>
public sealed class AirplaneTakeOff : Behaviour
{
    private int _heard;
    private bool _flying;

    protected override void OnStart() => _heard = Object.Get<AudioSource>()?.PlayCount ?? 0;

    protected override void OnFrame()
    {
        if (_flying) return;
        var engine = Object.Get<AudioSource>();
        if (engine == null || engine.PlayCount == _heard) return;
        _flying = true;
        StartSequence(TakeOff());
    }

    private IEnumerator TakeOff()
    {
        var t = Transform;
        var start = t.Position;
        // roll: a little shake while it gathers speed, then nose up and away
        t.MoveX(start.X + 2.5f, 1.6f).Eased(Ease.InQuad);
        yield return Wait.For(1.5f);
        t.RotateTo(new Vector3(0, 0, 14f), 0.8f);
        t.MoveTo(new Vector3(start.X + 13f, start.Y + 4.5f, start.Z), 3f).Eased(Ease.InQuad);
        t.ScaleTo(t.LocalScale * 0.45f, 3f).Eased(Ease.InQuad);
        yield return Wait.For(3f);
        Object.SetActive(false);
    }
}

/// <summary>
/// Looks only, at the bus stop: what the step points at, for the hint guide (the name field, then the
/// age field, then the play button), and the play button stays dim until it can be pressed, then pulses.
/// </summary>
public sealed class PassengerFormHints : Behaviour
{
    public TextField? NameField;
    public TextField? AgeField;
    public SceneObject? PlayButton;
    /// <summary>Seconds before the hand first shows.</summary>
    public float FirstDelay = 2f;

    private bool _pulsing;
    private float _shown;

    protected override void OnStart()
    {
        var play = PlayButton?.Get<SpriteRenderer>();
        if (play != null) play.Alpha = 0.45f;
    }

    protected override void OnFrame()
    {
        _shown += Time.Delta;
        if (CanPlay && !_pulsing && PlayButton != null)
        {
            _pulsing = true;
            PlayButton.FadeTo(1f, 0.2f);
            PlayButton.Transform.ScaleTo(PlayButton.Transform.LocalScale * 1.12f, 0.45f).Looped(-1, LoopType.Yoyo).Eased(Ease.InOutSine);
        }
    }

    private bool CanPlay => PlayButton?.Get<BoxCollider>() is { Enabled: true };

    /// <summary>The field still empty (its typing area), or the play button once it can be pressed; nothing for the first moments.</summary>
    public HintStep Step()
    {
        if (_shown < FirstDelay) return default;
        if (NameField != null && NameField.Text.Length == 0) return HintStep.TapAt(NameField.Object, FieldPoint(NameField.Object));
        if (AgeField != null && AgeField.Object.ActiveInHierarchy && AgeField.Text.Length == 0) return HintStep.TapAt(AgeField.Object, FieldPoint(AgeField.Object));
        return CanPlay ? HintStep.Tap(PlayButton) : default;
    }

    /// <summary>
    /// Where the hand points on a field: into its typing area, right of where the first letters go, so
    /// the hand never hides what is typed or the field's picture.
    /// </summary>
    private static Vector3 FieldPoint(SceneObject field)
    {
        var p = field.Transform.Position;
        return new Vector3(p.X + 1.3f, p.Y + 0.05f, p.Z);
    }
}
