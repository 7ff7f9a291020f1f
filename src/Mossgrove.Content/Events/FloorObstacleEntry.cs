using System.Numerics;

namespace Mossgrove.Content;

/// <summary>Something on the floor the librarian slips on, such as the puddle under a leak.</summary>
public sealed class FloorObstacleEntry
{
    public string Name { get; init; } = "";

    public Vector2 At { get; init; }

    public float Radius { get; init; } = 0.7f;

    /// <summary>Out from the start; otherwise it waits for a milestone to bring it out.</summary>
    public bool Active { get; init; }
}
