using System.Numerics;
using System.Runtime.CompilerServices;

namespace Mossgrove.Runtime;

/// <summary>
/// Queries over a <see cref="NavGrid"/>, shaped like a navigation mesh's so a polygon mesh could take its place:
/// nearest point, sampling, path search into the caller's corner buffer, ray casts along the floor and movement that
/// stays on walkable cells. Path search is A* (<see cref="GridSearch"/>) guided by octile and landmark estimates, then
/// string pulling by line of sight; a path asked here is found at once, while the navigation step runs agents' paths
/// and the landmarks a slice at a time, on nodes of their own. Searches allocate nothing. One query object serves one
/// thread; the grid bakes itself first when it has changed.
/// </summary>
public sealed class NavQuery
{
    /// <summary>Cells whose distances to every other cell are kept after each bake, to sharpen the search's estimate.</summary>
    public const int LandmarkCount = 8;

    private readonly NavGrid _grid;
    private readonly GridSearch _search;
    private float[] _landmarks = [];
    private float[] _nearestLandmark = [];
    private readonly LandmarkJob _landmarkJob = new();
    private float _snapRadius = 2f;

    // The landmark floods under way: which flood, from where, for which bake.
    private sealed class LandmarkJob
    {
        public GridSearch? Flood;
        public int GridVersion = -1;
        public int CostVersion = -1;
        public bool Ready;
        public bool Running;
        /// <summary>-1 for the first flood, which only finds where the first landmark goes; then the landmark being measured.</summary>
        public int Index;
        public int Cell;
    }

    public NavQuery(NavGrid grid)
    {
        _grid = grid;
        _search = new GridSearch(grid);
    }

    public NavGrid Grid => _grid;

    /// <summary>How far off the walkable cells a path's start or goal (or an agent's destination) may lie and still be
    /// moved onto the nearest walkable point.</summary>
    public float SnapRadius
    {
        get => _snapRadius;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning(this, $"snap radius {value} is not a distance; keeping {_snapRadius}");
                return;
            }
            _snapRadius = value;
        }
    }

    /// <summary>Cells taken off the open list by the last path search.</summary>
    public int LastSearchNodeCount { get; private set; }

    /// <summary>Cost of the cell path of the last search (before smoothing); for checks of the search itself.</summary>
    internal float LastPathCost { get; private set; }

    /// <summary>Off: plain octile estimates, for checking that landmarks never change which path is found.</summary>
    internal bool UseLandmarks { get; set; } = true;

    /// <summary>The areas the last path found walks through (a bit per area); 0 after an invalid search.</summary>
    public int LastPathAreaMask { get; private set; }

    private float Inset => MathF.Min(1e-3f, _grid.CellSize * 0.01f);

    private void Prepare()
    {
        _grid.EnsureBaked();
        int n = _grid.CellCount;
        if (_nearestLandmark.Length < n) _nearestLandmark = new float[n];
        _search.Prepare();
    }

    // ---------------- points ----------------

    /// <summary>Whether the point stands on a walkable cell of an area in the mask (its height is ignored).</summary>
    public bool IsOnMesh(Vector3 point, int areaMask = NavAreas.AllAreas)
    {
        Prepare();
        return _grid.WorldToCell(point.X, point.Z, out int cx, out int cz) && _grid.IsPassable(cx, cz, areaMask);
    }

    /// <summary>The area index under a point, or -1 off the walkable cells.</summary>
    public int GetAreaAt(Vector3 point)
    {
        Prepare();
        if (!_grid.WorldToCell(point.X, point.Z, out int cx, out int cz)) return -1;
        byte a = _grid.GetCell(cx, cz);
        return a == NavGrid.Blocked ? -1 : a;
    }

    /// <summary>The walkable point nearest to <paramref name="center"/> within <paramref name="radius"/>, measured on the
    /// floor plane; a point already on a walkable cell is its own answer. The point lies on the floor height.</summary>
    public bool TryFindNearestPoint(Vector3 center, float radius, out Vector3 point, int areaMask = NavAreas.AllAreas)
    {
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Z) || float.IsNaN(radius))
        {
            Log.Warning(this, $"nearest point asked around {center} within {radius}; no answer");
            point = center;
            return false;
        }
        Prepare();
        if (!NearestCell(center.X, center.Z, radius, areaMask, out _, out point))
        {
            point = center;
            return false;
        }
        return true;
    }

    /// <summary>Like a navigation mesh's sampling: the walkable point nearest to <paramref name="source"/> within a
    /// sphere of <paramref name="maxDistance"/> (the height above the floor counts).</summary>
    public bool SamplePosition(Vector3 source, out NavHit hit, float maxDistance, int areaMask = NavAreas.AllAreas)
    {
        hit = new NavHit
        {
            Position = new Vector3(float.PositiveInfinity),
            Distance = float.PositiveInfinity,
            Area = -1,
        };
        if (!float.IsFinite(source.X) || !float.IsFinite(source.Y) || !float.IsFinite(source.Z) || float.IsNaN(maxDistance))
        {
            Log.Warning(this, $"sampling asked around {source} within {maxDistance}; no answer");
            return false;
        }
        if (maxDistance < 0f) return false;
        Prepare();
        float dy = source.Y - _grid.FloorHeight;
        if (MathF.Abs(dy) > maxDistance) return false;
        float horizontal = float.IsPositiveInfinity(maxDistance) ? maxDistance : MathF.Sqrt(maxDistance * maxDistance - dy * dy);
        if (!NearestCell(source.X, source.Z, horizontal, areaMask, out int cell, out var p)) return false;
        hit.Position = p;
        hit.Distance = Vector3.Distance(source, p);
        hit.Area = _grid.Cells[cell];
        hit.Hit = true;
        return true;
    }

    private bool NearestCell(float x, float z, float radius, int areaMask, out int cell, out Vector3 point)
    {
        cell = -1;
        point = default;
        int w = _grid.Width, h = _grid.Height;
        if (w == 0 || _grid.WalkableCellCount == 0 || !(radius >= 0f)) return false;

        bool inside = _grid.WorldToCell(x, z, out int cx, out int cz);
        if (inside && _grid.IsPassable(cx, cz, areaMask))
        {
            cell = cz * w + cx;
            point = new Vector3(x, _grid.FloorHeight, z);
            return true;
        }

        float cs = _grid.CellSize;
        int outX = cx < 0 ? -cx : cx >= w ? cx - (w - 1) : 0;
        int outZ = cz < 0 ? -cz : cz >= h ? cz - (h - 1) : 0;
        int kMin = Math.Max(outX, outZ);
        int kMax = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - (w - 1))), Math.Max(Math.Abs(cz), Math.Abs(cz - (h - 1))));
        float limit2 = radius * radius;
        float best = float.PositiveInfinity;
        int bestCell = -1;

        for (int k = kMin; k <= kMax; k++)
        {
            // Every cell of ring k lies at least (k - 1) cells away from the point along one axis.
            float lower = (k - 1) * cs;
            if (lower > 0f && lower * lower > MathF.Min(best, limit2)) break;
            if (k == 0)
            {
                Consider(cx, cz, x, z, areaMask, ref best, ref bestCell);
                continue;
            }
            int xa = Math.Max(cx - k, 0), xb = Math.Min(cx + k, w - 1);
            if (cz - k >= 0 && cz - k < h)
                for (int ix = xa; ix <= xb; ix++) Consider(ix, cz - k, x, z, areaMask, ref best, ref bestCell);
            if (cz + k >= 0 && cz + k < h)
                for (int ix = xa; ix <= xb; ix++) Consider(ix, cz + k, x, z, areaMask, ref best, ref bestCell);
            int za = Math.Max(cz - k + 1, 0), zb = Math.Min(cz + k - 1, h - 1);
            if (cx - k >= 0 && cx - k < w)
                for (int iz = za; iz <= zb; iz++) Consider(cx - k, iz, x, z, areaMask, ref best, ref bestCell);
            if (cx + k >= 0 && cx + k < w)
                for (int iz = za; iz <= zb; iz++) Consider(cx + k, iz, x, z, areaMask, ref best, ref bestCell);
        }

        if (bestCell < 0 || best > limit2) return false;
        cell = bestCell;
        point = ClampIntoCell(bestCell, x, z);
        return true;
    }

    private void Consider(int ix, int iz, float x, float z, int areaMask, ref float best, ref int bestCell)
    {
        int i = iz * _grid.Width + ix;
        if (!_grid.IsPassable(i, areaMask)) return;
        float cs = _grid.CellSize;
        float x0 = _grid.OriginX + ix * cs, z0 = _grid.OriginZ + iz * cs;
        float dx = x - Math.Clamp(x, x0, x0 + cs);
        float dz = z - Math.Clamp(z, z0, z0 + cs);
        float d2 = dx * dx + dz * dz;
        if (d2 < best)
        {
            best = d2;
            bestCell = i;
        }
    }

    /// <summary>The point of a cell closest to (x, z), kept a hair inside so it maps back to the same cell.</summary>
    private Vector3 ClampIntoCell(int cell, float x, float z)
    {
        int w = _grid.Width;
        float cs = _grid.CellSize, e = Inset;
        float x0 = _grid.OriginX + (cell % w) * cs, z0 = _grid.OriginZ + (cell / w) * cs;
        return new Vector3(Math.Clamp(x, x0 + e, x0 + cs - e), _grid.FloorHeight, Math.Clamp(z, z0 + e, z0 + cs - e));
    }

    // ---------------- paths ----------------

    /// <summary>
    /// Searches a path and writes its corners (start first, goal last, on the floor height) into
    /// <paramref name="corners"/>. A start or goal off the walkable cells is moved to the nearest walkable point within
    /// <see cref="SnapRadius"/>; with no such point for the start the result is <see cref="PathStatus.Invalid"/>. An
    /// unreachable goal gives <see cref="PathStatus.Partial"/>, ending at the reachable point closest to it, as does a
    /// buffer too short for every corner.
    /// </summary>
    public PathStatus FindPath(Vector3 start, Vector3 end, Span<Vector3> corners, out int count, int areaMask = NavAreas.AllAreas)
    {
        count = 0;
        LastSearchNodeCount = 0;
        LastPathAreaMask = 0;
        if (!float.IsFinite(start.X) || !float.IsFinite(start.Z) || !float.IsFinite(end.X) || !float.IsFinite(end.Z))
        {
            Log.Warning(this, $"path asked from {start} to {end}; invalid");
            return PathStatus.Invalid;
        }
        if (corners.Length < 2)
        {
            Log.Warning(this, $"a path needs room for at least 2 corners, the buffer has {corners.Length}; invalid");
            return PathStatus.Invalid;
        }
        Prepare();
        EnsureLandmarks();
        if (!NearestCell(start.X, start.Z, _snapRadius, areaMask, out int startCell, out var s)) return PathStatus.Invalid;

        if (!NearestCell(end.X, end.Z, _snapRadius, areaMask, out int goalCell, out var goal))
        {
            goalCell = -1;
            goal = new Vector3(end.X, _grid.FloorHeight, end.Z);
        }

        if (startCell == goalCell)
        {
            LastPathAreaMask = 1 << _grid.Cells[startCell];
            corners[0] = s;
            corners[1] = goal;
            count = 2;
            return PathStatus.Complete;
        }

        // The same search asked before (the librarian walking her rounds) gives the same cells: pulled tight again.
        bool landmarks = LandmarksForSearch != null;
        ReadOnlySpan<int> path;
        bool reached;
        Vector3 endPoint;
        int n, pathMask;
        if (_pathCache.TryGet(startCell, goalCell, areaMask, _grid.Version, _grid.CostVersion, landmarks, out var cached, out int offset, out n,
                out pathMask, out float cost))
        {
            LastPathCost = cost;
            reached = true;
            endPoint = goal;
            path = cached.AsSpan(offset, n);
        }
        else
        {
            _search.Begin(startCell, goalCell, goal.X, goal.Z, areaMask, LandmarksForSearch);
            _search.Run();
            LastSearchNodeCount = _search.Expanded;
            LastPathCost = _search.PathCost;
            reached = _search.Reached;
            endPoint = reached ? goal : ClampIntoCell(_search.EndCell, goal.X, goal.Z);
            n = _search.Reconstruct(out pathMask);
            path = _search.PathCells;
            if (reached && goalCell >= 0)
                _pathCache.Store(startCell, goalCell, areaMask, _grid.Version, _grid.CostVersion, landmarks, path[..n], pathMask, _search.PathCost);
        }
        // Shortcuts may only cross areas the search chose to walk on, or they would cut across dear floor it avoided.
        LastPathAreaMask = pathMask;
        var pull = new StringPuller(s, endPoint, n, areaMask & pathMask);
        int budget = int.MaxValue;
        pull.Run(this, path, corners, ref budget);
        count = pull.Count;
        TightenCorners(corners[..count], areaMask & pathMask);
        return reached && !pull.Truncated ? PathStatus.Complete : PathStatus.Partial;
    }

    private float[]? LandmarksForSearch => LandmarksReady && UseLandmarks ? _landmarks : null;

    // ---------------- paths a slice at a time ----------------

    private enum SliceStage { None, Searching, Pulling, Tightening, Done }

    private GridSearch? _sliced;
    private readonly NavPathCache _pathCache = new();
    // The cells the path under way is pulled along when the cache had them: copied, since a path asked at once may
    // take the cache's slot before the pull is done.
    private readonly int[] _cachedCells = new int[NavPathCache.MaxCells];
    private bool _fromCache;
    private int _slicedStartCell, _slicedGoalCell, _slicedCostVersion;
    private bool _slicedLandmarks;
    private StringPuller _slicedPull;
    private readonly Vector3[] _slicedCorners = new Vector3[NavAgent.MaxPathCorners];
    private SliceStage _stage;
    private Vector3 _slicedStart, _slicedGoal;
    private int _slicedCells, _tightenStep;
    private int _slicedAreaMask, _slicedPathMask, _slicedCount;
    private PathStatus _slicedStatus;

    /// <summary>The grid's bake counter when the path under way began; a later bake makes it stale.</summary>
    internal int SlicedPathVersion { get; private set; }

    /// <summary>
    /// Starts a path search to be run a slice at a time by <see cref="ContinueSlicedPath"/>, beside any search asked at
    /// once (each has its own nodes). It estimates by the landmarks only if they are ready: it never waits for them.
    /// </summary>
    internal void BeginSlicedPath(Vector3 start, Vector3 end, int areaMask)
    {
        Prepare();
        SlicedPathVersion = _grid.Version;
        _slicedAreaMask = areaMask;
        _slicedCount = 0;
        _slicedPathMask = 0;
        if (!NearestCell(start.X, start.Z, _snapRadius, areaMask, out int startCell, out var s))
        {
            Settle(PathStatus.Invalid);
            return;
        }
        if (!NearestCell(end.X, end.Z, _snapRadius, areaMask, out int goalCell, out var goal))
        {
            goalCell = -1;
            goal = new Vector3(end.X, _grid.FloorHeight, end.Z);
        }
        _slicedStart = s;
        _slicedGoal = goal;
        if (startCell == goalCell)
        {
            _slicedPathMask = 1 << _grid.Cells[startCell];
            _slicedCorners[0] = s;
            _slicedCorners[1] = goal;
            _slicedCount = 2;
            Settle(PathStatus.Complete);
            return;
        }
        // A goal in plain sight over the cheapest floor needs no search: no way round it can be shorter, and a
        // search's corners, pulled tight, would be this very line (a guest stepping up in line, a worker crossing the hall).
        int cheapest = CheapestAreas(areaMask);
        if (goalCell >= 0 && HasLineOfSightUnchecked(s.X, s.Z, goal.X, goal.Z, cheapest))
        {
            _slicedPathMask = cheapest;
            _slicedCorners[0] = s;
            _slicedCorners[1] = goal;
            _slicedCount = 2;
            Settle(PathStatus.Complete);
            return;
        }
        _slicedStartCell = startCell;
        _slicedGoalCell = goalCell;
        _slicedLandmarks = LandmarksForSearch != null;
        _slicedCostVersion = _grid.CostVersion;
        if (goalCell >= 0 && _pathCache.TryGet(startCell, goalCell, areaMask, _grid.Version, _slicedCostVersion, _slicedLandmarks,
                out var cells, out int offset, out _slicedCells, out _slicedPathMask, out _))
        {
            cells.AsSpan(offset, _slicedCells).CopyTo(_cachedCells);
            _fromCache = true;
            _slicedPull = new StringPuller(s, goal, _slicedCells, areaMask & _slicedPathMask);
            _stage = SliceStage.Pulling;
            return;
        }
        _fromCache = false;
        _sliced ??= new GridSearch(_grid);
        _sliced.Begin(startCell, goalCell, goal.X, goal.Z, areaMask, LandmarksForSearch);
        _stage = SliceStage.Searching;
    }

    /// <summary>Searches of agents' paths answered from the cache, and those that were run.</summary>
    internal (long Hits, long Misses) PathCacheCounts => (_pathCache.Hits, _pathCache.Misses);

    /// <summary>The areas of <paramref name="areaMask"/> that cost least to cross.</summary>
    private int CheapestAreas(int areaMask)
    {
        var costs = _grid.AreaCosts;
        float least = float.PositiveInfinity;
        int mask = 0;
        for (int a = 0; a < costs.Length; a++)
        {
            if (((areaMask >> a) & 1) == 0) continue;
            if (costs[a] < least)
            {
                least = costs[a];
                mask = 1 << a;
            }
            else if (costs[a] == least) mask |= 1 << a;
        }
        return mask;
    }

    /// <summary>Works on the path under way while <paramref name="budget"/> lasts; true once its result is ready.</summary>
    internal bool ContinueSlicedPath(ref int budget)
    {
        if (_stage == SliceStage.Searching)
        {
            var search = _sliced!;
            if (!search.Step(ref budget)) return false;
            var endPoint = search.Reached ? _slicedGoal : ClampIntoCell(search.EndCell, _slicedGoal.X, _slicedGoal.Z);
            _slicedCells = search.Reconstruct(out _slicedPathMask);
            if (search.Reached)
                _pathCache.Store(_slicedStartCell, _slicedGoalCell, _slicedAreaMask, SlicedPathVersion, _slicedCostVersion, _slicedLandmarks,
                    search.PathCells[.._slicedCells], _slicedPathMask, search.PathCost);
            _slicedPull = new StringPuller(_slicedStart, endPoint, _slicedCells, _slicedAreaMask & _slicedPathMask);
            _stage = SliceStage.Pulling;
        }
        if (_stage == SliceStage.Pulling)
        {
            var cells = _fromCache ? _cachedCells.AsSpan(0, _slicedCells) : _sliced!.PathCells;
            if (!_slicedPull.Run(this, cells, _slicedCorners, ref budget)) return false;
            _slicedCount = _slicedPull.Count;
            _tightenStep = 0;
            _stage = SliceStage.Tightening;
        }
        if (_stage == SliceStage.Tightening)
        {
            if (!TightenCorners(_slicedCorners.AsSpan(0, _slicedCount), _slicedAreaMask & _slicedPathMask, ref _tightenStep, ref budget)) return false;
            bool reached = _fromCache || _sliced!.Reached;
            Settle(reached && !_slicedPull.Truncated ? PathStatus.Complete : PathStatus.Partial);
        }
        return _stage == SliceStage.Done;
    }

    /// <summary>Copies the finished path's corners; returns its status and the areas it walks through.</summary>
    internal PathStatus TakeSlicedPath(Span<Vector3> corners, out int count, out int pathAreaMask)
    {
        count = Math.Min(_slicedCount, corners.Length);
        _slicedCorners.AsSpan(0, count).CopyTo(corners);
        pathAreaMask = _slicedPathMask;
        _stage = SliceStage.None;
        return _slicedStatus;
    }

    private void Settle(PathStatus status)
    {
        _slicedStatus = status;
        _stage = SliceStage.Done;
    }

    /// <summary>Sum of the segment lengths of a corner list.</summary>
    public static float PathLength(ReadOnlySpan<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Length; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    /// <summary>
    /// After each bake (or change of area costs), every cell's distance to a few landmarks spread out by farthest-point
    /// choice: each new landmark is the cell farthest from those chosen so far, so separate rooms and the ends of long
    /// detours get one. Costs one full flood per landmark, once: all at once here, for a path asked at once.
    /// </summary>
    private void EnsureLandmarks()
    {
        int budget = int.MaxValue;
        AdvanceLandmarks(ref budget);
    }

    /// <summary>Whether the landmarks of the grid as baked now are measured (every search then estimates by them).</summary>
    internal bool LandmarksReady
    {
        get
        {
            var job = _landmarkJob;
            return job.Ready && job.GridVersion == _grid.Version && job.CostVersion == _grid.CostVersion;
        }
    }

    /// <summary>
    /// Measures the landmarks a slice at a time while <paramref name="budget"/> lasts (the cost of opening every cell of
    /// a flood, then a pass over all cells per landmark); true once they are ready. A new bake starts them over.
    /// </summary>
    internal bool AdvanceLandmarks(ref int budget)
    {
        Prepare();
        var job = _landmarkJob;
        if (job.GridVersion != _grid.Version || job.CostVersion != _grid.CostVersion)
        {
            job.GridVersion = _grid.Version;
            job.CostVersion = _grid.CostVersion;
            job.Ready = false;
            job.Running = false;
        }
        if (job.Ready) return true;
        int n = _grid.CellCount;
        if (n == 0 || _grid.WalkableCellCount == 0) return false;
        var flood = job.Flood ??= new GridSearch(_grid);
        int scanUnits = n / 8;
        if (!job.Running)
        {
            if (_landmarks.Length < n * LandmarkCount) _landmarks = new float[n * LandmarkCount];
            int first = -1;
            for (int i = 0; i < n && first < 0; i++)
                if (_grid.IsPassable(i, NavAreas.AllAreas)) first = i;
            job.Running = true;
            job.Index = -1;
            job.Cell = first;
            flood.Begin(first, -1, 0f, 0f, NavAreas.AllAreas, null);
            budget -= scanUnits;
        }
        while (budget > 0)
        {
            if (!flood.Step(ref budget)) return false;
            // A pass over every cell follows each flood: it waits for a frame with the budget for it.
            if (budget < scanUnits) return false;
            budget -= scanUnits;
            if (job.Index < 0)
            {
                job.Cell = Farthest(flood, job.Cell);
                Array.Fill(_nearestLandmark, float.PositiveInfinity, 0, n);
            }
            else
            {
                int k = job.Index;
                for (int i = 0; i < n; i++)
                {
                    float d = flood.CostTo(i);
                    _landmarks[i * LandmarkCount + k] = d;
                    if (d >= 0f && d < _nearestLandmark[i]) _nearestLandmark[i] = d;
                }
                job.Cell = k + 1 < LandmarkCount ? Farthest(null, -1) : -1;
            }
            job.Index++;
            if (job.Cell < 0 && job.Index < LandmarkCount)
            {
                // Every walkable cell is a landmark already: the columns left over prove nothing.
                for (int i = 0; i < n; i++) _landmarks.AsSpan(i * LandmarkCount + job.Index, LandmarkCount - job.Index).Fill(-1f);
            }
            if (job.Cell < 0 || job.Index >= LandmarkCount)
            {
                job.Running = false;
                job.Ready = true;
                return true;
            }
            flood.Begin(job.Cell, -1, 0f, 0f, NavAreas.AllAreas, null);
        }
        return false;
    }

    /// <summary>With a flood: the walkable cell it reached farthest from its start. Without: the walkable cell farthest
    /// from every landmark so far (a cell no landmark reaches comes first), or -1 when all are landmarks.</summary>
    private int Farthest(GridSearch? flood, int from)
    {
        int n = _grid.CellCount;
        int best = from;
        float bestD = 0f;
        if (flood != null)
        {
            for (int i = 0; i < n; i++)
            {
                float d = flood.CostTo(i);
                if (d > bestD) { bestD = d; best = i; }
            }
            return best;
        }
        best = -1;
        for (int i = 0; i < n; i++)
        {
            if (!_grid.IsPassable(i, NavAreas.AllAreas)) continue;
            if (_nearestLandmark[i] > bestD) { bestD = _nearestLandmark[i]; best = i; }
        }
        return best;
    }

    /// <summary>
    /// Pulls a cell path tight by line of sight into corners, a slice at a time if need be: the last point the current
    /// anchor still sees becomes the next corner. Each sight line costs a budget unit per cell it may cross.
    /// </summary>
    private struct StringPuller
    {
        private readonly Vector3 _start, _end;
        private readonly int _cells, _areaMask;
        private int _next;
        private Vector3 _anchor, _prev;
        private bool _prevIsAnchor, _started;

        public StringPuller(Vector3 start, Vector3 end, int cells, int areaMask)
        {
            _start = _anchor = _prev = start;
            _end = end;
            _cells = cells;
            _areaMask = areaMask;
            _next = 1;
            _prevIsAnchor = true;
        }

        public int Count { get; private set; }

        public bool Truncated { get; private set; }

        /// <summary>True once the corners are all written.</summary>
        public bool Run(NavQuery query, ReadOnlySpan<int> path, Span<Vector3> corners, ref int budget)
        {
            var grid = query._grid;
            if (!_started)
            {
                _started = true;
                corners[0] = _start;
                Count = 1;
            }
            int gw = grid.Width;
            float inv = grid.InverseCellSize;
            for (; _next < _cells; _next++)
            {
                if (budget <= 0) return false;
                int i = _next;
                var p = i == _cells - 1 ? _end : grid.CellCenter(path[i] % gw, path[i] / gw);
                budget -= 1 + (int)((MathF.Abs(p.X - _anchor.X) + MathF.Abs(p.Z - _anchor.Z)) * inv);
                if (query.HasLineOfSightUnchecked(_anchor.X, _anchor.Z, p.X, p.Z, _areaMask))
                {
                    _prev = p;
                    _prevIsAnchor = false;
                    continue;
                }
                if (Count == corners.Length)
                {
                    Truncated = true;
                    return true;
                }
                if (_prevIsAnchor)
                {
                    // Even the next cell is hidden from the anchor (a start squeezed into a corner): step onto it.
                    corners[Count++] = p;
                    _anchor = p;
                    _prev = p;
                    continue;
                }
                // The last visible point becomes a corner; neighbouring cells always see each other.
                corners[Count++] = _prev;
                _anchor = _prev;
                _prev = p;
            }
            if (_cells <= 1 || corners[Count - 1] != _end)
            {
                if (Count == corners.Length)
                {
                    Truncated = true;
                    return true;
                }
                corners[Count++] = _end;
            }
            return true;
        }
    }

    /// <summary>
    /// Corners pulled to cell centres keep up to half a cell more clearance than the radius asks for. Slide each inner
    /// corner to whichever corner of its own cell (kept a hair inside) shortens the path while both its segments stay
    /// in sight; two sweeps let neighbouring corners settle together.
    /// </summary>
    private void TightenCorners(Span<Vector3> path, int areaMask)
    {
        int step = 0, budget = int.MaxValue;
        TightenCorners(path, areaMask, ref step, ref budget);
    }

    /// <summary>The same a corner at a time while <paramref name="budget"/> lasts, from <paramref name="step"/> on
    /// (sweep times corners plus corner); true once both sweeps are done.</summary>
    private bool TightenCorners(Span<Vector3> path, int areaMask, ref int step, ref int budget)
    {
        int inner = path.Length - 2;
        if (inner < 1) return true;
        float cs = _grid.CellSize, e = Inset, inv = _grid.InverseCellSize;
        for (; step < 2 * inner; step++)
        {
            if (budget <= 0) return false;
            int i = 1 + step % inner;
            var a = path[i - 1];
            var b = path[i + 1];
            var best = path[i];
            float bestLength = Vector3.Distance(a, best) + Vector3.Distance(best, b);
            _grid.WorldToCell(best.X, best.Z, out int cx, out int cz);
            float x0 = _grid.OriginX + cx * cs, z0 = _grid.OriginZ + cz * cs;
            for (int k = 0; k < 4; k++)
            {
                var v = new Vector3((k & 1) == 0 ? x0 + e : x0 + cs - e, best.Y, (k & 2) == 0 ? z0 + e : z0 + cs - e);
                float length = Vector3.Distance(a, v) + Vector3.Distance(v, b);
                if (length >= bestLength - 1e-5f) continue;
                budget -= 2 + (int)((MathF.Abs(v.X - a.X) + MathF.Abs(v.Z - a.Z) + MathF.Abs(b.X - v.X) + MathF.Abs(b.Z - v.Z)) * inv);
                if (!HasLineOfSightUnchecked(a.X, a.Z, v.X, v.Z, areaMask) || !HasLineOfSightUnchecked(v.X, v.Z, b.X, b.Z, areaMask)) continue;
                best = v;
                bestLength = length;
            }
            path[i] = best;
        }
        return true;
    }

    // ---------------- lines on the grid ----------------

    /// <summary>Whether the straight segment between two points crosses walkable cells only (corners count as blocked
    /// unless both cells beside them are walkable).</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b, int areaMask = NavAreas.AllAreas)
    {
        if (!float.IsFinite(a.X) || !float.IsFinite(a.Z) || !float.IsFinite(b.X) || !float.IsFinite(b.Z)) return false;
        Prepare();
        return HasLineOfSightUnchecked(a.X, a.Z, b.X, b.Z, areaMask);
    }

    internal bool HasLineOfSightUnchecked(float ax, float az, float bx, float bz, int areaMask)
        => Traverse(ax, az, bx, bz, areaMask, out _);

    /// <summary>
    /// Casts along the floor from <paramref name="start"/> toward <paramref name="end"/>. True when the ray is stopped
    /// before the end; <paramref name="hit"/> then holds the last walkable point. A start off the walkable cells stops at once.
    /// </summary>
    public bool Raycast(Vector3 start, Vector3 end, out NavHit hit, int areaMask = NavAreas.AllAreas)
    {
        hit = new NavHit { Position = start, Area = -1, Hit = true };
        if (!float.IsFinite(start.X) || !float.IsFinite(start.Z) || !float.IsFinite(end.X) || !float.IsFinite(end.Z))
        {
            Log.Warning(this, $"ray asked from {start} to {end}; stopped at the start");
            return true;
        }
        Prepare();
        float fy = _grid.FloorHeight;
        hit.Position = new Vector3(start.X, fy, start.Z);
        if (!_grid.WorldToCell(start.X, start.Z, out int sx, out int sz) || !_grid.IsPassable(sx, sz, areaMask)) return true;

        float dx = end.X - start.X, dz = end.Z - start.Z;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        if (Traverse(start.X, start.Z, end.X, end.Z, areaMask, out float t))
        {
            hit.Position = new Vector3(end.X, fy, end.Z);
            hit.Distance = len;
            hit.Area = GetAreaAt(hit.Position);
            hit.Hit = false;
            return false;
        }
        float back = len > 0f ? MathF.Max(0f, t - Inset / len) : 0f;
        hit.Position = new Vector3(start.X + dx * back, fy, start.Z + dz * back);
        hit.Distance = len * back;
        hit.Area = GetAreaAt(hit.Position);
        return true;
    }

    /// <summary>Walks the cells a segment crosses; false at the first blocked one, with the segment parameter where it
    /// entered it in <paramref name="tHit"/>.</summary>
    private bool Traverse(float ax, float az, float bx, float bz, int areaMask, out float tHit)
    {
        tHit = 0f;
        float inv = _grid.InverseCellSize;
        float fx = (ax - _grid.OriginX) * inv, fz = (az - _grid.OriginZ) * inv;
        float gx = (bx - _grid.OriginX) * inv, gz = (bz - _grid.OriginZ) * inv;
        _grid.WorldToCell(ax, az, out int ix, out int iz);
        _grid.WorldToCell(bx, bz, out int ex, out int ez);
        if (!_grid.IsPassable(ix, iz, areaMask)) return false;

        float dx = gx - fx, dz = gz - fz;
        int stepX = ex > ix ? 1 : ex < ix ? -1 : 0;
        int stepZ = ez > iz ? 1 : ez < iz ? -1 : 0;
        float tDeltaX = dx != 0f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0f ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (ix + 1 - fx) * tDeltaX : stepX < 0 ? (fx - ix) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (iz + 1 - fz) * tDeltaZ : stepZ < 0 ? (fz - iz) * tDeltaZ : float.PositiveInfinity;
        int nx = Math.Abs(ex - ix), nz = Math.Abs(ez - iz);

        while (nx > 0 || nz > 0)
        {
            float t;
            if (nx > 0 && nz > 0 && MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                // Through a corner: both cells beside it must be walkable.
                t = MathF.Min(tMaxX, tMaxZ);
                if (!_grid.IsPassable(ix + stepX, iz, areaMask) || !_grid.IsPassable(ix, iz + stepZ, areaMask))
                {
                    tHit = t;
                    return false;
                }
                ix += stepX;
                iz += stepZ;
                nx--;
                nz--;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (nz == 0 || (nx > 0 && tMaxX < tMaxZ))
            {
                t = tMaxX;
                ix += stepX;
                nx--;
                tMaxX += tDeltaX;
            }
            else
            {
                t = tMaxZ;
                iz += stepZ;
                nz--;
                tMaxZ += tDeltaZ;
            }
            if (!_grid.IsPassable(ix, iz, areaMask))
            {
                tHit = MathF.Min(t, 1f);
                return false;
            }
        }
        tHit = 1f;
        return true;
    }

    /// <summary>
    /// Moves from a walkable point toward <paramref name="to"/>, sliding along blocked cells instead of entering them
    /// (each axis is stopped at the edge of the last walkable cell). Returns the point reached, on the floor height.
    /// </summary>
    public Vector3 MoveAlongSurface(Vector3 from, Vector3 to, int areaMask = NavAreas.AllAreas)
    {
        if (!float.IsFinite(from.X) || !float.IsFinite(from.Z)) return from;
        float fy = _grid.FloorHeight;
        if (!float.IsFinite(to.X) || !float.IsFinite(to.Z)) return new Vector3(from.X, fy, from.Z);
        Prepare();
        return MoveAlongSurfaceUnchecked(from.X, from.Z, to.X, to.Z, areaMask);
    }

    internal Vector3 MoveAlongSurfaceUnchecked(float x, float z, float tx, float tz, int areaMask)
    {
        float fy = _grid.FloorHeight;
        if (!_grid.WorldToCell(x, z, out int cx, out int cz) || !_grid.IsPassable(cx, cz, areaMask))
        {
            // Somewhere it should not be: only a move onto walkable ground is allowed.
            return _grid.WorldToCell(tx, tz, out int tcx, out int tcz) && _grid.IsPassable(tcx, tcz, areaMask)
                ? new Vector3(tx, fy, tz)
                : new Vector3(x, fy, z);
        }
        float cs = _grid.CellSize, e = Inset;
        float dx = tx - x, dz = tz - z;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (cs * 0.5f)));
        if (steps > 4096) steps = 4096;
        float sx = dx / steps, sz = dz / steps;
        for (int i = 0; i < steps; i++)
        {
            if (sx != 0f) SlideAxis(ref x, ref cx, z, sx, alongX: true, areaMask, cs, e);
            if (sz != 0f) SlideAxis(ref z, ref cz, x, sz, alongX: false, areaMask, cs, e);
        }
        return new Vector3(x, fy, z);
    }

    // One step along one axis: taken when it stays in its cell or enters a passable one, else stopped just inside
    // the cell's edge. `along` and `cell` are that axis's coordinate and cell; `across` is the other coordinate.
    private void SlideAxis(ref float along, ref int cell, float across, float step, bool alongX, int areaMask, float cs, float e)
    {
        float next = along + step;
        int ncx, ncz;
        if (alongX) _grid.WorldToCell(next, across, out ncx, out ncz);
        else _grid.WorldToCell(across, next, out ncx, out ncz);
        int nextCell = alongX ? ncx : ncz;
        if (nextCell == cell || _grid.IsPassable(ncx, ncz, areaMask))
        {
            along = next;
            cell = nextCell;
            return;
        }
        float start = (alongX ? _grid.OriginX : _grid.OriginZ) + cell * cs;
        along = step > 0f ? start + cs - e : start + e;
    }
}
