using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Marks where a character's carry stack sits; no data and no behaviour.</summary>
public class AgentCarryHolder : SceneComponent
{
}
