/*
 * Checks the code that shrinks a square RGBA picture into a chain of ever smaller levels, stored
 * one after another in a single array from the full size down to one pixel. The level and byte
 * counts, the rounding of a single value and the built chain are each checked by hand-worked
 * numbers, and bad sizes must be refused. The last test ties the texture names to the painter that
 * must know them.
 */
using System.Reflection;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Rendering;

public class MipChainTests
{
    /// <summary>
    /// Four bytes a pixel over all levels: size 4 has 16 + 4 + 1 = 21 pixels, so 84 bytes in 3
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 4)]
    [InlineData(2, 2, 20)]
    [InlineData(4, 3, 84)]
    [InlineData(256, 9, 349524)]
    public void A_square_has_a_level_for_every_halving_down_to_one_pixel(int size, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(size));
        Assert.Equal(bytes, MipChain.ByteCount(size));
    }

    /// <summary>
    /// Each pair is averaged with halves rounded up, then the two results likewise: 10 and 20 give
    /// 15, 30 and 41 give 36, and 15 and 36 give 26, where the exact mean of 25.25 would give 25.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(255, 255, 255, 255, 255)]
    [InlineData(0, 255, 0, 255, 128)]
    [InlineData(0, 0, 0, 1, 1)]       // pairs rounded up: not the 0 an exact mean of 0.25 would round to
    [InlineData(1, 2, 1, 2, 2)]
    [InlineData(10, 20, 30, 41, 26)]
    public void A_pixel_is_its_four_parents_rounded_pair_by_pair(int topLeft, int topRight, int bottomLeft, int bottomRight, int expected)
        => Assert.Equal(expected, MipChain.Mean((byte)topLeft, (byte)topRight, (byte)bottomLeft, (byte)bottomRight));

    [Fact]
    public void The_chain_keeps_the_top_level_and_halves_each_channel_on_its_own_down_to_one_pixel()
    {
        // A 4×4 picture: red rises to the right, green downwards, blue is a checker, alpha is opaque.
        var top = new byte[4 * 4 * 4];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                int i = (y * 4 + x) * 4;
                top[i] = (byte)(x * 80);
                top[i + 1] = (byte)(y * 80);
                top[i + 2] = (byte)((x + y) % 2 == 0 ? 0 : 255);
                top[i + 3] = 255;
            }
        var chain = MipChain.Build(top, 4);

        Assert.Equal(MipChain.ByteCount(4), chain.Length);
        Assert.Equal(top, chain[..top.Length]);
        // Level 1, 2×2: its top-left pixel from the top-left 2×2 block, its top-right from the next block along.
        int level1 = top.Length;
        // Red in the first block is 0 and 80, mean 40; in the next it is 160 and 240, mean 200.
        // The checker's 0 and 255 give 128. Red and green differ by position, so swapped axes or
        // channels would show.
        Assert.Equal(new byte[] { 40, 40, 128, 255 }, chain[level1..(level1 + 4)]);
        Assert.Equal(new byte[] { 200, 40, 128, 255 }, chain[(level1 + 4)..(level1 + 8)]);
        Assert.Equal(new byte[] { 40, 200, 128, 255 }, chain[(level1 + 8)..(level1 + 12)]);
        // Level 2, the last: one pixel.
        Assert.Equal(new byte[] { 120, 120, 128, 255 }, chain[^4..]);
    }

    /// <summary>
    /// Each row breaks one rule: 3 has the right 36 bytes but is no power of two, 0 is no picture
    /// at all, and 4 needs 64 bytes but gets 60.
    /// </summary>
    [Theory]
    [InlineData(3, 36)]
    [InlineData(0, 0)]
    [InlineData(4, 60)]
    public void A_picture_that_is_not_a_power_of_two_square_of_its_size_is_refused(int size, int length)
    {
        // Record.Exception is used so that types derived from ArgumentException pass as well.
        var e = Record.Exception(() => MipChain.Build(new byte[length], size));
        Assert.True(e is ArgumentException, $"{size} pixels in {length} bytes: {e?.GetType().Name ?? "no exception"}");
    }

    [Fact]
    public void Every_texture_the_scene_can_name_is_painted_ahead()
    {
        // The names are gathered by reflection from the public string constants, so a newly added
        // one is covered without touching this test and fails it until it can be painted.
        var named = typeof(TextureKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToArray();
        // Without this, finding no constants would let the loop pass without checking anything.
        Assert.NotEmpty(named);
        foreach (var key in named)
        {
            Assert.Contains(key, ProceduralTextures.Keys);
            Assert.NotNull(ProceduralTextures.Paint(key));
        }
    }
}
