using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game.Tests.Kitchen.Toppings;

/// <summary>The toppings table played step by step with the pointer.</summary>
internal static class ToppingsFixture
{
    public const int Scene = BuildIndex.Toppings;

    public static GameHarness Start(int seed = 4)
    {
        var h = new GameHarness(seed);
        h.Load(Scene);
        h.Step();
        return h;
    }

    public static ToppingScene Controller(GameHarness h) => h.Find("Controller").Get<ToppingScene>()!;

    /// <summary>Picks a plate and waits for the category buttons.</summary>
    public static void ChoosePlate(GameHarness h, int plate = 0)
    {
        h.Tap(ToppingsData.PlateButton(plate));
        h.Run(2.6f);
    }

    /// <summary>Opens a category and presses one of its items.</summary>
    public static void Choose(GameHarness h, int category, int item)
    {
        h.Tap(category.ToString());
        h.Tap(ToppingsData.ItemName(category, item));
    }

    /// <summary>Holds the pointer over each given icing dot for a few frames (at least one fixed step each).</summary>
    public static void Pipe(GameHarness h, params int[] dots)
    {
        h.PressAt(Dot(dots[0]));
        foreach (int d in dots) h.MoveTo(Dot(d), 3);
        h.Release();
    }

    public static Vector3 Dot(int i) => new(ToppingsData.Dots[i].X, ToppingsData.Dots[i].Y, 0);

    public static int[] AllDots => Enumerable.Range(0, ToppingsData.Dots.Length).ToArray();

    /// <summary>A plate, the whole icing, a topping and a decoration: "Eat" slides in.</summary>
    public static void Decorate(GameHarness h)
    {
        ChoosePlate(h);
        Choose(h, 0, 1);
        h.Run(1.2f);
        Pipe(h, AllDots);
        h.Run(0.5f);
        Choose(h, 1, 0);
        h.Run(1.1f);
        Choose(h, 2, 2);
        h.Run(1.2f);
    }

    /// <summary>Decorates and presses "Eat".</summary>
    public static void StartEating(GameHarness h)
    {
        Decorate(h);
        h.Tap("Eat");
        h.Step();
    }

    /// <summary>Presses an interface element and lifts the finger, whether or not it can be pressed now.</summary>
    public static void PressUi(GameHarness h, string name)
    {
        h.Input.PointerPosition = h.Driver.ScreenOf(UiLayer.RectOf(h.Find(name)).Center);
        h.Input.PointerHeld = true; h.Step();
        h.Input.PointerHeld = false; h.Step();
    }

    /// <summary>Presses at a world point and lifts the finger the next frame.</summary>
    public static void TapAtWorld(this GameHarness h, Vector3 at) => h.Play(h.Driver.TapAt(at), 5f);

    public static SpriteRenderer Cookie(GameHarness h) => h.Find("Cookie").Get<SpriteRenderer>()!;
}
