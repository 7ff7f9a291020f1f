using System.Globalization;
using System.Numerics;
using Mossgrove.Runtime;
using Raylib_cs;
using Color = Mossgrove.Runtime.Color;

namespace Mossgrove.Desktop;

/// <summary>
/// <c>--bench</c>: in one window and one run, times the app (world step, render scene, renderer) drawing N
/// spinning, lit, shadow-casting objects on a floor, against a bare Raylib loop that draws the same objects the
/// same way (same shaders, same instanced draws, same shadow map) from plain arrays with no world at all.
/// Rounds alternate between the two so that both see the same machine; the report gives each one's median
/// ms per frame and their ratio.
/// </summary>
public static class FrameBench
{
    private const int WarmupFrames = 60;
    private const int FramesPerRound = 150;
    private const int Rounds = 4;
    private const float Spacing = 0.8f;

    // Like the game's props: mostly boxes (books, bills), some round things.
    private static readonly PrimitiveMesh[] Kinds = [PrimitiveMesh.Box, PrimitiveMesh.Box, PrimitiveMesh.Box, PrimitiveMesh.Box, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder];

    /// <summary>The distinct shapes: one instanced draw each, as the renderer groups them.</summary>
    private static readonly PrimitiveMesh[] Shapes = [PrimitiveMesh.Box, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder];

    public static int Run(LaunchOptions options, HostEnvironment env)
    {
        if (!Window.TryOpen(options with { Fps = 0 }, env.Error)) return App.ExitNoDisplay;
        try
        {
            int n = options.BenchObjects;
            int side = (int)MathF.Ceiling(MathF.Sqrt(n));
            using var world = new World(new WorldOptions { Seed = options.Seed ?? 1, LogToConsole = false });
            using (world.MakeCurrent()) BuildScene(world, n, side, options.NoShadows);
            using var renderer = new Renderer(shadowsAllowed: !options.NoShadows);
            using var bare = new BareLoop(n, side, world.RenderSettings, !options.NoShadows);

            env.Out.WriteLine($"bench: {n} lit{(options.NoShadows ? "" : ", shadowed")} objects at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, {Rounds} rounds of {FramesPerRound} frames each way");
            var times = Measure(
                () =>
                {
                    Raylib.BeginDrawing();
                    RaylibScreen.Update(world.Screen);
                    world.Step(1f / 60f);
                    renderer.Draw(world);
                    Raylib.EndDrawing();
                },
                () =>
                {
                    Raylib.BeginDrawing();
                    bare.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                    Raylib.EndDrawing();
                },
                TimeProvider.System, static () => Raylib.WindowShouldClose());
            env.Out.WriteLine(times.Report());
            return App.ExitOk;
        }
        finally
        {
            Window.Close();
        }
    }

    /// <summary>Each side's median milliseconds per frame.</summary>
    internal readonly record struct BenchTimes(double AppMs, double BareMs)
    {
        /// <summary>How many times as long the app's frame takes as the bare loop's: above 1 is the app's overhead.</summary>
        public double Ratio => AppMs / BareMs;

        public string Report() => string.Create(CultureInfo.InvariantCulture,
            $"bench: app {AppMs:0.00} ms/frame ({1000.0 / AppMs:0} fps), bare Raylib loop {BareMs:0.00} ms/frame ({1000.0 / BareMs:0} fps), ratio {Ratio:0.00}x");
    }

    /// <summary>
    /// Times the app's frames and the bare loop's in alternating rounds, after one untimed warm-up round each, so both
    /// see the same machine; stops after the round in which <paramref name="stop"/> says so.
    /// </summary>
    internal static BenchTimes Measure(Action appFrame, Action bareFrame, TimeProvider clock, Func<bool> stop)
    {
        var app = new List<double>();
        var bare = new List<double>();
        for (int round = -1; round < Rounds; round++)
        {
            int frames = round < 0 ? WarmupFrames : FramesPerRound;
            RunFrames(frames, round < 0 ? null : app, clock, appFrame);
            RunFrames(frames, round < 0 ? null : bare, clock, bareFrame);
            if (stop()) break;
        }
        return new BenchTimes(Median(app), Median(bare));
    }

    private static void RunFrames(int frames, List<double>? samples, TimeProvider clock, Action frame)
    {
        long start = clock.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            frame();
            long now = clock.GetTimestamp();
            samples?.Add(clock.GetElapsedTime(start, now).TotalMilliseconds);
            start = now;
        }
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        return values[values.Count / 2];
    }

    private static Vector3 Place(int i, int side)
    {
        float half = (side - 1) * Spacing * 0.5f;
        return new Vector3(i % side * Spacing - half, 0.3f, i / side * Spacing - half);
    }

    private static Color Tint(int i) => new(0.45f + 0.5f * (i * 37 % 11) / 10f, 0.4f + 0.4f * (i * 17 % 7) / 6f, 0.35f + 0.5f * (i * 29 % 5) / 4f);

    private static float Phase(int i) => i * 0.37f;

    private static void BuildScene(World world, int n, int side, bool noShadows)
    {
        var settings = world.RenderSettings;
        settings.Shadows = !noShadows;
        settings.ShadowDistance = side * Spacing + 4f;
        settings.Light.SetAngles(52f, -32f);
        float extent = side * Spacing;
        var camera = new SceneObject("Camera");
        camera.Transform.LocalPosition = new Vector3(0f, extent * 0.95f, -extent * 0.85f);
        camera.Transform.LocalRotation = MathX.Euler(50f, 0f, 0f);
        // The bare loop's lens.
        camera.AddComponent<Camera>().Lens = new CameraLens(45f, 0.1f, 200f);

        var floor = new SceneObject("Floor");
        floor.Transform.LocalScale = new Vector3(extent + 2f, 1f, extent + 2f);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = PrimitiveMesh.Plane;
        fr.Color = new Color(0.7f, 0.55f, 0.4f);
        fr.Static = true;

        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("Object");
            o.Transform.LocalPosition = Place(i, side);
            o.Transform.LocalScale = new Vector3(0.5f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Kinds[i % Kinds.Length];
            r.Color = Tint(i);
            var spin = o.AddComponent<BenchSpinner>();
            spin.Phase = Phase(i);
        }
    }

    /// <summary>Turns its object about Y, as the bare loop turns its matrices.</summary>
    private sealed class BenchSpinner : SceneComponent
    {
        public float Phase;

        protected override void OnUpdate()
            => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, World.Time.Time + Phase);
    }

    /// <summary>The same objects, drawn with the same GPU pieces straight from arrays.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly int _n;
        private readonly int _side;
        private readonly RenderSettings _settings;
        private readonly LitPipeline _pipeline = new();
        private readonly GpuMesh[] _full, _low, _tiny;
        private readonly GpuMesh _cornerBox;
        private readonly DetailedInstances[] _batches = new DetailedInstances[Shapes.Length];
        private readonly InstanceData[][] _instances = new InstanceData[Shapes.Length][];
        private readonly int[] _counts = new int[Shapes.Length];
        private readonly int[] _shapeOf;
        private readonly GpuMesh _floorMesh;
        private readonly MeshBatch _floor;
        private readonly ShadowMap? _shadowMap;
        private readonly uint _white;
        private readonly TextureLibrary _textures = new();
        private readonly Vector3 _min, _max;
        private readonly Raylib_cs.Color _clear;
        private float _time;

        public BareLoop(int n, int side, RenderSettings settings, bool shadows)
        {
            _n = n;
            _side = side;
            _settings = settings;
            _clear = GameHost.ToRaylib(settings.ClearColor);
            _shapeOf = new int[n];
            for (int i = 0; i < n; i++) _shapeOf[i] = Array.IndexOf(Shapes, Kinds[i % Kinds.Length]);
            var kinds = Enum.GetValues<PrimitiveMesh>();
            _full = new GpuMesh[kinds.Length];
            _low = new GpuMesh[kinds.Length];
            _tiny = new GpuMesh[kinds.Length];
            foreach (var kind in kinds)
            {
                _full[(int)kind] = new GpuMesh(PrimitiveMeshes.Build(kind), withColors: false);
                _low[(int)kind] = new GpuMesh(PrimitiveMeshes.BuildLowDetail(kind), withColors: false);
                _tiny[(int)kind] = new GpuMesh(PrimitiveMeshes.BuildTiny(kind), withColors: false);
            }
            _cornerBox = new GpuMesh(PrimitiveMeshes.CornerBox(), withColors: false);
            for (int k = 0; k < Shapes.Length; k++)
            {
                // As the renderer does: plain boxes from their corners, culled, round shapes by their size on screen.
                _batches[k] = Renderer.Detailed(Shapes[k], Shapes[k] == PrimitiveMesh.Box, _full, _low, _tiny, _cornerBox);
                _instances[k] = new InstanceData[n];
            }
            float extent = side * Spacing;
            var floor = new MeshData();
            floor.Append(PrimitiveMeshes.Plane(), Matrix4x4.CreateScale(extent + 2f, 1f, extent + 2f), new Color(0.7f, 0.55f, 0.4f), Vector2.One, true, 0f);
            _floorMesh = new GpuMesh(floor, withColors: true);
            _floor = new MeshBatch(_floorMesh, null);
            if (shadows) _shadowMap = new ShadowMap(Math.Clamp(settings.ShadowMapSize, 256, 4096));
            _white = _textures.White;
            _min = new Vector3(-extent / 2f - 1f, -0.1f, -extent / 2f - 1f);
            _max = new Vector3(extent / 2f + 1f, 0.7f, extent / 2f + 1f);
        }

        public void Draw(int width, int height)
        {
            _time += 1f / 60f;
            Array.Clear(_counts);
            for (int i = 0; i < _n; i++)
            {
                int k = _shapeOf[i];
                ref var d = ref _instances[k][_counts[k]++];
                d.Model = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, _time + Phase(i)))
                    * Matrix4x4.CreateTranslation(Place(i, _side));
                var c = Tint(i);
                d.Color = new Vector4(c.R, c.G, c.B, 1f);
                d.Params = new Vector4(1f, 0f, 1f, 1f);
            }
            float extent = _side * Spacing;
            var cameraPosition = new Vector3(0f, extent * 0.95f, -extent * 0.85f);
            var view = CameraMath.View(cameraPosition, MathX.Euler(50f, 0f, 0f));
            var projection = CameraMath.Perspective(45f, width / (float)Math.Max(height, 1), 0.1f, 200f);
            var frame = FrameLighting.From(_settings, view * projection, cameraPosition);
            Rlgl.DrawRenderBatchActive();
            if (_shadowMap != null)
            {
                frame.LightViewProjection = CameraMath.DirectionalShadow(frame.LightDirection, _min, _max, _shadowMap.Size, out frame.ShadowTexelSize);
                frame.ShadowMapSize = _shadowMap.Size;
                frame.ShadowTexture = _shadowMap.DepthTexture;
            }
            var culling = new DrawCulling(frame.ViewProjection, frame.LightViewProjection, cameraPosition, projection, height);
            for (int k = 0; k < Shapes.Length; k++) _batches[k].Prepare(_instances[k], _counts[k], culling, _shadowMap != null);
            if (_shadowMap != null)
            {
                _pipeline.BeginShadowPass(_shadowMap, frame.LightViewProjection);
                DrawAll(shadowPass: true);
                LitPipeline.EndShadowPass(width, height);
            }
            Rlgl.ClearColor(_clear.R, _clear.G, _clear.B, 255);
            Rlgl.ClearScreenBuffers();
            _pipeline.BeginMainPass(frame);
            DrawAll(shadowPass: false);
            LitPipeline.End();
        }

        private void DrawAll(bool shadowPass)
        {
            LitPipeline.UseMergedDefaults();
            if (!shadowPass)
            {
                LitPipeline.BindAlbedo(_white);
                _pipeline.SetFlatNormals(false);
            }
            _floor.Draw(1);
            LitPipeline.UseInstancedDefaults();
            for (int k = 0; k < Shapes.Length; k++)
            {
                if (shadowPass) _batches[k].DrawShadow();
                else
                {
                    _pipeline.SetFlatNormals(_batches[k].Flat);
                    _batches[k].DrawLit();
                }
            }
        }

        public void Dispose()
        {
            _floor.Dispose();
            _floorMesh.Dispose();
            foreach (var b in _batches) b.Dispose();
            foreach (var m in _full) m.Dispose();
            foreach (var m in _low) m.Dispose();
            foreach (var m in _tiny) m.Dispose();
            _cornerBox.Dispose();
            _shadowMap?.Dispose();
            _textures.Dispose();
            _pipeline.Dispose();
        }
    }
}
