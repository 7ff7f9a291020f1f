using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The library's characters, read from <c>content/people.json</c>: the look sets guests and workers are drawn from,
/// each with its walk and its people, and which set the workers wear. A fault is one logged line naming the file,
/// the entry and the field (also in <see cref="Faults"/>); a faulty person is skipped or its field defaulted.
/// </summary>
public sealed class PeopleBook
{
    public const string File = "content/people.json";

    private static readonly Dictionary<string, HairStyle> HairStyles = new(StringComparer.Ordinal)
    {
        ["none"] = HairStyle.None,
        ["short"] = HairStyle.Short,
        ["bun"] = HairStyle.Bun,
        ["long"] = HairStyle.Long,
    };

    private readonly List<string> _faults = [];
    private readonly List<LookSet> _looks = [];

    public IReadOnlyList<LookSet> Looks => _looks;

    /// <summary>The key of the look set workers are drawn from; empty when the file names none.</summary>
    public string Workers { get; private set; } = "";

    public IReadOnlyList<string> Faults => _faults;

    public LookSet? Get(string? key)
    {
        foreach (var set in _looks)
            if (set.Key == key) return set;
        return null;
    }

    /// <summary>The packaged characters.</summary>
    public static PeopleBook Load() => Parse(EmbeddedContent.ReadText(File));

    /// <summary>Reads the characters; a missing or broken text gives no looks (one error line).</summary>
    public static PeopleBook Parse(string? json)
    {
        var book = new PeopleBook();
        var faults = new ContentFaults(File, Log.Prefix<PeopleBook>(), book._faults);
        var root = faults.ParseRoot(json);
        if (root != null) book.Read(faults.Root(root));
        return book;
    }

    private void Read(JsonEntry root)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in root.Entries("looks", static (o, i) => JsonEntry.Label("look set", o, i, "key")))
        {
            var key = e.Text("key", null);
            if (string.IsNullOrEmpty(key) || Get(key) != null)
            {
                e.Fault("key", string.IsNullOrEmpty(key) ? "missing; a look set without a key is skipped" : "a second look set with this key is skipped");
                continue;
            }
            var people = new List<PersonLook>();
            var set = new LookSet
            {
                Key = key,
                Speed = e.Number("speed", 1.6f, 0.1f, 10f),
                Radius = e.Number("radius", 0.3f, 0.05f, 1f),
                StoppingDistance = e.Number("stoppingDistance", 0.2f, 0f, 2f),
                IconOnOrderCompleted = e.Text("iconOnOrderCompleted", null),
                IconOnCompleted = e.Text("iconOnCompleted", null),
                IconOnExit = e.Text("iconOnExit", null),
                People = people,
            };
            foreach (var entry in e.Objects("people"))
                if (ReadPerson(entry, names) is { } person) people.Add(person);
            if (people.Count == 0) e.Fault("people", "a look set needs at least one person; nobody is drawn from it");
            e.ReportUnknown();
            _looks.Add(set);
        }
        Workers = root.Text("workers", "", required: true) ?? "";
        if (Workers.Length > 0 && Get(Workers) == null) root.Fault("workers", $"no look set '{Workers}'");
        root.ReportUnknown();
    }

    private static PersonLook? ReadPerson(JsonEntry e, HashSet<string> names)
    {
        var name = e.Text("name", null, required: true);
        if (string.IsNullOrEmpty(name) || !names.Add(name))
        {
            // Skipped whole: its other fields are not told as unknown.
            if (!string.IsNullOrEmpty(name)) e.Fault("name", "a second person with this name is skipped: a name is a pool key");
            return null;
        }
        var person = new PersonLook
        {
            Name = name,
            Skin = e.Colour("skin", new Color(0.96f, 0.77f, 0.62f)),
            Hair = e.Choice("hair", HairStyle.Short, HairStyles),
            HairColour = e.Colour("hairColour", new Color(0.4f, 0.24f, 0.14f)),
            Shirt = e.Colour("shirt", new Color(0.36f, 0.56f, 0.76f)),
            Trousers = e.Colour("trousers", new Color(0.27f, 0.29f, 0.4f)),
            Shoes = e.Colour("shoes", new Color(0.26f, 0.17f, 0.12f)),
            Apron = e.Has("apron") ? e.Colour("apron", new Color(0.24f, 0.48f, 0.3f)) : null,
            Size = e.Number("size", 1f, 0.5f, 1.5f),
        };
        e.ReportUnknown();
        return person;
    }
}
