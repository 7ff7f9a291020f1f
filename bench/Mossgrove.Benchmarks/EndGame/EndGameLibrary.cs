using Mossgrove.Content;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.EndGame;

/// <summary>
/// The packaged library in a headless world at end-game load, booted from <see cref="EndGameSave.Document"/> as the
/// app boots a saved game: every station open, four workers, and, once <see cref="WarmUp"/> has run, the guest cap
/// reached. The autopilot plays the librarian, as in the simulator, unless asked to leave her idle.
/// </summary>
public sealed class EndGameLibrary : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Ordinary guests inside at the top of the cap (the return cap lets in up to 20).</summary>
    public const int GuestCap = 16;

    public const int Workers = 4;

    /// <summary>Game time the warm-up allows for the cap to be reached.</summary>
    public const float MaxWarmUpSeconds = 900f;

    private readonly World.Scope _scope;

    /// <param name="dataDirectory">Where the preferences file is saved; none keeps the preferences in memory.</param>
    /// <param name="autopilot">Whether the autopilot plays the librarian; otherwise she stands where she spawned.</param>
    public EndGameLibrary(int seed = 1, string? document = null, string? dataDirectory = null, bool autopilot = true)
    {
        World = new World(new WorldOptions { Seed = seed, LogToConsole = false });
        _scope = World.MakeCurrent();
        if (dataDirectory != null) World.UseFolders(Folders.UnderRoot(dataDirectory));
        World.Logger.AddSink(Log);
        World.Screen.Set(1280, 720, 1f);
        World.Input.Source = new ScriptedInputSource();
        ContentLibrary.Register(World);
        World.Preferences.SetString(ControllerModel.SaveKey, document ?? EndGameSave.Document);
        World.LoadScene(ShopScene.Name);
        World.Step(FrameSeconds);
        if (ControllerShop.Instance is not { IsRunning: true }) throw new InvalidOperationException("the end-game library did not boot");
        if (autopilot)
        {
            var librarian = World.FindObjectOfType<Player>(includeInactive: true)
                ?? throw new InvalidOperationException("the end-game library has no librarian for the autopilot");
            librarian.SceneObject.AddComponent<Autopilot>();
            World.Step(FrameSeconds);
        }
        Autopilot = autopilot;
    }

    public World World { get; }

    public bool Autopilot { get; }

    public CaptureLogSink Log { get; } = new();

    public ControllerShop Shop => ControllerShop.Instance!;

    public int GuestCount => Shop.AgentManager?.GuestCount ?? 0;

    public int WorkerCount => Shop.AgentManager?.Workers.Count ?? 0;

    /// <summary>Game seconds the warm-up took, once it has run.</summary>
    public double WarmUpSeconds { get; private set; }

    /// <summary>
    /// Plays until <see cref="GuestCap"/> guests are inside with the four workers at work, then a further
    /// <paramref name="settleSeconds"/> so every pool and list has met its busiest moment; false when the cap is not
    /// reached within <see cref="MaxWarmUpSeconds"/>.
    /// </summary>
    public bool WarmUp(float settleSeconds = 60f)
    {
        double start = World.Time.TimeAsDouble;
        bool reached = false;
        while (World.Time.TimeAsDouble - start < MaxWarmUpSeconds)
        {
            World.Step(FrameSeconds);
            if (GuestCount >= GuestCap && WorkerCount >= Workers)
            {
                reached = true;
                break;
            }
        }
        World.StepSeconds(settleSeconds, FrameSeconds);
        WarmUpSeconds = World.Time.TimeAsDouble - start;
        return reached;
    }

    /// <summary>One line on what is running: stations open, guests and workers inside.</summary>
    public string Describe()
    {
        int open = 0;
        foreach (var s in Shop.Stations)
            if (!s.HasNextLevel) open++;
        return $"{open} of {Shop.Stations.Count} stations at their last level, {GuestCount} guests and {WorkerCount} workers inside, "
            + (Autopilot ? "the autopilot playing" : "the librarian idle");
    }

    public void Dispose()
    {
        World.Dispose();
        _scope.Dispose();
    }
}
