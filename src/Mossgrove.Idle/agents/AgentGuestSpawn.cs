using Mossgrove.Runtime;
using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>
/// How guests come: how many may be inside and what they want, each rule gated by the statistics. Declared here
/// with the rule selection that the shop's debug overlay shows; the look set, the interval and the orders
/// themselves come with the agents subsystem.
/// </summary>
public sealed class AgentGuestSpawn
{
    public List<SpawnGuestCount>? GuestCount;

    public List<SpawnOrder>? GuestOrder;

    /// <summary>The first guest-count rule that passes, or none.</summary>
    public SpawnGuestCount? GetSpawnGuestCount(Stats stats)
    {
        int i = GetSpawnGuestCountIdx(stats);
        return i < 0 ? null : GuestCount![i];
    }

    public int GetSpawnGuestCountIdx(Stats stats)
    {
        if (GuestCount == null) return -1;
        for (int i = 0; i < GuestCount.Count; i++)
            if (GuestCount[i].IsPassed(stats)) return i;
        return -1;
    }

    /// <summary>The first spawn order that passes, or none.</summary>
    public SpawnOrder? GetSpawnOrder(Stats stats)
    {
        int i = GetSpawnOrderIdx(stats);
        return i < 0 ? null : GuestOrder![i];
    }

    public int GetSpawnOrderIdx(Stats stats)
    {
        if (GuestOrder == null) return -1;
        for (int i = 0; i < GuestOrder.Count; i++)
            if (GuestOrder[i].IsPassed(stats)) return i;
        return -1;
    }
}

/// <summary>A cap on the guests inside, for the progress its requirements describe.</summary>
public sealed class SpawnGuestCount
{
    public List<Requirement>? Requirements;

    public int MaxGuests;

    /// <summary>When 0 or more, a higher cap up to which guests who only return books still come.</summary>
    public int MaxGuestsReturn = -1;

    public bool IsPassed(Stats stats) => Requirement.AllPass(Requirements, stats);
}

/// <summary>What new guests want, for the progress its requirements describe (the order lists come with the agents
/// subsystem).</summary>
public sealed class SpawnOrder
{
    public List<Requirement>? Requirements;

    public bool IsPassed(Stats stats) => Requirement.AllPass(Requirements, stats);
}

/// <summary>A statistic window with a chance; the chance is drawn on every test, also when it is 1.</summary>
public sealed class Requirement
{
    public Stats.StatType StatType;

    public RangeInt StatRange;

    public float Chance = 1f;

    public bool IsPassed(Stats stats)
    {
        float r = Utilities.RandomSource.Range(0f, 1f);
        if (r > Chance) return false;
        if (StatType == Stats.StatType.NONE) return true;
        return StatRange.IsInRange(stats.Get(StatType));
    }

    /// <summary>Every requirement in order, stopping at the first failure (later ones draw nothing).</summary>
    internal static bool AllPass(List<Requirement>? requirements, Stats stats)
    {
        if (requirements == null) return true;
        foreach (var r in requirements)
            if (!r.IsPassed(stats)) return false;
        return true;
    }
}
