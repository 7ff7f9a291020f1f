namespace Mossgrove.Runtime;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes arriving and leaving.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A value over time through keys joined by cubic Hermite segments. Before the first key and after the last
/// the curve holds the end values. An infinite tangent makes a step: the segment holds its left key's value.
/// </summary>
[ClonedByValue]
public sealed class AnimationCurve
{
    private CurveKey[] _keys = [];
    private int _count;

    public AnimationCurve()
    {
    }

    public AnimationCurve(params ReadOnlySpan<CurveKey> keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    /// <summary>An S curve from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to the end key, flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new CurveKey(timeStart, valueStart), new CurveKey(timeEnd, valueEnd));

    /// <summary>A straight line between two keys, holding the end values outside them.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float dt = timeEnd - timeStart;
        float slope = MathF.Abs(dt) < 1e-12f ? 0f : (valueEnd - valueStart) / dt;
        return new AnimationCurve(new CurveKey(timeStart, valueStart, slope, slope), new CurveKey(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>The same value everywhere (keys at both times).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => new(new CurveKey(timeStart, value), new CurveKey(timeEnd, value));

    public int Length => _count;

    public CurveKey this[int index] => (uint)index < (uint)_count ? _keys[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public ReadOnlySpan<CurveKey> Keys => _keys.AsSpan(0, _count);

    /// <summary>Adds a key in time order and returns its index; a key at the same time is replaced. -1 for a key that is not a number.</summary>
    public int AddKey(CurveKey key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value) || float.IsNaN(key.InTangent) || float.IsNaN(key.OutTangent))
        {
            Log.Warning($"#AnimationCurve# key {key} is not a number; ignored");
            return -1;
        }
        int i = 0;
        while (i < _count && _keys[i].Time < key.Time) i++;
        if (i < _count && _keys[i].Time == key.Time)
        {
            _keys[i] = key;
            return i;
        }
        if (_count == _keys.Length) Array.Resize(ref _keys, Math.Max(4, _count * 2));
        Array.Copy(_keys, i, _keys, i + 1, _count - i);
        _keys[i] = key;
        _count++;
        return i;
    }

    /// <summary>Adds a flat key.</summary>
    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            Log.Warning($"#AnimationCurve# no key {index} to remove (the curve has {_count})");
            return;
        }
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
        _keys[_count] = default;
    }

    /// <summary>Replaces key <paramref name="index"/>, keeping the keys in time order; returns its new index.</summary>
    public int MoveKey(int index, CurveKey key)
    {
        if ((uint)index >= (uint)_count)
        {
            Log.Warning($"#AnimationCurve# no key {index} to move (the curve has {_count})");
            return -1;
        }
        RemoveKey(index);
        return AddKey(key);
    }

    /// <summary>The curve's value at <paramref name="time"/>: 0 without keys, the end values outside the key range.</summary>
    public float Evaluate(float time)
    {
        int n = _count;
        if (n == 0) return 0f;
        var keys = _keys;
        if (n == 1 || time <= keys[0].Time || float.IsNaN(time)) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // The last key at or before the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[hi];
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
