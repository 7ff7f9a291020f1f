using System.Numerics;
using System.Runtime.CompilerServices;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Art;

public enum PaintKind
{
    Solid,
    Linear,
    Radial,
}

/// <summary>
/// What a fill is coloured with: one colour, or a gradient between two colours along a line or out from a centre.
/// Gradients blend in premultiplied space so a fade to transparent does not darken on the way.
/// </summary>
public readonly struct Paint
{
    private readonly Vector4 _a;
    private readonly Vector4 _b;
    private readonly Vector2 _p0;
    private readonly Vector2 _p1;
    private readonly float _radius;

    private Paint(PaintKind kind, Vector4 a, Vector4 b, Vector2 p0, Vector2 p1, float radius)
    {
        Kind = kind;
        _a = a;
        _b = b;
        _p0 = p0;
        _p1 = p1;
        _radius = radius;
    }

    public PaintKind Kind { get; }

    public static Paint Solid(Color colour) => new(PaintKind.Solid, ToVector(colour), default, default, default, 0f);

    /// <summary>From <paramref name="fromColour"/> at <paramref name="from"/> to <paramref name="toColour"/> at <paramref name="to"/>, clamped beyond.</summary>
    public static Paint Linear(Vector2 from, Color fromColour, Vector2 to, Color toColour)
        => new(PaintKind.Linear, ToVector(fromColour), ToVector(toColour), from, to, 0f);

    /// <summary>From <paramref name="innerColour"/> at the centre to <paramref name="outerColour"/> at <paramref name="radius"/> and beyond.</summary>
    public static Paint Radial(Vector2 centre, float radius, Color innerColour, Color outerColour)
        => new(PaintKind.Radial, ToVector(innerColour), ToVector(outerColour), centre, default, MathF.Max(radius, 1e-4f));

    /// <summary>Top-to-bottom gradient over a span of rows: the usual light-from-above look.</summary>
    public static Paint Vertical(float top, Color topColour, float bottom, Color bottomColour)
        => Linear(new Vector2(0f, top), topColour, new Vector2(0f, bottom), bottomColour);

    public static implicit operator Paint(Color colour) => Solid(colour);

    /// <summary>The same paint with its geometry multiplied by <paramref name="scale"/>.</summary>
    public Paint Scaled(float scale) => new(Kind, _a, _b, _p0 * scale, _p1 * scale, _radius * scale);

    /// <summary>Straight-alpha colour at a point, channels in [0, 1].</summary>
    public Vector4 At(float x, float y)
    {
        switch (Kind)
        {
            case PaintKind.Linear:
            {
                var axis = _p1 - _p0;
                float len2 = axis.LengthSquared();
                float t = len2 > 1e-8f ? ((x - _p0.X) * axis.X + (y - _p0.Y) * axis.Y) / len2 : 0f;
                return Mix(_a, _b, t);
            }
            case PaintKind.Radial:
            {
                float dx = x - _p0.X, dy = y - _p0.Y;
                return Mix(_a, _b, MathF.Sqrt(dx * dx + dy * dy) / _radius);
            }
            default:
                return _a;
        }
    }

    private static Vector4 Mix(Vector4 a, Vector4 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float alpha = a.W + (b.W - a.W) * t;
        if (alpha <= 1e-6f) return default;
        // Premultiplied mix, then back to straight.
        float wa = a.W * (1f - t), wb = b.W * t;
        return new Vector4((a.X * wa + b.X * wb) / alpha, (a.Y * wa + b.Y * wb) / alpha, (a.Z * wa + b.Z * wb) / alpha, alpha);
    }

    private static Vector4 ToVector(Color c)
        => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
}
