using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The intro: the traveller walks up to the terminal; the walk's animation event reveals "Next".
/// The scene moves on by itself 8 s after it opens, or at once when "Next" is pressed.
/// </summary>
public sealed class SecondScene : Behaviour
{
    /// <summary>Shown together with "Next" (the traveller's speech bubble).</summary>
    public SceneObject? Part;

    protected override void OnStart() => StartSequence(MoveOn());

    private IEnumerator MoveOn()
    {
        yield return Wait.For(8f);
        Leave.To(BuildIndex.BusStop);
    }

    /// <summary>Called by the walk's animation event: the bubble and the "Next" control appear.</summary>
    public void NextShow()
    {
        if (Part != null) Part.SetActive(true);
        NextControl.Reveal();
    }

    /// <summary>The "Next" control.</summary>
    public void Next()
    {
        if (AppController.isMusic) Sfx.Named("buttonSound")?.Play();
        Leave.To(BuildIndex.BusStop);
    }
}
