using System.Runtime.CompilerServices;

namespace Mossgrove.Runtime;

/// <summary>
/// The builder for an async method that waits in game time, many at once (a library's visits):
/// <c>[AsyncMethodBuilder(typeof(WorldValueTaskMethodBuilder))]</c>. As the framework's pooling builder, a method
/// that finishes without waiting makes nothing; one that waits lives in a box that goes back to the current world
/// once its result is read. The world keeps every box, where the framework keeps about one per core, so a full
/// library with a dozen visits waiting at once makes no box once warm.
/// </summary>
public struct WorldValueTaskMethodBuilder
{
    private WorldValueTaskMethodBuilder<bool> _inner;

    public static WorldValueTaskMethodBuilder Create() => default;

    public readonly ValueTask Task => _inner.AsValueTask();

    public readonly void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
        => stateMachine.MoveNext();

    public readonly void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    public void SetResult() => _inner.SetResult(true);

    public void SetException(Exception exception) => _inner.SetException(exception);

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine
        => _inner.AwaitOnCompleted(ref awaiter, ref stateMachine);

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine
        => _inner.AwaitUnsafeOnCompleted(ref awaiter, ref stateMachine);
}

/// <summary>As <see cref="WorldValueTaskMethodBuilder"/>, for a method with a result.</summary>
public struct WorldValueTaskMethodBuilder<TResult>
{
    private TaskBox<TResult>? _box;
    private Exception? _exception;
    private TResult _result;

    public static WorldValueTaskMethodBuilder<TResult> Create() => default;

    public readonly ValueTask<TResult> Task
    {
        get
        {
            if (_box != null) return new ValueTask<TResult>(_box, _box.Version);
            if (_exception != null) return ValueTask.FromException<TResult>(_exception);
            return new ValueTask<TResult>(_result);
        }
    }

    internal readonly ValueTask AsValueTask()
    {
        if (_box != null) return new ValueTask(_box, _box.Version);
        if (_exception != null) return ValueTask.FromException(_exception);
        return default;
    }

    public readonly void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
        => stateMachine.MoveNext();

    public readonly void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    public void SetResult(TResult result)
    {
        if (_box != null) _box.SetResult(result);
        else _result = result;
    }

    public void SetException(Exception exception)
    {
        if (_box != null) _box.SetException(exception);
        else _exception = exception;
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine
        => awaiter.OnCompleted(Box(ref stateMachine).MoveNextAction);

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine
        => awaiter.UnsafeOnCompleted(Box(ref stateMachine).MoveNextAction);

    // The first wait moves the method into a box; the box is set here first, so the copy inside it knows its box.
    private TaskBox<TResult> Box<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        if (_box != null) return _box;
        var box = TaskBox<TResult, TStateMachine>.Rent();
        _box = box;
        box.StateMachine = stateMachine;
        return box;
    }
}
