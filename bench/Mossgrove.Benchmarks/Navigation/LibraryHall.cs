using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks;

/// <summary>The library floor plan as boxes: shell, partitions and every station's footprint.</summary>
internal static class LibraryHall
{
    public static void AddTo(NavGrid grid)
    {
        grid.AgentRadius = 0.3f;
        grid.AddFloorRectangle(-18f, -13f, 18f, 13f); // Main Hall and Reading Hall
        grid.AddFloorRectangle(-5f, 13f, 3f, 16f);    // porch
        Box(grid, -10.5f, 13f, 15f, 0.2f);            // front wall, left of the entrance gap (x −3..1)
        Box(grid, 9.5f, 13f, 17f, 0.2f);              // front wall, right of it
        Box(grid, 6f, -10f, 0.2f, 6f);                // partition below the doorway (z −7..−3, open)
        Box(grid, 6f, 5f, 0.2f, 16f);                 // partition above it
        Box(grid, 1f, -11.25f, 0.2f, 3.5f);           // staff nook partition
        Box(grid, 4.5f, -12.2f, 1.6f, 0.8f);          // staff desk

        Box(grid, -14.5f, -11.9f, 2.4f, 1.6f);        // book lifts
        Box(grid, -10f, -11.9f, 2.4f, 1.6f);
        Box(grid, -5.5f, -11.9f, 2.4f, 1.6f);
        Box(grid, 15.5f, -11.9f, 2.4f, 1.6f);
        Box(grid, 5.4f, 9.4f, 0.8f, 1.4f);            // returns carts
        Box(grid, 5.4f, 7.4f, 0.8f, 1.4f);
        Box(grid, -10f, -3f, 0.8f, 2.4f);             // bookshelves
        Box(grid, -5f, -3f, 0.8f, 2.4f);
        Box(grid, 0f, -3f, 0.8f, 2.4f);
        Box(grid, -11.8f, 6f, 2.4f, 1.2f);            // bestseller table
        Box(grid, 12f, -3f, 0.8f, 2.4f);
        Box(grid, 16.9f, 3f, 0.8f, 2.4f);
        Box(grid, 3f, 11f, 2.4f, 0.8f);               // returns desk
        Box(grid, -17.1f, 1f, 0.8f, 1.2f);            // reading desks
        Box(grid, -17.1f, -2.5f, 0.8f, 1.2f);
        Box(grid, 9f, 10.6f, 1.2f, 0.8f);
        Box(grid, 13f, 10.6f, 1.2f, 0.8f);
        Box(grid, -17.5f, -7.6f, 0.2f, 2.4f);         // study booth: back and side walls, open toward +x
        Box(grid, -16.4f, -8.7f, 2.4f, 0.2f);
        Box(grid, -16.4f, -6.5f, 2.4f, 0.2f);
        Box(grid, -8f, 11.6f, 3f, 0.8f);              // front counter
        Box(grid, -5f, 11.9f, 0.8f, 0.6f);            // till
        Box(grid, -17.3f, 7.5f, 0.8f, 2f);            // chat bench
        grid.AddObstacleCircle(new Vector3(-1.5f, 0f, -12.2f), 0.45f); // bin
        Box(grid, -13.5f, 12.1f, 1.6f, 1f);           // donation crate
        Box(grid, -17.3f, 11.8f, 0.6f, 1.2f);         // locker
        grid.Bake();
    }

    private static void Box(NavGrid grid, float x, float z, float sizeX, float sizeZ)
        => grid.AddObstacleBox(new Vector3(x, 0f, z), new Vector2(sizeX, sizeZ));

    public static Vector3 RandomFloorPoint(NavQuery query, Random random)
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle() * 36f - 18f, 0f, random.NextSingle() * 26f - 13f);
            if (query.IsOnMesh(p)) return p;
        }
    }
}
