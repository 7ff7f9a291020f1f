using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.UI;

/// <summary>
/// Measures labels for layout with the faces they are drawn with: the same <see cref="TextLayout"/> the painter
/// runs, at one screen pixel per canvas unit, so a box fitted to its text holds exactly the lines drawn in it.
/// </summary>
public sealed class FontTextMeasurer(IFontSource fonts) : ITextMeasurer
{
    private readonly TextLayout _layout = new();

    public Vector2 Measure(string text, ReadOnlySpan<TextRun> runs, float wrapWidth)
    {
        bool wrap = wrapWidth >= 0f && float.IsFinite(wrapWidth);
        _layout.Layout(text, runs, new Rect(0f, 0f, wrap ? wrapWidth : 0f, 0f), UIAlignment.UpperLeft, wrap, 1f, fonts);
        var bounds = _layout.Bounds;
        return new Vector2(bounds.Width, bounds.Height);
    }
}
