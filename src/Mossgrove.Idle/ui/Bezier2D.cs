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
    public readonly Vector2 GetPoint(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * c0 + 3f * u * t * t * c1 + t * t * t * p1;
    }

    /// <summary>Draws the tangents in red and the curve in yellow in <paramref name="rect"/>'s space for
    /// <paramref name="time"/> seconds.</summary>
    public readonly void DrawDebug(RectTransform rect, float time)
    {
        if (rect == null) return;
        var screenHeight = rect.SceneObject.World?.Screen.RenderHeight ?? 0f;
        DebugGui.Line(ToScreen(rect, p0, screenHeight), ToScreen(rect, c0, screenHeight), Color.Red, time);
        DebugGui.Line(ToScreen(rect, p1, screenHeight), ToScreen(rect, c1, screenHeight), Color.Red, time);
        var last = ToScreen(rect, p0, screenHeight);
        for (int i = 1; i <= DebugSegments; i++)
        {
            var next = ToScreen(rect, GetPoint(i / (float)DebugSegments), screenHeight);
            DebugGui.Line(last, next, Color.Yellow, time);
            last = next;
        }
    }

    private const int DebugSegments = 100;

    // The rectangle's space to screen pixels; an overlay canvas's world is the screen with y up.
    private static Vector2 ToScreen(RectTransform rect, Vector2 point, float screenHeight)
    {
        var world = rect.Transform.TransformPoint(new Vector3(point, 0f));
        return new Vector2(world.X, screenHeight - world.Y);
    }
}
