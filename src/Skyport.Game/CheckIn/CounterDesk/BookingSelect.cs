using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// One option of a booking question on the counter computer (destination, time, seat, window).
/// A press stores the name of the option's picture, ticks it, shrinks the group's options one by one,
/// shrinks the group and then brings in the next question. The four questions differ only in their
/// groups, the answer they store, the pause before the next group and its sound; the window question
/// ends by offering the bill instead of another group.
/// </summary>
[NeedsBoxCollider]
public abstract class BookingSelect : Behaviour
{
    /// <summary>Name of the sprite of the pressed option.</summary>
    public string FlavourName = "";
    /// <summary>Set in the scene data; not used.</summary>
    public SceneObject? Part;
    /// <summary>The group that holds this option.</summary>
    public SceneObject? Place;

    /// <summary>Name of this option's group.</summary>
    protected abstract string GroupName { get; }
    /// <summary>Name of what follows the group.</summary>
    protected abstract string NextName { get; }
    /// <summary>The object that follows the group (field of each question).</summary>
    protected abstract SceneObject? Following { get; set; }
    /// <summary>Stores the answer in the game state.</summary>
    protected abstract void Store(GameManager game, string answer);
    /// <summary>Pause between the group's shrink and the next group; null: both start together.</summary>
    protected abstract float? PauseBeforeNext { get; }
    /// <summary>"Sounds" child played when the next group pops in; null: none.</summary>
    protected abstract int? NextSound { get; }

    protected override void OnPointerDown() => StartSequence(Choose());

    private IEnumerator Choose()
    {
        Place = Find(GroupName);
        Following = Find(NextName);
        if (AppController.isMusic) Object.Get<AudioSource>()?.Play();

        FlavourName = Object.Get<SpriteRenderer>()?.Sprite?.Name ?? "";
        Store(GameManager.Instance, FlavourName);
        var mark = Object.ChildCount > 0 ? Object.Child(0) : null;
        mark?.Get<SpriteRenderer>()?.FadeTo(1f, 0f);

        yield return Wait.For(0.2f);
        if (Place != null)
        {
            for (int j = 0; j < Place.ChildCount; j++)
            {
                Log.Write("1" + j);
                Place.Child(j)?.Transform.ScaleTo(Vector3.Zero, 0.3f);
                yield return Wait.For(0.2f);
            }
        }
        yield return Wait.For(0.3f);

        if (Place != null)
        {
            var animator = Place.Get<Animator>();
            if (animator != null) animator.Enabled = false;
            Place.Transform.ScaleTo(Vector3.Zero, 0.3f);
        }
        if (PauseBeforeNext is float pause) yield return Wait.For(pause);

        yield return ShowNext();
    }

    /// <summary>Pops the next group in and brings its options in one by one.</summary>
    protected virtual IEnumerator ShowNext()
    {
        var next = Following;
        if (next == null) yield break;
        var animator = next.Get<Animator>();
        if (animator != null) animator.Enabled = true;
        if (NextSound is int sound) Sfx.PlaySoundsChild(sound);
        for (int j = 0; j < next.ChildCount; j++)
        {
            Log.Write("1" + j);
            next.Child(j)?.Transform.ScaleTo(Vector3.One, 0.3f);
            yield return Wait.For(0.2f);
        }
    }

    /// <summary>Loads the next scene (for the scene data).</summary>
    public void Load() => Leave.To(BuildIndex.Baggage);
}

/// <summary>A destination option: stores the destination, then asks for the departure time.</summary>
public sealed class PlaceSelect : BookingSelect
{
    public SceneObject? NextPlace;
    protected override string GroupName => "Place";
    protected override string NextName => "Time";
    protected override SceneObject? Following { get => NextPlace; set => NextPlace = value; }
    protected override void Store(GameManager game, string answer) => game.Place = answer;
    protected override float? PauseBeforeNext => 0.3f;
    protected override int? NextSound => CounterDeskSounds.Whoosh;
}

/// <summary>A departure-time option: stores the time, then asks for the seat.</summary>
public sealed class TimeSelect : BookingSelect
{
    public SceneObject? NextPlace;
    protected override string GroupName => "Time";
    protected override string NextName => "Seat";
    protected override SceneObject? Following { get => NextPlace; set => NextPlace = value; }
    protected override void Store(GameManager game, string answer) => game.Time = answer;
    protected override float? PauseBeforeNext => null;
    protected override int? NextSound => CounterDeskSounds.Pop;
}

/// <summary>A seat option: stores the seat, then asks about the window.</summary>
public sealed class SeatSelect : BookingSelect
{
    public SceneObject? NextPlace;
    protected override string GroupName => "Seat";
    protected override string NextName => "Window";
    protected override SceneObject? Following { get => NextPlace; set => NextPlace = value; }
    protected override void Store(GameManager game, string answer) => game.Seat = answer;
    protected override float? PauseBeforeNext => null;
    protected override int? NextSound => CounterDeskSounds.Sparkle;
}

/// <summary>A window option: stores the answer, then makes the bill blink, pops its amount and makes it tappable.</summary>
public sealed class WindowSelect : BookingSelect
{
    public SceneObject? Computer;
    protected override string GroupName => "Window";
    protected override string NextName => "Billing";
    protected override SceneObject? Following { get => Computer; set => Computer = value; }
    protected override void Store(GameManager game, string answer) => game.Window = answer;
    protected override float? PauseBeforeNext => 0.2f;
    protected override int? NextSound => null;

    protected override IEnumerator ShowNext()
    {
        var bill = Computer;
        if (bill == null) yield break;
        Station.Offer(bill);
        if (bill.ChildCount > 0)
            bill.Child(0)?.Transform.ScaleTo(new Vector3(5f, 5f, 1f), 0.1f).Eased(Ease.OutBounce);
    }
}
