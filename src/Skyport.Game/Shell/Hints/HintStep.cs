using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>How the hint hand shows a step.</summary>
public enum HintKind
{
    /// <summary>Nothing to show (the scene moves on by itself, or a reward plays).</summary>
    None,
    /// <summary>The fingertip taps the thing, bobbing along the finger.</summary>
    Tap,
    /// <summary>The fingertip starts on the thing and glides along the way to where it goes, over and over.</summary>
    Way,
    /// <summary>The fingertip turns round and round a centre (a stir), with a round arrow under it.</summary>
    Circle,
    /// <summary>The hand presses the thing and stays there, a ring beside it filling as the hold goes on.</summary>
    Hold,
}

/// <summary>
/// What the scene's current step points at; the <see cref="HintGuide"/> places and draws the hand.
/// A tap on <see cref="At"/> (the fingertip on the middle of its picture, moved by <see cref="Offset"/>,
/// or on <see cref="Spot"/>), or, with <see cref="To"/> or a <see cref="Path"/>, the way from the thing
/// to its place (a drag), a stir round <see cref="Spot"/> or a hold on it. The hand is drawn above
/// <see cref="At"/> and <see cref="To"/>. The default step shows nothing.
/// </summary>
public readonly record struct HintStep(SceneObject? At, SceneObject? To = null, Vector2 Offset = default)
{
    private readonly HintKind _kind;

    /// <summary>How the hand shows the step (a step with no thing shows nothing).</summary>
    public HintKind Kind
    {
        get => At == null ? HintKind.None : _kind != HintKind.None ? _kind : To != null || Path != null ? HintKind.Way : HintKind.Tap;
        init => _kind = value;
    }

    /// <summary>The world spot the fingertip goes to instead of the middle of the thing's picture (a stir's centre).</summary>
    public Vector3? Spot { get; init; }
    /// <summary>A way's spots from its start to its end (instead of the middles of <see cref="At"/> and <see cref="To"/>).</summary>
    public Vector3[]? Path { get; init; }
    /// <summary>How far from its centre a stir turns.</summary>
    public float Radius { get; init; }
    /// <summary>How far along a hold is, 0 to 1.</summary>
    public float Progress { get; init; }
    /// <summary>The hand hangs from above, pointing down (for a spot whose label below must stay readable).</summary>
    public bool Down { get; init; }
    /// <summary>The hand points left, from the right (at a button on the left edge of the view).</summary>
    public bool Left { get; init; }
    /// <summary>The hand shows while a finger is down too (where to go next while the child keeps pressing).</summary>
    public bool WhileHeld { get; init; }

    public bool IsNone => Kind == HintKind.None;

    public static HintStep Tap(SceneObject? at, Vector2 offset = default) => new(at, null, offset);
    /// <summary>A tap with the fingertip on a spot of the thing.</summary>
    public static HintStep TapAt(SceneObject? at, Vector3 spot, bool down = false) => new(at) { Spot = spot, Down = down };
    public static HintStep Way(SceneObject? from, SceneObject? to) => from == null || to == null ? default : new(from, to);
    /// <summary>The way from the thing along the spots given (the first is where the fingertip picks the thing up).</summary>
    public static HintStep Along(SceneObject? thing, params Vector3[] path) =>
        thing == null || path.Length < 2 ? default : new(thing) { Path = path, Kind = HintKind.Way };
    /// <summary>A stir: the fingertip turns round <paramref name="centre"/>, <paramref name="radius"/> out.</summary>
    public static HintStep Circle(SceneObject? thing, Vector3 centre, float radius) =>
        thing == null ? default : new(thing) { Spot = centre, Radius = radius, Kind = HintKind.Circle };
    /// <summary>A hold on <paramref name="spot"/>, <paramref name="progress"/> of the way done.</summary>
    public static HintStep Hold(SceneObject? thing, Vector3 spot, float progress) =>
        thing == null ? default : new(thing) { Spot = spot, Progress = System.Math.Clamp(progress, 0f, 1f), Kind = HintKind.Hold };

    /// <summary>Where the fingertip starts: the first spot of the way, the spot, or the middle of the thing.</summary>
    public Vector3 From => Path is { Length: > 0 } p ? p[0] : Spot ?? (At == null ? default : Hint.SpotOf(At) + new Vector3(Offset, 0));
    /// <summary>Where a way ends (null for a step that is no way).</summary>
    public Vector3? End => Kind != HintKind.Way ? null : Path is { Length: > 0 } p ? p[^1] : To == null ? null : Hint.SpotOf(To);
}
