/*
 * Answers the four questions on the counter computer, destination, time, seat and window, and
 * checks what is stored, how the cards come and go, and when the bill is offered. Each test starts
 * from AtComputer, which loads the desk and plays the scan that leads to the first question.
 * Answers are then given in that fixed order, mostly through scripts from CounterDeskData that the
 * harness plays. They end up in h.Game, where the tests read them back by picture name.
 */
using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game.Tests.CheckIn;

/// <summary>The four booking questions on the counter computer.</summary>
public class BookingTests
{
    /// <summary>
    /// The scan has to be played first, since the computer and its questions follow it. On return
    /// the destination question is coming up, but its cards may still be growing.
    /// </summary>
    private static GameHarness AtComputer(int seed = 3)
    {
        var h = new GameHarness(seed).Load(CounterDeskTests.Desk);
        h.Play(CounterDeskData.Scan(h.Driver));
        return h;
    }

    /// <summary>
    /// Looks a card up by its picture, because the object name does not have to match it. Single
    /// throws if no card or more than one in the group shows the picture.
    /// </summary>
    private static SceneObject CardShowing(GameHarness h, string group, string picture) =>
        Enumerable.Range(0, h.Find(group).ChildCount).Select(i => h.Find(group).Child(i)!)
            .Single(c => c.Get<SpriteRenderer>()!.Sprite!.Name == picture);

    [Fact]
    public void The_stored_destination_is_the_picture_not_the_object_name()
    {
        var h = AtComputer();
        var card = CardShowing(h, "Place", "FRANCE");
        // Renamed before the tap, so that an answer taken from the object name would be stored as
        // "Somewhere" and fail the test.
        card.Name = "Somewhere";
        h.Play(CounterDeskData.Choose(h.Driver, "Place", "FRANCE"));
        Assert.Equal("FRANCE", h.Game.Place);
        Assert.Equal("FRANCE", card.Get<PlaceSelect>()!.FlavourName);
    }

    [Fact]
    public void Four_answers_are_stored_and_the_bill_then_pops_and_takes_a_tap()
    {
        var h = AtComputer();
        var billButton = h.Find("Billing").Get<ToolkitButton>()!;
        // The bill takes no tap until the last question is answered.
        Assert.False(billButton.Enabled);
        h.Play(CounterDeskData.Choose(h.Driver, "Place", "EGYPT"));
        h.Play(CounterDeskData.Choose(h.Driver, "Time", "time-night"));
        h.Play(CounterDeskData.Choose(h.Driver, "Seat", "seat-front"));
        h.Play(CounterDeskData.Choose(h.Driver, "Window", "window-yes"));
        // Lets the window cards shrink and the bill pop up to its scale of 5.
        h.Run(1.5f);

        Assert.Equal(("EGYPT", "time-night", "seat-front", "window-yes"), (h.Game.Place, h.Game.Time, h.Game.Seat, h.Game.Window));
        Assert.Equal(new Vector3(5, 5, 1), h.Find("Billing").Child(0)!.Transform.LocalScale);
        Assert.True(billButton.Enabled);
        Assert.True(h.Find("Billing").Get<BlinkAnimation>()!.Enabled);
        // every question is packed away: the groups and all their cards are at scale 0
        foreach (var g in new[] { "Place", "Time", "Seat", "Window" })
        {
            Assert.Equal(Vector3.Zero, h.Find(g).Transform.LocalScale);
            Assert.All(Enumerable.Range(0, h.Find(g).ChildCount), i => Assert.Equal(Vector3.Zero, h.Find(g).Child(i)!.Transform.LocalScale));
        }
        CounterDeskTests.AssertClean(h);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_music_off_the_answers_are_silent_but_look_the_same(bool music)
    {
        var h = AtComputer();
        // Set after the scan, so the switch affects only the booking sounds counted below.
        AppController.isMusic = music;
        h.Play(CounterDeskData.Book(h.Driver, "JAPAN"));
        h.Run(1.5f);
        int expected = music ? 1 : 0;
        // One sound for each of the four answers: 4 with music on and 0 with it off.
        Assert.Equal(4 * expected, h.Audio.CountPlays("pick"));      // each card's own sound
        Assert.Equal(expected, h.Audio.CountPlays("whoosh"));        // time question comes up
        Assert.Equal(expected, h.Audio.CountPlays("pop"));           // seat question
        Assert.Equal(expected, h.Audio.CountPlays("sparkle"));       // window question
        Assert.Equal(new Vector3(5, 5, 1), h.Find("Billing").Child(0)!.Transform.LocalScale);
        Assert.True(h.Find("Billing").Get<ToolkitButton>()!.Enabled);
    }

    /// <summary>
    /// Press to next question: the card's 0.2 s, 0.2 s per card of its group, 0.3 s, then the pause that
    /// differs per question (0.3 s after the destinations, none after time and seat, 0.2 s after the window).
    /// </summary>
    [Theory]
    [InlineData(0, 2.0f)] // destination: 6 cards, then 0.3 s before the time question
    [InlineData(1, 1.1f)] // time: 3 cards, the seat question comes with the shrink
    [InlineData(2, 1.1f)] // seat: 3 cards, likewise
    [InlineData(3, 1.1f)] // window: 2 cards, then 0.2 s before the bill is offered
    public void Each_question_hands_over_after_its_own_pauses(int question, float seconds)
    {
        // The times in the data add up from these pauses: the destination takes 0.2 + 6 × 0.2 +
        // 0.3 + 0.3 = 2.0 s, time and seat 0.2 + 3 × 0.2 + 0.3 = 1.1 s, and the window 0.2 + 2 ×
        // 0.2 + 0.3 + 0.2 = 1.1 s.
        string[] groups = { "Place", "Time", "Seat", "Window" };
        var h = AtComputer();
        // Earlier questions are answered first, because each one only comes up after the one
        // before. Passing null asks for no particular picture.
        for (int q = 0; q < question; q++) h.Play(CounterDeskData.Choose(h.Driver, groups[q], null));
        var g = h.Find(groups[question]);
        var card = g.Child(0)!;
        // Waits until the group and all its cards are almost full size, so that the press meets a
        // settled card and the growing does not enter the measured time.
        h.Play(h.Driver.WaitUntil(() => g.Transform.LocalScale.X > 0.99f
            && Enumerable.Range(0, g.ChildCount).All(i => g.Child(i)!.Transform.LocalScale.X > 0.99f)));
        // For the first three questions the sign is that the animator of the next group is
        // switched on. The last has no next group, so the bill's button is used.
        bool HandedOver() => question < 3
            ? h.Find(groups[question + 1]).Get<Animator>()!.Enabled
            : h.Find("Billing").Get<ToolkitButton>()!.Enabled;

        // Pressed directly and not through a script, so that the measured time starts at this
        // press.
        h.PressAt(card.Get<SpriteRenderer>()!.Bounds.Center with { Z = 0 });
        h.Release();
        // The answer is stored by the press itself, before any of the pauses has run.
        Assert.Equal(card.Get<SpriteRenderer>()!.Sprite!.Name, question switch
        {
            0 => h.Game.Place,
            1 => h.Game.Time,
            2 => h.Game.Seat,
            _ => h.Game.Window,
        });
        // Brackets the moment: for the destination nothing may have happened at 1.9 s, and the
        // next question must be there at 2.05 s.
        h.Run(seconds - 0.1f);
        Assert.False(HandedOver());
        h.Run(0.15f);
        Assert.True(HandedOver());
        CounterDeskTests.AssertClean(h);
    }

    [Fact]
    public void A_second_card_pressed_while_the_question_is_still_up_overwrites_the_answer()
    {
        var h = AtComputer();
        h.Play(h.Driver.WaitUntil(() => CardShowing(h, "Place", "BRAZIL").Transform.LocalScale.X > 0.95f));
        // Tap takes an object name, so the picture is first translated to the card that shows it.
        h.Play(h.Driver.Tap(CardShowing(h, "Place", "AFRICA").Name));
        h.Play(h.Driver.Tap(CardShowing(h, "Place", "BRAZIL").Name));
        Assert.Equal("BRAZIL", h.Game.Place);
        // both sequences run on; the time question still comes up once the cards are gone
        h.Play(CounterDeskData.Choose(h.Driver, "Time", null));
        // The answer that Choose gives when no picture is asked for.
        Assert.Equal("time-noon", h.Game.Time);
        CounterDeskTests.AssertClean(h);
    }

    [Fact]
    public void The_computer_brings_the_destination_cards_in_one_by_one()
    {
        var h = AtComputer();
        var place = h.Find("Place");
        Assert.True(place.Get<Animator>()!.Enabled);
        h.Run(0.1f);
        var scales = Enumerable.Range(0, place.ChildCount).Select(i => place.Child(i)!.Transform.LocalScale.X).ToArray();
        // After 0.1 s the first card is already growing while the last is still at scale 0, which
        // shows that they start one after the other and not together.
        Assert.True(scales[0] > 0f && scales[^1] == 0f, string.Join(", ", scales));
        h.Run(1.5f);
        Assert.All(Enumerable.Range(0, place.ChildCount), i => Assert.Equal(Vector3.One, place.Child(i)!.Transform.LocalScale));
        // Each of the six cards leaves its own line, "10" to "15", as it is brought in.
        foreach (var j in Enumerable.Range(0, 6)) Assert.Contains("1" + j, h.World.Log.Lines);
    }
}
