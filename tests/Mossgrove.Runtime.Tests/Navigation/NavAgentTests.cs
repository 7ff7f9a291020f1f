/*
 * Walks navigation agents around a small test hall and checks their paths, movement, spacing and
 * reaction to a changed floor. A test makes a world, makes it current, builds the hall and then
 * adds agents. Where a destination is set, one step comes first so that the agents have been
 * placed on the grid. SetDestination queues a request, and a later step plans the path and moves
 * the agent. Positions lie on the X and Z axes with Y at zero, and distances are measured on that
 * plane through NavTestHall.Flat.
 */
using System.Numerics;

namespace Mossgrove.Runtime.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// A fixed step of a sixtieth of a second, so StepSeconds(8f, Dt) comes to about 480 steps and
    /// the results do not depend on the machine's speed.
    /// </summary>
    private const float Dt = 1f / 60f;

    private static Vector3 P(float x, float z) => new(x, 0f, z);

    /// <summary>
    /// The first three rows have to walk. The last starts 0.3 m from its goal with a stopping
    /// distance of 0.5 m, so it counts as arrived as soon as its path is known.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 9f, 1f, 0.5f)]   // a long walk under the shelf
    [InlineData(1f, 1f, 4f, 1f, 0f)]     // no stopping distance: right onto the point
    [InlineData(4f, 3f, 8f, 3f, 0.3f)]   // around the shelf's end
    [InlineData(1f, 1f, 1.3f, 1f, 0.5f)] // already within the stopping distance
    public void An_agent_arrives_within_its_stopping_distance_and_stands(float sx, float sz, float gx, float gz, float stop)
    {
        using var world = NavTestHall.NewWorld(out _);
        using var scope = world.MakeCurrent();
        NavTestHall.Build(world, out _);
        var agent = NavTestHall.Agent(P(sx, sz), stoppingDistance: stop);
        world.Step(Dt);

        Assert.True(agent.SetDestination(P(gx, gz)));
        Assert.True(agent.PathPending);
        // Until the path is planned the remaining distance is infinite, so a caller testing it
        // against the stopping distance does not take a waiting agent for one that has arrived.
        Assert.True(float.IsPositiveInfinity(agent.RemainingDistance));

        world.Step(Dt);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        bool startsInside = NavTestHall.Flat(P(sx, sz), P(gx, gz)) <= stop;
        Assert.Equal(startsInside, agent.RemainingDistance <= stop);

        world.StepSeconds(8f, Dt);

        // An agent that walked must stop at the edge of its stopping distance, not well inside it:
        // for 0.5 m, between 0.45 and 0.5 m. One that started inside may stand anywhere from zero
        // up to that distance.
        Assert.InRange(agent.RemainingDistance, startsInside ? 0f : stop - 0.05f, stop);
        Assert.InRange(NavTestHall.Flat(agent.Transform.Position, agent.Destination), 0f, stop + 0.01f);
        Assert.True(agent.Velocity.Length() < 0.01f, $"still moving at {agent.Velocity}");
        Assert.Equal(0f, agent.Transform.Position.Y);
    }

    [Fact]
    public void An_agent_whose_floor_closes_under_it_reports_an_invalid_path()
    {
        using var world = NavTestHall.NewWorld(out _);
        using var scope = world.MakeCurrent();
        var nav = NavTestHall.Build(world, out _);
        var agent = NavTestHall.Agent(P(3f, 4f));
        world.Step(Dt);
        Assert.True(agent.SetDestination(P(1f, 7f)));
        world.Step(Dt);
        Assert.Equal(PathStatus.Complete, agent.PathStatus);

        // A crate dropped over the agent: the nearest open floor is 2.8 m away, beyond the 2 m snap radius.
        nav.Grid.AddObstacleBox(P(3f, 4f), new Vector2(5f, 5f));
        // Nothing tells the agent about the change; the step itself has to notice that the floor
        // under it is gone and drop the path.
        world.Step(Dt);

        Assert.Equal(PathStatus.Invalid, agent.PathStatus);
        Assert.False(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.False(agent.IsOnNavMesh);
        // The same destination was accepted before. It is refused now because the agent itself has
        // no floor to start from.
        Assert.False(agent.SetDestination(P(1f, 7f)));
    }

    [Fact]
    public void An_agent_carried_off_the_grid_while_its_path_waits_gets_an_invalid_path()
    {
        using var world = NavTestHall.NewWorld(out _);
        using var scope = world.MakeCurrent();
        NavTestHall.Build(world, out _);
        var agent = NavTestHall.Agent(P(3f, 4f));
        world.Step(Dt);
        // Accepted, since the agent is still on the floor here. The path is planned in the next
        // step, from wherever the agent is by then.
        Assert.True(agent.SetDestination(P(1f, 7f)));

        // Picked up and set down outside the hall before the request's turn came.
        agent.Transform.Position = P(-10f, -10f);
        world.Step(Dt);

        Assert.False(agent.IsOnNavMesh);
        // The request must be closed as invalid, not left waiting, or a caller polling PathPending
        // would wait for good.
        Assert.False(agent.PathPending);
        Assert.False(agent.HasPath);
        Assert.Equal(PathStatus.Invalid, agent.PathStatus);
    }

    [Fact]
    public void Ten_agents_sent_to_one_point_end_up_around_it_without_overlapping()
    {
        // The helper disposes its world before returning, so the agents' values below are read
        // after that world is gone.
        var positions = RunCrowdToOnePoint(out var agents);

        // One stands on the spot; the others give way around it and stand still instead of shoving.
        Assert.Contains(agents, a => a.RemainingDistance <= a.StoppingDistance);
        Assert.All(agents, a => Assert.True(a.Velocity.Length() < 0.01f, $"{a.Name} still moves at {a.Velocity}"));
        // Those that gave way keep their path even though they stand short of the goal.
        Assert.All(agents, a => Assert.True(a.HasPath));
        for (int i = 0; i < positions.Length; i++)
        {
            Assert.InRange(NavTestHall.Flat(positions[i], P(3f, 7f)), 0f, 2f);
            for (int j = i + 1; j < positions.Length; j++)
            {
                float d = NavTestHall.Flat(positions[i], positions[j]);
                // Two agents of radius 0.3 m should be 0.6 m apart; with 0.03 m of tolerance, 0.57
                // m is the least allowed.
                Assert.True(d >= 2f * 0.3f - 0.03f, $"agents {i} and {j} are {d:0.000} m apart");
            }
        }
    }

    [Fact]
    public void The_crowd_step_is_deterministic()
    {
        // Two fresh worlds must give exactly equal positions, with no tolerance. Anything that
        // depends on timing or on an unstable order of agents would break this.
        Assert.Equal(RunCrowdToOnePoint(out _), RunCrowdToOnePoint(out _));
    }

    /// <summary>
    /// Sends ten agents from a row along z = 1, 0.8 m apart from x = 1 to x = 8.2, to the single
    /// point (3, 7) and returns where they stand after 15 seconds.
    /// </summary>
    private static Vector3[] RunCrowdToOnePoint(out NavAgent[] agents)
    {
        using var world = NavTestHall.NewWorld(out _);
        using var scope = world.MakeCurrent();
        NavTestHall.Build(world, out _);
        agents = new NavAgent[10];
        for (int i = 0; i < agents.Length; i++) agents[i] = NavTestHall.Agent(P(1f + 0.8f * i, 1f), speed: 1.6f, stoppingDistance: 0.2f, name: $"Guest {i}");
        world.Step(Dt);
        foreach (var a in agents) Assert.True(a.SetDestination(P(3f, 7f)));

        world.StepSeconds(15f, Dt);

        var positions = new Vector3[agents.Length];
        for (int i = 0; i < agents.Length; i++)
        {
            Assert.True(agents[i].IsOnNavMesh);
            positions[i] = agents[i].Transform.Position;
        }
        return positions;
    }

    /// <summary>
    /// Both offsets are smaller than the 0.6 m two agents need between them, so the straight way is
    /// blocked. At zero neither side is nearer, and the walker still has to settle on one.
    /// </summary>
    [Theory]
    [InlineData(0f)]     // dead ahead, on the way's very line
    [InlineData(0.15f)]  // a little to one side
    public void A_walker_meeting_a_standing_agent_on_its_way_steps_round_it(float offset)
    {
        using var world = NavTestHall.NewWorld(out _);
        using var scope = world.MakeCurrent();
        NavTestHall.Build(world, out _);
        var standing = NavTestHall.Agent(P(3f, 1f + offset));
        var walker = NavTestHall.Agent(P(1f, 1f), speed: 1.6f);
        world.Step(Dt);
        Assert.True(walker.SetDestination(P(5f, 1f)));

        // The straight 4 m take 2.5 seconds at 1.6 m/s, which leaves ample time for the detour.
        world.StepSeconds(6f, Dt);

        Assert.InRange(NavTestHall.Flat(walker.Transform.Position, P(5f, 1f)), 0f, 0.05f);
        // The standing agent may be nudged a little, but not shoved out of the way.
        Assert.InRange(NavTestHall.Flat(standing.Transform.Position, P(3f, 1f + offset)), 0f, 0.2f);
    }

    [Fact]
    public void An_agent_near_its_goal_walks_past_one_standing_beside_its_way_but_stops_behind_one_ahead()
    {
        using var world = NavTestHall.NewWorld(out _);
        using var scope = world.MakeCurrent();
        NavTestHall.Build(world, out _);
        // The last of a line standing at (3, 2); the newcomer comes up beside it to its place 1.8 m further on.
        var last = NavTestHall.Agent(P(3f, 2f));
        // Starts 0.62 m from the standing agent, just over the 0.6 m two of them need, so it can
        // pass alongside without being blocked.
        var newcomer = NavTestHall.Agent(P(3f, 1.38f), speed: 1.6f, stoppingDistance: 0.2f);
        // One standing on the way, right before another's goal.
        var blocker = NavTestHall.Agent(P(8f, 1.5f));
        // Has to get from z = 0.8 to z = 2 with the blocker at z = 1.5, straight ahead and 0.5 m
        // short of the goal.
        var held = NavTestHall.Agent(P(8f, 0.8f), speed: 1.6f, stoppingDistance: 0.2f);
        world.Step(Dt);
        Assert.True(newcomer.SetDestination(P(4.8f, 2f)));
        Assert.True(held.SetDestination(P(8f, 2f)));

        world.StepSeconds(5f, Dt);

        Assert.True(newcomer.RemainingDistance <= 0.2f, $"the newcomer stopped at {newcomer.Transform.Position}");
        Assert.InRange(NavTestHall.Flat(last.Transform.Position, P(3f, 2f)), 0f, 0.2f);
        // It has not arrived, yet it stands still: near its goal it waits behind the blocker
        // instead of pushing on.
        Assert.True(held.RemainingDistance > 0.2f && held.Velocity.Length() < 0.01f, $"the held one is at {held.Transform.Position}");
    }

    [Fact]
    public void Agents_standing_on_one_spot_are_pushed_apart()
    {
        using var world = NavTestHall.NewWorld(out _);
        using var scope = world.MakeCurrent();
        NavTestHall.Build(world, out _);
        var a = NavTestHall.Agent(P(2f, 2f));
        // Exactly on top of the first agent, so the offset between them is zero and gives no
        // direction to push in. The third, 0.1 m away, covers the ordinary overlap.
        var b = NavTestHall.Agent(P(2f, 2f));
        var c = NavTestHall.Agent(P(2.1f, 2f));

        world.StepSeconds(1f, Dt);

        Assert.True(NavTestHall.Flat(a.Transform.Position, b.Transform.Position) >= 0.57f);
        Assert.True(NavTestHall.Flat(a.Transform.Position, c.Transform.Position) >= 0.57f);
        Assert.True(NavTestHall.Flat(b.Transform.Position, c.Transform.Position) >= 0.57f);
        // Being pushed apart moves the agents without any destination, and no velocity is left
        // over from it.
        Assert.Equal(Vector3.Zero, a.Velocity);
    }

    [Fact]
    public void Opening_a_hidden_wall_rebakes_the_grid_and_agents_replan_through_it()
    {
        using var world = NavTestHall.NewWorld(out _);
        using var scope = world.MakeCurrent();
        var nav = NavTestHall.Build(world, out var plug);
        var agent = NavTestHall.Agent(P(7.5f, 7f), stoppingDistance: 0.1f);
        world.Step(Dt);
        Assert.True(agent.SetDestination(NavTestHall.RoomInside));
        world.StepSeconds(3f, Dt);
        // The room is still walled off, so the path leads only part of the way. The agent keeps
        // the destination, which lets it replan later.
        Assert.Equal(PathStatus.Partial, agent.PathStatus);
        Assert.False(nav.IsOnMesh(NavTestHall.PlugCenter));
        int version = nav.Version;

        // Frames without a change must not rebake; the version counts the bakes.
        world.StepFrames(5, Dt);
        Assert.Equal(version, nav.Version);

        // Hiding the wall is the only signal given. A single step has to rebake the grid once and
        // also finish the new path, without another SetDestination call.
        plug.SceneObject.SetActive(false);
        world.Step(Dt);
        Assert.Equal(version + 1, nav.Version);
        Assert.True(nav.IsOnMesh(NavTestHall.PlugCenter));
        Assert.False(agent.PathPending);
        Assert.Equal(PathStatus.Complete, agent.PathStatus);

        world.StepSeconds(5f, Dt);
        // Walking through the opening causes no further rebake.
        Assert.Equal(version + 1, nav.Version);
        Assert.InRange(NavTestHall.Flat(agent.Transform.Position, NavTestHall.RoomInside), 0f, 0.11f);
    }

    [Fact]
    public void Moving_an_obstacle_rebakes_once()
    {
        using var world = NavTestHall.NewWorld(out _);
        using var scope = world.MakeCurrent();
        var nav = NavTestHall.Build(world, out _);
        var bench = new SceneObject("Bench");
        bench.Transform.Position = P(2f, 6f);
        bench.AddComponent<NavObstacle>().Shape = NavObstacleShape.Circle;
        // The first step bakes the bench into the grid, so the version is read after it and the
        // count below covers the move alone.
        world.Step(Dt);
        int version = nav.Version;
        Assert.False(nav.IsOnMesh(P(2f, 6f)));

        bench.Transform.Position = P(3f, 6f);
        world.StepFrames(3, Dt);

        // Three steps follow the move, but only one of them may rebake. The old spot must open
        // again as well as the new one close.
        Assert.Equal(version + 1, nav.Version);
        Assert.True(nav.IsOnMesh(P(2f, 6f)));
        Assert.False(nav.IsOnMesh(P(3f, 6f)));
    }

    [Fact]
    public void Path_requests_beyond_the_budget_stay_pending_and_are_served_in_order()
    {
        using var world = NavTestHall.NewWorld(out _);
        using var scope = world.MakeCurrent();
        var nav = NavTestHall.Build(world, out _);
        nav.PathBudgetPerFrame = 1;
        var agents = new[] { NavTestHall.Agent(P(1f, 1f)), NavTestHall.Agent(P(2f, 1f)), NavTestHall.Agent(P(3f, 1f)) };
        world.Step(Dt);
        // Asking in reverse makes the order of requests differ from the order of creation, so
        // serving agents by creation order would fail the test.
        for (int i = agents.Length - 1; i >= 0; i--) Assert.True(agents[i].SetDestination(P(1f, 7f)));

        for (int served = 1; served <= agents.Length; served++)
        {
            // With a budget of one, each step plans one path. After the first step only agent 2 is
            // done, since 3 - 1 - 2 = 0 is less than 1; after the second, agent 1 is done too.
            world.Step(Dt);
            for (int i = 0; i < agents.Length; i++)
            {
                // Asked last to first, so the last agent is served first.
                bool done = agents.Length - 1 - i < served;
                Assert.Equal(!done, agents[i].PathPending);
                Assert.Equal(!done, float.IsPositiveInfinity(agents[i].RemainingDistance));
            }
        }
    }

    [Fact]
    public void Destinations_and_warps_far_from_the_floor_are_refused()
    {
        using var world = NavTestHall.NewWorld(out var log);
        using var scope = world.MakeCurrent();
        NavTestHall.Build(world, out _);
        var agent = NavTestHall.Agent(P(2f, 2f));
        var stranded = NavTestHall.Agent(P(-10f, -10f));
        world.Step(Dt);

        Assert.True(agent.SetDestination(P(4f, 2f)));
        // Kept to show that a refused request leaves the earlier destination as it was.
        var settled = agent.Destination;
        Assert.False(agent.SetDestination(P(-10f, 4f)));
        Assert.Equal(settled, agent.Destination);
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.True(log.Contains(LogLevel.Warning, "#NavAgent# "));

        // Just off the floor, within the snap radius: settled on the nearest walkable point.
        Assert.True(agent.SetDestination(P(-1f, 4f)));
        // The point at x = -1 moves 1.25 m to x = 0.25, within the 2 m snap radius. The point at x
        // = -10 above was too far away.
        Assert.Equal(0.25f, agent.Destination.X, 0.01f);

        Assert.False(stranded.IsOnNavMesh);
        Assert.False(stranded.SetDestination(P(4f, 4f)));
        Assert.False(stranded.Warp(P(-8f, -8f)));
        // A stranded agent cannot be given a destination, but a warp to a point near the floor
        // brings it back. It takes effect at once, so the next destination is accepted without a
        // step in between.
        Assert.True(stranded.Warp(P(3f, 3f)));
        Assert.True(stranded.IsOnNavMesh);
        Assert.Equal(P(3f, 3f), stranded.Transform.Position);
        Assert.True(stranded.SetDestination(P(4f, 4f)));
    }

    [Fact]
    public void The_brake_stops_an_agent_on_its_path_and_releasing_it_lets_it_arrive()
    {
        using var world = NavTestHall.NewWorld(out _);
        using var scope = world.MakeCurrent();
        NavTestHall.Build(world, out _);
        var agent = NavTestHall.Agent(P(1f, 1f));
        world.Step(Dt);
        agent.SetDestination(P(9f, 1f));
        world.StepSeconds(1f, Dt);
        Assert.True(agent.Velocity.Length() > 1.5f);

        agent.IsStopped = true;
        // Gives the agent time to slow down before its position is recorded; the second that
        // follows must not move it at all.
        world.StepSeconds(0.5f, Dt);
        var held = agent.Transform.Position;
        world.StepSeconds(1f, Dt);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The brake keeps the path, so releasing it is enough to carry on and no new destination
        // is needed.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        world.StepSeconds(6f, Dt);
        Assert.InRange(NavTestHall.Flat(agent.Transform.Position, P(9f, 1f)), 0f, 0.01f);
    }

    [Fact]
    public void Position_and_rotation_updates_can_be_switched_off()
    {
        using var world = NavTestHall.NewWorld(out _);
        using var scope = world.MakeCurrent();
        NavTestHall.Build(world, out _);
        var turning = NavTestHall.Agent(P(1f, 1f));
        var still = NavTestHall.Agent(P(1f, 2.5f));
        still.UpdatePosition = false;
        still.UpdateRotation = false;
        world.Step(Dt);
        turning.SetDestination(P(4f, 1f));
        still.SetDestination(P(4f, 2.5f));

        world.StepSeconds(1f, Dt);

        // Walking along +X turns the agent to a yaw of 90 degrees.
        Assert.Equal(90f, MathX.YawOf(turning.Transform.Forward), 1f);
        Assert.Equal(P(1f, 2.5f), still.Transform.Position);
        Assert.Equal(Quaternion.Identity, still.Transform.Rotation);
        // The agent still walks its path internally from x = 1. Only the transform is left alone,
        // so other code can read NextPosition and move the object itself.
        Assert.True(still.NextPosition.X > 2f);
    }

    [Fact]
    public void Moving_the_transform_by_hand_moves_the_agent()
    {
        using var world = NavTestHall.NewWorld(out _);
        using var scope = world.MakeCurrent();
        NavTestHall.Build(world, out _);
        var agent = NavTestHall.Agent(P(1f, 1f));
        world.Step(Dt);

        agent.Transform.Position = P(3f, 7f);
        // The step picks up the changed transform without a call to Warp.
        world.Step(Dt);
        Assert.Equal(P(3f, 7f), agent.NextPosition);

        // Into the shelf: put back on the nearest walkable point.
        agent.Transform.Position = P(6.1f, 4f);
        world.Step(Dt);
        // From x = 6.1 the transform itself is moved to 6.75, so the correction shows on the
        // object and not just inside the agent.
        Assert.Equal(6.75f, agent.Transform.Position.X, 0.01f);
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void A_shared_speed_scale_changes_every_holder_at_once_and_new_copies_start_at_its_value()
    {
        using var world = NavTestHall.NewWorld(out var log);
        using var scope = world.MakeCurrent();
        NavTestHall.Build(world, out _);
        var boost = new NavSpeedScale();
        var template = SceneObject.CreateTemplate("Worker");
        var walker = template.AddComponent<NavAgent>();
        walker.Speed = 2.2f;
        // Copies made from the template refer to this same object, not to a copy of it, which is
        // why one change reaches them all.
        walker.SpeedScale = boost;
        var first = world.Instantiate(template, P(1f, 1f), Quaternion.Identity).GetComponent<NavAgent>()!;
        var second = world.Instantiate(template, P(1f, 7.5f), Quaternion.Identity).GetComponent<NavAgent>()!;
        world.Step(Dt);
        first.SetDestination(P(11f, 1f));
        second.SetDestination(P(8.5f, 7.5f));
        world.StepSeconds(1f, Dt);
        Assert.Equal(2.2f, first.Velocity.Length(), 0.01f);
        Assert.Equal(2.2f, second.Velocity.Length(), 0.01f);

        // 2.2 times 1.5 gives 3.3. Both agents are still far from their goals here, so the
        // measured speed is not lowered by arriving.
        boost.Value = 1.5f;
        world.StepSeconds(0.5f, Dt);
        Assert.Equal(3.3f, first.Velocity.Length(), 0.01f);
        Assert.Equal(3.3f, second.Velocity.Length(), 0.01f);
        Assert.Equal(3.3f, first.EffectiveSpeed, 0.0001f);

        var hire = world.Instantiate(template, P(1f, 1f), Quaternion.Identity).GetComponent<NavAgent>()!;
        Assert.Same(boost, hire.SpeedScale);
        world.Step(Dt);
        // The goal is 3.5 m away, and one second at 3.3 m/s covers less than that, so the new
        // agent is still walking when its speed is read.
        hire.SetDestination(P(4.5f, 1f));
        world.StepSeconds(1f, Dt);
        Assert.Equal(3.3f, hire.Velocity.Length(), 0.01f);

        // A broken factor from a damaged settings sheet keeps the last good one.
        boost.Value = float.NaN;
        Assert.Equal(1.5f, boost.Value);
        // The count covers the whole test, so the rejected value is the only thing that may have
        // logged a warning.
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}
