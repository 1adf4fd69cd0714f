using Skyport.Engine;

namespace Skyport.Game;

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
