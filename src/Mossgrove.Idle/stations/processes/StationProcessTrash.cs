namespace Mossgrove.Idle;

/// <summary>A bin: whoever comes empties their whole carry stack into it; each product flies in and vanishes.</summary>
public class StationProcessTrash : StationProcess
{
    public override void OnLoaded(Station station)
    {
    }

    public override ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration) => throw new NotImplementedException();

    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type) => throw new NotImplementedException();

    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type) => throw new NotImplementedException();
}
