using System.Runtime.InteropServices;
using Mossgrove.Content;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Raylib_cs;

namespace Mossgrove.Desktop;

/// <summary>
/// Owns the world and the frame loop: loads the shop scene, steps the world with real frame times (at most 1/15 s
/// per step), or with exactly 1/60 s per frame for <c>--frames</c>, so one seed gives one picture; draws it,
/// reports focus changes, and on the window's close button, SIGINT/SIGTERM or the end of a <c>--frames</c> run
/// raises the world's quitting event (the game saves on it) before the world is disposed. A run may start from a saved
/// game of its own (<c>--load</c>), be steered by a script (<c>--steer</c>) or by the autopilot (<c>--autopilot</c>),
/// write pictures at chosen frames (<c>--shots</c>) and be recorded for an exact headless replay (<c>--record</c>).
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>The longest step the simulation takes: a hitch never becomes a leap.</summary>
    public const float MaxStepSeconds = 1f / 15f;

    /// <summary>The step of a <c>--frames</c> run, whatever the machine's speed.</summary>
    public const float FixedFrameSeconds = 1f / 60f;

    /// <summary>Where the data folder's own saved game is kept the first time <c>--load</c> starts another over it.</summary>
    public const string SaveBeforeLoadKey = GameBoot.SaveBeforeLoadKey;

    /// <summary>What a UI-alone frame shows where the UI draws nothing: a colour the UI never uses.</summary>
    internal static readonly Raylib_cs.Color UIAloneBackdrop = new(255, 0, 255, 255);

    private readonly LaunchOptions _options;
    private readonly HostEnvironment _env;
    private readonly Renderer _renderer;
    private readonly AudioDevice? _audio;
    private readonly QuitSignals _signals;
    private readonly string? _screenshotPath;
    private int _nextShot;
    private readonly string _previousDirectory;
    private GameRecorder? _recorder;

    private GameHost(LaunchOptions options, HostEnvironment env, LibraryBuild build, QuitSignals signals)
    {
        _options = options;
        _env = env;
        _signals = signals;
        _screenshotPath = options.ScreenshotPath == null ? null : Path.GetFullPath(options.ScreenshotPath);
        _renderer = new Renderer(shadowsAllowed: !options.NoShadows);
        try
        {
            // Painting and font look-ups run on other cores while the library is built.
            _renderer.PrepareAhead();
            _audio = AudioDevice.TryOpen();
            StartUp.Mark("renderer");
            // The window's share of the first frame, done while the library is still being built (or, when that was
            // quicker, before the first step: the frame needs it all the same).
            while (_renderer.WarmUp()) { }
            StartUp.Mark("warm-up");
            World = build.Finish();
            StartUp.Mark("library built");
            StartUp.Note("library build", build.Took);
        }
        catch
        {
            _audio?.Dispose();
            _renderer.Dispose();
            throw;
        }
        Seed = World.Options.Seed;
        var folders = World.Folders;

        // Raylib's F12 screenshot writes into the working directory: point that at the data folder.
        _previousDirectory = Environment.CurrentDirectory;
        var shots = Path.Combine(folders.DataDirectory, "screenshots");
        try
        {
            Directory.CreateDirectory(shots);
            Environment.CurrentDirectory = shots;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only data folder is said once, by the preferences; F12 pictures then land in the working directory.
            using var current = World.MakeCurrent();
            Log.Info($"#GameHost# no screenshots folder in the data folder: {e.Message.ReplaceLineEndings(" ")}");
        }

        using (World.MakeCurrent())
        {
            if (_audio != null) World.Audio.Backend = _audio;
            else Log.Info("#AudioDevice# no audio device is ready; the game runs silent");
            Sounds = build.Sounds!;
            World.Input.Source = new RaylibInputSource();
            // The gamepad's motors are the world's haptics; the game's own quit request ends the loop as closing does.
            World.SetService<IHaptics>(new GamepadHaptics(new RaylibGamepadMotors()));
            RaylibScreen.Update(World.Screen);
        }
        World.UseTextMeasurer(new UI.FontTextMeasurer(_renderer.UI.Fonts));
    }

    public World World { get; }

    /// <summary>Debug builds are development builds: the game's debug overlay starts on.</summary>
    public static bool IsDevelopmentBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>
    /// The world a run plays in, without a window: seeded, a development build in Debug builds, its preferences,
    /// saves and logs under <paramref name="dataDirectory"/> (the platform's folders when none), the packaged
    /// content registered (<see cref="GameBoot.CreateWorld"/>). The shop scene is loaded by <see cref="LoadGame"/>.
    /// </summary>
    public static World CreateWorld(int seed, string? dataDirectory, bool logToConsole = true)
        => GameBoot.CreateWorld(seed, dataDirectory, IsDevelopmentBuild, logToConsole);

    /// <summary>Builds the shop scene; its first step boots the game from the saved game in the data folder, or from
    /// <paramref name="saveDocument"/> when one is given (<see cref="GameBoot.LoadGame"/>).</summary>
    public static void LoadGame(World world, string? saveDocument = null) => GameBoot.LoadGame(world, saveDocument);

    /// <summary>Puts the autopilot on the librarian of the loaded shop scene; none when the scene has no librarian.</summary>
    public static Autopilot? UseAutopilot(World world)
    {
        using var _ = world.MakeCurrent();
        var librarian = world.FindObjectOfType<Player>(includeInactive: true);
        if (librarian == null)
        {
            Log.Warning("#GameHost# no librarian in the scene; the autopilot stays off");
            return null;
        }
        return librarian.SceneObject.GetComponent<Autopilot>() ?? librarian.SceneObject.AddComponent<Autopilot>();
    }

    /// <summary>Plays <paramref name="script"/> onto the steering channel from the world's next frame on.</summary>
    public static void UseSteering(World world, SteeringScript script)
        => world.AddSystem(FramePhase.Input, new SteeringScriptSource(script));

    /// <summary>Where the picture after frame <paramref name="frame"/> of <c>--shots</c> goes: beside
    /// <paramref name="screenshotPath"/>.</summary>
    public static string ShotPath(string screenshotPath, int frame)
        => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(screenshotPath)) ?? ".", $"shot-{frame}.png");

    /// <summary>The world's seed: given by <c>--seed</c> or picked at start, and logged so a run can be replayed.</summary>
    public int Seed { get; }

    public SoundBank Sounds { get; }

    public int FramesDrawn { get; private set; }

    public static int Run(LaunchOptions options, HostEnvironment env, LaunchFiles? files = null)
    {
        files ??= LaunchFiles.None;
        // Resolved before the host moves the working directory to the screenshots folder.
        string? recordPath = options.RecordPath == null ? null : Path.GetFullPath(options.RecordPath);
        // Held before anything is built: a signal during start-up ends the run after its first frame, saved.
        using var signals = new QuitSignals();
        // The library is built on another core while the window opens: they meet at the first step.
        var build = LibraryBuild.Start(options.Seed ?? Environment.TickCount, options, files);
        StartUp.Mark("build started");
        if (!Window.TryOpen(options, env.Error))
        {
            build.Abandon();
            return App.ExitNoDisplay;
        }
        StartUp.Mark("window");
        try
        {
            using var host = new GameHost(options, env, build, signals);
            // The world is current for the whole run: the quitting event's save and the closing log line run
            // outside its steps, and must not reach whatever world the thread saw last.
            using var current = host.World.MakeCurrent();
            StartUp.Mark("host");
            if (recordPath == null) return host.Loop();
            StreamWriter record;
            try { record = new StreamWriter(recordPath, append: false, new System.Text.UTF8Encoding(false)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                env.Error.WriteLine($"--record '{options.RecordPath}' cannot be written: {e.Message.ReplaceLineEndings(" ")}");
                return App.ExitBadArguments;
            }
            using (record)
            using (host._recorder = GameRecorder.Start(host.World, record))
            {
                Log.Info($"#GameHost# recording to {recordPath}");
                return host.Loop();
            }
        }
        finally
        {
            Window.Close();
        }
    }

    private int Loop()
    {
        bool last = false;
        bool captured = true;
        bool fixedSteps = _options.Frames > 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!last)
        {
            if (Raylib.WindowShouldClose() || _signals.Raised || World.AppEvents.IsQuitRequested) last = true;
            World.AppEvents.RaiseFocus(Raylib.IsWindowFocused());
            RaylibScreen.Update(World.Screen);

            float step = fixedSteps ? FixedFrameSeconds : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxStepSeconds);
            if (_recorder != null) _recorder.Step(step);
            else World.Step(step);
            // As in the simulator, she takes over once the boot frame is done, so one seed plays the same game in both.
            if (_options.Autopilot && FramesDrawn == 0) UseAutopilot(World);
            // Read from the key queue with the game's keys, so a tap shorter than a frame still toggles.
            if (World.Input.WentDown(Key.F11)) Raylib.ToggleBorderlessWindowed();
            if (FramesDrawn == 0) StartUp.Mark("first step");

            var shots = _options.ShotFrames;
            Raylib.BeginDrawing();
            if (!_options.DrawShotsOnly || IsPictureFrame(FramesDrawn + 1, last))
            {
                if (_options.UIAlone) Raylib.ClearBackground(UIAloneBackdrop);
                else _renderer.Draw(World);
                if (FramesDrawn == 0) StartUp.Mark("3D");
                _renderer.UI.DrawScreen(World);
                if (FramesDrawn == 0) StartUp.Mark("UI");
            }
            FramesDrawn++;
            if (fixedSteps && FramesDrawn >= _options.Frames) last = true;
            if (_screenshotPath != null && _nextShot < shots.Length && FramesDrawn == shots[_nextShot])
                captured &= Window.TryCapture(ShotPath(_screenshotPath, shots[_nextShot++]), _env.Error);
            if (last && _screenshotPath != null) captured &= Window.TryCapture(_screenshotPath, _env.Error);
            Raylib.EndDrawing();
            if (FramesDrawn == 1) StartUp.Log("first frame drawn");
        }
        World.AppEvents.RaiseQuitting();
        // The game saved as it quit: that document closes the record, for the replay to end on.
        _recorder?.Finish();
        // The first frame builds GPU meshes; time the rest.
        double ms = FramesDrawn > 1 ? clock.Elapsed.TotalMilliseconds / FramesDrawn : 0;
        var scene = World.RenderScene;
        int vertices = 0;
        foreach (var c in scene.Chunks)
            for (int p = 0; p < c.PartCount; p++) vertices += c.Parts[p].VertexCount;
        Log.Info($"#GameHost# {FramesDrawn} frames, {ms:0.0} ms per frame on average; {scene.StaticCount} static renderers in {vertices} merged vertices, {scene.InstanceCount} instances, {_renderer.DrawCalls} draw calls");
        // The folder was tried at start; a picture that still could not be written (a full disk) is a failed run.
        return captured ? App.ExitOk : App.ExitBadArguments;
    }

    // The frame --shots or --screenshot writes: the next shot, or the last frame of the run.
    private bool IsPictureFrame(int frame, bool last)
        => last || frame >= _options.Frames || (_nextShot < _options.ShotFrames.Length && frame == _options.ShotFrames[_nextShot]);

    public static Raylib_cs.Color ToRaylib(Mossgrove.Runtime.Color c)
        => new((byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    public void Dispose()
    {
        World.Dispose();
        _audio?.Dispose();
        _renderer.Dispose();
        try { Environment.CurrentDirectory = _previousDirectory; }
        catch (IOException) { }
    }
}
