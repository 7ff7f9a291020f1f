using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Triangles on the CPU, ready for a renderer to upload: positions, normals, texture coordinates, colours (RGBA
/// bytes) and two shading parameters per vertex (receives shadows, emission), with 16-bit indices. A mesh may be cut
/// into <see cref="SubMesh"/>es (a box's sides and its top and bottom) that material slots colour one by one.
/// Front faces wind clockwise seen from outside in our left-handed world (Y up, +Z forward).
/// Buffers grow and are reused, so rebuilding a merged chunk does not allocate once it has reached its size.
/// </summary>
public sealed class MeshData
{
    /// <summary>The most vertices one mesh can hold with 16-bit indices.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    public float[] Positions = [];
    public float[] Normals = [];
    public float[] TexCoords = [];
    public byte[] Colors = [];
    public float[] Params = [];
    public ushort[] Indices = [];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int TriangleCount => IndexCount / 3;

    /// <summary>Bumped on every change, so an uploaded copy knows it is stale.</summary>
    public int Version { get; private set; }

    public bool HasColors { get; private set; }

    private SubMesh[] _subMeshes = [];
    private int _subMeshCount;

    /// <summary>At least one: a mesh never cut into parts is one sub-mesh over everything.</summary>
    public int SubMeshCount => Math.Max(1, _subMeshCount);

    public SubMesh GetSubMesh(int index)
    {
        if (_subMeshCount == 0) return new SubMesh(0, VertexCount, 0, IndexCount);
        return _subMeshes[Math.Clamp(index, 0, _subMeshCount - 1)];
    }

    /// <summary>Closes a sub-mesh over the vertices and triangles added since the last one closed. Vertices shared
    /// with an earlier sub-mesh are fine for drawing by index ranges, not for <see cref="Append(MeshData, int, in Matrix4x4, Color, Vector2, bool, float)"/>.</summary>
    public void CloseSubMesh(int firstVertex = -1)
    {
        var last = _subMeshCount == 0 ? default : _subMeshes[_subMeshCount - 1];
        int v0 = firstVertex >= 0 ? firstVertex : last.FirstVertex + last.VertexCount;
        int i0 = last.FirstIndex + last.IndexCount;
        if (_subMeshCount == _subMeshes.Length) Array.Resize(ref _subMeshes, Math.Max(2, _subMeshCount * 2));
        _subMeshes[_subMeshCount++] = new SubMesh(v0, VertexCount - v0, i0, IndexCount - i0);
    }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        HasColors = false;
        _subMeshCount = 0;
        Version++;
    }

    public void Reserve(int vertices, int indices)
    {
        if (Positions.Length < vertices * 3)
        {
            int n = Math.Max(vertices, Math.Max(16, Positions.Length / 3 * 2));
            Array.Resize(ref Positions, n * 3);
            Array.Resize(ref Normals, n * 3);
            Array.Resize(ref TexCoords, n * 2);
            Array.Resize(ref Colors, n * 4);
            Array.Resize(ref Params, n * 2);
        }
        if (Indices.Length < indices) Array.Resize(ref Indices, Math.Max(indices, Math.Max(48, Indices.Length * 2)));
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Reserve(VertexCount + 1, IndexCount);
        int v = VertexCount++;
        Positions[v * 3] = position.X; Positions[v * 3 + 1] = position.Y; Positions[v * 3 + 2] = position.Z;
        Normals[v * 3] = normal.X; Normals[v * 3 + 1] = normal.Y; Normals[v * 3 + 2] = normal.Z;
        TexCoords[v * 2] = uv.X; TexCoords[v * 2 + 1] = uv.Y;
        Colors[v * 4] = Colors[v * 4 + 1] = Colors[v * 4 + 2] = Colors[v * 4 + 3] = 255;
        Params[v * 2] = 1f; Params[v * 2 + 1] = 0f;
        Version++;
        return v;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Reserve(VertexCount, IndexCount + 3);
        Indices[IndexCount++] = (ushort)a;
        Indices[IndexCount++] = (ushort)b;
        Indices[IndexCount++] = (ushort)c;
        Version++;
    }

    public Vector3 GetPosition(int v) => new(Positions[v * 3], Positions[v * 3 + 1], Positions[v * 3 + 2]);

    public Vector3 GetNormal(int v) => new(Normals[v * 3], Normals[v * 3 + 1], Normals[v * 3 + 2]);

    public Vector2 GetTexCoord(int v) => new(TexCoords[v * 2], TexCoords[v * 2 + 1]);

    public Color GetColor(int v) => Color.FromBytes(Colors[v * 4], Colors[v * 4 + 1], Colors[v * 4 + 2], Colors[v * 4 + 3]);

    /// <summary>
    /// Appends <paramref name="source"/> moved by <paramref name="model"/> (row-vector convention), tinted, with its
    /// texture coordinates scaled by <paramref name="tiling"/>. False when it would not fit under <see cref="MaxVertices"/>.
    /// </summary>
    public bool Append(MeshData source, in Matrix4x4 model, Color color, Vector2 tiling, bool receiveShadows, float emission)
        => Append(source, new SubMesh(0, source.VertexCount, 0, source.IndexCount), model, color, tiling, receiveShadows, emission);

    /// <summary>Appends one sub-mesh of <paramref name="source"/> (see the overload above); -1 appends all of it.</summary>
    public bool Append(MeshData source, int subMesh, in Matrix4x4 model, Color color, Vector2 tiling, bool receiveShadows, float emission)
        => Append(source, subMesh < 0 ? new SubMesh(0, source.VertexCount, 0, source.IndexCount) : source.GetSubMesh(subMesh),
            model, color, tiling, receiveShadows, emission);

    private bool Append(MeshData source, SubMesh part, in Matrix4x4 model, Color color, Vector2 tiling, bool receiveShadows, float emission)
    {
        if (VertexCount + part.VertexCount > MaxVertices) return false;
        Reserve(VertexCount + part.VertexCount, IndexCount + part.IndexCount);
        // Normals go through the inverse transpose, so scaled boxes keep their faces lit right.
        if (!Matrix4x4.Invert(model, out var inverse)) inverse = Matrix4x4.Identity;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring scale flips the winding; swap two corners of each triangle to keep fronts outside.
        bool mirrored = model.GetDeterminant() < 0f;
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        // The part's vertices land from baseVertex on; its indices are moved by the same shift.
        int baseVertex = VertexCount - part.FirstVertex;
        for (int k = 0; k < part.VertexCount; k++)
        {
            int i = part.FirstVertex + k;
            var p = Vector3.Transform(source.GetPosition(i), model);
            var n = Vector3.TransformNormal(source.GetNormal(i), normalMatrix);
            float len = n.Length();
            n = len > 1e-12f ? n / len : Vector3.UnitY;
            int v = VertexCount + k;
            Positions[v * 3] = p.X; Positions[v * 3 + 1] = p.Y; Positions[v * 3 + 2] = p.Z;
            Normals[v * 3] = n.X; Normals[v * 3 + 1] = n.Y; Normals[v * 3 + 2] = n.Z;
            TexCoords[v * 2] = source.TexCoords[i * 2] * tiling.X;
            TexCoords[v * 2 + 1] = source.TexCoords[i * 2 + 1] * tiling.Y;
            Colors[v * 4] = r; Colors[v * 4 + 1] = g; Colors[v * 4 + 2] = b; Colors[v * 4 + 3] = a;
            Params[v * 2] = receiveShadows ? 1f : 0f;
            Params[v * 2 + 1] = emission;
        }
        VertexCount += part.VertexCount;
        var indices = source.Indices;
        for (int k = 0; k < part.IndexCount; k += 3)
        {
            int i = part.FirstIndex + k;
            Indices[IndexCount + k] = (ushort)(baseVertex + indices[i]);
            Indices[IndexCount + k + 1] = (ushort)(baseVertex + indices[mirrored ? i + 2 : i + 1]);
            Indices[IndexCount + k + 2] = (ushort)(baseVertex + indices[mirrored ? i + 1 : i + 2]);
        }
        IndexCount += part.IndexCount;
        HasColors = true;
        Version++;
        return true;
    }

    /// <summary>Axis-aligned bounds of the vertices; zero when empty.</summary>
    public void GetBounds(out Vector3 min, out Vector3 max)
    {
        if (VertexCount == 0)
        {
            min = max = Vector3.Zero;
            return;
        }
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int v = 0; v < VertexCount; v++)
        {
            var p = GetPosition(v);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
