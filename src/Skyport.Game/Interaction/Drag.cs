using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A banknote of the cash payment: dragged into the till, it is taken by the slot named like its
/// picture ("50", "20", "10", "5"), snaps into its compartment and counts once the snap has settled.
/// The fourth settled note closes the till, sends it away, asks for an interstitial and offers the
/// stamp tool. Also carried around in the mixing scene, where no slot exists.
/// The till's part is CheckIn/CounterDesk/Drag.Till.cs, the mixing scene's Kitchen/Mixing/Drag.Party.cs.
/// </summary>
public sealed partial class Drag : DragBehaviour
{
    /// <summary>Slot "50".</summary>
    private new SceneObject? Object;
    /// <summary>Slot "20".</summary>
    private SceneObject? Object1;
    /// <summary>Slot "10".</summary>
    private SceneObject? Object2;
    /// <summary>Slot "5".</summary>
    private SceneObject? Object3;

    /// <summary>Where a note settles, by slot.</summary>
    private static readonly Dictionary<string, Vector3> SnapPlaces = new()
    {
        ["50"] = new Vector3(0f, -0.33f, 0f),
        ["20"] = new Vector3(-1.18f, -0.27f, 0f),
        ["10"] = new Vector3(-2.56f, -0.16f, 0f),
        ["5"] = new Vector3(-3.92f, -0.31f, 0f),
    };

    /// <summary>Notes counted before the till closes.</summary>
    public const int Total = 4;

    protected override int? RaisedOrder => 50;

    protected override void OnPress()
    {
        // the kitchen's spoon is this drag too, with no notes in its scene
        Object = FindIfPresent("50");
        Object1 = FindIfPresent("20");
        Object2 = FindIfPresent("10");
        Object3 = FindIfPresent("5");
    }

    protected override IEnumerable<SceneObject?> Targets() => new[] { Object, Object1, Object2, Object3 };

    protected override bool Matches(SceneObject target) => Renderer?.Sprite?.Name == target.Name;
}
