/*
 * Paints symbol icons as signed shapes on a canvas laid out in units of about 0 to 100, with y
 * growing downwards, so the same numbers serve any pixel size. SpriteArt's catalogue picks a
 * method by key and passes it a size already clamped to 1..2048. Each method builds its own
 * canvas, paints from back to front and returns what Finish gives, so calls share nothing but the
 * constant centre point. Within a method the order of painting matters, because later shapes cover
 * earlier ones.
 */
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Art;

/// <summary>Arrows, the check mark, plus, star, heart, lock, the upgrade badge and the waiting icons.</summary>
internal static class SymbolArt
{
    /// <summary>
    /// Pivot for the arrow's turn and origin of the clock's hour marks; the clock's rim, face and
    /// hands repeat 50, 50 as literals, so moving this alone would pull the marks off the dial.
    /// </summary>
    private static readonly Vector2 Centre = new(50f, 50f);

    /// <summary>A fat arrow pointing down, turned clockwise by <paramref name="degrees"/>; its shine stays on top.</summary>
    public static RgbaImage Arrow(int size, float degrees)
    {
        var c = new ArtCanvas(size);
        // The tip is at (50, 80), so 0 degrees points down, 90 left, 180 up and 270 right. The
        // outline is turned before Body paints it, which keeps the shading upright.
        var arrow = Sdf.Polygon(39, 12, 61, 12, 61, 44, 81, 44, 50, 80, 19, 44, 39, 44).Grow(5f).Rotate(Centre, degrees);
        c.Body(arrow, ArtPalette.Mustard, 4.5f);
        return c.Finish();
    }

    public static RgbaImage Check(int size)
    {
        var c = new ArtCanvas(size);
        // Both strokes share the point (40, 72) and are joined before painting, so Body treats the
        // tick as one shape with no seam at the bend.
        var check = Sdf.Line(20, 52, 40, 72, 17f).Union(Sdf.Line(40, 72, 80, 28, 17f));
        c.Body(check, ArtPalette.Moss, 4.5f);
        return c.Finish();
    }

    public static RgbaImage Plus(int size)
    {
        var c = new ArtCanvas(size);
        var plus = Sdf.Rect(38, 12, 62, 86, 7f).Union(Sdf.Rect(12, 37, 88, 61, 7f));
        c.Body(plus, ArtPalette.Moss, 4.5f);
        return c.Finish();
    }

    public static RgbaImage Star(int size)
    {
        var c = new ArtCanvas(size);
        var star = Sdf.Star(new Vector2(50f, 52f), 5, 40f, 18f).Grow(4f);
        c.Body(star, ArtPalette.Mustard, 4.5f);
        return c.Finish();
    }

    public static RgbaImage Heart(int size)
    {
        var c = new ArtCanvas(size);
        // Two round lobes on the upper edges of a square stood on its corner.
        const float Side = 46f, CentreY = 53f;
        // Half the side's diagonal: 46 / 1.414 is about 32.5. After the 45-degree turn the upper
        // edges have their midpoints h / 2, about 16.3, to either side of and above the centre; a
        // circle of radius Side / 2 there spans its edge exactly.
        float h = Side / MathF.Sqrt(2f);
        var square = Sdf.Rect(50f - Side / 2f, CentreY - Side / 2f, 50f + Side / 2f, CentreY + Side / 2f, 5f).Rotate(new Vector2(50f, CentreY), 45f);
        var heart = square.Union(Sdf.Circle(50f - h / 2f, CentreY - h / 2f, Side / 2f)).Union(Sdf.Circle(50f + h / 2f, CentreY - h / 2f, Side / 2f));
        c.Body(heart, ArtPalette.BrickLight, 4.5f);
        return c.Finish();
    }

    public static RgbaImage Lock(int size)
    {
        var c = new ArtCanvas(size);
        // The legs stand at 50 - 17 and 50 + 17 to meet the arc's ends, and run down to 56, below
        // the body's top at 46, so the body painted next hides their ends.
        var shackle = Sdf.Arc(50, 40, 17, 180, 180, 9.5f).Union(Sdf.Line(33, 40, 33, 56, 9.5f)).Union(Sdf.Line(67, 40, 67, 56, 9.5f));
        c.Body(shackle, ArtPalette.Grey, 3.5f);
        var body = Sdf.Rect(18, 46, 82, 90, 10f);
        c.Body(body, ArtPalette.Mustard, 4f);
        var keyhole = Sdf.Circle(50, 62, 7f).Union(Sdf.Polygon(46, 64, 54, 64, 56.5f, 79, 43.5f, 79).Grow(1f));
        c.Fill(keyhole, ArtPalette.Darker(ArtPalette.Mustard, 0.65f));
        return c.Finish();
    }

    public static RgbaImage Upgrade(int size)
    {
        var c = new ArtCanvas(size);
        var badge = Sdf.Circle(50, 50, 41);
        c.Body(badge, ArtPalette.Moss, 4.5f);
        var arrow = Sdf.Polygon(50, 22, 72, 46, 59, 46, 59, 72, 41, 72, 41, 46, 28, 46).Grow(2.5f);
        c.Fill(arrow, Paint.Vertical(20, ArtPalette.CreamLight, 76, ArtPalette.Cream), ArtPalette.Darker(ArtPalette.Moss, 0.5f), 3f);
        return c.Finish();
    }

    public static RgbaImage Hourglass(int size)
    {
        var c = new ArtCanvas(size);
        var glass = Sdf.Polygon(31, 18, 69, 18, 69, 28, 55, 46, 55, 54, 69, 72, 69, 82, 31, 82, 31, 72, 45, 54, 45, 46, 31, 28).Grow(2f);
        c.Fill(glass, Paint.Vertical(18, ArtPalette.CreamLight, 82, ArtPalette.TealPale), ArtPalette.Darker(ArtPalette.TealPale, 0.5f), 3f);
        // Both sand shapes are drawn wider than the glass and cut to this inset outline, so they
        // follow its walls and leave the rim visible.
        var inside = glass.Shrink(3f);
        var sand = ArtPalette.Mustard;
        c.Fill(Sdf.Polygon(30, 84, 70, 84, 70, 72, 50, 62, 30, 72).Intersect(inside), Paint.Vertical(62, ArtPalette.MustardLight, 84, sand), BlendMode.Atop);
        c.Fill(Sdf.Polygon(34, 34, 66, 34, 51, 47, 49, 47).Intersect(inside), Paint.Vertical(34, ArtPalette.MustardLight, 47, sand), BlendMode.Atop);
        // The stream runs from the neck to 66, past the lower heap's peak at 62, so no gap shows
        // between them.
        c.Fill(Sdf.Line(50, 46, 50, 66, 2.4f), sand, BlendMode.Atop);
        c.Shine(glass, 5f, 5f, 0.35f);
        // Posts come before the caps, which cover the ends of both posts and of the glass.
        c.Body(Sdf.Line(26, 16, 26, 84, 6f), ArtPalette.Wood, 2.5f, shine: 0f);
        c.Body(Sdf.Line(74, 16, 74, 84, 6f), ArtPalette.Wood, 2.5f, shine: 0f);
        c.Body(Sdf.Rect(16, 7, 84, 19, 5f), ArtPalette.Wood, 3.5f);
        c.Body(Sdf.Rect(16, 81, 84, 93, 5f), ArtPalette.Wood, 3.5f);
        return c.Finish();
    }

    public static RgbaImage Clock(int size)
    {
        var c = new ArtCanvas(size);
        var rim = Sdf.Circle(50, 50, 42);
        c.Body(rim, ArtPalette.Brick, 4f);
        var face = Sdf.Circle(50, 50, 32);
        c.Fill(face, Paint.Vertical(18, ArtPalette.CreamLight, 82, ArtPalette.Cream), ArtPalette.Darker(ArtPalette.Brick, 0.35f), 2.5f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            // Sine and negated cosine start at twelve and go clockwise with y downwards: i = 0
            // gives (0, -1), i = 3 gives (1, 0).
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            bool quarter = i % 3 == 0;
            var p0 = Centre + dir * (quarter ? 21f : 24f);
            var p1 = Centre + dir * 27f;
            c.Fill(new SegmentShape(p0, p1, quarter ? 4f : 2.4f), ArtPalette.WoodDark, BlendMode.Over, quarter ? 1f : 0.7f);
        }
        // The long hand points to twelve and the short one to just before four; the hub goes on
        // last to cover where they meet.
        c.Fill(Sdf.Line(50, 50, 50, 29, 5.5f), ArtPalette.Ink);
        c.Fill(Sdf.Line(50, 50, 65, 57, 5.5f), ArtPalette.Ink);
        c.Fill(Sdf.Circle(50, 50, 5f), ArtPalette.Mustard, ArtPalette.MustardDark, 1.5f);
        c.Shine(face, 3f, 6f, 0.25f);
        return c.Finish();
    }
}
