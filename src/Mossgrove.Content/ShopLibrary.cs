using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// Where the shop scene gets its library from: the hall, its furniture and every station below the shop's root,
/// and the floor plan's spots the scene places its own pieces on. Until the full library is in, a bare hall with
/// the stations the content files define stands in for it.
/// </summary>
internal static class ShopLibrary
{
    public const float HallMinX = -18f, HallMaxX = 18f, HallMinZ = -13f, HallMaxZ = 13f;

    /// <summary>Where the librarian starts.</summary>
    public static readonly Vector3 PlayerSpawn = new(-9f, 0f, -7f);

    /// <summary>Where the starter pile of money lies, at her feet.</summary>
    public static readonly Vector3 StarterMoneySpot = new(-11f, 0f, -7.4f);

    /// <summary>The corners of the part of the main hall guests wander in while they wait.</summary>
    public static readonly Vector3[] WanderArea = [new(-12.5f, 0f, -8f), new(2.5f, 0f, -8f), new(2.5f, 0f, 4f), new(-12.5f, 0f, 4f)];

    private static readonly (string Id, Vector3 Origin, float Yaw, Vector3 Size, Color Color)[] StandInStations =
    [
        ("lift_fiction", new(-14.5f, 0f, -11.9f), 0f, new(2.4f, 2.2f, 1.2f), new(0.55f, 0.52f, 0.5f)),
        ("shelf_fiction", new(-10f, 0f, -3f), 90f, new(2.4f, 1.8f, 0.8f), new(0.62f, 0.4f, 0.24f)),
        ("checkin", new(3f, 0f, 11f), 180f, new(2.4f, 1.05f, 0.8f), new(0.42f, 0.26f, 0.16f)),
        ("checkout", new(-8f, 0f, 11.6f), 180f, new(3f, 1.05f, 0.8f), new(0.42f, 0.26f, 0.16f)),
    ];

    /// <summary>Builds the library below <paramref name="shopRoot"/>.</summary>
    public static void Build(World world, Transform shopRoot, GameDefinitions definitions)
    {
        world.Navigation.Grid.AddFloorRectangle(HallMinX + 0.1f, HallMinZ + 0.1f, HallMaxX - 0.1f, HallMaxZ - 0.1f);
        var hall = Parts.Child(shopRoot.SceneObject, "Hall");
        const float floorSize = 120f;
        var floor = Parts.Shape(hall, "Floor", PrimitiveMesh.Box, new Vector3(0f, -0.05f, 0f), new Vector3(floorSize, 0.1f, floorSize), new Color(0.74f, 0.54f, 0.36f));
        floor.Texture = new TextureDescriptor(TextureKeys.Planks, new Vector2(floorSize / 2.92f, floorSize / 1.51f));
        floor.Static = true;
        floor.CastShadows = false;
        Wall(hall, "Back Wall", new Vector3(0f, 1.5f, HallMinZ - 0.1f), new Vector3(HallMaxX - HallMinX + 0.4f, 3f, 0.2f));
        Wall(hall, "Left Wall", new Vector3(HallMinX - 0.1f, 1.5f, 0f), new Vector3(0.2f, 3f, HallMaxZ - HallMinZ));
        Wall(hall, "Right Wall", new Vector3(HallMaxX + 0.1f, 1.5f, 0f), new Vector3(0.2f, 3f, HallMaxZ - HallMinZ));

        foreach (var (id, origin, yaw, size, color) in StandInStations)
        {
            var o = Parts.Child(shopRoot.SceneObject, id, origin);
            o.Transform.LocalRotation = MathX.Yaw(yaw);
            var station = o.AddComponent<Station>();
            station.Id = id;
            station.StationDef = definitions.Stations.GetValueOrDefault(id);
            var look = Parts.Shape(o, "Furniture", PrimitiveMesh.Box, new Vector3(0f, size.Y / 2f, 0f), size, color);
            look.Texture = new TextureDescriptor(TextureKeys.Wood, 1f);
            look.SceneObject.AddComponent<BoxCollider>();
        }
    }

    private static void Wall(SceneObject hall, string name, Vector3 center, Vector3 size)
    {
        var wall = Parts.Shape(hall, name, PrimitiveMesh.Box, center, size, new Color(0.93f, 0.86f, 0.74f));
        wall.Texture = new TextureDescriptor(TextureKeys.Plaster, new Vector2(size.X + size.Z, 1f) / 4f);
        wall.Static = true;
        wall.SceneObject.AddComponent<BoxCollider>();
    }
}
