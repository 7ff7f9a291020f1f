using System.Numerics;
using System.Runtime.CompilerServices;

namespace Mossgrove.Runtime;

/// <summary>
/// Queries over a <see cref="NavGrid"/>, shaped like a navigation mesh's so a polygon mesh could take its place:
/// nearest point, sampling, path search into the caller's corner buffer, ray casts along the floor and movement that
/// stays on walkable cells. Path search is A* over 8-neighbour moves (no corner cutting) with a binary heap, guided by
/// octile and landmark estimates, then string pulling by line of sight. Searches reuse preallocated nodes (reset by a
/// generation stamp), so they allocate nothing. One query object serves one thread; the grid bakes itself first
/// when it has changed.
/// </summary>
public sealed class NavQuery
{
    private const float Sqrt2 = 1.41421356f;

    /// <summary>Cells whose distances to every other cell are kept after each bake, to sharpen the search's estimate.</summary>
    public const int LandmarkCount = 8;

    private readonly NavGrid _grid;
    private uint[] _stamp = [];
    private float[] _g = [];
    private ulong[] _keys = [];
    private int[] _parent = [];
    private int[] _heapIndex = [];
    private int[] _heap = [];
    private int[] _pathCells = [];
    private float[] _h = [];
    private float[] _landmarks = [];
    private float[] _nearestLandmark = [];
    private readonly float[] _goalLandmarks = new float[LandmarkCount];
    private int _landmarkGridVersion = -1;
    private int _landmarkCostVersion = -1;
    private bool _landmarksReady;
    private bool _useLandmarks;
    private int _heapCount;
    private uint _generation;
    private float _snapRadius = 2f;

    public NavQuery(NavGrid grid) => _grid = grid;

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
        if (_stamp.Length >= n) return;
        _stamp = new uint[n];
        _g = new float[n];
        _keys = new ulong[n];
        _parent = new int[n];
        _heapIndex = new int[n];
        _heap = new int[n];
        _pathCells = new int[n];
        _h = new float[n];
        _nearestLandmark = new float[n];
        _generation = 0;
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

        bool reached = Search(startCell, goalCell, goal.X, goal.Z, areaMask, out int endCell);
        var endPoint = reached ? goal : ClampIntoCell(endCell, goal.X, goal.Z);
        int n = Reconstruct(endCell, out int pathMask);
        // Shortcuts may only cross areas the search chose to walk on, or they would cut across dear floor it avoided.
        LastPathAreaMask = pathMask;
        count = StringPull(s, endPoint, n, corners, areaMask & pathMask, out bool truncated);
        TightenCorners(corners[..count], areaMask & pathMask);
        return reached && !truncated ? PathStatus.Complete : PathStatus.Partial;
    }

    /// <summary>Sum of the segment lengths of a corner list.</summary>
    public static float PathLength(ReadOnlySpan<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Length; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    private uint NextGeneration()
    {
        if (++_generation == 0)
        {
            Array.Clear(_stamp);
            _generation = 1;
        }
        return _generation;
    }

    private bool Search(int startCell, int goalCell, float goalX, float goalZ, int areaMask, out int endCell)
    {
        uint gen = NextGeneration();
        int w = _grid.Width, h = _grid.Height;
        var cells = _grid.Cells;
        var costs = _grid.AreaCosts;
        var stamp = _stamp;
        var g = _g;
        float cs = _grid.CellSize;
        float ox = _grid.OriginX + cs * 0.5f, oz = _grid.OriginZ + cs * 0.5f;
        int gx = goalCell >= 0 ? goalCell % w : 0, gz = goalCell >= 0 ? goalCell / w : 0;
        bool hasGoal = goalCell >= 0;
        _useLandmarks = hasGoal && _landmarksReady && UseLandmarks;
        if (_useLandmarks) _landmarks.AsSpan(goalCell * LandmarkCount, LandmarkCount).CopyTo(_goalLandmarks);
        float halfOrtho = cs * 0.5f, halfDiag = cs * Sqrt2 * 0.5f;
        _heapCount = 0;

        stamp[startCell] = gen;
        g[startCell] = 0f;
        _parent[startCell] = -1;
        Push(startCell, Key(hasGoal ? Estimate(startCell, startCell % w - gx, startCell / w - gz, cs) : 0f, 0f));

        int best = startCell;
        float bestD2 = float.PositiveInfinity;
        int expanded = 0;

        while (_heapCount > 0)
        {
            int c = Pop();
            expanded++;
            if (c == goalCell)
            {
                LastSearchNodeCount = expanded;
                LastPathCost = g[c];
                endCell = c;
                return true;
            }
            int cz = c / w, cx = c - cz * w;
            float px = ox + cx * cs - goalX, pz = oz + cz * cs - goalZ;
            float d2 = px * px + pz * pz;
            if (d2 < bestD2)
            {
                bestD2 = d2;
                best = c;
            }
            float costC = costs[cells[c]];
            float gc = g[c];
            // Orthogonal neighbours first: a diagonal step needs both cells beside it (no corner cutting).
            bool east = cx + 1 < w && Passable(cells, c + 1, areaMask);
            bool west = cx > 0 && Passable(cells, c - 1, areaMask);
            bool north = cz + 1 < h && Passable(cells, c + w, areaMask);
            bool south = cz > 0 && Passable(cells, c - w, areaMask);
            if (east) Relax(c, c + 1, cx + 1 - gx, cz - gz, gc, halfOrtho, costC, gen, hasGoal, cs, cells, costs);
            if (west) Relax(c, c - 1, cx - 1 - gx, cz - gz, gc, halfOrtho, costC, gen, hasGoal, cs, cells, costs);
            if (north) Relax(c, c + w, cx - gx, cz + 1 - gz, gc, halfOrtho, costC, gen, hasGoal, cs, cells, costs);
            if (south) Relax(c, c - w, cx - gx, cz - 1 - gz, gc, halfOrtho, costC, gen, hasGoal, cs, cells, costs);
            if (east && north && Passable(cells, c + w + 1, areaMask))
                Relax(c, c + w + 1, cx + 1 - gx, cz + 1 - gz, gc, halfDiag, costC, gen, hasGoal, cs, cells, costs);
            if (west && north && Passable(cells, c + w - 1, areaMask))
                Relax(c, c + w - 1, cx - 1 - gx, cz + 1 - gz, gc, halfDiag, costC, gen, hasGoal, cs, cells, costs);
            if (east && south && Passable(cells, c - w + 1, areaMask))
                Relax(c, c - w + 1, cx + 1 - gx, cz - 1 - gz, gc, halfDiag, costC, gen, hasGoal, cs, cells, costs);
            if (west && south && Passable(cells, c - w - 1, areaMask))
                Relax(c, c - w - 1, cx - 1 - gx, cz - 1 - gz, gc, halfDiag, costC, gen, hasGoal, cs, cells, costs);
        }
        LastSearchNodeCount = expanded;
        LastPathCost = g[best];
        endCell = best;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Passable(byte[] cells, int index, int areaMask)
    {
        byte a = cells[index];
        return a != NavGrid.Blocked && ((areaMask >> a) & 1) != 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Relax(int c, int n, int dx, int dz, float gc, float halfStep, float costC, uint gen, bool hasGoal, float cs, byte[] cells, float[] costs)
    {
        float ng = gc + halfStep * (costC + costs[cells[n]]);
        if (_stamp[n] == gen)
        {
            int at = _heapIndex[n];
            if (at < 0 || ng >= _g[n]) return; // closed, or no better
            _g[n] = ng;
            _parent[n] = c;
            _keys[at] = Key(ng + _h[n], ng);
            SiftUp(at);
            return;
        }
        float h = hasGoal ? Estimate(n, dx, dz, cs) : 0f;
        _stamp[n] = gen;
        _g[n] = ng;
        _h[n] = h;
        _parent[n] = c;
        Push(n, Key(ng + h, ng));
    }

    /// <summary>A lower bound of the cost from a cell to the goal: the octile distance, or better, what the landmarks
    /// prove (going through a landmark can only be longer, so |d(L, goal) - d(L, cell)| never overestimates).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Estimate(int cell, int dx, int dz, float cs)
    {
        float h = Heuristic(dx, dz, cs);
        if (!_useLandmarks) return h;
        var row = _landmarks.AsSpan(cell * LandmarkCount, LandmarkCount);
        var goal = _goalLandmarks;
        for (int k = 0; k < LandmarkCount; k++)
        {
            float dc = row[k], dg = goal[k];
            if (dc < 0f || dg < 0f) continue; // one of them is out of this landmark's reach
            float d = dg > dc ? dg - dc : dc - dg;
            if (d > h) h = d;
        }
        return h;
    }

    /// <summary>
    /// After each bake (or change of area costs), the first path search measures every cell's distance to a few
    /// landmarks spread out by farthest-point choice: each new landmark is the cell farthest from those chosen so far,
    /// so separate rooms and the ends of long detours get one. Costs one full flood per landmark, once.
    /// </summary>
    private void EnsureLandmarks()
    {
        if (_landmarkGridVersion == _grid.Version && _landmarkCostVersion == _grid.CostVersion) return;
        _landmarkGridVersion = _grid.Version;
        _landmarkCostVersion = _grid.CostVersion;
        _landmarksReady = false;
        int n = _grid.CellCount;
        if (n == 0 || _grid.WalkableCellCount == 0) return;
        if (_landmarks.Length < n * LandmarkCount) _landmarks = new float[n * LandmarkCount];

        int first = -1;
        for (int i = 0; i < n && first < 0; i++)
            if (_grid.IsPassable(i, NavAreas.AllAreas)) first = i;
        Search(first, -1, 0f, 0f, NavAreas.AllAreas, out _);
        int landmark = Farthest(first);
        Array.Fill(_nearestLandmark, float.PositiveInfinity, 0, n);

        for (int k = 0; k < LandmarkCount; k++)
        {
            Search(landmark, -1, 0f, 0f, NavAreas.AllAreas, out _);
            uint gen = _generation;
            for (int i = 0; i < n; i++)
            {
                float d = _stamp[i] == gen ? _g[i] : -1f;
                _landmarks[i * LandmarkCount + k] = d;
                if (d >= 0f && d < _nearestLandmark[i]) _nearestLandmark[i] = d;
            }
            landmark = Farthest(-1);
            if (landmark < 0) break;
        }
        _landmarksReady = true;
    }

    /// <summary>With a cell: the walkable cell the last flood reached farthest from it. Without: the walkable cell
    /// farthest from every landmark so far (a cell no landmark reaches comes first), or -1 when all are landmarks.</summary>
    private int Farthest(int from)
    {
        int n = _grid.CellCount;
        int best = from;
        float bestD = 0f;
        if (from >= 0)
        {
            uint gen = _generation;
            for (int i = 0; i < n; i++)
                if (_stamp[i] == gen && _g[i] > bestD) { bestD = _g[i]; best = i; }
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

    private static float Heuristic(int dx, int dz, float cs)
    {
        // Octile distance; area costs are at least 1, so it never overestimates. Without a goal cell every reachable
        // cell is visited anyway.
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        return cs * (dx + dz + (Sqrt2 - 2f) * Math.Min(dx, dz));
    }

    /// <summary>Open-list order: lowest f first; among equals the deeper node (far fewer cells opened on open floor).
    /// Both are non-negative, so their bit patterns sort like the numbers.</summary>
    private static ulong Key(float f, float g)
        => ((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | (uint.MaxValue - BitConverter.SingleToUInt32Bits(g));

    private int Reconstruct(int endCell, out int areaMask)
    {
        int n = 0;
        areaMask = 0;
        var cells = _grid.Cells;
        for (int c = endCell; c >= 0; c = _parent[c])
        {
            n++;
            areaMask |= 1 << cells[c];
        }
        int i = n;
        for (int c = endCell; c >= 0; c = _parent[c]) _pathCells[--i] = c;
        return n;
    }

    private int StringPull(Vector3 s, Vector3 e, int n, Span<Vector3> corners, int areaMask, out bool truncated)
    {
        truncated = false;
        int w = 0;
        corners[w++] = s;
        var anchor = s;
        var prev = s;
        bool prevIsAnchor = true;
        int gw = _grid.Width;
        for (int i = 1; i < n; i++)
        {
            var p = i == n - 1 ? e : _grid.CellCenter(_pathCells[i] % gw, _pathCells[i] / gw);
            if (HasLineOfSightUnchecked(anchor.X, anchor.Z, p.X, p.Z, areaMask))
            {
                prev = p;
                prevIsAnchor = false;
                continue;
            }
            if (w == corners.Length)
            {
                truncated = true;
                return w;
            }
            if (prevIsAnchor)
            {
                // Even the next cell is hidden from the anchor (a start squeezed into a corner): step onto it.
                corners[w++] = p;
                anchor = p;
                prev = p;
                continue;
            }
            // The last visible point becomes a corner; neighbouring cells always see each other.
            corners[w++] = prev;
            anchor = prev;
            prev = p;
        }
        if (n <= 1 || corners[w - 1] != e)
        {
            if (w == corners.Length)
            {
                truncated = true;
                return w;
            }
            corners[w++] = e;
        }
        return w;
    }

    /// <summary>
    /// Corners pulled to cell centres keep up to half a cell more clearance than the radius asks for. Slide each inner
    /// corner to whichever corner of its own cell (kept a hair inside) shortens the path while both its segments stay
    /// in sight; two sweeps let neighbouring corners settle together.
    /// </summary>
    private void TightenCorners(Span<Vector3> path, int areaMask)
    {
        if (path.Length < 3) return;
        float cs = _grid.CellSize, e = Inset;
        for (int sweep = 0; sweep < 2; sweep++)
        {
            for (int i = 1; i < path.Length - 1; i++)
            {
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
                    if (!HasLineOfSightUnchecked(a.X, a.Z, v.X, v.Z, areaMask) || !HasLineOfSightUnchecked(v.X, v.Z, b.X, b.Z, areaMask)) continue;
                    best = v;
                    bestLength = length;
                }
                path[i] = best;
            }
        }
    }

    // ---------------- the open list ----------------

    private void Push(int cell, ulong key)
    {
        int i = _heapCount++;
        _heap[i] = cell;
        _keys[i] = key;
        _heapIndex[cell] = i;
        SiftUp(i);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapIndex[top] = -1;
        int n = --_heapCount;
        if (n > 0)
        {
            int last = _heap[n];
            _heap[0] = last;
            _keys[0] = _keys[n];
            _heapIndex[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var heap = _heap;
        var keys = _keys;
        var index = _heapIndex;
        int cell = heap[i];
        ulong key = keys[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (keys[parent] <= key) break;
            heap[i] = heap[parent];
            keys[i] = keys[parent];
            index[heap[i]] = i;
            i = parent;
        }
        heap[i] = cell;
        keys[i] = key;
        index[cell] = i;
    }

    private void SiftDown(int i)
    {
        var heap = _heap;
        var keys = _keys;
        var index = _heapIndex;
        int count = _heapCount;
        int cell = heap[i];
        ulong key = keys[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && keys[child + 1] < keys[child]) child++;
            if (keys[child] >= key) break;
            heap[i] = heap[child];
            keys[i] = keys[child];
            index[heap[i]] = i;
            i = child;
        }
        heap[i] = cell;
        keys[i] = key;
        index[cell] = i;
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
