/*
 * Checks the interface layer: what a text field accepts, how focus moves, when an image button
 * fires, and that the interface gets a press before world objects do. The text rules are tested by
 * calling TextField directly, while the focus and button tests build a canvas with SceneBuilder
 * inside World.Build and then go through scripted pointer and keyboard input. Typed input is
 * consumed by a step, so those tests step the world before they read the result.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests;

public class TextFieldTests
{
    /// <summary>
    /// Length is counted in visible characters, not UTF-16 units: "Jo" with two emoji fills a limit
    /// of 4 although it takes 6 units. A limit of zero or less means no limit, and a backspace on
    /// empty text does nothing.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "Mia" }, 0, "Mia")]
    [InlineData(5, new[] { "Alexandra" }, 0, "Alexa")]
    [InlineData(3, new[] { "Zo", "ë", "x" }, 0, "Zoë")]
    [InlineData(3, new[] { "Zoe", "\u0301" }, 0, "Zoé")]            // a combining accent joins the last letter
    [InlineData(4, new[] { "Jo😀😀😀" }, 0, "Jo😀😀")]
    [InlineData(4, new[] { "👍🏽👍🏽" }, 1, "👍🏽")]                   // backspace takes a whole emoji with its skin tone
    [InlineData(3, new[] { "Ana" }, 1, "An")]
    [InlineData(3, new[] { "é" }, 2, "")]
    [InlineData(8, new[] { "a\tb\nc\u0007d\u200Be" }, 0, "abcde")] // control and invisible format characters never go in
    [InlineData(0, new[] { "no limit at all" }, 0, "no limit at all")]
    [InlineData(-1, new[] { "none" }, 0, "none")]
    public void Typing_keeps_at_most_the_maximum_of_characters_as_a_reader_counts_them(int max, string[] typed, int backspaces, string expected)
    {
        var t = new TestWorld();
        var f = (TextField)t.Obj("Name").Add(new TextField { MaxLength = max });
        // Strings go in one after another, so the limit is also tested against text already there:
        // the "x" after "Zoë" is refused, yet a combining accent still fits because it adds no
        // character.
        foreach (var s in typed) f.TypeText(s);
        for (int i = 0; i < backspaces; i++) f.Backspace();
        Assert.Equal(expected, f.Text);
    }

    [Fact]
    public void A_lone_surrogate_half_is_dropped()
    {
        var t = new TestWorld();
        var f = (TextField)t.Obj("Name").Add(new TextField { MaxLength = 8 });
        f.TypeText("x" + (char)0xD800 + "y" + (char)0xDC00);
        Assert.Equal("xy", f.Text);
        // Assigning Text filters just as typing does.
        f.Text = "a" + (char)0xDFFF;
        Assert.Equal("a", f.Text);
    }

    [Fact]
    public void A_press_focuses_the_field_typing_shows_in_its_label_and_a_press_elsewhere_unfocuses()
    {
        var t = new TestWorld();
        SceneObject field = null!;
        TextLabel label = null!;
        t.W.Build(() =>
        {
            var s = new SceneBuilder(t.W);
            var canvas = s.Canvas();
            var lab = s.Object("Label", canvas).Text("");
            label = lab.Obj.Get<TextLabel>()!;
            field = s.Object("NameField", canvas).At(0, 2).UiSize(4, 1).With(new TextField { MaxLength = 6, Label = label });
        });
        var tf = field.Get<TextField>()!;
        // Typed without focus, this is lost rather than kept: "Tom" doesn't turn up once the field
        // is focused.
        t.Input.Type("Tom");
        t.Step();
        Assert.Equal("", tf.Text); // not focused yet
        t.Press(0, 2); t.Release();
        Assert.True(tf.Focused);
        // A backspace character inside typed text is dropped like other control characters and
        // deletes nothing, hence "Sam!" and not "Sa!". Deleting goes through Input.Backspace.
        t.Input.Type("Sam\u0008!");
        t.Step();
        Assert.Equal("Sam!", tf.Text);
        t.Input.Backspace(2);
        t.Step();
        Assert.Equal("Sa", tf.Text);
        Assert.Equal("Sa", label.Text);
        Assert.Equal(2, tf.CaretIndex);
        // This point is well outside the 4 by 1 field centred on (0, 2).
        t.Press(5, -4); t.Release();
        Assert.False(tf.Focused);
        Assert.False(tf.CaretVisible);
        t.Input.Type("zz"); t.Step();
        Assert.Equal("Sa", tf.Text);
    }

    [Fact]
    public void An_image_button_calls_its_method_on_release_over_it_and_stays_selected()
    {
        var t = new TestWorld();
        SceneObject target = null!, btn = null!, canvas = null!;
        t.W.Build(() =>
        {
            var s = new SceneBuilder(t.W);
            target = s.Object("Controller").With<Probe>();
            canvas = s.Canvas();
            btn = s.Object("FRANCE", canvas).At(-2, 0).UiImage("2-FRANCE", 2, 1).UiButton(target, "Ping");
        });
        t.Press(-2, 0); t.Release();
        Assert.Equal(1, t.Count("Controller:ping"));
        Assert.Same(btn, Ui.Selected);
        Assert.Equal("2-FRANCE", Ui.Selected!.Get<UiImage>()!.Sprite!.Name);
        t.Press(-2, 0); t.MoveTo(4, 3); t.Release();   // slid off: no click
        Assert.Equal(1, t.Count("Controller:ping"));
        // The count must stay at 1 even though the press and release are both over the button.
        btn.Get<UiButton>()!.Interactable = false;
        t.Press(-2, 0); t.Release();
        Assert.Equal(1, t.Count("Controller:ping"));
        // Only the canvas is destroyed; the button beneath it must go too, and the selection with
        // it.
        EngineObject.Destroy(canvas);
        t.Step();
        Assert.Null(Ui.Selected);
        Assert.Null(SceneObject.Find("FRANCE"));
    }

    [Fact]
    public void The_interface_takes_a_press_before_the_world_under_it()
    {
        var t = new TestWorld();
        var under = t.Pressable("Under", 0, 0, 4, 4).Add<Probe>();
        t.W.Build(() =>
        {
            var s = new SceneBuilder(t.W);
            // A button without a target still blocks the press. It reaches 1 unit from the centre
            // and the object under it 2, so (1.5, 1.5) misses the button and hits the object.
            s.Object("Btn", s.Canvas()).UiSize(2, 2).UiButton(null, "Nothing");
        });
        t.Press(0, 0); t.Release();
        Assert.Equal(0, under.Downs);
        t.Press(1.5f, 1.5f); t.Release();
        Assert.Equal(1, under.Downs);
    }
}
