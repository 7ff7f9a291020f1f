namespace Mossgrove.Idle;

/// <summary>The check-in desk: guests return books, which go onto the sorting shelves first and onto the desk's
/// own shelf last; the player collects what lies on the desk.</summary>
public class StationProcessCheckin : StationProcess
{
    /// <summary>The outcome of moving one guest's books onto one station's shelf.</summary>
    public struct TransferResult
    {
        /// <summary>True when the guest no longer carries a product of any kind that station's level stocks.</summary>
        public bool fullfilled;

        public int transferredCount;
    }

    /// <summary>Authored: the shelves returned books go to before the desk's own, in this order.</summary>
    public List<Station> SortShelves = [];

    /// <summary>Nothing to set up.</summary>
    public override void OnLoaded(Station station)
    {
    }

    /// <summary>A returning guest puts its books onto the sorting shelves and the desk, is paid for, then borrows, finishes or gives up.</summary>
    public override ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration) => throw new NotImplementedException();

    /// <summary>Raises the model's end hook.</summary>
    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type) => throw new NotImplementedException();

    /// <summary>The player collects the books lying on the desk.</summary>
    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type) => throw new NotImplementedException();

    private ValueTask<TransferResult> TransferToShelf(Agent agent, Station station, int maxCount) => throw new NotImplementedException();

    // Returning guests give up once they have waited PatienceReturn seconds at the desk.
    private bool HasPatience(Agent agent) => throw new NotImplementedException();
}
