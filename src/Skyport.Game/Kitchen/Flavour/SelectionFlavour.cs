using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The sound of the flavour screen: "Tab" a second after the screen opens, "Fls" at every press of a
/// flavour. Neither listens to the music or sound switch.
/// </summary>
public sealed class SelectionFlavour : Behaviour
{
    protected override void OnCreate() => StartSequence(Opening());

    private IEnumerator Opening()
    {
        yield return Wait.For(1f);
        Find("Tab")?.Get<AudioSource>()?.Play();
    }

    /// <summary>Called by the flavour buttons: the selection sound, restarted at each press.</summary>
    public void SoundPlay() => Find("Fls")?.Get<AudioSource>()?.Play();
}
