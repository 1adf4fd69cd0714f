using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>
/// The cook of the kitchen scenes: the traveller the child picked at the bus stop, in a chef's hat and
/// an apron, standing on the kitchen floor. Looks only: the cook waves and nods while the child works,
/// and never takes a touch.
/// </summary>
public static class KitchenCook
{
    /// <summary>How many travellers there are to pick from (their figures are "desk-char0" … "desk-char3").</summary>
    public const int Figures = 4;

    /// <summary>Half the figure's height at scale 1: its feet are this far below its centre.</summary>
    public const float FeetBelow = 2.6f;

    /// <summary>The figure of the traveller picked at the bus stop (the first one for anything out of range).</summary>
    public static int Figure(int character) => character >= 0 && character < Figures ? character : 0;

    /// <summary>Adds "Cook" with its feet at <paramref name="feet"/>, drawn from <paramref name="order"/> up to order + 3.</summary>
    public static ObjectBuilder Add(SceneBuilder s, Vector2 feet, float scale, int order, float waveDelay = 0f)
    {
        int n = Figure(GameManager.Instance.CHaracter);
        return s.Object("Cook").At(feet.X, feet.Y + FeetBelow * scale).Scale(scale)
            .Sprite($"desk-char{n}", order)
            .Child("CookApron", a => a.At(0, -0.45f).Sprite("cook-apron", order + 1))
            .Child("CookArm", a => a.At(0.72f, 1.25f).Rotate(-10f).Sprite($"desk-char{n}-arm", order + 2)
                .TweenAnim(t => { t.Kind = TweenKind.LocalRotate; t.To = new Vector3(0, 0, 14f); t.Duration = 0.45f; t.Delay = waveDelay; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; }))
            .Child("CookHat", h => h.At(0, 2.72f).Sprite("cook-hat", order + 3)
                .TweenAnim(t => { t.Kind = TweenKind.LocalRotate; t.To = new Vector3(0, 0, 4f); t.Duration = 0.9f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; }));
    }
}
