using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>A statistic window with a chance; the chance is drawn on every test, also when it is 1.</summary>
public sealed class Requirement
{
    public Stats.StatType StatType;

    public RangeInt StatRange;

    public float Chance = 1f;

    /// <summary>Draws the chance first, then checks the statistic window (both ends included).</summary>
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
