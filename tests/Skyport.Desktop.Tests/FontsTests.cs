/*
 * Checks how a font file is chosen and which characters the two font atlases cover. The first test
 * compares Fonts.FontConfig.Match with the answer of the fc-match program; the others hold
 * IsBasic, BasicCodepoints and Codepoints to one another, so a change to one set may need a change
 * to the others.
 */
using System.Linq;

namespace Skyport.Desktop.Tests;

public sealed class FontsTests
{
    [Theory]
    [InlineData("sans:bold")]
    [InlineData("serif")]
    [InlineData("monospace:italic")]
    [InlineData("no such family at all:bold")]
    public void The_font_is_the_one_fontconfigs_own_matcher_names(string pattern)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-f", "%{file}", pattern }) psi.ArgumentList.Add(a);
        string printed;
        try
        {
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Output is read to its end before the wait; the other way round, a child blocked on a
            // full pipe would never exit.
            printed = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception) { return; } // no matcher here to compare with
        Assert.Equal(printed, Fonts.FontConfig.Match(pattern));
    }

    [Theory]
    [InlineData("Mia 5", true)]
    [InlineData("Zoë, Renée, Søren", true)]      // Latin-1: in the small first atlas
    [InlineData("€ 10 ★ ✓ →", true)]
    [InlineData("Łukasz", false)]                 // Latin Extended-A: the full set is made
    [InlineData("Nguyễn", false)]                 // Latin Extended Additional
    [InlineData("Şule", false)]
    public void A_text_needs_the_full_set_only_for_letters_the_basic_atlas_lacks(string text, bool basic)
    {
        Assert.Equal(basic, Fonts.IsBasic(text));
        var all = Fonts.Codepoints().ToHashSet();
        var small = Fonts.BasicCodepoints().ToHashSet();
        // whatever the basic check lets through that the basic atlas lacks, the full set lacks too
        foreach (var ch in text)
        {
            // The loop goes through UTF-16 units, so a character outside the basic plane would be
            // looked up as two surrogate halves.
            Assert.True(all.Contains(ch), $"'{ch}' is in neither set");
            if (basic) Assert.Contains((int)ch, small);
        }
    }

    [Fact]
    public void The_full_set_holds_the_basic_set_once_and_in_order()
    {
        var all = Fonts.Codepoints();
        Assert.Superset(Fonts.BasicCodepoints().ToHashSet(), all.ToHashSet());
        // Equality with its own distinct, sorted copy proves that the list is ascending and free
        // of duplicates.
        Assert.Equal(all.Distinct().OrderBy(c => c), all);
        Assert.True(Fonts.BasicCodepoints().Length * 3 < all.Length, "the first atlas should be a fraction of the full one");
    }
}
