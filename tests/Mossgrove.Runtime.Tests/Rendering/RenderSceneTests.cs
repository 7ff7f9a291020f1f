/*
 * Checks how RenderScene.Prepare turns the renderers of a world into what is drawn. Moving ones
 * become instances in groups, static ones are merged into chunks by position, and translucent
 * slots go to a separate list that TranslucentQueue orders by distance. A typical test adds
 * renderers, calls Prepare, reads the result, changes something and calls Prepare again, because
 * the results are brought up to date there. The world made current in the constructor is the one
 * the helpers fill, and xUnit builds a new instance of the class for every test case, so no scene
 * carries over.
 */
using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Runtime.Tests.Rendering;

public sealed class RenderSceneTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { LogToConsole = false });
    private readonly World.Scope _scope;

    /// <summary>
    /// Renderer creates its objects without naming a world, so this one has to be current before a
    /// test body runs.
    /// </summary>
    public RenderSceneTests() => _scope = _world.MakeCurrent();

    public void Dispose()
    {
        // The scope is released before the world it refers to.
        _scope.Dispose();
        _world.Dispose();
    }

    private RenderScene Scene => _world.RenderScene;

    /// <summary>
    /// The object has no parent, so its local position is also its world position. The defaults
    /// give a moving, untextured box.
    /// </summary>
    private static MeshRenderer Renderer(Vector3 position, PrimitiveMesh mesh = PrimitiveMesh.Box, bool isStatic = false, string? texture = null)
    {
        var o = new SceneObject("R");
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Static = isStatic;
        if (texture != null) r.Texture = new TextureDescriptor(texture);
        return r;
    }

    /// <summary>
    /// Finds a group by its full key. The default subMesh of -1 is the key of a renderer drawn
    /// whole, with a single material; renderers with several slots are found under 0, 1 and so on.
    /// A missing group throws, so a count of 0 read through here means the group is still listed
    /// but empty.
    /// </summary>
    private InstanceGroup GroupOf(PrimitiveMesh mesh, string? texture = null, bool cast = true, int subMesh = -1)
    {
        foreach (var g in Scene.Groups)
            if (g.Mesh == mesh && g.TextureKey == texture && g.CastShadows == cast && g.SubMesh == subMesh) return g;
        throw new Xunit.Sdk.XunitException($"no group for {mesh}/{subMesh}/{texture}/{cast}");
    }

    [Fact]
    public void Moving_renderers_are_grouped_by_mesh_texture_and_shadow_casting()
    {
        Renderer(Vector3.Zero);
        Renderer(Vector3.One);
        Renderer(Vector3.Zero, PrimitiveMesh.Sphere);
        Renderer(Vector3.Zero, texture: TextureKeys.Wood);
        Renderer(Vector3.Zero).CastShadows = false;
        Scene.Prepare();
        // The plain boxes share a group wherever they stand, while a texture or a different shadow
        // setting splits one off: 2 + 1 + 1 + 1 = 5 instances.
        Assert.Equal(2, GroupOf(PrimitiveMesh.Box).Count);
        Assert.Equal(1, GroupOf(PrimitiveMesh.Sphere).Count);
        Assert.Equal(1, GroupOf(PrimitiveMesh.Box, TextureKeys.Wood).Count);
        Assert.Equal(1, GroupOf(PrimitiveMesh.Box, cast: false).Count);
        Assert.Equal(5, Scene.InstanceCount);
    }

    [Fact]
    public void Instances_carry_the_final_pose_colour_and_shading_of_the_frame()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var r = Renderer(new Vector3(0f, 2f, 0f));
        // Passing false keeps the local position, so the parent's (1, 0, 0) is added to it and the
        // box ends up at (1, 2, 0).
        r.Transform.SetParent(parent.Transform, false);
        r.Transform.LocalScale = new Vector3(2f);
        r.Color = new Color(0.2f, 0.4f, 0.6f);
        r.ReceiveShadows = false;
        r.Emission = 3f;
        r.Texture = new TextureDescriptor(TextureKeys.Wood, new Vector2(2f, 3f));
        Scene.Prepare();
        var d = GroupOf(PrimitiveMesh.Box, TextureKeys.Wood).Instances[0];
        Assert.Equal(r.Transform.LocalToWorld, d.Model);
        Assert.Equal(new Vector3(1f, 2f, 0f), d.Model.Translation);
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 1f), d.Color);
        // X is 0 because shadows are not received, Y is the emission of 3 held to 1, and Z and W
        // are the texture tiling.
        Assert.Equal(new Vector4(0f, 1f, 2f, 3f), d.Params);

        // The renderer itself is not touched here; its instance has to follow a change made to the
        // parent alone.
        parent.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        Scene.Prepare();
        Assert.Equal(new Vector3(5f, 2f, 0f), GroupOf(PrimitiveMesh.Box, TextureKeys.Wood).Instances[0].Model.Translation);
    }

    [Fact]
    public void Disabled_destroyed_and_changed_renderers_leave_their_group()
    {
        var a = Renderer(Vector3.Zero);
        var b = Renderer(Vector3.One);
        var c = Renderer(Vector3.UnitX);
        // Three ways out of the box group: switched off, given another mesh, and destroyed. The
        // step lets Destroy take effect before Prepare reads the scene.
        a.SceneObject.SetActive(false);
        c.Mesh = PrimitiveMesh.Cone;
        _world.Destroy(b.SceneObject);
        _world.Step(1f / 60f);
        Scene.Prepare();
        Assert.Equal(0, GroupOf(PrimitiveMesh.Box).Count);
        Assert.Equal(1, GroupOf(PrimitiveMesh.Cone).Count);

        a.SceneObject.SetActive(true);
        Scene.Prepare();
        Assert.Equal(1, GroupOf(PrimitiveMesh.Box).Count);
        // An identity matrix means a box at the origin, so the instance that came back is a and
        // not the destroyed b at (1, 1, 1).
        Assert.Equal(Matrix4x4.Identity, GroupOf(PrimitiveMesh.Box).Instances[0].Model);
    }

    [Fact]
    public void Copies_of_a_template_are_drawn_on_their_own()
    {
        var template = SceneObject.CreateTemplate("Book");
        template.AddComponent<MeshRenderer>().Color = Color.Red;
        var one = _world.Instantiate(template, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        // This copies a copy, not the template. The count of 2 below also shows that the template
        // itself is not drawn.
        var two = _world.Instantiate(one, new Vector3(2f, 0f, 0f), Quaternion.Identity);
        Scene.Prepare();
        var g = GroupOf(PrimitiveMesh.Box);
        Assert.Equal(2, g.Count);
        Assert.NotEqual(g.Instances[0].Model.Translation, g.Instances[1].Model.Translation);
        _world.DestroyImmediate(one);
        Scene.Prepare();
        // The group was looked up before the removal and is read again here, so Prepare must
        // update the same object, not put a new one in its place.
        Assert.Equal(1, g.Count);
        Assert.Equal(new Vector3(2f, 0f, 0f), g.Instances[0].Model.Translation);
        Assert.Same(two.GetComponent<MeshRenderer>(), two.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void Static_scenery_is_merged_once_and_left_alone_while_nothing_changes()
    {
        // The boxes stand from x = 0 to 4.5, within one chunk. Each has 24 vertices, so the merged
        // part holds 240.
        for (int i = 0; i < 10; i++) Renderer(new Vector3(i * 0.5f, 0f, 0f), isStatic: true);
        Scene.Prepare();
        int rebuilds = Scene.ChunkRebuilds;
        Assert.Single(Scene.Chunks);
        var chunk = Scene.Chunks[0];
        Assert.Equal(10, chunk.MemberCount);
        Assert.Equal(10 * 24, chunk.Parts[0].VertexCount);
        int version = chunk.Version;
        for (int f = 0; f < 5; f++)
        {
            _world.Step(1f / 60f);
            Scene.Prepare();
        }
        // Steps without a change must cost no merging: neither the scene's rebuild count nor the
        // chunk's version may move.
        Assert.Equal(rebuilds, Scene.ChunkRebuilds);
        Assert.Equal(version, chunk.Version);
        Assert.Equal(0, Scene.InstanceCount);
    }

    [Fact]
    public void Changing_one_static_renderer_rebuilds_only_its_chunk()
    {
        var near = Renderer(new Vector3(1f, 0f, 1f), isStatic: true);
        Renderer(new Vector3(20f, 0f, 1f), isStatic: true);
        Scene.Prepare();
        Assert.Equal(2, Scene.Chunks.Count);
        // The boxes at x = 1 and x = 20 fall into different chunks, listed in the order they were
        // added. The versions are kept so that the change below can be pinned to the first chunk.
        int v0 = Scene.Chunks[0].Version, v1 = Scene.Chunks[1].Version;

        near.Color = Color.Red;
        Scene.Prepare();
        Assert.Equal(v0 + 1, Scene.Chunks[0].Version);
        Assert.Equal(v1, Scene.Chunks[1].Version);
        // The near box is its chunk's sole member, so vertex 0 belongs to it and carries the
        // colour baked in by the rebuild.
        Assert.Equal(Color.FromBytes(255, 0, 0), Scene.Chunks[0].Parts[0].GetColor(0));
    }

    [Fact]
    public void Two_moves_between_frames_still_rebuild_at_the_final_pose()
    {
        var r = Renderer(new Vector3(1f, 0f, 1f), isStatic: true);
        Scene.Prepare();
        // The second move comes while the chunk is already waiting for a rebuild, and must still
        // count. The same pair after another Prepare shows that a move is noticed again once a
        // rebuild is done.
        r.Transform.LocalPosition = new Vector3(2f, 0f, 1f);
        r.Transform.LocalPosition = new Vector3(3f, 0f, 1f);
        Scene.Prepare();
        r.Transform.LocalPosition = new Vector3(4f, 0f, 1f);
        r.Transform.LocalPosition = new Vector3(5f, 0f, 1f);
        Scene.Prepare();
        Scene.Chunks[0].Parts[0].GetBounds(out var min, out var max);
        // The box is symmetric about its origin, so the middle of the bounds is its position.
        Assert.Equal(new Vector3(5f, 0f, 1f), (min + max) / 2f);
    }

    [Fact]
    public void A_static_renderer_moving_across_a_chunk_edge_changes_chunk()
    {
        var r = Renderer(new Vector3(1f, 0f, 1f), isStatic: true);
        Renderer(new Vector3(2f, 0f, 1f), isStatic: true);
        Scene.Prepare();
        var first = Scene.Chunks[0];
        // One unit past the edge puts the box into cell 1 on X. Both chunks are affected: the old
        // one must drop its 24 vertices while the new one takes them in.
        r.Transform.Position = new Vector3(RenderScene.ChunkSize + 1f, 0f, 1f);
        Scene.Prepare();
        Assert.Equal(2, Scene.Chunks.Count);
        Assert.Equal(1, first.MemberCount);
        Assert.Equal(24, first.Parts[0].VertexCount);
        Assert.Equal(1, Scene.Chunks[1].MemberCount);
        Assert.Equal(1, Scene.Chunks[1].CellX);
    }

    [Fact]
    public void Hiding_a_parent_takes_its_static_children_out_of_the_merged_mesh()
    {
        var shelf = new SceneObject("Shelf");
        for (int i = 0; i < 3; i++) Renderer(new Vector3(i, 0f, 0f), isStatic: true).Transform.SetParent(shelf.Transform, false);
        Scene.Prepare();
        // The children are not changed themselves; they must leave the chunk because their parent
        // is inactive. The chunk stays in the list with no members and no parts, and with nothing
        // left to draw the scene has no bounds.
        shelf.SetActive(false);
        Scene.Prepare();
        Assert.Equal(0, Scene.Chunks[0].MemberCount);
        Assert.Equal(0, Scene.Chunks[0].PartCount);
        Assert.False(Scene.HasBounds);
    }

    [Fact]
    public void A_chunk_too_big_for_16_bit_indices_is_split_into_parts()
    {
        int perSphere = PrimitiveMeshes.Build(PrimitiveMesh.Sphere).VertexCount;
        // The division gives the spheres that fit in one part, and the five extra ones must spill
        // into a second. The sum checked below shows that no sphere is lost or merged twice.
        int count = MeshData.MaxVertices / perSphere + 5;
        for (int i = 0; i < count; i++) Renderer(new Vector3(0.5f, 0f, 0.5f), PrimitiveMesh.Sphere, isStatic: true);
        Scene.Prepare();
        var chunk = Scene.Chunks[0];
        Assert.Equal(2, chunk.PartCount);
        Assert.Equal(count * perSphere, chunk.Parts[0].VertexCount + chunk.Parts[1].VertexCount);
        Assert.All(chunk.Parts, p => Assert.True(p.VertexCount <= MeshData.MaxVertices));
    }

    [Fact]
    public void Bounds_cover_static_and_moving_renderers()
    {
        Renderer(new Vector3(-3f, 0f, 0f), isStatic: true);
        var moving = Renderer(new Vector3(4f, 1f, 2f), PrimitiveMesh.Sphere);
        moving.Transform.LocalScale = new Vector3(2f);
        Scene.Prepare();
        Assert.True(Scene.HasBounds);
        // The box reaches half a unit from its centre: -3 - 0.5 = -3.5. The sphere's radius of 0.5
        // is doubled by the scale, giving 4 + 1 = 5 on X and 1 + 1 = 2 on Y. Looser bounds also
        // pass.
        Assert.True(Scene.BoundsMin.X <= -3.5f);
        Assert.True(Scene.BoundsMax.X >= 5f && Scene.BoundsMax.Y >= 2f);
    }

    [Fact]
    public void The_light_keeps_a_unit_direction_and_points_down_at_a_high_sun()
    {
        var light = _world.RenderSettings.Light;
        light.Direction = new Vector3(0f, -5f, 0f);
        Assert.Equal(-Vector3.UnitY, light.Direction);
        // A zero vector cannot be normalised, so setting it must leave a usable unit direction,
        // here straight down, and not NaN.
        light.Direction = Vector3.Zero;
        Assert.Equal(-Vector3.UnitY, light.Direction);
        light.SetAngles(90f, 0f);
        Assert.Equal(-1f, light.Direction.Y, 4);
    }

    /// <summary>
    /// The two colours differ clearly in red (0.2 against 0.95), so the vertex check on R alone can
    /// tell which slot a vertex came from.
    /// </summary>
    private static readonly Color Cover = new(0.2f, 0.3f, 0.7f);
    private static readonly Color Pages = new(0.95f, 0.92f, 0.8f);

    [Fact]
    public void Each_slot_colours_its_sub_mesh_and_slots_past_the_last_sub_mesh_draw_it_again()
    {
        var book = Renderer(Vector3.Zero);
        book.SetMaterials([new Material(Pages), new Material(Cover, new TextureDescriptor(TextureKeys.Fabric, 2f))]);
        var globe = Renderer(Vector3.One, PrimitiveMesh.Sphere);
        globe.Color = Color.Blue;
        // The sphere has one slot, and writing to index 1, just past the end, adds a second.
        globe.SetMaterial(1, new Material(Color.White, Emission: 0.5f));
        var shelf = Renderer(new Vector3(2f, 0f, 2f), isStatic: true);
        shelf.SetMaterials([new Material(Pages), new Material(Cover)]);
        Scene.Prepare();

        // The box's sides, then its top and bottom; the sphere is one sub-mesh, drawn once per slot.
        Assert.Equal(new Vector4(0.95f, 0.92f, 0.8f, 1f), GroupOf(PrimitiveMesh.Box, subMesh: 0).Instances[0].Color);
        var top = GroupOf(PrimitiveMesh.Box, TextureKeys.Fabric, subMesh: 1).Instances[0];
        Assert.Equal(new Vector4(0.2f, 0.3f, 0.7f, 1f), top.Color);
        // Shadows are received (1), there is no emission (0), and the single tiling value of 2
        // applies to both axes.
        Assert.Equal(new Vector4(1f, 0f, 2f, 2f), top.Params);
        Assert.Equal(2, GroupOf(PrimitiveMesh.Sphere, subMesh: 0).Count);
        // Two slots of the book and two of the globe; the static shelf is merged and adds no
        // instances.
        Assert.Equal(4, Scene.InstanceCount);

        // Merged, the same: sixteen side vertices in the first colour, eight on top and bottom in the second.
        var merged = Scene.Chunks[0].Parts[0];
        // Members are counted per slot, so one shelf with two materials makes two.
        Assert.Equal(2, Scene.Chunks[0].MemberCount);
        Assert.Equal(24, merged.VertexCount);
        Assert.Equal(36, merged.IndexCount);
        for (int v = 0; v < 24; v++)
        {
            // Slots are merged in order, so the sides come first. Their normals are level (Y of
            // 0), while those of the top and bottom have a Y of 1 or -1. The colour margin of 0.01
            // covers rounding to bytes.
            var expected = v < 16 ? Pages : Cover;
            Assert.Equal(expected.R, merged.GetColor(v).R, 0.01f);
            Assert.Equal(v < 16 ? 0f : 1f, MathF.Abs(merged.GetNormal(v).Y), 0.001f);
        }
    }

    [Fact]
    public void Translucent_slots_leave_the_opaque_batches_and_are_drawn_farthest_first()
    {
        var glass = Renderer(new Vector3(0f, 0f, 1f));
        // An alpha of 0.4 is enough to make this one translucent; the showcase below is plain
        // white and gets there through Blend.
        glass.Color = new Color(0.6f, 0.8f, 1f, 0.4f);
        var showcase = Renderer(new Vector3(0f, 0f, 5f), isStatic: true);
        showcase.Material = new Material(Color.White, Blend: true, ShadowWhenTranslucent: true);
        Renderer(new Vector3(0f, 0f, 3f));
        var lamp = Renderer(new Vector3(0f, 0f, 9f), PrimitiveMesh.Cylinder);
        // Translucency is decided per slot: the grey one stays in an opaque group while the yellow
        // one moves to the translucent list.
        lamp.SetMaterials([new Material(Color.Gray), new Material(Color.Yellow.WithAlpha(0.5f))]);
        Scene.Prepare();

        Assert.Equal(1, GroupOf(PrimitiveMesh.Box).Count);
        Assert.Equal(1, GroupOf(PrimitiveMesh.Cylinder, subMesh: 0).Count);
        Assert.DoesNotContain(Scene.Groups, g => g.Mesh == PrimitiveMesh.Cylinder && g.SubMesh == 1 && g.Count > 0);
        Assert.Empty(Scene.Chunks); // the static showcase is all glass: nothing of it is merged
        // The list follows the order of creation: glass 0, showcase 1, lamp 2. The indices in
        // queue.Order refer to these places.
        var parts = Scene.TranslucentParts;
        Assert.Equal(3, parts.Length);
        Assert.Equal(0.4f, parts[0].Instance.Color.W);
        Assert.False(parts[0].CastShadows);
        Assert.True(parts[1].CastShadows); // asked for, and the renderer casts shadows
        Assert.Equal((PrimitiveMesh.Cylinder, 1), (parts[2].Mesh, parts[2].SubMesh));

        var queue = new TranslucentQueue();
        // Seen from z = -10 the parts are 11, 15 and 19 away along Z, so the lamp comes first.
        // From z = 20 the distances are 19, 15 and 11 and the order turns round.
        queue.Sort(parts, new Vector3(0f, 1f, -10f));
        Assert.Equal([2, 1, 0], queue.Order.ToArray());
        queue.Sort(parts, new Vector3(0f, 1f, 20f));
        Assert.Equal([0, 1, 2], queue.Order.ToArray());

        // Made opaque again, the glass rejoins the plain boxes.
        glass.Color = Color.White;
        Scene.Prepare();
        Assert.Equal(2, GroupOf(PrimitiveMesh.Box).Count);
        Assert.Equal(2, Scene.TranslucentParts.Length);
    }

    [Fact]
    public void Parts_at_the_same_distance_keep_the_scene_order()
    {
        // The boxes alternate between x = -1 and x = 1, and the eye is at x = 0, so all four have
        // a squared distance of 1 + 25 = 26. The sort must keep ties in list order, or overlapping
        // glass could flicker between frames.
        for (int i = 0; i < 4; i++) Renderer(new Vector3(i % 2 == 0 ? -1f : 1f, 0f, 0f)).Color = Color.Red.WithAlpha(0.5f);
        Scene.Prepare();
        var queue = new TranslucentQueue();
        queue.Sort(Scene.TranslucentParts, new Vector3(0f, 0f, -5f));
        Assert.Equal([0, 1, 2, 3], queue.Order.ToArray());
    }

    [Fact]
    public void A_copy_leaving_the_scene_leaves_static_scenery_alone()
    {
        var template = SceneObject.CreateTemplate("Cart");
        template.AddComponent<MeshRenderer>().Color = Color.Red;
        Renderer(new Vector3(1f, 0f, 1f), isStatic: true);
        // The copy is a moving renderer beside a static one. Taking it out must empty its own
        // group and leave the static count and the chunk's member untouched.
        var copy = _world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Scene.Prepare();
        _world.DestroyImmediate(copy);
        Scene.Prepare();

        Assert.Equal(1, Scene.StaticCount);
        Assert.Equal(1, Scene.Chunks[0].MemberCount);
        Assert.Equal(0, GroupOf(PrimitiveMesh.Box).Count);
    }

    [Fact]
    public void Slots_out_of_range_are_refused_with_a_warning_and_at_least_one_slot_stays()
    {
        var log = new CaptureLogSink();
        // The sink has to be in place before the calls below, as it is what counts their warnings.
        _world.Logger.AddSink(log);
        var r = Renderer(Vector3.Zero);
        // With one slot, index 3 would leave a gap, so nothing is added. Reading slot 7 still
        // returns a material, and an empty list leaves one default slot.
        r.SetMaterial(3, new Material(Color.Red));
        Assert.Equal(1, r.MaterialCount);
        Assert.Equal(Color.White, r.GetMaterial(7).Color);
        r.SetMaterials([]);
        Assert.Equal(Material.Default, r.Material);
        // Values out of range are brought back on assignment: alpha 2 becomes 1 and an emission of
        // NaN becomes 0.
        r.Material = new Material(new Color(1f, 1f, 1f, 2f), Emission: float.NaN);
        Assert.Equal((1f, 0f), (r.Material.Alpha, r.Emission));
        Assert.Equal(2, log.Count(LogLevel.Warning));
    }
}
