namespace Mossgrove.Runtime;

/// <summary>
/// The world's clocks. Game time is scaled by <see cref="TimeScale"/>; real time is not. Wall-clock time
/// comes from the world's <see cref="TimeProvider"/>, so tests and fast simulation can fake it.
/// Totals are kept in double so that long sessions do not lose precision frame by frame.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    internal GameTime(TimeProvider clock) => Clock = clock;

    public TimeProvider Clock { get; internal set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double TimeAsDouble { get; private set; }

    public float Time => (float)TimeAsDouble;

    /// <summary>Unscaled seconds since the world started.</summary>
    public double RealTimeAsDouble { get; private set; }

    public float RealTime => (float)RealTimeAsDouble;

    /// <summary>Frames stepped so far; the first frame is 1 while it runs.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>Most physics steps in one frame; a long hitch is not caught up beyond this.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public double FixedTimeAsDouble { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Target frames per second the app asks its window for (-1 leaves it to the platform).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical sync count the app asks for (-1 leaves it to the platform).</summary>
    public int VSyncCount { get; set; } = -1;

    public DateTimeOffset UtcNow => Clock.GetUtcNow();

    internal void Advance(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        TimeAsDouble += DeltaTime;
        RealTimeAsDouble += unscaledDelta;
        FrameCount++;
    }
}
