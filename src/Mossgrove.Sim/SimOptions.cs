namespace Mossgrove.Sim;

/// <summary>The simulator's command line, read; the defaults are a 90-minute game of seed 1 reported into <c>out/</c>.</summary>
internal sealed record SimOptions
{
    public const double DefaultMinutes = 90;

    /// <summary>How long a run with <c>--until-all-unlocked</c> may go on when no <c>--minutes</c> caps it.</summary>
    public const double DefaultUntilMinutes = 240;

    /// <summary>How long a soak plays unless told.</summary>
    public const double DefaultSoakHours = 8;

    public SimCommand Command { get; init; } = SimCommand.Help;

    /// <summary>Game minutes to play (or the cap of <see cref="UntilAllUnlocked"/>).</summary>
    public double Minutes { get; init; } = DefaultMinutes;

    public int[] Seeds { get; init; } = [1];

    public string ReportDirectory { get; init; } = "out";

    /// <summary>A saved game to start from instead of a new game.</summary>
    public string? SavePath { get; init; }

    /// <summary>Stop as soon as every station level and panel upgrade is reached.</summary>
    public bool UntilAllUnlocked { get; init; }

    /// <summary>Seeds played at once; all cores when 0.</summary>
    public int Jobs { get; init; }

    public bool NoCharts { get; init; }

    /// <summary>Frames per game second, each a step of 1/fps s, as the app steps a machine drawing that many.</summary>
    public int Fps { get; init; } = DefaultFps;

    /// <summary>A simulation plays as a machine drawing 30 frames a second does: the same game as at 60 (the balance
    /// report of 20 seeds agrees within the seeds' own spread) in half the steps.</summary>
    public const int DefaultFps = 30;

    /// <summary>What a soak steps: the app on a machine that keeps up with a 60 Hz screen.</summary>
    public const int AppFps = 60;

    public const int MinFps = 20, MaxFps = 240;

    /// <summary>The record <c>replay</c> plays.</summary>
    public string? RecordPath { get; init; }
}
