using System.Numerics;

namespace Skyport.Engine;

public enum TweenKind { Move, MoveX, MoveY, LocalMove, LocalMoveX, LocalMoveY, Scale, ScaleX, ScaleY, Rotate, LocalRotate, Fade, Jump, LocalJump }

/// <summary>
/// A tween configured on an object in the scene data. With <see cref="AutoPlay"/> it starts when its
/// object becomes active; otherwise the game plays it. Pause keeps it where it is; play and
/// play-forward resume it (or start it again once it has ended). Removing the component stops it there.
/// </summary>
public sealed class TweenAnimation : Component, IActivationAware
{
    private Tween? _tween;

    public TweenKind Kind { get; set; } = TweenKind.LocalMoveY;
    /// <summary>End value; one-axis kinds read their own axis, a fade reads X as the alpha.</summary>
    public Vector3 To { get; set; }
    /// <summary>The end is an offset from where the object is when the tween starts.</summary>
    public bool Relative { get; set; }
    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Tween.DefaultEase;
    public int Loops { get; set; } = 1;
    public LoopType LoopType { get; set; } = LoopType.Restart;
    public float JumpPower { get; set; } = 1f;
    public int Jumps { get; set; } = 1;
    public bool AutoPlay { get; set; } = true;
    /// <summary>Method called by name on the object's behaviours when it ends.</summary>
    public string? OnDoneMethod { get; set; }

    public bool IsPlaying => _tween is { IsActive: true, Paused: false };
    public Tween? Current => _tween;

    protected override void AfterClone() { _tween = null; }

    void IActivationAware.OnObjectActivated() { if (AutoPlay && _tween == null) Play(); }
    void IActivationAware.OnObjectDeactivated() { }

    /// <summary>Starts it, or resumes it when paused.</summary>
    public void Play()
    {
        if (Object is null || Object.Destroyed || Destroyed) return;
        if (_tween is { IsActive: true }) { _tween.Play(); return; }
        _tween = Make();
    }

    public void PlayForward() => Play();

    public void Pause() => _tween?.Pause();

    /// <summary>Starts it again from where the object is now.</summary>
    public void Restart()
    {
        _tween?.Kill();
        _tween = null;
        Play();
    }

    /// <summary>Stops the tween where it is, at once, and removes this tween animation from its object at the end of the frame.</summary>
    public void Remove() { _tween?.Kill(); _tween = null; Destroy(this); }

    internal override void OnRemoved() { _tween?.Kill(); _tween = null; }

    private Tween Make()
    {
        var t = Transform;
        Vector3 to = To;
        if (Relative)
        {
            to += Kind switch
            {
                TweenKind.Move or TweenKind.MoveX or TweenKind.MoveY or TweenKind.Jump => t.Position,
                TweenKind.LocalMove or TweenKind.LocalMoveX or TweenKind.LocalMoveY or TweenKind.LocalJump => t.LocalPosition,
                TweenKind.Scale or TweenKind.ScaleX or TweenKind.ScaleY => t.LocalScale,
                TweenKind.Rotate => t.EulerAngles,
                TweenKind.LocalRotate => t.LocalEulerAngles,
                _ => Vector3.Zero,
            };
        }
        Tween tw = Kind switch
        {
            TweenKind.Move => t.MoveTo(to, Duration),
            TweenKind.MoveX => t.MoveX(to.X, Duration),
            TweenKind.MoveY => t.MoveY(to.Y, Duration),
            TweenKind.LocalMove => t.LocalMoveTo(to, Duration),
            TweenKind.LocalMoveX => t.LocalMoveX(to.X, Duration),
            TweenKind.LocalMoveY => t.LocalMoveY(to.Y, Duration),
            TweenKind.Scale => t.ScaleTo(to, Duration),
            TweenKind.ScaleX => t.ScaleX(to.X, Duration),
            TweenKind.ScaleY => t.ScaleY(to.Y, Duration),
            TweenKind.Rotate => t.RotateTo(to, Duration),
            TweenKind.LocalRotate => t.LocalRotateTo(to, Duration),
            TweenKind.Fade => Object.FadeTo(To.X, Duration),
            TweenKind.Jump => t.JumpTo(to, JumpPower, Jumps, Duration),
            _ => t.LocalJumpTo(to, JumpPower, Jumps, Duration),
        };
        tw.Delayed(Delay).Eased(Ease).Looped(Loops, LoopType);
        tw.Label = "animation";
        if (!string.IsNullOrEmpty(OnDoneMethod)) tw.OnDone(Object, OnDoneMethod);
        return tw;
    }
}
