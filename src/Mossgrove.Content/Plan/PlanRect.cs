using System.Numerics;

namespace Mossgrove.Content;

/// <summary>A rectangle on the floor along the world axes: x × z, centred on <see cref="Center"/>.</summary>
public readonly record struct PlanRect(string Name, Vector2 Center, Vector2 Size)
{
    public Vector2 Min => Center - Size * 0.5f;

    public Vector2 Max => Center + Size * 0.5f;

    public static PlanRect FromMinMax(string name, Vector2 min, Vector2 max) => new(name, (min + max) * 0.5f, max - min);

    /// <summary>Whether the two rectangles share more than an edge (a sliver below <paramref name="tolerance"/> does not count).</summary>
    public bool Overlaps(PlanRect other, float tolerance = 1e-3f)
        => Min.X < other.Max.X - tolerance && other.Min.X < Max.X - tolerance
        && Min.Y < other.Max.Y - tolerance && other.Min.Y < Max.Y - tolerance;

    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;
}
