using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The little star burst of the baggage scenes: the scene's "Sparkles" emitter is moved to where
/// something landed and fired once. A scene without "Sparkles" simply has no burst.
/// </summary>
public static class BaggageBurst
{
    public const string ObjectName = "Sparkles";

    public static void At(Vector3 where)
    {
        var o = SceneObject.Find(ObjectName);
        var emitter = o?.Get<ParticleEmitter>();
        if (o == null || emitter == null) return;
        o.Transform.Position = new Vector3(where.X, where.Y, o.Transform.Position.Z);
        emitter.Play();
        Rewards.Playing(emitter.Lifetime);
    }
}
