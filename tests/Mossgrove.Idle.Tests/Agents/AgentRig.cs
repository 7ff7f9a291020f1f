using System.Numerics;
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Idle.Tests.Stations;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Agents;

/// <summary>
/// A booted shop on a navigation floor of two islands: the hall (x 0..12, z 0..12) and, 2 m across a gap, a
/// closed room (x 14..20) that nobody in the hall can reach. An agent manager wanders guests in a square around
/// (6, 10). Characters are pooled templates: a navigation body, a carry pile, and a model with an animator
/// ("speed", "Sitting", "SpeedBoost") and a carry rig; their AI is a <see cref="RecordingAI"/>.
/// </summary>
internal sealed class AgentRig : IDisposable
{
    public const float GuestSpeed = 1.6f;
    public const float WorkerSpeed = 2.2f;

    public static readonly Vector3 InTheRoom = new(17f, 0f, 6f);

    public readonly GameFixture G = new();
    public readonly AgentManager Manager;
    public readonly PoolerPart Pools;

    public AgentRig(AgentDef? hr = null, Action<AgentRig>? scene = null)
    {
        var grid = World.Navigation.Grid;
        grid.AddFloorRectangle(0f, 0f, 12f, 12f);
        grid.AddFloorRectangle(14f, 0f, 20f, 12f);

        var managerObject = new SceneObject("Agents", World.ActiveScene);
        Manager = managerObject.AddComponent<AgentManager>();
        var wander = new SceneObject("Wander", World.ActiveScene);
        wander.Transform.Position = new Vector3(6f, 0f, 10f);
        Manager.WanderArea = wander.AddComponent<Area>();

        Pools = new SceneObject("Pools", World.ActiveScene).AddComponent<PoolerPart>();
        Pools.AddToPool(Character("Guest", GuestSpeed));
        Pools.AddToPool(Character("Worker", WorkerSpeed));

        if (hr != null) G.Shop.DefinitionHR = hr;
        scene?.Invoke(this);
        G.Boot();
    }

    public World World => G.World;

    public void Step(int frames = 1) => G.Step(frames);

    public void StepSeconds(float seconds) => World.StepSeconds(seconds, Frame);

    /// <summary>A character template as the content builds them, with its parts found by the body at creation.</summary>
    public static SceneObject Character(string name, float speed)
    {
        var template = SceneObject.CreateTemplate(name);
        var nav = template.AddComponent<NavAgent>();
        nav.Speed = speed;
        nav.Acceleration = 8f;
        nav.StoppingDistance = 0.1f;
        nav.Radius = 0.3f;
        var pile = SceneObject.CreateTemplate("Pile");
        pile.Transform.SetParent(template.Transform, worldPositionStays: false);
        pile.AddComponent<AgentCarry>();
        var model = SceneObject.CreateTemplate("Model");
        model.Transform.SetParent(template.Transform, worldPositionStays: false);
        model.AddComponent<Animator>().Controller = Controller();
        var rig = model.AddComponent<RigWeight>();
        var agent = template.AddComponent<TestAgent>();
        agent.Model = model.Transform;
        agent.carryRig = rig;
        agent.PoolableConfig.instancesMax = 8;
        return template;
    }

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Townsfolk");
        c.AddFloat(Agent.SpeedParameter);
        c.AddBool(Agent.SittingParameter);
        c.AddFloat(Agent.SpeedBoostParameter, 1f);
        c.AddLocomotion("Locomotion", Agent.SpeedParameter).AddMotion("Idle", 0f, 1f, 0f).AddMotion("Walk", 1f, 1f, GuestSpeed);
        return c;
    }

    /// <summary>A body from the pool at <paramref name="at"/>, not yet initialised.</summary>
    public TestAgent Spawn(Vector3 at, bool worker = false)
    {
        var agent = Pooler.Spawn<TestAgent>(worker ? "Worker" : "Guest", options: new SpawnOptions(true, at, Quaternion.Identity))!;
        Assert.NotNull(agent);
        return agent;
    }

    /// <summary>A guest that has taken its first decision (which does nothing unless told).</summary>
    public TestAgent Guest(Vector3 at, SpawnOrder? spawnOrder = null, Order? order = null,
        AgentAI.AIActivity activity = AgentAI.AIActivity.GATHER)
    {
        var agent = Spawn(at);
        agent.Init(null, null, 0, order, activity, isGuest: true, spawnOrder ?? new SpawnOrder { Patience = 0f });
        return agent;
    }

    public TestAgent Worker(Vector3 at)
    {
        var agent = Spawn(at, worker: true);
        agent.Init(null, null, 0, null, AgentAI.AIActivity.GATHER, isGuest: false, null);
        return agent;
    }

    /// <summary>A station with a line running 6 m along +z from it, 1 m between waiting guests, and
    /// <paramref name="slots"/> service places in front of it (the first a seat).</summary>
    public Station Line(string id, Vector3 at, int slots, int queueSize = -1, bool workArea = false, StationType type = StationType.DESK)
    {
        var station = G.AddStation(id, Kind(type, Level(queueSize: queueSize).With(StationKit.Model(id, shelf: false, slots: slots, workArea: workArea))));
        station.Transform.Position = at;
        var line = G.Child(station.SceneObject, "Queue");
        var container = line.AddComponent<SplineContainer>();
        container.Spline.TangentMode = SplineTangentMode.Linear;
        container.Spline.Add(Vector3.Zero);
        container.Spline.Add(new Vector3(0f, 0f, 6f));
        var queue = line.AddComponent<StationQueue>();
        queue.spacing = 1f;
        queue.approachDistance = 1f;
        return station;
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public void StepUntil(Func<bool> done, float seconds = 20f)
    {
        int frames = (int)(seconds / Frame);
        for (int i = 0; i < frames && !done(); i++) Step();
        Assert.True(done(), $"not done within {seconds} s");
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public void Dispose() => G.Dispose();
}

/// <summary>A body whose AI records its decisions instead of taking the guest's or worker's own.</summary>
internal sealed class TestAgent : Agent
{
    public RecordingAI AI => (RecordingAI)AgentAI!;

    public NavAgent Nav => navAgent!;

    public Animator Animator => animator!;

    public bool IsMoving => isMoving;

    public Quaternion RotationTarget => rotationTarget;

    protected override AgentAI AttachAI(bool isGuest) => AddComponent<RecordingAI>();
}

/// <summary>Writes down every decision: the frame, the activity, the books carried; then runs what the test set.</summary>
internal sealed class RecordingAI : AgentAI
{
    public readonly List<(long Frame, AIActivity Activity, int Carried)> Decisions = [];

    /// <summary>What a decision does; nothing by default.</summary>
    public Action<RecordingAI>? Decide { get; set; }

    public override void NewDecision()
    {
        Decisions.Add((World.Time.FrameCount, Activity, Agent?.ProductCount ?? 0));
        Decide?.Invoke(this);
    }
}
