using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The splash: hands over to the main menu after 3 s (unless the advertising manager does it first).</summary>
public sealed class splash_scene : Behaviour
{
    protected override void OnStart() => CallLater(nameof(change), 3f);

    public void change() => SceneLoader.Load(BuildIndex.MainMenu);
}

/// <summary>
/// The main menu: shows and plays "Music", starts the game from the play button, and toggles its exit
/// dialog on the back key (Tick quits, Cross closes).
/// </summary>
public sealed class MainMenu : Behaviour
{
    public SceneObject? exitDialog;
    public bool checkEnable;

    protected override void OnStart()
    {
        var music = Find("Music");
        if (music == null) return;
        music.Transform.ScaleTo(Vector3.One, 0f);
        var src = music.Get<AudioSource>();
        if (AppController.isMusic && src != null && !src.IsPlaying) src.Play();
    }

    /// <summary>The play button.</summary>
    public void Next()
    {
        var music = Find("Music");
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

/// <summary>The home control: back to the main menu (after offering an interstitial).</summary>
public sealed class Home : Behaviour
{
    public string name = "";

    protected override void OnPointerDown()
    {
        if (AppController._isDialogue || AppController.isDialogShowing) return;
        AdManager.Instance?.ShowInterstitial();
        var music = Find("Music");
        if (music != null) Destroy(music);
        SceneLoader.Load(BuildIndex.MainMenu);
    }
}

/// <summary>
/// A button that opens a chain of scenes (kitchen, farm): it grows while pressed and loads
/// <see cref="LevelNumber"/> when the finger lifts.
/// </summary>
public sealed class LevelChange : Behaviour
{
    public int LevelNumber = 1;
    public bool detected;

    protected override void OnStart() => TerminateScene.isRatus = false;

    protected override void OnFrame()
    {
        if (AppController.isDialogue || TerminateScene.isRatus) return;
        var t = Object.Transform;
        if (Utility.isClicked_2D(Object.Get<Collider2D>()) && !detected)
        {
            detected = true;
            t.LocalScale += new Vector3(0.3f, 0.3f, 0);
            if (AppController.isMusic) Object.Get<AudioSource>()?.Play();
        }
        if (!detected) return;
        int phase = Utility.getTouched_Phase2D(0);
        if (phase == (int)TouchPhase.Ended)
        {
            detected = false;
            t.LocalScale -= new Vector3(0.3f, 0.3f, 0);
            CallLater(nameof(changeLevel), 0.01f);
        }
        else if (phase == (int)TouchPhase.Canceled)
        {
            // the system took the touch away: no level change, and the button goes back to its size
            detected = false;
            t.LocalScale -= new Vector3(0.3f, 0.3f, 0);
        }
    }

    public void changeLevel()
    {
        AppController.isDialogue = false;
        SceneLoader.Load(LevelNumber);
    }
}

/// <summary>"More games": opens scene 10.</summary>
public sealed class moregames : Behaviour
{
    protected override void OnPointerDown()
    {
        if (AppController._isDialogue) return;
        SceneLoader.Load(BuildIndex.PlaneDoctor);
    }
}

/// <summary>A quit control polled by touch.</summary>
public sealed class quit : Behaviour
{
    protected override void OnFrame()
    {
        if (Utility.isClicked_2D(Object.Get<Collider2D>())) App.Quit();
    }
}

/// <summary>Steps back one scene in every frame the back key is held.</summary>
public abstract class StepBack : Behaviour
{
    protected override void OnFrame()
    {
        if (!Input.BackHeld) return;
        int prev = SceneLoader.CurrentIndex - 1;
        if (prev >= 0) SceneLoader.Load(prev);
    }
}

public sealed class SceneOne : StepBack { }
public sealed class SceneTwo : StepBack { }
public sealed class SceneFour : StepBack { }
public sealed class SceneFive : StepBack { }

/// <summary>Marks a closable dialog: while its object is active, the guarded controls ignore presses.</summary>
public sealed class dialogclose : Behaviour
{
    private bool _raised;

    protected override void OnActivate()
    {
        AppController._isDialogue = true;
        _raised = true;
        Log.Write("enable");
    }

    protected override void OnDeactivate()
    {
        AppController._isDialogue = false;
        _raised = false;
        Log.Write("disbale");
    }

    // A dialog that goes with its scene while open must not leave the next scene's controls blocked.
    protected override void OnDestroyed()
    {
        if (_raised) AppController._isDialogue = false;
        _raised = false;
    }
}
