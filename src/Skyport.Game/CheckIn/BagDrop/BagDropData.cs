using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Game.Scenes;

/// <summary>
/// Scene "07BagDrop": six bags bob on the belt, each with a coloured tag; below stand six trolleys, each
/// with the same tag on its handle. Drag every bag onto the trolley of its tag; each accepted bag pops a
/// big tick on the wall sign, the sixth brings "Next".
/// </summary>
public static class BagDropData
{
    public const string Name = "07BagDrop";

    /// <summary>The bags in belt order and the tag each carries (the name of its trolley).</summary>
    public static readonly string[] Bags = { "Bag1", "Bag2", "Bag3", "Bag4", "Bag5", "Bag6" };
    public static readonly string[] Tags = { "TagRed", "TagBlue", "TagGreen", "TagYellow", "TagPurple", "TagOrange" };
    /// <summary>The trolleys from left to right, mixed up so the child has to look at the tag.</summary>
    private static readonly (string tag, string sprite)[] Trolleys =
    {
        ("TagYellow", "dropzone-yellow"), ("TagRed", "dropzone-red"), ("TagPurple", "dropzone-purple"),
        ("TagBlue", "dropzone-blue"), ("TagOrange", "dropzone-orange"), ("TagGreen", "dropzone-green"),
    };

    private const float BeltY = 1.1f, TrolleyY = -3.0f, BagSpacing = 2.64f, TrolleySpacing = 2.9f;

    public static void Build(SceneBuilder s)
    {
        SceneKit.Camera(s);
        s.Object("Background").Sprite("bagdrop-bg", 0, "Background");

        for (int i = 0; i < Trolleys.Length; i++)
            s.Object(Trolleys[i].tag).At((i - 2.5f) * TrolleySpacing, TrolleyY).Scale(0.85f).Sprite(Trolleys[i].sprite, 2).Audio("bag");

        for (int i = 0; i < Bags.Length; i++)
        {
            s.Object(Bags[i]).At((i - 2.5f) * BagSpacing, BeltY).Scale(0.85f).Sprite($"dropbag-{i}", 5)
                .With<BagDrag>()
                .TweenAnim(t =>
                {
                    t.Kind = TweenKind.LocalMoveY; t.To = new Vector3(0, 0.12f, 0); t.Relative = true;
                    t.Duration = 0.7f; t.Delay = 0.13f * i; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine;
                })
                .Child("Tag", c => c.At(0.9f, 0.6f).Sprite(Tags[i], 12));
        }

        // The cheer after each accepted bag: a big tick pops over the suitcase sign.
        s.Object("GameObject").At(-0.1f, 3.2f, -0.1f).Child("Tick", c => c.Scale(0f).Sprite("tick", 40)
            .TweenAnim(t => { t.Kind = TweenKind.Scale; t.To = new Vector3(1.1f, 1.1f, 1f); t.Duration = 0.35f; t.Loops = 2; t.LoopType = LoopType.Yoyo; t.Ease = Ease.OutBack; t.AutoPlay = false; }));

        // The hint: a hand shows the way from the next bag on the belt to the trolley of its tag, then "Next".
        SceneKit.Guide(s, NextHint);

        s.Object("ButtonSound").Audio("pop");
        s.Object("Sparkles").At(0, 0, -0.3f).Particles(p =>
        {
            p.Burst = 18; p.Speed = 3.8f; p.Lifetime = 0.9f; p.StartSize = 0.7f; p.EndSize = 0.2f; p.Gravity = -3f;
            p.StartColor = Color.White; p.EndColor = Color.White.WithAlpha(0);
        });

        var controller = s.Object("Controller").With<SixthScene>();
        s.Object("Next").At(0f, BeltY, -0.2f).Sprite("next-button", 60, alpha: 0f).Box(enabled: false)
            .Button(controller, nameof(SixthScene.Next))
            .TweenAnim(t => { t.Kind = TweenKind.Scale; t.To = new Vector3(0.88f, 0.88f, 1f); t.Duration = 0.45f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });
        SceneKit.HomeButton(s);
    }

    /// <summary>What the child should do now: the first bag still on the belt onto its trolley, then "Next".</summary>
    private static HintStep NextHint()
    {
        for (int i = 0; i < Bags.Length; i++)
            if (SceneObject.Find(Bags[i]) is { } bag && bag.Has<BagDrag>())
                return HintStep.Way(bag, SceneObject.Find(Tags[i]));
        return NextControl.Hint();
    }

    /// <summary>Plays the scene from its first frame to the plane service.</summary>
    public static IEnumerator Demo(ScriptDriver d)
    {
        // Let the scene settle (and a finger still down from the last scene's "Next" lift) before the first press.
        yield return d.Wait(0.3f);
        for (int i = 0; i < Bags.Length; i++)
        {
            yield return d.Drag(Bags[i], Tags[i]);
            yield return d.Wait(0.3f);
        }
        yield return d.WaitUntil(() => d.World.Find("Next")?.Get<SpriteRenderer>() is { Alpha: >= 0.99f }, "\"Next\" to show");
        yield return d.Wait(0.8f);
        yield return d.Tap("Next");
        yield return d.Wait(1f);
    }
}
