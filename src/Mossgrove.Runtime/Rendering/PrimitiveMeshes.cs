using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>Builds the triangles of each <see cref="PrimitiveMesh"/>. Pure: every call returns a new mesh.</summary>
public static class PrimitiveMeshes
{
    /// <summary>Segments around round shapes; low enough that thousands of instances stay cheap on software GL,
    /// where every vertex of every pass is shaded on one thread.</summary>
    public const int RoundSegments = 12;

    /// <summary>Segments of the low-detail shapes drawn into the shadow map, where facets never show.</summary>
    public const int ShadowSegments = 8;

    /// <summary>Segments of round shapes so small on screen that a few more segments would not change a pixel.</summary>
    public const int TinySegments = 6;

    public static MeshData Build(PrimitiveMesh kind) => Build(kind, RoundSegments);

    /// <summary>Shapes whose meshes come in segment counts; the others have only one mesh.</summary>
    public static bool IsRound(PrimitiveMesh kind) => kind is PrimitiveMesh.Cylinder or PrimitiveMesh.Cone or PrimitiveMesh.Sphere or PrimitiveMesh.Capsule;

    /// <summary>The shape with <see cref="TinySegments"/> segments, for things a few pixels across.</summary>
    public static MeshData BuildTiny(PrimitiveMesh kind) => kind == PrimitiveMesh.Box ? CornerBox() : Build(kind, TinySegments);

    /// <summary>The same shape with fewer vertices, for the shadow map: the box has only its 8 corners.</summary>
    public static MeshData BuildLowDetail(PrimitiveMesh kind) => kind == PrimitiveMesh.Box ? CornerBox() : Build(kind, ShadowSegments);

    private static MeshData Build(PrimitiveMesh kind, int segments) => kind switch
    {
        PrimitiveMesh.Box => Box(),
        PrimitiveMesh.Cylinder => Cylinder(segments),
        PrimitiveMesh.Cone => Cone(segments),
        PrimitiveMesh.Sphere => Sphere(segments, segments * 2 / 3),
        PrimitiveMesh.Capsule => Capsule(segments, Math.Max(2, segments / 4)),
        PrimitiveMesh.Plane => Plane(),
        _ => Box(),
    };

    /// <summary>
    /// A unit box of 8 shared corners whose normals point out diagonally: a third of <see cref="Box"/>'s vertices.
    /// Good for depth, and for flat colour when the shader finds each face's normal from screen derivatives.
    /// </summary>
    public static MeshData CornerBox()
    {
        var m = new MeshData();
        m.Reserve(8, 36);
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            m.AddVertex(p, Vector3.Normalize(p), Vector2.Zero);
        }
        // Each face as two triangles over its corners, as bits of x, y and z: the four sides, then top and bottom,
        // the same two sub-meshes as the full box.
        ReadOnlySpan<int> faces = [1, 3, 7, 5, 0, 4, 6, 2, 4, 5, 7, 6, 0, 2, 3, 1, 2, 6, 7, 3, 0, 1, 5, 4];
        for (int f = 0; f < 6; f++)
        {
            int a = faces[f * 4], b = faces[f * 4 + 1], c = faces[f * 4 + 2], d = faces[f * 4 + 3];
            Triangle(m, a, b, c);
            Triangle(m, a, c, d);
            if (f == 3) m.CloseSubMesh();
        }
        m.CloseSubMesh(firstVertex: 0);
        return m;
    }

    /// <summary>Local bounds of a shape: half extents of the box it fits.</summary>
    public static Vector3 HalfExtents(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveMesh.Plane => new Vector3(0.5f, 0f, 0.5f),
        _ => new Vector3(0.5f),
    };

    /// <summary>Two sub-meshes: the four sides, then the top and bottom (a table top, a book's cover over its pages).</summary>
    public static MeshData Box()
    {
        var m = new MeshData();
        m.Reserve(24, 36);
        Face(m, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(m, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(m, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(m, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        m.CloseSubMesh();
        Face(m, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(m, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        m.CloseSubMesh();
        return m;
    }

    public static MeshData Plane()
    {
        var m = new MeshData();
        m.Reserve(4, 6);
        Quad(m, new Vector3(0f, 0f, 0f), Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        return m;
    }

    /// <summary>Two sub-meshes: the side, then both caps.</summary>
    public static MeshData Cylinder(int segments)
    {
        var m = new MeshData();
        Ring(m, segments, -0.5f, 0.5f, 0.5f, 0.5f);
        m.CloseSubMesh();
        Cap(m, segments, 0.5f, 0.5f, up: true);
        Cap(m, segments, -0.5f, 0.5f, up: false);
        m.CloseSubMesh();
        return m;
    }

    /// <summary>Two sub-meshes: the slope, then the base.</summary>
    public static MeshData Cone(int segments)
    {
        var m = new MeshData();
        // The side normal leans up by the slope: rise 0.5 over a height of 1.
        float ny = 0.5f, nr = 1f;
        float len = MathF.Sqrt(ny * ny + nr * nr);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i / (float)segments * MathF.Tau, a1 = (i + 1) / (float)segments * MathF.Tau, am = (a0 + a1) * 0.5f;
            var b0 = new Vector3(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f);
            var b1 = new Vector3(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f);
            var apex = new Vector3(0f, 0.5f, 0f);
            var n0 = new Vector3(MathF.Cos(a0) * nr, ny, MathF.Sin(a0) * nr) / len;
            var n1 = new Vector3(MathF.Cos(a1) * nr, ny, MathF.Sin(a1) * nr) / len;
            var nm = new Vector3(MathF.Cos(am) * nr, ny, MathF.Sin(am) * nr) / len;
            int v0 = m.AddVertex(b0, n0, new Vector2(i / (float)segments, 1f));
            int v1 = m.AddVertex(b1, n1, new Vector2((i + 1) / (float)segments, 1f));
            int v2 = m.AddVertex(apex, nm, new Vector2((i + 0.5f) / segments, 0f));
            Triangle(m, v0, v1, v2);
        }
        m.CloseSubMesh();
        Cap(m, segments, -0.5f, 0.5f, up: false);
        m.CloseSubMesh();
        return m;
    }

    public static MeshData Sphere(int segments, int rings)
    {
        var m = new MeshData();
        Lathe(m, segments, rings, 0.5f, 0f, 0f, MathF.PI);
        return m;
    }

    public static MeshData Capsule(int segments, int ringsPerCap)
    {
        var m = new MeshData();
        // Top hemisphere, the straight side, then the bottom hemisphere; radius 0.5 and total height 2.
        Lathe(m, segments, ringsPerCap, 0.5f, 0.5f, 0f, MathF.PI / 2f);
        Ring(m, segments, -0.5f, 0.5f, 0.5f, 0.5f);
        Lathe(m, segments, ringsPerCap, 0.5f, -0.5f, MathF.PI / 2f, MathF.PI);
        return m;
    }

    // A surface of revolution of a sphere's arc from polar angle from to to, centred at height centreY.
    private static void Lathe(MeshData m, int segments, int rings, float radius, float centreY, float from, float to)
    {
        int start = m.VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float phi = from + (to - from) * r / rings;
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            for (int i = 0; i <= segments; i++)
            {
                float a = i / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Cos(a) * s, y, MathF.Sin(a) * s);
                m.AddVertex(n * radius + new Vector3(0f, centreY, 0f), n, new Vector2(i / (float)segments, r / (float)rings));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = start + r * stride + i, b = a + 1, c = a + stride, d = c + 1;
                if (r > 0 || from > 0f) Triangle(m, a, b, d);
                if (r < rings - 1 || to < MathF.PI) Triangle(m, a, d, c);
            }
        }
    }

    private static void Ring(MeshData m, int segments, float y0, float y1, float r0, float r1)
    {
        int start = m.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            m.AddVertex(dir * r0 + new Vector3(0f, y0, 0f), dir, new Vector2(i / (float)segments, 1f));
            m.AddVertex(dir * r1 + new Vector3(0f, y1, 0f), dir, new Vector2(i / (float)segments, 0f));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = start + i * 2, b = a + 1, c = a + 2, d = a + 3;
            Triangle(m, a, c, d);
            Triangle(m, a, d, b);
        }
    }

    private static void Cap(MeshData m, int segments, float y, float radius, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = m.AddVertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int start = m.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            m.AddVertex(new Vector3(c * radius, y, s * radius), n, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (int i = 0; i < segments; i++) Triangle(m, centre, start + i, start + i + 1);
    }

    // One face of the unit box: normal n, with u and v spanning it.
    private static void Face(MeshData m, Vector3 n, Vector3 u, Vector3 v) => Quad(m, n * 0.5f, n, u, v);

    private static void Quad(MeshData m, Vector3 centre, Vector3 n, Vector3 u, Vector3 v)
    {
        int a = m.AddVertex(centre - u * 0.5f - v * 0.5f, n, new Vector2(0f, 1f));
        int b = m.AddVertex(centre + u * 0.5f - v * 0.5f, n, new Vector2(1f, 1f));
        int c = m.AddVertex(centre + u * 0.5f + v * 0.5f, n, new Vector2(1f, 0f));
        int d = m.AddVertex(centre - u * 0.5f + v * 0.5f, n, new Vector2(0f, 0f));
        Triangle(m, a, b, c);
        Triangle(m, a, c, d);
    }

    /// <summary>Adds a triangle wound so its front faces away from the shape, judged by its vertices' normals.</summary>
    private static void Triangle(MeshData m, int a, int b, int c)
    {
        var pa = m.GetPosition(a);
        var cross = Vector3.Cross(m.GetPosition(b) - pa, m.GetPosition(c) - pa);
        var n = m.GetNormal(a) + m.GetNormal(b) + m.GetNormal(c);
        // Our front faces wind clockwise seen from outside: their raw cross product points inward.
        if (Vector3.Dot(cross, n) > 0f) m.AddTriangle(a, c, b);
        else m.AddTriangle(a, b, c);
    }
}
