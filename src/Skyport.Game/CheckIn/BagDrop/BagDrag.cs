using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A bag of the bag drop: dragged onto the trolley named by the sprite of its tag (child 0). An accepted
/// bag glides onto the trolley's deck, shrinks to half and rides with it; each one but the sixth plays the
/// scene's little cheer (the tween animation of child 0 of "GameObject"); the sixth shows "Next".
/// A bag let go anywhere else is back home at once and resumes its bob.
/// </summary>
public sealed class BagDrag : DragBehaviour
{
    /// <summary>The bags a drop needs.</summary>
    public const int Total = 6;

#pragma warning disable CS0169 // part of the target layout, never set
    /// <summary>The target, found at each press by the name of the tag's sprite.</summary>
    private new SceneObject? Object;
    /// <summary>The sprite name of the tag (child 0), recorded at each press.</summary>
    private string? Object1;
    private SceneObject? Object2, Object3;
#pragma warning restore CS0169

    protected override int? RaisedOrder => 11;

    private SceneObject Item => base.Object;
    private string? TagSprite => Item.Child(0)?.Get<SpriteRenderer>()?.Sprite?.Name;

    protected override void OnPress()
    {
        Object1 = TagSprite;
        Object = Object1 != null ? Find(Object1) : null;
        Item.Get<TweenAnimation>()?.Pause();
    }

    protected override System.Collections.Generic.IEnumerable<SceneObject?> Targets() { yield return Object; }

    protected override bool Matches(SceneObject target) => Object1 != null && TagSprite == Object1;

    protected override void OnHit(SceneObject target)
    {
        RemoveDrag();
        RemoveCollider();
        if (AppController.isMusic) target.Get<AudioSource>()?.Play();
        if (Renderer is { } r) r.SortingOrder = Sort;
        Transform.LocalMoveTo(new Vector3(-0.199f, 0.341f, 0f), 0.5f).OnDone(DOne);
        Transform.ScaleTo(new Vector3(0.5f, 0.5f, 0f), 0.5f);
        Transform.SetParent(target.Transform);
    }

    /// <summary>Not accepted: straight back home, no tween.</summary>
    protected override void GoHome() => Transform.Position = DEFPost;

    protected override void OnRelease() => Item.Get<TweenAnimation>()?.PlayForward();

    private void DOne()
    {
        bool done = StepCount.Raise(Total);
        BaggageBurst.At(Transform.Position);
        if (!done)
        {
            Find("GameObject")?.Child(0)?.Get<TweenAnimation>()?.Play();
            return;
        }
        Log.Write("WorkDone");
        NextControl.Reveal();
    }

    /// <summary>Called by name from scene data: the bag rides into the x-ray while "light1" flashes.</summary>
    private void Party() => BagCheckShow.Party(Party1);

    private void Party1() => BagCheckShow.Party1();
}
