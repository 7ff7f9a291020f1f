/*
 * Gathers the results of a soak and turns them into a verdict, console lines and a JSON document.
 * The caller supplies the seeds, failures and memory marks; the rest is worked out from those
 * lists on each call, so a list changed later changes the answers. Breaches found in a seed are
 * read from arrays indexed by the number of the check, while memory belongs to the whole soak and
 * is judged by MemoryBreach from the marks. Held, FirstOf and CountOf draw on these two sources,
 * Summary puts their answers into words, and ToJson writes the summary with the figures behind it.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Mossgrove.Sim;

/// <summary>
/// A soak's findings over its seeds: held or not, the first breach of each check with its seed and game time, the
/// managed memory at the hour marks, and each seed's figures. <see cref="Summary"/> is its first lines, on the console
/// and in <c>soak.json</c>.
/// </summary>
internal sealed class SoakReport
{
    public const string FileName = "soak.json";

    /// <summary>Growth of the managed heap allowed from the first hour's mark to any later one with the same runs alive.</summary>
    public const double MemoryGrowthAllowed = 0.10;

    /// <summary>
    /// Game minutes asked of a seed, not those played: after an early stop the played time is in
    /// SecondsPlayed.
    /// </summary>
    public required double Minutes { get; init; }

    public required string ContentHash { get; init; }

    /// <summary>
    /// Their First and Counts arrays are looked up by the number of a SoakCheck, so both need a
    /// slot for each check other than memory.
    /// </summary>
    public required List<SoakSeed> Seeds { get; init; }

    /// <summary>Seeds whose game could not be played at all, with why.</summary>
    public required List<(int Seed, string Why)> Failed { get; init; }

    /// <summary>
    /// Must be in hour order: MemoryLine takes the first and last entries as the oldest and newest,
    /// and MemoryBreach returns the first one over the limit.
    /// </summary>
    public required List<SoakMemoryMark> Memory { get; init; }

    /// <summary>Stopped before its time (Ctrl+C, SIGTERM): the seeds played what their <see cref="SoakSeed.SecondsPlayed"/> say.</summary>
    public bool Stopped { get; init; }

    /// <summary>
    /// One seed that could not be played is enough to lose the verdict. A soak too short for an
    /// hour 1 mark can still hold, since MemoryBreach then has nothing to judge.
    /// </summary>
    public bool Held
    {
        get
        {
            if (Failed.Count > 0 || MemoryBreach() != null) return false;
            foreach (var s in Seeds)
                foreach (int n in s.Counts)
                    if (n > 0) return false;
            return true;
        }
    }

    /// <summary>The first breach of <paramref name="check"/> over the seeds, earliest game time first, then lowest seed.</summary>
    public SoakViolation? FirstOf(SoakCheck check)
    {
        if (check == SoakCheck.Memory) return MemoryBreach();
        SoakViolation? first = null;
        // The order of the seeds does not matter: breaches at 120 s in seeds 7 and 3 give seed
        // 3's, and one at 90 s in seed 9 beats both.
        foreach (var s in Seeds)
            if (s.First[(int)check] is { } v && (first == null || v.Seconds < first.Seconds || (v.Seconds == first.Seconds && v.Seed < first.Seed)))
                first = v;
        return first;
    }

    /// <summary>
    /// Adds up the seeds' counts. Memory gives 1 for a breach, however many marks are over the
    /// limit.
    /// </summary>
    public int CountOf(SoakCheck check)
    {
        if (check == SoakCheck.Memory) return MemoryBreach() != null ? 1 : 0;
        int n = 0;
        foreach (var s in Seeds) n += s.Counts[(int)check];
        return n;
    }

    /// <summary>The managed heap is flat after the first hour when no later mark with as many worlds alive is more than
    /// <see cref="MemoryGrowthAllowed"/> above the first hour's.</summary>
    public SoakViolation? MemoryBreach()
    {
        var first = Memory.Find(m => m.Hour == 1);
        // Without a mark at hour 1 there is no base to compare with, so no breach is reported.
        if (first == null) return null;
        foreach (var m in Memory)
        {
            // The number of worlds alive changes the heap by itself, so marks with another number
            // are not compared.
            if (m.Hour <= 1 || m.RunsAlive != first.RunsAlive) continue;
            // With 100 MB at hour 1 the limit is 110 MB: a mark of 108 MB passes and one of 112 MB
            // breaks. Seed 0 is a filler, which the summary and the JSON leave out.
            if (m.Bytes > first.Bytes * (1 + MemoryGrowthAllowed))
                return new SoakViolation(SoakCheck.Memory, 0, m.Hour * 3600.0,
                    $"the managed heap grew from {Megabytes(first.Bytes)} at hour 1 to {Megabytes(m.Bytes)} at hour {m.Hour}");
        }
        return null;
    }

    /// <summary>
    /// The verdict comes first, then the seeds that could not be played, a line per check in enum
    /// order, and last the memory figures, given even when that check held.
    /// </summary>
    public List<string> Summary()
    {
        var lines = new List<string>();
        int seeds = Seeds.Count + Failed.Count;
        string played = $"{seeds} seed{(seeds == 1 ? "" : "s")} × {Duration(Minutes * 60)} of game time from a new game";
        if (Stopped)
        {
            // With no seed played this start value would be printed as a time, so the text below
            // uses 0 for an empty list.
            int least = int.MaxValue;
            foreach (var s in Seeds) least = Math.Min(least, s.SecondsPlayed);
            played += $", stopped early: every seed played at least {Duration(Seeds.Count > 0 ? least : 0)}";
        }
        lines.Add(Held
            ? $"Held: {played}; every check held every game second."
            : $"Broke: {played}; see the checks below.");
        foreach (var (seed, why) in Failed) lines.Add($"seed {seed} could not be played: {why}");
        foreach (var check in Enum.GetValues<SoakCheck>())
        {
            string name = Name(check);
            if (FirstOf(check) is { } v)
            {
                int n = CountOf(check);
                // A memory breach has no seed to name, and its detail already gives the hours.
                string where = check == SoakCheck.Memory ? "" : $" first in seed {v.Seed} at {Duration(v.Seconds)}:";
                lines.Add($"{name}: broke {n} time{(n == 1 ? "" : "s")},{where} {v.Detail}");
            }
            else lines.Add($"{name}: held");
        }
        lines.Add(MemoryLine());
        return lines;
    }

    /// <summary>
    /// Growth is given only when there is an hour 1 mark and more than one mark. It runs to the
    /// last mark whatever its number of worlds, so it can read above the limit while MemoryBreach,
    /// which skips such marks, reports none.
    /// </summary>
    private string MemoryLine()
    {
        if (Memory.Count == 0) return "memory: no hour mark reached, so not measured";
        var first = Memory[0];
        var last = Memory[^1];
        string figures = string.Join(", ", Memory.ConvertAll(m => $"{Megabytes(m.Bytes)} at hour {m.Hour}"));
        if (Memory.Find(m => m.Hour == 1) is not { } one || Memory.Count == 1)
            return $"memory: {figures} (one mark only, so its flatness is not judged)";
        // From 200 MB to 190 MB this is -10 / 200, printed as -5.0%. A base of 0 bytes gives 0
        // instead of a division by zero.
        double growth = one.Bytes > 0 ? (double)(last.Bytes - one.Bytes) / one.Bytes : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"memory: {figures} ({growth:+0.0%;-0.0%} from hour 1 to hour {last.Hour}, {first.RunsAlive} worlds alive at the first mark)");
    }

    /// <summary>
    /// The last arm stands for memory, so a new check without an arm of its own would be printed in
    /// memory's words.
    /// </summary>
    public static string Name(SoakCheck check) => check switch
    {
        SoakCheck.Books => "books (each on a shelf, carried, loose, in the bin or flying in, or gone with a guest)",
        SoakCheck.Cash => "cash (a number, never below 0, the one the save writes)",
        SoakCheck.Guests => "guests (never more than the cap)",
        SoakCheck.Stuck => $"stuck guests (none in one state past {SoakWatch.StuckSeconds:0} s but chatters waiting)",
        SoakCheck.Errors => "errors logged (none)",
        _ => $"memory (the managed heap within {MemoryGrowthAllowed:0%} of the first hour's)",
    };

    /// <summary>
    /// Drops the fraction and lets the hours grow past 24: 3725.9 s is cut to 3725, which gives 1
    /// hour, 62 % 60 = 2 minutes and 5 seconds, "1:02:05".
    /// </summary>
    public static string Duration(double seconds)
    {
        long whole = (long)Math.Floor(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 3600}:{whole / 60 % 60:00}:{whole % 60:00}");
    }

    private static string Megabytes(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024.0):0.0} MB");

    public string ToJson(WallClock wall)
    {
        using var buffer = new MemoryStream();
        // The relaxed encoder keeps the "×" of the summary readable; the default one would write
        // it as an escape.
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        // The writer holds back output until it is flushed, so it must be disposed before the
        // buffer is read below.
        using (var w = new Utf8JsonWriter(buffer, options))
        {
            w.WriteStartObject();
            w.WriteBoolean("held", Held);
            w.WriteStartArray("summary");
            foreach (var line in Summary()) w.WriteStringValue(line);
            w.WriteEndArray();
            w.WriteStartObject("checks");
            foreach (var check in Enum.GetValues<SoakCheck>())
            {
                // The enum names in lower case are the keys here and in the seeds' breaches, so
                // renaming a check changes the document.
                w.WriteStartObject(check.ToString().ToLowerInvariant());
                w.WriteNumber("breaches", CountOf(check));
                // WriteViolation writes just a value, so the name has to come first; a check that
                // held gets null.
                w.WritePropertyName("first");
                WriteViolation(w, FirstOf(check));
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteNumber("minutes", Minutes);
            w.WriteBoolean("stoppedEarly", Stopped);
            w.WriteString("contentHash", ContentHash);
            w.WriteStartArray("memory");
            foreach (var m in Memory)
            {
                w.WriteStartObject();
                w.WriteNumber("hour", m.Hour);
                w.WriteNumber("bytes", m.Bytes);
                w.WriteNumber("runsAlive", m.RunsAlive);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("failed");
            foreach (var (seed, why) in Failed)
            {
                w.WriteStartObject();
                w.WriteNumber("seed", seed);
                w.WriteString("why", why);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("seeds");
            foreach (var s in Seeds) WriteSeed(w, s);
            w.WriteEndArray();
            w.WriteStartObject("wallClock");
            w.WriteString("started", wall.StartedAt.ToString("O", CultureInfo.InvariantCulture));
            w.WriteNumber("seconds", Math.Round(wall.Seconds, 2));
            w.WriteNumber("threads", wall.Threads);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteSeed(Utf8JsonWriter w, SoakSeed s)
    {
        w.WriteStartObject();
        w.WriteNumber("seed", s.Seed);
        w.WriteNumber("secondsPlayed", s.SecondsPlayed);
        w.WriteStartObject("breaches");
        // Memory is judged over the whole soak, so a seed has no figure for it.
        foreach (var check in Enum.GetValues<SoakCheck>())
            if (check != SoakCheck.Memory) w.WriteNumber(check.ToString().ToLowerInvariant(), s.Counts[(int)check]);
        w.WriteEndObject();
        w.WriteStartArray("firstBreaches");
        // The array has a null for each check the seed did not break; those are left out, so an
        // entry is known by its "check" name and not by its position.
        foreach (var v in s.First)
            if (v != null) WriteViolation(w, v);
        w.WriteEndArray();
        w.WriteNumber("guestsLeft", s.GuestsLeft);
        w.WriteNumber("mostGuestsInside", s.MostGuests);
        w.WriteNumber("booksInLibrary", s.BooksInLibrary);
        w.WriteNumber("booksBinned", s.BooksBinned);
        w.WriteNumber("booksBorrowedOut", s.BooksBorrowed);
        w.WriteNumber("booksLeftWithGuests", s.BooksLeftWithGuests);
        w.WriteNumber("chattersWaitingPastLimit", s.ChattersWaiting);
        w.WriteNumber("warnings", s.Warnings);
        w.WriteEndObject();
    }

    private static void WriteViolation(Utf8JsonWriter w, SoakViolation? v)
    {
        if (v == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteString("check", v.Check.ToString().ToLowerInvariant());
        if (v.Check != SoakCheck.Memory) w.WriteNumber("seed", v.Seed);
        // Rounded to the millisecond, while the game time below is cut to whole seconds: 59.9996 s
        // gives 60 here and "0:00:59" there.
        w.WriteNumber("gameSeconds", Math.Round(v.Seconds, 3));
        w.WriteString("gameTime", Duration(v.Seconds));
        w.WriteString("detail", v.Detail);
        w.WriteEndObject();
    }
}
