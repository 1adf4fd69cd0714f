using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Starts the background tune once (when music is on) and keeps it playing across scene loads.</summary>
public sealed class SoundInit : Behaviour
{
    /// <summary>A tune is already playing.</summary>
    public static bool AudioBegin;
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

    internal static void Reset() => AudioBegin = false;
}

/// <summary>Stops the gameplay tune ("GamePlayM") when a scene that carries it opens.</summary>
public sealed class Audio : Behaviour
{
    protected override void OnCreate()
    {
        var m = Find("GamePlayM");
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

/// <summary>The music switch: its own audio source is the music it controls.</summary>
[NeedsBoxCollider]
public sealed class MusicOn : Behaviour
{
    public Sprite? Mon;
    public Sprite? Moff;

    protected override void OnCreate()
    {
        if (AppController.isMusic) return;
        SetSprite(Moff);
        Object.Get<AudioSource>()?.Stop();
    }

    protected override void OnPointerDown()
    {
        if (AppController._isDialogue || AppController.isDialogShowing) return;
        var src = Object.Get<AudioSource>();
        if (AppController.isMusic)
        {
            SetSprite(Moff);
            src?.Stop();
            AppController.isMusic = false;
        }
        else
        {
            SetSprite(Mon);
            src?.Play();
            AppController.isMusic = true;
        }
        PressFeedback.Punch(Object);
    }

    private void SetSprite(Sprite? s)
    {
        var r = Object.Get<SpriteRenderer>();
        if (r != null && s != null) r.Sprite = s;
    }
}

/// <summary>The sound switch.</summary>
[NeedsBoxCollider]
public sealed class SoundOn : Behaviour
{
    public Sprite? Son;
    public Sprite? Soff;
    public bool isclicked;

    protected override void OnCreate()
    {
        if (!AppController.isSound) SetSprite(Soff);
    }

    protected override void OnPointerDown()
    {
        if (AppController._isDialogue || AppController.isDialogShowing) return;
        var src = Object.Get<AudioSource>();
        if (AppController.isSound)
        {
            SetSprite(Soff);
            src?.Stop();
            AppController.isSound = false;
        }
        else
        {
            SetSprite(Son);
            src?.Play();
            AppController.isSound = true;
        }
        PressFeedback.Punch(Object);
    }

    private void SetSprite(Sprite? s)
    {
        var r = Object.Get<SpriteRenderer>();
        if (r != null && s != null) r.Sprite = s;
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
