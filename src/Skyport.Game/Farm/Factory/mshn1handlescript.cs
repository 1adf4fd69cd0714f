using Skyport.Engine;

namespace Skyport.Game;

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
