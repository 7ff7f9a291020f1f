using Mossgrove.Content;

namespace Mossgrove.Sim;

/// <summary>
/// <c>soak</c>: plays the autopilot from a new game for hours on every seed, all seeds at once unless <c>--jobs</c>
/// says otherwise, checking the game every game second (<see cref="SoakWatch"/>) and the managed heap at every hour
/// mark; writes <c>soak.json</c> and prints its first lines. Exit 0 when everything held, 1 when a check broke.
/// </summary>
internal static class SoakCommand
{
    public static int Run(SimOptions options, TextWriter output, TextWriter error, bool interactive)
    {
        // Ctrl+C or SIGTERM stops every seed where it is and still writes what was played.
        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        using var onTerm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stop.Cancel();
        });
        try
        {
            return Run(options, output, error, interactive, LibrarianPilot.Autopilot, stop.Token, out _);
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    public static int Run(SimOptions options, TextWriter output, TextWriter error, bool interactive, Action<Runtime.SceneObject> pilot,
        CancellationToken stop, out SoakReport? report)
    {
        report = null;
        if (!SimulateCommand.TryPrepareReportDirectory(options.ReportDirectory, out string reportDir, out string? why))
        {
            error.WriteLine($"Mossgrove.Sim: {why}");
            return SimApp.ExitBadArguments;
        }

        var started = DateTimeOffset.Now;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var seeds = options.Seeds;
        // All seeds at once by default, so every hour mark of the heap is taken with the same worlds alive.
        int threads = Math.Min(seeds.Length, options.Jobs > 0 ? options.Jobs : seeds.Length);
        var pool = new SeedPool<SoakSeed>(seeds, threads, "soak runner", (seed, publish) =>
        {
            var watch = new SoakWatch(seed);
            using var run = new SimulationRun(seed, options.Minutes, null, untilAllUnlocked: false, pilot, watch);
            publish(run.Progress);
            var played = run.Run(stop);
            return Seed(watch, played, run);
        });
        pool.Start();

        var memory = new List<SoakMemoryMark>();
        var view = new SimProgressView(seeds, pool.Slots, pool.Failures, output, interactive);
        view.Show(() =>
        {
            bool done = pool.AllDone;
            MarkMemory(pool.Slots, pool.Failures, memory);
            return done;
        });
        pool.Join();
        double wallSeconds = clock.Elapsed.TotalSeconds;

        var (played, failed) = pool.Collect();
        report = new SoakReport
        {
            Minutes = options.Minutes,
            ContentHash = ContentHash.Current,
            Seeds = played,
            Failed = failed,
            Memory = memory,
            Stopped = stop.IsCancellationRequested,
        };
        double gameSeconds = 0;
        foreach (var s in played) gameSeconds += s.SecondsPlayed;
        var path = Path.Combine(reportDir, SoakReport.FileName);
        try
        {
            File.WriteAllText(path, report.ToJson(new WallClock(started, wallSeconds, threads, 0, gameSeconds)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Mossgrove.Sim: the soak report could not be written to '{reportDir}': {SimApp.OneLine(e.Message)}");
            return SimApp.ExitBadArguments;
        }
        foreach (var line in report.Summary()) output.WriteLine(line);
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{seeds.Length} seed{(seeds.Length == 1 ? "" : "s")}, {gameSeconds / 3600:0.##} game hours in {wallSeconds:0.0} s on {threads} thread{(threads == 1 ? "" : "s")}; report {path}"));
        return report.Held ? SimApp.ExitOk : SimApp.ExitDiffers;
    }

    // A mark is taken once every seed still playing has played the next whole hour; seeds that have not started yet
    // hold it back, and seeds that are done no longer count, so each mark says how many worlds were alive.
    private static void MarkMemory(RunProgress?[] slots, string?[] failures, List<SoakMemoryMark> memory)
    {
        int slowest = int.MaxValue, alive = 0;
        for (int i = 0; i < slots.Length; i++)
        {
            var p = Volatile.Read(ref slots[i]);
            if (p == null)
            {
                if (failures[i] == null) return;
                continue;
            }
            if (p.IsDone) continue;
            alive++;
            slowest = Math.Min(slowest, p.SecondsSampled);
        }
        if (alive == 0) return;
        int hour = memory.Count > 0 ? memory[^1].Hour + 1 : 1;
        if (slowest < hour * 3600) return;
        memory.Add(new SoakMemoryMark(slowest / 3600, GC.GetTotalMemory(forceFullCollection: true), alive));
    }

    private static SoakSeed Seed(SoakWatch watch, RunResult played, SimulationRun run) => new()
    {
        Seed = watch.Seed,
        SecondsPlayed = played.SecondsPlayed,
        First = watch.First,
        Counts = watch.Counts,
        GuestsLeft = watch.Ledger.GuestsLeft,
        MostGuests = watch.MostGuests,
        BooksInLibrary = watch.Ledger.Count,
        BooksBinned = watch.Ledger.Binned,
        BooksBorrowed = watch.Ledger.LeftWithServedGuests,
        BooksLeftWithGuests = watch.Ledger.LeftWithUnservedGuests,
        ChattersWaiting = watch.ChattersWaiting,
        Warnings = run.Problems.Warnings,
    };
}
