namespace Mossgrove.Runtime;

/// <summary>How far a path search got.</summary>
public enum PathStatus
{
    /// <summary>The path ends at the (snapped) goal.</summary>
    Complete,

    /// <summary>The goal cannot be reached; the path ends at the reachable point closest to it.</summary>
    Partial,

    /// <summary>No path: the start is off the grid with no walkable point near it.</summary>
    Invalid,
}
