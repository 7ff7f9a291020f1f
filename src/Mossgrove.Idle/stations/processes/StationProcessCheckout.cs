namespace Mossgrove.Idle;

/// <summary>The checkout: a paying guest pays for the books it carries, which count as borrowed; a checkout still
/// at level 0 keeps it waiting.</summary>
public class StationProcessCheckout : StationProcess
{
    public override void OnLoaded(Station station)
    {
    }

    public override ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration) => throw new NotImplementedException();

    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type) => throw new NotImplementedException();

    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type) => throw new NotImplementedException();
}
