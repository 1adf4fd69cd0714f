using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.InteropServices;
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
        var path = FontConfig.Match("sans:bold");
        if (path != null && File.Exists(path) && IsTrueType(path)) return path;
        return File.Exists(FallbackPath) ? FallbackPath : null;
    }

    /// <summary>
    /// The font fontconfig matches to a pattern, as "fc-match -f %{file} PATTERN" prints it, asked of the
    /// library itself with a configuration of its own (freed again after): no program to start and no
    /// pipe to read. Null without the library or without a match.
    /// </summary>
    internal static unsafe partial class FontConfig
    {
        private const string Lib = "libfontconfig.so.1";
        private const int MatchPattern = 0, ResultMatch = 0;

        [LibraryImport(Lib, EntryPoint = "FcInitLoadConfigAndFonts")] private static partial IntPtr LoadConfig();
        [LibraryImport(Lib, EntryPoint = "FcConfigDestroy")] private static partial void DestroyConfig(IntPtr config);
        [LibraryImport(Lib, EntryPoint = "FcNameParse", StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr Parse(string name);
        [LibraryImport(Lib, EntryPoint = "FcConfigSubstitute")] private static partial int Substitute(IntPtr config, IntPtr pattern, int kind);
        [LibraryImport(Lib, EntryPoint = "FcDefaultSubstitute")] private static partial void DefaultSubstitute(IntPtr pattern);
        [LibraryImport(Lib, EntryPoint = "FcFontMatch")] private static partial IntPtr FontMatch(IntPtr config, IntPtr pattern, int* result);
        [LibraryImport(Lib, EntryPoint = "FcPatternGetString", StringMarshalling = StringMarshalling.Utf8)] private static partial int GetString(IntPtr pattern, string name, int n, byte** value);
        [LibraryImport(Lib, EntryPoint = "FcPatternDestroy")] private static partial void DestroyPattern(IntPtr pattern);

        public static string? Match(string pattern)
        {
            try
            {
                var config = LoadConfig();
                if (config == IntPtr.Zero) return null;
                try
                {
                    var pat = Parse(pattern);
                    if (pat == IntPtr.Zero) return null;
                    try
                    {
                        Substitute(config, pat, MatchPattern);
                        DefaultSubstitute(pat);
                        int result;
                        var match = FontMatch(config, pat, &result);
                        if (match == IntPtr.Zero) return null;
                        try
                        {
                            byte* file;
                            return GetString(match, "file", 0, &file) == ResultMatch && file != null
                                ? System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)file) : null;
                        }
                        finally { DestroyPattern(match); }
                    }
                    finally { DestroyPattern(pat); }
                }
                finally { DestroyConfig(config); }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { return null; }
        }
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
