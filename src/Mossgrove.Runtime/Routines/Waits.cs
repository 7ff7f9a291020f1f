namespace Mossgrove.Runtime;

/// <summary>
/// Something a routine can yield. Instances are descriptions only: the routine that yields one keeps its own
/// progress, so a cached instance can be yielded again and again without allocating.
/// A plain <c>yield return null</c> waits one frame.
/// </summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits until <see cref="Seconds"/> of game time have accumulated since it was yielded.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>Read when the wait is yielded: a routine may yield one instance again with another length.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits until <see cref="Seconds"/> of unscaled real time have accumulated since it was yielded.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes on the first frame at which the condition holds (checked once per frame, from the next frame on).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes on the first frame at which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes in the end-of-frame phase of the current frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}
