/*
 * Pins what the command line accepts and the exact words it uses to refuse the rest. Run hands the
 * arguments to SimApp.Run with string writers in place of the console, so the exit code and both
 * streams can be checked. A refusal is exit 2 with one line on the error stream and nothing on the
 * output; help is exit 0 with nothing on the error stream. The last test calls
 * SimCommandLine.TryParse instead, to see the parsed options without playing a game.
 */
namespace Mossgrove.Sim.Tests;

public class SimCommandLineTests
{
    private static (int Exit, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = SimApp.Run(args, output, error, interactive: false);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Several cases sit on an edge. '0..10000' counts both ends, so it is 10001 seeds, one above
    /// the limit. In '--minutes --seed 3' the next option is not taken as the value, whereas the
    /// '-1' after --jobs is, and fails on its range. NaN and Infinity are valid doubles in .NET and
    /// NaN fails every ordered comparison, so they need refusing as much as 'eight' does. Options
    /// that belong to the other command get a hint, while plain misspellings such as '--hourz' do
    /// not.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "no command: try 'simulate', 'soak' or 'replay FILE' (--help lists everything)")]
    [InlineData(new[] { "simulat" }, "unknown command 'simulat': try 'simulate', 'soak' or 'replay FILE'")]
    [InlineData(new[] { "soak", "--hours", "0" }, "--hours wants a number of game hours above 0 and at most 1667, not '0'")]
    [InlineData(new[] { "soak", "--hours", "Infinity" }, "--hours wants a number of game hours above 0 and at most 1667, not 'Infinity'")]
    [InlineData(new[] { "soak", "--hours", "eight" }, "--hours wants a number of game hours above 0 and at most 1667, not 'eight'")]
    [InlineData(new[] { "soak", "--hours" }, "--hours needs a value")]
    [InlineData(new[] { "soak", "--hours", "8", "--minutes", "10" }, "give --hours or --minutes, once")]
    [InlineData(new[] { "soak", "--minutes", "10", "--hours", "8" }, "give --hours or --minutes, once")]
    [InlineData(new[] { "soak", "--save", "a.json" }, "unknown option '--save' for soak: a soak plays from a new game and writes soak.json only")]
    [InlineData(new[] { "soak", "--until-all-unlocked" }, "unknown option '--until-all-unlocked' for soak: a soak plays from a new game and writes soak.json only")]
    [InlineData(new[] { "soak", "--seeds", "3..1" }, "--seeds wants A..B with A at most B, not '3..1'")]
    [InlineData(new[] { "soak", "--jobs", "-1" }, "--jobs wants a whole number from 1 to 1024, not '-1'")]
    [InlineData(new[] { "soak", "--hourz", "8" }, "unknown option '--hourz' for soak")]
    [InlineData(new[] { "simulate", "--hours", "8" }, "unknown option '--hours' for simulate: use --minutes")]
    [InlineData(new[] { "simulate", "--minuets", "5" }, "unknown option '--minuets' for simulate")]
    [InlineData(new[] { "simulate", "--minutes" }, "--minutes needs a value")]
    [InlineData(new[] { "simulate", "--minutes", "--seed", "3" }, "--minutes needs a value")]
    [InlineData(new[] { "simulate", "--minutes", "0" }, "--minutes wants a number of game minutes above 0 and at most 100000, not '0'")]
    [InlineData(new[] { "simulate", "--minutes=ninety" }, "--minutes wants a number of game minutes above 0 and at most 100000, not 'ninety'")]
    [InlineData(new[] { "simulate", "--minutes", "NaN" }, "--minutes wants a number of game minutes above 0 and at most 100000, not 'NaN'")]
    [InlineData(new[] { "simulate", "--seed", "1.5" }, "--seed wants a whole number, not '1.5'")]
    [InlineData(new[] { "simulate", "--seeds", "20..1" }, "--seeds wants A..B with A at most B, not '20..1'")]
    [InlineData(new[] { "simulate", "--seeds", "1..x" }, "--seeds wants A..B with two whole numbers, like 1..20, not '1..x'")]
    [InlineData(new[] { "simulate", "--seeds", "0..10000" }, "--seeds plays at most 10000 seeds, not 10001")]
    [InlineData(new[] { "simulate", "--seeds", "1,2,1" }, "--seeds names seed 1 twice")]
    [InlineData(new[] { "simulate", "--seeds", "1;2" }, "--seeds wants A..B or whole numbers separated by commas, like 1..20 or 1,4,9, not '1;2'")]
    [InlineData(new[] { "simulate", "--seed", "1", "--seeds", "1..3" }, "give --seed or --seeds, once")]
    [InlineData(new[] { "simulate", "--jobs", "0" }, "--jobs wants a whole number from 1 to 1024, not '0'")]
    [InlineData(new[] { "simulate", "--fps", "19" }, "--fps wants a whole number from 20 to 240, not '19'")]
    [InlineData(new[] { "simulate", "--fps", "59.94" }, "--fps wants a whole number from 20 to 240, not '59.94'")]
    [InlineData(new[] { "simulate", "--fps" }, "--fps needs a value")]
    [InlineData(new[] { "soak", "--fps", "30" }, "unknown option '--fps' for soak: a soak steps as the app does, 60 frames a game second")]
    [InlineData(new[] { "simulate", "--until-all-unlocked=yes" }, "--until-all-unlocked takes no value")]
    [InlineData(new[] { "simulate", "90" }, "unexpected '90': options start with --")]
    [InlineData(new[] { "simulate", "--report", " " }, "--report wants a folder")]
    [InlineData(new[] { "replay" }, "replay wants the record's file: replay FILE")]
    [InlineData(new[] { "replay", "a.rec", "b.rec" }, "replay plays one record; 'b.rec' is one too many")]
    [InlineData(new[] { "replay", "--fast", "a.rec" }, "unknown option '--fast' for replay")]
    public void A_bad_command_line_is_one_line_and_exit_2(string[] args, string line)
    {
        var (exit, output, error) = Run(args);
        Assert.Equal(2, exit);
        // Compared whole, so an extra hint or a second line fails too. Faults in the arguments
        // start with the program's name, unlike faults found in a record, which start with
        // 'replay:'.
        Assert.Equal($"Mossgrove.Sim: {line}{Environment.NewLine}", error);
        Assert.Empty(output);
    }

    /// <summary>
    /// Attribute arguments must be constants, but the folder exists only once the test runs, so
    /// names in braces stand for paths that the body fills in. The first value has no braces and is
    /// used as written.
    /// </summary>
    [Theory]
    [InlineData("--save", "/nonexistent/mossgrove/save.json", "--save '/nonexistent/mossgrove/save.json' cannot be read")]
    [InlineData("--save", "{folder}", "is a folder, not a saved game")]
    [InlineData("--save", "{notsave}", "is not a saved game: it has no \"Version\"")]
    [InlineData("--save", "{broken}", "is not a saved game:")]
    [InlineData("--report", "{file}", "is a file, not a folder")]
    public void Files_that_cannot_be_used_are_refused_before_anything_plays(string option, string value, string fragment)
    {
        var dir = Directory.CreateTempSubdirectory("mossgrove-simargs-");
        try
        {
            var file = Path.Combine(dir.FullName, "plain.txt");
            File.WriteAllText(file, "x");
            var notSave = Path.Combine(dir.FullName, "notsave.json");
            File.WriteAllText(notSave, "{\"Cash\": 3}");
            var broken = Path.Combine(dir.FullName, "broken.json");
            // Cut off after a colon, so it is not JSON at all, whereas notsave.json parses but has
            // no "Version"; the two lead to different messages.
            File.WriteAllText(broken, "{\"Version\": 1, \"Cash\": ");
            value = value.Replace("{folder}", dir.FullName).Replace("{notsave}", notSave).Replace("{broken}", broken).Replace("{file}", file);

            // For a --save case the report goes to an 'out' folder inside the temporary one, where
            // a run that went ahead would leave its file. For the --report case both options are
            // --report with the same path, so the plain file is met whichever of them is read.
            var (exit, output, error) = Run("simulate", "--minutes", "1", option, value, "--report", option == "--report" ? value : Path.Combine(dir.FullName, "out"));
            Assert.Equal(2, exit);
            Assert.Contains(fragment, error);
            // Dropping empty entries ignores the final line break, so a single entry means a
            // single line.
            Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Empty(output);
            // File.Exists is also false when the folder itself is missing, so this holds whether
            // or not 'out' was created.
            Assert.False(File.Exists(Path.Combine(dir.FullName, "out", "report.json")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Each case is split at its spaces, so 'simulate --help' becomes two arguments. All the
    /// spellings must give the complete list, not help for one command alone.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("simulate --help")]
    [InlineData("replay --help")]
    public void Help_lists_every_command_and_option(string commandLine)
    {
        var (exit, output, error) = Run(commandLine.Split(' '));
        Assert.Equal(0, exit);
        Assert.Empty(error);
        foreach (var word in new[] { "simulate", "replay FILE", "--minutes", "--seed N", "--seeds A..B", "--report", "--save", "--until-all-unlocked", "--jobs", "--fps", "--no-charts", "Exit codes" })
            Assert.Contains(word, output);
    }

    [Fact]
    public void Seeds_and_minutes_read_as_asked_and_until_all_unlocked_lifts_the_default_cap()
    {
        // Both ends of '1..20' are played: Range takes a start and a count, so Range(1, 20) is 1
        // to 20. The '--minutes=90' form must read the same as a value given after a space.
        Assert.True(SimCommandLine.TryParse(["simulate", "--seeds", "1..20", "--minutes=90", "--report", "r"], out var o, out _));
        Assert.Equal(Enumerable.Range(1, 20), o.Seeds);
        Assert.Equal((90.0, "r", false), (o.Minutes, o.ReportDirectory, o.UntilAllUnlocked));

        // '-2,7' begins with a dash yet is read as a value, and the list keeps its order. With no
        // --minutes given, --until-all-unlocked sets the limit to DefaultUntilMinutes.
        Assert.True(SimCommandLine.TryParse(["simulate", "--seeds", "-2,7", "--until-all-unlocked"], out o, out _));
        Assert.Equal([-2, 7], o.Seeds);
        Assert.Equal(SimOptions.DefaultUntilMinutes, o.Minutes);

        // An explicit --minutes wins over the longer limit, even when it comes after the flag.
        Assert.True(SimCommandLine.TryParse(["simulate", "--until-all-unlocked", "--minutes", "30"], out o, out _));
        Assert.Equal(30.0, o.Minutes);

        // The options still come from the parse above, which named no --fps, so this is the
        // default; the next parse replaces them.
        Assert.Equal(SimOptions.DefaultFps, o.Fps);
        Assert.True(SimCommandLine.TryParse(["simulate", "--fps", "30"], out o, out _));
        Assert.Equal(30, o.Fps);
    }
}
