/*
 * Turns the argument list into a LaunchOptions record, or into a one-line error, and holds the
 * help text. TryParse walks the arguments once, handling flags first and then options that take a
 * value, and replaces its options record with an updated copy as it goes. Checks that involve
 * several options wait until the walk is over, so the order on the command line does not matter to
 * them. The parser does no file access of its own: paths are stored as text. Small helpers turn
 * numbers, sizes and frame lists into values and report failure by returning false.
 */
using System.Globalization;

namespace Mossgrove.Desktop;

/// <summary>Reads the command line: <c>--name value</c> or <c>--name=value</c>; the last of a repeated option wins.</summary>
public static class CommandLine
{
    /// <summary>
    /// Written by hand, separately from the parser: a new or renamed option has to be changed here
    /// and in TryParse. The 60 guests and 4 workers are likewise typed out, and have to follow
    /// CrowdScenario.DefaultGuests and DefaultWorkers.
    /// </summary>
    public const string Usage = """
        Usage: Mossgrove.Desktop [options]

          --frames N          step N frames of exactly 1/60 s, then quit (one seed, one picture)
          --screenshot PATH   write the last frame to PATH, as PNG (.png) or JPEG (.jpg, .jpeg)
          --data-dir DIR      keep preferences, saves, logs and caches under DIR
          --seed N            seed of the world's random source
          --load FILE         start from the saved game in FILE (a save document, as the game writes it);
                              the data folder still takes the saves
          --steer FILE        replay a steering script: lines "FRAME X Y", from that frame on the stick
                              is at (X, Y), each -1 to 1, up is +y; with --frames and --seed a run replays exactly
          --shots F1,F2,...   also write shot-F.png beside --screenshot's picture after each frame F
          --draw-shots-only   with --frames, draw only the frames --shots and --screenshot write; the game
                              still steps every frame, so a long photographed run goes as fast as the game
          --autopilot         the librarian plays by herself (a demo); a key, a click or a touch takes over
                              for a few seconds
          --record FILE       write the seed, the content's hash, every frame's step and input, and the saved
                              game the run ends on to FILE; "Mossgrove.Sim replay FILE" plays it again headless
          --bench-crowd       time the library (from --load, else a new game) with 60 guests and 4 workers
                              against the same library empty, then quit; with --screenshot, also the crowd's picture
          --size WxH          window size in pixels (default 1280x720)
          --fullscreen        start in fullscreen (F11 toggles it while playing)
          --no-shadows        draw without the shadow map
          --fps N             target frames per second, 0 for unlimited (default 120)
          --bench             time the library (from --load, else a new game) against a bare Raylib loop
                              drawing the same geometry, then quit; with --screenshot, also write both pictures
          --help              show this text

        Raylib's own F12 screenshot lands in the data folder's "screenshots" folder.
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what was wrong in one line.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string? error)
    {
        // Updated option by option, so after a failure it still holds whatever was read before the
        // bad argument; callers should go by the return value.
        options = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=', so "--load=a=b.json" gives the name "--load" and the value
            // "a=b.json". With eq > 2 at least one character must stand between the dashes and the
            // sign; "--=5" stays whole and ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Flags that take no value. Here continue goes on to the next argument, past the value
            // handling below. Help does not end the walk either, so a bad argument after it still
            // fails the parse.
            switch (name)
            {
                case "--help" or "-h" or "-?":
                    options = options with { Help = true };
                    continue;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    continue;
                case "--no-shadows":
                    options = options with { NoShadows = true };
                    continue;
                case "--bench":
                    options = options with { Bench = true };
                    continue;
                case "--autopilot":
                    options = options with { Autopilot = true };
                    continue;
                case "--bench-crowd":
                    options = options with { BenchCrowd = true };
                    continue;
                case "--draw-shots-only":
                    options = options with { DrawShotsOnly = true };
                    continue;
            }

            // Checked before a value is looked for, so a mistyped name is reported as unknown and
            // not as lacking a value. The list must match the cases of the switch below: a name
            // missing here is refused before it gets there, and a name without a case would have
            // its value read and dropped.
            if (name is not ("--frames" or "--screenshot" or "--data-dir" or "--seed" or "--size" or "--fps" or "--load" or "--steer" or "--shots" or "--record"))
            {
                error = $"unknown option '{arg}'";
                return false;
            }

            string? value = inline;
            if (value == null)
            {
                // A following argument that starts with two dashes counts as the next option, so
                // such a value has to be given as --name=value. A single dash is let through,
                // which is what makes "--seed -5" work.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{name} needs a value";
                    return false;
                }
                // Moves the loop's own index, so that the value is not read again as an option.
                value = args[++i];
            }

            switch (name)
            {
                case "--frames":
                    if (!TryInt(value, 1, int.MaxValue, out int frames)) return Fail(out error, $"--frames wants a whole number of at least 1, not '{value}'");
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (string.IsNullOrWhiteSpace(value)) return Fail(out error, "--screenshot wants a file path");
                    if (!LaunchChecks.IsScreenshotExtension(value)) return Fail(out error, $"--screenshot writes a .png or .jpg picture, chosen by the extension; '{value}' has neither");
                    options = options with { ScreenshotPath = value };
                    break;
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(value)) return Fail(out error, "--data-dir wants a folder");
                    options = options with { DataDirectory = value };
                    break;
                case "--seed":
                    // The full int range is allowed, negatives and zero included, so what fails
                    // here is text that is no whole number or does not fit an int.
                    if (!TryInt(value, int.MinValue, int.MaxValue, out int seed)) return Fail(out error, $"--seed wants a whole number, not '{value}'");
                    options = options with { Seed = seed };
                    break;
                case "--size":
                    if (!TryParseSize(value, out int w, out int h)) return Fail(out error, $"--size wants WIDTHxHEIGHT between 64 and 16384, like 1280x720, not '{value}'");
                    options = options with { Width = w, Height = h };
                    break;
                case "--fps":
                    // Zero is a valid value here, unlike for --frames. Both benches open their
                    // window with Fps = 0 whatever is given.
                    if (!TryInt(value, 0, 1000, out int fps)) return Fail(out error, $"--fps wants a whole number from 0 to 1000, not '{value}'");
                    options = options with { Fps = fps };
                    break;
                case "--load":
                    if (string.IsNullOrWhiteSpace(value)) return Fail(out error, "--load wants a saved game's file");
                    options = options with { LoadPath = value };
                    break;
                case "--steer":
                    if (string.IsNullOrWhiteSpace(value)) return Fail(out error, "--steer wants a steering script's file");
                    options = options with { SteerPath = value };
                    break;
                case "--record":
                    if (string.IsNullOrWhiteSpace(value)) return Fail(out error, "--record wants a file to write the record to");
                    options = options with { RecordPath = value };
                    break;
                case "--shots":
                    if (!TryParseFrames(value, out var shots)) return Fail(out error, $"--shots wants frame numbers of at least 1, rising, separated by commas, like 60,300,900, not '{value}'");
                    // A repeated --shots replaces the earlier list and is not merged with it.
                    options = options with { ShotFrames = shots };
                    break;
            }
        }
        // A parsed --frames is at least 1, so zero or less here means that none was given.
        if (options.DrawShotsOnly && (options.Frames <= 0 || options.ScreenshotPath == null))
            return Fail(out error, "--draw-shots-only draws just the pictures of a --frames run: give --frames and --screenshot too");
        if (options.ShotFrames.Length > 0 && options.ScreenshotPath == null)
            return Fail(out error, "--shots writes its pictures beside --screenshot's: give --screenshot too");
        // The list rises strictly, so its last entry is the largest and the only one to compare.
        // With --frames 300, "60,300" passes and "60,301" fails; without --frames there is no
        // upper limit.
        if (options.Frames > 0 && options.ShotFrames.Length > 0 && options.ShotFrames[^1] > options.Frames)
            return Fail(out error, $"--shots frame {options.ShotFrames[^1]} comes after the run's last frame ({options.Frames})");
        return true;
    }

    /// <summary>Frame numbers from 1, strictly rising: "60,300,900".</summary>
    public static bool TryParseFrames(string text, out int[] frames)
    {
        frames = [];
        // Spaces around a number are trimmed, but empty parts are kept, so that "60,,300", a
        // trailing comma or an empty text fails in TryInt.
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        var list = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!TryInt(parts[i], 1, int.MaxValue, out list[i])) return false;
            if (i > 0 && list[i] <= list[i - 1]) return false;
        }
        // Handed out once every part has passed; on failure the caller gets the empty array.
        frames = list;
        return true;
    }

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        // Refuses a text with no x, or with nothing before or after it. In "1280x720" x is 4,
        // giving "1280" and "720"; a second x lands in the height and fails there as no number.
        if (x <= 0 || x == text.Length - 1) return false;
        return TryInt(text[..x], 64, 16384, out width) && TryInt(text[(x + 1)..], 64, 16384, out height);
    }

    /// <summary>
    /// Accepts digits with an optional leading sign, and no spaces, separators or decimals. A
    /// number too big for an int fails like any other bad text. When just the range check fails,
    /// value still holds the number that was read.
    /// </summary>
    private static bool TryInt(string text, int min, int max, out int value)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>
    /// Returns false every time, so that a caller can set the error and leave in one return
    /// statement.
    /// </summary>
    private static bool Fail(out string? error, string message)
    {
        error = message;
        return false;
    }
}
