using Skyport.Engine;

namespace Skyport.Game;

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
