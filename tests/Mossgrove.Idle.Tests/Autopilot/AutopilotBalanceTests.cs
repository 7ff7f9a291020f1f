/*
 * Plays the game once per seed in parallel, gathers the runs into one table of unlock times, then
 * checks the runs one seed after another. Seeds, length and thread count come from environment
 * variables, with defaults where they are unset. Each parallel pass owns its own run and fills its
 * own slot of a shared array, and the report is built only when the passes have all ended.
 */
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Mossgrove.Idle.Tests.Autopilot;

/// <summary>
/// The balance of the library with the autopilot playing: 90 game minutes from a new game over seeds 1 to 10, each
/// world on its own thread. This is a run of minutes, not a unit test: it is skipped unless MOSSGROVE_BALANCE=1 (see
/// docs/balance.md for the command and what to read in its table).
/// </summary>
public sealed class AutopilotBalanceTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Ninety_minute_runs_over_ten_seeds_unlock_every_station_level_and_panel_upgrade_and_leave_no_guest_stuck()
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("MOSSGROVE_BALANCE") == "1",
            "the 90-minute autopilot runs take minutes; set MOSSGROVE_BALANCE=1 to run them (docs/balance.md)");
        var seeds = Seeds(Environment.GetEnvironmentVariable("MOSSGROVE_BALANCE_SEEDS") ?? "1-10");
        double minutes = double.Parse(Environment.GetEnvironmentVariable("MOSSGROVE_BALANCE_MINUTES") ?? "90", CultureInfo.InvariantCulture);
        // Unset or unreadable text fails TryParse and falls back to half the processors; with one
        // processor 1 / 2 gives 0, which Math.Max lifts to 1.
        int threads = int.TryParse(Environment.GetEnvironmentVariable("MOSSGROVE_BALANCE_THREADS"), out int t) ? t : Math.Max(1, Environment.ProcessorCount / 2);

        var clock = Stopwatch.StartNew();
        var results = new BalanceReport.SeedResult[seeds.Count];
        Parallel.For(0, seeds.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            using var run = new AutopilotRun(seeds[i]);
            run.Run(minutes * 60);
            // Slot i belongs to this pass alone, so no lock is needed and results keep the order
            // of the seeds, whichever run ends first. It is filled before the using disposes the
            // world, since the notes read the world's clock and stats.
            results[i] = run.Result(minutes);
        });
        var report = new BalanceReport(results);
        string table = report.ToMarkdown();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seeds.Count} seeds of {minutes} game minutes in {clock.Elapsed.TotalSeconds:0} s on {threads} threads"));
        // Table and notes go out before the assertions, so a run that fails them still leaves its
        // figures to read.
        output.WriteLine(table);
        foreach (var r in results) output.WriteLine(r.Notes);
        if (Environment.GetEnvironmentVariable("MOSSGROVE_BALANCE_OUT") is { Length: > 0 } path)
        {
            File.WriteAllText(path, table + Environment.NewLine + string.Join(Environment.NewLine, results.Select(r => r.Notes)));
            output.WriteLine($"written to {path}");
        }

        foreach (var r in results)
        {
            var missing = BalanceTargets.All.Where(target => !r.UnlockMinutes.ContainsKey(target.Key)).Select(target => target.Key).ToList();
            Assert.True(missing.Count == 0, $"seed {r.Seed} did not unlock {string.Join(", ", missing)} in {minutes} minutes");
            Assert.True(r.Stuck.Count == 0, $"seed {r.Seed} left guests stuck: {string.Join("; ", r.Stuck)}");
        }
    }

    // "1-10" or "1,4,7".
    private static List<int> Seeds(string text)
    {
        var seeds = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Searching from index 1 leaves a leading minus to the number: "-3" is one seed, while
            // "-3--1" splits at index 2 into -3 and -1.
            int dash = part.IndexOf('-', 1);
            if (dash < 0) seeds.Add(int.Parse(part, CultureInfo.InvariantCulture));
            else for (int s = int.Parse(part[..dash], CultureInfo.InvariantCulture); s <= int.Parse(part[(dash + 1)..], CultureInfo.InvariantCulture); s++) seeds.Add(s);
        }
        return seeds;
    }
}
