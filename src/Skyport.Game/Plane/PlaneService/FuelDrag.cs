using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The fuel nozzle. Brought over the fuel opening "FuelOpen" it goes in and stays there: the opening
/// shows it is filling, the gauge "Timer" comes in and its needle turns for 5 s; then the opening shows
/// it is full, nozzle and gauge leave and "Next" shows.
/// </summary>
public sealed class FuelDrag : DragBehaviour
{
    public const string Opening = "FuelOpen";

    /// <summary>The target "FuelOpen", found at press.</summary>
    private new SceneObject? Object;
#pragma warning disable CS0169 // part of the target layout, never set
    private SceneObject? Object1, Object2, Object3;
#pragma warning restore CS0169
    /// <summary>The nozzle's own name, taken at press.</summary>
    private string MainObject = "";

    protected override int? RaisedOrder => 50;

    private SceneObject Nozzle => base.Object;

    protected override void OnPress()
    {
        MainObject = Nozzle.Name;
        Object = Find(Opening);
    }

    protected override IEnumerable<SceneObject?> Targets() { yield return Object; }

    protected override bool Matches(SceneObject target) => Nozzle.Name == "Fuel";

    protected override void OnHit(SceneObject target)
    {
        RemoveDrag();
        Find("Hand1")?.FadeTo(0f, 0f);
        Sfx.PlaySoundsChild(ServiceSounds.Fuel);
        SetOpeningSprite(target, 0);
        Transform.SetParent(target.Transform, true);
        RestoreSort();
        Nozzle.Child(1)?.Transform.ScaleTo(Vector3.One, 0.5f).Delayed(0.4f);
        Transform.LocalMoveTo(new Vector3(0.76f, 0.22f, 0f), 0.2f).Looped(1, LoopType.Yoyo);
        var timer = Find("Timer");
        if (timer != null)
        {
            timer.Transform.MoveTo(new Vector3(-1.55f, 0f, 0f), 1f);
            var needle = timer.Child(1);
            if (needle != null) needle.Transform.RotateTo(new Vector3(0f, 0f, -90f), 5f).Delayed(1f).OnDone(DOne);
        }
        ServiceBurst.Small(target);
    }

    /// <summary>The needle has turned: the opening is full, nozzle and gauge leave, "Next" shows.</summary>
    private void DOne()
    {
        var opening = Find(Opening);
        SetOpeningSprite(opening, 1);
        Find(MainObject)?.Child(1)?.Transform.ScaleTo(Vector3.Zero, 0.5f);
        Find("FuelBtn")?.Child(2)?.FadeTo(1f, 0f);
        NextControl.Reveal(delay: 1f);
        Find("Timer")?.Transform.MoveTo(new Vector3(-111.55f, 0f, 0f), 1f);
        Find("Fuel")?.Transform.MoveTo(new Vector3(111.55f, 0f, 0f), 1f).Delayed(0.6f);
        ServiceBurst.Finale(opening);
    }

    private static void SetOpeningSprite(SceneObject? opening, int index)
    {
        var frames = opening?.Get<BlinkAnimation>()?.animArray;
        var r = opening?.Get<SpriteRenderer>();
        if (r != null && frames != null && index < frames.Length) r.Sprite = frames[index];
    }
}
