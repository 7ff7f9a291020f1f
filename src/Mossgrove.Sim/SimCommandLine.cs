/*
 * Turns the argument list into a SimOptions record or a one-line reason why not. TryParse settles
 * the command first: help and replay leave early, while simulate and soak share one loop, in which
 * TrySplit cuts out an option's name and value and the switch checks the value and copies the
 * options with it changed. Helpers return false with the message in an out parameter, and callers
 * pass it straight up. Defaults that depend on the command or on another option are set before or
 * after the loop, so the options' order does not matter to them.
 */
using System.Globalization;

namespace Mossgrove.Sim;

/// <summary>Reads the simulator's command line: a command, then <c>--name value</c> or <c>--name=value</c> options.</summary>
internal static class SimCommandLine
{
    public const int MaxSeeds = 10_000;

    /// <summary>
    /// In game minutes; it caps --hours as well, after the hours are turned into minutes: 1000
    /// hours is 60,000 minutes and passes, 2000 is 120,000 and does not.
    /// </summary>
    public const double MaxMinutes = 100_000;

    /// <summary>
    /// The numbers are typed by hand: the defaults 90, 240, 8 and 30 and the range 20 to 240 repeat
    /// constants of SimOptions, and the exit codes those of SimApp, so they must change together.
    /// </summary>
    public const string Usage = """
        Usage: Mossgrove.Sim simulate [options]
               Mossgrove.Sim soak [options]
               Mossgrove.Sim replay FILE
               Mossgrove.Sim --help

        simulate plays the library headless with the autopilot as fast as the machine goes, and writes a report
        (report.json) and charts (PNG) for balancing:
          --minutes M            game minutes to play (default 90; with --until-all-unlocked, the most it may take,
                                 240 unless given)
          --seed N               the seed of the game (default 1)
          --seeds A..B           play every seed from A to B, in parallel on all cores, and report their spread;
                                 also a list: 1,4,9
          --report DIR           where report.json and the charts go (default out/)
          --save PATH            start from the saved game in PATH (a save document, as the game writes it)
                                 instead of a new game
          --until-all-unlocked   stop as soon as every station level and panel upgrade is reached
          --jobs N               seeds played at once (default: every core)
          --fps N                frames per game second, as a machine drawing N frames a second plays the game
                                 (default 30, which plays the same game as 60 in half the steps; 20 to 240)
          --no-charts            write report.json only

        soak plays the autopilot from a new game for hours on every seed at once and checks the game every game
        second: every book accounted for, the cash a number never below 0 and the one the save writes, guests within
        the cap, no guest in one state past 5 minutes (but chatters waiting for the librarian), no error logged, and
        the managed heap flat after the first hour; it writes soak.json and prints what held:
          --hours H              game hours to play (default 8)
          --minutes M            or game minutes, for short runs
          --seed N, --seeds A..B the seeds, as for simulate (default 1)
          --jobs N               seeds played at once (default: all of them)
          --report DIR           where soak.json goes (default out/)

        replay plays a game recorded by the desktop app's --record FILE, headless, frame by frame, and compares the
        saved game it ends on with the one the played game wrote.

        Exit codes: 0 done (replay: the same saved game, byte for byte; soak: everything held); 1 the replay ended on
        another saved game, or the record has no end to compare with, or a soak check broke; 2 a bad command line, or a file that cannot be read or written;
        3 a record made with other content, refused.
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what was wrong in one line.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out SimOptions options, out string? error)
    {
        // Both out parameters are set before the first return; after a failure options may be half
        // filled, and only error counts.
        options = new SimOptions();
        error = null;
        if (args.Count == 0) return Fail(out error, "no command: try 'simulate', 'soak' or 'replay FILE' (--help lists everything)");
        string first = args[0];
        if (first is "--help" or "-h" or "-?" or "help")
        {
            options = options with { Command = SimCommand.Help };
            return true;
        }
        // Replay takes a bare file name, which the option loop below would refuse for not starting
        // with a dash.
        if (first == "replay") return TryParseReplay(args, out options, out error);
        bool soak = first == "soak";
        if (first != "simulate" && !soak) return Fail(out error, $"unknown command '{first}': try 'simulate', 'soak' or 'replay FILE'");

        options = options with { Command = soak ? SimCommand.Soak : SimCommand.Simulate };
        // Set before the loop so that --hours or --minutes can replace it: 8 hours become 480
        // minutes, in place of the 90 of simulate.
        if (soak) options = options with { Minutes = SimOptions.DefaultSoakHours * 60 };
        bool minutesGiven = false, seedGiven = false;
        for (int i = 1; i < args.Count; i++)
        {
            // The index goes by reference because TrySplit steps it over a value that stands as
            // its own argument: after "--seed 5" the loop goes on with what follows the 5.
            if (!TrySplit(args, ref i, out string name, out string? value, out error)) return false;
            switch (name)
            {
                case "--help" or "-h":
                    options = options with { Command = SimCommand.Help };
                    return true;
                // The cases with a when guard stand above the plain ones of the same name, since
                // the first match wins; an option refused for one command reaches its plain case
                // for the other.
                case "--until-all-unlocked" or "--no-charts" or "--save" when soak:
                    return Fail(out error, $"unknown option '{name}' for soak: a soak plays from a new game and writes soak.json only");
                case "--hours" when !soak:
                    return Fail(out error, "unknown option '--hours' for simulate: use --minutes");
                case "--hours":
                    if (minutesGiven) return Fail(out error, "give --hours or --minutes, once");
                    // The parser reads "NaN" as a number, and NaN is neither at most 0 nor above
                    // the cap, so only IsFinite keeps it out. Exponents pass: "1e1" is 10 hours,
                    // stored as 600 minutes.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double hours) || !double.IsFinite(hours)
                        || hours <= 0 || hours * 60 > MaxMinutes)
                        return Fail(out error, $"--hours wants a number of game hours above 0 and at most {MaxMinutes / 60:0}, not '{value}'");
                    options = options with { Minutes = hours * 60 };
                    minutesGiven = true;
                    break;
                case "--until-all-unlocked":
                    options = options with { UntilAllUnlocked = true };
                    break;
                case "--no-charts":
                    options = options with { NoCharts = true };
                    break;
                case "--minutes":
                    // In a soak --hours and --minutes both write Minutes, so a second one is
                    // refused; simulate has no --hours, and there the last --minutes counts.
                    if (minutesGiven && soak) return Fail(out error, "give --hours or --minutes, once");
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double minutes) || !double.IsFinite(minutes)
                        || minutes <= 0 || minutes > MaxMinutes)
                        return Fail(out error, $"--minutes wants a number of game minutes above 0 and at most {MaxMinutes}, not '{value}'");
                    options = options with { Minutes = minutes };
                    minutesGiven = true;
                    break;
                case "--seed":
                    // --seed and --seeds both write Seeds and share this flag, so giving one
                    // twice, or one of each, is refused instead of the last one winning.
                    if (seedGiven) return Fail(out error, "give --seed or --seeds, once");
                    if (!TryInt(value!, out int seed)) return Fail(out error, $"--seed wants a whole number, not '{value}'");
                    options = options with { Seeds = [seed] };
                    seedGiven = true;
                    break;
                case "--seeds":
                    if (seedGiven) return Fail(out error, "give --seed or --seeds, once");
                    if (!TryParseSeeds(value!, out var seeds, out var why)) return Fail(out error, $"--seeds {why}");
                    options = options with { Seeds = seeds };
                    seedGiven = true;
                    break;
                case "--report":
                    // "--report=" arrives here with an empty value, which TrySplit lets through
                    // because it only refuses a missing one.
                    if (string.IsNullOrWhiteSpace(value)) return Fail(out error, "--report wants a folder");
                    options = options with { ReportDirectory = value };
                    break;
                case "--save":
                    if (string.IsNullOrWhiteSpace(value)) return Fail(out error, "--save wants a saved game's file");
                    options = options with { SavePath = value };
                    break;
                case "--jobs":
                    // 0 is refused although SimOptions holds it by default: there it stands for no
                    // --jobs given.
                    if (!TryInt(value!, out int jobs) || jobs < 1 || jobs > 1024) return Fail(out error, $"--jobs wants a whole number from 1 to 1024, not '{value}'");
                    options = options with { Jobs = jobs };
                    break;
                case "--fps" when soak:
                    return Fail(out error, "unknown option '--fps' for soak: a soak steps as the app does, 60 frames a game second");
                case "--fps":
                    if (!TryInt(value!, out int fps) || fps < SimOptions.MinFps || fps > SimOptions.MaxFps)
                        return Fail(out error, $"--fps wants a whole number from {SimOptions.MinFps} to {SimOptions.MaxFps}, not '{value}'");
                    options = options with { Fps = fps };
                    break;
                default:
                    // args[i] is still the option itself, as TrySplit takes no following argument
                    // for a name it does not know; the message shows it as typed, with its
                    // "=value" if it had one.
                    return Fail(out error, $"unknown option '{args[i]}' for {first}");
            }
        }
        // Decided after the loop so that --minutes counts wherever it stands: without it the cap
        // rises from 90 to 240, and with "--minutes 60" it stays 60.
        if (options.UntilAllUnlocked && !minutesGiven) options = options with { Minutes = SimOptions.DefaultUntilMinutes };
        return true;
    }

    /// <summary>
    /// Only two dashes mark an unknown option here: apart from -h, an argument such as "-x" is
    /// taken as the file.
    /// </summary>
    private static bool TryParseReplay(IReadOnlyList<string> args, out SimOptions options, out string? error)
    {
        options = new SimOptions { Command = SimCommand.Replay };
        error = null;
        string? file = null;
        for (int i = 1; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h")
            {
                options = options with { Command = SimCommand.Help };
                return true;
            }
            if (arg.StartsWith("--", StringComparison.Ordinal)) return Fail(out error, $"unknown option '{arg}' for replay");
            if (file != null) return Fail(out error, $"replay plays one record; '{arg}' is one too many");
            file = arg;
        }
        if (string.IsNullOrWhiteSpace(file)) return Fail(out error, "replay wants the record's file: replay FILE");
        options = options with { RecordPath = file };
        return true;
    }

    // Options that take no value are known by name; every other option takes the next argument or its "=value".
    private static bool TrySplit(IReadOnlyList<string> args, ref int i, out string name, out string? value, out string? error)
    {
        string arg = args[i];
        name = arg;
        value = null;
        error = null;
        int eq = arg.IndexOf('=');
        // The first equals sign splits, and only after a name: in "--seed=5" it stands at index 6,
        // in "--=5" at 2, so the latter stays whole and ends as an unknown option.
        if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
        {
            name = arg[..eq];
            value = arg[(eq + 1)..];
        }
        if (!arg.StartsWith('-')) return Fail(out error, $"unexpected '{arg}': options start with --");
        if (name is "--until-all-unlocked" or "--no-charts" or "--help" or "-h")
            return value == null || Fail(out error, $"{name} takes no value");
        // An unknown name counts as success so that TryParse, which knows the command, can write
        // the message. A new option that takes a value must be listed here as well, or a value
        // given as the next argument is not picked up.
        if (name is not ("--minutes" or "--hours" or "--seed" or "--seeds" or "--report" or "--save" or "--jobs" or "--fps")) return true;
        if (value != null) return true;
        // A single dash does not stop a value, so "--seed -5" gives "-5", while "--report --jobs"
        // lacks its folder. A value that itself starts with two dashes needs the "=" form.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return Fail(out error, $"{name} needs a value");
        value = args[++i];
        return true;
    }

    /// <summary>"A..B" (every seed from A to B), "A,B,C" or one seed; no seed twice.</summary>
    public static bool TryParseSeeds(string text, out int[] seeds, out string why)
    {
        seeds = [];
        why = "";
        int dots = text.IndexOf("..", StringComparison.Ordinal);
        if (dots >= 0)
        {
            if (!TryInt(text[..dots], out int from) || !TryInt(text[(dots + 2)..], out int to))
                return FailWhy(out why, $"wants A..B with two whole numbers, like 1..20, not '{text}'");
            if (to < from) return FailWhy(out why, $"wants A..B with A at most B, not '{text}'");
            // Counted in long because int would wrap: from int.MinValue to int.MaxValue there are
            // 4,294,967,296 seeds, which int turns into 0, and that would pass the cap. Past this
            // check the int arithmetic below fits.
            if ((long)to - from + 1 > MaxSeeds) return FailWhy(out why, $"plays at most {MaxSeeds} seeds, not {(long)to - from + 1}");
            seeds = new int[to - from + 1];
            for (int i = 0; i < seeds.Length; i++) seeds[i] = from + i;
            return true;
        }
        // One seed is a list of one. An empty text, or the gap in "1,,4", yields an empty part,
        // which TryInt refuses.
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length > MaxSeeds) return FailWhy(out why, $"plays at most {MaxSeeds} seeds, not {parts.Length}");
        var list = new int[parts.Length];
        var seen = new HashSet<int>();
        for (int i = 0; i < parts.Length; i++)
        {
            if (!TryInt(parts[i], out list[i])) return FailWhy(out why, $"wants A..B or whole numbers separated by commas, like 1..20 or 1,4,9, not '{text}'");
            // Compared as numbers, not text, so "1,01" is refused too.
            if (!seen.Add(list[i])) return FailWhy(out why, $"names seed {list[i]} twice");
        }
        seeds = list;
        return true;
    }

    /// <summary>
    /// AllowLeadingSign alone shuts out spaces, thousands separators and decimal points; a number
    /// beyond int, such as 3000000000, gives false and no exception.
    /// </summary>
    private static bool TryInt(string text, out int value) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static bool Fail(out string? error, string message)
    {
        error = message;
        return false;
    }

    private static bool FailWhy(out string why, string message)
    {
        why = message;
        return false;
    }
}
