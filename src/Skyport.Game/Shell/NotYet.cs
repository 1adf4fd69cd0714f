using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A thing that cannot be used yet (see <see cref="Nudge.NotYet"/>): a touch gets a shake, the soft sound
/// and the hint moves on. An object with no collider gets a 2D box fitted to its picture to feel the
/// touch, taken away again when the thing becomes usable (whatever makes it usable brings its own).
/// </summary>
public sealed class NotYet : Behaviour
{
    /// <summary>True once the thing can be used: the reaction goes.</summary>
    public System.Func<bool>? Usable;
    /// <summary>What the hint should point at instead (null: the hint stays).</summary>
    public System.Func<SceneObject?>? Instead;
    public SceneObject? Hand;

    private BoxCollider2D? _feeler;

    /// <summary>Touches answered so far.</summary>
    public int Nudges { get; private set; }

    protected override void OnCreate()
    {
        if (Object.Get<Collider>() == null) _feeler = Object.Add<BoxCollider2D>();
    }

    protected override void OnFrame()
    {
        if (Usable?.Invoke() != true) return;
        if (_feeler != null) Destroy(_feeler);
        Destroy(this);
    }

    protected override void OnPointerDown()
    {
        if (Usable?.Invoke() == true) return;
        Nudges++;
        Nudge.Shake(Object, Hand, Instead?.Invoke());
    }
}
