using System.Runtime.CompilerServices;

namespace Mossgrove.Idle;

/// <summary>A station the player fills or empties like a bookcase; guests and workers have nothing to do there.</summary>
public class StationProcessPackage : StationProcess
{
    /// <summary>Nothing to set up.</summary>
    public override void OnLoaded(Station station)
    {
    }

    /// <summary>Nothing for guests or workers here.</summary>
    public override ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration) => new(true);

    /// <summary>Nothing to do.</summary>
    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type)
    {
    }

    /// <summary>The player fills or empties the station like a bookcase.</summary>
    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type)
        => PlayerFillsOrTakes(station, player, type);
}
