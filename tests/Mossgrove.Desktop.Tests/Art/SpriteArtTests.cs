/*
 * Draws pictures by key through SpriteArt and checks their pixels, sizes and logged warnings. The
 * key tests run over SpriteArt.Keys itself, so a newly added key is tested without a change here.
 * Tests that care about warnings open an ArtLog before drawing and read its Sink afterwards. Book
 * covers are compared by sampling one colour with CoverColour and measuring the gap with
 * Difference; the export tests write to temporary paths and remove them in finally blocks.
 */
using Mossgrove.Desktop.Art;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Art;

public class SpriteArtTests
{
    public static TheoryData<string> Keys => [.. SpriteArt.Keys];

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_key_draws_a_visible_picture_of_the_asked_size(string key)
    {
        using var log = new ArtLog();
        foreach (int size in new[] { 24, 48, 128 })
        {
            var image = SpriteArt.Draw(key, size);

            Assert.Equal((size, size), (image.Width, image.Height));
            // Counts pixels above alpha 32, so a faint haze does not pass as a picture. The
            // division is in whole numbers: at size 24 the limit is 57, so at least 58 pixels must
            // show.
            int seen = 0, strongest = 0;
            for (int i = 3; i < image.Pixels.Length; i += 4)
            {
                if (image.Pixels[i] > 32) seen++;
                strongest = Math.Max(strongest, image.Pixels[i]);
            }
            Assert.True(seen > size * size / 10, $"{key} at {size}: only {seen} visible pixels");
            Assert.True(strongest >= 160, $"{key} at {size}: nothing stronger than alpha {strongest}");
            // Art leaves a clear margin, or it is a placeholder or a filled square.
            Assert.True(image.AlphaAt(0, 0) < 8, $"{key} at {size}: corner alpha {image.AlphaAt(0, 0)}");
        }
        // Draw warns about unknown keys and sizes out of range, so a silent log shows that neither
        // fallback was used at any of the sizes.
        Assert.Equal(0, log.Sink.Count(LogLevel.Warning));
    }

    [Fact]
    public void Keys_are_unique_and_known()
    {
        // Keys are compared without regard to case because Draw reads them that way; two keys
        // differing only in case would name one picture.
        Assert.Equal(SpriteArt.Keys.Count, SpriteArt.Keys.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(SpriteArt.Keys, k => Assert.True(SpriteArt.IsKnown(k), k));
        Assert.False(SpriteArt.IsKnown("no-such-thing"));
        Assert.False(SpriteArt.IsKnown(null));
    }

    [Theory]
    [InlineData("no-such-sprite")]
    [InlineData("book:poetry")]
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_key_draws_the_magenta_check_and_warns(string? key)
    {
        using var log = new ArtLog();

        var image = SpriteArt.Draw(key, 32);

        Assert.Equal((32, 32), (image.Width, image.Height));
        Assert.Equal(ArtPalette.Placeholder, image.GetPixel(0, 0));
        // The far end of the top row has the other colour while the bottom right corner matches
        // the first cell, so a plain magenta fill cannot pass.
        Assert.Equal(Color.Black, image.GetPixel(31 - 4, 0));
        Assert.Equal(ArtPalette.Placeholder, image.GetPixel(31, 31));
        // The warning must quote the key as given. A null key formats as nothing, so both null and
        // the empty string look for a bare pair of quotes.
        Assert.True(log.Sink.Contains(LogLevel.Warning, $"'{key}'"));
    }

    [Fact]
    public void Genre_books_have_different_covers()
    {
        var covers = new List<Color>();
        foreach (var genre in ArtPalette.Genres)
            covers.Add(CoverColour(SpriteArt.Draw(SpriteKeys.Book(genre), 64)));

        // Takes each pair once. The covers stand in the same order as ArtPalette.Genres, which
        // lets the message name both genres by index.
        for (int i = 0; i < covers.Count; i++)
            for (int j = i + 1; j < covers.Count; j++)
                Assert.True(Difference(covers[i], covers[j]) > 0.15f, $"{ArtPalette.Genres[i]} and {ArtPalette.Genres[j]} look alike");
    }

    [Theory]
    [InlineData("book:#2E8B57", "book:science")]
    [InlineData("book:2e8b57", "book:science")]
    [InlineData("BOOK:Fiction", "book:fiction")]
    [InlineData("book:children's", "book:children")]
    [InlineData("  coin ", "coin")]
    public void Key_spellings_draw_the_same_picture(string spelling, string key)
    {
        // Compares every byte, so the spellings must lead to the very same drawing. The two hex
        // rows hold only while the science cover has that exact colour; changing it in the palette
        // means changing them too.
        Assert.Equal(SpriteArt.Draw(key, 40).Pixels, SpriteArt.Draw(spelling, 40).Pixels);
    }

    [Fact]
    public void A_hex_cover_colour_is_used_for_the_cover()
    {
        var cover = CoverColour(SpriteArt.Draw("book:#3070D0", 64));

        // The sampled cover may differ a little from the colour asked for, but by less than the
        // 0.15 that must separate two genres.
        Assert.True(Difference(cover, Color.Hex("#3070D0")) < 0.12f, cover.ToHex());
    }

    [Fact]
    public void Drawing_is_deterministic()
    {
        Assert.Equal(SpriteArt.Draw(SpriteKeys.Heart, 64).Pixels, SpriteArt.Draw(SpriteKeys.Heart, 64).Pixels);
    }

    [Theory]
    [InlineData(0, SpriteArt.MinSize)]
    [InlineData(-20, SpriteArt.MinSize)]
    [InlineData(100_000, SpriteArt.MaxSize)]
    public void Sizes_out_of_range_are_clamped_with_a_warning(int size, int expected)
    {
        using var log = new ArtLog();

        var image = SpriteArt.Draw(SpriteKeys.PipFilled, size);

        Assert.Equal(expected, image.Width);
        // The warning must name the size that was asked for, not the clamped one, written without
        // group separators, as in 100000.
        Assert.True(log.Sink.Contains(LogLevel.Warning, size.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData(SpriteKeys.Panel)]
    [InlineData(SpriteKeys.Button)]
    [InlineData(SpriteKeys.ButtonPressed)]
    public void Slice_border_holds_the_corners_and_the_middle_is_plain(string key)
    {
        const int Size = 100;
        var image = SpriteArt.Draw(key, Size);
        // The cast drops any fraction, so a border of 12.5 would be tested from column 12, which
        // makes the check slightly stricter than the border itself.
        int border = (int)SpriteArt.SliceBorder(key, Size).X;

        // Widening a sliced picture repeats its middle columns, so every row must be plain between the borders.
        Assert.InRange(border, 1, Size / 2 - 1);
        for (int y = 0; y < Size; y++)
        {
            var middle = image.GetPixel(Size / 2, y);
            for (int x = border; x < Size - border; x++)
            {
                var p = image.GetPixel(x, y);
                float diff = MathF.Abs(p.R - middle.R) + MathF.Abs(p.G - middle.G) + MathF.Abs(p.B - middle.B) + MathF.Abs(p.A - middle.A);
                // The four channel differences are added up, so the allowance is one level in each
                // channel or four levels in a single one.
                Assert.True(diff <= 4f / 255f, $"{key}: row {y} changes at column {x}");
            }
        }
        // A picture that is not meant to be stretched reports a border of zero.
        Assert.Equal(default, SpriteArt.SliceBorder(SpriteKeys.Coin, Size));
    }

    [Fact]
    public void Shapes_fill_the_picture_white_where_they_are()
    {
        // A whole number in third place is the height, while a float there is the roundness, so 10
        // and 10f ask for different things. Unlike the keyed art, a rectangle leaves no margin and
        // reaches its corners.
        var rect = SpriteArt.DrawShape(ArtShape.Rectangle, 20, 10);
        Assert.Equal((20, 10), (rect.Width, rect.Height));
        Assert.Equal(Color.White, rect.GetPixel(0, 0));
        Assert.Equal(Color.White, rect.GetPixel(19, 9));

        var rounded = SpriteArt.DrawShape(ArtShape.RoundedRectangle, 40, 0.25f);
        Assert.Equal(0, rounded.AlphaAt(0, 0));
        Assert.Equal(255, rounded.AlphaAt(20, 0));
        Assert.Equal(255, rounded.AlphaAt(20, 20));

        var circle = SpriteArt.DrawShape(ArtShape.Circle, 40);
        // The centre of pixel (2, 2) is about 24.7 from the middle, beyond the radius of 20.
        Assert.Equal(0, circle.AlphaAt(2, 2));
        Assert.Equal(Color.White, circle.GetPixel(20, 20));

        // A ring's roundness is its line width: 0.1 of 40 px is 4 px.
        var ring = SpriteArt.DrawShape(ArtShape.Ring, 40, 0.1f);
        Assert.Equal(0, ring.AlphaAt(20, 20));
        Assert.Equal(255, ring.AlphaAt(20, 2));
        Assert.Equal(0, ring.AlphaAt(20, 6));
    }

    [Fact]
    public void Shape_with_bad_roundness_still_draws()
    {
        // NaN compares false with every number, so a plain range check can let it through. The
        // test asks only for a solid middle, not for a particular corner radius.
        var image = SpriteArt.DrawShape(ArtShape.RoundedRectangle, 32, float.NaN);

        Assert.Equal(255, image.AlphaAt(16, 16));
    }

    [Fact]
    public void Export_writes_every_key_and_a_sheet()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mossgrove-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            int written = SpriteArt.ExportAll(dir, 24);

            // One file for each key, plus the sheet.
            Assert.Equal(SpriteArt.Keys.Count + 1, written);
            // The colon in book:fiction becomes a hyphen, since Windows does not allow colons in
            // file names.
            Assert.True(File.Exists(Path.Combine(dir, "book-fiction.png")));
            var sheet = PngTestDecoder.Decode(File.ReadAllBytes(Path.Combine(dir, "sheet.png")));
            Assert.True(sheet.Width > 24 * 4 && sheet.Height > 24);
        }
        finally
        {
            // If the export failed before creating the folder, deleting it would throw and hide
            // the failure that matters.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Export_into_a_folder_that_cannot_exist_logs_and_writes_nothing()
    {
        using var log = new ArtLog();
        // This call creates the file, so a folder beneath its path cannot be made on any system.
        var file = Path.GetTempFileName();
        try
        {
            Assert.Equal(0, SpriteArt.ExportAll(Path.Combine(file, "art"), 16));
            Assert.Equal(0, SpriteArt.ExportAll("", 16));
            // One warning for each refused call, not one for each key that went unwritten.
            Assert.Equal(2, log.Sink.Count(LogLevel.Warning));
        }
        finally
        {
            File.Delete(file);
        }
    }

    // The median colour of the solid pixels in the cover's lower middle, below the label band.
    private static Color CoverColour(RgbaImage book)
    {
        int s = book.Width;
        var samples = new List<Color>();
        for (int y = (int)(s * 0.5f); y < (int)(s * 0.68f); y++)
            for (int x = (int)(s * 0.42f); x < (int)(s * 0.62f); x++)
                samples.Add(book.GetPixel(x, y));
        // Sorting by brightness and taking the middle gives the colour of a real pixel that a few
        // dark lines or highlights cannot shift. At size 64 the area is 13 × 11 = 143 pixels, and
        // index 71 has as many below it as above.
        samples.Sort((a, b) => (a.R + a.G + a.B).CompareTo(b.R + b.G + b.B));
        return samples[samples.Count / 2];
    }

    /// <summary>
    /// The sum over red, green and blue, from 0 to 3; alpha is left out.
    /// </summary>
    private static float Difference(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
