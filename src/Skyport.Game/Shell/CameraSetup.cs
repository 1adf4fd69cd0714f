using System;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

public enum Gametype { Horrizontal = 0, vertical = 1 }
public enum TerminateMethod { AutoTerminate = 0, DilogBox = 1, ActiveButton = 2 }
public enum SceneSwichingInput { sceneName = 0, sceneNumber = 1 }
public enum AnimationType { Defualt = 0, Customize = 1 }
public enum AnimationBase { position = 0, scale = 1, positionAndScale = 2 }

/// <summary>
/// On every scene's camera object: keeps the screen awake, remembers the camera's back-key handler
/// and sets the view shape (16:9 across, or 9:16 upright).
/// </summary>
public sealed class Maincmra : Behaviour
{
    public Gametype GameType = Gametype.Horrizontal;

    private sealed class LastCameraHandler { public TerminateScene? Term; }
    /// <summary>The camera object's back-key handler of the scene that opened last.</summary>
    public static TerminateScene? term { get => RunState.Of<LastCameraHandler>().Term; set => RunState.Of<LastCameraHandler>().Term = value; }

    protected override void OnCreate()
    {
        App.SleepTimeout = -1;
        term = Object.Get<TerminateScene>();
        var cam = Object.Get<Camera>();
        if (cam == null && World.Current != null) cam = Camera.Main;
        if (cam != null) cam.Aspect = GameType == Gametype.vertical ? 0.5625f : 16f / 9f;
    }
}

/// <summary>
/// The camera object's back key and hand-off: back leads to a fixed level, or toggles an escape dialog
/// (in the main menu the rate-us or the quit dialog); <see cref="Terminate"/> hands off after a delay
/// to another scene, a dialog or a button. Dialogs grow in over 20 frames.
/// </summary>
public sealed class TerminateScene : Behaviour
{
    private sealed class HandlerState { public TerminateScene? Term; public bool IsRatus; }
    private static HandlerState S => RunState.Of<HandlerState>();

    /// <summary>The most recently created handler.</summary>
    public static TerminateScene? term { get => S.Term; set => S.Term = value; }

    public TerminateMethod TerminationMethod = TerminateMethod.AutoTerminate;
    public SceneSwichingInput SceneSwichingInputMethod = SceneSwichingInput.sceneName;
    public int sceneNumber;
    public string SceneName = "";
    public Gametype GameType = Gametype.Horrizontal;
    public bool isEscapeAllow = true;
    public bool isMainMenu;
    public SceneObject? rateUsDialog;
    public SceneObject? quitdialog;
    public bool showDialogOnEscape;
    public SceneObject? EscapeDialog;
    public int OnEscapeGoToLevel = BuildIndex.MainMenu;

    /// <summary>Flips at each back press in the main menu; level-change buttons wait while it is set.</summary>
    public static bool isRatus { get => S.IsRatus; set => S.IsRatus = value; }

    public AnimationType EscapeDilogBoxAnimationType = AnimationType.Defualt;
    public AnimationBase EsccapeAnimationBaseOn = AnimationBase.position;
    public Vector3 DlgStartPosition, DlgEndPosition;
    public Vector3 DlgStartScale, DlgEndScale;
    public bool DlgStartAnim;
    public float DlganimTime;

    public SceneObject? dialogBox;
    public SceneObject? button;
    public float ActivationTime = 1.5f;
    public AnimationType animationType = AnimationType.Defualt;
    public AnimationBase animationBaseOn = AnimationBase.position;
    public float animTime;
    public Vector3 startPosition, EndPosition;
    public Vector3 startScale, EndScale;
    public bool startAnim;

    protected override void OnCreate()
    {
        App.SleepTimeout = -1;
        term = this;
    }

    protected override void OnStart()
    {
        if (button != null) button.SetActive(false);
        if (dialogBox != null) dialogBox.SetActive(false);
        if (EscapeDialog != null) EscapeDialog.SetActive(false);
        animTime = 0;
        startAnim = false;
        DlgStartAnim = false;
        DlganimTime = 0;
    }

    protected override void OnFrame()
    {
        var own = Object.Transform;
        if (startAnim)
        {
            animTime += 0.05f;
            if (animTime > 1f) startAnim = false;
            var target = TerminationMethod switch
            {
                TerminateMethod.DilogBox => dialogBox,
                TerminateMethod.ActiveButton => button,
                _ => null,
            };
            if (target != null)
                Apply(target, animationBaseOn, startPosition, EndPosition, startScale, EndScale, animTime,
                    target.Transform.Position.Z, own.LocalScale.Z);
        }

        if (DlgStartAnim)
        {
            DlganimTime += 0.05f;
            if (DlganimTime > 1f) DlgStartAnim = false;
            if ((showDialogOnEscape || isMainMenu) && EscapeDialog != null)
                Apply(EscapeDialog, EsccapeAnimationBaseOn, DlgStartPosition, DlgEndPosition, DlgStartScale, DlgEndScale,
                    DlganimTime, own.Position.Z, own.LocalScale.Z);
        }

        if (AppController.isDialogue) return;
        if (isEscapeAllow) BackKeyStep();
    }

    private void BackKeyStep()
    {
        if (!Input.BackReleased) return;
        if (isMainMenu)
        {
            showDialogOnEscape = true;
            isRatus = !isRatus;
            EscapeDialog = Prefs.GetInt("RateUs") == 0 ? rateUsDialog : quitdialog;
            ToggleEscapeDialog();
        }
        else if (showDialogOnEscape) ToggleEscapeDialog();
        else SceneLoader.Load(OnEscapeGoToLevel);
    }

    private void ToggleEscapeDialog()
    {
        if (!(showDialogOnEscape || isMainMenu)) return;
        var d = EscapeDialog;
        if (d == null) return;
        if (d.ActiveInHierarchy)
        {
            d.SetActive(false);
            DlgStartAnim = false;
            return;
        }
        Prepare(d, EscapeDilogBoxAnimationType, ref EsccapeAnimationBaseOn, ref DlgStartScale, DlgStartPosition, ref DlgEndScale);
        d.SetActive(true);
        DlgStartAnim = true;
        DlganimTime = 0;
    }

    /// <summary>Hands off after <see cref="ActivationTime"/> seconds, the way <see cref="TerminationMethod"/> says.</summary>
    public void Terminate()
    {
        switch (TerminationMethod)
        {
            case TerminateMethod.AutoTerminate: CallLater(nameof(autoChngeLevel), ActivationTime); break;
            case TerminateMethod.DilogBox: CallLater(nameof(ActiveDialog), ActivationTime); break;
            case TerminateMethod.ActiveButton: CallLater(nameof(ActiveButton), ActivationTime); break;
        }
    }

    /// <summary><see cref="Terminate"/> on the most recent handler, if there is one.</summary>
    public static void TerminateStatic()
    {
        if (term != null) term.Terminate();
    }

    public void autoChngeLevel()
    {
        if (SceneSwichingInputMethod == SceneSwichingInput.sceneNumber) SceneLoader.Load(sceneNumber);
        else SceneLoader.Load(SceneName);
    }

    public void ActiveDialog() => Bring(dialogBox);
    public void ActiveButton() => Bring(button);

    private void Bring(SceneObject? target)
    {
        if (target == null || target.ActiveInHierarchy) return;
        Prepare(target, animationType, ref animationBaseOn, ref startScale, startPosition, ref EndScale);
        target.SetActive(true);
        startAnim = true;
        animTime = 0;
    }

    /// <summary>
    /// Puts a dialog or button at the start of its appearance: a customised one at its start scale and
    /// position (as its base says); the default one grows on its scale from nothing to full size.
    /// </summary>
    private static void Prepare(SceneObject target, AnimationType type, ref AnimationBase on,
        ref Vector3 startScale, Vector3 startPosition, ref Vector3 endScale)
    {
        if (type == AnimationType.Customize)
        {
            if (on != AnimationBase.position) target.Transform.LocalScale = startScale;
            if (on != AnimationBase.scale) target.Transform.Position = startPosition;
            return;
        }
        on = AnimationBase.scale;
        target.Transform.LocalScale = Vector3.Zero;
        startScale = Vector3.Zero;
        endScale = Vector3.One;
    }

    private static void Apply(SceneObject target, AnimationBase on, Vector3 p0, Vector3 p1, Vector3 s0, Vector3 s1,
        float t, float posZ, float scaleZ)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (on != AnimationBase.scale)
            target.Transform.Position = new Vector3(p0.X + (p1.X - p0.X) * t, p0.Y + (p1.Y - p0.Y) * t, posZ);
        if (on != AnimationBase.position)
            target.Transform.LocalScale = new Vector3(s0.X + (s1.X - s0.X) * t, s0.Y + (s1.Y - s0.Y) * t, scaleZ);
    }
}
