using System.Numerics;
using System.Runtime.CompilerServices;

namespace Mossgrove.Desktop.Art;

// The primitive shapes. Coordinates are pixels with y pointing down; angles are degrees, clockwise on screen.

public readonly struct CircleShape(Vector2 centre, float radius) : ISdfShape
{
    public Vector2 Centre { get; } = centre;
    public float Radius { get; } = MathF.Max(radius, 0f);

    public float Distance(Vector2 point) => Vector2.Distance(point, Centre) - Radius;

    public SdfBounds Bounds => SdfBounds.Around(Centre, Radius, Radius);
}

/// <summary>An ellipse; the distance is the usual first-order estimate, exact enough for a one-pixel edge.</summary>
public readonly struct EllipseShape(Vector2 centre, Vector2 radii) : ISdfShape
{
    public Vector2 Centre { get; } = centre;
    public Vector2 Radii { get; } = Vector2.Max(radii, new Vector2(1e-3f));

    public float Distance(Vector2 point)
    {
        var p = point - Centre;
        var r = Radii;
        float k0 = (p / r).Length();
        float k1 = (p / (r * r)).Length();
        if (k1 < 1e-6f) return -MathF.Min(r.X, r.Y);
        return k0 * (k0 - 1f) / k1;
    }

    public SdfBounds Bounds => SdfBounds.Around(Centre, Radii.X, Radii.Y);
}

/// <summary>A box with rounded corners; a radius of 0 gives sharp corners, half the smaller side a pill.</summary>
public readonly struct RoundedRectShape : ISdfShape
{
    private readonly Vector2 _centre;
    private readonly Vector2 _half;
    private readonly float _radius;

    public RoundedRectShape(float minX, float minY, float maxX, float maxY, float radius)
    {
        if (maxX < minX) (minX, maxX) = (maxX, minX);
        if (maxY < minY) (minY, maxY) = (maxY, minY);
        _centre = new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f);
        _half = new Vector2((maxX - minX) * 0.5f, (maxY - minY) * 0.5f);
        _radius = Math.Clamp(radius, 0f, MathF.Min(_half.X, _half.Y));
    }

    public float Distance(Vector2 point)
    {
        var q = Vector2.Abs(point - _centre) - _half + new Vector2(_radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - _radius;
    }

    public SdfBounds Bounds => SdfBounds.Around(_centre, _half.X, _half.Y);
}

/// <summary>A line of some thickness with round caps (a capsule).</summary>
public readonly struct SegmentShape(Vector2 from, Vector2 to, float thickness) : ISdfShape
{
    public Vector2 From { get; } = from;
    public Vector2 To { get; } = to;
    public float Thickness { get; } = MathF.Max(thickness, 0f);

    public float Distance(Vector2 point)
    {
        var pa = point - From;
        var ba = To - From;
        float len2 = ba.LengthSquared();
        float h = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f) : 0f;
        return (pa - ba * h).Length() - Thickness * 0.5f;
    }

    public SdfBounds Bounds
    {
        get
        {
            float r = Thickness * 0.5f;
            return new SdfBounds(MathF.Min(From.X, To.X) - r, MathF.Min(From.Y, To.Y) - r, MathF.Max(From.X, To.X) + r, MathF.Max(From.Y, To.Y) + r);
        }
    }
}

/// <summary>A stroked circular arc with round caps, from <c>startDegrees</c> turning clockwise by <c>sweepDegrees</c>.</summary>
public readonly struct ArcShape : ISdfShape
{
    private readonly Vector2 _centre;
    private readonly float _radius;
    private readonly float _start;
    private readonly float _sweep;
    private readonly float _halfThickness;
    private readonly Vector2 _end0;
    private readonly Vector2 _end1;

    public ArcShape(Vector2 centre, float radius, float startDegrees, float sweepDegrees, float thickness)
    {
        _centre = centre;
        _radius = MathF.Max(radius, 0f);
        _sweep = Math.Clamp(MathF.Abs(sweepDegrees), 0f, 360f) * MathF.PI / 180f;
        // A negative sweep is the same arc walked the other way.
        float start = (sweepDegrees < 0f ? startDegrees + sweepDegrees : startDegrees) * MathF.PI / 180f;
        _start = Wrap(start);
        _halfThickness = MathF.Max(thickness, 0f) * 0.5f;
        _end0 = centre + new Vector2(MathF.Cos(_start), MathF.Sin(_start)) * _radius;
        _end1 = centre + new Vector2(MathF.Cos(_start + _sweep), MathF.Sin(_start + _sweep)) * _radius;
    }

    public float Distance(Vector2 point)
    {
        var p = point - _centre;
        float angle = Wrap(MathF.Atan2(p.Y, p.X) - _start);
        if (angle <= _sweep) return MathF.Abs(p.Length() - _radius) - _halfThickness;
        return MathF.Min(Vector2.Distance(point, _end0), Vector2.Distance(point, _end1)) - _halfThickness;
    }

    public SdfBounds Bounds => SdfBounds.Around(_centre, _radius + _halfThickness, _radius + _halfThickness);

    private static float Wrap(float radians)
    {
        const float Tau = MathF.PI * 2f;
        radians %= Tau;
        return radians < 0f ? radians + Tau : radians;
    }
}

/// <summary>
/// A simple polygon, convex or concave, in either winding. Inside is decided by crossings (even-odd), the
/// distance by the nearest edge, so a concave notch keeps a clean edge too.
/// </summary>
public readonly struct PolygonShape : ISdfShape
{
    // Per edge: start point, edge vector, 1 / squared length, and x-per-y slope for the crossing test.
    private readonly Vector2[] _start;
    private readonly Vector2[] _edge;
    private readonly float[] _inverseLength2;
    private readonly float[] _slope;
    private readonly SdfBounds _bounds;

    public PolygonShape(ReadOnlySpan<Vector2> points)
    {
        int n = points.Length;
        _start = points.ToArray();
        _edge = new Vector2[n];
        _inverseLength2 = new float[n];
        _slope = new float[n];
        if (n == 0)
        {
            _bounds = new SdfBounds(0f, 0f, -1f, -1f);
            return;
        }
        var min = points[0];
        var max = points[0];
        for (int i = 0; i < n; i++)
        {
            var e = points[(i + 1) % n] - points[i];
            _edge[i] = e;
            float len2 = e.LengthSquared();
            _inverseLength2[i] = len2 > 1e-12f ? 1f / len2 : 0f;
            _slope[i] = e.Y != 0f ? e.X / e.Y : 0f;
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        _bounds = new SdfBounds(min.X, min.Y, max.X, max.Y);
    }

    public int Count => _start?.Length ?? 0;

    public float Distance(Vector2 point)
    {
        var start = _start;
        if (start == null || start.Length < 3) return SdfBounds.Huge;
        var edge = _edge;
        var inv = _inverseLength2;
        var slope = _slope;
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0; i < start.Length; i++)
        {
            var vi = start[i];
            var e = edge[i];
            var w = point - vi;
            float h = Math.Clamp(Vector2.Dot(w, e) * inv[i], 0f, 1f);
            float d2 = (w - e * h).LengthSquared();
            if (d2 < best) best = d2;
            // Even-odd: count edges crossing the ray to the left of the point.
            if ((w.Y < 0f) != (w.Y < e.Y) && w.X < w.Y * slope[i]) inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    public SdfBounds Bounds => _bounds;
}

/// <summary>Everything on one side of a line; the outside is the side <c>outwardNormal</c> points to.</summary>
public readonly struct HalfPlaneShape : ISdfShape
{
    private readonly Vector2 _point;
    private readonly Vector2 _normal;

    public HalfPlaneShape(Vector2 point, Vector2 outwardNormal)
    {
        _point = point;
        _normal = outwardNormal.LengthSquared() > 1e-12f ? Vector2.Normalize(outwardNormal) : Vector2.UnitY;
    }

    public float Distance(Vector2 point) => Vector2.Dot(point - _point, _normal);

    public SdfBounds Bounds => SdfBounds.Everything;
}
