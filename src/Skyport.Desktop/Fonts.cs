using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Raylib_cs;
using Skyport.Engine;

namespace Skyport.Desktop;

/// <summary>Finds the game's TrueType font on the system and loads it with the Latin letters.</summary>
public static partial class Fonts
{
    public const string FallbackPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>Size the glyphs are rasterized at; text is scaled from it.</summary>
    public const int BaseSize = 72;

    /// <summary>Largest font file read (a Latin bold face is well under a megabyte).</summary>
    public const long MaxFontBytes = 32 << 20;

    /// <summary>A bold sans-serif font file from fontconfig, then the DejaVu path; null when neither exists.</summary>
    public static string? FindFontFile()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("sans:bold");
            using var p = Process.Start(psi);
            if (p != null)
            {
                var path = p.StandardOutput.ReadToEnd().Trim();
                if (!p.WaitForExit(3000)) { try { p.Kill(); } catch { /* gone already */ } }
                if (path.Length > 0 && File.Exists(path) && IsTrueType(path)) return path;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException) { /* no fontconfig */ }
        return File.Exists(FallbackPath) ? FallbackPath : null;
    }

    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The characters the font starts with: printable ASCII, Latin-1, and the punctuation, currency,
    /// arrows, stars and ticks the game's own texts use. Every text the game writes itself fits in
    /// these, so the atlas stays small (about a quarter of the full set's).
    /// </summary>
    public static int[] BasicCodepoints()
    {
        var cps = new List<int>();
        void Range(int a, int b) { for (int c = a; c <= b; c++) cps.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        Range(0x20AC, 0x20AC);
        Range(0x2122, 0x2122);
        Range(0x2190, 0x2193);
        Range(0x2605, 0x2606);
        Range(0x2713, 0x2714);
        return cps.ToArray();
    }

    /// <summary>
    /// The whole set a typed name may need: the basic characters plus Latin Extended-A and -B and the
    /// Latin Extended Additional block (Vietnamese and more). Made only once a text asks for one of them.
    /// </summary>
    public static int[] Codepoints()
    {
        var cps = new List<int>(BasicCodepoints());
        void Range(int a, int b) { for (int c = a; c <= b; c++) cps.Add(c); }
        Range(0x100, 0x24F);
        Range(0x1E00, 0x1EFF);
        cps.Sort();
        return cps.ToArray();
    }

    /// <summary>Whether every character of <paramref name="text"/> is in the basic set.</summary>
    public static bool IsBasic(string text)
    {
        foreach (var ch in text)
            if (ch >= 0x100 && !(ch >= 0x2010 && ch <= 0x2714)) return false;
        return true;
    }
}
