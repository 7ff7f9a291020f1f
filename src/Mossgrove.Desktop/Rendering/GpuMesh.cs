using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>
/// A mesh's vertex buffers on the GPU, in the attribute slots our shaders read: 0 position, 1 texture coordinate,
/// 2 normal, 3 colour (bytes), 5 shading parameters. A mesh without colours or parameters leaves those slots
/// to the shader's defaults.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int GlFloat = 0x1406;
    public const int GlUnsignedByte = 0x1401;

    private uint _position, _normal, _texCoord, _color, _params, _index;
    // Buffers are made while a vertex array of our own is bound, so no other array's element binding changes.
    private uint _scratchVao;

    public GpuMesh(MeshData mesh, bool withColors)
    {
        HasColors = withColors;
        IndexCount = mesh.IndexCount;
        VertexCount = mesh.VertexCount;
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
/// pass draws the same instances with a lower-detail mesh.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    private uint _vao;
    private readonly InstanceBuffer? _instances;
    private int _boundGeneration;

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

    private void PointAtInstances()
    {
        Rlgl.EnableVertexBuffer(_instances!.Id);
        for (uint c = 0; c < 4; c++) InstanceAttribute(6 + c, (int)c * 16);
        InstanceAttribute(10, 64);
        InstanceAttribute(11, 80);
        _boundGeneration = _instances.Generation;
    }

    private static void InstanceAttribute(uint slot, int offset)
    {
        Rlgl.SetVertexAttribute(slot, 4, GpuMesh.GlFloat, false, InstanceData.SizeInBytes, offset);
        Rlgl.EnableVertexAttribute(slot);
        Rlgl.SetVertexAttributeDivisor(slot, 1);
    }

    public void Draw(int instances)
    {
        if (instances <= 0 || Mesh.IndexCount == 0) return;
        Rlgl.EnableVertexArray(_vao);
        if (_instances != null)
        {
            if (_boundGeneration != _instances.Generation) PointAtInstances();
            Rlgl.DrawVertexArrayElementsInstanced(0, Mesh.IndexCount, null, instances);
        }
        else Rlgl.DrawVertexArrayElements(0, Mesh.IndexCount, null);
    }

    public void Dispose()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        _vao = 0;
    }
}
