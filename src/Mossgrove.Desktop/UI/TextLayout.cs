using Mossgrove.Runtime;

namespace Mossgrove.Desktop.UI;

/// <summary>One glyph of laid-out text: pen position on its baseline in the label's local units (y up).</summary>
public struct PlacedGlyph
{
    public FontFace Face;
    public int Glyph;
    public float X;
    public float Baseline;
    /// <summary>Local units per face pixel.</summary>
    public float Scale;
    public float Advance;
    public int Run;
    public int Line;
    public bool IsSpace;
    /// <summary>Bold asked for but no bold face: drawn twice.</summary>
    public bool FauxBold;
    public bool Italic;
}

/// <summary>
/// Measures, wraps and aligns a label's styled runs inside its rectangle. Lines break after spaces when a word
/// would cross the right edge (a single word wider than the rectangle runs past it); '\n' always breaks. Lines
/// of mixed sizes share a baseline. Arrays are reused: laying out the same text again allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line height over font size.</summary>
    public const float LineSpacing = 1.2f;

    private PlacedGlyph[] _glyphs = new PlacedGlyph[64];
    private int _count;
    private Line[] _lines = new Line[8];
    private int _lineCount;

    private struct Line
    {
        public int Start, End;
        public float Width, Ascent, Size;
    }

    public ReadOnlySpan<PlacedGlyph> Glyphs => new(_glyphs, 0, _count);

    public int LineCount => _lineCount;

    /// <summary>The laid-out text's box in local units (y up): widest line by all lines.</summary>
    public Rect Bounds { get; private set; }

    // Steps of about a fifth (8 × 2^(k/4), rounded) from 8 to 256 pixels.
    private static readonly int[] Steps = BuildSteps();

    /// <summary>Face sizes: whole pixels on screen, so glyphs land on the pixel grid; with
    /// <paramref name="bucketed"/> (text seen at changing distances) the next step up, so few faces are made and
    /// none is scaled up.</summary>
    public static int FaceSize(float pixels, bool bucketed)
    {
        if (!(pixels > 0f) || !float.IsFinite(pixels)) return 16;
        float p = Math.Clamp(pixels, 6f, 256f);
        if (!bucketed) return (int)MathF.Round(p);
        foreach (int step in Steps)
            if (step >= p) return step;
        return Steps[^1];
    }

    private static int[] BuildSteps()
    {
        var steps = new int[21];
        for (int k = 0; k < steps.Length; k++) steps[k] = (int)MathF.Round(8f * MathF.Pow(2f, k / 4f));
        return steps;
    }

    /// <param name="pixelsPerUnit">Screen pixels per local unit, for the face sizes.</param>
    public void Layout(string text, ReadOnlySpan<TextRun> runs, in Rect rect, UIAlignment alignment, bool wrap,
        float pixelsPerUnit, IFontSource fonts, FontStyle baseStyle = FontStyle.Regular, bool bucketedSizes = false)
    {
        _count = 0;
        _lineCount = 0;
        Bounds = new Rect(rect.X, rect.YMax, 0f, 0f);
        if (runs.Length == 0 || string.IsNullOrEmpty(text)) return;
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit)) pixelsPerUnit = 1f;
        float maxWidth = wrap ? rect.Width : float.PositiveInfinity;

        int lineStart = 0;
        int breakAt = -1;
        float pen = 0f;
        float lineSize = runs[0].Size;
        for (int r = 0; r < runs.Length; r++)
        {
            var run = runs[r];
            var style = run.Bold && baseStyle == FontStyle.Regular && fonts.HasBoldFace ? FontStyle.Bold : baseStyle;
            bool faux = run.Bold && style != FontStyle.Bold;
            var face = fonts.Face(style, FaceSize(run.Size * pixelsPerUnit, bucketedSizes));
            float scale = run.Size / face.BaseSize;
            // Pixel fonts stay crisp only at whole multiples of their own size.
            if (face.IsPixelFont) scale = MathF.Max(1f, MathF.Round(scale * pixelsPerUnit)) / pixelsPerUnit;
            int end = Math.Min(run.Start + run.Length, text.Length);
            for (int i = run.Start; i < end; i++)
            {
                char c = text[i];
                if (c == '\r') continue;
                if (c == '\n')
                {
                    lineSize = Math.Max(lineSize, run.Size);
                    EndLine(_count, ref lineStart, ref pen, ref breakAt, ref lineSize, run.Size);
                    continue;
                }
                int cp = c;
                if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(c, text[++i]);
                bool space = c is ' ' or '\t';
                int index = face.IndexOf(space ? ' ' : cp);
                float advance = face.Advance(index) * scale;
                if (!space && wrap && pen + advance > maxWidth && breakAt > lineStart)
                    EndLine(breakAt, ref lineStart, ref pen, ref breakAt, ref lineSize, run.Size);
                lineSize = Math.Max(lineSize, run.Size);
                if (_count == _glyphs.Length) Array.Resize(ref _glyphs, _count * 2);
                _glyphs[_count++] = new PlacedGlyph
                {
                    Face = face, Glyph = index, X = pen, Scale = scale, Advance = advance, Run = r, Line = _lineCount,
                    IsSpace = space, FauxBold = faux, Italic = run.Italic,
                };
                pen += advance;
                if (space) breakAt = _count;
            }
        }
        EndLine(_count, ref lineStart, ref pen, ref breakAt, ref lineSize, lineSize);
        Place(rect, alignment);
    }

    // Closes the line before glyph `split`; glyphs from `split` on start the next line.
    private void EndLine(int split, ref int lineStart, ref float pen, ref int breakAt, ref float lineSize, float nextSize)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lineCount * 2);
        float width = 0f, ascent = 0f, size = 0f;
        for (int i = lineStart; i < split; i++)
        {
            ref var g = ref _glyphs[i];
            if (!g.IsSpace) width = g.X + g.Advance;
            ascent = Math.Max(ascent, g.Face.Baseline * g.Scale);
            size = Math.Max(size, g.Face.BaseSize * g.Scale);
        }
        if (size == 0f)
        {
            size = lineSize;
            ascent = lineSize * 0.8f;
        }
        _lines[_lineCount++] = new Line { Start = lineStart, End = split, Width = width, Ascent = ascent, Size = size };
        float shift = split < _count ? _glyphs[split].X : pen;
        for (int i = split; i < _count; i++)
        {
            _glyphs[i].X -= shift;
            _glyphs[i].Line = _lineCount;
        }
        pen -= shift;
        lineStart = split;
        breakAt = -1;
        lineSize = nextSize;
    }

    private void Place(in Rect rect, UIAlignment alignment)
    {
        float horizontal = (int)alignment % 3 * 0.5f;
        float fromTop = (int)alignment / 3 * 0.5f;
        float total = 0f, widest = 0f;
        for (int l = 0; l < _lineCount; l++)
        {
            total += _lines[l].Size * LineSpacing;
            widest = Math.Max(widest, _lines[l].Width);
        }
        float top = rect.YMax - (rect.Height - total) * fromTop;
        float y = top;
        for (int l = 0; l < _lineCount; l++)
        {
            ref var line = ref _lines[l];
            float height = line.Size * LineSpacing;
            // Half the leading above, half below; ascent plus descent is one em.
            float baseline = y - (height - line.Size) * 0.5f - line.Ascent;
            float x = rect.X + (rect.Width - line.Width) * horizontal;
            for (int i = line.Start; i < line.End; i++)
            {
                _glyphs[i].X += x;
                _glyphs[i].Baseline = baseline;
            }
            y -= height;
        }
        float left = rect.X + (rect.Width - widest) * horizontal;
        Bounds = new Rect(left, top - total, widest, total);
    }
}
