namespace Mossgrove.Runtime;

/// <summary>Built-in area names and the mask that lets every area through.</summary>
public static class NavAreas
{
    /// <summary>Area 0: ordinary floor, cost 1.</summary>
    public const string Walkable = "Walkable";

    /// <summary>Area 1: a floor area with this name cuts a hole into the floors added before it.</summary>
    public const string NotWalkable = "Not Walkable";

    public const int AllAreas = -1;

    /// <summary>At most this many named areas (they are bits of an int mask).</summary>
    public const int MaxAreas = 32;
}
