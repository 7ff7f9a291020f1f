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

    // The first frame after becoming active does nothing; later frames step the current state.
    private IEnumerator DoUpdate()
    {
        yield return null;
        while (true)
        {
            if (CurrentAIState != null) RunStates();
            yield return null;
        }
    }

    // A step that answers the current state is ignored.
    private void RunStates()
    {
        var current = CurrentAIState!;
        var next = current.StateRun(this);
        if (next != null && !ReferenceEquals(next, current)) GoToState(next);
    }

    [NotCloned] private Routine? _update;

    protected override void OnCreated() => Agent = GetComponent<Agent>();

    protected override void OnEnabled() => _update = StartRoutine(DoUpdate());

    protected override void OnDisabled()
    {
        StopRoutine(_update);
        _update = null;
    }
}
