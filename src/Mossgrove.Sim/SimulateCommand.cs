/*
 * Checks the arguments that touch the disk, plays the seeds, and turns the results into files,
 * console lines and an exit code. The save and the report folder are tested before the pool
 * starts, so a bad path costs no play time. The pool's threads then play the seeds while the
 * calling thread shows progress, and results are collected after the join. The Try methods return
 * false with a one-line reason, which Run passes to the Fail that prints it and gives the exit
 * code.
 */
using Mossgrove.Content;
using Mossgrove.Idle;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Sim;

/// <summary>
/// <c>simulate</c>: plays every seed asked for, several at once on their own threads, shows their progress, then writes
/// the report and the charts and ends with a one-line summary.
/// </summary>
internal static class SimulateCommand
{
    public static int Run(SimOptions options, TextWriter output, TextWriter error, bool interactive)
        => Run(options, output, error, interactive, LibrarianPilot.Autopilot);

    public static int Run(SimOptions options, TextWriter output, TextWriter error, bool interactive, Action<Runtime.SceneObject> pilot)
    {
        string? save = null;
        if (options.SavePath != null && !TryReadSave(options.SavePath, out save, out var why)) return Fail(error, why!);
        if (!TryPrepareReportDirectory(options.ReportDirectory, out string reportDir, out var unfit)) return Fail(error, unfit!);

        var started = DateTimeOffset.Now;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var seeds = options.Seeds;
        // More threads than seeds would have nothing to do: 3 seeds with Jobs at 8 get 3 threads.
        // Jobs at 0 or below means one thread per processor, under the same cap.
        int threads = Math.Min(seeds.Length, options.Jobs > 0 ? options.Jobs : Environment.ProcessorCount);
        var pool = new SeedPool<RunResult>(seeds, threads, "seed runner", (seed, publish) =>
        {
            // Each seed has a run of its own, disposed once its result is made. The progress is
            // published before Run starts, because Run returns only at the end and the view has to
            // follow the game meanwhile.
            using var run = new SimulationRun(seed, options.Minutes, save, options.UntilAllUnlocked, pilot, fps: options.Fps);
            publish(run.Progress);
            return run.Run();
        });
        pool.Start();

        var view = new SimProgressView(seeds, pool.Slots, pool.Failures, output, interactive);
        view.Show(() => pool.AllDone);
        pool.Join();
        // Read before the report is built, so writing files does not count towards the game's
        // speed.
        double wallSeconds = clock.Elapsed.TotalSeconds;

        var (runs, failed) = pool.Collect();
        var report = new SimReport
        {
            Minutes = options.Minutes,
            ContentHash = ContentHash.Current,
            StartedFrom = options.SavePath != null ? Path.GetFileName(options.SavePath) : null,
            UntilAllUnlocked = options.UntilAllUnlocked,
            Fps = options.Fps,
            Runs = runs,
            Targets = UnlockTargets.Load(),
            Failed = failed,
        };
        long frames = 0;
        double gameSeconds = 0;
        foreach (var r in runs)
        {
            frames += r.Frames;
            gameSeconds += r.SecondsPlayed;
        }
        var wall = new WallClock(started, wallSeconds, threads, frames, gameSeconds);
        var reportPath = Path.Combine(reportDir, ReportJson.FileName);
        var charts = new List<string>();
        try
        {
            // The report goes first, so a failure while writing charts leaves the JSON on disk.
            // With no played runs the charts are skipped.
            File.WriteAllText(reportPath, ReportJson.Write(report, wall));
            if (!options.NoCharts && runs.Count > 0) charts = ReportCharts.Write(report, reportDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(error, $"the report could not be written to '{reportDir}': {SimApp.OneLine(e.Message)}");
        }

        var summary = report.Summary();
        foreach (var line in summary) output.WriteLine(line);
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{seeds.Length} seed{(seeds.Length == 1 ? "" : "s")}, {gameSeconds / 60:0} game minutes in {wallSeconds:0.0} s on {threads} thread{(threads == 1 ? "" : "s")} ({(wallSeconds > 0 ? gameSeconds / wallSeconds : 0):0}× real time); report {reportPath}{(charts.Count > 0 ? $" and {charts.Count} charts" : "")}"));
        // Only seeds that could not be played change the exit code here; a run that missed unlocks
        // still ends with ExitOk.
        return failed.Count > 0 ? SimApp.ExitDiffers : SimApp.ExitOk;
    }

    /// <summary>Makes the report's folder and proves it takes a file; otherwise <paramref name="error"/> says why in one line.</summary>
    public static bool TryPrepareReportDirectory(string folder, out string fullPath, out string? error)
    {
        fullPath = "";
        try
        {
            fullPath = Path.GetFullPath(folder);
            if (File.Exists(fullPath)) return Fail(out error, $"--report '{folder}' is a file, not a folder");
            Directory.CreateDirectory(fullPath);
            // Creating a file is the real test, as a folder can exist and still refuse writes. The
            // process id keeps two running processes from asking for the same name, and
            // DeleteOnClose removes the file as the using ends.
            using (new FileStream(Path.Combine(fullPath, $".mossgrove-probe-{Environment.ProcessId}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(out error, $"--report '{folder}' cannot take the report: {SimApp.OneLine(e.Message)}");
        }
        error = null;
        return true;
    }

    /// <summary>The file holds a saved game the game can read: a JSON object with the document's "Version".</summary>
    public static bool TryReadSave(string path, out string? document, out string? error)
    {
        document = null;
        error = null;
        string text;
        try
        {
            if (Directory.Exists(path)) return Fail(out error, $"--save '{path}' is a folder, not a saved game");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(out error, $"--save '{path}' cannot be read: {SimApp.OneLine(e.Message)}");
        }
        try
        {
            // Valid JSON is not enough: an array, a number or an object without a top-level
            // Version property is turned down here.
            if (JToken.Parse(text) is not JObject o || o.Property(nameof(SaveData.Version)) == null)
                return Fail(out error, $"--save '{path}' is not a saved game: it has no \"{nameof(SaveData.Version)}\" (a data folder's preferences.json keeps the game under its \"{ControllerModel.SaveKey}\" key)");
            // The result is thrown away; the call shows whether the text maps onto SaveData, and a
            // mismatch throws into the catch below. The runs are given the text itself.
            _ = JsonConvert.DeserializeObject<SaveData>(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            return Fail(out error, $"--save '{path}' is not a saved game: {SimApp.OneLine(e.Message)}");
        }
        // Set last, so a false return leaves document null.
        document = text;
        return true;
    }

    private static int Fail(TextWriter error, string line)
    {
        error.WriteLine($"Mossgrove.Sim: {line}");
        return SimApp.ExitBadArguments;
    }

    /// <summary>
    /// Sets the reason and returns false in one expression, so a caller can leave with a single
    /// return.
    /// </summary>
    private static bool Fail(out string? error, string message)
    {
        error = message;
        return false;
    }
}
