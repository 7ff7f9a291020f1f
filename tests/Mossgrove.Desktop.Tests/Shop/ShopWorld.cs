using Mossgrove.Content;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Shop;

/// <summary>
/// The app's world without a window: made and loaded as the host makes it, with its data folder in a fresh temporary
/// directory, the log captured, and input from a source the test drives; like the host, it may start from a saved game
/// of its own and play a steering script. Nothing runs until <see cref="Boot"/>.
/// </summary>
internal sealed class ShopWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly DirectoryInfo _dir;
    private readonly World.Scope _scope;

    public ShopWorld(IInputSource? input = null, DirectoryInfo? dataDirectory = null, int seed = 4, string? saveDocument = null, SteeringScript? steering = null)
    {
        _dir = dataDirectory ?? Directory.CreateTempSubdirectory("mossgrove-shop-");
        OwnsDirectory = dataDirectory == null;
        World = GameHost.CreateWorld(seed, _dir.FullName, logToConsole: false);
        _scope = World.MakeCurrent();
        World.Logger.AddSink(Log);
        World.Input.Source = input ?? new ScriptedInputSource();
        if (steering != null) GameHost.UseSteering(World, steering);
        GameHost.LoadGame(World, saveDocument);
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public bool OwnsDirectory { get; }

    public string DataDirectory => _dir.FullName;

    public string PreferencesPath => Path.Combine(DataDirectory, Preferences.FileName);

    public ControllerShop Shop => World.FindObjectOfType<ControllerShop>()!;

    public Player Player => World.FindObjectOfType<Player>(includeInactive: true)!;

    /// <summary>Keeps guests out, for the librarian's own loop: no spawn rule is left to send anyone in to take books
    /// off the shelves. Call before <see cref="Boot"/>.</summary>
    public void ShutTheDoor() => World.FindObjectOfType<AgentManager>()!.GuestSpawns.Clear();

    /// <summary>The first frame: the shop's start step boots the game.</summary>
    public void Boot() => World.Step(Frame);

    public void Step(int frames = 1) => World.StepFrames(frames, Frame);

    /// <summary>Warnings and errors, leaving out the reports of parts of the game still to be written.</summary>
    public List<string> Complaints()
    {
        var list = new List<string>();
        foreach (var (level, message) in Log.Entries)
            if (level >= LogLevel.Warning && !message.Contains(nameof(NotImplementedException), StringComparison.Ordinal)) list.Add(message);
        return list;
    }

    public Station StationById(string id)
    {
        foreach (var s in Shop.Stations)
            if (s.Id == id) return s;
        throw new InvalidOperationException($"no station '{id}'");
    }

    public void Dispose()
    {
        World.Dispose();
        _scope.Dispose();
        if (OwnsDirectory) _dir.Delete(recursive: true);
    }
}
