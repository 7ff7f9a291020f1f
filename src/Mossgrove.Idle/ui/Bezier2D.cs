using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The 2D twin of <see cref="Bezier3D"/>.</summary>
public struct Bezier2D
{
    public Vector2 p0;

    public Vector2 c0;

    public Vector2 c1;

    public Vector2 p1;

    /// <summary>With <paramref name="relative"/>, the control points are offsets from their end points.</summary>
    public Bezier2D(Vector2 p0, Vector2 c0, Vector2 c1, Vector2 p1, bool relative)
    {
        this.p0 = p0;
        this.c0 = relative ? p0 + c0 : c0;
        this.c1 = relative ? p1 + c1 : c1;
        this.p1 = p1;
    }

    /// <summary>The point at <paramref name="t"/>, clamped to [0, 1].</summary>
    public readonly Vector2 GetPoint(float t) => throw new NotImplementedException();

    /// <summary>Draws the tangents in red and the curve in yellow in <paramref name="rect"/>'s space for
    /// <paramref name="time"/> seconds.</summary>
    public readonly void DrawDebug(RectTransform rect, float time) => throw new NotImplementedException();
}
