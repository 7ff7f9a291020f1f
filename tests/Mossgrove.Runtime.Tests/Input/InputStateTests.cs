/*
 * Checks what game code reads from the input each frame: keys, touches, the pointer and the
 * steering value. Most tests queue events on a test world's Script, run Frame so the input takes
 * them in, then read the state; queued events have no effect before that call. Edges such as
 * WentDown last for one frame, so the number of Frame calls matters as much as the events.
 * Steering is also tested directly on AxisInput, where Publish acts at once and no frame is
 * needed.
 */
using System.Numerics;
using static Mossgrove.Runtime.Tests.Input.InputTestWorld;

namespace Mossgrove.Runtime.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// The key is up again by the end of the frame, so comparing held state between frames would
    /// miss the tap. Both edges are therefore kept for that frame, while IsHeld is already false.
    /// </summary>
    [Fact]
    public void A_tap_inside_one_frame_counts_as_went_down_and_went_up_for_that_frame_only()
    {
        using var t = new InputTestWorld();
        t.Script.TapKey(Key.Escape);
        t.Frame();
        Assert.True(t.Input.WentDown(Key.Escape));
        Assert.True(t.Input.WentUp(Key.Escape));
        Assert.False(t.Input.IsHeld(Key.Escape));

        t.Frame();
        Assert.False(t.Input.WentDown(Key.Escape));
        Assert.False(t.Input.WentUp(Key.Escape));
    }

    [Fact]
    public void A_held_key_went_down_once_and_went_up_on_the_frame_it_is_released()
    {
        using var t = new InputTestWorld();
        var downs = new List<bool>();
        t.Script.PressKey(Key.W);
        for (int i = 0; i < 3; i++)
        {
            t.Frame();
            downs.Add(t.Input.WentDown(Key.W));
            Assert.True(t.Input.IsHeld(Key.W));
        }
        // The OS repeats a held key; a repeat press is not a new press.
        t.Script.PressKey(Key.W);
        t.Frame();
        // WentDown marks a change from up to down, so a second press without a release between
        // leaves it false.
        Assert.False(t.Input.WentDown(Key.W));

        t.Script.ReleaseKey(Key.W);
        t.Frame();
        Assert.Equal([true, false, false], downs);
        Assert.True(t.Input.WentUp(Key.W));
        Assert.False(t.Input.IsHeld(Key.W));
        Assert.False(t.Input.WentDown(Key.A));
    }

    [Fact]
    public void Touch_phases_follow_a_finger_from_down_to_gone()
    {
        using var t = new InputTestWorld();
        t.Input.SimulateMouseWithTouches = false;
        var phases = new List<TouchPhase>();
        // Runs one frame and notes the phase. The count of 1 must hold on the lifting frame too,
        // since an ended touch stays listed for that frame.
        void Record()
        {
            t.Frame();
            Assert.Equal(1, t.Input.TouchCount);
            phases.Add(t.Input.GetTouch(0).Phase);
        }

        t.Script.TouchDown(3, P(10, 10)); Record();
        t.Script.TouchMove(3, P(14, 7)); Record();
        // Delta is the move since the frame before: (14 - 10, 7 - 10) = (4, -3). GetTouch takes a
        // position in the list, which is why finger 3 is read at 0.
        Assert.Equal(P(4, -3), t.Input.GetTouch(0).Delta);
        Record(); // not moved
        t.Script.TouchUp(3); Record();
        // One more frame after Ended takes the finger off the list.
        t.Frame();

        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
        Assert.Equal(0, t.Input.TouchCount);
    }

    /// <summary>
    /// A touch has a single phase per frame, so a quick tap is spread over two frames and the
    /// pointer's down and up follow it. A key tap differs: it shows both edges in one frame.
    /// </summary>
    [Fact]
    public void A_finger_that_lifts_in_the_frame_it_touched_down_shows_began_then_ended()
    {
        using var t = new InputTestWorld();
        t.Script.TouchDown(0, P(50, 60)).TouchUp(0);
        t.Frame();
        Assert.Equal(TouchPhase.Began, t.Input.GetTouch(0).Phase);
        Assert.True(t.Input.PointerWentDown());
        t.Frame();
        Assert.Equal(TouchPhase.Ended, t.Input.GetTouch(0).Phase);
        Assert.True(t.Input.PointerWentUp());
        t.Frame();
        Assert.Equal(0, t.Input.TouchCount);
    }

    [Fact]
    public void With_multi_touch_off_a_second_finger_is_ignored_until_it_lifts()
    {
        using var t = new InputTestWorld();
        t.Input.MultiTouchEnabled = false;
        t.Script.TouchDown(0, P(10, 10));
        t.Frame();
        t.Script.TouchDown(1, P(300, 300));
        t.Frame();
        Assert.Equal(1, t.Input.TouchCount);
        Assert.Equal(0, t.Input.GetTouch(0).Id);

        // The first finger lifts; the second, still down, does not suddenly appear mid-drag.
        t.Script.TouchUp(0);
        t.Frame();
        // Two frames are needed: the first shows finger 0 as ended, the second has it gone. Finger
        // 1 is still down and must not be taken in its place.
        t.Frame();
        Assert.Equal(0, t.Input.TouchCount);

        t.Script.TouchUp(1);
        t.Frame();
        // Having lifted, finger 1 may touch down afresh and starts at Began. TryGetTouch looks it
        // up by id rather than by place in the list.
        t.Script.TouchDown(1, P(5, 5));
        t.Frame();
        Assert.True(t.Input.TryGetTouch(1, out var back));
        Assert.Equal(TouchPhase.Began, back.Phase);
    }

    [Fact]
    public void With_multi_touch_on_both_fingers_are_seen()
    {
        using var t = new InputTestWorld();
        t.Script.TouchDown(0, P(10, 10)).TouchDown(1, P(30, 10));
        t.Frame();
        Assert.Equal(2, t.Input.TouchCount);
    }

    [Fact]
    public void The_first_finger_drives_the_pointer_when_touches_simulate_the_mouse()
    {
        using var t = new InputTestWorld();
        t.Script.TouchDown(0, P(100, 200));
        t.Frame();
        Assert.True(t.Input.PointerDrivenByTouch);
        Assert.Equal(P(100, 200), t.Input.PointerPosition);
        Assert.True(t.Input.PointerWentDown());

        t.Script.TouchDown(1, P(500, 500)).TouchMove(0, P(120, 200));
        t.Frame();
        Assert.Equal(P(120, 200), t.Input.PointerPosition);
        // 120 - 100 = 20 on X. The second finger at (500, 500) adds nothing, as the pointer stays
        // with the finger that took it first.
        Assert.Equal(P(20, 0), t.Input.PointerDelta);
        Assert.True(t.Input.IsPointerHeld());

        t.Script.TouchUp(0);
        t.Frame();
        // The pointer goes up with the first finger although the second is still down; it is not
        // handed over.
        Assert.True(t.Input.PointerWentUp());
        Assert.False(t.Input.IsPointerHeld());
    }

    [Fact]
    public void Touches_leave_the_pointer_alone_when_the_switch_is_off()
    {
        using var t = new InputTestWorld();
        t.Input.SimulateMouseWithTouches = false;
        t.Script.TouchDown(0, P(100, 200));
        t.Frame();
        Assert.False(t.Input.PointerWentDown());
        // The pointer keeps its starting position, since no mouse has moved and the finger may not
        // drive it.
        Assert.Equal(Vector2.Zero, t.Input.PointerPosition);
    }

    [Fact]
    public void Bad_input_is_logged_and_ignored()
    {
        using var t = new InputTestWorld();
        t.Script.PressKey((Key)999).TouchDown(-4, P(1, 1)).TouchDown(0, P(float.NaN, 1)).MoveStick(GamepadStick.Left, P(float.NaN, 0));
        t.Frame();
        Assert.Equal(0, t.Input.TouchCount);
        Assert.Equal(Vector2.Zero, t.Input.GetStick(GamepadStick.Left));
        // An ActiveSource of -1 means that no source is steering.
        Assert.Equal(-1, t.Input.Steering.ActiveSource);
        // Four bad reports leave three warnings, so the warning count is not a count of rejected
        // reports.
        Assert.Equal(3, t.Log.Count(LogLevel.Warning));

        t.Input.StickDeadZone = 1.5f;
        // A dead zone outside the usable range is replaced by the default rather than clamped, and
        // adds the fourth warning.
        Assert.Equal(InputState.DefaultStickDeadZone, t.Input.StickDeadZone);
        Assert.Equal(4, t.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Pointer_and_fingers_arrive_in_render_pixels_through_the_screens_pointer_scale()
    {
        using var t = new InputTestWorld();
        // The last argument is the pointer scale: window position (100, 50) becomes render pixel
        // (200, 100).
        t.World.Screen.Set(2560, 1440, 2f);
        t.Input.SimulateMouseWithTouches = false;
        t.Script.MovePointer(P(100, 50)).TouchDown(0, P(10, 20)).Scroll(P(0, 1));
        t.Frame();
        Assert.Equal(P(200, 100), t.Input.PointerPosition);
        Assert.Equal(P(20, 40), t.Input.GetTouch(0).Position);
        Assert.Equal(P(0, 1), t.Input.ScrollDelta); // wheel clicks are not a position

        t.Script.MovePointer(P(110, 50)).TouchMove(0, P(15, 20));
        t.Frame();
        // Deltas are in render pixels too: the pointer moves 10 window units and the finger 5,
        // which read as 20 and 10.
        Assert.Equal(P(20, 0), t.Input.PointerDelta);
        Assert.Equal(P(10, 0), t.Input.GetTouch(0).Delta);
    }

    [Fact]
    public void Steering_follows_the_source_that_became_active_last()
    {
        var axis = new AxisInput();
        axis.Publish(AxisInput.Keyboard, new Vector2(1, 0));
        // The gamepad goes from idle to active here, and that change, not the size of its value,
        // makes it the active source.
        axis.Publish(AxisInput.Gamepad, new Vector2(0, 0.5f));
        Assert.Equal(new Vector2(0, 0.5f), axis.Value);

        // The keyboard keeps publishing while held; it does not take over again until it goes idle and back.
        axis.Publish(AxisInput.Keyboard, new Vector2(1, 0));
        Assert.Equal(AxisInput.Gamepad, axis.ActiveSource);

        axis.Publish(AxisInput.Gamepad, Vector2.Zero);
        // The keyboard's last value was kept while the gamepad steered, so it takes over at once
        // without publishing again.
        Assert.Equal(new Vector2(1, 0), axis.Value);
        axis.Publish(AxisInput.Keyboard, Vector2.Zero);
        Assert.Equal(Vector2.Zero, axis.Value);
        Assert.Equal(-1, axis.ActiveSource);

        axis.Publish(AxisInput.Keyboard, new Vector2(3, 4));
        // Published values are cut to length 1: (3, 4) has length 5 and keeps its direction.
        Assert.Equal(1f, axis.Value.Length(), 5);
    }

    /// <summary>
    /// The length is rescaled as (length - zone) / (1 - zone) and capped at 1, with the direction
    /// kept. For 0.6 and a zone of 0.2 that is 0.4 / 0.8 = 0.5. For (0.15, 0.15) the length 0.2121
    /// becomes 0.01517, or 0.010723 on each axis.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0.2f, 0f, 0f)]              // resting wobble
    [InlineData(0.2f, 0f, 0.2f, 0f, 0f)]               // the edge itself is still rest
    [InlineData(0.6f, 0f, 0.2f, 0.5f, 0f)]             // rises from zero at the edge to full at full travel
    [InlineData(0f, -0.6f, 0.2f, 0f, -0.5f)]
    [InlineData(1f, 0f, 0.2f, 1f, 0f)]
    [InlineData(0.15f, 0.15f, 0.2f, 0.010723f, 0.010723f)] // radial: a small diagonal is past the edge, not cut per axis
    [InlineData(1f, 1f, 0.2f, 0.70710677f, 0.70710677f)]   // a square gate's corner: full, no faster than straight
    [InlineData(3f, 4f, 0f, 0.6f, 0.8f)]               // no dead zone: only the length is clamped
    [InlineData(0.5f, 0f, 0f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, float.NaN, 0.5f, 0f)]        // a broken dead zone is none
    [InlineData(0.6f, 0f, 1.5f, 0f, 0f)]               // ... and one past full travel keeps almost everything at rest
    [InlineData(float.NaN, 0f, 0.2f, 0f, 0f)]
    public void The_dead_zone_is_radial_and_rescales_the_rest_of_the_travel(float x, float y, float deadZone, float wantX, float wantY)
    {
        var v = AxisInput.ApplyDeadZone(new Vector2(x, y), deadZone);
        // An integer third argument is a number of decimal places in xUnit, not a tolerance.
        Assert.Equal(wantX, v.X, 4);
        Assert.Equal(wantY, v.Y, 4);
    }

    /// <summary>
    /// Keys for the same direction count once: W, Up and Right give an even diagonal, where adding
    /// them up would give (1, 2) and a steeper one. Opposite keys cancel before the length is
    /// limited, so A, D and Up steer straight up.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.Left, Key.Down }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.W, Key.Up, Key.Right }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]
    [InlineData(new[] { Key.A, Key.D, Key.Up }, 0f, 1f)]
    public void Keys_steer_with_diagonals_no_faster_than_straight(Key[] held, float x, float y)
    {
        using var t = new InputTestWorld();
        foreach (var k in held) t.Script.PressKey(k);
        t.Frame();
        var v = t.Input.Steering.Value;
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
        // Keys that cancel out publish zero, which counts as idle, so W with S leaves no active
        // source although both are held.
        Assert.Equal(v == Vector2.Zero ? -1 : AxisInput.Keyboard, t.Input.Steering.ActiveSource);
    }

    [Fact]
    public void Keys_the_left_stick_and_another_source_arrive_on_one_channel_and_the_latest_active_wins()
    {
        using var t = new InputTestWorld();
        t.Script.PressKey(Key.D);
        t.Frame();
        Assert.Equal((AxisInput.Keyboard, P(1, 0)), (t.Input.Steering.ActiveSource, t.Input.Steering.Value));

        // The stick is shaped by the input's dead zone on the way in.
        t.Script.MoveStick(GamepadStick.Left, P(0, 0.6f));
        t.Frame();
        Assert.Equal(AxisInput.Gamepad, t.Input.Steering.ActiveSource);
        // (0.6 - 0.2) / (1 - 0.2) = 0.5, so the dead zone in force is 0.2.
        Assert.Equal(0.5f, t.Input.Steering.Value.Y, 4);
        t.Frame(); // a stick holds its place between reports; the keys, still held, do not take over
        Assert.Equal(AxisInput.Gamepad, t.Input.Steering.ActiveSource);

        // An on-screen joystick publishes its raw drag under its own id, shaped by the same rule.
        var shaped = t.Input.Steering.Publish(AxisInput.Touch, P(-0.6f, 0f), 0.2f);
        // Publish with a dead zone returns the shaped value, so the caller can use what the
        // steering received: -0.6 becomes -0.5.
        Assert.Equal(-0.5f, shaped.X, 4);
        Assert.Equal(AxisInput.Touch, t.Input.Steering.ActiveSource);
        t.Frame(); // the input's own republishing of the keys and stick does not take it over
        Assert.Equal(AxisInput.Touch, t.Input.Steering.ActiveSource);

        t.Input.Steering.Publish(AxisInput.Touch, Vector2.Zero);
        // With touch idle, control falls to the stick, which became active after the keys, and not
        // to the keys themselves.
        Assert.Equal(AxisInput.Gamepad, t.Input.Steering.ActiveSource);
        t.Script.MoveStick(GamepadStick.Left, P(0.1f, 0.1f)); // back inside the dead zone: at rest
        // (0.1, 0.1) has a length of about 0.14, inside the 0.2 zone, so the stick goes idle and
        // the held D key steers again.
        t.Frame();
        Assert.Equal((AxisInput.Keyboard, P(1, 0)), (t.Input.Steering.ActiveSource, t.Input.Steering.Value));
        t.Script.ReleaseKey(Key.D);
        t.Frame();
        Assert.Equal((-1, Vector2.Zero), (t.Input.Steering.ActiveSource, t.Input.Steering.Value));
    }

    [Fact]
    public void Losing_focus_drops_every_steering_source_until_focus_is_back()
    {
        using var t = new InputTestWorld();
        t.Script.PressKey(Key.W).MoveStick(GamepadStick.Left, P(0.9f, 0f));
        t.Frame();
        // Published straight to the channel and not from the script, so the loss of focus has to
        // clear sources that the input does not feed itself.
        t.Input.Steering.Publish(AxisInput.Touch, P(-1f, 0f));
        Assert.Equal(AxisInput.Touch, t.Input.Steering.ActiveSource);

        // The key and the stick are still held as far as the window last said.
        t.World.AppEvents.RaiseFocus(false);
        t.Frame();
        Assert.Equal((-1, Vector2.Zero), (t.Input.Steering.ActiveSource, t.Input.Steering.Value));
        // A second frame without focus shows that the held key and stick are not published again
        // while it is away.
        t.Frame();
        Assert.Equal(Vector2.Zero, t.Input.Steering.Value);

        t.World.AppEvents.RaiseFocus(true);
        t.Frame();
        // The key and the stick were held throughout, so one frame with focus brings steering back
        // without a new press. The test leaves open which of the two wins.
        Assert.NotEqual(Vector2.Zero, t.Input.Steering.Value);
    }
}
