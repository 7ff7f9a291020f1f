/*
 * Feeds scripted touches and pointer input to pan gestures and checks what state they reach, frame
 * by frame. Input goes into the script first and takes effect when a frame is stepped, so
 * assertions come after the step that should show the change. Register ties the pieces together:
 * it adds a gesture to the world's dispatcher and collects the state seen in its callbacks.
 * Reading the gesture's own state shows where it stands after a frame, while the collected list
 * shows which frames raised a callback. Worlds are not shared between tests, so touch ids and
 * gesture settings start afresh.
 */
using System.Numerics;
using static Mossgrove.Runtime.Tests.Input.InputTestWorld;

namespace Mossgrove.Runtime.Tests.Input;

public class PanGestureTests
{
    /// <summary>
    /// Adds a pan to the world and hands it back with a list that grows by one entry per callback.
    /// A frame that raises no callback leaves no entry, so the list can be shorter than the number
    /// of frames.
    /// </summary>
    private static (PanGesture Pan, List<GestureState> Updates) Register(InputTestWorld t, float threshold)
    {
        var pan = new PanGesture { ThresholdUnits = threshold };
        var updates = new List<GestureState>();
        // Stores the state value instead of the gesture, because the same gesture object moves on
        // to other states later. Listening starts before the gesture is added, so the first
        // callback is caught too.
        pan.StateUpdated.AddListener(g => updates.Add(g.State));
        t.World.Gestures.AddGesture(pan);
        return (pan, updates);
    }

    [Fact]
    public void A_scripted_drag_runs_possible_began_executing_ended_and_back_to_possible()
    {
        using var t = new InputTestWorld();
        var (pan, updates) = Register(t, threshold: 10);
        var states = new List<GestureState>();
        // Samples the state after every step, including the frames that raise no callback.
        void Frame()
        {
            t.Frame();
            states.Add(pan.State);
        }

        t.Script.TouchDown(0, P(100, 100)); Frame();
        t.Script.TouchMove(0, P(106, 100)); Frame();   // under the threshold
        t.Script.TouchMove(0, P(112, 100)); Frame();   // past it
        Assert.Equal(P(112, 100), pan.Focus);
        // The start stays at the touch-down point and does not move to where the threshold was
        // passed.
        Assert.Equal(P(100, 100), pan.StartFocus);
        t.Script.TouchMove(0, P(120, 90)); Frame();
        // The delta runs from the previous frame's focus, not from the start: (120, 90) minus
        // (112, 100) is (8, -10).
        Assert.Equal(P(8, -10), pan.Delta);
        Frame();                                       // held still: still executing
        Assert.Equal(Vector2.Zero, pan.Delta);
        t.Script.TouchUp(0); Frame();
        // Ended lasts for one frame; this extra step brings the pan back to Possible.
        Frame();

        Assert.Equal(
            [GestureState.Possible, GestureState.Possible, GestureState.Began, GestureState.Executing,
             GestureState.Executing, GestureState.Ended, GestureState.Possible],
            states);
        // Seven frames give five callbacks. The two Possible frames before the pan begins are
        // silent, but the frame held still does report Executing, and so does the final return to
        // Possible.
        Assert.Equal(
            [GestureState.Began, GestureState.Executing, GestureState.Executing, GestureState.Ended, GestureState.Possible],
            updates);
    }

    [Fact]
    public void With_threshold_zero_it_begins_on_the_first_move_and_not_before()
    {
        using var t = new InputTestWorld();
        var (pan, _) = Register(t, threshold: 0);
        t.Script.TouchDown(0, P(100, 100));
        t.Frame();
        // A second frame with the finger at rest shows that a distance of zero does not satisfy a
        // threshold of zero.
        t.Frame();
        Assert.Equal(GestureState.Possible, pan.State);
        t.Script.TouchMove(0, P(100.5f, 100));
        t.Frame();
        Assert.Equal(GestureState.Began, pan.State);
    }

    [Fact]
    public void A_tap_without_movement_never_begins()
    {
        using var t = new InputTestWorld();
        var (pan, updates) = Register(t, threshold: 0);
        // Down and up are both queued before the first step, so the whole tap falls between two
        // frames. The later steps would expose a transition that came late.
        t.Script.TouchDown(0, P(100, 100)).TouchUp(0);
        t.Frame();
        t.Frame();
        t.Frame();
        Assert.Empty(updates);
        Assert.Equal(0, pan.TrackedTouchCount);
    }

    [Fact]
    public void A_second_finger_is_ignored_with_multi_touch_off()
    {
        using var t = new InputTestWorld();
        t.Input.MultiTouchEnabled = false;
        var (pan, _) = Register(t, threshold: 0);
        // Raising the limit to two leaves the multi-touch switch as the thing that keeps the
        // second finger out.
        pan.MaximumNumberOfTouches = 2;
        t.Script.TouchDown(0, P(100, 100));
        t.Frame();
        t.Script.TouchDown(1, P(300, 100)).TouchMove(0, P(110, 100));
        t.Frame();
        Assert.Equal(1, pan.TrackedTouchCount);
        // Had the second finger counted, the focus would be halfway between the two, at (205,
        // 100).
        Assert.Equal(P(110, 100), pan.Focus);
    }

    [Fact]
    public void The_focus_is_the_centroid_and_a_finger_joining_is_not_a_jump()
    {
        using var t = new InputTestWorld();
        var (pan, _) = Register(t, threshold: 0);
        pan.MaximumNumberOfTouches = 2;
        t.Script.TouchDown(0, P(100, 100));
        t.Frame();
        t.Script.TouchMove(0, P(104, 100));
        t.Frame();
        Assert.Equal(GestureState.Began, pan.State);

        t.Script.TouchDown(1, P(204, 200));
        t.Frame();
        // The centroid of (104, 100) and (204, 200). The focus moves by (50, 50) as the finger
        // joins, yet the delta must stay zero, or dragged content would leap.
        Assert.Equal(P(154, 150), pan.Focus);
        Assert.Equal(Vector2.Zero, pan.Delta);

        t.Script.TouchMove(0, P(114, 100)).TouchMove(1, P(214, 200));
        t.Frame();
        // Both fingers move 10 to the right, so the centroid does too.
        Assert.Equal(P(10, 0), pan.Delta);

        // One of two lifts: with a minimum of one finger the pan goes on with the other.
        t.Script.TouchUp(1);
        t.Frame();
        Assert.Equal(GestureState.Executing, pan.State);
        // After the lift the focus falls back to the remaining finger at (114, 100), and that
        // shift must not appear as a delta either.
        t.Frame();
        Assert.Equal(P(114, 100), pan.Focus);
        Assert.Equal(Vector2.Zero, pan.Delta);
    }

    [Fact]
    public void Too_few_fingers_never_begin_a_two_finger_pan()
    {
        using var t = new InputTestWorld();
        var (pan, _) = Register(t, threshold: 0);
        pan.MinimumNumberOfTouches = 2;
        // Setting the minimum alone lifts the maximum with it, so the maximum does not end up
        // below the minimum.
        Assert.Equal(2, pan.MaximumNumberOfTouches);
        t.Script.TouchDown(0, P(100, 100));
        t.Frame();
        t.Script.TouchMove(0, P(150, 100));
        t.Frame();
        Assert.Equal(GestureState.Possible, pan.State);
    }

    [Fact]
    public void Reset_mid_pan_returns_to_possible_and_the_held_finger_does_not_restart_it()
    {
        using var t = new InputTestWorld();
        var (pan, updates) = Register(t, threshold: 0);
        t.Script.TouchDown(0, P(100, 100));
        t.Frame();
        t.Script.TouchMove(0, P(120, 100));
        t.Frame();
        Assert.True(pan.IsRunning);

        // The reset works at once, without a frame in between, and listeners hear of the return to
        // Possible.
        t.World.Gestures.ResetAll();
        Assert.Equal(GestureState.Possible, pan.State);
        Assert.Equal(GestureState.Possible, updates[^1]);

        // The finger is still down from before the reset. Moving it 40 further would pass the zero
        // threshold, but a touch the reset has dropped does not count again.
        t.Script.TouchMove(0, P(160, 100));
        t.Frame();
        Assert.Equal(GestureState.Possible, pan.State);

        t.Script.TouchUp(0);
        t.Frame();
        // A new touch, made after the old one lifted, can start a pan as usual.
        t.Script.TouchDown(1, P(10, 10));
        t.Frame();
        t.Script.TouchMove(1, P(20, 10));
        t.Frame();
        Assert.Equal(GestureState.Began, pan.State);
    }

    [Fact]
    public void A_cancelled_finger_cancels_the_pan()
    {
        using var t = new InputTestWorld();
        var (pan, _) = Register(t, threshold: 0);
        t.Script.TouchDown(0, P(100, 100));
        t.Frame();
        t.Script.TouchMove(0, P(120, 100));
        t.Frame();
        t.Script.TouchCancel(0);
        t.Frame();
        Assert.Equal(GestureState.Cancelled, pan.State);
        t.Frame();
        Assert.Equal(GestureState.Possible, pan.State);
    }

    /// <summary>
    /// The first pan begins after 10 units while the second waits for 30, so the second passes its
    /// threshold with the first already running. Permission from either side is enough; with none,
    /// the second fails instead of beginning.
    /// </summary>
    [Theory]
    [InlineData(false, false, GestureState.Failed)]
    [InlineData(true, false, GestureState.Began)]
    [InlineData(false, true, GestureState.Began)]
    public void A_running_pan_excludes_another_unless_either_allows_running_together(bool firstAllows, bool secondAllows, GestureState second)
    {
        using var t = new InputTestWorld();
        var (a, _) = Register(t, threshold: 0);
        a.AllowSimultaneousExecutionWithAllGestures = firstAllows;
        var (b, _) = Register(t, threshold: 30);
        b.AllowSimultaneousExecutionWithAllGestures = secondAllows;

        t.Script.TouchDown(0, P(100, 100));
        t.Frame();
        t.Script.TouchMove(0, P(110, 100));
        t.Frame();
        Assert.Equal(GestureState.Began, a.State);
        t.Script.TouchMove(0, P(140, 100));
        t.Frame();
        Assert.Equal(second, b.State);

        // A failed pan waits for its fingers to lift before it can try again.
        t.Script.TouchUp(0);
        t.Frame();
        t.Frame();
        Assert.Equal(GestureState.Possible, b.State);
    }

    [Fact]
    public void The_left_mouse_button_drags_like_a_finger_when_touches_simulate_the_mouse()
    {
        using var t = new InputTestWorld();
        var (pan, updates) = Register(t, threshold: 0);
        t.Script.MovePointer(P(50, 50)).PressPointer();
        t.Frame();
        t.Script.MovePointer(P(60, 50));
        t.Frame();
        Assert.Equal(GestureState.Began, pan.State);
        Assert.Equal(P(60, 50), pan.Focus);
        t.Script.ReleasePointer();
        t.Frame();
        Assert.Equal(GestureState.Ended, pan.State);

        // Switched off while the pan is still in Ended. With the list cleared, the one callback
        // left is the return to Possible; the new press and its 30-unit move add nothing.
        t.Input.SimulateMouseWithTouches = false;
        updates.Clear();
        t.Script.PressPointer();
        t.Frame();
        t.Script.MovePointer(P(90, 50));
        t.Frame();
        Assert.Equal([GestureState.Possible], updates);
    }

    [Fact]
    public void A_finger_driving_the_pointer_is_not_counted_twice()
    {
        using var t = new InputTestWorld();
        var (pan, _) = Register(t, threshold: 0);
        // With room for two touches, a duplicate made from the pointer would show up as a second
        // tracked one.
        pan.MaximumNumberOfTouches = 2;
        t.Script.TouchDown(0, P(50, 50));
        t.Frame();
        Assert.Equal(1, t.World.Gestures.Touches.Length);
        Assert.Equal(1, pan.TrackedTouchCount);
    }

    [Fact]
    public void A_gesture_may_remove_itself_from_its_own_callback()
    {
        using var t = new InputTestWorld();
        var (pan, _) = Register(t, threshold: 0);
        var (other, otherUpdates) = Register(t, threshold: 0);
        // Without this the other pan would fail once the first is running, and the test could not
        // tell that apart from a missed update.
        other.AllowSimultaneousExecutionWithAllGestures = true;
        pan.StateUpdated.AddListener(g =>
        {
            // The removal happens while the frame's gestures are being handled. The other pan must
            // still get its Began in that same frame.
            if (g.State == GestureState.Began) t.World.Gestures.RemoveGesture(g);
        });

        t.Script.TouchDown(0, P(100, 100));
        t.Frame();
        t.Script.TouchMove(0, P(110, 100));
        t.Frame();
        Assert.False(t.World.Gestures.HasGesture(pan));
        Assert.True(t.World.Gestures.HasGesture(other));
        Assert.Equal([GestureState.Began], otherUpdates);

        t.Script.TouchMove(0, P(120, 100));
        t.Frame();
        // A removed pan is no longer updated, so it keeps the state it had when it left.
        Assert.Equal(GestureState.Began, pan.State);
        Assert.Equal(GestureState.Executing, other.State);
    }

    [Fact]
    public void The_dispatcher_exists_once_asked_for_and_not_after_the_world_is_gone()
    {
        var world = new World(new WorldOptions { LogToConsole = false });
        Assert.False(world.HasGestureDispatcher);
        // Reading the property creates the dispatcher; later reads return the same one. Code that
        // must not create it can ask HasGestureDispatcher first.
        var dispatcher = world.Gestures;
        Assert.True(world.HasGestureDispatcher);
        Assert.Same(dispatcher, world.Gestures);
        world.Dispose();
        Assert.False(world.HasGestureDispatcher);
    }
}
