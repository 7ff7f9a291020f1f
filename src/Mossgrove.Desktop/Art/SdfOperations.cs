using System.Numerics;
using System.Runtime.CompilerServices;

namespace Mossgrove.Desktop.Art;

// Shapes built from shapes. They are generic structs so a nested shape is still one inlined call per pixel.

/// <summary>Both shapes as one: a shared outline runs round the pair, not through the overlap.</summary>
public readonly struct UnionShape<TA, TB>(TA a, TB b) : ISdfShape where TA : struct, ISdfShape where TB : struct, ISdfShape
{
    private readonly TA _a = a;
    private readonly TB _b = b;

    public float Distance(Vector2 point) => MathF.Min(_a.Distance(point), _b.Distance(point));

    public SdfBounds Bounds => _a.Bounds.Union(_b.Bounds);
}

/// <summary>A union whose seams are rounded over <c>smoothness</c> pixels: clouds, blobs, bubbly letters.</summary>
public readonly struct SmoothUnionShape<TA, TB>(TA a, TB b, float smoothness) : ISdfShape where TA : struct, ISdfShape where TB : struct, ISdfShape
{
    private readonly TA _a = a;
    private readonly TB _b = b;
    private readonly float _k = MathF.Max(smoothness, 1e-4f);

    public float Distance(Vector2 point)
    {
        float da = _a.Distance(point), db = _b.Distance(point);
        float h = Math.Clamp(0.5f + 0.5f * (db - da) / _k, 0f, 1f);
        return db + (da - db) * h - _k * h * (1f - h);
    }

    public SdfBounds Bounds => _a.Bounds.Union(_b.Bounds);
}

public readonly struct IntersectionShape<TA, TB>(TA a, TB b) : ISdfShape where TA : struct, ISdfShape where TB : struct, ISdfShape
{
    private readonly TA _a = a;
    private readonly TB _b = b;

    public float Distance(Vector2 point) => MathF.Max(_a.Distance(point), _b.Distance(point));

    public SdfBounds Bounds => _a.Bounds.Intersect(_b.Bounds);
}

/// <summary>The first shape with the second cut out of it.</summary>
public readonly struct DifferenceShape<TA, TB>(TA a, TB b) : ISdfShape where TA : struct, ISdfShape where TB : struct, ISdfShape
{
    private readonly TA _a = a;
    private readonly TB _b = b;

    public float Distance(Vector2 point) => MathF.Max(_a.Distance(point), -_b.Distance(point));

    public SdfBounds Bounds => _a.Bounds;
}

/// <summary>The shape shrunk by <c>amount</c> pixels (grown when negative, which also rounds its corners).</summary>
public readonly struct InsetShape<T>(T shape, float amount) : ISdfShape where T : struct, ISdfShape
{
    private readonly T _shape = shape;
    private readonly float _amount = amount;

    public float Distance(Vector2 point) => _shape.Distance(point) + _amount;

    public SdfBounds Bounds => _amount < 0f ? _shape.Bounds.Inflate(-_amount) : _shape.Bounds;
}

/// <summary>A band of <c>thickness</c> pixels centred on the shape's edge.</summary>
public readonly struct StrokeShape<T>(T shape, float thickness) : ISdfShape where T : struct, ISdfShape
{
    private readonly T _shape = shape;
    private readonly float _half = MathF.Max(thickness, 0f) * 0.5f;

    public float Distance(Vector2 point) => MathF.Abs(_shape.Distance(point)) - _half;

    public SdfBounds Bounds => _shape.Bounds.Inflate(_half);
}

public readonly struct OffsetShape<T>(T shape, Vector2 offset) : ISdfShape where T : struct, ISdfShape
{
    private readonly T _shape = shape;
    private readonly Vector2 _offset = offset;

    public float Distance(Vector2 point) => _shape.Distance(point - _offset);

    public SdfBounds Bounds => _shape.Bounds.Translate(_offset);
}

/// <summary>The shape turned clockwise on screen by <c>degrees</c> about <c>pivot</c>.</summary>
public readonly struct RotatedShape<T> : ISdfShape where T : struct, ISdfShape
{
    private readonly T _shape;
    private readonly Vector2 _pivot;
    private readonly float _cos;
    private readonly float _sin;

    public RotatedShape(T shape, Vector2 pivot, float degrees)
    {
        _shape = shape;
        _pivot = pivot;
        float r = degrees * MathF.PI / 180f;
        _cos = MathF.Cos(r);
        _sin = MathF.Sin(r);
    }

    public float Distance(Vector2 point)
    {
        // Undo the turn, then ask the upright shape.
        var p = point - _pivot;
        return _shape.Distance(_pivot + new Vector2(p.X * _cos + p.Y * _sin, -p.X * _sin + p.Y * _cos));
    }

    public SdfBounds Bounds
    {
        get
        {
            var b = _shape.Bounds;
            if (b.MaxX - b.MinX >= SdfBounds.Huge) return b;
            var r0 = Turn(new Vector2(b.MinX, b.MinY));
            var r1 = Turn(new Vector2(b.MaxX, b.MinY));
            var r2 = Turn(new Vector2(b.MinX, b.MaxY));
            var r3 = Turn(new Vector2(b.MaxX, b.MaxY));
            var min = Vector2.Min(Vector2.Min(r0, r1), Vector2.Min(r2, r3));
            var max = Vector2.Max(Vector2.Max(r0, r1), Vector2.Max(r2, r3));
            return new SdfBounds(min.X, min.Y, max.X, max.Y);
        }
    }

    private Vector2 Turn(Vector2 point)
    {
        var p = point - _pivot;
        return _pivot + new Vector2(p.X * _cos - p.Y * _sin, p.X * _sin + p.Y * _cos);
    }
}

/// <summary>The shape drawn at <c>scale</c> times its size about the origin: art laid out in a unit square, drawn at any size.</summary>
public readonly struct ScaledShape<T>(T shape, float scale) : ISdfShape where T : struct, ISdfShape
{
    private readonly T _shape = shape;
    private readonly float _scale = MathF.Max(scale, 1e-4f);

    public float Distance(Vector2 point) => _shape.Distance(point / _scale) * _scale;

    public SdfBounds Bounds
    {
        get
        {
            var b = _shape.Bounds;
            return new SdfBounds(b.MinX * _scale, b.MinY * _scale, b.MaxX * _scale, b.MaxY * _scale);
        }
    }
}
