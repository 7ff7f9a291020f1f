using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The line of guests in front of a station, in joining order, laid along the spline of its own container from
/// the service point outwards. The first agents stand in the service slots of the station's model, the rest wait
/// along the spline. It tells each agent where to stand and newcomers where the line ends; agents move themselves.
/// </summary>
public class StationQueue : SceneComponent
{
    /// <summary>Raised when an agent joins or leaves and when <see cref="QueueBlocked"/> changes.</summary>
    public EventHook OnQueueChanged = new();

    [NotCloned] internal Spline? spline;

    [NotCloned] private SplineContainer? _splineContainer;

    [NotCloned] private Action<int> _onStationLevelChanged = null!;

    /// <summary>Distance between waiting agents along the spline.</summary>
    public float spacing = 1f;

    /// <summary>Distance added before the end of the line when a newcomer is sent there.</summary>
    public float approachDistance = 1f;

    /// <summary>The active service slots below the station, rebuilt at every level change.</summary>
    [NotCloned] private List<StationQueueSlot> slots = [];

    [NotCloned] private Station? _station;

    private bool queueBlocked;

    [NotCloned] private List<Agent> agentsInQueue = [];

    public int QueueCount => agentsInQueue.Count;

    public int SlotsCount => slots.Count;

    public bool SlotsFull => SlotsCount > 0 && QueueCount >= SlotsCount;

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

    /// <summary>An agent has reached the end of the line.</summary>
    public void QueueEntered(Agent agent)
    {
        agentsInQueue.Add(agent);
        OnQueueChanged.Invoke();
    }

    /// <summary>An agent leaves the line, unless it was not in it.</summary>
    public void QueueExited(Agent agent)
    {
        if (agentsInQueue.Remove(agent)) OnQueueChanged.Invoke();
    }

    /// <summary>The agent's place in the line (−1 when absent), pushed back behind the slots while the line is blocked.</summary>
    public int GetQueueIndex(Agent agent) => agentsInQueue.IndexOf(agent) + (queueBlocked ? SlotsCount : 0);

    /// <summary>How unattractive this line is: a guest already in it counts itself out, switching lines costs one
    /// place and a blocked line ten.</summary>
    public int GetQueueDecisionWeight(Agent? agent, Station? currentStationQueue)
    {
        int weight = QueueCount;
        if (currentStationQueue != null) weight += ReferenceEquals(currentStationQueue.Queue, this) ? -1 : 1;
        if (queueBlocked) weight += 10;
        return weight;
    }

    /// <summary>Where that agent must stand: its service slot, or its place along the spline. An agent not in the
    /// line is sent to where newcomers go.</summary>
    public PosDir GetPosDir(Agent? agent)
    {
        if (agent == null) return default;
        if (agentsInQueue.IndexOf(agent) < 0) return GetPosDirLast();
        int i = GetQueueIndex(agent);
        int slotCount = SlotsCount;
        if (slotCount > 0)
        {
            if (i < slotCount)
            {
                var slot = slots[i];
                return new PosDir
                {
                    position = slot.Transform.Position,
                    rotation = slot.Transform.Rotation,
                    queueIndex = i,
                    inQueueSlot = true,
                    Sitting = slot.IsSitting,
                };
            }
            var waiting = GetPosDir(spacing * (i - slotCount));
            waiting.queueIndex = i;
            return waiting;
        }
        // Without slots the head of the line is served where it stands.
        var place = GetPosDir(spacing * i);
        place.queueIndex = i;
        place.inQueueSlot = i == 0;
        return place;
    }

    /// <summary>Where a newcomer goes first: a little before the end of the line.</summary>
    public PosDir GetPosDirLast()
    {
        int n = QueueCount;
        int a = SlotsCount > 0
            ? (queueBlocked ? n : Math.Max(0, n - SlotsCount))
            : n + (queueBlocked ? 1 : 0);
        return GetPosDir(approachDistance + spacing * a);
    }

    /// <summary>The point <paramref name="distance"/> along the spline in world space; beyond its length, its far end.</summary>
    public PosDir GetPosDir(float distance)
    {
        var world = _splineContainer != null && spline != null ? _splineContainer.GetWorldSpline(0) : null;
        if (world == null || world.Count == 0) return new PosDir { position = Transform.Position, rotation = Transform.Rotation, queueIndex = -1 };
        float length = world.Length;
        float t = length > 0f ? distance / length : 0f;
        t = t < 0.001f ? 0.001f : MathF.Min(t, 1f);
        world.Evaluate(t, out var position, out var tangent, out _);
        return new PosDir { position = position, rotation = MathX.LookRotation(-tangent, Vector3.UnitY), queueIndex = -1 };
    }

    // Only the new model's slots count: the old model is already detached when the level changes.
    private void OnStationLevelChanged(int level)
    {
        slots.Clear();
        if (_station != null) _station.SceneObject.GetComponentsInChildren(slots, includeInactive: false);
    }

    protected override void OnCreated()
    {
        agentsInQueue ??= [];
        slots ??= [];
        _onStationLevelChanged = OnStationLevelChanged;
        _station = GetComponentInParent<Station>(true);
        _splineContainer = GetComponent<SplineContainer>();
        spline = _splineContainer is { SplineCount: > 0 } container ? container.Splines[0] : null;
        _station?.OnStationLevelChanged.AddListener(_onStationLevelChanged);
    }

    protected override void OnDestroyed()
    {
        _station?.OnStationLevelChanged.RemoveListener(_onStationLevelChanged);
        _station = null;
    }
}
