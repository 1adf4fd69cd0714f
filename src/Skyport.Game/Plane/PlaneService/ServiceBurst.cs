using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The plane service's bursts of stars ("Burst"): a small one for a filled opening, a bigger one with a
/// sparkle for every finished step and the biggest for the finale. Each is marked as a reward playing,
/// so an interstitial asked for meanwhile waits for it.
/// </summary>
public static class ServiceBurst
{
    public const string Name = "Burst";

    public static void Small(SceneObject? at) => Play(at, 0f, 12, 1.2f, sparkle: false);

    public static void Step(SceneObject? at, float delay = 0f) => Play(at, delay, 26, 1.6f, sparkle: true);

    public static void Finale(SceneObject? at) => Play(at, 0f, 40, 2.4f, sparkle: true);

    private static void Play(SceneObject? at, float delay, int stars, float seconds, bool sparkle)
    {
        Rewards.Playing(delay + seconds);
        var burst = SceneObject.Find(Name);
        var emitter = burst?.Get<ParticleEmitter>();
        if (burst == null || emitter == null) return;
        var where = CentreOf(at);
        if (delay <= 0f) { Fire(burst, emitter, where, stars, sparkle); return; }
        Tweens.Timer(burst, delay).OnDone(() => Fire(burst, emitter, where, stars, sparkle));
    }

    private static void Fire(SceneObject burst, ParticleEmitter emitter, Vector3 where, int stars, bool sparkle)
    {
        burst.Transform.Position = new Vector3(where.X, where.Y, burst.Transform.Position.Z);
        emitter.Burst = stars;
        emitter.Play();
        if (sparkle) Sfx.PlaySoundsChild(ServiceSounds.Reward);
    }

    /// <summary>The middle of what an object shows (its sprite), else its position; the plane's middle for nothing.</summary>
    public static Vector3 CentreOf(SceneObject? o)
    {
        if (o == null || !o.IsAlive) return new Vector3(0.3f, 0.6f, 0f);
        var r = o.Get<SpriteRenderer>();
        if (r?.Sprite != null) { var c = r.Bounds.Center; return new Vector3(c.X, c.Y, 0f); }
        return o.Transform.Position;
    }
}
