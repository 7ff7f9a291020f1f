namespace Mossgrove.Idle;

/// <summary>A till: a guest pays for the books it carries and is done; the books count as borrowed.</summary>
public class StationProcessCashier : StationProcess
{
    /// <summary>Nothing to set up.</summary>
    public override void OnLoaded(Station station)
    {
    }

    /// <summary>The guest pays for the books it carries, whatever its activity, and is done.</summary>
    public override ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration)
    {
        SetActivity(agent, AgentAI.AIActivity.COMPLETE);
        int books = agent.ProductCount;
        station.AddMoney((station.CurrentLevelDef?.MoneyPerItem ?? 0) * books, agent.Transform);
        ShopStats?.Add(Stats.StatType.BOOKS_BORROWED, books);
        return new ValueTask<bool>(true);
    }

    /// <summary>Nothing to do.</summary>
    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type)
    {
    }

    /// <summary>Nothing for the player here.</summary>
    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type) => new(true);
}
