using Property = Mossgrove.Idle.AgentDef.AgentProperty;

namespace Mossgrove.Sim;

/// <summary>How unlocks are keyed and named in the report: "lift_fiction.1" for a station level, "player.SPEED.2" or
/// "staff.HIRE.1" for a panel upgrade, named by the panel row's own words.</summary>
internal static class UnlockNames
{
    public const string Player = "player";

    public const string Staff = "staff";

    public static bool IsPanel(string key) => key.StartsWith(Player + ".", StringComparison.Ordinal) || key.StartsWith(Staff + ".", StringComparison.Ordinal);

    public static string PanelKey(string owner, Property property, int level) => $"{owner}.{property}.{level}";

    public static string PanelTitle(string owner, Property property, int level) => $"{Row(owner, property)}, level {level}";

    /// <summary>A panel key's title; none for a key that is not a panel's.</summary>
    public static string? PanelTitle(string key)
    {
        var parts = key.Split('.');
        if (parts.Length != 3 || !IsPanel(key) || !Enum.TryParse<Property>(parts[1], out var property) || !int.TryParse(parts[2], out int level)) return null;
        return PanelTitle(parts[0], property, level);
    }

    private static string Row(string owner, Property property) => (owner, property) switch
    {
        (Player, Property.CARRY_CAPACITY) => "Carry more books",
        (Player, Property.PROFIT_BOOST) => "Earn more per book",
        (Player, Property.SPEED) => "Walk faster",
        (Staff, Property.CARRY_CAPACITY) => "Helpers carry more",
        (Staff, Property.SPEED) => "Helpers walk faster",
        (Staff, Property.HIRE) => "Hire a helper",
        _ => $"{owner} {property}",
    };
}
