namespace Mossgrove.Idle;

/// <summary>How a drag starts steering: only <see cref="MoveToPanStart"/> differs, the other two behave alike (a
/// drag steers once its finger is inside the joystick).</summary>
public enum JoystickStartMode
{
    MustStartInside = 0,
    MoveToPanStart = 1,
    PanInsideOrPanMovesInside = 2,
}
