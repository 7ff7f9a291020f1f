using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The line of guests in front of a station, in joining order. Declared here with the membership, fullness and
/// decision weight that the shop's queries read; places along the queue spline and service slots come with the
/// stations subsystem.
/// </summary>
public class StationQueue : SceneComponent
{
    public EventHook OnQueueChanged = new();

    [NotCloned] private Station? _station;

    private bool queueBlocked;

    [NotCloned] private List<Agent> agentsInQueue = [];

    public int QueueCount => agentsInQueue.Count;

    /// <summary>While set, nobody takes a slot; a change raises <see cref="OnQueueChanged"/>.</summary>
    public bool QueueBlocked
    {
        get => queueBlocked;
        set
        {
            if (queueBlocked == value) return;
            queueBlocked = value;
            OnQueueChanged.Invoke();
        }
    }

    /// <summary>Never full with a negative queue size (no limit).</summary>
    public bool IsFull()
    {
        int size = _station?.CurrentLevelDef?.QueueSize ?? -1;
        return size >= 0 && QueueCount >= size;
    }

    public void QueueEntered(Agent agent)
    {
        agentsInQueue.Add(agent);
        OnQueueChanged.Invoke();
    }

    public void QueueExited(Agent agent)
    {
        if (agentsInQueue.Remove(agent)) OnQueueChanged.Invoke();
    }

    /// <summary>How unattractive this line is: a guest already in it counts itself out, switching lines costs one
    /// place and a blocked line ten.</summary>
    public int GetQueueDecisionWeight(Agent? agent, Station? currentStationQueue)
    {
        int weight = QueueCount;
        if (currentStationQueue != null) weight += ReferenceEquals(currentStationQueue.Queue, this) ? -1 : 1;
        if (queueBlocked) weight += 10;
        return weight;
    }

    protected override void OnCreated()
    {
        agentsInQueue ??= [];
        _station = GetComponentInParent<Station>(true);
    }
}
