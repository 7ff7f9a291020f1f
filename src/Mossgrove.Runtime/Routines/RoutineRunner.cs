using System.Collections;

namespace Mossgrove.Runtime;

/// <summary>
/// Steps every routine of a world once per frame, in the order they were started. A started routine runs its
/// first segment at once; waits count time from the frame after they were yielded, and a wait of T resumes on
/// the first step at which the time accumulated since then reaches T.
/// </summary>
public sealed class RoutineRunner
{
    // Float accumulation of frame deltas may fall a hair short of an exact total.
    internal const double TimeEpsilon = 1e-5;

    private readonly World _world;
    private Routine?[] _items = new Routine?[64];
    private int _count;
    private int _holes;
    private bool _endOfFramePending;

    internal RoutineRunner(World world) => _world = world;

    public int Count => _count - _holes;

    public Routine Start(SceneComponent owner, IEnumerator body) => Start(owner, body, null);

    /// <summary>Starts <paramref name="body"/> in <paramref name="finished"/> when that routine has ended and left the
    /// runner's list, else in a new one. For a holder that alone keeps its routine and nobody waits on: a loop started
    /// again and again then allocates nothing.</summary>
    public Routine Start(SceneComponent owner, IEnumerator body, Routine? finished)
    {
        ArgumentNullException.ThrowIfNull(body);
        Routine r;
        if (finished is { IsRunning: false, Listed: false })
        {
            r = finished;
            r.Owner = owner;
            r.IsRunning = true;
            r.Kind = Routine.WaitKind.NextFrame;
        }
        else r = new Routine { Owner = owner, IsRunning = true };
        r.Stack[0].Body = body;
        r.Depth = 1;
        if (!owner.IsActiveAndEnabled)
        {
            // As in the owner's absence: nothing runs.
            Log.Warning($"#{owner.GetType().Name}# routine not started: '{owner.SceneObject?.Name}' is inactive");
            r.IsRunning = false;
            return r;
        }
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = r;
        r.Listed = true;
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        Finish(r);
    }

    public void StopAll(SceneComponent owner)
    {
        for (int i = 0; i < _count; i++)
        {
            var r = _items[i];
            if (r != null && r.IsRunning && ReferenceEquals(r.Owner, owner)) Finish(r);
        }
    }

    private void Finish(Routine r)
    {
        r.IsRunning = false;
        for (int i = 0; i < r.Depth; i++) r.Stack[i].Body = null;
        r.Depth = 0;
        r.Condition = null;
        r.Awaited = null;
        r.Owner = null;
        _holes++;
    }

    /// <summary>Routine phase of the frame.</summary>
    internal void Step()
    {
        int count = _count; // routines started during this phase wait for the next frame
        var frame = _world.Time.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var r = _items[i];
            if (r == null || !r.IsRunning) continue;
            if (r.Kind == Routine.WaitKind.EndOfFrame) continue;
            if (Ready(r, frame)) Advance(r);
        }
        Compact();
    }

    /// <summary>End-of-frame phase: routines waiting for the end of the frame resume.</summary>
    internal void StepEndOfFrame()
    {
        if (!_endOfFramePending) return;
        _endOfFramePending = false;
        int count = _count;
        for (int i = 0; i < count; i++)
        {
            var r = _items[i];
            if (r != null && r.IsRunning && r.Kind == Routine.WaitKind.EndOfFrame) Advance(r);
        }
        Compact();
    }

    private bool Ready(Routine r, long frame)
    {
        if (frame <= r.WaitFrame) return false;
        switch (r.Kind)
        {
            case Routine.WaitKind.NextFrame: return true;
            case Routine.WaitKind.GameTime: return _world.Time.TimeAsDouble - r.WaitStart + TimeEpsilon >= r.WaitSeconds;
            case Routine.WaitKind.RealTime: return _world.Time.RealTimeAsDouble - r.WaitStart + TimeEpsilon >= r.WaitSeconds;
            case Routine.WaitKind.Until: return SafeCondition(r, true);
            case Routine.WaitKind.While: return !SafeCondition(r, false);
            case Routine.WaitKind.Routine: return r.Awaited == null || !r.Awaited.IsRunning;
            default: return true;
        }
    }

    private static bool SafeCondition(Routine r, bool onError)
    {
        try { return r.Condition!(); }
        catch (Exception e)
        {
            Log.Error($"#Routine# condition failed: {e}");
            return onError;
        }
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Stack[r.Depth - 1].Body!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"#{r.Owner?.GetType().Name ?? "Routine"}# routine failed: {e}");
                if (r.IsRunning) Finish(r);
                return;
            }
            if (!r.IsRunning) return; // stopped from inside

            if (!moved)
            {
                r.Stack[--r.Depth].Body = null;
                if (r.Depth == 0)
                {
                    Finish(r);
                    return;
                }
                continue; // the parent resumes in the same step
            }

            var yielded = top.Current;
            var frame = _world.Time.FrameCount;
            r.WaitFrame = frame;
            r.Condition = null;
            r.Awaited = null;
            switch (yielded)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Kind = Routine.WaitKind.GameTime;
                    r.WaitSeconds = w.Seconds;
                    r.WaitStart = _world.Time.TimeAsDouble;
                    return;
                case WaitForSecondsRealtime w:
                    r.Kind = Routine.WaitKind.RealTime;
                    r.WaitSeconds = w.Seconds;
                    r.WaitStart = _world.Time.RealTimeAsDouble;
                    return;
                case WaitUntil w:
                    r.Kind = Routine.WaitKind.Until;
                    r.Condition = w.Condition;
                    return;
                case WaitWhile w:
                    r.Kind = Routine.WaitKind.While;
                    r.Condition = w.Condition;
                    return;
                case WaitForEndOfFrame:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    _endOfFramePending = true;
                    return;
                case Routine other:
                    r.Kind = Routine.WaitKind.Routine;
                    r.Awaited = other;
                    if (!other.IsRunning) continue;
                    return;
                case IEnumerator nested:
                    if (r.Depth == r.Stack.Length) Array.Resize(ref r.Stack, r.Depth * 2);
                    r.Stack[r.Depth++].Body = nested;
                    continue; // a nested routine runs its first segment at once
                default:
                    // Anything else (a number, say) waits one frame.
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var r = _items[i];
            if (r == null) continue;
            if (r.IsRunning) _items[w++] = r;
            else r.Listed = false;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
