using System.Linq;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Game.Scenes;

/// <summary>
/// The parents' corner of the main menu: the gear, the gate and the parents' page; and the break card,
/// which every scene may show. Everything is inactive until asked for and drawn on the interface layer
/// above the game (the gate and page at 300 and up, the break card at 900 and up).
/// </summary>
public static class ParentsData
{
    private static readonly Color Ink = Color.Hex("#22313F"), Plum = Color.Hex("#4A2C7A");

    /// <summary>The gear in the bottom-left corner, with its ring of twelve dots.</summary>
    public static ObjectBuilder Gear(SceneBuilder s, ParentsPage page)
    {
        var gear = s.Object("ParentsGear").At(-8.25f, -4.3f, -0.5f).Sprite("parents-gear", 40, "UI").Box2D();
        var ring = new SceneObject[12];
        for (int i = 0; i < ring.Length; i++)
        {
            float a = System.MathF.PI / 2 - i * 2 * System.MathF.PI / ring.Length;
            int k = i;
            gear.Child($"Ring{i}", c => { c.At(0.5f * System.MathF.Cos(a), 0.5f * System.MathF.Sin(a), -0.01f).Sprite("gear-dot", 41, "UI").Inactive(); ring[k] = c.Obj; });
        }
        gear.With<ParentsGear>(g => { g.ring = ring; g.page = page; });
        return gear;
    }

    /// <summary>The gate: a dimmed view (a press on it closes the gate), a card, the line in words, three dots and nine keys.</summary>
    public static ParentalGate Gate(SceneBuilder s)
    {
        var root = s.Object("ParentsGate").At(0, 0, -4f).Inactive().With<dialogclose>();
        var gate = root.Obj.Add<ParentalGate>();
        root.Child("GateShade", c =>
        {
            c.At(0, 0, 0.3f).Scale(2.5f).Sprite("dim", 300, "UI").Box2D().Button(root, nameof(ParentalGate.Elsewhere));
        });
        root.Child("GateCard", c => c.At(0, 0, 0.2f).Sprite("gate-card", 305, "UI"));
        SceneObject question = null!;
        root.Child("GateQuestion", c => { Label(c.At(0, 3.15f, 0.1f), "", 0.46f, Plum, 310, 6.6f); question = c.Obj; });
        var dots = new SceneObject[GateQuestion.Length];
        for (int i = 0; i < dots.Length; i++)
        {
            int k = i;
            root.Child($"GateDot{i}", c => { c.At((k - 1) * 0.75f, 1.95f, 0.1f).Sprite("gate-dot", 310, "UI"); dots[k] = c.Obj; });
        }
        var keys = new SceneObject[GateQuestion.Keys];
        for (int i = 0; i < keys.Length; i++)
        {
            int k = i;
            float x = (k % 3 - 1) * 1.8f, y = 0.85f - (k / 3) * 1.8f;
            root.Child($"GateKey{i}", c =>
            {
                c.At(x, y, 0f).Sprite("gate-key", 310, "UI").Box2D().Button(root, nameof(ParentalGate.Key), arg: k);
                c.Child("Digit", d => Label(d.At(0, 0.05f, -0.01f), "", 0.85f, Ink, 315));
                keys[k] = c.Obj;
            });
        }
        root.Child("GateClose", c => c.At(3.55f, 4.05f, -0.05f).Scale(0.55f).Sprite("cross", 320, "UI").Box2D().Button(root, nameof(ParentalGate.Close)));
        gate.question = question;
        gate.keys = keys;
        gate.dots = dots;
        gate.keyLook = s.Sprite("gate-key");
        gate.keyDoneLook = s.Sprite("gate-key-done");
        gate.dotLook = s.Sprite("gate-dot");
        gate.dotDoneLook = s.Sprite("gate-dot-done");
        return gate;
    }

    /// <summary>The parents' page: two volume sliders, the house ads' switch, the reminder's four choices, the version and licence, and a close control.</summary>
    public static ParentsPage Page(SceneBuilder s)
    {
        var root = s.Object("ParentsPage").At(0, 0, -4f).Inactive().With<dialogclose>();
        var page = root.Obj.Add<ParentsPage>();
        root.Child("PageShade", c =>
        {
            // presses beside the card land here and do nothing
            c.At(0, 0, 0.3f).Scale(2.5f).Sprite("dim", 300, "UI").Box2D();
        });
        root.Child("PageCard", c => c.At(0, 0, 0.2f).Sprite("parents-card", 305, "UI").Box2D());
        root.Child("PageTitle", c => Label(c.At(0, 3.6f, 0.1f), "For parents", 0.7f, Plum, 310));

        const float labelX = -6.3f, rowMusic = 2.05f, rowEffects = 0.75f, rowAds = -0.55f, rowBreak = -1.9f;
        root.Child("MusicLabel", c => Label(c.At(labelX, rowMusic, 0.1f), "Music", 0.5f, Ink, 310, align: TextAlign.Left));
        root.Child("EffectsLabel", c => Label(c.At(labelX, rowEffects, 0.1f), "Sound effects", 0.5f, Ink, 310, align: TextAlign.Left));
        root.Child("AdsLabel", c => Label(c.At(labelX, rowAds, 0.1f), "House ads", 0.5f, Ink, 310, align: TextAlign.Left));
        root.Child("BreakLabel", c => Label(c.At(labelX, rowBreak, 0.1f), "Break reminder", 0.5f, Ink, 310, align: TextAlign.Left));

        page.music = Slider(s, root, "MusicSlider", rowMusic, AudioBus.Music, page);
        page.effects = Slider(s, root, "EffectsSlider", rowEffects, AudioBus.Effects, page);

        root.Child("AdsToggle", c => { c.At(-1.0f, rowAds, 0.1f).Sprite("toggle-on", 310, "UI").Box2D().Button(root, nameof(ParentsPage.ToggleAds)); page.adsToggle = c.Obj; });
        page.toggleOn = s.Sprite("toggle-on");
        page.toggleOff = s.Sprite("toggle-off");

        var choices = new SceneObject[GameSettings.BreakChoices.Length];
        for (int i = 0; i < choices.Length; i++)
        {
            int minutes = GameSettings.BreakChoices[i], k = i;
            root.Child($"Break{minutes}", c =>
            {
                c.At(-1.3f + k * 2.15f, rowBreak, 0.1f).Scale(0.9f).Sprite("choice-pill", 310, "UI").Box2D().Button(root, nameof(ParentsPage.ChooseBreak), arg: minutes);
                c.Child("Label", d => Label(d.At(0, 0, -0.01f), minutes == 0 ? "Off" : $"{minutes} min", 0.42f, Ink, 315));
                choices[k] = c.Obj;
            });
        }
        page.breakChoices = choices;
        page.choiceLook = s.Sprite("choice-pill");
        page.choiceOnLook = s.Sprite("choice-pill-on");

        root.Child("BreakNote", c => Label(c.At(0.9f, -2.85f, 0.1f), "When the time is up, the game lets the step in hand finish, then shows a calm break card.", 0.34f, Plum, 310, 10.4f));
        root.Child("About", c => Label(c.At(0, -3.75f, 0.1f), ParentsPage.AboutLine, 0.38f, Ink, 310));
        root.Child("SaveNote", c => { Label(c.At(0, -4.25f, 0.1f), ParentsPage.SaveNoteText, 0.3f, Color.Hex("#C0392B"), 310, 12f); c.Inactive(); page.saveNote = c.Obj; });
        root.Child("PageClose", c => c.At(6.55f, 4.2f, -0.05f).Scale(0.6f).Sprite("cross", 320, "UI").Box2D().Button(root, nameof(ParentsPage.Close)));
        return page;
    }

    /// <summary>A slider: its track (what takes the finger), the fill, the knob and the value beside it.</summary>
    private static VolumeSlider Slider(SceneBuilder s, ObjectBuilder root, string name, float y, AudioBus bus, ParentsPage page)
    {
        const float length = 5.6f, fillHeight = 0.24f;
        VolumeSlider slider = null!;
        root.Child(name, c =>
        {
            c.At(1.4f, y, 0.1f).Sprite("slider-track", 310, "UI").Scale(length / 6.2f, 1f).Box2D();
            slider = c.Obj.Add<VolumeSlider>();
        });
        // the knob, fill and value sit beside the track (not under it, so the track's scale leaves them alone)
        SceneObject fill = null!, knob = null!, value = null!;
        root.Child(name + "Fill", c => { c.At(1.4f - length / 2, y, 0.08f).Sprite("slider-fill", 311, "UI").Scale(1f, fillHeight / 0.36f); fill = c.Obj; });
        root.Child(name + "Knob", c => { c.At(1.4f + length / 2, y, 0.05f).Sprite("slider-knob", 312, "UI"); knob = c.Obj; });
        root.Child(name + "Value", c => { Label(c.At(4.95f, y, 0.1f), "100%", 0.45f, Ink, 310, align: TextAlign.Left); value = c.Obj; });
        slider.bus = bus;
        slider.page = page;
        slider.Length = length;
        slider.FillWidth = 1f;
        slider.FillInset = 0.18f;
        slider.knob = knob;
        slider.fill = fill;
        slider.valueText = value;
        return slider;
    }

    /// <summary>
    /// While a gate, page or card shows, its dimmed view dims the banner strip below the game too; at
    /// rest it claims nothing (only a dialog on screen dims the banner).
    /// </summary>
    public static void DimBanner(SceneObject root, bool on)
    {
        if (root.Get<SpriteRenderer>() is { Sprite.Name: "dim" } r) r.CoversBannerStrip = on;
        for (int i = 0; i < root.ChildCount; i++) DimBanner(root.Child(i)!, on);
    }

    private static ObjectBuilder Label(ObjectBuilder c, string text, float size, Color color, int order, float maxWidth = 0, TextAlign align = TextAlign.Center)
    {
        c.Text(text, size, color, order, maxWidth);
        var t = c.Obj.Get<TextLabel>()!;
        t.SortingLayer = "UI";
        t.Align = align;
        return c;
    }

    /// <summary>
    /// The reminder and its break card, on an object of their own that outlives every scene ("ForParents",
    /// made once per run when the game starts).
    /// </summary>
    public static BreakReminder BreakCard(SceneBuilder s)
    {
        var root = s.Object("ForParents").At(0, 0, -8f);
        root.Obj.KeepAcrossLoads();
        SceneObject card = null!, picture = null!;
        root.Child("BreakCard", c =>
        {
            c.Inactive();
            c.Child("BreakShade", d =>
            {
                d.At(0, 0, 0.3f).Scale(2.5f).Sprite("dim", 900, "UI").Box2D();
            });
            c.Child("BreakPicture", d => { d.At(0, 0.1f, 0f).Sprite("break-card", 910, "UI"); picture = d.Obj; });
            card = c.Obj;
        });
        var reminder = root.Obj.Add<BreakReminder>();
        reminder.card = card;
        reminder.picture = picture;
        return reminder;
    }
}
