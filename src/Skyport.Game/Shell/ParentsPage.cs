using System;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The parents' page, behind the gate: the music and effects volumes, the house ads on or off, the
/// play-time reminder (off, 15, 30 or 45 minutes), and the game's version and licence. Every change
/// takes effect at once and is written to settings.json (<see cref="GameSettings.Save"/>); the close
/// control or the back key leaves the page.
/// </summary>
public sealed class ParentsPage : ParentsOverlay
{
    public VolumeSlider? music, effects;
    /// <summary>The house ads' switch.</summary>
    public SceneObject? adsToggle;
    public Sprite? toggleOn, toggleOff;
    /// <summary>The reminder's choices, in the order of <see cref="GameSettings.BreakChoices"/>.</summary>
    public SceneObject[] breakChoices = Array.Empty<SceneObject>();
    public Sprite? choiceLook, choiceOnLook;
    /// <summary>A short line that shows when the settings could not be written.</summary>
    public SceneObject? saveNote;



    public static ParentsPage? InScene() => SceneObject.FindFirst<ParentsPage>();

    private static GameSettings Settings => GameSettings.Current;

    /// <summary>Opens the page on the settings as they are now.</summary>
    public void Open()
    {
        if (IsOpen) return;
        Opening();
        music?.Show(Settings.MusicVolume);
        effects?.Show(Settings.EffectsVolume);
        ShowAds();
        ShowBreak();
        saveNote?.SetActive(false);
        Object.KillTweens();
        Object.Transform.LocalScale = new Vector3(0.94f, 0.94f, 1f);
        Object.SetActive(true);
        Scenes.ParentsData.DimBanner(Object, true);
        Object.Transform.ScaleTo(Vector3.One, 0.2f).Eased(Ease.OutBack);
    }

    /// <summary>The close control (or the back key). The page goes after this frame's hooks, so the press never reaches what is beneath.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        ParentsSound.Play("click");
        BeginClose();
    }


    protected override void OnFrame()
    {
        if (IsOpen && Engine.Input.BackReleased) Close();
    }

    /// <summary>A slider let go: its group's volume is kept.</summary>
    public void VolumeChosen(VolumeSlider slider)
    {
        if (ReferenceEquals(slider, music)) Settings.MusicVolume = slider.Value;
        else if (ReferenceEquals(slider, effects)) Settings.EffectsVolume = slider.Value;
        Save();
    }

    /// <summary>The house ads' switch.</summary>
    public void ToggleAds()
    {
        Settings.HouseAds = !Settings.HouseAds;
        ParentsSettings.ApplyAds(World, Settings);
        PressFeedback.Punch(adsToggle ?? Object);
        ParentsSound.Play("click");
        ShowAds();
        Save();
    }

    /// <summary>One of the reminder's choices (minutes; 0 is off). The play time counts from now.</summary>
    public void ChooseBreak(int minutes)
    {
        if (Array.IndexOf(GameSettings.BreakChoices, minutes) < 0) return;
        Settings.BreakMinutes = minutes;
        BreakReminder.Current()?.Restart();
        int i = Array.IndexOf(GameSettings.BreakChoices, minutes);
        if (i < breakChoices.Length) PressFeedback.Punch(breakChoices[i]);
        ParentsSound.Play("click");
        ShowBreak();
        Save();
    }

    private void ShowAds()
    {
        if (adsToggle?.Get<SpriteRenderer>() is { } r && (Settings.HouseAds ? toggleOn : toggleOff) is { } look) r.Sprite = look;
    }

    private void ShowBreak()
    {
        for (int i = 0; i < breakChoices.Length && i < GameSettings.BreakChoices.Length; i++)
            if (breakChoices[i].Get<SpriteRenderer>() is { } r && (GameSettings.BreakChoices[i] == Settings.BreakMinutes ? choiceOnLook : choiceLook) is { } look)
                r.Sprite = look;
    }

    private void Save()
    {
        // with no file to write (no home folder) the settings last for the run too: the page says so
        bool saved = Settings.Save(line => World.Log.Write(line));
        saveNote?.SetActive(!saved);
    }

    /// <summary>The footer: the game's name, version and licence.</summary>
    public static string AboutLine => $"{AppInfo.Name} {AppInfo.Version}  ·  {AppInfo.Licence} licence";

    /// <summary>The line shown when the settings could not be written.</summary>
    public const string SaveNoteText = "These settings could not be saved: they last until the game closes.";
}

/// <summary>
/// A volume slider of the parents' page: press anywhere on its track and slide; the knob follows the
/// finger in steps of 10 and the group's volume changes as it moves (an effects slider plays a soft
/// tap at the new level). Letting go tells the page, which keeps the value.
/// </summary>
public sealed class VolumeSlider : Behaviour
{
    public AudioBus bus;
    public SceneObject? knob, fill, valueText;
    /// <summary>The track's length in world units (the knob's travel).</summary>
    public float Length = 6f;
    /// <summary>The fill sprite's own width in world units at scale 1.</summary>
    public float FillWidth = 1f;
    /// <summary>How far inside the track's rounded left end the fill starts.</summary>
    public float FillInset;
    public ParentsPage? page;

    public int Value { get; private set; } = 100;
    private bool _sliding;

    /// <summary>Shows a value without changing anything else.</summary>
    public void Show(int value)
    {
        Value = Math.Clamp(value, 0, 100);
        Place();
    }

    protected override void OnPointerDown() { _sliding = true; Slide(); }
    protected override void OnPointerDrag() { if (_sliding) Slide(); }

    protected override void OnPointerUp()
    {
        if (!_sliding) return;
        _sliding = false;
        page?.VolumeChosen(this);
    }

    private void Slide()
    {
        var cam = Camera.Main;
        var p = cam.ScreenToWorld(Engine.Input.PointerPosition);
        float left = Object.Transform.Position.X - Length / 2;
        int v = (int)MathF.Round(Math.Clamp((p.X - left) / Length, 0f, 1f) * 10f) * 10;
        if (v == Value) return;
        Value = v;
        Place();
        ParentsSettings.ApplyVolume(World, bus, v);
        if (bus == AudioBus.Effects && AppController.isMusic) World.Audio.Play(World.Clips.Get("tap"), 0.6f, false);
    }

    private void Place()
    {
        // the knob and the fill sit beside the track, under the same parent
        float t = Value / 100f, left = Object.Transform.LocalPosition.X - Length / 2;
        if (knob != null) knob.Transform.LocalPosition = knob.Transform.LocalPosition with { X = left + Length * t };
        if (fill != null)
        {
            float w = Length * t - FillInset;
            fill.SetActive(w > 0.01f);
            fill.Transform.LocalScale = fill.Transform.LocalScale with { X = Math.Max(0.001f, w / FillWidth) };
            fill.Transform.LocalPosition = fill.Transform.LocalPosition with { X = left + FillInset + w / 2 };
        }
        if (valueText?.Get<TextBase>() is { } label) label.Text = $"{Value}%";
    }
}

/// <summary>Puts the parents' settings into effect in a running game: the two volumes and the house ads.</summary>
public static class ParentsSettings
{
    /// <summary>The volumes as the settings give them (the game's start; the ads are set up with the advertising).</summary>
    public static void ApplyVolumes(World w, GameSettings s)
    {
        ApplyVolume(w, AudioBus.Music, s.MusicVolume);
        ApplyVolume(w, AudioBus.Effects, s.EffectsVolume);
    }

    public static void ApplyVolume(World w, AudioBus bus, int percent) => w.Audio.SetBusVolume(bus, Math.Clamp(percent, 0, 100) / 100f);

    /// <summary>House ads off: the banner goes at once and no interstitial comes. On again: the banner is back at once.</summary>
    public static void ApplyAds(World w, GameSettings s)
    {
        if (w.Ads is not HouseAds ads) return;
        ads.Enabled = s.HouseAds;
        if (!s.HouseAds) ads.HideBanner();
        else if (ads.Initialized) ads.ShowBanner(BannerPosition.Bottom, BannerSize.Standard);
    }
}
