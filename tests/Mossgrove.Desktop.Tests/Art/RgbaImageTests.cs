/*
 * Checks RgbaImage by drawing small pictures and reading back alpha, colours or raw bytes. The
 * circle and distance-field tests compare pixels with the coverage rule that a pixel's alpha is
 * 0.5 minus the signed distance at its centre, clamped to 0 to 1. The blend, gradient, shadow and
 * bleed tests compare with values worked out by hand. Tests build their own images, so they can
 * run in any order, but steps within one test often build on the pixels left by the step before.
 */
using System.Numerics;
using Mossgrove.Desktop.Art;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Art;

public class RgbaImageTests
{
    private static readonly Color Red = Color.Hex("#FF0000");

    /// <summary>
    /// The fractional centres and radii matter: with whole numbers alone, an error in the
    /// half-pixel offset could cancel out by symmetry.
    /// </summary>
    [Theory]
    [InlineData(16f, 16f, 10f)]
    [InlineData(15.5f, 16.25f, 7.3f)]
    [InlineData(20.1f, 11.7f, 3.2f)]
    public void Circle_is_opaque_inside_clear_outside_and_partial_on_its_edge(float cx, float cy, float r)
    {
        var image = new RgbaImage(32, 32);
        var centre = new Vector2(cx, cy);
        image.FillCircle(centre, r, Color.White);

        int partial = 0;
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                // Signed distance from the pixel's centre to the rim, negative inside. At half a
                // pixel or more either way the coverage ramp has ended, so alpha must be exactly
                // 255 or 0. For the first row, pixel (16, 16) has its centre 0.71 from the
                // circle's centre, so d is about -9.29 and the pixel is opaque.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) - r;
                byte a = image.AlphaAt(x, y);
                if (d <= -0.5f) Assert.Equal(255, a);
                else if (d >= 0.5f) Assert.Equal(0, a);
                else if (a is > 0 and < 255) partial++;
            }
        }
        Assert.True(partial > 0, "the rim should be anti-aliased");
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(11.3f)]
    [InlineData(40f)]
    public void Circle_coverage_adds_up_to_its_area(float r)
    {
        // The canvas must hold the largest circle whole, or clipped pixels would be missing from
        // the sum. With radius 40 it spans 8.3 to 88.3 across and 7.6 to 87.6 down.
        var image = new RgbaImage(96, 96);
        image.FillCircle(new Vector2(48.3f, 47.6f), r, Color.White);

        double covered = 0;
        // Pixels are four bytes each with alpha last, hence the start at 3 and the step of 4. A
        // half-covered pixel adds about 0.5, so the sum is an area in pixels.
        for (int i = 3; i < image.Pixels.Length; i += 4) covered += image.Pixels[i] / 255.0;

        // The tolerance is one percent plus one pixel: 78.5 ± 1.8 for radius 5 and 5026.5 ± 51.3
        // for radius 40. The fixed pixel leaves room for rounding on small circles.
        Assert.Equal(Math.PI * r * r, covered, Math.PI * r * r * 0.01 + 1);
    }

    // Fill culls whole tiles from one distance; every pixel must still match its own distance.
    public static TheoryData<string> Shapes => ["ellipse", "concave", "smooth", "rotated", "arc", "thin ring"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Fill_matches_each_pixels_own_distance(string name)
    {
        // The last arm draws the thin ring, but would also take any name in Shapes that has no arm
        // of its own. A new name therefore needs an arm here and, if its type is new, a case in
        // Fill.
        ISdfShape shape = name switch
        {
            "ellipse" => Sdf.Ellipse(40, 30, 30, 9),
            "concave" => Sdf.Star(new Vector2(40, 40), 5, 34, 12),
            "smooth" => Sdf.Circle(25, 40, 16).Blend(Sdf.Circle(55, 40, 16), 10f),
            "rotated" => Sdf.Rect(10, 30, 70, 50, 6).Rotate(new Vector2(40, 40), 30f),
            "arc" => Sdf.Arc(40, 40, 25, 200, 230, 6),
            _ => Sdf.Ring(new Vector2(40, 40), 36, 1.2f),
        };
        var image = new RgbaImage(80, 80);
        Fill(image, shape);

        for (int y = 0; y < 80; y++)
        {
            for (int x = 0; x < 80; x++)
            {
                // A pixel whose centre lies 0.2 outside the edge has coverage 0.3, or 76.5 of 255,
                // so both 76 and 77 pass. The allowance of one level covers rounding only, not a
                // tile wrongly taken as full or empty.
                float coverage = Math.Clamp(0.5f - shape.Distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                Assert.True(Math.Abs(image.AlphaAt(x, y) - coverage * 255f) <= 1f, $"pixel {x},{y}");
            }
        }
    }

    /// <summary>
    /// Turns the interface value back into its concrete type, so that each call to RgbaImage.Fill
    /// is made with the shape's own type. The generic cases match exact combinations: a rotated
    /// circle, for instance, is not a RotatedShape of RoundedRectShape and would end in the
    /// exception.
    /// </summary>
    private static void Fill(RgbaImage image, ISdfShape shape)
    {
        switch (shape)
        {
            case EllipseShape s: image.Fill(s, Color.White); break;
            case PolygonShape s: image.Fill(s, Color.White); break;
            case SmoothUnionShape<CircleShape, CircleShape> s: image.Fill(s, Color.White); break;
            case RotatedShape<RoundedRectShape> s: image.Fill(s, Color.White); break;
            case ArcShape s: image.Fill(s, Color.White); break;
            case StrokeShape<CircleShape> s: image.Fill(s, Color.White); break;
            default: throw new ArgumentException(shape.GetType().Name);
        }
    }

    [Fact]
    public void Concave_polygon_leaves_its_notch_empty_in_either_winding()
    {
        // An L: the missing top-right square must stay clear.
        Vector2[] l = [new(4, 4), new(14, 4), new(14, 20), new(28, 20), new(28, 28), new(4, 28)];
        // The same outline walked the other way round, so an inside test that relies on the sign
        // of the winding would fail on one of the two.
        var reversed = l.Reverse().ToArray();
        foreach (var points in new[] { l, reversed })
        {
            var image = new RgbaImage(32, 32);
            image.FillPolygon(points, Color.White);

            // The first two points lie in the upright and the foot of the L. Point (22, 10) is
            // inside the bounding box, 4 to 28 both ways, but in the notch, while (30, 30) is
            // outside the box altogether.
            Assert.Equal(255, image.AlphaAt(8, 10));
            Assert.Equal(255, image.AlphaAt(24, 24));
            Assert.Equal(0, image.AlphaAt(22, 10));
            Assert.Equal(0, image.AlphaAt(30, 30));
        }
    }

    [Fact]
    public void Half_transparent_paint_on_an_empty_image_keeps_its_straight_colour()
    {
        var image = new RgbaImage(4, 4);
        image.FillRoundedRect(0, 0, 4, 4, 0, Red.WithAlpha(0.5f));

        // Alpha 0.5 is 127.5 of 255 and rounds to 128. Red stays at 255 because colours are stored
        // straight; premultiplied storage would give 128 here too.
        Assert.Equal([255, 0, 0, 128], image.Pixels[..4]);
    }

    [Fact]
    public void Over_atop_and_erase_combine_as_named()
    {
        var image = new RgbaImage(8, 4);
        // Only the left half is painted, so the right half shows what each mode does on clear
        // pixels. The three steps below share this image and depend on their order.
        image.FillRoundedRect(0, 0, 4, 4, 0, Color.White);
        var blue = Paint.Solid(Color.Hex("#0000FF"));

        // Atop paints only where something is drawn and leaves coverage alone.
        image.Fill(Sdf.Rect(0, 0, 8, 4), blue, BlendMode.Atop, 0.5f);
        // Half-strength blue over white leaves red and green at 0.5, which is 128, and blue at
        // 255.
        Assert.Equal([128, 128, 255, 255], image.Pixels[..4]);
        Assert.Equal(0, image.AlphaAt(6, 1));

        image.Fill(Sdf.Rect(0, 0, 8, 4), Color.White, BlendMode.Erase, 0.75f);
        // Erasing at 0.75 keeps a quarter of the full alpha: 255 × 0.25 = 63.75, rounded to 64.
        Assert.Equal(64, image.AlphaAt(1, 1));

        // Over onto a half-covered pixel: alpha adds up, colour is the weighted mix.
        image.Fill(Sdf.Rect(0, 0, 8, 4), Red.WithAlpha(0.5f));
        var p = image.GetPixel(1, 1);
        Assert.Equal(0.5f + 0.25f * 0.5f, p.A, 0.01f);
        // Red's new paint weighs 0.5 and the old pixel 0.25 × 0.5 = 0.125. The old red is 0.5 from
        // the Atop step, so the result is (0.5 + 0.0625) / 0.625 = 0.9.
        Assert.Equal((1f * 0.5f + 0.5f * 0.125f) / 0.625f, p.R, 0.02f);
    }

    [Fact]
    public void Outline_takes_the_rim_and_the_fill_the_middle()
    {
        var image = new RgbaImage(40, 40);
        image.Fill(Sdf.Circle(20, 20, 16), Color.White, Red, 4f);

        Assert.Equal(Color.White, image.GetPixel(20, 20));
        Assert.Equal(Red, image.GetPixel(20, 5)); // 1.5 px inside the edge
    }

    [Fact]
    public void Gradients_reach_their_end_colours_and_fade_without_darkening()
    {
        // The axis runs along x from 0 to 10, so y has no effect. Points before the start or past
        // the end take the end colours, and x = 5 gives half of each.
        var linear = Paint.Linear(new Vector2(0, 0), Red, new Vector2(10, 0), Color.Hex("#0000FF"));
        Assert.Equal(new Vector4(1, 0, 0, 1), linear.At(-5, 3));
        Assert.Equal(new Vector4(0, 0, 1, 1), linear.At(12, 3));
        Assert.Equal(0.5f, linear.At(5, 0).X, 0.001f);

        // The outer colour is black with zero alpha. Mixing the channels separately would halve
        // the red at the midpoint; weighting by alpha gives (1 × 0.5 + 0 × 0.5) / 0.5 = 1.
        var fade = Paint.Radial(new Vector2(0, 0), 10, Red, Color.Hex("#00000000"));
        var half = fade.At(5, 0);
        Assert.Equal(0.5f, half.W, 0.001f);
        Assert.Equal(1f, half.X, 0.001f); // still pure red, only thinner
    }

    [Fact]
    public void Drop_shadow_falls_below_the_layer_and_spreads_softly()
    {
        var layer = new RgbaImage(48, 48);
        layer.FillRoundedRect(14, 10, 34, 26, 0, Color.White);
        var image = new RgbaImage(48, 48);

        // The layer's rows 10 to 26 move down by 8, so the shadow's unblurred body covers rows 18
        // to 34. Full strength there is about 128, which is why the check under the layer asks for
        // more than 100. Only the shadow is drawn here, not the layer itself.
        image.DrawShadowOf(layer, new Vector2(0, 8), 4f, Color.Black.WithAlpha(0.5f));

        Assert.Equal(0, image.AlphaAt(24, 4));   // above the layer: no shadow
        Assert.True(image.AlphaAt(24, 28) > 100); // under its lower half
        byte rim = image.AlphaAt(24, 36);         // just past the moved edge: blurred, not cut
        Assert.InRange(rim, (byte)1, (byte)100);
        // Comparing with black at the pixel's own alpha checks the colour without fixing how much
        // the blur took away.
        Assert.Equal(Color.Black.WithAlpha(image.GetPixel(24, 28).A), image.GetPixel(24, 28));
    }

    [Fact]
    public void Inner_highlight_lights_the_top_rim_only()
    {
        var image = new RgbaImage(32, 32);
        image.FillRoundedRect(4, 4, 28, 28, 0, Red);

        image.InnerHighlight(new Vector2(0, -4), 0f, Color.White);

        // The square starts at row 4, so row 5 lies inside the 4-pixel shift and row 20 far below
        // it. Row 2 is outside the square and must stay clear.
        Assert.Equal(Color.White, image.GetPixel(16, 5));
        Assert.Equal(Red, image.GetPixel(16, 20));
        Assert.Equal(0, image.AlphaAt(16, 2));
    }

    [Fact]
    public void Bleeding_colours_the_clear_border_without_showing_it()
    {
        var image = new RgbaImage(10, 10);
        image.FillRoundedRect(3, 3, 7, 7, 0, Red);

        image.BleedTransparentEdges();

        // The square fills pixels 3 to 6. Pixel (2, 2) is one step outside and (5, 1) two, so the
        // second gets its red only by way of a pixel coloured in the first pass. Alpha stays 0 in
        // both.
        Assert.Equal([255, 0, 0, 0], Pixel(image, 2, 2));
        Assert.Equal([255, 0, 0, 0], Pixel(image, 5, 1));
        Assert.Equal(0, image.Pixels[3]); // three pixels away: left alone after two passes
    }

    /// <summary>
    /// Reads the raw bytes, row by row from the top, so that the colour of a fully clear pixel can
    /// be checked too. In a 10-pixel-wide image, (2, 2) starts at byte (2 × 10 + 2) × 4 = 88.
    /// </summary>
    private static byte[] Pixel(RgbaImage image, int x, int y) => image.Pixels.AsSpan((y * image.Width + x) * 4, 4).ToArray();

    [Fact]
    public void Image_drawn_with_an_offset_is_clipped_at_the_borders()
    {
        var sprite = new RgbaImage(4, 4);
        sprite.Clear(Red);
        var image = new RgbaImage(6, 6);

        // The sprite would cover columns 4 to 7 and rows -2 to 1; only columns 4 and 5 in rows 0
        // and 1 exist. The two clear pixels checked lie just below and just left of that part.
        image.DrawImage(sprite, 4, -2);

        Assert.Equal(Red, image.GetPixel(5, 0));
        Assert.Equal(Red, image.GetPixel(4, 1));
        Assert.Equal(0, image.AlphaAt(4, 2));
        Assert.Equal(0, image.AlphaAt(3, 0));
    }

    [Theory]
    [InlineData(0, 5, 1, 5)]
    [InlineData(-3, -3, 1, 1)]
    [InlineData(5000, 2, RgbaImage.MaxSide, 2)]
    public void Bad_sizes_are_clamped_with_a_warning(int width, int height, int expectedWidth, int expectedHeight)
    {
        // Opened before the image is made, so that the constructor's warning is counted. Exactly
        // one is expected even when both sides are bad.
        using var log = new ArtLog();

        var image = new RgbaImage(width, height);

        Assert.Equal((expectedWidth, expectedHeight), (image.Width, image.Height));
        Assert.Equal(1, log.Sink.Count(LogLevel.Warning));
    }

    [Fact]
    public void Degenerate_shapes_draw_nothing_and_do_not_throw()
    {
        var image = new RgbaImage(16, 16);
        image.FillPolygon([new(1, 1), new(5, 5)], Color.White);
        image.FillCircle(new Vector2(8, 8), float.NaN, Color.White);
        image.Fill(Sdf.Polygon(ReadOnlySpan<Vector2>.Empty), Color.White);
        image.DrawLine(new Vector2(3, 3), new Vector2(3, 3), 0f, Color.White);

        // All four calls share this image, so one look at the end covers them: too few points, a
        // NaN radius, no points, and a line of no length and no width.
        Assert.False(image.HasVisiblePixels());
    }
}
