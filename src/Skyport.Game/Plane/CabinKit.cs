using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Scenes;

/// <summary>
/// What the two cabin scenes share beside their behaviours: demo moves (a tool pressed and rubbed along
/// a path of spots, as a child's finger would) and the building of their "Sounds".
/// </summary>
internal static class CabinKit
{
    /// <summary>
    /// Presses <paramref name="tool"/>, carries it so that its rubbing surface (the tool's pivot plus
    /// <paramref name="surface"/>) passes over each spot in turn, lingering a little on each, then lets go.
    /// </summary>
    public static IEnumerator Rub(ScriptDriver d, string tool, Vector3 surface, IReadOnlyList<Vector3> spots, float secondsPerSpot = 0.5f, float linger = 0.25f)
    {
        Vector2? p = null;
        yield return d.WaitUntil(() => (p = d.PressPoint(d.World.Find(tool))) != null, $"'{tool}' to be pressable");
        var o = d.World.Find(tool)!;
        var cam = d.World.MainCamera;
        var grip = cam.ScreenToWorld(new Vector3(p!.Value, 0)) - o.Transform.Position;
        if (d.Input.PointerHeld) { d.Input.PointerHeld = false; yield return null; }
        d.Input.PointerPosition = p.Value;
        d.Input.PointerHeld = true;
        yield return null;
        var from = p.Value;
        foreach (var spot in spots)
        {
            var to = d.ScreenOf(spot - surface + grip);
            int frames = Math.Max(2, (int)(secondsPerSpot * 60));
            for (int i = 1; i <= frames; i++)
            {
                float u = i / (float)frames;
                d.Input.PointerPosition = Vector2.Lerp(from, to, u * u * (3 - 2 * u));
                yield return null;
            }
            // a little scrub on the spot
            int still = Math.Max(1, (int)(linger * 60));
            for (int i = 0; i < still; i++)
            {
                d.Input.PointerPosition = to + new Vector2(MathF.Sin(i * 0.7f) * 6f, 0);
                yield return null;
            }
            d.Input.PointerPosition = to;
            from = to;
        }
        yield return null;
        d.Input.PointerHeld = false;
        yield return null;
    }

    /// <summary>"Sounds" laid out from the scene's table, one child per entry in index order; the children at <paramref name="loops"/> repeat (the tools' running sounds).</summary>
    public static void Sounds(SceneBuilder s, SoundTable table, params int[] loops)
    {
        var sounds = s.Object("Sounds");
        for (int i = 0; i < table.Count; i++)
        {
            var clip = table.Clips[i];
            bool loop = Array.IndexOf(loops, i) >= 0;
            sounds.Child($"Sound{i}", c => c.Audio(clip, loop ? 0.75f : 1f, loop));
        }
    }

    /// <summary>The centre of an object's sprite (its position when it has none).</summary>
    public static Vector3 Center(ScriptDriver d, string name) => ScriptDriver.CenterOf(d.World.Find(name)) ?? Vector3.Zero;
}
