using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The world's navigation: the walkable grid and its queries, the obstacles and agents of the scene, and the crowd
/// step at <see cref="FramePhase.Navigation"/>. Each step, in order: obstacles that moved update their footprints;
/// the grid re-bakes if anything changed (agents are put back on it and re-plan); queued path requests are served
/// up to <see cref="PathBudgetPerFrame"/>; the crowd moves. Reach it through <c>world.Navigation</c>.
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

    /// <summary>Path searches served per frame; requests beyond it stay pending for the next frames, first come first served.</summary>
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

    /// <summary>Requests waiting for the path budget.</summary>
    public int PendingRequestCount => _queueCount;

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

    internal void Unregister(NavAgent agent)
    {
        if (agent._system != this) return;
        _crowd.Remove(agent);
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

    private void ServeRequests()
    {
        int served = 0;
        while (_queueCount > 0 && served < _pathBudget)
        {
            var agent = _queue[_queueHead];
            _queue[_queueHead] = null!;
            _queueHead = (_queueHead + 1) % _queue.Length;
            _queueCount--;
            // Entries of agents that left, or whose request was dropped, are skipped without using the budget.
            if (agent == null || agent._system != this || !agent._queued) continue;
            agent._queued = false;
            if (!agent._wantPath) continue;
            agent._wantPath = false;
            ComputePath(agent);
            served++;
        }
    }

    private void ComputePath(NavAgent agent)
    {
        agent._pathPending = false;
        agent._pathVersion = _grid.Version;
        if (!agent._onMesh || !agent._hasDestination)
        {
            agent._status = agent._onMesh ? PathStatus.Complete : PathStatus.Invalid;
            agent._cornerCount = 0;
            return;
        }
        var status = _query.FindPath(agent._position, agent._destination, agent._corners, out int count, agent.AreaMask);
        agent._status = status;
        agent._pathAreaMask = agent.AreaMask & _query.LastPathAreaMask;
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

        ServeRequests();

        if (deltaSeconds > 0f) _crowd.Update(this, _query, deltaSeconds);
    }
}
