using System.Numerics;
using Mossgrove.Runtime;
using Raylib_cs;
using Color = Mossgrove.Runtime.Color;

namespace Mossgrove.Desktop;

/// <summary>
/// The two shader programs and their uniforms: a depth pass from the light and the lit pass from the camera.
/// Shared by the renderer and the benchmark's bare loop, so both draw exactly the same way.
/// </summary>
internal sealed unsafe class LitPipeline : IDisposable
{
    private readonly LitProgram _lit;
    private readonly LitProgram _posed;
    private Shader _depth;
    private Shader _posedDepth;
    private readonly int _depthLightViewProjection, _posedDepthLightViewProjection;

    // One lit program and where its uniforms are; the two lit programs share the fragment stage and every uniform.
    private sealed class LitProgram
    {
        public Shader Shader;
        public readonly int ViewProjection, LightViewProjection, LightDirection, NormalOffset, Albedo, ShadowMap, LightColor, SkyColor,
            GroundColor, CameraPosition, ShadowStrength, ShadowTexel, ShadowsOn, Rim, FogColor, FogParams, FlatNormals, Blended;

        public LitProgram(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            ViewProjection = Loc("viewProjection");
            LightViewProjection = Loc("lightViewProjection");
            LightDirection = Loc("lightDirection");
            NormalOffset = Loc("normalOffset");
            Albedo = Loc("albedo");
            ShadowMap = Loc("shadowMap");
            LightColor = Loc("lightColor");
            SkyColor = Loc("skyColor");
            GroundColor = Loc("groundColor");
            CameraPosition = Loc("cameraPosition");
            ShadowStrength = Loc("shadowStrength");
            ShadowTexel = Loc("shadowTexel");
            ShadowsOn = Loc("shadowsOn");
            Rim = Loc("rimIntensity");
            FogColor = Loc("fogColor");
            FogParams = Loc("fogParams");
            FlatNormals = Loc("flatNormals");
            Blended = Loc("blended");
        }

        public bool IsValid => IsLoaded(Shader);

        private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

        /// <summary>Enables the program and gives it the frame's camera, light and fog.</summary>
        public void Begin(in FrameLighting f)
        {
            Rlgl.EnableShader(Shader.Id);
            SetMatrix(ViewProjection, f.ViewProjection);
            SetMatrix(LightViewProjection, f.LightViewProjection);
            SetVec3(LightDirection, f.LightDirection);
            SetFloat(NormalOffset, f.ShadowTexelSize * 1.5f);
            SetVec3(LightColor, f.LightColor);
            SetVec3(SkyColor, f.SkyColor);
            SetVec3(GroundColor, f.GroundColor);
            SetVec3(CameraPosition, f.CameraPosition);
            SetFloat(ShadowStrength, f.ShadowStrength);
            SetFloat(ShadowTexel, f.ShadowMapSize > 0 ? 1f / f.ShadowMapSize : 0f);
            SetInt(ShadowsOn, f.ShadowTexture != 0 ? 1 : 0);
            SetFloat(Rim, f.RimIntensity);
            SetVec3(FogColor, f.FogColor);
            SetVec3(FogParams, f.FogParams);
            SetInt(Albedo, 0);
            SetInt(ShadowMap, 1);
            SetInt(FlatNormals, 0);
            SetInt(Blended, 0);
        }

        public void Dispose()
        {
            if (Shader.Id != 0) Raylib.UnloadShader(Shader);
            Shader = default;
        }
    }

    public LitPipeline()
    {
        _lit = new LitProgram(Shaders.LitVertex, Shaders.LitFragment);
        _posed = new LitProgram(Shaders.PosedVertex, Shaders.PosedFragment);
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _posedDepth = Raylib.LoadShaderFromMemory(Shaders.PosedDepthVertex, Shaders.DepthFragment);
        IsValid = _lit.IsValid && _posed.IsValid && IsLoaded(_depth) && IsLoaded(_posedDepth);
        _depthLightViewProjection = Raylib.GetShaderLocation(_depth, "lightViewProjection");
        _posedDepthLightViewProjection = Raylib.GetShaderLocation(_posedDepth, "lightViewProjection");
    }

    /// <summary>False when the driver rejected a shader (Raylib then falls back to its default one).</summary>
    public bool IsValid { get; }

    private static bool IsLoaded(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Starts drawing depth from the light into <paramref name="map"/>, with the props' program.</summary>
    public void BeginShadowPass(ShadowMap map, in Matrix4x4 lightViewProjection)
    {
        map.Begin();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableShader(_posedDepth.Id);
        SetMatrix(_posedDepthLightViewProjection, lightViewProjection);
        Rlgl.EnableShader(_depth.Id);
        SetMatrix(_depthLightViewProjection, lightViewProjection);
    }

    public static void EndShadowPass(int width, int height) => ShadowMap.End(width, height);

    /// <summary>Starts the lit pass with the props' program; <see cref="UsePosed"/> switches to the characters' one.</summary>
    public void BeginMainPass(in FrameLighting f)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        _posed.Begin(f);
        _lit.Begin(f);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(f.ShadowTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Switches the bound pass between the props' programs (instanced or merged meshes) and the characters' (world-space
    /// vertices with a colour each, the same lighting), in the shadow pass or the lit one.
    /// </summary>
    public void UsePosed(bool posed, bool shadowPass)
    {
        if (shadowPass) Rlgl.EnableShader(posed ? _posedDepth.Id : _depth.Id);
        else Rlgl.EnableShader(posed ? _posed.Shader.Id : _lit.Shader.Id);
    }

    /// <summary>
    /// Switches the bound lit pass to translucent drawing and back: blended by alpha over what is drawn, depth still
    /// tested but not written, so glass never hides what lies behind it, even other glass drawn after it.
    /// </summary>
    public void SetTranslucent(bool on)
    {
        SetInt(_lit.Blended, on ? 1 : 0);
        if (on)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
        }
        else Rlgl.EnableDepthMask();
    }

    /// <summary>On for meshes whose vertices are shared between faces: the face normal comes from screen derivatives.</summary>
    public void SetFlatNormals(bool on) => SetInt(_lit.FlatNormals, on ? 1 : 0);

    public static void BindAlbedo(uint texture)
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
    }

    /// <summary>Instanced props bring their own matrix and colour; their mesh has no colours or parameters.</summary>
    public static void UseInstancedDefaults()
    {
        var white = stackalloc float[] { 1f, 1f, 1f, 1f };
        var shade = stackalloc float[] { 1f, 0f };
        Rlgl.SetVertexAttributeDefault(3, white, (int)ShaderAttributeDataType.Vec4, 4);
        Rlgl.SetVertexAttributeDefault(5, shade, (int)ShaderAttributeDataType.Vec2, 2);
    }

    /// <summary>Merged scenery is already in world space and coloured per vertex.</summary>
    public static void UseMergedDefaults()
    {
        var column = stackalloc float[4];
        for (int c = 0; c < 4; c++)
        {
            column[0] = c == 0 ? 1f : 0f; column[1] = c == 1 ? 1f : 0f; column[2] = c == 2 ? 1f : 0f; column[3] = c == 3 ? 1f : 0f;
            Rlgl.SetVertexAttributeDefault(6 + c, column, (int)ShaderAttributeDataType.Vec4, 4);
        }
        var white = stackalloc float[] { 1f, 1f, 1f, 1f };
        var shade = stackalloc float[] { 1f, 0f, 1f, 1f };
        Rlgl.SetVertexAttributeDefault(10, white, (int)ShaderAttributeDataType.Vec4, 4);
        Rlgl.SetVertexAttributeDefault(11, shade, (int)ShaderAttributeDataType.Vec4, 4);
    }

    /// <summary>Leaves GL as Raylib's own 2D drawing expects it.</summary>
    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
    }

    // Our matrices are row-vector; Raylib's take the column-vector form, hence the transpose.
    private static void SetMatrix(int loc, in Matrix4x4 m)
    {
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
    }

    private static void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void SetFloat(int loc, float v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    private static void SetInt(int loc, int v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose()
    {
        _lit.Dispose();
        _posed.Dispose();
        if (_depth.Id != 0) Raylib.UnloadShader(_depth);
        if (_posedDepth.Id != 0) Raylib.UnloadShader(_posedDepth);
        _depth = _posedDepth = default;
    }
}

/// <summary>Everything the lit pass needs for one frame; colours already linear and scaled by their intensity.</summary>
internal struct FrameLighting
{
    public Matrix4x4 ViewProjection;
    public Matrix4x4 LightViewProjection;
    public Vector3 CameraPosition;
    public Vector3 LightDirection;
    public Vector3 LightColor;
    public Vector3 SkyColor;
    public Vector3 GroundColor;
    public float ShadowStrength;
    public float ShadowTexelSize;
    public int ShadowMapSize;
    /// <summary>0 draws without shadows.</summary>
    public uint ShadowTexture;
    public float RimIntensity;
    public Vector3 FogColor;
    /// <summary>Start distance, end distance, most hidden (0 turns fog off).</summary>
    public Vector3 FogParams;

    public static Vector3 Linear(Color c, float intensity)
        => new(MathF.Pow(c.R, 2.2f) * intensity, MathF.Pow(c.G, 2.2f) * intensity, MathF.Pow(c.B, 2.2f) * intensity);

    /// <summary>Fills the light, camera and fog from the world's settings.</summary>
    public static FrameLighting From(RenderSettings s, in Matrix4x4 viewProjection, Vector3 cameraPosition)
    {
        var light = s.Light;
        return new FrameLighting
        {
            ViewProjection = viewProjection,
            LightViewProjection = Matrix4x4.Identity,
            CameraPosition = cameraPosition,
            LightDirection = light.Direction,
            LightColor = Linear(light.Color, light.Intensity),
            SkyColor = Linear(light.SkyColor, light.AmbientIntensity),
            GroundColor = Linear(light.GroundColor, light.AmbientIntensity),
            ShadowStrength = Math.Clamp(light.ShadowStrength, 0f, 1f),
            RimIntensity = light.RimIntensity,
            FogColor = new Vector3(s.Fog.Color.R, s.Fog.Color.G, s.Fog.Color.B),
            FogParams = s.Fog.Enabled ? new Vector3(s.Fog.StartDistance, s.Fog.EndDistance, Math.Clamp(s.Fog.MaxAmount, 0f, 1f)) : Vector3.Zero,
        };
    }
}
