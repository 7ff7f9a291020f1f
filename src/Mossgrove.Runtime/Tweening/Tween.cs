namespace Mossgrove.Runtime;

/// <summary>
/// A handle to a running tween. It is a small value: copies refer to the same tween, and a handle to a tween
/// that finished or was stopped is simply no longer <see cref="IsAlive"/> (its methods then do nothing).
/// Start tweens with the static factories (<see cref="Position(Transform, System.Numerics.Vector3, float, Ease, int, CycleMode, float, bool)"/>,
/// <see cref="LocalJump"/>, <see cref="Scale(Transform, System.Numerics.Vector3, float, Ease, int, CycleMode, float, bool)"/>, ...),
/// which use the current world's <see cref="TweenManager"/>.
/// </summary>
public readonly partial struct Tween : IEquatable<Tween>
{
    internal readonly TweenState? State;
    internal readonly int Version;

    internal Tween(TweenState state, int version)
    {
        State = state;
        Version = version;
    }

    /// <summary>False once the tween completed or was stopped (also for a default handle).</summary>
    public bool IsAlive => State != null && State.Version == Version && State.Alive;

    private TweenState? Live => IsAlive ? State : null;

    public object? Target => Live?.Target;

    public object? Id => Live?.Id;

    /// <summary>Seconds of one cycle, without the start delay.</summary>
    public float Duration => Live?.Duration ?? 0f;

    public float StartDelay => Live?.Delay ?? 0f;

    /// <summary>Seconds since the tween was made (since its place in the sequence was reached, for a part).</summary>
    public float ElapsedTime => Live is { } s ? (float)Math.Max(0d, s.Elapsed) : 0f;

    /// <summary>Progress through the current cycle, 0 to 1, before easing; 0 during the start delay.</summary>
    public float Progress
    {
        get
        {
            if (Live is not { } s || !s.Started || s.Duration <= 0f) return 0f;
            double cycles = (s.Elapsed - s.Delay) / s.Duration;
            return (float)Math.Clamp(cycles - Math.Floor(cycles), 0d, 1d);
        }
    }

    /// <summary>Stops the tween where it is; its complete callback never runs.</summary>
    public void Stop()
    {
        if (Live is { } s) s.Manager.StopTree(s);
    }

    /// <summary>Jumps to the end value and runs the complete callback.</summary>
    public void Complete()
    {
        if (Live is { } s) s.Manager.CompleteNow(s);
    }

    /// <summary>Runs once, when the start delay has passed.</summary>
    public Tween OnStart(Action callback)
    {
        if (Live is { } s) s.OnStart.Set(callback);
        return this;
    }

    public Tween OnStart<T>(T target, Action<T> callback) where T : class
    {
        if (Live is { } s) s.OnStart.Set(target, callback);
        return this;
    }

    /// <summary>Runs every frame after the value was written (also on the last frame).</summary>
    public Tween OnUpdate(Action<Tween> callback)
    {
        if (Live is { } s) s.OnUpdate.SetUpdate(callback);
        return this;
    }

    public Tween OnUpdate<T>(T target, Action<T, Tween> callback) where T : class
    {
        if (Live is { } s) s.OnUpdate.SetUpdate(target, callback);
        return this;
    }

    /// <summary>Runs when the tween reaches its end or is completed; never when it is stopped.</summary>
    public Tween OnComplete(Action callback)
    {
        if (Live is { } s) s.OnComplete.Set(callback);
        return this;
    }

    public Tween OnComplete<T>(T target, Action<T> callback) where T : class
    {
        if (Live is { } s) s.OnComplete.Set(target, callback);
        return this;
    }

    /// <summary>An extra key for <see cref="Kill"/>, <see cref="StopAll"/> and <see cref="Complete(object)"/>.</summary>
    public Tween SetId(object? id)
    {
        if (Live is { } s) s.Id = id;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (Live is { } s) s.Ease = ease == Ease.Default ? s.Manager.DefaultEase : ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Live is { } s && Unplaced(s)) s.Delay = TweenManager.Sanitize(seconds, "start delay");
        return this;
    }

    /// <summary>Plays <paramref name="cycles"/> times (-1: forever) in the given mode.</summary>
    public Tween SetLoops(int cycles, CycleMode mode = CycleMode.Restart)
    {
        if (Live is { } s && Unplaced(s))
        {
            s.CycleMode = mode;
            s.Cycles = TweenManager.SanitizeCycles(cycles, s.Duration);
        }
        return this;
    }

    private static bool Unplaced(TweenState s)
    {
        if (s.Parent == null) return true;
        Log.Warning("#Tween# set the delay and loops of a tween before adding it to a sequence; the change is ignored");
        return false;
    }

    public bool Equals(Tween other) => ReferenceEquals(State, other.State) && Version == other.Version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(State, Version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
