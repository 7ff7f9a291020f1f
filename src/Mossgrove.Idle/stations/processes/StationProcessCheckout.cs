namespace Mossgrove.Idle;

/// <summary>The checkout: a paying guest pays for the books it carries, which count as borrowed; a checkout still
/// at level 0 keeps it waiting.</summary>
public class StationProcessCheckout : StationProcess
{
    /// <summary>Nothing to set up.</summary>
    public override void OnLoaded(Station station)
    {
    }

    /// <summary>A paying guest pays for the books it carries, which count as borrowed; a locked checkout keeps it waiting.</summary>
    public override ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration) => throw new NotImplementedException();

    /// <summary>Raises the model's end hook.</summary>
    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type) => throw new NotImplementedException();

    /// <summary>The player collects from the checkout's shelf.</summary>
    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type) => throw new NotImplementedException();
}
