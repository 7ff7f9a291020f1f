/*
 * Flies pooled WorldParticle bills and checks their timing, path and return. Bill sets up the pool
 * and takes one instance; Init then gives it a start, an end or a moving target, a delay and a
 * callback, and stepping the world carries it along its curve. On arrival the callback runs and
 * the bill goes back to its pool, later if its trail still has particles to play out. A bill
 * destroyed on the way goes back without the callback.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Idle.Tests.Economy;
using Mossgrove.Idle.Tests.Utils;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Presentation;

public class WorldParticleTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Needs an open world, and the pool has to be set up before the spawn that draws on it. With
    /// no trail time a bill can return as soon as it lands, which the tests that check IsPooled
    /// right after arrival rely on.
    /// </summary>
    private static WorldParticle Bill(WorldParticleDef? data = null, float trailSeconds = 0f)
    {
        EconomyKit.BillPool(trailSeconds, data);
        return Pooler.Spawn<WorldParticle>(WorldParticle.BillParticleKey)!;
    }

    /// <summary>Steps frames until the flight's callback runs; the seconds it took.</summary>
    private static float FlyUntilArrival(World world, WorldParticle bill, Vector3 from, Vector3 to, float delay = 0f)
    {
        bool arrived = false;
        bill.Init(from, to, delay, () => arrived = true);
        float t = 0f;
        // Ten seconds bounds the wait, so a bill that never lands fails the assertion below and
        // does not hang the run. Time is counted in whole frames and can exceed the true flight by
        // up to one.
        while (!arrived && t < 10f)
        {
            world.Step(Frame);
            t += Frame;
        }
        Assert.True(arrived, "the bill never arrived");
        return t;
    }

    [Fact]
    public void With_the_default_definition_a_bill_speeds_up_from_rest_and_lands_after_about_1_41_seconds()
    {
        using var w = new WorldFixture();
        var bill = Bill();
        bool arrived = false;
        bill.Init(Vector3.Zero, new Vector3(0f, 0f, 10f), 0f, () => arrived = true);
        w.World.StepSeconds(0.3f, Frame);
        Assert.True(bill.Transform.Position.Y > 0f, "the bill rises out of its origin first");
        w.World.StepSeconds(0.7f, Frame);
        // Accelerating from rest by 1 per second, the speed is 1 after one second, when progress
        // is only about half.
        Assert.Equal(1f, bill.speed, 0.02f);
        Assert.False(arrived);

        float t = 1f;
        while (!arrived)
        {
            w.World.Step(Frame);
            t += Frame;
        }
        Assert.InRange(t, 1.40f, 1.44f); // progress ½·t² reaches 1 at √2 seconds
        Assert.Equal(new Vector3(0f, 0f, 10f), bill.Transform.Position);
        Assert.True(bill.IsPooled);
    }

    /// <summary>
    /// Speed is measured in path lengths per second, so the time is one divided by it: 1/4, 1/2 and
    /// 1/0.5. In the last row the limit is reached after 0.05 s, which adds about 0.025 s and fits
    /// the tolerance.
    /// </summary>
    [Theory]
    [InlineData(4f, 3f, 1f, 0.25f)]  // starting above the limit, it keeps its starting speed
    [InlineData(2f, 3f, 0f, 0.5f)]   // no acceleration: a steady 2 path lengths a second
    [InlineData(0f, 0.5f, 10f, 2f)]  // capped at half a path a second almost at once
    public void A_bill_flies_at_its_starting_speed_gaining_speed_up_to_its_limit(float initial, float max, float acceleration, float seconds)
    {
        using var w = new WorldFixture();
        var bill = Bill(new WorldParticleDef { SpeedInitial = initial, SpeedMax = max, Acceleration = acceleration });
        float t = FlyUntilArrival(w.World, bill, Vector3.Zero, Vector3.UnitX);
        Assert.InRange(t, seconds - 0.05f, seconds + Frame + 0.05f);
    }

    [Fact]
    public void A_bill_waits_its_delay_then_takes_off_with_a_soft_tap()
    {
        using var g = new GameFixture();
        g.Boot();
        var haptics = (LoggingHaptics)g.World.Haptics;
        var bill = Bill(trailSeconds: 0.5f);
        var trail = bill.trail!;
        float t = FlyUntilArrival(g.World, bill, Vector3.Zero, Vector3.UnitX, delay: 0.5f);
        // The 0.5 s delay plus the √2 s flight gives about 1.91 s.
        Assert.InRange(t, 1.88f, 1.95f);
        // Exactly one soft tap over delay and flight together: landing does not add a second.
        Assert.Equal(1, haptics.History.Count(h => h == nameof(HapticPreset.SoftImpact)));
        // The trail played out what it had left before the bill went home.
        Assert.True(trail.SceneObject.ActiveSelf);
        Assert.False(trail.IsEmitting);
        Assert.False(bill.IsPooled);
        // Half a second matches the trail time given to the pool, after which the bill may go
        // home.
        g.World.StepSeconds(0.5f, Frame);
        Assert.True(bill.IsPooled);
    }

    [Fact]
    public void A_bill_homing_on_a_walking_target_moves_only_its_end_and_lands_where_the_target_is()
    {
        using var w = new WorldFixture();
        var bill = Bill();
        var player = new SceneObject("Player").Transform;
        player.Position = new Vector3(5f, 0f, 0f);
        bool arrived = false;
        bill.Init(Vector3.Zero, player, 0f, () => arrived = true);
        var start = bill.bezier;

        // Sixty frames are one second, short of the 1.41 s flight, so the bill is in the air for
        // all of these checks. The player moves before each step, so the curve's end must match
        // the position of that same frame.
        for (int i = 0; i < 60 && !arrived; i++)
        {
            player.Position += new Vector3(0f, 0f, 0.1f);
            w.World.Step(Frame);
            Assert.Equal(start.p0, bill.bezier.p0);
            Assert.Equal(start.c0, bill.bezier.c0);
            Assert.Equal(player.Position, bill.bezier.p1);
            // The control point near the end travels with the target: its offset from p1 stays
            // constant while start point and start tangent stay put.
            Assert.True(Vector3.Distance(start.c1 - start.p1, bill.bezier.c1 - bill.bezier.p1) < 1e-4f, "the end tangent stays");
        }
        while (!arrived) w.World.Step(Frame);
        Assert.Equal(player.Position, bill.Transform.Position);
    }

    [Fact]
    public void A_bill_whose_target_is_destroyed_lands_at_its_last_position_and_goes_back_to_its_pool()
    {
        using var w = new WorldFixture();
        var bill = Bill();
        var marker = new SceneObject("Marker").Transform;
        marker.Position = new Vector3(2f, 0f, 3f);
        bool arrived = false;
        bill.Init(Vector3.Zero, marker, 0f, () => arrived = true);
        w.World.StepSeconds(0.5f, Frame);
        // The target goes at 0.5 s; the bill must finish on the position it last saw. The 2 s
        // stepped in total exceed the flight time, so it has landed by then.
        w.World.Destroy(marker.SceneObject);
        w.World.StepSeconds(1.5f, Frame);

        Assert.True(arrived);
        Assert.True(bill.IsPooled);
        Assert.Null(bill.target);
        Assert.Equal(new Vector3(2f, 0f, 3f), bill.targetPosition);
    }

    [Fact]
    public void Destroying_a_bill_in_flight_sends_it_home_without_its_callback()
    {
        using var w = new WorldFixture();
        var bill = Bill(trailSeconds: 1f);
        bool arrived = false;
        bill.Init(Vector3.Zero, Vector3.UnitZ, 0f, () => arrived = true);
        w.World.StepSeconds(0.5f, Frame);
        Assert.True(bill.trail!.ParticleCount > 0);

        bill.Destroy();
        // Long enough for the flight to have ended, so a callback still pending would have run by
        // now. The trail and timer must be back at zero for the next use of this instance.
        w.World.StepSeconds(2f, Frame);
        Assert.False(arrived);
        Assert.True(bill.IsPooled);
        Assert.Equal(0, bill.trail.ParticleCount);
        Assert.Equal(0f, bill.timer);
    }

    [Fact]
    public void Equal_tangent_bounds_give_one_curve_and_zero_tangents_a_straight_line()
    {
        using var w = new WorldFixture();
        // Equal minimum and maximum leave no room for a random direction, so two bills must get
        // identical curves.
        var sideways = new WorldParticleDef
        {
            TangentStartDirectionMin = new Vector3(1f, 1f, 0f),
            TangentStartDirectionMax = new Vector3(1f, 1f, 0f),
            TangentStartLength = 2f,
        };
        var a = Bill(sideways);
        var b = Pooler.Spawn<WorldParticle>(WorldParticle.BillParticleKey)!;
        b.Data = sideways;
        a.Init(Vector3.Zero, new Vector3(4f, 0f, 0f), 0f, null);
        b.Init(Vector3.Zero, new Vector3(4f, 0f, 0f), 0f, null);
        Assert.Equal(a.bezier, b.bezier);
        // The direction (1, 1, 0) is normalised and scaled to length 2, which gives √2 on both
        // axes, measured from the start at the origin.
        Assert.True(Vector3.Distance(new Vector3(MathF.Sqrt(2f), MathF.Sqrt(2f), 0f), a.bezier.c0) < 1e-4f);

        var flat = new WorldParticleDef
        {
            TangentStartDirectionMin = Vector3.Zero,
            TangentStartDirectionMax = Vector3.Zero,
            TangentEndDirectionMin = Vector3.Zero,
            TangentEndDirectionMax = Vector3.Zero,
        };
        // Set before Init, which builds the curve from the definition in place at that moment.
        b.Data = flat;
        b.Init(new Vector3(0f, 1f, 0f), new Vector3(4f, 1f, 2f), 0f, null);
        for (float t = 0f; t <= 1f; t += 0.25f)
        {
            var p = b.bezier.GetPoint(t);
            // The cross product with the chord (4, 0, 2) is zero for a point on the line. It also
            // catches NaN from normalising a zero direction, because a comparison with NaN is
            // false.
            Assert.True(Vector3.Cross(p - new Vector3(0f, 1f, 0f), new Vector3(4f, 0f, 2f)).Length() < 1e-4f, $"{p} is off the line");
        }
    }
}
