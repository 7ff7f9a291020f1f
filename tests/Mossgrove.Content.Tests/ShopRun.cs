using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content.Tests;

/// <summary>The whole shop scene in a headless world with its data folder in a fresh temporary directory, booted by its
/// first frame. Each test gets its own.</summary>
public sealed class ShopRun : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("mossgrove-content-");
    private readonly World.Scope _scope;

    public ShopRun()
    {
        World = new World(new WorldOptions { Seed = 3, LogToConsole = false });
        _scope = World.MakeCurrent();
        World.Logger.AddSink(Log);
        World.UseFolders(Folders.UnderRoot(_dir.FullName));
        World.Input.Source = new ScriptedInputSource();
        World.Screen.Set(1280, 720, 1f);
        ContentLibrary.Register(World);
        World.LoadScene(ShopScene.Name);
        World.Step(Frame);
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public ControllerShop Shop => ControllerShop.Instance!;

    public Player Player => Shop.Player!;

    public Station Station(string id)
    {
        foreach (var s in Shop.Stations)
            if (s.Id == id) return s;
        throw new InvalidOperationException($"no station '{id}'");
    }

    /// <summary>The lines on screen now, oldest first.</summary>
    public List<string> Lines()
    {
        var lines = new List<string>();
        foreach (var item in Shop.Messages!.tracker.Items) lines.Add(((MessageItem)item)._text!.Text);
        return lines;
    }

    public void Step(int frames = 1) => World.StepFrames(frames, Frame);

    public void Dispose()
    {
        World.Dispose();
        _scope.Dispose();
        _dir.Delete(recursive: true);
    }
}
