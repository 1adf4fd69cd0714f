using System;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The parents' gate's task: three different digits named in words ("Tap seven, then two, then five"),
/// to be tapped in that order on nine round keys that show the digits 1 to 9 in shuffled places. A
/// grown-up reads it and taps three keys; a child who cannot read has nothing to go by. Any key other
/// than the next one asked ends the task, so a child tapping keys at random passes with a chance of
/// (1/9)^3 = 1 in 729, and a press beside the keys ends it too.
/// </summary>
public sealed class GateQuestion
{
    /// <summary>How many digits are asked.</summary>
    public const int Length = 3;
    /// <summary>How many keys there are (the digits 1 to 9).</summary>
    public const int Keys = 9;
    /// <summary>The chance that random taps on the keys pass one gate: 1 in 9^3.</summary>
    public const double ChanceByLuck = 1.0 / (Keys * Keys * Keys);

    public enum Outcome { Next, Passed, Failed }

    private readonly int[] _asked;
    private readonly int[] _layout;
    private int _done;
    private bool _over;

    private GateQuestion(int[] asked, int[] layout) { _asked = asked; _layout = layout; }

    /// <summary>A new task: three different digits and a shuffled order of the keys.</summary>
    public static GateQuestion Make(RandomSource random)
    {
        var digits = new int[Keys];
        for (int i = 0; i < Keys; i++) digits[i] = i + 1;
        Shuffle(digits, random);
        var asked = digits[..Length];
        var layout = new int[Keys];
        for (int i = 0; i < Keys; i++) layout[i] = i + 1;
        Shuffle(layout, random);
        return new GateQuestion(asked, layout);
    }

    private static void Shuffle(int[] a, RandomSource r)
    {
        for (int i = a.Length - 1; i > 0; i--)
        {
            int j = r.Range(0, i + 1);
            (a[i], a[j]) = (a[j], a[i]);
        }
    }

    /// <summary>The digits asked, in order.</summary>
    public ReadOnlySpan<int> Asked => _asked;
    /// <summary>The digit each key shows (key 0 first).</summary>
    public int DigitOnKey(int key) => _layout[key];
    /// <summary>The key that shows a digit.</summary>
    public int KeyOf(int digit) => Array.IndexOf(_layout, digit);
    /// <summary>How many of the asked digits have been tapped.</summary>
    public int Done => _done;
    public bool Over => _over;

    /// <summary>The task in words, as the gate writes it.</summary>
    public string Words => $"Tap {NumberWords.Of(_asked[0])}, then {NumberWords.Of(_asked[1])}, then {NumberWords.Of(_asked[2])}";

    /// <summary>A tap on a key: the next digit asked goes on (or passes at the last), anything else fails.</summary>
    public Outcome PressKey(int key)
    {
        if (_over) return Outcome.Failed;
        if (key < 0 || key >= Keys || _layout[key] != _asked[_done]) return Fail();
        _done++;
        if (_done < Length) return Outcome.Next;
        _over = true;
        return Outcome.Passed;
    }

    /// <summary>A press that is on no key.</summary>
    public Outcome PressElsewhere() => _over ? Outcome.Failed : Fail();

    private Outcome Fail() { _over = true; return Outcome.Failed; }
}

/// <summary>The digits' names as the gate writes them.</summary>
public static class NumberWords
{
    private static readonly string[] Names = { "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine" };
    public static string Of(int digit) => digit is >= 0 and <= 9 ? Names[digit] : digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// Keeps a child from trying the gate over and over: after <see cref="FailuresToLock"/> failed gates,
/// each within <see cref="WindowSeconds"/> of the first, the gate stays shut for <see cref="LockSeconds"/>.
/// A passed gate forgets the failures.
/// </summary>
public sealed class GateLock
{
    public const int FailuresToLock = 3;
    public const double WindowSeconds = 120, LockSeconds = 60;

    private double _firstFailure = double.NegativeInfinity, _lockedUntil = double.NegativeInfinity;
    private int _failures;

    public int Failures => _failures;
    public bool IsLocked(double now) => now < _lockedUntil;

    public void Failed(double now)
    {
        if (now - _firstFailure > WindowSeconds) { _failures = 0; _firstFailure = now; }
        _failures++;
        if (_failures < FailuresToLock) return;
        _lockedUntil = now + LockSeconds;
        _failures = 0;
        _firstFailure = double.NegativeInfinity;
    }

    public void Passed() { _failures = 0; _firstFailure = double.NegativeInfinity; }

    private static World? _world;
    private static GateLock _ofWorld = new();

    /// <summary>The lock of a run of the game (a new world starts unlocked).</summary>
    public static GateLock Of(World w)
    {
        if (!ReferenceEquals(w, _world)) { _world = w; _ofWorld = new GateLock(); }
        return _ofWorld;
    }
}
