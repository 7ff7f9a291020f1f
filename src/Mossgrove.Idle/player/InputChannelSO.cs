using System.Numerics;

namespace Mossgrove.Idle;

/// <summary>The channel the joystick publishes its power vector on and the mover reads every frame; a plain
/// shared value rather than something the mover listens to.</summary>
public sealed class InputChannelSO
{
    /// <summary>Raised with each new power vector.</summary>
    public event Action<Vector2>? JoystickUpdated;

    /// <summary>Raised when a drag starts steering.</summary>
    public event Action? JoystickStarted;

    /// <summary>Raised when the drag ends.</summary>
    public event Action? JoystickEnded;

    /// <summary>Raised by <see cref="OnSetActiveInput"/>; nothing in the game listens.</summary>
    public event Action<bool>? SetActiveInput;

    /// <summary>The last published power vector; zero when idle.</summary>
    public Vector2 Value;

    /// <summary>Stores the power vector and tells the listeners.</summary>
    public void OnJoystickUpdated(Vector2 value)
    {
        Value = value;
        JoystickUpdated?.Invoke(value);
    }

    /// <summary>A drag starts steering.</summary>
    public void OnJoystickStart() => JoystickStarted?.Invoke();

    /// <summary>The drag ended.</summary>
    public void OnJoystickEnd() => JoystickEnded?.Invoke();

    /// <summary>Tells the listeners whether input is on.</summary>
    public void OnSetActiveInput(bool active) => SetActiveInput?.Invoke(active);
}
