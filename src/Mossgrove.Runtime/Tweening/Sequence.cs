using System.Diagnostics.CodeAnalysis;

namespace Mossgrove.Runtime;

/// <summary>
/// Tweens, pauses and callbacks laid out on one timeline: <see cref="Chain(Tween)"/> places a part after everything
/// added so far, <see cref="Group(Tween)"/> starts it together with the last chained part, <see cref="Insert(float, Tween)"/>
/// at a given time. Within one frame the parts are visited in order of their start times. Build a sequence in
/// the frame it is made; it takes no new parts once it runs. Stopping it stops its parts; completing it brings
/// every part to its end, running their callbacks in order. Killing the target of any part (<see cref="Tween.Kill"/>),
/// or destroying it, stops the whole sequence: its later callbacks and its complete callback never run.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    internal readonly TweenState? State;
    internal readonly int Version;

    private Sequence(TweenState state)
    {
        State = state;
        Version = state.Version;
    }

    /// <summary>A new empty sequence in the current world; <paramref name="cycles"/> -1 repeats it forever.</summary>
    public static Sequence Create(int cycles = 1, CycleMode cycleMode = CycleMode.Restart, bool useRealTime = false)
    {
        var world = World.Current;
        if (world == null)
        {
            Log.Error("#Sequence# no world is current; nothing is sequenced");
            return default;
        }
        return new Sequence(world.Tweens.CreateSequence(cycles, cycleMode, useRealTime));
    }

    public bool IsAlive => State != null && State.Version == Version && State.Alive;

    private TweenState? Live => IsAlive ? State : null;

    /// <summary>Seconds of one cycle: the end of its last part.</summary>
    public float Duration => Live?.Duration ?? 0f;

    public object? Id => Live?.Id;

    public void Stop()
    {
        if (Live is { } s) s.Manager.StopTree(s);
    }

    public void Complete()
    {
        if (Live is { } s) s.Manager.CompleteNow(s);
    }

    /// <summary>Places the tween after everything added so far.</summary>
    public Sequence Chain(Tween tween) => Place(tween.IsAlive ? tween.State : null, PlaceMode.Chain, 0d);

    /// <summary>Starts the tween together with the last chained part.</summary>
    public Sequence Group(Tween tween) => Place(tween.IsAlive ? tween.State : null, PlaceMode.Group, 0d);

    /// <summary>Starts the tween <paramref name="atTime"/> seconds after the sequence starts.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(tween.IsAlive ? tween.State : null, PlaceMode.Insert, atTime);

    public Sequence Chain(Sequence sequence) => Place(sequence.IsAlive ? sequence.State : null, PlaceMode.Chain, 0d);

    public Sequence Group(Sequence sequence) => Place(sequence.IsAlive ? sequence.State : null, PlaceMode.Group, 0d);

    public Sequence Insert(float atTime, Sequence sequence) => Place(sequence.IsAlive ? sequence.State : null, PlaceMode.Insert, atTime);

    /// <summary>A pause after everything added so far.</summary>
    public Sequence ChainDelay(float seconds)
    {
        if (Live is not { } s || !CanBuild(s)) return this;
        seconds = TweenManager.Sanitize(seconds, "interval");
        s.ChainStart = s.Duration;
        s.Duration += seconds;
        return this;
    }

    /// <summary>A callback after everything added so far.</summary>
    public Sequence ChainCallback(Action callback)
    {
        if (NewCallbackPart(callback != null, out var s, out var part)) part.OnComplete.Set(callback);
        return PlaceCallback(s, part, PlaceMode.Chain, 0f);
    }

    /// <summary>A callback on <paramref name="target"/>; destroying or killing the target first stops the sequence.</summary>
    public Sequence ChainCallback<T>(T target, Action<T> callback) where T : class
    {
        if (NewCallbackPart(callback != null && target != null, out var s, out var part))
        {
            part.Target = target;
            part.OnComplete.Set<T>(target!, callback);
        }
        return PlaceCallback(s, part, PlaceMode.Chain, 0f);
    }

    /// <summary>A callback <paramref name="atTime"/> seconds after the sequence starts.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (NewCallbackPart(callback != null, out var s, out var part)) part.OnComplete.Set(callback);
        return PlaceCallback(s, part, PlaceMode.Insert, atTime);
    }

    public Sequence InsertCallback<T>(float atTime, T target, Action<T> callback) where T : class
    {
        if (NewCallbackPart(callback != null && target != null, out var s, out var part))
        {
            part.Target = target;
            part.OnComplete.Set<T>(target!, callback);
        }
        return PlaceCallback(s, part, PlaceMode.Insert, atTime);
    }

    // The words other tween libraries use for the same thing.
    public Sequence Append(Tween tween) => Chain(tween);

    public Sequence Join(Tween tween) => Group(tween);

    public Sequence AppendInterval(float seconds) => ChainDelay(seconds);

    public Sequence AppendCallback(Action callback) => ChainCallback(callback);

    /// <summary>Runs when the last cycle ends or the sequence is completed; never when it is stopped.</summary>
    public Sequence OnComplete(Action callback)
    {
        if (Live is { } s) s.OnComplete.Set(callback);
        return this;
    }

    public Sequence OnComplete<T>(T target, Action<T> callback) where T : class
    {
        if (Live is { } s) s.OnComplete.Set(target, callback);
        return this;
    }

    public Sequence SetId(object? id)
    {
        if (Live is { } s) s.Id = id;
        return this;
    }

    private enum PlaceMode : byte { Chain, Group, Insert }

    private static bool CanBuild(TweenState s)
    {
        if (!s.Evaluated) return true;
        Log.Warning("#Sequence# a sequence cannot take new parts once it runs; the part is ignored");
        return false;
    }

    private Sequence Place(TweenState? part, PlaceMode mode, double atTime)
    {
        if (Live is not { } s) return this;
        if (part == null)
        {
            Log.Warning("#Sequence# that tween is not running; nothing is added");
            return this;
        }
        double offset = mode switch
        {
            PlaceMode.Chain => s.Duration,
            PlaceMode.Group => s.ChainStart,
            _ => TweenManager.Sanitize((float)atTime, "insert time"),
        };
        if (s.Manager.Adopt(s, part, offset) && mode == PlaceMode.Chain) s.ChainStart = offset;
        return this;
    }

    private bool NewCallbackPart(bool valid, [NotNullWhen(true)] out TweenState? seq, [NotNullWhen(true)] out TweenState? part)
    {
        seq = null;
        part = null;
        if (Live is not { } s || !CanBuild(s)) return false;
        if (!valid)
        {
            Log.Warning("#Sequence# a callback without its method or target is not added");
            return false;
        }
        seq = s;
        part = s.Manager.NewCallbackPart(s);
        return true;
    }

    private Sequence PlaceCallback(TweenState? seq, TweenState? part, PlaceMode mode, float atTime)
    {
        if (seq == null || part == null) return this;
        double offset = mode == PlaceMode.Chain ? seq.Duration : TweenManager.Sanitize(atTime, "insert time");
        if (seq.Manager.Adopt(seq, part, offset) && mode == PlaceMode.Chain) seq.ChainStart = offset;
        return this;
    }

    public bool Equals(Sequence other) => ReferenceEquals(State, other.State) && Version == other.Version;

    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    public override int GetHashCode() => HashCode.Combine(State, Version);

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
