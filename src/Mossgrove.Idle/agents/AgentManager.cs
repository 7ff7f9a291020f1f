using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// Owns the living guests and workers. Declared here with the calls the shop controller makes and the spawn
/// definitions its debug overlay reads; dispatching guests and hiring workers come with the agents subsystem.
/// </summary>
public class AgentManager : SceneComponent
{
    public List<AgentGuestSpawn> GuestSpawns = [];

    /// <summary>Starts dispatching guests (arrives with the agents subsystem).</summary>
    public void Init()
    {
    }

    /// <summary>Stops everything and returns all agents to their pools (arrives with the agents subsystem).</summary>
    public void Destroy()
    {
    }

    /// <summary>Hires workers until there are <paramref name="count"/> (arrives with the agents subsystem).</summary>
    public void UpdateWorkers(int count)
    {
    }
}
