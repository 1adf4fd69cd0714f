using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The mixing scene's hints: the ingredient in turn carried to the bowl, the spoon brought into the bowl
/// and then the turn to make with it (shown while the child stirs, until the stir is done), and "Next"
/// at the end. Nothing while a pour or crack plays.
/// </summary>
public sealed class MixingHints : KitchenHints
{
    public MixingBowl? Bowl;
    /// <summary>How far from the bowl's middle the turn to make goes round.</summary>
    public const float StirRadius = 1.1f;

    protected override HintStep? Pick()
    {
        if (Bowl == null) return null;
        if (Bowl.InTurn is { } item && Settled(item))
            return HintStep.Along(item, item.Transform.Position with { Z = 0 }, Bowl.MouthCentre + new Vector3(0.6f, 1.3f, 0)) with { To = Bowl.Object };
        var spoon = Find("Spoon");
        if (!Bowl.Stirred && Carryable(spoon) && Settled(spoon))
        {
            // first bring the spoon into the bowl; once it is there, show the circles
            var p = spoon!.Transform.Position with { Z = 0 };
            if (!Bowl.InBowl(p)) return HintStep.Along(spoon, p, Bowl.MouthCentre + new Vector3(1.1f, 0, 0)) with { To = Bowl.Object };
            return HintStep.Circle(spoon, Bowl.MouthCentre, StirRadius);
        }
        var next = Find("Next");
        if (NextShown(next)) return HintStep.TapAt(next, CentreOf(next));
        return null;
    }
}
