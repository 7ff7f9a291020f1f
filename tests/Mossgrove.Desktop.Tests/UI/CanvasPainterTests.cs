using System.Numerics;
using Mossgrove.Desktop.UI;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.UI;

/// <summary>Pictures painted straight into local space (identity target), so quads can be read back as drawn.</summary>
public class CanvasPainterTests
{
    private static readonly uint White = UIMesh.Pack(1f, 1f, 1f, 1f);
    private readonly UIMesh _mesh = new();
    private readonly CanvasPainter _painter = new(new FakeSprites(), new FakeFonts());

    private static float Area(in UIQuad q)
    {
        // Shoelace over the four corners (a wedge repeats its last corner).
        Vector3[] p = [q.P0, q.P1, q.P2, q.P3];
        float sum = 0f;
        for (int i = 0; i < 4; i++) sum += p[i].X * p[(i + 1) % 4].Y - p[(i + 1) % 4].X * p[i].Y;
        return MathF.Abs(sum) * 0.5f;
    }

    // Every origin is an edge's middle, so each eighth of a turn covers an eighth of the square.
    [Theory]
    [InlineData(0.25f, FillOrigin.Top, true, 1f, 1f)]     // a quarter clockwise from twelve o'clock: the upper right
    [InlineData(0.25f, FillOrigin.Top, false, -1f, 1f)]
    [InlineData(0.25f, FillOrigin.Right, true, 1f, -1f)]
    [InlineData(0.25f, FillOrigin.Bottom, true, -1f, -1f)]
    [InlineData(0.375f, FillOrigin.Left, false, -1f, -1f)]
    [InlineData(0.875f, FillOrigin.Top, true, 0f, 0f)]
    public void A_radial_fill_covers_its_share_of_the_picture_on_the_right_side(float amount, FillOrigin origin, bool clockwise, float sideX, float sideY)
    {
        _painter.PaintPicture(_mesh, Matrix4x4.Identity, 1f, new Rect(-50f, -50f, 100f, 100f), Sprite.Named("progress-ring"), false, White,
            FillMethod.Radial360, amount, origin, clockwise);

        float area = 0f;
        var centroid = Vector2.Zero;
        foreach (var q in _mesh.Quads)
        {
            float a = Area(q);
            area += a;
            centroid += a * new Vector2(q.P0.X + q.P1.X + q.P2.X, q.P0.Y + q.P1.Y + q.P2.Y) / 3f;
            // Texture follows the picture: u with x, v against y (rows run from the top).
            Assert.Equal(0.5f + q.P1.X / 100f, q.T1.X, 1e-4f);
            Assert.Equal(0.5f - q.P1.Y / 100f, q.T1.Y, 1e-4f);
        }
        Assert.Equal(amount * 100f * 100f, area, 0.5f);
        centroid /= area;
        if (sideX != 0f) Assert.True(MathF.Sign(centroid.X) == sideX && MathF.Sign(centroid.Y) == sideY, $"filled part centred at {centroid}");
    }

    [Theory]
    [InlineData(0.1f, FillOrigin.Top, true, 90f - 36f)]
    [InlineData(0.6f, FillOrigin.Left, false, 180f + 216f)]
    [InlineData(0.999f, FillOrigin.Bottom, true, 270f - 359.64f)]
    public void A_radial_fill_starts_at_its_origin_and_ends_exactly_at_its_angle(float amount, FillOrigin origin, bool clockwise, float endDegrees)
    {
        _painter.PaintPicture(_mesh, Matrix4x4.Identity, 1f, new Rect(-50f, -50f, 100f, 100f), Sprite.Named("progress-ring"), false, White,
            FillMethod.Radial360, amount, origin, clockwise);

        float start = origin switch { FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        var first = _mesh.Quads[0].P1;
        var last = _mesh.Quads[^1].P2;
        Assert.Equal(0f, Angle(first) - Normal(start), 0.01f);
        Assert.Equal(0f, Angle(last) - Normal(endDegrees), 0.01f);
        // Wedges end on the square's edge, one per side crossed at most.
        Assert.All(_mesh.Quads.ToArray(), q => Assert.Equal(50f, MathF.Max(MathF.Abs(q.P2.X), MathF.Abs(q.P2.Y)), 1e-3f));
        Assert.True(_mesh.Count <= 6, $"{_mesh.Count} wedges");
    }

    private static float Angle(Vector3 p) => Normal(MathF.Atan2(p.Y, p.X) * 180f / MathF.PI);

    private static float Normal(float degrees) => ((degrees % 360f) + 360f) % 360f;

    [Fact]
    public void Rounded_rectangles_keep_round_corners_of_a_share_of_the_shorter_side_at_any_aspect()
    {
        var sprite = new Sprite("pill", SpriteShape.RoundedRectangle) { Roundness = 0.25f };
        _painter.PaintPicture(_mesh, Matrix4x4.Identity, 1f, new Rect(0f, 0f, 300f, 60f), sprite, false, White);

        Assert.Equal(9, _mesh.Count);
        var corner = _mesh.Quads[0];
        Assert.Equal(new Vector3(0f, 0f, 0f), corner.P0);
        Assert.Equal(new Vector3(15f, 15f, 0f), corner.P2);
        Assert.Equal(new Vector2(0.25f, 0.75f), corner.T2);
        var middle = _mesh.Quads[4];
        Assert.Equal(new Vector3(285f, 45f, 0f), middle.P2);
    }

    [Theory]
    [InlineData(100f, 24f)]   // room for both borders: kept at the sprite's size
    [InlineData(40f, 20f)]    // too small for both: shared out
    public void Sliced_borders_keep_their_size_until_the_rectangle_is_too_small(float height, float edge)
    {
        var sprite = new Sprite("panel") { Size = new Vector2(100f, 100f), Border = new Vector4(24f) };
        _painter.PaintPicture(_mesh, Matrix4x4.Identity, 1f, new Rect(0f, 0f, 200f, height), sprite, sliced: true, White);

        var rows = new SortedSet<float>();
        foreach (var q in _mesh.Quads)
        {
            rows.Add(q.P0.Y);
            rows.Add(q.P1.Y);
        }
        Assert.Equal(new SortedSet<float> { 0f, edge, height - edge, height }, rows);
        // The texture's border is the sprite's, however far the rectangle squeezed it.
        Assert.Equal(1f - 0.24f, _mesh.Quads[0].T1.Y, 1e-4f);
    }

    [Fact]
    public void A_horizontal_fill_of_a_sliced_picture_cuts_through_the_slices_with_the_texture()
    {
        var sprite = new Sprite("bar") { Size = new Vector2(100f, 100f), Border = new Vector4(20f) };
        _painter.PaintPicture(_mesh, Matrix4x4.Identity, 1f, new Rect(0f, 0f, 200f, 50f), sprite, sliced: true, White,
            FillMethod.Horizontal, 0.5f, FillOrigin.Left);

        float right = 0f;
        foreach (var q in _mesh.Quads) right = MathF.Max(right, MathF.Max(q.P2.X, q.P3.X));
        Assert.Equal(100f, right, 1e-4f);
        // Three rows of the left column and the cut middle column: 6 quads; the middle is cut 80 of 160 across.
        Assert.Equal(6, _mesh.Count);
        var cut = _mesh.Quads[1];
        Assert.Equal(0.2f + 0.6f * (80f / 160f), cut.T2.X, 1e-4f);
    }

    [Fact]
    public void Nothing_is_drawn_for_an_empty_fill_or_a_rectangle_without_area()
    {
        var sprite = Sprite.Named("coin");
        _painter.PaintPicture(_mesh, Matrix4x4.Identity, 1f, new Rect(0f, 0f, 0f, 50f), sprite, false, White);
        _painter.PaintPicture(_mesh, Matrix4x4.Identity, 1f, new Rect(0f, 0f, 50f, 50f), sprite, false, White, FillMethod.Radial360, 0f);
        _painter.PaintPicture(_mesh, Matrix4x4.Identity, 1f, new Rect(0f, 0f, 50f, 50f), sprite, false, White, FillMethod.Vertical, 0f);

        Assert.Equal(0, _mesh.Count);
    }

    [Fact]
    public void Sprites_are_asked_for_at_the_size_they_are_seen_on_screen()
    {
        var sprites = new FakeSprites();
        var painter = new CanvasPainter(sprites, new FakeFonts());
        painter.PaintPicture(_mesh, Matrix4x4.Identity, 1.5f, new Rect(0f, 0f, 40f, 30f), Sprite.Named("coin"), false, White);
        painter.PaintPicture(_mesh, Matrix4x4.Identity, 1.5f, new Rect(0f, 0f, 400f, 30f),
            new Sprite("panel") { Size = new Vector2(100f, 100f), Border = new Vector4(24f) }, sliced: true, White);

        // The larger side for a stretched picture; the sprite's own size for a sliced one, whose corners keep it.
        Assert.Equal([60f, 150f], sprites.Asked);
    }
}
