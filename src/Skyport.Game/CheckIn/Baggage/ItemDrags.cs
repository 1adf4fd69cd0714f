using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The three item tasks of the baggage check, one family: the same press, drag and landing count, each
/// task declaring its target, hint, raised order, match test, hit steps, total and payoff. A landing
/// (the end of the snap tween, not the hit) raises <c>COunt</c>; the task's exact total ends it, runs its
/// payoff and puts <c>COunt</c> back to 0 for the next task.
/// </summary>
public abstract class ItemDragFamily : DragBehaviour
{
    /// <summary>The target, found at each press.</summary>
    protected new SceneObject? Object;

    /// <summary>The landings that end this task.</summary>
    protected abstract int Total { get; }
    /// <summary>The name of the target looked up at press.</summary>
    protected abstract string TargetName { get; }
    /// <summary>Whether the press shows the hint "Hand" (by the basket).</summary>
    protected abstract bool ShowsHand { get; }
    /// <summary>Whether the release hides the hint "Hand".</summary>
    protected virtual bool HidesHandAtRelease => IsTagged;
    /// <summary>This task's payoff once <see cref="Total"/> items have landed (before COunt goes back to 0).</summary>
    protected abstract void AtTotal();

    protected SceneObject Item => base.Object;
    protected bool IsTagged => Item.Tag == "1";

    protected override void OnPress()
    {
        Object = Find(TargetName);
        if (ShowsHand) ShowHand(true);
    }

    protected override IEnumerable<SceneObject?> Targets() { yield return Object; }

    protected override bool Matches(SceneObject target) => IsTagged;

    protected override void OnRelease()
    {
        if (HidesHandAtRelease) ShowHand(false);
    }

    /// <summary>The landing sound of every item.</summary>
    protected static void LandingSound() => Sfx.ButtonSound();

    /// <summary>The snap into a basket: one hop to a spot drawn anew for each item.</summary>
    protected void JumpIntoBasket() =>
        Transform.JumpTo(new Vector3(Rand.Range(1.5f, 3f), -1.7f, 0f), 1f, 1, 1f).OnDone(DOne);

    protected void SetOrder(int order) { if (Renderer is { } r) r.SortingOrder = order; }

    /// <summary>Completion of the snap tween: one more landed item.</summary>
    protected void DOne()
    {
        bool done = StepCount.Raise(Total, reset: false);
        BaggageBurst.At(Transform.Position);
        if (!done) return;
        Log.Write("WorkDone");
        AtTotal();
        StepCount.Reset();
    }
}

/// <summary>Task 1: the three loose items into "Basket"; then the bag rides through the x-ray and the bag check opens.</summary>
public sealed class ItemDrag : ItemDragFamily
{
#pragma warning disable CS0169 // part of the target layout, never set
    private SceneObject? Object1, Object2, Object3;
#pragma warning restore CS0169

    protected override int Total => 3;
    protected override string TargetName => "Basket";
    protected override bool ShowsHand => true;
    protected override bool HidesHandAtRelease => true;
    protected override int? RaisedOrder => 50;

    protected override void OnHit(SceneObject target)
    {
        RemoveDrag();
        SetOrder(Sort);
        ShowHand(false);
        JumpIntoBasket();
        LandingSound();
        Transform.SetParent(target.Transform);
    }

    protected override void AtTotal()
    {
        var board = Find("BG1");
        board?.FadeTo(0f, 0.5f).Delayed(1f).OnDone(Party);
        Find("Basket")?.Transform.JumpTo(new Vector3(22.38f, -1.38f, 0f), 1f, 1, 1f).Delayed(0.5f);
        board?.Child(0)?.Transform.ScaleTo(Vector3.Zero, 1f).Eased(Ease.OutBounce).Delayed(1f);
    }

    /// <summary>The bag rides through the x-ray while "light1" scans.</summary>
    private void Party()
    {
        Find("Bag")?.Get<TweenAnimation>()?.Play();
        Sfx.Named("Machine2")?.Play();
        Find("light1")?.Transform.ScaleY(1f, 1f).Delayed(1f).Looped(2, LoopType.Yoyo).OnDone(Party1);
    }

    /// <summary>The bag check opens: the second board, the orange basket and the suitcase to pack.</summary>
    private void Party1()
    {
        var panel = Find("BG2");
        if (panel != null)
        {
            panel.FadeTo(1f, 0.5f);
            panel.Child(0)?.Transform.ScaleTo(Vector3.One, 1f).Eased(Ease.OutBounce);
        }
        Find("Basket1")?.Transform.JumpTo(new Vector3(2.38f, -1.45f, 0f), 1f, 1, 1f).Delayed(1.5f);
        Find("BagCheck")?.Transform.ScaleTo(Vector3.One, 0.2f).Delayed(1.2f).Eased(Ease.InBounce);
        Sfx.Named("Place2")?.Play();
        // the bag's ride through the x-ray is the reward for the first task
        Rewards.Playing(1.8f);
    }
}

/// <summary>Task 2: the two flagged items into "Basket1"; then the things to pack become draggable.</summary>
public sealed class ItemDrag1 : ItemDragFamily
{
    /// <summary>The children of "BagCheck" that the packing task uses.</summary>
    public const int PackItems = 5;

#pragma warning disable CS0169 // part of the target layout, never set
    private SceneObject? Object1, Object2, Object3;
#pragma warning restore CS0169

    protected override int Total => 2;
    protected override string TargetName => "Basket1";
    protected override bool ShowsHand => IsTagged;
    protected override int? RaisedOrder => 100;

    protected override void OnHit(SceneObject target)
    {
        RemoveDrag();
        RemoveCollider();
        LandingSound();
        if (Item.Child(0)?.Get<SpriteRenderer>() is { } flag) flag.Alpha = 0f;
        SetOrder(59);
        JumpIntoBasket();
        ShowHand(false);
        Transform.SetParent(target.Transform);
    }

    protected override void AtTotal()
    {
        Find("Basket1")?.Transform.JumpTo(new Vector3(22.38f, -2.14f, 0f), 1f, 1, 1f).Delayed(0.5f);
        var bagCheck = Find("BagCheck");
        if (bagCheck == null) return;
        for (int i = 0; i < PackItems && i < bagCheck.ChildCount; i++)
            bagCheck.Child(i)?.Add<ItemDrag2>();
    }
}

/// <summary>Task 3: each thing onto its outline in the suitcase (the object named after it plus "-1"); then "Next".</summary>
public sealed class ItemDrag2 : ItemDragFamily
{
    /// <summary>The name of the outline this item belongs on, recorded at press.</summary>
    private string? Object1;
#pragma warning disable CS0169 // part of the target layout, never set
    private SceneObject? Object2, Object3;
#pragma warning restore CS0169

    protected override int Total => 5;
    /// <summary>How long the packed suitcase's bounce away takes ("Next" shows as it ends).</summary>
    public const float FinaleSeconds = 2f;
    protected override string TargetName => Object1!;
    protected override bool ShowsHand => false;
    protected override int? RaisedOrder => 100;

    protected override void OnPress()
    {
        Object1 = Item.Name + "-1";
        base.OnPress();
    }

    protected override bool Matches(SceneObject target) => Item.Name + "-1" == Object1;

    protected override void OnHit(SceneObject target)
    {
        RemoveDrag();
        RemoveCollider();
        LandingSound();
        SetOrder(Sort);
        Transform.LocalMoveTo(Vector3.Zero, 0.1f).OnDone(DOne);
        Transform.SetParent(target.Transform);
    }

    protected override void AtTotal()
    {
        // the packed suitcase bounces away: the finale of the baggage check
        Rewards.Playing(FinaleSeconds);
        var panel = Find("BG2");
        panel?.FadeTo(0f, 0.5f).Delayed(1f);
        panel?.Child(0)?.Transform.ScaleTo(Vector3.Zero, 1f).Eased(Ease.OutBounce).Delayed(1f);
        Find("BagCheck")?.Transform.ScaleTo(Vector3.Zero, 0.2f).Delayed(0.5f).Eased(Ease.InBounce);
        NextControl.Reveal(delay: 2f);
    }

    /// <summary>Called by name from scene data: the same show as <see cref="BagDrag"/>'s.</summary>
    private void Party() => BagCheckShow.Party(Party1);

    private void Party1() => BagCheckShow.Party1();
}
