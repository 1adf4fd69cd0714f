using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Runtime.CompilerServices;
using System.Text;

namespace Skyport.Engine;

/// <summary>
/// The size of an SVG drawing: its root element's width and height, or its view box. Every sprite's
/// size is read at start-up, so the plain case (an optional UTF-8 declaration, then the root start tag
/// with quoted ASCII attributes) is read straight from the bytes, without the XML library. Anything
/// else (a document type, a comment or instruction before the root, a character reference, a
/// namespace prefix, bytes beyond ASCII, a tag that is not plainly well formed) goes to the XML
/// reader, which gives the answer as before. Both give the same answer for the same bytes.
/// </summary>
public static class SvgSize
{
    /// <summary>Width and height in SVG pixels; a <see cref="FormatException"/> when the file gives none that can be read.</summary>
    public static (float w, float h) Read(byte[] svg)
    {
        var attrs = TryRootAttributes(svg);
        return attrs == null ? ReadWithXmlReader(svg) : FromAttributes(attrs.GetValueOrDefault("width"), attrs.GetValueOrDefault("height"), attrs.GetValueOrDefault("viewBox"));
    }

    /// <summary>The same answer through the XML reader alone; its errors come as a <see cref="FormatException"/> with its message.</summary>
    [MethodImpl(MethodImplOptions.NoInlining), OffTheFramePath]
    public static (float w, float h) ReadWithXmlReader(byte[] svg)
    {
        try
        {
            using var r = System.Xml.XmlReader.Create(new MemoryStream(svg, writable: false),
                new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Ignore, XmlResolver = null });
            while (r.Read())
            {
                if (r.NodeType != System.Xml.XmlNodeType.Element) continue;
                return FromAttributes(r.GetAttribute("width"), r.GetAttribute("height"), r.GetAttribute("viewBox"));
            }
        }
        catch (System.Xml.XmlException e) { throw new FormatException(e.Message, e); }
        throw new FormatException("no svg element");
    }

    /// <summary>Whether <see cref="Read"/> reads these bytes itself (true) or hands them to the XML reader.</summary>
    public static bool ReadsWithoutXml(byte[] svg) => TryRootAttributes(svg) != null;

    private static (float w, float h) FromAttributes(string? width, string? height, string? viewBox)
    {
        float w = Num(width), h = Num(height);
        if ((w <= 0 || h <= 0) && viewBox is { } vb)
        {
            var p = vb.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
            if (p.Length == 4) { w = Num(p[2]); h = Num(p[3]); }
        }
        if (w <= 0 || h <= 0) throw new FormatException("no size on the svg element");
        return (w, h);
    }

    private static float Num(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return 0;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        // "NaN" and "Infinity" parse too, and would pass a "> 0" test the wrong way round
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0;
    }

    // ------------------------------------------------------------ the plain case, from the bytes

    /// <summary>The root start tag's attributes, values as the XML reader gives them; null for anything not plainly simple.</summary>
    private static Dictionary<string, string>? TryRootAttributes(byte[] b)
    {
        int i = 0;
        if (b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF) i = 3;
        if (StartsWith(b, i, "<?")) { i = Declaration(b, i); if (i < 0) return null; }
        while (i < b.Length && IsSpace(b[i])) i++;
        if (i >= b.Length || b[i] != '<') return null;
        i++;
        int nameEnd = Name(b, i, out bool prefixed);
        if (nameEnd < 0 || prefixed) return null;
        i = nameEnd;
        var attrs = new Dictionary<string, string>(StringComparer.Ordinal);
        while (true)
        {
            int before = i;
            while (i < b.Length && IsSpace(b[i])) i++;
            if (i >= b.Length) return null;
            if (b[i] == '>') return attrs;
            if (b[i] == '/') return i + 1 < b.Length && b[i + 1] == '>' ? attrs : null;
            if (i == before) return null; // attributes are set apart by white space
            int end = Name(b, i, out prefixed);
            if (end < 0) return null;
            var name = Encoding.ASCII.GetString(b, i, end - i);
            if (prefixed && !name.StartsWith("xmlns:", StringComparison.Ordinal)) return null;
            i = end;
            while (i < b.Length && IsSpace(b[i])) i++;
            if (i >= b.Length || b[i] != '=') return null;
            i++;
            while (i < b.Length && IsSpace(b[i])) i++;
            if (i >= b.Length || (b[i] != '"' && b[i] != '\'')) return null;
            byte quote = b[i++];
            int start = i;
            while (i < b.Length && b[i] != quote)
            {
                byte c = b[i];
                if (c is (byte)'<' or (byte)'&' || c >= 0x7F || (c < 0x20 && !IsSpace(c))) return null;
                i++;
            }
            if (i >= b.Length) return null;
            var value = Normalize(Encoding.ASCII.GetString(b, start, i - start));
            i++;
            if (!NamespaceLooksPlain(name, value) || !attrs.TryAdd(name, value)) return null;
        }
    }

    /// <summary>End of a plain XML declaration (version 1.0, UTF-8 if any encoding, standalone if any), or -1.</summary>
    private static int Declaration(byte[] b, int i)
    {
        if (!StartsWith(b, i, "<?xml") || i + 5 >= b.Length || !IsSpace(b[i + 5])) return -1;
        i += 5;
        var seen = new List<string>();
        while (true)
        {
            int before = i;
            while (i < b.Length && IsSpace(b[i])) i++;
            if (StartsWith(b, i, "?>")) break;
            if (i == before) return -1;
            int end = Name(b, i, out bool prefixed);
            if (end < 0 || prefixed) return -1;
            var name = Encoding.ASCII.GetString(b, i, end - i);
            i = end;
            if (i >= b.Length || b[i] != '=') return -1;
            i++;
            if (i >= b.Length || (b[i] != '"' && b[i] != '\'')) return -1;
            byte quote = b[i++];
            int start = i;
            while (i < b.Length && b[i] != quote && b[i] is >= 0x20 and < 0x7F) i++;
            if (i >= b.Length || b[i] != quote) return -1;
            var value = Encoding.ASCII.GetString(b, start, i - start);
            i++;
            seen.Add(name);
            bool fine = (seen.Count, name) switch
            {
                (1, "version") => value == "1.0",
                (2, "encoding") => value is "UTF-8" or "utf-8",
                (2 or 3, "standalone") => value is "yes" or "no" && (seen.Count == 2 || seen[1] == "encoding"),
                _ => false,
            };
            if (!fine) return -1;
        }
        return seen.Count > 0 ? i + 2 : -1;
    }

    /// <summary>End of an ASCII XML name starting at <paramref name="i"/> (at most one colon, inside it), or -1.</summary>
    private static int Name(byte[] b, int i, out bool prefixed)
    {
        prefixed = false;
        if (i >= b.Length || !(IsLetter(b[i]) || b[i] == '_')) return -1;
        int j = i + 1;
        while (j < b.Length)
        {
            byte c = b[j];
            if (IsLetter(c) || c is >= (byte)'0' and <= (byte)'9' or (byte)'_' or (byte)'-' or (byte)'.') { j++; continue; }
            if (c == ':' && !prefixed && j + 1 < b.Length && (IsLetter(b[j + 1]) || b[j + 1] == '_')) { prefixed = true; j++; continue; }
            break;
        }
        // a name running into anything but white space, "=", "/" or ">" is not plain
        if (j < b.Length && !(IsSpace(b[j]) || b[j] is (byte)'=' or (byte)'/' or (byte)'>')) return -1;
        return j;
    }

    /// <summary>Namespace declarations the XML reader takes as they are (not the reserved names, not an empty prefixed one).</summary>
    private static bool NamespaceLooksPlain(string name, string value)
    {
        if (name.StartsWith("xml", StringComparison.OrdinalIgnoreCase) && name != "xmlns" && !name.StartsWith("xmlns:", StringComparison.Ordinal)) return false;
        if (name != "xmlns" && !name.StartsWith("xmlns:", StringComparison.Ordinal)) return true;
        if (name is "xmlns:xml" or "xmlns:xmlns" || name.StartsWith("xmlns:xml", StringComparison.OrdinalIgnoreCase)) return false;
        if (name != "xmlns" && value.Length == 0) return false;
        return !value.Contains("www.w3.org/XML/1998/namespace", StringComparison.Ordinal) && !value.Contains("www.w3.org/2000/xmlns", StringComparison.Ordinal);
    }

    /// <summary>An attribute value as the XML reader hands it over: line ends made one, each white space character a space.</summary>
    private static string Normalize(string raw)
    {
        if (raw.AsSpan().IndexOfAny('\t', '\n', '\r') < 0) return raw;
        return raw.Replace("\r\n", "\n").Replace('\r', ' ').Replace('\n', ' ').Replace('\t', ' ');
    }

    private static bool StartsWith(byte[] b, int i, string s)
    {
        if (i + s.Length > b.Length) return false;
        for (int k = 0; k < s.Length; k++) if (b[i + k] != s[k]) return false;
        return true;
    }

    private static bool IsSpace(byte c) => c is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r';
    private static bool IsLetter(byte c) => c is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z';
}
