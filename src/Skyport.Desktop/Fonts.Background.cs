using System;
using System.IO;
using System.Runtime.InteropServices;
using System.Threading.Tasks;
using Raylib_cs;
using Skyport.Engine;

namespace Skyport.Desktop;

/// <summary>
/// The font made in two halves, so no frame waits for it: the glyphs are rasterized and packed into an
/// atlas on a worker thread (no graphics calls), and only the atlas upload runs on the drawing thread.
/// </summary>
public static unsafe partial class Fonts
{
    /// <summary>A font whose glyphs and atlas are made but whose texture is not uploaded yet.</summary>
    public sealed class Prepared
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal int Count;
        internal Image Atlas;
        internal string Path = "";
    }

    private const int GlyphPadding = 4;

    /// <summary>Starts making the font on a worker thread; the task gives null when no usable font file exists.</summary>
    public static Task<Prepared?> PrepareAsync(bool extended = false) => Task.Run(() => Prepare(extended ? Codepoints() : BasicCodepoints()));

    private static Prepared? Prepare(int[] cps)
    {
        try
        {
            var path = FindFontFile();
            if (path == null) return null;
            // read like every other file of ours: a regular file of a sane size, never a pipe or a device
            var file = BoundedFile.Read(path, MaxFontBytes);
            if (!file.Ok || file.Bytes!.Length == 0) return null;
            var bytes = file.Bytes;
            var data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            try
            {
                Marshal.Copy(bytes, 0, (IntPtr)data, bytes.Length);
                GlyphInfo* glyphs;
                fixed (int* cp = cps) glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cp, cps.Length, FontType.Default);
                if (glyphs == null) return null;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, BaseSize, GlyphPadding, 0);
                if (atlas.Data == null || recs == null) { Raylib.UnloadFontData(glyphs, cps.Length); return null; }
                // text is drawn from the atlas texture only: the glyphs' own pictures are not kept
                for (int i = 0; i < cps.Length; i++)
                {
                    Raylib.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = default;
                }
                return new Prepared { Glyphs = glyphs, Recs = recs, Count = cps.Length, Atlas = atlas, Path = path };
            }
            finally { NativeMemory.Free(data); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Uploads a prepared font's atlas (drawing thread); raylib's own font when there is none.</summary>
    public static Font Finish(Prepared? p, Action<string> log)
    {
        if (p == null) { log("font: no TrueType font found, using the built-in font"); return Raylib.GetFontDefault(); }
        var tex = Raylib.LoadTextureFromImage(p.Atlas);
        Raylib.UnloadImage(p.Atlas);
        var f = new Font { BaseSize = BaseSize, GlyphCount = p.Count, GlyphPadding = GlyphPadding, Texture = tex, Recs = p.Recs, Glyphs = p.Glyphs };
        if (tex.Id == 0)
        {
            log($"font: could not load {p.Path}, using the built-in font");
            Raylib.UnloadFont(f);
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return f;
    }
}
