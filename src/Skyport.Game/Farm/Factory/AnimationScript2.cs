using Skyport.Engine;

namespace Skyport.Game;

/// <summary>An animation's event: the harvest is in, the selection frame moves on to the next machine.</summary>
public sealed class AnimationScript2 : Behaviour
{
    public SceneObject? slectnmshn, slectnmshn2;

    private void EventPlay()
    {
        Object.SetActive(false);
        FarmPress.Show(slectnmshn, false);
        FarmPress.Show(slectnmshn2, true);
    }
}
