namespace Mossgrove.Idle;

/// <summary>
/// How guests come: how many may be inside and what they want, each rule gated by the statistics. Declared here
/// with the rule selection and the dispatcher's last picks that the shop's debug overlay shows; the look set, the
/// interval and the orders themselves come with the agents subsystem.
/// </summary>
public sealed class AgentGuestSpawn
{
    public List<SpawnGuestCount>? GuestCount;

    public List<SpawnOrder>? GuestOrder;

    /// <summary>The guest-count rule the dispatcher last took (-1: none passed); none before its first round.</summary>
    public int? LastGuestCountIdx { get; private set; }

    /// <summary>The spawn order the dispatcher last took (-1: none passed); none before its first round.</summary>
    public int? LastOrderIdx { get; private set; }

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

    /// <summary>The dispatcher's guest-count pick: <see cref="GetSpawnGuestCount"/>, remembered so the debug
    /// overlay can show it without drawing from the game's random stream itself.</summary>
    public SpawnGuestCount? PickGuestCount(Stats stats)
    {
        int i = GetSpawnGuestCountIdx(stats);
        LastGuestCountIdx = i;
        return i < 0 ? null : GuestCount![i];
    }

    /// <summary>The dispatcher's order pick: <see cref="GetSpawnOrder"/>, remembered for the debug overlay.</summary>
    public SpawnOrder? PickOrder(Stats stats)
    {
        int i = GetSpawnOrderIdx(stats);
        LastOrderIdx = i;
        return i < 0 ? null : GuestOrder![i];
    }
}
