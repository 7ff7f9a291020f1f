/*
 * Gives a test its own seeded world, attaches a capturing log sink before making that world
 * current, and tears both down in Dispose, so a test should hold it in a using.
 */
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Utils;

/// <summary>A headless world made current for one test, with its log captured.</summary>
public sealed class WorldFixture : IDisposable
{
    private readonly World.Scope _scope;

    public WorldFixture(int seed = 12345, TimeProvider? clock = null, bool developmentBuild = false)
    {
        World = new World(new WorldOptions { Seed = seed, Clock = clock, LogToConsole = false, DevelopmentBuild = developmentBuild });
        Log = new CaptureLogSink();
        World.Logger.AddSink(Log);
        _scope = World.MakeCurrent();
    }

    public World World { get; }

    public CaptureLogSink Log { get; }

    public bool Logged(LogLevel level, string fragment) => Log.Contains(level, fragment);

    public void Dispose()
    {
        // The scope ends first, while the world it refers to is still usable.
        _scope.Dispose();
        World.Dispose();
    }
}
