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
    public override ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration)
    {
        station.Model?.OnProcessGuestStart.Invoke();
        return new ValueTask<bool>(false);
    }

    /// <summary>The guest goes back to gathering.</summary>
    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type)
    {
        station.Model?.OnProcessGuestEnd.Invoke();
        SetActivity(agent, AgentAI.AIActivity.GATHER);
    }

    /// <summary>An action breaks up every chat at the station, running or waiting.</summary>
    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type)
    {
        if (type == Station.ProcessType.ACTION)
            foreach (var entry in station.QueueProcess) entry.ForceEndProcessing = true;
        return new ValueTask<bool>(true);
    }
}
