namespace Mossgrove.Runtime;

/// <summary>
/// Listener storage shared by the three hook shapes. Invocation walks a snapshot array, so a listener that
/// adds or removes listeners while the hook runs changes only the next invocation.
/// Authored listeners (set up by templates and content) name a target scene object or component; they are
/// copied, retargeted, when the hook's owner is instantiated. Listeners added by code are never copied.
/// </summary>
public abstract class EventHookBase
{
    private protected struct Entry
    {
        public Delegate Call;
        public object? Target; // authored listeners only: the object handed to the call
        public bool Authored;
    }

    private protected Entry[] _entries = [];
    private protected int _count;
    private Entry[]? _snapshot;
    // The array a write during an invocation copies into, kept from the last such write, so a listener that
    // unsubscribes itself as it runs allocates nothing in steady state.
    private Entry[]? _spare;
    private int _snapshotCount;
    private int _invoking;

    public int ListenerCount => _count;

    public int AuthoredListenerCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++) if (_entries[i].Authored) n++;
            return n;
        }
    }

    private protected void AddEntry(Delegate call, object? target, bool authored)
    {
        CopyOnWrite();
        if (_count == _entries.Length) Array.Resize(ref _entries, Math.Max(4, _count * 2));
        _entries[_count++] = new Entry { Call = call, Target = target, Authored = authored };
    }

    private protected void RemoveEntry(Delegate call)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            if (!_entries[i].Authored && _entries[i].Call.Equals(call))
            {
                CopyOnWrite();
                Array.Copy(_entries, i + 1, _entries, i, _count - i - 1);
                _entries[--_count] = default;
                return;
            }
        }
    }

    /// <summary>Makes room for <paramref name="listeners"/> listeners, and for a write while the hook runs, up front:
    /// for a hook of a pooled object whose every life adds and removes its listeners, so that no life allocates.</summary>
    public void Reserve(int listeners)
    {
        if (_entries.Length < listeners) Array.Resize(ref _entries, listeners);
        if (_spare == null || _spare.Length < _entries.Length) _spare = new Entry[_entries.Length];
    }

    /// <summary>Removes the listeners added by code; authored ones stay, as they do in the template.</summary>
    public void RemoveAllListeners()
    {
        CopyOnWrite();
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (_entries[r].Authored) _entries[w++] = _entries[r];
        Array.Clear(_entries, w, _count - w);
        _count = w;
    }

    /// <summary>Removes every listener, authored ones included.</summary>
    public void Clear()
    {
        CopyOnWrite();
        Array.Clear(_entries, 0, _count);
        _count = 0;
    }

    // While an invocation walks the array, writes go to a fresh copy instead.
    private void CopyOnWrite()
    {
        if (_invoking == 0 || !ReferenceEquals(_entries, _snapshot)) return;
        var copy = _spare != null && _spare.Length >= _entries.Length ? _spare : new Entry[_entries.Length];
        _spare = null;
        Array.Copy(_entries, copy, _count);
        _entries = copy;
    }

    private protected Entry[] BeginInvoke(out int count)
    {
        if (_invoking == 0)
        {
            _snapshot = _entries;
            _snapshotCount = _count;
        }
        _invoking++;
        count = _snapshotCount;
        return _snapshot!;
    }

    private protected void EndInvoke()
    {
        if (--_invoking != 0) return;
        // A write during the invocation moved the listeners to another array: the walked one is free again.
        if (_snapshot != null && !ReferenceEquals(_snapshot, _entries))
        {
            Array.Clear(_snapshot);
            _spare = _snapshot;
        }
        _snapshot = null;
    }

    /// <summary>A copy for a cloned owner: authored listeners only, targets inside the copied hierarchy retargeted
    /// through <paramref name="map"/>.</summary>
    internal EventHookBase CloneAuthored(Dictionary<object, object> map)
    {
        var copy = (EventHookBase)MemberwiseClone();
        copy._entries = new Entry[Math.Max(4, _count)];
        copy._count = 0;
        copy._snapshot = null;
        copy._spare = null;
        copy._invoking = 0;
        for (int i = 0; i < _count; i++)
        {
            var e = _entries[i];
            if (!e.Authored) continue;
            copy._entries[copy._count++] = new Entry { Call = e.Call, Target = e.Target != null && map.TryGetValue(e.Target, out var m) ? m : e.Target, Authored = true };
        }
        return copy;
    }

    private protected static void Report(Exception e) => Log.Error("#EventHook# listener failed: " + e);
}

public sealed class EventHook : EventHookBase
{
    public void AddListener(Action listener) => AddEntry(listener, null, false);

    public void RemoveListener(Action listener) => RemoveEntry(listener);

    /// <summary>An authored listener: <paramref name="call"/> is handed <paramref name="target"/> (retargeted on clone).</summary>
    public void AddAuthoredListener<TTarget>(TTarget target, Action<TTarget> call) where TTarget : class
        => AddEntry(new Action<object?>(t => call((TTarget)t!)), target, true);

    public void Invoke()
    {
        var entries = BeginInvoke(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                ref readonly var e = ref entries[i];
                try
                {
                    if (e.Authored) ((Action<object?>)e.Call)(e.Target);
                    else ((Action)e.Call)();
                }
                catch (Exception ex) { Report(ex); }
            }
        }
        finally { EndInvoke(); }
    }
}

public sealed class EventHook<T> : EventHookBase
{
    public void AddListener(Action<T> listener) => AddEntry(listener, null, false);

    public void RemoveListener(Action<T> listener) => RemoveEntry(listener);

    public void AddAuthoredListener<TTarget>(TTarget target, Action<TTarget, T> call) where TTarget : class
        => AddEntry(new Action<object?, T>((t, a) => call((TTarget)t!, a)), target, true);

    public void Invoke(T arg)
    {
        var entries = BeginInvoke(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                ref readonly var e = ref entries[i];
                try
                {
                    if (e.Authored) ((Action<object?, T>)e.Call)(e.Target, arg);
                    else ((Action<T>)e.Call)(arg);
                }
                catch (Exception ex) { Report(ex); }
            }
        }
        finally { EndInvoke(); }
    }
}

public sealed class EventHook<T1, T2> : EventHookBase
{
    public void AddListener(Action<T1, T2> listener) => AddEntry(listener, null, false);

    public void RemoveListener(Action<T1, T2> listener) => RemoveEntry(listener);

    public void AddAuthoredListener<TTarget>(TTarget target, Action<TTarget, T1, T2> call) where TTarget : class
        => AddEntry(new Action<object?, T1, T2>((t, a, b) => call((TTarget)t!, a, b)), target, true);

    public void Invoke(T1 arg1, T2 arg2)
    {
        var entries = BeginInvoke(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                ref readonly var e = ref entries[i];
                try
                {
                    if (e.Authored) ((Action<object?, T1, T2>)e.Call)(e.Target, arg1, arg2);
                    else ((Action<T1, T2>)e.Call)(arg1, arg2);
                }
                catch (Exception ex) { Report(ex); }
            }
        }
        finally { EndInvoke(); }
    }
}
