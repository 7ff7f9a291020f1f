/*
 * Tests the PNG writer by reading its output back with PngTestDecoder, which shares no code with
 * it. Sample supplies pixels that are awkward to compress and filter, and the tests compare
 * decoded bytes, chunk order and checksums. The saving tests also cover folder creation and the
 * logged failure path, where ArtLog catches the warnings.
 */
using Mossgrove.Desktop.Art;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Art;

public class PngEncoderTests
{
    // Smooth gradients, noise and clear pixels side by side.
    private static RgbaImage Sample(int width, int height)
    {
        var image = new RgbaImage(width, height);
        // The fixed seed gives the same noise for the same size, so a failure can be repeated.
        var random = new Random(7);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                if (y % 3 == 0)
                {
                    random.NextBytes(image.Pixels.AsSpan(i, 4));
                }
                else
                {
                    // The casts keep the low eight bits, so wide images wrap: at x = 37 the red
                    // value is 259, stored as 3.
                    image.Pixels[i] = (byte)(x * 7);
                    image.Pixels[i + 1] = (byte)(y * 11);
                    image.Pixels[i + 2] = (byte)(x + y);
                    // Every fifth column is fully clear yet keeps its colour bytes, so an encoder
                    // that blanked the colour of clear pixels would fail the comparison.
                    image.Pixels[i + 3] = (byte)(x % 5 == 0 ? 0 : 255 - y);
                }
            }
        }
        return image;
    }

    /// <summary>
    /// At 1 by 1 there is no left or upper neighbour to predict from; 17 by 9 is neither square nor
    /// a power of two, which shows up swapped dimensions.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(17, 9)]
    [InlineData(64, 64)]
    public void Decoding_gives_back_every_pixel(int width, int height)
    {
        var image = Sample(width, height);

        var (w, h, rgba, _) = PngTestDecoder.Decode(image.EncodePng());

        Assert.Equal((width, height), (w, h));
        Assert.Equal(image.Pixels, rgba);
    }

    [Fact]
    public void Chunks_are_header_data_end_with_correct_crcs()
    {
        var chunks = PngTestDecoder.ReadChunks(SpriteArt.Draw(SpriteKeys.Coin, 32).EncodePng());

        Assert.Equal("IHDR", chunks[0].Type);
        Assert.Equal("IEND", chunks[^1].Type);
        Assert.Empty(chunks[^1].Data);
        Assert.Equal(0xAE426082u, chunks[^1].StoredCrc); // every PNG ends with these bytes
        Assert.All(chunks, c => Assert.Equal(c.ComputedCrc, c.StoredCrc));
    }

    [Fact]
    public void Saving_writes_a_file_that_decodes_to_the_image()
    {
        // The directory is only named here, not created, so SavePng has to make both it and the
        // nested folder.
        var dir = Path.Combine(Path.GetTempPath(), "mossgrove-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            var image = Sample(12, 8);
            var path = Path.Combine(dir, "nested", "sample.png");

            Assert.True(image.SavePng(path));

            Assert.Equal(image.Pixels, PngTestDecoder.Decode(File.ReadAllBytes(path)).Rgba);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Unwritable_path_logs_and_returns_false()
    {
        // The log must be current before the saves, or their warnings would not reach its sink.
        using var log = new ArtLog();
        var file = Path.GetTempFileName();
        try
        {
            // A path "under" a regular file cannot be created.
            Assert.False(new RgbaImage(2, 2).SavePng(Path.Combine(file, "x.png")));
            Assert.False(new RgbaImage(2, 2).SavePng(" "));

            // One warning for each of the two failed saves.
            Assert.Equal(2, log.Sink.Count(LogLevel.Warning));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
