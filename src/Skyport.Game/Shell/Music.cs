using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Starts the background tune once (when music is on) and keeps it playing across scene loads.</summary>
public sealed class SoundInit : Behaviour
{
    private sealed class TuneState { public bool Begun; }
    /// <summary>A tune is already playing (in this run).</summary>
    public static bool AudioBegin { get => RunState.Of<TuneState>().Begun; set => RunState.Of<TuneState>().Begun = value; }
    public AudioClip? SoundClip;
    public AudioSource? SoundSource;

    protected override void OnCreate()
    {
        if (!AppController.isMusic || AudioBegin) return;
        Object.KeepAcrossLoads();
        SoundSource = Object.Add<AudioSource>();
        SoundSource.Loop = true;
        SoundSource.Clip = SoundClip;
        SoundSource.Volume = 0.8f;
        SoundSource.Play();
        AudioBegin = true;
    }
}

/// <summary>Stops the gameplay tune ("GamePlayM") when a scene that carries it opens.</summary>
public sealed class Audio : Behaviour
{
    protected override void OnCreate()
    {
        var m = FindIfPresent("GamePlayM");
        if (m == null) return;
        SoundInit.AudioBegin = false;
        Destroy(m);
    }
}

/// <summary>Keeps its object across scene loads.</summary>
public sealed class BgSoundScript : Behaviour
{
    protected override void OnStart() => Object.KeepAcrossLoads();
}

/// <summary>
/// A switch button of the main menu: a press (unless a dialog is open) flips its flag, shows the
/// matching picture and stops or plays its own audio source.
/// </summary>
[NeedsBoxCollider]
public abstract class SwitchButton : Behaviour
{
    protected abstract bool IsOn { get; set; }
    protected abstract Sprite? OnPicture { get; }
    protected abstract Sprite? OffPicture { get; }

    protected override void OnPointerDown()
    {
        if (AppController._isDialogue || AppController.isDialogShowing) return;
        var src = Object.Get<AudioSource>();
        if (IsOn)
        {
            SetSprite(OffPicture);
            src?.Stop();
            IsOn = false;
        }
        else
        {
            SetSprite(OnPicture);
            src?.Play();
            IsOn = true;
        }
        PressFeedback.Punch(Object);
    }

    protected void SetSprite(Sprite? s)
    {
        var r = Object.Get<SpriteRenderer>();
        if (r != null && s != null) r.Sprite = s;
    }
}

/// <summary>The music switch: its own audio source is the music it controls.</summary>
public sealed class MusicOn : SwitchButton
{
    public Sprite? Mon;
    public Sprite? Moff;

    protected override bool IsOn { get => AppController.isMusic; set => AppController.isMusic = value; }
    protected override Sprite? OnPicture => Mon;
    protected override Sprite? OffPicture => Moff;

    protected override void OnCreate()
    {
        if (AppController.isMusic) return;
        SetSprite(Moff);
        Object.Get<AudioSource>()?.Stop();
    }
}

/// <summary>The sound switch.</summary>
public sealed class SoundOn : SwitchButton
{
    public Sprite? Son;
    public Sprite? Soff;
    public bool isclicked;

    protected override bool IsOn { get => AppController.isSound; set => AppController.isSound = value; }
    protected override Sprite? OnPicture => Son;
    protected override Sprite? OffPicture => Soff;

    protected override void OnCreate()
    {
        if (!AppController.isSound) SetSprite(Soff);
    }
}

/// <summary>Plays or stops a chosen audio source (gated on the sound switch); plays its own on activation.</summary>
public sealed class PlayAudio : Behaviour
{
    public AudioSource? toPlay;
    public bool isAwakeOn = true;

    protected override void OnActivate()
    {
        if (!isAwakeOn || !AppController.isSound) return;
        var own = Object.Get<AudioSource>();
        if (own != null && !own.IsPlaying) own.Play();
    }

    public void playAudio()
    {
        if (!AppController.isSound) return;
        Source()?.Play();
    }

    public void stopAudio()
    {
        if (!AppController.isSound) return;
        Source()?.Stop();
    }

    private AudioSource? Source() => toPlay != null ? toPlay.Object.Get<AudioSource>() : null;
}
