using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game;

/// <summary>
/// The flavour screen's choice: the first flavour pressed is kept for the cookie
/// (<see cref="GameManager.Flavour"/>), its button bounces, the others step back, the cookie in the
/// middle takes the flavour's colour with a burst of stars, and after a short pause the toppings table
/// opens. Later presses only get their press sound.
/// </summary>
public sealed class FlavourChoice : Behaviour
{
    /// <summary>Seconds between the choice and the toppings table.</summary>
    public float Pause = 2f;

    public bool Chosen { get; private set; }

    /// <summary>Called by a flavour button with its flavour's name.</summary>
    public void Choose(string flavour)
    {
        if (Chosen || !CookieFlavours.IsFlavour(flavour)) return;
        Chosen = true;
        GameManager.Instance.Flavour = flavour;

        foreach (var name in CookieFlavours.Flavours)
        {
            var b = Find(FlavourData.ButtonName(name));
            if (b == null) continue;
            if (b.Get<BoxCollider>() is { } box) box.Enabled = false;
            b.PauseTweens();
            if (name == flavour) b.Transform.ScaleTo(new Vector3(1.25f, 1.25f, 1f), 0.35f).Eased(Ease.OutBack);
            else
            {
                b.Transform.ScaleTo(new Vector3(0.8f, 0.8f, 1f), 0.3f);
                b.FadeTo(0.35f, 0.3f);
            }
        }
        var cookie = Find("CookiePreview");
        if (cookie?.Get<SpriteRenderer>() is { } r)
        {
            r.Sprite = World.Sprites.Get(CookieFlavours.CookieSprite(flavour));
            cookie.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            cookie.Transform.ScaleTo(new Vector3(0.62f, 0.62f, 1f), 0.5f).Eased(Ease.OutBack);
        }
        var stars = Find("Stars");
        if (stars != null)
        {
            stars.Get<ParticleEmitter>()?.Play();
            stars.Get<AudioSource>()?.Play();
        }
        Find("Hand")?.SetActive(false);
        Rewards.Playing(Pause);
        StartSequence(MoveOn());
    }

    private IEnumerator MoveOn()
    {
        yield return Wait.For(Pause);
        Leave.To(BuildIndex.Toppings);
    }
}
