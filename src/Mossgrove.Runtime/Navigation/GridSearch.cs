using System.Runtime.CompilerServices;

namespace Mossgrove.Runtime;

/// <summary>
/// One A* search over a <see cref="NavGrid"/> with its own open list and marks, run at once or a slice at a time: a
/// query keeps one for the searches asked of it, one for the agents' paths the navigation step spreads over frames, and
/// one to flood the grid for its landmarks. Moves to the 8 neighbours without cutting corners, a binary heap, and
/// estimates from the octile distance or, sharper, from landmark distances. Nodes are reset by a generation stamp, so
/// a search allocates nothing once the arrays match the grid.
/// </summary>
internal sealed class GridSearch
{
    private const float Sqrt2 = 1.41421356f;

    /// <summary>Budget units one expanded cell costs; a cell a sight line crosses costs one.</summary>
    public const int ExpansionUnits = 4;

    private readonly NavGrid _grid;
    private uint[] _stamp = [];
    private float[] _g = [];
    private float[] _h = [];
    private ulong[] _keys = [];
    private int[] _parent = [];
    private int[] _heapIndex = [];
    private int[] _heap = [];
    private int[] _pathCells = [];
    private int _heapCount;
    private uint _generation;

    private int _goalCell, _gx, _gz, _areaMask, _best;
    private float _goalX, _goalZ, _bestD2;
    private bool _hasGoal;
    private float[]? _landmarks;
    private readonly float[] _goalLandmarks = new float[NavQuery.LandmarkCount];

    public GridSearch(NavGrid grid) => _grid = grid;

    /// <summary>The search has ended: it reached its goal, or ran out of cells to open.</summary>
    public bool Done { get; private set; }

    public bool Reached { get; private set; }

    /// <summary>The goal when reached, else the opened cell closest to it.</summary>
    public int EndCell { get; private set; }

    /// <summary>Cells taken off the open list so far.</summary>
    public int Expanded { get; private set; }

    /// <summary>The cells of the path found by <see cref="Reconstruct"/>, start first.</summary>
    public ReadOnlySpan<int> PathCells => _pathCells;

    /// <summary>Sizes the nodes to the grid as baked now.</summary>
    public void Prepare()
    {
        int n = _grid.CellCount;
        if (_stamp.Length >= n) return;
        _stamp = new uint[n];
        _g = new float[n];
        _h = new float[n];
        _keys = new ulong[n];
        _parent = new int[n];
        _heapIndex = new int[n];
        _heap = new int[n];
        _pathCells = new int[n];
        _generation = 0;
    }

    /// <summary>
    /// Starts a search from <paramref name="startCell"/> toward <paramref name="goalCell"/> (at goalX, goalZ), or, with
    /// a goal of -1, a flood of every cell the start reaches. <paramref name="landmarks"/> are the landmark distances
    /// per cell to estimate by, or null for octile estimates alone.
    /// </summary>
    public void Begin(int startCell, int goalCell, float goalX, float goalZ, int areaMask, float[]? landmarks)
    {
        Prepare();
        uint gen = NextGeneration();
        int w = _grid.Width;
        _goalCell = goalCell;
        _goalX = goalX;
        _goalZ = goalZ;
        _areaMask = areaMask;
        _hasGoal = goalCell >= 0;
        _gx = _hasGoal ? goalCell % w : 0;
        _gz = _hasGoal ? goalCell / w : 0;
        _landmarks = _hasGoal ? landmarks : null;
        if (_landmarks != null) _landmarks.AsSpan(goalCell * NavQuery.LandmarkCount, NavQuery.LandmarkCount).CopyTo(_goalLandmarks);
        _heapCount = 0;
        _best = startCell;
        _bestD2 = float.PositiveInfinity;
        Expanded = 0;
        Done = false;
        Reached = false;
        EndCell = startCell;

        _stamp[startCell] = gen;
        _g[startCell] = 0f;
        _parent[startCell] = -1;
        float cs = _grid.CellSize;
        Push(startCell, Key(_hasGoal ? Estimate(startCell, startCell % w - _gx, startCell / w - _gz, cs) : 0f, 0f));
    }

    /// <summary>Runs the search to its end.</summary>
    public void Run()
    {
        int budget = int.MaxValue;
        Step(ref budget);
    }

    /// <summary>Opens cells while <paramref name="budget"/> lasts, taking <see cref="ExpansionUnits"/> from it for each;
    /// true once the search has ended.</summary>
    public bool Step(ref int budget)
    {
        if (Done) return true;
        uint gen = _generation;
        int w = _grid.Width, h = _grid.Height;
        var cells = _grid.Cells;
        var costs = _grid.AreaCosts;
        float cs = _grid.CellSize;
        float ox = _grid.OriginX + cs * 0.5f, oz = _grid.OriginZ + cs * 0.5f;
        float halfOrtho = cs * 0.5f, halfDiag = cs * Sqrt2 * 0.5f;
        int gx = _gx, gz = _gz, areaMask = _areaMask;
        bool hasGoal = _hasGoal;

        while (_heapCount > 0)
        {
            if (budget <= 0) return false;
            budget -= ExpansionUnits;
            int c = Pop();
            Expanded++;
            if (c == _goalCell)
            {
                Finish(c, reached: true);
                return true;
            }
            int cz = c / w, cx = c - cz * w;
            float px = ox + cx * cs - _goalX, pz = oz + cz * cs - _goalZ;
            float d2 = px * px + pz * pz;
            if (d2 < _bestD2)
            {
                _bestD2 = d2;
                _best = c;
            }
            float costC = costs[cells[c]];
            float gc = _g[c];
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
        Finish(_best, reached: false);
        return true;
    }

    private void Finish(int endCell, bool reached)
    {
        Done = true;
        Reached = reached;
        EndCell = endCell;
    }

    /// <summary>Cost of the cell path from the start to <see cref="EndCell"/>.</summary>
    public float PathCost => _g[EndCell];

    /// <summary>The cost from the start to a cell the search reached, or -1 for one it never did.</summary>
    public float CostTo(int cell) => _stamp[cell] == _generation ? _g[cell] : -1f;

    /// <summary>Walks the parents back from <see cref="EndCell"/>; returns the path's cell count and the areas it crosses.</summary>
    public int Reconstruct(out int areaMask)
    {
        int n = 0;
        areaMask = 0;
        var cells = _grid.Cells;
        for (int c = EndCell; c >= 0; c = _parent[c])
        {
            n++;
            areaMask |= 1 << cells[c];
        }
        int i = n;
        for (int c = EndCell; c >= 0; c = _parent[c]) _pathCells[--i] = c;
        return n;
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
        float h = Octile(dx, dz, cs);
        var landmarks = _landmarks;
        if (landmarks == null) return h;
        var row = landmarks.AsSpan(cell * NavQuery.LandmarkCount, NavQuery.LandmarkCount);
        var goal = _goalLandmarks;
        for (int k = 0; k < NavQuery.LandmarkCount; k++)
        {
            float dc = row[k], dg = goal[k];
            if (dc < 0f || dg < 0f) continue; // one of them is out of this landmark's reach
            float d = dg > dc ? dg - dc : dc - dg;
            if (d > h) h = d;
        }
        return h;
    }

    private static float Octile(int dx, int dz, float cs)
    {
        // Area costs are at least 1, so the octile distance never overestimates.
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        return cs * (dx + dz + (Sqrt2 - 2f) * Math.Min(dx, dz));
    }

    /// <summary>Open-list order: lowest f first; among equals the deeper node (far fewer cells opened on open floor).
    /// Both are non-negative, so their bit patterns sort like the numbers.</summary>
    private static ulong Key(float f, float g)
        => ((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | (uint.MaxValue - BitConverter.SingleToUInt32Bits(g));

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
}
