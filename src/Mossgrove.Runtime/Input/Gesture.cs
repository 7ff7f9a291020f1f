namespace Mossgrove.Runtime;

/// <summary>
/// Base of the gesture recognisers fed by a <see cref="GestureDispatcher"/>. <see cref="StateUpdated"/> is
/// invoked on every change of <see cref="State"/> and, while the gesture executes, once every frame.
/// </summary>
public abstract class Gesture
{
    /// <summary>Invoked with this gesture on every state change and on every executing frame.</summary>
    public EventHook<Gesture> StateUpdated { get; } = new();

    public GestureState State { get; private set; } = GestureState.Possible;

    /// <summary>Began or Executing.</summary>
    public bool IsRunning => State is GestureState.Began or GestureState.Executing;

    /// <summary>May run while any other gesture runs. Two gestures may run together when either one allows it.</summary>
    public bool AllowSimultaneousExecutionWithAllGestures { get; set; }

    /// <summary>Back to Possible, forgetting the fingers it tracked; fingers still down are not picked up again.
    /// Reports the change through <see cref="StateUpdated"/> when the state was not Possible.</summary>
    public void Reset()
    {
        OnReset();
        SetState(GestureState.Possible);
    }

    private protected abstract void OnReset();

    /// <summary>One frame of the touches the dispatcher hands out, oldest first.</summary>
    internal abstract void Process(ReadOnlySpan<Touch> touches, GestureDispatcher dispatcher);

    private protected void SetState(GestureState state)
    {
        if (state == State && state != GestureState.Executing) return;
        State = state;
        StateUpdated.Invoke(this);
    }
}
