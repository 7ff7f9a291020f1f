/*
 * Builds the whole JSON report in memory and returns it as a string, leaving the storing to the
 * caller. Write opens the root object and passes one Utf8JsonWriter to the helpers, so the order
 * of the calls is the order of the members in the text. Each helper leaves the writer at the
 * nesting level where it found it. Missing values are written as null instead of being left out,
 * which keeps the members the same from report to report. Elapsed real time and allocation figures
 * go only into the closing wallClock member.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Mossgrove.Sim;

/// <summary>
/// Writes <c>report.json</c>. Its first members answer the questions a designer asks first (was everything reached,
/// and when; was any guest stuck), then the spread of every unlock over the seeds, then each run with its unlocks and
/// its per-minute series, and last, apart, the wall-clock figures.
/// </summary>
internal static class ReportJson
{
    public const string FileName = "report.json";

    public static string Write(SimReport report, WallClock? wall)
    {
        using var buffer = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        // The inner block matters: disposing the writer flushes its last bytes into the buffer,
        // and the string is made only after that. Read any earlier, the text could be cut short.
        using (var w = new Utf8JsonWriter(buffer, options))
        {
            w.WriteStartObject();
            w.WriteBoolean("allUnlocked", report.AllUnlocked);
            var all = report.AllUnlockedAt;
            w.WritePropertyName("allUnlockedAt");
            WriteSpread(w, all, report.Runs.Count);
            w.WriteStartArray("summary");
            foreach (var line in report.Summary()) w.WriteStringValue(line);
            w.WriteEndArray();
            // Both guest lists have the same shape; the flag only picks which list of each run is
            // written.
            WriteGuests(w, "stuckGuests", report, chatters: false);
            WriteGuests(w, "chattersWaiting", report, chatters: true);

            w.WriteStartArray("seeds");
            foreach (var r in report.Runs) w.WriteNumberValue(r.Seed);
            w.WriteEndArray();
            w.WriteNumber("minutes", report.Minutes);
            w.WriteBoolean("untilAllUnlocked", report.UntilAllUnlocked);
            w.WriteNumber("fps", report.Fps);
            if (report.StartedFrom != null) w.WriteString("startedFrom", report.StartedFrom);
            else w.WriteNull("startedFrom");
            w.WriteString("contentHash", report.ContentHash);
            w.WritePropertyName("allStationsAt");
            WriteSpread(w, report.AllStationsAt, report.Runs.Count);
            w.WriteStartArray("failed");
            foreach (var (seed, reason) in report.Failed)
            {
                w.WriteStartObject();
                w.WriteNumber("seed", seed);
                w.WriteString("reason", reason);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("unlocks");
            foreach (var u in report.Unlocks())
            {
                w.WriteStartObject();
                w.WriteString("key", u.Key);
                w.WriteString("title", u.Title);
                w.WriteString("kind", u.IsPanel ? "panel" : "station");
                if (u.Target != null) w.WriteNumber("targetMinutes", Math.Round(u.Target.Minutes, 2));
                else w.WriteNull("targetMinutes");
                // Read together with runs: 3 of 5 means two runs never got there, and the times
                // below cover only the three that did.
                w.WriteNumber("reachedIn", u.Seconds.Count);
                w.WriteNumber("runs", u.Runs);
                // With nothing reached there is no median, low or high to give, so the count is
                // checked first and null is passed on.
                WriteSeconds(w, "medianSeconds", u.Seconds.Count > 0 ? u.Seconds.Median : null);
                WriteSeconds(w, "minSeconds", u.Seconds.Count > 0 ? u.Seconds.Min : null);
                WriteSeconds(w, "maxSeconds", u.Seconds.Count > 0 ? u.Seconds.Max : null);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("runs");
            foreach (var r in report.Runs) WriteRun(w, r);
            w.WriteEndArray();

            w.WritePropertyName("wallClock");
            if (wall == null) w.WriteNullValue();
            else
            {
                w.WriteStartObject();
                w.WriteString("startedAt", wall.StartedAt.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                w.WriteNumber("seconds", Math.Round(wall.Seconds, 3));
                w.WriteNumber("threads", wall.Threads);
                w.WriteNumber("frames", wall.Frames);
                w.WriteNumber("gameSeconds", Math.Round(wall.GameSeconds, 2));
                // A zero duration gives 0 instead of a division, since the writer refuses infinity
                // and NaN. Otherwise 36000 game seconds in 12.5 real ones give 2880.
                w.WriteNumber("gameSecondsPerWallSecond", wall.Seconds > 0 ? Math.Round(wall.GameSeconds / wall.Seconds, 1) : 0);
                w.WriteStartArray("runs");
                foreach (var r in report.Runs)
                {
                    w.WriteStartObject();
                    w.WriteNumber("seed", r.Seed);
                    w.WriteNumber("seconds", Math.Round(r.WallSeconds, 3));
                    w.WriteNumber("gameSecondsPerWallSecond", r.WallSeconds > 0 ? Math.Round(r.SecondsPlayed / r.WallSeconds, 1) : 0);
                    // The cast keeps the fraction in the division: 1000 bytes over 3 frames give
                    // 333.3. A run without frames gives 0.
                    w.WriteNumber("allocatedBytesPerFrame", r.Frames > 0 ? Math.Round((double)r.AllocatedBytes / r.Frames, 1) : 0);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        // GetBuffer hands out the stream's own array without a copy, and that array can be longer
        // than what was written, so Length marks where the text ends.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length) + "\n";
    }

    private static void WriteSpread(Utf8JsonWriter w, Spread s, int runs)
    {
        // An empty spread means no run reached the goal; the member is then null as a whole, not
        // an object of nulls. The caller has already written the property name, so exactly one
        // value must follow on either path.
        if (s.Count == 0)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteNumber("reachedIn", s.Count);
        w.WriteNumber("runs", runs);
        WriteSeconds(w, "medianSeconds", s.Median);
        WriteSeconds(w, "minSeconds", s.Min);
        WriteSeconds(w, "maxSeconds", s.Max);
        // The same median for reading by eye, with the fraction cut off: 754.6 seconds becomes
        // "12:34".
        w.WriteString("median", Clock.Format(s.Median));
        w.WriteEndObject();
    }

    private static void WriteSeconds(Utf8JsonWriter w, string name, double? seconds)
    {
        // Two decimals are kept, and null is written under the same name, so a reader can tell "no
        // time" from 0.
        if (seconds is double s) w.WriteNumber(name, Math.Round(s, 2));
        else w.WriteNull(name);
    }

    private static void WriteGuests(Utf8JsonWriter w, string name, SimReport report, bool chatters)
    {
        w.WriteStartArray(name);
        // The runs are flattened into one array, which is why every entry repeats its seed.
        // Without guests the array is empty, not null.
        foreach (var r in report.Runs)
        {
            foreach (var g in chatters ? r.Chatters : r.Stuck)
            {
                w.WriteStartObject();
                w.WriteNumber("seed", r.Seed);
                w.WriteString("guest", g.Guest);
                w.WriteString("state", g.State);
                w.WriteString("station", g.Station);
                w.WriteNumber("fromSeconds", Math.Round(g.FromSeconds, 2));
                w.WriteNumber("seenSeconds", Math.Round(g.SeenSeconds, 2));
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
    }

    private static void WriteRun(Utf8JsonWriter w, RunResult r)
    {
        w.WriteStartObject();
        w.WriteNumber("seed", r.Seed);
        w.WriteBoolean("allUnlocked", r.AllUnlocked);
        WriteSeconds(w, "allUnlockedAtSeconds", r.AllUnlockedAt);
        WriteSeconds(w, "allStationsAtSeconds", r.AllStationsAt);
        w.WriteNumber("secondsPlayed", r.SecondsPlayed);
        w.WriteNumber("frames", r.Frames);
        w.WriteNumber("unlockTotal", r.UnlockTotal);
        // Derived from the missing list, not from the length of the unlocks array below: a total
        // of 30 with 4 missing gives 26.
        w.WriteNumber("unlocked", r.UnlockTotal - r.Missing.Count);
        WriteStrings(w, "reachedAtStart", r.ReachedAtStart);
        WriteStrings(w, "missing", r.Missing);
        w.WriteNumber("warnings", r.Warnings);
        w.WriteNumber("errors", r.Errors);
        WriteStrings(w, "firstProblems", r.FirstProblems);

        w.WriteStartArray("unlocks");
        foreach (var u in r.Unlocks)
        {
            w.WriteStartObject();
            w.WriteString("key", u.Key);
            w.WriteString("title", u.Title);
            w.WriteString("kind", u.IsPanel ? "panel" : "station");
            w.WriteNumber("cost", u.Cost);
            // Rounded here but cut to whole seconds on the next line, so the two can differ at the
            // edge: 59.996 is written as 60 and as "0:59".
            w.WriteNumber("seconds", Math.Round(u.Seconds, 2));
            w.WriteString("time", Clock.Format(u.Seconds));
            w.WriteNumber("cash", Math.Round(u.Cash, 2));
            w.WriteNumber("incomePerMinute", Math.Round(u.IncomePerMinute, 2));
            w.WriteNumber("guestsIn", u.GuestsIn);
            w.WriteNumber("served", u.Served);
            w.WriteNumber("leftUnserved", u.LeftUnserved);
            w.WriteNumber("booksMoved", u.BooksMoved);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        // One entry per whole game minute, minute 0 first.
        var samples = r.Samples;
        // Whole minutes only: 3659 seconds give 60, and the series then have 61 entries. All of
        // them use this count, so entry m means the same minute in each.
        int minutes = r.SecondsPlayed / 60;
        w.WriteStartObject("perMinute");
        // The minute numbers need no samples, so none are passed and the function ignores its
        // first argument.
        WriteSeries(w, "minute", minutes, static (_, m) => m);
        WriteSeries(w, "cash", minutes, (s, m) => Math.Round(s[m * 60].Cash, 2), samples);
        // The only series that is a difference: minute 5 is Earned at second 300 less Earned at
        // second 240, and minute 0 is 0. The others give the sample taken at that second, so a
        // per-minute rate has to be worked out from neighbouring entries.
        WriteSeries(w, "incomePerMinute", minutes, (s, m) => m == 0 ? 0 : Math.Round(s[m * 60].Earned - s[(m - 1) * 60].Earned, 2), samples);
        WriteSeries(w, "guestsInside", minutes, (s, m) => s[m * 60].GuestsInside, samples);
        WriteSeries(w, "guestsIn", minutes, (s, m) => s[m * 60].GuestsIn, samples);
        WriteSeries(w, "served", minutes, (s, m) => s[m * 60].Served, samples);
        WriteSeries(w, "leftUnserved", minutes, (s, m) => s[m * 60].LeftUnserved, samples);
        WriteSeries(w, "booksMoved", minutes, (s, m) => s[m * 60].BooksMoved, samples);
        WriteSeries(w, "workers", minutes, (s, m) => s[m * 60].Workers, samples);
        WriteSeries(w, "unlocked", minutes, (s, m) => s[m * 60].Unlocked, samples);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteSeries(Utf8JsonWriter w, string name, int minutes, Func<RunSample[], int, double> value, RunSample[]? samples = null)
    {
        w.WriteStartArray(name);
        // The end is included, so 0 minutes still writes one entry. A series that reads samples
        // needs them up to index minutes * 60.
        for (int m = 0; m <= minutes; m++) w.WriteNumberValue(value(samples ?? [], m));
        w.WriteEndArray();
    }

    private static void WriteStrings(Utf8JsonWriter w, string name, List<string> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteStringValue(v);
        w.WriteEndArray();
    }
}
