using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// An analogue steering vector fed by several sources (arrow keys, WASD, a gamepad stick). Each source publishes
/// its own value; the one that most recently went from idle to active is the value, and when it goes idle the
/// next most recent active source takes over. Values are clamped to length 1.
/// </summary>
public sealed class AxisInput
{
    /// <summary>Source ids the desktop adapter uses; any other small integers work too.</summary>
    public const int Keyboard = 0, Gamepad = 1, Touch = 2;

    private const int MaxSources = 8;

    private readonly Entry[] _entries = new Entry[MaxSources];
    private int _count;
    private long _stamp;
    private bool _warned;

    private struct Entry
    {
        public int Source;
        public Vector2 Value;
        public long ActiveSince; // 0 while idle
    }

    /// <summary>The winning source's value; zero when every source is idle.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>The source that wins, or -1 when all are idle.</summary>
    public int ActiveSource { get; private set; } = -1;

    public void Publish(int source, Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            if (!_warned) Log.Warning($"#AxisInput# source {source} published {value}; using zero");
            _warned = true;
            value = Vector2.Zero;
        }
        float lengthSquared = value.LengthSquared();
        if (lengthSquared > 1f) value /= MathF.Sqrt(lengthSquared);

        int i = 0;
        while (i < _count && _entries[i].Source != source) i++;
        if (i == _count)
        {
            if (_count == MaxSources)
            {
                if (!_warned) Log.Warning($"#AxisInput# more than {MaxSources} steering sources; ignoring source {source}");
                _warned = true;
                return;
            }
            _entries[_count++] = new Entry { Source = source };
        }

        ref var e = ref _entries[i];
        bool active = lengthSquared > 1e-12f;
        if (active && e.ActiveSince == 0) e.ActiveSince = ++_stamp;
        else if (!active) e.ActiveSince = 0;
        e.Value = active ? value : Vector2.Zero;
        Resolve();
    }

    /// <summary>Every source idle, as when the window loses focus.</summary>
    public void Clear()
    {
        for (int i = 0; i < _count; i++) _entries[i] = _entries[i] with { Value = Vector2.Zero, ActiveSince = 0 };
        Resolve();
    }

    private void Resolve()
    {
        long best = 0;
        int winner = -1;
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].ActiveSince > best)
            {
                best = _entries[i].ActiveSince;
                winner = i;
            }
        }
        Value = winner >= 0 ? _entries[winner].Value : Vector2.Zero;
        ActiveSource = winner >= 0 ? _entries[winner].Source : -1;
    }
}
