using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>
/// Raylib's <c>SetGamepadVibration</c> (needs an open window). Raylib's GLFW builds, the ones Raylib-cs ships, have no
/// rumble and answer every call with a warning: the first call's warning reaches the log as it is, later calls are
/// made with Raylib's warnings held back, so a gamepad that cannot rumble costs one line, not one per tap.
/// </summary>
public sealed class RaylibGamepadMotors : IGamepadMotors
{
    private bool _called;

    public bool IsGamepadAvailable(int gamepad) => Raylib.IsGamepadAvailable(gamepad);

    public void SetVibration(int gamepad, float leftMotor, float rightMotor, float seconds)
    {
        if (!_called)
        {
            _called = true;
            Raylib.SetGamepadVibration(gamepad, leftMotor, rightMotor, seconds);
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetGamepadVibration(gamepad, leftMotor, rightMotor, seconds);
        Raylib.SetTraceLogLevel(RaylibLog.Level);
    }
}
