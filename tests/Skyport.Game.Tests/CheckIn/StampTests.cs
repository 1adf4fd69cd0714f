/*
 * Checks the passport page at the counter desk: what it shows for a destination and passenger, and
 * how stamps behave when dragged onto the logo. Most of the tests reach the page through Until,
 * which plays the desk's earlier steps in order, since the stamps come up only after them. A stamp
 * matches when its sprite is named "2-" plus the destination. A wrong one is turned away and
 * returns, while a right one makes "Next" pressable.
 */
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game.Tests.CheckIn;

/// <summary>The passport page and its stamp.</summary>
public class StampTests
{
    /// <summary>
    /// Listed in ascending order because the matching names are joined in this order and compared
    /// as one string.
    /// </summary>
    private static readonly string[] Stamps = { "Stamp1", "Stamp2", "Stamp3" };

    /// <summary>The desk with the passport open for a destination and the stamps up.</summary>
    public static GameHarness AtPassport(string destination, string name = "Mia", string age = "6", int character = 2)
    {
        var h = new GameHarness(5);
        // The passenger is normally filled in at the bus stop. Here it is set before the desk
        // loads, so the page finds it when it opens.
        h.Game.PassengerName = name;
        h.Game.Age = age;
        h.Game.CHaracter = character;
        h.Load(CounterDeskTests.Desk);
        h.Play(Until(h, destination));
        return h;
    }

    /// <summary>Plays the desk up to the stamps coming up (everything but the stamping and "Next").</summary>
    private static System.Collections.IEnumerator Until(GameHarness h, string? destination)
    {
        // Each yield hands over a nested routine that runs to its end before the next starts. The
        // order is that of the desk: scan, book, pay, open the passport, then wait for the stamps.
        // A null destination goes to Book unchanged, for a test that does not name one.
        yield return CounterDeskData.Scan(h.Driver);
        yield return CounterDeskData.Book(h.Driver, destination);
        yield return CounterDeskData.Pay(h.Driver);
        yield return CounterDeskData.OpenPassport(h.Driver);
        yield return h.Driver.WaitUntil(() => CounterDeskData.StampsIn(h.Driver));
    }

    /// <summary>
    /// Reads which stamp face an object currently wears, for example "2-AFRICA".
    /// </summary>
    private static string Face(GameHarness h, string stamp) => h.Find(stamp).Get<SpriteRenderer>()!.Sprite!.Name;

    /// <summary>
    /// Presses the stamp where it lies and moves the finger in equal parts, ending exactly on the
    /// target. The finger stays down, so the caller must call Release. The cast to float matters:
    /// with whole numbers, 1/12 to 11/12 would all be 0 and the stamp would jump at the last frame.
    /// </summary>
    private static void Carry(GameHarness h, string stamp, Vector3 to, int frames = 12)
    {
        var from = h.Find(stamp).Transform.Position;
        h.PressAt(from);
        for (int i = 1; i <= frames; i++) h.MoveTo(Vector3.Lerp(from, to, i / (float)frames));
    }

    /// <summary>
    /// Takes the centre of the drawn logo, not its transform position, and sets Z to 0 so that the
    /// drag stays in the plane.
    /// </summary>
    private static Vector3 LogoCentre(GameHarness h) => h.Find("Logo").Get<SpriteRenderer>()!.Bounds.Center with { Z = 0 };

    [Theory]
    [InlineData("AFRICA", "Stamp1 Stamp2")]
    [InlineData("FRANCE", "Stamp2")]
    [InlineData("INDONESIA", "Stamp3")]
    [InlineData("JAPAN", "Stamp2")]
    [InlineData("BRAZIL", "Stamp2")]
    [InlineData("EGYPT", "Stamp2")]
    public void The_page_logo_and_exactly_the_right_stamps_follow_the_destination(string destination, string matching)
    {
        var h = new GameHarness(5).Load(CounterDeskTests.Desk);
        // Skips the scan, booking and payment by setting the destination and sending the desk its
        // message directly, so the page can be checked for each destination without a playthrough.
        h.Game.Place = destination;
        h.Find("Desk").Send("PassportWork");
        h.Step(1);
        Assert.Equal(destination + "-1", h.Find("PassportFull").Get<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(destination, h.Find("Logo").Get<SpriteRenderer>()!.Sprite!.Name);
        var right = Stamps.Where(s => Face(h, s) == "2-" + destination);
        // Comparing the joined names catches a missing stamp as well as one too many: AFRICA must
        // give "Stamp1 Stamp2", FRANCE just "Stamp2".
        Assert.Equal(matching, string.Join(" ", right));
        CounterDeskTests.AssertClean(h);
    }

    [Theory]
    [InlineData("Zoë", "7")]
    [InlineData("José-María", "10")]
    [InlineData("Maximilian Alexander", "101")]
    public void The_name_and_age_from_the_bus_stop_show_in_white_on_the_page_within_its_bars(string name, string age)
    {
        var h = AtPassport("BRAZIL", name, age);
        var nameLabel = h.Find("Name").Get<TextLabel>()!;
        var ageLabel = h.Find("Age").Get<TextLabel>()!;
        Assert.Equal((name, age), (nameLabel.Text, ageLabel.Text));
        Assert.Equal(Color.White, nameLabel.Color);
        Assert.Equal(Color.White, ageLabel.Color);
        // long text shrinks to the dark bars of the page rather than running off them
        Assert.InRange(nameLabel.MaxWidth, 0.5f, 2.78f);
        Assert.InRange(ageLabel.MaxWidth, 0.5f, 1.5f);
        // AtPassport uses character 2 unless told otherwise, hence "photo-2".
        Assert.Equal("photo-2", h.Find("PassportFull").Child(0)!.Get<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(1f, h.Find("PassportFull").Child(0)!.Get<SpriteRenderer>()!.Alpha);
    }

    [Fact]
    public void The_name_typed_at_the_bus_stop_reaches_the_passport()
    {
        var h = new GameHarness(11);
        Assert.Equal(4, h.PlayDemoOf(3));
        var typed = h.Game.PassengerName;
        // Without this check, an empty name at both ends would count as having arrived.
        Assert.False(string.IsNullOrEmpty(typed));
        h.Release();   // the bus stop's play button loads on the press; lift the finger before going on
        h.Load(CounterDeskTests.Desk);
        h.Play(Until(h, null));
        Assert.Equal(typed, h.Find("Name").Get<TextLabel>()!.Text);
        Assert.Equal(h.Game.Age, h.Find("Age").Get<TextLabel>()!.Text);
        Assert.Equal($"photo-{h.Game.CHaracter}", h.Find("PassportFull").Child(0)!.Get<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void A_wrong_stamp_shakes_goes_home_and_can_be_tried_again_after_its_return()
    {
        var h = AtPassport("FRANCE");
        var stamp = h.Find("Stamp1");
        Assert.Equal("2-AFRICA", Face(h, "Stamp1"));
        // Remembered before the drag, as the place the stamp has to come back to.
        var home = stamp.Transform.Position;
        Carry(h, "Stamp1", LogoCentre(h));
        // The drag component is removed at the touch, while the finger is still down. That is what
        // makes the stamp stop following.
        Assert.Null(stamp.Get<StampDrag>());
        var heldAt = stamp.Transform.Position;
        h.MoveTo(LogoCentre(h) + new Vector3(2f, 1f, 0f), 3);        // no longer follows the finger
        Assert.True(Vector3.Distance(heldAt, stamp.Transform.Position) < 0.01f);
        h.Release();
        // it shakes its head: tilts one way, then the other
        float least = 0, most = 0;
        for (int f = 0; f < 30; f++)
        {
            h.Step();
            float z = stamp.Transform.LocalEulerAngles.Z;
            // Angles come back as 0 to 360, so a tilt to the other side reads as a large number:
            // 350 becomes -10. Without this, the lowest value would never fall below 0.
            if (z > 180f) z -= 360f;
            least = System.MathF.Min(least, z);
            most = System.MathF.Max(most, z);
        }
        Assert.True(least < -8f && most > 8f, $"{least} .. {most}");

        // pressed while still on its way home: nothing picks it up
        h.PressAt(stamp.Transform.Position);
        Assert.Null(stamp.Get<StampDrag>());
        h.Release();
        h.Run(0.8f);
        Assert.True(Vector3.Distance(home, stamp.Transform.Position) < 1e-3f);
        // The drag component is back once the stamp is home, which makes it ready to be picked up
        // again.
        Assert.NotNull(stamp.Get<StampDrag>());
        Assert.Equal(50, stamp.Get<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(0f, h.Find("Logo").Get<SpriteRenderer>()!.Alpha);
        Assert.False(h.Find("Next").Get<BoxCollider>()!.Enabled);

        // tried again: it follows, and being wrong it is turned away again
        Carry(h, "Stamp1", home + new Vector3(0.5f, 1f, 0f), 4);
        Assert.True(Vector3.Distance(home + new Vector3(0.5f, 1f, 0f), stamp.Transform.Position) < 0.05f);
        h.Release();
        h.Run(0.6f);
        Assert.Equal(50, stamp.Get<SpriteRenderer>()!.SortingOrder);
        // A message sent by name to an object that cannot take it would show up in the log as this
        // text.
        Assert.DoesNotContain(h.World.Log.Lines, l => l.Contains("has no method"));
    }

    [Theory]
    [InlineData("Stamp1")]
    [InlineData("Stamp2")]
    public void With_africa_either_matching_stamp_is_accepted_and_the_other_one_too(string first)
    {
        var h = AtPassport("AFRICA");
        // AFRICA is the destination with two matching stamps, so the other one is right as well
        // and must still be accepted after the first.
        var second = first == "Stamp1" ? "Stamp2" : "Stamp1";
        h.Play(h.Driver.Drag(first, "Logo"));
        Assert.True(h.Find("Next").Get<BoxCollider>()!.Enabled);
        h.Run(0.3f);
        Assert.Equal(1f, h.Find("Logo").Get<SpriteRenderer>()!.Alpha);
        h.Play(h.Driver.Drag(second, "Logo"));
        h.Run(1.2f);
        // An accepted stamp ends at X 100, and both must get there. The two plays of "stamp" below
        // are one for each.
        Assert.Equal(100f, h.Find(first).Transform.Position.X, 3);
        Assert.Equal(100f, h.Find(second).Transform.Position.X, 3);
        Assert.Equal(2, h.Audio.CountPlays("stamp"));
    }

    [Fact]
    public void Next_takes_a_tap_as_soon_as_the_right_stamp_touches_before_it_shows()
    {
        var h = AtPassport("INDONESIA");
        Carry(h, "Stamp3", LogoCentre(h));
        h.Release();
        var next = h.Find("Next");
        Assert.True(next.Get<BoxCollider>()!.Enabled);
        // The collider is already enabled while the sprite is transparent, so the tap that follows
        // is made on an invisible button.
        Assert.Equal(0f, next.Get<SpriteRenderer>()!.Alpha);
        h.Play(h.Driver.Tap("Next"));
        h.Step(2);
        Assert.Equal(CounterDeskTests.Desk + 1, h.SceneIndex);
    }
}
