namespace Mossgrove.Idle;

/// <summary>A chat corner: guests chat until the station ends their visit or the player breaks it up; then they
/// go back to gathering.</summary>
public class StationProcessChat : StationProcess
{
    public override void OnLoaded(Station station)
    {
    }

    public override ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration) => throw new NotImplementedException();

    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type) => throw new NotImplementedException();

    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type) => throw new NotImplementedException();
}
