namespace Mossgrove.Idle;

/// <summary>The authored property tables of the player or of the workers: value and price by level.</summary>
public sealed class AgentDef
{
    public enum AgentProperty
    {
        CARRY_CAPACITY = 0,
        PROFIT_BOOST = 1,
        SPEED = 2,
        HIRE = 3,
    }

    public List<ValueLevel>? CarryCapacity;

    public List<ValueLevel>? ProfitBoost;

    public List<ValueLevel>? Speed;

    public List<ValueLevel>? Hire;

    private Dictionary<AgentProperty, List<ValueLevel>?>? map;

    private Dictionary<AgentProperty, int>? LevelMax;

    /// <summary>The row with the highest level not above <paramref name="minLevel"/> (an upper bound, despite
    /// the name); the later row wins among rows of that level; none when every row lies above it.</summary>
    public ValueLevel? GetValue(AgentProperty property, int minLevel)
    {
        BuildMap();
        if (!map!.TryGetValue(property, out var list) || list == null) return null;
        ValueLevel? result = null;
        foreach (var entry in list)
        {
            if (entry == null || entry.Level > minLevel) continue;
            if (result != null && entry.Level < result.Level) continue;
            result = entry;
        }
        return result;
    }

    public int GetLevelMax(AgentProperty property)
    {
        BuildMap();
        return LevelMax!.TryGetValue(property, out var max) ? max : 0;
    }

    // Built once on first use and kept as long as the asset; tables are read-only at run time.
    private void BuildMap()
    {
        if (map != null) return;
        map = new Dictionary<AgentProperty, List<ValueLevel>?>
        {
            [AgentProperty.CARRY_CAPACITY] = CarryCapacity,
            [AgentProperty.PROFIT_BOOST] = ProfitBoost,
            [AgentProperty.SPEED] = Speed,
            [AgentProperty.HIRE] = Hire,
        };
        LevelMax = [];
        foreach (var (key, list) in map)
        {
            int max = 0;
            bool any = false;
            if (list != null)
            {
                foreach (var entry in list)
                {
                    if (entry == null) continue;
                    if (!any || entry.Level > max) max = entry.Level;
                    any = true;
                }
            }
            LevelMax[key] = any ? max : 0;
        }
    }
}
