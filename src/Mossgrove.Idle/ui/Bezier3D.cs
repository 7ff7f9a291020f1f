using System.Numerics;

namespace Mossgrove.Idle;

/// <summary>A cubic Bézier curve in 3D from <see cref="p0"/> to <see cref="p1"/> with two control points.</summary>
public struct Bezier3D
{
    public Vector3 p0;

    public Vector3 c0;

    public Vector3 c1;

    public Vector3 p1;

    /// <summary>With <paramref name="relative"/>, the control points are offsets from their end points.</summary>
    public Bezier3D(Vector3 p0, Vector3 c0, Vector3 c1, Vector3 p1, bool relative)
    {
        this.p0 = p0;
        this.c0 = relative ? p0 + c0 : c0;
        this.c1 = relative ? p1 + c1 : c1;
        this.p1 = p1;
    }

    /// <summary>The point at <paramref name="t"/>, clamped to [0, 1].</summary>
    public readonly Vector3 GetPoint(float t) => GetPoint(p0, c0, c1, p1, Math.Clamp(t, 0f, 1f));

    /// <summary>Moves the end point, carrying its control point along so the end tangent stays.</summary>
    public void UpdateTarget(Vector3 p1)
    {
        c1 += p1 - this.p1;
        this.p1 = p1;
    }

    /// <summary>Sets the end control point (an offset from the end when <paramref name="relative"/>) and the end point.</summary>
    public void UpdateTarget(Vector3 c1, Vector3 p1, bool relative)
    {
        this.c1 = relative ? p1 + c1 : c1;
        this.p1 = p1;
    }

    /// <summary>The cubic through four points at <paramref name="t"/>, not clamped.</summary>
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }
}
