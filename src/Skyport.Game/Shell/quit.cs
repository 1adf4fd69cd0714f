using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A quit control polled by touch.</summary>
public sealed class quit : Behaviour
{
    protected override void OnFrame()
    {
        if (Utility.isClicked_2D(Object.Get<Collider2D>())) App.Quit();
    }
}
