using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game;

/// <summary>
/// The flavour screen's hint, for the hint guide: any flavour will do, so the step visits the round
/// buttons one after another (a little over a second at each) until one is chosen.
/// </summary>
public sealed class FlavourHint : Behaviour
{
    /// <summary>Seconds the hand stays at each button.</summary>
    public float Dwell = 1.2f;
    private float _t;

    protected override void OnFrame() => _t += Time.Delta;

    public HintStep Step()
    {
        if (World.FindFirst<FlavourChoice>() is { Chosen: true }) return default;
        var flavours = CookieFlavours.Flavours;
        int at = (int)(_t / Dwell) % flavours.Length;
        return HintStep.Tap(Find(FlavourData.ButtonName(flavours[at])));
    }
}
