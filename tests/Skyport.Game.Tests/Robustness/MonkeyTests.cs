using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System.Text;
using Skyport.Engine;
using Skyport.Game.Scenes;
using Xunit;

namespace Skyport.Game.Tests.Robustness;

/// <summary>
/// A small child at the screen: seeded random taps (anywhere and on things that can be pressed),
/// drags to anywhere (off the screen too), long holds, double taps, two fingers at once, the back
/// key, and key mashing into whatever name field has focus. Every frame the game must stay sound.
/// </summary>
public sealed class Monkey
{
    private readonly GameHarness _h;
    private readonly Random _r;
    private readonly List<string> _problems = new();
    private readonly HashSet<int> _visited = new();
    private IEnumerator<object?>? _action;

    public const int MaxLiveObjects = 3000;

    public Monkey(GameHarness h, int seed)
    {
        _h = h;
        _r = new Random(seed);
        h.World.Scenes.Loaded += e =>
        {
            _visited.Add(e.Index);
            if ((uint)e.Index >= (uint)BuildOrder.Scenes.Count || e.Name != BuildOrder.Scenes[e.Index].Name)
                _problems.Add($"loaded a scene outside the build: {e.Index} '{e.Name}'");
        };
        if (h.SceneIndex >= 0) _visited.Add(h.SceneIndex);
    }

    public IReadOnlyCollection<int> Visited => _visited;
    public string Doing { get; private set; } = "";
    public int Actions { get; private set; }
    /// <summary>Presses that landed on something (an object or an interface element).</summary>
    public int Hits { get; private set; }
    /// <summary>Strings typed while a name field had focus.</summary>
    public int TypedIntoFields { get; private set; }
    public int Interstitials { get; private set; }
    private bool _adUp;
    public Action<Monkey>? AfterFrame { get; set; }

    private ScriptedInput In => _h.Input;
    private World W => _h.World;
    private int Sw => W.Screen.Width;
    private int Sh => W.Screen.Height;

    /// <summary>Plays for a while of game time; throws with everything it saw go wrong.</summary>
    public void Play(float seconds)
    {
        int frames = (int)(seconds / GameHarness.Dt);
        for (int f = 0; f < frames; f++)
        {
            if (_action != null && !_action.MoveNext()) _action = null;
            if (_action == null && !StepGuide()) { _action = Next().GetEnumerator(); Actions++; _action.MoveNext(); }
            W.MakeCurrent();
            try { W.Step(GameHarness.Dt); }
            catch (Exception e) { Fail($"the frame loop threw while {Doing}: {e}"); }
            if (W.ErrorCount > 0) Fail($"a behaviour failed while {Doing}");
            if (f % 30 == 0) CheckWorld();
            if (W.Input.LastPressHitSomething && W.Input.LastPressTime == W.Clock.Now) Hits++;
            if (W.Ads.InterstitialShowing && !_adUp) Interstitials++;
            _adUp = W.Ads.InterstitialShowing;
            AfterFrame?.Invoke(this);
            if (_problems.Count > 0) Fail(string.Join("\n", _problems));
        }
        In.PointerHeld = false; In.Touches = null; In.BackHeld = false;
        _h.Step(2);
        CheckWorld();
        CheckLog();
        if (W.ErrorCount > 0) Fail("a behaviour failed after the last action");
        if (_problems.Count > 0) Fail(string.Join("\n", _problems));
    }

    private ScriptRunner? _guide;

    /// <summary>
    /// Lets a script lead the play (a scene's own demo), with the child's random actions thrown in
    /// whenever the script's finger is lifted, so the later stages of a scene get their share too.
    /// The script simply stops when the noise gets it stuck or it leaves the scene.
    /// </summary>
    public void FollowScript(Func<ScriptDriver, System.Collections.IEnumerator> script)
    {
        var d = new ScriptDriver(W, In);
        _guide = new ScriptRunner(d, script(d));
    }

    private bool StepGuide()
    {
        if (_guide == null) return false;
        bool idle = !In.PointerHeld && !In.BackHeld && In.Touches == null;
        if (idle && _r.Next(100) < 3) return false;
        if (_guide.BeforeFrame() && _guide.Failure == null) { Doing = "following the script"; return true; }
        _guide = null;
        return false;
    }

    private void Fail(string what) =>
        throw new Xunit.Sdk.XunitException($"{what}\n(scene {W.Scenes.CurrentName}, action {Actions}, frame {W.Frame}){_h.Errors()}");

    private void CheckWorld()
    {
        int live = 0;
        foreach (var o in W.Objects)
        {
            if (o.Destroyed) continue;
            live++;
            var p = o.Transform.Position;
            var s = o.Transform.LocalScale;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) ||
                !float.IsFinite(s.X) || !float.IsFinite(s.Y) || !float.IsFinite(s.Z))
                _problems.Add($"'{o.Name}' has position {p}, scale {s}");
        }
        if (live > MaxLiveObjects) _problems.Add($"{live} live objects");
    }

    private void CheckLog()
    {
        foreach (var l in W.Log.Lines)
            if (l.StartsWith("missing sprite", StringComparison.Ordinal) || l.StartsWith("unreadable sprite", StringComparison.Ordinal) ||
                l.StartsWith("no scene", StringComparison.Ordinal))
                _problems.Add(l);
    }

    // ------------------------------------------------------------------ actions

    private IEnumerable<object?> Next()
    {
        Doing = "";
        int k = _r.Next(100);
        if (W.Ui.Focused != null && k < 30) return Typing();
        return k switch
        {
            < 30 => TapOn(PressableObject()),
            < 45 => TapAt(RandomScreenPoint()),
            < 62 => DragFrom(PressableObject()),
            < 70 => Hold(),
            < 78 => DoubleTap(),
            < 83 => TwoFingers(),
            < 87 => Back(),
            < 90 => Typing(),
            _ => Idle(),
        };
    }

    private Vector2 RandomScreenPoint() => new((float)_r.NextDouble() * Sw, (float)_r.NextDouble() * Sh);

    /// <summary>Anywhere, sometimes well off the screen or at its very edges.</summary>
    private Vector2 RandomTarget()
    {
        if (_r.Next(5) > 0) return RandomScreenPoint();
        float x = (float)(_r.NextDouble() * 3 - 1) * Sw, y = (float)(_r.NextDouble() * 3 - 1) * Sh;
        return _r.Next(3) switch { 0 => new Vector2(x, y), 1 => new Vector2(0, Sh), _ => new Vector2(-1e5f, 1e5f) };
    }

    /// <summary>A screen point on a random object that can take a press now, else anywhere.</summary>
    private Vector2 PressableObject()
    {
        var candidates = new List<SceneObject>();
        foreach (var o in W.Objects)
            if (!o.Destroyed && o.ActiveInHierarchy &&
                (o.Get<Collider>() is { Enabled: true } || o.Get<UiButton>() != null || o.Get<TextField>() != null))
                candidates.Add(o);
        for (int tries = 0; tries < 4 && candidates.Count > 0; tries++)
        {
            var o = candidates[_r.Next(candidates.Count)];
            if (_h.Driver.PressPoint(o) is { } p) { Doing = $"pressing '{o.Name}'"; return p; }
        }
        return RandomScreenPoint();
    }

    private IEnumerable<object?> Lift()
    {
        if (!In.PointerHeld && In.Touches == null) yield break;
        In.PointerHeld = false; In.Touches = null;
        yield return null;
    }

    private IEnumerable<object?> TapOn(Vector2 p)
    {
        foreach (var x in Lift()) yield return x;
        if (!Doing.StartsWith("pressing", StringComparison.Ordinal)) Doing = $"tapping at {p}";
        Doing = "tap: " + Doing;
        In.PointerPosition = p;
        In.PointerHeld = true; yield return null;
        for (int i = _r.Next(3); i > 0; i--) yield return null;
        In.PointerHeld = false; yield return null;
    }

    private IEnumerable<object?> TapAt(Vector2 p) { Doing = $"tapping at {p}"; return TapOn(p); }

    private IEnumerable<object?> DragFrom(Vector2 start)
    {
        foreach (var x in Lift()) yield return x;
        var end = RandomTarget();
        Doing = $"drag from {start} to {end} ({Doing})";
        In.PointerPosition = start;
        In.PointerHeld = true; yield return null;
        int frames = 2 + _r.Next(60);
        bool wiggle = _r.Next(3) == 0;
        for (int i = 1; i <= frames; i++)
        {
            var at = Vector2.Lerp(start, end, i / (float)frames);
            if (wiggle) at += new Vector2((float)(_r.NextDouble() - 0.5) * 80, (float)(_r.NextDouble() - 0.5) * 80);
            In.PointerPosition = at;
            yield return null;
        }
        for (int i = _r.Next(20); i > 0; i--) yield return null;
        if (_r.Next(6) == 0) In.CancelNext = true; // the system takes the touch away
        In.PointerHeld = false; yield return null;
    }

    private IEnumerable<object?> Hold()
    {
        foreach (var x in Lift()) yield return x;
        var p = _r.Next(2) == 0 ? PressableObject() : RandomScreenPoint();
        Doing = $"holding at {p} ({Doing})";
        In.PointerPosition = p;
        In.PointerHeld = true;
        for (int i = 60 + _r.Next(240); i > 0; i--) yield return null;
        In.PointerHeld = false; yield return null;
    }

    private IEnumerable<object?> DoubleTap()
    {
        var p = _r.Next(2) == 0 ? PressableObject() : RandomScreenPoint();
        Doing = $"double tap at {p} ({Doing})";
        foreach (var x in Lift()) yield return x;
        In.PointerPosition = p;
        for (int n = 0; n < 2 + _r.Next(3); n++)
        {
            In.PointerHeld = true; yield return null;
            In.PointerHeld = false; yield return null;
        }
    }

    private IEnumerable<object?> TwoFingers()
    {
        foreach (var x in Lift()) yield return x;
        var a = PressableObject();
        var b = PressableObject();
        Doing = $"two fingers at {a} and {b}";
        var end = RandomTarget();
        int frames = 5 + _r.Next(40);
        for (int i = 0; i <= frames; i++)
        {
            var pts = new List<TouchPoint> { new(0, Vector2.Lerp(a, end, i / (float)frames)) };
            if (i > frames / 4) pts.Add(new TouchPoint(1, b));
            In.Touches = pts;
            yield return null;
        }
        In.Touches = new List<TouchPoint>(); yield return null;
        In.Touches = null; yield return null;
    }

    private IEnumerable<object?> Back()
    {
        Doing = "pressing back";
        int presses = 1 + (_r.Next(4) == 0 ? _r.Next(4) : 0);
        for (int i = 0; i < presses; i++)
        {
            In.BackHeld = true; yield return null;
            In.BackHeld = false; yield return null;
        }
    }

    private static readonly string[] Pieces =
    {
        "a", "Z", "q", "7", "0", "é", "ü", "ß", "Å", "ñ", "ç", "ø", "Ω", "Ж", "中", "😀", "👍🏽", "🇫🇷", "👨‍👩‍👧", "e\u0301",
        "\t", "\n", "\r", "\0", "\u0007", "\u001b", "\u007f", "\u200b", "\u202e", " ", "  ", "\ud83d", "\udc00",
    };

    private IEnumerable<object?> Typing()
    {
        int n = 1 + _r.Next(30);
        var sb = new StringBuilder();
        for (int i = 0; i < n; i++) sb.Append(Pieces[_r.Next(Pieces.Length)]);
        Doing = $"typing {n} pieces into {(W.Ui.Focused?.Object.Name ?? "nothing")}";
        In.Type(sb.ToString());
        if (W.Ui.Focused != null) TypedIntoFields++;
        if (_r.Next(3) == 0) In.Backspace(_r.Next(1, 20));
        yield return null;
        if (_r.Next(2) == 0) { In.Type(sb.ToString()); yield return null; }
    }

    private IEnumerable<object?> Idle()
    {
        Doing = "waiting";
        for (int i = _r.Next(90); i > 0; i--) yield return null;
    }
}

public class MonkeyTests
{
    public static IEnumerable<object[]> ScenesAndSeeds() =>
        from i in Enumerable.Range(0, BuildOrder.Scenes.Count)
        from run in new[] { (11, false), (2024, false), (777, true), (4242, true) }
        select new object[] { i, run.Item1, run.Item2 };

    /// <summary>
    /// Each scene of the build gets a minute of random play, alone or thrown into the scene's own demo
    /// (<paramref name="guided"/>). When the child leaves the scene (Next, home, back), the scene it
    /// reached runs a moment, then the scene under test is opened again.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScenesAndSeeds))]
    public void A_minute_of_random_play_keeps_every_scene_sound(int index, int seed, bool guided)
    {
        var h = new GameHarness(seed);
        var monkey = new Monkey(h, seed * 31 + index);
        var demo = BuildOrder.DemoFor(index);
        if (guided && demo != null)
            h.World.Scenes.Loaded += e => { if (e.Index == index) monkey.FollowScript(demo); };
        h.Load(index);
        double leftAt = -1;
        monkey.AfterFrame = m =>
        {
            if (h.SceneIndex == index || h.World.Scenes.LoadPending) { leftAt = -1; return; }
            if (leftAt < 0) leftAt = h.World.Clock.Now;
            else if (h.World.Clock.Now - leftAt > 1.0) { h.World.Scenes.Load(index); leftAt = -1; }
        };
        monkey.Play(60f);
        Assert.Equal(0, h.World.ErrorCount);
        Assert.True(monkey.Hits > 10, $"only {monkey.Hits} presses in {monkey.Actions} actions landed on anything");
    }

    /// <summary>From the splash on, the real chain of scenes: a few minutes of a child with the game.</summary>
    [Theory]
    [InlineData(5)]
    [InlineData(99)]
    public void Rage_play_from_the_splash_across_the_scene_chain(int seed)
    {
        var h = new GameHarness(seed).Load(0);
        var monkey = new Monkey(h, seed);
        monkey.Play(180f);
        Assert.Contains(1, monkey.Visited);
        Assert.True(monkey.Interstitials > 0, "three minutes of play show the house interstitial at least once");
        Assert.True(monkey.Visited.Count >= 2, $"only reached {string.Join(", ", monkey.Visited)}");
    }

    /// <summary>
    /// Found by the monkey: the counter desk's passport waits above the view, and a press in the bar
    /// over a letterboxed view used to open it before the booking, with no destination page to show.
    /// </summary>
    [Fact]
    public void The_passport_waiting_above_the_counter_desk_cannot_be_pressed_through_the_bar()
    {
        var h = new GameHarness().Load(5);
        h.Run(1.5f);
        var passport = h.Find("PassportFull");
        h.PressAt(passport.Transform.Position);
        h.Release();
        h.Step(2);
        Assert.Equal("passport-closed", passport.Get<SpriteRenderer>()!.Sprite!.Name);
        Assert.DoesNotContain(h.World.Log.Lines, l => l.StartsWith("missing sprite", StringComparison.Ordinal));
        Assert.Equal(0, h.World.ErrorCount);
    }
}
