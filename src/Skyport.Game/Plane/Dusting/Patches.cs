using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

// The dusting scene's towel and dryer patches, on the shared core in Interaction/PatchDetection.cs.

/// <summary>
/// Towel in the dusting scene: the patch fades over 0.5 s. Two patches; the second sends the towel
/// away and brings the dryer in.
/// </summary>
public class TowelDetection1 : PatchDetection
{
    public override int Total => 2;
    protected override string? ToolName => "Towel";
    protected override int ContactSound => DustingSounds.Wipe;
    protected override void ShowCleaned() => FadeOwnSprite(0f, 0.5f);

    protected override void OnStepComplete()
    {
        var towel = Find("Towel");
        if (towel != null)
        {
            Destroy(towel.Get<SoapDrag>(), 1f);
            towel.Transform.MoveTo(new Vector3(10, 1, 0), 0.5f).Delayed(1f);
        }
        Find("Dryer")?.Transform.MoveTo(new Vector3(2, -1, 1), 1f).Delayed(1f);
        base.OnStepComplete();
    }
}

/// <summary>
/// Hair dryer in the dusting scene: the patch fades over 1.5 s. Five patches; the fifth sends the
/// dryer away and shows "Next".
/// </summary>
public class DryerDetection1 : PatchDetectionWithTool
{
    public override int Total => 5;
    protected override string? ToolName => "Dryer";
    protected override int SurfaceChild => 0;
    protected override void ShowCleaned() => FadeOwnSprite(0f, 1.5f);

    protected override void OnStepComplete()
    {
        var dryer = Find("Dryer");
        if (dryer != null)
        {
            Destroy(dryer.Get<SoapDrag>(), 1f);
            dryer.Child(0)?.Transform.ScaleTo(Vector3.Zero, 0.2f);
            dryer.Transform.MoveTo(new Vector3(100, 1, 0), 0.5f).Delayed(1.1f);
            // The fan loops while the dryer is held; a finger still on the dryer when its drag goes
            // would never let it stop, so it stops as the dryer leaves.
            Tweens.Timer(dryer, 1f).OnDone(() => Sfx.StopSoundsChild(DustingSounds.Dryer));
        }
        NextControl.Reveal(fade: 0f, delay: 1f);
        base.OnStepComplete();
    }
}
