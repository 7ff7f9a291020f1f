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
    public override ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration)
    {
        if (GetActivity(agent) != AgentAI.AIActivity.PAY) return new ValueTask<bool>(true);
        station.Model?.OnProcessGuestStart.Invoke();
        if (station.Level == 0) return new ValueTask<bool>(false);
        SetActivity(agent, AgentAI.AIActivity.COMPLETE);
        int books = agent.ProductCount;
        station.AddMoney((station.CurrentLevelDef?.MoneyPerItem ?? 0) * books, agent.Transform);
        ShopStats?.Add(Stats.StatType.BOOKS_BORROWED, books);
        return new ValueTask<bool>(true);
    }

    /// <summary>Raises the model's end hook.</summary>
    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type) => station.Model?.OnProcessGuestEnd.Invoke();

    /// <summary>The player collects from the checkout's shelf.</summary>
    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type) => PlayerCollects(station, player, type);
}
