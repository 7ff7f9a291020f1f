using System.Numerics;
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Idle.Tests.Stations;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Agents;

/// <summary>
/// A shop on a 20 × 20 m navigation floor (x and z from 0 to 20) with an agent manager and pooled characters as
/// the content builds them: a navigation body, a carry pile, an animated model and an order bubble whose entries
/// come from their own pools. Guests are drawn from <see cref="Townsfolk"/>, workers from <see cref="Staff"/>.
/// Stations are added before <see cref="Boot"/>; nothing runs until then.
/// </summary>
internal sealed class ShopFloor : IDisposable
{
    public const float GuestSpeed = 1.6f;
    public const float WorkerSpeed = 2.2f;

    public static readonly Vector3 Door = new(10f, 0f, 1f);

    public readonly GameFixture G = new();
    public readonly AgentManager Manager;
    public readonly PoolerPart Pools;
    public readonly PeopleCollections Townsfolk, Staff;
    public readonly Sprite Completed = Sprite.Named("order-done"), Unhappy = Sprite.Named("order-gone");

    public ShopFloor()
    {
        World.Navigation.Grid.AddFloorRectangle(0f, 0f, 20f, 20f);
        var managerObject = new SceneObject("Agents", World.ActiveScene);
        Manager = managerObject.AddComponent<AgentManager>();
        Manager.agentsHolder = G.Child(managerObject, "Holder").Transform;
        var wander = new SceneObject("Wander", World.ActiveScene);
        wander.Transform.Position = new Vector3(10f, 0f, 15f);
        Manager.WanderArea = wander.AddComponent<Area>();

        Pools = new SceneObject("Pools", World.ActiveScene).AddComponent<PoolerPart>();
        Pools.AddToPool(Character("Guest", GuestSpeed));
        Pools.AddToPool(Character("Worker", WorkerSpeed));
        Pools.AddToPool(Entry(AgentBubble.ItemProductKey, withCount: true));
        Pools.AddToPool(Entry(AgentBubble.ItemSpriteKey, withCount: false));

        Townsfolk = new PeopleCollections { People = [new() { template = "Guest" }], iconOnOrderCompleted = Completed, iconOnExit = Unhappy };
        Staff = new PeopleCollections { People = [new() { template = "Worker" }] };
        Manager.workersCollection = Staff;
    }

    public World World => G.World;

    public Stats Stats => G.Shop.Stats;

    public void Boot() => G.Boot();

    public void Step(int frames = 1) => G.Step(frames);

    public void StepSeconds(float seconds) => World.StepSeconds(seconds, Frame);

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public void StepUntil(Func<bool> done, float seconds = 30f, string what = "the wait")
    {
        int frames = (int)(seconds / Frame);
        for (int i = 0; i < frames && !done(); i++) Step();
        Assert.True(done(), $"{what} did not end within {seconds} s");
    }

    /// <summary>A character template: a navigation body, a pile, a model with an animator, an order bubble.</summary>
    public static SceneObject Character(string name, float speed)
    {
        var template = SceneObject.CreateTemplate(name);
        var nav = template.AddComponent<NavAgent>();
        nav.Speed = speed;
        nav.Acceleration = 8f;
        nav.StoppingDistance = 0.1f;
        nav.Radius = 0.3f;
        Part(template, "Pile").AddComponent<AgentCarry>();
        var model = Part(template, "Model");
        var controller = new AnimatorController("Townsfolk");
        controller.AddFloat(Agent.SpeedParameter);
        controller.AddBool(Agent.SittingParameter);
        controller.AddFloat(Agent.SpeedBoostParameter, 1f);
        controller.AddLocomotion("Locomotion", Agent.SpeedParameter).AddMotion("Idle", 0f, 1f, 0f).AddMotion("Walk", 1f, 1f, speed);
        model.AddComponent<Animator>().Controller = controller;
        var bubble = Part(template, "Bubble");
        bubble.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var content = Part(bubble, "Content");
        bubble.AddComponent<AgentBubble>().Content = content.AddComponent<HorizontalLayoutGroup>();
        var agent = template.AddComponent<Agent>();
        agent.Model = model.Transform;
        agent.PoolableConfig.instancesMax = 16;
        return template;
    }

    private static SceneObject Entry(string key, bool withCount)
    {
        var template = SceneObject.CreateTemplate(key);
        var item = template.AddComponent<AgentBubbleItem>();
        item.icon = Part(template, "Icon").AddComponent<Image>();
        if (withCount) item.textCount = Part(template, "Count").AddComponent<Label>();
        item.PoolableConfig.instancesMax = 16;
        return template;
    }

    private static SceneObject Part(SceneObject parent, string name)
    {
        var part = SceneObject.CreateTemplate(name);
        part.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return part;
    }

    /// <summary>A station at <paramref name="at"/> with a line running 5 m along +z behind it, a service place in
    /// front and a work spot; with <paramref name="stocks"/> its level model has a shelf for them.</summary>
    public Station Station(string id, StationType type, Vector3 at, StationLevelDef[]? levels = null, int slots = 1)
    {
        levels ??= [Level()];
        var model = StationKit.Model(id, shelf: true, slots: slots, workArea: true);
        if (levels[0].Model == null) levels[0].Model = model;
        var station = G.AddStation(id, Kind(type, levels));
        station.Transform.Position = at;
        var line = G.Child(station.SceneObject, "Queue");
        var container = line.AddComponent<SplineContainer>();
        container.Spline.TangentMode = SplineTangentMode.Linear;
        container.Spline.Add(Vector3.Zero);
        container.Spline.Add(new Vector3(0f, 0f, 5f));
        line.AddComponent<StationQueue>();
        return station;
    }

    /// <summary>The ENTER, EXIT and TRASH stations of a shop, next to the door.</summary>
    public void Doors(bool bin = false)
    {
        Station("enter", StationType.ENTER, Door);
        Station("exit", StationType.EXIT, Door + new Vector3(3f, 0f, 0f));
        if (bin)
        {
            var trash = Station("bin", StationType.TRASH, new Vector3(1f, 0f, 10f), [Level(drop: AgentType.ANY, stocks: [(G.Any, 50)])]);
            trash.SceneObject.AddComponent<StationProcessTrash>();
        }
    }

    /// <summary>A guest as the manager makes one: from the pool, initialised with its order and activity.</summary>
    public Agent Guest(Vector3 at, SpawnOrder spawnOrder, Order? order, AgentAI.AIActivity activity)
    {
        var agent = Pooler.Spawn<Agent>("Guest", Manager.agentsHolder, null, new SpawnOptions(false, at, Quaternion.Identity))!;
        Assert.NotNull(agent);
        agent.Init(null, Townsfolk, 0, order, activity, isGuest: true, spawnOrder);
        Manager.Guests.Add(agent);
        return agent;
    }

    public Order Order(params (ProductDef Product, int Count)[] lines)
    {
        var order = new Order();
        foreach (var (p, n) in lines) order.Add(p, n);
        return order;
    }

    public void Dispose() => G.Dispose();
}
