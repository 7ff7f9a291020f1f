namespace Mossgrove.Runtime;

/// <summary>
/// The cell paths of finished searches, by start cell, goal cell, areas, bake and cost version, and whether landmarks
/// steered the search: all a search's cells depend on, so a hit gives exactly the cells the search would find again.
/// Workers walk between the same places all day and guests between the same places in line, so the same searches
/// come back many times. One slot per hash of the key, a newer path replacing an older one; the cells of every slot
/// live in one buffer taken at the first store, so keeping paths allocates nothing after that.
/// </summary>
internal sealed class NavPathCache
{
    public const int SlotCount = 1024;

    /// <summary>Longer paths are searched every time (a few across the whole floor).</summary>
    public const int MaxCells = 512;

    private struct Slot
    {
        public int Start, Goal, AreaMask, Version, CostVersion, PathMask, Count;
        public float Cost;
        public bool Landmarks, Used;
    }

    private readonly Slot[] _slots = new Slot[SlotCount];
    private int[]? _cells;

    public long Hits { get; private set; }

    public long Misses { get; private set; }

    /// <summary>The cached cells for the key, as a buffer and the offset and count of the path in it.</summary>
    public bool TryGet(int start, int goal, int areaMask, int version, int costVersion, bool landmarks,
        out int[] buffer, out int offset, out int count, out int pathMask, out float cost)
    {
        int i = SlotOf(start, goal, areaMask);
        ref var s = ref _slots[i];
        if (s.Used && s.Start == start && s.Goal == goal && s.AreaMask == areaMask && s.Version == version
            && s.CostVersion == costVersion && s.Landmarks == landmarks)
        {
            buffer = _cells!;
            offset = i * MaxCells;
            count = s.Count;
            pathMask = s.PathMask;
            cost = s.Cost;
            Hits++;
            return true;
        }
        buffer = [];
        offset = count = pathMask = 0;
        cost = 0f;
        Misses++;
        return false;
    }

    public void Store(int start, int goal, int areaMask, int version, int costVersion, bool landmarks, ReadOnlySpan<int> cells, int pathMask, float cost)
    {
        if (cells.Length > MaxCells) return;
        _cells ??= new int[SlotCount * MaxCells];
        int i = SlotOf(start, goal, areaMask);
        cells.CopyTo(_cells.AsSpan(i * MaxCells, MaxCells));
        _slots[i] = new Slot
        {
            Start = start,
            Goal = goal,
            AreaMask = areaMask,
            Version = version,
            CostVersion = costVersion,
            PathMask = pathMask,
            Count = cells.Length,
            Cost = cost,
            Landmarks = landmarks,
            Used = true,
        };
    }

    private static int SlotOf(int start, int goal, int areaMask)
    {
        uint h = (uint)start * 0x9E3779B1u ^ (uint)goal * 0x85EBCA77u ^ (uint)areaMask * 0xC2B2AE3Du;
        h ^= h >> 15;
        return (int)(h & (SlotCount - 1));
    }
}
