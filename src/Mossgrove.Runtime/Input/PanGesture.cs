using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Recognises a drag of one or more fingers. It tracks fingers that touch down while it waits (up to
/// <see cref="MaximumNumberOfTouches"/>), begins once at least <see cref="MinimumNumberOfTouches"/> are down and their
/// centroid has moved <see cref="ThresholdUnits"/> pixels from where it started (any movement when that is 0), executes
/// every frame while they stay down, and ends when too few remain. Positions are screen pixels, top-left origin, y down.
/// </summary>
public sealed class PanGesture : Gesture
{
    private int[] _tracked = new int[2];
    private Vector2[] _lastPosition = new Vector2[2];
    private bool[] _finished = new bool[2];
    private int _trackedCount;
    private float _threshold = 8f;
    private int _minimumTouches = 1;
    private int _maximumTouches = 1;
    private Vector2 _focus, _previousFocus, _start, _delta;
    private bool _rebase;

    /// <summary>How far, in pixels, the focus must move before the pan begins; 0 begins on the first movement.</summary>
    public float ThresholdUnits
    {
        get => _threshold;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"#PanGesture# threshold {value} is not a distance; using 0");
                value = 0f;
            }
            _threshold = value;
        }
    }

    public int MinimumNumberOfTouches
    {
        get => _minimumTouches;
        set
        {
            _minimumTouches = Math.Max(1, value);
            if (_maximumTouches < _minimumTouches) MaximumNumberOfTouches = _minimumTouches;
        }
    }

    public int MaximumNumberOfTouches
    {
        get => _maximumTouches;
        set
        {
            _maximumTouches = Math.Max(Math.Max(1, value), _minimumTouches);
            if (_tracked.Length < _maximumTouches)
            {
                Array.Resize(ref _tracked, _maximumTouches);
                Array.Resize(ref _lastPosition, _maximumTouches);
                Array.Resize(ref _finished, _maximumTouches);
            }
        }
    }

    /// <summary>Centroid of the tracked fingers, in screen pixels.</summary>
    public Vector2 Focus => _focus;

    public float FocusX => _focus.X;

    public float FocusY => _focus.Y;

    /// <summary>How far the focus moved this frame (zero in a frame where fingers joined or left).</summary>
    public Vector2 Delta => _delta;

    public float DeltaX => _delta.X;

    public float DeltaY => _delta.Y;

    /// <summary>The focus when the fingers touched down.</summary>
    public Vector2 StartFocus => _start;

    /// <summary>Focus minus start focus.</summary>
    public Vector2 Distance => _focus - _start;

    public int TrackedTouchCount => _trackedCount;

    private protected override void OnReset()
    {
        _trackedCount = 0;
        _delta = Vector2.Zero;
    }

    internal override void Process(ReadOnlySpan<Touch> touches, GestureDispatcher dispatcher)
    {
        if (State is GestureState.Ended or GestureState.Cancelled)
        {
            _trackedCount = 0;
            SetState(GestureState.Possible);
        }

        bool joined = false;
        if (State != GestureState.Failed)
        {
            foreach (ref readonly var t in touches)
            {
                if (t.Phase != TouchPhase.Began || _trackedCount >= _maximumTouches || IsTracked(t.Id)) continue;
                _tracked[_trackedCount] = t.Id;
                _lastPosition[_trackedCount] = t.Position;
                _trackedCount++;
                joined = true;
            }
        }
        if (_trackedCount == 0) return;

        var sum = Vector2.Zero;
        int live = 0;
        bool anyEnded = false, anyCancelled = false;
        for (int k = 0; k < _trackedCount; k++)
        {
            var phase = TouchPhase.Ended; // a finger that vanished from the list has lifted
            for (int i = 0; i < touches.Length; i++)
            {
                if (touches[i].Id != _tracked[k]) continue;
                _lastPosition[k] = touches[i].Position;
                phase = touches[i].Phase;
                break;
            }
            sum += _lastPosition[k];
            _finished[k] = phase is TouchPhase.Ended or TouchPhase.Cancelled;
            if (phase == TouchPhase.Cancelled) anyCancelled = true;
            else if (phase == TouchPhase.Ended) anyEnded = true;
            else live++;
        }

        var focus = sum / _trackedCount;
        if (joined || _rebase)
        {
            // Fingers joining or leaving move the centroid; that jump is not a drag.
            if (State == GestureState.Possible) _start = focus;
            _previousFocus = focus;
            _rebase = false;
        }
        _delta = focus - _previousFocus;
        _previousFocus = focus;
        _focus = focus;

        switch (State)
        {
            case GestureState.Possible:
                if (anyEnded || anyCancelled)
                {
                    RemoveFinished();
                    return;
                }
                if (_trackedCount < _minimumTouches) return;
                float distance = Vector2.Distance(focus, _start);
                if (distance > 0f && distance >= _threshold)
                    SetState(dispatcher.CanBegin(this) ? GestureState.Began : GestureState.Failed);
                break;

            case GestureState.Began:
            case GestureState.Executing:
                if (anyCancelled) SetState(GestureState.Cancelled);
                else if (anyEnded && live < _minimumTouches) SetState(GestureState.Ended);
                else
                {
                    if (anyEnded) RemoveFinished();
                    SetState(GestureState.Executing);
                }
                break;

            case GestureState.Failed:
                RemoveFinished();
                if (_trackedCount == 0) SetState(GestureState.Possible);
                break;
        }
    }

    private bool IsTracked(int id)
    {
        for (int k = 0; k < _trackedCount; k++)
            if (_tracked[k] == id) return true;
        return false;
    }

    private void RemoveFinished()
    {
        int w = 0;
        for (int r = 0; r < _trackedCount; r++)
        {
            if (_finished[r]) continue;
            _tracked[w] = _tracked[r];
            _lastPosition[w] = _lastPosition[r];
            _finished[w] = false;
            w++;
        }
        if (w != _trackedCount) _rebase = true;
        _trackedCount = w;
    }
}
