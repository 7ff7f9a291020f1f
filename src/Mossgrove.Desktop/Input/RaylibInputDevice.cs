/*
 * Forwards each input query straight to Raylib and keeps no state of its own, so answers change
 * only as Raylib's do. RaylibInputSource does the filtering and sign changes on top.
 */
using System.Numerics;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>The window's input as Raylib reports it (needs an open window).</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>
    /// Raylib hands back a plain int, 0 when the queue is empty, which the cast turns into Null.
    /// Each call removes one press, so a second reader would miss it.
    /// </summary>
    public KeyboardKey GetKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();

    public int GetCharPressed() => Raylib.GetCharPressed();

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

    public bool IsMouseButtonPressed(MouseButton button) => Raylib.IsMouseButtonPressed(button);

    public bool IsMouseButtonReleased(MouseButton button) => Raylib.IsMouseButtonReleased(button);

    public Vector2 MouseWheel => Raylib.GetMouseWheelMoveV();

    public int TouchCount => Raylib.GetTouchPointCount();

    public int GetTouchId(int index) => Raylib.GetTouchPointId(index);

    public Vector2 GetTouchPosition(int index) => Raylib.GetTouchPosition(index);

    public bool IsGamepadAvailable(int gamepad) => Raylib.IsGamepadAvailable(gamepad);

    /// <summary>
    /// The y sign passes through unchanged; RaylibInputSource negates it.
    /// </summary>
    public float GetGamepadAxis(int gamepad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(gamepad, axis);
}
