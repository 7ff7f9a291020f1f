using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Sends the agent next to it wherever the pointer is held on the ground.</summary>
public class AgentMover : SceneComponent
{
    [NotCloned] internal Agent? _agent;

    protected override void OnCreated() => _agent = GetComponent<Agent>();

    protected override void OnUpdate() => throw new NotImplementedException();
}
