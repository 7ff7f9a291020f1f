using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The current level of each property for one owner (the player, or all workers together).</summary>
public sealed class AgentData
{
    public EventHook OnPropertyLevelChanged = new();

    public AgentDef Def;

    /// <summary>Levels in the order they were first set (saved levels, then upgrades); saves keep this order.</summary>
    public Dictionary<AgentDef.AgentProperty, int> Levels = [];

    private int _warnedMissingRows;

    public AgentData(AgentDef definition) => Def = definition;

    public int GetLevel(AgentDef.AgentProperty property) => Levels.TryGetValue(property, out var level) ? level : 0;

    /// <summary>Stores the level as given (a save may hold one past the table) and notifies.</summary>
    public void SetLevel(AgentDef.AgentProperty property, int level)
    {
        Levels[property] = level;
        OnPropertyLevelChanged.Invoke();
    }

    public int GetLevelMax(AgentDef.AgentProperty property) => Def.GetLevelMax(property);

    public ValueLevel? GetProperty(AgentDef.AgentProperty property) => Def.GetValue(property, GetLevel(property));

    /// <summary>The current value; 0, with one warning per property, when the table has no row at or below the level.</summary>
    public float GetPropertyValue(AgentDef.AgentProperty property)
    {
        var row = GetProperty(property);
        if (row != null) return row.Value;
        int bit = 1 << ((int)property & 31);
        if ((_warnedMissingRows & bit) == 0)
        {
            _warnedMissingRows |= bit;
            Log.Warning($"{Log.Prefix<AgentData>()}no {property} row at or below level {GetLevel(property)}; using 0");
        }
        return 0f;
    }

    public bool CanUpgrade(AgentDef.AgentProperty property) => GetLevel(property) < GetLevelMax(property);

    /// <summary>One level up when there is one; the caller pays the price first.</summary>
    public void Upgrade(AgentDef.AgentProperty property)
    {
        if (CanUpgrade(property)) SetLevel(property, GetLevel(property) + 1);
    }

    public override string ToString() => string.Format(
        "[AgentData {0}:{1}/{2}\n{3}:{4}/{5}]",
        nameof(AgentDef.AgentProperty.CARRY_CAPACITY), GetLevel(AgentDef.AgentProperty.CARRY_CAPACITY), GetLevelMax(AgentDef.AgentProperty.CARRY_CAPACITY),
        nameof(AgentDef.AgentProperty.HIRE), GetLevel(AgentDef.AgentProperty.HIRE), GetLevelMax(AgentDef.AgentProperty.HIRE));
}
