using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop;

/// <summary>
/// What the world shows, as plain data for <see cref="BareLoop"/>: meshes as arrays, where each is drawn with which
/// colour and texture, the textures' pixels, the camera and the light. Taken once from a running world (its render
/// scene, its characters and translucent pieces, as they stand in that frame); nothing in it refers back to the world
/// or to our renderer.
/// </summary>
internal sealed class BenchScene
{
    public sealed class MeshArrays
    {
        public required float[] Positions;
        public required float[] Normals;
        public required float[] TexCoords;
        /// <summary>Per vertex, or none for a mesh whose draws bring their colour.</summary>
        public byte[]? Colors;
        /// <summary>Per vertex: receives shadows, emission; none for instanced meshes.</summary>
        public float[]? Shading;
        public required ushort[] Indices;
    }

    /// <summary>A mesh drawn once where it stands (merged scenery, already in world space), with the sphere it fits in.</summary>
    public readonly record struct StaticDraw(int Mesh, string? Texture, bool CastShadows, Vector4 Sphere);

    /// <summary>Copies of one mesh shaded and tiled alike, each with its own model matrix and colour.</summary>
    public sealed class InstancedDraw
    {
        public required int Mesh;
        public string? Texture;
        public bool CastShadows;
        public float ReceivesShadows;
        public float Emission;
        public Vector2 Tiling;
        public readonly List<Matrix4x4> Models = [];
        public readonly List<Vector4> Colors = [];
    }

    /// <summary>One glass-like piece, drawn blended after everything solid, farthest first.</summary>
    public readonly record struct TranslucentDraw(int Mesh, string? Texture, Matrix4x4 Model, Vector4 Color, Vector2 Tiling, bool CastShadows);

    public readonly List<MeshArrays> Meshes = [];
    public readonly List<StaticDraw> Static = [];
    public readonly List<InstancedDraw> Instanced = [];
    public readonly List<TranslucentDraw> Translucent = [];
    public readonly Dictionary<string, byte[]> Textures = new(StringComparer.Ordinal);
    public int TextureSize = ProceduralTextures.Size;

    public Vector3 CameraPosition;
    public Vector3 CameraTarget;
    public float FieldOfView;
    public float Near;
    public float Far;
    /// <summary>Where the view meets the floor: the shadow map is centred there.</summary>
    public Vector3 Focus;

    public Vector3 LightDirection;
    public Vector3 LightColor;
    public Vector3 SkyColor;
    public Vector3 GroundColor;
    public float ShadowStrength;
    public float RimIntensity;
    public bool Shadows;
    public int ShadowMapSize;
    public float ShadowDistance;
    public Color ClearColor;
    public Vector3 FogColor;
    /// <summary>Where fog starts and is full, in metres from the eye, and how thick it gets; all zero for none.</summary>
    public Vector3 Fog;

    public int TriangleCount
    {
        get
        {
            long n = 0;
            foreach (var s in Static) n += Meshes[s.Mesh].Indices.Length / 3;
            foreach (var d in Instanced) n += (long)Meshes[d.Mesh].Indices.Length / 3 * d.Models.Count;
            foreach (var t in Translucent) n += Meshes[t.Mesh].Indices.Length / 3;
            return (int)n;
        }
    }

    public int InstanceCount
    {
        get
        {
            int n = 0;
            foreach (var d in Instanced) n += d.Models.Count;
            return n;
        }
    }

    /// <summary>Takes the frame the world is in: prepares its render scene and poses its characters first.</summary>
    public static BenchScene From(World world, bool shadowsAllowed)
    {
        var scene = new BenchScene();
        var render = world.RenderScene;
        render.Prepare();
        var primitives = new Dictionary<(PrimitiveMesh, int), int>();

        foreach (var chunk in render.Chunks)
        {
            var centre = (chunk.BoundsMin + chunk.BoundsMax) * 0.5f;
            var sphere = new Vector4(centre, (chunk.BoundsMax - chunk.BoundsMin).Length() * 0.5f);
            for (int p = 0; p < chunk.PartCount; p++)
                scene.Static.Add(new StaticDraw(scene.Add(chunk.Parts[p], -1, perVertex: true), chunk.TextureKey, chunk.CastShadows, sphere));
        }

        foreach (var group in render.Groups)
            scene.AddInstances(primitives, group.Mesh, group.SubMesh, group.TextureKey, group.CastShadows, group.Instances, group.Count);

        // Each body as the app poses it at the game's camera distance, already in world space, with its own sphere.
        var characters = world.CharacterScene;
        characters.Prepare();
        var posed = new PosedMesh();
        posed.KeepBackFaces();
        for (int b = 0; b < characters.BodyCount; b++)
        {
            posed.Clear();
            characters.Write(b, CharacterDetail.Medium, posed);
            characters.GetBounds(b, out var centre, out float radius);
            scene.Static.Add(new StaticDraw(scene.AddPosed(posed), null, CastShadows: true, new Vector4(centre, radius)));
        }

        foreach (ref readonly var part in render.TranslucentParts)
        {
            int mesh = scene.Primitive(primitives, part.Mesh, part.SubMesh);
            scene.Translucent.Add(new TranslucentDraw(mesh, part.TextureKey, part.Instance.Model, part.Instance.Color,
                new Vector2(part.Instance.Params.Z, part.Instance.Params.W), part.CastShadows));
        }

        foreach (var key in scene.UsedTextures())
            if (ProceduralTextures.Paint(key) is { } pixels) scene.Textures[key] = pixels;

        var settings = world.RenderSettings;
        var view = RenderCamera.Resolve(world);
        scene.CameraPosition = view.Position;
        scene.CameraTarget = view.Position + view.Forward * 10f;
        scene.FieldOfView = view.Lens.FieldOfView;
        scene.Near = view.Lens.NearClip;
        scene.Far = view.Lens.FarClip;
        var forward = view.Forward;
        float reach = MathF.Max(settings.ShadowDistance, 1f) * 0.5f;
        float t = forward.Y < -0.05f ? Math.Clamp(-view.Position.Y / forward.Y, 0f, reach * 2f) : reach;
        scene.Focus = view.Position + forward * t;
        var light = settings.Light;
        scene.LightDirection = light.Direction;
        scene.LightColor = Linear(light.Color, light.Intensity);
        scene.SkyColor = Linear(light.SkyColor, light.AmbientIntensity);
        scene.GroundColor = Linear(light.GroundColor, light.AmbientIntensity);
        scene.ShadowStrength = light.ShadowStrength;
        scene.RimIntensity = light.RimIntensity;
        scene.Shadows = shadowsAllowed && settings.Shadows;
        scene.ShadowMapSize = Math.Clamp(settings.ShadowMapSize, 256, 4096);
        scene.ShadowDistance = settings.ShadowDistance;
        scene.ClearColor = settings.ClearColor;
        var fog = settings.Fog;
        scene.FogColor = new Vector3(fog.Color.R, fog.Color.G, fog.Color.B);
        scene.Fog = fog.Enabled ? new Vector3(fog.StartDistance, fog.EndDistance, Math.Clamp(fog.MaxAmount, 0f, 1f)) : Vector3.Zero;
        return scene;
    }

    private static Vector3 Linear(Color c, float intensity)
        => new(MathF.Pow(c.R, 2.2f) * intensity, MathF.Pow(c.G, 2.2f) * intensity, MathF.Pow(c.B, 2.2f) * intensity);

    private IEnumerable<string> UsedTextures()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in Static) if (s.Texture != null) keys.Add(s.Texture);
        foreach (var d in Instanced) if (d.Texture != null) keys.Add(d.Texture);
        foreach (var t in Translucent) if (t.Texture != null) keys.Add(t.Texture);
        return keys;
    }

    // Instances of one group split by how they are shaded and tiled, so each draw keeps those as constants.
    private void AddInstances(Dictionary<(PrimitiveMesh, int), int> primitives, PrimitiveMesh kind, int subMesh, string? texture, bool castShadows,
        InstanceData[] instances, int count)
    {
        if (count == 0) return;
        int mesh = Primitive(primitives, kind, subMesh);
        var byShading = new Dictionary<Vector4, InstancedDraw>();
        for (int i = 0; i < count; i++)
        {
            ref readonly var d = ref instances[i];
            var shading = d.Params;
            if (!byShading.TryGetValue(shading, out var draw))
            {
                draw = new InstancedDraw
                {
                    Mesh = mesh,
                    Texture = texture,
                    CastShadows = castShadows,
                    ReceivesShadows = d.Params.X,
                    Emission = d.Params.Y,
                    Tiling = new Vector2(d.Params.Z, d.Params.W),
                };
                byShading.Add(shading, draw);
                Instanced.Add(draw);
            }
            draw.Models.Add(d.Model);
            draw.Colors.Add(d.Color);
        }
    }

    private int Primitive(Dictionary<(PrimitiveMesh, int), int> primitives, PrimitiveMesh kind, int subMesh)
    {
        if (primitives.TryGetValue((kind, subMesh), out int index)) return index;
        index = Add(PrimitiveMeshes.Build(kind), subMesh, perVertex: false);
        primitives.Add((kind, subMesh), index);
        return index;
    }

    private int AddPosed(PosedMesh posed)
    {
        int vertices = posed.VertexCount;
        var mesh = new MeshArrays
        {
            Positions = new float[vertices * 3],
            Normals = new float[vertices * 3],
            TexCoords = new float[vertices * 2],
            Colors = new byte[vertices * 4],
            Indices = posed.Indices[..posed.IndexCount],
        };
        for (int v = 0; v < vertices; v++)
        {
            ref readonly var p = ref posed.Vertices[v];
            (mesh.Positions[v * 3], mesh.Positions[v * 3 + 1], mesh.Positions[v * 3 + 2]) = (p.Position.X, p.Position.Y, p.Position.Z);
            (mesh.Normals[v * 3], mesh.Normals[v * 3 + 1], mesh.Normals[v * 3 + 2]) = (p.Normal.X, p.Normal.Y, p.Normal.Z);
            // Packed red first in memory, as Raylib's colour bytes are.
            for (int c = 0; c < 4; c++) mesh.Colors[v * 4 + c] = (byte)(p.Color >> (8 * c));
        }
        Meshes.Add(mesh);
        return Meshes.Count - 1;
    }

    private int Add(MeshData data, int subMesh, bool perVertex)
    {
        int first = 0, count = data.IndexCount;
        if (subMesh >= 0 && data.SubMeshCount > 1)
        {
            var s = data.GetSubMesh(Math.Min(subMesh, data.SubMeshCount - 1));
            (first, count) = (s.FirstIndex, s.IndexCount);
        }
        int vertices = data.VertexCount;
        Meshes.Add(new MeshArrays
        {
            Positions = data.Positions[..(vertices * 3)],
            Normals = data.Normals[..(vertices * 3)],
            TexCoords = data.TexCoords[..(vertices * 2)],
            Colors = perVertex && data.HasColors ? data.Colors[..(vertices * 4)] : null,
            Shading = perVertex && data.Params.Length >= vertices * 2 ? data.Params[..(vertices * 2)] : null,
            Indices = data.Indices[first..(first + count)],
        });
        return Meshes.Count - 1;
    }
}
