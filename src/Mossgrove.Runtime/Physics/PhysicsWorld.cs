using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// The physics of one world: the registry of enabled colliders, the layer matrix, an infinite floor, the rigid
/// bodies (stepped at <see cref="FramePhase.FixedStep"/>), ray casts and overlap queries, and the trigger pass
/// (<see cref="FramePhase.Triggers"/>, once per frame on final positions).
/// <para>
/// The trigger pass finds every overlapping pair in which at least one collider is a trigger, the two colliders
/// belong to different bodies, at least one of them is moved by a body (a rigid body, a character controller or a
/// navigation agent, on its object or a parent), and both layers accept each other.
/// Pairs that start overlapping are reported first (<see cref="SceneComponent.OnTriggerEnter"/>), then pairs
/// that stopped (<see cref="SceneComponent.OnTriggerExit"/>), each in a stable order. Both objects hear it, and
/// so does the object of the body when that body sits on a parent. Only active and enabled components are called.
/// A collider that is disabled, deactivated or destroyed leaves its pairs at the next pass: the partner hears
/// one exit then, so enter and exit always come in pairs for a listener that stays active.
/// Disabling and re-enabling within one frame (a teleport) reports nothing.
/// </para>
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    private readonly World _world;
    private readonly int[] _layerMasks = new int[32];

    private Collider[] _colliders = new Collider[256];
    private int _colliderCount;

    // Enabled colliders sorted by the low x of their bounds; kept between passes so re-sorting is nearly free.
    private Collider[] _sweep = new Collider[256];
    private int _sweepCount;

    private RigidBody[] _bodies = new RigidBody[32];
    private int _bodyCount;

    private Pair[] _pairs = new Pair[256];
    private int _pairCount;
    private Pair[] _previous = new Pair[256];
    private int _previousCount;
    private TriggerEvent[] _events = new TriggerEvent[128];
    private int _eventCount;

    private int _nextId;
    private bool _dispatching;

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_layerMasks, AllLayers);
        world.AddSystem(FramePhase.Triggers, this);
        world.AddSystem(FramePhase.FixedStep, new BodyStep(this));
    }

    public World World => _world;

    /// <summary>An infinite floor plane that blocks controllers and bodies and stops rays.</summary>
    public bool HasFloor { get; set; } = true;

    public float FloorHeight { get; set; }

    /// <summary>The layer the floor counts as for layer masks and the layer matrix.</summary>
    public int FloorLayer
    {
        get => _floorLayer;
        set
        {
            if ((uint)value > 31u)
            {
                Log.Warning(this, $"floor layer {value} is outside 0–31; layer 0 is used.");
                value = 0;
            }
            _floorLayer = value;
        }
    }

    private int _floorLayer;

    /// <summary>Gravity for rigid bodies; the world's setting.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Enabled colliders in the world.</summary>
    public int ColliderCount => _colliderCount;

    /// <summary>Overlapping trigger pairs found by the last pass.</summary>
    public int TriggerPairCount => _previousCount;

    internal int BodyVersion { get; private set; }

    /// <summary>A navigation agent joined or left: the colliders it carries turn moving or static.</summary>
    internal void NotifyMoversChanged() => BodyVersion++;

    int IFrameSystem.Order => 0;

    void IFrameSystem.Step(World world, float deltaSeconds) => RunTriggerPass();

    // ---------------- layers ----------------

    /// <summary>Whether objects on layers <paramref name="a"/> and <paramref name="b"/> see each other.</summary>
    public bool LayersCollide(int a, int b)
    {
        if ((uint)a > 31u || (uint)b > 31u) return false;
        return (_layerMasks[a] & (1 << b)) != 0;
    }

    /// <summary>Turns contacts between two layers off (or back on); the matrix stays symmetric.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (!CheckLayer(a) || !CheckLayer(b)) return;
        if (ignore)
        {
            _layerMasks[a] &= ~(1 << b);
            _layerMasks[b] &= ~(1 << a);
        }
        else
        {
            _layerMasks[a] |= 1 << b;
            _layerMasks[b] |= 1 << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => !LayersCollide(a, b);

    /// <summary>The layers that <paramref name="layer"/> sees.</summary>
    public int GetLayerCollisionMask(int layer) => CheckLayer(layer) ? _layerMasks[layer] : 0;

    /// <summary>Sets which layers <paramref name="layer"/> sees, for example only the player's layer for a pad;
    /// the other layers' rows are updated to match.</summary>
    public void SetLayerCollisionMask(int layer, int mask)
    {
        if (!CheckLayer(layer)) return;
        for (int other = 0; other < 32; other++) IgnoreLayerCollision(layer, other, (mask & (1 << other)) == 0);
    }

    private bool CheckLayer(int layer)
    {
        if ((uint)layer <= 31u) return true;
        Log.Warning(this, $"layer {layer} is outside 0–31 and is ignored.");
        return false;
    }

    internal bool Accepts(Collider a, Collider b)
    {
        int la = a._layer, lb = b._layer;
        return (_layerMasks[la] & (1 << lb)) != 0 && (a.ContactLayers & (1 << lb)) != 0 && (b.ContactLayers & (1 << la)) != 0;
    }

    /// <summary>Whether a static collider blocks a mover on <paramref name="layer"/> with <paramref name="contactLayers"/>.</summary>
    internal bool Blocks(Collider c, int layer, int contactLayers)
    {
        if (c.IsTrigger || c.RefreshBody() != null) return false;
        int lc = c.RefreshLayer();
        return (_layerMasks[layer] & (1 << lc)) != 0 && (contactLayers & (1 << lc)) != 0 && (c.ContactLayers & (1 << layer)) != 0;
    }

    internal bool FloorBlocks(int layer, int contactLayers)
        => HasFloor && (_layerMasks[layer] & (1 << _floorLayer)) != 0 && (contactLayers & (1 << _floorLayer)) != 0;

    // ---------------- registry ----------------

    internal void Register(Collider c)
    {
        if (c._registered) return;
        if (c._id == 0) c._id = ++_nextId;
        Grow(ref _colliders, _colliderCount);
        c._registered = true;
        c._registryIndex = _colliderCount;
        _colliders[_colliderCount++] = c;
        Grow(ref _sweep, _sweepCount);
        _sweep[_sweepCount++] = c;
        if (c is CharacterController) BodyVersion++;
    }

    internal void Unregister(Collider c)
    {
        if (!c._registered) return;
        int i = c._registryIndex;
        var last = _colliders[--_colliderCount];
        _colliders[i] = last;
        last._registryIndex = i;
        _colliders[_colliderCount] = null!;
        c._registered = false;
        int s = Array.IndexOf(_sweep, c, 0, _sweepCount);
        if (s >= 0)
        {
            Array.Copy(_sweep, s + 1, _sweep, s, _sweepCount - s - 1);
            _sweep[--_sweepCount] = null!;
        }
        if (c is CharacterController) BodyVersion++;
    }

    internal void Register(RigidBody b)
    {
        if (b._registered) return;
        Grow(ref _bodies, _bodyCount);
        b._registered = true;
        b._registryIndex = _bodyCount;
        _bodies[_bodyCount++] = b;
        BodyVersion++;
    }

    internal void Unregister(RigidBody b)
    {
        if (!b._registered) return;
        int i = b._registryIndex;
        var last = _bodies[--_bodyCount];
        _bodies[i] = last;
        last._registryIndex = i;
        _bodies[_bodyCount] = null!;
        b._registered = false;
        BodyVersion++;
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
    }

    /// <summary>Fills <paramref name="results"/> with the static solid colliders that block a mover on
    /// <paramref name="layer"/> and whose bounds touch the given box; grows the array when needed.</summary>
    internal int GatherBlockers(Vector3 min, Vector3 max, int layer, int contactLayers, ref Collider[] results)
    {
        int n = 0;
        for (int i = 0; i < _colliderCount; i++)
        {
            var c = _colliders[i];
            if (!Blocks(c, layer, contactLayers)) continue;
            c.RefreshShape();
            if (!c._shape.BoundsOverlap(min, max)) continue;
            if (n == results.Length) Array.Resize(ref results, results.Length * 2);
            results[n++] = c;
        }
        return n;
    }

    // ---------------- the trigger pass ----------------

    /// <summary>Finds this frame's overlapping trigger pairs and reports the changes. Runs once per frame by itself.</summary>
    internal void RunTriggerPass()
    {
        if (_dispatching) return;
        if (_sweepMin.Length < _sweep.Length)
        {
            _sweepMin = new Vector3[_sweep.Length];
            _sweepMax = new Vector3[_sweep.Length];
            _sweepKind = new byte[_sweep.Length];
        }
        for (int i = 0; i < _sweepCount; i++)
        {
            var c = _sweep[i];
            c.RefreshShape();
            c.RefreshLayer();
            _sweepMin[i] = c._shape.Min;
            _sweepMax[i] = c._shape.Max;
            _sweepKind[i] = (byte)((c.IsTrigger ? TriggerBit : 0) | (c.RefreshBody() != null ? BodyBit : 0));
        }
        SortSweep();
        FindPairs();
        SortPairs(_pairs, _pairCount);
        CollectChanges();
        (_previous, _pairs) = (_pairs, _previous);
        _previousCount = _pairCount;
        _pairCount = 0;
        Dispatch();
    }

    private const byte TriggerBit = 1, BodyBit = 2;

    // Bounds and kinds in sweep order, so the pair search walks flat arrays and touches colliders only for candidates.
    private Vector3[] _sweepMin = [];
    private Vector3[] _sweepMax = [];
    private byte[] _sweepKind = [];

    private void SortSweep()
    {
        // Insertion sort: bounds move little between frames, so the order is nearly right already.
        var a = _sweep;
        var min = _sweepMin;
        var max = _sweepMax;
        var kind = _sweepKind;
        for (int i = 1; i < _sweepCount; i++)
        {
            float x = min[i].X;
            if (min[i - 1].X <= x) continue;
            var c = a[i];
            var lo = min[i];
            var hi = max[i];
            byte k = kind[i];
            int j = i - 1;
            while (j >= 0 && min[j].X > x)
            {
                a[j + 1] = a[j];
                min[j + 1] = min[j];
                max[j + 1] = max[j];
                kind[j + 1] = kind[j];
                j--;
            }
            a[j + 1] = c;
            min[j + 1] = lo;
            max[j + 1] = hi;
            kind[j + 1] = k;
        }
    }

    private void FindPairs()
    {
        var a = _sweep;
        var min = _sweepMin;
        var max = _sweepMax;
        var kind = _sweepKind;
        int count = _sweepCount;
        for (int i = 0; i < count; i++)
        {
            var loA = min[i];
            var hiA = max[i];
            byte kA = kind[i];
            for (int j = i + 1; j < count; j++)
            {
                if (min[j].X > hiA.X) break;
                // At least one trigger and at least one moving body.
                if ((kA | kind[j]) != (TriggerBit | BodyBit)) continue;
                var loB = min[j];
                var hiB = max[j];
                if (loA.Y > hiB.Y || hiA.Y < loB.Y || loA.Z > hiB.Z || hiA.Z < loB.Z) continue;
                var ca = a[i];
                var cb = a[j];
                if (ReferenceEquals(ca._body, cb._body) || ReferenceEquals(ca.SceneObject, cb.SceneObject)) continue;
                if (!Accepts(ca, cb)) continue;
                if (!Geometry.Overlap(ca._shape, cb._shape)) continue;
                Grow(ref _pairs, _pairCount);
                _pairs[_pairCount++] = ca._id < cb._id ? new Pair(ca, cb) : new Pair(cb, ca);
            }
        }
    }

    private void CollectChanges()
    {
        _eventCount = 0;
        // Enters: pairs now that were not there before; then exits: pairs before that are gone now.
        int i = 0, j = 0;
        while (i < _pairCount)
        {
            if (j >= _previousCount || _pairs[i].Key < _previous[j].Key) AddEvent(_pairs[i++], enter: true);
            else if (_pairs[i].Key == _previous[j].Key) { i++; j++; }
            else j++;
        }
        i = 0;
        j = 0;
        while (j < _previousCount)
        {
            if (i >= _pairCount || _previous[j].Key < _pairs[i].Key) AddEvent(_previous[j++], enter: false);
            else if (_previous[j].Key == _pairs[i].Key) { i++; j++; }
            else i++;
        }
    }

    private void AddEvent(in Pair p, bool enter)
    {
        Grow(ref _events, _eventCount);
        _events[_eventCount++] = new TriggerEvent(p.A, p.B, enter);
    }

    private void Dispatch()
    {
        _dispatching = true;
        try
        {
            int count = _eventCount;
            for (int i = 0; i < count; i++)
            {
                var e = _events[i];
                Notify(e.A, e.B, e.Enter);
                Notify(e.B, e.A, e.Enter);
                _events[i] = default;
            }
            _eventCount = 0;
        }
        finally
        {
            _dispatching = false;
        }
    }

    private static void Notify(Collider self, Collider other, bool enter)
    {
        var obj = self.SceneObject;
        Deliver(obj, other, enter);
        var body = self._body;
        if (body != null && !ReferenceEquals(body.SceneObject, obj)) Deliver(body.SceneObject, other, enter);
    }

    private static void Deliver(SceneObject obj, Collider other, bool enter)
    {
        if (obj.IsDestroyed) return;
        var list = obj._components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Error($"#{c.GetType().Name}# {(enter ? "OnTriggerEnter" : "OnTriggerExit")} failed: {e}");
            }
        }
    }

    private readonly struct Pair(Collider a, Collider b)
    {
        public readonly ulong Key = ((ulong)(uint)a._id << 32) | (uint)b._id;
        public readonly Collider A = a;
        public readonly Collider B = b;
    }

    /// <summary>Heap sort by key: in place, no comparer object, so sorting allocates nothing.</summary>
    private static void SortPairs(Pair[] a, int n)
    {
        for (int i = n / 2 - 1; i >= 0; i--) SiftDown(a, i, n);
        for (int end = n - 1; end > 0; end--)
        {
            (a[0], a[end]) = (a[end], a[0]);
            SiftDown(a, 0, end);
        }
    }

    private static void SiftDown(Pair[] a, int root, int n)
    {
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= n) return;
            if (child + 1 < n && a[child + 1].Key > a[child].Key) child++;
            if (a[root].Key >= a[child].Key) return;
            (a[root], a[child]) = (a[child], a[root]);
            root = child;
        }
    }

    private readonly record struct TriggerEvent(Collider A, Collider B, bool Enter);

    // ---------------- queries ----------------

    /// <summary>
    /// The nearest hit of a ray with the floor or a collider on a layer of <paramref name="layerMask"/>, within
    /// <paramref name="maxDistance"/>. Rays starting inside a collider pass through it; triggers are ignored
    /// unless <paramref name="triggers"/> says otherwise.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit,
        TriggerQuery triggers = TriggerQuery.Ignore)
    {
        hit = default;
        if (!TryNormalize(direction, out var dir))
        {
            Log.Warning(this, $"a ray cast needs a non-zero, finite direction, got {direction}; nothing is hit.");
            return false;
        }
        if (float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        float best = maxDistance;
        bool found = false;

        if (HasFloor && (layerMask & (1 << _floorLayer)) != 0 && dir.Y < 0f && origin.Y >= FloorHeight)
        {
            float t = (origin.Y - FloorHeight) / -dir.Y;
            if (t <= best)
            {
                best = t;
                found = true;
                hit = new RaycastHit(new Vector3(origin.X + dir.X * t, FloorHeight, origin.Z + dir.Z * t), Vector3.UnitY, t, null);
            }
        }

        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        for (int i = 0; i < _colliderCount; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger && triggers == TriggerQuery.Ignore) continue;
            if ((layerMask & (1 << c.RefreshLayer())) == 0) continue;
            c.RefreshShape();
            ref readonly var s = ref c._shape;
            if (!RayHitsBounds(origin, inv, s.Min, s.Max, best)) continue;
            if (!Geometry.Raycast(s, origin, dir, best, out float t, out var n)) continue;
            if (found && t >= best) continue;
            best = t;
            found = true;
            hit = new RaycastHit(origin + dir * t, n, t, c);
        }
        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>Colliders on a layer of <paramref name="layerMask"/> that touch a ball, written into
    /// <paramref name="results"/>; returns how many were written (at most its length).</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = AllLayers,
        TriggerQuery triggers = TriggerQuery.Ignore)
    {
        if (!float.IsFinite(radius) || radius < 0f) radius = 0f;
        var probe = WorldShape.Round(center, center, radius);
        int n = 0;
        for (int i = 0; i < _colliderCount && n < results.Length; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger && triggers == TriggerQuery.Ignore) continue;
            if ((layerMask & (1 << c.RefreshLayer())) == 0) continue;
            c.RefreshShape();
            if (!c._shape.BoundsOverlap(probe.Min, probe.Max) || !Geometry.Overlap(probe, c._shape)) continue;
            results[n++] = c;
        }
        return n;
    }

    private static bool RayHitsBounds(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT)
    {
        float t1 = (min.X - o.X) * inv.X, t2 = (max.X - o.X) * inv.X;
        float tMin = MathF.Min(t1, t2), tMax = MathF.Max(t1, t2);
        t1 = (min.Y - o.Y) * inv.Y; t2 = (max.Y - o.Y) * inv.Y;
        tMin = MathF.Max(tMin, MathF.Min(t1, t2)); tMax = MathF.Min(tMax, MathF.Max(t1, t2));
        t1 = (min.Z - o.Z) * inv.Z; t2 = (max.Z - o.Z) * inv.Z;
        tMin = MathF.Max(tMin, MathF.Min(t1, t2)); tMax = MathF.Min(tMax, MathF.Max(t1, t2));
        // NaN from a zero direction component on a slab edge falls through to the exact test.
        return !(tMax < 0f || tMin > tMax || tMin > maxT);
    }

    internal static bool TryNormalize(Vector3 v, out Vector3 unit)
    {
        float len2 = v.LengthSquared();
        if (!float.IsFinite(len2) || len2 < 1e-20f)
        {
            unit = default;
            return false;
        }
        unit = v / MathF.Sqrt(len2);
        return true;
    }

    // ---------------- bodies ----------------

    private void StepBodies(float dt)
    {
        if (dt <= 0f) return;
        var g = _world.Gravity;
        for (int i = 0; i < _bodyCount; i++) _bodies[i].Step(dt, g);
    }

    private sealed class BodyStep(PhysicsWorld physics) : IFrameSystem
    {
        public void Step(World world, float deltaSeconds) => physics.StepBodies(deltaSeconds);
    }
}
