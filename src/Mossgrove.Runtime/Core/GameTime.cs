namespace Mossgrove.Runtime;

/// <summary>
/// The world's clocks. Game time is scaled by <see cref="TimeScale"/>; real time is not. <see cref="UtcNow"/> is
/// the game's own "now", which moves only when the world steps; <see cref="Clock"/> is the calendar.
/// Totals are kept in double so that long sessions do not lose precision frame by frame.
/// </summary>
public sealed class GameTime
{
    /// <summary>Where <see cref="UtcNow"/> starts unless the world is given another epoch: a fixed date, so one
    /// seed replays exactly.</summary>
    public static readonly DateTimeOffset DefaultEpoch = new(2025, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private float _timeScale = 1f;

    internal GameTime(TimeProvider clock, DateTimeOffset epoch)
    {
        Clock = clock;
        Epoch = epoch;
    }

    /// <summary>The wall clock, for calendar things only: a cache's age, the name of a file set aside, log and
    /// analytics stamps. Game rules read <see cref="UtcNow"/>.</summary>
    public TimeProvider Clock { get; internal set; }

    /// <summary>The game clock's reading before the first frame.</summary>
    public DateTimeOffset Epoch { get; }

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

    /// <summary>
    /// The game's "now": <see cref="Epoch"/> plus the unscaled seconds stepped so far. What game rules time by the
    /// clock reads this (a guest's patience, time spent in a state, a marker's first second), so a run stepped 10 s
    /// headless shows 10 s here, as the app and the tests do; it never reads the wall clock.
    /// </summary>
    public DateTimeOffset UtcNow => Epoch.AddTicks((long)(RealTimeAsDouble * TimeSpan.TicksPerSecond));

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
