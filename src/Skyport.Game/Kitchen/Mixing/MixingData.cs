using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>
/// Scene "11Mixing": a big bowl on the kitchen worktop, the cook behind it. The flour, the milk jug, the salt, the sugar,
/// two eggs and the butter dish "2" each take their turn (the one in turn wobbles): carried over the
/// bowl it pours or cracks in. Then the spoon hops over and the child stirs the dough round the bowl.
/// </summary>
public static class MixingData
{
    public const string Name = "11Mixing";

    /// <summary>Where things stand on the counter.</summary>
    public static readonly Vector3 BowlAt = MixingBowl.DefaultBowl;
    private static readonly Vector3 MouthAt = BowlAt + MixingBowl.Mouth;

    // drawing order, back to front; a carried item is raised to 50
    private const int Back = -100, CookOrder = 0, Things = 10, BowlOrder = 20, Inside = 21, Streams = 30, NextOrder = 60, HandOrder = 80;

    public static void Build(SceneBuilder s)
    {
        SceneKit.Camera(s);
        s.Object("Background").Sprite("mix-bg", Back, "Background");
        // the cook stands behind the worktop, so the worktop is drawn again in front of the cook
        KitchenCook.Add(s, new Vector2(-3.2f, -2.6f), 0.85f, CookOrder);
        s.Object("Worktop").At(0f, -2.8f).Sprite("mix-counter", CookOrder + 4);
        SceneKit.Sounds(s, MixingSounds.Table);
        s.Object("ItemSound").Audio("mix-start");
        s.Object("Stir").Audio("mix-stir", 0.8f, loop: true);

        var bowl = s.Object("Bowl").At(BowlAt).Sprite("mix-bowl", BowlOrder).With<MixingBowl>();
        // what is in the bowl, shown as it goes in
        Inner(s, "BowlFlour", "mix-in-flour", -0.1f, 0.02f, 0);
        Inner(s, "BowlMilk", "mix-in-milk", 0f, 0.05f, 1);
        Inner(s, "BowlSalt", "mix-in-salt", 0.3f, 0.12f, 2);
        Inner(s, "BowlSugar", "mix-in-sugar", -0.35f, 0.1f, 3);
        s.Object("Yolk").At(MouthAt + new Vector3(-0.55f, 0.12f, 0)).Sprite("mix-yolk", Inside + 4).Tint(Color.White.WithAlpha(0f));
        s.Object("Yolk1").At(MouthAt + new Vector3(0.45f, 0.16f, 0)).Sprite("mix-yolk", Inside + 4).Tint(Color.White.WithAlpha(0f));
        Inner(s, "BowlButter", "mix-in-butter", 0.05f, 0.2f, 5);
        // the dough comes together as the child stirs; its swirl, played with the spoon's last circles, ends the mixing
        Inner(s, "BowlDough", "mix-dough", 0f, 0.08f, 6).Box(enabled: false).With<Drag>()
            .Animator(SwirlClip(), enabled: false);

        // the ingredients; the flour begins, each hand-over offers the next
        Item(s, "Flour", "mix-flour", -7.3f, -0.45f, Tip("flour-tip", 105f))
            .With<Rotstion>().With<Drag>();
        Item(s, "jug", "mix-jug", -5.2f, -0.75f, Tip("jug-tip", 100f));
        Item(s, "SALT", "mix-salt", 3.4f, -0.95f, Shake("salt-shake"));
        Item(s, "SUGAR", "mix-sugar", 5.0f, -0.7f, Tip("sugar-tip", 110f));
        s.Object("EggBox").At(7.25f, -1.75f).Sprite("mix-eggbox", Things - 1);
        Item(s, "egg 2", "mix-egg", 6.8f, -1.2f, Crack("crack", nameof(YOlK.off))).With<YOlK>();
        Item(s, "egg 1", "mix-egg", 7.7f, -1.2f, Crack("crack1", nameof(YOlK.off1))).With<YOlK>();
        // the dish: shown at once by the opening, offered by the second egg; carried over the bowl it tips in
        s.Object("2").At(-3.3f, -2.2f).Scale(0f).Sprite("mix-butter", Things).Box(enabled: false)
            .Animator(Tip("dish-tip", 120f, "DOne4"), enabled: false)
            .With<RollingDrag>().With<KitchenTouch>(t => { t.notYet = MixingSounds.NotYet; t.pickUp = MixingSounds.Pick; });
        // the spoon waits off to the right until the dish is in
        s.Object("Spoon").At(10.5f, 2.5f).Rotate(-20f).Sprite("mix-spoon", Things + 2)
            .Animator(StirClip(), enabled: false);

        // the pours that hand the turn on
        Stream(s, "FlourPour", "mix-stream-flour", 0.55f, "DOne");
        Stream(s, "MilkPour", "mix-stream-milk", 0.85f, "DOne1");
        Stream(s, "SaltPour", "mix-stream-salt", 0.35f, "DOne2");
        Stream(s, "SugarPour", "mix-stream-sugar", 0.65f, "DOne3");

        s.Object("Confetti1").At(MouthAt + new Vector3(0, 0.8f, -0.3f))
            .Child("Emitter", c => c.Particles(p =>
            {
                p.Burst = 10; p.Rate = 30f; p.Looping = true; p.Speed = 5f; p.Direction = 90f; p.Spread = 120f;
                p.Gravity = -6f; p.Lifetime = 1.4f; p.StartSize = 0.45f; p.EndSize = 0.2f; p.SortingOrder = HandOrder - 2;
            }));
        s.Object("Sparkles").At(MouthAt).Particles(p =>
        {
            p.Burst = 14; p.Speed = 3.6f; p.Lifetime = 0.8f; p.StartSize = 0.55f; p.EndSize = 0.15f; p.Gravity = -3f; p.SortingOrder = HandOrder - 1;
        });

        var controller = s.Object("Kitchen").With<MixingScene>(m => m.Spoon = s.Sprites("mix-spoon"));
        s.Object("Next").At(7.3f, 1.0f, -0.2f).Sprite("next-button", NextOrder, alpha: 0f).Box(enabled: false)
            .Button(controller, "Next").With<NextWhenShown>();
        controller.With<MixingHints>(h => h.Bowl = ((SceneObject)bowl).Get<MixingBowl>());
        SceneKit.Guide(s, ((SceneObject)controller).Get<MixingHints>()!.Step, order: HandOrder);
        SceneKit.HomeButton(s);
    }

    private static ObjectBuilder Inner(SceneBuilder s, string name, string sprite, float dx, float dy, int layer) =>
        s.Object(name).At(MouthAt + new Vector3(dx, dy, 0)).Sprite(sprite, Inside + layer, alpha: 0f);

    private static ObjectBuilder Item(SceneBuilder s, string name, string sprite, float x, float y, AnimationClip clip) =>
        s.Object(name).At(x, y).Sprite(sprite, Things).Box()
            .Animator(clip, enabled: false)
            .With<KitchenTouch>(t => { t.notYet = MixingSounds.NotYet; t.pickUp = MixingSounds.Pick; });

    /// <summary>The item tips over the bowl, holds while it pours, and rights itself.</summary>
    private static AnimationClip Tip(string name, float angle, string? done = null)
    {
        var c = new AnimationClip { Name = name }.Rot(0f, 0f).Rot(0.3f, angle).Rot(1.2f, angle).Rot(1.5f, 0f);
        if (done != null) c.Event(1.5f, done);
        return c;
    }

    /// <summary>The salt shaker tips and shakes three times.</summary>
    private static AnimationClip Shake(string name) =>
        new AnimationClip { Name = name }.Rot(0f, 0f).Rot(0.2f, 130f).Rot(0.4f, 150f).Rot(0.6f, 125f).Rot(0.8f, 150f)
            .Rot(1.0f, 125f).Rot(1.2f, 140f).Rot(1.5f, 0f);

    /// <summary>The egg knocks on the rim twice, cracks open and is gone; its event hands the turn on.</summary>
    private static AnimationClip Crack(string name, string done) =>
        new AnimationClip { Name = name }
            .Rot(0f, 0f).Rot(0.12f, -25f).Rot(0.22f, 0f).Rot(0.34f, -25f).Rot(0.44f, 0f)
            .Frame(0f, "mix-egg").Frame(0.46f, "mix-egg-open")
            .Scl(0f, 1f).Scl(0.46f, 1.1f).Scl(0.8f, 0.9f)
            .Fade(0f, 1f).Fade(0.55f, 1f).Fade(0.85f, 0f)
            .Event(0.9f, done);

    /// <summary>The falling flour, milk, salt or sugar: grows down into the bowl, pours, fades; its event hands the turn on.</summary>
    private static void Stream(SceneBuilder s, string name, string sprite, float x, string done)
    {
        var top = 0.95f;                      // world y where it leaves the item
        var bottom = MouthAt.Y + 0.1f;        // where it lands
        var mid = (top + bottom) / 2f;
        float len = top - bottom;
        var clip = new AnimationClip { Name = name }
            .Fade(0f, 0f).Fade(0.3f, 0f).Fade(0.4f, 1f).Fade(1.15f, 1f).Fade(1.35f, 0f)
            .Scl(0f, 1f, 0.1f).Scl(0.3f, 1f, 0.1f).Scl(0.55f, 1f, 1f)
            .Event(1.55f, done);
        s.Object(name).At(x, mid).Scale(1f, len / 2f).Sprite(sprite, Streams, alpha: 0f)
            .Box(enabled: false).With<RollingDrag>()
            .Animator(clip, enabled: false);
    }

    /// <summary>Length of the spoon's two circles round the bowl.</summary>
    private const float StirSeconds = 32 * 0.07f;

    /// <summary>The dough swells and settles while the spoon goes round; its event ends the mixing.</summary>
    private static AnimationClip SwirlClip()
    {
        var c = new AnimationClip { Name = "swirl" };
        for (int k = 0; k <= 8; k++) c.Scl(k * StirSeconds / 8f, k % 2 == 0 ? 1f : 1.06f, k % 2 == 0 ? 1f : 0.92f);
        return c.Event(StirSeconds + 0.1f, "Party");
    }

    /// <summary>The spoon goes round the bowl twice.</summary>
    private static AnimationClip StirClip()
    {
        var c = new AnimationClip { Name = "stir" };
        const int steps = 16;
        for (int k = 0; k <= steps * 2; k++)
        {
            float a = k * System.MathF.PI * 2f / steps;
            float t = k * 0.07f;
            c.Pos(t, MouthAt.X + 1.2f * System.MathF.Cos(a), MouthAt.Y + 0.2f + 0.4f * System.MathF.Sin(a), 0f);
            c.Rot(t, -20f + 12f * System.MathF.Sin(a));
        }
        return c;
    }

    // ---- demo ----

    /// <summary>Plays the scene from its first frame to rolling: every ingredient over the bowl, then a stir.</summary>
    public static IEnumerator Demo(ScriptDriver d)
    {
        yield return d.Wait(0.6f);
        var bowl = d.World.Find("Bowl")!.Get<MixingBowl>()!;
        for (int turn = 0; turn < MixingBowl.Turns.Length; turn++)
        {
            int want = turn;
            yield return d.WaitUntil(() => bowl.Started == want && bowl.InTurn != null && d.World.Tweens.Of(bowl.InTurn).TrueForAll(t => t.Loops < 0 || !t.IsActive), $"turn {turn}");
            var item = bowl.InTurn!;
            yield return DemoKit.WaitForHint(d, item.Name);
            yield return d.DragTo(item.Name, bowl.MouthCentre + new Vector3(0.5f, 1.3f, 0), 0.7f);
            yield return d.WaitUntil(() => bowl.Started > want, $"the pour of {item.Name}");
        }
        yield return Stir(d, bowl);
        yield return d.WaitUntil(() => d.World.Find("Next")?.Get<BoxCollider>() is { Enabled: true }, "\"Next\" to show");
        yield return d.Wait(0.6f);
        yield return d.Tap("Next");
    }

    /// <summary>Takes the spoon into the bowl and goes round it until the dough is mixed.</summary>
    public static IEnumerator Stir(ScriptDriver d, MixingBowl bowl)
    {
        yield return d.WaitUntil(() => d.World.Find("Spoon")?.Get<Drag>() != null
            && d.World.Tweens.Of(d.World.Find("Spoon")!).TrueForAll(t => t.Loops < 0 || !t.IsActive), "the spoon");
        yield return d.Wait(0.8f);   // the hint shows how to stir
        var spoon = d.World.Find("Spoon")!;
        Vector2? press = null;
        yield return d.WaitUntil(() => (press = d.PressPoint(spoon)) != null, "the spoon to be pressable");
        var grip = d.World.MainCamera.ScreenToWorld(new Vector3(press!.Value, 0)) - spoon.Transform.Position;
        if (d.Input.PointerHeld) { d.Input.PointerHeld = false; yield return null; }
        d.Input.PointerPosition = press.Value;
        d.Input.PointerHeld = true;
        yield return null;
        var c = bowl.MouthCentre;
        var start = spoon.Transform.Position;
        var first = c + new Vector3(1.1f, 0, 0);
        for (int f = 1; f <= 30; f++)
        {
            d.Input.PointerPosition = d.ScreenOf(Vector3.Lerp(start, first, f / 30f) + grip);
            yield return null;
        }
        for (int f = 0; f < 60 * 8 && !bowl.Stirred; f++)
        {
            float a = f * 2f * System.MathF.PI / 70f;
            var p = c + new Vector3(1.1f * System.MathF.Cos(a), 0.45f * System.MathF.Sin(a), 0);
            d.Input.PointerPosition = d.ScreenOf(p + grip);
            yield return null;
        }
        d.Input.PointerHeld = false;
        yield return null;
    }
}
