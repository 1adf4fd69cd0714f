using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// What every factory control does first: nothing at all while <c>DB</c> shows; otherwise its own
/// sound (when sound is on) and its own collider off, so it works once.
/// </summary>
public abstract class FactoryControl : Behaviour
{
    public SceneObject? DB;

    protected override void OnPointerDown()
    {
        if (!FarmPress.Accept(this, DB)) return;
        if (Object.Get<Collider>() is { } c) c.Enabled = false;
        Pressed();
    }

    protected abstract void Pressed();
}

/// <summary>The grain jar: tapped, it tips its grain into the mill (its animation), whose event opens the mill's button.</summary>
public sealed class glassAnimationscript : FactoryControl
{
    public SceneObject? hand, Mshnbtn, Mshnhand;

    protected override void Pressed()
    {
        FarmPress.Animate(Object);
        FarmPress.Show(hand, false);
    }

    private void EventPlay()
    {
        if (Mshnbtn?.Get<BoxCollider2D>() is { } c) c.Enabled = true;
        FarmPress.Show(Mshnhand, true);
    }
}

/// <summary>The washer's lever: pulled, 1.2 s later the pump sucks the harvest in and the washer runs.</summary>
public sealed class mshn1handlescript : FactoryControl
{
    public SceneObject? Mshn, Hand, cutngpice;

    protected override void Pressed()
    {
        FarmPress.Animate(Object);
        FarmPress.Show(Hand, false);
        CallLater(nameof(GEE), 1.2f);
    }

    private void GEE()
    {
        Sfx.Named("Sucktion pump")?.Play();
        FarmPress.Animate(Mshn);
        FarmPress.Animate(cutngpice);
    }
}

/// <summary>The thresher's round button: the thresher runs 2 s, then the belt, then 1.55 s later the grain rolls off.</summary>
public sealed class mshnbbtnscript : FactoryControl
{
    public SceneObject? Mshn, Hand, Bg, Seed;

    protected override void Pressed()
    {
        FarmPress.Animate(Mshn);
        FarmPress.Show(Hand, false);
        CallLater(nameof(BGAnimtn), 2f);
    }

    private void BGAnimtn()
    {
        FarmPress.Animate(Mshn, false);
        Mshn?.Get<AudioSource>()?.Play();
        FarmPress.Animate(Bg);
        CallLater(nameof(GEE), 1.55f);
    }

    private void GEE() => FarmPress.Animate(Seed);
}

/// <summary>
/// The mill's button: the blade spins and grinds (3.5 s), then the pipe carries the flour (0.7 s) into
/// the bag, which fills; everything is still again 6.2 s after the press.
/// </summary>
public sealed class mshnbtn3script : FactoryControl
{
    public SceneObject? hand, moltan, blade, Flour, Prtcl, pipe, prtcl2, flour2;

    public const float GrindSeconds = 3.5f, PipeSeconds = 0.7f, FillSeconds = 2f;

    protected override void Pressed()
    {
        FarmPress.Show(hand, false);
        FarmPress.Show(blade, true);
        FarmPress.Show(Prtcl, true);
        FarmPress.Animate(moltan);
        FarmPress.Animate(Flour);
        CallLater(nameof(GEE), GrindSeconds);
    }

    private void GEE()
    {
        FarmPress.Animate(blade, false);
        FarmPress.Animate(moltan, false);
        FarmPress.Animate(Flour, false);
        FarmPress.Show(Prtcl, false);
        FarmPress.Animate(pipe);
        FarmPress.Show(prtcl2, true);
        CallLater(nameof(KEE), PipeSeconds);
    }

    private void KEE()
    {
        FarmPress.Animate(flour2);
        if (AppController.isSound) flour2?.Get<AudioSource>()?.Play();
        CallLater(nameof(OFF), FillSeconds);
    }

    private void OFF()
    {
        FarmPress.Animate(pipe, false);
        FarmPress.Show(prtcl2, false);
    }
}

/// <summary>The cutter's lever: pulled, the cutter runs, and 2 s later the frame moves on to the thresher and its button opens.</summary>
public sealed class mshnhandl2script : FactoryControl
{
    public SceneObject? Mshn, Hand, slectnmshn2, slectnmshn3, Mshnbtn, hand;

    protected override void Pressed()
    {
        FarmPress.Animate(Object);
        FarmPress.Show(Hand, false);
        CallLater(nameof(GEE), 1.1f);
    }

    private void GEE()
    {
        FarmPress.Animate(Mshn);
        CallLater(nameof(KEE), 2f);
    }

    private void KEE()
    {
        FarmPress.Show(slectnmshn2, false);
        FarmPress.Show(slectnmshn3, true);
        if (Mshnbtn?.Get<CircleCollider2D>() is { } c) c.Enabled = true;
        FarmPress.Show(hand, true);
    }
}

/// <summary>An animation's event: the harvest is in, the selection frame moves on to the next machine.</summary>
public sealed class AnimationScript2 : Behaviour
{
    public SceneObject? slectnmshn, slectnmshn2;

    private void EventPlay()
    {
        Object.SetActive(false);
        FarmPress.Show(slectnmshn, false);
        FarmPress.Show(slectnmshn2, true);
    }
}

/// <summary>An animation's event: the grain is in the jar, which becomes the next control.</summary>
public sealed class SeeDAnimationScript : Behaviour
{
    public SceneObject? Glass, GlassHand;

    private void EventPlay()
    {
        if (Glass?.Get<BoxCollider2D>() is { } c) c.Enabled = true;
        FarmPress.Show(GlassHand, true);
    }
}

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

/// <summary>
/// A small effect an animation asks for by its event <c>Show</c>: <see cref="Target"/> becomes active and,
/// when given, takes <see cref="Sprite"/> and <see cref="Alpha"/> (the grain filling the jar, the hopper filling).
/// </summary>
public sealed class EventShow : Behaviour
{
    public SceneObject? Target;
    public Sprite? Sprite;
    public float Alpha = -1f;

    public void Show()
    {
        if (Target == null) return;
        Target.SetActive(true);
        var r = Target.Get<SpriteRenderer>();
        if (r == null) return;
        if (Sprite != null) r.Sprite = Sprite;
        if (Alpha >= 0f) r.Alpha = Alpha;
    }
}
