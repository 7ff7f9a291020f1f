using Mossgrove.Content;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Fuzz;

/// <summary>The real library booted headless as every host boots it (<see cref="GameBoot"/>) from a saved game's text,
/// in a data folder of its own, with every log line kept; the autopilot plays the librarian when asked.</summary>
internal sealed class HeadlessGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mossgrove-fuzz-");

    public HeadlessGame(string? document, bool autopilot = true, int seed = 3)
    {
        World = GameBoot.CreateWorld(seed, _dir.FullName, developmentBuild: false, logToConsole: false);
        using (World.MakeCurrent())
        {
            World.Logger.AddSink(Log);
            World.Screen.Set(ScreenService.DefaultWidth, ScreenService.DefaultHeight, 1f);
            GameBoot.LoadGame(World, document);
        }
        // The first frame boots the shop from the saved game.
        World.Step(Frame);
        using (World.MakeCurrent())
        {
            Shop = ControllerShop.Instance ?? throw new InvalidOperationException("the shop did not boot");
            if (autopilot && Shop.Player is { } librarian) librarian.SceneObject.AddComponent<global::Mossgrove.Idle.Autopilot>();
        }
    }

    public World World { get; }

    public ControllerShop Shop { get; }

    public CaptureLogSink Log { get; } = new();

    public void Play(double seconds) => World.StepFrames((int)Math.Round(seconds * 60), Frame);

    public T Read<T>(Func<HeadlessGame, T> read)
    {
        using (World.MakeCurrent()) return read(this);
    }

    /// <summary>The saved game the game would write now.</summary>
    public string SaveDocument() => Read(static g => Controller.Model!.SaveDocument() ?? throw new InvalidOperationException("no saved game to write"));

    public List<string> Errors()
    {
        var errors = new List<string>();
        foreach (var (level, message) in Log.Entries)
            if (level == LogLevel.Error) errors.Add(message);
        return errors;
    }

    public void Dispose()
    {
        World.Dispose();
        try { _dir.Delete(recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
