using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>Relays an animation event to an authored hook.</summary>
public class Anim_OnProductionCompleted : SceneComponent
{
    public EventHook OnProductionCompleted = new();

    /// <summary>Called by the authored animation event.</summary>
    public void ProductionCompleted() => OnProductionCompleted.Invoke();
}
