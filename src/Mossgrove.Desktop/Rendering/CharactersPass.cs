using Mossgrove.Runtime;

namespace Mossgrove.Desktop;

/// <summary>
/// Draws the world's <see cref="CharacterScene"/>: every limb of every character, one instanced draw per primitive
/// (capsule, cylinder, sphere, box) in each pass, through the same lit shader and shadow map as the props.
/// </summary>
internal sealed class CharactersPass : IDisposable
{
    private readonly Part[] _parts;

    private sealed class Part(PrimitiveMesh mesh, MeshBatch lit, MeshBatch shadow, InstanceBuffer instances, bool flat) : IDisposable
    {
        public readonly PrimitiveMesh Mesh = mesh;
        public readonly MeshBatch Lit = lit;
        public readonly MeshBatch Shadow = shadow;
        public readonly InstanceBuffer Instances = instances;
        public readonly bool Flat = flat;
        public int Count;

        public void Dispose()
        {
            Lit.Dispose();
            Shadow.Dispose();
            Instances.Dispose();
        }
    }

    /// <param name="primitives">The renderer's meshes by <see cref="PrimitiveMesh"/>; boxes use <paramref name="cornerBox"/> with flat normals.</param>
    public CharactersPass(GpuMesh[] primitives, GpuMesh[] lowDetail, GpuMesh cornerBox)
    {
        PrimitiveMesh[] kinds = [PrimitiveMesh.Capsule, PrimitiveMesh.Cylinder, PrimitiveMesh.Sphere, PrimitiveMesh.Box];
        _parts = new Part[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var k = kinds[i];
            var instances = new InstanceBuffer(512);
            bool flat = k == PrimitiveMesh.Box;
            _parts[i] = new Part(k, new MeshBatch(flat ? cornerBox : primitives[(int)k], instances), new MeshBatch(lowDetail[(int)k], instances), instances, flat);
        }
    }

    public int InstanceCount { get; private set; }

    /// <summary>Poses the bodies and uploads their instances; call once per frame before drawing.</summary>
    public void Upload(CharacterScene scene)
    {
        scene.Prepare();
        int total = 0;
        foreach (var part in _parts) part.Count = 0;
        foreach (var batch in scene.Batches)
        {
            var part = Find(batch.Mesh);
            if (part == null) continue;
            part.Instances.Upload(batch.Instances, batch.Count);
            part.Count = batch.Count;
            total += batch.Count;
        }
        InstanceCount = total;
    }

    /// <summary>Draws into the bound pass (the instanced defaults must be set); returns the draw calls made.</summary>
    public int Draw(bool shadowPass, LitPipeline pipeline, uint white)
    {
        int calls = 0;
        if (!shadowPass) LitPipeline.BindAlbedo(white);
        foreach (var part in _parts)
        {
            if (part.Count == 0) continue;
            if (shadowPass) part.Shadow.Draw(part.Count);
            else
            {
                pipeline.SetFlatNormals(part.Flat);
                part.Lit.Draw(part.Count);
            }
            calls++;
        }
        if (!shadowPass) pipeline.SetFlatNormals(false);
        return calls;
    }

    private Part? Find(PrimitiveMesh mesh)
    {
        foreach (var p in _parts)
            if (p.Mesh == mesh) return p;
        return null;
    }

    public void Dispose()
    {
        foreach (var p in _parts) p.Dispose();
    }
}
