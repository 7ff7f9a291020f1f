using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The visual model of one station level. Declared here because level definitions name it; its shelf,
/// work area and marker come with the stations subsystem.</summary>
public class StationModel : SceneComponent
{
}
