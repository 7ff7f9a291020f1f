using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// A flat area on the screen plane (a rectangle, a circle or a polygon, in screen units) that something may be
/// confined to, such as the region a floating joystick may wander in. <see cref="Offset"/> moves the whole area,
/// so it can follow the rectangle it was authored on.
/// </summary>
public sealed class ScreenArea
{
    private enum AreaKind
    {
        Rectangle,
        Circle,
        Polygon,
    }

    private readonly AreaKind _kind;
    private readonly Vector2 _min, _max;
    private readonly Vector2 _center;
    private readonly float _radius;
    private readonly Vector2[] _points;

    private ScreenArea(AreaKind kind, Vector2 min, Vector2 max, Vector2 center, float radius, Vector2[] points)
    {
        _kind = kind;
        _min = min;
        _max = max;
        _center = center;
        _radius = radius;
        _points = points;
    }

    /// <summary>Shifts the whole area.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>A rectangle between two corners given in any order.</summary>
    public static ScreenArea Rectangle(Vector2 cornerA, Vector2 cornerB)
    {
        if (!Finite(cornerA) || !Finite(cornerB))
        {
            Log.Warning(Log.Prefix<ScreenArea>() + $"a rectangle needs finite corners, got {cornerA} and {cornerB}; an empty area at the origin is used.");
            cornerA = cornerB = Vector2.Zero;
        }
        return new ScreenArea(AreaKind.Rectangle, Vector2.Min(cornerA, cornerB), Vector2.Max(cornerA, cornerB), default, 0f, []);
    }

    public static ScreenArea Circle(Vector2 center, float radius)
    {
        if (!Finite(center) || !float.IsFinite(radius) || radius < 0f)
        {
            Log.Warning(Log.Prefix<ScreenArea>() + $"a circle needs a finite centre and a radius of at least 0, got {center} and {radius}; radius 0 is used.");
            if (!Finite(center)) center = Vector2.Zero;
            radius = 0f;
        }
        return new ScreenArea(AreaKind.Circle, center - new Vector2(radius), center + new Vector2(radius), center, radius, []);
    }

    /// <summary>A polygon through <paramref name="points"/> in order, closed back to the first; it may be concave.</summary>
    public static ScreenArea Polygon(ReadOnlySpan<Vector2> points)
    {
        var copy = new Vector2[points.Length];
        int n = 0;
        foreach (var p in points)
            if (Finite(p)) copy[n++] = p;
        if (n != points.Length)
            Log.Warning(Log.Prefix<ScreenArea>() + $"{points.Length - n} polygon point(s) were not finite and were left out.");
        if (n == 0)
        {
            Log.Warning(Log.Prefix<ScreenArea>() + "a polygon needs at least one point; an empty area at the origin is used.");
            return Rectangle(Vector2.Zero, Vector2.Zero);
        }
        Array.Resize(ref copy, n);
        var min = copy[0];
        var max = copy[0];
        foreach (var p in copy)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new ScreenArea(AreaKind.Polygon, min, max, default, 0f, copy);
    }

    /// <summary>Lower-left corner of the box around the area, offset included.</summary>
    public Vector2 BoundsMin => _min + Offset;

    public Vector2 BoundsMax => _max + Offset;

    /// <summary>Whether the point lies inside the area or on its edge.</summary>
    public bool Contains(Vector2 point)
    {
        var p = point - Offset;
        switch (_kind)
        {
            case AreaKind.Rectangle:
                return p.X >= _min.X && p.X <= _max.X && p.Y >= _min.Y && p.Y <= _max.Y;
            case AreaKind.Circle:
                return Vector2.DistanceSquared(p, _center) <= _radius * _radius;
            default:
                return InsidePolygon(p) || DistanceToOutline(p, out _) <= 1e-5f;
        }
    }

    /// <summary>The point of the area nearest to <paramref name="point"/>: the point itself when it is inside.</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        if (!Finite(point)) return BoundsMin;
        var p = point - Offset;
        Vector2 result;
        switch (_kind)
        {
            case AreaKind.Rectangle:
                result = Vector2.Clamp(p, _min, _max);
                break;
            case AreaKind.Circle:
                var d = p - _center;
                float len = d.Length();
                result = len <= _radius ? p : _center + d / len * _radius;
                break;
            default:
                if (InsidePolygon(p)) result = p;
                else DistanceToOutline(p, out result);
                break;
        }
        return result + Offset;
    }

    private bool InsidePolygon(Vector2 p)
    {
        var pts = _points;
        if (pts.Length < 3) return false;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private float DistanceToOutline(Vector2 p, out Vector2 closest)
    {
        var pts = _points;
        closest = pts[0];
        float best = Vector2.DistanceSquared(p, closest);
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            var q = a + ab * t;
            float d2 = Vector2.DistanceSquared(p, q);
            if (d2 < best)
            {
                best = d2;
                closest = q;
            }
        }
        return MathF.Sqrt(best);
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
