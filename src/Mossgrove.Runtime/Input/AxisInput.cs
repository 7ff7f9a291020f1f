using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The steering channel: one analogue vector (screen up is +y) fed by several sources (the keys, a gamepad stick, an
/// on-screen joystick drag). Each source publishes its own raw value, shaped here by <see cref="ApplyDeadZone"/>, so
/// every source is shaped by the same rule; the one that most recently went from idle to active is the value, and
/// when it goes idle the next most recent active source takes over.
/// </summary>
public sealed class AxisInput
{
    /// <summary>Source ids: the input publishes the keys and the left stick, an on-screen joystick the touch id; any
    /// other small integers work too.</summary>
    public const int Keyboard = 0, Gamepad = 1, Touch = 2;

    private const int MaxSources = 8;

    private readonly Entry[] _entries = new Entry[MaxSources];
    private int _count;
    private long _stamp;
    private bool _warned;
    private bool _held;
    private Vector2 _heldValue;

    private struct Entry
    {
        public int Source;
        public Vector2 Value;
        public long ActiveSince; // 0 while idle
    }

    /// <summary>The winning source's value; zero when every source is idle; the held value while <see cref="IsHeld"/>.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>The source that wins, or -1 when all are idle.</summary>
    public int ActiveSource { get; private set; } = -1;

    /// <summary>
    /// Source <paramref name="source"/>'s reading this frame, raw: a stick's travel, a drag over its full radius, keys as
    /// ±1 per axis. It is shaped by <see cref="ApplyDeadZone"/> with <paramref name="deadZone"/>; returns the shaped value (zero when
    /// the source was refused).
    /// </summary>
    public Vector2 Publish(int source, Vector2 raw, float deadZone = 0f)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y))
        {
            if (!_warned) Log.Warning($"#AxisInput# source {source} published {raw}; using zero");
            _warned = true;
            raw = Vector2.Zero;
        }
        var value = ApplyDeadZone(raw, deadZone);
        float lengthSquared = value.LengthSquared();

        int i = 0;
        while (i < _count && _entries[i].Source != source) i++;
        if (i == _count)
        {
            if (_count == MaxSources)
            {
                if (!_warned) Log.Warning($"#AxisInput# more than {MaxSources} steering sources; ignoring source {source}");
                _warned = true;
                return Vector2.Zero;
            }
            _entries[_count++] = new Entry { Source = source };
        }

        ref var e = ref _entries[i];
        bool active = lengthSquared > 1e-12f;
        if (active && e.ActiveSince == 0) e.ActiveSince = ++_stamp;
        else if (!active) e.ActiveSince = 0;
        e.Value = active ? value : Vector2.Zero;
        Resolve();
        return e.Value;
    }

    /// <summary>
    /// A raw reading with its resting wobble removed: zero up to <paramref name="deadZone"/> (a share of full travel,
    /// 0 to below 1), then rising from zero to full over the rest of the travel, in the reading's own direction, never
    /// longer than 1. With no dead zone it only clamps the length to 1.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 raw, float deadZone)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y)) return Vector2.Zero;
        deadZone = float.IsFinite(deadZone) ? Math.Clamp(deadZone, 0f, 0.99f) : 0f;
        float length = raw.Length();
        if (length <= deadZone || length < 1e-6f) return Vector2.Zero;
        float strength = MathF.Min((length - deadZone) / (1f - deadZone), 1f);
        return raw / length * strength;
    }

    /// <summary>What <paramref name="source"/> last published, shaped; zero for a source never heard from.</summary>
    public Vector2 ValueOf(int source)
    {
        for (int i = 0; i < _count; i++)
            if (_entries[i].Source == source) return _entries[i].Value;
        return Vector2.Zero;
    }

    /// <summary>The channel reads <see cref="Hold"/>'s value whatever the sources publish.</summary>
    public bool IsHeld => _held;

    /// <summary>
    /// Pins <see cref="Value"/> at <paramref name="value"/> (a value already shaped, as the channel read it) until
    /// <see cref="ReleaseHold"/>; sources go on publishing and are heard again once it is let go. A replay holds each
    /// frame's recorded value, so the librarian steers exactly as she did however the sources would read the input.
    /// </summary>
    public void Hold(Vector2 value)
    {
        _held = true;
        _heldValue = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : Vector2.Zero;
        Resolve();
    }

    public void ReleaseHold()
    {
        _held = false;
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
        Value = _held ? _heldValue : winner >= 0 ? _entries[winner].Value : Vector2.Zero;
        ActiveSource = winner >= 0 ? _entries[winner].Source : -1;
    }
}
