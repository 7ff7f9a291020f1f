namespace Mossgrove.Idle;

/// <summary>A condition asset that calls its listeners when it fires, while some handler has it watching.</summary>
public abstract class TriggerDef
{
    /// <summary>Called when the condition fires; the handlers of the asset are its listeners.</summary>
    public Action? OnTrigger;

    /// <summary>Starts or stops watching the condition.</summary>
    public abstract void SetEnabled(bool enabled);
}
