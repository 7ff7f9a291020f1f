using System.Numerics;
using Mossgrove.Runtime;
using Range = Mossgrove.Utils.Range;

namespace Mossgrove.Idle;

/// <summary>A door that swings open to one side or closes; bound to event hooks by authored data.</summary>
public class DoorHandler : SceneComponent
{
    /// <summary>Authored: the part that turns.</summary>
    public Transform? Hinge;

    /// <summary>Authored: the opening angles around the vertical axis in degrees, min for one side, max for the other.</summary>
    public Range Angle;

    public const float SwingSeconds = 0.3f;

    [NotCloned] private bool isOpened;

    /// <summary>Whether the door stands open to either side.</summary>
    public bool IsOpened => isOpened;

    /// <summary>Negative opens toward <c>Angle.min</c>, positive toward <c>Angle.max</c>, 0 closes; opening an open
    /// door does nothing.</summary>
    public void Open(int direction)
    {
        if (direction != 0 && isOpened) return;
        float target = direction == 0 ? 0f : direction < 0 ? Angle.min : Angle.max;
        if (Hinge != null)
        {
            Tween.Kill(Hinge);
            Tween.LocalRotation(Hinge, new Vector3(0f, target, 0f), SwingSeconds);
        }
        isOpened = target != 0f;
    }
}
