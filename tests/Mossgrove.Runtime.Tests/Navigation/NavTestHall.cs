using System.Numerics;

namespace Mossgrove.Runtime.Tests.Navigation;

/// <summary>
/// A 12 × 8 m hall: a shelf in the middle (x 5.5..6.5, z 2..6) and, in the far corner, a room (x 9..12, z 4..8)
/// behind two walls whose 1 m doorway (z 5.5..6.5 on x = 9) is closed by a plug. Agent radius 0.3, cells 0.25 m,
/// so walkable ground keeps 0.3 m from every edge: the shelf blocks x 5.25..6.75 and the hall starts at x = 0.25.
/// </summary>
internal static class NavTestHall
{
    public static readonly Vector3 ShelfCenter = new(6f, 0f, 4f);
    public static readonly Vector3 PlugCenter = new(9f, 0f, 6f);
    public static readonly Vector3 RoomInside = new(10.5f, 0f, 6f);

    public static World NewWorld(out CaptureLogSink log)
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        log = new CaptureLogSink();
        world.Logger.AddSink(log);
        return world;
    }

    /// <summary>Floor, shelf and walls on a grid; the plug too, unless the caller adds it as a scene obstacle.</summary>
    public static void AddTo(NavGrid grid, bool withPlug = true)
    {
        grid.AddFloorRectangle(0f, 0f, 12f, 8f);
        grid.AddObstacleBox(ShelfCenter, new Vector2(1f, 4f));
        grid.AddObstacleBox(new Vector3(9f, 0f, 4.75f), new Vector2(0.2f, 1.5f));
        grid.AddObstacleBox(new Vector3(9f, 0f, 7.25f), new Vector2(0.2f, 1.5f));
        grid.AddObstacleBox(new Vector3(10.45f, 0f, 4f), new Vector2(3.1f, 0.2f));
        if (withPlug) grid.AddObstacleBox(PlugCenter, new Vector2(0.2f, 1f));
    }

    /// <summary>The hall in a world, with the plug as a <see cref="NavObstacle"/> on its own scene object.</summary>
    public static NavigationSystem Build(World world, out NavObstacle plug)
    {
        var nav = world.Navigation;
        AddTo(nav.Grid, withPlug: false);
        var plugObject = new SceneObject("PartitionPlug");
        plugObject.Transform.Position = PlugCenter;
        plug = plugObject.AddComponent<NavObstacle>();
        plug.Size = new Vector3(0.2f, 3f, 1f);
        return nav;
    }

    public static NavAgent Agent(Vector3 at, float speed = 2f, float stoppingDistance = 0f, string name = "Agent")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Acceleration = 8f;
        agent.StoppingDistance = stoppingDistance;
        return agent;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
