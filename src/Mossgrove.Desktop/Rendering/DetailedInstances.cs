using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop;

/// <summary>What one frame culls against and how it picks detail: the camera's and the light's frustums, the eye, and
/// how many pixels a metre covers one metre from the eye.</summary>
internal readonly struct DrawCulling
{
    public readonly Frustum Camera;
    public readonly Frustum Light;
    public readonly Vector3 Eye;
    public readonly float FocalPixels;
    /// <summary>The way the light shines, for the shadow pass.</summary>
    public readonly Vector3 LightDirection;

    public DrawCulling(in Matrix4x4 viewProjection, in Matrix4x4 lightViewProjection, Vector3 eye, in Matrix4x4 projection, int height,
        Vector3 lightDirection = default)
    {
        LightDirection = lightDirection;
        Camera = Frustum.From(viewProjection);
        Light = Frustum.From(lightViewProjection);
        Eye = eye;
        FocalPixels = projection.M22 * height * 0.5f;
    }
}

/// <summary>The six planes of a view volume, normalised, pointing inwards.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = Normalise(left); _right = Normalise(right); _bottom = Normalise(bottom);
        _top = Normalise(top); _near = Normalise(near); _far = Normalise(far);
    }

    /// <summary>From a row-vector view-projection with GL's −1…1 depth.</summary>
    public static Frustum From(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(w + x, w - x, w + y, w - y, w + z, w - z);
    }

    private static Vector4 Normalise(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 1e-12f ? p / l : new Vector4(0f, 0f, 0f, 1f);
    }

    public bool Touches(Vector3 c, float radius)
    {
        var p = new Vector4(c, 1f);
        return Vector4.Dot(_left, p) >= -radius && Vector4.Dot(_right, p) >= -radius
            && Vector4.Dot(_bottom, p) >= -radius && Vector4.Dot(_top, p) >= -radius
            && Vector4.Dot(_near, p) >= -radius && Vector4.Dot(_far, p) >= -radius;
    }
}

/// <summary>
/// One group of instanced props on the GPU, drawn only where seen: each frame the instances outside the camera's view
/// are left out of the lit pass and those outside the light's box out of the shadow pass, and round shapes that cover
/// few pixels take a mesh with fewer segments. On software GL every vertex is shaded on the one submitting thread,
/// so this is where the frame time goes. The renderer and the benchmark's bare loop both draw through this class.
/// </summary>
internal sealed class DetailedInstances : IDisposable
{
    /// <summary>Round shapes at least this many pixels across keep the full mesh; at least <see cref="SmallPixels"/>, the medium one.</summary>
    public const float FullPixels = 32f;
    public const float SmallPixels = 14f;

    private readonly Level[] _lit;
    private readonly Level[] _shadow;

    private sealed class Level : IDisposable
    {
        public readonly InstanceBuffer Buffer = new();
        public InstanceData[] Data = new InstanceData[64];
        public int Count;
        public readonly MeshBatch Batch;
        public readonly int SubMesh;

        public Level(GpuMesh mesh, int subMesh)
        {
            Batch = new MeshBatch(mesh, Buffer);
            SubMesh = subMesh;
        }

        public void Add(in InstanceData d)
        {
            if (Count == Data.Length) Array.Resize(ref Data, Data.Length * 2);
            Data[Count++] = d;
        }

        public int Draw()
        {
            if (Count == 0) return 0;
            Batch.Draw(Count, SubMesh);
            return 1;
        }

        public void Dispose()
        {
            Batch.Dispose();
            Buffer.Dispose();
        }
    }

    /// <param name="lit">Meshes for the lit pass from most to least detail; one for shapes without levels.</param>
    /// <param name="shadow">Meshes for the shadow pass, the same length or one.</param>
    /// <param name="subMesh">The sub-mesh every level draws (each level's own cut of it), or -1 for all of it.</param>
    public DetailedInstances(GpuMesh[] lit, GpuMesh[] shadow, bool flat, int subMesh = -1)
    {
        _lit = new Level[lit.Length];
        for (int i = 0; i < lit.Length; i++) _lit[i] = new Level(lit[i], subMesh);
        _shadow = new Level[shadow.Length];
        for (int i = 0; i < shadow.Length; i++) _shadow[i] = new Level(shadow[i], subMesh);
        Flat = flat;
    }

    /// <summary>Plain boxes are drawn from their 8 corners, each face's normal found in the fragment shader.</summary>
    public bool Flat { get; }

    /// <summary>Instances the lit pass draws this frame.</summary>
    public int VisibleCount { get; private set; }

    /// <summary>Culls and sorts <paramref name="count"/> instances, keeping their order, and uploads them.</summary>
    public void Prepare(InstanceData[] instances, int count, in DrawCulling culling, bool shadows)
    {
        foreach (var l in _lit) l.Count = 0;
        foreach (var l in _shadow) l.Count = 0;
        int litLast = _lit.Length - 1, shadowLast = _shadow.Length - 1;
        for (int i = 0; i < count; i++)
        {
            ref readonly var d = ref instances[i];
            var m = d.Model;
            float scale2 = MathF.Max(MathF.Max(
                m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
                m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
                m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33);
            // Every primitive fits a sphere as wide as its largest scale (the capsule is the tallest).
            float radius = MathF.Sqrt(scale2);
            var centre = new Vector3(m.M41, m.M42, m.M43);
            int level = litLast > 0 ? LevelFor(scale2, centre, culling) : 0;
            if (culling.Camera.Touches(centre, radius)) _lit[Math.Min(level, litLast)].Add(d);
            if (shadows && culling.Light.Touches(centre, radius)) _shadow[Math.Min(Math.Max(level - 1, 0), shadowLast)].Add(d);
        }
        int visible = 0;
        foreach (var l in _lit)
        {
            l.Buffer.Upload(l.Data, l.Count);
            visible += l.Count;
        }
        foreach (var l in _shadow) l.Buffer.Upload(l.Data, l.Count);
        VisibleCount = visible;
    }

    /// <summary>0 for full detail, 1 for the medium mesh, 2 for the tiny one, by how many pixels the shape spans on screen.</summary>
    public static int LevelFor(float scaleSquared, Vector3 centre, in DrawCulling culling)
    {
        // Size on screen squared against the thresholds, both sides times the squared distance: no root, no division.
        float across2 = scaleSquared * culling.FocalPixels * culling.FocalPixels;
        float d2 = Vector3.DistanceSquared(centre, culling.Eye);
        return across2 >= FullPixels * FullPixels * d2 ? 0 : across2 >= SmallPixels * SmallPixels * d2 ? 1 : 2;
    }

    /// <summary>Draws into the bound lit pass; returns the draw calls made.</summary>
    public int DrawLit()
    {
        int calls = 0;
        foreach (var l in _lit) calls += l.Draw();
        return calls;
    }

    public int DrawShadow()
    {
        int calls = 0;
        foreach (var l in _shadow) calls += l.Draw();
        return calls;
    }

    public void Dispose()
    {
        foreach (var l in _lit) l.Dispose();
        foreach (var l in _shadow) l.Dispose();
    }
}
