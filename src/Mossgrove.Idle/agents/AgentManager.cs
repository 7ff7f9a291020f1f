using System.Collections;
using System.Globalization;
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

    /// <summary>How far a spawn point may lie off the walkable grid and still be moved onto it.</summary>
    public const float SpawnSnapRadius = 10f;

    /// <summary>How far a wander point may lie off the walkable grid and still be moved onto it.</summary>
    public const float WanderSnapRadius = 100f;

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

    [NotCloned] private bool _warnedNoTemplate;

    /// <summary>Guest names made at a time: the next block is made when a guest's number passes the last one.</summary>
    public const int GuestNamesPerBlock = 1024;

    // "Customer N" for the numbers from _guestNamesFrom on, so that a guest coming in formats nothing.
    [NotCloned] private string[] _guestNames = [];
    [NotCloned] private int _guestNamesFrom;

    public int GuestCount => Guests.Count;

    /// <summary>Starts dispatching guests one frame from now.</summary>
    public void Init() => StartRoutine(DoWaitForShopOpen());

    /// <summary>Stops everything and returns all agents to their pools.</summary>
    public void Destroy()
    {
        StopAllRoutines();
        ReturnAll(Guests);
        ReturnAll(Workers);
    }

    /// <summary>Creates one guest with a return or borrowing order, or nobody when none is drawn (only returns when
    /// <paramref name="returnOnly"/>).</summary>
    public void AddGuest(AgentGuestSpawn spawner, SpawnOrder? spawnOrder, Vector3 position, bool returnOnly)
    {
        if (spawner == null || spawnOrder == null) return;
        var activity = AgentAI.AIActivity.DEPOSIT;
        var order = spawnOrder.GetReturn(null, -1f);
        if (order == null && !returnOnly)
        {
            order = spawnOrder.GetOrder(ControllerShop.Instance?.ProductsAvailable, -1f);
            activity = AgentAI.AIActivity.GATHER;
        }
        if (order == null) return;

        var agent = SpawnAgent(spawner.GuestCollection, position);
        if (agent == null)
        {
            order.Release();
            return;
        }
        agent.SceneObject.Name = GuestName(GuestId);
        agent.Init(spawner, spawner.GuestCollection, 0, order, activity, isGuest: true, spawnOrder);
        Guests.Add(agent);
        GuestId++;
        ControllerShop.Instance?.Stats.Add(Stats.StatType.GUESTS_ENTERED, 1);
    }

    /// <summary>Drops a guest that has left and gives its body back to the pool. Books it still carries (it gave up)
    /// are counted as gone with it; they, and its bubble's entries, go back to their own pools first.</summary>
    public void RemoveGuest(Agent agent)
    {
        if (agent == null) return;
        Guests.Remove(agent);
        if (agent.ProductCount > 0 && !LeavesServed(agent))
            ControllerShop.Instance?.Stats.Add(Stats.StatType.BOOKS_LEFT_WITH_GUEST, agent.ProductCount);
        agent.Carry?.ReleaseProducts();
        agent.Bubble?.ReleaseItems();
        agent.Destroy();
    }

    /// <summary>Hires workers until there are <paramref name="count"/>; never fires any.</summary>
    public void UpdateWorkers(int count)
    {
        int missing = count - Workers.Count;
        if (missing <= 0) return;
        var position = ControllerShop.Instance?.GetStation(StationType.ENTER)?.Transform.Position ?? Vector3.Zero;
        for (int i = 0; i < missing; i++)
        {
            int before = Workers.Count;
            AddWorker(position);
            // No template behind the look set: trying again would fail the same way.
            if (Workers.Count == before) break;
        }
    }

    /// <summary>Creates one worker at <paramref name="position"/>.</summary>
    public void AddWorker(Vector3 position)
    {
        var agent = SpawnAgent(workersCollection, position);
        if (agent == null) return;
        agent.Init(null, workersCollection, 0, null, AgentAI.AIActivity.GATHER, isGuest: false, null);
        Workers.Add(agent);
    }

    /// <summary>A random place and facing in the wander area; with <paramref name="navmeshCheck"/>, moved onto the
    /// navigation mesh, and false when none is near.</summary>
    public bool GetWanderDestination(out PosDir pos, bool navmeshCheck)
    {
        pos = default;
        // No wander area authored: nowhere to stroll to, and the wander state goes straight on.
        if (WanderArea == null) return false;
        var point = WanderArea.GetRandomPoint();
        point.Y = 0f;
        pos.position = point;
        pos.rotation = RandomYaw();
        if (!navmeshCheck) return true;
        if (!World.Navigation.TryFindNearestPoint(point, WanderSnapRadius, out var onMesh)) return false;
        pos.position = onMesh;
        return true;
    }

    private IEnumerator DoWaitForShopOpen()
    {
        yield return null;
        foreach (var spawner in GuestSpawns)
            if (spawner != null) StartRoutine(DoGuestDispatch(spawner));
    }

    // One round at once, then one per spawn interval, for as long as the manager lives. The cap counts the guests
    // of every spawner.
    private IEnumerator DoGuestDispatch(AgentGuestSpawn spawner)
    {
        var interval = new WaitForSeconds(0f);
        while (true)
        {
            var shop = ControllerShop.Instance;
            var entry = shop != null ? spawner.PickGuestCount(shop.Stats) : null;
            if (shop != null && entry != null)
            {
                int cap = entry.MaxGuestsReturn >= 0 ? entry.MaxGuestsReturn : entry.MaxGuests;
                if (GuestCount < cap)
                {
                    var c = World.Random.InsideUnitCircle();
                    var spawnOrder = spawner.PickOrder(shop.Stats);
                    var enter = shop.GetStation(StationType.ENTER);
                    var position = (enter?.Transform.Position ?? Vector3.Zero) + new Vector3(c.X, 0f, c.Y);
                    // Between the ordinary cap and the return cap only guests who bring books back come in.
                    AddGuest(spawner, spawnOrder, position, returnOnly: GuestCount >= entry.MaxGuests);
                }
            }
            interval.Seconds = spawner.SpawnInterval.GetRandom();
            yield return interval;
        }
    }

    // Steps 4 to 6 of a new agent: onto the grid when it is near, a look drawn from the set, a random facing, and
    // the body from its pool under the holder (position and facing local to it).
    private Agent? SpawnAgent(PeopleCollections? looks, Vector3 position)
    {
        if (World.Navigation.TryFindNearestPoint(position, SpawnSnapRadius, out var onMesh)) position = onMesh;
        var key = looks?.GetRandomTemplate();
        var rotation = RandomYaw();
        if (string.IsNullOrEmpty(key))
        {
            if (!_warnedNoTemplate) Log.Warning(this, "a look set without people: nobody is spawned");
            _warnedNoTemplate = true;
            return null;
        }
        var options = new SpawnOptions(worldSpace: false, position, rotation, tryLoadFromResources: true);
        return Pooler.Spawn<Agent>(key, agentsHolder, null, options);
    }

    private Quaternion RandomYaw() => MathX.Yaw(World.Random.Range(0f, 360f));

    // A guest leaving served has paid for what it carries; any other carries its books off unpaid.
    private static bool LeavesServed(Agent agent)
    {
        var ai = agent.AgentAI;
        if (ai?.CurrentAIState is AIState_Exit exit) return exit.isSuccessful;
        return ai != null && ai.Activity == AgentAI.AIActivity.COMPLETE;
    }

    // Bubble entries and carried books go first: a body back in its pool must hold nothing of this life.
    private static void ReturnAll(List<Agent> agents)
    {
        for (int i = agents.Count - 1; i >= 0; i--)
        {
            var agent = agents[i];
            if (agent == null || agent.IsDestroyed) continue;
            agent.Carry?.ReleaseProducts();
            // After the books: dropping them refreshes the bubble.
            agent.Bubble?.ReleaseItems();
            agent.Destroy();
        }
        agents.Clear();
    }

    protected override void OnCreated()
    {
        Guests ??= [];
        Workers ??= [];
        GuestSpawns ??= [];
        GuestName(GuestId);
    }

    /// <summary>The name of the guest with number <paramref name="id"/>: "Customer N", one life each.</summary>
    public string GuestName(int id)
    {
        int at = id - _guestNamesFrom;
        if (_guestNames.Length == 0 || at < 0 || at >= _guestNames.Length)
        {
            if (_guestNames.Length == 0) _guestNames = new string[GuestNamesPerBlock];
            _guestNamesFrom = id;
            for (int i = 0; i < _guestNames.Length; i++)
                _guestNames[i] = string.Create(CultureInfo.InvariantCulture, $"{GuestNamePrefix}{id + i}");
            at = 0;
        }
        return _guestNames[at];
    }
}
