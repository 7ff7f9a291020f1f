using System.Numerics;

namespace Mossgrove.Runtime.Tests.Input;

/// <summary>A world fed by a script, stepped one frame at a time.</summary>
internal sealed class InputTestWorld : IDisposable
{
    private readonly World.Scope _scope;

    public InputTestWorld()
    {
        World = new World(new WorldOptions { LogToConsole = false });
        World.Logger.AddSink(Log);
        _scope = World.MakeCurrent();
        World.Input.Source = Script;
    }

    public World World { get; }

    public ScriptedInputSource Script { get; } = new();

    public CaptureLogSink Log { get; } = new();

    public InputState Input => World.Input;

    public void Frame() => World.Step(1f / 60f);

    public static Vector2 P(float x, float y) => new(x, y);

    public void Dispose()
    {
        _scope.Dispose();
        World.Dispose();
    }
}
