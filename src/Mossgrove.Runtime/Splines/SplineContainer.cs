using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// A scene component holding one or more splines in its object's local space (it starts with one empty spline).
/// World-space results go through the object's <see cref="Transform.LocalToWorld"/>: <see cref="EvaluateWorld(int, float, out Vector3, out Vector3, out Vector3, SplineUnits)"/>
/// maps a local evaluation, <see cref="GetWorldSpline"/> keeps a copy measured in world units, refreshed only
/// when the spline or the transform changed.
/// </summary>
public sealed class SplineContainer : SceneComponent
{
    private List<Spline> _splines = [new Spline()];

    [NotCloned] private Spline?[] _worldCopies = [];
    [NotCloned] private long[] _worldStamps = [];

    public IReadOnlyList<Spline> Splines => _splines;

    public int SplineCount => _splines.Count;

    /// <summary>The first spline (added when the container has none).</summary>
    public Spline Spline
    {
        get
        {
            if (_splines.Count == 0) _splines.Add(new Spline());
            return _splines[0];
        }
    }

    public Spline AddSpline(SplineTangentMode tangentMode = SplineTangentMode.CatmullRom, bool closed = false)
    {
        var s = new Spline(tangentMode, closed);
        _splines.Add(s);
        return s;
    }

    public void AddSpline(Spline spline)
    {
        ArgumentNullException.ThrowIfNull(spline);
        _splines.Add(spline);
    }

    public void RemoveSpline(int index)
    {
        if ((uint)index >= (uint)_splines.Count)
        {
            Log.Warning(this, $"no spline {index} to remove (there are {_splines.Count})");
            return;
        }
        _splines.RemoveAt(index);
        _worldCopies = [];
        _worldStamps = [];
    }

    /// <summary>The lengths of all splines added up, in local units.</summary>
    public float GetLength()
    {
        float sum = 0f;
        foreach (var s in _splines) sum += s.Length;
        return sum;
    }

    public float GetLength(int splineIndex) => TryGet(splineIndex, out var s) ? s.Length : 0f;

    /// <summary>Local-space evaluation of one spline; false for a missing or empty spline.</summary>
    public bool Evaluate(int splineIndex, float t, out Vector3 position, out Vector3 tangent, out Vector3 up, SplineUnits units = SplineUnits.Normalized)
    {
        if (TryGet(splineIndex, out var s)) return s.Evaluate(t, out position, out tangent, out up, units);
        position = Vector3.Zero;
        tangent = Vector3.UnitZ;
        up = Vector3.UnitY;
        return false;
    }

    /// <summary>The local evaluation carried into world space by this object's transform.</summary>
    public bool EvaluateWorld(int splineIndex, float t, out Vector3 position, out Vector3 tangent, out Vector3 up, SplineUnits units = SplineUnits.Normalized)
        => EvaluateWorld(Transform.LocalToWorld, splineIndex, t, out position, out tangent, out up, units);

    /// <summary>The local evaluation carried through any matrix (row vectors: result = local × matrix).</summary>
    public bool EvaluateWorld(in Matrix4x4 matrix, int splineIndex, float t, out Vector3 position, out Vector3 tangent, out Vector3 up,
        SplineUnits units = SplineUnits.Normalized)
    {
        bool ok = Evaluate(splineIndex, t, out var p, out var tan, out var u, units);
        position = Vector3.Transform(p, matrix);
        tangent = Direction(Vector3.TransformNormal(tan, matrix), tan);
        up = Direction(Vector3.TransformNormal(u, matrix), u);
        return ok;
    }

    private static Vector3 Direction(Vector3 v, Vector3 fallback)
        => v.LengthSquared() < 1e-12f ? fallback : Vector3.Normalize(v);

    /// <summary>
    /// A world-space copy of one spline, cached until the spline or this object's pose changes. Treat it as read-only.
    /// Null for a missing spline.
    /// </summary>
    public Spline? GetWorldSpline(int splineIndex = 0)
    {
        if (!TryGet(splineIndex, out var s)) return null;
        if (_worldCopies.Length < _splines.Count)
        {
            Array.Resize(ref _worldCopies, _splines.Count);
            Array.Resize(ref _worldStamps, _splines.Count);
        }
        var matrix = Transform.LocalToWorld;
        long stamp = ((long)Transform.Version << 32) | (uint)s.Version;
        var copy = _worldCopies[splineIndex];
        if (copy == null || _worldStamps[splineIndex] != stamp)
        {
            copy = s.CopyTransformed(matrix, copy);
            _worldCopies[splineIndex] = copy;
            _worldStamps[splineIndex] = stamp;
        }
        return copy;
    }

    private bool TryGet(int index, out Spline spline)
    {
        if ((uint)index < (uint)_splines.Count)
        {
            spline = _splines[index];
            return true;
        }
        spline = null!;
        return false;
    }
}
