/*
 * Holds SvgSize.Read to the answers of SvgSize.ReadWithXmlReader, which serves as the reference.
 * Answer turns either result into text, a size or a failure message, so files that cannot be read
 * are compared as strictly as good ones. ReadsWithoutXml tells whether the size came straight from
 * the bytes or the file was handed on to the XML reader. The inputs are the game's own sprites, a
 * table of odd texts, and raw byte arrays that no string could produce.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;
using Skyport.Engine;

namespace Skyport.Engine.Tests;

public sealed class SvgSizeTests
{
    /// <summary>What a reader makes of the bytes: the size, or the reason it has none.</summary>
    private static string Answer(Func<byte[], (float w, float h)> read, byte[] svg)
    {
        // The invariant format keeps the text the same under any culture. Only FormatException
        // counts as an answer; another exception type fails the test.
        try { var (w, h) = read(svg); return FormattableString.Invariant($"{w} x {h}"); }
        catch (FormatException e) { return "unreadable: " + e.Message; }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds assets/sprites, so it works
    /// at any build output depth. Past the root, Parent is null, the loop ends and the test fails
    /// with a clear message.
    /// </summary>
    private static string SpritesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var sprites = Path.Combine(dir.FullName, "assets", "sprites");
            if (Directory.Exists(sprites)) return sprites;
        }
        throw new DirectoryNotFoundException("the repository's assets/sprites");
    }

    [Fact]
    public void Every_sprite_of_the_game_is_sized_from_its_bytes_as_the_xml_reader_sizes_it()
    {
        var files = Directory.GetFiles(SpritesFolder(), "*.svg");
        // Guards against a hollow pass: with an empty or wrong folder the comparisons below would
        // find no differences.
        Assert.True(files.Length > 100, $"{files.Length} sprites");
        // Collects the files that differ instead of stopping at the first, so one failure names
        // them all.
        var differ = files.Where(f => Answer(SvgSize.Read, File.ReadAllBytes(f)) != Answer(SvgSize.ReadWithXmlReader, File.ReadAllBytes(f))).ToArray();
        Assert.True(differ.Length == 0, "sized otherwise: " + string.Join(", ", differ.Select(Path.GetFileName)));
        // and none of them needs the XML library at start-up
        var viaXml = files.Where(f => !SvgSize.ReadsWithoutXml(File.ReadAllBytes(f))).ToArray();
        Assert.True(viaXml.Length == 0, "read through the XML reader: " + string.Join(", ", viaXml.Select(Path.GetFileName)));
    }

    /// <summary>
    /// The flag says who reads the file, not whether its size is usable: width='NaN' is still read
    /// from the bytes. Anything that needs real XML rules, such as entities, a doctype, comments,
    /// prefixed names, repeated attributes or non-ASCII text in the root tag, is handed over. Text
    /// broken off after the root tag stays true because reading stops there, while a root tag that
    /// is itself cut short gives false.
    /// </summary>
    public static TheoryData<string, bool> Odd => new()
    {
        // the file's text | read from the bytes (false: handed to the XML reader)
        { "", false },
        { "this is not a drawing", false },
        { "\u0000\u0089PNG\r\n\u001a\n\u0000\u0000", false },
        { "<svg xmlns='http://www.w3.org/2000/svg' width='NaN' height='Infinity'/>", true },
        { "<svg xmlns='http://www.w3.org/2000/svg' width='-40' height='0'/>", true },
        { "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 NaN 1e999'/>", true },
        { "<?xml version='1.0'?><!DOCTYPE svg [<!ENTITY a 'aaaaaaaaaa'><!ENTITY b '&a;&a;&a;&a;&a;&a;&a;&a;'>]><svg width='&b;'/>", false },
        { "<svg xmlns='http://www.w3.org/2000/svg' width='300' height='200'><rect width='30", true },
        { "<svg xmlns='http://www.w3.org/2000/svg' width='3000000' height='2'><circle r='1e30'/></svg>", true },
        { "<svg xmlns='http://www.w3.org/2000/svg'><rect width='4' height='4'/></svg>", true },
        { "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'><rect", true },
        { "<svg width='10' height='10'><rect width=", true },
        // the declaration: plain ones are read, anything else goes to the reader
        { "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<svg width=\"30\" height=\"20\"/>", true },
        { "\uFEFF<?xml version='1.0' encoding='utf-8' standalone='yes'?><svg width='30' height='20'/>", true },
        { "<?xml version='1.0' standalone='no'?><svg width='30' height='20'/>", true },
        { "<?xml version='1.0' encoding='ISO-8859-1'?><svg width='30' height='20'/>", false },
        { "<?xml version='1.1'?><svg width='30' height='20'/>", false },
        { "<?xml version = '1.0' ?><svg width='30' height='20'/>", false },
        { "<?xml encoding='UTF-8' version='1.0'?><svg width='30' height='20'/>", false },
        { " <?xml version='1.0'?><svg width='30' height='20'/>", false },
        { "<?xml version='1.0'?><?xml version='1.0'?><svg width='30' height='20'/>", false },
        { "<?xml-stylesheet href='a.css'?><svg width='30' height='20'/>", false },
        // before the root
        { "<!-- drawn by hand --><svg width='30' height='20'/>", false },
        { "<!DOCTYPE svg><svg width='30' height='20'/>", false },
        { "\n\t <svg width='30' height='20'/>", true },
        { "x<svg width='30' height='20'/>", false },
        // the root tag's attributes
        { "<svg width='30px' height=' 20 '/>", true },
        { "<svg width=\"30\" height='20'>", true },
        { "<svg width = '30'\n\theight\t=\t'20'/>", true },
        { "<svg viewBox='0,0,40,25'/>", true },
        { "<svg viewBox='0\t0\r\n40\n25'/>", true },
        { "<svg width='3\r\n0' height='20'/>", true },
        { "<svg width='30' height='0' viewBox='0 0 50 60'/>", true },
        { "<svg width='30' height='20' viewBox='0 0 50'/>", true },
        { "<svg width='&#51;0' height='20'/>", false },
        { "<svg width='30' height='20' title='a &amp; b'/>", false },
        { "<svg width='30' height='20' title='caf\u00e9'/>", false },
        { "<svg width='30' height='20' title='a > b'/>", true },
        { "<svg width='30' height='20' title='a < b'/>", false },
        { "<svg width='30' width='40' height='20'/>", false },
        { "<svg width='30'height='20'/>", false },
        { "<svg width=30 height=20/>", false },
        { "<svg width='30' height='20' / >", false },
        { "<svg width='30' height='20'", false },
        { "<svg width='30' height='20", false },
        { "<svg", false },
        { "<svg:svg xmlns:svg='http://www.w3.org/2000/svg' width='30' height='20'/>", false },
        { "<svg xlink:href='#a' width='30' height='20'/>", false },
        { "<svg xmlns:xlink='http://www.w3.org/1999/xlink' xlink:href='#a' width='30' height='20'/>", false },
        { "<svg xmlns:xlink='http://www.w3.org/1999/xlink' width='30' height='20'/>", true },
        { "<svg xmlns:xlink='' width='30' height='20'/>", false },
        { "<svg xmlns:xml='http://www.w3.org/XML/1998/namespace' width='30' height='20'/>", false },
        { "<svg xmlns='http://www.w3.org/2000/xmlns/' width='30' height='20'/>", false },
        { "<svg xml:space='preserve' width='30' height='20'/>", false },
        { "<svg width='30' height='20' data-\u0001='1'/>", false },
        { "<svg width='30' height='20' note='a\u0001b'/>", false },
        { "<1svg width='30' height='20'/>", false },
        { "<svg\u00e9 width='30' height='20'/>", false },
        // after the root tag nothing is read
        { "<svg width='30' height='20'>\u0000\u0001", true },
        { "<svg width='30' height='20'></svg><svg width='1' height='1'/>", true },
    };

    [Theory]
    [MemberData(nameof(Odd))]
    public void An_odd_file_gets_the_xml_readers_answer_and_only_a_plain_one_skips_it(string text, bool plain)
    {
        // GetBytes adds no byte order mark, so the row that begins with one carries it in its own
        // text.
        var bytes = Encoding.UTF8.GetBytes(text);
        // The answers must agree whichever way the file was read; the next assert pins down which
        // way that was. Widening what is read from the bytes therefore means changing flags in the
        // table, never answers.
        Assert.Equal(Answer(SvgSize.ReadWithXmlReader, bytes), Answer(SvgSize.Read, bytes));
        Assert.Equal(plain, SvgSize.ReadsWithoutXml(bytes));
    }

    /// <summary>
    /// Given as bytes because encoding a string, as the test above does, yields only valid UTF-8.
    /// Just the answer is compared here, not which way the file was read. The last row has its bad
    /// bytes after the root tag, in the part that the table above shows is not looked at when
    /// reading from the bytes.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'<', 0, (byte)'s', 0 })]                       // UTF-16 with its mark
    [InlineData(new byte[] { (byte)'<', (byte)'s', (byte)'v', (byte)'g', (byte)' ', (byte)'a', (byte)'=', (byte)'\'', 0xC3, 0x28, (byte)'\'', (byte)'/', (byte)'>' })] // not UTF-8
    [InlineData(new byte[] { (byte)'<', (byte)'s', (byte)'v', (byte)'g', (byte)' ', (byte)'w', (byte)'i', (byte)'d', (byte)'t', (byte)'h', (byte)'=', (byte)'\'', (byte)'9', (byte)'\'', (byte)' ', (byte)'h', (byte)'e', (byte)'i', (byte)'g', (byte)'h', (byte)'t', (byte)'=', (byte)'\'', (byte)'9', (byte)'\'', (byte)'>', 0xC3, 0x28 })] // not UTF-8 after the root tag
    public void Bytes_that_are_not_plain_text_get_the_xml_readers_answer(byte[] bytes) =>
        Assert.Equal(Answer(SvgSize.ReadWithXmlReader, bytes), Answer(SvgSize.Read, bytes));
}
