/*
 * Builds signed-distance shapes as plain struct values, negative inside and positive outside. The
 * static factories make the primitives, and the extension methods wrap a shape in a further
 * struct, so a chain nests from the inside out. Nothing is drawn until the result reaches
 * RgbaImage.Fill, which reads its Bounds and samples its Distance. Order matters in a chain,
 * because a wrapper acts on everything built before it: Scale after Move scales the offset too.
 */
using System.Numerics;

namespace Mossgrove.Desktop.Art;

/// <summary>Short names for making and combining shapes: <c>Sdf.Circle(c, r).Minus(Sdf.Circle(c, r / 2)).Grow(2)</c>.</summary>
public static class Sdf
{
    public static CircleShape Circle(Vector2 centre, float radius) => new(centre, radius);

    public static CircleShape Circle(float x, float y, float radius) => new(new Vector2(x, y), radius);

    public static EllipseShape Ellipse(float x, float y, float radiusX, float radiusY) => new(new Vector2(x, y), new Vector2(radiusX, radiusY));

    public static RoundedRectShape Rect(float minX, float minY, float maxX, float maxY, float radius = 0f) => new(minX, minY, maxX, maxY, radius);

    public static SegmentShape Line(float x0, float y0, float x1, float y1, float thickness) => new(new Vector2(x0, y0), new Vector2(x1, y1), thickness);

    /// <summary>
    /// The radius runs to the middle of the band, so the arc reaches radius + thickness / 2,
    /// whereas Ring takes its outer edge.
    /// </summary>
    public static ArcShape Arc(float x, float y, float radius, float startDegrees, float sweepDegrees, float thickness)
        => new(new Vector2(x, y), radius, startDegrees, sweepDegrees, thickness);

    /// <summary>A ring of the given outer radius and line width.</summary>
    public static StrokeShape<CircleShape> Ring(Vector2 centre, float outerRadius, float width)
        => new(new CircleShape(centre, outerRadius - width * 0.5f), width);

    /// <summary>
    /// Fewer than three points give a shape whose distance is huge everywhere, so it fills nothing.
    /// </summary>
    public static PolygonShape Polygon(params ReadOnlySpan<Vector2> points) => new(points);

    /// <summary>A polygon from x, y pairs.</summary>
    public static PolygonShape Polygon(params ReadOnlySpan<float> xy)
    {
        // Integer division drops an unpaired last value: 7 floats make 3 points.
        var points = new Vector2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return new PolygonShape(points);
    }

    /// <summary>A star with <paramref name="points"/> tips, the first pointing straight up.</summary>
    public static PolygonShape Star(Vector2 centre, int points, float outerRadius, float innerRadius)
    {
        points = Math.Clamp(points, 3, 64);
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Steps are half the tip spacing, so even indices are tips and odd ones notches. With
            // 5 tips, i = 0 is at -90 degrees (up, as y points down), i = 1 at -54.
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outerRadius : innerRadius;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return new PolygonShape(pts);
    }

    public static HalfPlaneShape HalfPlane(Vector2 point, Vector2 outwardNormal) => new(point, outwardNormal);

    /// <summary>Everything above the row <paramref name="y"/> (y points down).</summary>
    public static HalfPlaneShape Above(float y) => new(new Vector2(0f, y), Vector2.UnitY);

    /// <summary>Everything below the row <paramref name="y"/>.</summary>
    public static HalfPlaneShape Below(float y) => new(new Vector2(0f, y), -Vector2.UnitY);

    extension<TA>(TA a) where TA : struct, ISdfShape
    {
        public UnionShape<TA, TB> Union<TB>(TB b) where TB : struct, ISdfShape => new(a, b);

        // Where both distances are equal the result drops by smoothness / 4, so 8 pushes the seam
        // out by 2 pixels.
        public SmoothUnionShape<TA, TB> Blend<TB>(TB b, float smoothness) where TB : struct, ISdfShape => new(a, b, smoothness);

        public IntersectionShape<TA, TB> Intersect<TB>(TB b) where TB : struct, ISdfShape => new(a, b);

        // Takes the larger of a's distance and b's negated, so swapping the operands gives a
        // different shape.
        public DifferenceShape<TA, TB> Minus<TB>(TB b) where TB : struct, ISdfShape => new(a, b);

        public InsetShape<TA> Shrink(float amount) => new(a, amount);

        public InsetShape<TA> Grow(float amount) => new(a, -amount);

        public StrokeShape<TA> Stroke(float thickness) => new(a, thickness);

        public OffsetShape<TA> Move(float dx, float dy) => new(a, new Vector2(dx, dy));

        public RotatedShape<TA> Rotate(Vector2 pivot, float degrees) => new(a, pivot, degrees);

        // Positions scale about the origin along with sizes: a circle at (10, 0) of radius 2,
        // scaled by 3, lands at (30, 0) with radius 6.
        public ScaledShape<TA> Scale(float scale) => new(a, scale);
    }
}
