using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The first shovel button: brings the shovel to the field and hides its hint; acts once.</summary>
public sealed class Shovelbtnscript : Behaviour
{
    public SceneObject? DB, Shovel, Hand;

    protected override void OnPointerDown()
    {
        if (!FarmPress.Accept(this, DB)) return;
        FarmPress.Collider2D(Object, false);
        FarmPress.Show(Shovel, true);
        FarmPress.Show(Hand, false);
    }
}

/// <summary>The second shovel button: as the first, and it swaps <see cref="ShovelObj1"/> for <see cref="ShovelObj2"/>.</summary>
public sealed class Shovelbtn2script : Behaviour
{
    public SceneObject? DB, Shovel, Hand, ShovelObj1, ShovelObj2;

    protected override void OnPointerDown()
    {
        if (!FarmPress.Accept(this, DB)) return;
        FarmPress.Collider2D(Object, false);
        FarmPress.Show(Shovel, true);
        FarmPress.Show(Hand, false);
        FarmPress.Show(ShovelObj2, true);
        FarmPress.Show(ShovelObj1, false);
    }
}

/// <summary>A shovel that digs when pressed: its digging animation (and <see cref="Obj1"/>'s) plays, and 2.5 s later <see cref="ShovelObj"/> shows and the shovel goes.</summary>
public sealed class ShovelScript : Behaviour
{
    public SceneObject? DB, Obj1, ShovelObj;

    /// <summary>Seconds from the press to the end of the dig.</summary>
    public const float DigSeconds = 2.5f;

    protected override void OnPointerDown()
    {
        if (!FarmPress.Accept(this, DB)) return;
        FarmPress.Animate(Object);
        FarmPress.Animate(Obj1);
        CallLater(nameof(GEE), DigSeconds);
    }

    private void GEE()
    {
        FarmPress.Show(ShovelObj, true);
        Object.SetActive(false);
    }
}

/// <summary>
/// The last shovel: digs like the others (2.2 s), then a burst of stars (1.5 s), then the sowing hand
/// shows and the seed button <see cref="Seed"/> becomes pressable.
/// </summary>
public sealed class ShovelScript4 : Behaviour
{
    public SceneObject? DB, Obj1, Str, Seed, SeedHand;

    public const float DigSeconds = 2.2f, StarSeconds = 1.5f;

    protected override void OnPointerDown()
    {
        if (!FarmPress.Accept(this, DB)) return;
        FarmPress.Animate(Object);
        FarmPress.Animate(Obj1);
        CallLater(nameof(Prtcl), DigSeconds);
    }

    /// <summary>Runs also after the shovel's own object went inactive.</summary>
    private void Prtcl()
    {
        Object.SetActive(false);
        FarmPress.Show(Str, true);
        Rewards.Playing(StarSeconds);
        CallLater(nameof(GEE), StarSeconds);
    }

    private void GEE()
    {
        FarmPress.Show(Str, false);
        FarmPress.Show(SeedHand, true);
        FarmPress.Collider2D(Seed, true);
    }
}

/// <summary>The seed button: the seed pack hops in to its resting place, the hint goes.</summary>
public sealed class Seedbtnscript : Behaviour
{
    public SceneObject? DB, hand;
#pragma warning disable CS0649 // wired in the scene data; the button never reads it
    public SceneObject? SeedHand;
#pragma warning restore CS0649

    protected override void OnPointerDown()
    {
        if (!FarmPress.Accept(this, DB)) return;
        Find(SeedsDrag.PackNames[0])?.Transform.JumpTo(SeedsDrag.Rest, 1f, 1, 1f);
        FarmPress.Show(hand, false);
    }
}
