using System;
using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>
/// Scene "14Flavour": a kitchen wall with five big round flavour buttons (chocolate, strawberry,
/// vanilla, lemon, mint) and the plain cookie above them, standing on a cake stand on the wall shelf, and the cook behind the table. A second after the screen opens it chimes;
/// each press plays the selection sound. The first flavour pressed colours the cookie, bounces, and a
/// moment later the toppings table opens with a cookie of that flavour.
/// </summary>
public static class FlavourData
{
    public const string Name = "14Flavour";

    /// <summary>The object name of a flavour's button ("Chocolate").</summary>
    public static string ButtonName(string flavour) => char.ToUpperInvariant(flavour[0]) + flavour[1..];

    private const float ButtonY = -1.3f, Spacing = 3.3f;

    public static void Build(SceneBuilder s)
    {
        SceneKit.Camera(s);
        s.Object("Background").Sprite("flavour-bg", 0, "Background");
        // the cook behind the table, between the first two flavours; the table's front is drawn over the cook
        KitchenCook.Add(s, new Vector2(-4.95f, -3.4f), 0.85f, 1, waveDelay: 0.3f);
        s.Object("Table").At(0f, -3.1f).Sprite("flavour-counter", 5);

        var sound = s.Object("Flavour").With<SelectionFlavour>().With<FlavourChoice>();
        s.Object("Tab").Audio("flavour-tada");
        s.Object("Fls").Audio("flavour-pick");

        s.Object("CookiePreview").At(0f, 2.45f, -0.1f).Scale(0.62f).Sprite("flavour-cookie-plain", 5)
            .TweenAnim(t => { t.Kind = TweenKind.LocalRotate; t.To = new Vector3(0, 0, 6f); t.Duration = 1.2f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });

        for (int i = 0; i < CookieFlavours.Flavours.Length; i++)
        {
            var f = CookieFlavours.Flavours[i];
            float x = (i - 2) * Spacing, y = ButtonY + (i % 2 == 0 ? 0f : -0.35f);
            s.Object(ButtonName(f)).At(x, y, -0.2f).Sprite("flavour-" + f, 10).Box()
                .Button(sound, nameof(SelectionFlavour.SoundPlay))
                .Button(sound, nameof(FlavourChoice.Choose), arg: f)
                // the buttons breathe one after another, so the row looks alive and pressable
                .TweenAnim(t => { t.Kind = TweenKind.Scale; t.To = new Vector3(1.06f, 1.06f, 1f); t.Duration = 0.6f; t.Delay = 0.15f * i; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; });
        }

        s.Object("Stars").At(0f, 2.45f, -0.3f).Audio("sparkle").Particles(p =>
        {
            p.Burst = 34; p.Speed = 4.6f; p.Lifetime = 1.1f; p.StartSize = 0.8f; p.EndSize = 0.15f; p.Gravity = -3f;
        });

        // the hint: any flavour will do, so a hand visits each button in turn
        var hint = s.Object("FlavourHint").With<FlavourHint>();
        SceneKit.Guide(s, ((SceneObject)hint).Get<FlavourHint>()!.Step, name: "Hand");
        SceneKit.HomeButton(s);
    }

    /// <summary>Waits for the chime, looks along the row and picks a flavour; ends when the toppings table opens.</summary>
    public static IEnumerator Demo(ScriptDriver d)
    {
        yield return d.Wait(1.4f);
        yield return DemoKit.TapWhenHinted(d, "Strawberry", most: 8f);
        yield return d.WaitForScene(BuildIndex.Toppings);
    }
}
