using System.Numerics;

namespace Mossgrove.Runtime.Tests.Input;

/// <summary>A world fed by a script, stepped one frame at a time.</summary>
internal sealed class InputTestWorld : TestWorld
{
    public InputTestWorld()
    {
        World.Input.Source = Script;
    }

    public ScriptedInputSource Script { get; } = new();

    public InputState Input => World.Input;

    public static Vector2 P(float x, float y) => new(x, y);
}
