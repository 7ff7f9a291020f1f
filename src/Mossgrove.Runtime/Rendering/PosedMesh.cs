using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// Posed character bodies as one list of world-space vertices with 16-bit indices, for one draw per chunk instead of
/// one per body part: <see cref="CharacterScene.Write"/> appends a body, the renderer uploads the lot each frame. A body
/// never straddles two chunks. Buffers grow and are reused, so a steady frame allocates nothing.
/// </summary>
public sealed class PosedMesh
{
    /// <summary>The most vertices one chunk holds: all a 16-bit index can reach.</summary>
    public const int MaxChunkVertices = ushort.MaxValue + 1;

    private PosedVertex[] _vertices = new PosedVertex[1024];
    private ushort[] _indices = new ushort[2048];
    private PosedMeshChunk[] _chunks = new PosedMeshChunk[2];
    private int _chunkCount;
    private int _chunkFirstVertex;
    private int _chunkFirstIndex;

    public PosedVertex[] Vertices => _vertices;

    public ushort[] Indices => _indices;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int TriangleCount => IndexCount / 3;

    /// <summary>Bodies written since <see cref="Clear"/>.</summary>
    public int BodyCount { get; private set; }

    /// <summary>Chunks with something in them, the open one included.</summary>
    public int ChunkCount => _chunkCount + (VertexCount > _chunkFirstVertex ? 1 : 0);

    public PosedMeshChunk GetChunk(int index)
    {
        if ((uint)index < (uint)_chunkCount) return _chunks[index];
        if (index == _chunkCount && VertexCount > _chunkFirstVertex) return OpenChunk();
        throw new ArgumentOutOfRangeException(nameof(index));
    }

    public void Clear()
    {
        VertexCount = IndexCount = BodyCount = 0;
        _chunkCount = 0;
        _chunkFirstVertex = _chunkFirstIndex = 0;
    }

    /// <summary>Makes room for a body of up to <paramref name="vertices"/> vertices, starting a new chunk if this one is too full.</summary>
    internal void BeginBody(int vertices, int indices)
    {
        if (VertexCount - _chunkFirstVertex + vertices > MaxChunkVertices)
        {
            if (_chunkCount == _chunks.Length) Array.Resize(ref _chunks, _chunkCount * 2);
            _chunks[_chunkCount++] = OpenChunk();
            _chunkFirstVertex = VertexCount;
            _chunkFirstIndex = IndexCount;
        }
        if (VertexCount + vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(VertexCount + vertices, _vertices.Length * 2));
        if (IndexCount + indices > _indices.Length) Array.Resize(ref _indices, Math.Max(IndexCount + indices, _indices.Length * 2));
        BodyCount++;
    }

    /// <summary>
    /// Appends <paramref name="shape"/> moved by <paramref name="model"/> (row-vector, a scale then a turn and a move, as
    /// every body part is) in one colour. The caller reserved room with <see cref="BeginBody"/>.
    /// </summary>
    internal void Add(CharacterShape shape, in Matrix4x4 model, uint color)
    {
        // A scale-then-rotate matrix turns normals right once they are divided by the squared scale of each axis.
        float ix = 1f / (model.M11 * model.M11 + model.M12 * model.M12 + model.M13 * model.M13);
        float iy = 1f / (model.M21 * model.M21 + model.M22 * model.M22 + model.M23 * model.M23);
        float iz = 1f / (model.M31 * model.M31 + model.M32 * model.M32 + model.M33 * model.M33);
        var scale = new Vector3(ix, iy, iz);
        int first = VertexCount;
        int count = shape.VertexCount;
        ReadOnlySpan<Vector3> positions = shape.Positions.AsSpan(0, count);
        ReadOnlySpan<Vector3> normals = shape.Normals.AsSpan(0, count);
        var vertices = _vertices.AsSpan(first, count);
        if (shape.Flat) scale = Vector3.Zero;
        for (int i = 0; i < vertices.Length; i++)
        {
            ref var v = ref vertices[i];
            v.Position = Vector3.Transform(positions[i], model);
            var n = Vector3.TransformNormal(normals[i] * scale, model);
            // Flat shapes keep their zero normals.
            float l2 = n.LengthSquared();
            v.Normal = l2 > 0f ? n / MathF.Sqrt(l2) : n;
            v.Color = color;
        }
        VertexCount = first + count;

        // A mirroring matrix turns every triangle inside out: swap two corners to keep the fronts outside.
        EmitTriangles(first, shape.Indices, flip: Determinant3(model) < 0f);
    }

    /// <summary>Keeps only triangles facing <paramref name="eye"/>, as the GPU would cull the others after shading their corners.</summary>
    public void CullBackFacesFrom(Vector3 eye)
    {
        _cull = Cull.FromPoint;
        _viewer = eye;
    }

    /// <summary>Keeps only triangles facing against <paramref name="direction"/>: those a directional light shines on.</summary>
    public void CullBackFacesAlong(Vector3 direction)
    {
        _cull = Cull.AlongDirection;
        _viewer = direction;
    }

    public void KeepBackFaces() => _cull = Cull.None;

    private enum Cull { None, FromPoint, AlongDirection }

    private Cull _cull;
    private Vector3 _viewer;

    // Our front faces wind clockwise seen from outside: the raw cross product of a triangle points into the shape.
    private void EmitTriangles(int first, ReadOnlySpan<ushort> source, bool flip)
    {
        int shift = first - _chunkFirstVertex;
        var indices = _indices;
        ReadOnlySpan<PosedVertex> vertices = _vertices.AsSpan(first, VertexCount - first);
        var cull = _cull;
        var viewer = _viewer;
        int k = IndexCount;
        for (int i = 0; i + 2 < source.Length; i += 3)
        {
            int a = source[i], b = source[i + 1], c = source[i + 2];
            if (flip) (b, c) = (c, b);
            if (cull != Cull.None)
            {
                var pa = vertices[a].Position;
                var inward = Vector3.Cross(vertices[b].Position - pa, vertices[c].Position - pa);
                float facing = Vector3.Dot(inward, cull == Cull.FromPoint ? pa - viewer : viewer);
                if (facing <= 0f) continue;
            }
            indices[k] = (ushort)(a + shift);
            indices[k + 1] = (ushort)(b + shift);
            indices[k + 2] = (ushort)(c + shift);
            k += 3;
        }
        IndexCount = k;
    }

    /// <summary>
    /// Appends a limb as one tube of <paramref name="sides"/> sides bent at <paramref name="joint"/>, in body space moved
    /// by <paramref name="root"/> (a uniform scale, a turn and a move): the joint's ring is mitred, so the limb keeps its
    /// thickness round the bend without a ball there. <paramref name="side"/> is the body's sideways axis; the rings turn
    /// with it, not with the bend, so a tube of few sides never spins as the limb swings.
    /// </summary>
    internal void AddBentTube(Vector3 top, Vector3 joint, Vector3 end, float topRadius, float endRadius, Vector3 side, int sides,
        in Matrix4x4 root, uint color)
    {
        var upper = Direction(joint - top);
        var lower = Direction(end - joint);
        var bisector = Direction(upper + lower);
        // The mitre: the joint's ring stretches across the bend by 1 / cos(half the bend).
        float cosHalf = Vector3.Dot(bisector, upper);
        var across = lower - upper;
        float acrossLength = across.Length();
        bool bent = acrossLength > 1e-4f && cosHalf > 0.2f;
        var stretchAxis = bent ? across / acrossLength : Vector3.Zero;
        float stretch = bent ? 1f / cosHalf - 1f : 0f;

        int first = VertexCount;
        Ring(top, upper, topRadius, side, sides, Vector3.Zero, 0f, root, color);
        Ring(joint, bisector, topRadius, side, sides, stretchAxis, stretch, root, color);
        Ring(end, lower, endRadius, side, sides, Vector3.Zero, 0f, root, color);

        EmitTriangles(first, TubeIndices(sides), flip: Determinant3(root) < 0f);
    }

    private void Ring(Vector3 centre, Vector3 axis, float radius, Vector3 side, int sides, Vector3 stretchAxis, float stretch, in Matrix4x4 root, uint color)
    {
        // The sideways axis made square to this ring's axis; the body's forward (or up) when the limb points sideways.
        var u = side - Vector3.Dot(side, axis) * axis;
        if (u.LengthSquared() < 1e-6f) u = Vector3.Cross(axis, Vector3.UnitY);
        u = Direction(u);
        var v = Vector3.Cross(axis, u);
        var ring = RingAngles(sides);
        for (int i = 0; i < sides; i++)
        {
            var q = u * ring[i].X + v * ring[i].Y;
            var offset = q + stretchAxis * (Vector3.Dot(q, stretchAxis) * stretch);
            ref var vertex = ref _vertices[VertexCount++];
            vertex.Position = Vector3.Transform(centre + offset * radius, root);
            vertex.Normal = Direction(Vector3.TransformNormal(q, root));
            vertex.Color = color;
        }
    }

    private static Vector3 Direction(Vector3 v)
    {
        float l2 = v.LengthSquared();
        return l2 > 1e-12f ? v / MathF.Sqrt(l2) : Vector3.UnitY;
    }

    private const int MaxTubeSides = 12;
    private static readonly Vector2[][] RingAngleTable = BuildRings();
    private static readonly ushort[][] TubeIndexTable = BuildTubeIndices();

    private static ReadOnlySpan<Vector2> RingAngles(int sides) => RingAngleTable[Math.Clamp(sides, 3, MaxTubeSides)];

    private static ushort[] TubeIndices(int sides) => TubeIndexTable[Math.Clamp(sides, 3, MaxTubeSides)];

    private static Vector2[][] BuildRings()
    {
        var table = new Vector2[MaxTubeSides + 1][];
        for (int n = 3; n <= MaxTubeSides; n++)
        {
            table[n] = new Vector2[n];
            for (int i = 0; i < n; i++) table[n][i] = new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n));
        }
        return table;
    }

    // Two bands of quads between three rings. Ring vertex i sits at cos·u + sin·v with v = axis × u, so going i, next
    // ring, i+1 winds clockwise seen from outside, as every front face here does.
    private static ushort[][] BuildTubeIndices()
    {
        var table = new ushort[MaxTubeSides + 1][];
        for (int n = 3; n <= MaxTubeSides; n++)
        {
            var t = new ushort[2 * n * 6];
            int k = 0;
            for (int band = 0; band < 2; band++)
            {
                for (int i = 0; i < n; i++)
                {
                    int a = band * n + i, b = band * n + (i + 1) % n, c = a + n, d = b + n;
                    t[k++] = (ushort)a; t[k++] = (ushort)d; t[k++] = (ushort)b;
                    t[k++] = (ushort)a; t[k++] = (ushort)c; t[k++] = (ushort)d;
                }
            }
            table[n] = t;
        }
        return table;
    }

    private PosedMeshChunk OpenChunk() => new(_chunkFirstVertex, VertexCount - _chunkFirstVertex, _chunkFirstIndex, IndexCount - _chunkFirstIndex);

    private static float Determinant3(in Matrix4x4 m)
        => m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
}
