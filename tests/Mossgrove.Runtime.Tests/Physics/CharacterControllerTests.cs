/*
 * Checks how CharacterController moves, slides, lands, climbs steps and reports collisions, in a
 * small physics scene built afresh by each test. Most tests place boxes and a controller, attach a
 * Walker through Walk and run a number of frames; the Walker calls Move once a frame, and the test
 * then reads the final position. Others call Move directly to look at a single displacement. The
 * numbers rest on 60 frames a second, a floor at y = 0, a position at the controller's feet, and a
 * default capsule 0.5 m in radius and 2 m high.
 */
using System.Numerics;
using static Mossgrove.Runtime.Tests.Physics.PhysicsScene;

namespace Mossgrove.Runtime.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>Walks like the player's mover: a horizontal speed, plus its own vertical speed under gravity.</summary>
    private sealed class Walker : SceneComponent
    {
        /// <summary>
        /// Metres per second. Only X and Z are used; the vertical speed is kept in YSpeed.
        /// </summary>
        public Vector3 Speed;
        public float YSpeed;
        /// <summary>
        /// Stays true once set, so a test can tell a fall from a controller that was grounded
        /// throughout.
        /// </summary>
        public bool EverAirborne;
        /// <summary>
        /// Gathers the flags of all moves so far, so a contact in any one frame is still visible at
        /// the end.
        /// </summary>
        public CollisionFlags Seen;

        protected internal override void OnUpdate()
        {
            var cc = GetComponent<CharacterController>()!;
            float dt = World.Time.DeltaTime;
            // Without this reset the fall speed would go on growing while the controller stands,
            // and it would drop at full speed on leaving an edge. Gravity is added after the
            // reset, so a standing controller is still pressed down by about 3 mm a frame, which
            // keeps it in touch with the floor.
            if (cc.IsGrounded && YSpeed < 0f) YSpeed = 0f;
            YSpeed += World.Gravity.Y * dt;
            Seen |= cc.Move(new Vector3(Speed.X * dt, YSpeed * dt, Speed.Z * dt));
            if (!cc.IsGrounded) EverAirborne = true;
        }
    }

    /// <summary>
    /// Returns the walker so that a test can change its speed later or read what it has seen.
    /// </summary>
    private static Walker Walk(CharacterController cc, Vector3 speed)
    {
        var w = cc.SceneObject.AddComponent<Walker>();
        w.Speed = speed;
        return w;
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it_at_full_speed()
    {
        using var s = new PhysicsScene();
        Box("wall", new Vector3(2f, 1.5f, 0f), new Vector3(1f, 3f, 20f)); // face at x = 1.5
        var cc = Controller(Vector3.Zero);
        var w = Walk(cc, new Vector3(3f, 0f, 3f));

        // One second at 3 m/s on each axis. X stops at the face less the radius, 1.5 - 0.5 = 1.0,
        // while Z covers its full 3 m.
        s.Frames(60);

        var p = cc.Transform.Position;
        Assert.InRange(p.X, 0.98f, 1.0f + 1e-3f);   // pressed against the wall, never into it
        Assert.InRange(p.Z, 2.95f, 3.05f);          // the along-wall part of the walk is kept whole
        Assert.InRange(p.Y, -1e-3f, 1e-3f);
        Assert.True(w.Seen.HasFlag(CollisionFlags.Sides));
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Velocity.X, -0.05f, 0.05f); // blocked: the velocity is what really moved
        Assert.InRange(cc.Velocity.Z, 2.9f, 3.1f);
    }

    [Fact]
    public void A_wall_turned_at_45_degrees_is_slid_along_too()
    {
        using var s = new PhysicsScene();
        var wall = Box("wall", new Vector3(0f, 1.5f, 3f), new Vector3(10f, 3f, 1f));
        // The turned face looks toward -x and -z, so a walk along +z is deflected toward -x.
        wall.Transform.LocalRotation = MathX.Yaw(45f);
        var cc = Controller(Vector3.Zero);
        Walk(cc, new Vector3(0f, 0f, 3f));

        // Contact comes after about 1.6 m of the 4.5 m walk, which leaves enough way for a slide
        // well past the 0.5 m asked for below.
        s.Frames(90);

        // Walking straight at a slanted wall ends pressed against it, pushed off sideways along its face.
        var p = cc.Transform.Position;
        // The point 1 m above the feet is the capsule's middle. ClosestPoint gives back the point
        // itself when it lies inside the box, so a difference means the middle is outside.
        Assert.True(wall.ClosestPoint(p + new Vector3(0f, 1f, 0f)) != p + new Vector3(0f, 1f, 0f), "the capsule's centre ended inside the wall");
        float gap = Vector3.Distance(wall.ClosestPoint(p + new Vector3(0f, 1f, 0f)), p + new Vector3(0f, 1f, 0f));
        // The gap from the capsule's axis to the wall should be its radius of 0.5 m, plus a little
        // slack.
        Assert.InRange(gap, 0.49f, 0.55f);
        Assert.True(p.X < -0.5f, $"expected a slide toward −x, ended at {p}");
    }

    [Fact]
    public void A_falling_controller_lands_grounded_on_the_floor()
    {
        using var s = new PhysicsScene();
        var cc = Controller(new Vector3(0f, 3f, 0f));
        var w = Walk(cc, Vector3.Zero);
        float landedAt = -1f;
        // Stepping one frame at a time gives the landing time to within a frame. If the controller
        // never lands in these two seconds, landedAt stays at -1 and fails the range check.
        for (int i = 0; i < 120 && landedAt < 0f; i++)
        {
            s.Frames(1);
            if (cc.IsGrounded) landedAt = s.World.Time.Time;
        }

        // Three metres under gravity take √(2·3/9.81) ≈ 0.78 s.
        Assert.InRange(landedAt, 0.74f, 0.85f);
        Assert.True(w.EverAirborne);
        Assert.Equal(0f, cc.Transform.Position.Y, 3);
        // Half a second more shows that the landing holds, with no bounce, sinking or flicker of
        // the grounded state.
        s.Frames(30);
        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 3);
        Assert.InRange(cc.Velocity.Length(), 0f, 0.2f);
    }

    [Fact]
    public void A_controller_lands_on_a_box_top_and_walks_off_its_edge()
    {
        using var s = new PhysicsScene();
        Box("table", new Vector3(0f, 0.4f, 0f), new Vector3(2f, 0.8f, 2f));
        var cc = Controller(new Vector3(0f, 2f, 0f));
        var w = Walk(cc, Vector3.Zero);
        // The drop from 2 m to the table top at 0.8 m takes about half a second, so one second is
        // enough to land.
        s.Frames(60);
        Assert.True(cc.IsGrounded);
        Assert.Equal(0.8f, cc.Transform.Position.Y, 2);

        // At 3 m/s the centre passes the table's edge at x = 1 after a third of a second, which
        // leaves time for the 0.8 m fall to the floor.
        w.Speed = new Vector3(3f, 0f, 0f);
        s.Frames(60);

        Assert.True(cc.Transform.Position.X > 2f);
        Assert.Equal(0f, cc.Transform.Position.Y, 2);
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(0.2f, 0.3f, true)]   // a low step is climbed
    [InlineData(0.29f, 0.3f, true)]
    [InlineData(0.5f, 0.3f, false)]  // a box above the step offset blocks
    [InlineData(0.2f, 0f, false)]    // no step offset, no climbing
    public void Step_offset_climbs_low_boxes_only(float boxHeight, float stepOffset, bool climbs)
    {
        using var s = new PhysicsScene();
        Box("step", new Vector3(2.5f, boxHeight / 2f, 0f), new Vector3(2f, boxHeight, 4f)); // front face at x = 1.5
        var cc = Controller(Vector3.Zero);
        cc.StepOffset = stepOffset;
        Walk(cc, new Vector3(3f, 0f, 0f));

        // The walk would end at x = 2.5, still on the box, which spans 1.5 to 3.5. A climber
        // therefore ends at the height of the box top.
        s.Frames(50); // 2.5 m of walking

        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.InRange(p.X, 2.4f, 2.6f);
            Assert.Equal(boxHeight, p.Y, 2);
        }
        else
        {
            // The round bottom rests against the box's top edge when the box is lower than the radius.
            float r = cc.Radius;
            // For a box 0.2 m high, the capsule's round bottom meets the top edge at √(0.5² -
            // 0.3²) = 0.4 m from its axis, so it stops at x = 1.1. A box 0.5 m high meets the full
            // radius and stops it at 1.0.
            float reach = boxHeight < r ? MathF.Sqrt(r * r - (r - boxHeight) * (r - boxHeight)) : r;
            Assert.InRange(p.X, 1.5f - reach - 0.02f, 1.5f - reach + 1e-3f);
            Assert.Equal(0f, p.Y, 2);
        }
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(9, true)]  // the player
    [InlineData(0, false)] // anything else walks through
    public void A_plug_on_a_player_only_layer_blocks_the_player_only(int controllerLayer, bool blocked)
    {
        using var s = new PhysicsScene();
        const int plugLayer = 12;
        // The mask has only bit 9 set, so the plug's layer collides with layer 9 and no other.
        s.Physics.SetLayerCollisionMask(plugLayer, 1 << 9);
        Box("plug", new Vector3(2f, 1.5f, 0f), new Vector3(0.2f, 3f, 4f), layer: plugLayer);
        var cc = Controller(Vector3.Zero, controllerLayer);
        Walk(cc, new Vector3(3f, 0f, 0f));

        s.Frames(60);

        float x = cc.Transform.Position.X;
        // The plug's face is at x = 1.9, so a blocked controller stops at 1.4; an unblocked one
        // walks its full 3 m.
        if (blocked) Assert.InRange(x, 1.35f, 1.4f + 1e-3f);
        else Assert.InRange(x, 2.95f, 3.05f);
    }

    [Fact]
    public void Triggers_and_moving_bodies_do_not_block_but_the_triggers_notice_the_controller()
    {
        using var s = new PhysicsScene();
        var area = Box("area", new Vector3(1.5f, 1f, 0f), new Vector3(1f, 2f, 4f), trigger: true);
        var log = area.SceneObject.AddComponent<TriggerLog>();
        var crate = Box("crate", new Vector3(3f, 0.5f, 0f), Vector3.One);
        Kinematic(crate);
        var cc = Controller(Vector3.Zero);
        Walk(cc, new Vector3(3f, 0f, 0f));

        s.Frames(60);

        // The walk ends in the middle of the crate, which spans 2.5 to 3.5, and 0.5 m clear of the
        // trigger's far side at x = 2, so the exit has been noticed as well.
        Assert.InRange(cc.Transform.Position.X, 2.95f, 3.05f);
        Assert.Equal(1, log.Enters);
        Assert.Equal(1, log.Exits);
    }

    [Fact]
    public void A_disabled_controller_does_not_move_and_says_so_once()
    {
        using var s = new PhysicsScene();
        var cc = Controller(Vector3.Zero);
        cc.Enabled = false;

        // Two calls are made so that the count below shows that the warning isn't repeated.
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(1f, 0f, 0f)));
        cc.Move(new Vector3(1f, 0f, 0f));

        Assert.Equal(Vector3.Zero, cc.Transform.Position);
        Assert.Equal(1, s.Log.Count(LogLevel.Warning));
        cc.Enabled = true;
        s.Frames(1);
        // Move takes a displacement and not a speed, so this single call covers the whole metre.
        cc.Move(new Vector3(1f, -0.01f, 0f));
        Assert.Equal(1f, cc.Transform.Position.X, 3);
    }

    [Fact]
    public void A_jump_into_a_low_ceiling_reports_above_and_stops_there()
    {
        using var s = new PhysicsScene();
        Box("ceiling", new Vector3(0f, 2.6f, 0f), new Vector3(4f, 0.2f, 4f)); // underside at 2.5
        var cc = Controller(Vector3.Zero);

        // The head starts at 2 m and the underside is at 2.5 m, so only half of the requested
        // metre is travelled.
        var flags = cc.Move(new Vector3(0f, 1f, 0f));

        Assert.True(flags.HasFlag(CollisionFlags.Above));
        Assert.Equal(0.5f, cc.Transform.Position.Y, 2);
        Assert.False(cc.IsGrounded);
    }

    [Fact]
    public void Bad_moves_and_settings_are_logged_and_ignored()
    {
        using var s = new PhysicsScene();
        var cc = Controller(Vector3.Zero);
        cc.Radius = -1f;
        cc.Move(new Vector3(float.NaN, 0f, 0f));

        Assert.Equal(Vector3.Zero, cc.Transform.Position);
        // A negative radius is stored as 0, and the NaN move leaves the position untouched; each
        // logs one warning.
        Assert.Equal(0f, cc.Radius);
        Assert.Equal(2, s.Log.Count(LogLevel.Warning));
    }
}
