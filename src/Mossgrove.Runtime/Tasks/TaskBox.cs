using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Threading.Tasks.Sources;

namespace Mossgrove.Runtime;

/// <summary>An async method under way with its result to come; reset and given back to its world's pool once the
/// result is read, as a <see cref="ValueTask"/> is read once. A continuation that asks for its context resumes through
/// it, as the framework's do: for a visit awaiting another, through the world's, at its fixed place in the frame.</summary>
internal abstract class TaskBox<TResult> : IValueTaskSource<TResult>, IValueTaskSource
{
    // The box itself is the posted state, so resuming through the world's context makes nothing.
    private static readonly SendOrPostCallback s_resume = static s => ((TaskBox<TResult>)s!).Resume();

    private Action<object?>? _continuation;
    private object? _continuationState;
    private SynchronizationContext? _context;
    private ExceptionDispatchInfo? _error;
    private TResult _result = default!;
    private bool _completed;
    private short _version;

    public Action MoveNextAction = null!;

    public short Version => _version;

    public void SetResult(TResult result)
    {
        _result = result;
        Signal();
    }

    public void SetException(Exception exception)
    {
        _error = ExceptionDispatchInfo.Capture(exception);
        Signal();
    }

    public ValueTaskSourceStatus GetStatus(short token)
    {
        Check(token);
        if (!_completed) return ValueTaskSourceStatus.Pending;
        if (_error == null) return ValueTaskSourceStatus.Succeeded;
        return _error.SourceException is OperationCanceledException ? ValueTaskSourceStatus.Canceled : ValueTaskSourceStatus.Faulted;
    }

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        Check(token);
        if (_continuation != null) throw new InvalidOperationException("An async method's result is awaited once.");
        if ((flags & ValueTaskSourceOnCompletedFlags.UseSchedulingContext) != 0
            && SynchronizationContext.Current is { } context && context.GetType() != typeof(SynchronizationContext))
            _context = context;
        _continuationState = state;
        _continuation = continuation;
        if (_completed) Dispatch();
    }

    public TResult GetResult(short token)
    {
        // A stale read throws and leaves the box to the method it now carries.
        Check(token);
        if (!_completed) throw new InvalidOperationException("An async method's result is read once it has finished.");
        var error = _error;
        var result = _result;
        unchecked { _version++; }
        _completed = false;
        _error = null;
        _result = default!;
        _continuation = null;
        _continuationState = null;
        _context = null;
        Release();
        error?.Throw();
        return result;
    }

    void IValueTaskSource.GetResult(short token) => GetResult(token);

    protected abstract void Release();

    private void Check(short token)
    {
        if (token != _version) throw new InvalidOperationException("This result was read already; its box serves another method now.");
    }

    private void Signal()
    {
        _completed = true;
        if (_continuation != null) Dispatch();
    }

    private void Dispatch()
    {
        var context = _context;
        if (context == null)
        {
            Resume();
            return;
        }
        _context = null;
        context.Post(s_resume, this);
    }

    private void Resume()
    {
        var continuation = _continuation;
        var state = _continuationState;
        _continuation = null;
        _continuationState = null;
        continuation?.Invoke(state);
    }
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
