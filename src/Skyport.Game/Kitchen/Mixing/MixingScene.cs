using System;
using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The mixing scene's controller: the dish shows at once, the kitchen's greeting sounds half a second
/// in (whatever the switches say), and "Next" leads on after an interstitial. The ingredients' turns
/// are handed on by the hand-overs that the pour, crack and stir animations call.
/// </summary>
public sealed class MixingScene : Behaviour
{
    /// <summary>Spoon pictures (kept with the scene, not read).</summary>
    public Sprite[] Spoon = Array.Empty<Sprite>();

    protected override void OnStart() => StartSequence(Opening());

    private IEnumerator Opening()
    {
        Find(GameManager.Instance.Name)?.Transform.ScaleTo(System.Numerics.Vector3.One, 0f);
        yield return Wait.For(0.5f);
        Find("ItemSound")?.Get<AudioSource>()?.Play();
    }

    /// <summary>On to rolling, after asking for an interstitial.</summary>
    private void Next() => Leave.To(BuildIndex.Rolling, interstitial: true);
}

/// <summary>
/// The two egg hand-overs, on each egg: the cracked egg goes, its yolk shows in the bowl and the next
/// thing is offered (the second egg, then the dish).
/// </summary>
public sealed class YOlK : Behaviour
{
    /// <summary>The first egg is cracked: its yolk shows and the second egg is offered.</summary>
    public void off()
    {
        Object.SetActive(false);
        if (Find("Yolk")?.Get<SpriteRenderer>() is { } yolk) yolk.Color = Color.White;
        var egg = Find("egg 1");
        egg?.Add<Rotstion>();
        egg?.Add<Drag>();
    }

    /// <summary>The second egg is cracked: its yolk shows and the dish is offered (it wobbles and can be pressed).</summary>
    public void off1()
    {
        Object.SetActive(false);
        if (Find("Yolk1")?.Get<SpriteRenderer>() is { } yolk) yolk.Color = Color.White;
        var dish = Find(GameManager.Instance.Name);
        if (dish == null) return;
        dish.Add<Rotstion>();
        if (dish.Get<BoxCollider>() is { } box) box.Enabled = true;
    }
}
