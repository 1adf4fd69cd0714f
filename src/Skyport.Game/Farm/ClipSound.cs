using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A thing's own sound, played by the events of its animation (a machine running, the truck's engine); never gated, as animation sounds are not.</summary>
public sealed class ClipSound : Behaviour
{
    public void PlaySound() => Object.Get<AudioSource>()?.Play();
}
