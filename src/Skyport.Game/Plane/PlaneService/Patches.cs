using System.Globalization;
using Skyport.Engine;

namespace Skyport.Game;

// The plane-service scene's rubbing patches, on the shared core in Interaction/PatchDetection.cs.

/// <summary>Soap: the foam (child 0) shows and the soap bobs. Three patches.</summary>
public class SoapDetection : PatchDetectionWithTool
{
    public override int Total => 3;
    protected override string? ToolName => "Soap";
    protected override int SurfaceChild => 0;
    protected override int ContactSound => ServiceSounds.Soap;

    protected override void ShowCleaned()
    {
        Object.Child(0)?.FadeTo(1f, 4f);
        if (Tractor1 == null) return;
        Tractor1.Child(2)?.Transform.ScaleTo(1f, 0.2f).Looped(4, LoopType.Yoyo);
        Tractor1.Child(0)?.Transform.LocalMoveY(1.2f, 0.2f).Looped(4, LoopType.Yoyo);
    }
}

/// <summary>Sponge: the patch's foam shows. Eighteen patches; the last one lays out the shower's patches.</summary>
public class Detection : PatchDetection
{
    /// <summary>The object whose children are the sponge's patches, washed off by the shower next.</summary>
    public const string PatchParent = "GameObject";

    public override int Total => 18;
    protected override string? ToolName => "Spounge";
    protected override int ContactSound => ServiceSounds.Rub;

    protected override void ShowCleaned() => FadeOwnSprite(1f, 1f);

    protected override void OnStepComplete()
    {
        var patches = Find(PatchParent);
        if (patches != null)
        {
            for (int i = 0; i < patches.ChildCount; i++)
            {
                var patch = patches.Child(i);
                if (patch == null) continue;
                patch.Add<WaterDetection>();
                patch.Add(new BoxCollider { FitToSprite = true });
            }
        }
        base.OnStepComplete();
    }
}

/// <summary>Shower: the dirt washes off, the drops show and the stains ("Gand0".."Gand2") vanish. Eighteen patches.</summary>
public class WaterDetection : PatchDetectionWithTool
{
    public override int Total => 18;
    protected override string? ToolName => "Shower";
    protected override int SurfaceChild => 1;

    protected override void ShowCleaned()
    {
        for (int i = 0; i < 3; i++) Find("Gand" + i)?.Transform.ScaleTo(0f, 0f);
        var drops = Find("Drops");
        if (drops != null)
            for (int i = 0; i < drops.ChildCount; i++) drops.Child(i)?.FadeTo(1f, 0f).Delayed(0f);
        FadeOwnSprite(0f, 2f);
    }
}

/// <summary>Towel on the plane: the wet patch fades over 1.5 s. Ten patches.</summary>
public class TowelDetection : PatchDetection
{
    public override int Total => 10;
    protected override string? ToolName => "Towel";
    protected override int ContactSound => ServiceSounds.Rub;
    protected override void ShowCleaned() => FadeOwnSprite(0f, 1.5f);
}

/// <summary>Hair dryer on the plane: the patch fades over 2 s. Five patches.</summary>
public class DryerDetection : PatchDetectionWithTool
{
    public override int Total => 5;
    protected override string? ToolName => "Dryer";
    protected override int SurfaceChild => 0;
    protected override void ShowCleaned() => FadeOwnSprite(0f, 2f);
}

/// <summary>Silicone gun: the crack fades over 0.5 s. Four patches.</summary>
public class SiliconeDetection : PatchDetectionWithTool
{
    public override int Total => 4;
    protected override string? ToolName => "Silicone";
    protected override int SurfaceChild => 0;
    protected override int ContactSound => ServiceSounds.Silicone;
    protected override void ShowCleaned() => FadeOwnSprite(0f, 0.5f);
}

/// <summary>
/// A wiring socket: the plug (<see cref="PatchDetection.Tractor"/>, set in the scene) connects it. The socket
/// object goes away, its lit look (<see cref="FadeUp"/>) shows and its unlit looks hide. Three sockets;
/// each connection writes the new count to the log.
/// </summary>
public class FlareDetection : PatchDetection
{
    /// <summary>Shown when this socket is connected.</summary>
    public SceneObject? FadeUp;
    /// <summary>Hidden when this socket is connected.</summary>
    public SceneObject? FadeDown;
    /// <summary>Hidden when this socket is connected.</summary>
    public SceneObject? FadeDown1;

    public override int Total => 3;

    protected override void TakeOut() => Destroy(Object);

    protected override void ShowCleaned()
    {
        SetColour(FadeUp, Color.White);
        SetColour(FadeDown, Color.Clear);
        SetColour(FadeDown1, Color.Clear);
    }

    protected override void OnCounted(int count) => Skyport.Engine.Log.Write(count.ToString(CultureInfo.InvariantCulture));

    private static void SetColour(SceneObject? o, Color c)
    {
        if (o == null) return;
        var r = o.Get<SpriteRenderer>();
        if (r != null) r.Color = c;
    }
}
