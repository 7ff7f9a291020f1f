namespace Mossgrove.Idle;

/// <summary>One statistic in the saved game.</summary>
public struct SaveStat
{
    public Stats.StatType type;

    public int value;
}
