using Mossgrove.Runtime;

namespace Mossgrove.Desktop;

/// <summary>
/// Plays a <see cref="SteeringScript"/> onto the world's steering channel, one more source beside the keys, the
/// gamepad and the joystick: right after the input is sampled, every frame, by the world's own frame count, so a run
/// with the same seed replays exactly. It publishes whether or not the window has focus, for the same reason.
/// </summary>
public sealed class SteeringScriptSource(SteeringScript script) : IFrameSystem
{
    /// <summary>After the input's sample, before the UI and the gestures.</summary>
    public int Order => -999;

    public SteeringScript Script { get; } = script;

    public void Step(World world, float deltaSeconds)
        => world.Input.Steering.Publish(SteeringScript.SourceId, Script.ValueAt(world.Time.FrameCount));
}
