using Mossgrove.Runtime;

namespace Mossgrove.Desktop;

/// <summary>
/// Makes a run's world and builds the library in it on a thread of its own, while the window opens and the renderer
/// warms up on the main thread: the two meet only at the first step. Nothing here calls Raylib: the services that do
/// (input, haptics, the audio device, the text measurer) are the host's to install once the build is done. The thread
/// ends with the build, so the world it made current there goes with it; <see cref="Finish"/> hands the world over.
/// </summary>
internal sealed class LibraryBuild
{
    private readonly TaskCompletionSource<World> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private LibraryBuild(int seed, LaunchOptions options, LaunchFiles files)
    {
        var thread = new Thread(() => Build(seed, options, files)) { IsBackground = true, Name = "Library build" };
        thread.Start();
    }

    /// <summary>Starts building; the sounds are synthesised on yet another core meanwhile.</summary>
    public static LibraryBuild Start(int seed, LaunchOptions options, LaunchFiles files) => new(seed, options, files);

    /// <summary>Waits for the build: the world with the shop scene loaded, not yet stepped. A failure of the build is
    /// thrown here, on the caller's thread, as it was thrown.</summary>
    public World Finish() => _done.Task.GetAwaiter().GetResult();

    /// <summary>For a run that stops before its first step (no window): waits for the build and lets its world go.</summary>
    public void Abandon()
    {
        try { _done.Task.GetAwaiter().GetResult().Dispose(); }
        catch (Exception e) { Log.Warning($"#GameHost# the library build failed as the run stopped: {e.Message}"); }
    }

    /// <summary>How long the world and the scene took to build, the sounds left out.</summary>
    public TimeSpan Took { get; private set; }

    /// <summary>The game's sounds, ready with the world.</summary>
    public SoundBank? Sounds { get; private set; }

    private void Build(int seed, LaunchOptions options, LaunchFiles files)
    {
        World? world = null;
        try
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var synth = Task.Run(static () => new SoundBank());
            // Only ahead of time: whatever it has not done when the build needs it, the build does itself.
            _ = Content.GameBoot.PrepareAsync();
            world = GameHost.CreateWorld(seed, options.DataDirectory);
            using (world.MakeCurrent())
            {
                Log.Info($"#GameHost# seed {seed}");
                if (options.NoShadows) world.RenderSettings.Shadows = false;
                if (files.Steering != null) GameHost.UseSteering(world, files.Steering);
                GameHost.LoadGame(world, files.SaveDocument);
                Took = clock.Elapsed;
                // The scene plays no sound while it is built: the clips join it afterwards, as they are ready.
                Sounds = synth.GetAwaiter().GetResult();
                Sounds.Register(world);
                if (options.Autopilot)
                {
                    // A new game from the quit dialog builds the scene again, with a new librarian.
                    var built = world;
                    world.SceneLoaded.AddListener(_ => GameHost.UseAutopilot(built));
                }
            }
            _done.SetResult(world);
        }
        catch (Exception e)
        {
            world?.Dispose();
            _done.SetException(e);
        }
    }
}
