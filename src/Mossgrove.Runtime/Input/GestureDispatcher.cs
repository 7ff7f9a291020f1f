using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The world's gesture registry (<c>world.Gestures</c>). Every frame in <see cref="FramePhase.Input"/>, after the
/// input is sampled and the UI has seen the pointers, it hands the touches to each registered gesture in the
/// order they were added. With <see cref="InputState.SimulateMouseWithTouches"/> on, the left mouse button is a
/// finger too, with id <see cref="InputState.MousePointerId"/>. Fingers that touch down on buttons and other
/// interactive UI are kept from the gestures (see <see cref="IgnoreTouchesOverUI"/>).
/// </summary>
public sealed class GestureDispatcher : IFrameSystem, IDisposable
{
    private Gesture?[] _gestures = new Gesture?[8];
    private int _count;
    private bool _holes;
    private int _processing;
    private Touch[] _touches = new Touch[16];
    private int _touchCount;
    private int[] _ignored = new int[8];
    private int _ignoredCount;
    private bool _mouseDown, _mouseEndPending;
    private Vector2 _mouseStart, _mouseLast;

    public int Order => 0;

    /// <summary>Fingers that touch down on interactive UI (as the world's <see cref="IGestureTouchFilter"/> judges) never reach a gesture.</summary>
    public bool IgnoreTouchesOverUI { get; set; } = true;

    /// <summary>Set when the world is disposed; code tearing down asks <c>world.HasGestureDispatcher</c> first.</summary>
    public bool IsDisposed { get; private set; }

    public int GestureCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++) if (_gestures[i] != null) n++;
            return n;
        }
    }

    /// <summary>The touches handed to the gestures this frame, the mouse finger included, UI touches excluded.</summary>
    public ReadOnlySpan<Touch> Touches => new(_touches, 0, _touchCount);

    /// <summary>Registers a gesture; it is fed from the next dispatch on. Adding it twice does nothing.</summary>
    public void AddGesture(Gesture gesture)
    {
        ArgumentNullException.ThrowIfNull(gesture);
        if (HasGesture(gesture)) return;
        if (_count == _gestures.Length) Array.Resize(ref _gestures, _count * 2);
        _gestures[_count++] = gesture;
    }

    /// <summary>Stops feeding the gesture; its state stays as it was (call <see cref="Reset(Gesture)"/> too).</summary>
    public bool RemoveGesture(Gesture gesture)
    {
        for (int i = 0; i < _count; i++)
        {
            if (!ReferenceEquals(_gestures[i], gesture)) continue;
            _gestures[i] = null;
            _holes = true;
            if (_processing == 0) Compact();
            return true;
        }
        return false;
    }

    public bool HasGesture(Gesture gesture)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_gestures[i], gesture)) return true;
        return false;
    }

    public void Reset(Gesture gesture) => gesture.Reset();

    /// <summary>Resets every registered gesture.</summary>
    public void ResetAll()
    {
        for (int i = 0; i < _count; i++) _gestures[i]?.Reset();
    }

    /// <summary>False while another running gesture excludes <paramref name="gesture"/>.</summary>
    internal bool CanBegin(Gesture gesture)
    {
        for (int i = 0; i < _count; i++)
        {
            var other = _gestures[i];
            if (other == null || ReferenceEquals(other, gesture) || !other.IsRunning) continue;
            if (!other.AllowSimultaneousExecutionWithAllGestures && !gesture.AllowSimultaneousExecutionWithAllGestures) return false;
        }
        return true;
    }

    public void Step(World world, float deltaSeconds)
    {
        if (IsDisposed) return;
        var input = world.Input;
        GatherTouches(world, input);

        int count = _count;
        var span = new ReadOnlySpan<Touch>(_touches, 0, _touchCount);
        _processing++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var g = _gestures[i];
                if (g == null) continue;
                try { g.Process(span, this); }
                catch (Exception e) { Log.Error($"#GestureDispatcher# {g.GetType().Name} failed: {e}"); }
            }
        }
        finally
        {
            _processing--;
            if (_holes && _processing == 0) Compact();
        }
    }

    private void GatherTouches(World world, InputState input)
    {
        _touchCount = 0;
        var filter = IgnoreTouchesOverUI ? world.GetService<IGestureTouchFilter>() : null;
        foreach (ref readonly var t in input.Touches) Offer(t, filter);

        if (input.SimulateMouseWithTouches && !input.PointerDrivenByTouch) AddMouseFinger(input, filter);
        else if (_mouseDown)
        {
            // The switch went off mid-drag (or a finger took the pointer): the mouse finger lifts where it was.
            Offer(new Touch(InputState.MousePointerId, _mouseLast, Vector2.Zero, TouchPhase.Ended, _mouseStart), filter);
            _mouseDown = _mouseEndPending = false;
        }
    }

    private void AddMouseFinger(InputState input, IGestureTouchFilter? filter)
    {
        var p = input.PointerPosition;
        const int id = InputState.MousePointerId;
        if (_mouseEndPending)
        {
            Offer(new Touch(id, _mouseLast, Vector2.Zero, TouchPhase.Ended, _mouseStart), filter);
            _mouseDown = _mouseEndPending = false;
        }
        else if (!_mouseDown)
        {
            if (!input.PointerWentDown(PointerButton.Left)) return;
            _mouseDown = true;
            _mouseStart = _mouseLast = p;
            Offer(new Touch(id, p, Vector2.Zero, TouchPhase.Began, p), filter);
            // A click inside one frame still shows its lift, one frame later.
            if (!input.IsPointerHeld(PointerButton.Left)) _mouseEndPending = true;
        }
        else
        {
            var delta = p - _mouseLast;
            _mouseLast = p;
            bool lifted = !input.IsPointerHeld(PointerButton.Left) || input.PointerWentUp(PointerButton.Left);
            var phase = lifted ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            Offer(new Touch(id, p, delta, phase, _mouseStart), filter);
            if (lifted) _mouseDown = false;
        }
    }

    private void Offer(in Touch t, IGestureTouchFilter? filter)
    {
        int ignoredAt = IndexOfIgnored(t.Id);
        if (t.Phase == TouchPhase.Began)
        {
            if (ignoredAt >= 0) RemoveIgnoredAt(ignoredAt); // a new finger reusing an old id
            bool rejected = false;
            if (filter != null)
            {
                try { rejected = filter.ShouldIgnoreTouch(t.Id, t.Position); }
                catch (Exception e) { Log.Error($"#GestureDispatcher# touch filter failed: {e}"); }
            }
            if (rejected)
            {
                if (!t.IsFinished) AddIgnored(t.Id);
                return;
            }
        }
        else if (ignoredAt >= 0)
        {
            if (t.IsFinished) RemoveIgnoredAt(ignoredAt);
            return;
        }
        if (_touchCount == _touches.Length) Array.Resize(ref _touches, _touchCount * 2);
        _touches[_touchCount++] = t;
    }

    private int IndexOfIgnored(int id)
    {
        for (int i = 0; i < _ignoredCount; i++)
            if (_ignored[i] == id) return i;
        return -1;
    }

    private void AddIgnored(int id)
    {
        if (_ignoredCount == _ignored.Length) Array.Resize(ref _ignored, _ignoredCount * 2);
        _ignored[_ignoredCount++] = id;
    }

    private void RemoveIgnoredAt(int i) => _ignored[i] = _ignored[--_ignoredCount];

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (_gestures[r] != null) _gestures[w++] = _gestures[r];
        Array.Clear(_gestures, w, _count - w);
        _count = w;
        _holes = false;
    }

    public void Dispose()
    {
        IsDisposed = true;
        Array.Clear(_gestures, 0, _count);
        _count = 0;
    }
}
