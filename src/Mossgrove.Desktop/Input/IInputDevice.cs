using System.Numerics;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>
/// What the input adapter reads from the window each frame, in Raylib's terms: the key and character queues,
/// key and mouse states, fingers and gamepads. <see cref="RaylibInputDevice"/> asks Raylib;
/// tests hand in a scripted one.
/// </summary>
public interface IInputDevice
{
    /// <summary>The next key pressed since the last frame, oldest first; <see cref="KeyboardKey.Null"/> when none are left.</summary>
    KeyboardKey GetKeyPressed();

    /// <summary>The next character typed since the last frame; 0 when none are left.</summary>
    int GetCharPressed();

    bool IsKeyDown(KeyboardKey key);

    Vector2 MousePosition { get; }

    bool IsMouseButtonDown(MouseButton button);

    bool IsMouseButtonPressed(MouseButton button);

    bool IsMouseButtonReleased(MouseButton button);

    /// <summary>Wheel movement this frame; positive y scrolls up.</summary>
    Vector2 MouseWheel { get; }

    int TouchCount { get; }

    int GetTouchId(int index);

    Vector2 GetTouchPosition(int index);

    bool IsGamepadAvailable(int gamepad);

    /// <summary>-1 to 1; a stick's y is positive downwards.</summary>
    float GetGamepadAxis(int gamepad, GamepadAxis axis);
}
