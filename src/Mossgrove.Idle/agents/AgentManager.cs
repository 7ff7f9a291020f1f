using System.Collections;
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// Owns the living guests and workers: one dispatch loop per spawn definition sends guests in under the caps the
/// definitions set for the current progress; guests are removed when they leave; workers are hired up to the
/// number the staff upgrades allow; and agents with nowhere to go get random wander destinations.
/// </summary>
public class AgentManager : SceneComponent
{
    /// <summary>A guest's object is named this followed by its number.</summary>
    public const string GuestNamePrefix = "Customer ";

    /// <summary>Authored: where agents are spawned.</summary>
    public Transform? agentsHolder;

    /// <summary>Authored: the look set workers are drawn from.</summary>
    public PeopleCollections? workersCollection;

    /// <summary>Authored: one dispatch loop runs per entry.</summary>
    public List<AgentGuestSpawn> GuestSpawns = [];

    /// <summary>Authored: where wander destinations are drawn.</summary>
    public Area? WanderArea;

    [NotCloned] public List<Agent> Guests = [];

    [NotCloned] public List<Agent> Workers = [];

    /// <summary>The number in the next guest's name; never reused.</summary>
    [NotCloned] public int GuestId;

    public int GuestCount => Guests.Count;

    /// <summary>Starts dispatching guests one frame from now.</summary>
    public void Init()
    {
    }

    /// <summary>Stops everything and returns all agents to their pools.</summary>
    public void Destroy()
    {
    }

    /// <summary>Creates one guest with a return or borrowing order, or nobody when none is drawn (only returns when
    /// <paramref name="returnOnly"/>).</summary>
    public void AddGuest(AgentGuestSpawn spawner, SpawnOrder? spawnOrder, Vector3 position, bool returnOnly) => throw new NotImplementedException();

    /// <summary>Drops a guest that has left and destroys its object outright.</summary>
    public void RemoveGuest(Agent agent)
    {
        Guests.Remove(agent);
        Destroy(agent.SceneObject);
    }

    /// <summary>Hires workers until there are <paramref name="count"/>; never fires any.</summary>
    public void UpdateWorkers(int count)
    {
    }

    /// <summary>Creates one worker at <paramref name="position"/>.</summary>
    public void AddWorker(Vector3 position) => throw new NotImplementedException();

    /// <summary>A random place and facing in the wander area; with <paramref name="navmeshCheck"/>, moved onto the
    /// navigation mesh, and false when none is near.</summary>
    public bool GetWanderDestination(out PosDir pos, bool navmeshCheck)
    {
        pos = default;
        if (WanderArea == null) return false;
        var point = WanderArea.GetRandomPoint();
        point.Y = 0f;
        pos.position = point;
        pos.rotation = MathX.Yaw(World.Random.Range(0f, 360f));
        if (!navmeshCheck) return true;
        if (!World.Navigation.TryFindNearestPoint(point, WanderSnapRadius, out var onMesh)) return false;
        pos.position = onMesh;
        return true;
    }

    private const float WanderSnapRadius = 100f;

    private IEnumerator DoWaitForShopOpen() => throw new NotImplementedException();

    private IEnumerator DoGuestDispatch(AgentGuestSpawn spawner) => throw new NotImplementedException();

    protected override void OnCreated()
    {
        Guests ??= [];
        Workers ??= [];
    }
}
