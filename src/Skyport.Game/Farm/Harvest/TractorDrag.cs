using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The tractor: dragged freely over the field, kept inside its box (x in [-9, 9], y in [-1.8, 0.32],
/// z 0), and back where it was picked up 0.5 s after it is let go. It has no target: the crops go
/// as it passes over them (<see cref="CropCut"/>).
/// </summary>
public sealed class TractorDrag : DragBehaviour
{
    public const float MinX = -9f, MaxX = 9f, MinY = -1.8f, MaxY = 0.32f;

#pragma warning disable CS0649 // part of the shape layout; the tractor never reads them
    public Sprite[]? Shapes;
    public float i;
#pragma warning restore CS0649

    protected override bool RecordsSort => false;

    protected override void Clamp()
    {
        var p = Transform.Position;
        if (p.X > MaxX) { Transform.Position = new(MaxX, p.Y, 0); p = Transform.Position; }
        if (p.X < MinX) { Transform.Position = new(MinX, p.Y, 0); p = Transform.Position; }
        if (p.Y > MaxY) { Transform.Position = new(p.X, MaxY, 0); p = Transform.Position; }
        if (p.Y < MinY) { Transform.Position = new(p.X, MinY, 0); }
    }

    /// <summary>The straw spray of "Confetti1" stops.</summary>
    private void Party() => Find("Confetti1")?.Child(0)?.Get<ParticleEmitter>()?.Stop();
}

/// <summary>
/// The tractor's engine and straw: while the tractor is held its engine runs and straw flies from
/// "Confetti1" behind it, the field's hint hides; let go, the engine stops, the straw stops
/// (<c>Party</c>) and, while crops are left, the hint comes back.
/// </summary>
public sealed class TractorEngine : Behaviour
{
    public SceneObject? DB, Hint;

    /// <summary>How far past the last crop still standing the tractor's way goes, so that crop is surely cut.</summary>
    public const float PastLast = 1.2f;

    /// <summary>
    /// The hint for the field: the way from the tractor along every crop still standing, to just past the
    /// last one (at the tractor's own height, where it drives); nothing once the row is cut.
    /// </summary>
    public static HintStep RowStep()
    {
        var tractor = SceneObject.Find("Tractor");
        var crops = SceneObject.Find("Crops (1)");
        if (tractor == null || crops == null || !crops.ActiveInHierarchy || crops.ChildCount == 0) return default;
        var start = Skyport.Game.Hint.SpotOf(tractor) with { Z = 0 };
        float grip = start.X - tractor.Transform.Position.X; // the fingertip's place on the tractor, from its pivot
        float first = float.MaxValue, last = float.MinValue;
        for (int i = 0; i < crops.ChildCount; i++)
        {
            var x = crops.Child(i)!.Transform.Position.X;
            first = System.MathF.Min(first, x);
            last = System.MathF.Max(last, x);
        }
        var end = new System.Numerics.Vector3(System.Math.Min(last + PastLast, TractorDrag.MaxX) + grip, start.Y, 0);
        // a crop left behind the tractor: back to it first, then along the row
        return first < tractor.Transform.Position.X - 0.5f
            ? HintStep.Along(tractor, start, new System.Numerics.Vector3(first + grip - PastLast, start.Y, 0), end)
            : HintStep.Along(tractor, start, end);
    }

    protected override void OnPointerDown()
    {
        if (FarmPress.Blocked(DB)) return;
        if (AppController.isSound) Object.Get<AudioSource>()?.Play();
        Hint?.SetActive(false);
        Find("Confetti1")?.Child(0)?.Get<ParticleEmitter>()?.Play();
    }

    protected override void OnFrame()
    {
        var straw = Find("Confetti1");
        if (straw != null && straw.ActiveInHierarchy) straw.Transform.Position = Transform.Position + new System.Numerics.Vector3(-1.3f, -0.4f, -0.1f);
    }

    protected override void OnPointerUp()
    {
        Object.Get<AudioSource>()?.Stop();
        Object.Send("Party");
        var crops = Find("Crops (1)");
        if (Hint != null && crops != null && crops.ActiveInHierarchy && crops.ChildCount > 0) Hint.SetActive(true);
    }
}

/// <summary>
/// A crop of the field: when the tractor (within <see cref="Reach"/> of its pivot, along the way it
/// drove since the last frame) comes over the crop, the crop is cut: a crunch, a puff of straw, it tips and shrinks away, and it
/// leaves "Crops (1)" at once so the field knows how many are left.
/// </summary>
public sealed class CropCut : Behaviour
{
    public float Reach = 1.2f;
    private bool _cut;
    private float? _lastX;

    protected override void OnFrame()
    {
        if (_cut) return;
        var tractor = Find("Tractor");
        var r = Object.Get<SpriteRenderer>();
        if (tractor == null || r == null) return;
        var p = tractor.Transform.Position;
        // the stretch the tractor covered since the last frame, so a fast swipe cannot jump over a crop
        float from = _lastX ?? p.X;
        _lastX = p.X;
        float lo = System.MathF.Min(from, p.X) - Reach, hi = System.MathF.Max(from, p.X) + Reach;
        var b = r.Bounds;
        bool over = hi > b.Min.X && lo < b.Max.X && p.Y + 0.9f > b.Min.Y && p.Y - 0.6f < b.Max.Y;
        if (!over) return;
        _cut = true;
        if (AppController.isSound) Object.Get<AudioSource>()?.Play();
        Object.Get<TweenAnimation>()?.Pause();
        Object.PauseTweens();
        Transform.SetParent(null, true);
        Transform.ScaleTo(0f, 0.35f).Eased(Ease.InBack);
        Transform.LocalRotateTo(new System.Numerics.Vector3(0, 0, -70f), 0.35f);
        Destroy(Object, 0.4f);
    }
}
