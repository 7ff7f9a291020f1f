using System.Numerics;
using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>
/// Feeds the world's input from the window once per frame, raw: keys from Raylib's key queue (so a tap shorter than a
/// frame still shows as pressed and released), the mouse and its wheel and fingers in the window's pointer units, and
/// one gamepad's sticks. Steering, dead zones and the screen's size are the runtime's business. Escape reaches the
/// game as a key like any other; the window never closes on it. Allocates nothing per frame.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    // Raylib keeps at most 16 presses and 16 characters per frame; more than that is a stuck driver.
    private const int MaxQueued = 64;

    private static readonly int KeyCount = Enum.GetValues<Runtime.Key>().Length;

    private readonly IInputDevice _device;
    private readonly KeyboardKey[] _heldBy = new KeyboardKey[KeyCount];
    private readonly int[] _typed = new int[32];
    private int _typedCount;

    public RaylibInputSource() : this(new RaylibInputDevice())
    {
    }

    public RaylibInputSource(IInputDevice device) => _device = device ?? throw new ArgumentNullException(nameof(device));

    /// <summary>Which gamepad's sticks are reported.</summary>
    public int Gamepad { get; set; }

    /// <summary>Characters typed during the last sampled frame, as Unicode code points, for text fields.</summary>
    public ReadOnlySpan<int> TypedCharacters => new(_typed, 0, _typedCount);

    public void Sample(InputFeed feed)
    {
        SampleKeys(feed);
        SamplePointer(feed);
        SampleTouches(feed);
        bool pad = _device.IsGamepadAvailable(Gamepad);
        feed.SetStick(GamepadStick.Left, pad ? Stick(GamepadAxis.LeftX, GamepadAxis.LeftY) : Vector2.Zero);
        feed.SetStick(GamepadStick.Right, pad ? Stick(GamepadAxis.RightX, GamepadAxis.RightY) : Vector2.Zero);
    }

    // Raylib's stick y grows downwards; the game's grows up.
    private Vector2 Stick(GamepadAxis x, GamepadAxis y) => new(_device.GetGamepadAxis(Gamepad, x), -_device.GetGamepadAxis(Gamepad, y));

    private void SampleKeys(InputFeed feed)
    {
        int guard = 0;
        for (var k = _device.GetKeyPressed(); k != KeyboardKey.Null && guard < MaxQueued; k = _device.GetKeyPressed(), guard++)
        {
            var key = KeyMap.ToKey(k);
            if (key == Runtime.Key.None) continue;
            feed.PressKey(key);
            _heldBy[(int)key] = k;
        }
        _typedCount = 0;
        guard = 0;
        for (int c = _device.GetCharPressed(); c != 0 && guard < MaxQueued; c = _device.GetCharPressed(), guard++)
            if (_typedCount < _typed.Length) _typed[_typedCount++] = c;

        // A key is released once the key that pressed it is up; pressed and up already means a tap within the frame.
        for (int i = 0; i < _heldBy.Length; i++)
        {
            var by = _heldBy[i];
            if (by == KeyboardKey.Null || _device.IsKeyDown(by)) continue;
            feed.ReleaseKey((Runtime.Key)i);
            _heldBy[i] = KeyboardKey.Null;
        }
    }

    private void SamplePointer(InputFeed feed)
    {
        var p = _device.MousePosition;
        if (float.IsFinite(p.X) && float.IsFinite(p.Y)) feed.MovePointer(p);
        Button(feed, MouseButton.Left, PointerButton.Left);
        Button(feed, MouseButton.Right, PointerButton.Right);
        Button(feed, MouseButton.Middle, PointerButton.Middle);
        var wheel = _device.MouseWheel;
        if (wheel != Vector2.Zero) feed.Scroll(wheel);
    }

    private void Button(InputFeed feed, MouseButton button, PointerButton pointer)
    {
        if (_device.IsMouseButtonPressed(button)) feed.PressPointer(pointer);
        if (_device.IsMouseButtonReleased(button)) feed.ReleasePointer(pointer);
        feed.SetPointerButton(pointer, _device.IsMouseButtonDown(button));
    }

    private void SampleTouches(InputFeed feed)
    {
        int n = Math.Min(_device.TouchCount, 32);
        // Raylib on a desktop may mirror the held left button as finger 0 at the mouse: that one is the mouse.
        bool mirrored = n == 1 && _device.IsMouseButtonDown(MouseButton.Left)
            && Vector2.DistanceSquared(_device.GetTouchPosition(0), _device.MousePosition) < 1f;
        if (mirrored) return;
        for (int i = 0; i < n; i++)
        {
            int id = _device.GetTouchId(i);
            feed.Touch(id >= 0 ? id : i, _device.GetTouchPosition(i));
        }
    }
}
