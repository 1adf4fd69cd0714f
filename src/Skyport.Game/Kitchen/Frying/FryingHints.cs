using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Looks of the frying scene: the flame under the pan burns while the burner sounds, the knob waits
/// for the cookie (stars when it lands in the pan), and once the burner is off the hint guide leads to "Next". The scene's own hint
/// hands ("Hand", "Hand1", "Hand2") show the other steps.
/// </summary>
public sealed class FryingHints : KitchenHints
{
    private bool _knobOffered;

    protected override void Looks()
    {
        var flame = Find("Flame")?.Get<SpriteRenderer>();
        bool lit = Find("burner")?.Get<AudioSource>() is { IsPlaying: true };
        if (flame != null)
        {
            float target = lit ? 0.85f + 0.15f * System.MathF.Sin(T * 11f) : 0f;
            flame.Alpha += (target - flame.Alpha) * System.MathF.Min(1f, Time.Delta * 8f);
        }
        // the knob takes a turn once the cookie is in the pan, which gets a little burst
        if (!_knobOffered && Alpha(Find("Cookie1")) > 0.99f)
        {
            _knobOffered = true;
            if (Find("Sparkles")?.Get<ParticleEmitter>() is { } burst)
            {
                burst.Transform.Position = CentreOf(Find("Cookie1")) with { Z = -0.3f };
                burst.Play();
                Rewards.Playing(1f);
            }
            if (Find("btn")?.Get<ToolkitButton>() is { } knob) knob.Enabled = true;
        }
    }

    /// <summary>The way of the cookie from the tray to the pan, while the cookie waits there to be carried.</summary>
    public static HintStep CookieWay(Vector3 from, Vector3 to)
    {
        var cookie = Find("Cookie");
        return Carryable(cookie) ? HintStep.Along(cookie, from, to) with { To = Find("Pan") } : default;
    }

    protected override HintStep? Pick()
    {
        // the off switch's own hint ("Hand2") shows until it is pressed; then "Next"
        if (Find("Hand2") != null) return null;
        var next = Find("Next");
        if (NextShown(next)) return HintStep.TapAt(next, CentreOf(next));
        return null;
    }
}
