using System.Globalization;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Scene logic that runs when a rubbing step is complete. A scene controller (any component of the
/// running scene) implements it and switches on the completing patch's class; the patch has already
/// set <c>COunt</c> back to 0 and run its own class-level completion.
/// </summary>
public interface IRubStepHandler
{
    void OnRubStepComplete(PatchDetection patch);
}

/// <summary>
/// The rub-to-clean mechanism every patch shares. Each frame the patch's own 3D box collider is tested
/// against the rubbing surface's (<see cref="Tractor"/>): inclusive box intersection on x, y and z, so
/// touching boxes count and the two must overlap in depth. The first frame they meet, the patch takes
/// itself out (collider and behaviour, removed at the end of the frame), plays its sound, shows its
/// cleaned look and raises <c>COunt</c>; the patch whose raise makes <c>COunt</c> exactly the step's total
/// sets it back to 0 and completes the step.
/// </summary>
/// <remarks>
/// A patch class only declares its own values: <see cref="ToolName"/> and
/// <see cref="SurfaceChild"/> (the look-up before the first frame), <see cref="ContactSound"/>,
/// <see cref="ShowCleaned"/>, <see cref="Total"/>, and optionally <see cref="TakeOut"/>,
/// <see cref="OnCounted"/> and <see cref="OnStepComplete"/>.
/// A missing surface or collider is no contact; so is a disabled collider, one on an inactive object,
/// and a collapsed one (scaled to nothing on x or y): the dryer's nozzle shrinks to nothing when the
/// dryer is let go, and it must not clean then.
/// </remarks>
public abstract class PatchDetection : Behaviour
{
    /// <summary>The object whose 3D collider is the tool's rubbing surface.</summary>
    public SceneObject? Tractor;

    /// <summary>Contacts that complete the step.</summary>
    public abstract int Total { get; }
    /// <summary>Name of the tool object looked up before the first frame; null looks nothing up.</summary>
    protected virtual string? ToolName => null;
    /// <summary>Child of the tool that is the rubbing surface; -1 for the tool itself.</summary>
    protected virtual int SurfaceChild => -1;
    /// <summary>"Sounds" child played on contact (gated on music); -1 for none.</summary>
    protected virtual int ContactSound => -1;

    /// <summary>This patch has made its contact; it never tests or counts again.</summary>
    public bool Cleaned { get; private set; }

    protected override void OnStart() => FindTools();

    /// <summary>Before the first frame: the tool by exact name, then the surface by child index.</summary>
    protected virtual void FindTools()
    {
        if (ToolName == null) return;
        var tool = Find(ToolName);
        FoundTool(tool);
        Tractor = tool == null ? null : SurfaceChild < 0 ? tool : tool.Child(SurfaceChild);
    }

    /// <summary>The tool object found by <see cref="FindTools"/> (null when the scene lacks it).</summary>
    protected virtual void FoundTool(SceneObject? tool) { }

    protected override void OnFrame()
    {
        if (Cleaned || !InContact()) return;
        Cleaned = true;
        TakeOut();
        if (ContactSound >= 0) Sfx.PlaySoundsChild(ContactSound);
        ShowCleaned();
        var game = GameManager.Instance;
        game.COunt++;
        OnCounted(game.COunt);
        if (game.COunt == Total)
        {
            game.COunt = 0;
            OnStepComplete();
        }
    }

    /// <summary>The contact test of this frame.</summary>
    public bool InContact() => Tractor != null && Touching(Object.Get<BoxCollider>(), Tractor.Get<BoxCollider>());

    /// <summary>Two live colliders whose world boxes intersect on x, y and z (touching counts).</summary>
    public static bool Touching(BoxCollider? a, BoxCollider? b)
    {
        if (!Live(a) || !Live(b)) return false;
        return a!.Bounds.Intersects(b!.Bounds);
    }

    private static bool Live(BoxCollider? c)
    {
        if (c == null || !c.Enabled || !c.Object.ActiveInHierarchy) return false;
        var box = c.Bounds;
        return box.Max.X > box.Min.X && box.Max.Y > box.Min.Y;
    }

    /// <summary>Takes the patch out of the game: its collider and this behaviour, at the end of the frame.</summary>
    protected virtual void TakeOut()
    {
        var c = Object.Get<BoxCollider>();
        if (c != null) Destroy(c);
        Destroy(this);
    }

    /// <summary>The cleaned look: tweens that run by themselves.</summary>
    protected virtual void ShowCleaned() { }

    /// <summary>Right after this patch raised <c>COunt</c> to <paramref name="count"/>.</summary>
    protected virtual void OnCounted(int count) { }

    /// <summary>
    /// This patch completed its step (<c>COunt</c> is already 0). The default hands the step to the scene's
    /// <see cref="IRubStepHandler"/>s; a class with work of its own does it and calls this base.
    /// </summary>
    protected virtual void OnStepComplete() => NotifyScene();

    /// <summary>Tells every <see cref="IRubStepHandler"/> of the running scene that this patch completed its step.</summary>
    protected void NotifyScene()
    {
        foreach (var handler in Object.World.FindAll<IRubStepHandler>())
            handler.OnRubStepComplete(this);
    }

    /// <summary>Fades this patch's own sprite.</summary>
    protected void FadeOwnSprite(float alpha, float seconds) => Object.Get<SpriteRenderer>()?.FadeTo(alpha, seconds);
}

/// <summary>A patch whose rubbing surface belongs to a tool the player drags (<see cref="Tractor1"/>).</summary>
public abstract class PatchDetectionWithTool : PatchDetection
{
    /// <summary>The tool itself: the object the player drags.</summary>
    public SceneObject? Tractor1;

    protected override void FoundTool(SceneObject? tool) => Tractor1 = tool;
}

/// <summary>Soap: the foam (child 0) shows and the soap bobs. Three patches.</summary>
public class SoapDetection : PatchDetectionWithTool
{
    public override int Total => 3;
    protected override string? ToolName => "Soap";
    protected override int SurfaceChild => 0;
    protected override int ContactSound => 2;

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
    protected override int ContactSound => 3;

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
    protected override int ContactSound => 3;
    protected override void ShowCleaned() => FadeOwnSprite(0f, 1.5f);
}

/// <summary>Towel in the dusting scene: the patch fades over 0.5 s. Two patches.</summary>
public class TowelDetection1 : PatchDetection
{
    public override int Total => 2;
    protected override string? ToolName => "Towel";
    protected override int ContactSound => 3;
    protected override void ShowCleaned() => FadeOwnSprite(0f, 0.5f);
}

/// <summary>Hair dryer on the plane: the patch fades over 2 s. Five patches.</summary>
public class DryerDetection : PatchDetectionWithTool
{
    public override int Total => 5;
    protected override string? ToolName => "Dryer";
    protected override int SurfaceChild => 0;
    protected override void ShowCleaned() => FadeOwnSprite(0f, 2f);
}

/// <summary>Hair dryer in the dusting scene: the patch fades over 1.5 s. Five patches.</summary>
public class DryerDetection1 : PatchDetectionWithTool
{
    public override int Total => 5;
    protected override string? ToolName => "Dryer";
    protected override int SurfaceChild => 0;
    protected override void ShowCleaned() => FadeOwnSprite(0f, 1.5f);
}

/// <summary>Silicone gun: the crack fades over 0.5 s. Four patches.</summary>
public class SiliconeDetection : PatchDetectionWithTool
{
    public override int Total => 4;
    protected override string? ToolName => "Silicone";
    protected override int SurfaceChild => 0;
    protected override int ContactSound => 6;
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
