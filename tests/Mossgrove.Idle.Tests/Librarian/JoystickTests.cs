/*
 * Drives a joystick with scripted fingers through JoystickRig and checks its power, knob, base
 * position and published events. A test sets options in the rig's configure callback where it
 * needs them, then calls Drag, whose three frames take a pan to its first executing update, and
 * reads the state or moves the finger on. Offsets are canvas units with y up, while start points
 * and Centre are screen points with y down.
 */
using System.Numerics;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Librarian.JoystickRig;

namespace Mossgrove.Idle.Tests.Librarian;

public class JoystickTests
{
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    /// <summary>
    /// The expected powers fit t² × (3 - 2t), where t is how far the finger is from 0.1 to 0.9 of
    /// the radius. For 0.3, t is 0.2 / 0.8 = 0.25 and the power is 0.0625 × 2.5 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f)]   // inside the inner dead zone
    [InlineData(0.1f, 0f)]    // its edge: the curve starts at 0
    [InlineData(0.5f, 0.5f)]  // the S-curve's midpoint: (0.5 - 0.1) / 0.8
    [InlineData(0.3f, 0.15625f)]
    [InlineData(0.95f, 1f)]   // past the outer dead zone: full power
    [InlineData(2.5f, 1f)]    // beyond the rim
    public void Power_follows_the_dead_zones_and_the_curve_along_the_fingers_direction(float share, float power)
    {
        using var rig = new JoystickRig();
        var direction = Vector2.Normalize(new Vector2(3f, -4f));
        // The base moves to the touch point, so the offset from there is also the offset from the
        // centre.
        rig.Drag(new Vector2(600f, 400f), direction * share * Radius);

        Assert.Equal(power, rig.Joystick.CurrentAmount.Length(), 4);
        // Normalising a zero vector gives NaN, so the direction is compared only when there is
        // power.
        if (power > 0f) Near(direction, Vector2.Normalize(rig.Joystick.CurrentAmount));
        // The power is what the channel, and so the mover, reads.
        Assert.Equal(rig.Joystick.CurrentAmount, rig.Channel.Value);
        Assert.Equal(power > 0f ? AxisInput.Touch : -1, rig.Steering.ActiveSource);
        // The knob stays within one radius of where the drag began.
        Near(direction * MathF.Min(share, 1f) * Radius, rig.Knob.RectTransform.AnchoredPosition);
    }

    /// <summary>
    /// The knob goes out to the full radius on an axis though the finger is only half a radius
    /// away; a diagonal uses 0.7 per axis. At 70 degrees |y| / |x| is about 2.75, above 1.5, so the
    /// knob lies on the y axis.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, 0f)]     // |y| / |x| ≈ 0.58 is below 1 / 1.5: snapped onto the x axis
    [InlineData(45f, 0.7f, 0.7f)]
    [InlineData(70f, 0f, 1f)]
    [InlineData(-150f, -1f, 0f)]
    public void Eight_axis_mode_snaps_the_knob_but_keeps_the_fingers_direction_for_the_power(float degrees, float knobX, float knobY)
    {
        using var rig = new JoystickRig(j => j.EightAxisMode = true);
        rig.Drag(new Vector2(600f, 400f), Polar(degrees, 0.5f * Radius));

        var knob = rig.Knob.RectTransform.AnchoredPosition;
        Assert.Equal(knobX * Radius, knob.X, 3);
        Assert.Equal(knobY * Radius, knob.Y, 3);
        var power = rig.Joystick.CurrentAmount;
        Assert.Equal(degrees, MathF.Atan2(power.Y, power.X) / MathX.Deg2Rad, 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 100f)]  // 3 radii out: the excess of 2 radii times 0.5
    [InlineData(1f, 200f)]
    public void A_finger_beyond_the_rim_drags_the_base_by_the_excess_times_the_follow_speed(float followSpeed, float moved)
    {
        using var rig = new JoystickRig(j => j.FollowSpeed = followSpeed);
        var start = new Vector2(600f, 400f);
        rig.Drag(start, new Vector2(3f * Radius, 0f));

        Assert.Equal(new Vector2(Radius, 0f), rig.Knob.RectTransform.AnchoredPosition);
        // With a follow speed of 1 the base moves from 600 to 800, which leaves the finger at 900
        // exactly on the rim.
        Assert.Equal(start.X + moved, rig.Centre.X, 3);
        Assert.Equal(start.Y, rig.Centre.Y, 3);
        Assert.Equal(new Vector2(1f, 0f), rig.Joystick.CurrentAmount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Letting_go_publishes_zero_before_the_end_and_may_send_the_joystick_home(bool returnHome)
    {
        using var rig = new JoystickRig(j => j.ReturnToHomePosition = returnHome);
        var start = new Vector2(900f, 300f);
        var heard = new List<string>();
        rig.Channel.JoystickStarted += () => heard.Add("start");
        rig.Channel.JoystickUpdated += v => heard.Add(v == Vector2.Zero ? "zero" : "power");
        rig.Channel.JoystickEnded += () => heard.Add("end");

        rig.Drag(start, new Vector2(0f, 60f));
        Assert.Equal(start, rig.Centre); // it moved to where the finger touched down
        rig.Input.TouchUp(0);
        rig.Step();

        // The first zero comes with the start, before the drag has power; the second reaches
        // listeners before the end does, so they have stopped steering by then.
        Assert.Equal(["start", "zero", "power", "zero", "end"], heard);
        Assert.False(rig.Joystick.Executing);
        Assert.Equal(Vector2.Zero, rig.Knob.RectTransform.AnchoredPosition);
        Assert.Equal(Vector2.Zero, rig.Steering.Value);
        Assert.Equal(returnHome ? Home : start, rig.Centre);
    }

    /// <summary>
    /// On the screen the resting rectangle spans x 140 to 340 and y 460 to 660, so (250, 550) and
    /// (180, 520) lie inside and (900, 300) does not. After the move of 40 both inside fingers are
    /// still clear of the inner dead zone, 10 units around the centre.
    /// </summary>
    [Theory]
    [InlineData(JoystickStartMode.MoveToPanStart, 900f, 300f, true)]
    [InlineData(JoystickStartMode.MustStartInside, 900f, 300f, false)]
    [InlineData(JoystickStartMode.MustStartInside, 250f, 550f, true)]
    [InlineData(JoystickStartMode.PanInsideOrPanMovesInside, 900f, 300f, false)]
    [InlineData(JoystickStartMode.PanInsideOrPanMovesInside, 180f, 520f, true)]
    public void Only_the_move_to_pan_start_mode_steers_from_anywhere(JoystickStartMode mode, float x, float y, bool steers)
    {
        using var rig = new JoystickRig(j => j.StartMode = mode);
        rig.Drag(new Vector2(x, y), new Vector2(40f, 0f));

        Assert.Equal(steers, rig.Joystick.Executing);
        Assert.Equal(steers, rig.Steering.Value != Vector2.Zero);
        if (mode != JoystickStartMode.MoveToPanStart) Assert.Equal(Home, rig.Centre);
    }

    [Fact]
    public void A_finger_that_moves_inside_later_starts_steering_then()
    {
        using var rig = new JoystickRig(j => j.StartMode = JoystickStartMode.PanInsideOrPanMovesInside);
        var start = new Vector2(600f, 560f);
        rig.Drag(start, new Vector2(-20f, 0f));
        Assert.False(rig.Joystick.Executing);

        // 20 to the right of the centre, inside the rectangle.
        rig.MoveTo(start, new Vector2(-340f, 0f));
        Assert.True(rig.Joystick.Executing);
        // The base has stayed at x 240, so the finger at 600 - 310 = 290 is half a radius out.
        // Power is measured from that centre, not from where the finger came down.
        rig.MoveTo(start, new Vector2(-310f, 0f));
        Assert.Equal(0.5f, rig.Joystick.CurrentAmount.X, 4);
    }

    [Fact]
    public void The_joystick_stays_inside_its_restriction_area()
    {
        // The two vectors are opposite corners in canvas units. The limit holds for the base's
        // centre, so its rim may reach past the area.
        using var rig = new JoystickRig(j => j.RestrictJoystickPositionTo = ScreenArea.Rectangle(new Vector2(100f, 100f), new Vector2(400f, 300f)));
        rig.Drag(new Vector2(900f, 200f), new Vector2(30f, 0f));

        // (900, 520) on the canvas, y up, is pulled to the area's nearest point (400, 300).
        Assert.Equal(new Vector2(400f, 720f - 300f), rig.Centre);
        Assert.True(rig.Joystick.Executing);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Interruption
    {
        Cancelled,
        Reset,
        FocusLost,
        Disabled,
    }

    [Theory]
    [InlineData(Interruption.Cancelled)]
    [InlineData(Interruption.Reset)]
    [InlineData(Interruption.FocusLost)]
    [InlineData(Interruption.Disabled)]
    public void An_interrupted_drag_stops_steering_and_the_held_finger_does_not_take_over_again(Interruption how)
    {
        using var rig = new JoystickRig();
        int ended = 0;
        rig.Channel.JoystickEnded += () => ended++;
        rig.Drag(new Vector2(600f, 400f), new Vector2(80f, 0f));
        Assert.Equal(AxisInput.Touch, rig.Steering.ActiveSource);

        switch (how)
        {
            case Interruption.Cancelled: rig.Input.TouchCancel(0); break;
            case Interruption.Reset: rig.Joystick.Reset(); break;
            case Interruption.FocusLost: rig.World.AppEvents.RaiseFocus(false); break;
            case Interruption.Disabled: rig.Joystick.SceneObject.SetActive(false); break;
        }
        rig.Step();
        Assert.Equal(Vector2.Zero, rig.Steering.Value);
        Assert.Equal(Vector2.Zero, rig.Joystick.CurrentAmount);
        Assert.False(rig.Joystick.Executing);
        Assert.Equal(Vector2.Zero, rig.Knob.RectTransform.AnchoredPosition);
        Assert.Equal(1, ended);

        // Focus comes back before the finger moves, so the held finger is tried in a focused
        // world.
        if (how == Interruption.FocusLost) rig.World.AppEvents.RaiseFocus(true);
        // A cancelled finger is gone and is not moved. In the other cases it goes on to 90 units,
        // and the three frames after that are as many as Drag needs to get a pan executing.
        if (how != Interruption.Cancelled) rig.MoveTo(new Vector2(600f, 400f), new Vector2(90f, 0f));
        rig.Step(3);
        Assert.Equal(Vector2.Zero, rig.Steering.Value);
    }

    [Fact]
    public void A_pan_that_fails_beside_an_exclusive_gesture_ends_without_steering()
    {
        // Registered before the joystick, the other pan sees the finger first and keeps the screen to itself.
        var other = new PanGesture { ThresholdUnits = 0f };
        // The callback runs before the joystick's object is activated, which puts the other
        // gesture first. It goes through World.Current because rig is not assigned yet at that
        // point.
        using var rig = new JoystickRig(_ => World.Current!.Gestures.AddGesture(other));
        rig.Joystick.PanGesture.AllowSimultaneousExecutionWithAllGestures = false;
        int ended = 0;
        rig.Channel.JoystickEnded += () => ended++;

        rig.Drag(new Vector2(600f, 400f), new Vector2(80f, 0f));

        Assert.True(other.IsRunning);
        Assert.Equal(GestureState.Failed, rig.Joystick.PanGesture.State);
        // The failed pan still publishes its end, once, although it did not steer.
        Assert.Equal(1, ended);
        Assert.False(rig.Joystick.Executing);
        Assert.Equal(Vector2.Zero, rig.Steering.Value);
    }
}
