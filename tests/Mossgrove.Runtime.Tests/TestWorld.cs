/*
 * Gives runtime tests a quiet world they can advance by whole frames with a chosen step, along
 * with its captured log.
 */
namespace Mossgrove.Runtime.Tests;

/// <summary>A headless world made current for one test, with the log captured.</summary>
public class TestWorld : IDisposable
{
    private readonly World.Scope _scope;

    public TestWorld(int seed = 1, TimeProvider? clock = null)
    {
        World = new World(new WorldOptions { Seed = seed, Clock = clock, LogToConsole = false });
        // Log is set by its property initializer, which runs before this constructor body.
        World.Logger.AddSink(Log);
        _scope = World.MakeCurrent();
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public const float Dt = 1f / 60f;

    public void Step(int frames = 1, float dt = Dt) => World.StepFrames(frames, dt);

    /// <summary>One frame of 1/60 s.</summary>
    public void Frame() => World.Step(Dt);

    public SceneObject Create(string name = "obj") => new(name);

    /// <summary>
    /// The world is disposed while it is still the current one; the scope ends after that.
    /// </summary>
    public void Dispose()
    {
        World.Dispose();
        _scope.Dispose();
        GC.SuppressFinalize(this);
    }
}
