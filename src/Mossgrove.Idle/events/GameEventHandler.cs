using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Runs an authored action whenever its trigger fires, while the handler is enabled. An action meant to run
/// once switches its own object off.</summary>
public class GameEventHandler : SceneComponent
{
    /// <summary>Authored, optional: without one the handler does nothing.</summary>
    public TriggerDef? trigger;

    /// <summary>Authored; the handler does not evaluate them.</summary>
    public List<Requirement> Requirements = [];

    /// <summary>Authored: what happens when the trigger fires.</summary>
    public EventHook Action = new();

    // The trigger this handler listens to, so a trigger swapped while enabled is still let go of.
    [NotCloned] private TriggerDef? _watched;
    [NotCloned] private System.Action? _onTriggered;

    protected override void OnEnabled()
    {
        if (trigger == null) return;
        using var _ = World.MakeCurrent();
        _onTriggered ??= OnTriggered;
        // Removed first, so a handler is never listed twice.
        trigger.OnTrigger -= _onTriggered;
        trigger.OnTrigger += _onTriggered;
        _watched = trigger;
        trigger.SetEnabled(true);
    }

    // A scene builder adds the handler to a live object and sets its trigger after: it is picked up on the first frame.
    protected override void OnStarted()
    {
        if (_watched == null && trigger != null) OnEnabled();
    }

    protected override void OnDisabled()
    {
        var watched = _watched;
        if (watched == null) return;
        using var _ = World.MakeCurrent();
        _watched = null;
        watched.OnTrigger -= _onTriggered;
        watched.SetEnabled(false);
    }

    private void OnTriggered() => Action.Invoke();
}
