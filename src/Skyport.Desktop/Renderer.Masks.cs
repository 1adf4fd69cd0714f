using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Skyport.Engine;
using RColor = Raylib_cs.Color;

namespace Skyport.Desktop;

// The two drawable kinds that need a picture of their own, drawn off screen first.
//
// Masks (MaskShape): a run of world items that are maskable and follow one another in draw order is
// drawn into an off-screen picture of the view; every live mask's sprite is then erased from that
// picture (the mask's alpha takes away as much), and the picture is laid over the frame. So a bite
// shows whatever was drawn before the run (the plate, the table) and items that are not maskable are
// never touched. With no live mask the maskable items are drawn straight into the frame as usual.
//
// Paint layers (PaintLayer): each layer keeps a picture of its own; the sprites of new children are
// painted into it once (before the frame is drawn), and the layer is drawn as one quad.
//
// Both pictures hold premultiplied colour: sprites go in with separate colour and alpha factors, the
// pictures are laid down with premultiplied blending, so soft edges keep their colour.
public sealed partial class Renderer
{
    private const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private sealed class PaintPicture
    {
        public RenderTexture2D Target;
        public int W, H;
        public float Ppu;
        public bool Clear;
        public readonly List<SpriteRenderer> Strokes = new();
    }

    private readonly List<MaskShape> _masks = new();
    private readonly List<PaintLayer> _paints = new();
    private readonly Dictionary<PaintLayer, PaintPicture> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly List<PaintLayer> _gone = new();
    private RenderTexture2D _maskTarget;
    private bool _hasMaskTarget;
    private bool _inRun;
    private int _framesWithoutMask;
    /// <summary>Frames without a mask after which the masks' picture is let go of.</summary>
    public const int MaskTargetKeepFrames = 60;

    /// <summary>
    /// A picture to draw into off screen, colour only: nothing drawn here tests depth, and a depth buffer
    /// would take as much memory again. Falls back to the library's own (with depth) if the driver
    /// refuses a colour-only one.
    /// </summary>
    private static unsafe RenderTexture2D LoadColourTarget(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return Raylib.LoadRenderTexture(w, h);
        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        var tex = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, format, 1), Width = w, Height = h, Mipmaps = 1, Format = format };
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, tex.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D { Id = fbo, Texture = tex };
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(w, h);
    }

    /// <summary>Pictures drawn into off screen this frame (paint layers painted, masked runs), for tests and benches.</summary>
    public int OffscreenPasses { get; private set; }

    /// <summary>The masks and paint layers of this frame, from the frame's drawables snapshot.</summary>
    private void CollectMasksAndPaints()
    {
        _masks.Clear(); _paints.Clear();
        _masks.AddRange(_drawn.Masks);
        // the masks' picture is the size of the view: let it go once a second has passed without a mask
        _framesWithoutMask = _masks.Count > 0 ? 0 : _framesWithoutMask + 1;
        if (_hasMaskTarget && _framesWithoutMask > MaskTargetKeepFrames)
        {
            Raylib.UnloadRenderTexture(_maskTarget);
            _hasMaskTarget = false;
        }
        foreach (var it in _drawn.World) if (it.Component is PaintLayer pl) _paints.Add(pl);
        foreach (var it in _drawn.Canvas) if (it.Component is PaintLayer pl) _paints.Add(pl);
    }

    /// <summary>Hidden wherever a mask lies: a maskable sprite, or a maskable paint layer.</summary>
    private static bool Masked(Component c) => c is SpriteRenderer { Maskable: true } or PaintLayer { Maskable: true };

    /// <summary>Notes the textures of the masks and of the strokes each paint layer takes this frame.</summary>
    private void WantMasksAndStrokes()
    {
        OffscreenPasses = 0;
        foreach (var m in _masks) _tex.Want(m.Sprite);

        _gone.Clear();
        foreach (var (layer, pic) in _pictures) if (!layer.IsAlive) _gone.Add(layer);
        foreach (var layer in _gone) { Raylib.UnloadRenderTexture(_pictures[layer].Target); _pictures.Remove(layer); }

        foreach (var layer in _paints)
        {
            int w = Math.Clamp((int)MathF.Ceiling(layer.Size.X * _ppu), 1, 4096);
            int h = Math.Clamp((int)MathF.Ceiling(layer.Size.Y * _ppu), 1, 4096);
            if (!_pictures.TryGetValue(layer, out var pic) || pic.W != w || pic.H != h)
            {
                if (pic != null) Raylib.UnloadRenderTexture(pic.Target);
                pic ??= new PaintPicture();
                pic.Target = LoadColourTarget(w, h);
                Raylib.SetTextureFilter(pic.Target.Texture, TextureFilter.Bilinear);
                pic.W = w; pic.H = h;
                _pictures[layer] = pic;
                layer.Repaint();
            }
            pic.Ppu = w / Math.Max(0.001f, layer.Size.X);
            pic.Strokes.Clear();
            pic.Clear = layer.TakeStrokes(pic.Strokes);
            foreach (var r in pic.Strokes) _tex.Want(r.Sprite);
        }
    }

    /// <summary>Paints the strokes taken this frame into each layer's picture (before the frame itself is drawn).</summary>
    private void PaintLayers()
    {
        foreach (var layer in _paints)
        {
            if (!_pictures.TryGetValue(layer, out var pic) || (!pic.Clear && pic.Strokes.Count == 0)) continue;
            OffscreenPasses++;
            Raylib.BeginTextureMode(pic.Target);
            if (pic.Clear) Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            Rlgl.DisableBackfaceCulling();
            BeginPictureBlend();
            if (Matrix4x4.Invert(layer.Transform.WorldMatrix, out var toLayer))
            {
                float hw = layer.Size.X / 2, hh = layer.Size.Y / 2, k = pic.Ppu;
                foreach (var r in pic.Strokes)
                {
                    var s = r.Sprite!;
                    var m = r.Transform.WorldMatrix * toLayer;
                    float x0 = -s.Pivot.X * s.Width, x1 = x0 + s.Width;
                    float y0 = -s.Pivot.Y * s.Height, y1 = y0 + s.Height;
                    if (r.FlipX) (x0, x1) = (-x1, -x0);
                    Vector2 P(float x, float y) { var p = Vector3.Transform(new Vector3(x, y, 0), m); return new Vector2((p.X + hw) * k, (hh - p.Y) * k); }
                    if (!_tex.TryGet(s, out var tex)) tex = _tex.Checker;
                    float u0 = r.FlipX ? 1 : 0, u1 = r.FlipX ? 0 : 1;
                    if (r.Color.A > 0.001f) Quad(tex, P(x0, y1), P(x0, y0), P(x1, y0), P(x1, y1), u0, u1, ToRl(r.Color));
                }
            }
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
    }

    /// <summary>A paint layer's picture as one quad under the layer's transform.</summary>
    private void DrawPaint(PaintLayer layer, bool canvas)
    {
        if (!_pictures.TryGetValue(layer, out var pic)) return;
        var m = layer.Transform.WorldMatrix;
        float hw = layer.Size.X / 2, hh = layer.Size.Y / 2;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // a picture drawn off screen is stored bottom row first: its top is at v = 1
        QuadV(pic.Target.Texture, Corner(m, -hw, hh, canvas), Corner(m, -hw, -hh, canvas), Corner(m, hw, -hh, canvas), Corner(m, hw, hh, canvas), 1, 0, RColor.White);
        Raylib.EndBlendMode();
        if (_inRun) BeginPictureBlend();
    }

    /// <summary>
    /// Keeps the masks that reach into the view: a mask waiting off stage (the one the bites are copied
    /// from) costs nothing, and with none in view the maskable items are drawn straight into the frame.
    /// </summary>
    private void DropMasksOutOfView()
    {
        float hw = _box.W / 2f / _ppu, hh = _box.H / 2f / _ppu;
        for (int i = _masks.Count - 1; i >= 0; i--)
        {
            var m = _masks[i];
            var s = m.Sprite!;
            var c = new Vector3((0.5f - s.Pivot.X) * s.Width, (0.5f - s.Pivot.Y) * s.Height, 0);
            var b = Bounds.Transformed(c, new Vector3(s.Width, s.Height, 0), m.Transform.WorldMatrix);
            bool inView = b.Max.X >= _cam.X - hw && b.Min.X <= _cam.X + hw && b.Max.Y >= _cam.Y - hh && b.Min.Y <= _cam.Y + hh;
            if (!inView) _masks.RemoveAt(i);
        }
    }

    /// <summary>The world items in draw order, with each run of maskable items cut by the live masks.</summary>
    private void DrawWorldItems()
    {
        DropMasksOutOfView();
        var items = _drawn.World;
        for (int i = 0; i < items.Count; i++)
        {
            if (!Masked(items[i].Component) || _masks.Count == 0) { DrawItem(items[i].Component, canvas: false); continue; }
            int end = i;
            while (end < items.Count && Masked(items[end].Component)) end++;
            DrawMaskedRun(i, end);
            i = end - 1;
        }
    }

    private void DrawMaskedRun(int from, int to)
    {
        var box = _box;
        if (!_hasMaskTarget || _maskTarget.Texture.Width != box.W || _maskTarget.Texture.Height != box.H)
        {
            if (_hasMaskTarget) Raylib.UnloadRenderTexture(_maskTarget);
            _maskTarget = LoadColourTarget(box.W, box.H);
            _hasMaskTarget = true;
        }
        OffscreenPasses++;
        Raylib.EndScissorMode();
        Raylib.BeginTextureMode(_maskTarget);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.DisableBackfaceCulling();
        _box = new ViewBox(0, 0, box.W, box.H); // the picture is the view, from its top-left corner
        try
        {
            _inRun = true;
            BeginPictureBlend();
            for (int k = from; k < to; k++) DrawItem(_drawn.World[k].Component, canvas: false);
            _inRun = false;
            // each mask takes away as much of the picture as its own alpha
            Raylib.EndBlendMode();
            Rlgl.SetBlendFactors(GlZero, GlOneMinusSrcAlpha, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.Custom);
            foreach (var mask in _masks)
            {
                var s = mask.Sprite!;
                float mx = -s.Pivot.X * s.Width, my = -s.Pivot.Y * s.Height;
                DrawSpriteQuad(s, mask.Transform.WorldMatrix, mx, my, mx + s.Width, my + s.Height, false, Skyport.Engine.Color.White, false);
            }
            Raylib.EndBlendMode();
        }
        finally
        {
            _inRun = false;
            _box = box;
            Raylib.EndTextureMode();
            Raylib.BeginScissorMode(box.X, box.Y, box.W, box.H);
        }
        // lay down only the part of the picture the run covers (blending a whole empty view costs fill)
        var (x0, y0, x1, y1) = RunRect(from, to);
        float W = box.W, H = box.H;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        QuadUV(_maskTarget.Texture, new(box.X + x0, box.Y + y0), new(box.X + x0, box.Y + y1), new(box.X + x1, box.Y + y1), new(box.X + x1, box.Y + y0),
            x0 / W, x1 / W, 1 - y0 / H, 1 - y1 / H, RColor.White);
        Raylib.EndBlendMode();
    }

    /// <summary>The view pixels (from the view's top-left) that the run's sprites and paint layers cover; the whole view for anything else.</summary>
    private (float x0, float y0, float x1, float y1) RunRect(int from, int to)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = from; k < to; k++)
        {
            Bounds b;
            switch (_drawn.World[k].Component)
            {
                case SpriteRenderer r: b = r.Bounds; break;
                case PaintLayer pl: b = Bounds.Transformed(Vector3.Zero, new Vector3(pl.Size, 0), pl.Transform.WorldMatrix); break;
                default: return (0, 0, _box.W, _box.H);
            }
            minX = MathF.Min(minX, b.Min.X); maxX = MathF.Max(maxX, b.Max.X);
            minY = MathF.Min(minY, b.Min.Y); maxY = MathF.Max(maxY, b.Max.Y);
        }
        float px0 = _box.W * 0.5f + (minX - _cam.X) * _ppu, px1 = _box.W * 0.5f + (maxX - _cam.X) * _ppu;
        float py0 = _box.H * 0.5f - (maxY - _cam.Y) * _ppu, py1 = _box.H * 0.5f - (minY - _cam.Y) * _ppu;
        px0 = MathF.Floor(Math.Clamp(px0 - 2, 0, _box.W)); px1 = MathF.Ceiling(Math.Clamp(px1 + 2, 0, _box.W));
        py0 = MathF.Floor(Math.Clamp(py0 - 2, 0, _box.H)); py1 = MathF.Ceiling(Math.Clamp(py1 + 2, 0, _box.H));
        return (px0, py0, px1, py1);
    }

    /// <summary>Straight-alpha sprites into a premultiplied picture: colour by alpha, alpha added up.</summary>
    private static void BeginPictureBlend()
    {
        Raylib.EndBlendMode();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>One textured quad with the whole texture, its top row at <paramref name="vTop"/>.</summary>
    private static void QuadV(Texture2D tex, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float vTop, float vBottom, RColor c) =>
        QuadUV(tex, tl, bl, br, tr, 0, 1, vTop, vBottom, c);

    /// <summary>One textured quad, corners clockwise on screen from the top-left, with its own texture rectangle.</summary>
    private static void QuadUV(Texture2D tex, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float u1, float vTop, float vBottom, RColor c)
    {
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DisposeMaskTargets()
    {
        foreach (var pic in _pictures.Values) Raylib.UnloadRenderTexture(pic.Target);
        _pictures.Clear();
        if (_hasMaskTarget) Raylib.UnloadRenderTexture(_maskTarget);
        _hasMaskTarget = false;
    }

    private long LayerBytes()
    {
        long n = _hasMaskTarget ? 4L * _maskTarget.Texture.Width * _maskTarget.Texture.Height : 0;
        foreach (var pic in _pictures.Values) n += 4L * pic.Target.Texture.Width * pic.Target.Texture.Height;
        return n;
    }
}
