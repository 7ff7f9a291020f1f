using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>What a pooled tween node drives.</summary>
internal enum TweenKind : byte
{
    Delay,
    Callback,
    Sequence,
    Position,
    LocalPosition,
    Jump,
    LocalJump,
    Scale,
    ScaleX,
    ScaleY,
    ScaleZ,
    PunchScale,
    Rotation,
    LocalRotation,
    EulerAngles,
    LocalEulerAngles,
    Color,
    Alpha,
    Weight,
    AnchoredPosition,
    AnchoredPositionX,
    AnchoredPositionY,
    Custom,
}

/// <summary>
/// One pooled tween, sequence or sequence callback. Handles hold it with the <see cref="Version"/> they saw,
/// which moves on when the node goes back to the pool, so a stale handle is simply no longer alive.
/// </summary>
internal sealed class TweenState
{
    public readonly TweenManager Manager;
    public int Version;
    public bool Alive;
    public bool Stopped;
    public bool InPool;

    public TweenKind Kind;
    public object? Target;
    public object? Id;
    public TweenState? Parent;
    public int RootIndex = -1;

    public Ease Ease;
    public float Delay;
    public float Duration;
    public int Cycles = 1;
    public CycleMode CycleMode;
    public bool UseRealTime;

    /// <summary>Clock reading when a root was created; a child's clock is its parent's.</summary>
    public double StartTime;
    /// <summary>Start of a child within its parent sequence.</summary>
    public double Offset;
    /// <summary>Local time of the last evaluation.</summary>
    public double Elapsed;

    public bool Evaluated;
    public bool Started;
    public bool HasStartValue;
    public bool StartApplied;

    public Vector4 From;
    public Vector4 To;
    /// <summary>Jump: height and count; punch: frequency and elasticity.</summary>
    public Vector2 Shape;

    public Delegate? Setter;
    public Action<Delegate, object?, float>? SetterInvoke;

    public TweenCallback OnStart;
    public TweenCallback OnUpdate;
    public TweenCallback OnComplete;

    // Sequences only.
    public List<TweenState>? Children;
    public double ChainStart;
    public int CycleIndex;

    public TweenState(TweenManager manager) => Manager = manager;

    /// <summary>Delay plus every cycle; infinity for endless loops.</summary>
    public double TotalDuration => Cycles < 0 ? double.PositiveInfinity : Delay + (double)Duration * Cycles;

    public void Reset()
    {
        unchecked { Version++; }
        Alive = false;
        Stopped = false;
        Target = null;
        Id = null;
        Parent = null;
        RootIndex = -1;
        Ease = Ease.Default;
        Delay = 0f;
        Duration = 0f;
        Cycles = 1;
        CycleMode = CycleMode.Restart;
        UseRealTime = false;
        StartTime = 0d;
        Offset = 0d;
        Elapsed = 0d;
        Evaluated = false;
        Started = false;
        HasStartValue = false;
        StartApplied = false;
        From = default;
        To = default;
        Shape = default;
        Setter = null;
        SetterInvoke = null;
        OnStart = default;
        OnUpdate = default;
        OnComplete = default;
        Children?.Clear();
        ChainStart = 0d;
        CycleIndex = 0;
    }
}

/// <summary>
/// A callback with an optional state object, stored without knowing its type so that game code can pass
/// static lambdas over its own component instead of capturing closures.
/// </summary>
internal struct TweenCallback
{
    private Delegate? _callback;
    private object? _state;
    private Action<Delegate, object?, Tween>? _invoke;

    public readonly bool IsSet => _callback != null;

    public void Set(Action? callback)
    {
        _callback = callback;
        _state = null;
        _invoke = callback == null ? null : CallbackInvokers.Plain;
    }

    public void Set<T>(T state, Action<T>? callback) where T : class
    {
        _callback = callback;
        _state = state;
        _invoke = callback == null ? null : CallbackInvokers<T>.WithState;
    }

    public void SetUpdate(Action<Tween>? callback)
    {
        _callback = callback;
        _state = null;
        _invoke = callback == null ? null : CallbackInvokers.WithTween;
    }

    public void SetUpdate<T>(T state, Action<T, Tween>? callback) where T : class
    {
        _callback = callback;
        _state = state;
        _invoke = callback == null ? null : CallbackInvokers<T>.WithStateAndTween;
    }

    public readonly void Invoke(Tween handle)
    {
        if (_callback == null) return;
        try { _invoke!(_callback, _state, handle); }
        catch (Exception e) { Log.Error("#Tween# callback failed: " + e); }
    }
}

internal static class CallbackInvokers
{
    public static readonly Action<Delegate, object?, Tween> Plain = static (d, _, _) => ((Action)d)();
    public static readonly Action<Delegate, object?, Tween> WithTween = static (d, _, t) => ((Action<Tween>)d)(t);
    public static readonly Action<Delegate, object?, float> FloatSetter = static (d, _, v) => ((Action<float>)d)(v);
}

internal static class CallbackInvokers<T> where T : class
{
    public static readonly Action<Delegate, object?, Tween> WithState = static (d, s, _) => ((Action<T>)d)((T)s!);
    public static readonly Action<Delegate, object?, Tween> WithStateAndTween = static (d, s, t) => ((Action<T, Tween>)d)((T)s!, t);
    public static readonly Action<Delegate, object?, float> FloatSetter = static (d, s, v) => ((Action<T, float>)d)((T)s!, v);
}
