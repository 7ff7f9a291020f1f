namespace Mossgrove.Runtime.Tests;

/// <summary>A headless world made current for one test, with the log captured.</summary>
public sealed class TestWorld : IDisposable
{
    private readonly World.Scope _scope;

    public TestWorld(int seed = 1, TimeProvider? clock = null)
    {
        World = new World(new WorldOptions { Seed = seed, Clock = clock, LogToConsole = false });
        World.Logger.AddSink(LogSink);
        _scope = World.MakeCurrent();
    }

    public World World { get; }

    public CaptureLogSink LogSink { get; } = new();

    public const float Dt = 1f / 60f;

    public void Step(int frames = 1, float dt = Dt) => World.StepFrames(frames, dt);

    public SceneObject Create(string name = "obj") => new(name);

    public void Dispose()
    {
        World.Dispose();
        _scope.Dispose();
    }
}
