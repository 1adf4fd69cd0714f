using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The mixing scene's hint hand: carries the ingredient in turn to the bowl, stirs with the spoon once
/// it has hopped over, and taps "Next" at the end. Hidden while a pour or crack plays.
/// </summary>
public sealed class MixingHints : KitchenHints
{
    public MixingBowl? Bowl;

    protected override HintPose? Pick()
    {
        if (Bowl == null) return null;
        if (Bowl.InTurn is { } item && Settled(item))
            return new HintPose(item.Transform.Position with { Z = 0 }, Bowl.MouthCentre + new Vector3(0.6f, 1.3f, 0), HintMotion.Carry);
        var spoon = FindIfPresent("Spoon"); // gone once the stirring is done
        if (!Bowl.Stirred && Carryable(spoon) && Settled(spoon))
        {
            // first bring the spoon into the bowl; once it is there, show the circles
            var p = spoon!.Transform.Position with { Z = 0 };
            if (!Bowl.InBowl(p)) return new HintPose(p, Bowl.MouthCentre + new Vector3(1.1f, 0, 0), HintMotion.Carry);
            return new HintPose(p, Bowl.MouthCentre, HintMotion.Circle, 1.1f);
        }
        var next = Find("Next");
        if (NextShown(next)) return new HintPose(CentreOf(next));
        return null;
    }
}
