using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The plane doctor's controller: its "Next" starts the airport chain over, without a sound.</summary>
public sealed class NinthScene : Behaviour
{
    public void Next()
    {
        Log.Write("pressed");
        Leave.To(BuildIndex.Intro);
    }
}
