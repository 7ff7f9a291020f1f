using System.Globalization;
using System.Numerics;
using Mossgrove.Desktop.UI;
using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>
/// Draws a world's <see cref="RenderScene"/>: moving renderers instanced per group, static scenery from merged
/// chunk meshes (re-uploaded only when a chunk's version changes), first into the shadow map from the light,
/// then lit from the main camera, at the render size of <c>world.Screen</c>; translucent pieces last, farthest first
/// (<see cref="TranslucentPass"/>). Call <see cref="Draw"/> right after Raylib's BeginDrawing, before anything else is
/// drawn: it clears the screen itself, after the shadow pass.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly LitPipeline _pipeline;
    private readonly TextureLibrary _textures = new();
    private readonly GpuMesh[] _primitives;
    private readonly GpuMesh[] _lowDetail;
    private readonly GpuMesh[] _tiny;
    private readonly GpuMesh _cornerBox;
    private readonly List<DetailedInstances?> _groupBatches = [];
    private readonly List<ChunkOnGpu?> _chunks = [];
    private ShadowMap? _shadowMap;
    private readonly bool _shadowsAllowed;
    private bool _lookedAhead;
    private readonly CharactersPass _characters;
    private readonly ParticlesPass _particles;
    private readonly TranslucentPass _translucent;

    private sealed class ChunkOnGpu
    {
        public int Version = -1;
        public readonly List<GpuMesh> Meshes = [];
        public readonly List<MeshBatch> Batches = [];

        public void Clear()
        {
            foreach (var b in Batches) b.Dispose();
            foreach (var m in Meshes) m.Dispose();
            Batches.Clear();
            Meshes.Clear();
        }
    }

    /// <param name="shadowsAllowed">False for <c>--no-shadows</c>: the world's setting cannot turn them back on.</param>
    public Renderer(bool shadowsAllowed = true)
    {
        _shadowsAllowed = shadowsAllowed;
        _pipeline = new LitPipeline();
        if (!_pipeline.IsValid) Log.Warning("#Renderer# the lit shader did not compile; the picture will be wrong");
        var kinds = Enum.GetValues<PrimitiveMesh>();
        _primitives = new GpuMesh[kinds.Length];
        _lowDetail = new GpuMesh[kinds.Length];
        _tiny = new GpuMesh[kinds.Length];
        foreach (var k in kinds)
        {
            _primitives[(int)k] = new GpuMesh(PrimitiveMeshes.Build(k), withColors: false);
            _lowDetail[(int)k] = new GpuMesh(PrimitiveMeshes.BuildLowDetail(k), withColors: false);
            _tiny[(int)k] = new GpuMesh(PrimitiveMeshes.BuildTiny(k), withColors: false);
        }
        _cornerBox = new GpuMesh(PrimitiveMeshes.CornerBox(), withColors: false);
        _characters = new CharactersPass();
        _particles = new ParticlesPass();
        _translucent = new TranslucentPass(_primitives);
    }

    /// <summary>Starts painting the textures and sprites and finding the fonts on worker threads, so that the first frame
    /// finds them ready instead of painting them itself; call while the scene is built. What else the first frame shows
    /// is made with it, all at once (<see cref="UIRenderer.LoadAheadFor"/>).</summary>
    public void PrepareAhead()
    {
        _textures.PaintAhead();
        UI.Sprites.BeginWarmUp();
        UI.Fonts.LocateAhead();
    }

    /// <summary>
    /// Does one more piece of the first frame's GPU work that needs no scene, for the window's thread to do while the
    /// library is still being built: a painted texture uploaded, the shadow map made, then the sprites painted so far
    /// uploaded. False once nothing is left.
    /// </summary>
    public bool WarmUp()
    {
        if (_textures.UploadNext()) return true;
        if (_shadowsAllowed && _shadowMap == null)
        {
            // At the size a world asks for unless it says otherwise; one that says otherwise has it made again.
            EnsureShadowMap(new RenderSettings().ShadowMapSize);
            return true;
        }
        UI.Sprites.Pump();
        return false;
    }

    /// <summary>The UI's sprites and fonts; screen canvases are drawn through it after <see cref="Draw"/>.</summary>
    public UIRenderer UI { get; } = new();

    /// <summary>Draw calls of the last frame, both passes.</summary>
    public int DrawCalls { get; private set; }

    public bool ShadowsActive { get; private set; }

    /// <summary>What the last frame drew of the characters, for the benchmark's report.</summary>
    public string CharacterStats => string.Create(CultureInfo.InvariantCulture,
        $"{_characters.LitBodies} characters lit in {_characters.LitVertices} vertices and {_characters.LitTriangles} triangles facing the camera, {_characters.ShadowBodies} casting shadows in {_characters.ShadowVertices} and {_characters.ShadowTriangles}");

    /// <summary>The camera of the last frame drawn, as <see cref="RenderCamera"/> resolved it.</summary>
    public RenderView View { get; private set; }

    public void Draw(World world)
    {
        var scene = world.RenderScene;
        var settings = world.RenderSettings;
        scene.Prepare();
        SyncChunks(scene);

        var camera = View = RenderCamera.Resolve(world);
        if (!_lookedAhead)
        {
            // The first frame makes most of the faces and pictures the game shows: all at once, on other cores.
            _lookedAhead = true;
            UI.LoadAheadFor(world, camera);
        }
        int width = (int)camera.Width, height = (int)camera.Height;
        var cameraPosition = camera.Position;
        var view = camera.View;

        var frame = FrameLighting.From(settings, camera.ViewProjection, cameraPosition);
        DrawCalls = 0;
        // Raylib may hold 2D drawing in its batch; it must reach the screen before our own GL calls.
        Rlgl.DrawRenderBatchActive();

        ShadowsActive = _shadowsAllowed && settings.Shadows && scene.HasBounds && EnsureShadowMap(settings.ShadowMapSize);
        if (ShadowsActive)
        {
            var (min, max) = ShadowBounds(scene, settings, cameraPosition, view);
            frame.LightViewProjection = CameraMath.DirectionalShadow(frame.LightDirection, min, max, _shadowMap!.Size, out frame.ShadowTexelSize);
            frame.ShadowMapSize = _shadowMap.Size;
            frame.ShadowTexture = _shadowMap.DepthTexture;
        }
        var culling = new DrawCulling(camera.ViewProjection, frame.LightViewProjection, cameraPosition, camera.Projection, height, frame.LightDirection);
        _characters.BeginPrepare(world.CharacterScene, culling, ShadowsActive);
        for (int i = 0; i < scene.Groups.Count; i++)
        {
            var g = scene.Groups[i];
            Batch(g).Prepare(g.Instances, g.Count, culling, ShadowsActive && g.CastShadows);
        }
        _translucent.Prepare(scene.TranslucentParts, culling, ShadowsActive);

        if (ShadowsActive)
        {
            _pipeline.BeginShadowPass(_shadowMap!, frame.LightViewProjection);
            DrawAll(scene, culling, shadowPass: true);
            LitPipeline.EndShadowPass(width, height);
        }

        // The screen is cleared only now: on software GL, switching framebuffers after the screen was touched
        // makes the driver read the whole screen back, which costs more than all the drawing.
        var clear = settings.ClearColor;
        Rlgl.ClearColor(ToByte(clear.R), ToByte(clear.G), ToByte(clear.B), 255);
        Rlgl.ClearScreenBuffers();
        _pipeline.BeginMainPass(frame);
        DrawAll(scene, culling, shadowPass: false);
        DrawCalls += _translucent.DrawLit(_pipeline, _textures);
        LitPipeline.End();
        DrawCalls += _particles.Draw(world.ParticleDrawList, camera);
        UI.DrawWorldCanvases(world, camera);
    }

    private void DrawAll(RenderScene scene, in DrawCulling culling, bool shadowPass)
    {
        // People first in the lit pass: they stand in front of the floor and most furniture, so the depth test spares
        // shading what they hide. Last in the shadow pass, where their meshes are still being built meanwhile.
        if (!shadowPass) DrawCalls += _characters.Draw(shadowPass, _pipeline, _textures.White);
        LitPipeline.UseMergedDefaults();
        for (int i = 0; i < scene.Chunks.Count; i++)
        {
            var c = scene.Chunks[i];
            if (c.PartCount == 0 || (shadowPass && !c.CastShadows)) continue;
            // A square of the floor out of view costs its every vertex on software GL all the same: leave it out.
            var centre = (c.BoundsMin + c.BoundsMax) * 0.5f;
            float radius = (c.BoundsMax - c.BoundsMin).Length() * 0.5f;
            if (!(shadowPass ? culling.Light : culling.Camera).Touches(centre, radius)) continue;
            if (!shadowPass) LitPipeline.BindAlbedo(_textures.Get(c.TextureKey));
            foreach (var b in _chunks[i]!.Batches)
            {
                b.Draw(1);
                DrawCalls++;
            }
        }
        LitPipeline.UseInstancedDefaults();
        if (!shadowPass) _pipeline.SetFlatNormals(false);
        for (int i = 0; i < scene.Groups.Count; i++)
        {
            var g = scene.Groups[i];
            if (g.Count == 0 || (shadowPass && !g.CastShadows)) continue;
            var gpu = _groupBatches[i]!;
            if (shadowPass) DrawCalls += gpu.DrawShadow();
            else if (gpu.VisibleCount > 0)
            {
                LitPipeline.BindAlbedo(_textures.Get(g.TextureKey));
                _pipeline.SetFlatNormals(gpu.Flat);
                DrawCalls += gpu.DrawLit();
            }
        }
        if (shadowPass)
        {
            DrawCalls += _translucent.DrawShadow();
            DrawCalls += _characters.Draw(shadowPass, _pipeline, _textures.White);
        }
    }

    // The scene's bounds, cut down to the shadow distance around where the camera looks, so a big room keeps sharp shadows.
    private static (Vector3 Min, Vector3 Max) ShadowBounds(RenderScene scene, RenderSettings settings, Vector3 cameraPosition, in Matrix4x4 view)
    {
        var min = scene.BoundsMin;
        var max = scene.BoundsMax;
        float reach = MathF.Max(settings.ShadowDistance, 1f) * 0.5f;
        Matrix4x4.Invert(view, out var cameraToWorld);
        var forward = Vector3.Normalize(new Vector3(cameraToWorld.M31, cameraToWorld.M32, cameraToWorld.M33));
        // Where the view meets the floor, or a little ahead when looking up.
        float t = forward.Y < -0.05f ? Math.Clamp((min.Y - cameraPosition.Y) / forward.Y, 0f, reach * 2f) : reach;
        var focus = cameraPosition + forward * t;
        var lo = Vector3.Max(min, new Vector3(focus.X - reach, min.Y, focus.Z - reach));
        var hi = Vector3.Min(max, new Vector3(focus.X + reach, max.Y, focus.Z + reach));
        if (lo.X > hi.X || lo.Z > hi.Z) return (min, max);
        return (lo, hi);
    }

    private bool EnsureShadowMap(int size)
    {
        size = Math.Clamp(size, 256, 4096);
        if (_shadowMap != null && _shadowMap.Size == size) return _shadowMap.IsValid;
        _shadowMap?.Dispose();
        _shadowMap = new ShadowMap(size);
        if (!_shadowMap.IsValid) Log.Warning("#Renderer# the shadow map framebuffer is incomplete; drawing without shadows");
        return _shadowMap.IsValid;
    }

    private DetailedInstances Batch(InstanceGroup g)
    {
        while (_groupBatches.Count <= g.Index) _groupBatches.Add(null);
        if (_groupBatches[g.Index] is { } done) return done;
        return _groupBatches[g.Index] = Detailed(g.Mesh, flat: g.Mesh == PrimitiveMesh.Box && g.TextureKey == null, _primitives, _lowDetail, _tiny, _cornerBox,
            g.SubMesh);
    }

    /// <summary>A group's levels of detail: round shapes get three in the lit pass and two in the shadow pass. Every level
    /// is cut into the same sub-meshes, so a group of one sub-mesh draws that part at each level.</summary>
    internal static DetailedInstances Detailed(PrimitiveMesh mesh, bool flat, GpuMesh[] full, GpuMesh[] low, GpuMesh[] tiny, GpuMesh cornerBox,
        int subMesh = -1)
    {
        int k = (int)mesh;
        if (!PrimitiveMeshes.IsRound(mesh)) return new DetailedInstances([flat ? cornerBox : full[k]], [low[k]], flat, subMesh);
        return new DetailedInstances([full[k], low[k], tiny[k]], [low[k], tiny[k]], flat, subMesh);
    }

    private void SyncChunks(RenderScene scene)
    {
        for (int i = 0; i < scene.Chunks.Count; i++)
        {
            var c = scene.Chunks[i];
            if (_chunks.Count <= i) _chunks.Add(new ChunkOnGpu());
            var gpu = _chunks[i]!;
            if (gpu.Version == c.Version) continue;
            gpu.Clear();
            gpu.Version = c.Version;
            for (int p = 0; p < c.PartCount; p++)
            {
                var mesh = new GpuMesh(c.Parts[p], withColors: true);
                gpu.Meshes.Add(mesh);
                gpu.Batches.Add(new MeshBatch(mesh, null));
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        _characters.Dispose();
        _particles.Dispose();
        _translucent.Dispose();
        foreach (var c in _chunks) c?.Clear();
        foreach (var b in _groupBatches) b?.Dispose();
        foreach (var m in _primitives) m.Dispose();
        foreach (var m in _lowDetail) m.Dispose();
        foreach (var m in _tiny) m.Dispose();
        _cornerBox.Dispose();
        _shadowMap?.Dispose();
        _textures.Dispose();
        _pipeline.Dispose();
        UI.Dispose();
    }
}
