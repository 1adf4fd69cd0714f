using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A parents' card over the dimmed view (the gate, the page). It leaves the screen only after the frame's
/// hooks have run, so the press or the back key that closed it never falls through to a control beneath,
/// and for that frame it still counts as <see cref="Busy"/>.
/// </summary>
public abstract class ParentsOverlay : Behaviour
{
    private long _closedFrame = -10;
    private bool _closing;

    /// <summary>Up and taking presses (one that is closing no longer is).</summary>
    public bool IsOpen => Object.ActiveSelf && !_closing;
    /// <summary>Open, or closed in this very frame.</summary>
    public bool Busy => IsOpen || World.Frame - _closedFrame <= 1;

    /// <summary>Called as the card opens: a close still on its way is called off.</summary>
    protected void Opening() => _closing = false;

    /// <summary>Starts closing: the card goes once this frame's hooks are done (<see cref="Shut"/>).</summary>
    protected void BeginClose()
    {
        _closedFrame = World.Frame;
        _closing = true;
        CallLater(nameof(Shut), 0f);
    }

    /// <summary>The card leaves the screen (a timed call from <see cref="BeginClose"/>).</summary>
    public void Shut()
    {
        if (!_closing) return;
        _closing = false;
        Object.KillTweens();
        Object.SetActive(false);
        Scenes.ParentsData.DimBanner(Object, false);
    }
}
