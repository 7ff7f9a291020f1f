using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Art;

/// <summary>A world made current for one test so the art's log lines land in <see cref="Sink"/>.</summary>
internal sealed class ArtLog : IDisposable
{
    private readonly World _world;
    private readonly World.Scope _scope;

    public ArtLog()
    {
        _world = new World(new WorldOptions { Seed = 1, LogToConsole = false });
        _world.Logger.AddSink(Sink);
        _scope = _world.MakeCurrent();
    }

    public CaptureLogSink Sink { get; } = new();

    public void Dispose()
    {
        _world.Dispose();
        _scope.Dispose();
    }
}
