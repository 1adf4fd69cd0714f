using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// What every factory control does first: nothing at all while <c>DB</c> shows; otherwise its own
/// sound (when sound is on) and its own collider off, so it works once.
/// </summary>
public abstract class FactoryControl : Behaviour
{
    public SceneObject? DB;

    protected override void OnPointerDown()
    {
        if (!FarmPress.Accept(this, DB)) return;
        if (Object.Get<Collider>() is { } c) c.Enabled = false;
        Pressed();
    }

    protected abstract void Pressed();
}
