namespace Mossgrove.Utils;

/// <summary>A pair of integers, such as a grid cell read from a sheet.</summary>
public record struct Vector2Int(int X, int Y)
{
    public override readonly string ToString() => $"({X}, {Y})";
}

/// <summary>A triple of integers.</summary>
public record struct Vector3Int(int X, int Y, int Z)
{
    public override readonly string ToString() => $"({X}, {Y}, {Z})";
}
