namespace Mossgrove.Sim;

/// <summary>What one seed's run found.</summary>
internal sealed class RunResult
{
    public required int Seed { get; init; }

    /// <summary>Whole game seconds played; <see cref="Samples"/> has one more entry (second 0).</summary>
    public required int SecondsPlayed { get; init; }

    public required RunSample[] Samples { get; init; }

    /// <summary>Everything there is to reach: every station level above 0 and every panel upgrade.</summary>
    public required int UnlockTotal { get; init; }

    /// <summary>The keys of everything there is to reach, in ladder order, stations first.</summary>
    public required List<string> Everything { get; init; }

    public required List<UnlockEvent> Unlocks { get; init; }

    /// <summary>Reached before the run began (by the saved game it started from).</summary>
    public required List<string> ReachedAtStart { get; init; }

    /// <summary>Not reached by the end, in ladder order.</summary>
    public required List<string> Missing { get; init; }

    public required double? AllUnlockedAt { get; init; }

    public required double? AllStationsAt { get; init; }

    public required List<StuckGuest> Stuck { get; init; }

    public required List<StuckGuest> Chatters { get; init; }

    public required int Warnings { get; init; }

    public required int Errors { get; init; }

    /// <summary>The first few warnings and errors the game logged, for reading what went wrong.</summary>
    public required List<string> FirstProblems { get; init; }

    public required long Frames { get; init; }

    public required double WallSeconds { get; init; }

    /// <summary>Bytes the run's thread allocated while playing (the game's own, the runner adding none per frame).</summary>
    public long AllocatedBytes { get; init; }

    public bool AllUnlocked => AllUnlockedAt != null;
}
