using System.Collections;

namespace Mossgrove.Idle;

/// <summary>A reading desk: a guest leaves some books on the tray and goes on to pay, or finishes; the line is
/// blocked while the tray is full, and the player clears the tray.</summary>
public class StationProcessDesk : StationProcess
{
    /// <summary>Seconds before the end of the visit at which the model's end hook is raised.</summary>
    public float ProcessEndEventOffset = 1f;

    /// <summary>How many books a guest leaves on the tray.</summary>
    public int productsToLeaveBehind = 1;

    /// <summary>Blocks the line while the tray is full.</summary>
    public override void OnLoaded(Station station) => throw new NotImplementedException();

    /// <summary>The guest leaves some books on the tray and goes on to pay, or finishes; waits while the tray is full.</summary>
    public override ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration) => throw new NotImplementedException();

    /// <summary>Blocks the line while the tray is full and earns money for the books the guest takes home.</summary>
    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type) => throw new NotImplementedException();

    /// <summary>The player clears the tray.</summary>
    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type) => throw new NotImplementedException();

    // Runs on the process itself, apart from the station's loops.
    private IEnumerator DoProcessEndBefore(Station station, float time) => throw new NotImplementedException();
}
