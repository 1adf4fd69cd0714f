using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A banknote of the cash payment: dragged into the till, it is taken by the slot named like its
/// picture ("50", "20", "10", "5"). What the till does with it is the counter desk's part
/// (CheckIn/CounterDesk/Drag.Till.cs). Also carried around in the kitchen, where no slot exists, so
/// there it only follows the finger and goes home; the mixing scene's part is Kitchen/Mixing/Drag.Party.cs.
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

    protected override int? RaisedOrder => 50;

    protected override void OnPress()
    {
        Object = Find("50");
        Object1 = Find("20");
        Object2 = Find("10");
        Object3 = Find("5");
    }

    protected override IEnumerable<SceneObject?> Targets() => new[] { Object, Object1, Object2, Object3 };

    protected override bool Matches(SceneObject target) => Renderer?.Sprite?.Name == target.Name;
}
