using System.Numerics;
using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>
/// Feeds the world's input from the window once per frame: keys from Raylib's key queue (so a tap shorter than a
/// frame still shows as pressed and released), the mouse and its wheel, fingers by id, the render size, and
/// steering on the <see cref="AxisInput"/> channel from WASD and the arrow keys (one source) and the first
/// gamepad's left stick (another), the latest to become active winning. Escape reaches the game as a key like any
/// other; the window never closes on it. Allocates nothing per frame.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>Stick travel, as a share of full, that counts as resting.</summary>
    public const float DefaultDeadZone = 0.2f;

    // Raylib keeps at most 16 presses and 16 characters per frame; more than that is a stuck driver.
    private const int MaxQueued = 64;

    private static readonly int KeyCount = Enum.GetValues<Runtime.Key>().Length;

    private readonly IInputDevice _device;
    private readonly KeyboardKey[] _heldBy = new KeyboardKey[KeyCount];
    private readonly int[] _typed = new int[32];
    private int _typedCount;
    private float _deadZone = DefaultDeadZone;

    public RaylibInputSource() : this(new RaylibInputDevice())
    {
    }

    public RaylibInputSource(IInputDevice device) => _device = device ?? throw new ArgumentNullException(nameof(device));

    /// <summary>Which gamepad steers.</summary>
    public int Gamepad { get; set; }

    public float DeadZone
    {
        get => _deadZone;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value >= 1f)
            {
                Log.Warning($"#RaylibInputSource# dead zone {value} is not in [0, 1); keeping {_deadZone}");
                return;
            }
            _deadZone = value;
        }
    }

    /// <summary>Characters typed during the last sampled frame, as Unicode code points, for text fields.</summary>
    public ReadOnlySpan<int> TypedCharacters => new(_typed, 0, _typedCount);

    public void Sample(InputFeed feed)
    {
        var size = _device.ScreenSize;
        if (size.X >= 1f && size.Y >= 1f) feed.ScreenSize = size;
        SampleKeys(feed);
        SamplePointer(feed);
        SampleTouches(feed);
        feed.PublishAxis(AxisInput.Keyboard, KeyboardSteering());
        feed.PublishAxis(AxisInput.Gamepad, _device.IsGamepadAvailable(Gamepad)
            ? ApplyDeadZone(new Vector2(_device.GetGamepadAxis(Gamepad, GamepadAxis.LeftX), -_device.GetGamepadAxis(Gamepad, GamepadAxis.LeftY)), _deadZone)
            : Vector2.Zero);
    }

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

    /// <summary>WASD and the arrow keys as a vector of length at most 1 (up is +y).</summary>
    private Vector2 KeyboardSteering()
    {
        float x = 0f, y = 0f;
        if (_device.IsKeyDown(KeyboardKey.D) || _device.IsKeyDown(KeyboardKey.Right)) x += 1f;
        if (_device.IsKeyDown(KeyboardKey.A) || _device.IsKeyDown(KeyboardKey.Left)) x -= 1f;
        if (_device.IsKeyDown(KeyboardKey.W) || _device.IsKeyDown(KeyboardKey.Up)) y += 1f;
        if (_device.IsKeyDown(KeyboardKey.S) || _device.IsKeyDown(KeyboardKey.Down)) y -= 1f;
        var v = new Vector2(x, y);
        return x != 0f && y != 0f ? v * (1f / MathF.Sqrt(2f)) : v;
    }

    /// <summary>
    /// A stick reading with its resting wobble removed: zero inside <paramref name="deadZone"/>, then rising from zero
    /// to full over the rest of the travel, in the stick's own direction, never longer than 1.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vector2.Zero;
        float length = stick.Length();
        if (length <= deadZone || length < 1e-6f) return Vector2.Zero;
        float strength = MathF.Min((length - deadZone) / (1f - deadZone), 1f);
        return stick / length * strength;
    }
}
