/*
 * Turns waits on game time, real time, the next frame or a condition into ValueTasks. Delay,
 * NextFrame and Until rent a WaitSource, fill it in and append it to the pending list; awaiting
 * the task leaves a continuation in that source. Step then walks the list and completes the due
 * waits, whose continuation reads GetResult and so sends the source back to the pool. The list and
 * the pool take no lock, so waits must be made, awaited and stepped on one thread.
 */
using System.Threading.Tasks.Sources;

namespace Mossgrove.Runtime;

/// <summary>
/// Awaitable waits for <c>async</c> game code: game-time, real-time, next-frame and condition waits.
/// Each wait is a pooled <see cref="IValueTaskSource"/> with a version token; the task phase of the frame
/// completes those whose time has come and runs their continuations there, on the main thread. A wait
/// owned by a component is dropped, never resumed, when that component is destroyed.
/// </summary>
public sealed class TaskRunner
{
    private readonly World _world;
    /// <summary>
    /// Slots 0 to _count - 1 are filled in the order the waits were made, except during Step, which
    /// empties slots and closes the gaps at its end.
    /// </summary>
    private WaitSource?[] _pending = new WaitSource?[64];
    private int _count;
    private readonly Stack<WaitSource> _pool = new();

    internal TaskRunner(World world) => _world = world;

    public int PendingCount => _count;

    public ValueTask Delay(float seconds, SceneComponent? owner = null, bool realtime = false)
    {
        var s = Rent(owner);
        s.Kind = realtime ? WaitSource.WaitKind.RealTime : WaitSource.WaitKind.GameTime;
        s.Seconds = seconds;
        s.Start = realtime ? _world.Time.RealTimeAsDouble : _world.Time.TimeAsDouble;
        return Enqueue(s);
    }

    public ValueTask NextFrame(SceneComponent? owner = null)
    {
        var s = Rent(owner);
        s.Kind = WaitSource.WaitKind.NextFrame;
        return Enqueue(s);
    }

    public ValueTask Until(Func<bool> condition, SceneComponent? owner = null)
    {
        var s = Rent(owner);
        s.Kind = WaitSource.WaitKind.Until;
        s.Condition = condition;
        return Enqueue(s);
    }

    /// <summary>
    /// Reset leaves Kind, Seconds and Start from the last use, so the caller must set those its
    /// kind reads.
    /// </summary>
    private WaitSource Rent(SceneComponent? owner)
    {
        var s = _pool.Count > 0 ? _pool.Pop() : new WaitSource(this);
        s.Owner = owner;
        s.Frame = _world.Time.FrameCount;
        return s;
    }

    private ValueTask Enqueue(WaitSource s)
    {
        if (_count == _pending.Length) Array.Resize(ref _pending, _count * 2);
        _pending[_count++] = s;
        return new ValueTask(s, s.Version);
    }

    internal void CancelOwner(SceneComponent owner)
    {
        // Only marks the waits, since a continuation may call this while Step walks the list and
        // slots must not move. Step recycles them unresumed, so nothing after the await runs,
        // finally blocks included.
        for (int i = 0; i < _count; i++)
        {
            var s = _pending[i];
            if (s != null && ReferenceEquals(s.Owner, owner)) s.Cancelled = true;
        }
    }

    /// <summary>Task phase: completes due waits in the order they were made. Waits made here count from the next frame.</summary>
    internal void Step()
    {
        int count = _count;
        long frame = _world.Time.FrameCount;
        double time = _world.Time.TimeAsDouble, real = _world.Time.RealTimeAsDouble;
        for (int i = 0; i < count; i++)
        {
            var s = _pending[i]!;
            if (s.Cancelled || (s.Owner != null && s.Owner.IsDestroyed))
            {
                _pending[i] = null;
                Recycle(s);
                continue;
            }
            // A wait made in frame 10 is first tested in frame 11, even a delay of zero seconds.
            if (frame <= s.Frame) continue;
            bool due = s.Kind switch
            {
                WaitSource.WaitKind.NextFrame => true,
                WaitSource.WaitKind.GameTime => time - s.Start + RoutineRunner.TimeEpsilon >= s.Seconds,
                WaitSource.WaitKind.RealTime => real - s.Start + RoutineRunner.TimeEpsilon >= s.Seconds,
                _ => Check(s),
            };
            if (!due) continue;
            // Emptied first, because the continuation may recycle this source and rent it again
            // into a new slot; the old slot must not still hold it.
            _pending[i] = null;
            s.Complete();
        }
        int w = 0;
        // Reads the current _count, so waits appended by continuations are kept. A, null, C, D
        // becomes A, C, D; w ends at 3 and the last slot is cleared.
        for (int r = 0; r < _count; r++)
            if (_pending[r] != null) _pending[w++] = _pending[r];
        Array.Clear(_pending, w, _count - w);
        _count = w;
    }

    /// <summary>
    /// A condition that throws counts as met: the awaiting method resumes, and the failure is
    /// logged once instead of every frame.
    /// </summary>
    private static bool Check(WaitSource s)
    {
        try { return s.Condition!(); }
        catch (Exception e)
        {
            Log.Error("#World# wait condition failed: " + e);
            return true;
        }
    }

    internal void Recycle(WaitSource s)
    {
        s.Reset();
        _pool.Push(s);
    }

    internal sealed class WaitSource : IValueTaskSource
    {
        private readonly TaskRunner _runner;
        private Action<object?>? _continuation;
        private object? _state;
        private bool _completed;

        public WaitSource(TaskRunner runner) => _runner = runner;

        public short Version;
        public WaitKind Kind;
        public float Seconds;
        public double Start;
        public long Frame;
        public SceneComponent? Owner;
        public Func<bool>? Condition;
        public bool Cancelled;

        public enum WaitKind : byte { NextFrame, GameTime, RealTime, Until }

        public void Complete()
        {
            _completed = true;
            // Taken out before the call, because the continuation can recycle this source and
            // start a new wait on it; clearing afterwards would wipe that wait's continuation.
            var c = _continuation;
            var st = _state;
            _continuation = null;
            _state = null;
            if (c == null) return; // awaited later: GetResult recycles
            try { c(st); }
            catch (Exception e) { Log.Error("#World# asynchronous operation failed: " + e); }
        }

        public void Reset()
        {
            // Makes tokens of the earlier use fail Validate. It may wrap from 32767 to -32768, as
            // tokens are compared only for equality.
            unchecked { Version++; }
            _continuation = null;
            _state = null;
            _completed = false;
            Owner = null;
            Condition = null;
            Cancelled = false;
        }

        public ValueTaskSourceStatus GetStatus(short token)
        {
            Validate(token);
            return _completed ? ValueTaskSourceStatus.Succeeded : ValueTaskSourceStatus.Pending;
        }

        public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
        {
            Validate(token);
            // Continuations always run in the world's task phase on the main thread, so contexts need not be captured.
            if (_completed) continuation(state);
            else
            {
                _continuation = continuation;
                _state = state;
            }
        }

        public void GetResult(short token)
        {
            Validate(token);
            if (!_completed) throw new InvalidOperationException("The wait has not completed.");
            // Raises the version, so a second read with the same token throws.
            _runner.Recycle(this);
        }

        private void Validate(short token)
        {
            if (token != Version) throw new InvalidOperationException("This wait was already awaited; a ValueTask may be awaited only once.");
        }
    }
}
