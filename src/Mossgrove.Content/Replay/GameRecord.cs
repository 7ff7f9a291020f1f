using System.Globalization;
using System.Numerics;
using Mossgrove.Runtime;
using Newtonsoft.Json;

namespace Mossgrove.Content;

/// <summary>
/// A played game written down so it can be played again headless: the seed, the content's hash, the saved game it
/// started from, every frame (<see cref="RecordedFrame"/>) with the input reports the game read in it, and the saved
/// game it ended on. <see cref="GameRecorder"/> writes it as text, one item a line:
/// <code>
/// mossgrove-record 1
/// seed 42
/// content 9f2c…            (ContentHash.Current of the build that played it)
/// development false
/// start new | start "…"    (the document the game booted from, as a JSON string)
/// screen 1280 720 1        (from the next frame on)
/// focus 0 | focus 1        (from the next frame on)
/// input Touch 0 640 360    (a report in the next frame: kind, code, x, y)
/// frame 0.016666668 0 1 5  (step, steering x and y, and how many such frames in a row)
/// end none | end "…"       (the document the game saved last, once the game has quit)
/// </code>
/// </summary>
public sealed class GameRecord
{
    public const string Magic = "mossgrove-record";

    public const int FormatVersion = 1;

    private GameRecord(int seed, string contentHash, bool developmentBuild, string? startSave, RecordedFrame[] frames,
        InputReport[] reports, bool ended, string? endSave)
    {
        Seed = seed;
        ContentHash = contentHash;
        DevelopmentBuild = developmentBuild;
        StartSave = startSave;
        Frames = frames;
        Reports = reports;
        Ended = ended;
        EndSave = endSave;
    }

    public int Seed { get; }

    public string ContentHash { get; }

    public bool DevelopmentBuild { get; }

    /// <summary>The saved game the recorded run booted from; none for a new game.</summary>
    public string? StartSave { get; }

    public RecordedFrame[] Frames { get; }

    public InputReport[] Reports { get; }

    /// <summary>The game quit and the record was closed with the saved game it ended on; a run that crashed has no end.</summary>
    public bool Ended { get; }

    /// <summary>The saved game the recorded run ended on (when <see cref="Ended"/>); none when it never saved.</summary>
    public string? EndSave { get; }

    /// <summary>Game seconds the record covers.</summary>
    public double Seconds
    {
        get
        {
            double sum = 0;
            foreach (var f in Frames) sum += f.DeltaSeconds;
            return sum;
        }
    }

    internal static string Quote(string? document) => document == null ? "none" : JsonConvert.ToString(document);

    /// <summary>Reads a record; on a fault <paramref name="error"/> names the line and what was wrong with it.</summary>
    public static bool TryParse(string text, out GameRecord? record, out string? error)
    {
        record = null;
        error = null;
        var frames = new List<RecordedFrame>();
        var reports = new List<InputReport>();
        int seed = 0;
        string? hash = null;
        bool development = false, seenSeed = false, seenStart = false, ended = false;
        string? start = null, end = null;
        bool focus = true;
        int width = ScreenService.DefaultWidth, height = ScreenService.DefaultHeight;
        float scale = 1f;
        int pendingFrom = 0;
        int number = 0;
        Span<Range> parts = stackalloc Range[6];
        foreach (var raw in text.AsSpan().EnumerateLines())
        {
            number++;
            var line = raw.TrimEnd();
            if (line.IsEmpty && number > 1) continue;
            int space = line.IndexOf(' ');
            var word = space < 0 ? line : line[..space];
            var rest = space < 0 ? [] : line[(space + 1)..];
            if (number == 1)
            {
                if (line.IsEmpty) return Fail(out error, "it is empty, not a recorded game");
                if (!word.SequenceEqual(Magic)) return Fail(out error, $"line 1: not a recorded game (it should start with '{Magic} {FormatVersion}')");
                if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int version) || version != FormatVersion)
                    return Fail(out error, $"line 1: a record of format '{rest}', and this build reads format {FormatVersion}");
                continue;
            }
            if (ended) return Fail(out error, $"line {number}: nothing may follow the 'end' line");
            int count = rest.Split(parts, ' ', StringSplitOptions.RemoveEmptyEntries);
            switch (word)
            {
                case "seed":
                    if (count != 1 || !int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
                        return Fail(out error, $"line {number}: expected 'seed N', not '{line}'");
                    seenSeed = true;
                    break;
                case "content":
                    if (count != 1) return Fail(out error, $"line {number}: expected 'content HASH', not '{line}'");
                    hash = rest.ToString();
                    break;
                case "development":
                    if (!bool.TryParse(rest, out development)) return Fail(out error, $"line {number}: expected 'development true' or 'development false', not '{line}'");
                    break;
                case "start":
                    if (!TryDocument(rest, out start)) return Fail(out error, $"line {number}: expected 'start none' or 'start' and a JSON string");
                    seenStart = true;
                    break;
                case "end":
                    if (!TryDocument(rest, out end)) return Fail(out error, $"line {number}: expected 'end none' or 'end' and a JSON string");
                    ended = true;
                    break;
                case "screen":
                    if (count != 3 || !TryInt(rest[parts[0]], out width) || !TryInt(rest[parts[1]], out height) || !TryFloat(rest[parts[2]], out scale)
                        || width < 1 || height < 1 || scale <= 0f)
                        return Fail(out error, $"line {number}: expected 'screen WIDTH HEIGHT SCALE', not '{line}'");
                    break;
                case "focus":
                    if (rest is not ("0" or "1")) return Fail(out error, $"line {number}: expected 'focus 0' or 'focus 1', not '{line}'");
                    focus = rest[0] == '1';
                    break;
                case "input":
                    if (count != 4 || !Enum.TryParse(rest[parts[0]], ignoreCase: false, out InputReportKind kind) || !Enum.IsDefined(kind)
                        || !TryInt(rest[parts[1]], out int code) || !TryFloat(rest[parts[2]], out float x) || !TryFloat(rest[parts[3]], out float y))
                        return Fail(out error, $"line {number}: expected 'input KIND CODE X Y', not '{line}'");
                    reports.Add(new InputReport(kind, code, new Vector2(x, y)));
                    break;
                case "frame":
                    int repeat = 1;
                    if (count is not (3 or 4) || !TryFloat(rest[parts[0]], out float dt) || dt < 0f
                        || !TryFloat(rest[parts[1]], out float sx) || !TryFloat(rest[parts[2]], out float sy)
                        || (count == 4 && (!TryInt(rest[parts[3]], out repeat) || repeat < 1)))
                        return Fail(out error, $"line {number}: expected 'frame STEP X Y [COUNT]', not '{line}'");
                    if (repeat > 1 && reports.Count > pendingFrom)
                        return Fail(out error, $"line {number}: a frame with input is written once, not {repeat} times");
                    for (int i = 0; i < repeat; i++)
                    {
                        int first = i == 0 ? pendingFrom : reports.Count;
                        frames.Add(new RecordedFrame(dt, new Vector2(sx, sy), focus, width, height, scale, first, reports.Count - first));
                    }
                    pendingFrom = reports.Count;
                    break;
                default:
                    return Fail(out error, $"line {number}: unknown line '{line}'");
            }
        }
        if (number == 0) return Fail(out error, "it is empty, not a recorded game");
        if (!seenSeed || hash == null || !seenStart) return Fail(out error, "the 'seed', 'content' or 'start' line is missing");
        if (reports.Count > pendingFrom) return Fail(out error, "input follows the last frame");
        record = new GameRecord(seed, hash, development, start, [.. frames], [.. reports], ended, end);
        return true;
    }

    private static bool TryDocument(ReadOnlySpan<char> text, out string? document)
    {
        document = null;
        if (text.SequenceEqual("none")) return true;
        if (text.Length < 2 || text[0] != '"') return false;
        try
        {
            document = JsonConvert.DeserializeObject<string>(text.ToString());
            return document != null;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TryInt(ReadOnlySpan<char> s, out int value) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static bool TryFloat(ReadOnlySpan<char> s, out float value)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool Fail(out string? error, string message)
    {
        error = message;
        return false;
    }
}
