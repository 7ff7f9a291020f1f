namespace Mossgrove.Desktop;

/// <summary>The rumble motors of the connected gamepads. <see cref="RaylibGamepadMotors"/> drives them through Raylib;
/// tests hand in a recording one.</summary>
public interface IGamepadMotors
{
    bool IsGamepadAvailable(int gamepad);

    /// <summary>Runs the low- and high-frequency motors at 0–1 for <paramref name="seconds"/>; zeros stop them.</summary>
    void SetVibration(int gamepad, float leftMotor, float rightMotor, float seconds);
}
