/*
 * Checks how dynamic bodies fall, bounce, slide, spin, sleep and wake. Each test puts a collider
 * in a fresh PhysicsScene, turns it into a body with Body(), sets or pushes it and steps frames
 * before reading position or velocity back. Frames last 1/60 s but physics advances in steps of
 * 1/50 s, so a push shows in the velocity only after a step has run. Most expected values come
 * from simple motion formulas, with ranges wide enough for stepping error.
 */
using System.Numerics;
using static Mossgrove.Runtime.Tests.Physics.PhysicsScene;

namespace Mossgrove.Runtime.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Leaves the body dynamic, unlike PhysicsScene.Kinematic, so gravity and contacts move it. The
    /// shape has to exist first, because the body is added to the collider's object.
    /// </summary>
    private static RigidBody Body(Collider shape)
    {
        var body = shape.SceneObject.AddComponent<RigidBody>();
        return body;
    }

    /// <summary>Steps until the body sleeps; returns the game time it fell asleep, or −1.</summary>
    private static float StepUntilAsleep(PhysicsScene s, RigidBody body, float seconds)
    {
        // Turns seconds into frames at 60 per second. A frame is stepped before the first check,
        // and the result is the world's clock, not the time since this call, so a second call in
        // one test returns a larger number.
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            s.Frames(1);
            if (body.IsSleeping) return s.World.Time.Time;
        }
        return -1f;
    }

    /// <summary>
    /// Holds a builder for each shape instead of a finished collider, because the object it belongs
    /// to is created inside the test. The two vectors are launch velocity and spin.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, Collider>, Vector3, Vector3> Throws => new()
    {
        // A dropped book: launched as the player scatters a stack, spinning hard.
        { "book", o => { var b = o.AddComponent<BoxCollider>(); b.Size = new Vector3(0.3f, 0.06f, 0.22f); return b; }, new Vector3(2.4f, 6f, -1.2f), new Vector3(40f, -20f, 55f) },
        { "cube", o => { var b = o.AddComponent<BoxCollider>(); b.Size = new Vector3(0.4f); return b; }, new Vector3(-3f, 5f, 2f), new Vector3(-10f, 30f, 5f) },
        { "ball", o => { var c = o.AddComponent<SphereCollider>(); c.Radius = 0.2f; return c; }, new Vector3(3f, 4f, 0f), new Vector3(0f, 0f, 20f) },
        { "capsule", o => { var c = o.AddComponent<CapsuleCollider>(); c.Radius = 0.1f; c.Height = 0.6f; return c; }, new Vector3(0f, 6f, 3f), new Vector3(30f, 0f, 10f) },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_thrown_body_comes_to_rest_on_the_floor_within_a_few_seconds(string what, Func<SceneObject, Collider> shape, Vector3 launch, Vector3 spin)
    {
        using var s = new PhysicsScene();
        var o = Object(what, new Vector3(0f, 1.2f, 0f));
        var collider = shape(o);
        var body = Body(collider);
        // VelocityChange ignores mass and inertia, so the table's numbers are the speeds
        // themselves, whatever the shape.
        body.AddForce(launch, ForceMode.VelocityChange);
        body.AddRelativeTorque(spin, ForceMode.VelocityChange);

        float asleep = StepUntilAsleep(s, body, 8f);

        // The lower bound rejects a body that falls asleep in mid-air, and also the -1 returned
        // when it never sleeps.
        Assert.InRange(asleep, 0.5f, 6f);
        Assert.InRange(collider.BoundsMin.Y, -0.01f, 0.01f); // resting on the floor, not in it or above it
        // It lies on a face or along its length, not balanced on an edge.
        float height = collider.BoundsMax.Y - collider.BoundsMin.Y;
        // Heights the world bounds may have at rest. A book can lie on any of three faces; a
        // capsule of radius 0.1 must lie down at 0.2, as standing at 0.6 would fail.
        float[] rests = what switch
        {
            "book" => [0.06f, 0.22f, 0.3f],
            "cube" => [0.4f],
            "ball" => [0.4f],
            _ => [0.2f],
        };
        Assert.Contains(rests, r => MathF.Abs(r - height) < 0.015f);
        // The throw starts above the origin, so the length of the flattened position is the
        // distance covered.
        var travelled = MathX.Flat(body.Position).Length();
        Assert.True(travelled > 0.5f, $"{what} should have flown off, travelled {travelled}");
        // Once asleep it stays put.
        var p = body.Position;
        s.Frames(60);
        // Compared exactly: a sleeping body may not creep by even a rounding error.
        Assert.Equal(p, body.Position);
    }

    [Theory]
    [InlineData(0.5f, 0.3f, 0.7f)]
    [InlineData(0f, 0f, 0.02f)]
    public void A_dropped_ball_bounces_back_by_its_bounciness(float bounciness, float minRise, float maxRise)
    {
        using var s = new PhysicsScene();
        // The bottom of the ball starts at 2.2 - 0.2 = 2 m, which is the drop height used below. A
        // bounciness of 0.5 should give 0.25 × 2 = 0.5 m, inside the range 0.3 to 0.7.
        var ball = Sphere("ball", new Vector3(0f, 2.2f, 0f), 0.2f);
        var body = Body(ball);
        body.Bounciness = bounciness;
        bool fell = false;
        float highAfterBounce = 0f;
        for (int i = 0; i < 180; i++)
        {
            s.Frames(1);
            // Latched, because the ball stops touching as soon as it rebounds, and the rise is
            // measured from then on.
            if (body.IsTouching) fell = true;
            if (fell) highAfterBounce = MathF.Max(highAfterBounce, ball.BoundsMin.Y);
            // The height condition keeps the loop from ending on the frame of first contact, when
            // the ball may still be moving down.
            if (fell && body.Velocity.Y < -0.5f && highAfterBounce > 0.01f) break; // coming down again
        }

        // A 2 m drop kept at speed e rises e² × 2 m.
        Assert.True(fell);
        Assert.InRange(highAfterBounce, minRise, maxRise);
    }

    [Theory]
    [InlineData(0.6f, 0.55f, 1.0f)]  // v² / (2 μ g) ≈ 0.76 m
    [InlineData(0f, 2.9f, 3.1f)]     // without friction it keeps sliding
    public void A_box_sliding_on_the_floor_is_slowed_by_friction(float friction, float minDistance, float maxDistance)
    {
        using var s = new PhysicsScene();
        var box = Box("crate", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f));
        var body = Body(box);
        body.Friction = friction;
        body.Velocity = new Vector3(3f, 0f, 0f);

        // One second: at 3 m/s the frictionless box covers 3 m, while friction 0.6 stops the other
        // after about half a second.
        s.Frames(60);

        Assert.InRange(body.Position.X, minDistance, maxDistance);
        Assert.Equal(0.25f, body.Position.Y, 2);
        // The angle between the box's own up and the world's. The clamp matters because rounding
        // can push the value just past 1, where Acos returns NaN.
        float tilt = MathF.Acos(Math.Clamp(Vector3.Transform(Vector3.UnitY, body.Rotation).Y, -1f, 1f)) * MathX.Rad2Deg;
        Assert.InRange(tilt, 0f, 2f); // slides flat, no tipping
    }

    [Fact]
    public void A_ball_dropped_onto_a_table_rests_on_its_top()
    {
        using var s = new PhysicsScene();
        Box("table", new Vector3(0f, 0.4f, 0f), new Vector3(2f, 0.8f, 1f));
        var ball = Sphere("ball", new Vector3(0.3f, 2f, 0f), 0.15f);
        var body = Body(ball);

        Assert.True(StepUntilAsleep(s, body, 6f) > 0f);

        // The table top is at 0.4 + 0.4 = 0.8, plus the ball's radius of 0.15.
        Assert.Equal(0.95f, body.Position.Y, 2);
    }

    [Fact]
    public void A_body_falling_at_a_wall_bounces_off_it_instead_of_passing_through()
    {
        using var s = new PhysicsScene();
        Box("wall", new Vector3(2f, 1.5f, 0f), new Vector3(0.4f, 3f, 4f)); // face at x = 1.8
        var ball = Sphere("ball", new Vector3(0f, 1f, 0f), 0.2f);
        var body = Body(ball);
        body.AddForce(new Vector3(6f, 2f, 0f), ForceMode.VelocityChange);

        s.Frames(180);

        // The ball's centre can come no nearer than its radius to the face: 1.8 - 0.2 = 1.6. It
        // arrives about 1.2 m up, well below the wall's top at 3.
        Assert.True(body.Position.X < 1.6f + 0.01f, $"ended at {body.Position}");
        Assert.Equal(0.2f, body.Position.Y, 2);
    }

    [Fact]
    public void Kinematic_bodies_and_zero_gravity_leave_a_body_where_it_is()
    {
        using var s = new PhysicsScene();
        var a = Body(Sphere("kinematic", new Vector3(0f, 3f, 0f), 0.2f));
        a.IsKinematic = true;
        var b = Body(Sphere("floating", new Vector3(2f, 3f, 0f), 0.2f));
        b.UseGravity = false;
        s.Frames(30);
        Assert.Equal(3f, a.Position.Y, 4);
        Assert.Equal(3f, b.Position.Y, 4);

        s.World.Gravity = new Vector3(5f, 0f, 0f);
        b.UseGravity = true;
        // The floating ball has hung still for half a second and may be asleep, in which case the
        // new gravity would not move it.
        b.WakeUp();
        s.Frames(60);
        Assert.Equal(3f, a.Position.Y, 4);
        Assert.InRange(b.Position.X, 2f + 2f, 2f + 3f); // ½ · 5 · 1² = 2.5 m sideways
    }

    [Fact]
    public void A_sleeping_body_wakes_when_pushed_or_moved()
    {
        using var s = new PhysicsScene();
        var body = Body(Sphere("ball", new Vector3(0f, 0.2f, 0f), 0.2f));
        Assert.True(StepUntilAsleep(s, body, 3f) > 0f);

        body.AddForce(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange);
        // Asked before any frame is stepped, so the push itself has to wake the body.
        Assert.False(body.IsSleeping);
        s.Frames(10);
        // After 1/6 s the ball should be near 0.2 + 0.5 - 0.14 = 0.56.
        Assert.True(body.Position.Y > 0.4f);

        Assert.True(StepUntilAsleep(s, body, 4f) > 0f);
        // Moved through the transform, not the body; it must still wake and begin to fall.
        body.Transform.Position = new Vector3(0f, 2f, 0f);
        s.Frames(10);
        Assert.True(body.Position.Y < 2f);
    }

    /// <summary>
    /// With a push of 4: VelocityChange adds 4 and Impulse 4 / 2 = 2. The other two act over one
    /// step of 0.02 s, giving 4 × 0.02 = 0.08 for Acceleration, which ignores mass, and 4 / 2 ×
    /// 0.02 = 0.04 for Force.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f, 4f)]
    [InlineData(ForceMode.Impulse, 2f, 2f)]
    [InlineData(ForceMode.Acceleration, 2f, 4f * 0.02f)]
    [InlineData(ForceMode.Force, 2f, 2f * 0.02f)]
    public void Force_modes_change_velocity_by_their_own_rules(ForceMode mode, float mass, float expectedSpeed)
    {
        using var s = new PhysicsScene();
        var body = Body(Sphere("ball", new Vector3(0f, 5f, 0f), 0.2f));
        body.UseGravity = false;
        body.Mass = mass;
        body.AddForce(new Vector3(4f, 0f, 0f), mode);
        s.Frames(2); // two frames of 1/60 s hold exactly one physics step of 1/50 s

        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }

    [Fact]
    public void An_angular_velocity_change_ignores_inertia_and_is_capped()
    {
        using var s = new PhysicsScene();
        var box = Box("book", new Vector3(0f, 5f, 0f), new Vector3(0.3f, 0.06f, 0.22f));
        var body = Body(box);
        body.UseGravity = false;
        // A flat box resists turning differently about each axis, yet the spin must come out as
        // the 3 asked for.
        body.AddRelativeTorque(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange);
        s.Frames(2);
        Assert.Equal(3f, body.AngularVelocity.Y, 2);

        body.AddTorque(new Vector3(0f, 60f, 0f), ForceMode.VelocityChange);
        s.Frames(2);
        // The second push asks for far more than the limit, so the speed must end at the cap, not
        // merely below it.
        Assert.InRange(body.AngularVelocity.Length(), body.MaxAngularVelocity - 0.02f, body.MaxAngularVelocity + 1e-4f);
    }

    [Fact]
    public void Bad_settings_are_logged_and_replaced()
    {
        using var s = new PhysicsScene();
        var body = Body(Sphere("ball", new Vector3(0f, 1f, 0f), 0.2f));
        body.Mass = 0f;
        body.Velocity = new Vector3(float.NaN, 0f, 0f);

        // Read back without stepping a frame, so the setters themselves must do the replacing,
        // with one warning for each bad value.
        Assert.Equal(1f, body.Mass);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(2, s.Log.Count(LogLevel.Warning));
    }
}
