using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>Pieces of scene data that every scene shares.</summary>
public static class SceneKit
{
    /// <summary>The scene's camera object.</summary>
    public static ObjectBuilder Camera(SceneBuilder s, bool vertical = false) =>
        s.Camera("Main Camera", vertical ? 9f / 16f : 16f / 9f);

    /// <summary>"Sounds": one child per clip, each with one audio source, in index order.</summary>
    public static ObjectBuilder Sounds(SceneBuilder s, params string[] clips)
    {
        var o = s.Object("Sounds");
        for (int i = 0; i < clips.Length; i++)
        {
            var clip = clips[i];
            o.Child($"Sound{i}", c => c.Audio(clip));
        }
        return o;
    }
}
