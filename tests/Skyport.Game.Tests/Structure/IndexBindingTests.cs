/*
 * Finds by reflection the static classes that hold a SoundTable and compares their int constants
 * with the table and with the table's scene, loaded through GameHarness. SoundClasses supplies
 * both the theory, one case per class name, and the scene-coverage fact. Problems does the
 * comparing and returns messages instead of asserting, so one failed case lists all the mismatches
 * it found. The remaining tests match a regex against the game's sources and check the arguments
 * wired to the plane service's toolbar.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using System.Text.RegularExpressions;
using Skyport.Engine;
using Skyport.Game.Scenes;

namespace Skyport.Game.Tests.Structure;

/// <summary>
/// Numbers that stand for something are bound to it by name and checked: every named "Sounds" index
/// plays the clip its scene's table names, no "Sounds" index is written as a bare number, and the plane
/// service's toolbar numbers name their own buttons.
/// </summary>
public sealed class IndexBindingTests
{
    /// <summary>Every sounds class of the game: a static class with a <see cref="SoundTable"/> and its named indices.</summary>
    public static IEnumerable<Type> SoundClasses() =>
        typeof(SoundTable).Assembly.GetTypes()
            .Where(t => t.IsAbstract && t.IsSealed && t.GetFields(BindingFlags.Public | BindingFlags.Static).Any(f => f.FieldType == typeof(SoundTable)))
            .OrderBy(t => t.Name, StringComparer.Ordinal);

    /// <summary>
    /// Single throws when a class holds two public SoundTable fields; SoundClasses has already made
    /// sure there is at least one.
    /// </summary>
    private static SoundTable TableOf(Type sounds) =>
        (SoundTable)sounds.GetFields(BindingFlags.Public | BindingFlags.Static).Single(f => f.FieldType == typeof(SoundTable)).GetValue(null)!;

    /// <summary>
    /// IsLiteral admits only const fields, so an index declared static readonly is left out, and
    /// Problems then reports its table entry as having no index.
    /// </summary>
    private static IEnumerable<(string name, int index)> NamedIndices(Type sounds) =>
        sounds.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(int))
            .Select(f => (f.Name, (int)f.GetRawConstantValue()!));

    /// <summary>What is wrong with one sounds class: its names against its table, then against the built scene.</summary>
    public static List<string> Problems(Type sounds)
    {
        var problems = new List<string>();
        var table = TableOf(sounds);
        var named = NamedIndices(sounds).ToList();
        foreach (var (name, index) in named)
        {
            // A constant of 2 for a name the table has at 1 lands in the second branch. A negative
            // position means the name is absent and must not be used to index Clips.
            int at = table.IndexOf(name);
            if (at < 0) problems.Add($"{sounds.Name}.{name} ({index}) has no entry in {sounds.Name}'s table");
            else if (at != index) problems.Add($"{sounds.Name}.{name} is {index}, but {sounds.Name}'s table has \"{name}\" (\"{table.Clips[at]}\") at {at}");
        }
        foreach (var name in table.Names)
            if (!named.Any(n => n.name == name)) problems.Add($"{sounds.Name}'s table names \"{name}\", but {sounds.Name} has no index of that name");

        // Sfx.SoundsChild below is given only an index, so the scene has to be loaded before it is
        // called.
        var h = new GameHarness().Load(table.Scene);
        var scene = BuildOrder.Scenes[table.Scene].Name;
        var list = h.World.Find("Sounds");
        if (list == null) { problems.Add($"{scene} has no \"Sounds\" for {sounds.Name}"); return problems; }
        if (list.ChildCount != table.Count) problems.Add($"{scene}'s \"Sounds\" has {list.ChildCount} children, {sounds.Name}'s table {table.Count}");
        foreach (var (name, index) in named)
        {
            int at = table.IndexOf(name);
            if (at < 0) continue;
            // The child is looked up by the constant, then compared with the clip at the name's
            // table position. A missing child or clip gives null, which the message shows as
            // "nothing".
            var plays = Sfx.SoundsChild(index)?.Clip?.Name;
            if (plays != table.Clips[at])
                problems.Add($"in {scene}, {sounds.Name}.{name} ({index}) plays \"{plays ?? "nothing"}\", but its table names \"{table.Clips[at]}\"");
        }
        return problems;
    }

    public static IEnumerable<object[]> SoundClassCases() => SoundClasses().Select(t => new object[] { t.Name });

    [Theory]
    [MemberData(nameof(SoundClassCases))]
    public void Every_named_sound_index_plays_the_clip_its_table_names(string soundsClass)
    {
        // The case carries only the simple type name, so two sounds classes of the same name in
        // different namespaces would make Single throw.
        var problems = Problems(SoundClasses().Single(t => t.Name == soundsClass));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_scene_with_Sounds_has_a_table_and_tables_are_one_to_a_scene()
    {
        var tables = SoundClasses().Select(t => (t.Name, TableOf(t).Scene)).ToList();
        // Two tables for scene 4 would leave one distinct value out of two and fail here.
        Assert.Equal(tables.Count, tables.Select(t => t.Scene).Distinct().Count());
        for (int i = 0; i < BuildOrder.Scenes.Count; i++)
        {
            var h = new GameHarness().Load(i);
            if (h.World.Find("Sounds") == null) continue;
            Assert.True(tables.Any(t => t.Scene == i), $"{BuildOrder.Scenes[i].Name} has \"Sounds\" but no sounds class with a table for it");
        }
    }

    /// <summary>A "Sounds" index given as a bare number where it is played or handed to a behaviour.</summary>
    private static readonly Regex BareIndex = new(
        @"\b(?:Sfx\.)?(?:Play|Stop)?SoundsChild\(\s*\d|\bContactSound\s*=>\s*\d|\b(?:notYet|pickUp|NextSound)\s*=\s*\d",
        RegexOptions.Compiled);

    /// <summary>
    /// A digit must follow the equals sign, with nothing but whitespace between, so notYet = -1
    /// does not match while notYet = 0 does.
    /// </summary>
    [Theory]
    [InlineData("protected override int ContactSound => 3;", true)]
    [InlineData(".With<KitchenTouch>(t => t.notYet = 0);", true)]
    [InlineData("Sfx.PlaySoundsChild(2);", true)]
    [InlineData("Sfx.SoundsChild(0)?.Play();", true)]
    [InlineData("protected override int ContactSound => DustingSounds.Wipe;", false)]
    [InlineData("Sfx.PlaySoundsChild(ServiceSounds.Gas);", false)]
    [InlineData("public int notYet = -1;", false)]
    public void A_bare_sound_index_is_told_from_a_named_one(string code, bool bare) => Assert.Equal(bare, BareIndex.IsMatch(code));

    [Fact]
    public void No_sound_index_is_a_bare_number()
    {
        var bare = GameSources.Load().Places(BareIndex, allowedIn: "Shell/Sfx.cs");
        Assert.True(bare.Count == 0, "a \"Sounds\" index written as a number (name it in the scene's sounds class): " + string.Join(", ", bare));
    }

    [Fact]
    public void Each_toolbar_button_of_the_plane_service_passes_its_own_number()
    {
        var h = new GameHarness().Load(BuildIndex.PlaneService);
        // ToDictionary throws if two constants share a number, so getting past this line means the
        // numbers are distinct.
        var named = typeof(ServiceTools).GetFields().Where(f => f.IsLiteral).ToDictionary(f => (int)f.GetRawConstantValue()!, f => f.Name);
        Assert.Equal(SeventhScene.Buttons.Length, named.Count);
        foreach (var name in SeventhScene.Buttons)
        {
            var button = h.Find(name).Get<ToolkitButton>()!;
            Assert.Equal(nameof(SeventhScene.SelectionOB), button.Method);
            // IsType wants exactly a boxed int; null or the text "3" fails before the range is
            // looked at.
            int n = Assert.IsType<int>(button.Arg);
            // Tool numbers start at 1 and the array at 0, so 3 must belong to Buttons[2]. The
            // range test comes first to keep a bad number from indexing outside the array.
            Assert.True(n >= 1 && n <= SeventhScene.Buttons.Length && SeventhScene.Buttons[n - 1] == name,
                $"{name} passes {n} ({(named.TryGetValue(n, out var tool) ? "ServiceTools." + tool : "no tool")}), which is {(n >= 1 && n <= SeventhScene.Buttons.Length ? SeventhScene.Buttons[n - 1] : "no button")}'s number");
        }
    }
}
