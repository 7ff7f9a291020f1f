namespace Mossgrove.Idle;

/// <summary>A bin: whoever comes empties their whole carry stack into it; each product flies in and vanishes.</summary>
public class StationProcessTrash : StationProcess
{
    /// <summary>Nothing to set up.</summary>
    public override void OnLoaded(Station station)
    {
    }

    /// <summary>The visitor's whole carry stack flies into the bin and its order is cleared.</summary>
    public override ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration) => throw new NotImplementedException();

    /// <summary>Raises the model's end hook.</summary>
    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type) => throw new NotImplementedException();

    /// <summary>The player's whole carry stack flies into the bin.</summary>
    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type) => throw new NotImplementedException();
}
