namespace Mossgrove.Idle;

/// <summary>One station kind: its type and the definition of each level (index = level, 0 = locked).</summary>
public sealed class StationDef
{
    public StationType Type;

    public List<StationLevelDef>? Levels;

    public int LevelCount => Levels?.Count ?? 0;

    /// <summary>The level's definition, with the level clamped into the defined ones; none without levels.</summary>
    public StationLevelDef? GetLevel(int level)
    {
        if (Levels == null || Levels.Count == 0) return null;
        return Levels[Math.Clamp(level, 0, Levels.Count - 1)];
    }
}
