using System.Numerics;
using Mossgrove.Runtime;
using Color = Mossgrove.Runtime.Color;

namespace Mossgrove.Desktop.UI;

/// <summary>How one canvas is painted: where its pixels land and how text is sized and placed.</summary>
/// <param name="PixelsPerTargetUnit">Screen pixels per unit of the target space: 1 on screen, the projection's
/// pixels per metre at the canvas's distance in the world.</param>
/// <param name="SnapToPixels">Puts every glyph on whole pixels (flat on screen only), so text stays crisp.</param>
/// <param name="BucketedText">Face sizes in steps, for text whose size on screen changes all the time.</param>
public readonly record struct PaintOptions(float PixelsPerTargetUnit, bool SnapToPixels, bool BucketedText)
{
    public static PaintOptions Screen => new(1f, true, false);
}

/// <summary>
/// Turns a canvas's draw items into quads: images (plain colour or a sprite, stretched or sliced, whole or
/// filled horizontally, vertically or radially) and labels (laid out by <see cref="TextLayout"/>). Every graphic
/// is drawn over exactly its laid-out rectangle through its own transform, the same rectangle and transform the
/// UI hit-tests, so what takes the pointer is what is seen. Light text gets a soft drop shadow and a thin dark
/// rim so it reads over the 3D scene.
/// <para>
/// Nothing is made twice: a graphic drawn last frame with the same look (<see cref="Graphic.Version"/>), rectangle,
/// group alpha and place hands over last frame's quads, and a label that only moved keeps its laid-out glyphs, so a
/// still screen costs a copy and a sliding panel costs no text layout.
/// </para>
/// </summary>
public sealed class CanvasPainter
{
    private const float ItalicSlant = 0.2f;

    private readonly ISpriteTextureSource _sprites;
    private readonly IFontSource _fonts;
    private readonly TextLayout _layout = new();
    private readonly Dictionary<Canvas, CanvasQuads> _canvases = new(16, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Label, LabelGlyphs> _labels = new(512, ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> _goneCanvases = [];
    private readonly List<Label> _goneLabels = [];
    private int _paints;

    /// <summary>Graphics painted afresh since the painter was made (the rest reused their quads).</summary>
    public int GraphicsPainted { get; private set; }

    /// <summary>Labels laid out since the painter was made.</summary>
    public int LabelsLaidOut { get; private set; }

    // What one graphic drew last time, and from what.
    private struct ItemRecord
    {
        public Graphic Graphic;
        public int Version;
        public Rect Rect;
        public float Alpha;
        public Matrix4x4 M;
        public int QuadStart, QuadCount;
    }

    // A canvas's quads of the last paint, by item, and the buffer the next paint fills.
    private sealed class CanvasQuads
    {
        public ItemRecord[] Items = new ItemRecord[32];
        public int ItemCount;
        public UIMesh Quads = new();
        public ItemRecord[] NextItems = new ItemRecord[32];
        public int NextCount;
        public UIMesh NextQuads = new();
        public int LastPaint;

        public void Swap()
        {
            (Items, NextItems) = (NextItems, Items);
            (Quads, NextQuads) = (NextQuads, Quads);
            ItemCount = NextCount;
            NextCount = 0;
            NextQuads.Clear();
        }
    }

    // A label's glyphs as last laid out, with what they were laid out from.
    private sealed class LabelGlyphs
    {
        public PlacedGlyph[] Glyphs = new PlacedGlyph[16];
        public int Count;
        public int Version = -1;
        public Rect Rect;
        public float Ppu;
        public int FaceSize;
        public bool Bucketed;
        public FontFace[] Faces = new FontFace[2];
        public int FaceCount;
        public int LastPaint;
    }

    public CanvasPainter(ISpriteTextureSource sprites, IFontSource fonts)
    {
        _sprites = sprites;
        _fonts = fonts;
    }

    public IFontSource Fonts => _fonts;

    /// <summary>The last label's layout (for measuring).</summary>
    public TextLayout Layout => _layout;

    /// <summary>Paints <paramref name="canvas"/>'s items in order; <paramref name="toTarget"/> maps the graphics'
    /// world space (screen pixels with y up, for an overlay canvas) into the target's space.</summary>
    public void PaintCanvas(Canvas canvas, in Matrix4x4 toTarget, UIMesh mesh, in PaintOptions options)
    {
        var items = canvas.DrawItems;
        if (!_canvases.TryGetValue(canvas, out var cache)) _canvases.Add(canvas, cache = new CanvasQuads());
        cache.LastPaint = _paints;
        var target = cache.NextQuads;
        target.Clear();
        cache.NextCount = 0;
        if (cache.NextItems.Length < items.Length) cache.NextItems = new ItemRecord[Math.Max(items.Length, cache.NextItems.Length * 2)];
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var graphic = item.Graphic;
            if (graphic.IsDestroyed || item.Alpha <= 0f) continue;
            var m = graphic.Transform.LocalToWorld * toTarget;
            int start = target.Count;
            int slot = cache.NextCount;
            if (slot < cache.ItemCount && Unchanged(cache.Items[slot], graphic, item, m))
            {
                ref readonly var last = ref cache.Items[slot];
                target.AddRange(cache.Quads.Quads.Slice(last.QuadStart, last.QuadCount));
                if (graphic is Label reused && _labels.TryGetValue(reused, out var kept)) KeepFaces(kept);
            }
            else
            {
                GraphicsPainted++;
                float ppu = PixelsPerUnit(m, options.PixelsPerTargetUnit);
                switch (graphic)
                {
                    case Image image: PaintImage(item, image, m, ppu, target); break;
                    case Label label: PaintLabel(item, label, m, ppu, target, options); break;
                }
            }
            cache.NextItems[cache.NextCount++] = new ItemRecord
            {
                Graphic = graphic,
                Version = graphic.Version,
                Rect = item.LocalRect,
                Alpha = item.Alpha,
                M = m,
                QuadStart = start,
                QuadCount = target.Count - start,
            };
        }
        mesh.AddRange(target.Quads);
        cache.Swap();
    }

    private static bool Unchanged(in ItemRecord last, Graphic graphic, in UIDrawItem item, in Matrix4x4 m)
        => ReferenceEquals(last.Graphic, graphic) && last.Version == graphic.Version && last.Alpha == item.Alpha
            && last.Rect.Equals(item.LocalRect) && last.M.Equals(m);

    /// <summary>Call once a frame, after painting: forgets canvases and labels not painted for a while (destroyed,
    /// or hidden long enough that rebuilding them costs nothing worth keeping memory for).</summary>
    public void EndFrame()
    {
        _paints++;
        if ((_paints & 255) != 0) return;
        _goneCanvases.Clear();
        foreach (var (canvas, cache) in _canvases)
            if (canvas.IsDestroyed || _paints - cache.LastPaint > 600) _goneCanvases.Add(canvas);
        foreach (var canvas in _goneCanvases) _canvases.Remove(canvas);
        _goneLabels.Clear();
        foreach (var (label, glyphs) in _labels)
            if (label.IsDestroyed || _paints - glyphs.LastPaint > 600) _goneLabels.Add(label);
        foreach (var label in _goneLabels) _labels.Remove(label);
    }

    /// <summary>Screen pixels per local unit: the larger of the local axes' lengths after <paramref name="m"/>.</summary>
    public static float PixelsPerUnit(in Matrix4x4 m, float pixelsPerTargetUnit)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).Length();
        float y = new Vector3(m.M21, m.M22, m.M23).Length();
        float s = MathF.Max(x, y) * pixelsPerTargetUnit;
        return s > 1e-6f && float.IsFinite(s) ? s : 1f;
    }

    // ---------------- images ----------------

    public void PaintImage(in UIDrawItem item, Image image, in Matrix4x4 m, float ppu, UIMesh mesh)
    {
        var sprite = image.ActiveSprite;
        var color = image.DrawColor * (sprite?.Tint ?? Color.White);
        float alpha = color.A * item.Alpha;
        if (alpha <= 0.002f) return;
        var rect = item.LocalRect;
        if (image.PreserveAspect && sprite != null) rect = FitAspect(rect, sprite.Aspect, image.RectTransform.Pivot);
        if (image.FillMethod != FillMethod.None && image.FillAmount <= 0f) return;
        PaintPicture(mesh, m, ppu, rect, sprite, image.Type == ImageType.Sliced, UIMesh.Pack(color.R, color.G, color.B, alpha),
            image.FillMethod, image.FillAmount, image.FillOrigin, image.FillClockwise);
    }

    /// <summary>The largest rectangle of the sprite's aspect inside <paramref name="r"/>, placed by the pivot.</summary>
    public static Rect FitAspect(in Rect r, float aspect, Vector2 pivot)
    {
        if (r.Width <= 0f || r.Height <= 0f || !(aspect > 0f)) return r;
        if (aspect > r.Width / r.Height)
        {
            float h = r.Width / aspect;
            return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * aspect;
        return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    /// <summary>A picture over <paramref name="rect"/> (local units, y up). Sliced sprites keep their border at
    /// its size; rounded rectangles keep round corners at any aspect, their radius a fraction of the shorter side.</summary>
    public void PaintPicture(UIMesh mesh, in Matrix4x4 m, float ppu, Rect rect, Sprite? sprite, bool sliced, uint rgba,
        FillMethod fill = FillMethod.None, float amount = 1f, FillOrigin origin = FillOrigin.Left, bool clockwise = true)
    {
        if (!(rect.Width > 0f) || !(rect.Height > 0f)) return;
        Span<float> xs = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        int columns = 1, rows = 1;
        uint texture;
        if (sprite == null) texture = _sprites.White;
        else if (sprite.Shape == SpriteShape.RoundedRectangle)
        {
            float roundness = Math.Clamp(sprite.Roundness, 0f, 0.5f);
            float side = MathF.Min(rect.Width, rect.Height);
            texture = _sprites.Get(sprite, side * ppu).Id;
            float r = roundness * side;
            if (r > 0f)
            {
                columns = rows = 3;
                Edges(xs, us, rect.X, rect.XMax, r, r, roundness, roundness);
                Edges(ys, vs, rect.Y, rect.YMax, r, r, roundness, roundness);
            }
        }
        else if (sliced && sprite.Border != Vector4.Zero)
        {
            var size = sprite.Size;
            texture = _sprites.Get(sprite, MathF.Max(size.X, size.Y) * ppu).Id;
            var b = sprite.Border;
            float kx = Shrink(b.X + b.Z, rect.Width), ky = Shrink(b.Y + b.W, rect.Height);
            columns = rows = 3;
            Edges(xs, us, rect.X, rect.XMax, b.X * kx, b.Z * kx, b.X / size.X, b.Z / size.X);
            Edges(ys, vs, rect.Y, rect.YMax, b.Y * ky, b.W * ky, b.Y / size.Y, b.W / size.Y);
        }
        else texture = _sprites.Get(sprite, MathF.Max(rect.Width, rect.Height) * ppu).Id;

        if (columns == 1)
        {
            xs[0] = rect.X; xs[1] = rect.XMax; us[0] = 0f; us[1] = 1f;
            ys[0] = rect.Y; ys[1] = rect.YMax; vs[0] = 0f; vs[1] = 1f;
        }

        bool partial = fill != FillMethod.None && amount < 1f;
        if (partial && fill == FillMethod.Radial360)
        {
            float start = origin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
            Radial(mesh, m, rect, texture, rgba, start, 360f * amount * (clockwise ? -1f : 1f));
            return;
        }
        var clip = rect;
        if (partial && fill == FillMethod.Horizontal)
            clip = new Rect(origin == FillOrigin.Right ? rect.XMax - rect.Width * amount : rect.X, rect.Y, rect.Width * amount, rect.Height);
        else if (partial && fill == FillMethod.Vertical)
            clip = new Rect(rect.X, origin == FillOrigin.Top ? rect.YMax - rect.Height * amount : rect.Y, rect.Width, rect.Height * amount);

        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < columns; i++)
            {
                float x0 = xs[i], x1 = xs[i + 1], y0 = ys[j], y1 = ys[j + 1];
                float u0 = us[i], u1 = us[i + 1], v0 = vs[j], v1 = vs[j + 1];
                if (partial && !Clip(ref x0, ref x1, ref u0, ref u1, clip.X, clip.XMax)) continue;
                if (partial && !Clip(ref y0, ref y1, ref v0, ref v1, clip.Y, clip.YMax)) continue;
                if (x1 <= x0 || y1 <= y0) continue;
                ref var q = ref mesh.Add();
                q.Texture = texture;
                q.Rgba = rgba;
                // Texture rows run from the top; local y runs up.
                q.P0 = At(m, x0, y0); q.T0 = new Vector2(u0, 1f - v0);
                q.P1 = At(m, x0, y1); q.T1 = new Vector2(u0, 1f - v1);
                q.P2 = At(m, x1, y1); q.T2 = new Vector2(u1, 1f - v1);
                q.P3 = At(m, x1, y0); q.T3 = new Vector2(u1, 1f - v0);
            }
        }
    }

    private static float Shrink(float borders, float length) => borders > length && borders > 0f ? length / borders : 1f;

    private static void Edges(Span<float> p, Span<float> t, float min, float max, float lead, float trail, float leadUv, float trailUv)
    {
        p[0] = min; p[1] = min + lead; p[2] = max - trail; p[3] = max;
        t[0] = 0f; t[1] = leadUv; t[2] = 1f - trailUv; t[3] = 1f;
    }

    // Cuts [a, b] (and its texture span) down to [lo, hi].
    private static bool Clip(ref float a, ref float b, ref float ta, ref float tb, float lo, float hi)
    {
        if (b <= lo || a >= hi) return false;
        float span = b - a;
        if (span <= 0f) return false;
        if (a < lo)
        {
            ta += (tb - ta) * (lo - a) / span;
            a = lo;
        }
        if (b > hi)
        {
            tb = ta + (tb - ta) * (hi - a) / (b - a);
            b = hi;
        }
        return b > a;
    }

    /// <summary>A pie from the rectangle's centre: triangles out to its edge, one per side it crosses, so the cut
    /// is an exact straight line at the fill angle and the picture's own anti-aliased edges stay smooth.</summary>
    private static void Radial(UIMesh mesh, in Matrix4x4 m, in Rect rect, uint texture, uint rgba, float start, float sweep)
    {
        if (MathF.Abs(sweep) < 1e-3f) return;
        float end = start + sweep;
        float dir = MathF.Sign(sweep);
        // Square corners sit at 45° + k·90°; visit those strictly inside the sweep in order.
        float k = dir > 0f ? MathF.Floor((start - 45f) / 90f) + 1f : MathF.Ceiling((start - 45f) / 90f) - 1f;
        float corner = 45f + 90f * k;
        float previous = start;
        while (dir > 0f ? corner < end : corner > end)
        {
            Wedge(mesh, m, rect, texture, rgba, previous, corner);
            previous = corner;
            corner += 90f * dir;
        }
        Wedge(mesh, m, rect, texture, rgba, previous, end);
    }

    private static void Wedge(UIMesh mesh, in Matrix4x4 m, in Rect rect, uint texture, uint rgba, float fromDegrees, float toDegrees)
    {
        var a = OnSquare(fromDegrees);
        var b = OnSquare(toDegrees);
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        ref var q = ref mesh.Add();
        q.Texture = texture;
        q.Rgba = rgba;
        q.P0 = At(m, c.X, c.Y); q.T0 = new Vector2(0.5f, 0.5f);
        q.P1 = At(m, c.X + a.X * hw, c.Y + a.Y * hh); q.T1 = new Vector2(0.5f + a.X * 0.5f, 0.5f - a.Y * 0.5f);
        q.P2 = At(m, c.X + b.X * hw, c.Y + b.Y * hh); q.T2 = new Vector2(0.5f + b.X * 0.5f, 0.5f - b.Y * 0.5f);
        q.P3 = q.P2; q.T3 = q.T2;
    }

    // Where the ray at this angle leaves the square [-1, 1]².
    private static Vector2 OnSquare(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    private static Vector3 At(in Matrix4x4 m, float x, float y)
        => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42, x * m.M13 + y * m.M23 + m.M43);

    // ---------------- text ----------------

    public void PaintLabel(in UIDrawItem item, Label label, in Matrix4x4 m, float ppu, UIMesh mesh, in PaintOptions options)
    {
        var runs = label.Runs;
        if (runs.Length == 0) return;
        var color = label.DrawColor;
        float alpha = item.Alpha;
        if (color.A * alpha <= 0.002f && !HasColoredRun(runs)) return;
        var glyphs = Glyphs(label, runs, item.LocalRect, ppu, options.BucketedText);
        PaintGlyphs(mesh, m, ppu, glyphs, runs, color, label.StateTint, alpha, options.SnapToPixels, TextEffect.For(color, label.FontSize * ppu));
    }

    // The label's glyphs: laid out again only when its text or look, its rectangle or the faces it needs changed. On
    // screen the scale is fixed, so any change of it counts; in the world it changes all the time, so only a change of
    // face does (and pixel fonts, which snap to the scale).
    private ReadOnlySpan<PlacedGlyph> Glyphs(Label label, ReadOnlySpan<TextRun> runs, in Rect rect, float ppu, bool bucketed)
    {
        if (!_labels.TryGetValue(label, out var kept)) _labels.Add(label, kept = new LabelGlyphs());
        kept.LastPaint = _paints;
        int faceSize = TextLayout.FaceSize(label.FontSize * ppu, bucketed);
        bool pixel = kept.FaceCount > 0 && kept.Faces[0].IsPixelFont;
        if (kept.Version == label.Version && kept.Rect.Equals(rect) && kept.Bucketed == bucketed && kept.FaceSize == faceSize
            && (bucketed && !pixel || kept.Ppu == ppu))
        {
            KeepFaces(kept);
            return new ReadOnlySpan<PlacedGlyph>(kept.Glyphs, 0, kept.Count);
        }
        LabelsLaidOut++;
        _layout.Layout(label.Text, runs, rect, label.Alignment, label.WordWrap, ppu, _fonts, FontStyle.Regular, bucketed);
        var laid = _layout.Glyphs;
        if (kept.Glyphs.Length < laid.Length) kept.Glyphs = new PlacedGlyph[Math.Max(laid.Length, kept.Glyphs.Length * 2)];
        laid.CopyTo(kept.Glyphs);
        kept.Count = laid.Length;
        kept.Version = label.Version;
        kept.Rect = rect;
        kept.Ppu = ppu;
        kept.FaceSize = faceSize;
        kept.Bucketed = bucketed;
        kept.FaceCount = 0;
        for (int i = 0; i < laid.Length; i++)
        {
            var face = laid[i].Face;
            if (kept.FaceCount > 0 && ReferenceEquals(kept.Faces[kept.FaceCount - 1], face)) continue;
            if (Array.IndexOf(kept.Faces, face, 0, kept.FaceCount) >= 0) continue;
            if (kept.FaceCount == kept.Faces.Length) Array.Resize(ref kept.Faces, kept.FaceCount * 2);
            kept.Faces[kept.FaceCount++] = face;
        }
        return new ReadOnlySpan<PlacedGlyph>(kept.Glyphs, 0, kept.Count);
    }

    private void KeepFaces(LabelGlyphs kept)
    {
        kept.LastPaint = _paints;
        for (int i = 0; i < kept.FaceCount; i++) _fonts.MarkUsed(kept.Faces[i]);
    }

    private static bool HasColoredRun(ReadOnlySpan<TextRun> runs)
    {
        foreach (var r in runs)
            if (r.HasColor) return true;
        return false;
    }

    /// <summary>Draws what <see cref="Layout"/> holds: the shadow and rim first, then the letters.</summary>
    public void PaintText(UIMesh mesh, in Matrix4x4 m, float ppu, ReadOnlySpan<TextRun> runs, Color color, Color tint, float alpha, bool snap, in TextEffect effect)
        => PaintGlyphs(mesh, m, ppu, _layout.Glyphs, runs, color, tint, alpha, snap, effect);

    private static void PaintGlyphs(UIMesh mesh, in Matrix4x4 m, float ppu, ReadOnlySpan<PlacedGlyph> glyphs, ReadOnlySpan<TextRun> runs, Color color,
        Color tint, float alpha, bool snap, in TextEffect effect)
    {
        snap &= MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f;
        float pixel = 1f / ppu;
        // Shadow and rim fade with the letters.
        float under = alpha * color.A;
        if (effect.ShadowAlpha > 0f)
        {
            // A core and a fainter, wider fringe below it: a soft shadow without a blurred atlas.
            uint core = UIMesh.Pack(effect.Shadow.R, effect.Shadow.G, effect.Shadow.B, effect.ShadowAlpha * under * 0.6f);
            uint fringe = UIMesh.Pack(effect.Shadow.R, effect.Shadow.G, effect.Shadow.B, effect.ShadowAlpha * under * 0.3f);
            float drop = effect.ShadowDrop * pixel, spread = 0.75f * pixel;
            for (int i = 0; i < glyphs.Length; i++)
            {
                Glyph(mesh, m, glyphs[i], -spread, -drop - spread, fringe, snap);
                Glyph(mesh, m, glyphs[i], spread, -drop - spread, fringe, snap);
                Glyph(mesh, m, glyphs[i], 0f, -drop, core, snap);
            }
        }
        if (effect.RimAlpha > 0f)
        {
            uint rim = UIMesh.Pack(effect.Shadow.R, effect.Shadow.G, effect.Shadow.B, effect.RimAlpha * under);
            float w = effect.RimWidth * pixel;
            for (int i = 0; i < glyphs.Length; i++)
            {
                Glyph(mesh, m, glyphs[i], -w, 0f, rim, snap);
                Glyph(mesh, m, glyphs[i], w, 0f, rim, snap);
                Glyph(mesh, m, glyphs[i], 0f, -w, rim, snap);
                Glyph(mesh, m, glyphs[i], 0f, w, rim, snap);
            }
        }
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            var run = runs[g.Run];
            var c = run.HasColor ? (run.Color * tint) with { A = run.Color.A * color.A * tint.A } : color;
            uint rgba = UIMesh.Pack(c.R, c.G, c.B, c.A * alpha);
            Glyph(mesh, m, g, 0f, 0f, rgba, snap);
            if (g.FauxBold) Glyph(mesh, m, g, MathF.Max(1f, g.Face.BaseSize / 24f) * pixel, 0f, rgba, snap);
        }
    }

    private static void Glyph(UIMesh mesh, in Matrix4x4 m, in PlacedGlyph pg, float dx, float dy, uint rgba, bool snap)
    {
        if (pg.IsSpace) return;
        var face = pg.Face;
        ref readonly var g = ref face.Glyph(pg.Glyph);
        if (g.Width <= 0f || g.Height <= 0f) return;
        float pad = face.Padding, s = pg.Scale;
        float left = pg.X + (g.OffsetX - pad) * s + dx;
        float right = left + (g.Width + 2f * pad) * s;
        float top = pg.Baseline + (face.Baseline - g.OffsetY + pad) * s + dy;
        float bottom = top - (g.Height + 2f * pad) * s;
        float slantTop = 0f, slantBottom = 0f;
        if (pg.Italic)
        {
            slantTop = (top - pg.Baseline) * ItalicSlant;
            slantBottom = (bottom - pg.Baseline) * ItalicSlant;
        }
        float iw = 1f / face.TextureWidth, ih = 1f / face.TextureHeight;
        ref var q = ref mesh.Add();
        q.Texture = face.TextureId;
        q.Rgba = rgba;
        q.P0 = At(m, left + slantBottom, bottom); q.T0 = new Vector2((g.X - pad) * iw, (g.Y + g.Height + pad) * ih);
        q.P1 = At(m, left + slantTop, top); q.T1 = new Vector2((g.X - pad) * iw, (g.Y - pad) * ih);
        q.P2 = At(m, right + slantTop, top); q.T2 = new Vector2((g.X + g.Width + pad) * iw, (g.Y - pad) * ih);
        q.P3 = At(m, right + slantBottom, bottom); q.T3 = new Vector2((g.X + g.Width + pad) * iw, (g.Y + g.Height + pad) * ih);
        if (snap)
        {
            // Whole pixels for the glyph's corner: the atlas texels then land one to one on the screen's.
            var shift = new Vector3(MathF.Round(q.P1.X) - q.P1.X, MathF.Round(q.P1.Y) - q.P1.Y, 0f);
            q.P0 += shift; q.P1 += shift; q.P2 += shift; q.P3 += shift;
        }
    }
}

/// <summary>What keeps text legible over the scene: a soft drop shadow and a thin rim, in screen pixels.</summary>
public readonly record struct TextEffect(Color Shadow, float ShadowAlpha, float ShadowDrop, float RimAlpha, float RimWidth)
{
    public static TextEffect None => default;

    /// <summary>Light text gets a dark shadow and rim; dark text sits on its own panel and needs none.</summary>
    public static TextEffect For(Color text, float pixelSize)
    {
        float luma = 0.3f * text.R + 0.59f * text.G + 0.11f * text.B;
        if (luma < 0.6f) return None;
        float drop = MathF.Max(1f, MathF.Round(pixelSize * 0.07f));
        float rim = pixelSize >= 18f ? MathF.Max(1f, MathF.Round(pixelSize / 28f)) : 0f;
        return new TextEffect(new Color(0.1f, 0.06f, 0.04f), 0.5f, drop, rim > 0f ? 0.55f : 0f, rim);
    }
}
