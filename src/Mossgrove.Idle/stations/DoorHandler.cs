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

    [NotCloned] internal bool isOpened;

    /// <summary>Negative opens toward <c>Angle.min</c>, positive toward <c>Angle.max</c>, 0 closes; opening an open
    /// door does nothing.</summary>
    public void Open(int direction) => throw new NotImplementedException();
}
