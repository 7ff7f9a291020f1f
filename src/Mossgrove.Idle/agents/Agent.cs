using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A guest or worker. Declared here because the shop's queries take one; its body, order and carry stack
/// come with the agents subsystem.</summary>
public class Agent : SceneComponent
{
}
