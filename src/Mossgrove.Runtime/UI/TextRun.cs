namespace Mossgrove.Runtime;

/// <summary>
/// A stretch of a label's text drawn in one style. <see cref="Start"/> and <see cref="Length"/> index the label's
/// own text (tags are left out between runs), so parsing makes no strings. Without a colour tag the run takes the
/// label's colour.
/// </summary>
public readonly record struct TextRun(int Start, int Length, bool Bold, bool Italic, bool HasColor, Color Color, float Size)
{
    public ReadOnlySpan<char> Slice(string text) => text.AsSpan(Start, Length);
}
