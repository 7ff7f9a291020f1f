/*
 * Checks the built-in meshes at their three detail levels, plus the corner box, and the merging of
 * meshes through MeshData.Append. Shapes produces case names and Make turns a name back into a
 * mesh and its kind, so the two theories run the same checks over the whole set. The other tests
 * build what they need themselves and share no state, so they can run in any order. The winding
 * rule ties them together: the cross product of a front face's edges points into the shape, before
 * merging and after it.
 */
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Runtime.Tests.Rendering;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Case names have the form kind:level, such as "Box:full", and Make splits them again. The
    /// kinds come from the enum, so a new PrimitiveMesh member is tested without a change here.
    /// </summary>
    public static TheoryData<string> Shapes()
    {
        var data = new TheoryData<string>();
        foreach (var k in Enum.GetValues<PrimitiveMesh>())
        {
            data.Add(k + ":full");
            data.Add(k + ":low");
            data.Add(k + ":tiny");
        }
        data.Add("corner");
        return data;
    }

    private static (MeshData Mesh, PrimitiveMesh Kind) Make(string name)
    {
        // This has to come before the split: "corner" has no colon, so parts[1] would be out of
        // range. It reports Box as its kind and is therefore held to a box's extents and sub-mesh
        // count.
        if (name == "corner") return (PrimitiveMeshes.CornerBox(), PrimitiveMesh.Box);
        var parts = name.Split(':');
        var kind = Enum.Parse<PrimitiveMesh>(parts[0]);
        // Any suffix but full and low ends in the tiny arm, so a further level needs an arm here
        // as well as a name in Shapes.
        var mesh = parts[1] switch
        {
            "full" => PrimitiveMeshes.Build(kind),
            "low" => PrimitiveMeshes.BuildLowDetail(kind),
            _ => PrimitiveMeshes.BuildTiny(kind),
        };
        return (mesh, kind);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_out_and_every_vertex_fits_the_shape(string name)
    {
        var (m, kind) = Make(name);
        Assert.True(m.TriangleCount > 0);
        var half = PrimitiveMeshes.HalfExtents(kind);
        for (int v = 0; v < m.VertexCount; v++)
        {
            var p = m.GetPosition(v);
            // The extents come from the kind alone, so lower detail levels must fit the same box
            // as the full mesh. The 1e-4 margin allows for float rounding.
            Assert.True(MathF.Abs(p.X) <= half.X + 1e-4f && MathF.Abs(p.Y) <= half.Y + 1e-4f && MathF.Abs(p.Z) <= half.Z + 1e-4f, $"vertex {v} at {p}");
            Assert.Equal(1f, m.GetNormal(v).Length(), 3);
        }
        for (int t = 0; t < m.IndexCount; t += 3)
        {
            var a = m.GetPosition(m.Indices[t]);
            var b = m.GetPosition(m.Indices[t + 1]);
            var c = m.GetPosition(m.Indices[t + 2]);
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area gives a cross product near zero, whose sign says
            // nothing about its facing.
            if (cross.LengthSquared() < 1e-12f) continue;
            // Every shape is convex around its centre: outward is away from the origin (up for the plane).
            var outward = kind == PrimitiveMesh.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            // Our fronts wind clockwise seen from outside, so the raw cross product points in.
            Assert.True(Vector3.Dot(cross, outward) < 0f, $"triangle {t / 3} of {name} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Sub_meshes_cover_every_triangle_once_and_a_box_cylinder_or_cone_has_two(string name)
    {
        var (m, kind) = Make(name);
        int expected = kind is PrimitiveMesh.Box or PrimitiveMesh.Cylinder or PrimitiveMesh.Cone ? 2 : 1;
        Assert.Equal(expected, m.SubMeshCount);
        int next = 0;
        for (int i = 0; i < m.SubMeshCount; i++)
        {
            var sub = m.GetSubMesh(i);
            // Starting each range exactly where the last one ended rules out gaps and overlaps;
            // the total compared after the loop rules out leftover indices.
            Assert.Equal(next, sub.FirstIndex);
            next += sub.IndexCount;
            // Merging copies a sub-mesh's own vertices only; the corner box shares its eight and is only ever drawn.
            if (name == "corner") continue;
            for (int k = sub.FirstIndex; k < sub.FirstIndex + sub.IndexCount; k++)
                Assert.InRange(m.Indices[k], sub.FirstVertex, sub.FirstVertex + sub.VertexCount - 1);
        }
        Assert.Equal(m.IndexCount, next);
    }

    [Fact]
    public void Round_shapes_lose_vertices_at_each_lower_level()
    {
        foreach (var k in Enum.GetValues<PrimitiveMesh>())
        {
            // Kinds that are not round are left out, as the strict comparison below would fail for
            // one whose levels have equal vertex counts.
            if (!PrimitiveMeshes.IsRound(k)) continue;
            int full = PrimitiveMeshes.Build(k).VertexCount, low = PrimitiveMeshes.BuildLowDetail(k).VertexCount, tiny = PrimitiveMeshes.BuildTiny(k).VertexCount;
            Assert.True(full > low && low > tiny, $"{k}: {full}, {low}, {tiny}");
        }
    }

    [Fact]
    public void Appending_through_a_mirroring_scale_keeps_fronts_outside()
    {
        var merged = new MeshData();
        // The scale applies first, then the move, so the box is mirrored about its own centre and
        // that centre lands on (10, 0, 0). One negative factor gives a negative determinant, which
        // reverses the winding unless Append turns the triangles back.
        var model = Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        Assert.True(merged.Append(PrimitiveMeshes.Box(), model, Color.White, Vector2.One, true, 0f));
        var centre = new Vector3(10f, 0f, 0f);
        for (int t = 0; t < merged.IndexCount; t += 3)
        {
            var a = merged.GetPosition(merged.Indices[t]);
            var b = merged.GetPosition(merged.Indices[t + 1]);
            var c = merged.GetPosition(merged.Indices[t + 2]);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) < 0f);
        }
    }

    [Fact]
    public void Appended_normals_stay_perpendicular_to_faces_under_stretch_and_turn()
    {
        var merged = new MeshData();
        // Scaling before turning keeps the box's corners square. In the other order the uneven
        // scale would shear it.
        var model = Matrix4x4.CreateScale(4f, 1f, 0.5f) * Matrix4x4.CreateRotationY(0.7f);
        merged.Append(PrimitiveMeshes.Box(), model, Color.White, Vector2.One, true, 0f);
        for (int t = 0; t < merged.IndexCount; t += 3)
        {
            int ia = merged.Indices[t];
            var a = merged.GetPosition(ia);
            var edge1 = merged.GetPosition(merged.Indices[t + 1]) - a;
            var edge2 = merged.GetPosition(merged.Indices[t + 2]) - a;
            var n = merged.GetNormal(ia);
            Assert.Equal(1f, n.Length(), 3);
            Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(edge1)), 3);
            Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(edge2)), 3);
        }
    }

    [Fact]
    public void Append_bakes_colour_tiling_and_shading_and_refuses_past_the_index_limit()
    {
        var merged = new MeshData();
        var sphere = PrimitiveMeshes.Build(PrimitiveMesh.Sphere);
        Assert.True(merged.Append(sphere, Matrix4x4.Identity, new Color(1f, 0.5f, 0f), new Vector2(3f, 2f), false, 0.25f));
        // The comparison is exact, so the green of 0.5 must come back as the byte 128 (0.5 × 255 =
        // 127.5, rounded up).
        Assert.Equal(Color.FromBytes(255, 128, 0), merged.GetColor(0));
        Assert.Equal(sphere.GetTexCoord(5) * new Vector2(3f, 2f), merged.GetTexCoord(5));
        Assert.Equal(0f, merged.Params[0]);
        Assert.Equal(0.25f, merged.Params[1]);

        // Whole copies that fit within the vertex limit. The append above was the first, hence the
        // loop from 1; after it one more sphere would pass MaxVertices. The refused call must
        // leave the mesh as it was, not half filled.
        int fits = MeshData.MaxVertices / sphere.VertexCount;
        for (int i = 1; i < fits; i++) Assert.True(merged.Append(sphere, Matrix4x4.Identity, Color.White, Vector2.One, true, 0f));
        int before = merged.VertexCount;
        Assert.False(merged.Append(sphere, Matrix4x4.Identity, Color.White, Vector2.One, true, 0f));
        Assert.Equal(before, merged.VertexCount);
    }
}
