namespace Mossgrove.Idle;

/// <summary>One station in the saved game: level, cash paid towards the next level, and its shelf by product Guid.</summary>
public struct SaveStation
{
    public string? id;

    public int level;

    public float progress;

    /// <summary>In shelf order; none for a station without a shelf.</summary>
    public List<string>? shelfProductGuids;
}
