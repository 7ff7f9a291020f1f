using System.Runtime.CompilerServices;
using System.Threading.Tasks.Sources;

namespace Mossgrove.Runtime;

/// <summary>An async method under way with its result to come; reset and given back to its world's pool once the
/// result is read, as a <see cref="ValueTask"/> is read once.</summary>
internal abstract class TaskBox<TResult> : IValueTaskSource<TResult>, IValueTaskSource
{
    private ManualResetValueTaskSourceCore<TResult> _core;

    public Action MoveNextAction = null!;

    public short Version => _core.Version;

    public void SetResult(TResult result) => _core.SetResult(result);

    public void SetException(Exception exception) => _core.SetException(exception);

    public ValueTaskSourceStatus GetStatus(short token) => _core.GetStatus(token);

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
        => _core.OnCompleted(continuation, state, token, flags);

    public TResult GetResult(short token)
    {
        // A stale read throws and leaves the box to the method it now carries.
        if (token != _core.Version) return _core.GetResult(token);
        try
        {
            return _core.GetResult(token);
        }
        finally
        {
            _core.Reset();
            Release();
        }
    }

    void IValueTaskSource.GetResult(short token) => GetResult(token);

    protected abstract void Release();
}

/// <summary>The box of one async method's kind: the method's state and the one delegate that resumes it.</summary>
internal sealed class TaskBox<TResult, TStateMachine> : TaskBox<TResult> where TStateMachine : IAsyncStateMachine
{
    public TStateMachine StateMachine = default!;
    private TaskBoxPool? _pool;

    private TaskBox() => MoveNextAction = MoveNext;

    public static TaskBox<TResult, TStateMachine> Rent()
    {
        var pool = World.Current?.TaskBoxes;
        var box = pool?.Take<TaskBox<TResult, TStateMachine>>() ?? new TaskBox<TResult, TStateMachine>();
        box._pool = pool;
        return box;
    }

    private void MoveNext() => StateMachine.MoveNext();

    protected override void Release()
    {
        StateMachine = default!;
        var pool = _pool;
        _pool = null;
        pool?.Give(this);
    }
}
