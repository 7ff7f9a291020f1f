namespace Mossgrove.Idle;

/// <summary>A station the player fills or empties like a bookcase; guests and workers have nothing to do there.</summary>
public class StationProcessPackage : StationProcess
{
    public override void OnLoaded(Station station)
    {
    }

    public override ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration) => new(true);

    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type)
    {
    }

    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type) => throw new NotImplementedException();
}
