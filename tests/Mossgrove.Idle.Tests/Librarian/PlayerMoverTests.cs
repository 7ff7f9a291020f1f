/*
 * Drives a PlayerMover inside a LibrarianRig and checks its speed, facing, jump, input and
 * teleport frame by frame. A test sets input on the rig, steps the world for a counted time, then
 * reads the mover, animator, controller or model. The step counts follow from the mover's rates at
 * 60 frames a second, so a change to a rate or to the frame length shifts the expected numbers.
 */
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Librarian;

public class PlayerMoverTests
{
    private const float Frame = JoystickRig.Frame;

    /// <summary>
    /// Compares each axis to a number of decimal places, since turns and root motion gather float
    /// error that exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, int digits = 3)
    {
        Assert.Equal(expected.X, actual.X, digits);
        Assert.Equal(expected.Y, actual.Y, digits);
        Assert.Equal(expected.Z, actual.Z, digits);
    }

    [Fact]
    public void Speed_rises_at_five_per_second_and_falls_at_one_per_second_and_the_moves_are_reported()
    {
        using var r = new LibrarianRig();
        var changes = new List<bool>();
        r.Mover.OnMovementChanged.AddListener(changes.Add);
        r.Step(2);

        r.Input.PressKey(Key.W);
        // Six frames at 5 per second give 6 × 5 / 60 = 0.5. The seven after them would reach 1.08,
        // so the speed is clamped at 1.
        r.Step(6);
        Assert.Equal(0.5f, r.Mover.Speed, 4);
        Assert.True(r.Mover.IsMoving);
        Assert.True(r.Animator.GetBool(PlayerMover.IsMovingParameter));
        r.Step(7);
        Assert.Equal(1f, r.Mover.Speed);
        Assert.Equal(1f, r.Animator.GetFloat(PlayerMover.SpeedParameter));

        r.Input.ReleaseKey(Key.W);
        r.Step(30);
        Assert.Equal(0.5f, r.Mover.Speed, 4);
        // With no stick the target is the current rotation: it keeps its facing while it slows down.
        var facing = r.Model.Rotation;
        // 59 frames of falling leave 1 / 60 ≈ 0.017, which still counts as moving.
        r.Step(29);
        Assert.True(r.Mover.IsMoving);
        Assert.Equal(facing, r.Model.Rotation);
        r.Step(2); // about a second in all, landing exactly on 0
        Assert.Equal(0f, r.Mover.Speed);
        Assert.False(r.Mover.IsMoving);
        Assert.Equal([true, false], changes);
    }

    [Theory]
    [InlineData(0, 3.0f)]
    [InlineData(1, 3.6f)]
    public void The_walk_moves_by_root_motion_faster_with_the_speed_boost(int speedLevel, float metresPerSecond)
    {
        using var r = new LibrarianRig();
        r.Player.Data!.SetLevel(AgentDef.AgentProperty.SPEED, speedLevel);
        Assert.Equal(metresPerSecond / LibrarianRig.RunSpeed, r.Animator.GetFloat(PlayerMover.SpeedBoostParameter), 4);

        r.Input.PressKey(Key.D);
        // The first second takes in the ramp up and the quarter turn towards +X, so that the
        // second one measures steady walking.
        r.StepSeconds(1f);
        var from = r.Position;
        r.StepSeconds(1f);

        Near(new Vector3(metresPerSecond, 0f, 0f), r.Position - from, 2);
        Assert.Equal(0f, r.Position.Y, 3); // gravity keeps it on the floor
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 1f, 0f)]
    [InlineData(50f, 90f, 1f, 0f)]   // a camera looking down still heads along the floor
    [InlineData(45f, 180f, 0f, -1f)]
    public void Up_on_the_stick_walks_away_from_the_live_camera(float pitch, float yaw, float x, float z)
    {
        using var r = new LibrarianRig();
        r.Camera(new Vector3(pitch, yaw, 0f));
        r.Step();

        r.Input.PressKey(Key.W);
        // Half a second is enough for the longest turn here, 180 degrees in 20 frames, and for the
        // speed to reach 1.
        r.StepSeconds(0.5f);

        Near(new Vector3(x, 0f, z), r.Mover._movementDirection);
        Near(new Vector3(x, 0f, z), r.Model.Forward);
        var moved = r.Position;
        Assert.True(Vector3.Dot(moved, new Vector3(x, 0f, z)) > 0.5f);
    }

    [Fact]
    public void The_body_turns_at_most_540_degrees_a_second()
    {
        using var r = new LibrarianRig();
        r.Step();
        r.Input.PressKey(Key.S);
        // 540 / 60 = 9 degrees a frame, so twenty frames make the whole half turn.
        r.Step(10); // 90 degrees of the half turn
        Assert.Equal(90f, MathX.Angle(Quaternion.Identity, r.Model.Rotation), 1);
        r.Step(10);
        Near(new Vector3(0f, 0f, -1f), r.Model.Forward);
    }

    [Fact]
    public void Space_jumps_only_from_the_ground_and_landing_restores_the_step_offset()
    {
        using var r = new LibrarianRig();
        float stepOffset = r.Controller.StepOffset;
        r.Step(3);
        Assert.True(r.Controller.IsGrounded);

        r.Input.TapKey(Key.Space);
        r.Step();
        Assert.Equal(0f, r.Controller.StepOffset);
        Assert.False(r.Controller.IsGrounded);
        float peak = 0f;
        // The flight lasts 2 × 2.97 / 9.81 ≈ 0.61 s, about 36 frames, so 60 leave time to land. A
        // second jump taken near the top, at i == 10, would lift the peak well past 0.46.
        for (int i = 0; i < 60; i++)
        {
            // Pressing again in the air does nothing.
            if (i == 10) r.Input.TapKey(Key.Space);
            r.Step();
            peak = MathF.Max(peak, r.Position.Y);
        }

        // √(0.3 × 3 × 9.81) ≈ 2.97 m/s up, so the feet clear about 0.45 m.
        Assert.InRange(peak, 0.42f, 0.46f);
        Assert.True(r.Controller.IsGrounded);
        Assert.Equal(stepOffset, r.Controller.StepOffset);
        Assert.Equal(0f, r.Position.Y, 3);
    }

    [Fact]
    public void A_slip_drops_the_speed_at_once_and_a_held_stick_raises_it_again()
    {
        using var r = new LibrarianRig();
        r.Input.PressKey(Key.W);
        r.StepSeconds(0.5f);
        Assert.Equal(1f, r.Mover.Speed);

        // Slip zeroes the speed inside the call, before a frame runs. With W still held the ramp
        // restarts in the next frame: 5 / 60 ≈ 0.083 after one frame, 0.5 after six.
        r.Mover.Slip();
        Assert.Equal(0f, r.Mover.Speed);
        r.Step();
        Assert.Equal("Slip", r.Animator.CurrentStateName);
        Assert.Equal(5f * Frame, r.Mover.Speed, 4);
        r.Step(5);
        Assert.Equal(0.5f, r.Mover.Speed, 4);
    }

    [Fact]
    public void Keys_and_the_joystick_reach_the_mover_through_one_channel_and_the_latest_wins()
    {
        using var r = new LibrarianRig();
        r.Step();
        r.Input.PressKey(Key.D);
        r.StepSeconds(0.3f);
        Near(Vector3.UnitX, r.Mover._movementDirection);

        var start = new Vector2(600f, 400f);
        r.Rig.Drag(start, new Vector2(0f, 0.5f * JoystickRig.Radius));
        Assert.Equal(AxisInput.Touch, r.Rig.Steering.ActiveSource);
        // Falling from 1 to 0.5 at 1 per second takes half a second, so a shorter wait would still
        // read the keys' speed on its way down.
        r.StepSeconds(0.6f);
        Near(Vector3.UnitZ, r.Mover._movementDirection);
        Assert.Equal(0.5f, r.Mover.Speed, 4); // the joystick's half power, not the keys' full

        // D has stayed down through the drag, so lifting the finger hands the steering back to it
        // without a new press.
        r.Input.TouchUp(0);
        r.StepSeconds(0.3f);
        Near(Vector3.UnitX, r.Mover._movementDirection);
        Assert.Equal(1f, r.Mover.Speed);

        r.Input.ReleaseKey(Key.D);
        r.StepSeconds(1.1f);
        Assert.False(r.Mover.IsMoving);
    }

    [Fact]
    public void One_channel_asset_shared_by_two_worlds_steers_each_by_its_own_input()
    {
        using var a = new LibrarianRig();
        var shared = a.Rig.Channel;
        // Both rigs hold the same channel object, yet it keeps a value for each world, and the
        // current world decides which one is read. The steps and the last read therefore run under
        // MakeCurrent.
        using var b = new LibrarianRig(m => m._inputChannelSo = shared);

        a.Input.PressKey(Key.D);
        using (a.World.MakeCurrent()) a.StepSeconds(0.3f);
        using (b.World.MakeCurrent()) b.StepSeconds(0.3f);

        Assert.True(a.Mover.IsMoving);
        Assert.False(b.Mover.IsMoving);
        using (b.World.MakeCurrent()) Assert.Equal(Vector2.Zero, shared.Value);
    }

    [Fact]
    public void A_teleport_moves_and_turns_the_librarian_with_the_controller_back_on()
    {
        using var r = new LibrarianRig();
        r.Step();
        var turn = MathX.Yaw(90f);
        // The new position is exact straight after the call. The three frames that follow show
        // that the controller carries on from there and does not pull her back.
        r.Mover.SetPositionAndRotation(new Vector3(5f, 0f, -2f), turn);

        Assert.Equal(new Vector3(5f, 0f, -2f), r.Position);
        Assert.Equal(0f, MathX.Angle(turn, r.Model.Rotation), 2);
        Assert.True(r.Controller.Enabled);
        r.Step(3);
        Near(new Vector3(5f, 0f, -2f), r.Position);
    }

    [Fact]
    public void The_walks_foot_contacts_play_the_step_effects()
    {
        ParticleSystem? left = null, right = null;
        using var r = new LibrarianRig(m =>
        {
            var model = m.rotateTransform!.SceneObject;
            var walk = model.GetComponent<Animator>()!.Controller!.FindState("Locomotion")!;
            // The events sit at a quarter and three quarters of the walk and name methods of
            // Steps, which is added to the animator's own object.
            walk.AddEvent(0.25f, nameof(Steps.LeftStep), "Run").AddEvent(0.75f, nameof(Steps.RightStep), "Run");
            var steps = model.AddComponent<Steps>();
            steps.leftStep = left = new SceneObject("Left").AddComponent<ParticleSystem>();
            steps.rightStep = right = new SceneObject("Right").AddComponent<ParticleSystem>();
            // Left on, PlayOnAwake could have the effects playing before a foot touches down, and
            // the checks would prove nothing.
            left.PlayOnAwake = right.PlayOnAwake = false;
        });
        r.Step();
        Assert.False(left!.IsPlaying || right!.IsPlaying);

        r.Input.PressKey(Key.W);
        r.StepSeconds(0.6f);
        Assert.True(left.IsPlaying);
        Assert.True(right!.IsPlaying);
    }
}

