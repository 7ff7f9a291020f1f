using System.Collections;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The state machine that drives a guest or worker: the current activity (what the agent is trying to do next)
/// and the current state (what it is doing now), one state step per frame, and the transitions. The guest and
/// worker subclasses take the decisions that build each chain of states.
/// </summary>
public class AgentAI : SceneComponent
{
    /// <summary>What the agent is trying to do next.</summary>
    public enum AIActivity
    {
        GATHER = 0,
        DEPOSIT = 1,
        READ = 2,
        PAY = 3,
        COMPLETE = 4,
        CHAT = 5,
        EXIT = 6,
        SNOOZE = 7,
    }

    /// <summary>Raised with the new activity at every write of <see cref="Activity"/>, also an unchanged one.</summary>
    public EventHook<AIActivity> OnActivityChange = new();

    [NotCloned] private AIActivity _activity;

    public AIActivity Activity
    {
        get => _activity;
        set
        {
            _activity = value;
            OnActivityChange.Invoke(value);
        }
    }

    /// <summary>The body on the same object.</summary>
    public Agent? Agent { get; private set; }

    /// <summary>The current state; none before the first decision.</summary>
    public AIState? CurrentAIState { get; private set; }

    // The states this AI has made, in use or free. A state is free once it is neither the current one nor on the
    // chain that follows it; they are looked at only between two steps, when no state's code is running.
    [NotCloned] private List<AIState> _made = [];
    [NotCloned] private List<AIState> _free = [];
    [NotCloned] private Action? _decide;

    /// <summary><see cref="NewDecision"/> as a callback, made once.</summary>
    internal Action DecideLater => _decide ??= NewDecision;

    /// <summary>A state of that kind for the next chain, set up afresh by its own setter: one this AI made before
    /// and no longer uses, else a new one.</summary>
    internal T State<T>() where T : AIState, new()
    {
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            if (_free[i].GetType() != typeof(T)) continue;
            var state = (T)_free[i];
            _free.RemoveAt(i);
            return state;
        }
        var made = new T();
        _made.Add(made);
        return made;
    }

    /// <summary>Ends the life this AI drives: the current state lets go of what it holds, every state is free again
    /// and the activity is a new agent's, so the next life starts as on a new body.</summary>
    internal void EndLife()
    {
        var current = CurrentAIState;
        CurrentAIState = null;
        current?.StateEnd(this, Agent);
        _activity = default;
        OnActivityChange.RemoveAllListeners();
        FreeUnused();
    }

    // Marks the current chain and frees every other state made.
    private void FreeUnused()
    {
        Mark(true);
        _free.Clear();
        for (int i = 0; i < _made.Count; i++)
            if (!_made[i].inUse) _free.Add(_made[i]);
        Mark(false);
    }

    private void Mark(bool inUse)
    {
        for (var s = CurrentAIState; s != null && s.inUse != inUse; s = s.Next) s.inUse = inUse;
    }

    /// <summary>Takes a new decision from the current activity; the base decides nothing.</summary>
    public virtual void NewDecision()
    {
    }

    /// <summary>Leaves the current state and enters <paramref name="nextState"/>, even when it is the current one;
    /// nothing for none.</summary>
    public void GoToState(AIState? nextState)
    {
        if (nextState == null) return;
        CurrentAIState?.StateExit(this, nextState);
        nextState.timeEntered = World.Time.UtcNow.UtcDateTime;
        var previous = CurrentAIState;
        CurrentAIState = nextState;
        nextState.StateEnter(this, previous);
    }

    // The first frame after becoming active does nothing; later frames step the current state. Made once per AI,
    // with its routine, so that a pooled body's next life starts stepping without allocating.
    private sealed class Steps(AgentAI ai) : IEnumerator
    {
        private bool _started;

        public object? Current => null;

        public Steps Restart()
        {
            _started = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!_started)
            {
                _started = true;
                return true;
            }
            ai.FreeUnused();
            if (ai.CurrentAIState != null) ai.RunStates();
            return true;
        }

        public void Reset() => _started = false;
    }

    // A step that answers the current state is ignored.
    private void RunStates()
    {
        var current = CurrentAIState!;
        var next = current.StateRun(this);
        if (next != null && !ReferenceEquals(next, current)) GoToState(next);
    }

    [NotCloned] private Routine? _update;

    [NotCloned] private Steps? _steps;

    protected override void OnCreated()
    {
        Agent = GetComponent<Agent>();
        _made ??= [];
        _free ??= [];
    }

    /// <summary>Makes <paramref name="count"/> free states of that kind with the body, so that a pooled body's
    /// first life takes its states ready-made.</summary>
    protected void Prepare<T>(int count) where T : AIState, new()
    {
        for (int i = 0; i < count; i++)
        {
            var state = new T();
            _made.Add(state);
            _free.Add(state);
        }
    }

    protected override void OnEnabled() => _update = StartRoutine((_steps ??= new Steps(this)).Restart(), _update);

    // The stopped routine is kept, to be started again.
    protected override void OnDisabled() => StopRoutine(_update);
}
