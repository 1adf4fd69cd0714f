using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>
/// Scene "12Rolling": the mixed dough waits in its bowl beside the wooden board; the cook looks on and
/// the recipe on the wall shows the steps in pictures. Carry it onto the
/// board, hold the rolling pin and roll it up and down until the sheet is flat, press the cookie cutter (three round fluted cookies),
/// then carry the three cut cookies onto the baking tray.
/// </summary>
public static class RollingData
{
    public const string Name = "12Rolling";

    /// <summary>The board and the dough on it: the pin runs over it on x = 2.2.</summary>
    public static readonly Vector3 BoardAt = new(RollingDrag.PinX, 0.3f, 0f);
    public static readonly Vector3 BowlAt = new(-4.6f, -1.0f, 0f);

    private const int Back = -100, BoardOrder = 5, Sheet = 8, Marker = 9, Shapes = 12, BowlOrder = 14, Dough = 15,
        Pin = 20, Cutter = 22, CookOrder = 24, TrayOrder = 6, NextOrder = 60, HandOrder = 80;

    public static void Build(SceneBuilder s)
    {
        SceneKit.Camera(s);
        s.Object("Background").Sprite("roll-bg", Back, "Background");
        s.Object("button").Audio("pop");
        s.Object("Flatten").Audio("roll-flatten");
        s.Object("Cutting").Audio("roll-cut");

        s.Object("Board").At(BoardAt).Sprite("roll-board", BoardOrder);
        KitchenCook.Add(s, new Vector2(-8.0f, -4.85f), 0.8f, CookOrder, waveDelay: 0.2f);
        // the dough on the board: invisible until the dough is put there; its bounds are the drop zone
        var squash = new AnimationClip { Name = "rolling", Loop = true }
            .Scl(0f, 1f, 1f).Scl(0.25f, 1.03f, 0.97f).Scl(0.5f, 1f, 1f);
        s.Object("0").At(BoardAt).Sprite("roll-dough-lump", Sheet).Tint(Color.White.WithAlpha(0f))
            .Animator(squash, enabled: false);
        s.Object("MIXTURE1").At(BoardAt).Scale(0f).Sprite("roll-board-mark", Marker);

        s.Object("Bowl").At(BowlAt).Sprite("roll-bowl", BowlOrder);
        s.Object("MIXTURE").At(BowlAt + new Vector3(0, 0.75f, 0)).Sprite("roll-dough-ball", Dough).With<RollingDrag>();

        s.Object("Pin1").At(RollingDrag.PinX, 7f).Sprite("roll-pin", Pin)
            .With<RollingDrag>(r => r.Shapes = s.Sprites("roll-sheet-1", "roll-sheet-2", "roll-sheet-3"))
            .Child("Pin11", c => c.At(0, 0, 0.01f).Scale(0f).Sprite("roll-pin-glow", Pin - 1));

        var controller = s.Object("Kitchen").With<RollingScene>(r => r.Change = s.Sprite("roll-sheet-cut"));
        s.Object("Shape").At(11f, 0f).Sprite("roll-cutter", Cutter).Button(controller, "Shape");
        s.Object("After").At(BoardAt + new Vector3(0, 0.1f, 0)).Scale(0f).Sprite("roll-cut-shapes", Shapes).Tint(Color.White.WithAlpha(0f));

        s.Object("tray").At(-14f, -0.9f).Sprite("roll-tray", TrayOrder)
            .Child("Cookies", c => c.At(0, 0.05f).Sprite("roll-tray-cookies", TrayOrder + 1, alpha: 0f))
            .Child("IND1", c => c.At(0, 0.2f).Sprite("roll-drop-mark", TrayOrder + 2, alpha: 0f));

        s.Object("Stars").At(0.5f, 0.6f, -0.3f).Audio("sparkle").Particles(p =>
        {
            p.Burst = 22; p.Speed = 4.2f; p.Lifetime = 1f; p.StartSize = 0.6f; p.EndSize = 0.15f; p.Gravity = -3f; p.SortingOrder = HandOrder - 1;
        });
        s.Object("Confetti1").Child("Emitter", c => c.Particles(p => { p.Burst = 0; p.Looping = true; }));

        s.Object("Next").At(7.3f, 2.9f, -0.2f).Sprite("next-button", NextOrder, alpha: 0f).Box(enabled: false)
            .Button(controller, "Next").With<NextWhenShown>();
        controller.With<RollingHints>();
        SceneKit.Guide(s, ((SceneObject)controller).Get<RollingHints>()!.Step, order: HandOrder);
        SceneKit.HomeButton(s);
    }

    // ---- demo ----

    /// <summary>Plays the scene from its first frame to frying: dough, a real roll up and down, the cutter, the tray.</summary>
    public static IEnumerator Demo(ScriptDriver d)
    {
        yield return d.Wait(0.5f);
        yield return d.Drag("MIXTURE", "0", 0.8f);
        yield return d.WaitUntil(() => d.World.Find("Pin1") is { } p && p.Transform.Position.Y < -1.29f
            && d.World.Tweens.Of(p).TrueForAll(t => !t.IsActive), "the pin to come down");
        yield return d.Wait(0.8f);   // the hint shows how to roll
        yield return Roll(d);
        yield return d.WaitUntil(() => d.World.Find("Shape") is { } c && c.Transform.Position.X < 2.3f
            && d.World.Tweens.Of(c).TrueForAll(t => !t.IsActive), "the cutter");
        yield return d.Tap("Shape");
        yield return d.WaitUntil(() => d.World.Find("After")?.Get<RollingDrag>() != null
            && d.World.Find("tray") is { } t && d.World.Tweens.Of(t).TrueForAll(x => !x.IsActive), "the tray");
        yield return d.Drag("After", "tray", 0.8f);
        yield return d.WaitUntil(() => d.World.Find("Next")?.Get<BoxCollider>() is { Enabled: true }, "\"Next\" to show");
        yield return d.Wait(0.5f);
        yield return d.Tap("Next");
    }

    /// <summary>Holds the pin and rolls it up and down over the dough until it is flat (or a time limit).</summary>
    public static IEnumerator Roll(ScriptDriver d, float maxSeconds = 10f)
    {
        var pin = d.World.Find("Pin1")!;
        Vector2? press = null;
        yield return d.WaitUntil(() => (press = d.PressPoint(pin)) != null, "the pin to be pressable");
        if (d.Input.PointerHeld) { d.Input.PointerHeld = false; yield return null; }
        var grip = d.World.MainCamera.ScreenToWorld(new Vector3(press!.Value, 0)) - pin.Transform.Position;
        d.Input.PointerPosition = press.Value;
        d.Input.PointerHeld = true;
        yield return null;
        int frames = (int)(maxSeconds * 60);
        for (int f = 0; f < frames && pin.Get<RollingDrag>() != null; f++)
        {
            // up and down between the pin's limits, about once a second and a half
            float u = 0.5f - 0.5f * System.MathF.Cos(f * 2f * System.MathF.PI / 90f);
            float y = RollingDrag.PinBottom + u * (RollingDrag.PinTop - RollingDrag.PinBottom);
            d.Input.PointerPosition = d.ScreenOf(new Vector3(RollingDrag.PinX, y, 0) + grip);
            yield return null;
        }
        d.Input.PointerHeld = false;
        yield return null;
    }
}
