using System;
using System.Collections.Generic;
using System.Linq;

namespace Skyport.Game.Tests.Structure;

/// <summary>
/// Scene folders stand alone: a scene folder (CheckIn/Baggage) uses only its own types, its subsystem's
/// shared folder (CheckIn/) and the shared layers (Shell/, Interaction/, Scenes/, Sound/, the engine); a
/// subsystem's shared folder uses none of its scene folders; the shared layers use no subsystem, except
/// the build order, which lists every scene's data. A failure names the file and the type it should not use.
/// </summary>
public sealed class FolderDependencyTests
{
    private static readonly string[] Subsystems = { "CheckIn", "Plane", "Kitchen", "Farm" };

    /// <summary>The one file of a shared layer that may name scene folders' types: the registry of scenes.</summary>
    private static readonly string[] Registries = { "Scenes/BuildOrder.cs" };

    private static string? SubsystemOf(string folder)
    {
        var top = folder.Split('/')[0];
        return Subsystems.Contains(top) ? top : null;
    }

    private static bool IsSceneFolder(string folder) => SubsystemOf(folder) != null && folder.Contains('/');

    /// <summary>Whether code in <paramref name="user"/> may use a type declared in <paramref name="owner"/>.</summary>
    public static bool MayUse(string user, string owner)
    {
        if (user == owner) return true;
        var ownerSub = SubsystemOf(owner);
        if (ownerSub == null) return true;                       // a shared layer
        var userSub = SubsystemOf(user);
        if (userSub != ownerSub) return false;                   // another subsystem, or a shared layer using a subsystem
        if (IsSceneFolder(owner)) return false;                  // a sibling scene, or the shared folder using its scene
        return true;                                             // the subsystem's shared folder
    }

    /// <summary>Every use of a type across the rules, as "file uses Type (declared in folder/)".</summary>
    public static List<string> Violations(GameSources sources)
    {
        var problems = new List<string>();
        foreach (var f in sources.Files)
        {
            if (Registries.Contains(f.Path)) continue;
            foreach (var name in GameSources.NamesUsed(f))
            {
                if (!sources.TypeFolders.TryGetValue(name, out var owners)) continue;
                if (owners.Any(o => MayUse(f.Folder, o))) continue;
                problems.Add($"{f.Path} uses {name} (declared in {string.Join(", ", owners.Select(o => o + "/"))})");
            }
        }
        return problems;
    }

    [Fact]
    public void Scene_folders_use_only_themselves_their_subsystem_and_the_shared_layers()
    {
        var problems = Violations(GameSources.Load());
        Assert.True(problems.Count == 0,
            "a scene folder may use only itself, its subsystem's shared folder and the shared layers; lift what two scenes share:\n  "
            + string.Join("\n  ", problems));
    }

    [Theory]
    [InlineData("Kitchen/Mixing", "Kitchen/Mixing", true)]
    [InlineData("Kitchen/Mixing", "Kitchen", true)]
    [InlineData("Kitchen/Mixing", "Shell", true)]
    [InlineData("Kitchen/Mixing", "Interaction", true)]
    [InlineData("Kitchen/Mixing", "", true)]
    [InlineData("Kitchen/Mixing", "Kitchen/Rolling", false)]
    [InlineData("Kitchen/Mixing", "CheckIn/CounterDesk", false)]
    [InlineData("Kitchen/Mixing", "CheckIn", false)]
    [InlineData("Kitchen", "Kitchen/Mixing", false)]
    [InlineData("Shell", "Farm/Farm", false)]
    [InlineData("Interaction", "Plane", false)]
    public void The_rule_between_two_folders(string user, string owner, bool allowed) =>
        Assert.Equal(allowed, MayUse(user, owner));

    [Fact]
    public void Names_in_comments_strings_and_after_a_dot_are_not_uses()
    {
        var code = GameSources.Blank("""
            // RollingDrag in a comment
            /* FarmKit */ var a = "FarmPress"; var b = $"{Gate.Open:0.0} {Clip}"; var c = x.CabinKit; char d = '"';
            var e = @"BagCheckShow ""quoted"" "; Use(ServiceSounds.Gas);
            """);
        var used = GameSources.NamesUsed(new GameSources.SourceFile("X/Y/Z.cs", "X/Y", code, Array.Empty<string>())).ToHashSet();
        Assert.Contains("Gate", used);
        Assert.Contains("Clip", used);
        Assert.Contains("ServiceSounds", used);
        Assert.Contains("Use", used);
        foreach (var not in new[] { "RollingDrag", "FarmKit", "FarmPress", "CabinKit", "BagCheckShow", "quoted", "Gas", "Open" })
            Assert.DoesNotContain(not, used);
    }
}
