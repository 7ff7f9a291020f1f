using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The walkable grid. Floor areas (rectangles and polygons on the floor plane, each in a named area) are rasterised
/// into square cells and eroded by the agent radius along their edges; obstacle footprints (oriented boxes and
/// circles), inflated by the same radius, are cut out. Shapes are registered by id; any change marks the grid dirty
/// and the next query bakes it again, incrementing <see cref="Version"/>. A cell counts as walkable when its centre is.
/// </summary>
public sealed class NavGrid
{
    /// <summary>Cell value of a cell nobody may stand on.</summary>
    public const byte Blocked = 255;

    /// <summary>Refuse to bake absurd floor plans rather than eat the memory.</summary>
    public const int MaxCells = 4_000_000;

    private struct FloorShape
    {
        public bool Used;
        public bool IsPolygon;
        public int Area;
        public float MinX, MinZ, MaxX, MaxZ;
        public int PolyStart, PolyCount;
    }

    private struct ObstacleShape
    {
        public bool Used;
        public bool Enabled;
        public bool IsCircle;
        public float X, Z;
        public float HalfX, HalfZ;
        // The box's local +X axis on the floor plane (unit length); local +Z is its left-hand perpendicular.
        public float AxisX, AxisZ;
        public float Radius;
    }

    private readonly List<FloorShape> _floors = [];
    private readonly List<Vector2> _polyPoints = [];
    private readonly List<ObstacleShape> _obstacles = [];
    private readonly List<(int Dx, int Dz)> _stencil = [];
    private readonly string?[] _areaNames = new string?[NavAreas.MaxAreas];
    private readonly float[] _areaCosts = new float[NavAreas.MaxAreas];
    private byte[] _cells = [];
    private byte[] _floorMask = [];
    private float _cellSize = 0.25f;
    private float _invCellSize = 4f;
    private float _agentRadius = 0.3f;
    private float _floorHeight;
    private bool _dirty = true;

    public NavGrid()
    {
        _areaNames[0] = NavAreas.Walkable;
        _areaNames[1] = NavAreas.NotWalkable;
        Array.Fill(_areaCosts, 1f);
    }

    // ---------------- settings ----------------

    /// <summary>Edge of a square cell in metres.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!float.IsFinite(value) || value < 0.02f || value > 10f)
            {
                Log.Warning(this, $"cell size {value} is out of range (0.02 to 10 m); keeping {_cellSize}");
                return;
            }
            _cellSize = value;
            _invCellSize = 1f / value;
            _dirty = true;
        }
    }

    /// <summary>Obstacles and floor edges are kept this far from agents' centres.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning(this, $"agent radius {value} is not a distance; keeping {_agentRadius}");
                return;
            }
            _agentRadius = value;
            _dirty = true;
        }
    }

    /// <summary>Height of the floor plane; points returned by queries lie on it.</summary>
    public float FloorHeight
    {
        get => _floorHeight;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning(this, $"floor height {value} is not a number; keeping {_floorHeight}");
                return;
            }
            _floorHeight = value;
            _dirty = true;
        }
    }

    // ---------------- the baked cells ----------------

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int CellCount => Width * Height;

    /// <summary>World x of the grid's low edge.</summary>
    public float OriginX { get; private set; }

    /// <summary>World z of the grid's low edge.</summary>
    public float OriginZ { get; private set; }

    /// <summary>Increments on every bake; agents re-plan when it changes.</summary>
    public int Version { get; private set; }

    public bool IsDirty => _dirty;

    /// <summary>Increments whenever an area's cost changes (no re-bake is needed for that).</summary>
    public int CostVersion { get; private set; }

    public int WalkableCellCount { get; private set; }

    internal byte[] Cells => _cells;

    internal float InverseCellSize => _invCellSize;

    internal float[] AreaCosts => _areaCosts;

    /// <summary>The cell under a point; false when it is outside the grid (the cell indices are still given).</summary>
    public bool WorldToCell(float x, float z, out int cx, out int cz)
    {
        // Clamp before the cast so far-away points do not overflow.
        cx = (int)MathF.Floor(Math.Clamp((x - OriginX) * _invCellSize, -1e7f, 1e7f));
        cz = (int)MathF.Floor(Math.Clamp((z - OriginZ) * _invCellSize, -1e7f, 1e7f));
        return (uint)cx < (uint)Width && (uint)cz < (uint)Height;
    }

    public Vector3 CellCenter(int cx, int cz)
        => new(OriginX + (cx + 0.5f) * _cellSize, _floorHeight, OriginZ + (cz + 0.5f) * _cellSize);

    /// <summary>The area index of a cell, or <see cref="Blocked"/> (also outside the grid).</summary>
    public byte GetCell(int cx, int cz)
        => (uint)cx < (uint)Width && (uint)cz < (uint)Height ? _cells[cz * Width + cx] : Blocked;

    public bool IsPassable(int cx, int cz, int areaMask = NavAreas.AllAreas)
    {
        if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Height) return false;
        byte a = _cells[cz * Width + cx];
        return a != Blocked && ((areaMask >> a) & 1) != 0;
    }

    internal bool IsPassable(int index, int areaMask)
    {
        byte a = _cells[index];
        return a != Blocked && ((areaMask >> a) & 1) != 0;
    }

    // ---------------- areas ----------------

    /// <summary>The index of a named area, or -1.</summary>
    public int GetAreaFromName(string name)
    {
        for (int i = 0; i < _areaNames.Length; i++)
            if (string.Equals(_areaNames[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The mask bit of a named area, or 0 when there is no such area.</summary>
    public int GetAreaMask(string name)
    {
        int i = GetAreaFromName(name);
        return i < 0 ? 0 : 1 << i;
    }

    public string? GetAreaName(int area) => (uint)area < (uint)_areaNames.Length ? _areaNames[area] : null;

    public float GetAreaCost(int area) => (uint)area < (uint)_areaCosts.Length ? _areaCosts[area] : 1f;

    /// <summary>The index of the named area, defining it with <paramref name="cost"/> when new; -1 when the table is full.</summary>
    public int DefineArea(string name, float cost = 1f)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning(this, "an area needs a name; using \"Walkable\"");
            return 0;
        }
        int i = GetAreaFromName(name);
        if (i >= 0) return i;
        for (i = 2; i < _areaNames.Length; i++)
        {
            if (_areaNames[i] != null) continue;
            _areaNames[i] = name;
            _areaCosts[i] = SanitiseCost(name, cost);
            CostVersion++;
            return i;
        }
        Log.Warning(this, $"no room for area \"{name}\" (at most {NavAreas.MaxAreas})");
        return -1;
    }

    /// <summary>Path cost per metre through the area (at least 1). Takes effect at the next search, without a re-bake.</summary>
    public void SetAreaCost(string name, float cost)
    {
        int i = GetAreaFromName(name);
        if (i < 0)
        {
            DefineArea(name, cost);
            return;
        }
        float sane = SanitiseCost(name, cost);
        if (sane == _areaCosts[i]) return;
        _areaCosts[i] = sane;
        CostVersion++;
    }

    private float SanitiseCost(string name, float cost)
    {
        if (float.IsFinite(cost) && cost >= 1f) return cost;
        Log.Warning(this, $"area \"{name}\" cost {cost} must be a number of at least 1; using 1");
        return 1f;
    }

    // ---------------- floors ----------------

    /// <summary>An axis-aligned floor rectangle; later floors overwrite earlier ones where they overlap. Returns its id (0 when refused).</summary>
    public int AddFloorRectangle(float minX, float minZ, float maxX, float maxZ, string area = NavAreas.Walkable)
    {
        if (!float.IsFinite(minX) || !float.IsFinite(minZ) || !float.IsFinite(maxX) || !float.IsFinite(maxZ) || maxX <= minX || maxZ <= minZ)
        {
            Log.Warning(this, $"floor rectangle ({minX}, {minZ})..({maxX}, {maxZ}) is empty or not finite; ignored");
            return 0;
        }
        int a = DefineArea(area);
        if (a < 0) return 0;
        _floors.Add(new FloorShape { Used = true, Area = a, MinX = minX, MinZ = minZ, MaxX = maxX, MaxZ = maxZ });
        _dirty = true;
        return _floors.Count;
    }

    /// <summary>A floor polygon from its corners in order (x and z are used; even-odd inside rule). Returns its id (0 when refused).</summary>
    public int AddFloorPolygon(ReadOnlySpan<Vector3> points, string area = NavAreas.Walkable)
    {
        if (points.Length < 3)
        {
            Log.Warning(this, $"a floor polygon needs at least 3 corners, got {points.Length}; ignored");
            return 0;
        }
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Z))
            {
                Log.Warning(this, "a floor polygon has a corner that is not finite; ignored");
                return 0;
            }
            minX = MathF.Min(minX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxX = MathF.Max(maxX, p.X);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        if (maxX <= minX || maxZ <= minZ)
        {
            Log.Warning(this, "a floor polygon has no area; ignored");
            return 0;
        }
        int a = DefineArea(area);
        if (a < 0) return 0;
        int start = _polyPoints.Count;
        foreach (var p in points) _polyPoints.Add(new Vector2(p.X, p.Z));
        _floors.Add(new FloorShape
        {
            Used = true,
            IsPolygon = true,
            Area = a,
            MinX = minX,
            MinZ = minZ,
            MaxX = maxX,
            MaxZ = maxZ,
            PolyStart = start,
            PolyCount = points.Length,
        });
        _dirty = true;
        return _floors.Count;
    }

    public void RemoveFloor(int id)
    {
        if (id <= 0 || id > _floors.Count || !_floors[id - 1].Used) return;
        _floors[id - 1] = default;
        _dirty = true;
    }

    // ---------------- obstacles ----------------

    /// <summary>A box footprint: <paramref name="size"/> is its extent along its own x and z, turned by a yaw in degrees.
    /// Returns its id (0 when refused).</summary>
    public int AddObstacleBox(Vector3 center, Vector2 size, float yawDegrees = 0f)
    {
        _obstacles.Add(new ObstacleShape { Used = true, Enabled = true });
        int id = _obstacles.Count;
        if (!SetObstacleBox(id, center, size, yawDegrees))
        {
            _obstacles[id - 1] = default;
            return 0;
        }
        _dirty = true;
        return id;
    }

    /// <summary>A round footprint. Returns its id (0 when refused).</summary>
    public int AddObstacleCircle(Vector3 center, float radius)
    {
        _obstacles.Add(new ObstacleShape { Used = true, Enabled = true });
        int id = _obstacles.Count;
        if (!SetObstacleCircle(id, center, radius))
        {
            _obstacles[id - 1] = default;
            return 0;
        }
        _dirty = true;
        return id;
    }

    public bool SetObstacleBox(int id, Vector3 center, Vector2 size, float yawDegrees = 0f)
    {
        if (!float.IsFinite(yawDegrees))
        {
            Log.Warning(this, $"obstacle yaw {yawDegrees} is not a number; ignored");
            return false;
        }
        // Same turn as a transform yawed by this angle: local +X goes to (cos, -sin) on the floor.
        float rad = yawDegrees * MathX.Deg2Rad;
        return SetObstacleBoxAxes(id, center, size.X * 0.5f, size.Y * 0.5f, MathF.Cos(rad), -MathF.Sin(rad));
    }

    internal bool SetObstacleBoxAxes(int id, Vector3 center, float halfX, float halfZ, float axisX, float axisZ)
    {
        if (!IsObstacleId(id)) return false;
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Z) || !float.IsFinite(halfX) || !float.IsFinite(halfZ) || halfX < 0f || halfZ < 0f)
        {
            Log.Warning(this, $"obstacle box at {center} with half size ({halfX}, {halfZ}) is not valid; ignored");
            return false;
        }
        float len = MathF.Sqrt(axisX * axisX + axisZ * axisZ);
        if (!(len > 1e-6f)) { axisX = 1f; axisZ = 0f; len = 1f; }
        var old = _obstacles[id - 1];
        var o = old;
        o.IsCircle = false;
        o.X = center.X;
        o.Z = center.Z;
        o.HalfX = halfX;
        o.HalfZ = halfZ;
        o.AxisX = axisX / len;
        o.AxisZ = axisZ / len;
        _obstacles[id - 1] = o;
        if (o.Enabled && !SameShape(old, o)) _dirty = true;
        return true;
    }

    public bool SetObstacleCircle(int id, Vector3 center, float radius)
    {
        if (!IsObstacleId(id)) return false;
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Z) || !float.IsFinite(radius) || radius < 0f)
        {
            Log.Warning(this, $"obstacle circle at {center} with radius {radius} is not valid; ignored");
            return false;
        }
        var old = _obstacles[id - 1];
        var o = old;
        o.IsCircle = true;
        o.X = center.X;
        o.Z = center.Z;
        o.Radius = radius;
        _obstacles[id - 1] = o;
        if (o.Enabled && !SameShape(old, o)) _dirty = true;
        return true;
    }

    // An object that merely reports a new transform version (a reparent, a parent's move) need not re-bake.
    private static bool SameShape(in ObstacleShape a, in ObstacleShape b)
        => a.IsCircle == b.IsCircle && a.X == b.X && a.Z == b.Z && a.HalfX == b.HalfX && a.HalfZ == b.HalfZ
           && a.AxisX == b.AxisX && a.AxisZ == b.AxisZ && a.Radius == b.Radius;

    /// <summary>A disabled obstacle stays registered but no longer blocks: a hidden wall opens the floor behind it.</summary>
    public void SetObstacleEnabled(int id, bool enabled)
    {
        if (!IsObstacleId(id)) return;
        var o = _obstacles[id - 1];
        if (o.Enabled == enabled) return;
        o.Enabled = enabled;
        _obstacles[id - 1] = o;
        _dirty = true;
    }

    public bool IsObstacleEnabled(int id) => IsObstacleId(id) && _obstacles[id - 1].Enabled;

    public void RemoveObstacle(int id)
    {
        if (!IsObstacleId(id)) return;
        if (_obstacles[id - 1].Enabled) _dirty = true;
        _obstacles[id - 1] = default;
    }

    private bool IsObstacleId(int id) => id > 0 && id <= _obstacles.Count && _obstacles[id - 1].Used;

    // ---------------- baking ----------------

    public void MarkDirty() => _dirty = true;

    /// <summary>Bakes when something changed since the last bake.</summary>
    public void EnsureBaked()
    {
        if (_dirty) Bake();
    }

    public void Bake()
    {
        _dirty = false;
        Version++;
        WalkableCellCount = 0;

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        bool any = false;
        foreach (var f in _floors)
        {
            if (!f.Used || f.Area == 1) continue;
            any = true;
            minX = MathF.Min(minX, f.MinX);
            minZ = MathF.Min(minZ, f.MinZ);
            maxX = MathF.Max(maxX, f.MaxX);
            maxZ = MathF.Max(maxZ, f.MaxZ);
        }
        if (!any)
        {
            Width = Height = 0;
            Log.Warning(this, "nothing to bake: there are no floor areas");
            return;
        }

        float cs = _cellSize;
        OriginX = MathF.Floor(minX * _invCellSize) * cs;
        OriginZ = MathF.Floor(minZ * _invCellSize) * cs;
        long w = (long)MathF.Ceiling((maxX - OriginX) * _invCellSize - 1e-4f);
        long h = (long)MathF.Ceiling((maxZ - OriginZ) * _invCellSize - 1e-4f);
        w = Math.Max(w, 1);
        h = Math.Max(h, 1);
        if (w * h > MaxCells)
        {
            Width = Height = 0;
            Log.Error(this, $"floor plan of {w}×{h} cells is larger than {MaxCells}; nothing baked (raise the cell size)");
            return;
        }
        Width = (int)w;
        Height = (int)h;
        int n = Width * Height;
        if (_cells.Length < n)
        {
            _cells = new byte[n];
            _floorMask = new byte[n];
        }
        Array.Fill(_cells, Blocked, 0, n);

        foreach (var f in _floors)
            if (f.Used) RasteriseFloor(f);

        if (_agentRadius > 0f) Erode(n);

        foreach (var o in _obstacles)
            if (o.Used && o.Enabled) RasteriseObstacle(o);

        int walkable = 0;
        for (int i = 0; i < n; i++)
            if (_cells[i] != Blocked) walkable++;
        WalkableCellCount = walkable;
    }

    private void CellRange(float min, float max, float origin, int count, out int c0, out int c1)
    {
        // Cells whose centre lies in [min, max].
        c0 = Math.Max(0, (int)MathF.Ceiling(Math.Clamp((min - origin) * _invCellSize - 0.5f, -1e7f, 1e7f)));
        c1 = Math.Min(count - 1, (int)MathF.Floor(Math.Clamp((max - origin) * _invCellSize - 0.5f, -1e7f, 1e7f)));
    }

    private void RasteriseFloor(in FloorShape f)
    {
        byte value = f.Area == 1 ? Blocked : (byte)f.Area;
        CellRange(f.MinX, f.MaxX, OriginX, Width, out int x0, out int x1);
        CellRange(f.MinZ, f.MaxZ, OriginZ, Height, out int z0, out int z1);
        for (int cz = z0; cz <= z1; cz++)
        {
            float pz = OriginZ + (cz + 0.5f) * _cellSize;
            int row = cz * Width;
            for (int cx = x0; cx <= x1; cx++)
            {
                float px = OriginX + (cx + 0.5f) * _cellSize;
                if (f.IsPolygon ? InsidePolygon(f.PolyStart, f.PolyCount, px, pz) : px < f.MaxX && pz < f.MaxZ)
                    _cells[row + cx] = value;
            }
        }
    }

    private bool InsidePolygon(int start, int count, float px, float pz)
    {
        bool inside = false;
        for (int i = 0, j = count - 1; i < count; j = i++)
        {
            var a = _polyPoints[start + i];
            var b = _polyPoints[start + j];
            if ((a.Y > pz) != (b.Y > pz) && px < (b.X - a.X) * (pz - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private void Erode(int n)
    {
        // A cell within the agent radius of a floor edge is blocked. Edges lie half a cell from the centre of the
        // cell outside them, so compare centre distances with radius + half a cell.
        Array.Copy(_cells, _floorMask, n);
        float reach = _agentRadius * _invCellSize + 0.5f;
        int k = (int)MathF.Ceiling(reach);
        _stencil.Clear();
        for (int dz = -k; dz <= k; dz++)
            for (int dx = -k; dx <= k; dx++)
                if ((dx != 0 || dz != 0) && dx * dx + dz * dz < reach * reach) _stencil.Add((dx, dz));

        for (int cz = 0; cz < Height; cz++)
        {
            for (int cx = 0; cx < Width; cx++)
            {
                int i = cz * Width + cx;
                if (_floorMask[i] == Blocked) continue;
                foreach (var (dx, dz) in _stencil)
                {
                    int nx = cx + dx, nz = cz + dz;
                    if ((uint)nx >= (uint)Width || (uint)nz >= (uint)Height || _floorMask[nz * Width + nx] == Blocked)
                    {
                        _cells[i] = Blocked;
                        break;
                    }
                }
            }
        }
    }

    private void RasteriseObstacle(in ObstacleShape o)
    {
        float r = _agentRadius;
        float exX, exZ;
        if (o.IsCircle)
        {
            exX = exZ = o.Radius + r;
        }
        else
        {
            float ax = MathF.Abs(o.AxisX), az = MathF.Abs(o.AxisZ);
            exX = ax * o.HalfX + az * o.HalfZ + r;
            exZ = az * o.HalfX + ax * o.HalfZ + r;
        }
        CellRange(o.X - exX, o.X + exX, OriginX, Width, out int x0, out int x1);
        CellRange(o.Z - exZ, o.Z + exZ, OriginZ, Height, out int z0, out int z1);
        float r2 = r * r;
        for (int cz = z0; cz <= z1; cz++)
        {
            float dz = OriginZ + (cz + 0.5f) * _cellSize - o.Z;
            int row = cz * Width;
            for (int cx = x0; cx <= x1; cx++)
            {
                float dx = OriginX + (cx + 0.5f) * _cellSize - o.X;
                bool blocked;
                if (o.IsCircle)
                {
                    float reach = o.Radius + r;
                    float d2 = dx * dx + dz * dz;
                    blocked = d2 <= o.Radius * o.Radius || d2 < reach * reach;
                }
                else
                {
                    float lx = dx * o.AxisX + dz * o.AxisZ;
                    float lz = -dx * o.AxisZ + dz * o.AxisX;
                    float qx = MathF.Abs(lx) - o.HalfX;
                    float qz = MathF.Abs(lz) - o.HalfZ;
                    float mx = MathF.Max(qx, 0f), mz = MathF.Max(qz, 0f);
                    blocked = (qx <= 0f && qz <= 0f) || mx * mx + mz * mz < r2;
                }
                if (blocked) _cells[row + cx] = Blocked;
            }
        }
    }
}
