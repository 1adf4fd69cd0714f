using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The sowing hand. Its animation's events show the seeds, hole by hole (<see cref="EventPlay"/>,
/// <see cref="GEvent"/>, <see cref="KEvent"/>, <see cref="HEvent"/>) with a little sound
/// (<see cref="PlaySound"/>). When the last pack is back, <see cref="Prtcl"/> closes the sowing:
/// the hand goes, stars burst, the empty pack flies off, and 1.5 s later the next tool and its hint show.
/// </summary>
public sealed class SeedHandAnimationScript : Behaviour
{
    public SceneObject? Seed1, Seed2, Seed3, Seed4, Seed5, Seed6, Seed7, Seed8, Seed9, Seed10, Seed11;
    public SceneObject? Stars, Shovel, ShovelHand, Btn1;

    public const float StarSeconds = 1.5f;

    private void EventPlay() { Seed1?.SetActive(true); Seed2?.SetActive(true); }
    private void GEvent() { Seed3?.SetActive(true); Seed4?.SetActive(true); Seed5?.SetActive(true); }
    private void KEvent() { Seed6?.SetActive(true); Seed7?.SetActive(true); Seed8?.SetActive(true); }
    private void HEvent() { Seed9?.SetActive(true); Seed10?.SetActive(true); Seed11?.SetActive(true); }

    /// <summary>Not gated: an animation's own sound.</summary>
    private void PlaySound() => Object.Get<AudioSource>()?.Play();

    public void Prtcl()
    {
        Object.SetActive(false);
        FarmPress.Show(Stars, true);
        Rewards.Playing(StarSeconds);
        CallLater(nameof(OFF), StarSeconds);
        Find(SeedsDrag.PackNames[4])?.Transform.MoveX(-20f, 1f);
    }

    private void OFF()
    {
        FarmPress.Show(Stars, false);
        FarmPress.Show(ShovelHand, true);
        FarmPress.Show(Shovel, true);
        FarmPress.Show(Btn1, false);
    }
}
