/*
 * Checks NavQuery's path search, nearest-point lookup, sampling, rays and surface moves against
 * geometry worked out by hand. Tests in the hall take a fresh grid and query from Hall, while
 * tests of shapes, area costs and masks lay out small grids of their own, and a few go through a
 * World's navigation system. A 0.25 m cell is open or blocked as a whole, judged at its centre, so
 * expected edges fall on multiples of 0.25 and not exactly 0.3 m from an obstacle. Changing the
 * sizes in NavTestHall therefore shifts many of the numbers here.
 */
using System.Numerics;

namespace Mossgrove.Runtime.Tests.Navigation;

public class NavQueryTests
{
    /// <summary>
    /// Builds a new grid for each call, so shapes or costs changed by one test can't reach another.
    /// With the plug in place the corner room is closed off; without it the doorway at x = 9 is
    /// open.
    /// </summary>
    private static NavQuery Hall(bool withPlug = true)
    {
        var grid = new NavGrid();
        NavTestHall.AddTo(grid, withPlug);
        return new NavQuery(grid);
    }

    private static Vector3 P(float x, float z) => new(x, 0f, z);

    // The detour under the shelf: tangents from (4, 3) and (8, 3) to the 0.3 m rounded corners, plus the 1 m bottom side.
    private const float AroundShelf = 5.01f;

    /// <summary>
    /// AroundShelf also counts the two arcs round the corners: tangents of 1.778 m each, arcs of
    /// 0.227 m each and the 1 m side give 3.556 + 0.453 + 1 = 5.01. In the two moved-out rows the
    /// point inside the shelf snaps to its right edge at x = 6.75, which leaves 8 - 6.75 = 1.25 m.
    /// </summary>
    [Theory]
    [InlineData("open floor, straight", 1f, 1f, 4f, 1f, PathStatus.Complete, 3f, 0.02f)]
    [InlineData("open floor, diagonal", 1f, 1f, 4f, 5f, PathStatus.Complete, 5f, 0.02f)]
    [InlineData("around the end of the shelf", 4f, 3f, 8f, 3f, PathStatus.Complete, AroundShelf, 0.1f)]
    [InlineData("through the doorway once open", 7.5f, 6f, 10.5f, 6f, PathStatus.Complete, 3f, 0.05f)]
    [InlineData("goal and start in one cell", 1f, 1f, 1.1f, 1.1f, PathStatus.Complete, 0.1414f, 0.01f)]
    [InlineData("start inside the shelf is moved out", 6.2f, 4f, 8f, 4f, PathStatus.Complete, 1.25f, 0.01f)]
    [InlineData("goal inside the shelf is moved out", 8f, 4f, 6.2f, 4f, PathStatus.Complete, 1.25f, 0.01f)]
    public void Paths_around_furniture_have_the_expected_status_and_length(
        string name, float sx, float sz, float gx, float gz, PathStatus status, float length, float tolerance)
    {
        // The case name decides the layout: a name containing "doorway" leaves the plug out.
        // Renaming that row would close the room and turn its path partial.
        var query = Hall(withPlug: !name.Contains("doorway"));
        Span<Vector3> corners = stackalloc Vector3[64];

        var result = query.FindPath(P(sx, sz), P(gx, gz), corners, out int count);

        Assert.Equal(status, result);
        // Even a start and goal in one cell give two corners, the start and the end.
        Assert.InRange(count, 2, 64);
        var path = corners[..count];
        Assert.InRange(NavQuery.PathLength(path), length - tolerance, length + tolerance);
        // Snapped ends must lie on walkable cells as well, and a path on this flat hall must stay
        // at floor height.
        for (int i = 0; i < count; i++)
        {
            Assert.True(query.IsOnMesh(path[i]), $"{name}: corner {i} {path[i]} is off the grid");
            Assert.Equal(0f, path[i].Y);
        }
        // Walkable corners alone would not show a segment that crosses the shelf, so the line
        // between each pair of neighbours is tested too.
        for (int i = 1; i < count; i++)
            Assert.True(query.HasLineOfSight(path[i - 1], path[i]), $"{name}: segment {i} cuts through a blocked cell");
    }

    [Fact]
    public void A_goal_in_a_closed_room_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        // The plug is in place here, so no search can enter the room. At z = 6.5 the way passes
        // above the shelf's blocked cells, so the walk is one straight line of about 8.5 - 2 = 6.5
        // m.
        var query = Hall();
        Span<Vector3> corners = stackalloc Vector3[64];

        var result = query.FindPath(P(2f, 6.5f), P(11f, 6.5f), corners, out int count);

        Assert.Equal(PathStatus.Partial, result);
        var end = corners[count - 1];
        // The last open column before the wall at x = 9 (face 8.9, minus the 0.3 radius) ends at x = 8.5.
        Assert.InRange(end.X, 8.45f, 8.5f);
        Assert.InRange(end.Z, 6.3f, 6.7f);
        Assert.InRange(NavQuery.PathLength(corners[..count]), 6.4f, 6.6f);
    }

    /// <summary>
    /// The second start is 3.25 m from the first walkable row at z = 0.25, so the row holds as long
    /// as a start snaps over less than that.
    /// </summary>
    [Theory]
    [InlineData(-5f, 4f)]       // beyond the snap radius outside the hall
    [InlineData(10.5f, -3f)]    // in front of the hall, 3 m from the floor
    public void A_start_with_no_walkable_point_near_it_gives_an_invalid_path(float sx, float sz)
    {
        var query = Hall();
        Span<Vector3> corners = stackalloc Vector3[8];

        Assert.Equal(PathStatus.Invalid, query.FindPath(P(sx, sz), P(4f, 4f), corners, out int count));
        // An invalid path reports zero corners, so a caller that slices the buffer by count gets
        // an empty path.
        Assert.Equal(0, count);
    }

    [Fact]
    public void A_corner_buffer_too_short_gives_a_partial_path_that_fills_it()
    {
        // The same trip is Complete with 64 slots in the theory above, so the goal is reachable
        // and the status here comes from the buffer alone.
        var query = Hall();
        Span<Vector3> corners = stackalloc Vector3[3];

        // Around the shelf needs four corners at least.
        var result = query.FindPath(P(4f, 3f), P(8f, 3f), corners, out int count);

        // Partial thus has two causes: a goal that can't be reached, or a buffer that can't hold
        // all the corners.
        Assert.Equal(PathStatus.Partial, result);
        Assert.Equal(3, count);
    }

    /// <summary>
    /// The radii come in pairs just above and just below the true distance, to pin the limit from
    /// both sides. A radius of 0 still accepts a point that is already walkable, while a negative
    /// one finds nothing even there.
    /// </summary>
    [Theory]
    // Left of the hall: the first walkable cell starts at x = 0.25, 1.25 m from x = -1.
    [InlineData(-1f, 0f, 4f, 1.26f, true, 0.25f, 4f)]
    [InlineData(-1f, 0f, 4f, 1.24f, false, 0f, 0f)]
    // Inside the shelf, nearer its right side (x = 6.75, 0.65 m) than its left (x = 5.25, 0.85 m).
    [InlineData(6.1f, 0f, 4f, 0.66f, true, 6.75f, 4f)]
    [InlineData(6.1f, 0f, 4f, 0.64f, false, 0f, 0f)]
    [InlineData(6.1f, 0f, 4f, 5f, true, 6.75f, 4f)]
    // Already walkable: the point itself, on the floor, whatever its height (the radius is measured on the floor).
    [InlineData(3f, 5f, 3f, 0f, true, 3f, 3f)]
    [InlineData(3f, 0f, 3f, -1f, false, 0f, 0f)]
    public void Nearest_point_is_found_only_within_the_radius(float x, float y, float z, float radius, bool found, float ex, float ez)
    {
        var query = Hall();

        bool ok = query.TryFindNearestPoint(new Vector3(x, y, z), radius, out var point);

        Assert.Equal(found, ok);
        // Rows with found false have no expected point; their ex and ez are not compared.
        if (!found) return;
        Assert.Equal(ex, point.X, 0.005f);
        Assert.Equal(ez, point.Z, 0.005f);
        Assert.Equal(0f, point.Y);
        // The result sits right at the border between an open and a blocked cell, so this makes
        // sure that it counts as being on the open side.
        Assert.True(query.IsOnMesh(point));
    }

    /// <summary>
    /// Unlike the nearest-point lookup, the distance here is taken in three dimensions: √(1.25² +
    /// 1²) = 1.6008 for the last two rows, and the full 5 m straight down for the first two.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f, 3f, 4.9f, false, 0f)]
    [InlineData(3f, 5f, 3f, 5.1f, true, 5f)]
    // 1.25 m sideways and 1 m up: 1.6008 m away.
    [InlineData(-1f, 1f, 4f, 1.59f, false, 0f)]
    [InlineData(-1f, 1f, 4f, 1.61f, true, 1.6008f)]
    public void Sampling_counts_the_height_above_the_floor(float x, float y, float z, float maxDistance, bool found, float distance)
    {
        var query = Hall();

        bool ok = query.SamplePosition(new Vector3(x, y, z), out var hit, maxDistance);

        Assert.Equal(found, ok);
        Assert.Equal(found, hit.Hit);
        if (found)
        {
            Assert.Equal(distance, hit.Distance, 0.005f);
            // Area 0 is what floor added without an area name gets in this hall.
            Assert.Equal(0, hit.Area);
        }
        else Assert.True(float.IsPositiveInfinity(hit.Distance));
    }

    [Fact]
    public void A_ray_stops_at_the_inflated_shelf_and_passes_over_open_floor()
    {
        // Raycast returns true when something is in the way, the reverse of HasLineOfSight. From x
        // = 4 the ray reaches the shelf's blocked cells at 5.25, after 1.25 m, and the point it
        // reports is still walkable.
        var query = Hall();

        Assert.True(query.Raycast(P(4f, 3f), P(8f, 3f), out var blocked));
        Assert.Equal(5.25f, blocked.Position.X, 0.01f);
        Assert.Equal(1.25f, blocked.Distance, 0.01f);
        Assert.True(query.IsOnMesh(blocked.Position));

        // With nothing in the way the hit carries the ray's end as its position, so a caller can
        // use the position in both cases.
        Assert.False(query.Raycast(P(1f, 1f), P(4f, 1f), out var open));
        Assert.Equal(P(4f, 1f), open.Position);
        Assert.False(open.Hit);
    }

    [Fact]
    public void Moving_along_the_surface_slides_along_a_blocked_edge()
    {
        var query = Hall();

        // Heading diagonally into the shelf's left side: x stops at the edge, z keeps going.
        var p = query.MoveAlongSurface(P(4.9f, 3f), P(5.9f, 4f));

        // The full move would end at x = 5.9, inside the shelf. Only the x part is cut, at the
        // edge at 5.25, and z still covers its whole metre.
        Assert.InRange(p.X, 5.2f, 5.25f);
        Assert.Equal(4f, p.Z, 0.001f);
        Assert.True(query.IsOnMesh(p));
    }

    /// <summary>
    /// Builds one bench in two ways, as a NavObstacle on a turned scene object and as a box
    /// registered with a yaw, and expects equal grids.
    /// </summary>
    [Fact]
    public void A_turned_box_blocks_its_turned_footprint_and_matches_a_turned_scene_obstacle()
    {
        using var world = NavTestHall.NewWorld(out _);
        using var scope = world.MakeCurrent();
        var nav = world.Navigation;
        // With no agent radius the footprint isn't widened, so the probes below test the box's own
        // shape.
        nav.Grid.AgentRadius = 0f;
        nav.Grid.AddFloorRectangle(0f, 0f, 10f, 10f);
        var obstacle = new SceneObject("Bench");
        obstacle.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 5f), MathX.Yaw(45f));
        obstacle.AddComponent<NavObstacle>().Size = new Vector3(4f, 1f, 0.5f);

        // The component's Size is (x, height, z), while the registered box takes only its floor
        // sides, so (4, 1, 0.5) there matches (4, 0.5) here.
        var registered = new NavGrid { AgentRadius = 0f };
        registered.AddFloorRectangle(0f, 0f, 10f, 10f);
        registered.AddObstacleBox(new Vector3(5f, 0f, 5f), new Vector2(4f, 0.5f), 45f);
        // No query is made on this grid, so it is baked by hand before its cells are read.
        registered.Bake();

        var query = nav.Query;
        // Turning +X by 45° about +Y points it at (+x, -z): the bench runs from the top left to the bottom right.
        Assert.False(query.IsOnMesh(P(6.2f, 3.8f)));
        Assert.False(query.IsOnMesh(P(3.8f, 6.2f)));
        Assert.True(query.IsOnMesh(P(6.2f, 6.2f)));
        Assert.True(query.IsOnMesh(P(3.8f, 3.8f)));
        // Inside the unturned box's rectangle but off the turned one.
        Assert.True(query.IsOnMesh(P(6.8f, 5.1f)));

        var grid = nav.Grid;
        // A few probes could miss a box that is slightly off; comparing each cell shows any
        // difference in angle, size or position.
        Assert.Equal(registered.CellCount, grid.CellCount);
        for (int z = 0; z < grid.Height; z++)
            for (int x = 0; x < grid.Width; x++)
                Assert.Equal(registered.GetCell(x, z), grid.GetCell(x, z));
    }

    [Fact]
    public void A_circle_is_inflated_by_the_agent_radius()
    {
        // The default radius of 0.3 m plus the circle's 0.45 m blocks cells whose centres lie
        // within 0.75 m. The probe (5.6, 5.1) falls in the cell centred on (5.625, 5.125), 0.64 m
        // away.
        var grid = new NavGrid();
        grid.AddFloorRectangle(0f, 0f, 10f, 10f);
        grid.AddObstacleCircle(new Vector3(5f, 0f, 5f), 0.45f);
        var query = new NavQuery(grid);

        // Cell centres 0.64 m from the bin's centre (0.19 from its rim) are blocked; at 0.88 m (0.43 from it) open.
        Assert.False(query.IsOnMesh(P(5.6f, 5.1f)));
        Assert.True(query.IsOnMesh(P(5.8f, 5.1f)));
        Assert.False(query.IsOnMesh(P(5.1f, 4.4f)));
    }

    [Fact]
    public void A_polygon_floor_and_a_not_walkable_hole_shape_the_grid()
    {
        var grid = new NavGrid { AgentRadius = 0f };
        grid.AddFloorPolygon([P(0f, 0f), P(10f, 0f), P(0f, 10f)]);
        // Laid over the floor added before it, this square takes its cells out of the walkable
        // ground. The last probe, half a metre to the right of it, shows that the floor beside the
        // hole remains.
        grid.AddFloorRectangle(1f, 1f, 2f, 2f, NavAreas.NotWalkable);
        var query = new NavQuery(grid);

        Assert.True(query.IsOnMesh(P(3f, 3f)));
        Assert.False(query.IsOnMesh(P(6f, 6f)));     // beyond the hypotenuse
        Assert.False(query.IsOnMesh(P(1.5f, 1.5f))); // in the hole
        Assert.True(query.IsOnMesh(P(2.5f, 1.5f)));
    }

    /// <summary>
    /// Straight across, the dear carpet costs 6 + 2 × 10 = 26, while the way over its top edge at z
    /// = 4.5 is 2 × √(3² + 1.5²) + 2 ≈ 8.7 m of plain floor. The expected lengths are metres
    /// walked, not costs.
    /// </summary>
    [Theory]
    [InlineData(1f, 8f, 0.05f)]   // carpet as cheap as floor: straight across
    [InlineData(10f, 8.8f, 0.35f)] // dear carpet: over the strip of plain floor above it
    public void Area_costs_make_paths_go_round_dear_floor(float carpetCost, float length, float tolerance)
    {
        var grid = new NavGrid();
        grid.AddFloorRectangle(0f, 0f, 10f, 6f);
        grid.AddFloorRectangle(4f, 0f, 6f, 4.5f, "Carpet");
        grid.SetAreaCost("Carpet", carpetCost);
        var query = new NavQuery(grid);
        Span<Vector3> corners = stackalloc Vector3[32];

        Assert.Equal(PathStatus.Complete, query.FindPath(P(1f, 3f), P(9f, 3f), corners, out int count));

        Assert.InRange(NavQuery.PathLength(corners[..count]), length - tolerance, length + tolerance);
    }

    [Fact]
    public void An_area_mask_keeps_queries_off_areas_outside_it()
    {
        var grid = new NavGrid();
        grid.AddFloorRectangle(0f, 0f, 10f, 6f);
        grid.AddFloorRectangle(4f, 0f, 6f, 4.5f, "Carpet");
        var query = new NavQuery(grid);
        // A mask with the Walkable area alone shuts the carpet out altogether, whatever it costs.
        int walkable = grid.GetAreaMask(NavAreas.Walkable);
        Span<Vector3> corners = stackalloc Vector3[32];

        // Without a mask the carpet point itself is accepted at radius 0. With the mask the lookup
        // must leave the carpet, and its left edge at x = 4 is 0.8 m away against 1.2 m to the
        // right one.
        Assert.True(query.TryFindNearestPoint(P(4.8f, 2f), 0f, out _));
        Assert.True(query.TryFindNearestPoint(P(4.8f, 2f), 3f, out var off, walkable));
        Assert.Equal(4f, off.X, 0.01f);
        Assert.Equal(grid.GetAreaFromName(NavAreas.Walkable), query.GetAreaAt(off));

        Assert.Equal(PathStatus.Complete, query.FindPath(P(1f, 3f), P(9f, 3f), corners, out int count, walkable));
        Assert.True(NavQuery.PathLength(corners[..count]) > 8.5f);
        // The line of sight needs the same mask, or a segment across the carpet would pass as
        // clear.
        for (int i = 1; i < count; i++) Assert.True(query.HasLineOfSight(corners[i - 1], corners[i], walkable));
    }

    [Fact]
    public void Landmark_estimates_find_paths_as_short_as_plain_search_even_after_costs_change()
    {
        var grid = new NavGrid();
        NavTestHall.AddTo(grid, withPlug: false);
        grid.AddFloorRectangle(0f, 0f, 4f, 8f, "Carpet");
        grid.SetAreaCost("Carpet", 6f);
        // One query serves both rounds, so whatever it measured under the old carpet cost is still
        // at hand when the cost drops.
        var query = new NavQuery(grid);
        // A fixed seed gives the same pairs of points on each run, so a failure can be repeated.
        var random = new Random(3);
        Span<Vector3> corners = stackalloc Vector3[64];

        for (int round = 0; round < 2; round++)
        {
            // The second round makes the carpet cheap: landmarks measured with the old cost would overestimate.
            if (round == 1) grid.SetAreaCost("Carpet", 1f);
            for (int i = 0; i < 100; i++)
            {
                var a = P(random.NextSingle() * 12f, random.NextSingle() * 8f);
                var b = P(random.NextSingle() * 12f, random.NextSingle() * 8f);
                query.UseLandmarks = true;
                var withLandmarks = query.FindPath(a, b, corners, out _);
                // The cost must be read here, because the plain search below overwrites
                // LastPathCost.
                float cost = query.LastPathCost;
                query.UseLandmarks = false;
                var plain = query.FindPath(a, b, corners, out _);
                Assert.Equal(plain, withLandmarks);
                // Costs are compared and not corners, since two different paths can be equally
                // cheap.
                Assert.Equal(query.LastPathCost, cost, 1e-3f);
            }
        }
    }

    [Fact]
    public void A_path_asked_again_from_the_same_cells_comes_out_the_same_without_a_search()
    {
        var grid = new NavGrid();
        NavTestHall.AddTo(grid);
        var query = new NavQuery(grid);
        Span<Vector3> first = stackalloc Vector3[32];
        Span<Vector3> again = stackalloc Vector3[32];

        var status = query.FindPath(P(1f, 4f), P(11f, 3f), first, out int n);
        float cost = query.LastPathCost;
        // Shows that the first request did search, so the zero below means a reused answer and not
        // a counter that never moves.
        Assert.True(query.LastSearchNodeCount > 0);
        // A few centimetres off, in the same cells: the same cells, pulled tight from the new start.
        var again1 = query.FindPath(P(1.04f, 4.05f), P(11.02f, 3.01f), again, out int m);
        Assert.Equal(0, query.LastSearchNodeCount);
        Assert.Equal((status, cost), (again1, query.LastPathCost));
        Span<Vector3> fresh = stackalloc Vector3[32];
        // A new query has nothing kept, so its corners are what a real search gives from the
        // shifted points. Returning the first path's corners unchanged would fail here, as they
        // begin at the old start.
        new NavQuery(grid).FindPath(P(1.04f, 4.05f), P(11.02f, 3.01f), fresh, out int k);
        Assert.Equal(fresh[..k].ToArray(), again[..m].ToArray());
        Assert.Equal(n, m);
    }

    [Fact]
    public void Bad_input_is_logged_and_refused()
    {
        using var world = NavTestHall.NewWorld(out var log);
        using var scope = world.MakeCurrent();
        var nav = world.Navigation;
        NavTestHall.AddTo(nav.Grid);
        Span<Vector3> corners = stackalloc Vector3[8];

        // A polygon of two points and a rectangle whose maximum lies below its minimum are both
        // refused with a result of 0.
        Assert.Equal(0, nav.Grid.AddFloorPolygon([P(0f, 0f), P(1f, 1f)]));
        Assert.Equal(0, nav.Grid.AddFloorRectangle(3f, 3f, 1f, 1f));
        Assert.Equal(PathStatus.Invalid, nav.FindPath(new Vector3(float.NaN), P(1f, 1f), corners, out _));
        Assert.False(nav.TryFindNearestPoint(P(1f, 1f), float.NaN, out _));
        nav.Grid.SetAreaCost("Carpet", 0.5f);

        // Five refused calls, one warning each. The count is taken before the lookups below, so
        // nothing they might log can disturb it.
        Assert.Equal(5, log.Count(LogLevel.Warning));
        Assert.Equal(1f, nav.Grid.GetAreaCost(nav.GetAreaFromName("Carpet")));
        // The refused shapes left the hall's own floor as it was.
        Assert.True(nav.IsOnMesh(P(1f, 1f)));
    }
}
