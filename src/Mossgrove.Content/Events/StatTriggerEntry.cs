using Mossgrove.Idle;
using Mossgrove.Utils;

namespace Mossgrove.Content;

/// <summary>One statistics milestone: while <see cref="Stat"/> lies in <see cref="Range"/> at a statistics change, its
/// message shows, its obstacle appears or its effect plays, once.</summary>
public sealed class StatTriggerEntry
{
    public Stats.StatType Stat { get; init; }

    /// <summary>Both ends included; kept narrow so a loaded save does not say it again.</summary>
    public RangeInt Range { get; init; }

    public string? Message { get; init; }

    /// <summary>The name of a floor obstacle this milestone brings out, or none.</summary>
    public string? Show { get; init; }

    /// <summary>The name of an effect this milestone plays, or none.</summary>
    public string? Play { get; init; }
}
