using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Watches the field: in the first frame in which "Crops (1)" has no crop left, the first step ends
/// (<see cref="EventPlay"/>): stars, the first step's objects go, the second step's show, and 1.2 s
/// later the stars and the first background go. It watches for as long as its object is active.
/// </summary>
public sealed class tracAnimationscript : Behaviour
{
    public SceneObject? Strs, FrstStp, ScndStp, bg;

    public const float StarSeconds = 1.2f;

    protected override void OnFrame()
    {
        var crops = Find("Crops (1)");
        if (crops != null && crops.ChildCount == 0) EventPlay();
    }

    public void EventPlay()
    {
        FarmPress.Show(Strs, true);
        FarmPress.Show(FrstStp, false);
        FarmPress.Show(ScndStp, true);
        Rewards.Playing(StarSeconds);
        CallLater(nameof(Prtcl), StarSeconds);
    }

    private void Prtcl()
    {
        FarmPress.Show(Strs, false);
        FarmPress.Show(bg, false);
    }
}

/// <summary>The second step's own animation: its event makes the three cut pieces tappable and shows the hint.</summary>
public sealed class bg2script : Behaviour
{
    public SceneObject? cutingPice1, cutingPice2, cutingPice3, Hand;

    private void EventPlay()
    {
        Box(cutingPice1); Box(cutingPice2); Box(cutingPice3);
        FarmPress.Show(Hand, true);
    }

    private static void Box(SceneObject? o) { if (o?.Get<BoxCollider2D>() is { } c) c.Enabled = true; }

    private void GEE() { }
}

/// <summary>
/// A cut piece of the harvest. Each tap counts in <see cref="x"/>, shared by all three pieces (and kept
/// from one visit of the scene to the next until it reaches 3); the piece is carried to the truck by
/// its animation, whose last event puts it on the truck. Two seconds after the third tap the truck
/// starts and its wheels turn.
/// </summary>
public sealed class cutingpice1 : Behaviour
{
    /// <summary>The taps so far, for all pieces together; back to 0 at the third.</summary>
    public static int x;

    public SceneObject? DB, Hand, Track, Tyr, trackpice, ActivePice;
#pragma warning disable CS0649 // wired in the scene data; the piece never reads it
    public SceneObject? ScndStep;
#pragma warning restore CS0649

    public const float TruckDelay = 2f;

    protected override void OnPointerDown()
    {
        if (FarmPress.Blocked(DB)) return;
        x++;
        Log.Write(x);
        if (AppController.isSound) Object.Get<AudioSource>()?.Play();
        if (Hand != null && Hand.ActiveInHierarchy) Hand.SetActive(false);
        FarmPress.Animate(Object);
        if (Object.Get<BoxCollider2D>() is { } c) c.Enabled = false;
        if (x == 3)
        {
            CallLater(nameof(GEE), TruckDelay);
            x = 0;
        }
    }

    /// <summary>The end of the carry: a honk, the piece rides on the truck.</summary>
    private void EventPlay()
    {
        Sfx.Named("Horn1")?.Play();
        FarmPress.Show(ActivePice, false);
        FarmPress.Show(trackpice, true);
        Object.SetActive(false);
    }

    private void GEE()
    {
        FarmPress.Animate(Track);
        FarmPress.Show(Tyr, true);
        Rewards.Playing(3f);
    }
}

/// <summary>Spins its object about its own z axis at <see cref="speed"/> degrees a second.</summary>
public sealed class tyrescript : Behaviour
{
    public float speed;

    protected override void OnFrame()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(e.X, e.Y, e.Z + speed * Time.Delta);
    }
}

/// <summary>The truck's animation events: stars, then 1.2 s later the road to the factory.</summary>
public sealed class trackscript : Behaviour
{
    public SceneObject? strs, scndstp, laststp;

    private void EventPlay()
    {
        FarmPress.Show(strs, true);
        Rewards.Playing(1.2f);
        CallLater(nameof(Prtcl), 1.2f);
    }

    private void Prtcl()
    {
        FarmPress.Show(strs, false);
        FarmPress.Show(scndstp, false);
        FarmPress.Show(laststp, true);
    }
}

/// <summary>The end of the harvest: the truck's horn, then on to the factory.</summary>
public sealed class lastbgscript : Behaviour
{
    public SceneObject? tyr;

    /// <summary>The name of the factory scene.</summary>
    public const string Factory = "03Factorymaking";

    private void EventPlay1() => Sfx.Named("Horn")?.Play();

    private void EventPlay()
    {
        FarmPress.Show(tyr, false);
        AdManager.Instance?.ShowInterstitial();
        SceneLoader.Load(Factory);
    }
}

/// <summary>
/// After the first piece is tapped (which puts the scene's own hand away), the hint guide's hand
/// points at the next piece still waiting, so every tap of the farmyard has a hint; it goes when all
/// three are taken.
/// </summary>
public sealed class PieceHints : Behaviour
{
    /// <summary>The scene's own hand over the first piece.</summary>
    public SceneObject? First;
    public string[] Pieces = System.Array.Empty<string>();
    private bool _firstShown;

    protected override void OnFrame()
    {
        if (First != null && First.ActiveInHierarchy) _firstShown = true;
    }

    /// <summary>The next piece still waiting, once the first one's own hand has gone.</summary>
    public HintStep Step()
    {
        if (First == null || !_firstShown || First.ActiveInHierarchy) return default;
        foreach (var name in Pieces)
            if (Find(name) is { ActiveInHierarchy: true } p && p.Get<BoxCollider2D>() is { Enabled: true }) return HintStep.Tap(p);
        return default;
    }
}
