namespace Mossgrove.Runtime;

/// <summary>
/// The world's main-thread context. Anything posted to it (a continuation from another thread, an
/// <c>async void</c> failure) runs in the task phase of the next frame, on the thread that steps the world.
/// </summary>
public sealed class WorldSynchronizationContext : SynchronizationContext
{
    private readonly object _gate = new();
    private (SendOrPostCallback Callback, object? State)[] _queue = new (SendOrPostCallback, object?)[32];
    private (SendOrPostCallback Callback, object? State)[] _running = new (SendOrPostCallback, object?)[32];
    private int _count;

    internal WorldSynchronizationContext(World world) => World = world;

    public World World { get; }

    internal int MainThreadId { get; set; } = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
        {
            if (_count == _queue.Length) Array.Resize(ref _queue, _count * 2);
            _queue[_count++] = (d, state);
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == MainThreadId) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            Post(s => { try { d(s); } finally { done.Set(); } }, state);
            done.Wait();
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; what those callbacks post runs next frame.</summary>
    internal void Drain()
    {
        int n;
        lock (_gate)
        {
            if (_count == 0) return;
            (_queue, _running) = (_running, _queue);
            n = _count;
            _count = 0;
        }
        if (_queue.Length < _running.Length) _queue = new (SendOrPostCallback, object?)[_running.Length];
        for (int i = 0; i < n; i++)
        {
            var (cb, st) = _running[i];
            _running[i] = default;
            try { cb(st); }
            catch (Exception e) { Log.Error("#World# asynchronous operation failed: " + e); }
        }
    }

    internal int PendingCount
    {
        get { lock (_gate) return _count; }
    }
}
