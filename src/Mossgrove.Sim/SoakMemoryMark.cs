namespace Mossgrove.Sim;

/// <summary>The managed heap after a full collection, taken when every seed still playing had played
/// <paramref name="Hour"/> game hours, with <paramref name="RunsAlive"/> worlds alive then.</summary>
internal sealed record SoakMemoryMark(int Hour, long Bytes, int RunsAlive);
