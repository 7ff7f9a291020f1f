/*
 * Brings bodies into a pose through their animators, lets the world's CharacterScene write them
 * into a PosedMesh, and judges the triangles that come out. Body creates and steps one character,
 * Build prepares the scene and writes every body at one detail level, and Triangles reads the
 * result back chunk by chunk. Most face tests rest on Inward, whose cross product points into the
 * body when the winding is right.
 */
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Runtime.Tests.Rendering;

/// <summary>Bodies built into a <see cref="PosedMesh"/>: one item each, closed and outward-facing at every detail, inside
/// their bounds in every pose, and cut into chunks a 16-bit index reaches.</summary>
public class PosedBodyTests : TestWorld
{
    /// <summary>
    /// Transitions take no time, so after the few steps in Body the mesh shows the wanted pose and
    /// not a fade towards it.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Body");
        c.AddFloat("Speed");
        c.AddTrigger("Slip");
        c.AddBool("Sitting");
        var move = c.AddLocomotion("Locomotion", "Speed")
            .AddMotion("Idle", 0f, 2f, 0f).AddMotion("Walk", 0.5f, 1f, 1.5f).AddMotion("Run", 1f, 0.6f, 3f);
        var slip = c.AddState("Slip", AnimatorStateKind.OneShot, 1f);
        var sit = c.AddState("Sit", AnimatorStateKind.Loop, 2f);
        c.AddAnyStateTransition(slip).When("Slip").WithDuration(0f);
        slip.AddTransition(move).AtExitTime(1f).WithDuration(0f);
        move.AddTransition(sit).When("Sitting").WithDuration(0f);
        return c;
    }

    /// <summary>A body in one of the poses a crowd shows: standing, running and carrying, sitting, mid-slip.</summary>
    private CharacterBody Body(string pose, Vector3 at = default, HairStyle hair = HairStyle.Long, bool apron = true)
    {
        var o = Create("Person");
        o.Transform.Position = at;
        var animator = o.AddComponent<Animator>();
        animator.Controller = Controller();
        var body = o.AddComponent<CharacterBody>();
        body.Hair = hair;
        body.HasApron = apron;
        var carry = o.AddComponent<RigWeight>();
        carry.RigName = CharacterPoser.CarryRig;
        Frame();
        // The name "stand" matches no case, so the body keeps its idle pose with the carry rig
        // unused.
        switch (pose)
        {
            case "run":
                animator.SetFloat("Speed", 1f);
                carry.Weight = 1f;
                Step(13);
                break;
            case "sit":
                animator.SetBool("Sitting", true);
                Step(10);
                break;
            case "slip":
                animator.SetTrigger("Slip");
                Step(25);
                break;
        }
        return body;
    }

    /// <summary>
    /// Each call fills a new mesh, so results for different levels or culling can be compared side
    /// by side. Culling is set before the first Write so that it covers every body.
    /// </summary>
    private PosedMesh Build(CharacterDetail detail, Action<PosedMesh>? cull = null)
    {
        var scene = World.CharacterScene;
        // Prepare comes first because it gathers the bodies that BodyCount and Write then refer to
        // by index.
        scene.Prepare();
        var mesh = new PosedMesh();
        cull?.Invoke(mesh);
        for (int i = 0; i < scene.BodyCount; i++) scene.Write(i, detail, mesh);
        return mesh;
    }

    private static IEnumerable<(PosedVertex A, PosedVertex B, PosedVertex C)> Triangles(PosedMesh mesh)
    {
        // Indices count from the start of their chunk, not of the mesh, so FirstVertex is added to
        // each. In a chunk that starts at vertex 1000, index 5 means vertex 1005.
        for (int c = 0; c < mesh.ChunkCount; c++)
        {
            var chunk = mesh.GetChunk(c);
            for (int i = chunk.FirstIndex; i < chunk.FirstIndex + chunk.IndexCount; i += 3)
                yield return (mesh.Vertices[chunk.FirstVertex + mesh.Indices[i]], mesh.Vertices[chunk.FirstVertex + mesh.Indices[i + 1]],
                    mesh.Vertices[chunk.FirstVertex + mesh.Indices[i + 2]]);
        }
    }

    // Front faces wind clockwise seen from outside: the raw cross product points into the body, against the normals.
    private static Vector3 Inward((PosedVertex A, PosedVertex B, PosedVertex C) t)
        => Vector3.Cross(t.B.Position - t.A.Position, t.C.Position - t.A.Position);

    public static TheoryData<CharacterDetail, string> DetailsAndPoses()
    {
        var data = new TheoryData<CharacterDetail, string>();
        // Levels are read from the enum, so a newly added one is tested in all four poses without
        // a change here.
        foreach (var detail in Enum.GetValues<CharacterDetail>())
            foreach (var pose in new[] { "stand", "run", "sit", "slip" }) data.Add(detail, pose);
        return data;
    }

    [Theory]
    [MemberData(nameof(DetailsAndPoses))]
    public void Every_triangle_faces_out_of_the_body(CharacterDetail detail, string pose)
    {
        Body(pose);
        var mesh = Build(detail);
        int wrong = 0, total = 0;
        foreach (var t in Triangles(mesh))
        {
            var inward = Inward(t);
            // Boxes are lit flat and carry no normals to judge by; the box shape itself is checked below.
            var normals = t.A.Normal + t.B.Normal + t.C.Normal;
            // A triangle with almost no area has no reliable direction, so it is left out of the
            // count along with the boxes.
            if (inward.LengthSquared() < 1e-14f || normals == Vector3.Zero) continue;
            total++;
            // Normals point out and the cross product points in, so a correct triangle gives a
            // negative value. Zero counts as wrong too.
            if (Vector3.Dot(inward, normals) >= 0f) wrong++;
        }
        // Guards against passing with nothing checked, since the loop skips some triangles.
        Assert.True(total > 50, $"{total} triangles");
        Assert.Equal(0, wrong);
    }

    [Fact]
    public void The_flat_box_winds_every_face_outward()
    {
        var box = CharacterShape.FlatBox();
        Assert.Equal(8, box.VertexCount);
        Assert.All(box.Normals, n => Assert.Equal(Vector3.Zero, n));
        for (int i = 0; i < box.Indices.Length; i += 3)
        {
            var a = box.Positions[box.Indices[i]];
            var inward = Vector3.Cross(box.Positions[box.Indices[i + 1]] - a, box.Positions[box.Indices[i + 2]] - a);
            // The box is centred on the origin, so the middle of a triangle also serves as its
            // outward direction. This takes the place of the normals, which are all zero.
            var centre = (a + box.Positions[box.Indices[i + 1]] + box.Positions[box.Indices[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(inward, centre) < 0f);
        }
    }

    [Fact]
    public void A_mirrored_parent_keeps_the_faces_outside()
    {
        var parent = Create("Mirror");
        // A negative scale on one axis reverses the winding of every triangle. The mesh has to
        // make up for it, or the mirrored body would show its inside.
        parent.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        Body("run").Transform.SetParent(parent.Transform, false);
        foreach (var t in Triangles(Build(CharacterDetail.Medium)))
        {
            var inward = Inward(t);
            var normals = t.A.Normal + t.B.Normal + t.C.Normal;
            if (inward.LengthSquared() > 1e-14f && normals != Vector3.Zero) Assert.True(Vector3.Dot(inward, normals) < 0f);
        }
    }

    [Theory]
    [MemberData(nameof(DetailsAndPoses))]
    public void The_bounds_hold_the_whole_body(CharacterDetail detail, string pose)
    {
        var body = Body(pose, new Vector3(2f, 0f, -1f));
        // The body is both moved and scaled, so bounds that ignored either one would leave
        // vertices outside the sphere.
        body.Scale = 1.3f;
        var mesh = Build(detail);
        World.CharacterScene.GetBounds(0, out var centre, out float radius);
        for (int v = 0; v < mesh.VertexCount; v++)
            Assert.True(Vector3.Distance(mesh.Vertices[v].Position, centre) <= radius, $"{mesh.Vertices[v].Position} outside {centre} r {radius}");
        // The height is the standing height times the scale in every pose, so a sitting or fallen
        // body reports the same value as an upright one.
        Assert.Equal(CharacterScene.StandingHeight * 1.3f, World.CharacterScene.GetHeight(0), 4);
    }

    [Fact]
    public void Each_level_is_coarser_than_the_one_before_and_the_shadow_has_no_face()
    {
        Body("stand");
        // Enum values come in ascending order, from the finest level to the shadow. Entry 2 is
        // therefore the count for Low and entry 3 the one for Shadow, as used below.
        int[] vertices = Enum.GetValues<CharacterDetail>().Select(d => Build(d).VertexCount).ToArray();
        Assert.True(vertices[0] > vertices[1] && vertices[1] > vertices[2] && vertices[2] > vertices[3], string.Join(", ", vertices));
        uint eye = PosedVertex.Pack(CharacterScene.EyeColor);
        // Eyes are found by their packed colour, and only among the vertices that were written.
        // Low is the coarsest level that must still have them.
        Assert.Contains(Build(CharacterDetail.Low).Vertices.Take(vertices[2]), v => v.Color == eye);
        Assert.DoesNotContain(Build(CharacterDetail.Shadow).Vertices.Take(vertices[3]), v => v.Color == eye);
    }

    [Fact]
    public void Faces_turned_from_the_eye_or_the_light_are_left_out()
    {
        Body("run");
        var all = Build(CharacterDetail.Medium);
        var eye = new Vector3(0.5f, 1.4f, 5f);
        var seen = Build(CharacterDetail.Medium, m => m.CullBackFacesFrom(eye));
        // For a face turned to the eye, the inward direction runs the same way as the line of
        // sight. With the eye at Z = 5, a chest triangle at Z = 0 pointing inward along -Z gives
        // -1 * -5 = 5, which is positive and kept.
        Assert.All(Triangles(seen), t => Assert.True(Vector3.Dot(Inward(t), t.A.Position - eye) > 0f));
        // The body faces +Z, so from in front its eyes are among the faces kept.
        uint eyeColor = PosedVertex.Pack(CharacterScene.EyeColor);
        Assert.Contains(Triangles(seen), t => t.A.Color == eyeColor);

        // A light and its opposite split the faces between them.
        var down = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var lit = Build(CharacterDetail.Medium, m => m.CullBackFacesAlong(down));
        var unlit = Build(CharacterDetail.Medium, m => m.CullBackFacesAlong(-down));
        Assert.All(Triangles(lit), t => Assert.True(Vector3.Dot(Inward(t), down) > 0f));
        // Triangles exactly edge-on to the light, or with no area, belong to neither half, so they
        // are counted apart to make the sum match.
        int edgeOn = Triangles(all).Count(t => Vector3.Dot(Inward(t), down) == 0f);
        Assert.Equal(all.TriangleCount, lit.TriangleCount + unlit.TriangleCount + edgeOn);
        // A closed body shows roughly half its faces to any direction, so a share far from that
        // would mean culling by the wrong test.
        Assert.InRange(lit.TriangleCount, all.TriangleCount / 3, all.TriangleCount * 2 / 3);
    }

    [Fact]
    public void The_scene_writes_a_body_as_one_item_and_forgets_disabled_ones()
    {
        var a = Body("stand", new Vector3(2f, 0f, 0f));
        Body("stand", new Vector3(-2f, 0f, 0f), HairStyle.Bun);
        Assert.Equal(2, Build(CharacterDetail.Medium).BodyCount);

        // No frame runs after this, so Prepare itself has to drop the inactive body.
        a.SceneObject.SetActive(false);
        var mesh = Build(CharacterDetail.Medium);
        Assert.Equal(1, World.CharacterScene.BodyCount);
        Assert.Equal(1, mesh.BodyCount);
        // The remaining body stands at X = -2. A vertex left over from the one at X = 2 would fall
        // outside this range.
        for (int v = 0; v < mesh.VertexCount; v++) Assert.InRange(mesh.Vertices[v].Position.X, -2.6f, -1.4f);
    }

    [Fact]
    public void A_big_crowd_is_cut_into_chunks_a_short_index_reaches_and_no_body_straddles_two()
    {
        // Places the bodies on a grid eight wide, using integer division for the row, so i = 59
        // lands at X = 3, Z = 7. All have the same look and pose, so the vertex total divided by
        // 60 is the size of one body.
        for (int i = 0; i < 60; i++) Body("stand", new Vector3(i % 8, 0f, i / 8));
        var mesh = Build(CharacterDetail.Full);
        // With a single chunk the checks below would prove nothing about the cutting.
        Assert.True(mesh.ChunkCount > 1, $"{mesh.VertexCount} vertices in {mesh.ChunkCount} chunk(s)");
        int vertices = 0, indices = 0;
        for (int c = 0; c < mesh.ChunkCount; c++)
        {
            var chunk = mesh.GetChunk(c);
            // Chunks must follow each other without gaps or overlap, so each one starts where the
            // running totals of those before it end.
            Assert.Equal(vertices, chunk.FirstVertex);
            Assert.Equal(indices, chunk.FirstIndex);
            Assert.InRange(chunk.VertexCount, 1, PosedMesh.MaxChunkVertices);
            // Whole bodies only: a chunk holds a multiple of one standing body's vertices.
            Assert.Equal(0, chunk.VertexCount % (mesh.VertexCount / 60));
            // An index at or above the chunk's vertex count would reach into the next chunk's
            // vertices.
            for (int i = chunk.FirstIndex; i < chunk.FirstIndex + chunk.IndexCount; i++) Assert.True(mesh.Indices[i] < chunk.VertexCount);
            vertices += chunk.VertexCount;
            indices += chunk.IndexCount;
        }
        // Equal totals show that no vertex or index is left outside the chunks.
        Assert.Equal((mesh.VertexCount, mesh.IndexCount), (vertices, indices));
    }
}
