namespace Skyport.Game;

/// <summary>
/// What outlives a scene: the passenger and booking answers, the chosen plane, the dish's name,
/// the icing counters and the shared progress counter <see cref="COunt"/>. One per run, made on first use.
/// </summary>
public sealed class GameManager
{
    private static GameManager? _instance;
    public static GameManager Instance => _instance ??= new GameManager();

    public bool check;
    public bool b_isRateCall;
    /// <summary>Name of the object the kitchen scenes treat as the dish.</summary>
    public string Name = "2";
    public int CountRay;
    public int Raycast;
    /// <summary>Passenger character index (0 to 3), drawn at the bus stop.</summary>
    public int CHaracter = 2;
    public string Place = "";
    public string Time = "";
    public string Seat = "";
    public string Window = "";
    /// <summary>Progress counter of the current mini-game; totals are compared exactly. Changed only through <see cref="StepCount"/>.</summary>
    public int COunt { get; internal set; }
    public int Plane = 2;
    public string PassengerName = "";
    public string Age = "";
    /// <summary>The cookie's flavour chosen in the kitchen ("chocolate", "lemon"...); empty until one is chosen.</summary>
    public string Flavour = "";

    /// <summary>A fresh run (tests start many runs in one process).</summary>
    internal static void Reset() => _instance = null;
}

/// <summary>Switches and dialog flags shared by every scene. Not stored: each launch starts with music and sound on.</summary>
public static class AppController
{
    public static bool isMusic = true;
    public static bool isSound = true;
    public static bool isDialogShowing;
    public static bool _isDialogue;
    public static bool isDialogue;

    internal static void Reset()
    {
        isMusic = true; isSound = true; isDialogShowing = false; _isDialogue = false; isDialogue = false;
    }
}
