using Range = Mossgrove.Utils.Range;

namespace Mossgrove.Idle;

/// <summary>
/// How guests come: how often a new guest may be sent, how many may be inside, and what a new guest wants. Every
/// rule can be gated by the statistics, so the library fills up and guests ask for more as the player progresses.
/// </summary>
public sealed class AgentGuestSpawn
{
    /// <summary>The look set guests are drawn from.</summary>
    public PeopleCollections? GuestCollection;

    /// <summary>Seconds between two dispatch attempts.</summary>
    public Range SpawnInterval = new(2f, 2f);

    /// <summary>Caps on the guests inside, tried in order.</summary>
    public List<SpawnGuestCount>? GuestCount;

    /// <summary>What new guests want, tried in order.</summary>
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

    /// <summary>The index of the first guest-count rule that passes, or −1.</summary>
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

    /// <summary>The index of the first spawn order that passes, or −1.</summary>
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
