using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Looks only, on the corner Home button of the toppings table: once the end controls (make it whole
/// again, play again, home) have shown, their own Home is the one to press, so the corner one steps
/// aside and the screen never shows two.
/// </summary>
public sealed class OneHome : Behaviour
{
    /// <summary>The end controls' Home, whose showing sends this one away.</summary>
    public string EndHome = "Home";

    protected override void OnFrame()
    {
        if (Find(EndHome)?.Get<SpriteRenderer>() is not { Alpha: >= 0.99f }) return;
        Object.SetActive(false);
    }
}
