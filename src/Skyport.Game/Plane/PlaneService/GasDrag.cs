using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The gas nozzle. It fills the chosen plane's openings in order: its name says which opening it is
/// ready for ("Gas0" the first, "Gas1" the second, "Gas2" plane 2's third) and each fill renames it
/// for the next. A filled opening blinks; the nozzle springs back home and pulses, and after the pulse
/// it can be picked up again (a fresh <see cref="GasDrag"/>), or, after the plane's last opening, it
/// leaves and the fuel button is offered.
/// </summary>
public sealed class GasDrag : DragBehaviour
{
    /// <summary>The plane objects, found by these names; <see cref="GameManager.Plane"/> picks one.</summary>
    public const string Plane1 = "Plane1", Plane2 = "Plane2";

    /// <summary>Opening 1: child 0 of the chosen plane.</summary>
    private new SceneObject? Object;
    /// <summary>Opening 2: child 1 of the chosen plane.</summary>
    private SceneObject? Object1;
    /// <summary>Opening 3: child 2 of "Plane2" (plane 2 only).</summary>
    private SceneObject? Object2;
#pragma warning disable CS0169 // part of the target layout, never set
    private SceneObject? Object3;
#pragma warning restore CS0169
    /// <summary>The nozzle's name, taken at press and rewritten by each fill.</summary>
    private string MainObject = "";

    /// <summary>The openings of each plane: the step ends with the last one's pulse.</summary>
    public const int Openings1 = 2, Openings2 = 3;

    protected override int? RaisedOrder => 50;

    private SceneObject Nozzle => base.Object;
    private static GameManager Game => GameManager.Instance;

    protected override void OnPress()
    {
        MainObject = Nozzle.Name;
        if (Game.Plane == 2)
        {
            var plane = Find(Plane2);
            Object = plane?.Child(0);
            Object1 = plane?.Child(1);
            Object2 = plane?.Child(2);
        }
        else if (Game.Plane == 1)
        {
            var plane = Find(Plane1);
            Object = plane?.Child(0);
            Object1 = plane?.Child(1);
        }
    }

    /// <summary>Plane 2: opening 3, then 1, then 2; plane 1: opening 1, then 2; any other plane: none.</summary>
    protected override IEnumerable<SceneObject?> Targets()
    {
        if (Game.Plane == 2) { yield return Object2; yield return Object; yield return Object1; }
        else if (Game.Plane == 1) { yield return Object; yield return Object1; }
    }

    /// <summary>Only the nozzle ready for an opening fills it; the name is read anew for every test.</summary>
    protected override bool Matches(SceneObject target)
    {
        var name = Nozzle.Name;
        if (ReferenceEquals(target, Object2)) return name == "Gas2";
        if (ReferenceEquals(target, Object)) return name == "Gas0";
        if (ReferenceEquals(target, Object1)) return name == "Gas1";
        return false;
    }

    protected override void OnHit(SceneObject target)
    {
        if (ReferenceEquals(target, Object2) && Nozzle.Name == "Gas2")
        {
            Rename("Gas3");
            Hide("Hand4");
            Blink(Object2);
            Lock();
            ServiceBurst.Small(target);
            Settle();
        }
        else if (ReferenceEquals(target, Object) && Nozzle.Name == "Gas0")
        {
            Lock();
            Hide("Hand2");
            Blink(Object);
            Nozzle.Name = "Gas1";
            Sfx.PlaySoundsChild(ServiceSounds.Gas);
            MainObject = "Gas1";
            ServiceBurst.Small(target);
            Settle();
        }
        else if (ReferenceEquals(target, Object1) && Nozzle.Name == "Gas1")
        {
            Lock();
            Hide("Hand3");
            Rename("Gas2");
            Sfx.PlaySoundsChild(ServiceSounds.Gas);
            ServiceBurst.Small(target);
            Settle(blinkBetween: Object1);
        }
    }

    private void Rename(string name)
    {
        Nozzle.Name = name;
        MainObject = name;
    }

    private void Lock()
    {
        RemoveDrag();
        RemoveCollider();
    }

    private static void Hide(string hand) => Find(hand)?.FadeTo(0f, 0f);

    private static void Blink(SceneObject? opening)
    {
        if (opening?.Get<BlinkAnimation>() is { } blink) blink.Enabled = true;
    }

    /// <summary>Back home after the pulse; the pulse's end hands over to <see cref="DOne"/>.</summary>
    private void Settle(SceneObject? blinkBetween = null)
    {
        RestoreSort();
        Transform.MoveTo(DEFPost, 0.5f).Delayed(0.8f);
        Blink(blinkBetween);
        Transform.ScaleTo(new Vector3(0.8f, 0.8f, 0f), 0.2f).Looped(4, LoopType.Yoyo).OnDone(DOne);
    }

    /// <summary>After a fill's pulse: the plane's last opening finishes the step, any other readies the nozzle again.</summary>
    private void DOne()
    {
        if (Game.Plane == 2)
        {
            Log.Write("Plane2");
            Log.Write(StepCount.Value.ToString(CultureInfo.InvariantCulture));
            if (StepCount.Raise(Openings2))
            {
                Log.Write("Plane2Done");
                Finish();
                return;
            }
            Ready();
            Log.Write(StepCount.Value.ToString(CultureInfo.InvariantCulture));
        }
        if (Game.Plane == 1)
        {
            Log.Write("Plane1");
            if (StepCount.Raise(Openings1))
            {
                Log.Write("Plane1Done");
                Finish();
                return;
            }
            Ready();
        }
    }

    /// <summary>The nozzle, under its new name, can be dragged again (a box collider comes with the new drag).</summary>
    private void Ready() => Find(MainObject)?.Add<GasDrag>();

    private void Finish()
    {
        Find(MainObject)?.Transform.MoveX(-100f, 1f).Delayed(0.5f);
        Find("GasBtn")?.Child(2)?.FadeTo(1f, 0f);
        Station.OfferPulsing(Find("FuelBtn"));
        ServiceBurst.Step(Find(Game.Plane == 2 ? Plane2 : Plane1));
    }

    /// <summary>
    /// A hand-over an animation event may call by name, as the kitchen's drags have (no plane scene of this
    /// build does): the confetti stops, "Next" shows and the spoon goes.
    /// </summary>
    private void Party()
    {
        Find("Confetti1")?.Child(0)?.Get<ParticleEmitter>()?.Stop();
        NextControl.Reveal(enableCollider: false, hint: false);
        Destroy(Find("Spoon"));
    }
}
