namespace Mossgrove.Sim;

/// <summary>How long the simulation took on this machine: kept apart in the report, the one part two runs of one
/// seed do not share.</summary>
internal sealed record WallClock(DateTimeOffset StartedAt, double Seconds, int Threads, long Frames, double GameSeconds);
