using System.Numerics;

namespace Mossgrove.Desktop.Art;

/// <summary>
/// A shape given by its signed distance: negative inside, positive outside, in pixels. The rasteriser turns
/// the distance into a one-pixel smooth edge, so every shape is anti-aliased the same way.
/// </summary>
public interface ISdfShape
{
    float Distance(Vector2 point);

    /// <summary>A box that holds every point with a negative distance; pixels outside it are never visited.</summary>
    SdfBounds Bounds { get; }
}

/// <summary>An axis-aligned box, min inclusive, for culling the pixels a shape may touch.</summary>
public readonly record struct SdfBounds(float MinX, float MinY, float MaxX, float MaxY)
{
    public const float Huge = 1e6f;

    public static readonly SdfBounds Everything = new(-Huge, -Huge, Huge, Huge);

    public static SdfBounds Around(Vector2 centre, float halfWidth, float halfHeight)
        => new(centre.X - halfWidth, centre.Y - halfHeight, centre.X + halfWidth, centre.Y + halfHeight);

    public bool IsEmpty => MaxX < MinX || MaxY < MinY;

    public SdfBounds Inflate(float amount) => new(MinX - amount, MinY - amount, MaxX + amount, MaxY + amount);

    public SdfBounds Translate(Vector2 offset) => new(MinX + offset.X, MinY + offset.Y, MaxX + offset.X, MaxY + offset.Y);

    public SdfBounds Union(SdfBounds other)
        => new(MathF.Min(MinX, other.MinX), MathF.Min(MinY, other.MinY), MathF.Max(MaxX, other.MaxX), MathF.Max(MaxY, other.MaxY));

    public SdfBounds Intersect(SdfBounds other)
        => new(MathF.Max(MinX, other.MinX), MathF.Max(MinY, other.MinY), MathF.Min(MaxX, other.MaxX), MathF.Min(MaxY, other.MaxY));
}
