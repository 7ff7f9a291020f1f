/*
 * Checks when sprite pictures share a texture: BucketFor rounds a seen size up to a step, and
 * KeyFor combines the size with what identifies the picture. Most tests pair an equality with an
 * inequality, so that keys too coarse fail as well as keys too fine.
 */
using Mossgrove.Desktop.Art;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.UI;

public class SpriteTextureKeyTests
{
    /// <summary>
    /// A size on a step keeps it, as 16 and 64 do, and 16.5 moves up to 24. Zero and NaN get the
    /// lowest step, and 5000 is held at 512.
    /// </summary>
    [Theory]
    [InlineData(0f, 16)]
    [InlineData(float.NaN, 16)]
    [InlineData(16f, 16)]
    [InlineData(16.5f, 24)]
    [InlineData(40f, 48)]
    [InlineData(64f, 64)]
    [InlineData(150f, 192)]
    [InlineData(5000f, 512)]
    public void Buckets_are_never_smaller_than_the_size_seen_up_to_the_largest(float pixels, int bucket)
        => Assert.Equal(bucket, SpriteTextures.BucketFor(pixels));

    [Fact]
    public void Sizes_within_a_bucket_share_a_texture_and_the_next_bucket_does_not()
    {
        var coin = Sprite.Named(SpriteKeys.Coin);

        // 50 and 63 both round up to 64, which 65 passes. The fresh Coin below shows that keys
        // compare by content, not by instance.
        Assert.Equal(SpriteTextures.KeyFor(coin, 50f), SpriteTextures.KeyFor(coin, 63f));
        Assert.Equal(SpriteTextures.KeyFor(coin, 50f), SpriteTextures.KeyFor(Sprite.Named(SpriteKeys.Coin), 60f));
        Assert.NotEqual(SpriteTextures.KeyFor(coin, 63f), SpriteTextures.KeyFor(coin, 65f));
        Assert.NotEqual(SpriteTextures.KeyFor(coin, 50f), SpriteTextures.KeyFor(Sprite.Named(SpriteKeys.Bill), 50f));
    }

    [Fact]
    public void Shape_and_roundness_tell_procedural_pictures_apart_only_where_they_change_the_picture()
    {
        var rounded = new Sprite("box", SpriteShape.RoundedRectangle) { Roundness = 0.2f };
        var rounder = new Sprite("box", SpriteShape.RoundedRectangle) { Roundness = 0.4f };
        var circle = new Sprite("box", SpriteShape.Circle) { Roundness = 0.2f };
        var circleOther = new Sprite("box", SpriteShape.Circle) { Roundness = 0.4f };

        // Name and size are equal here, so only shape and roundness can separate the keys.
        Assert.NotEqual(SpriteTextures.KeyFor(rounded, 64f), SpriteTextures.KeyFor(rounder, 64f));
        Assert.NotEqual(SpriteTextures.KeyFor(rounded, 64f), SpriteTextures.KeyFor(circle, 64f));
        Assert.Equal(SpriteTextures.KeyFor(circle, 64f), SpriteTextures.KeyFor(circleOther, 64f));
    }

    [Fact]
    public void An_unknown_name_has_one_placeholder_whatever_size_it_is_seen_at()
    {
        var missing = Sprite.Named("no-such-art");

        Assert.Equal(SpriteTextures.KeyFor(missing, 20f), SpriteTextures.KeyFor(missing, 400f));
        // The control: for a known name the same two sizes do give different keys.
        Assert.NotEqual(SpriteTextures.KeyFor(Sprite.Named(SpriteKeys.Coin), 20f), SpriteTextures.KeyFor(Sprite.Named(SpriteKeys.Coin), 400f));
    }
}
