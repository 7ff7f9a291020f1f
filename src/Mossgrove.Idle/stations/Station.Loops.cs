using System.Collections;
using Mossgrove.Runtime;
using Mossgrove.Utils;

namespace Mossgrove.Idle;

// The station's loops: production onto the shelf, and serving guests, workers and the player through the
// process component. The loops only decide when a visit starts, how long it takes and when it ends.
public partial class Station
{
    private static readonly WaitForSeconds s_oneSecond = new(1f);

    /// <summary>The process component on the station's own object, taken by <see cref="Init"/>.</summary>
    [NotCloned] private StationProcess? process;

    [NotCloned] private Routine? coProducing;

    [NotCloned] private Routine? coProcessing;

    [NotCloned] private Routine? coProcessingPlayer;

    [NotCloned] private PlayerVisit? _playerVisit;

    // Set when the player walks out of the work area: a request that keeps failing (collecting at an empty shelf)
    // then ends instead of serving the player from afar and blocking every later request here.
    [NotCloned] private bool _playerLeft;

    [NotCloned] private Routine? coProcessingWorker;

    /// <summary>Guest visits waiting or running, in arrival order.</summary>
    [NotCloned] public List<ProcessQueue> QueueProcess = [];

    /// <summary>Worker visits waiting or running, in arrival order.</summary>
    [NotCloned] public List<ProcessQueue> QueueProcessWorker = [];

    // Waits made once per duration, so that a steady rate allocates nothing.
    [NotCloned] private WaitCache _produceWait;
    [NotCloned] private WaitCache _guestWait;
    [NotCloned] private WaitCache _workerWait;

    // Entries of visits that have ended, for the next ones.
    [NotCloned] private List<ProcessQueue>? _freeEntries;

    // The operations of the parallel batch being served, one per entry.
    [NotCloned] private ValueTask<bool>[] _batchOperations = [];
    [NotCloned] private ProcessQueue[] _batchEntries = [];

    /// <summary>Whether the player loop is serving a request right now.</summary>
    public bool IsProcessingPlayer => coProcessingPlayer is { IsRunning: true };

    /// <summary>Starts production when there is a shelf, a positive production speed and no production running.</summary>
    public void TryToProduce()
    {
        if (Shelf == null || _currentLevelDef == null || _currentLevelDef.ProductionSpeed <= 0f) return;
        if (coProducing is { IsRunning: true }) return;
        coProducing = StartRoutine(DoProduce());
    }

    /// <summary>Starts the guest loop unless it runs.</summary>
    public void TryToProcess()
    {
        if (coProcessing is { IsRunning: true }) return;
        coProcessing = StartRoutine(DoProcess());
    }

    /// <summary>Starts the worker loop unless it runs.</summary>
    public void TryToProcessWorker()
    {
        if (coProcessingWorker is { IsRunning: true }) return;
        coProcessingWorker = StartRoutine(DoProcessWorker());
    }

    /// <summary>Lines an agent up for service; a second entry for an agent already waiting is ignored. The callback
    /// runs once the visit has ended.</summary>
    public void AddToProcessQueue(Agent agent, Action<Agent> callback, ProcessType processType)
    {
        var list = agent.IsWorker ? QueueProcessWorker : QueueProcess;
        foreach (var entry in list)
            if (ReferenceEquals(entry.Agent, agent)) return;
        list.Add(NewEntry(agent, processType, callback));
        TryToProcessWorker();
    }

    private ProcessQueue NewEntry(Agent agent, ProcessType processType, Action<Agent> callback)
    {
        if (_freeEntries is not { Count: > 0 }) return new ProcessQueue(agent, processType, callback);
        var entry = Utilities.Pop(_freeEntries)!;
        entry.Agent = agent;
        entry.ProcessType = processType;
        entry.Callback = callback;
        entry.ForceEndProcessing = false;
        return entry;
    }

    // Called once the entry is off its list and its callback has run: nobody reads it any more.
    private void FreeEntry(ProcessQueue entry)
    {
        entry.Agent = null!;
        entry.Callback = null!;
        (_freeEntries ??= []).Add(entry);
    }

    /// <summary>Serves the player until the process completes the request; a request while one runs is ignored.</summary>
    public void ProcessPlayer(Player player, ProcessType processType)
    {
        if (IsProcessingPlayer) return;
        _playerLeft = false;
        // The visit's steps and its routine are made once per station and started again for each request.
        coProcessingPlayer = StartRoutine((_playerVisit ??= new PlayerVisit(this)).Begin(player, processType), coProcessingPlayer);
    }

    /// <summary>The player has left the work area: a player request still waiting for its first success ends at
    /// its next look; an attempt under way finishes what it is moving.</summary>
    public void OnPlayerLeftWorkArea() => _playerLeft = true;

    private bool CanProduce => Shelf != null && _currentLevelDef != null && _currentLevelDef.ProductionSpeed > 0f;

    // Reads the level, shelf and model at every step, so an upgrade changes the speed at once; without a shelf
    // (a model that has none) or without a speed it waits and looks again.
    private IEnumerator DoProduce()
    {
        yield return null;
        while (true)
        {
            while (!CanProduce || Shelf!.IsFull) yield return s_oneSecond;
            Model?.OnProductionBegin.Invoke();
            while (CanProduce && !Shelf!.IsFull)
            {
                float interval = 1f / _currentLevelDef!.ProductionSpeed;
                Model?.OnProduceItem.Invoke(interval);
                yield return _produceWait.For(interval);
                var shelf = Shelf;
                if (shelf == null || _currentLevelDef == null) break;
                var def = _currentLevelDef.GetProductionProduct(shelf);
                if (def == null) continue;
                var product = Product.Create(def);
                if (product == null) continue;
                var holder = Model?.ProductionSpawnHolder;
                if (holder != null)
                {
                    product.Transform.SetPositionAndRotation(holder.Position, holder.Rotation);
                    shelf.TransferProduct(product, 0f);
                }
                else shelf.AddProduct(product);
            }
            Model?.OnProductionEnd.Invoke();
            yield return s_oneSecond;
        }
    }

    private bool CanServeGuests => _isActive || _currentLevelDef == null || !_currentLevelDef.ProcessActivationRequired;

    private float GuestDuration => Duration(_currentLevelDef?.ProcessPerSecondGuest ?? 0f);

    private float WorkerDuration => Duration(_currentLevelDef?.ProcessPerSecondWorker ?? 0f);

    // A rate of 0 or less has no closing pause.
    private static float Duration(float perSecond) => perSecond > 0f ? 1f / perSecond : 0f;

    private IEnumerator DoProcess()
    {
        yield return null;
        while (true)
        {
            if (Queue != null && Queue.SlotsCount > 1)
            {
                // Parallel: every slot of the queue is served together as one batch.
                while (true)
                {
                    int slots = Queue != null ? Queue.SlotsCount : 0;
                    EndWaitingVisits(0);
                    if (slots < 2 || QueueProcess.Count < slots || !CanServeGuests)
                    {
                        yield return s_oneSecond;
                        break;
                    }
                    float d = GuestDuration;
                    int n = StartBatch(slots, d);
                    bool forced = false;
                    while (true)
                    {
                        yield return null;
                        forced = BatchForced(n);
                        if (forced) break;
                        EndWaitingVisits(n);
                        if (BatchCompleted(n)) break;
                    }
                    if (!forced && d > 0f) yield return _guestWait.For(d);
                    for (int i = n - 1; i >= 0; i--)
                    {
                        EndVisit(QueueProcess, _batchEntries[i]);
                        _batchEntries[i] = null!;
                        _batchOperations[i] = default;
                    }
                }
            }
            else
            {
                // Single: one visit at a time, oldest first.
                while (true)
                {
                    if (QueueProcess.Count == 0 || !CanServeGuests)
                    {
                        yield return s_oneSecond;
                        break;
                    }
                    var entry = QueueProcess[0];
                    float d = GuestDuration;
                    bool pause = false;
                    if (!entry.ForceEndProcessing)
                    {
                        var operation = StartVisit(entry, d);
                        while (true)
                        {
                            yield return null;
                            if (entry.ForceEndProcessing) break;
                            if (!operation.IsCompleted) continue;
                            if (Result(ref operation))
                            {
                                pause = true;
                                break;
                            }
                            operation = StartVisit(entry, d);
                        }
                    }
                    if (pause && d > 0f) yield return _guestWait.For(d);
                    EndVisit(QueueProcess, entry);
                }
            }
        }
    }

    private IEnumerator DoProcessWorker()
    {
        yield return null;
        while (true)
        {
            if (QueueProcessWorker.Count == 0)
            {
                yield return s_oneSecond;
                continue;
            }
            var entry = QueueProcessWorker[0];
            float d = WorkerDuration;
            bool pause = false;
            if (!entry.ForceEndProcessing)
            {
                var operation = StartVisit(entry, d);
                while (true)
                {
                    yield return null;
                    if (entry.ForceEndProcessing) break;
                    if (!operation.IsCompleted) continue;
                    if (Result(ref operation))
                    {
                        pause = true;
                        break;
                    }
                    operation = StartVisit(entry, d);
                }
            }
            if (pause && d > 0f) yield return _workerWait.For(d);
            EndVisit(QueueProcessWorker, entry);
        }
    }

    // The loop does not watch where the player is: a request that keeps failing serves the player wherever it
    // is once it can complete, and until then this station ignores further requests. The first attempt starts
    // with the request, then one look a frame.
    private sealed class PlayerVisit(Station station) : IEnumerator
    {
        private Player? _player;
        private ProcessType _type;
        private ValueTask<bool> _operation;
        private bool _started;

        public object? Current => null;

        public PlayerVisit Begin(Player player, ProcessType type)
        {
            _player = player;
            _type = type;
            _operation = default;
            _started = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!_started)
            {
                _started = true;
                _operation = station.StartPlayerVisit(_player!, _type);
                return true;
            }
            if (!_operation.IsCompleted) return true;
            if (station.Result(ref _operation) || station._playerLeft)
            {
                _player = null;
                return false;
            }
            _operation = station.StartPlayerVisit(_player!, _type);
            return true;
        }

        public void Reset() => _started = false;
    }

    private int StartBatch(int slots, float d)
    {
        if (_batchOperations.Length < slots)
        {
            _batchOperations = new ValueTask<bool>[slots];
            _batchEntries = new ProcessQueue[slots];
        }
        int n = 0;
        for (int i = 0; i < slots && i < QueueProcess.Count; i++)
        {
            var entry = QueueProcess[i];
            _batchEntries[n] = entry;
            _batchOperations[n] = StartVisit(entry, d);
            n++;
        }
        return n;
    }

    private bool BatchForced(int n)
    {
        for (int i = 0; i < n; i++)
            if (_batchEntries[i].ForceEndProcessing) return true;
        return false;
    }

    // Only completion counts in a batch; the results are not looked at.
    private bool BatchCompleted(int n)
    {
        for (int i = 0; i < n; i++)
            if (!_batchOperations[i].IsCompleted) return false;
        for (int i = 0; i < n; i++) Result(ref _batchOperations[i]);
        return true;
    }

    // Guests waiting for a batch to fill up are not stuck there: a visit flagged to end goes at once, and a guest
    // whose patience has run out leaves.
    private void EndWaitingVisits(int from)
    {
        for (int i = QueueProcess.Count - 1; i >= from; i--)
        {
            var entry = QueueProcess[i];
            if (entry.ForceEndProcessing)
            {
                EndVisit(QueueProcess, entry);
                continue;
            }
            if (!IsOutOfPatience(entry.Agent)) continue;
            QueueProcess.Remove(entry);
            if (entry.Agent.AgentAI != null) entry.Agent.AgentAI.Activity = AgentAI.AIActivity.EXIT;
            entry.Agent.OnOrderUpdated.Invoke();
            Callback(entry);
            FreeEntry(entry);
        }
    }

    private static bool IsOutOfPatience(Agent agent)
    {
        float patience = agent.SpawnOrder?.Patience ?? 0f;
        var state = agent.AgentAI?.CurrentAIState;
        return patience > 0f && state != null && state.TimeInState.TotalSeconds > patience;
    }

    private ValueTask<bool> StartVisit(ProcessQueue entry, float expectedDuration)
    {
        if (process == null) return new ValueTask<bool>(true);
        try
        {
            return process.Process(this, entry.Agent, entry.ProcessType, expectedDuration);
        }
        catch (Exception e)
        {
            Log.Error(this, $"the visit of {entry.Agent.Name} failed: {e}");
            return new ValueTask<bool>(true);
        }
    }

    private ValueTask<bool> StartPlayerVisit(Player player, ProcessType processType)
    {
        if (process == null) return new ValueTask<bool>(true);
        try
        {
            return process.ProcessPlayer(this, player, processType);
        }
        catch (Exception e)
        {
            Log.Error(this, $"serving the player failed: {e}");
            return new ValueTask<bool>(true);
        }
    }

    // A failed operation counts as done, so a broken visit ends instead of repeating every frame.
    private bool Result(ref ValueTask<bool> operation)
    {
        try
        {
            return operation.Result;
        }
        catch (Exception e)
        {
            Log.Error(this, $"a visit failed: {e}");
            return true;
        }
        finally
        {
            operation = default;
        }
    }

    private void EndVisit(List<ProcessQueue> list, ProcessQueue entry)
    {
        try
        {
            process?.ProcessEnd(this, entry.Agent, entry.ProcessType);
        }
        catch (Exception e)
        {
            Log.Error(this, $"ending the visit of {entry.Agent.Name} failed: {e}");
        }
        list.Remove(entry);
        Callback(entry);
        FreeEntry(entry);
    }

    private void Callback(ProcessQueue entry)
    {
        try
        {
            entry.Callback?.Invoke(entry.Agent);
        }
        catch (Exception e)
        {
            Log.Error(this, $"the callback of {entry.Agent.Name} failed: {e}");
        }
    }

    // One wait instance per duration: made again only when the duration changes.
    private struct WaitCache
    {
        private WaitForSeconds? _wait;

        public WaitForSeconds For(float seconds)
        {
            if (_wait == null || _wait.Seconds != seconds) _wait = new WaitForSeconds(seconds);
            return _wait;
        }
    }
}
