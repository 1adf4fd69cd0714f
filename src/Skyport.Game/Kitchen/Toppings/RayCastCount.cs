using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Counts the icing targets: while the pointer is held, a ray from the camera through it takes the
/// nearest collider; a target (tagged "bee") is removed and counted. The fifteenth ends the icing: the
/// piping tools go, the other two categories open, and the stars burst.
/// </summary>
public sealed class RayCastCount : Behaviour
{
    public const string TargetTag = "bee";
    /// <summary>Targets removed before the one that ends the icing.</summary>
    public const int LastIndex = 14;

    protected override void OnStart()
    {
        Object.Tag = TargetTag;
        Object.Name = "ColliderContainer";
    }

    protected override void OnFixedStep()
    {
        var game = GameManager.Instance;
        if (game.Raycast != 0 || !Input.PointerHeld) return;
        var hit = Physics.Raycast(Input.PointerPosition, 100f);
        if (hit == null || hit.Object.Tag != TargetTag) return;

        // gone at the end of the frame; until then the ray passes through it, so a frame with two fixed
        // steps cannot count the same target twice
        hit.Enabled = false;
        Destroy(hit.Object);
        Log.Write(game.CountRay + "ray");
        if (game.CountRay == LastIndex) EndIcing(game);
        game.CountRay++;
    }

    private static void EndIcing(GameManager game)
    {
        game.Raycast++;
        Log.Write(game.Raycast.ToString());
        Destroy(Find("ColliderContainer"));
        Destroy(Find("Pipe (1)"));
        Destroy(Find("Pipe")?.Get<FollowMouse>());
        SetInteractable("1", true);
        SetInteractable("2", true);
        SetInteractable("0", false);
        Destroy(Find("PipeBag"));
        var stars = Find("Stars");
        if (stars != null)
        {
            stars.Get<ParticleEmitter>()?.Play();
            stars.Get<AudioSource>()?.Play();
        }
        Rewards.Playing(2f);
        Log.Write("Lamb_1");
    }

    private static void SetInteractable(string name, bool on)
    {
        if (Find(name)?.Get<UiButton>() is { } b) b.Interactable = on;
    }

    /// <summary>Stages the face-scrub scene (called by name from scene data; no scene of the game holds its objects).</summary>
    public void scrubfaceorder()
    {
        if (Find("Face")?.Get<ToolkitSprite>() is { } face) face.SortingOrder = 1;
        if (Find("FaceScrub")?.Get<ToolkitSprite>() is { } scrub) scrub.SortingOrder = 4;
        Find("Face")?.Transform.ScaleTo(new Vector3(1, 1, 0), 0f).Delayed(0.5f);
        Find("Shower2")?.Transform.MoveY(-4.04f, 1f);
        Find("Clock")?.Transform.MoveX(8f, 1f);
        Find("Tick")?.Get<AudioSource>()?.Pause();
        Find("Cucumber")?.Transform.MoveY(20f, 2f).Delayed(0.5f).Eased(Ease.Linear);
        Find("Cucumber1")?.Transform.MoveY(20f, 2f).Delayed(0.5f).Eased(Ease.Linear);
    }

    /// <summary>The clock's ticking (called by name from scene data); not gated by any switch.</summary>
    public void ClockSound() => Find("Tick")?.Get<AudioSource>()?.Play();
}
