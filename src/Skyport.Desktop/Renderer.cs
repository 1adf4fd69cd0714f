using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Skyport.Engine;
using EColor = Skyport.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Skyport.Desktop;

/// <summary>The letterboxed game view inside the window, in render pixels (origin top-left, y down).</summary>
public readonly record struct ViewBox(int X, int Y, int W, int H)
{
    /// <summary>The largest box of <paramref name="aspect"/> centred in a window of the given size.</summary>
    public static ViewBox Fit(int windowW, int windowH, float aspect)
    {
        windowW = Math.Max(1, windowW); windowH = Math.Max(1, windowH);
        if (!(aspect > 0) || float.IsInfinity(aspect)) aspect = 16f / 9f;
        int w = windowW, h = (int)MathF.Round(windowW / aspect);
        if (h > windowH) { h = windowH; w = (int)MathF.Round(windowH * aspect); }
        w = Math.Max(1, w); h = Math.Max(1, h);
        return new ViewBox((windowW - w) / 2, (windowH - h) / 2, w, h);
    }

    /// <summary>A window point (y down) as game-view pixels with the origin at the bottom-left, y up.</summary>
    public Vector2 ToGame(Vector2 window) => new(window.X - X, Y + H - window.Y);
}

/// <summary>Draws a world into the window: sprites, text, particles, the canvas, the house ads and the touch ripple.</summary>
public sealed partial class Renderer : IDisposable
{
    private readonly SpriteTextures _tex;
    private readonly Action<string> _log;
    private readonly DrawablesSnapshot _drawn = new();
    private readonly Dictionary<string, Sprite> _particleSprites = new();
    private Font _font;
    private bool _fontLoaded;
    private System.Threading.Tasks.Task<Fonts.Prepared?>? _fontMaking;
    // the full Latin set, made on a worker the first time a text needs a letter the basic set lacks
    private System.Threading.Tasks.Task<Fonts.Prepared?>? _wideFontMaking;
    private bool _wideFontDone;

    // the view of the frame being drawn
    private ViewBox _box;
    private float _ppu;
    private Vector2 _cam;

    public Renderer(string? spriteDir, Action<string> log, RasterCache? disk = null)
    {
        _log = log;
        _tex = new SpriteTextures(spriteDir, log, disk);
    }

    /// <summary>Starts making the font on a worker thread; the first frame after it is done uploads it.</summary>
    public void PrepareFont() => _fontMaking ??= Fonts.PrepareAsync();

    public SpriteTextures Textures => _tex;
    public int LastDrawCount { get; private set; }

    public Font Font
    {
        get
        {
            if (!_fontLoaded)
            {
                Fonts.Prepared? made = null;
                try { made = (_fontMaking ??= Fonts.PrepareAsync()).GetAwaiter().GetResult(); }
                catch (Exception e) when (e is not OutOfMemoryException) { _log($"font: could not be made ({e.Message})"); }
                _font = Fonts.Finish(made, _log);
                _fontLoaded = true;
            }
            return _font;
        }
    }

    /// <summary>Starts rasterizing every sprite the scene's objects show (active or not) for a view of the given height.</summary>
    public void Prefetch(World world, int viewHeight)
    {
        var names = new List<string>();
        foreach (var o in world.Objects)
        {
            if (!o.IsAlive) continue;
            foreach (var c in o.Components)
            {
                if (c is SpriteRenderer { Sprite: { IsMissing: false } s }) names.Add(s.Name);
                else if (c is MaskShape { Sprite: { IsMissing: false } m }) names.Add(m.Name);
                else if (c is UiImage { Sprite: { IsMissing: false } u }) names.Add(u.Name);
            }
        }
        float ppu = viewHeight / (2f * Math.Max(0.01f, world.MainCamera.OrthographicSize));
        _tex.Prefetch(names, ppu / SizedSpriteSource.PixelsPerUnit);
    }

    /// <summary>
    /// Draws one frame of the world into the view box (call between BeginDrawing and EndDrawing). With a
    /// banner strip the house banner goes there, outside the game view; without one it sits at the bottom
    /// of the view.
    /// </summary>
    public void Draw(World world, ViewBox box, ViewBox? strip = null)
    {
        bool fontNow = !_fontLoaded && _fontMaking is { IsCompleted: true };
        if (fontNow) _ = Font;
        var cam = world.MainCamera;
        _box = box;
        _ppu = box.H / (2f * Math.Max(0.01f, cam.OrthographicSize));
        var cp = cam.Transform.Position;
        _cam = new Vector2(cp.X, cp.Y);
        _tex.Scale = _ppu / SizedSpriteSource.PixelsPerUnit;

        _drawn.Take(world);
        foreach (var it in _drawn.World) WantFor(it.Component);
        foreach (var it in _drawn.Canvas) WantFor(it.Component);
        CollectMasksAndPaints();
        WantMasksAndStrokes();
        if (world.Ads.BannerShown) _tex.Want(world.Sprites.Get("ad-banner"));
        if (world.Ads.InterstitialShowing) { _tex.Want(world.Sprites.Get("ad-interstitial")); _tex.Want(world.Sprites.Get("ad-close")); }
        _tex.Prepare();
        PaintLayers();

        // mirrored sprites (a negative scale) turn their quads around: draw both faces
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginScissorMode(box.X, box.Y, box.W, box.H);
        // the graphics driver prepares its drawing code for a new kind of texture at its first use: the
        // font's goes through that here, under the background, not in the first frame that shows text
        if (fontNow) Raylib.DrawTextEx(Font, "Aa", new Vector2(box.X, box.Y), 8, 0, RColor.White);
        Raylib.DrawRectangle(box.X, box.Y, box.W, box.H, ToRl(cam.Background));
        DrawWorldItems();
        foreach (var it in _drawn.Canvas) DrawItem(it.Component, canvas: true);
        if (strip == null) DrawAds(world);
        DrawRipple(world);
        Raylib.EndScissorMode();
        if (strip is { } st) DrawStripAndInterstitial(world, st);
        LastDrawCount = _drawn.Count;
    }

    // ------------------------------------------------------------ textures wanted

    private void WantFor(Component c)
    {
        switch (c)
        {
            case SpriteRenderer r: _tex.Want(r.Sprite); break;
            case UiImage u: _tex.Want(u.Sprite); break;
            case ParticleEmitter p: _tex.Want(ParticleSprite(p)); break;
        }
    }

    private Sprite ParticleSprite(ParticleEmitter p)
    {
        var name = p.SpriteName ?? "burst-star";
        if (!_particleSprites.TryGetValue(name, out var s)) _particleSprites[name] = s = p.World.Sprites.Get(name);
        return s;
    }

    // ------------------------------------------------------------ drawing

    private Vector2 ToPx(float x, float y, bool canvas)
    {
        float cx = canvas ? 0 : _cam.X, cy = canvas ? 0 : _cam.Y;
        return new Vector2(_box.X + _box.W * 0.5f + (x - cx) * _ppu, _box.Y + _box.H * 0.5f - (y - cy) * _ppu);
    }

    private void DrawItem(Component c, bool canvas)
    {
        switch (c)
        {
            case SpriteRenderer r:
            {
                var s = r.Sprite!;
                var m = r.Transform.WorldMatrix;
                float x0 = -s.Pivot.X * s.Width, x1 = x0 + s.Width;
                float y0 = -s.Pivot.Y * s.Height, y1 = y0 + s.Height;
                if (r.FlipX) (x0, x1) = (-x1, -x0);
                DrawSpriteQuad(s, m, x0, y0, x1, y1, r.FlipX, r.Color, canvas);
                break;
            }
            case UiImage u:
            {
                var o = u.Object;
                var size = o.Get<UiRect>()?.Size ?? new Vector2(u.Sprite!.Width, u.Sprite.Height);
                var m = o.Transform.WorldMatrix;
                var col = u.Color;
                if (o.Get<UiButton>() is { } b)
                {
                    if (b.IsPressed) { m = Matrix4x4.CreateScale(0.94f) * m; col = new EColor(col.R * 0.82f, col.G * 0.82f, col.B * 0.82f, col.A); }
                    else if (!b.Interactable) col = col.WithAlpha(col.A * 0.55f);
                }
                DrawSpriteQuad(u.Sprite!, m, -size.X / 2, -size.Y / 2, size.X / 2, size.Y / 2, false, col, canvas);
                break;
            }
            case TextBase t:
                DrawText(t, canvas);
                break;
            case PaintLayer pl:
                DrawPaint(pl, canvas);
                break;
            case ParticleEmitter p:
            {
                var s = ParticleSprite(p);
                var ps = p.Particles;
                for (int i = 0; i < ps.Count; i++)
                {
                    var part = ps[i];
                    var (size, color) = p.Look(part);
                    if (size <= 0 || color.A <= 0) continue;
                    float aspect = s.Height > 0 ? s.Width / s.Height : 1;
                    float hw = size * 0.5f * aspect, hh = size * 0.5f;
                    var m = Matrix4x4.CreateRotationZ(part.Rotation * MathF.PI / 180f) * Matrix4x4.CreateTranslation(part.Position);
                    DrawSpriteQuad(s, m, -hw, -hh, hw, hh, false, color, canvas);
                }
                break;
            }
        }
    }

    /// <summary>Draws a sprite's rectangle (local units) under a world matrix; a missing sprite shows its checker and name.</summary>
    private void DrawSpriteQuad(Sprite s, in Matrix4x4 m, float x0, float y0, float x1, float y1, bool flip, EColor tint, bool canvas)
    {
        if (tint.A <= 0.001f) return;
        var a = Corner(m, x0, y1, canvas); // top-left
        var b = Corner(m, x0, y0, canvas); // bottom-left
        var c = Corner(m, x1, y0, canvas); // bottom-right
        var d = Corner(m, x1, y1, canvas); // top-right
        Texture2D tex;
        bool missing = !_tex.TryGet(s, out tex);
        if (missing) tex = _tex.Checker;
        float u0 = flip ? 1 : 0, u1 = flip ? 0 : 1;
        Quad(tex, a, b, c, d, u0, u1, ToRl(tint));
        if (missing)
        {
            var center = (a + c) * 0.5f;
            float h = MathF.Max(10, MathF.Min(Vector2.Distance(a, b) * 0.22f, 28));
            var size = Raylib.MeasureTextEx(Font, s.Name, h, 1);
            float maxW = Vector2.Distance(a, d) * 0.95f;
            if (size.X > maxW && maxW > 1) { h *= maxW / size.X; size = Raylib.MeasureTextEx(Font, s.Name, h, 1); }
            Raylib.DrawRectangleV(center - size / 2 - new Vector2(3, 1), size + new Vector2(6, 2), new RColor(255, 255, 255, 220));
            Raylib.DrawTextEx(Font, s.Name, center - size / 2, h, 1, new RColor(40, 0, 60, 255));
        }
    }

    private Vector2 Corner(in Matrix4x4 m, float x, float y, bool canvas)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        return ToPx(p.X, p.Y, canvas);
    }

    /// <summary>One textured quad, corners clockwise on screen from the top-left.</summary>
    public static void Quad(Texture2D tex, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float u1, RColor c)
    {
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, 0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, 1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, 1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, 0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ------------------------------------------------------------ text

    private void DrawText(TextBase t, bool canvas)
    {
        var o = t.Object;
        var field = TextField.LabelledBy(t);
        string text = t.Text ?? "";
        var color = t.Color;
        if (text.Length == 0 && field != null && !string.IsNullOrEmpty(field.Placeholder))
        {
            text = field.Placeholder;
            color = color.WithAlpha(color.A * 0.45f);
        }
        var m = o.Transform.WorldMatrix;
        var origin = Vector3.Transform(Vector3.Zero, m);
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        float rot = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var pos = ToPx(origin.X, origin.Y, canvas);

        float px = t.Size * sy * _ppu;
        if (px < 1 || color.A <= 0.001f) { DrawCaret(field, pos, 0, Math.Max(px, 8), t.Align, rot, color); return; }
        float spacing = px / 40f;
        var font = FontFor(text);
        var size = text.Length > 0 ? Raylib.MeasureTextEx(font, text, px, spacing) : new Vector2(0, px);
        if (t.MaxWidth > 0 && size.X > t.MaxWidth * sx * _ppu)
        {
            float k = t.MaxWidth * sx * _ppu / size.X;
            px *= k; spacing *= k; size *= k;
        }
        var pivot = t.Align switch
        {
            TextAlign.Left => new Vector2(0, size.Y / 2),
            TextAlign.Right => new Vector2(size.X, size.Y / 2),
            _ => new Vector2(size.X / 2, size.Y / 2),
        };
        if (text.Length > 0)
        {
            if (t.Outline)
            {
                float lum = 0.3f * color.R + 0.59f * color.G + 0.11f * color.B;
                var oc = lum < 0.5f ? new RColor((byte)255, (byte)255, (byte)255, ToByte(color.A)) : new RColor((byte)34, (byte)49, (byte)63, ToByte(color.A));
                float w = MathF.Max(1, px / 18);
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    Raylib.DrawTextPro(font, text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, pivot, -rot, px, spacing, oc);
                }
            }
            Raylib.DrawTextPro(font, text, pos, pivot, -rot, px, spacing, ToRl(color));
        }
        if (field != null) DrawCaret(field, pos, (t.Text ?? "").Length == 0 ? 0 : size.X, px, t.Align, rot, t.Color);
    }

    private void DrawCaret(TextField? field, Vector2 pos, float textW, float px, TextAlign align, float rot, EColor color)
    {
        if (field == null || !field.Focused) return;
        if ((Raylib.GetTime() % 1.0) > 0.55) return;
        float x = align switch { TextAlign.Left => textW, TextAlign.Right => 0, _ => textW / 2 } + px * 0.06f;
        if (align == TextAlign.Center && textW == 0) x = 0;
        float w = MathF.Max(2, px / 14);
        var rect = new Rectangle(pos.X, pos.Y, w, px);
        Raylib.DrawRectanglePro(rect, new Vector2(-x, px / 2), -rot, ToRl(color.WithAlpha(1)));
    }

    // ------------------------------------------------------------ ads and feedback

    private void DrawAds(World world)
    {
        var ads = world.Ads;
        if (ads.BannerShown)
        {
            var s = world.Sprites.Get("ad-banner");
            float w = s.Width * _ppu, h = s.Height * _ppu;
            if (w > _box.W) { h *= _box.W / w; w = _box.W; }
            float x = _box.X + (_box.W - w) / 2, y = _box.Y + _box.H - h;
            DrawScreenSprite(s, x, y, w, h);
        }
        if (ads.InterstitialShowing)
        {
            Raylib.DrawRectangle(_box.X, _box.Y, _box.W, _box.H, new RColor(0, 0, 0, 150));
            DrawInterstitialCard(world);
        }
    }

    /// <summary>
    /// The banner in its own strip below the game view, dimmed by any shade over the whole screen (a
    /// dialog's backdrop); then the interstitial over everything, the strip included.
    /// </summary>
    private void DrawStripAndInterstitial(World world, ViewBox strip)
    {
        var ads = world.Ads;
        if (ads.BannerShown)
        {
            Raylib.DrawRectangle(strip.X, strip.Y, strip.W, strip.H, new RColor(34, 49, 63, 255));
            var s = world.Sprites.Get("ad-banner");
            float h = strip.H * 0.92f, w = s.Height > 0 ? h * s.Width / s.Height : h * 8;
            if (w > strip.W * 0.98f) { h *= strip.W * 0.98f / w; w = strip.W * 0.98f; }
            DrawScreenSprite(s, strip.X + (strip.W - w) / 2, strip.Y + (strip.H - h) / 2, w, h);
            foreach (var it in _drawn.World) ShadeStrip(it.Component, strip);
            foreach (var it in _drawn.Canvas) ShadeStrip(it.Component, strip);
        }
        if (!ads.InterstitialShowing) return;
        Raylib.DrawRectangle(0, 0, Math.Max(_box.X + _box.W, strip.X + strip.W), Math.Max(_box.Y + _box.H, strip.Y + strip.H), new RColor(0, 0, 0, 150));
        DrawInterstitialCard(world);
    }

    private void ShadeStrip(Component c, ViewBox strip)
    {
        if (c is not SpriteRenderer { CoversBannerStrip: true } r || r.Sprite == null) return;
        DrawScreenSprite(r.Sprite, strip.X, strip.Y, strip.W, strip.H, ToRl(r.Color));
    }

    /// <summary>The interstitial's card left of its close control, and the close control with the ring that counts down to closing by itself.</summary>
    private void DrawInterstitialCard(World world)
    {
        var ads = world.Ads;
        var r = ads.CloseRect;
        var s = world.Sprites.Get("ad-interstitial");
        float w = s.Width * _ppu, h = s.Height * _ppu;
        float room = r.X * _box.W - _box.W * 0.02f;
        float k = MathF.Min(1, MathF.Min(room / w, _box.H * 0.92f / h));
        w *= k; h *= k;
        DrawScreenSprite(s, _box.X + (room - w) / 2 + _box.W * 0.01f, _box.Y + (_box.H - h) / 2, w, h);
        float side = MathF.Min(r.W * _box.W, r.H * _box.H);
        float cx = _box.X + (r.X + r.W / 2) * _box.W, cy = _box.Y + _box.H - (r.Y + r.H / 2) * _box.H;
        if (ads is HouseAds { AutoCloseSeconds: > 0 } house)
        {
            float left = 1f - (float)Math.Clamp(house.ShowingFor / house.AutoCloseSeconds, 0, 1);
            float ring = side * 0.5f + side * 0.09f;
            Raylib.DrawRing(new Vector2(cx, cy), ring - side * 0.07f, ring, -90, -90 + 360 * left, 64, new RColor(255, 255, 255, 230));
        }
        DrawScreenSprite(world.Sprites.Get("ad-close"), cx - side / 2, cy - side / 2, side, side);
    }

    private void DrawScreenSprite(Sprite s, float x, float y, float w, float h) => DrawScreenSprite(s, x, y, w, h, RColor.White);

    private void DrawScreenSprite(Sprite s, float x, float y, float w, float h, RColor tint)
    {
        bool missing = !_tex.TryGet(s, out var tex);
        if (missing) tex = _tex.Checker;
        Quad(tex, new(x, y), new(x, y + h), new(x + w, y + h), new(x + w, y), 0, 1, tint);
    }

    /// <summary>A soft ring where the last press landed, growing and fading over 0.3 s.</summary>
    private void DrawRipple(World world)
    {
        var inp = world.Input;
        double age = world.Clock.Now - inp.LastPressTime;
        if (age < 0 || age > 0.3) return;
        float u = (float)(age / 0.3);
        var p = inp.LastPressPosition;
        var at = new Vector2(_box.X + p.X, _box.Y + _box.H - p.Y);
        float scale = _box.H / 720f;
        float r = (14 + 34 * u) * scale;
        byte a = (byte)(200 * (1 - u));
        var col = inp.LastPressHitSomething ? new RColor((byte)255, (byte)255, (byte)255, a) : new RColor((byte)220, (byte)240, (byte)255, (byte)(a * 0.7f));
        Raylib.DrawRing(at, r - 5 * scale, r, 0, 360, 40, col);
    }

    /// <summary>
    /// The font for <paramref name="text"/>: the basic one, until a text needs a letter only the full set
    /// has; that set is then made on a worker (the text shows with the basic font meanwhile) and replaces
    /// the basic font from the frame it is ready.
    /// </summary>
    private Font FontFor(string text)
    {
        var font = Font;
        if (_wideFontDone) return font;
        if (_wideFontMaking == null)
        {
            if (Fonts.IsBasic(text) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return font;
            _wideFontMaking = Fonts.PrepareAsync(extended: true);
        }
        if (!_wideFontMaking.IsCompleted) return font;
        _wideFontDone = true;
        Fonts.Prepared? made = null;
        try { made = _wideFontMaking.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is not OutOfMemoryException) { _log($"font: the full set could not be made ({e.Message})"); }
        if (made == null) return font;
        var wide = Fonts.Finish(made, _log);
        if (wide.Texture.Id == Raylib.GetFontDefault().Texture.Id) return font;
        Raylib.UnloadFont(font);
        _font = wide;
        return wide;
    }

    /// <summary>
    /// The textures the window holds, item by item, in MB of pixels: the sprites, the font's atlas and
    /// the paint layers' and masks' own pictures (four bytes a pixel; the atlas two).
    /// </summary>
    public string MemoryFigures()
    {
        double font = _fontLoaded ? 2.0 * _font.Texture.Width * _font.Texture.Height : 0;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"textures: sprites {_tex.ResidentBytes / 1048576.0:0.0} MB ({_tex.Loaded}), font {font / 1048576.0:0.0} MB, layers {LayerBytes() / 1048576.0:0.0} MB");
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    private static RColor ToRl(EColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public void Dispose()
    {
        DisposeMaskTargets();
        _tex.Dispose();
        if (_fontLoaded && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(_font);
        _fontLoaded = false;
    }
}
