using System.Collections;
using System.Linq;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>
/// Scene "05CounterDesk": the check-in counter. The passenger waits on the left; on the counter stand
/// the passport scanner, the bill, the computer and the stamp tool, each tapped in turn while it blinks.
/// The computer asks four picture questions, the till comes down for the cash, and the passport opens
/// for its stamp.
/// </summary>
public static class CounterDeskData
{
    public const string Name = "05CounterDesk";

    /// <summary>The destinations on the computer, in the order of their cards.</summary>
    public static readonly string[] Destinations = { "AFRICA", "FRANCE", "INDONESIA", "JAPAN", "BRAZIL", "EGYPT" };
    public static readonly string[] Times = { "time-morning", "time-noon", "time-night" };
    public static readonly string[] Seats = { "seat-front", "seat-middle", "seat-back" };
    public static readonly string[] Windows = { "window-yes", "window-no" };
    /// <summary>Bill amounts; the four notes always pay them (85 = 50+20+10+5, 75 = 50+10+10+5, 95 = 50+20+20+5).</summary>
    public static readonly string[] Bills = { "85", "75", "95" };

    // Drawing order, back to front. A carried note or stamp is raised to 50, above all of these.
    private const int Figures = 5, Stations = 10, Dim1 = 15, Drawer = 16, Slots = 17, Notes = 18, Till = 19,
        Screen = 30, Dim2 = 35, Passport = 36, Stamps = 45, NextOrder = 48, HandOrder = 60;

    private static readonly Color Ink = Color.Hex("#22313F");

    public static void Build(SceneBuilder s)
    {
        SceneKit.Camera(s);
        s.Object("Background").Sprite("desk-bg", -100);
        SceneKit.Sounds(s, CounterDeskSounds.Table);

        var desk = s.Object("Desk");

        // the four passengers; the opening shows the one drawn at the bus stop
        var figures = Enumerable.Range(0, 4).Select(n => (SceneObject)s.Object($"Passenger{n}").At(-6.6f, -2.3f)
            .Sprite($"desk-char{n}", Figures).Inactive()
            .Child("Arm", a => a.At(0.72f, 1.25f).Sprite($"desk-char{n}-arm", Figures + 1).Rotate(-10f)
                .TweenAnim(t => { t.Kind = TweenKind.LocalRotate; t.To = new Vector3(0, 0, 12f); t.Duration = 0.35f; t.Loops = -1; t.LoopType = LoopType.Yoyo; t.Ease = Ease.InOutSine; })))
            .ToArray();

        // passport scanner; the closed passport jumps from the passenger onto its glass
        var scanner = s.Object("Scanner").At(-2.6f, -0.15f).Sprite("scanner", Stations).Box()
            .Flipbook(s.Sprites("scanner", "scanner-lit"))
            .Button(desk, nameof(FourthScene.Scan), enabled: false)
            .Child("Beam", c => c.At(0, 1.0f).Scale(1f, 0f).Sprite("scan-beam", Stations + 3))
            // the passport is handed over by the passenger and stands on the glass to be scanned
            .Child("Tray", t => t.At(-0.25f, 0.86f).Scale(0.55f)
                .Child("Passport", c => c.At(-6.2f, 0.2f).Scale(0f).Sprite("passport-closed", Stations + 1)
                    .Child("Photo", p => p.At(0, 0.42f).Scale(0.78f).Sprite("photo-0", Stations + 2))));

        // the bill; its amount pops up once the booking is done
        var billing = s.Object("Billing").At(0.1f, -0.4f).Scale(0.75f).Sprite("bill", Stations).Box()
            .Flipbook(s.Sprites("bill", "bill-lit"))
            .Button(desk, nameof(FourthScene.BillingWork), enabled: false)
            .Child("Amount", c => c.At(0, 0.84f).Scale(0f, 0f).Text("", 0.12f, Ink, Stations + 1, 0.3f));

        var computer = s.Object("Comp").At(3.3f, 0.55f).Sprite("computer", Stations).Box()
            .Flipbook(s.Sprites("computer", "computer-lit"))
            .Button(desk, nameof(FourthScene.ComputerWork), enabled: false);

        var stamp = s.Object("Stamp").At(7.2f, -0.25f).Sprite("stamp-pad", Stations).Box()
            .Flipbook(s.Sprites("stamp-pad", "stamp-pad-lit"))
            .Button(desk, nameof(FourthScene.StampWork), enabled: false);

        // the booking questions on the big computer screen
        var place = Group<PlaceSelect>(s, "Place", "Dest", Destinations, GridOf6);
        Group<TimeSelect>(s, "Time", "Time", Times, RowOf3);
        Group<SeatSelect>(s, "Seat", "Seat", Seats, RowOf3);
        Group<WindowSelect>(s, "Window", "Window", Windows, RowOf2);

        // the till comes down from above with its drawer (slots inside) and the four notes hidden in it
        s.Object("BG1").Sprite("dim", Dim1, alpha: 0f);
        var till = s.Object("Billing Machine").At(-1.92f, 8.2f).Sprite("billing-machine", Till)
            .Child("Drawer", d =>
            {
                d.At(0, -1.03f).Sprite("till-drawer", Drawer);
                string[] slots = { "5", "10", "20", "50" };
                for (int i = 0; i < 4; i++)
                {
                    var slot = slots[i];
                    d.Child(slot, c => c.At(-2.07f + 1.38f * i, -0.05f).Scale(0.8f).Sprite("note-slot-" + slot, Slots));
                }
            });
        (string face, float x, float tilt)[] notes = { ("50", -6.3f, 6f), ("20", -3.7f, -4f), ("10", -1.1f, 5f), ("5", 1.5f, -6f) };
        for (int i = 0; i < 4; i++)
        {
            var (face, x, tilt) = notes[i];
            float delay = 0.15f * i;
            s.Object("Note" + i, till).At(0, -0.8f).Scale(0.75f).Rotate(tilt).Sprite(face, Notes).With<Drag>()
                .TweenAnim(t => { t.Kind = TweenKind.Move; t.To = new Vector3(x, -3.2f, 0); t.Duration = 0.6f; t.Delay = delay; t.Ease = Ease.OutBack; t.AutoPlay = false; });
        }

        // the open passport drops in over a second dim; the stamps come up from below
        s.Object("BG2").Sprite("dim", Dim2, alpha: 0f);
        s.Object("PassportFull").At(-0.72f, 9.5f).Sprite("passport-closed", Passport).Button(desk, nameof(FourthScene.PassportWork))
            .Child("Photo", c => c.At(-1.69f, 0.94f).Scale(0.93f).Sprite("photo-0", Passport + 1, alpha: 0f))
            .Child("Logo", c => c.At(1.69f, 0.04f).Sprite("FRANCE", Passport + 2, alpha: 0f))
            .Child("Name", c => c.At(-1.69f, -0.53f).Text("", 0.38f, Color.White.WithAlpha(0), Passport + 3, 2.5f))
            .Child("Age", c => c.At(-2.33f, -1.31f).Text("", 0.38f, Color.White.WithAlpha(0), Passport + 3, 1.3f));
        // wrong stamps to try: Stamp1 only ever matches AFRICA and Stamp3 only INDONESIA
        string[] stampFaces = { "2-AFRICA", "2-FRANCE", "2-INDONESIA" };
        for (int i = 0; i < 3; i++)
        {
            float delay = 0.15f * i;
            s.Object($"Stamp{i + 1}").At(-3.12f + 2.4f * i, -7.6f).Scale(0.8f).Sprite(stampFaces[i], Stamps).With<StampDrag>()
                .TweenAnim(t => { t.Kind = TweenKind.MoveY; t.To = new Vector3(0, -3.7f, 0); t.Duration = 0.5f; t.Delay = delay; t.Ease = Ease.OutBack; t.AutoPlay = false; });
        }

        s.Object("Next").At(7.4f, -3.7f).Sprite("next-button", NextOrder, alpha: 0f).Box(enabled: false).Button(desk, nameof(FourthScene.Next));

        var burst = s.Object("Burst").Particles(p => { p.Burst = 16; p.Lifetime = 0.8f; p.Speed = 3.5f; p.StartSize = 0.55f; p.Gravity = -4f; p.SortingOrder = HandOrder - 1; });

        desk.With<FourthScene>(f =>
        {
            f.Atlas = s.Atlas(Destinations.Concat(Destinations.Select(d => d + "-1")).Concat(Destinations.Select(d => "2-" + d)).ToArray());
            f.Charac = figures;
            f.Pic = s.Sprites("photo-0", "photo-1", "photo-2", "photo-3");
            f.Text = Bills;
            f.Note = s.Sprites("5", "10", "20");
            f.Scanner = scanner; f.Computer = computer; f.Place = place; f.Billing = billing;
            f.BillingMachine = till; f.Stamp = stamp;
        });
        desk.With<CounterHints>(h => h.Burst = ((SceneObject)burst).Get<ParticleEmitter>());
        SceneKit.Guide(s, ((SceneObject)desk).Get<CounterHints>()!.Step, order: HandOrder);
    }

    /// <summary>A looping two-frame blink, left switched off until its station is on offer.</summary>
    private static ObjectBuilder Flipbook(this ObjectBuilder o, Sprite[] frames)
    {
        o.With<BlinkAnimation>(b => { b.animArray = frames; b.time = 0.35f; b.loop = true; });
        o.Obj.Get<BlinkAnimation>()!.Enabled = false;
        return o;
    }

    private static readonly Vector2[] GridOf6 = { new(-3.4f, 1.1f), new(0, 1.1f), new(3.4f, 1.1f), new(-3.4f, -1.9f), new(0, -1.9f), new(3.4f, -1.9f) };
    private static readonly Vector2[] RowOf3 = { new(-3.4f, -0.42f), new(0, -0.42f), new(3.4f, -0.42f) };
    private static readonly Vector2[] RowOf2 = { new(-2.2f, -0.42f), new(2.2f, -0.42f) };

    /// <summary>A question: the screen panel (popped in by its animator) with one card per answer, all starting at scale 0.</summary>
    private static SceneObject Group<T>(SceneBuilder s, string group, string prefix, string[] answers, Vector2[] at) where T : BookingSelect, new()
    {
        var pop = new AnimationClip { Name = "pop" }.Scl(0f, 0f).Scl(0.2f, 1.08f).Scl(0.32f, 1f);
        var g = s.Object(group).At(0.9f, 0.4f).Scale(0f).Sprite("screen-panel", Screen).Animator(pop, enabled: false);
        for (int i = 0; i < answers.Length; i++)
        {
            var p = at[i];
            g.Child(prefix + i, c => c.At(p.X, p.Y).Scale(0f).Sprite(answers[i], Screen + 1).Box().Audio("pick").With<T>()
                .Child("Chosen", m => m.At(1.0f, 0.7f).Sprite("chosen-mark", Screen + 2, alpha: 0f)));
        }
        return g;
    }

    // ---- demo ----

    public static IEnumerator Demo(ScriptDriver d) => Play(d, null);

    /// <summary>Plays the whole desk: every station in turn, the chosen destination (or the one the hand offers first), then "Next".</summary>
    public static IEnumerator Play(ScriptDriver d, string? destination, bool leave = true)
    {
        yield return Scan(d);
        yield return Book(d, destination);
        yield return Pay(d);
        yield return OpenPassport(d);
        yield return StampPassport(d);
        if (leave) yield return Leave(d);
    }

    public static IEnumerator Scan(ScriptDriver d)
    {
        yield return d.WaitUntil(() => Offered(d, "Scanner"), "the scanner to blink");
        yield return d.Tap("Scanner");
        yield return d.WaitUntil(() => Offered(d, "Comp"), "the computer to blink");
        yield return d.Tap("Comp");
    }

    public static IEnumerator Book(ScriptDriver d, string? destination)
    {
        // with no destination asked for, the place the hand offers first, as a child who follows it
        yield return Choose(d, "Place", destination);
        yield return Choose(d, "Time", null);
        yield return Choose(d, "Seat", null);
        yield return Choose(d, "Window", null);
    }

    /// <summary>Taps the card of a group showing that picture (or its middle card).</summary>
    public static IEnumerator Choose(ScriptDriver d, string group, string? picture)
    {
        yield return d.WaitUntil(() => d.World.Find(group)!.Transform.LocalScale.X > 0.95f, $"the {group} question");
        var g = d.World.Find(group)!;
        SceneObject? card = null;
        for (int i = 0; i < g.ChildCount; i++)
            if (g.Child(i)!.Get<SpriteRenderer>()?.Sprite?.Name == picture) card = g.Child(i);
        card ??= g.Child(g.ChildCount / 2)!;
        var name = card.Name;
        yield return d.WaitUntil(() => card.Transform.LocalScale.X > 0.95f, $"the card {name}");
        // the hand visits the cards in turn: a child who follows it taps the card once the hand is on it
        yield return DemoKit.TapWhenHinted(d, name, most: 1.2f * g.ChildCount + 0.5f);
    }

    public static IEnumerator Pay(ScriptDriver d)
    {
        yield return d.WaitUntil(() => Offered(d, "Billing"), "the bill to blink");
        yield return d.Tap("Billing");
        yield return d.WaitUntil(() => NotesOut(d), "the banknotes to come out");
        for (int i = 0; i < 4; i++)
        {
            var note = d.World.Find("Note" + i)!;
            yield return d.Drag(note.Name, note.Get<SpriteRenderer>()!.Sprite!.Name);
        }
    }

    public static IEnumerator OpenPassport(ScriptDriver d)
    {
        yield return d.WaitUntil(() => Offered(d, "Stamp"), "the stamp tool to blink");
        yield return d.Tap("Stamp");
        yield return d.WaitUntil(() => d.World.Tweens.Of(d.World.Find("PassportFull")!).Count == 0
            && System.MathF.Abs(d.World.Find("PassportFull")!.Transform.Position.Y) < 0.01f, "the passport to land");
        yield return d.Tap("PassportFull");
    }

    public static IEnumerator StampPassport(ScriptDriver d)
    {
        yield return d.WaitUntil(() => StampsIn(d), "the stamps to come up");
        var right = "2-" + GameManager.Instance.Place;
        var stamp = new[] { "Stamp1", "Stamp2", "Stamp3" }.First(n => d.World.Find(n)!.Get<SpriteRenderer>()!.Sprite!.Name == right);
        yield return d.Drag(stamp, "Logo");
    }

    public static IEnumerator Leave(ScriptDriver d)
    {
        yield return d.WaitUntil(() => d.World.Find("Next")!.Get<SpriteRenderer>()!.Alpha > 0.99f, "\"Next\" to show");
        yield return d.Tap("Next");
    }

    /// <summary>The station blinks and its button takes a tap.</summary>
    public static bool Offered(ScriptDriver d, string station) =>
        d.World.Find(station)?.Get<ToolkitButton>() is { Enabled: true, IsAlive: true };

    public static bool NotesOut(ScriptDriver d) => Enumerable.Range(0, 4).All(i =>
        d.World.Find("Note" + i)?.Get<TweenAnimation>()?.Current is { Completed: true });

    public static bool StampsIn(ScriptDriver d) => Enumerable.Range(1, 3).All(i =>
        d.World.Find("Stamp" + i)?.Get<TweenAnimation>()?.Current is { Completed: true });
}
