using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The press rule every farm and factory control shares: while the scene's blocking object <c>DB</c>
/// is showing, a press does nothing at all (not even a sound); otherwise the control's own sound plays
/// when sound is on, and the control's own steps follow.
/// </summary>
public static class FarmPress
{
    /// <summary>True while the blocking object is active in the hierarchy: the press must be ignored.</summary>
    public static bool Blocked(SceneObject? db) => db != null && db.ActiveInHierarchy;

    /// <summary>
    /// The guard and the press sound: false (and silent) while <paramref name="db"/> blocks; otherwise plays
    /// the control's own audio source when <c>isSound</c> is on and returns true.
    /// </summary>
    public static bool Accept(Behaviour control, SceneObject? db)
    {
        if (Blocked(db)) return false;
        if (AppController.isSound) control.Object.Get<AudioSource>()?.Play();
        return true;
    }

    /// <summary>Enables (or disables) the first 2D collider of an object; nothing when it has none.</summary>
    public static void Collider2D(SceneObject? o, bool enabled)
    {
        if (o?.Get<Collider2D>() is { } c) c.Enabled = enabled;
    }

    /// <summary>Enables (or disables) an object's animator; enabling plays its clip from the start.</summary>
    public static void Animate(SceneObject? o, bool enabled = true)
    {
        if (o?.Get<Animator>() is { } a) a.Enabled = enabled;
    }

    public static void Show(SceneObject? o, bool active) => o?.SetActive(active);
}
