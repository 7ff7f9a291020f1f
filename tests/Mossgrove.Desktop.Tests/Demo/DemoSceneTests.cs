/*
 * Drives the demo scene headless in fixed steps and checks how the librarian, the guests, the
 * camera and the touch joystick behave. The constructor makes a seeded world current, attaches a
 * log sink and a scripted input source, and only then builds the scene. Each test scripts its
 * input, steps the world and reads the outcome from the cast or the world. xUnit creates a new
 * instance for each test case, so no world, input or log carries over, and Dispose ends the world
 * before its scope.
 */
using System.Numerics;
using Mossgrove.Desktop.Demo;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Demo;

public sealed class DemoSceneTests : IDisposable
{
    /// <summary>
    /// The frame counts in the loops rest on this step: 600 frames are 10 s, 60 * 20 are 20 s.
    /// </summary>
    private const float Dt = 1f / 60f;
    private const float Radius = 0.28f;

    private readonly World _world = new(new WorldOptions { Seed = 7, LogToConsole = false });
    private readonly World.Scope _scope;
    private readonly CaptureLogSink _log = new();
    private readonly ScriptedInputSource _input = new();
    private readonly DemoCast _cast;

    public DemoSceneTests()
    {
        _scope = _world.MakeCurrent();
        // Attached before the build, so warnings raised while the scene is being built count as
        // well.
        _world.Logger.AddSink(_log);
        _world.Input.Source = _input;
        _cast = DemoScene.Build(_world);
    }

    /// <summary>
    /// Read afresh on each use; a local such as start keeps the earlier place because Vector3 is a
    /// struct.
    /// </summary>
    private Vector3 LibrarianAt => _cast.Librarian.Transform.Position;

    [Fact]
    public void The_scene_builds_and_runs_headless_without_complaint()
    {
        _world.StepSeconds(2f, Dt);
        Assert.Equal(0, _log.Count(LogLevel.Warning) + _log.Count(LogLevel.Error));
        Assert.Equal(3, _world.CharacterScene.BodyCount);
        Assert.Equal(DemoShelving.CounterPrefix + "0", _cast.Counter.Text);
        Assert.Equal(CanvasRenderMode.WorldSpace, _cast.FloatingLabel.GetComponentInParent<Canvas>()!.RenderMode);
    }

    [Fact]
    public void The_camera_follows_the_librarian_but_stops_at_the_rooms_edge()
    {
        // The key is not released, so the librarian keeps walking left through both stretches, 6 s
        // in all.
        _input.PressKey(Key.A);
        _world.StepSeconds(1f, Dt);
        var view = RenderCamera.Resolve(_world);
        Assert.Equal(_cast.Brain.OutputState.Position, view.Position);
        Assert.True(view.WorldToScreen(LibrarianAt + new Vector3(0f, 0.8f, 0f), out var screen));
        // Damped following keeps the librarian near the middle of the picture.
        Assert.InRange(screen.X, 480f, 800f);
        // Both ranges reach 160 pixels either side of their centre, (640, 360).
        Assert.InRange(screen.Y, 200f, 520f);

        // Walking on to the left wall, the camera stays where the room still fills the picture.
        _world.StepSeconds(5f, Dt);
        view = RenderCamera.Resolve(_world);
        Assert.True(LibrarianAt.X < -5f);
        // The followed point stops at x = -1.2 although the librarian is past -5; the camera
        // stands FollowOffset.X from it, compared to two decimals.
        Assert.Equal(-1.2f + DemoScene.FollowOffset.X, view.Position.X, 2);
    }

    /// <summary>
    /// Shelf rows rest 0.45 + 0.25 + 0.28 = 0.98 inside the room's limit, the open front and the
    /// right wall only the radius, 0.28. The diagonal rows name no resting place, so they check
    /// only the movement and the limits.
    /// </summary>
    public static TheoryData<float, float, float, float, float, string> Walls => new()
    {
        // stick x, stick y, start x, start z, where it comes to rest along the stick (NaN: anywhere), what stops it
        { 0f, 1f, 1.7f, -2.8f, DemoScene.RoomHalfDepth - 0.45f - 0.25f - Radius, "back shelf" },
        { -1f, 0f, -3f, -1.4f, -DemoScene.RoomHalfWidth + 0.45f + 0.25f + Radius, "left shelf" },
        { 0f, -1f, 0f, -2f, -DemoScene.RoomHalfDepth + Radius, "open front" },
        { 1f, 0f, 3f, -3.3f, DemoScene.RoomHalfWidth - Radius, "right wall" },
        { 0.7f, 0.7f, -1f, -3.5f, float.NaN, "furniture on the way" },
        { -0.6f, 0.8f, 3.6f, -3.6f, float.NaN, "furniture on the way" },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void Steered_for_ten_seconds_the_librarian_moves_but_stays_in_the_room_and_out_of_the_furniture(float x, float y, float startX, float startZ, float rest, string what)
    {
        // Stick y becomes world z. Normalising makes the dot product after the loop a distance in
        // world units, even for a stick at (-0.6, 0.8).
        var direction = Vector3.Normalize(new Vector3(x, 0f, y));
        _cast.Librarian.Transform.SetPositionAndRotation(new Vector3(startX, 0f, startZ), MathX.LookRotation(direction));
        _input.MoveStick(GamepadStick.Left, new Vector2(x, y));
        var start = LibrarianAt;
        // Gathered once, so the loop tests the boxes that exist before the first step.
        var solids = _world.FindObjectsOfType<BoxCollider>();
        for (int frame = 0; frame < 600; frame++)
        {
            _world.Step(Dt);
            var p = LibrarianAt;
            // The middle may come within the radius of a wall, with 0.03 allowed for slight
            // overlap.
            Assert.InRange(p.X, -DemoScene.RoomHalfWidth + Radius - 0.03f, DemoScene.RoomHalfWidth - Radius + 0.03f);
            Assert.InRange(p.Z, -DemoScene.RoomHalfDepth + Radius - 0.03f, DemoScene.RoomHalfDepth - Radius + 0.03f);
            foreach (var solid in solids)
            {
                // Inside a piece of furniture means its box holds the librarian's middle, waist high.
                var waist = new Vector3(p.X, Math.Clamp(0.5f, solid.BoundsMin.Y, solid.BoundsMax.Y), p.Z);
                // The probe's height is clamped to each box's vertical bounds, so a box from 0 to
                // 0.3 is probed at 0.3 rather than missed at 0.5.
                Assert.False(solid.Contains(waist), $"frame {frame}: inside {solid.SceneObject.Transform.Parent?.Name} at {p} (steering into the {what})");
            }
        }
        var travelled = LibrarianAt - start;
        // Only movement along the stick counts; sliding sideways along furniture adds nothing.
        Assert.True(Vector3.Dot(travelled, direction) > 1.5f, $"only moved {travelled}");
        // Staying near floor height rules out having climbed onto something or sunk.
        Assert.InRange(LibrarianAt.Y, -0.01f, 0.05f);
        if (float.IsNaN(rest)) return;
        // Pushing straight into it, the librarian rests against its face.
        float along = x != 0f ? LibrarianAt.X : LibrarianAt.Z;
        Assert.InRange(along, rest - 0.1f, rest + 0.03f);
    }

    [Fact]
    public void Both_guests_reach_their_first_stops_within_ten_seconds()
    {
        _input.PressKey(Key.A);
        var reached = new bool[_cast.Guests.Length];
        for (int frame = 0; frame < 600; frame++)
        {
            _world.Step(Dt);
            for (int g = 0; g < reached.Length; g++)
            {
                var guest = _cast.Guests[g];
                // Each guest is checked once, in the frame its first stop is counted, because it
                // may walk on afterwards.
                if (reached[g] || guest.StopsReached == 0) continue;
                reached[g] = true;
                // Height is ignored: a guest at (1, 0, 2) with a stop at (1.2, 0.5, 2) is 0.2 away
                // and passes.
                var flat = guest.Transform.Position - guest.Stops[0].Point;
                Assert.True(new Vector2(flat.X, flat.Z).Length() < 0.3f, $"{guest.Name} counted a stop at {guest.Transform.Position}");
            }
        }
        Assert.All(reached, Assert.True);
        Assert.Equal(0, _log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_sitter_sits_in_the_armchair_and_gets_up_again()
    {
        var sitter = _cast.Guests[1];
        bool sat = false;
        // Ends once the guest has sat and risen, or after 20 s. The asserts after the loop tell
        // the failures apart: never sat, or still sitting.
        for (int frame = 0; frame < 60 * 20 && !(sat && !sitter.IsSitting); frame++)
        {
            _world.Step(Dt);
            if (!sitter.IsSitting) continue;
            sat = true;
            var body = sitter.GetComponent<CharacterBody>()!;
            var animator = body.Animator!;
            // IsSitting can be true while the animator is still blending, so the joints are read
            // only in the settled pose.
            if (animator.CurrentStateName == "Sit" && !animator.IsInTransition)
            {
                body.GetJoints(out var joints);
                // Seated: hips at seat height, thighs forward.
                Assert.InRange(joints.HipL.Y, 0.5f, 0.75f);
                Assert.True(joints.KneeL.Z > joints.HipL.Z + 0.15f);
            }
        }
        Assert.True(sat);
        Assert.False(sitter.IsSitting);
        // Allows a second after rising before the agent must be enabled again.
        _world.StepSeconds(1f, Dt);
        Assert.True(sitter.GetComponent<NavAgent>()!.Enabled);
        Assert.Equal(1, sitter.CurrentStop);
    }

    [Fact]
    public void Left_alone_the_librarian_carries_books_from_the_desk_to_a_shelf()
    {
        int most = 0;
        // No input is given, so the librarian acts alone. The loop stops in the first frame with a
        // shelved book, so most is the largest load seen up to then and must reach Capacity.
        for (int frame = 0; frame < 60 * 30 && _cast.Shelving.Shelved == 0; frame++)
        {
            _world.Step(Dt);
            most = Math.Max(most, _cast.Shelving.Carried);
        }
        Assert.Equal(DemoShelving.Capacity, most);
        Assert.True(_cast.Shelving.Shelved > 0);
        Assert.StartsWith(DemoShelving.CounterPrefix, _cast.Counter.Text);
        Assert.NotEqual(DemoShelving.CounterPrefix + "0", _cast.Counter.Text);
        var carry = _cast.Shelving.CarryRig!;
        // The carry pose must still be fully applied in the frame where the loop stopped.
        Assert.Equal(1f, carry.Weight);
    }

    [Fact]
    public void Taking_the_controls_stops_attract_mode_at_once()
    {
        _world.StepSeconds(3f, Dt);
        Assert.True(_cast.Attract.Active);
        _input.PressKey(Key.Left);
        // The key press has two steps to reach the steering and end attract mode.
        _world.Step(Dt);
        _world.Step(Dt);
        Assert.False(_cast.Attract.Active);
        Assert.Equal(AxisInput.Keyboard, _world.Input.Steering.ActiveSource);

        // Let go: it waits a while before walking by itself again.
        _input.ReleaseKey(Key.Left);
        // Expects DelayAfterInput to be longer than these 2 s; the next wait then takes the total
        // past the whole delay.
        _world.StepSeconds(2f, Dt);
        Assert.False(_cast.Attract.Active);
        _world.StepSeconds(_cast.Attract.DelayAfterInput, Dt);
        Assert.True(_cast.Attract.Active);
    }

    [Fact]
    public void A_drag_on_the_screen_steers_the_librarian_like_a_joystick()
    {
        var start = LibrarianAt;
        _input.TouchDown(0, new Vector2(640f, 360f));
        // This step lets the touch register at its starting point before it moves 100 pixels
        // right, which must give full deflection.
        _world.Step(Dt);
        _input.TouchMove(0, new Vector2(740f, 360f));
        _world.StepSeconds(2f, Dt);
        Assert.True(_cast.Joystick.Executing);
        Assert.Equal(AxisInput.Touch, _world.Input.Steering.ActiveSource);
        Assert.Equal(1f, _cast.Joystick.Value.X, 3);
        // Screen right is world +X under the demo's camera.
        Assert.True(LibrarianAt.X - start.X > 1f, $"moved from {start} to {LibrarianAt}");

        _input.TouchUp(0);
        _world.StepSeconds(0.2f, Dt);
        Assert.False(_cast.Joystick.Executing);
        Assert.Equal(Vector2.Zero, _cast.Joystick.Value);
    }

    [Fact]
    public void Setting_off_kicks_up_a_puff_of_dust()
    {
        var puff = _cast.Walker.Puff!;
        _input.PressKey(Key.S);
        _world.Step(Dt);
        _world.Step(Dt);
        Assert.True(puff.ParticleCount > 0);
        // Live particles are not enough: they must also reach the list used for drawing, which is
        // prepared before it is read.
        _world.ParticleDrawList.Prepare();
        Assert.True(_world.ParticleDrawList.Alpha.Length > 0);
    }

    public void Dispose()
    {
        _world.Dispose();
        _scope.Dispose();
    }
}
