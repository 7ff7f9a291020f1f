using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A marker with no data and no behaviour.</summary>
public class UpdateJoystick : SceneComponent
{
}
