using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The dusting scene's controller: its "Next" leaves for the scene after it, with the press sound when music is on.</summary>
public sealed class EightScene : Behaviour
{
    public void Next()
    {
        Sfx.ButtonSound();
        Leave.To(BuildIndex.PlaneDoctor);
    }
}
