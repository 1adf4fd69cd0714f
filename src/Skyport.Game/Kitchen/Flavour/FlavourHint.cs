using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game;

/// <summary>
/// The flavour screen's hint: any flavour will do, so the hand visits the round buttons one after
/// another (a little over a second at each) until one is pressed, when the choice puts it away.
/// </summary>
public sealed class FlavourHint : Behaviour
{
    public SceneObject? Hand;
    /// <summary>Seconds the hand stays at each button.</summary>
    public float Dwell = 1.2f;
    private float _t;

    protected override void OnFrame()
    {
        if (Hand == null || !Hand.ActiveInHierarchy) return;
        _t += Time.Delta;
        var flavours = CookieFlavours.Flavours;
        int at = (int)(_t / Dwell) % flavours.Length;
        Hint.PointAt(Hand, Find(FlavourData.ButtonName(flavours[at])));
    }
}
