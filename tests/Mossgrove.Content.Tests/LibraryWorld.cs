using Mossgrove.Runtime;

namespace Mossgrove.Content.Tests;

/// <summary>A headless world with the packaged definitions and the whole library built under a shop root.</summary>
internal sealed class LibraryWorld : IDisposable
{
    private readonly World.Scope _scope;

    public LibraryWorld()
    {
        World = new World(new WorldOptions { LogToConsole = false });
        _scope = World.MakeCurrent();
        World.Logger.AddSink(Log);
        Definitions = GameDefinitions.Load();
        ShopRoot = new SceneObject("Shop", World.ActiveScene).Transform;
        Plan = LibraryScene.BuildLibrary(World, ShopRoot, Definitions);
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public GameDefinitions Definitions { get; }

    public Transform ShopRoot { get; }

    public FloorPlan Plan { get; }

    public void Dispose()
    {
        _scope.Dispose();
        World.Dispose();
    }
}
