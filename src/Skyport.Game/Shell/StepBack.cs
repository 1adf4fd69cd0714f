using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Steps back one scene in every frame the back key is held.</summary>
public abstract class StepBack : Behaviour
{
    protected override void OnFrame()
    {
        if (!Input.BackHeld) return;
        int prev = SceneLoader.CurrentIndex - 1;
        if (prev >= 0) SceneLoader.Load(prev);
    }
}

// the same step back under the names scenes of the kit attach it by
public sealed class SceneOne : StepBack { }
public sealed class SceneTwo : StepBack { }
public sealed class SceneFour : StepBack { }
public sealed class SceneFive : StepBack { }
