using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The main menu: shows and plays "Music", starts the game from the play button, and toggles its exit
/// dialog on the back key (Tick quits, Cross closes).
/// </summary>
public sealed class MainMenu : Behaviour
{
    public SceneObject? exitDialog;
    /// <summary>The music switch, which carries the menu tune.</summary>
    public SceneObject? music;
    public bool checkEnable;

    protected override void OnStart()
    {
        if (music == null) return;
        music.Transform.ScaleTo(Vector3.One, 0f);
        var src = music.Get<AudioSource>();
        if (AppController.isMusic && src != null && !src.IsPlaying) src.Play();
    }

    /// <summary>The play button.</summary>
    public void Next()
    {
        if (music != null) music.Transform.ScaleTo(Vector3.Zero, 0f);
        Log.Write($"{AppController._isDialogue} : {AppController.isDialogShowing} : ");
        if (AppController._isDialogue || AppController.isDialogShowing) return;
        Sfx.Named("button")?.Play();
        Leave.To(BuildIndex.Intro);
    }

    protected override void OnFrame()
    {
        // the back key that closes the parents' gate or page does only that
        if (AppController.isDialogShowing || !Input.BackReleased || ParentalGate.AnyBusy()) return;
        checkEnable = !checkEnable;
        if (exitDialog == null) return;
        // a close tween still shrinking the dialog must not hide it once it is open again
        if (checkEnable) exitDialog.KillTweens();
        exitDialog.SetActive(checkEnable);
        var anim = exitDialog.Get<Animator>();
        if (anim != null) anim.Enabled = checkEnable;
    }

    /// <summary>The exit dialog's close control.</summary>
    public void Cross()
    {
        if (exitDialog != null)
        {
            Sfx.PlayNamed("button");
            exitDialog.SetActive(false);
            var anim = exitDialog.Get<Animator>();
            if (anim != null) anim.Enabled = false;
            exitDialog.Transform.ScaleTo(Vector3.Zero, 0.3f).Eased(Ease.InBack);
        }
        checkEnable = !checkEnable;
    }

    /// <summary>The exit dialog's confirm control.</summary>
    public void Tick() => App.Quit();
}
