using System.Numerics;
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Stations;

/// <summary>Small pieces of a station scene built in code: level models, guests with carry stacks, a process that
/// answers as told.</summary>
internal static class StationKit
{
    /// <summary>A level model template: a shelf (with a straight spline of <paramref name="shelfLength"/> when
    /// above 0), queue slots, a work area, a marker with its ring, and bubbles, each when asked.</summary>
    public static StationModel Model(string name, bool shelf = true, float shelfLength = 0f, int slots = 0, bool workArea = false,
        bool marker = false, params StationBubble.StationBubbleType[] bubbles)
    {
        var template = SceneObject.CreateTemplate(name);
        var model = template.AddComponent<StationModel>();
        if (shelf)
        {
            var s = Part(template, "Shelf");
            if (shelfLength > 0f)
            {
                var container = s.AddComponent<SplineContainer>();
                container.Spline.TangentMode = SplineTangentMode.Linear;
                container.Spline.Add(Vector3.Zero);
                container.Spline.Add(new Vector3(shelfLength, 0f, 0f));
            }
            s.AddComponent<StationShelf>();
        }
        for (int i = 0; i < slots; i++)
        {
            var slot = Part(template, $"Slot{i}");
            slot.Transform.LocalPosition = new Vector3(i, 0f, -1f);
            slot.AddComponent<StationQueueSlot>()._isSitting = i == 0;
        }
        if (workArea) Part(template, "WorkArea").AddComponent<StationWorkArea>();
        if (marker)
        {
            var m = Part(template, "Marker");
            m.AddComponent<Marker>();
            Part(m, "Ring").AddComponent<MarkerProgress>();
        }
        foreach (var type in bubbles) Part(template, type.ToString()).AddComponent<StationBubble>()._type = type;
        return model;
    }

    private static SceneObject Part(SceneObject parent, string name)
    {
        var part = SceneObject.CreateTemplate(name);
        part.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return part;
    }

    public static StationLevelDef With(this StationLevelDef level, StationModel? model = null, int cost = 10, float guestRate = 10f,
        float workerRate = 10f, int money = 0, float production = 0f, params ProductDef[] produces)
    {
        level.Model = model;
        level.CostToUpgrade = cost;
        level.ProcessPerSecondGuest = guestRate;
        level.ProcessPerSecondWorker = workerRate;
        level.MoneyPerItem = money;
        level.ProductionSpeed = production;
        level.ProductionItems = [.. produces.Select(p => new ProductEntity { Product = p, Amount = 1 })];
        return level;
    }

    public static Product Book(this GameFixture g, ProductDef def)
        => g.World.Instantiate(def.Template!).GetComponent<Product>()!;

    /// <summary>A guest (or worker) body with a carry stack, an AI in a state of its own, and the spawn rules given.</summary>
    public static Agent Guest(this GameFixture g, SpawnOrder? order = null, bool worker = false, params ProductDef[] carrying)
    {
        var body = new SceneObject(worker ? "Worker" : "Guest", g.World.ActiveScene);
        var pile = new SceneObject("Pile", g.World.ActiveScene);
        pile.Transform.SetParent(body.Transform, worldPositionStays: false);
        pile.AddComponent<AgentCarry>();
        var agent = body.AddComponent<Agent>();
        agent.IsWorker = worker;
        agent._spawnOrder = order;
        agent.AgentAI = body.AddComponent<AgentAI>();
        agent.AgentAI.GoToState(new Visiting());
        agent.Carry!.AddProducts([.. carrying.Select(g.Book)]);
        return agent;
    }

    public static AgentAI.AIActivity Activity(this Agent agent) => agent.AgentAI!.Activity;

    public static void SetActivity(this Agent agent, AgentAI.AIActivity activity) => agent.AgentAI!.Activity = activity;

    /// <summary>The librarian with a carry stack that takes <paramref name="capacity"/> books.</summary>
    public static Player ReadyPlayer(this GameFixture g, int capacity)
    {
        var player = g.Player;
        if (player.Carry == null)
        {
            var pile = new SceneObject("PlayerPile", g.World.ActiveScene);
            pile.Transform.SetParent(player.Transform, worldPositionStays: false);
            player.Carry = pile.AddComponent<AgentCarry>();
        }
        player.Data!.SetLevel(AgentDef.AgentProperty.CARRY_CAPACITY, capacity);
        return player;
    }

    /// <summary>Runs one attempt of a visit, stepping frames until it completes.</summary>
    public static bool Run(this GameFixture g, ValueTask<bool> operation, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !operation.IsCompleted; i++) g.Step();
        Assert.True(operation.IsCompleted, "the visit did not complete");
        return operation.Result;
    }

    public static string[] Names(this IEnumerable<Product> products) => [.. products.Select(p => p.Def!.Name)];

    /// <summary>The state a served guest stands in; its time counts its patience.</summary>
    internal sealed class Visiting : AIState
    {
    }
}

/// <summary>A process that answers each attempt as told and writes down what the station asked of it.</summary>
internal sealed class ScriptedProcess : StationProcess
{
    public readonly List<(long Frame, string Agent, Station.ProcessType Type, float Duration)> Attempts = [];
    public readonly List<(long Frame, string Agent)> Ends = [];
    public readonly List<(long Frame, Station.ProcessType Type)> PlayerAttempts = [];

    /// <summary>What the next attempts answer; true once it runs out.</summary>
    public Func<Agent, bool> Answer = _ => true;

    /// <summary>Seconds an attempt takes before it answers.</summary>
    public float AttemptSeconds { get; set; }

    public Func<bool> PlayerAnswer = () => true;

    public int Loads;

    public override void OnLoaded(Station station) => Loads++;

    public override async ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration)
    {
        Attempts.Add((World.Time.FrameCount, agent.Name, type, expectedDuration));
        if (AttemptSeconds > 0f) await Wait(AttemptSeconds);
        return Answer(agent);
    }

    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type) => Ends.Add((World.Time.FrameCount, agent.Name));

    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type)
    {
        PlayerAttempts.Add((World.Time.FrameCount, type));
        return new ValueTask<bool>(PlayerAnswer());
    }
}
