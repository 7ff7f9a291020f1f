using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>
/// A <see cref="PosedMesh"/> on the GPU: one interleaved vertex buffer (position, normal, colour bytes in slots 0, 2
/// and 3) and one index buffer, rewritten every frame, drawn one chunk per draw call. Both grow, never shrink, so a
/// steady frame only copies into them.
/// </summary>
internal sealed unsafe class PosedMeshBuffer : IDisposable
{
    private uint _vao, _vertices, _indices;
    private int _vertexCapacity, _indexCapacity;
    private int _pointedAt = -1;
    private PosedMesh? _mesh;

    public PosedMeshBuffer()
    {
        _vao = Rlgl.LoadVertexArray();
        Grow(4096, 8192);
    }

    public bool HasVertices => _mesh is { VertexCount: > 0 };

    public void Upload(PosedMesh mesh)
    {
        _mesh = mesh;
        if (mesh.VertexCount == 0) return;
        if (mesh.VertexCount > _vertexCapacity || mesh.IndexCount > _indexCapacity)
            Grow(Math.Max(mesh.VertexCount, _vertexCapacity * 2), Math.Max(mesh.IndexCount, _indexCapacity * 2));
        fixed (PosedVertex* v = mesh.Vertices) Rlgl.UpdateVertexBuffer(_vertices, v, mesh.VertexCount * PosedVertex.SizeInBytes, 0);
        // The element buffer binds into whichever vertex array is bound: our own.
        Rlgl.EnableVertexArray(_vao);
        fixed (ushort* i = mesh.Indices) Rlgl.UpdateVertexBufferElements(_indices, i, mesh.IndexCount * 2, 0);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws what was last uploaded; returns the draw calls made.</summary>
    public int Draw()
    {
        if (_mesh == null || _mesh.VertexCount == 0) return 0;
        Rlgl.EnableVertexArray(_vao);
        int chunks = _mesh.ChunkCount;
        for (int c = 0; c < chunks; c++)
        {
            var chunk = _mesh.GetChunk(c);
            // Indices count from the chunk's first vertex: the attributes start there.
            if (_pointedAt != chunk.FirstVertex) PointAt(chunk.FirstVertex);
            Rlgl.DrawVertexArrayElements(chunk.FirstIndex, chunk.IndexCount, null);
        }
        Rlgl.DisableVertexArray();
        return chunks;
    }

    private void Grow(int vertices, int indices)
    {
        Rlgl.EnableVertexArray(_vao);
        if (_vertices != 0) Rlgl.UnloadVertexBuffer(_vertices);
        if (_indices != 0) Rlgl.UnloadVertexBuffer(_indices);
        _vertexCapacity = vertices;
        _indexCapacity = indices;
        _vertices = Rlgl.LoadVertexBuffer(null, vertices * PosedVertex.SizeInBytes, true);
        _indices = Rlgl.LoadVertexBufferElement(null, indices * 2, true);
        PointAt(0);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    // With our vertex array bound.
    private void PointAt(int firstVertex)
    {
        int start = firstVertex * PosedVertex.SizeInBytes;
        Rlgl.EnableVertexBuffer(_vertices);
        Attribute(0, 3, GpuMesh.GlFloat, false, start);
        Attribute(2, 3, GpuMesh.GlFloat, false, start + PosedVertex.NormalOffset);
        Attribute(3, 4, GpuMesh.GlUnsignedByte, true, start + PosedVertex.ColorOffset);
        Rlgl.EnableVertexBufferElement(_indices);
        _pointedAt = firstVertex;
    }

    private static void Attribute(uint slot, int components, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(slot, components, type, normalized, PosedVertex.SizeInBytes, offset);
        Rlgl.EnableVertexAttribute(slot);
    }

    public void Dispose()
    {
        if (_vertices != 0) Rlgl.UnloadVertexBuffer(_vertices);
        if (_indices != 0) Rlgl.UnloadVertexBuffer(_indices);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        _vertices = _indices = _vao = 0;
    }
}
