using System.Globalization;
using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>
/// <c>--bench-crowd</c>: in one window and one run, times the library with <see cref="CrowdScenario.DefaultGuests"/>
/// guests and <see cref="CrowdScenario.DefaultWorkers"/> workers against the same library empty, both through the
/// whole app (world step, renderer, screen UI) from the game's camera. Short rounds alternate between the two so that
/// both see the same machine, however busy it is; the report gives each one's median ms per frame and the median of
/// the rounds' ratios.
/// </summary>
public static class CrowdBench
{
    private const int WarmupFrames = 60;
    private const int FramesPerRound = 40;
    private const int Rounds = 16;

    /// <summary>Game time played headless before the clock starts: everyone has left their spawn point and is walking
    /// somewhere.</summary>
    private const int UnderWayFrames = 120;

    public static int Run(LaunchOptions options, HostEnvironment env, LaunchFiles? files = null)
    {
        if (!Window.TryOpen(options with { Fps = 0 }, env.Error)) return App.ExitNoDisplay;
        // A bench never touches the player's own data folder; each world keeps its own.
        var scratch = Directory.CreateTempSubdirectory("mossgrove-crowd-");
        try
        {
            int seed = options.Seed ?? 1;
            string? save = files?.SaveDocument;
            using var emptyRenderer = new Renderer(shadowsAllowed: !options.NoShadows);
            using var crowdRenderer = new Renderer(shadowsAllowed: !options.NoShadows);
            using var empty = CreateWorld(seed, Path.Combine(scratch.FullName, "empty"), emptyRenderer, options.NoShadows);
            using var crowd = CreateWorld(seed, Path.Combine(scratch.FullName, "crowd"), crowdRenderer, options.NoShadows);
            CrowdScenario.BuildStaticScene(empty, save);
            using (crowd.MakeCurrent()) CrowdScenario.Build(crowd, save, CrowdScenario.DefaultGuests, CrowdScenario.DefaultWorkers);
            empty.StepFrames(UnderWayFrames, GameHost.FixedFrameSeconds);
            crowd.StepFrames(UnderWayFrames, GameHost.FixedFrameSeconds);

            env.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: the library ({(save != null ? "from --load" : "a new game")}) with {CrowdScenario.DefaultGuests} guests and {CrowdScenario.DefaultWorkers} workers against the library empty, at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}{(options.NoShadows ? " without shadows" : "")}, {Rounds} rounds of {FramesPerRound} frames each way"));
            var times = Measure(() => Frame(crowd, crowdRenderer), () => Frame(empty, emptyRenderer), TimeProvider.System, static () => Raylib.WindowShouldClose());
            env.Out.WriteLine(Report(times));
            env.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: crowd frame {crowdRenderer.DrawCalls} draw calls ({emptyRenderer.DrawCalls} empty), {crowdRenderer.CharacterStats}"));
            if (options.ScreenshotPath != null) Capture(crowd, crowdRenderer, options.ScreenshotPath, env);
            return App.ExitOk;
        }
        finally
        {
            Window.Close();
            scratch.Delete(recursive: true);
        }
    }

    private static World CreateWorld(int seed, string dataDirectory, Renderer renderer, bool noShadows)
    {
        var world = GameHost.CreateWorld(seed, dataDirectory, logToConsole: false);
        world.UseTextMeasurer(new UI.FontTextMeasurer(renderer.UI.Fonts));
        RaylibScreen.Update(world.Screen);
        if (noShadows) world.RenderSettings.Shadows = false;
        return world;
    }

    /// <summary>The crowd from the game's camera at <paramref name="path"/>, and a close look at a carrying worker from
    /// the front beside it ("-close" before the extension), to hold the look of the characters against an earlier run.</summary>
    private static void Capture(World crowd, Renderer renderer, string path, HostEnvironment env)
    {
        Frame(crowd, renderer, path, env);
        Mossgrove.Runtime.Transform? worker = null;
        foreach (var agent in crowd.FindObjectsOfType<Agent>())
            if (agent.SceneObject.Name == "Worker 1") worker = agent.Transform;
        var camera = crowd.Cameras.Main?.Transform;
        if (worker == null || camera == null) return;
        // Stopped where they stand, and the camera rig no longer moving the camera, so the close-up sees the worker.
        crowd.Time.TimeScale = 0f;
        if (camera.SceneObject.GetComponent<CameraBrain>() is { } brain) brain.Enabled = false;
        var facing = worker.Forward with { Y = 0f };
        var eye = worker.Position + Vector3.Normalize(facing) * 2.6f + new Vector3(0f, 1.9f, 0f);
        camera.SetPositionAndRotation(eye, MathX.LookRotation(worker.Position + new Vector3(0f, 0.8f, 0f) - eye));
        string close = Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-close" + Path.GetExtension(path));
        Frame(crowd, renderer, close, env);
    }

    private static void Frame(World world, Renderer renderer, string? capture = null, HostEnvironment? env = null)
    {
        RaylibScreen.Update(world.Screen);
        world.Step(GameHost.FixedFrameSeconds);
        Raylib.BeginDrawing();
        renderer.Draw(world);
        renderer.UI.DrawScreen(world);
        if (capture != null) Window.TryCapture(capture, env!.Error);
        Raylib.EndDrawing();
    }

    internal static string Report(CrowdTimes times) => string.Create(CultureInfo.InvariantCulture,
        $"bench: crowd {times.CrowdMs:0.00} ms/frame ({1000.0 / times.CrowdMs:0} fps), empty library {times.EmptyMs:0.00} ms/frame ({1000.0 / times.EmptyMs:0} fps), ratio {times.Ratio:0.00}x");

    /// <summary>Each side's median milliseconds per frame, and the median of the rounds' ratios.</summary>
    internal readonly record struct CrowdTimes(double CrowdMs, double EmptyMs, double Ratio);

    /// <summary>
    /// Times the crowd's frames and the empty library's in alternating rounds, after one untimed warm-up round each;
    /// stops after the round in which <paramref name="stop"/> says so. The ratio is the median over the rounds of each
    /// crowd round's median over the empty round next to it, so a machine that grows busier or quieter during the run
    /// moves both sides of every pair alike.
    /// </summary>
    internal static CrowdTimes Measure(Action crowdFrame, Action emptyFrame, TimeProvider clock, Func<bool> stop)
    {
        var crowd = new List<double>();
        var empty = new List<double>();
        var crowdRound = new List<double>();
        var emptyRound = new List<double>();
        var ratios = new List<double>();
        for (int round = -1; round < Rounds; round++)
        {
            int frames = round < 0 ? WarmupFrames : FramesPerRound;
            crowdRound.Clear();
            emptyRound.Clear();
            FrameBench.RunFrames(frames, crowdRound, clock, crowdFrame);
            FrameBench.RunFrames(frames, emptyRound, clock, emptyFrame);
            if (round >= 0)
            {
                crowd.AddRange(crowdRound);
                empty.AddRange(emptyRound);
                ratios.Add(FrameBench.Median(crowdRound) / FrameBench.Median(emptyRound));
            }
            if (stop()) break;
        }
        return new CrowdTimes(FrameBench.Median(crowd), FrameBench.Median(empty), FrameBench.Median(ratios));
    }
}
