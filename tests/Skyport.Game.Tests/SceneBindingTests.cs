using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Reflection;
using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game.Tests;

/// <summary>
/// Scene data binds to code through strings: the method a toolkit or interface button sends, the method a
/// tween animation calls when it ends, the methods an animation's events call, and sprite names. This
/// builds every scene of the build list and resolves each binding against the behaviours on its target
/// object (by exact name, public or not, with at most one parameter, as the engine calls them) and each
/// sprite name against the art folder, so a scene that names a method nobody has fails here and not as a
/// log line in the middle of a game.
/// </summary>
public class SceneBindingTests
{
    public static IEnumerable<object[]> AllScenes() =>
        Enumerable.Range(0, BuildOrder.Scenes.Count).Select(i => new object[] { i, BuildOrder.Scenes[i].Name });

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void Every_named_binding_of_the_scene_resolves(int index, string name)
    {
        var h = new GameHarness().Load(index);
        var problems = SceneBindings.Check(h.World);
        Assert.True(problems.Count == 0, $"scene {name} ({index}):\n  " + string.Join("\n  ", problems));
    }

    /// <summary>
    /// A scene looks objects up by name as it plays: <c>Find</c> for what it must have, <c>FindIfPresent</c>
    /// for what may be gone or not in every scene. Played through by its demo, no must-have lookup of
    /// the scene finds nothing, so a misspelt name fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllScenes))]
    public void Every_object_the_scene_must_have_is_there_whenever_it_looks_for_it_through_its_demo(int index, string name)
    {
        var h = new GameHarness();
        h.World.LogMissingFinds = true;
        h.PlayDemoOf(index);
        var missing = MissingFinds(h.World);
        Assert.True(missing.Count == 0, $"scene {name} ({index}) looked for objects it does not have:\n  " + string.Join("\n  ", missing));
    }

    private static List<string> MissingFinds(World w) =>
        w.Log.Lines.Where(l => l.StartsWith("find: no object named", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_misspelt_must_have_name_is_caught_and_a_lookup_of_what_may_be_absent_is_not()
    {
        var h = new GameHarness();
        h.World.LogMissingFinds = true;
        h.Load(BuildIndex.BagDrop);
        h.World.FindIfPresent("Blink");
        Assert.Empty(MissingFinds(h.World));
        h.World.Find("Nxet");
        h.World.Find("Nxet");
        Assert.Equal(new[] { "find: no object named 'Nxet'" }, MissingFinds(h.World));
    }

    [Fact]
    public void The_check_names_the_scene_object_and_method_that_do_not_resolve()
    {
        var h = new GameHarness().Load(BuildIndex.BagDrop);
        var next = h.Find("Next");
        next.Get<ToolkitButton>()!.Method = "Nxet";
        next.Add(new TweenAnimation { OnDoneMethod = "Landed" });
        var clip = new AnimationClip { Name = "wave" };
        clip.Events.Add(new AnimationEvent(0.1f, "Wave"));
        clip.Sprite.Add(new(0f, "no-such-sprite"));
        var anim = next.Add<Animator>();
        anim.Clip = clip;

        var problems = SceneBindings.Check(h.World);

        Assert.Contains("'Next': toolkit button sends 'Nxet' to 'Controller', which has no such method (behaviours: SixthScene)", problems);
        Assert.Contains("'Next': tween animation ends with 'Landed', which no behaviour of 'Next' has", problems);
        Assert.Contains("'Next': animation 'wave' event calls 'Wave', which no behaviour of 'Next' has", problems);
        Assert.Contains("'Next': animation 'wave' shows sprite 'no-such-sprite', which is not in assets/sprites", problems);
    }
}

/// <summary>Resolves the string bindings of a built scene; each problem names the object and the binding.</summary>
public static class SceneBindings
{
    private static readonly Lazy<HashSet<string>> SpriteNames = new(() =>
    {
        var assets = AssetLocator.FindAssets() ?? throw new InvalidOperationException("no assets folder");
        return Directory.GetFiles(Path.Combine(assets, "sprites"), "*.svg")
            .Select(f => Path.GetFileNameWithoutExtension(f)).ToHashSet(StringComparer.Ordinal);
    });

    public static List<string> Check(World world)
    {
        var problems = new List<string>();
        foreach (var o in world.Objects.ToArray())
        {
            if (!o.IsAlive) continue;
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case ToolkitButton tb when !string.IsNullOrEmpty(tb.Method):
                        var target = tb.Target ?? (tb.TargetName != null ? world.Find(tb.TargetName) : o);
                        if (target == null) problems.Add($"'{o.Name}': toolkit button sends '{tb.Method}' to '{tb.TargetName}', which is not in the scene");
                        else if (!Has(target, tb.Method)) problems.Add($"'{o.Name}': toolkit button sends '{tb.Method}' to '{target.Name}', which has no such method (behaviours: {Behaviours(target)})");
                        break;
                    case UiButton ub when !string.IsNullOrEmpty(ub.Method):
                        var ut = ub.Target ?? o;
                        if (!Has(ut, ub.Method!)) problems.Add($"'{o.Name}': button calls '{ub.Method}' on '{ut.Name}', which has no such method (behaviours: {Behaviours(ut)})");
                        break;
                    case TweenAnimation ta when !string.IsNullOrEmpty(ta.OnDoneMethod):
                        if (!Has(o, ta.OnDoneMethod!)) problems.Add($"'{o.Name}': tween animation ends with '{ta.OnDoneMethod}', which no behaviour of '{o.Name}' has");
                        break;
                    case Animator { Clip: { } clip }:
                        foreach (var e in clip.Events)
                            if (!Has(o, e.Method)) problems.Add($"'{o.Name}': animation '{clip.Name}' event calls '{e.Method}', which no behaviour of '{o.Name}' has");
                        foreach (var k in clip.Sprite)
                            if (!SpriteNames.Value.Contains(k.Value)) problems.Add($"'{o.Name}': animation '{clip.Name}' shows sprite '{k.Value}', which is not in assets/sprites");
                        break;
                    case SpriteRenderer { Sprite: { IsMissing: true } s }:
                        problems.Add($"'{o.Name}': sprite '{s.Name}' is not in assets/sprites");
                        break;
                }
                if (c is Behaviour b) CheckSpriteFields(o, b, problems);
            }
        }
        return problems;
    }

    /// <summary>Sprites handed to behaviours in the scene data (flip-book frames, looks to choose from).</summary>
    private static void CheckSpriteFields(SceneObject o, Behaviour b, List<string> problems)
    {
        foreach (var f in b.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            IEnumerable<Sprite?> sprites = f.GetValue(b) switch
            {
                Sprite s => new[] { s },
                IEnumerable<Sprite?> many => many,
                _ => Array.Empty<Sprite>(),
            };
            foreach (var s in sprites)
                if (s is { IsMissing: true }) problems.Add($"'{o.Name}': {b.GetType().Name}.{f.Name} holds sprite '{s.Name}', which is not in assets/sprites");
        }
    }

    private static bool Has(SceneObject target, string method)
    {
        foreach (var c in target.Components)
        {
            if (c is not Behaviour) continue;
            for (var t = c.GetType(); t != null && t != typeof(Behaviour); t = t.BaseType)
                if (t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                     .Any(m => m.Name == method && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition))
                    return true;
        }
        return false;
    }

    private static string Behaviours(SceneObject o)
    {
        var names = o.Components.OfType<Behaviour>().Select(b => b.GetType().Name).ToArray();
        return names.Length == 0 ? "none" : string.Join(", ", names);
    }
}
