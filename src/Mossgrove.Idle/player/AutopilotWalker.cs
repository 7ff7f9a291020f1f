using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The autopilot's route: a path over the navigation grid from where she stands to where she is going, bent around
/// the places she must not step on by the way (pads that would take her cash, the bin that would take her books), and
/// followed corner by corner. The librarian is a character controller, not a navigation agent, so the walker only
/// says which way to go; the autopilot turns that into steering.
/// </summary>
internal sealed class AutopilotWalker
{
    public const int MaxCorners = 48;

    public const int MaxKeepOuts = 64;

    /// <summary>How near a corner counts as reached, so the next one takes over.</summary>
    public const float CornerReach = 0.4f;

    /// <summary>How far from a place she keeps: her own radius and a little, so its trigger never feels her.</summary>
    public const float KeepOutMargin = 0.42f;

    // Detour corners sit this much further out than the margin, so a leg along an edge stays clear of it.
    private const float DetourClearance = 0.12f;

    private const int MaxDetours = 8;

    private readonly Vector3[] _corners = new Vector3[MaxCorners];
    private int _count;
    private int _next;
    private readonly Vector4[] _keepOuts = new Vector4[MaxKeepOuts];
    private int _keepOutCount;

    public bool HasPath => _count >= 2;

    public Vector3 Goal => _count > 0 ? _corners[_count - 1] : Vector3.Zero;

    public int CornerCount => _count;

    public Vector3 Corner(int index) => _corners[index];

    public void ClearKeepOuts() => _keepOutCount = 0;

    /// <summary>A footprint (x, z) to walk around, widened by <see cref="KeepOutMargin"/>.</summary>
    public void AddKeepOut(Vector2 min, Vector2 max)
    {
        if (_keepOutCount >= MaxKeepOuts) return;
        _keepOuts[_keepOutCount++] = new Vector4(min.X - KeepOutMargin, min.Y - KeepOutMargin, max.X + KeepOutMargin, max.Y + KeepOutMargin);
    }

    public void Clear()
    {
        _count = 0;
        _next = 0;
    }

    /// <summary>Plans from <paramref name="from"/> to <paramref name="goal"/>; with no path over the grid (she stands
    /// off it), straight there.</summary>
    public PathStatus Plan(NavigationSystem navigation, Vector3 from, Vector3 goal)
    {
        var status = navigation.FindPath(from, goal, _corners, out _count);
        if (status == PathStatus.Invalid || _count < 2)
        {
            _corners[0] = from;
            _corners[1] = goal;
            _count = 2;
        }
        _corners[0] = from;
        BendAroundKeepOuts(navigation.Query);
        _next = 1;
        return status;
    }

    /// <summary>Which way to walk from <paramref name="position"/> (unit length on the floor) and how many metres of
    /// path are left; false once there is no path.</summary>
    public bool Steer(Vector3 position, out Vector3 direction, out float remaining)
    {
        direction = Vector3.Zero;
        remaining = 0f;
        if (_count < 2) return false;
        while (_next < _count - 1 && MathX.FlatDistance(position, _corners[_next]) < CornerReach) _next++;
        var to = _corners[_next] - position;
        to.Y = 0f;
        float length = to.Length();
        remaining = length;
        for (int i = _next + 1; i < _count; i++) remaining += MathX.FlatDistance(_corners[i - 1], _corners[i]);
        if (length > 1e-4f) direction = to / length;
        return true;
    }

    // Every leg that crosses a keep-out is replaced by the shortest way round it over open floor; a place that
    // cannot be gone round is walked over.
    private void BendAroundKeepOuts(NavQuery query)
    {
        int detours = 0;
        int i = 0;
        while (i + 1 < _count && detours < MaxDetours)
        {
            var a = _corners[i];
            var b = _corners[i + 1];
            int hit = FirstHit(a, b);
            if (hit < 0 || !TryDetour(query, _keepOuts[hit], a, b, out var c1, out var c2, out int added) || _count + added > MaxCorners)
            {
                i++;
                continue;
            }
            Array.Copy(_corners, i + 1, _corners, i + 1 + added, _count - i - 1);
            _corners[i + 1] = c1;
            if (added == 2) _corners[i + 2] = c2;
            _count += added;
            detours++;
        }
    }

    private int FirstHit(Vector3 a, Vector3 b)
    {
        for (int k = 0; k < _keepOutCount; k++)
        {
            var r = _keepOuts[k];
            // A place she stands in or is going to is not walked round.
            if (Inside(r, a) || Inside(r, b)) continue;
            if (Crosses(r, a, b)) return k;
        }
        return -1;
    }

    private bool TryDetour(NavQuery query, Vector4 r, Vector3 a, Vector3 b, out Vector3 c1, out Vector3 c2, out int added)
    {
        c1 = c2 = Vector3.Zero;
        added = 0;
        float e = DetourClearance, y = a.Y;
        Span<Vector3> q =
        [
            new(r.X - e, y, r.Y - e), new(r.Z + e, y, r.Y - e), new(r.Z + e, y, r.W + e), new(r.X - e, y, r.W + e),
        ];
        float best = float.MaxValue;
        for (int j = 0; j < 4; j++)
        {
            // A way round one place must not lead into another.
            if (InsideAny(q[j])) continue;
            if (Clear(query, a, q[j]) && Clear(query, q[j], b))
            {
                float length = MathX.FlatDistance(a, q[j]) + MathX.FlatDistance(q[j], b);
                if (length < best)
                {
                    best = length;
                    c1 = q[j];
                    added = 1;
                }
            }
            for (int step = 1; step <= 3; step += 2)
            {
                var next = q[(j + step) % 4];
                if (InsideAny(next) || !Clear(query, a, q[j]) || !Clear(query, q[j], next) || !Clear(query, next, b)) continue;
                float length = MathX.FlatDistance(a, q[j]) + MathX.FlatDistance(q[j], next) + MathX.FlatDistance(next, b);
                if (length < best)
                {
                    best = length;
                    c1 = q[j];
                    c2 = next;
                    added = 2;
                }
            }
        }
        return added > 0;
    }

    // A leg is clear when it crosses no keep-out it does not start or end in and runs over open floor.
    private bool Clear(NavQuery query, Vector3 a, Vector3 b) => FirstHit(a, b) < 0 && query.HasLineOfSight(a, b);

    private bool InsideAny(Vector3 p)
    {
        for (int k = 0; k < _keepOutCount; k++)
            if (Inside(_keepOuts[k], p)) return true;
        return false;
    }

    private static bool Inside(Vector4 r, Vector3 p) => p.X > r.X && p.X < r.Z && p.Z > r.Y && p.Z < r.W;

    // Clips the leg against the box (Liang–Barsky); any part of it inside counts.
    private static bool Crosses(Vector4 r, Vector3 a, Vector3 b)
    {
        float t0 = 0f, t1 = 1f;
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return Clip(-dx, a.X - r.X, ref t0, ref t1) && Clip(dx, r.Z - a.X, ref t0, ref t1)
            && Clip(-dz, a.Z - r.Y, ref t0, ref t1) && Clip(dz, r.W - a.Z, ref t0, ref t1) && t1 - t0 > 1e-4f;
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (MathF.Abs(p) < 1e-9f) return q > 0f;
        float t = q / p;
        if (p < 0f)
        {
            if (t > t1) return false;
            if (t > t0) t0 = t;
        }
        else
        {
            if (t < t0) return false;
            if (t < t1) t1 = t;
        }
        return true;
    }
}
