using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A rubber stamp of the passport step. Dragged onto the passport's stamp area ("Logo") it is judged
/// at once: the destination's own stamp presses its imprint onto the page, flies off and shows "Next";
/// any other stamp shakes its head, goes back and can be tried again once it is home (1.1 s).
/// </summary>
public sealed class StampDrag : DragBehaviour
{
    /// <summary>The stamping area "Logo".</summary>
    private new SceneObject? Object;
    /// <summary>This stamp's own object name, for giving it a fresh behaviour after a wrong try.</summary>
    private string Object1 = "";
#pragma warning disable CS0169 // kept for the shared drag layout; the stamp has one target
    private SceneObject? Object2;
    private SceneObject? Object3;
#pragma warning restore CS0169

    /// <summary>Where the right stamp presses down on the page.</summary>
    public static readonly Vector3 PressPlace = new(0.97f, 1.22f, 0f);

    protected override int? RaisedOrder => 50;

    protected override void OnPress()
    {
        Object = Find("Logo");
        Object1 = base.Object.Name;
    }

    protected override IEnumerable<SceneObject?> Targets() => new[] { Object };

    /// <summary>Every entry into the stamping area is judged, right or wrong.</summary>
    protected override bool Matches(SceneObject target) => true;

    protected override void OnHit(SceneObject target)
    {
        var logo = target.Get<SpriteRenderer>();
        bool right = Renderer?.Sprite?.Name == "2-" + logo?.Sprite?.Name;
        RemoveDrag();
        if (right)
        {
            Transform.MoveTo(PressPlace, 0.2f);
            Transform.ScaleTo(Vector3.One, 0.2f);
            logo?.FadeTo(1f, 0f).Delayed(0.2f);
            Transform.MoveTo(new Vector3(100f, PressPlace.Y, 0f), 0.2f).Delayed(0.8f);
            Sfx.PlaySoundsChild(CounterDeskSounds.Stamp);
            NextControl.Reveal(delay: 1f);
        }
        else
        {
            Transform.RotateTo(new Vector3(0f, 0f, -10f), 0.2f);
            Transform.RotateTo(new Vector3(0f, 0f, 10f), 0.2f).Delayed(0.2f);
            Transform.RotateTo(Vector3.Zero, 0.2f).Delayed(0.4f);
            Transform.MoveTo(DEFPost, 0.5f).Delayed(0.6f).OnDone(Done);
        }
    }

    /// <summary>Back home after a wrong try: the stamp can be picked up again.</summary>
    private void Done() => Find(Object1)?.Add<StampDrag>();
}
