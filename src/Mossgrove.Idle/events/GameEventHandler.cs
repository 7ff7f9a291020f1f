using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Runs an authored action whenever its trigger fires, while the handler is enabled.</summary>
public class GameEventHandler : SceneComponent
{
    /// <summary>Authored, optional: without one the handler does nothing.</summary>
    public TriggerDef? trigger;

    /// <summary>Authored; the handler does not evaluate them.</summary>
    public List<Requirement> Requirements = [];

    /// <summary>Authored: what happens when the trigger fires.</summary>
    public EventHook Action = new();

    protected override void OnEnabled() => throw new NotImplementedException();

    protected override void OnDisabled() => throw new NotImplementedException();

    private void OnTriggered() => throw new NotImplementedException();
}
