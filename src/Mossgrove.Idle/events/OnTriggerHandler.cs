using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A trigger area whose hooks bracket the time at least one collider is inside, however many enter.</summary>
public class OnTriggerHandler : SceneComponent
{
    /// <summary>Raised when the first collider enters.</summary>
    public EventHook OnEnter = new();

    /// <summary>Raised when the last collider leaves.</summary>
    public EventHook OnExit = new();

    /// <summary>Colliders inside.</summary>
    [NotCloned] internal int count;

    protected override void OnTriggerEnter(Collider other) => throw new NotImplementedException();

    protected override void OnTriggerExit(Collider other) => throw new NotImplementedException();
}
