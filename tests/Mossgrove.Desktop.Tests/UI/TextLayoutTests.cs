/*
 * Checks where TextLayout puts glyphs: line breaks, alignment, shared baselines, bold faces and
 * the pixel size of a face. Each test calls Layout once and then reads Glyphs, LineCount and
 * Bounds from the same object, which hold the result of that call. FakeFonts has fixed metrics, so
 * expected positions can be worked out by hand; y grows upward, so the first line hangs from the
 * rectangle's YMax.
 */
using Mossgrove.Desktop.UI;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.UI;

/// <summary>With <see cref="FakeFonts"/> at size 20 every character is 10 units wide.</summary>
public class TextLayoutTests
{
    private readonly TextLayout _layout = new();

    private static TextRun[] Plain(string text, float size = 20f) => [new TextRun(0, text.Length, false, false, false, Color.White, size)];

    /// <summary>
    /// Rebuilds the laid-out text with "|" between lines, from the last Layout call, which must
    /// have been given this same text. A line without glyphs stays null in the array and joins as
    /// nothing, so "ab\n\ncd" reads "ab||cd".
    /// </summary>
    private string Lines(string text)
    {
        var glyphs = _layout.Glyphs;
        var lines = new string[_layout.LineCount];
        for (int i = 0; i < glyphs.Length; i++) lines[glyphs[i].Line] += text[IndexOfGlyph(text, i)];
        return string.Join("|", lines);
    }

    // Glyph i is the i-th character that is not a line break.
    private static int IndexOfGlyph(string text, int glyph)
    {
        for (int i = 0, n = 0; i < text.Length; i++)
        {
            if (text[i] is '\n' or '\r') continue;
            if (n++ == glyph) return i;
        }
        return -1;
    }

    [Theory]
    [InlineData("aaa bbb ccc", 65f, "aaa |bbb |ccc")]
    [InlineData("aaa bbb ccc", 75f, "aaa bbb |ccc")]
    [InlineData("aaa bbb ccc", 70f, "aaa bbb |ccc")]     // a line may end exactly at the edge
    [InlineData("aaa bbb ccc", 500f, "aaa bbb ccc")]
    [InlineData("abcdefghij kl", 50f, "abcdefghij |kl")] // a word wider than the line runs past it
    [InlineData("ab\ncd", 500f, "ab|cd")]
    [InlineData("ab\n\ncd", 500f, "ab||cd")]
    public void Lines_break_after_spaces_and_at_newlines(string text, float width, string expected)
    {
        _layout.Layout(text, Plain(text), new Rect(0f, 0f, width, 100f), UIAlignment.UpperLeft, wrap: true, 1f, new FakeFonts());

        Assert.Equal(expected, Lines(text));
        // A visible glyph may cross the edge only when it is the first on its line, or in the one
        // case whose word is wider than the line. Spaces may hang over: at width 70 the space
        // after "bbb" starts at the edge.
        foreach (var g in _layout.Glyphs)
            if (!g.IsSpace && g.X > 0f && g.X + g.Advance > width) Assert.Equal("abcdefghij kl", text);
    }

    [Fact]
    public void Without_wrapping_one_line_runs_on()
    {
        const string text = "aaa bbb ccc";
        _layout.Layout(text, Plain(text), new Rect(0f, 0f, 30f, 100f), UIAlignment.UpperLeft, wrap: false, 1f, new FakeFonts());

        Assert.Equal(1, _layout.LineCount);
        // Eleven characters, ten units apart, put the last one at 100, far past the width of 30.
        Assert.Equal(100f, _layout.Glyphs[^1].X);
    }

    [Theory]
    [InlineData(UIAlignment.UpperLeft, 0f, 100f)]
    [InlineData(UIAlignment.MiddleCenter, 15f, 62f)]     // (100 - 70) / 2; (100 - 24) / 2 + 24 from the bottom
    [InlineData(UIAlignment.LowerRight, 30f, 24f)]
    public void Alignment_places_lines_by_their_width_without_trailing_spaces(UIAlignment alignment, float firstX, float top)
    {
        // Eight characters advance 80 units, but the last is a space, so the line counts as 70
        // wide. Counting it would start the centred line at 10 instead of 15.
        const string text = "aaa bbb ";
        _layout.Layout(text, Plain(text), new Rect(0f, 0f, 100f, 100f), alignment, wrap: true, 1f, new FakeFonts());

        Assert.Equal(firstX, _layout.Glyphs[0].X, 1e-3f);
        Assert.Equal(70f, _layout.Bounds.Width, 1e-3f);
        Assert.Equal(top, _layout.Bounds.YMax, 1e-3f);
        // One 20-unit line, 24 tall: the baseline is the leading's half plus the 16-unit ascent below the top.
        Assert.Equal(top - 2f - 16f, _layout.Glyphs[0].Baseline, 1e-3f);
    }

    [Fact]
    public void Runs_of_different_sizes_on_one_line_share_the_baseline_of_the_tallest()
    {
        const string text = "ab";
        TextRun[] runs = [new TextRun(0, 1, false, false, false, Color.White, 20f), new TextRun(1, 1, false, false, false, Color.White, 40f)];
        _layout.Layout(text, runs, new Rect(0f, 0f, 500f, 100f), UIAlignment.UpperLeft, wrap: true, 1f, new FakeFonts());

        var g = _layout.Glyphs;
        Assert.Equal(g[0].Baseline, g[1].Baseline);
        // The 40-unit run doubles every metric: 4 of half leading and 32 of ascent below the top
        // at 100 give a baseline of 64 for both glyphs.
        Assert.Equal(100f - 4f - 32f, g[0].Baseline, 1e-3f);
        Assert.Equal(10f, g[1].X);
        Assert.Equal(2f, g[1].Scale);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Bold_uses_the_bold_face_or_is_drawn_twice_without_one(bool hasBold, bool faux)
    {
        const string text = "<b>a</b>b";
        var label = new TextRun[4];
        // Parse returns how many runs it filled and takes the array by reference, so the slice is
        // cut from label after the call. The tags get no glyphs: g[0] is the "a" and g[1] the "b".
        int n = RichText.Parse(text, 20f, ref label);
        var fonts = new FakeFonts(hasBold);
        _layout.Layout(text, label.AsSpan(0, n), new Rect(0f, 0f, 500f, 100f), UIAlignment.UpperLeft, wrap: true, 1f, fonts);

        var g = _layout.Glyphs;
        Assert.Equal(faux, g[0].FauxBold);
        // FakeFonts hands out its bold face even when HasBoldFace is false, so this fails if the
        // layout asks for bold without looking at that flag first.
        Assert.Same(fonts.Face(hasBold ? FontStyle.Bold : FontStyle.Regular, 20), g[0].Face);
        Assert.False(g[1].FauxBold);
        Assert.Same(fonts.Face(FontStyle.Regular, 20), g[1].Face);
    }

    /// <summary>
    /// Without buckets the size is rounded to the nearest pixel, so 24.4 gives 24, and 2 is raised
    /// to 6. With buckets it goes up to the next step: 23 stays, 23.2 becomes 27, and NaN gives 16.
    /// </summary>
    [Theory]
    [InlineData(24f, false, 24)]
    [InlineData(24.4f, false, 24)]
    [InlineData(35.6f, false, 36)]
    [InlineData(2f, false, 6)]
    [InlineData(20f, true, 23)]
    [InlineData(23f, true, 23)]
    [InlineData(23.2f, true, 27)]
    [InlineData(24f, true, 27)]
    [InlineData(float.NaN, true, 16)]
    public void Face_sizes_are_whole_pixels_or_steps_never_smaller_than_asked(float pixels, bool bucketed, int size)
        => Assert.Equal(size, TextLayout.FaceSize(pixels, bucketed));
}
