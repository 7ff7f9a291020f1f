namespace Mossgrove.Runtime;

/// <summary>A gamepad's thumbsticks; the left one steers.</summary>
public enum GamepadStick
{
    Left = 0,
    Right = 1,
}
