/*
 * Checks the bill's amount and the four banknotes that pay it: the random draw, the dragging of
 * notes onto their slots, and what the completed payment sets off. Most tests start from AtTill,
 * which plays the desk up to the point where the notes lie ready. A note's picture name is both
 * its value and the name of its slot, so Face tells where a note belongs. Payments are counted in
 * h.Game.COunt, which rises when a note's snap ends, and the fourth one closes the till and offers
 * the stamp.
 */
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game.Tests.CheckIn;

/// <summary>The bill and the banknotes paid into the till.</summary>
public class CashTests
{
    private static readonly int[] Values = { 50, 20, 10, 5 };

    /// <summary>The desk with the notes out of the till, waiting to be paid in.</summary>
    private static GameHarness AtTill(int seed = 3, HouseAds? ads = null, bool withAdManager = false)
    {
        // The steps follow the order in which the desk opens up: scan, booking, bill, notes. The
        // waits before and after the tap are needed because the bill ignores taps until it is
        // offered and the notes take time to come out.
        var h = new GameHarness(seed, ads: ads);
        if (withAdManager) { h.Load(0); h.Run(2.5f); }   // the manager starts and hands over to the menu
        h.Load(CounterDeskTests.Desk);
        h.Play(CounterDeskData.Scan(h.Driver));
        h.Play(CounterDeskData.Book(h.Driver, "FRANCE"));
        h.Play(h.Driver.WaitUntil(() => CounterDeskData.Offered(h.Driver, "Billing")));
        h.Play(h.Driver.Tap("Billing"));
        h.Play(h.Driver.WaitUntil(() => CounterDeskData.NotesOut(h.Driver)));
        return h;
    }

    /// <summary>
    /// Returns the picture's name, such as "50", which also serves as the name of the matching
    /// slot.
    /// </summary>
    private static string Face(GameHarness h, string note) => h.Find(note).Get<SpriteRenderer>()!.Sprite!.Name;

    /// <summary>Presses on the note's pivot and moves it (held) to a point, one frame per step.</summary>
    private static void Carry(GameHarness h, string note, Vector3 to, int frames = 12)
    {
        // The start point is read once, so the path stays a straight line while the note itself
        // moves. The finger is still down on return, and the caller has to release it.
        var from = h.Find(note).Transform.Position;
        h.PressAt(from);
        for (int i = 1; i <= frames; i++) h.MoveTo(Vector3.Lerp(from, to, i / (float)frames));
    }

    /// <summary>
    /// Uses the middle of the picture, which may differ from the object's pivot, and puts it on the
    /// plane Z = 0 where the pointer moves.
    /// </summary>
    private static Vector3 CentreOf(GameHarness h, string name) => h.Find(name).Get<SpriteRenderer>()!.Bounds.Center with { Z = 0 };

    [Fact]
    public void The_bill_is_one_of_three_amounts_with_a_dollar_sign_and_about_equally_likely()
    {
        var counts = CounterDeskData.Bills.ToDictionary(b => b + "$", _ => 0);
        // Three equally likely bills give about 100 draws each in 300 seeds, so the range of 70 to
        // 130 leaves room for chance. The seeds are fixed, so the result does not change from run
        // to run.
        for (int seed = 1; seed <= 300; seed++)
        {
            var h = new GameHarness(seed).Load(CounterDeskTests.Desk);
            h.Step(1);
            var bill = CounterDeskTests.BillText(h);
            // Checked before counting, so an unknown amount fails with its seed in the message and
            // not with a missing key.
            Assert.True(counts.ContainsKey(bill), $"seed {seed} drew '{bill}'");
            counts[bill]++;
        }
        Assert.All(counts.Values, n => Assert.InRange(n, 70, 130));
    }

    [Theory]
    [InlineData("85$", "50 20 10 5", null)]
    [InlineData("75$", "50 10 10 5", "75")]
    [InlineData("95$", "50 20 20 5", "95")]
    public void Only_the_bills_75_and_95_change_a_note_and_the_four_notes_always_pay_the_bill(string bill, string faces, string? logged)
    {
        // SeedFor finds a seed that draws the wanted bill, and a new harness with that seed draws
        // it again.
        var h = new GameHarness(CounterDeskTests.SeedFor(bill)).Load(CounterDeskTests.Desk);
        h.Step(1);
        var shown = string.Join(" ", Enumerable.Range(0, 4).Select(i => Face(h, "Note" + i)));
        Assert.Equal(faces, shown);
        // The faces must add up to the bill: 50 + 20 + 10 + 5 = 85, 50 + 10 + 10 + 5 = 75 and 50 +
        // 20 + 20 + 5 = 95.
        Assert.Equal(int.Parse(bill.TrimEnd('$')), shown.Split(' ').Sum(int.Parse));
        Assert.Equal(logged == null ? 0 : 1, h.World.Log.Lines.Count(l => l is "75" or "95"));
        if (logged != null) Assert.Contains(logged, h.World.Log.Lines);
    }

    [Fact]
    public void A_note_is_taken_over_its_slot_during_the_drag_and_counts_when_its_snap_ends()
    {
        var h = AtTill();
        Carry(h, "Note0", CentreOf(h, Face(h, "Note0")));   // still held
        // Taking the note removes its Drag and plays the coin while the finger is still down. The
        // count follows only when the snap ends, between 0.4 s and 0.6 s later.
        Assert.Null(h.Find("Note0").Get<Drag>());
        Assert.Equal(0, h.Game.COunt);
        Assert.Equal(1, h.Audio.CountPlays("coin"));
        h.Run(0.4f);
        Assert.Equal(0, h.Game.COunt);
        h.Run(0.2f);
        Assert.Equal(1, h.Game.COunt);
        var snap = new Vector3(0f, -0.33f, 0f);
        Assert.True(Vector3.Distance(snap, h.Find("Note0").Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0.6f, 0.6f, 0f), h.Find("Note0").Transform.LocalScale) < 1e-4f);
        h.Release();
        h.Run(0.6f);
        Assert.True(Vector3.Distance(snap, h.Find("Note0").Transform.Position) < 1e-4f);   // locked, not sent home
    }

    [Fact]
    public void The_hint_hand_shows_the_way_from_a_waiting_note_to_its_slot()
    {
        var h = AtTill();
        h.Step(2);
        var hint = h.Find("Desk").Get<CounterHints>()!.Hint;
        Assert.NotNull(hint);
        // The hint leads from the note's pivot to the middle of the slot with the same value.
        Assert.True(Vector3.Distance(h.Find("Note0").Transform.Position, hint!.Value.From) < 0.01f);
        Assert.NotNull(hint.Value.To);
        Assert.True(Vector3.Distance(CentreOf(h, Face(h, "Note0")), hint.Value.To!.Value) < 0.01f);
        // while a finger is down the hand keeps out of the way
        h.PressAt(new Vector3(6f, 3f, 0f));
        Assert.Null(h.Find("Desk").Get<CounterHints>()!.Hint);
        Assert.Equal(0f, h.Find("HintHand").Get<SpriteRenderer>()!.Alpha);
        h.Release();
    }

    [Fact]
    public void A_note_over_a_wrong_slot_is_not_taken_and_glides_home_on_release()
    {
        var h = AtTill();
        var home = h.Find("Note0").Transform.Position;
        // Note0 is a 50, so the slot for 5 must refuse it even when it is held there for ten
        // frames.
        Carry(h, "Note0", CentreOf(h, "5"));
        h.Step(10);
        // Still having its Drag means that the note was not taken, so the release can send it
        // home.
        Assert.NotNull(h.Find("Note0").Get<Drag>());
        Assert.Equal(50, h.Find("Note0").Get<SpriteRenderer>()!.SortingOrder);
        h.Release();
        h.Run(0.6f);
        Assert.True(Vector3.Distance(home, h.Find("Note0").Transform.Position) < 1e-4f);
        Assert.Equal(0, h.Game.COunt);
        // and it can still be paid in afterwards
        h.Play(h.Driver.Drag("Note0", "50"));
        h.Run(0.6f);
        Assert.Equal(1, h.Game.COunt);
    }

    /// <summary>
    /// The till compares the count with exactly 4. Starting from 1, the third note makes 4 and
    /// pays; starting from 5, the four notes make 6, 7, 8 and 9, and nothing pays.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]      // the usual case: the fourth note pays
    [InlineData(1, 3)]      // a count left over would make the third note the last
    [InlineData(5, -1)]     // already past the total: nothing ever pays
    public void The_payment_completes_when_the_count_becomes_exactly_four(int startCount, int payingNote)
    {
        var h = AtTill();
        // Set after AtTill, because the desk puts the count back to 0 in its first frame.
        h.Game.COunt = startCount;
        var stampButton = h.Find("Stamp").Get<ToolkitButton>()!;
        // With -1 no note is expected to pay, so all four are paid in to show that none does.
        int paidIn = payingNote > 0 ? payingNote : 4;
        for (int i = 0; i < paidIn; i++)
        {
            h.Play(h.Driver.Drag("Note" + i, Face(h, "Note" + i)));
            h.Run(0.6f);
            bool paid = i + 1 == payingNote;
            Assert.Equal(paid, stampButton.Enabled);
            Assert.Equal(paid ? 1 : 0, h.World.Log.Lines.Count(l => l == "WorkDone"));
        }
        // Unlike in the baggage tasks the count is not reset on completion, so it keeps the
        // starting value plus the notes paid in.
        Assert.Equal(startCount + paidIn, h.Game.COunt);
        // once paid, every note vanishes, also one still in the row
        if (payingNote > 0)
            Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(Vector3.Zero, h.Find("Note" + i).Transform.LocalScale));
    }

    [Fact]
    public void Paying_closes_the_till_asks_for_an_interstitial_and_offers_the_stamp_tool()
    {
        var h = AtTill(withAdManager: true);
        // Taken as the starting point, so that an interstitial shown earlier is not mistaken for
        // the one asked for here.
        int shownBefore = h.Ads.InterstitialsShown;
        for (int i = 0; i < 4; i++) h.Play(h.Driver.Drag("Note" + i, Face(h, "Note" + i)));
        // The stamp is on offer as soon as the last note has counted, while the "b3" line, checked
        // before and after the next wait, comes later.
        h.Run(0.6f);
        Assert.True(h.Find("Stamp").Get<BlinkAnimation>()!.Enabled);
        Assert.DoesNotContain("b3", h.World.Log.Lines);
        h.Run(1.5f);
        Assert.Contains("b3", h.World.Log.Lines);
        Assert.True(h.Ads.InterstitialsShown > shownBefore || h.World.Log.Lines.Contains("i am here"));
        // Gives the till time to go: the notes shrink to nothing, the billing machine moves up to
        // Y = 20 and the background fades out.
        h.Run(2f);
        Assert.Equal(Vector3.Zero, h.Find("Note3").Transform.LocalScale);
        Assert.Equal(20f, h.Find("Billing Machine").Transform.Position.Y, 3);
        Assert.Equal(0f, h.Find("BG1").Get<SpriteRenderer>()!.Alpha);
        // the interstitial never holds the desk up: the rest plays to the next scene
        h.Play(CounterDeskData.OpenPassport(h.Driver));
        // The passport must be open before it can be stamped, and the desk is left last.
        h.Play(CounterDeskData.StampPassport(h.Driver));
        h.Play(CounterDeskData.Leave(h.Driver));
        h.Step(2);
        Assert.Equal(CounterDeskTests.Desk + 1, h.SceneIndex);
        CounterDeskTests.AssertClean(h);
    }
}
