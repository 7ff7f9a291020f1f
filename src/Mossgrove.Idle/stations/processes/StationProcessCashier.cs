namespace Mossgrove.Idle;

/// <summary>A till: a guest pays for the books it carries and is done; the books count as borrowed.</summary>
public class StationProcessCashier : StationProcess
{
    public override void OnLoaded(Station station)
    {
    }

    public override ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration) => throw new NotImplementedException();

    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type)
    {
    }

    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type) => new(true);
}
