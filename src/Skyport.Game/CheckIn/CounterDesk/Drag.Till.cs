using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The counter desk's part of the banknote drag: a note taken by its slot snaps into its compartment
/// and counts once the snap has settled. The fourth settled note closes the till, sends it away, asks
/// for an interstitial and offers the stamp tool.
/// </summary>
public sealed partial class Drag
{
    protected override void OnHit(SceneObject target)
    {
        RemoveDrag();
        if (Renderer is { } r) r.SortingOrder = Sort;
        Sfx.PlaySoundsChild(CounterDeskSounds.Coin);
        Transform.RotateTo(Vector3.Zero, 0.5f);
        var snap = SnapPlaces.TryGetValue(target.Name, out var p) ? p : target.Transform.Position;
        Transform.MoveTo(snap, 0.5f).OnDone(DOne);
        Transform.ScaleTo(new Vector3(0.6f, 0.6f, 0f), 0.5f);
    }

    /// <summary>A note has settled in the till.</summary>
    private void DOne()
    {
        // The fourth note completes the payment; COunt stays at its total.
        if (!StepCount.Raise(Total, reset: false)) return;
        Log.Write("WorkDone");
        Find("BG1")?.Get<SpriteRenderer>()?.FadeTo(0f, 0.5f).Delayed(2f);
        var till = Find("Billing Machine");
        if (till != null)
        {
            if (till.ChildCount > 0)
                till.Child(0)?.Transform.LocalMoveY(-1.03f, 1f).Eased(Ease.Linear).Delayed(0.2f).OnDone(Calling);
            till.Transform.MoveY(20f, 1f).Eased(Ease.InBack).Delayed(1.2f);
        }
        Station.Offer(Find("Stamp"));
        for (int i = 0; i < 4; i++)
            Find("Note" + i)?.Transform.ScaleTo(Vector3.Zero, 0f).Delayed(0.2f);
    }

    /// <summary>The till drawer has shut.</summary>
    private void Calling()
    {
        Log.Write("b3");
        AdManager.Instance?.ShowInterstitial();
    }
}
