using System.Globalization;
using System.Text;

namespace Mossgrove.Idle.Tests.Autopilot;

/// <summary>
/// The figures of several autopilot runs side by side: for every unlock the design times, the median game minute it
/// came at over the seeds, their spread, and how far the median is from the design, flagged past half of the target.
/// </summary>
internal sealed class BalanceReport
{
    /// <summary>How far off a median may be, as a share of its target, before the content wants retuning.</summary>
    public const double Tolerance = 0.5;

    public sealed record SeedResult(int Seed, double Minutes, IReadOnlyDictionary<string, double> UnlockMinutes,
        IReadOnlyList<AutopilotRun.StuckGuest> Stuck, int Served, IReadOnlyList<double> EarnedByMinute, string Notes);

    public sealed record Row(BalanceTargets.Target Target, double? Median, double Fastest, double Slowest, int Reached, int Seeds)
    {
        /// <summary>(median − target) / target; none when fewer than half the seeds got there.</summary>
        public double? OffBy => Median is { } m ? (m - Target.Minutes) / Target.Minutes : null;

        public bool WantsRetuning => OffBy is not { } off || Math.Abs(off) > Tolerance;
    }

    public BalanceReport(IReadOnlyList<SeedResult> seeds)
    {
        Seeds = seeds;
        foreach (var target in BalanceTargets.All)
        {
            var times = new List<double>();
            foreach (var seed in seeds) times.Add(seed.UnlockMinutes.TryGetValue(target.Key, out double m) ? m : double.PositiveInfinity);
            times.Sort();
            int reached = times.Count(t => !double.IsInfinity(t));
            Rows.Add(new Row(target, Median(times), times.Count > 0 ? times[0] : double.NaN, times.Count > 0 ? times[^1] : double.NaN, reached, times.Count));
        }
    }

    public IReadOnlyList<SeedResult> Seeds { get; }

    public List<Row> Rows { get; } = [];

    /// <summary>The middle of the sorted times (the mean of the two middle ones for an even count); none when that
    /// middle was not reached.</summary>
    public static double? Median(IReadOnlyList<double> sorted)
    {
        if (sorted.Count == 0) return null;
        int n = sorted.Count;
        double m = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        return double.IsInfinity(m) ? null : m;
    }

    public string ToMarkdown()
    {
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        sb.AppendLine("| Unlock | Phase | Target (min) | Median (min) | Seeds (fastest–slowest) | Off by |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (var row in Rows.OrderBy(r => r.Target.Minutes))
        {
            string median = row.Median is { } m ? m.ToString("0.0", c) : "not reached";
            string spread = row.Reached == row.Seeds
                ? string.Create(c, $"{row.Fastest:0.0}–{row.Slowest:0.0}")
                : string.Create(c, $"{row.Reached}/{row.Seeds} reached, fastest {(row.Reached > 0 ? row.Fastest.ToString("0.0", c) : "–")}");
            string off = row.OffBy is { } o ? string.Create(c, $"{o * 100:+0;-0;0} %") : "–";
            if (row.WantsRetuning) off = $"**{off}**";
            sb.AppendLine(c, $"| {row.Target.Name} (`{row.Target.Key}`) | {row.Target.Phase} | {row.Target.Minutes:0.0} | {median} | {spread} | {off} |");
        }
        sb.AppendLine();
        sb.AppendLine("| Seed | Everything unlocked at (min) | Served | Stuck guests |");
        sb.AppendLine("|---|---|---|---|");
        foreach (var seed in Seeds)
        {
            int missing = BalanceTargets.All.Count(t => !seed.UnlockMinutes.ContainsKey(t.Key));
            string all = missing == 0 ? seed.UnlockMinutes.Values.Max().ToString("0.0", c) : $"{missing} missing after {seed.Minutes:0}";
            sb.AppendLine(c, $"| {seed.Seed} | {all} | {seed.Served} | {seed.Stuck.Count} |");
        }
        sb.AppendLine();
        sb.Append("Money earned by minute (median over the seeds):");
        int minutes = Seeds.Min(s => s.EarnedByMinute.Count);
        for (int m = 5; m <= minutes; m += 5)
        {
            var at = Seeds.Select(s => s.EarnedByMinute[m - 1]).OrderBy(x => x).ToList();
            sb.Append(c, $" {m}: {Median(at):0}");
        }
        sb.AppendLine();
        foreach (var seed in Seeds)
            foreach (var s in seed.Stuck)
                sb.AppendLine(c, $"- seed {seed.Seed}: {s.Guest} {s.State} at {s.Station}, {s.Seconds / 60:0.0} min");
        return sb.ToString();
    }
}
