using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Mossgrove.Utils;
using static Mossgrove.Content.SceneParts;

namespace Mossgrove.Content;

/// <summary>
/// Builds the library under the shop's root from the authored data: the shell (floor, walls, porch, furniture,
/// and what keeps the Reading Hall shut), the walkable floor registered with the world's navigation, every
/// station's level models and, in hierarchy order, one station object per placement with its process, queue,
/// money pile and its level-0 model as the placeholder; then the authored events (<see cref="ShopEvents"/>).
/// </summary>
public static class LibraryScene
{
    /// <summary>Decorative books and furniture draw from their own stream, so the game's random sequence does not
    /// depend on how the room is furnished.</summary>
    public const int DecorSeed = 1907;

    /// <summary>Builds the whole library from the packaged floor plan and model recipes, and answers the plan (the
    /// player's spawn, the starter money spot and the wander polygon are on it).</summary>
    public static FloorPlan BuildLibrary(World world, Transform shopRoot, GameDefinitions definitions)
    {
        var plan = FloorPlan.Load();
        BuildLibrary(world, shopRoot, definitions, plan, ModelBook.Load());
        return plan;
    }

    /// <summary>Builds the library from the given plan, recipes and events (the packaged events when none are given).</summary>
    public static void BuildLibrary(World world, Transform shopRoot, GameDefinitions definitions, FloorPlan plan, ModelBook models, EventBook? events = null)
    {
        using var _ = world.MakeCurrent();
        Lighting(world.RenderSettings);
        LibraryLayers.Configure(world.Physics);
        RegisterWalkableFloor(world.Navigation, plan);
        var rng = new RandomSource(DecorSeed);
        var shell = LibraryShell.Build(shopRoot, plan, rng);
        LevelModels.Attach(definitions, plan, models, shell, rng);
        var stations = BuildStations(shopRoot, plan, definitions);
        ShopEvents.Build(shopRoot, events ?? EventBook.Load(), stations);
    }

    /// <summary>The halls, the doorway, the door gap and the porch as the "Walkable" area; furniture and walls cut
    /// themselves out as they are created.</summary>
    public static void RegisterWalkableFloor(NavigationSystem navigation, FloorPlan plan)
    {
        var grid = navigation.Grid;
        grid.AgentRadius = plan.AgentRadius;
        foreach (var f in plan.Floors) grid.AddFloorRectangle(f.Min.X, f.Min.Y, f.Max.X, f.Max.Y, NavAreas.Walkable);
    }

    /// <summary>One station object per placement under <paramref name="shopRoot"/>, in the plan's order, with its
    /// level table, process, queue, money pile, furniture obstacles and level-0 model. Levels whose
    /// models are not attached yet get them here.</summary>
    public static List<Station> BuildStations(Transform shopRoot, FloorPlan plan, GameDefinitions definitions)
    {
        var world = shopRoot.SceneObject.World ?? throw new InvalidOperationException("The shop root must be a live object.");
        if (NeedsModels(plan, definitions))
            LevelModels.Attach(definitions, plan, ModelBook.Load(), LibraryShell.Find(shopRoot), new RandomSource(DecorSeed));

        var stations = new List<Station>();
        var byId = new Dictionary<string, Station>(StringComparer.Ordinal);
        foreach (var placement in plan.Stations)
        {
            var o = Child(shopRoot, placement.Id);
            o.Transform.LocalPosition = placement.WorldPosition;
            o.Transform.LocalRotation = placement.Rotation;
            var station = o.AddComponent<Station>();
            station.Id = placement.Id;
            definitions.Stations.TryGetValue(placement.Id, out var def);
            station.StationDef = def;
            if (StationProcessTypes.Find(placement.Process) is { } process) o.AddComponent(process);

            Obstacles(o.Transform, placement);
            if (placement.Queue is { } queue) Queue(o.Transform, queue, plan);
            if (placement.MoneyStack is { } money) station.moneyStack = MoneyPile(o.Transform, money);

            // The level-0 model stands in until the station's first level change brings its own.
            if (def?.GetLevel(0)?.Model is { } model)
                world.Instantiate(model.SceneObject, o.Transform);
            stations.Add(station);
            byId[placement.Id] = station;
        }
        foreach (var placement in plan.Stations)
        {
            if (placement.SortShelves.Count == 0 || !byId.TryGetValue(placement.Id, out var station)) continue;
            if (station.GetComponent<StationProcessCheckin>() is not { } checkin)
            {
                plan.Reader.Add($"station '{placement.Id}'", "sortShelves", "only a check-in sorts onto shelves; ignored");
                continue;
            }
            foreach (var id in placement.SortShelves)
                if (byId.TryGetValue(id, out var shelf)) checkin.SortShelves.Add(shelf);
        }
        return stations;
    }

    private static bool NeedsModels(FloorPlan plan, GameDefinitions definitions)
    {
        foreach (var p in plan.Stations)
            if (definitions.Stations.TryGetValue(p.Id, out var def) && def.GetLevel(0) is { Model: null }) return true;
        return false;
    }

    private static void Obstacles(Transform station, StationPlacement placement)
    {
        if (placement.Obstacles.Count == 0) return;
        var holder = Child(station, "Obstacles");
        // Footprints are authored along the world axes, so the holder undoes the station's turn.
        holder.Transform.LocalRotation = Quaternion.Inverse(placement.Rotation);
        foreach (var obstacle in placement.Obstacles)
        {
            var o = Child(holder.Transform, obstacle.Name);
            var offset = new Vector3(obstacle.Center.X - placement.Origin.X, 0f, obstacle.Center.Y - placement.Origin.Y);
            o.Transform.LocalPosition = offset + new Vector3(0f, obstacle.Height / 2f, 0f);
            var nav = o.AddComponent<NavObstacle>();
            if (obstacle.IsCircle)
            {
                o.AddComponent<SphereCollider>().Radius = obstacle.Radius;
                nav.Shape = NavObstacleShape.Circle;
                nav.Radius = obstacle.Radius;
            }
            else
            {
                var size = new Vector3(obstacle.Size.X, obstacle.Height, obstacle.Size.Y);
                o.AddComponent<BoxCollider>().Size = size;
                nav.Size = size;
            }
        }
    }

    private static void Queue(Transform station, PlanQueue queue, FloorPlan plan)
    {
        var o = Child(station, "Queue");
        // The line's spline is authored in world space: the queue's object sits at the world origin, unturned.
        o.Transform.Position = Vector3.Zero;
        o.Transform.Rotation = Quaternion.Identity;
        var container = o.AddComponent<SplineContainer>();
        var spline = container.Spline;
        spline.TangentMode = SplineTangentMode.Linear;
        spline.Add(new Vector3(queue.Start.X, 0f, queue.Start.Y));
        spline.Add(new Vector3(queue.End.X, 0f, queue.End.Y));
        var line = o.AddComponent<StationQueue>();
        line.spacing = plan.QueueSpacing;
        line.approachDistance = plan.QueueApproachDistance;
    }

    private static MoneyStack MoneyPile(Transform station, Vector2 spot)
    {
        var o = Child(station, "Money");
        o.Transform.Position = new Vector3(spot.X, 0f, spot.Y);
        var stack = o.AddComponent<MoneyStack>();
        stack.BillTemplate = BillColumn();
        return stack;
    }

    /// <summary>One column of bills, one bill high at scale 1; the pile stretches it upward. Its sides show a bill's
    /// edge, which the pile repeats once per bill up the column, and its top the printed face of the top bill.</summary>
    public static SceneObject BillColumn()
    {
        var column = SceneObject.CreateTemplate("Bill Column");
        var bill = Part(column.Transform, "Bill", new Vector3(0f, 0.04f, 0f), new Vector3(0.36f, 0.08f, 0.2f), Color.White, isStatic: false);
        bill.SetMaterials([new Material(Color.White, new TextureDescriptor(TextureKeys.BillEdge, 1f)), new Material(Color.White, new TextureDescriptor(TextureKeys.BillPrint, 1f))]);
        Part(column.Transform, "Band", new Vector3(0f, 0.04f, 0f), new Vector3(0.08f, 0.082f, 0.205f), new Color(0.9f, 0.86f, 0.62f), isStatic: false);
        return column;
    }

    /// <summary>Opens the hall's two door leaves in the station's current model: the left to −90°, the right to +90°.</summary>
    public static void OpenDoors(Station station)
    {
        var model = station.Model != null ? station.Model.Transform : station.Transform;
        foreach (var door in model.SceneObject.GetComponentsInChildren<DoorHandler>(includeInactive: true))
            door.Open(door.Name.StartsWith("Left", StringComparison.Ordinal) ? -1 : 1);
    }

    /// <summary>Warm light from high over the entrance side, a soft sky fill and a dusky fog beyond the walls.</summary>
    public static void Lighting(RenderSettings settings)
    {
        settings.ClearColor = new Color(0.16f, 0.2f, 0.16f);
        var light = settings.Light;
        light.SetAngles(54f, 150f);
        light.Color = new Color(1f, 0.9f, 0.74f);
        light.Intensity = 1.15f;
        light.SkyColor = new Color(0.8f, 0.78f, 0.82f);
        light.GroundColor = new Color(0.52f, 0.4f, 0.3f);
        light.AmbientIntensity = 0.55f;
        settings.Fog.Enabled = true;
        settings.Fog.Color = settings.ClearColor;
        settings.Fog.StartDistance = 28f;
        settings.Fog.EndDistance = 60f;
    }
}
