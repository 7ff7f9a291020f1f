namespace Mossgrove.Idle;

/// <summary>The shop's progress counters. A counter never touched has no entry; entries keep the order in which
/// they first appeared, which is the order of the save and of the debug overlay.</summary>
public sealed class Stats
{
    public enum StatType
    {
        NONE = 0,
        GUESTS_SERVED = 1,
        BOOKS_BORROWED = 2,
        REVENUE_COLLECTED = 3,
        BOOKS_RETURNED = 4,
        GUESTS_ENTERED = 5,
        // Books carried out by guests who gave up; new values go last so saved numbers keep their meaning.
        BOOKS_LEFT_WITH_GUEST = 6,
    }

    private readonly Dictionary<StatType, int> _stats = [];

    private Action? _onChangeCallback;

    public Dictionary<StatType, int> StatsDict => _stats;

    public void Init(Action? callback) => _onChangeCallback = callback;

    /// <summary>Notifies even when adding 0.</summary>
    public void Add(StatType stat, int value)
    {
        _stats[stat] = _stats.TryGetValue(stat, out var current) ? current + value : value;
        _onChangeCallback?.Invoke();
    }

    public void Set(StatType stat, int value)
    {
        _stats[stat] = value;
        _onChangeCallback?.Invoke();
    }

    public int Get(StatType stat) => _stats.TryGetValue(stat, out var value) ? value : 0;
}
