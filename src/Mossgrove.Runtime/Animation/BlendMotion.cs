namespace Mossgrove.Runtime;

/// <summary>
/// One clip of a locomotion blend: it plays fully at <see cref="Threshold"/> of the blend parameter and fades
/// into its neighbours between thresholds. <see cref="RootMotionSpeed"/> is the ground speed in metres per second
/// it carries the body at when the state plays at speed 1; <see cref="Speed"/> only changes how fast its cycle runs.
/// </summary>
public sealed record BlendMotion(string Name, float Threshold, float ClipLength, float RootMotionSpeed, float Speed = 1f);
