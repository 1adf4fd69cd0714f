using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The opening of a farm or factory scene: the blocking object <c>DB</c> shows while the scene settles
/// (nothing can be pressed yet), then lifts. The scene's "Next" calls <see cref="Next"/>.
/// </summary>
public sealed class FarmOpening : Behaviour
{
    public SceneObject? DB;
    public float seconds = 1.2f;

    protected override void OnStart() => StartSequence(Lift());

    private IEnumerator Lift()
    {
        yield return Wait.For(seconds);
        FarmPress.Show(DB, false);
    }

    /// <summary>"Next": the press sound, an interstitial asked for, the next scene in the build.</summary>
    public void Next()
    {
        if (AppController.isSound) Sfx.Named("NextSound")?.Play();
        Leave.ToNext(interstitial: true);
    }
}
