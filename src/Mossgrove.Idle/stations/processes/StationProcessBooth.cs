using System.Collections;

namespace Mossgrove.Idle;

/// <summary>A reading booth: a guest reads for the closing pause, then the booth yields a product onto its shelf
/// and the guest goes on to pay; the line is blocked while that shelf is full.</summary>
public class StationProcessBooth : StationProcess
{
    /// <summary>Seconds before the end of the visit at which the model's end hook is raised.</summary>
    public float ProcessEndEventOffset = 1f;

    /// <summary>Blocks the line while the booth's shelf is full.</summary>
    public override void OnLoaded(Station station)
    {
        if (station.Queue != null && station.Shelf != null) station.Queue.QueueBlocked = station.Shelf.IsFull;
    }

    /// <summary>The guest reads: it goes on to pay, and the end hook is raised shortly before the visit ends; waits while the shelf is full.</summary>
    public override ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration) => throw new NotImplementedException();

    /// <summary>The booth yields a product onto its shelf and earns money for the books the guest carries.</summary>
    public override void ProcessEnd(Station station, Agent agent, Station.ProcessType type) => throw new NotImplementedException();

    /// <summary>The player clears the booth's shelf.</summary>
    public override ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type) => throw new NotImplementedException();

    private IEnumerator DoProcessEndBefore(Station station, float time) => throw new NotImplementedException();
}
