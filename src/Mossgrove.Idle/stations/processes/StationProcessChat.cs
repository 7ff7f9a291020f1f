namespace Mossgrove.Idle;

/// <summary>A chat corner: guests chat until the station ends their visit or the player breaks it up; then they
/// go back to gathering.</summary>
public class StationProcessChat : StationProcess
{
    /// <summary>Nothing to set up.</summary>
    public override void OnLoaded(Station station)
    {
    }

    /// <summary>The guest chats: never done by itself, so the visit lasts until the station ends it.</summary>
    public override ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration) => throw new NotImplementedException();

    /// <summary>The guest goes back to gathering.</summary>
    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type) => throw new NotImplementedException();

    /// <summary>An action breaks up every chat at the station, running or waiting.</summary>
    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type) => throw new NotImplementedException();
}
