/*
 * Turns a SimReport into three PNG charts and returns their paths. Write has one builder make each
 * plot and passes it to Save. The cash and guest charts send each value through Band, which
 * reduces the runs to a median, low and high per game minute, and then AddBand, which draws them.
 * The unlock chart works from the report's unlocks and targets instead, and hands back its row
 * count so that the image can grow with it. Samples are read by whole game second: minute m sits
 * at index m * 60.
 */
using System.Globalization;
using ScottPlot;

namespace Mossgrove.Sim;

/// <summary>
/// The charts a designer reads at a glance, beside <c>report.json</c>: cash and income over the game, the unlock
/// timeline against the design's targets, and the guests inside. Over several seeds each line is the median, with a
/// band from the lowest to the highest seed.
/// </summary>
internal static class ReportCharts
{
    public const string CashFile = "cash-income.png";
    public const string UnlocksFile = "unlocks.png";
    public const string GuestsFile = "guests.png";

    /// <summary>
    /// The colours are shared between charts: CashColor also draws the served line, the stations'
    /// range bars and the median dots, and IncomeColor the panels' range bars, so a change here
    /// shows there too.
    /// </summary>
    private static readonly Color CashColor = Color.FromHex("#1f77b4");
    private static readonly Color IncomeColor = Color.FromHex("#ff7f0e");
    private static readonly Color GuestsColor = Color.FromHex("#2ca02c");
    private static readonly Color LeftColor = Color.FromHex("#d62728");
    private static readonly Color TargetColor = Color.FromHex("#7f7f7f");

    /// <summary>Writes the charts into <paramref name="directory"/>; returns their paths.</summary>
    public static List<string> Write(SimReport report, string directory)
    {
        // Arguments are evaluated left to right, so Timeline has set rows before the height is
        // worked out: 40 unlocks give 120 + 880 = 1000 pixels, while 20 give 560 and are raised to
        // 700.
        var paths = new List<string>
        {
            Save(CashAndIncome(report), directory, CashFile, 1400, 700),
            Save(Timeline(report, out int rows), directory, UnlocksFile, 1400, Math.Max(700, 120 + rows * 22)),
            Save(Guests(report), directory, GuestsFile, 1400, 600),
        };
        return paths;
    }

    private static string Save(Plot plot, string directory, string name, int width, int height)
    {
        var path = Path.Combine(directory, name);
        plot.SavePng(path, width, height);
        return path;
    }

    private static string Seeds(SimReport report)
    {
        var runs = report.Runs;
        // Needs at least one run, as it reads the first entry. With several, the range names the
        // first and last seed in list order.
        if (runs.Count == 1) return $"seed {runs[0].Seed}";
        return $"{runs.Count} seeds ({runs[0].Seed}–{runs[^1].Seed}), median and range";
    }

    private static int Minutes(SimReport report)
    {
        // The longest run decides and a started minute is dropped: runs of 3659 and 1800 seconds
        // give 60.
        int most = 0;
        foreach (var r in report.Runs) most = Math.Max(most, r.SecondsPlayed / 60);
        return most;
    }

    // The median, lowest and highest of one value at each whole minute, over the runs that played that minute.
    private static (double[] Xs, double[] Median, double[] Low, double[] High) Band(SimReport report, Func<RunSample[], int, double> value)
    {
        int minutes = Minutes(report);
        var xs = new List<double>();
        var median = new List<double>();
        var low = new List<double>();
        var high = new List<double>();
        var values = new List<double>();
        for (int m = 0; m <= minutes; m++)
        {
            values.Clear();
            // A run that ended early drops out of the later minutes instead of holding its last
            // value: one of 150 seconds counts at minutes 0, 1 and 2. The test also keeps index m
            // * 60 within the seconds that run played.
            foreach (var r in report.Runs)
                if (r.SecondsPlayed >= m * 60) values.Add(value(r.Samples, m));
            if (values.Count == 0) continue;
            var s = Spread.Of(values);
            xs.Add(m);
            median.Add(s.Median);
            low.Add(s.Min);
            high.Add(s.Max);
        }
        return ([.. xs], [.. median], [.. low], [.. high]);
    }

    private static void AddBand(Plot plot, (double[] Xs, double[] Median, double[] Low, double[] High) band, Color color, string label, bool several, IYAxis? axis = null)
    {
        if (band.Xs.Length == 0) return;
        // One run has equal low and high, so a band would have no height. With more, the fill is
        // added before the line to keep the median on top.
        if (several)
        {
            var fill = plot.Add.FillY(band.Xs, band.Low, band.High);
            fill.FillColor = color.WithAlpha(0.2);
            fill.LineWidth = 0;
            if (axis != null) fill.Axes.YAxis = axis;
        }
        var line = plot.Add.ScatterLine(band.Xs, band.Median, color);
        line.LineWidth = 2.5f;
        line.LegendText = label;
        // Must match the axis given to the fill, or the median would be read on another scale than
        // its range.
        if (axis != null) line.Axes.YAxis = axis;
    }

    private static Plot CashAndIncome(SimReport report)
    {
        var plot = new Plot();
        bool several = report.Runs.Count > 1;
        AddBand(plot, Band(report, static (s, m) => s[m * 60].Cash), CashColor, "cash in hand (left)", several);
        // Earned is a running total, so a minute's income is the difference of two samples: minute
        // 5 takes second 300 less second 240. Minute 0 has no earlier sample and plots 0. The
        // difference is taken inside each run, before the median over the runs.
        AddBand(plot, Band(report, static (s, m) => m == 0 ? 0 : s[m * 60].Earned - s[(m - 1) * 60].Earned), IncomeColor, "income per minute (right)", several, plot.Axes.Right);
        // The floor of 1 keeps the axis from having zero width when every run lasted under a
        // minute.
        plot.Axes.SetLimitsX(0, Math.Max(1, Minutes(report)));
        plot.Title($"Cash and income per minute — {Seeds(report)}");
        plot.XLabel("game minutes");
        plot.Axes.Left.Label.Text = "cash";
        plot.Axes.Right.Label.Text = "income per minute";
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    private static Plot Guests(SimReport report)
    {
        var plot = new Plot();
        bool several = report.Runs.Count > 1;
        AddBand(plot, Band(report, static (s, m) => s[m * 60].GuestsInside), GuestsColor, "guests inside (left)", several);
        AddBand(plot, Band(report, static (s, m) => m == 0 ? 0 : s[m * 60].Served - s[(m - 1) * 60].Served), CashColor, "served per minute (left)", several);
        // Plotted as the running total, unlike the served line above, which is turned into a
        // per-minute difference.
        AddBand(plot, Band(report, static (s, m) => s[m * 60].LeftUnserved), LeftColor, "left unserved, in all (right)", several, plot.Axes.Right);
        plot.Axes.SetLimitsX(0, Math.Max(1, Minutes(report)));
        plot.Title($"Guests — {Seeds(report)}");
        plot.XLabel("game minutes");
        plot.Axes.Left.Label.Text = "guests";
        plot.Axes.Right.Label.Text = "left unserved";
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    /// <summary>One row per unlock, the station ladder from the top, then the panels: the target as a grey diamond,
    /// the runs' median as a dot with a bar over their range, a red cross at the end for the ones some run never reached.</summary>
    private static Plot Timeline(SimReport report, out int rows)
    {
        var plot = new Plot();
        var unlocks = report.Unlocks();
        rows = unlocks.Count;
        int minutes = Math.Max(1, Minutes(report));
        var shade = new[] { Color.FromHex("#e8f0fb"), Color.FromHex("#fbf3e6"), Color.FromHex("#eaf6ea") };
        for (int i = 0; i < report.Targets.Phases.Count; i++)
        {
            var p = report.Targets.Phases[i];
            var span = plot.Add.HorizontalSpan(p.From, p.To, shade[i % shade.Length]);
            // Only the first phase carries the text, so the legend names the phases once.
            span.LegendText = i == 0 ? "the design's phases" : "";
        }
        var all = plot.Add.HorizontalSpan(report.Targets.AllStationsFrom, report.Targets.AllStationsTo, TargetColor.WithAlpha(0.25));
        all.LegendText = "every station open (target)";

        var ticks = new ScottPlot.TickGenerators.NumericManual();
        var targetX = new List<double>();
        var targetY = new List<double>();
        var medianX = new List<double>();
        var medianY = new List<double>();
        var missingX = new List<double>();
        var missingY = new List<double>();
        for (int i = 0; i < unlocks.Count; i++)
        {
            var u = unlocks[i];
            // Rows go downwards from 0, so the first unlock is at the top and the fourth at -3;
            // the tick, markers and bar of an unlock all use this y.
            double y = -i;
            ticks.AddMajor(y, $"{u.Title} ({u.Key})");
            if (u.Target != null)
            {
                targetX.Add(u.Target.Minutes);
                targetY.Add(y);
            }
            if (u.Seconds.Count > 0)
            {
                // The spread is in seconds and the axis in minutes: 750 seconds lands at 12.5.
                medianX.Add(u.Seconds.Median / 60);
                medianY.Add(y);
                if (u.Seconds.Max > u.Seconds.Min)
                {
                    var range = plot.Add.Line(u.Seconds.Min / 60, y, u.Seconds.Max / 60, y);
                    range.LineColor = (u.IsPanel ? IncomeColor : CashColor).WithAlpha(0.6);
                    range.LineWidth = 3;
                    range.MarkerSize = 0;
                }
            }
            // Independent of the dot above: an unlock reached in 3 of 5 runs gets a dot for those
            // three and a cross for the others, placed at the longest run's last whole minute.
            if (u.Seconds.Count < u.Runs)
            {
                missingX.Add(minutes);
                missingY.Add(y);
            }
        }
        // Markers are gathered in the loop and added once per kind, which gives one legend entry
        // each and draws them over the range bars.
        var targets = plot.Add.Markers(targetX.ToArray(), targetY.ToArray(), MarkerShape.OpenDiamond, 9, TargetColor);
        targets.LegendText = "target";
        var medians = plot.Add.Markers(medianX.ToArray(), medianY.ToArray(), MarkerShape.FilledCircle, 8, CashColor);
        medians.LegendText = report.Runs.Count > 1 ? "reached (median, bar: range)" : "reached";
        if (missingX.Count > 0)
        {
            var missing = plot.Add.Markers(missingX.ToArray(), missingY.ToArray(), MarkerShape.Eks, 9, LeftColor);
            missing.LegendText = report.Runs.Count > 1 ? "not reached in some seed" : "not reached";
        }
        plot.Axes.Left.TickGenerator = ticks;
        // The all-stations band stays in view even when the runs are shorter: 30 minutes played
        // against a band ending at 90 gives a right edge of 92. Vertically, rows 0 to -(rows - 1)
        // get one row of space at each end.
        plot.Axes.SetLimits(0, Math.Max(minutes, report.Targets.AllStationsTo) + 2, -rows, 1);
        plot.Title(string.Create(CultureInfo.InvariantCulture, $"Unlocks against the design's targets — {Seeds(report)}"));
        plot.XLabel("game minutes");
        plot.ShowLegend(Alignment.UpperRight);
        return plot;
    }
}
