using System.Numerics;
using Raylib_cs;

namespace Mossgrove.Desktop.Tests.Input;

/// <summary>A window's input written by the test: a key queue, held keys, a mouse, fingers and one gamepad.</summary>
public sealed class FakeInputDevice : IInputDevice
{
    private readonly Queue<KeyboardKey> _keys = new();
    private readonly Queue<int> _chars = new();
    private readonly HashSet<KeyboardKey> _down = [];
    private readonly HashSet<MouseButton> _buttons = [];
    private readonly HashSet<MouseButton> _pressed = [];
    private readonly HashSet<MouseButton> _released = [];

    public List<(int Id, Vector2 Position)> Fingers { get; } = [];

    public Vector2 MousePosition { get; set; }

    public Vector2 MouseWheel { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>As Raylib reads it: y grows downwards.</summary>
    public Vector2 LeftStick { get; set; }

    public Vector2 RightStick { get; set; }

    /// <summary>A key goes down (and into the queue) and stays down.</summary>
    public void Hold(KeyboardKey key)
    {
        _keys.Enqueue(key);
        _down.Add(key);
    }

    public void Lift(KeyboardKey key) => _down.Remove(key);

    /// <summary>Down and up between two frames: only the queue saw it.</summary>
    public void Tap(KeyboardKey key) => _keys.Enqueue(key);

    public void Type(char c) => _chars.Enqueue(c);

    public void PressButton(MouseButton b)
    {
        _buttons.Add(b);
        _pressed.Add(b);
    }

    public void ReleaseButton(MouseButton b)
    {
        _buttons.Remove(b);
        _released.Add(b);
    }

    /// <summary>What Raylib does at the end of a frame: edges are forgotten.</summary>
    public void EndFrame()
    {
        _pressed.Clear();
        _released.Clear();
        MouseWheel = Vector2.Zero;
    }

    public KeyboardKey GetKeyPressed() => _keys.Count > 0 ? _keys.Dequeue() : KeyboardKey.Null;

    public int GetCharPressed() => _chars.Count > 0 ? _chars.Dequeue() : 0;

    public bool IsKeyDown(KeyboardKey key) => _down.Contains(key);

    public bool IsMouseButtonDown(MouseButton button) => _buttons.Contains(button);

    public bool IsMouseButtonPressed(MouseButton button) => _pressed.Contains(button);

    public bool IsMouseButtonReleased(MouseButton button) => _released.Contains(button);

    public int TouchCount => Fingers.Count;

    public int GetTouchId(int index) => Fingers[index].Id;

    public Vector2 GetTouchPosition(int index) => Fingers[index].Position;

    public bool IsGamepadAvailable(int gamepad) => gamepad == 0 && GamepadConnected;

    public float GetGamepadAxis(int gamepad, GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => LeftStick.X,
        GamepadAxis.LeftY => LeftStick.Y,
        GamepadAxis.RightX => RightStick.X,
        GamepadAxis.RightY => RightStick.Y,
        _ => 0f,
    };
}
