using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Looks only: the timer reads "done" once the cookie is fried. The countdown offers the off switch
/// with a second still on the clock and the bar not yet at its end, so when the switch is offered a
/// green tick covers the clock's number and the whole bar turns green.
/// </summary>
public sealed class FryingTimerDone : Behaviour
{
    /// <summary>Seconds the tick and the green bar take to show.</summary>
    public float ShowSeconds = 0.25f;

    public bool Shown { get; private set; }

    protected override void OnFrame()
    {
        if (Shown || Find("OFF")?.Get<ToolkitButton>() is not { Enabled: true }) return;
        Shown = true;
        Find("ClockDone")?.Get<SpriteRenderer>()?.FadeTo(1f, ShowSeconds);
        Find("BarDone")?.Get<SpriteRenderer>()?.FadeTo(1f, ShowSeconds);
    }
}
