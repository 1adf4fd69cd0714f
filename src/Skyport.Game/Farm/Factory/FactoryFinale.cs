using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The end of the factory: when the flour bag is full (its animation's last event, <c>Finale</c>) the
/// finished product comes in big in the middle with a burst and a cheer, and the home control pulses
/// with a hint on it.
/// </summary>
public sealed class FactoryFinale : Behaviour
{
    public SceneObject? Product, Shade, Burst, HomeHand, Home;

    /// <summary>How big the finished product is shown.</summary>
    public float ProductScale = 1.2f;

    public void Finale() => StartSequence(Show());

    private IEnumerator Show()
    {
        Rewards.Playing(3f);
        if (Shade != null)
        {
            Shade.SetActive(true);
            Shade.FadeTo(0.6f, 0.5f);
        }
        if (Product != null)
        {
            Product.SetActive(true);
            Product.Transform.LocalScale = System.Numerics.Vector3.Zero;
            yield return Product.Transform.ScaleTo(new System.Numerics.Vector3(ProductScale, ProductScale, 1f), 0.8f).Eased(Ease.OutBack);
            Product.Transform.ScaleTo(new System.Numerics.Vector3(ProductScale * 1.05f, ProductScale * 1.05f, 1f), 0.7f).Looped(-1, LoopType.Yoyo).Eased(Ease.InOutSine);
        }
        Burst?.Get<ParticleEmitter>()?.Play();
        Sfx.Named("Cheer")?.Play();
        yield return Wait.For(0.6f);
        FarmPress.Show(HomeHand, true);
        Home?.Transform.ScaleTo(new System.Numerics.Vector3(1.2f, 1.2f, 1f), 0.45f).Looped(-1, LoopType.Yoyo).Eased(Ease.InOutSine);
    }
}
