/*
 * Drives the Raylib input adapter with a hand-written device and checks what the game's input
 * state reports. Each test changes the fake device, runs a frame, then reads the world's input;
 * the world steps through its input source, which polls the fake, before the fake forgets its
 * edges. The constructor joins one world, one fake and one source for each test, so key, pointer
 * and touch state carries over between the frames of a test but not between tests. Two theories
 * bypass the world and check the key map and the pointer scale directly.
 */
using System.Numerics;
using Mossgrove.Runtime;
using Raylib_cs;
using Key = Mossgrove.Runtime.Key;

namespace Mossgrove.Desktop.Tests.Input;

public sealed class RaylibInputSourceTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Seed = 1, LogToConsole = false });
    private readonly World.Scope _scope;
    private readonly FakeInputDevice _device = new();
    private readonly RaylibInputSource _source;
    /// <summary>
    /// Catches what the world logs, so a test can assert that no warning was raised.
    /// </summary>
    private readonly CaptureLogSink _log = new();

    public RaylibInputSourceTests()
    {
        _scope = _world.MakeCurrent();
        _world.Logger.AddSink(_log);
        _source = new RaylibInputSource(_device);
        _world.Input.Source = _source;
    }

    private InputState Input => _world.Input;

    private void Frame()
    {
        // The step must come before EndFrame: it polls the button edges and wheel that EndFrame
        // then clears. The other way round, a press made by the test would be wiped before the
        // source saw it.
        _world.Step(1f / 60f);
        _device.EndFrame();
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_goes_down_and_up()
    {
        // Tap fills only the key queue, so IsKeyDown stays false throughout. The press can be
        // learned only from the queue, and the release must be reported in the same step, leaving
        // the key not held.
        _device.Tap(KeyboardKey.Space);
        Frame();
        Assert.True(Input.WentDown(Key.Space));
        Assert.True(Input.WentUp(Key.Space));
        Assert.False(Input.IsHeld(Key.Space));

        // The queue is now empty, so both edges must be gone after one frame.
        Frame();
        Assert.False(Input.WentDown(Key.Space));
        Assert.False(Input.WentUp(Key.Space));
    }

    [Fact]
    public void Several_taps_in_one_frame_each_arrive()
    {
        _device.Tap(KeyboardKey.F3);
        _device.Tap(KeyboardKey.F11);
        _device.Tap(KeyboardKey.Escape);
        Frame();
        Assert.True(Input.WentDown(Key.F3));
        Assert.True(Input.WentDown(Key.F11));
        // Escape is the game's back key, like any other key.
        Assert.True(Input.WentDown(Key.Escape));
    }

    [Fact]
    public void A_held_key_stays_held_until_it_is_up()
    {
        _device.Hold(KeyboardKey.E);
        Frame();
        Assert.True(Input.WentDown(Key.E));
        Assert.True(Input.IsHeld(Key.E));
        // The press left the queue in the first frame, so from here only IsKeyDown keeps the key
        // held, and no second down edge may appear.
        Frame();
        Assert.True(Input.IsHeld(Key.E));
        Assert.False(Input.WentDown(Key.E));

        _device.Lift(KeyboardKey.E);
        Frame();
        Assert.True(Input.WentUp(Key.E));
        Assert.False(Input.IsHeld(Key.E));
    }

    [Fact]
    public void A_key_is_held_as_long_as_the_key_that_pressed_it()
    {
        // The keypad's Enter is the game's Enter; it must not be released just because the main Enter is up.
        _device.Hold(KeyboardKey.KpEnter);
        Frame();
        // The first frame drains the queue; the second has only IsKeyDown to go by, which is true
        // for KpEnter and false for Enter. Asking about the main Enter alone would release the key
        // here.
        Frame();
        Assert.True(Input.IsHeld(Key.Enter));
    }

    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.RightAlt, Key.RightAlt)]
    public void Keys_map_both_ways(KeyboardKey raylib, Key key)
    {
        // Both directions are checked, so each row needs a one-to-one pair. The keypad's Enter
        // would not fit, as it shares Key.Enter with the main key.
        Assert.Equal(key, KeyMap.ToKey(raylib));
        Assert.Equal(raylib, KeyMap.ToRaylib(key));
    }

    [Fact]
    public void Keys_the_game_does_not_know_are_skipped_quietly()
    {
        // The unknown key is queued first on purpose: a source that stopped reading at it would
        // lose the B behind it.
        _device.Tap(KeyboardKey.Insert);
        _device.Tap(KeyboardKey.B);
        Frame();
        Assert.True(Input.WentDown(Key.B));
        Assert.Equal(0, _log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Sticks_are_reported_raw_with_up_as_plus_y_and_rest_when_the_gamepad_goes()
    {
        _device.GamepadConnected = true;
        _device.LeftStick = new Vector2(0.1f, -0.6f); // pushed a little up: inside no dead zone of the adapter's own
        _device.RightStick = new Vector2(-1f, 0.5f);
        Frame();
        // Raylib's y grows downwards, so only y changes sign: −0.6 becomes 0.6 and 0.5 becomes
        // −0.5, while x passes through. The small 0.1 must survive unrounded.
        Assert.Equal(new Vector2(0.1f, 0.6f), Input.GetStick(GamepadStick.Left));
        Assert.Equal(new Vector2(-1f, -0.5f), Input.GetStick(GamepadStick.Right));
        // The runtime, not the adapter, turns the left stick into steering.
        Assert.Equal(AxisInput.Gamepad, Input.Steering.ActiveSource);

        // The fake still returns the old stick values after this, so the zero below has to come
        // from noticing that the gamepad is unavailable.
        _device.GamepadConnected = false;
        Frame();
        Assert.Equal(Vector2.Zero, Input.GetStick(GamepadStick.Left));
        // With the stick at rest and no key held, no source is steering, which reads as −1.
        Assert.Equal(-1, Input.Steering.ActiveSource);
    }

    [Fact]
    public void Held_keys_steer_through_the_runtime()
    {
        _device.Hold(KeyboardKey.Up);
        _device.Hold(KeyboardKey.D);
        Frame();
        Assert.Equal(AxisInput.Keyboard, Input.Steering.ActiveSource);
        // Up and D together make a diagonal, which would be about 1.414 long if the axes were
        // simply added. It must come out at length 1, compared to five decimal places.
        Assert.Equal(1f, Input.Steering.Value.Length(), 5);
    }

    [Fact]
    public void The_mouse_moves_presses_and_scrolls_the_pointer()
    {
        _device.MousePosition = new Vector2(200f, 120f);
        _device.PressButton(MouseButton.Left);
        _device.MouseWheel = new Vector2(0f, 2f);
        Frame();
        Assert.Equal(new Vector2(200f, 120f), Input.PointerPosition);
        Assert.True(Input.PointerWentDown(PointerButton.Left));
        Assert.Equal(new Vector2(0f, 2f), Input.ScrollDelta);

        // Only the position changes; the button stays down in the fake. The expected delta is this
        // position less the last frame's: 260 − 200 = 60 and 100 − 120 = −20.
        _device.MousePosition = new Vector2(260f, 100f);
        Frame();
        Assert.True(Input.IsPointerHeld(PointerButton.Left));
        Assert.Equal(new Vector2(60f, -20f), Input.PointerDelta);
        _device.ReleaseButton(MouseButton.Left);
        Frame();
        Assert.True(Input.PointerWentUp(PointerButton.Left));
    }

    [Fact]
    public void A_mouse_drag_anywhere_drives_a_pan_gesture()
    {
        // With no threshold to cross, the whole drag counts: five moves of 10 give the distance of
        // 50 expected below.
        var pan = new PanGesture { ThresholdUnits = 0f };
        _world.Gestures.AddGesture(pan);
        _device.MousePosition = new Vector2(640f, 360f);
        _device.PressButton(MouseButton.Left);
        // The press gets a frame of its own at x = 640, so the drag is measured from there and not
        // from the first moved position.
        Frame();
        for (int i = 1; i <= 5; i++)
        {
            _device.MousePosition = new Vector2(640f + i * 10f, 360f);
            Frame();
        }
        Assert.True(pan.IsRunning);
        Assert.Equal(new Vector2(50f, 0f), pan.Distance);
    }

    [Fact]
    public void Fingers_are_reported_by_id_and_lift_when_they_go()
    {
        _device.Fingers.Add((7, new Vector2(10f, 20f)));
        _device.Fingers.Add((3, new Vector2(50f, 60f)));
        Frame();
        Assert.Equal(2, Input.TouchCount);
        Assert.True(Input.TryGetTouch(7, out var seven));
        Assert.Equal(TouchPhase.Began, seven.Phase);

        // The same id at a new place is one finger moving, not a new touch.
        _device.Fingers[0] = (7, new Vector2(15f, 20f));
        Frame();
        Assert.True(Input.TryGetTouch(7, out seven));
        Assert.Equal(TouchPhase.Moved, seven.Phase);

        // Removing finger 7 shifts finger 3 down to index 0. Tracking by index would mistake one
        // for the other; by id, 7 ends, and it can still be looked up in the frame in which it
        // ended.
        _device.Fingers.RemoveAt(0);
        Frame();
        Assert.True(Input.TryGetTouch(7, out seven));
        Assert.Equal(TouchPhase.Ended, seven.Phase);
    }

    [Fact]
    public void The_held_mouse_mirrored_as_a_finger_is_not_counted_twice()
    {
        _device.MousePosition = new Vector2(300f, 300f);
        _device.PressButton(MouseButton.Left);
        // The finger sits exactly where the held mouse is, which is how a mirrored mouse looks. It
        // must be dropped from the touches while the pointer stays held.
        _device.Fingers.Add((0, new Vector2(300f, 300f)));
        Frame();
        Assert.Equal(0, Input.TouchCount);
        Assert.True(Input.IsPointerHeld(PointerButton.Left));
    }

    [Fact]
    public void The_pointer_reaches_the_game_in_render_pixels_on_a_hidpi_window()
    {
        // A scale of 2 doubles window units into render pixels: the mouse at (200, 120) reads
        // (400, 240) and the finger at (30, 40) reads (60, 80).
        _world.Screen.Set(2560, 1440, 2f);
        Input.SimulateMouseWithTouches = false;
        _device.MousePosition = new Vector2(200f, 120f);
        // Away from the mouse and with no button held, this finger is a real touch and not the
        // mouse's mirror.
        _device.Fingers.Add((4, new Vector2(30f, 40f)));
        Frame();
        Assert.Equal(new Vector2(400f, 240f), Input.PointerPosition);
        Assert.True(Input.TryGetTouch(4, out var finger));
        Assert.Equal(new Vector2(60f, 80f), finger.Position);
    }

    /// <summary>
    /// The scale is render width over window width, as in 1920 / 1280 = 1.5 even when the display
    /// says 1. With both widths zero there is no ratio, so the display's scale is used, and 1 when
    /// that is NaN.
    /// </summary>
    [Theory]
    [InlineData(1280, 1280, 1f, 1f)]
    [InlineData(2560, 1280, 2f, 2f)]
    [InlineData(1920, 1280, 1f, 1.5f)] // the ratio wins over what the display claims
    [InlineData(0, 0, 2f, 2f)]         // a minimised window: the display's scale
    [InlineData(0, 0, float.NaN, 1f)]
    public void The_pointer_scale_is_render_pixels_per_window_unit(int renderWidth, int screenWidth, float dpi, float scale)
        => Assert.Equal(scale, RaylibScreen.PointerScaleFor(renderWidth, screenWidth, dpi), 5);

    [Fact]
    public void Typed_characters_are_kept_for_the_frame()
    {
        _device.Type('h');
        _device.Type('é');
        Frame();
        Assert.Equal(['h', 'é'], _source.TypedCharacters.ToArray());
        // Nothing was typed since, so the characters of the last frame must not linger.
        Frame();
        Assert.Equal(0, _source.TypedCharacters.Length);
    }

    public void Dispose()
    {
        // The world is disposed while it is still the current one, and only then is the scope
        // closed.
        _world.Dispose();
        _scope.Dispose();
    }
}
