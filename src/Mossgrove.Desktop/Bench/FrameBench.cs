using System.Globalization;
using System.Numerics;
using Mossgrove.Runtime;
using Raylib_cs;
using Color = Mossgrove.Runtime.Color;

namespace Mossgrove.Desktop;

/// <summary>
/// <c>--bench</c>: in one window and one run, times the app drawing the library (the game from <c>--load</c>, else a new
/// one; world step, renderer and screen UI, as each frame of a game) against <see cref="BareLoop"/>, plain Raylib code that
/// draws the same geometry, taken from the world once it is under way. Rounds alternate between the two so that both
/// see the same machine; the report gives each one's median ms per frame and their ratio.
/// </summary>
public static class FrameBench
{
    private const int WarmupFrames = 60;
    private const int FramesPerRound = 150;
    private const int Rounds = 4;

    /// <summary>Game time played headless before anything is drawn, so the guests are in.</summary>
    private const float PlayAheadSeconds = 90f;

    public static int Run(LaunchOptions options, HostEnvironment env, LaunchFiles? files = null)
    {
        if (!Window.TryOpen(options with { Fps = 0 }, env.Error)) return App.ExitNoDisplay;
        // A bench never touches the player's own data folder.
        var scratch = options.DataDirectory == null ? Directory.CreateTempSubdirectory("mossgrove-bench-") : null;
        try
        {
            using var renderer = new Renderer(shadowsAllowed: !options.NoShadows);
            renderer.PrepareAhead();
            using var world = GameHost.CreateWorld(options.Seed ?? 1, options.DataDirectory ?? scratch!.FullName, logToConsole: false);
            using (world.MakeCurrent())
            {
                if (options.NoShadows) world.RenderSettings.Shadows = false;
            }
            world.UseTextMeasurer(new UI.FontTextMeasurer(renderer.UI.Fonts));
            GameHost.LoadGame(world, files?.SaveDocument);
            RaylibScreen.Update(world.Screen);
            world.StepSeconds(PlayAheadSeconds, GameHost.FixedFrameSeconds);

            void AppFrame()
            {
                RaylibScreen.Update(world.Screen);
                world.Step(GameHost.FixedFrameSeconds);
                Raylib.BeginDrawing();
                renderer.Draw(world);
                renderer.UI.DrawScreen(world);
                Raylib.EndDrawing();
            }

            // The renderer's first frames upload the scenery; the scene is taken once they are done.
            for (int i = 0; i < WarmupFrames; i++) AppFrame();
            var scene = BenchScene.From(world, !options.NoShadows);
            using var bare = new BareLoop(scene);
            env.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: the library at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}{(scene.Shadows ? $", shadow map {scene.ShadowMapSize}" : ", no shadows")}: {scene.Static.Count} scenery meshes, {scene.InstanceCount} instanced copies in {scene.Instanced.Count} draws, {scene.Translucent.Count} translucent pieces, {scene.TriangleCount} triangles; {Rounds} rounds of {FramesPerRound} frames each way"));
            var times = Measure(
                AppFrame,
                () =>
                {
                    Raylib.BeginDrawing();
                    bare.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                    Raylib.EndDrawing();
                },
                TimeProvider.System, static () => Raylib.WindowShouldClose());
            env.Out.WriteLine(times.Report());
            if (options.ScreenshotPath is { } path)
            {
                // Both loops' pictures beside the screenshot path, to see that they draw the same library.
                RaylibScreen.Update(world.Screen);
                world.Step(GameHost.FixedFrameSeconds);
                Raylib.BeginDrawing();
                renderer.Draw(world);
                renderer.UI.DrawScreen(world);
                Window.TryCapture(GameHost.ShotPath(path, 1), env.Error);
                Raylib.EndDrawing();
                Raylib.BeginDrawing();
                bare.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                Window.TryCapture(GameHost.ShotPath(path, 2), env.Error);
                Raylib.EndDrawing();
            }
            return App.ExitOk;
        }
        finally
        {
            Window.Close();
            scratch?.Delete(recursive: true);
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

    /// <summary>Steps the frames, writing each one's milliseconds into the samples when given.</summary>
    internal static void RunFrames(int frames, List<double>? samples, TimeProvider clock, Action frame)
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

    internal static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        return values[values.Count / 2];
    }
}
