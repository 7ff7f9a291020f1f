/*
 * Draws a captured scene through Raylib in two passes: depth from the light, then the lit picture
 * from the camera. The constructor does the slow work once: it compiles shaders, uploads meshes
 * and textures, packs instance matrices and sorts the translucent pieces. Draw then only culls,
 * sets uniforms and issues draws, taking materials from a cache and gathering visible copies in
 * one shared scratch array. Both cameras and the sort order are fixed at construction, so a
 * changed scene needs a new object. Construction, Draw and Dispose all need Raylib's window and
 * its graphics context to be open.
 */
using System.Numerics;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>
/// The benchmark's yardstick: a <see cref="BenchScene"/> drawn the plain Raylib way, written from Raylib's own calls
/// and sharing nothing with our renderer. Meshes go up with <c>UploadMesh</c>; scenery is drawn with <c>DrawMesh</c>,
/// props and limbs with <c>DrawMeshInstanced</c> (each copy's colour rides in the spare bottom row of its matrix, the
/// one thing Raylib's instancing carries); the light's depth goes into a render texture from
/// <c>LoadRenderTexture</c>, packed into its colour, and a small lit shader of its own reads it back with four taps.
/// Scenery and copies outside the camera's or the light's view are left out, as any sensible loop would.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    /// <summary>
    /// The second texture coordinate carries shading, not a picture position: x says whether
    /// shadows are received, y is emission. The normal is passed on without normalising, so a zero
    /// normal stays zero and the fragment shader can recognise it.
    /// </summary>
    private const string LitStaticVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        uniform vec2 tiling;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        flat out vec4 fragColor;
        flat out vec2 fragShading;
        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = mat3(matModel) * vertexNormal;
            fragTexCoord = vertexTexCoord * tiling;
            fragColor = vertexColor * colDiffuse;
            fragShading = vertexTexCoord2;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The copies' matrices sit at attribute 10 in both instanced programs, clear of Raylib's own vertex attributes
    // (0-9): left to the linker, the depth program put them at 1-4, and its draws left the mesh's texture
    // coordinates, normals and colours pointing at the copies' buffer for the lit pass that followed.
    private const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 shading;
        uniform vec2 tiling;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        flat out vec4 fragColor;
        flat out vec2 fragShading;
        void main()
        {
            mat4 m = instanceTransform;
            vec3 tint = vec3(m[0][3], m[1][3], m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            mat3 r = mat3(m);
            vec3 s2 = vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2]));
            fragPosition = world.xyz;
            fragNormal = normalize(r * (vertexNormal / s2));
            fragTexCoord = vertexTexCoord * tiling;
            fragColor = vec4(tint, 1.0);
            fragShading = shading;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Shared by both lit programs. A point outside the light's map counts as lit. Inside it, four
    /// depth comparisons are blended by the position between texel centres: with a 1024 map and p.x
    /// = 0.5, st.x is 511.5, so columns 511 and 512 weigh half each. The comparisons are blended,
    /// not the depths, because packed depths can't be averaged byte by byte. Colours are raised to
    /// 2.2 before lighting and brought back at the end, and emission pulls the result towards the
    /// unlit base colour.
    /// </summary>
    private const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        flat in vec4 fragColor;
        flat in vec2 fragShading;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform mat4 lightVP;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform float shadowStrength;
        uniform float rimIntensity;
        uniform float texel;
        uniform int shadowsOn;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;

        float depthAt(vec2 uv) { return dot(texture(texture1, uv), vec4(1.0, 1.0 / 255.0, 1.0 / 65025.0, 1.0 / 16581375.0)); }

        float visibility(vec3 n, float ndl)
        {
            vec4 clip = lightVP * vec4(fragPosition + n * texel * 40.0 * (1.5 - ndl), 1.0);
            vec3 p = clip.xyz / clip.w * 0.5 + 0.5;
            if (p.z >= 1.0 || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0) return 1.0;
            float z = p.z - (0.0006 + 0.0012 * (1.0 - ndl));
            vec2 st = p.xy / texel - 0.5;
            vec2 f = fract(st);
            vec2 base = (floor(st) + 0.5) * texel;
            vec4 lit = step(vec4(z), vec4(depthAt(base), depthAt(base + vec2(texel, 0.0)),
                depthAt(base + vec2(0.0, texel)), depthAt(base + vec2(texel))));
            vec2 rows = mix(lit.xz, lit.yw, f.x);
            return mix(rows.x, rows.y, f.y);
        }

        void main()
        {
            // Boxes of posed bodies come without normals: lit flat, facing the eye.
            vec3 n = fragNormal;
            if (dot(n, n) < 1e-8) n = cross(dFdx(fragPosition), dFdy(fragPosition));
            if (dot(fragNormal, fragNormal) < 1e-8 && dot(n, viewPos - fragPosition) < 0.0) n = -n;
            n = normalize(n);
            vec4 texel4 = texture(texture0, fragTexCoord);
            vec3 base = pow(texel4.rgb * fragColor.rgb, vec3(2.2));
            float ndl = max(dot(n, -lightDir), 0.0);
            float seen = 1.0;
            if (shadowsOn == 1 && fragShading.x > 0.5 && ndl > 0.0) seen = mix(1.0, visibility(n, ndl), shadowStrength);
            vec3 lit = base * (mix(groundColor, skyColor, n.y * 0.5 + 0.5) + lightColor * ndl * seen);
            float rim = pow(1.0 - clamp(dot(n, normalize(viewPos - fragPosition)), 0.0, 1.0), 3.0) * rimIntensity;
            lit += base * skyColor * rim;
            lit = mix(lit, base, clamp(fragShading.y, 0.0, 1.0));
            lit = lit / (1.0 + 0.18 * lit);
            float fog = clamp((distance(viewPos, fragPosition) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z;
            finalColor = vec4(mix(pow(lit * 1.18, vec3(1.0 / 2.2)), fogColor, fog), fragColor.a * texel4.a);
        }
        """;

    private const string DepthStaticVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The bottom row holds the copy's colour and must be reset before the matrix is used, or it
    /// would distort w. The position has to match the one in the lit instanced shader, or shadows
    /// would drift from their casters.
    /// </summary>
    private const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    // Depth packed into the four bytes of the render texture's colour.
    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            vec4 e = fract(gl_FragCoord.z * vec4(1.0, 255.0, 65025.0, 16581375.0));
            finalColor = e - e.yzww * vec4(1.0 / 255.0, 1.0 / 255.0, 1.0 / 255.0, 0.0);
        }
        """;

    private readonly BenchScene _scene;
    private readonly Mesh[] _meshes;
    private readonly Shader _litStatic, _litInstanced, _depthStatic, _depthInstanced;
    /// <summary>
    /// Holds only the keys the scene has pixels for; TextureOf answers 0 for the rest.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Cached because each default material allocates its maps in native memory. The struct is
    /// copied on lookup, but its Maps pointer is shared, so a write through a copy changes the
    /// cached material too.
    /// </summary>
    private readonly Dictionary<(uint Shader, uint Texture), Material> _materials = [];
    private readonly RenderTexture2D _shadowMap;
    private readonly Copies[] _copies;
    /// <summary>
    /// Indices into the scene's translucent list, farthest from the camera first.
    /// </summary>
    private readonly int[] _translucentOrder;
    private readonly Color _clear;
    /// <summary>
    /// Scratch space for DrawVisible, overwritten by each call. The constructor grows it to the
    /// largest instanced draw, so the copying loop needs no size check.
    /// </summary>
    private Matrix4x4[] _visible = new Matrix4x4[256];
    private Camera3D _camera;
    private Camera3D _light;

    /// <summary>One instanced draw's copies, packed for the GPU, with the sphere each fits in.</summary>
    private sealed class Copies
    {
        public required BenchScene.InstancedDraw Draw;
        /// <summary>
        /// Runs parallel to Spheres: the same index means the same copy in both.
        /// </summary>
        public required Matrix4x4[] Packed;
        /// <summary>
        /// Centre in x, y and z, radius in w, in world space.
        /// </summary>
        public required Vector4[] Spheres;
    }

    public BareLoop(BenchScene scene)
    {
        _scene = scene;
        _clear = new Color(Byte(scene.ClearColor.R), Byte(scene.ClearColor.G), Byte(scene.ClearColor.B), (byte)255);
        _litStatic = Raylib.LoadShaderFromMemory(LitStaticVertex, LitFragment);
        _litInstanced = Raylib.LoadShaderFromMemory(LitInstancedVertex, LitFragment);
        _depthStatic = Raylib.LoadShaderFromMemory(DepthStaticVertex, DepthFragment);
        _depthInstanced = Raylib.LoadShaderFromMemory(DepthInstancedVertex, DepthFragment);
        // Raylib reads the instance matrices from the attribute at the model-matrix location.
        foreach (var s in new[] { _litInstanced, _depthInstanced })
            s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");

        _meshes = new Mesh[scene.Meshes.Count];
        for (int i = 0; i < _meshes.Length; i++) _meshes[i] = Upload(scene.Meshes[i]);
        foreach (var (key, pixels) in scene.Textures) _textures[key] = LoadTexture(pixels, scene.TextureSize);
        // Keeps Raylib's default point filtering, which the packed depth relies on: blending the
        // bytes of neighbouring texels would yield false depths.
        _shadowMap = Raylib.LoadRenderTexture(scene.ShadowMapSize, scene.ShadowMapSize);

        _copies = new Copies[scene.Instanced.Count];
        for (int d = 0; d < _copies.Length; d++)
        {
            var draw = scene.Instanced[d];
            var packed = new Matrix4x4[draw.Models.Count];
            var spheres = new Vector4[packed.Length];
            for (int i = 0; i < packed.Length; i++)
            {
                var m = draw.Models[i];
                // The centre is the translation and the radius the longest of the three axis rows:
                // a scale of (2, 1, 1) gives 2. With axes at right angles this covers the copy as
                // long as its mesh stays within one unit of its own origin.
                spheres[i] = new Vector4(m.M41, m.M42, m.M43, MathF.Sqrt(MathF.Max(MathF.Max(
                    m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13, m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
                    m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));
                // Raylib takes column-vector matrices; our row-vector one's spare column becomes its bottom row.
                var c = draw.Colors[i];
                // After the transpose M14 becomes M41, which the shader reads as m[0][3], the red
                // of the tint. Alpha isn't carried; the shader uses 1. The matrix here is a local
                // copy, so the scene's own stays intact.
                m.M14 = c.X;
                m.M24 = c.Y;
                m.M34 = c.Z;
                packed[i] = Matrix4x4.Transpose(m);
            }
            _copies[d] = new Copies { Draw = draw, Packed = packed, Spheres = spheres };
            if (packed.Length > _visible.Length) _visible = new Matrix4x4[packed.Length];
        }

        _translucentOrder = new int[scene.Translucent.Count];
        for (int i = 0; i < _translucentOrder.Length; i++) _translucentOrder[i] = i;
        var eye = scene.CameraPosition;
        // Comparing b with a makes the order descending. Squared distances to each model's origin
        // are enough, since only their order matters.
        Array.Sort(_translucentOrder, (a, b) => Vector3.DistanceSquared(scene.Translucent[b].Model.Translation, eye)
            .CompareTo(Vector3.DistanceSquared(scene.Translucent[a].Model.Translation, eye)));

        _camera = new Camera3D(scene.CameraPosition, scene.CameraTarget, Vector3.UnitY, scene.FieldOfView, CameraProjection.Perspective);
        // A light shining almost straight down or up would be parallel to the Y axis, and a view
        // can't be built from parallel directions, so Z serves as up there.
        var up = MathF.Abs(scene.LightDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // For an orthographic camera the field of view is the height of the view in world units,
        // so the square map covers ShadowDistance both ways. With a unit light direction the eye
        // sits 40 units before the focus, and Draw's clip planes of 1 and 100 reach from 39 units
        // before it to 60 beyond.
        _light = new Camera3D(scene.Focus - scene.LightDirection * 40f, scene.Focus, up, scene.ShadowDistance, CameraProjection.Orthographic);
    }

    public void Draw(int width, int height)
    {
        // Stays the identity when shadows are off; the shader then skips the lookup, as shadowsOn
        // is 0.
        var lightViewProjection = Matrix4x4.Identity;
        if (_scene.Shadows)
        {
            Raylib.BeginTextureMode(_shadowMap);
            // White unpacks to slightly more than 1, beyond any depth compared with it, so texels
            // no caster covers read as lit.
            Raylib.ClearBackground(Color.White);
            // Must come before BeginMode3D, which reads the clip planes while building its
            // projection. The camera pass sets its own for the same reason.
            Rlgl.SetClipPlanes(1.0, 100.0);
            Raylib.BeginMode3D(_light);
            Mirror();
            // Read after Mirror and before EndMode3D restores the old matrices, so culling, the
            // depth draws and the later shadow lookups share one transform.
            lightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            var lightView = Frustum(lightViewProjection);
            foreach (var s in _scene.Static)
                if (s.CastShadows && Inside(lightView, s.Sphere)) Raylib.DrawMesh(_meshes[s.Mesh], Material(_depthStatic, 0), Matrix4x4.Identity);
            foreach (var c in _copies)
                if (c.Draw.CastShadows) DrawVisible(c, lightView, Material(_depthInstanced, 0));
            // Translucent pieces carry no sphere, so they are drawn without culling. Their order
            // doesn't matter here, as the depth test keeps the nearest.
            foreach (var t in _scene.Translucent)
                if (t.CastShadows) Raylib.DrawMesh(_meshes[t.Mesh], Material(_depthStatic, 0), Matrix4x4.Transpose(t.Model));
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
        }

        // Waits until EndTextureMode has made the window the target again; earlier it would wipe
        // the shadow map.
        Raylib.ClearBackground(_clear);
        Rlgl.SetClipPlanes(_scene.Near, _scene.Far);
        Raylib.BeginMode3D(_camera);
        Mirror();
        foreach (var shader in new[] { _litStatic, _litInstanced }) SetLighting(shader, lightViewProjection);
        var view = Frustum(Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        // Needed in every frame, because the translucent loop leaves its last tiling in this same
        // program.
        SetVec2(_litStatic, "tiling", Vector2.One);
        foreach (var s in _scene.Static)
            if (Inside(view, s.Sphere)) Raylib.DrawMesh(_meshes[s.Mesh], Material(_litStatic, TextureOf(s.Texture)), Matrix4x4.Identity);
        foreach (var c in _copies)
        {
            // Shading and tiling are uniforms here, shared by the whole draw, so they are set
            // before its copies are submitted.
            SetVec2(_litInstanced, "shading", new Vector2(c.Draw.ReceivesShadows, c.Draw.Emission));
            SetVec2(_litInstanced, "tiling", c.Draw.Tiling);
            DrawVisible(c, view, Material(_litInstanced, TextureOf(c.Draw.Texture)));
        }
        if (_translucentOrder.Length > 0)
        {
            // Depth testing stays on, so solid things still hide these pieces, but they write no
            // depth and can't cut out one another. Writing is enabled again after the loop, or
            // later depth writes and clears would have no effect.
            Rlgl.DisableDepthMask();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            foreach (int i in _translucentOrder)
            {
                var t = _scene.Translucent[i];
                var material = Material(_litStatic, TextureOf(t.Texture));
                // Reaches the shader as colDiffuse. This writes into the cached material, so white
                // is put back after the draw; otherwise scenery with the same texture would take
                // on the tint.
                material.Maps[0].Color = new Color(Byte(t.Color.X), Byte(t.Color.Y), Byte(t.Color.Z), Byte(t.Color.W));
                SetVec2(_litStatic, "tiling", t.Tiling);
                Raylib.DrawMesh(_meshes[t.Mesh], material, Matrix4x4.Transpose(t.Model));
                material.Maps[0].Color = Color.White;
            }
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
    }

    // Our world is left-handed and Raylib's cameras right-handed: mirror the picture, which also keeps the faces
    // turned the way Raylib culls them.
    private static void Mirror()
    {
        // Changes the projection Raylib has just loaded, so it must follow BeginMode3D. The mode
        // returns to ModelView because later matrix calls act on whichever one is selected.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private void DrawVisible(Copies c, Vector4[] planes, Material material)
    {
        // Packs the visible copies at the front of the scratch array and draws the first n.
        // Nothing is submitted when none are in view.
        int n = 0;
        for (int i = 0; i < c.Spheres.Length; i++)
        {
            var s = c.Spheres[i];
            if (Inside(planes, s)) _visible[n++] = c.Packed[i];
        }
        if (n > 0) Raylib.DrawMeshInstanced(_meshes[c.Draw.Mesh], material, _visible, n);
    }

    // The six planes of a view volume from Raylib's (column-vector) view-projection, pointing inwards.
    private static Vector4[] Frustum(Matrix4x4 m)
    {
        // Each row dotted with a point gives one clip coordinate, so the test x >= -w becomes (r3
        // + r0) · p >= 0, and the other five planes follow the same way.
        var r0 = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var r1 = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var r2 = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var r3 = new Vector4(m.M41, m.M42, m.M43, m.M44);
        var planes = new[] { r3 + r0, r3 - r0, r3 + r1, r3 - r1, r3 + r2, r3 - r2 };
        // With unit normals the dot product is a distance in world units, comparable with a
        // radius: (2, 0, 0, 4) becomes (1, 0, 0, 2), and a point at x = -3 lies 1 unit outside.
        for (int i = 0; i < planes.Length; i++) planes[i] /= new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
        return planes;
    }

    /// <summary>
    /// Rejects a sphere only when it lies wholly beyond one plane: at distance -1, radius 1.5 is
    /// kept and radius 0.5 dropped. A sphere near a corner may pass while out of view, which costs
    /// a draw but loses nothing visible.
    /// </summary>
    private static bool Inside(Vector4[] planes, Vector4 sphere)
    {
        var p = new Vector4(sphere.X, sphere.Y, sphere.Z, 1f);
        foreach (var plane in planes)
            if (Vector4.Dot(plane, p) < -sphere.W) return false;
        return true;
    }

    /// <summary>
    /// Uniforms belong to one program, so Draw calls this for both lit shaders. It runs after the
    /// light pass, which supplies the matrix.
    /// </summary>
    private void SetLighting(Shader shader, Matrix4x4 lightViewProjection)
    {
        Raylib.SetShaderValueMatrix(shader, Raylib.GetShaderLocation(shader, "lightVP"), lightViewProjection);
        SetVec3(shader, "lightDir", _scene.LightDirection);
        SetVec3(shader, "lightColor", _scene.LightColor);
        SetVec3(shader, "skyColor", _scene.SkyColor);
        SetVec3(shader, "groundColor", _scene.GroundColor);
        SetVec3(shader, "viewPos", _scene.CameraPosition);
        SetFloat(shader, "shadowStrength", _scene.ShadowStrength);
        SetFloat(shader, "rimIntensity", _scene.RimIntensity);
        SetFloat(shader, "texel", 1f / _scene.ShadowMapSize);
        SetVec3(shader, "fogColor", _scene.FogColor);
        SetVec3(shader, "fogParams", _scene.Fog);
        int on = _scene.Shadows ? 1 : 0;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "shadowsOn"), &on, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// The parameter lives on the stack, so its address needs no pinning, and the value is read
    /// before the call returns.
    /// </summary>
    private static void SetFloat(Shader s, string name, float v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), &v, ShaderUniformDataType.Float);

    private static void SetVec2(Shader s, string name, Vector2 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), &v, ShaderUniformDataType.Vec2);

    private static void SetVec3(Shader s, string name, Vector3 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), &v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Gives 0 for a null or unknown key. Material then keeps the default white texture, which
    /// leaves the colour unchanged.
    /// </summary>
    private uint TextureOf(string? key) => key != null && _textures.TryGetValue(key, out var t) ? t.Id : 0;

    // A material per shader and texture: the picture in its first map, the shadow map in its second.
    private Material Material(Shader shader, uint texture)
    {
        if (_materials.TryGetValue((shader.Id, texture), out var material)) return material;
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        if (texture != 0) material.Maps[0].Texture = new Texture2D { Id = texture, Width = _scene.TextureSize, Height = _scene.TextureSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Only the lit shaders get the shadow map. The depth shaders draw into it, and a texture
        // shouldn't be bound for reading while it is the target.
        if (shader.Id == _litStatic.Id || shader.Id == _litInstanced.Id) material.Maps[1].Texture = _shadowMap.Texture;
        _materials.Add((shader.Id, texture), material);
        return material;
    }

    private static Mesh Upload(BenchScene.MeshArrays data)
    {
        // Three floats make a vertex and three indices a triangle. Indices are 16-bit, so one mesh
        // can address at most 65536 vertices.
        int vertices = data.Positions.Length / 3;
        var mesh = new Mesh(vertices, data.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocColors();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<float>());
        data.Normals.CopyTo(mesh.NormalsAs<float>());
        data.TexCoords.CopyTo(mesh.TexCoordsAs<float>());
        var colors = mesh.ColorsAs<byte>();
        // White is neutral in the shader's multiplication, so a mesh without colours takes the
        // material's colour as it is.
        if (data.Colors != null) data.Colors.CopyTo(colors);
        else colors.Fill(255);
        var shading = mesh.TexCoords2As<float>();
        for (int v = 0; v < vertices; v++)
        {
            // Without shading data a vertex receives shadows (1) and has no emission (0).
            shading[v * 2] = data.Shading?[v * 2] ?? 1f;
            shading[v * 2 + 1] = data.Shading?[v * 2 + 1] ?? 0f;
        }
        data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        // Passed by reference because Raylib writes the buffer ids into the struct; false asks for
        // buffers that aren't meant to be updated.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Texture2D LoadTexture(byte[] pixels, int size)
    {
        Texture2D texture;
        // The pixels stay pinned while Raylib uploads them. The image only borrows managed memory,
        // so it must not be passed to UnloadImage.
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // Comes before the filter: trilinear filtering needs the mipmaps, and Raylib checks the
        // count that this call updates in the struct.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // Tiling pushes coordinates past 1, so the picture has to repeat.
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    /// <summary>
    /// Rounds to the nearest step and clamps: 0.5 gives 128, 1.2 gives 255, and a negative value
    /// gives 0.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        // Frees just the maps array. UnloadMaterial would also unload the shader and textures,
        // which several materials share and which are released once each below.
        foreach (var m in _materials.Values) Raylib.MemFree(m.Maps);
        _materials.Clear();
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        Raylib.UnloadRenderTexture(_shadowMap);
        foreach (var s in new[] { _litStatic, _litInstanced, _depthStatic, _depthInstanced }) Raylib.UnloadShader(s);
    }
}
