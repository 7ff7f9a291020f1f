using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// What one visit means at a station: the component on the station's own object that the station hands every
/// guest or worker visit and every request of the player. A visit's result true means its work is done; false
/// means the station tries again on the next frame.
/// </summary>
public abstract class StationProcess : SceneComponent
{
    /// <summary>Seconds of game time after each product a process moves.</summary>
    public const float ItemWait = 0.06f;

    /// <summary>Called once at the end of the station's <see cref="Station.Init"/>.</summary>
    public abstract void OnLoaded(Station station);

    /// <summary>One attempt at the work of a guest's or worker's visit; <paramref name="expectedDuration"/> is the
    /// closing pause the station adds after a true result.</summary>
    public abstract ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration);

    /// <summary>The visit ends: after the closing pause, before the entry is removed and the agent called back.</summary>
    public abstract void ProcessEnd(Station station, Agent agent, Station.ProcessType type);

    /// <summary>One attempt at serving the player; true ends the player's request.</summary>
    public abstract ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type);

    /// <summary>Hands the player products from the shelf's end, up to its free carry capacity, waiting
    /// <paramref name="itemWait"/> after each.</summary>
    protected ValueTask PlayerPickupLoop(Station station, Player player, float itemWait) => throw new NotImplementedException();

    /// <summary>For each stock entry of the station's level, moves the carrier's products of that kind onto the
    /// shelf until it is full of them, waiting <paramref name="itemWait"/> after each.</summary>
    protected ValueTask StockRefillLoop(Station station, AgentCarry carrier, float itemWait) => throw new NotImplementedException();
}
