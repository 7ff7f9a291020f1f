/*
 * Turns the text of the events file into four lists of checked entries, which ShopEvents later
 * builds into the scene. Parse makes the book, opens its fault reader and hands the root to Read,
 * which fills the obstacles, effects, level events and statistics triggers in that order. An entry
 * joins its list after its own checks have passed, so the lookups by name see accepted entries and
 * no others. Name and TryRange report what they reject and signal it by null or false, leaving
 * Read to skip the entry. Station names are not checked here, as that needs the built stations.
 */
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Mossgrove.Utils;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Content;

/// <summary>
/// The library's authored events, read from <c>content/events.json</c>: what stations do when they reach a level, the
/// statistics milestones with their lines, the floor obstacles and the effects those milestones bring out. A fault is
/// one logged line (also in <see cref="Faults"/>) and the faulty entry is skipped, so a broken file still builds.
/// </summary>
public sealed class EventBook
{
    public const string File = "content/events.json";

    /// <summary>
    /// NONE is left out so that the file cannot name it, which frees it to mean "no valid stat" in
    /// Read. Two enum names sharing one value would give the same key twice and make ToDictionary
    /// throw.
    /// </summary>
    private static readonly Dictionary<string, Stats.StatType> StatNames = Enum.GetValues<Stats.StatType>()
        .Where(s => s != Stats.StatType.NONE)
        .ToDictionary(s => s.ToString(), s => s, StringComparer.Ordinal);

    /// <summary>
    /// Maps each accepted word to itself, so Choice hands back the word. A word added here passes
    /// the check but does nothing until ShopEvents.AttachLevelEvents has a branch for it.
    /// </summary>
    private static readonly Dictionary<string, string> Actions = new(StringComparer.Ordinal) { [LevelEventEntry.OpenDoors] = LevelEventEntry.OpenDoors };

    private static readonly Dictionary<string, string> EffectKinds = new(StringComparer.Ordinal) { [EffectEntry.Confetti] = EffectEntry.Confetti };

    private readonly List<string> _faults = [];
    private readonly List<LevelEventEntry> _levelEvents = [];
    private readonly List<StatTriggerEntry> _statTriggers = [];
    private readonly List<FloorObstacleEntry> _obstacles = [];
    private readonly List<EffectEntry> _effects = [];
    /// <summary>
    /// Set by Parse with the name of the file it reads; Reader makes one under the default name for
    /// a book that did not come from Parse. Either way it is given the same _faults list.
    /// </summary>
    private ContentFaults? _reader;

    public IReadOnlyList<LevelEventEntry> LevelEvents => _levelEvents;

    public IReadOnlyList<StatTriggerEntry> StatTriggers => _statTriggers;

    public IReadOnlyList<FloorObstacleEntry> Obstacles => _obstacles;

    public IReadOnlyList<EffectEntry> Effects => _effects;

    /// <summary>Every fault found in the file, one line each.</summary>
    public IReadOnlyList<string> Faults => _faults;

    /// <summary>Where the checks against the scene (a station that is not placed) add their faults.</summary>
    internal ContentFaults Reader => _reader ??= new ContentFaults(File, Log.Prefix<EventBook>(), _faults);

    /// <summary>The packaged events.</summary>
    public static EventBook Load() => Parse(EmbeddedContent.ReadText(File));

    /// <summary>Reads the events; a missing or broken text gives none (one error line).</summary>
    public static EventBook Parse(string? json, string file = File)
    {
        var book = new EventBook();
        var faults = book._reader = new ContentFaults(file, Log.Prefix<EventBook>(), book._faults);
        // A null root leaves the lists empty, and the caller still gets a book rather than null.
        var root = faults.ParseRoot(json);
        if (root != null) book.Read(faults.Root(root));
        return book;
    }

    /// <summary>
    /// The match is exact, case included. Read also calls this while the list is still filling, to
    /// notice a name already taken and to check what a milestone shows.
    /// </summary>
    public FloorObstacleEntry? GetObstacle(string name) => _obstacles.Find(o => o.Name == name);

    public EffectEntry? GetEffect(string name) => _effects.Find(e => e.Name == name);

    private void Read(JsonEntry root)
    {
        // Obstacles and effects first: the milestones name them.
        foreach (var e in root.Entries("obstacles", static (o, i) => JsonEntry.Label("obstacle", o, i, "name")))
        {
            // Looks among the entries accepted so far, so a skipped entry does not hold its name:
            // of two called "puddle", the first without a valid spot, the second is accepted.
            var name = Name(e, GetObstacle(e.Text("name", "") ?? "") != null);
            bool at = e.TryPoint("at", out var spot, required: true);
            // Built before name and spot are judged, so the radius and the flag are read for a
            // faulty entry too and their faults come out in the same pass.
            var entry = new FloorObstacleEntry { Name = name ?? "", At = spot, Radius = e.Number("radius", 0.7f, 0.05f, 10f), Active = e.Flag("active", false) };
            e.ReportUnknown();
            if (name != null && at) _obstacles.Add(entry);
        }
        foreach (var e in root.Entries("effects", static (o, i) => JsonEntry.Label("effect", o, i, "name")))
        {
            var name = Name(e, GetEffect(e.Text("name", "") ?? "") != null);
            // The empty fallback stands for a missing or unknown kind; the length test below skips
            // the entry on it.
            var kind = e.Choice("kind", "", EffectKinds, required: true);
            bool at = e.TryPoint("at", out var spot, required: true);
            e.ReportUnknown();
            if (name != null && kind.Length > 0 && at) _effects.Add(new EffectEntry { Name = name, Kind = kind, At = spot });
        }
        foreach (var e in root.Entries("levelEvents", static (o, i) => JsonEntry.Label("level event", o, i, "station")))
        {
            var station = e.Text("station", null, required: true);
            bool levels = TryRange(e, "levels", out var range);
            var message = e.Text("message", null);
            // An absent action gives null and an unknown one gives "". Both count as no action
            // below: with a message the entry is kept and its action stored as null, without one
            // it is skipped.
            var action = e.Has("action") ? e.Choice("action", "", Actions) : null;
            if (string.IsNullOrEmpty(message) && string.IsNullOrEmpty(action)) e.Fault("", "neither a message nor an action; skipped");
            else if (!string.IsNullOrEmpty(station) && levels)
                _levelEvents.Add(new LevelEventEntry { Station = station, Levels = range, Message = message, Action = action is { Length: > 0 } ? action : null });
            e.ReportUnknown();
        }
        // Milestones have no name, so their faults are labelled by position, counted from 1.
        foreach (var e in root.Entries("statTriggers", static (o, i) => $"stat trigger #{i + 1}"))
        {
            var stat = e.Choice("stat", Stats.StatType.NONE, StatNames, required: true);
            bool range = TryRange(e, "range", out var values);
            var message = e.Text("message", null);
            var show = e.Text("show", null);
            // A dangling name is cleared here, before the test for an empty milestone: one with a
            // message keeps the message, while one with nothing but the bad name is skipped. An
            // obstacle that was itself skipped above counts as dangling.
            if (show != null && GetObstacle(show) == null)
            {
                e.Fault("show", $"no obstacle '{show}' in the file; nothing is brought out");
                show = null;
            }
            var play = e.Text("play", null);
            if (play != null && GetEffect(play) == null)
            {
                e.Fault("play", $"no effect '{play}' in the file; nothing plays");
                play = null;
            }
            if (string.IsNullOrEmpty(message) && show == null && play == null) e.Fault("", "nothing happens: no message, obstacle or effect; skipped");
            else if (stat != Stats.StatType.NONE && range)
                _statTriggers.Add(new StatTriggerEntry { Stat = stat, Range = values, Message = message, Show = show, Play = play });
            e.ReportUnknown();
        }
        root.ReportUnknown();
    }

    /// <summary>
    /// Gives the name to use, or null when the entry must be skipped; the caller works out whether
    /// the name is taken, since obstacles and effects are looked up in separate lists.
    /// </summary>
    private static string? Name(JsonEntry e, bool taken)
    {
        var name = e.Text("name", null, required: true);
        if (string.IsNullOrEmpty(name)) return null;
        if (!taken) return name;
        e.Fault("name", "a second entry with this name is skipped");
        return null;
    }

    // A whole-number range written [min, max], both ends included.
    private static bool TryRange(JsonEntry e, string field, out RangeInt range)
    {
        range = default;
        var token = e.Raw(field);
        if (token == null)
        {
            e.Fault(field, "missing");
            return false;
        }
        // Read as long so that a number such as 3000000000 is refused by the bounds below instead
        // of overflowing the cast.
        if (token is JArray { Count: 2 } pair && JsonEntry.TryWhole(pair[0], out long min) && JsonEntry.TryWhole(pair[1], out long max))
        {
            // The three comparisons together put both ends within int. [5, 5] passes as a single
            // value; [3, 2] and [-1, 4] fall through to the same fault as a wrong shape.
            if (min >= 0 && min <= max && max <= int.MaxValue)
            {
                range = new RangeInt((int)min, (int)max);
                return true;
            }
        }
        e.Fault(field, "expected [min, max], whole numbers from 0 with min at most max");
        return false;
    }
}
