using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The world's navigation: the walkable grid and its queries, the obstacles and agents of the scene, and the crowd
/// step at <see cref="FramePhase.Navigation"/>. Each step, in order: obstacles that moved update their footprints;
/// the grid re-bakes if anything changed (agents are put back on it and re-plan); queued path requests are served in
/// the order they came, within <see cref="PathWorkBudgetPerFrame"/>, a search too long for one frame going on in the
/// next; the crowd moves. Reach it through <c>world.Navigation</c>.
/// </summary>
public sealed class NavigationSystem : IFrameSystem
{
    private readonly NavGrid _grid = new();
    private readonly NavQuery _query;
    private readonly NavCrowd _crowd = new();
    private NavObstacle[] _obstacles = new NavObstacle[16];
    private int _obstacleCount;
    private NavAgent[] _queue = new NavAgent[32];
    private int _queueHead;
    private int _queueCount;
    private int _seenVersion;
    private int _pathBudget = 8;
    private int _workBudget = DefaultPathWorkBudget;
    // The request being searched, a slice per frame; it keeps its turn until its path is done.
    private NavAgent? _active;
    private bool _activeStale;

    private NavigationSystem(World world)
    {
        World = world;
        _query = new NavQuery(_grid);
    }

    internal static NavigationSystem Create(World world)
    {
        var system = new NavigationSystem(world);
        world.AddSystem(FramePhase.Navigation, system);
        return system;
    }

    public World World { get; }

    /// <summary>Floor areas, obstacle shapes, areas and bake settings.</summary>
    public NavGrid Grid => _grid;

    public NavQuery Query => _query;

    /// <summary>The grid's bake counter, after baking any pending change.</summary>
    public int Version
    {
        get
        {
            _grid.EnsureBaked();
            return _grid.Version;
        }
    }

    /// <summary>
    /// Path work per frame, in units of one cell a sight line crosses (opening a cell in the search costs four): a
    /// search across the library hall takes about 5,000, and 9,000 take a third of a millisecond on a busy software-rendering
    /// machine, so no frame spends more than half a millisecond on path searches. Counted, not timed, so a run replays
    /// the same on any machine.
    /// </summary>
    public const int DefaultPathWorkBudget = 9_000;

    /// <summary>Path work done per frame at most (see <see cref="DefaultPathWorkBudget"/>); what is left waits for the next frame.</summary>
    public int PathWorkBudgetPerFrame
    {
        get => _workBudget;
        set
        {
            if (value < 1)
            {
                Log.Warning(this, $"path work budget {value} must be at least 1; keeping {_workBudget}");
                return;
            }
            _workBudget = value;
        }
    }

    /// <summary>Path searches finished per frame at most; requests beyond it stay pending for the next frames, first come first served.</summary>
    public int PathBudgetPerFrame
    {
        get => _pathBudget;
        set
        {
            if (value < 1)
            {
                Log.Warning(this, $"path budget {value} must be at least 1; keeping {_pathBudget}");
                return;
            }
            _pathBudget = value;
        }
    }

    /// <summary>Strength of moving agents' steering away from their neighbours, relative to their speed.</summary>
    public float SeparationWeight
    {
        get => _crowd.SeparationWeight;
        set => _crowd.SeparationWeight = float.IsFinite(value) && value >= 0f ? value : _crowd.SeparationWeight;
    }

    /// <summary>How many times per step overlapping agents are pushed apart.</summary>
    public int PushIterations
    {
        get => _crowd.PushIterations;
        set => _crowd.PushIterations = Math.Clamp(value, 0, 16);
    }

    public int AgentCount => _crowd.Count;

    public NavAgent GetAgent(int index) => _crowd[index];

    /// <summary>Requests waiting for the path budget, the one being searched included.</summary>
    public int PendingRequestCount => _queueCount + (_active != null ? 1 : 0);

    /// <summary>Bakes the grid now, whether or not anything changed.</summary>
    public void Rebake() => _grid.Bake();

    // ---------------- queries (the grid's, for convenience) ----------------

    public int GetAreaFromName(string name) => _grid.GetAreaFromName(name);

    public int GetAreaMask(string name) => _grid.GetAreaMask(name);

    public bool IsOnMesh(Vector3 point, int areaMask = NavAreas.AllAreas) => _query.IsOnMesh(point, areaMask);

    public bool TryFindNearestPoint(Vector3 center, float radius, out Vector3 point, int areaMask = NavAreas.AllAreas)
        => _query.TryFindNearestPoint(center, radius, out point, areaMask);

    public bool SamplePosition(Vector3 source, out NavHit hit, float maxDistance, int areaMask = NavAreas.AllAreas)
        => _query.SamplePosition(source, out hit, maxDistance, areaMask);

    public PathStatus FindPath(Vector3 start, Vector3 end, Span<Vector3> corners, out int count, int areaMask = NavAreas.AllAreas)
        => _query.FindPath(start, end, corners, out count, areaMask);

    public bool Raycast(Vector3 start, Vector3 end, out NavHit hit, int areaMask = NavAreas.AllAreas)
        => _query.Raycast(start, end, out hit, areaMask);

    // ---------------- agents ----------------

    internal void Register(NavAgent agent)
    {
        if (agent._system == this) return;
        agent.ResetRuntime();
        agent._system = this;
        _crowd.Add(agent);
        if (_queueCount + _crowd.Count > _queue.Length) GrowQueue(_queue.Length * 2);

        var p = agent.Transform.Position;
        if (_query.TryFindNearestPoint(p, _query.SnapRadius, out var placed, agent.AreaMask))
        {
            agent._position = placed;
            agent._onMesh = true;
            agent._writtenPosition = new Vector3(float.NaN);
            agent.WriteTransform(0f);
        }
        else
        {
            agent._position = p;
            agent._writtenPosition = p;
        }
        agent._transformVersion = agent.Transform.Version;
        agent._pathVersion = _grid.Version;
    }

    /// <summary>The agent's path is the one being searched, a slice per frame.</summary>
    internal bool IsSearching(NavAgent agent) => ReferenceEquals(agent, _active);

    internal void Unregister(NavAgent agent)
    {
        if (agent._system != this) return;
        _crowd.Remove(agent);
        if (_active == agent) _active = null;
        agent._system = null;
        agent._queued = false;
        agent._wantPath = false;
        agent._pathPending = false;
        agent._velocity = Vector3.Zero;
        agent._desiredVelocity = Vector3.Zero;
    }

    /// <summary>Queues a path search; a request made through <see cref="NavAgent.SetDestination"/> shows as pending.</summary>
    internal void RequestPath(NavAgent agent, bool pending)
    {
        agent._wantPath = true;
        if (pending) agent._pathPending = true;
        if (agent == _active)
        {
            // Asked again while its search runs: it starts over toward the new destination, keeping its turn.
            _activeStale = true;
            return;
        }
        if (agent._queued) return;
        agent._queued = true;
        if (_queueCount == _queue.Length) GrowQueue(_queue.Length * 2);
        _queue[(_queueHead + _queueCount) % _queue.Length] = agent;
        _queueCount++;
    }

    private void GrowQueue(int capacity)
    {
        var next = new NavAgent[capacity];
        for (int i = 0; i < _queueCount; i++) next[i] = _queue[(_queueHead + i) % _queue.Length];
        _queue = next;
        _queueHead = 0;
    }

    /// <summary>
    /// One frame's share of the path work: the landmarks of a new bake get a quarter of the budget until they are
    /// measured (searches meanwhile estimate without them), then requests are searched in the order they came, each
    /// in as many slices as it needs. An agent keeps walking its last path, or stands, until its new one is done.
    /// </summary>
    internal void ServePathRequests()
    {
        int budget = _workBudget;
        int forLandmarks = 0;
        if (!_query.LandmarksReady)
        {
            forLandmarks = Math.Max(1, budget / 4);
            budget -= forLandmarks;
        }
        int finished = 0;
        while (finished < _pathBudget && budget > 0)
        {
            if (_active == null && !TakeNextRequest()) break;
            var agent = _active!;
            if (!agent._wantPath)
            {
                _active = null;
                continue;
            }
            if (_activeStale || _query.SlicedPathVersion != _grid.Version)
            {
                _activeStale = false;
                if (!BeginSearch(agent)) continue;
            }
            if (!_query.ContinueSlicedPath(ref budget)) break;
            var status = _query.TakeSlicedPath(agent._corners, out int count, out int pathMask);
            Settle(agent, status, count, pathMask);
            finished++;
        }
        int spent = _workBudget - forLandmarks - budget;
        // What the requests left over goes to the landmarks too.
        if (!_query.LandmarksReady)
        {
            forLandmarks += Math.Max(budget, 0);
            int given = forLandmarks;
            _query.AdvanceLandmarks(ref forLandmarks);
            spent += given - forLandmarks;
        }
        LastFramePathWork = spent;
    }

    /// <summary>Path work the last frame did, in the units of <see cref="PathWorkBudgetPerFrame"/>.</summary>
    internal int LastFramePathWork { get; private set; }

    /// <summary>Takes the first live request off the queue and starts its search (or settles it at once).</summary>
    private bool TakeNextRequest()
    {
        while (_queueCount > 0)
        {
            var agent = _queue[_queueHead];
            _queue[_queueHead] = null!;
            _queueHead = (_queueHead + 1) % _queue.Length;
            _queueCount--;
            // Entries of agents that left, or whose request was dropped, are skipped without using the budget.
            if (agent == null || agent._system != this || !agent._queued) continue;
            agent._queued = false;
            if (!agent._wantPath) continue;
            _activeStale = false;
            if (BeginSearch(agent)) return true;
        }
        return false;
    }

    /// <summary>Starts the search for <paramref name="agent"/> and makes it the active request; false when it was settled
    /// at once (off the grid, or no destination).</summary>
    private bool BeginSearch(NavAgent agent)
    {
        if (!agent._onMesh || !agent._hasDestination)
        {
            Settle(agent, agent._onMesh ? PathStatus.Complete : PathStatus.Invalid, 0, 0);
            return false;
        }
        _active = agent;
        _query.BeginSlicedPath(agent._position, agent._destination, agent.AreaMask);
        return true;
    }

    private void Settle(NavAgent agent, PathStatus status, int count, int pathMask)
    {
        if (_active == agent) _active = null;
        agent._wantPath = false;
        agent._pathPending = false;
        agent._pathVersion = _grid.Version;
        agent._status = status;
        agent._pathAreaMask = agent.AreaMask & pathMask;
        agent._cornerCount = status == PathStatus.Invalid ? 0 : count;
        agent._cornerIndex = count > 1 ? 1 : 0;
    }

    /// <summary>After a re-bake: agents whose cell closed move to the nearest open point (or drop off the grid and
    /// lose their path), agents off the grid try to get back on, and agents with a destination re-plan.</summary>
    private void OnGridChanged()
    {
        int version = _grid.Version;
        for (int i = 0; i < _crowd.Count; i++)
        {
            var a = _crowd[i];
            if (!a._onMesh || !_query.IsOnMesh(a._position, a.AreaMask))
            {
                var from = a._onMesh ? a._position : a.Transform.Position;
                if (_query.TryFindNearestPoint(from, _query.SnapRadius, out var placed, a.AreaMask))
                {
                    a._position = placed;
                    a._onMesh = true;
                    a.WriteTransform(0f);
                }
                else if (a._onMesh)
                {
                    a._onMesh = false;
                    a._cornerCount = 0;
                    a._velocity = Vector3.Zero;
                    a._desiredVelocity = Vector3.Zero;
                    if (a._hasDestination || a._pathPending) a._status = PathStatus.Invalid;
                    a._pathPending = false;
                    a._wantPath = false;
                }
            }
            if (a._onMesh && a.AutoRepath && a._hasDestination && a._pathVersion != version) RequestPath(a, pending: false);
        }
    }

    // ---------------- obstacles ----------------

    internal void AddObstacle(NavObstacle obstacle)
    {
        if (obstacle._system == this) return;
        obstacle._system = this;
        if (_obstacleCount == _obstacles.Length) Array.Resize(ref _obstacles, _obstacles.Length * 2);
        obstacle._slot = _obstacleCount;
        _obstacles[_obstacleCount++] = obstacle;
        obstacle._gridId = _grid.AddObstacleBox(Vector3.Zero, Vector2.Zero);
        obstacle.PushShape(_grid);
    }

    internal void RemoveObstacle(NavObstacle obstacle)
    {
        if (obstacle._system != this) return;
        int i = obstacle._slot;
        if ((uint)i < (uint)_obstacleCount && ReferenceEquals(_obstacles[i], obstacle))
        {
            var lastOne = _obstacles[--_obstacleCount];
            _obstacles[i] = lastOne;
            lastOne._slot = i;
            _obstacles[_obstacleCount] = null!;
        }
        _grid.RemoveObstacle(obstacle._gridId);
        obstacle._gridId = 0;
        obstacle._system = null;
    }

    // ---------------- the step ----------------

    public void Step(World world, float deltaSeconds)
    {
        for (int i = 0; i < _obstacleCount; i++)
        {
            var o = _obstacles[i];
            if (o.Transform.Version != o._transformVersion) o.PushShape(_grid);
        }

        _grid.EnsureBaked();
        if (_grid.Version != _seenVersion)
        {
            _seenVersion = _grid.Version;
            OnGridChanged();
        }

        for (int i = 0; i < _crowd.Count; i++) _crowd[i].SyncFromTransform(_query);

        ServePathRequests();

        if (deltaSeconds > 0f) _crowd.Update(this, _query, deltaSeconds);
    }
}
