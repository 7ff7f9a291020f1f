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
    private Shader _lit;
    private Shader _depth;
    private readonly int _viewProjection, _lightViewProjection, _lightDirection, _normalOffset, _albedo, _shadowMap,
        _lightColor, _skyColor, _groundColor, _cameraPosition, _shadowStrength, _shadowTexel, _shadowsOn, _rim, _fogColor, _fogParams, _flatNormals,
        _blended;
    private readonly int _depthLightViewProjection;

    public LitPipeline()
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        IsValid = _lit.Id != 0 && _lit.Id != Rlgl.GetShaderIdDefault() && _depth.Id != 0 && _depth.Id != Rlgl.GetShaderIdDefault();
        _viewProjection = Loc(_lit, "viewProjection");
        _lightViewProjection = Loc(_lit, "lightViewProjection");
        _lightDirection = Loc(_lit, "lightDirection");
        _normalOffset = Loc(_lit, "normalOffset");
        _albedo = Loc(_lit, "albedo");
        _shadowMap = Loc(_lit, "shadowMap");
        _lightColor = Loc(_lit, "lightColor");
        _skyColor = Loc(_lit, "skyColor");
        _groundColor = Loc(_lit, "groundColor");
        _cameraPosition = Loc(_lit, "cameraPosition");
        _shadowStrength = Loc(_lit, "shadowStrength");
        _shadowTexel = Loc(_lit, "shadowTexel");
        _shadowsOn = Loc(_lit, "shadowsOn");
        _rim = Loc(_lit, "rimIntensity");
        _fogColor = Loc(_lit, "fogColor");
        _fogParams = Loc(_lit, "fogParams");
        _flatNormals = Loc(_lit, "flatNormals");
        _blended = Loc(_lit, "blended");
        _depthLightViewProjection = Loc(_depth, "lightViewProjection");
    }

    /// <summary>False when the driver rejected a shader (Raylib then falls back to its default one).</summary>
    public bool IsValid { get; }

    private static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

    /// <summary>Starts drawing depth from the light into <paramref name="map"/>.</summary>
    public void BeginShadowPass(ShadowMap map, in Matrix4x4 lightViewProjection)
    {
        map.Begin();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableShader(_depth.Id);
        SetMatrix(_depthLightViewProjection, lightViewProjection);
    }

    public static void EndShadowPass(int width, int height) => ShadowMap.End(width, height);

    public void BeginMainPass(in FrameLighting f)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableShader(_lit.Id);
        SetMatrix(_viewProjection, f.ViewProjection);
        SetMatrix(_lightViewProjection, f.LightViewProjection);
        SetVec3(_lightDirection, f.LightDirection);
        SetFloat(_normalOffset, f.ShadowTexelSize * 1.5f);
        SetVec3(_lightColor, f.LightColor);
        SetVec3(_skyColor, f.SkyColor);
        SetVec3(_groundColor, f.GroundColor);
        SetVec3(_cameraPosition, f.CameraPosition);
        SetFloat(_shadowStrength, f.ShadowStrength);
        SetFloat(_shadowTexel, f.ShadowMapSize > 0 ? 1f / f.ShadowMapSize : 0f);
        SetInt(_shadowsOn, f.ShadowTexture != 0 ? 1 : 0);
        SetFloat(_rim, f.RimIntensity);
        SetVec3(_fogColor, f.FogColor);
        SetVec3(_fogParams, f.FogParams);
        SetInt(_albedo, 0);
        SetInt(_shadowMap, 1);
        SetInt(_blended, 0);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(f.ShadowTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Switches the bound lit pass to translucent drawing and back: blended by alpha over what is drawn, depth still
    /// tested but not written, so glass never hides what lies behind it, even other glass drawn after it.
    /// </summary>
    public void SetTranslucent(bool on)
    {
        SetInt(_blended, on ? 1 : 0);
        if (on)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
        }
        else Rlgl.EnableDepthMask();
    }

    /// <summary>On for meshes whose vertices are shared between faces: the face normal comes from screen derivatives.</summary>
    public void SetFlatNormals(bool on) => SetInt(_flatNormals, on ? 1 : 0);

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
        if (_lit.Id != 0) Raylib.UnloadShader(_lit);
        if (_depth.Id != 0) Raylib.UnloadShader(_depth);
        _lit = _depth = default;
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
