using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Asked by the gesture dispatcher about each finger as it touches down; a finger it rejects is kept from
/// every gesture until it lifts. The UI event system registers itself as this service, so a tap on a button
/// never also drives the joystick.
/// </summary>
public interface IGestureTouchFilter
{
    /// <param name="pointerId">The touch id, or <see cref="InputState.MousePointerId"/> for the mouse.</param>
    bool ShouldIgnoreTouch(int pointerId, Vector2 screenPosition);
}
