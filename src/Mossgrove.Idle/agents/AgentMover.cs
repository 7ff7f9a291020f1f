using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Sends the agent next to it wherever the pointer is held on the ground.</summary>
public class AgentMover : SceneComponent
{
    [NotCloned] internal Agent? _agent;

    protected override void OnCreated() => _agent = GetComponent<Agent>();

    protected override void OnUpdate()
    {
        if (_agent == null || !World.Input.IsPointerHeld()) return;
        var camera = World.Cameras.Main;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(World.Input.PointerPosition);
        if (World.Physics.Raycast(ray.Origin, ray.Direction, out var hit)) _agent.MoveTo(hit.Point);
    }
}
