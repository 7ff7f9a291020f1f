/*
 * Measures a frame in which the crowd is present but nobody can finish. Setup builds a small shop
 * by hand, with pooled characters and bubble entries, three stations and an agent manager, then
 * simulates until the guests have lined up at the shelf. It throws if that state was not reached,
 * so a timing never comes from a half-empty scene. After that, Step only advances the same world,
 * which carries its state from one call to the next. The private helpers build the templates and
 * stations that Setup wires together.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.Game;

/// <summary>
/// One frame of a full library at its busiest standstill: 12 guests sent in by the agent manager (from the far end
/// of the line, so that they join it from behind) wait in the line of a bookshelf that has none of their book (the
/// first one is served and asked again every frame), each with its order bubble facing the camera, while two hired
/// workers snooze for want of books. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GuestsWaitingBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int GuestsInside = 12;

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var _ = _world.MakeCurrent();
        _world.Navigation.Grid.AddFloorRectangle(0f, 0f, 30f, 30f);
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.LocalRotation = MathX.Euler(45f, 20f, 0f);
        main.AddComponent<Camera>();

        var fiction = new ProductDef { Name = "Fiction", Guid = "fiction" };
        // The definition and its template point at each other, so the definition is created first
        // and given its template afterwards.
        fiction.Template = SceneObject.CreateTemplate("Fiction");
        fiction.Template.AddComponent<Product>().Def = fiction;
        var catalogue = new ProductCollection { Products = [new() { Definition = fiction, Icon = "fiction" }] };

        // Pooled templates are found by name: "Guest" and "Worker" must match the template strings
        // given to the people collections below, and the two entries use the bubble's own key
        // constants. Rename both sides together.
        var pools = new SceneObject("Pools").AddComponent<PoolerPart>();
        pools.AddToPool(Character("Guest", 1.6f));
        pools.AddToPool(Character("Worker", 2.2f));
        pools.AddToPool(Entry(AgentBubble.ItemProductKey));
        pools.AddToPool(Entry(AgentBubble.ItemSpriteKey));

        var shopObject = new SceneObject("Shop");
        var shop = shopObject.AddComponent<ControllerShop>();
        shopObject.AddComponent<TutorialController>();
        shop.ProductCollection = catalogue;
        shop.DefinitionHR = new AgentDef
        {
            CarryCapacity = [new ValueLevel { Level = 0, Value = 3f }],
            Speed = [new ValueLevel { Level = 0, Value = 1f }],
            Hire = [new ValueLevel { Level = 0, Value = 2f }],
        };
        new SceneObject("Player").AddComponent<Player>().Definition = new AgentDef();
        new SceneObject("DialogPlayer").AddComponent<DialogPlayer>();
        new SceneObject("DialogHR").AddComponent<DialogHR>();

        // Only an entrance, an exit and one shelf are built, so no station here supplies books and
        // the line cannot clear. The shelf's queue starts at z 10 and runs 18 m along z, ending at
        // z 28 beside the entrance, which is why newcomers meet the tail of the line first.
        Station("enter", StationType.ENTER, shopObject, new Vector3(15f, 0f, 28f), new StationLevelDef());
        Station("exit", StationType.EXIT, shopObject, new Vector3(18f, 0f, 1f), new StationLevelDef());
        // Of the two levels, only the second names a stock. The shelf is moved to it by
        // SetLevel(1) once the shop is initialised.
        var shelf = Station("shelf", StationType.SHELF, shopObject, new Vector3(15f, 0f, 10f), new StationLevelDef(),
            new StationLevelDef { Stocks = [new ProductEntity { Product = fiction, Amount = 4 }] });
        shelf.SceneObject.AddComponent<StationProcessShelf>();

        var managerObject = new SceneObject("Agents");
        var manager = managerObject.AddComponent<AgentManager>();
        manager.workersCollection = new PeopleCollections { People = [new() { template = "Worker" }] };
        var wander = new SceneObject("Wander");
        wander.Transform.Position = new Vector3(15f, 0f, 25f);
        manager.WanderArea = wander.AddComponent<Area>();
        manager.GuestSpawns =
        [
            new AgentGuestSpawn
            {
                GuestCollection = new PeopleCollections { People = [new() { template = "Guest" }] },
                SpawnInterval = new(1.5f, 1.5f),
                GuestCount = [new SpawnGuestCount { MaxGuests = GuestsInside }],
                GuestOrder =
                [
                    new SpawnOrder
                    {
                        // One product is on offer, so the guests all want the same shelf. The very
                        // large patience below keeps them waiting through the warm-up and the
                        // measured frames.
                        Order = [new SpawnOrderItem { Product = fiction, Count = new Mossgrove.Utils.RangeInt(1, 2) }],
                        ChanceReturn = new(0f, 0f),
                        ChanceOrder = new(0f, 1f),
                        Patience = 1e6f,
                    },
                ],
            },
        ];

        _world.Step(FrameSeconds);
        shop.Init(new SaveData());
        shelf.SetLevel(1);
        // Simulates 90 seconds, or 5400 frames. At one guest per 1.5 s interval, twelve arrive in
        // about 18 s, and the rest of the time lets them walk up and settle.
        _world.StepFrames(60 * 90, FrameSeconds);

        // The two workers match the Hire value of 2 at level 0. Being inside is not enough: the
        // twelve guests must also stand in the queue, and the message lists what each one is doing
        // instead.
        if (manager.GuestCount != GuestsInside || manager.Workers.Count != 2 || shelf.Queue!.QueueCount != GuestsInside)
            throw new InvalidOperationException($"the library is not full: {manager.GuestCount} guests, {shelf.Queue!.QueueCount} in line: "
                + string.Join(", ", manager.Guests.Select(g => $"{g.AgentAI?.Activity} {g.AgentAI?.CurrentAIState?.ToString(g.AgentAI)} at {g.Transform.Position}")));
    }

    [Benchmark]
    public void Step() => _world.Step(FrameSeconds);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>
    /// Needs at least one level, since the model is written into the first; with none, the index
    /// would throw. The position is set after parenting, so it is a world position.
    /// </summary>
    private static Station Station(string id, StationType type, SceneObject shop, Vector3 at, params StationLevelDef[] levels)
    {
        var obj = new SceneObject(id);
        obj.Transform.SetParent(shop.Transform, worldPositionStays: false);
        obj.Transform.Position = at;
        var model = SceneObject.CreateTemplate(id + "Model");
        model.AddComponent<StationModel>();
        Part(model, "Shelf").AddComponent<StationShelf>();
        Part(model, "Slot").AddComponent<StationQueueSlot>();
        Part(model, "Work").AddComponent<StationWorkArea>();
        levels[0].Model = model.GetComponent<StationModel>();
        var line = new SceneObject("Queue");
        line.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var spline = line.AddComponent<SplineContainer>();
        spline.Spline.TangentMode = SplineTangentMode.Linear;
        spline.Spline.Add(Vector3.Zero);
        // With a spacing of 1, twelve guests take up about 11 of these 18 m, so the line fits.
        // Raising the guest count past the spline's length would change what is measured.
        spline.Spline.Add(new Vector3(0f, 0f, 18f));
        line.AddComponent<StationQueue>().spacing = 1f;
        var station = obj.AddComponent<Station>();
        station.Id = id;
        station.StationDef = new StationDef { Type = type, Levels = [.. levels] };
        return station;
    }

    /// <summary>
    /// The same speed goes to the navigation agent and to the Walk motion, so the two agree: 1.6
    /// for guests, 2.2 for workers. The pool limit of 32 leaves room above the twelve guests and
    /// two workers.
    /// </summary>
    private static SceneObject Character(string name, float speed)
    {
        var template = SceneObject.CreateTemplate(name);
        var nav = template.AddComponent<NavAgent>();
        nav.Speed = speed;
        nav.Radius = 0.3f;
        nav.StoppingDistance = 0.2f;
        Part(template, "Pile").AddComponent<AgentCarry>();
        var model = Part(template, "Model");
        var controller = new AnimatorController(name);
        controller.AddFloat(Agent.SpeedParameter);
        controller.AddBool(Agent.SittingParameter);
        controller.AddFloat(Agent.SpeedBoostParameter, 1f);
        controller.AddLocomotion("Locomotion", Agent.SpeedParameter).AddMotion("Idle", 0f, 1f, 0f).AddMotion("Walk", 1f, 1f, speed);
        model.AddComponent<Animator>().Controller = controller;
        var bubble = Part(template, "Bubble");
        bubble.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        bubble.AddComponent<AgentBubble>().Content = Part(bubble, "Content").AddComponent<HorizontalLayoutGroup>();
        var agent = template.AddComponent<Agent>();
        agent.Model = model.Transform;
        agent.PoolableConfig.instancesMax = 32;
        return template;
    }

    private static SceneObject Entry(string key)
    {
        var template = SceneObject.CreateTemplate(key);
        var item = template.AddComponent<AgentBubbleItem>();
        item.icon = Part(template, "Icon").AddComponent<Image>();
        item.textCount = Part(template, "Count").AddComponent<Label>();
        item.PoolableConfig.instancesMax = 32;
        return template;
    }

    /// <summary>
    /// Returns the new child, not the parent, so callers can chain AddComponent on it.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name)
    {
        var part = SceneObject.CreateTemplate(name);
        part.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return part;
    }
}
