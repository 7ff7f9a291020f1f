namespace Mossgrove.Desktop;

/// <summary>What the command line asked for; the defaults are a normal game window.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int DefaultFps = 120;

    /// <summary>Step exactly this many frames of <see cref="GameHost.FixedFrameSeconds"/>, then quit; 0 runs in real
    /// time until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Write the last frame to exactly this path, as PNG or JPEG by its extension.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>One folder for preferences, saves, logs and caches instead of the platform's folders.</summary>
    public string? DataDirectory { get; init; }

    public int? Seed { get; init; }

    /// <summary>Start from the saved game in this file instead of the data folder's; the data folder still takes the
    /// saves.</summary>
    public string? LoadPath { get; init; }

    /// <summary>A steering script (<see cref="SteeringScript"/>) played onto the steering channel.</summary>
    public string? SteerPath { get; init; }

    /// <summary>Write the run down here (<see cref="Content.GameRecord"/>) so it can be replayed headless.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Frames, rising, after which the picture is also written as <c>shot-FRAME.png</c> beside
    /// <see cref="ScreenshotPath"/>; none when empty.</summary>
    public int[] ShotFrames { get; init; } = [];

    /// <summary>With <see cref="Frames"/>: only the frames that are written as pictures are drawn; the others are stepped
    /// and shown blank. Drawing reads the game and writes nothing, so the pictures are the same.</summary>
    public bool DrawShotsOnly { get; init; }

    /// <summary>The librarian plays by herself (<see cref="Idle.Autopilot"/>) until the player's own input takes over.</summary>
    public bool Autopilot { get; init; }

    /// <summary>Time the library with a crowd in it against the same library empty (<see cref="CrowdBench"/>), then quit.</summary>
    public bool BenchCrowd { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    public bool NoShadows { get; init; }

    /// <summary>Target frames per second; 0 leaves the rate unlimited.</summary>
    public int Fps { get; init; } = DefaultFps;

    public bool Bench { get; init; }

    public bool Help { get; init; }

    /// <summary>Tests: skip the 3D pass and draw the screen's UI alone on <see cref="GameHost.UIAloneBackdrop"/>, to learn
    /// which pixels the UI covers.</summary>
    internal bool UIAlone { get; init; }
}
