using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A piece of litter in the dusting scene, dragged into "Bin". Only a piece tagged "1" belongs there:
/// the moment its pivot is inside the bin it is taken, hops into the bin and vanishes; the seventh
/// piece's hop sends the bin away and brings the towel in. Anything else (a teddy, a phone) is refused:
/// it wobbles with a soft "no" as it enters the bin and goes home when let go.
/// </summary>
public sealed class DustDrag : DragBehaviour
{
    /// <summary>Pieces that end the litter step.</summary>
    public const int Total = 7;
    /// <summary>The tag of a piece that belongs in the bin.</summary>
    public const string BinTag = "1";
    public const string BinName = "Bin";
    public const string TowelName = "Towel";

#pragma warning disable CS0169 // part of the drag layout, never used here
    private SceneObject? Object1, Object2, Object3;
#pragma warning restore CS0169
    /// <summary>The bin, found by name at each press.</summary>
    private new SceneObject? Object;
    /// <summary>The piece's own name, recorded at press.</summary>
    private string? MainObject;

    /// <summary>The refused piece's pivot was inside the bin last frame (the "no" plays once per entry).</summary>
    private bool refusedInside;

    protected override int? RaisedOrder => 19;

    private SceneObject Piece => base.Object;

    protected override void OnPress()
    {
        MainObject = Piece.Name;
        Object = Find(BinName);
        refusedInside = false;
        Object?.Transform.RotateTo(Vector3.Zero, 0.3f);
    }

    protected override IEnumerable<SceneObject?> Targets() { yield return Object; }

    protected override bool Matches(SceneObject target) => Piece.Tag == BinTag;

    protected override void OnHit(SceneObject bin)
    {
        RemoveDrag();
        StepCount.Raise(Total, reset: false);
        Sfx.ButtonSound();
        Transform.SetParent(bin.Transform, true);
        Transform.LocalJumpTo(Vector3.Zero, 4f, 1, 1f).OnDone(DOne);
        RestoreSort();
        bin.Transform.RotateTo(new Vector3(0, 0, -16f), 0.3f).Delayed(1f);
        Destroy(Piece, 1.1f);
    }

    protected override void OnPointerDrag()
    {
        base.OnPointerDrag();
        if (!IsHeld || Piece.Tag == BinTag) return;
        // a gentle "no" for a thing that does not belong in the bin, once each time it goes in
        bool inside = Object?.Get<SpriteRenderer>() is { } r && r.Bounds.ContainsStrictXY(Transform.Position);
        if (inside && !refusedInside)
        {
            Sfx.PlaySoundsChild(DustingSounds.No);
            Nudge.Shake(Piece);
        }
        refusedInside = inside;
    }

    protected override void OnRelease() => Find(BinName)?.Transform.RotateTo(new Vector3(0, 0, -16f), 0.3f);

    /// <summary>The hop into the bin is over: the seventh one ends the litter step.</summary>
    private void DOne()
    {
        Log.Write(StepCount.Value);
        var bin = Find(BinName);
        if (bin != null) DustingGuide.Cheer(bin.Transform.Position + new Vector3(0, 0.9f, 0), small: StepCount.Value != Total);
        if (StepCount.Value != Total) return;
        Log.Write("Done");
        Log.Write(StepCount.Value);
        StepCount.Reset();
        bin?.Transform.JumpTo(new Vector3(100, 1, 1), 1f, 1, 1f);
        Find(TowelName)?.Transform.JumpTo(Vector3.Zero, 1f, 1, 1f);
    }
}
