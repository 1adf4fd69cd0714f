using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A station or tool button that acts once: offered (blinking or pulsing, its button on), then retired.</summary>
public static class Station
{
    /// <summary>Offers a station: its flip-book blinks and its toolkit button can be pressed.</summary>
    public static void Offer(SceneObject? station)
    {
        if (station == null) return;
        if (station.Get<BlinkAnimation>() is { } blink) blink.Enabled = true;
        if (station.Get<ToolkitButton>() is { } button) button.Enabled = true;
    }

    /// <summary>Offers a tool button by pulsing it: scale to 0.75 on all axes over 0.2 s, endless yoyo loops, its button on.</summary>
    public static Tween? OfferPulsing(SceneObject? station)
    {
        if (station == null) return null;
        if (station.Get<ToolkitButton>() is { } button) button.Enabled = true;
        return station.Transform.ScaleTo(new Vector3(0.75f, 0.75f, 0.75f), 0.2f).Looped(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// A pressed station can never be pressed again: its button is disabled, its tweens paused, and what
    /// made it pressable (the flip-book, the button and, unless <paramref name="keepCollider"/>, its collider)
    /// is removed at the end of the frame.
    /// </summary>
    public static void Retire(SceneObject? station, bool keepCollider = false)
    {
        if (station == null) return;
        if (station.Get<ToolkitButton>() is { } button) { button.Enabled = false; EngineObject.Destroy(button); }
        station.PauseTweens();
        EngineObject.Destroy(station.Get<BlinkAnimation>());
        if (!keepCollider) EngineObject.Destroy(station.Get<BoxCollider>());
    }
}
