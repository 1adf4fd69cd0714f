namespace Skyport.Game;

/// <summary>
/// What outlives a scene: the passenger and booking answers, the chosen plane, the dish's name,
/// the icing counters and the shared progress counter <see cref="COunt"/>. One per run (the current world's), made on first use.
/// </summary>
public sealed class GameManager
{
    public static GameManager Instance => RunState.Of<GameManager>();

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
}

/// <summary>Switches and dialog flags shared by every scene. Not stored: each launch starts with music and sound on.</summary>
public static class AppController
{
    private sealed class RunSwitches
    {
        public bool IsMusic = true, IsSound = true, IsDialogShowing, IsDialogueOpen, IsDialogue;
    }

    private static RunSwitches S => RunState.Of<RunSwitches>();

    public static bool isMusic { get => S.IsMusic; set => S.IsMusic = value; }
    public static bool isSound { get => S.IsSound; set => S.IsSound = value; }
    public static bool isDialogShowing { get => S.IsDialogShowing; set => S.IsDialogShowing = value; }
    /// <summary>A closable dialog is open (<see cref="dialogclose"/>).</summary>
    public static bool _isDialogue { get => S.IsDialogueOpen; set => S.IsDialogueOpen = value; }
    public static bool isDialogue { get => S.IsDialogue; set => S.IsDialogue = value; }
}
