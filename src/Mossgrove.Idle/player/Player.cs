using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The librarian. Declared here with the property data the shop controller restores and saves; the mover, the
/// carry stack, the sign and the work-area, marker and obstacle contacts come with the player subsystem.
/// </summary>
public class Player : SceneComponent
{
    public EventHook OnInit = new();

    /// <summary>Authored: the player's property tables.</summary>
    public AgentDef? Definition;

    private AgentData? _data;

    public AgentData? Data => _data;

    public void Init()
    {
        if (Definition == null) Log.Warning(this, "no property tables authored; every property stays at 0");
        _data = new AgentData(Definition ?? new AgentDef());
        OnInit.Invoke();
    }
}
