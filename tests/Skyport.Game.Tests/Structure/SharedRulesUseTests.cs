/*
 * Searches the game's sources with two regexes, one for writes to COunt and one for code that
 * looks up Next's renderer and changes its look, and fails with a list of the places found. A
 * pattern that matched nothing would let these searches pass, so a theory also tries each regex on
 * samples that must match and samples that must not.
 */
using System.Text.RegularExpressions;

namespace Skyport.Game.Tests.Structure;

/// <summary>
/// The rules every mini-game repeats are written once and every caller uses them: the step count
/// <c>COunt</c> changes only through <see cref="StepCount"/>, and "Next" is shown only through
/// <see cref="NextControl"/>.
/// </summary>
public sealed class SharedRulesUseTests
{
    /// <summary>
    /// The lookahead after = keeps == out, and != fails because ! is not among the operator
    /// characters. The second alternative takes prefix forms, with an optional dotted path before
    /// the name.
    /// </summary>
    private static readonly Regex CountWrite = new(@"\bCOunt\s*(?:[-+*/]?=(?!=)|\+\+|--)|(?:\+\+|--)\s*(?:[\w.]+\.)?COunt\b", RegexOptions.Compiled);
    /// <summary>"Next"'s renderer looked up and, in the same breath, its colour or alpha set or a fade started.</summary>
    private static readonly Regex NextByHand = new(@"Find\(\s*(?:""Next""|NextControl\.Name)\s*\)\s*\?\.\s*Get<\s*SpriteRenderer\s*>\(\)(?:(?!yield)[^;]*;?){0,2}?(?:\.(?:Color|Alpha)\s*=(?!=)|\.FadeTo\()", RegexOptions.Compiled);

    [Theory]
    [InlineData("game.COunt = 0;", true)]
    [InlineData("Game.COunt++;", true)]
    [InlineData("GameManager.Instance.COunt += 1;", true)]
    [InlineData("++game.COunt;", true)]
    [InlineData("if (game.COunt == 4) { }", false)]
    [InlineData("Log.Write(game.COunt);", false)]
    [InlineData("x = game.COunt != Total;", false)]
    public void A_write_of_COunt_is_told_from_a_read(string line, bool write) =>
        Assert.Equal(write, CountWrite.IsMatch(GameSources.Blank(line)));

    [Fact]
    public void COunt_is_changed_only_by_the_step_counter()
    {
        var writes = GameSources.Load().Places(CountWrite, allowedIn: "Shell/StepCount.cs");
        Assert.True(writes.Count == 0, "COunt changed outside StepCount (use StepCount.Raise or StepCount.Reset): " + string.Join(", ", writes));
    }

    /// <summary>
    /// Up to two stretches ending at a semicolon may lie between lookup and change, so the second
    /// sample matches although it sets Color in the next statement. In Alpha &gt;= 1f the &gt;
    /// comes before the =, so waiting on the alpha does not match.
    /// </summary>
    [Theory]
    [InlineData("if (Find(\"Next\")?.Get<SpriteRenderer>() is { } next) next.Color = Color.White;", true)]
    [InlineData("var next = Find(\"Next\")?.Get<SpriteRenderer>();\n        if (next != null) next.Color = new Color(1, 1, 1, 1);", true)]
    [InlineData("Find(NextControl.Name)?.Get<SpriteRenderer>()?.FadeTo(1f, 0.5f);", true)]
    [InlineData("yield return d.WaitUntil(() => d.World.Find(\"Next\")?.Get<SpriteRenderer>()?.Alpha >= 1f, \"the Next button to show\");", false)]
    [InlineData("yield return d.WaitUntil(() => d.World.Find(NextControl.Name)?.Get<SpriteRenderer>() is { Alpha: >= 0.99f }, \"x\");", false)]
    public void Next_lit_by_hand_is_told_from_a_look(string code, bool byHand) => Assert.Equal(byHand, NextByHand.IsMatch(code));

    [Fact]
    public void Next_is_shown_only_by_the_next_control()
    {
        // The pattern contains the quoted text "Next", so unlike CountWrite it can match only
        // where string literals are intact.
        var byHand = GameSources.Load().Places(NextByHand, allowedIn: "Shell/NextControl.cs", asWritten: true);
        Assert.True(byHand.Count == 0, "\"Next\"'s picture set by hand (use NextControl.Reveal): " + string.Join(", ", byHand));
    }
}
