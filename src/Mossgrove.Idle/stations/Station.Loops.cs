using System.Collections;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

// The station's loops: production onto the shelf, and serving guests, workers and the player through the
// process component. The loops only decide when a visit starts, how long it takes and when it ends.
public partial class Station
{
    /// <summary>The process component on the station's own object, taken by <see cref="Init"/>.</summary>
    [NotCloned] internal StationProcess? process;

    [NotCloned] internal Routine? coProducing;

    [NotCloned] internal Routine? coProcessing;

    [NotCloned] internal Routine? coProcessingPlayer;

    [NotCloned] internal Routine? coProcessingWorker;

    /// <summary>Guest visits waiting or running, in arrival order.</summary>
    [NotCloned] public List<ProcessQueue> QueueProcess = [];

    /// <summary>Worker visits waiting or running, in arrival order.</summary>
    [NotCloned] public List<ProcessQueue> QueueProcessWorker = [];

    /// <summary>Starts production when there is a shelf, a positive production speed and no production running.</summary>
    public void TryToProduce() => throw new NotImplementedException();

    /// <summary>Starts the guest loop unless it runs.</summary>
    public void TryToProcess() => throw new NotImplementedException();

    /// <summary>Starts the worker loop unless it runs.</summary>
    public void TryToProcessWorker() => throw new NotImplementedException();

    /// <summary>Lines an agent up for service; a second entry for an agent already waiting is ignored. The callback
    /// runs once the visit has ended.</summary>
    public void AddToProcessQueue(Agent agent, Action<Agent> callback, ProcessType processType) => throw new NotImplementedException();

    /// <summary>Serves the player until the process completes the request; a request while one runs is ignored.</summary>
    public void ProcessPlayer(Player player, ProcessType processType) => throw new NotImplementedException();

    private IEnumerator DoProduce() => throw new NotImplementedException();

    private IEnumerator DoProcess() => throw new NotImplementedException();

    private IEnumerator DoProcessWorker() => throw new NotImplementedException();

    private IEnumerator DoProcessPlayer(Player player, ProcessType processType) => throw new NotImplementedException();
}
