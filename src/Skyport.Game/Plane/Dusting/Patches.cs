using Skyport.Engine;

namespace Skyport.Game;

// The dusting scene's towel and dryer patches, on the shared core in Interaction/PatchDetection.cs.

/// <summary>Towel in the dusting scene: the patch fades over 0.5 s. Two patches.</summary>
public class TowelDetection1 : PatchDetection
{
    public override int Total => 2;
    protected override string? ToolName => "Towel";
    protected override int ContactSound => 3;
    protected override void ShowCleaned() => FadeOwnSprite(0f, 0.5f);
}

/// <summary>Hair dryer in the dusting scene: the patch fades over 1.5 s. Five patches.</summary>
public class DryerDetection1 : PatchDetectionWithTool
{
    public override int Total => 5;
    protected override string? ToolName => "Dryer";
    protected override int SurfaceChild => 0;
    protected override void ShowCleaned() => FadeOwnSprite(0f, 1.5f);
}
