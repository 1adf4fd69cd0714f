using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A small effect an animation asks for by its event <c>Show</c>: <see cref="Target"/> becomes active and,
/// when given, takes <see cref="Sprite"/> and <see cref="Alpha"/> (the grain filling the jar, the hopper filling).
/// </summary>
public sealed class EventShow : Behaviour
{
    public SceneObject? Target;
    public Sprite? Sprite;
    public float Alpha = -1f;

    public void Show()
    {
        if (Target == null) return;
        Target.SetActive(true);
        var r = Target.Get<SpriteRenderer>();
        if (r == null) return;
        if (Sprite != null) r.Sprite = Sprite;
        if (Alpha >= 0f) r.Alpha = Alpha;
    }
}
