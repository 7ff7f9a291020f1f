using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// A path through knots, open or closed, made of cubic Bézier segments (straight ones for
/// <see cref="SplineTangentMode.Linear"/>). The length and an arc-length table are rebuilt lazily after the knots
/// change, so evaluating at a normalised t moves evenly by distance and allocates nothing.
/// </summary>
[ClonedByValue]
public sealed class Spline
{
    private const int CurveSamples = 32;

    private readonly List<SplineKnot> _knots = [];
    private SplineTangentMode _mode;
    private bool _closed;
    private bool _dirty = true;

    // Built from the knots: four control points per segment, each segment's start distance, and per segment
    // the distance reached at each of its samples.
    private Vector3[] _controls = [];
    private float[] _segmentStart = [0f];
    private float[] _table = [];
    private int _segments;
    private int _samples = 1;
    private float _length;

    public Spline(SplineTangentMode tangentMode = SplineTangentMode.CatmullRom, bool closed = false)
    {
        _mode = tangentMode;
        _closed = closed;
    }

    /// <summary>A spline through the given points.</summary>
    public static Spline FromPoints(ReadOnlySpan<Vector3> points, SplineTangentMode tangentMode = SplineTangentMode.CatmullRom, bool closed = false)
    {
        var s = new Spline(tangentMode, closed);
        foreach (var p in points) s.Add(new SplineKnot(p));
        return s;
    }

    /// <summary>Increments on every change of knots, mode or closure.</summary>
    public int Version { get; private set; }

    public int Count => _knots.Count;

    public SplineKnot this[int index]
    {
        get => _knots[index];
        set
        {
            _knots[index] = value;
            Changed();
        }
    }

    public SplineTangentMode TangentMode
    {
        get => _mode;
        set
        {
            if (_mode == value) return;
            _mode = value;
            Changed();
        }
    }

    /// <summary>A closed spline runs on from its last knot back to its first.</summary>
    public bool Closed
    {
        get => _closed;
        set
        {
            if (_closed == value) return;
            _closed = value;
            Changed();
        }
    }

    public void Add(SplineKnot knot)
    {
        if (!IsFinite(knot))
        {
            Log.Warning($"#Spline# knot {knot} is not a number; ignored");
            return;
        }
        _knots.Add(knot);
        Changed();
    }

    public void Add(Vector3 position) => Add(new SplineKnot(position));

    public void Insert(int index, SplineKnot knot)
    {
        if (!IsFinite(knot))
        {
            Log.Warning($"#Spline# knot {knot} is not a number; ignored");
            return;
        }
        _knots.Insert(Math.Clamp(index, 0, _knots.Count), knot);
        Changed();
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_knots.Count)
        {
            Log.Warning($"#Spline# no knot {index} to remove (the spline has {_knots.Count})");
            return;
        }
        _knots.RemoveAt(index);
        Changed();
    }

    public void Clear()
    {
        _knots.Clear();
        Changed();
    }

    private static bool IsFinite(in SplineKnot k)
        => Finite(k.Position) && Finite(k.TangentIn) && Finite(k.TangentOut)
           && float.IsFinite(k.Rotation.X) && float.IsFinite(k.Rotation.Y) && float.IsFinite(k.Rotation.Z) && float.IsFinite(k.Rotation.W);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void Changed()
    {
        _dirty = true;
        Version++;
    }

    /// <summary>Segments: one fewer than the knots when open, as many when closed (none below two knots).</summary>
    public int SegmentCount => _knots.Count < 2 ? 0 : _closed ? _knots.Count : _knots.Count - 1;

    /// <summary>Length along the curve.</summary>
    public float Length
    {
        get
        {
            Build();
            return _length;
        }
    }

    public float GetLength() => Length;

    // ---------------- evaluation ----------------

    /// <summary>
    /// Position, unit tangent (direction of travel) and unit up vector at <paramref name="t"/>: by default normalised
    /// distance, clamped into [0, 1] when open and wrapped when closed. False (and a neutral frame at the origin)
    /// for a spline without knots.
    /// </summary>
    public bool Evaluate(float t, out Vector3 position, out Vector3 tangent, out Vector3 up, SplineUnits units = SplineUnits.Normalized)
    {
        int n = _knots.Count;
        if (n == 0)
        {
            position = Vector3.Zero;
            tangent = Vector3.UnitZ;
            up = Vector3.UnitY;
            return false;
        }
        if (n == 1)
        {
            var k = _knots[0];
            var r = Rot(k.Rotation);
            position = k.Position;
            tangent = Vector3.Transform(Vector3.UnitZ, r);
            up = Vector3.Transform(Vector3.UnitY, r);
            return true;
        }
        Build();
        Locate(ToDistance(t, units), out int seg, out float u);
        int c = seg * 4;
        var p0 = _controls[c];
        var p1 = _controls[c + 1];
        var p2 = _controls[c + 2];
        var p3 = _controls[c + 3];
        position = Bezier(p0, p1, p2, p3, u);
        tangent = UnitTangent(p0, p1, p2, p3, u);
        var ka = _knots[seg];
        var kb = _knots[(seg + 1) % n];
        var rot = Quaternion.Slerp(Rot(ka.Rotation), Rot(kb.Rotation), u);
        up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, rot));
        return true;
    }

    public Vector3 EvaluatePosition(float t, SplineUnits units = SplineUnits.Normalized)
    {
        Evaluate(t, out var p, out _, out _, units);
        return p;
    }

    public Vector3 EvaluateTangent(float t, SplineUnits units = SplineUnits.Normalized)
    {
        Evaluate(t, out _, out var tan, out _, units);
        return tan;
    }

    public Vector3 EvaluateUpVector(float t, SplineUnits units = SplineUnits.Normalized)
    {
        Evaluate(t, out _, out _, out var up, units);
        return up;
    }

    private float ToDistance(float t, SplineUnits units)
    {
        float length = _length;
        float d = units == SplineUnits.Distance ? t : t * length;
        if (float.IsNaN(d)) return 0f;
        if (_closed && length > 0f && (d < 0f || d > length))
        {
            d %= length;
            if (d < 0f) d += length;
            return d;
        }
        return Math.Clamp(d, 0f, length);
    }

    /// <summary>The segment and its curve parameter at a distance along the spline.</summary>
    private void Locate(float distance, out int segment, out float u)
    {
        // The last segment starting at or before the distance.
        int lo = 0, hi = _segments - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_segmentStart[mid] <= distance) lo = mid;
            else hi = mid - 1;
        }
        segment = lo;
        float local = distance - _segmentStart[lo];
        int row = lo * _samples;
        int j = 0;
        while (j < _samples - 1 && _table[row + j] < local) j++;
        float before = j == 0 ? 0f : _table[row + j - 1];
        float span = _table[row + j] - before;
        float f = span > 1e-9f ? Math.Clamp((local - before) / span, 0f, 1f) : 0f;
        u = (j + f) / _samples;
    }

    private static Quaternion Rot(Quaternion q)
        => q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);

    private static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u * p3;
    }

    private static Vector3 Derivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float v = 1f - u;
        return 3f * v * v * (p1 - p0) + 6f * v * u * (p2 - p1) + 3f * u * u * (p3 - p2);
    }

    private static Vector3 UnitTangent(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        var d = Derivative(p0, p1, p2, p3, u);
        // A Bézier end with a zero tangent has no derivative there; look just inside instead.
        if (d.LengthSquared() < 1e-12f) d = Derivative(p0, p1, p2, p3, u < 0.5f ? u + 1e-3f : u - 1e-3f);
        if (d.LengthSquared() < 1e-12f) d = p3 - p0;
        return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    // ---------------- building ----------------

    private void Build()
    {
        if (!_dirty) return;
        _dirty = false;
        int segs = SegmentCount;
        _segments = segs;
        _samples = _mode == SplineTangentMode.Linear ? 1 : CurveSamples;
        if (_controls.Length < segs * 4) _controls = new Vector3[segs * 4];
        if (_segmentStart.Length < segs + 1) _segmentStart = new float[segs + 1];
        if (_table.Length < segs * _samples) _table = new float[segs * _samples];
        _segmentStart[0] = 0f;
        for (int i = 0; i < segs; i++)
        {
            Controls(i, out var p0, out var p1, out var p2, out var p3);
            int c = i * 4;
            _controls[c] = p0;
            _controls[c + 1] = p1;
            _controls[c + 2] = p2;
            _controls[c + 3] = p3;
            float acc = 0f;
            var prev = p0;
            int row = i * _samples;
            for (int j = 1; j <= _samples; j++)
            {
                var p = Bezier(p0, p1, p2, p3, (float)j / _samples);
                acc += Vector3.Distance(prev, p);
                _table[row + j - 1] = acc;
                prev = p;
            }
            _segmentStart[i + 1] = _segmentStart[i] + acc;
        }
        _length = _segmentStart[segs];
    }

    private Vector3 KnotPosition(int i)
    {
        int n = _knots.Count;
        if (_closed) return _knots[((i % n) + n) % n].Position;
        if (i < 0) return 2f * _knots[0].Position - _knots[1].Position;
        if (i >= n) return 2f * _knots[n - 1].Position - _knots[n - 2].Position;
        return _knots[i].Position;
    }

    private void Controls(int i, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        int n = _knots.Count;
        var a = _knots[i];
        var b = _knots[(i + 1) % n];
        p0 = a.Position;
        p3 = b.Position;
        switch (_mode)
        {
            case SplineTangentMode.Linear:
                p1 = p0 + (p3 - p0) / 3f;
                p2 = p0 + (p3 - p0) * (2f / 3f);
                break;
            case SplineTangentMode.Bezier:
                p1 = p0 + a.TangentOut;
                p2 = p3 + b.TangentIn;
                break;
            case SplineTangentMode.AutoSmooth:
                {
                    float len = Vector3.Distance(p0, p3) / 3f;
                    p1 = p0 + SmoothDirection(i) * len;
                    p2 = p3 - SmoothDirection(i + 1) * len;
                    break;
                }
            default:
                // Uniform Catmull-Rom written as Bézier control points; open ends mirror their neighbour.
                p1 = p0 + (p3 - KnotPosition(i - 1)) / 6f;
                p2 = p3 - (KnotPosition(i + 2) - p0) / 6f;
                break;
        }
    }

    private Vector3 SmoothDirection(int i)
    {
        var d = KnotPosition(i + 1) - KnotPosition(i - 1);
        return d.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(d);
    }

    // ---------------- copies ----------------

    /// <summary>
    /// This spline with every knot carried through <paramref name="matrix"/> (row vectors: world = local × matrix),
    /// written into <paramref name="into"/> when given so that a cached copy is refreshed without allocating.
    /// </summary>
    public Spline CopyTransformed(in Matrix4x4 matrix, Spline? into = null)
    {
        var copy = into ?? new Spline(_mode, _closed);
        if (ReferenceEquals(copy, this)) throw new ArgumentException("A spline cannot be copied into itself.", nameof(into));
        copy._knots.Clear();
        copy._mode = _mode;
        copy._closed = _closed;
        Quaternion rotation = Quaternion.Identity;
        if (Matrix4x4.Decompose(matrix, out _, out var r, out _)) rotation = r;
        foreach (var k in _knots)
        {
            copy._knots.Add(new SplineKnot(
                Vector3.Transform(k.Position, matrix),
                Vector3.TransformNormal(k.TangentIn, matrix),
                Vector3.TransformNormal(k.TangentOut, matrix),
                Quaternion.Normalize(rotation * Rot(k.Rotation))));
        }
        copy.Changed();
        return copy;
    }

    public Spline Clone() => CopyTransformed(Matrix4x4.Identity);
}
