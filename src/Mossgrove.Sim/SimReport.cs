/*
 * Turns the finished runs of a simulation into the figures and sentences a reader sees. The caller
 * sets the runs, the failed seeds and the targets once; spreads, the unlock list and the text are
 * worked out from them anew on each call, so nothing is cached. Unlocks, Unreached and Missing
 * pass their keys through Ordered, which keeps one ladder order across lists and text. Summary
 * builds the printed lines and leaves missing unlocks and stuck guests to private helpers.
 */
using System.Globalization;
using System.Text;

namespace Mossgrove.Sim;

/// <summary>
/// What a simulation found, over all its seeds: whether and when everything was reached, every unlock's spread (median
/// and range of its time), the guests stuck in one state, and the runs themselves. It holds no wall-clock figure: those
/// are <see cref="WallClock"/>'s, so one seed and one content give one report.
/// </summary>
internal sealed class SimReport
{
    /// <summary>
    /// Seconds covers the runs that have an unlock event for Key, while Runs is the number of all
    /// played runs, so Seconds.Count out of Runs says how many got there while playing. Target may
    /// be null.
    /// </summary>
    public sealed record UnlockSpread(string Key, string Title, bool IsPanel, UnlockTargets.Target? Target, Spread Seconds, int Runs);

    public required double Minutes { get; init; }

    public required string ContentHash { get; init; }

    /// <summary>The saved game the runs started from (its file name); none for a new game.</summary>
    public required string? StartedFrom { get; init; }

    public required bool UntilAllUnlocked { get; init; }

    /// <summary>Frames per game second the runs stepped.</summary>
    public int Fps { get; init; } = SimOptions.DefaultFps;

    public required List<RunResult> Runs { get; init; }

    public required UnlockTargets Targets { get; init; }

    /// <summary>Runs that could not be played, by seed, with the reason.</summary>
    public required List<(int Seed, string Reason)> Failed { get; init; }

    /// <summary>
    /// False for a report with no runs, and one failed seed is enough to make it false, since
    /// nothing is known of what that seed would have reached.
    /// </summary>
    public bool AllUnlocked
    {
        get
        {
            if (Runs.Count == 0 || Failed.Count > 0) return false;
            foreach (var r in Runs)
                if (!r.AllUnlocked) return false;
            return true;
        }
    }

    public Spread AllUnlockedAt => SpreadOf(static r => r.AllUnlockedAt);

    public Spread AllStationsAt => SpreadOf(static r => r.AllStationsAt);

    /// <summary>
    /// Runs for which pick gives null are left out rather than counted as zero: times of 600, null
    /// and 900 make a spread of two values. Compare its Count with Runs.Count to see how many runs
    /// it speaks for.
    /// </summary>
    private Spread SpreadOf(Func<RunResult, double?> pick)
    {
        var values = new List<double>();
        foreach (var r in Runs)
            if (pick(r) is double v) values.Add(v);
        return Spread.Of(values);
    }

    /// <summary>Every unlock there is, in ladder order (stations, then panels), with its time over the runs that reached it while playing.</summary>
    public List<UnlockSpread> Unlocks()
    {
        var keys = Ordered(AllKeys());
        var list = new List<UnlockSpread>();
        foreach (var key in keys)
        {
            var times = new List<double>();
            string title = "";
            bool panel = UnlockNames.IsPanel(key);
            foreach (var r in Runs)
            {
                foreach (var u in r.Unlocks)
                {
                    // The first event with this key is the run's time and the break below stops
                    // there, so a run adds at most one value to the spread. A run without such an
                    // event adds none.
                    if (u.Key != key) continue;
                    times.Add(u.Seconds);
                    title = u.Title;
                    break;
                }
            }
            var target = Targets.Find(key);
            // When no run's event gave a title, the panel's own title is tried first, then the
            // target's, and the bare key is the last resort.
            if (title.Length == 0) title = UnlockNames.PanelTitle(key) ?? target?.Title ?? key;
            list.Add(new UnlockSpread(key, title, panel, target, Spread.Of(times), Runs.Count));
        }
        return list;
    }

    private List<string> AllKeys()
    {
        // The set drops repeats and the list keeps the order of first sight, which Ordered then
        // uses for panels and for stations off the ladder.
        var keys = new List<string>();
        var seen = new HashSet<string>();
        foreach (var r in Runs)
            foreach (var k in r.Everything)
                if (seen.Add(k)) keys.Add(k);
        return keys;
    }

    /// <summary>Stations in the ladder's order (those not on it after them), then the panels as they came.</summary>
    public List<string> Ordered(List<string> keys)
    {
        // List.Sort is not stable, so the position in keys goes along as the tie-breaker; without
        // it, stations off the ladder, which share one index, could change places.
        var stations = new List<(int Index, int Seen, string Key)>();
        var panels = new List<string>();
        for (int i = 0; i < keys.Count; i++)
        {
            if (UnlockNames.IsPanel(keys[i])) panels.Add(keys[i]);
            else
            {
                int at = Targets.LadderIndex(keys[i]);
                // With ladder indexes 4, none and 1 for stations A, B and C, the entries are 4,
                // int.MaxValue and 1, and the order comes out as C, A, B.
                stations.Add((at < 0 ? int.MaxValue : at, i, keys[i]));
            }
        }
        stations.Sort(static (a, b) => a.Index != b.Index ? a.Index.CompareTo(b.Index) : a.Seen.CompareTo(b.Seen));
        var list = new List<string>(keys.Count);
        foreach (var s in stations) list.Add(s.Key);
        list.AddRange(panels);
        return list;
    }

    /// <summary>The report's first lines: whether everything was reached and when, and who was stuck.</summary>
    public List<string> Summary()
    {
        var lines = new List<string>();
        string what = "every station level and panel upgrade";
        int reached = 0;
        foreach (var r in Runs) if (r.AllUnlocked) reached++;
        var all = AllUnlockedAt;
        if (Runs.Count == 1)
        {
            var r = Runs[0];
            lines.Add(r.AllUnlocked
                ? $"Yes: {what} was reached, at {Clock.Format(r.AllUnlockedAt!.Value)} (seed {r.Seed})."
                : $"No: not {what} was reached in {Clock.Format(r.SecondsPlayed)} (seed {r.Seed}): {r.UnlockTotal - r.Missing.Count} of {r.UnlockTotal}; still missing {Missing(r)}.");
        }
        else if (Runs.Count > 1)
        {
            // Failed seeds are not in Runs, so the counts here are out of the seeds that were
            // played; the failed ones get their own lines below. With no runs neither branch adds
            // a line.
            var sb = new StringBuilder();
            sb.Append(reached == Runs.Count ? "Yes: " : "No: ");
            sb.Append(CultureInfo.InvariantCulture, $"{what} was reached in {reached} of {Runs.Count} seeds");
            if (reached > 0) sb.Append(CultureInfo.InvariantCulture, $", at {Clock.Format(all.Median)} median, {Clock.Format(all.Min)} to {Clock.Format(all.Max)}");
            sb.Append('.');
            if (reached < Runs.Count) sb.Append(' ').Append(Unreached());
            lines.Add(sb.ToString());
        }
        foreach (var (seed, reason) in Failed) lines.Add($"Seed {seed} could not be played: {reason}");

        var stations = AllStationsAt;
        if (stations.Count > 0)
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"Every station at its top level: {Clock.Format(stations.Median)}{(stations.Count > 1 ? $" median ({Clock.Format(stations.Min)} to {Clock.Format(stations.Max)})" : "")} in {stations.Count} of {Runs.Count}; the target is {Targets.AllStationsFrom:0}-{Targets.AllStationsTo:0} min."));

        lines.Add(StuckLine(chatters: false));
        // StuckLine answers an empty list with the sentence that no guest stayed too long, so
        // calling it for chatters without this check could print that sentence twice.
        if (Count(chatters: true) > 0) lines.Add(StuckLine(chatters: true));
        return lines;
    }

    // Which seeds fell short, how far they got, and what they most often lacked.
    private string Unreached()
    {
        const int shown = 8;
        var seeds = new List<string>();
        var got = new List<double>();
        var lacking = new Dictionary<string, int>();
        int total = 0;
        foreach (var r in Runs)
        {
            if (r.AllUnlocked) continue;
            seeds.Add(r.Seed.ToString(CultureInfo.InvariantCulture));
            got.Add(r.UnlockTotal - r.Missing.Count);
            total = r.UnlockTotal;
            foreach (var key in r.Missing) lacking[key] = lacking.TryGetValue(key, out int n) ? n + 1 : 1;
        }
        var keys = Ordered([.. lacking.Keys]);
        // Most often missing first; the ladder's order among equals, so the earliest gap leads.
        var ranked = new List<(int Count, int Order, string Key)>();
        // The index i is the place in ladder order: with counts 2, 5 and 2 for A, B and C the
        // ranking is B, A, C.
        for (int i = 0; i < keys.Count; i++) ranked.Add((lacking[keys[i]], i, keys[i]));
        ranked.Sort(static (a, b) => a.Count != b.Count ? b.Count.CompareTo(a.Count) : a.Order.CompareTo(b.Order));
        var spread = Spread.Of(got);
        var sb = new StringBuilder();
        string which = seeds.Count == Runs.Count ? $"all {seeds.Count} seeds" : $"seed{(seeds.Count == 1 ? "" : "s")} {string.Join(", ", seeds)}";
        // The range shrinks to one number when the short runs got equally far: 35 and 38 read
        // "35-38 of 40", while 35 twice reads "35 of 40".
        sb.Append(CultureInfo.InvariantCulture, $"Short: {which}, with {spread.Min:0}{(spread.Max > spread.Min ? $"-{spread.Max:0}" : "")} of {total}; missing most often ");
        for (int i = 0; i < ranked.Count && i < shown; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(CultureInfo.InvariantCulture, $"{ranked[i].Key} ({ranked[i].Count})");
        }
        if (ranked.Count > shown) sb.Append(CultureInfo.InvariantCulture, $" and {ranked.Count - shown} more");
        sb.Append('.');
        return sb.ToString();
    }

    private string Missing(RunResult r)
    {
        const int shown = 8;
        var missing = Ordered(r.Missing);
        var sb = new StringBuilder();
        for (int i = 0; i < missing.Count && i < shown; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(missing[i]);
        }
        if (r.Missing.Count > shown) sb.Append(CultureInfo.InvariantCulture, $" and {r.Missing.Count - shown} more");
        return sb.ToString();
    }

    private int Count(bool chatters)
    {
        int n = 0;
        foreach (var r in Runs) n += (chatters ? r.Chatters : r.Stuck).Count;
        return n;
    }

    private string StuckLine(bool chatters)
    {
        int n = Count(chatters);
        if (n == 0) return $"No guest stayed in one state longer than {StuckGuestWatch.LimitSeconds:0} s.";
        const int shown = 12;
        var sb = new StringBuilder(chatters
            ? $"Chatters waiting for the librarian longer than {StuckGuestWatch.LimitSeconds:0} s ({n}): "
            : $"Guests in one state longer than {StuckGuestWatch.LimitSeconds:0} s ({n}): ");
        int listed = 0;
        foreach (var r in Runs)
        {
            foreach (var g in chatters ? r.Chatters : r.Stuck)
            {
                // This break leaves the inner loop only, but listed stays at the limit, so the
                // runs that follow stop at their first guest too.
                if (listed == shown) break;
                if (listed++ > 0) sb.Append("; ");
                sb.Append(CultureInfo.InvariantCulture, $"{g.Guest}{(Runs.Count > 1 ? $" (seed {r.Seed})" : "")} {g.State} at {(g.Station.Length > 0 ? g.Station : "no station")} from {Clock.Format(g.FromSeconds)}");
            }
        }
        // n counts the guests of all the runs, not just the listed ones: 15 guests give 12 entries
        // and "3 more".
        if (n > shown) sb.Append(CultureInfo.InvariantCulture, $"; and {n - shown} more (see {(chatters ? "chattersWaiting" : "stuckGuests")})");
        sb.Append('.');
        return sb.ToString();
    }
}
