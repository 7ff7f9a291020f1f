using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Runtime.Tests.Navigation;

/// <summary>Path requests served within a per-frame work budget: searches spread over frames, in the order asked,
/// with the same answers as a search asked at once.</summary>
public class NavPathBudgetTests
{
    private const float Dt = 1f / 60f;

    private static Vector3 P(float x, float z) => new(x, 0f, z);

    private static (World World, World.Scope Scope, NavigationSystem Nav) Hall(int budget)
    {
        var world = NavTestHall.NewWorld(out _);
        var scope = world.MakeCurrent();
        var nav = NavTestHall.Build(world, out _);
        nav.PathWorkBudgetPerFrame = budget;
        return (world, scope, nav);
    }

    // An agent standing at `from` asks for a path to `to`; beside it, the path a search asked at once finds, run by a
    // query of its own so that nothing it keeps can answer the agent's request.
    private static (NavAgent Agent, PathStatus Status, Vector3[] Corners) Ask(World world, NavigationSystem nav, Vector3 from, Vector3 to)
    {
        var agent = NavTestHall.Agent(from);
        world.Step(Dt);
        var expected = new Vector3[NavAgent.MaxPathCorners];
        var status = new NavQuery(nav.Grid).FindPath(agent.NextPosition, to, expected, out int count);
        agent.IsStopped = true;
        Assert.True(agent.SetDestination(to));
        return (agent, status, expected[..count]);
    }

    [Theory]
    [InlineData(1f, 1f, 11f, 7f)]    // round the shelf and into the walled room... whose plug is closed: partial
    [InlineData(1f, 4f, 11f, 2f)]    // past the shelf
    [InlineData(3f, 7f, 8f, 1f)]     // diagonally across
    [InlineData(0.5f, 3.5f, 11.5f, 3.5f)] // straight through the shelf: round it
    public void A_search_spread_over_many_frames_finds_the_path_a_search_at_once_finds(float sx, float sz, float gx, float gz)
    {
        var (world, scope, nav) = Hall(budget: 40);
        using (world)
        using (scope)
        {
            var (agent, status, expected) = Ask(world, nav, P(sx, sz), P(gx, gz));

            int frames = 0;
            while (agent.PathPending && frames < 10_000)
            {
                world.Step(Dt);
                frames++;
            }
            Assert.True(frames > 3, $"served in {frames} frames");
            Assert.Equal(status, agent.PathStatus);
            var corners = new Vector3[NavAgent.MaxPathCorners];
            Assert.Equal(expected, corners.AsSpan(0, agent.GetCorners(corners)).ToArray());
        }
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 11.5f, 0.5f)] // along the wall
    [InlineData(1f, 7f, 8f, 6.8f)]        // above the shelf, short of the room
    [InlineData(4f, 1f, 4.6f, 1.2f)]      // a step up in a line
    public void A_goal_in_plain_sight_is_served_at_once_with_the_corners_a_search_finds(float sx, float sz, float gx, float gz)
    {
        var (world, scope, nav) = Hall(budget: 40);
        using (world)
        using (scope)
        {
            var (agent, status, expected) = Ask(world, nav, P(sx, sz), P(gx, gz));

            world.Step(Dt);

            Assert.False(agent.PathPending);
            Assert.Equal((PathStatus.Complete, 2), (status, expected.Length));
            Assert.Equal(status, agent.PathStatus);
            var corners = new Vector3[NavAgent.MaxPathCorners];
            Assert.Equal(expected, corners.AsSpan(0, agent.GetCorners(corners)).ToArray());
        }
    }

    [Fact]
    public void No_frame_does_much_more_path_work_than_its_budget_and_requests_finish_in_the_order_asked()
    {
        const int budget = 300;
        var (world, scope, nav) = Hall(budget);
        using (world)
        using (scope)
        {
            var agents = new NavAgent[12];
            for (int i = 0; i < agents.Length; i++) agents[i] = NavTestHall.Agent(P(0.5f + i * 0.4f, 0.5f));
            world.Step(Dt);
            nav.Rebake();
            for (int i = 0; i < agents.Length; i++) Assert.True(agents[i].SetDestination(P(8.5f - i * 0.3f, 7.5f - i % 3 * 0.4f)));

            // The landmarks of the new bake are measured meanwhile, within the same budget.
            var finished = new List<int>();
            for (int frame = 0; frame < 5000 && (finished.Count < agents.Length || !nav.Query.LandmarksReady); frame++)
            {
                world.Step(Dt);
                // Past the budget by one sight line or one corner slid at most: a few hundred cells on this hall.
                Assert.InRange(nav.LastFramePathWork, 0, budget + 900);
                for (int i = 0; i < agents.Length; i++)
                    if (!agents[i].PathPending && !finished.Contains(i)) finished.Add(i);
            }
            Assert.Equal(Enumerable.Range(0, agents.Length), finished);
            Assert.True(nav.Query.LandmarksReady);
            Assert.All(agents, a => Assert.Equal(PathStatus.Complete, a.PathStatus));
        }
    }

    [Fact]
    public void While_its_new_path_waits_an_agent_walks_on_along_its_last_one()
    {
        var (world, scope, nav) = Hall(budget: 20);
        using (world)
        using (scope)
        {
            var agent = NavTestHall.Agent(P(1f, 1f), speed: 1f);
            var idle = NavTestHall.Agent(P(1f, 7f));
            world.Step(Dt);
            nav.PathWorkBudgetPerFrame = NavigationSystem.DefaultPathWorkBudget;
            Assert.True(agent.SetDestination(P(4f, 1f)));
            world.StepFrames(30, Dt);
            Assert.False(agent.PathPending);

            nav.PathWorkBudgetPerFrame = 20;
            // Round the shelf: a search, a few cells a frame.
            Assert.True(agent.SetDestination(P(11f, 3f)));
            Assert.True(idle.SetDestination(P(11f, 7f)));
            var before = agent.NextPosition;
            world.StepFrames(10, Dt);
            Assert.True(agent.PathPending && idle.PathPending);
            // Still heading for the old destination meanwhile; the one without a path stands.
            Assert.True(agent.NextPosition.X > before.X + 0.1f);
            Assert.Equal(P(4f, 1f).X, agent.SteeringTarget.X, 3);
            Assert.Equal(0f, idle.Velocity.Length(), 4);
        }
    }

    [Fact]
    public void A_search_under_way_starts_over_for_a_new_destination_or_a_new_bake()
    {
        var (world, scope, nav) = Hall(budget: 30);
        using (world)
        using (scope)
        {
            var agent = NavTestHall.Agent(P(1f, 6f));
            var plug = world.ActiveScene.RootObjects.First(o => o.Name == "PartitionPlug");
            world.Step(Dt);
            agent.IsStopped = true;
            Assert.True(agent.SetDestination(NavTestHall.RoomInside));
            world.StepFrames(3, Dt);
            Assert.True(agent.PathPending);

            // The doorway opens while the search runs: it starts over on the new grid and goes in.
            plug.SetActive(false);
            while (agent.PathPending) world.Step(Dt);
            Assert.Equal(PathStatus.Complete, agent.PathStatus);

            Assert.True(agent.SetDestination(P(11f, 1f)));
            world.StepFrames(2, Dt);
            Assert.True(agent.SetDestination(P(1f, 1f)));
            while (agent.PathPending) world.Step(Dt);
            var corners = new Vector3[NavAgent.MaxPathCorners];
            int n = agent.GetCorners(corners);
            Assert.Equal(1f, corners[n - 1].X, 3);
            Assert.Equal(1f, corners[n - 1].Z, 3);
        }
    }

    [Fact]
    public void A_search_asked_again_between_the_same_cells_is_answered_from_the_last_one_until_the_floor_or_its_costs_change()
    {
        var (world, scope, nav) = Hall(budget: NavigationSystem.DefaultPathWorkBudget);
        using (world)
        using (scope)
        {
            world.Step(Dt);
            while (!nav.Query.LandmarksReady) world.Step(Dt);

            // Round the shelf to the far side, from spots a few centimetres apart in one cell, to the same goal cell.
            var goal = P(11f, 3f);
            (PathStatus, Vector3[]) Walk(Vector3 from, Vector3 to)
            {
                var agent = NavTestHall.Agent(from);
                world.Step(Dt);
                agent.IsStopped = true;
                Assert.True(agent.SetDestination(to));
                while (agent.PathPending) world.Step(Dt);
                var corners = new Vector3[NavAgent.MaxPathCorners];
                var walked = (agent.PathStatus, corners.AsSpan(0, agent.GetCorners(corners)).ToArray());
                world.Destroy(agent.SceneObject);
                world.Step(Dt);
                return walked;
            }
            // A query of its own, with nothing kept: the search run afresh.
            Vector3[] Searched(Vector3 from, Vector3 to)
            {
                var corners = new Vector3[NavAgent.MaxPathCorners];
                new NavQuery(nav.Grid).FindPath(from, to, corners, out int count);
                return corners[..count];
            }

            // Walked as a fresh search walks it, every time.
            void Check(Vector3 from, Vector3 to)
            {
                var (status, corners) = Walk(from, to);
                Assert.Equal(PathStatus.Complete, status);
                Assert.Equal(Searched(from, to), corners);
            }

            var (_, misses) = nav.Query.PathCacheCounts;
            Check(P(1.05f, 4.02f), goal);
            Check(P(1.12f, 4.1f), goal);
            Assert.Equal((1L, misses + 1), nav.Query.PathCacheCounts);

            // A cart parked across the way below the shelf: round the top now, not along the old cells.
            nav.Grid.AddObstacleBox(new Vector3(6f, 0f, 1f), new Vector2(1f, 2f));
            world.Step(Dt);
            while (!nav.Query.LandmarksReady) world.Step(Dt);
            Check(P(1.05f, 4.02f), goal);
            Assert.Contains(Walk(P(1.05f, 4.02f), goal).Item2, c => c.Z > 6f);

            // Dearer floor along the old way: searched again, and it may now go round the other side.
            nav.Grid.DefineArea("Mud", 20f);
            nav.Grid.AddFloorRectangle(3f, 0f, 8f, 2f, "Mud");
            world.Step(Dt);
            while (!nav.Query.LandmarksReady) world.Step(Dt);
            long hitsBefore = nav.Query.PathCacheCounts.Hits;
            Check(P(1.05f, 4.02f), goal);
            Assert.Equal(hitsBefore, nav.Query.PathCacheCounts.Hits);
        }
    }

    [Fact]
    public void A_bad_budget_is_refused_with_a_warning()
    {
        var world = NavTestHall.NewWorld(out var log);
        using (world)
        using (world.MakeCurrent())
        {
            world.Navigation.PathWorkBudgetPerFrame = 0;
            Assert.Equal(NavigationSystem.DefaultPathWorkBudget, world.Navigation.PathWorkBudgetPerFrame);
            Assert.True(log.Contains(LogLevel.Warning, "path work budget"));
        }
    }
}
