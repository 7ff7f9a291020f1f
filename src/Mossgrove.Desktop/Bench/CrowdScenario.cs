using System.Numerics;
using Mossgrove.Content;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop;

/// <summary>
/// The crowd benchmark's two worlds: the library as the game boots it, seen from the game's camera over the librarian,
/// once with nobody in it and once with guests and aproned workers from the game's own looks strolling over the hall
/// she starts in, a few of either carrying books. <see cref="BuildStaticScene"/> is the one place that says which
/// library that is.
/// </summary>
public static class CrowdScenario
{
    public const int DefaultGuests = 60;
    public const int DefaultWorkers = 4;

    /// <summary>Frames stepped for the game to boot from its save and its agent manager to start, before the manager
    /// is stopped.</summary>
    private const int BootFrames = 3;

    /// <summary>
    /// The shop scene booted from <paramref name="saveDocument"/> (a new game when none), with no guests and no
    /// workers: the agent manager is stopped once the game is up and whoever it had sent in goes back to the pools
    /// (the world must not be current on another thread).
    /// </summary>
    public static void BuildStaticScene(World world, string? saveDocument)
    {
        GameHost.LoadGame(world, saveDocument);
        world.StepFrames(BootFrames, GameHost.FixedFrameSeconds);
        using var _ = world.MakeCurrent();
        Agents(world).Destroy();
    }

    /// <summary>
    /// The library of <see cref="BuildStaticScene"/> and <paramref name="guests"/> + <paramref name="workers"/> people
    /// spread over the librarian's hall. Every tenth guest and all but one worker carry a stack of books.
    /// </summary>
    public static void Build(World world, string? saveDocument, int guests, int workers)
    {
        BuildStaticScene(world, saveDocument);
        using var _ = world.MakeCurrent();
        var manager = Agents(world);
        var guestLooks = GuestLooks(manager);
        var workerLooks = manager.workersCollection?.People ?? [];
        if (guestLooks.Count == 0 || workerLooks.Count == 0) throw new InvalidOperationException("The shop has no guest or worker looks to dress the crowd in.");
        var books = Books();
        var hall = Hall();
        for (int i = 0; i < guests; i++)
            Person(world, manager, guestLooks[i % guestLooks.Count], $"Guest {i}", hall, i % 10 == 9 ? 2 : 0, books);
        for (int i = 0; i < workers; i++)
            Person(world, manager, workerLooks[i % workerLooks.Count].template, $"Worker {i}", hall, i > 0 ? 3 + i % 2 : 0, books);
    }

    private static AgentManager Agents(World world)
        => world.FindObjectOfType<AgentManager>() ?? throw new InvalidOperationException("The shop scene has no agent manager.");

    // Every look of every spawn rule, once each, in the rules' order.
    private static List<string> GuestLooks(AgentManager manager)
    {
        var keys = new List<string>();
        foreach (var spawn in manager.GuestSpawns)
        {
            if (spawn.GuestCollection == null) continue;
            foreach (var person in spawn.GuestCollection.People)
                if (!keys.Contains(person.template)) keys.Add(person.template);
        }
        return keys;
    }

    private static List<ProductDef> Books()
    {
        var books = new List<ProductDef>();
        var catalogue = ControllerShop.Instance?.ProductCollection;
        if (catalogue == null) return books;
        foreach (var p in catalogue.Products)
            if (p.Definition is { IsAny: false, Template: not null } def) books.Add(def);
        return books;
    }

    // The floor the librarian starts on: the hall the camera first shows.
    private static PlanRect Hall()
    {
        var plan = FloorPlan.Load();
        var spawn = new Vector2(plan.PlayerSpawn.X, plan.PlayerSpawn.Z);
        foreach (var floor in plan.Floors)
            if (floor.Contains(spawn)) return floor;
        return plan.Floors[0];
    }

    private static void Person(World world, AgentManager manager, string look, string name, PlanRect hall, int carried, List<ProductDef> books)
    {
        var rng = world.Random;
        var at = RandomFloorPoint(world, hall);
        var options = new SpawnOptions(worldSpace: false, at, MathX.Yaw(rng.Range(0f, 360f)), tryLoadFromResources: true);
        var agent = Pooler.Spawn<Agent>(look, manager.agentsHolder, null, options)
            ?? throw new InvalidOperationException($"No character template '{look}' in the shop's pools.");
        agent.SceneObject.Name = name;
        if (agent.GetComponent<NavAgent>() is { } nav)
        {
            // As a spawned guest walks: the body turns itself toward where it goes.
            nav.UpdateRotation = false;
            nav.AutoRepath = true;
            nav.Warp(at);
        }
        if (carried > 0 && books.Count > 0 && agent.Carry != null)
        {
            var stack = new List<Product>();
            for (int b = 0; b < carried; b++)
            {
                var product = world.Instantiate(books[(int)((agent.SceneObject.InstanceId + b) % books.Count)].Template!).GetComponent<Product>();
                if (product != null) stack.Add(product);
            }
            agent.Carry.AddProducts(stack);
            if (agent.carryRig != null) agent.carryRig.Weight = 1f;
        }
        var stroller = agent.AddComponent<Stroller>();
        stroller.Hall = hall;
    }

    private static Vector3 RandomFloorPoint(World world, PlanRect hall)
    {
        var nav = world.Navigation;
        var rng = world.Random;
        for (int tries = 0; tries < 200; tries++)
        {
            var p = new Vector3(rng.Range(hall.Min.X, hall.Max.X), 0f, rng.Range(hall.Min.Y, hall.Max.Y));
            if (nav.IsOnMesh(p)) return p;
        }
        return new Vector3(hall.Center.X, 0f, hall.Center.Y);
    }

    /// <summary>Walks to a random spot of the hall, lingers a moment, walks on; the agent turns the body and feeds
    /// the walk's pace to the animator.</summary>
    private sealed class Stroller : SceneComponent
    {
        public PlanRect Hall;

        [NotCloned] private Agent? _agent;
        [NotCloned] private bool _walking;
        [NotCloned] private float _linger;

        protected override void OnStarted()
        {
            _agent = GetComponent<Agent>();
            _agent?.OnDestinationReached.AddListener(OnArrived);
            _linger = World.Random.Range(0f, 1.5f);
        }

        protected override void OnUpdate()
        {
            if (_agent == null || _walking) return;
            _linger -= World.Time.DeltaTime;
            if (_linger > 0f) return;
            _walking = _agent.MoveTo(RandomFloorPoint(World, Hall));
            _linger = World.Random.Range(0.5f, 2f);
        }

        private void OnArrived(Agent agent, bool reached) => _walking = false;
    }
}
