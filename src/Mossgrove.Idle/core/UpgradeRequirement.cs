namespace Mossgrove.Idle;

/// <summary>A condition for buying a station's next level: a statistic minimum and/or another station's level.</summary>
public sealed class UpgradeRequirement
{
    public Stats.StatType StatType;

    public int StatValueMin;

    /// <summary>A station that names no station in the shop imposes nothing.</summary>
    public string? StationId;

    public int StationLevelMin;
}
