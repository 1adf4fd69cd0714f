/*
 * Loads each kitchen scene, runs one frame, and checks that the method names held by animation
 * events and buttons exist on a behaviour of the object they address. Failures are gathered into
 * one list, so a single run reports them together.
 */
using System.Linq;
using System.Reflection;
using Skyport.Engine;

namespace Skyport.Game.Tests.Kitchen;

/// <summary>The kitchen's scene data calls its behaviours by name: every such name must be there from the first frame.</summary>
public class KitchenBindingTests
{
    /// <summary>
    /// The search includes non-public methods, and a null object answers false, so a target that
    /// cannot be found is reported as missing.
    /// </summary>
    private static bool Answers(SceneObject? o, string method) =>
        o != null && o.Components.OfType<Behaviour>().Any(b =>
            b.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) != null);

    [Theory]
    [InlineData(BuildIndex.Mixing)]
    [InlineData(BuildIndex.Rolling)]
    [InlineData(BuildIndex.Frying)]
    public void Every_animation_event_and_button_reaches_a_method_of_its_object(int scene)
    {
        var h = new GameHarness().Load(scene);
        h.Step();
        var missing = new System.Collections.Generic.List<string>();
        foreach (var o in h.World.Objects.Where(o => o.IsAlive))
        {
            if (o.Get<Animator>()?.Clip is { } clip)
                foreach (var e in clip.Events)
                    if (!Answers(o, e.Method)) missing.Add($"{o.Name}: event {e.Method}");
            if (o.Get<ToolkitButton>() is { } b)
            {
                // An explicit target comes first, then one looked up by name, and with neither the
                // button calls its own object.
                var target = b.Target ?? (b.TargetName != null ? h.World.Find(b.TargetName) : o);
                if (!Answers(target, b.Method)) missing.Add($"{o.Name}: button {b.Method}");
            }
        }
        Assert.True(missing.Count == 0, string.Join("; ", missing));
        Assert.DoesNotContain(h.World.Log.Lines, l => l.StartsWith("missing", System.StringComparison.Ordinal));
    }
}
