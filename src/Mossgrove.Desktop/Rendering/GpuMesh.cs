using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>
/// A mesh's vertex buffers on the GPU, in the attribute slots our shaders read: 0 position, 1 texture coordinate,
/// 2 normal, 3 colour (bytes), 5 shading parameters. A mesh without colours or parameters leaves those slots
/// to the shader's defaults. Its sub-meshes are kept as index ranges, so one of them can be drawn alone.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int GlFloat = 0x1406;
    public const int GlUnsignedByte = 0x1401;

    private uint _position, _normal, _texCoord, _color, _params, _index;
    // Buffers are made while a vertex array of our own is bound, so no other array's element binding changes.
    private uint _scratchVao;
    private readonly SubMesh[] _subMeshes;

    public GpuMesh(MeshData mesh, bool withColors)
    {
        HasColors = withColors;
        IndexCount = mesh.IndexCount;
        VertexCount = mesh.VertexCount;
        _subMeshes = new SubMesh[mesh.SubMeshCount];
        for (int i = 0; i < _subMeshes.Length; i++) _subMeshes[i] = mesh.GetSubMesh(i);
        _scratchVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_scratchVao);
        fixed (float* p = mesh.Positions) _position = Rlgl.LoadVertexBuffer(p, mesh.VertexCount * 12, false);
        fixed (float* p = mesh.Normals) _normal = Rlgl.LoadVertexBuffer(p, mesh.VertexCount * 12, false);
        fixed (float* p = mesh.TexCoords) _texCoord = Rlgl.LoadVertexBuffer(p, mesh.VertexCount * 8, false);
        if (withColors)
        {
            fixed (byte* p = mesh.Colors) _color = Rlgl.LoadVertexBuffer(p, mesh.VertexCount * 4, false);
            fixed (float* p = mesh.Params) _params = Rlgl.LoadVertexBuffer(p, mesh.VertexCount * 8, false);
        }
        fixed (ushort* p = mesh.Indices) _index = Rlgl.LoadVertexBufferElement(p, mesh.IndexCount * 2, false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public int IndexCount { get; }

    public int VertexCount { get; }

    public bool HasColors { get; }

    /// <summary>The first index and the index count of a sub-mesh; -1 (or a mesh without parts) is the whole mesh.</summary>
    public (int First, int Count) IndexRange(int subMesh)
    {
        if (subMesh < 0 || _subMeshes.Length <= 1) return (0, IndexCount);
        var s = _subMeshes[Math.Min(subMesh, _subMeshes.Length - 1)];
        return (s.FirstIndex, s.IndexCount);
    }

    /// <summary>Points the bound vertex array at these buffers.</summary>
    public void Bind()
    {
        Attribute(_position, 0, 3, GlFloat, false);
        Attribute(_texCoord, 1, 2, GlFloat, false);
        Attribute(_normal, 2, 3, GlFloat, false);
        if (HasColors)
        {
            Attribute(_color, 3, 4, GlUnsignedByte, true);
            Attribute(_params, 5, 2, GlFloat, false);
        }
        Rlgl.EnableVertexBufferElement(_index);
    }

    private static void Attribute(uint buffer, uint slot, int components, int type, bool normalized)
    {
        Rlgl.EnableVertexBuffer(buffer);
        Rlgl.SetVertexAttribute(slot, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(slot);
    }

    public void Dispose()
    {
        foreach (var b in new[] { _position, _normal, _texCoord, _color, _params, _index })
            if (b != 0) Rlgl.UnloadVertexBuffer(b);
        if (_scratchVao != 0) Rlgl.UnloadVertexArray(_scratchVao);
        _position = _normal = _texCoord = _color = _params = _index = _scratchVao = 0;
    }
}

/// <summary>
/// Per-instance data on the GPU (model matrix, colour, parameters). It grows, never shrinks, so steady frames only
/// copy data into it; <see cref="Generation"/> changes when it had to be remade, so vertex arrays re-point at it.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    public InstanceBuffer(int capacity = 256) => Create(capacity);

    public uint Id { get; private set; }

    public int Capacity { get; private set; }

    public int Generation { get; private set; }

    private void Create(int capacity)
    {
        if (Id != 0) Rlgl.UnloadVertexBuffer(Id);
        Capacity = capacity;
        Id = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.SizeInBytes, true);
        Rlgl.DisableVertexBuffer();
        Generation++;
    }

    public void Upload(InstanceData[] data, int count)
    {
        if (count <= 0) return;
        if (count > Capacity) Create(Math.Max(count, Capacity * 2));
        fixed (InstanceData* p = data) Rlgl.UpdateVertexBuffer(Id, p, count * InstanceData.SizeInBytes, 0);
    }

    public void Dispose()
    {
        if (Id != 0) Rlgl.UnloadVertexBuffer(Id);
        Id = 0;
    }
}

/// <summary>
/// A vertex array over a <see cref="GpuMesh"/>, optionally reading an <see cref="InstanceBuffer"/> in slots 6–9
/// (model matrix), 10 (colour) and 11 (parameters). Several arrays may share one instance buffer: the shadow
/// pass draws the same instances with a lower-detail mesh, and the translucent pass draws runs of one sorted buffer.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    private uint _vao;
    private readonly InstanceBuffer? _instances;
    private int _boundGeneration;
    private int _boundFirst;

    public MeshBatch(GpuMesh mesh, InstanceBuffer? instances)
    {
        Mesh = mesh;
        _instances = instances;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        mesh.Bind();
        if (instances != null) PointAtInstances();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public GpuMesh Mesh { get; }

    /// <summary>Points the instance slots at the buffer, starting at instance <paramref name="first"/>.</summary>
    private void PointAtInstances(int first = 0)
    {
        Rlgl.EnableVertexBuffer(_instances!.Id);
        int start = first * InstanceData.SizeInBytes;
        for (uint c = 0; c < 4; c++) InstanceAttribute(6 + c, start + (int)c * 16);
        InstanceAttribute(10, start + 64);
        InstanceAttribute(11, start + 80);
        _boundGeneration = _instances.Generation;
        _boundFirst = first;
    }

    private static void InstanceAttribute(uint slot, int offset)
    {
        Rlgl.SetVertexAttribute(slot, 4, GpuMesh.GlFloat, false, InstanceData.SizeInBytes, offset);
        Rlgl.EnableVertexAttribute(slot);
        Rlgl.SetVertexAttributeDivisor(slot, 1);
    }

    /// <summary>Draws <paramref name="instances"/> instances from the first, of the whole mesh or one sub-mesh.</summary>
    public void Draw(int instances, int subMesh = -1) => Draw(0, instances, subMesh);

    /// <summary>Draws the instances from <paramref name="first"/> on, of the whole mesh or one sub-mesh.</summary>
    public void Draw(int first, int instances, int subMesh)
    {
        var (start, count) = Mesh.IndexRange(subMesh);
        if (instances <= 0 || count == 0) return;
        Rlgl.EnableVertexArray(_vao);
        if (_instances != null)
        {
            if (_boundGeneration != _instances.Generation || _boundFirst != first) PointAtInstances(first);
            Rlgl.DrawVertexArrayElementsInstanced(start, count, null, instances);
        }
        else Rlgl.DrawVertexArrayElements(start, count, null);
    }

    public void Dispose()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        _vao = 0;
    }
}
