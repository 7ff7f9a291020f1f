using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// A font-free stand-in for headless worlds and tests: every character is half its size wide and a line is
/// 1.2 times its largest size tall, wrapped after spaces like the renderer's layout (a word wider than the line
/// runs past it; '\n' always breaks). Close enough to real text for layout to behave, and the same everywhere.
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    /// <summary>Character width over font size.</summary>
    public const float Advance = 0.5f;

    /// <summary>Line height over font size, as the renderer spaces lines.</summary>
    public const float LineSpacing = 1.2f;

    public Vector2 Measure(string text, ReadOnlySpan<TextRun> runs, float wrapWidth)
    {
        if (runs.Length == 0 || string.IsNullOrEmpty(text)) return Vector2.Zero;
        bool wrap = wrapWidth >= 0f && float.IsFinite(wrapWidth);
        float pen = 0f, inked = 0f, lineSize = 0f;
        // The word after the last space on this line starts at breakPen; the line had inkedAtBreak inked before it.
        float breakPen = -1f, inkedAtBreak = 0f, sizeAtBreak = 0f;
        float widest = 0f, height = 0f;
        for (int r = 0; r < runs.Length; r++)
        {
            var run = runs[r];
            float size = run.Size;
            int end = Math.Min(run.Start + run.Length, text.Length);
            for (int i = run.Start; i < end; i++)
            {
                char c = text[i];
                if (c == '\r') continue;
                if (c == '\n')
                {
                    widest = MathF.Max(widest, inked);
                    height += MathF.Max(lineSize, size) * LineSpacing;
                    pen = inked = lineSize = 0f;
                    breakPen = -1f;
                    continue;
                }
                float advance = size * Advance;
                bool space = c is ' ' or '\t';
                if (!space && wrap && pen + advance > wrapWidth && breakPen > 0f && inkedAtBreak > 0f)
                {
                    widest = MathF.Max(widest, inkedAtBreak);
                    height += sizeAtBreak * LineSpacing;
                    pen -= breakPen;
                    inked = MathF.Max(0f, inked - breakPen);
                    lineSize = size;
                    breakPen = -1f;
                }
                lineSize = MathF.Max(lineSize, size);
                pen += advance;
                if (space)
                {
                    breakPen = pen;
                    inkedAtBreak = inked;
                    sizeAtBreak = lineSize;
                }
                else inked = pen;
            }
        }
        widest = MathF.Max(widest, inked);
        height += MathF.Max(lineSize, runs[^1].Size) * LineSpacing;
        return new Vector2(widest, height);
    }
}
