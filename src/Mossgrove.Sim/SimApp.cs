/*
 * Turns a command line into an exit code. Run has SimCommandLine.TryParse fill the options and
 * dispatches on their Command: simulate and soak go to their own classes, while Replay works here
 * in stages, each able to end the run with a line and a code. It reads the file, parses it into a
 * record, asks whether that record is refused, plays it, and only then compares saved games.
 * Results go to output and failures to error.
 */
using Mossgrove.Content;

namespace Mossgrove.Sim;

/// <summary>The simulator's entry: reads the command line and runs the command; every failure is one line and an exit code.</summary>
internal static class SimApp
{
    public const int ExitOk = 0;
    public const int ExitDiffers = 1;
    public const int ExitBadArguments = 2;
    public const int ExitOtherContent = 3;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, bool interactive)
    {
        if (!SimCommandLine.TryParse(args, out var options, out var fault))
        {
            error.WriteLine($"Mossgrove.Sim: {fault}");
            return ExitBadArguments;
        }
        // RecordPath is not null under Replay, because TryParseReplay succeeds with that command
        // only once it has a file.
        return options.Command switch
        {
            SimCommand.Simulate => SimulateCommand.Run(options, output, error, interactive),
            SimCommand.Soak => SoakCommand.Run(options, output, error, interactive),
            SimCommand.Replay => Replay(options.RecordPath!, output, error),
            _ => Help(output),
        };
    }

    private static int Help(TextWriter output)
    {
        output.WriteLine(SimCommandLine.Usage);
        return ExitOk;
    }

    public static int Replay(string path, TextWriter output, TextWriter error)
    {
        string text;
        try
        {
            // Reading a folder as text would fail with a message about access, so a folder is told
            // apart first.
            if (Directory.Exists(path)) return Fail(error, $"replay: '{path}' is a folder, not a record");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(error, $"replay: '{path}' cannot be read: {OneLine(e.Message)}");
        }
        if (!GameRecord.TryParse(text, out var record, out var why)) return Fail(error, $"replay: '{path}' is not a record the game wrote: {why}");
        // Asked before playing, so a refused record costs no playing time and gets its own code, 3
        // rather than 2.
        if (GameReplay.Refusal(record!) is { } refusal)
        {
            error.WriteLine($"replay: {refusal}");
            return ExitOtherContent;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var result = GameReplay.Play(record!);
        double wall = clock.Elapsed.TotalSeconds;
        string played = $"{result.Frames} frames, {Clock.Format(result.GameSeconds)} of game time, in {wall:0.0} s";
        if (!record!.Ended)
        {
            error.WriteLine($"replay: played {played}, but the record has no end (the game did not quit), so there is no saved game to compare with");
            return ExitDiffers;
        }
        if (GameReplay.Difference(record.EndSave, result.SaveDocument) is { } difference)
        {
            error.WriteLine($"replay: played {played}, and {difference}");
            return ExitDiffers;
        }
        output.WriteLine($"replay: played {played}; it ends on the recorded saved game, byte for byte");
        return ExitOk;
    }

    /// <summary>
    /// A line break inside an exception's message becomes a space: "a\r\nb" gives "a b". SeedPool
    /// uses it for its failures too.
    /// </summary>
    internal static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    private static int Fail(TextWriter error, string line)
    {
        error.WriteLine(line);
        return ExitBadArguments;
    }
}
