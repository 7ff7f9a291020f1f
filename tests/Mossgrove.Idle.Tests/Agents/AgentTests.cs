/*
 * Checks the body shared by guests and workers: walking and giving up, turning, the carry pose,
 * speed upgrades and reuse from the pool, and also the Area and AnimatorLocomotion components.
 * Each test builds an AgentRig, takes bodies from its pool and initialises them as guest or
 * worker. Their AI only records decisions, so they move just when the test tells them to. Results
 * are read after stepping frames, from arrival events, the navigation agent, the animator or the
 * transform.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Stations;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Agents;

public class AgentTests
{
    /// <summary>
    /// The centre of the 12 m hall, far enough from its edges for the 3 and 4 m walks below to stay
    /// on the floor.
    /// </summary>
    private static readonly Vector3 Middle = new(6f, 0f, 6f);

    /// <summary>
    /// Returns a list that keeps growing as walks end: true for a spot reached, false for a walk
    /// given up. Subscribe before MoveTo, or an early result is missed.
    /// </summary>
    private static List<bool> Arrivals(Agent agent)
    {
        var seen = new List<bool>();
        agent.OnDestinationReached.AddListener((_, reached) => seen.Add(reached));
        return seen;
    }

    [Theory]
    [InlineData(AgentAI.AIActivity.DEPOSIT, new[] { "Fiction", "Fiction", "Mystery" })]
    [InlineData(AgentAI.AIActivity.GATHER, new string[0])]
    public void A_returning_guest_holds_its_books_before_its_first_decision(AgentAI.AIActivity activity, string[] carried)
    {
        using var r = new AgentRig();
        var order = new Order();
        order.Add(r.G.Fiction, 2);
        order.Add(r.G.Mystery, 1);
        var guest = r.Guest(Middle, order: order, activity: activity);

        // The recorder notes the carried count at the moment of deciding. One entry with 3 books
        // for DEPOSIT proves they were handed over first; for GATHER the same order is a wish
        // list, so the count is 0.
        Assert.Equal([(activity, carried.Length)], guest.AI.Decisions.Select(d => (d.Activity, d.Carried)));
        Assert.Equal(carried, guest.Products.Names());
        Assert.Same(order, guest.Order);
        Assert.InRange(guest.SpanwOrderRandomValue, 0f, 1f);
        Assert.False(guest.IsWorker);
        // The body turns itself towards its own rotation target, so the navigation agent must not
        // rotate it as well.
        Assert.False(guest.Nav.UpdateRotation);
    }

    [Theory]
    [InlineData(5f, true, true)]
    [InlineData(9.5f, false, true)]
    [InlineData(11f, false, false)]
    public void A_body_off_the_floor_settles_within_reach_and_a_walk_looks_a_little_farther(float offFloor, bool settled, bool walks)
    {
        using var r = new AgentRig();
        // The hall begins at x = 0, so offFloor is the distance to its edge. At 5 m the body is
        // put on the floor, at 9.5 m only a walk still finds it, and at 11 m neither does.
        var guest = r.Guest(new Vector3(-offFloor, 0f, 6f));

        Assert.Equal(settled, guest.Nav.IsOnNavMesh);
        Assert.Equal(walks, guest.MoveTo(Middle));
        Assert.Equal(walks, guest.IsMoving);
    }

    [Fact]
    public void A_walk_to_where_the_body_stands_is_reached_on_the_frame_after_its_path()
    {
        using var r = new AgentRig();
        var guest = r.Guest(Middle);
        var seen = Arrivals(guest);

        // The target is 0.05 m away, inside the stopping distance of 0.1 m. Even so arrival is not
        // reported from within MoveTo: the first frame settles the path, the second reports.
        Assert.True(guest.MoveTo(Middle + new Vector3(0.05f, 0f, 0f)));
        r.Step();
        Assert.Empty(seen);
        r.Step();
        Assert.Equal([true], seen);
        Assert.False(guest.IsMoving);
    }

    [Fact]
    public void A_walk_turns_the_body_along_its_way_feeds_speed_and_ends_at_the_spot()
    {
        using var r = new AgentRig();
        var guest = r.Guest(new Vector3(2f, 0f, 6f));
        var seen = Arrivals(guest);
        var target = new Vector3(8f, 0f, 6f);

        Assert.True(guest.MoveTo(target));
        r.StepSeconds(1f);
        // A guest has long reached its full 1.6 m/s after a second, so the animator must be fed
        // the real speed and not a 0 to 1 share of it.
        Assert.InRange(guest.Animator.GetFloat(Agent.SpeedParameter), 1.5f, AgentRig.GuestSpeed + 0.01f);
        Assert.True(MathX.Angle(guest.Transform.Rotation, MathX.LookRotation(Vector3.UnitX)) < 1f, "the body faces along its walk");

        r.StepUntil(() => seen.Count > 0);
        Assert.Equal([true], seen);
        Assert.True(AgentRig.Flat(guest.Transform.Position, target) <= guest.Nav.StoppingDistance);
        // The speed parameter drops to 0 only on the frame after the arrival.
        r.Step();
        Assert.Equal(0f, guest.Animator.GetFloat(Agent.SpeedParameter));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_walk_that_gets_no_closer_fails_after_four_seconds_of_game_time(bool reissued)
    {
        using var r = new AgentRig();
        // At the hall's edge facing the closed room: the path ends where the guest already stands.
        var guest = r.Guest(new Vector3(11.6f, 0f, 6f));
        var seen = Arrivals(guest);
        Assert.True(guest.MoveTo(AgentRig.InTheRoom));

        // Six hundred frames with time standing still must not count towards the four seconds.
        r.World.Time.TimeScale = 0f;
        r.Step(600);
        Assert.Empty(seen);
        r.World.Time.TimeScale = 1f;

        // In the reissued case the same order is given again after each second. If that restarted
        // the clock, the failure would come at about 7 s and not at 4.
        for (int second = 0; second < 3; second++)
        {
            r.StepSeconds(1f);
            if (reissued) Assert.True(guest.MoveTo(AgentRig.InTheRoom));
        }
        // Now 3.9 s have passed, just short of the limit; the next 0.3 s bring it to 4.2 s.
        r.StepSeconds(0.9f);
        Assert.Empty(seen);
        r.StepSeconds(0.3f);
        Assert.Equal([false], seen);
        Assert.False(guest.IsMoving);
        // Giving up also drops the path, so the body does not go on pushing towards the spot.
        Assert.False(guest.Nav.HasPath);
    }

    [Fact]
    public void A_path_that_turns_invalid_ends_the_walk_at_once()
    {
        using var r = new AgentRig();
        var guest = r.Guest(new Vector3(3f, 0f, 6f));
        var seen = Arrivals(guest);
        Assert.True(guest.MoveTo(new Vector3(9f, 0f, 6f)));
        r.StepSeconds(0.5f);

        // A crate dropped over the guest leaves no open ground within reach.
        r.World.Navigation.Grid.AddObstacleBox(guest.Transform.Position, new Vector2(6f, 6f));
        // Two frames are far less than the four-second limit, so the failure must come from the
        // path itself.
        r.Step(2);
        Assert.Equal([false], seen);
    }

    [Fact]
    public void Turning_waits_for_the_walk_to_end_and_then_runs_at_most_360_degrees_a_second()
    {
        using var r = new AgentRig();
        var guest = r.Guest(new Vector3(2f, 0f, 6f));
        var seen = Arrivals(guest);
        Assert.True(guest.MoveTo(new Vector3(4f, 0f, 6f)));
        r.Step(10);

        // While walking, the rotation target belongs to the walk: both requests below must leave
        // it as it is, and neither is kept for later.
        var walking = guest.RotationTarget;
        guest.TurnTo(MathX.Yaw(180f));
        guest.LookAt(guest.Transform.Position - Vector3.UnitX);
        Assert.Equal(walking, guest.RotationTarget);

        r.StepUntil(() => seen.Count > 0);
        r.Step();
        var before = guest.Transform.Rotation;
        guest.LookAt(guest.Transform.Position + Vector3.UnitZ * 3f);
        // Six frames are 0.1 s, which at 360 degrees a second makes 36 degrees.
        r.Step(6);
        Assert.Equal(36f, MathX.Angle(before, guest.Transform.Rotation), 0.5f);
        // The whole turn, from +x to +z, is 90 degrees. The remaining 54 need 0.15 s, so 0.25 s is
        // ample.
        r.StepSeconds(0.25f);
        Assert.True(MathX.Angle(guest.Transform.Rotation, MathX.LookRotation(Vector3.UnitZ)) < 0.5f);
    }

    [Fact]
    public void The_carry_pose_blends_only_between_empty_and_holding()
    {
        using var r = new AgentRig();
        var guest = r.Guest(Middle);
        var rig = guest.carryRig!;
        int updates = 0;
        guest.OnOrderUpdated.AddListener(() => updates++);

        guest.Carry!.AddProducts([r.G.Book(r.G.Fiction)]);
        // The first book starts the blend from empty to holding.
        Assert.True(Tween.IsTweening(rig));
        r.StepSeconds(0.1f);
        // Taken in mid-blend: if the second book restarted the blend from 0, the weight would fall
        // below this value.
        float halfway = rig.Weight;
        guest.Carry.AddProducts([r.G.Book(r.G.Mystery)]);
        r.Step();
        Assert.True(rig.Weight > halfway, "a second book does not restart the blend");
        r.StepSeconds(0.2f);
        Assert.Equal(1f, rig.Weight);

        // Takes both books at once, so the pile goes straight from holding to empty and the pose
        // blends back to 0.
        guest.RemoveProducts(r.G.Any);
        r.StepSeconds(0.25f);
        Assert.Equal(0f, rig.Weight);
        // Two additions and one removal make at least three notifications, including the second
        // book that leaves the pose alone.
        Assert.True(updates >= 3, "every carry change tells the bubble");
    }

    /// <summary>
    /// Speed factors for the staff: 1 at level 0 and 1.5 at level 1, applied to the worker's base
    /// speed of 2.2 m/s, which gives 3.3 m/s.
    /// </summary>
    private static AgentDef StaffSpeeds()
    {
        var hr = Table(0, 1, 2, 3);
        hr.Speed = [new ValueLevel { Level = 0, Value = 1f }, new ValueLevel { Level = 1, Value = 1.5f }];
        return hr;
    }

    /// <summary>
    /// Sends the walkers 10 m along +x and measures how far each got, in the order given. Even a
    /// boosted worker covers less than 5 m in 1.5 s, so nobody arrives early and distorts the
    /// comparison. They must start at x = 2 or less to have a target in the hall.
    /// </summary>
    private static float Walked(AgentRig r, Agent[] walkers, float seconds, out float[] distances)
    {
        var from = walkers.Select(w => w.Transform.Position).ToArray();
        foreach (var w in walkers) Assert.True(w.MoveTo(w.Transform.Position + new Vector3(10f, 0f, 0f)));
        r.StepSeconds(seconds);
        distances = [.. walkers.Select((w, i) => AgentRig.Flat(w.Transform.Position, from[i]))];
        return distances.Min();
    }

    [Fact]
    public void A_worker_hired_after_a_speed_upgrade_walks_as_fast_as_the_others()
    {
        using var r = new AgentRig(StaffSpeeds());
        var first = r.Worker(new Vector3(1f, 0f, 2f));
        r.G.Shop.DataHR!.SetLevel(AgentDef.AgentProperty.SPEED, 1);
        // Hired after the upgrade, so this worker never hears of the change and has to take the
        // factor over when it is initialised.
        var hired = r.Worker(new Vector3(1f, 0f, 5f));
        var guest = r.Guest(new Vector3(1f, 0f, 8f));
        r.Step();

        Walked(r, [first, hired, guest], 1.5f, out var d);
        Assert.Equal(d[0], d[1], 0.05f);
        // Without the boost a worker would be only 2.2 / 1.6 = 1.375 times as fast as a guest,
        // which the lower bound of 1.4 rules out.
        Assert.InRange(d[1], 1.4f * d[2], 2f * d[2]);
        Assert.Equal(1.5f, hired.Animator.GetFloat(Agent.SpeedBoostParameter));
        Assert.Equal(AgentRig.WorkerSpeed * 1.5f, hired.Nav.EffectiveSpeed, 1e-4f);
        // Staff upgrades leave guests at their base speed.
        Assert.Equal(AgentRig.GuestSpeed, guest.Nav.EffectiveSpeed);
    }

    [Fact]
    public void A_speed_upgrade_speeds_every_worker_up_at_once()
    {
        using var r = new AgentRig(StaffSpeeds());
        var workers = new[] { r.Worker(new Vector3(1f, 0f, 2f)), r.Worker(new Vector3(1f, 0f, 5f)) };
        // The workers are already walking when the upgrade comes, and they get no second order:
        // the speed has to change during the walk, from 2.2 to 3.3 m/s.
        foreach (var w in workers) Assert.True(w.MoveTo(w.Transform.Position + new Vector3(10f, 0f, 0f)));
        r.StepSeconds(1f);
        Assert.All(workers, w => Assert.Equal(AgentRig.WorkerSpeed, w.Nav.Velocity.Length(), 0.05f));

        r.G.Shop.DataHR!.SetLevel(AgentDef.AgentProperty.SPEED, 1);
        r.StepSeconds(0.5f);
        Assert.All(workers, w => Assert.Equal(AgentRig.WorkerSpeed * 1.5f, w.Nav.Velocity.Length(), 0.05f));
        Assert.All(workers, w => Assert.Equal(1.5f, w.Animator.GetFloat(Agent.SpeedBoostParameter)));
    }

    [Fact]
    public void Going_back_to_the_pool_lets_go_of_listeners_and_the_AI_and_the_next_life_starts_clean()
    {
        using var r = new AgentRig(StaffSpeeds());
        var worker = r.Worker(Middle);
        // Kept because the body gets another AI in its next life, while this one must have let go
        // of its state.
        var firstAI = worker.AI;
        worker.OnOrderUpdated.AddListener(() => { });
        worker.Carry!.AddProducts([r.G.Book(r.G.Fiction)]);
        Assert.True(worker.MoveTo(Middle + Vector3.UnitX * 3f));

        worker.Destroy();
        r.Step();
        Assert.True(worker.IsPooled);
        Assert.False(worker.SceneObject.ActiveSelf);
        Assert.Equal(0, worker.OnOrderUpdated.ListenerCount);
        Assert.Null(firstAI.CurrentAIState);
        // The upgrade arrives while the body lies in the pool, so it can pick up the factor of 1.5
        // only when it is initialised again.
        r.G.Shop.DataHR!.SetLevel(AgentDef.AgentProperty.SPEED, 1);

        var again = r.Spawn(Middle, worker: true);
        Assert.Same(worker, again);
        again.Init(null, null, 0, null, AgentAI.AIActivity.GATHER, isGuest: false, null);
        // An AI from the earlier life may still be attached, but only one may be enabled and
        // alive, or the body would be steered twice.
        Assert.Single(again.SceneObject.GetComponents<AgentAI>(), ai => ai.Enabled && !ai.IsDestroyed);
        Assert.Single(again.AI.Decisions);
        Assert.False(again.IsMoving);
        Assert.Equal(1.5f, again.Animator.GetFloat(Agent.SpeedBoostParameter));
    }

    // What the game reads of a body, compared between one back from its pool and one never used.
    private static readonly Dictionary<string, Func<TestAgent, object?>> s_lifeMarks = new()
    {
        ["order"] = a => string.Join(",", a.Order!.ProductsOrder.Select(i => $"{i.Product!.Name} x{i.Count}")),
        ["books carried"] = a => a.ProductCount,
        ["walking"] = a => a.IsMoving,
        ["path"] = a => (a.Nav.HasPath, a.Nav.PathPending),
        ["brake"] = a => a.Nav.IsStopped,
        ["speed scale"] = a => a.Nav.SpeedScale == null,
        ["sitting"] = a => a.Animator.GetBool(Agent.SittingParameter),
        ["speed boost"] = a => a.Animator.GetFloat(Agent.SpeedBoostParameter),
        ["carry pose"] = a => (a.carryRig!.Weight, Tween.IsTweening(a.carryRig)),
        ["walk listeners"] = a => a.OnDestinationReached.ListenerCount,
        ["order listeners"] = a => a.OnOrderUpdated.ListenerCount,
        ["name"] = a => a.SceneObject.Name,
        ["decisions"] = a => a.AI.Decisions.Count,
        ["spawn rules"] = a => a.SpawnOrder?.Patience,
        ["in its pool"] = a => (a.IsPooled, a.SceneObject.ActiveSelf),
    };

    /// <summary>
    /// One test case for each mark, so a failure names the trait that was carried over.
    /// </summary>
    public static TheoryData<string> LifeMarks => [.. s_lifeMarks.Keys];

    [Theory]
    [MemberData(nameof(LifeMarks))]
    public void A_body_back_from_its_pool_starts_its_next_life_as_a_body_never_used(string mark)
    {
        using var r = new AgentRig(StaffSpeeds());
        // Taken out first and held, so it is a different body from the used one and the later
        // spawn cannot hand it out.
        var fresh = r.Spawn(Middle + Vector3.UnitX);
        var used = r.Guest(Middle, new SpawnOrder { Patience = 9f }, Borrow(r, r.G.Mystery, 3));
        // A busy life: named, listened to, carrying, sitting, walking, braked, sped up like a worker.
        used.SceneObject.Name = AgentManager.GuestNamePrefix + "7";
        used.OnOrderUpdated.AddListener(() => { });
        Arrivals(used);
        used.Carry!.AddProducts([r.G.Book(r.G.Fiction), r.G.Book(r.G.Mystery)]);
        used.SetAnimationParameter(Agent.SittingParameter, true);
        used.Animator.SetFloat(Agent.SpeedBoostParameter, 1.5f);
        used.Nav.SpeedScale = new NavSpeedScale { Value = 1.5f };
        Assert.True(used.MoveTo(Middle + Vector3.UnitZ * 4f));
        r.StepSeconds(0.1f);
        // The rig takes guests straight from the pool and not through AddGuest, so this one is
        // listed by hand before it leaves the way shop guests do.
        r.Manager.Guests.Add(used);
        r.Manager.RemoveGuest(used);
        r.Step();

        var again = r.Spawn(Middle);
        // Without this the comparison could pass on a second unused body and prove nothing.
        Assert.Same(used, again);
        var rules = new SpawnOrder { Patience = 0f };
        // Both bodies get equal but separate orders and the same rules, so any difference found
        // below stems from the earlier life.
        again.Init(null, null, 0, Borrow(r, r.G.Science, 1), AgentAI.AIActivity.GATHER, isGuest: true, rules);
        fresh.Init(null, null, 0, Borrow(r, r.G.Science, 1), AgentAI.AIActivity.GATHER, isGuest: true, rules);
        Assert.Equal(s_lifeMarks[mark](fresh), s_lifeMarks[mark](again));
    }

    private static Order Borrow(AgentRig r, ProductDef book, int count)
    {
        var order = Order.Take();
        order.Add(book, count);
        return order;
    }

    [Fact]
    public void An_area_gives_points_inside_its_polygon_in_world_space_and_a_corner_when_it_keeps_missing()
    {
        using var r = new AgentRig();
        var area = new SceneObject("L", r.World.ActiveScene).AddComponent<Area>();
        area.Transform.Position = new Vector3(10f, 0f, 0f);
        area.Transform.Rotation = MathX.Yaw(90f);
        // An L: the square (0..2, 0..2) without its quarter (1..2, 1..2).
        area.points = [new(0f, 0f, 0f), new(2f, 0f, 0f), new(2f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, 2f), new(0f, 0f, 2f)];
        // The L covers 3 of the 4 square metres of its box. Points drawn from the whole box would
        // fall in the missing quarter about 50 times in 200.
        for (int i = 0; i < 200; i++)
        {
            // Brought back into the area's own space, where the bounds stay simple despite the
            // offset and the 90 degree turn.
            var local = area.Transform.InverseTransformPoint(area.GetRandomPoint());
            Assert.True(local.X is >= -1e-4f and <= 2.0001f && local.Z is >= -1e-4f and <= 2.0001f, $"{local} is outside the box");
            Assert.False(local.X > 1.0001f && local.Z > 1.0001f, $"{local} is in the missing quarter");
        }

        // A sliver along a diagonal covers nothing of its box.
        area.points = [new(0f, 0f, 0f), new(4f, 0f, 4f), new(4f, 0f, 4.0001f)];
        var corners = area.points.Select(p => area.Transform.TransformPoint(p)).ToArray();
        for (int i = 0; i < 20; i++) Assert.Contains(corners, c => Vector3.Distance(c, area.GetRandomPoint()) < 1e-3f);

        // A point set in world space must read back the same, so the offset and turn are undone on
        // the way in and applied again on the way out.
        area.SetPointWorld(0, new Vector3(10f, 0f, -3f));
        Assert.Equal(new Vector3(10f, 0f, -3f), area.GetPointWorld(0), new Vector3Comparer());
        // An index beyond the three points gives zero instead of throwing, and so does drawing
        // from an area without points, even though the area itself stands at x = 10.
        Assert.Equal(Vector3.Zero, area.GetPointWorld(7));
        area.points = [];
        Assert.Equal(Vector3.Zero, area.GetRandomPoint());
    }

    [Fact]
    public void A_locomotion_feeds_speed_from_how_far_the_object_moved()
    {
        using var r = new AgentRig();
        var body = new SceneObject("Walker", r.World.ActiveScene);
        var model = r.G.Child(body, "Model");
        var animator = model.AddComponent<Animator>();
        animator.Controller = AgentRig.Controller();
        body.AddComponent<AnimatorLocomotion>();
        // Gives the component a position to measure from before the body is moved.
        r.Step();

        // A step of 0.03 and 0.04 m along the axes is 0.05 m in a straight line; divided by the
        // frame time, that is the speed expected.
        body.Transform.Position += new Vector3(0.03f, 0f, 0.04f);
        r.Step();
        Assert.Equal(0.05f / Frame, animator.GetFloat(Agent.SpeedParameter), 0.01f);
        // A frame without movement brings the speed straight back to 0, with no smoothing.
        r.Step();
        Assert.Equal(0f, animator.GetFloat(Agent.SpeedParameter));
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Equality has a tolerance here, so a hash of the coordinates could tell apart points that
        /// Equals accepts.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
