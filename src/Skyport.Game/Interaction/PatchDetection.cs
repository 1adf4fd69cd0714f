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
        bool done = StepCount.Raise(Total, reset: false);
        OnCounted(StepCount.Value);
        if (!done) return;
        StepCount.Reset();
        OnStepComplete();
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
