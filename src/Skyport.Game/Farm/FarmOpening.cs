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
    /// <summary>Where the scene's "Next" leads (a build index); below 0 the scene has no "Next".</summary>
    public int next = -1;

    protected override void OnStart() => StartSequence(Lift());

    private IEnumerator Lift()
    {
        yield return Wait.For(seconds);
        FarmPress.Show(DB, false);
    }

    /// <summary>"Next": the press sound, an interstitial asked for, the scene <see cref="next"/> names.</summary>
    public void Next()
    {
        if (next < 0) return;
        if (AppController.isSound) Sfx.Named("NextSound")?.Play();
        Leave.To(next, interstitial: true);
    }
}
