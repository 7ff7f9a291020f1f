using Mossgrove.Runtime;

namespace Mossgrove.Desktop;

/// <summary>
/// The scene's translucent pieces, drawn after everything opaque: put farthest first by a <see cref="TranslucentQueue"/>,
/// written into one instance buffer in that order, and drawn in runs of the same mesh, sub-mesh and texture, blended
/// and depth tested without writing depth. Pieces whose material asks for a shadow go into the shadow map as if solid.
/// Culled against the camera and the light like the instanced groups.
/// </summary>
internal sealed class TranslucentPass : IDisposable
{
    private readonly TranslucentQueue _queue = new();
    private readonly InstanceBuffer _buffer = new(64);
    private readonly MeshBatch[] _batches;
    private InstanceData[] _data = new InstanceData[64];
    private Run[] _lit = new Run[16];
    private int _litCount;
    private Run[] _shadow = new Run[16];
    private int _shadowCount;

    private struct Run
    {
        public PrimitiveMesh Mesh;
        public int SubMesh;
        public string? TextureKey;
        public int First;
        public int Count;
    }

    /// <param name="meshes">The full-detail primitive meshes, by <see cref="PrimitiveMesh"/>.</param>
    public TranslucentPass(GpuMesh[] meshes)
    {
        _batches = new MeshBatch[meshes.Length];
        for (int i = 0; i < meshes.Length; i++) _batches[i] = new MeshBatch(meshes[i], _buffer);
    }

    /// <summary>Translucent pieces the lit pass draws this frame.</summary>
    public int VisibleCount { get; private set; }

    /// <summary>Sorts, culls and uploads this frame's pieces: the seen ones farthest first, then the shadow casters.</summary>
    public void Prepare(ReadOnlySpan<TranslucentPart> parts, in DrawCulling culling, bool shadows)
    {
        _queue.Sort(parts, culling.Eye);
        var order = _queue.Order;
        if (_data.Length < parts.Length * 2) _data = new InstanceData[Math.Max(parts.Length * 2, _data.Length * 2)];
        int n = 0;
        _litCount = 0;
        for (int i = 0; i < order.Length; i++)
        {
            ref readonly var part = ref parts[order[i]];
            if (!culling.Camera.Touches(part.Instance.Model.Translation, Radius(part.Instance))) continue;
            AddTo(ref _lit, ref _litCount, part, n);
            _data[n++] = part.Instance;
        }
        VisibleCount = n;
        _shadowCount = 0;
        for (int i = 0; shadows && i < parts.Length; i++)
        {
            ref readonly var part = ref parts[i];
            if (!part.CastShadows || !culling.Light.Touches(part.Instance.Model.Translation, Radius(part.Instance))) continue;
            AddTo(ref _shadow, ref _shadowCount, part, n);
            _data[n++] = part.Instance;
        }
        _buffer.Upload(_data, n);
    }

    // Every primitive fits a sphere as wide as its largest scale (the capsule is the tallest).
    private static float Radius(in InstanceData d)
    {
        var m = d.Model;
        return MathF.Sqrt(MathF.Max(MathF.Max(
            m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
            m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
            m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));
    }

    /// <summary>Extends the last run when the piece draws the same way, else starts a new one at <paramref name="at"/>.</summary>
    private static void AddTo(ref Run[] runs, ref int count, in TranslucentPart part, int at)
    {
        if (count > 0)
        {
            ref var last = ref runs[count - 1];
            if (last.Mesh == part.Mesh && last.SubMesh == part.SubMesh && string.Equals(last.TextureKey, part.TextureKey, StringComparison.Ordinal))
            {
                last.Count++;
                return;
            }
        }
        if (count == runs.Length) Array.Resize(ref runs, runs.Length * 2);
        runs[count++] = new Run { Mesh = part.Mesh, SubMesh = part.SubMesh, TextureKey = part.TextureKey, First = at, Count = 1 };
    }

    /// <summary>Draws into the bound lit pass, after the opaque scene; returns the draw calls made.</summary>
    public int DrawLit(LitPipeline pipeline, TextureLibrary textures)
    {
        if (_litCount == 0) return 0;
        LitPipeline.UseInstancedDefaults();
        pipeline.SetFlatNormals(false);
        pipeline.SetTranslucent(true);
        for (int i = 0; i < _litCount; i++)
        {
            ref readonly var run = ref _lit[i];
            LitPipeline.BindAlbedo(textures.Get(run.TextureKey));
            _batches[(int)run.Mesh].Draw(run.First, run.Count, run.SubMesh);
        }
        pipeline.SetTranslucent(false);
        return _litCount;
    }

    /// <summary>Draws the shadow casters into the bound shadow pass; returns the draw calls made.</summary>
    public int DrawShadow()
    {
        for (int i = 0; i < _shadowCount; i++)
        {
            ref readonly var run = ref _shadow[i];
            _batches[(int)run.Mesh].Draw(run.First, run.Count, run.SubMesh);
        }
        return _shadowCount;
    }

    public void Dispose()
    {
        foreach (var b in _batches) b.Dispose();
        _buffer.Dispose();
    }
}
