/*
 * Checks that input can be recorded as reports and played back, that unchanged device state is not
 * reported again, and that a held steering value overrides its sources. A sink set as the feed's
 * Recorder collects what the feed hears while a source is sampled in a frame. Playback sends those
 * reports through InputFeed.Apply from another source, and both worlds must then agree. Recorder
 * and source have to be in place before the frame they are meant for.
 */
using System.Numerics;
using static Mossgrove.Runtime.Tests.Input.InputTestWorld;

namespace Mossgrove.Runtime.Tests.Input;

public class InputRecordingTests
{
    /// <summary>
    /// Keeps the reports in arrival order; the tests clear the list between frames so that it holds
    /// just the frames of interest.
    /// </summary>
    private sealed class Tape : IInputReportSink
    {
        public List<InputReport> Reports { get; } = [];

        public void Report(in InputReport report) => Reports.Add(report);
    }

    [Fact]
    public void Reports_fed_again_through_apply_leave_a_second_input_in_the_same_state_frame_by_frame()
    {
        using var live = new InputTestWorld();
        using var copy = new InputTestWorld();
        // The copy loses its own source so that nothing but replayed reports can reach it.
        copy.World.Input.Source = null;
        var tape = new Tape();
        live.Input.Feed.Recorder = tape;
        // Both worlds get a pointer scale of 2. A replay that applied the scale twice, or not at
        // all, would show up as a different pointer position.
        live.World.Screen.Set(1280, 720, 2f);
        copy.World.Screen.Set(1280, 720, 2f);

        // The steps mix held keys, a tap within one frame, touches, a stick and scrolling. The
        // empty last step checks that one-frame values such as the scroll clear alike in both
        // worlds.
        Action<ScriptedInputSource>[] frames =
        [
            s => s.PressKey(Key.W).TouchDown(0, P(100, 80)),
            s => s.TouchMove(0, P(140, 60)).MoveStick(GamepadStick.Left, P(0.7f, 0f)),
            s => s.TapKey(Key.Escape).TouchUp(0).Click(P(30, 40)),
            s => s.ReleaseKey(Key.W).Scroll(P(0, 2)).TouchDown(1, P(5, 5)).TouchCancel(1),
            _ => { },
        ];
        foreach (var frame in frames)
        {
            frame(live.Script);
            // Cleared before the live frame, so the copy is fed this frame's reports and not the
            // earlier ones again.
            tape.Reports.Clear();
            live.Frame();
            var played = tape.Reports.ToArray();
            copy.World.Input.Source = new Replayed(played);
            copy.Frame();

            Assert.Equal(live.Input.PointerPosition, copy.Input.PointerPosition);
            Assert.Equal(live.Input.IsPointerHeld(), copy.Input.IsPointerHeld());
            Assert.Equal(live.Input.PointerWentUp(), copy.Input.PointerWentUp());
            Assert.Equal(live.Input.ScrollDelta, copy.Input.ScrollDelta);
            Assert.Equal(live.Input.Touches.ToArray(), copy.Input.Touches.ToArray());
            foreach (var key in new[] { Key.W, Key.Escape })
                Assert.Equal((live.Input.WentDown(key), live.Input.WentUp(key), live.Input.IsHeld(key)), (copy.Input.WentDown(key), copy.Input.WentUp(key), copy.Input.IsHeld(key)));
            Assert.Equal(live.Input.Steering.Value, copy.Input.Steering.Value);
        }
    }

    private sealed class Replayed(InputReport[] reports) : IInputSource
    {
        public void Sample(InputFeed feed)
        {
            foreach (var r in reports) feed.Apply(r);
        }
    }

    // A window adapter reports its devices whole every frame, as they stand.
    private sealed class WholeDevices : IInputSource
    {
        public Vector2 Mouse;
        public bool Button;
        public Vector2 Stick;
        public IInputSource? Fingers;

        public void Sample(InputFeed feed)
        {
            // The fingers are sampled before the mouse and its button, so within a frame the
            // window's view of the pointer comes last.
            Fingers?.Sample(feed);
            feed.MovePointer(Mouse);
            feed.SetPointerButton(PointerButton.Left, Button);
            feed.SetKey(Key.W, Button);
            feed.SetStick(GamepadStick.Left, Stick);
        }
    }

    [Fact]
    public void Devices_reported_whole_every_frame_are_heard_only_when_they_change()
    {
        using var t = new InputTestWorld();
        var devices = new WholeDevices { Mouse = P(10, 20), Fingers = t.Script };
        var tape = new Tape();
        t.World.Input.Source = devices;
        t.Input.Feed.Recorder = tape;
        t.Frame();
        // The button, key and stick are sampled too, but they match the resting state the input
        // starts in, so the pointer move alone is recorded.
        Assert.Equal([new InputReport(InputReportKind.MovePointer, 0, P(10, 20))], tape.Reports);

        tape.Reports.Clear();
        t.Frame();
        t.Frame();
        Assert.Empty(tape.Reports);

        devices.Button = true;
        devices.Stick = P(0, 0.5f);
        t.Frame();
        // The order is that of the calls in Sample. The pointer is missing because the mouse has
        // not moved.
        Assert.Equal([InputReportKind.SetPointerButton, InputReportKind.SetKey, InputReportKind.SetStick], tape.Reports.Select(r => r.Kind));
        devices.Button = false;
        t.Frame();
        // A finger presses the left button for the mouse; the window's next "not held" undoes it, and that is heard
        // though the window said the same the frame before.
        t.Script.TouchDown(0, P(5, 5));
        t.Frame();
        Assert.True(t.Input.IsPointerHeld());
        tape.Reports.Clear();
        t.Frame();
        // A Value.X of 0 marks the released state in a button report. Change is judged against the
        // button's present state, not against what the window said last.
        Assert.Contains(tape.Reports, r => r.Kind == InputReportKind.SetPointerButton && r.Value.X == 0f);
    }

    [Fact]
    public void A_held_steering_value_wins_over_every_source_and_the_sources_are_heard_again_once_let_go()
    {
        using var t = new InputTestWorld();
        t.Script.PressKey(Key.D);
        t.Frame();
        t.Input.Steering.Hold(P(0, -0.5f));
        Assert.Equal(P(0, -0.5f), t.Input.Steering.Value);

        // Published while the value is held, so it must not show; the lost focus that follows
        // drops it as a source as well.
        t.Input.Steering.Publish(AxisInput.Touch, P(-1, 0));
        t.Frame();
        t.World.AppEvents.RaiseFocus(false);
        t.Frame();
        Assert.Equal(P(0, -0.5f), t.Input.Steering.Value);

        t.World.AppEvents.RaiseFocus(true);
        // This frame lets the key still held be published again before the hold ends.
        t.Frame();
        t.Input.Steering.ReleaseHold();
        Assert.False(t.Input.Steering.IsHeld);
        // D, held down throughout, gives (1, 0). Had the touch value outlived the loss of focus,
        // this could read (-1, 0).
        Assert.Equal(P(1, 0), t.Input.Steering.Value);
    }
}
