using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The game's face of the world's one steering channel (<c>world.Input.Steering</c>): the joystick publishes its power
/// vector there as one more source beside the keys and the gamepad stick, and the mover reads the winner every frame
/// from <see cref="Value"/>, a plain shared value rather than something it listens to. The asset may be shared by
/// several worlds, so it keeps no value of its own: it reads and writes the current world's steering.
/// </summary>
public sealed class InputChannelSO
{
    /// <summary>The steering source the joystick publishes under.</summary>
    public int Source = AxisInput.Touch;

    /// <summary>Raised with each new power vector.</summary>
    public event Action<Vector2>? JoystickUpdated;

    /// <summary>Raised when a drag starts steering.</summary>
    public event Action? JoystickStarted;

    /// <summary>Raised when the drag ends.</summary>
    public event Action? JoystickEnded;

    /// <summary>Raised by <see cref="OnSetActiveInput"/>; nothing in the game listens.</summary>
    public event Action<bool>? SetActiveInput;

    /// <summary>The steering that wins: the joystick's last power vector, or the keys or stick when one of them became
    /// active after it; zero when every source is idle or no world is running.</summary>
    public Vector2 Value => World.Current is { } world ? world.Input.Steering.Value : Vector2.Zero;

    /// <summary>Publishes the joystick's power vector on the steering and tells the listeners.</summary>
    public void OnJoystickUpdated(Vector2 value)
    {
        // The joystick has shaped the vector with its own dead zones and curve; the channel only keeps it within 1.
        World.Current?.Input.Steering.Publish(Source, value);
        JoystickUpdated?.Invoke(value);
    }

    /// <summary>A drag starts steering.</summary>
    public void OnJoystickStart() => JoystickStarted?.Invoke();

    /// <summary>The drag ended.</summary>
    public void OnJoystickEnd() => JoystickEnded?.Invoke();

    /// <summary>Tells the listeners whether input is on.</summary>
    public void OnSetActiveInput(bool active) => SetActiveInput?.Invoke(active);
}
