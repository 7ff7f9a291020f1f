namespace Mossgrove.Idle;

/// <summary>A bookcase: guests take the books of their order and wait for missing ones while their patience
/// lasts; workers and the player fill it, and the player may take from it.</summary>
public class StationProcessShelf : StationProcess
{
    /// <summary>Nothing to set up.</summary>
    public override void OnLoaded(Station station)
    {
    }

    /// <summary>A guest takes the books of its order, waiting for missing ones while patient; a worker fills the shelf.</summary>
    public override ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration) => throw new NotImplementedException();

    /// <summary>Nothing to do.</summary>
    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type)
    {
    }

    /// <summary>The player fills the shelf or takes from it.</summary>
    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type) => throw new NotImplementedException();

    // Guests wait at a shelf for Patience seconds of their current state.
    private bool HasPatience(Agent agent) => throw new NotImplementedException();
}
