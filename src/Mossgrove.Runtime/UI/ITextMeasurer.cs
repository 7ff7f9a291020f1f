using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Measures a label's styled runs the way the renderer will lay them out: the widest line and the height of all
/// lines, in canvas units, breaking lines after spaces at <c>wrapWidth</c> (infinity keeps each line whole). Layout
/// groups read it for the preferred size of labels; the desktop app installs one over its real fonts
/// (<c>world.UseTextMeasurer</c>), headless worlds use <see cref="EstimatedTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, ReadOnlySpan<TextRun> runs, float wrapWidth);
}
