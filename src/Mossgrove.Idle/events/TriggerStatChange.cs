using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>Fires on every statistics change while a statistic lies in a range, whichever statistic changed; an
/// action meant to run once has to switch its handler off.</summary>
public sealed class TriggerStatChange : TriggerDef
{
    public Stats.StatType Stat;

    /// <summary>Both ends included.</summary>
    public RangeInt Value;

    /// <summary>Disabling it for one handler stops it for every handler that shares the asset.</summary>
    public override void SetEnabled(bool enabled) => throw new NotImplementedException();

    private void OnStatsChange() => throw new NotImplementedException();
}
