using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Moves every registered agent once per navigation step, in registration order: neighbours from a uniform
/// proximity grid, corner steering, separation, integration with clamped acceleration along the floor, then a few
/// push-apart passes so bodies never overlap. Works on arrays sized up front; a step allocates nothing.
/// </summary>
internal sealed class NavCrowd
{
    public const int MaxNeighbours = 8;
    private const int BucketCount = 1024;
    private const float CornerReach = 0.1f;
    private const float RepathCooldownSeconds = 1f;
    // Within this of its goal an agent gives way to agents standing between it and the goal.
    private const float JamReach = 2f;
    private const float ArriveInset = 0.02f;
    private const float EndSnap = 1e-3f;
    private const float JamContact = 0.1f;
    private const float JamRelease = 0.25f;
    // How far along the way to its goal, as a share of the touching distance, a standing agent must be to block.
    private const float AheadShare = 0.5f;

    private NavAgent[] _agents = new NavAgent[32];
    private int[] _neighbours = new int[32 * MaxNeighbours];
    private float[] _neighbourD2 = new float[32 * MaxNeighbours];
    private int[] _neighbourCount = new int[32];
    private int[] _next = new int[32];
    private int[] _cellX = new int[32];
    private int[] _cellZ = new int[32];
    private Vector2[] _push = new Vector2[32];
    private readonly int[] _bucketHead = new int[BucketCount];
    private int _count;
    private float _bucketInv = 1f;

    public int Count => _count;

    public NavAgent this[int index] => _agents[index];

    /// <summary>Extra reach beyond touching within which moving agents steer away from each other.</summary>
    public float SeparationMargin { get; set; } = 0.3f;

    /// <summary>Strength of the steering away from neighbours, relative to the agent's speed.</summary>
    public float SeparationWeight { get; set; } = 1f;

    public int PushIterations { get; set; } = 4;

    /// <summary>Share of an overlap that an agent standing still takes when a walking one bumps it.</summary>
    public float StandingPushShare { get; set; } = 0.2f;

    public void Add(NavAgent agent)
    {
        if (_count == _agents.Length) Grow(_agents.Length * 2);
        agent._slot = _count;
        _agents[_count++] = agent;
    }

    public void Remove(NavAgent agent)
    {
        int i = agent._slot;
        if ((uint)i >= (uint)_count || !ReferenceEquals(_agents[i], agent)) return;
        // Keep the order of the others: it is the order every step visits them in.
        for (int k = i + 1; k < _count; k++)
        {
            _agents[k - 1] = _agents[k];
            _agents[k - 1]._slot = k - 1;
        }
        _agents[--_count] = null!;
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref _agents, capacity);
        Array.Resize(ref _neighbours, capacity * MaxNeighbours);
        Array.Resize(ref _neighbourD2, capacity * MaxNeighbours);
        Array.Resize(ref _neighbourCount, capacity);
        Array.Resize(ref _next, capacity);
        Array.Resize(ref _cellX, capacity);
        Array.Resize(ref _cellZ, capacity);
        Array.Resize(ref _push, capacity);
    }

    public void Update(NavigationSystem system, NavQuery query, float dt)
    {
        int n = _count;
        if (n == 0) return;
        BuildProximityGrid(n);
        for (int i = 0; i < n; i++) FindNeighbours(i);
        for (int i = 0; i < n; i++) Steer(_agents[i], system, query, dt);
        for (int i = 0; i < n; i++) Jam(i);
        for (int i = 0; i < n; i++) Separate(i);
        for (int i = 0; i < n; i++) Integrate(_agents[i], query, dt);
        for (int pass = 0; pass < PushIterations; pass++) PushApart(n, query);
        for (int i = 0; i < n; i++)
            if (_agents[i]._onMesh) _agents[i].WriteTransform(dt);
    }

    // ---------------- neighbours ----------------

    private static int Bucket(int cx, int cz) => (int)(((uint)(cx * 73856093) ^ (uint)(cz * 19349663)) & (BucketCount - 1));

    private void BuildProximityGrid(int n)
    {
        float maxRadius = 0f;
        for (int i = 0; i < n; i++) maxRadius = MathF.Max(maxRadius, _agents[i].Radius);
        // Cells as wide as the farthest reach, so the 3×3 block around an agent holds every neighbour.
        _bucketInv = 1f / MathF.Max(0.5f, 2f * maxRadius + SeparationMargin);
        Array.Fill(_bucketHead, -1);
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            _neighbourCount[i] = 0;
            if (!a._onMesh)
            {
                _cellX[i] = int.MinValue;
                continue;
            }
            int cx = (int)MathF.Floor(a._position.X * _bucketInv), cz = (int)MathF.Floor(a._position.Z * _bucketInv);
            _cellX[i] = cx;
            _cellZ[i] = cz;
            int b = Bucket(cx, cz);
            _next[i] = _bucketHead[b];
            _bucketHead[b] = i;
        }
    }

    private void FindNeighbours(int i)
    {
        if (_cellX[i] == int.MinValue) return;
        var a = _agents[i];
        float px = a._position.X, pz = a._position.Z, ra = a.Radius;
        int baseIndex = i * MaxNeighbours;
        int count = 0;
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int cx = _cellX[i] + dx, cz = _cellZ[i] + dz;
                for (int j = _bucketHead[Bucket(cx, cz)]; j >= 0; j = _next[j])
                {
                    // Buckets are shared by far cells; only the agents of this very cell count.
                    if (j == i || _cellX[j] != cx || _cellZ[j] != cz) continue;
                    var b = _agents[j];
                    float ox = b._position.X - px, oz = b._position.Z - pz;
                    float d2 = ox * ox + oz * oz;
                    float reach = ra + b.Radius + SeparationMargin;
                    if (d2 >= reach * reach) continue;
                    count = InsertNeighbour(baseIndex, count, j, d2);
                }
            }
        }
        _neighbourCount[i] = count;
    }

    private int InsertNeighbour(int baseIndex, int count, int j, float d2)
    {
        // Keep the nearest, ties by index, so the list does not depend on bucket order.
        int pos = count;
        while (pos > 0)
        {
            int k = baseIndex + pos - 1;
            if (_neighbourD2[k] < d2 || (_neighbourD2[k] == d2 && _neighbours[k] < j)) break;
            pos--;
        }
        if (pos >= MaxNeighbours) return count;
        int last = Math.Min(count, MaxNeighbours - 1);
        for (int k = last; k > pos; k--)
        {
            _neighbours[baseIndex + k] = _neighbours[baseIndex + k - 1];
            _neighbourD2[baseIndex + k] = _neighbourD2[baseIndex + k - 1];
        }
        _neighbours[baseIndex + pos] = j;
        _neighbourD2[baseIndex + pos] = d2;
        return Math.Min(count + 1, MaxNeighbours);
    }

    // ---------------- steering ----------------

    private static void Steer(NavAgent a, NavigationSystem system, NavQuery query, float dt)
    {
        a._desiredVelocity = Vector3.Zero;
        a._standing = true;
        if (a._repathCooldown > 0f) a._repathCooldown -= dt;
        if (!a._onMesh || a._cornerCount == 0 || a._isStopped) return;

        var corners = a._corners!;
        int last = a._cornerCount - 1;
        int idx = Math.Min(a._cornerIndex, last);
        float px = a._position.X, pz = a._position.Z;
        // Looking ahead only across the areas the path walks on, as the path was smoothed.
        int mask = a._pathAreaMask;
        while (idx < last)
        {
            float cx = corners[idx].X - px, cz = corners[idx].Z - pz;
            // Past a corner, or already seeing the one after it (pushed aside, or cut short by the crowd).
            if (cx * cx + cz * cz <= CornerReach * CornerReach
                || query.HasLineOfSightUnchecked(px, pz, corners[idx + 1].X, corners[idx + 1].Z, mask))
            {
                idx++;
                continue;
            }
            break;
        }
        a._cornerIndex = idx;

        if (a._repathCooldown <= 0f && !a._queued && !system.IsSearching(a) && !query.HasLineOfSightUnchecked(px, pz, corners[idx].X, corners[idx].Z, mask))
        {
            // Pushed out of sight of the corner it was heading for: plan again from here.
            a._repathCooldown = RepathCooldownSeconds;
            system.RequestPath(a, pending: false);
        }

        float remaining = a.ComputeRemaining();
        float stop = a.StoppingDistance;
        if (remaining <= stop || remaining == 0f) return;

        float dx = corners[idx].X - px, dz = corners[idx].Z - pz;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        if (len < 1e-6f) return;
        float speed = a.EffectiveSpeed;
        // Brake along the curve that comes to rest a little inside the stopping distance, so that the distance left
        // really drops to it (callers compare remaining <= stopping), or right on the end of the path.
        float restAt = MathF.Max(0f, stop - MathF.Min(ArriveInset, stop * 0.5f));
        if (a.AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(2f * a.Acceleration * (remaining - restAt)));
        a._desiredVelocity = new Vector3(dx / len * speed, 0f, dz / len * speed);
        a._standing = false;
    }

    /// <summary>
    /// Several agents sent to one spot cannot all stand on it. An agent near its goal that touches an agent standing
    /// ahead of it on the way to that goal stands too, keeping its path, and walks on once the way clears. One standing
    /// beside it does not hold it: a guest walking up along a line to the place behind its last guest passes him.
    /// </summary>
    private void Jam(int i)
    {
        var a = _agents[i];
        if (a._standing)
        {
            if (a._cornerCount == 0 || a._isStopped) a._jammed = false;
            return;
        }
        var goal = a._corners![a._cornerCount - 1];
        float px = a._position.X, pz = a._position.Z;
        float gx = goal.X - px, gz = goal.Z - pz;
        float toGoal2 = gx * gx + gz * gz;
        bool jammed = false;
        if (toGoal2 <= JamReach * JamReach && toGoal2 > 1e-8f)
        {
            float toGoal = MathF.Sqrt(toGoal2);
            // Hysteresis: an agent already held stays held a little farther off, so it does not flicker.
            float slack = a._jammed ? JamRelease : JamContact;
            int baseIndex = i * MaxNeighbours;
            for (int k = 0; k < _neighbourCount[i] && !jammed; k++)
            {
                var b = _agents[_neighbours[baseIndex + k]];
                // Agents later in the order still carry last step's hold.
                if (!b._standing && !b._jammed) continue;
                float touch = a.Radius + b.Radius + slack;
                if (_neighbourD2[baseIndex + k] > touch * touch) continue;
                float bx = goal.X - b._position.X, bz = goal.Z - b._position.Z;
                // Ahead: within about 60 degrees of the way to the goal, and nearer to it.
                float ahead = ((b._position.X - px) * gx + (b._position.Z - pz) * gz) / toGoal;
                jammed = bx * bx + bz * bz < toGoal2 && ahead > AheadShare * touch;
            }
        }
        a._jammed = jammed;
        if (!jammed) return;
        a._desiredVelocity = Vector3.Zero;
        a._standing = true;
    }

    private void Separate(int i)
    {
        var a = _agents[i];
        if (a._standing) return;
        int count = _neighbourCount[i];
        if (count == 0 || SeparationWeight <= 0f) return;
        float px = a._position.X, pz = a._position.Z;
        var dv = a._desiredVelocity;
        float speed = MathF.Sqrt(dv.X * dv.X + dv.Z * dv.Z);
        float fx = speed > 1e-6f ? dv.X / speed : 0f, fz = speed > 1e-6f ? dv.Z / speed : 0f;
        float sx = 0f, sz = 0f;
        int baseIndex = i * MaxNeighbours;
        for (int k = 0; k < count; k++)
        {
            var b = _agents[_neighbours[baseIndex + k]];
            float ox = px - b._position.X, oz = pz - b._position.Z;
            float d = MathF.Sqrt(_neighbourD2[baseIndex + k]);
            if (d < 1e-4f) continue;
            float reach = a.Radius + b.Radius + SeparationMargin;
            float w = 1f - d * d / (reach * reach);
            if (b._standing && ox * fx + oz * fz < 0f)
            {
                // Standing in the way: step round it to the side it is not on (the right when dead ahead), since
                // pushing straight back only stops a walker that meets it head on, as one walking along a line does.
                float side = fx * oz - fz * ox;
                float turn = side > 1e-3f ? 1f : -1f;
                sx += -fz * turn * w;
                sz += fx * turn * w;
                continue;
            }
            sx += ox / d * w;
            sz += oz / d * w;
        }
        float k2 = SeparationWeight * a.EffectiveSpeed;
        float nx = dv.X + sx * k2, nz = dv.Z + sz * k2;
        float nl = MathF.Sqrt(nx * nx + nz * nz);
        // Separation bends the way, it does not speed the agent up.
        if (nl > speed && nl > 1e-6f)
        {
            nx *= speed / nl;
            nz *= speed / nl;
        }
        a._desiredVelocity = new Vector3(nx, 0f, nz);
    }

    private static void Integrate(NavAgent a, NavQuery query, float dt)
    {
        if (!a._onMesh) return;
        var v = a._velocity;
        var dv = a._desiredVelocity - v;
        float dl = MathF.Sqrt(dv.X * dv.X + dv.Z * dv.Z);
        float maxDv = a.Acceleration * dt;
        if (dl > maxDv) dv *= maxDv / dl;
        v += dv;
        v.Y = 0f;

        bool onLastLeg = a._cornerCount > 0 && a._cornerIndex >= a._cornerCount - 1;
        Vector3 end = default;
        if (onLastLeg)
        {
            // Never run past the end of the path, whatever is left of the speed.
            end = a._corners![a._cornerCount - 1];
            float ex = end.X - a._position.X, ez = end.Z - a._position.Z;
            float toEnd = MathF.Sqrt(ex * ex + ez * ez);
            float step = MathF.Sqrt(v.X * v.X + v.Z * v.Z) * dt;
            if (step > toEnd && step > 0f) v *= toEnd / step;
        }

        float x = a._position.X, z = a._position.Z;
        var moved = query.MoveAlongSurfaceUnchecked(x, z, x + v.X * dt, z + v.Z * dt, a.AreaMask);
        if (onLastLeg && (v.X != 0f || v.Z != 0f) && MathF.Abs(moved.X - end.X) < EndSnap && MathF.Abs(moved.Z - end.Z) < EndSnap)
            moved = new Vector3(end.X, moved.Y, end.Z); // on the end exactly: nothing left to walk
        a._velocity = new Vector3((moved.X - x) / dt, 0f, (moved.Z - z) / dt);
        a._position = moved;
    }

    // ---------------- push apart ----------------

    private void PushApart(int n, NavQuery query)
    {
        for (int i = 0; i < n; i++)
        {
            _push[i] = Vector2.Zero;
            var a = _agents[i];
            int count = _neighbourCount[i];
            if (!a._onMesh || count == 0) continue;
            float px = a._position.X, pz = a._position.Z;
            float sx = 0f, sz = 0f;
            int hits = 0;
            int baseIndex = i * MaxNeighbours;
            for (int k = 0; k < count; k++)
            {
                int j = _neighbours[baseIndex + k];
                var b = _agents[j];
                float ox = px - b._position.X, oz = pz - b._position.Z;
                float d2 = ox * ox + oz * oz;
                float touch = a.Radius + b.Radius;
                if (d2 >= touch * touch) continue;
                float d = MathF.Sqrt(d2);
                float dirX, dirZ;
                if (d > 1e-4f)
                {
                    dirX = ox / d;
                    dirZ = oz / d;
                }
                else
                {
                    // Standing on the same spot: split along a direction both agree on.
                    float angle = Math.Min(i, j) * 2.3999632f + Math.Max(i, j) * 0.7f;
                    float sign = i < j ? 1f : -1f;
                    dirX = MathF.Cos(angle) * sign;
                    dirZ = MathF.Sin(angle) * sign;
                }
                // Walkers take most of a bump, agents standing still only a gentle share.
                float share = a._standing == b._standing ? 0.5f : a._standing ? StandingPushShare : 1f - StandingPushShare;
                float amount = (touch - d) * share;
                sx += dirX * amount;
                sz += dirZ * amount;
                hits++;
            }
            if (hits > 1)
            {
                sx /= hits;
                sz /= hits;
            }
            _push[i] = new Vector2(sx, sz);
        }
        for (int i = 0; i < n; i++)
        {
            var p = _push[i];
            if (p.X == 0f && p.Y == 0f) continue;
            var a = _agents[i];
            a._position = query.MoveAlongSurfaceUnchecked(a._position.X, a._position.Z, a._position.X + p.X, a._position.Z + p.Y, a.AreaMask);
        }
    }
}
