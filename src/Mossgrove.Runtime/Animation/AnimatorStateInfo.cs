namespace Mossgrove.Runtime;

/// <summary>Where one playing state is: handed to state hooks and read by the renderer to pose a body.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, double normalizedTime, float cycleSeconds, float playbackSpeed, float weight, float blend, BlendMotion? motion)
    {
        State = state;
        NormalizedTime = (float)normalizedTime;
        CycleTime = state.Loop ? (float)(normalizedTime - Math.Floor(normalizedTime)) : (float)Math.Clamp(normalizedTime, 0.0, 1.0);
        CycleSeconds = cycleSeconds;
        PlaybackSpeed = playbackSpeed;
        Weight = weight;
        Blend = blend;
        Motion = motion;
    }

    public AnimatorState? State { get; }

    public bool IsValid => State != null;

    public string Name => State?.Name ?? "";

    public int NameHash => State?.NameHash ?? 0;

    public AnimatorStateKind Kind => State?.Kind ?? AnimatorStateKind.Pose;

    public bool Loop => State?.Loop ?? false;

    /// <summary>Cycles played since the state was entered: 2.5 is half-way through the third loop.
    /// A one-shot keeps counting past 1 while it holds its last pose.</summary>
    public float NormalizedTime { get; }

    /// <summary>Position within the cycle, 0 to 1, for posing.</summary>
    public float CycleTime { get; }

    /// <summary>Seconds of one cycle at playback speed 1 (for a locomotion blend, the blended length).</summary>
    public float CycleSeconds { get; }

    /// <summary>The state's speed times its speed parameter.</summary>
    public float PlaybackSpeed { get; }

    /// <summary>Share of the pose, 0 to 1: below 1 while a cross-fade runs.</summary>
    public float Weight { get; }

    /// <summary>The blend parameter's value for a locomotion state, else 0.</summary>
    public float Blend { get; }

    /// <summary>The motion with the largest share of a locomotion blend, or none.</summary>
    public BlendMotion? Motion { get; }

    public bool IsName(string name) => State != null && State.Name == name;

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
