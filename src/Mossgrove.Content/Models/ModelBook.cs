using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// The recipes of the stations' level models, read from <c>content/models.json</c>: for each model kind
/// ("lift", "bookcase"...), one recipe per level naming the builder that makes it and its parameters (sizes,
/// colours, counts, the shelf's rows), and which working parts the level carries. Named colours of the palette
/// can be used wherever a colour is asked for. Faults are one line each, in <see cref="Faults"/> and the log;
/// a recipe's unknown parameters are found when its model is built.
/// </summary>
public sealed class ModelBook
{
    public const string File = "content/models.json";

    private readonly List<string> _faults = [];
    private readonly Dictionary<string, List<JsonEntry>> _kinds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _palette = new(StringComparer.Ordinal);

    private ModelBook(string file) => Reader = new ContentFaults(file, Log.Prefix<ModelBook>(), _faults);

    internal ContentFaults Reader { get; }

    public IReadOnlyList<string> Faults => _faults;

    public IReadOnlyDictionary<string, Color> Palette => _palette;

    public IEnumerable<string> Kinds => _kinds.Keys;

    public bool HasKind(string kind) => _kinds.ContainsKey(kind);

    /// <summary>The number of level recipes of a kind; 0 for a kind the file does not have.</summary>
    public int LevelCount(string kind) => _kinds.TryGetValue(kind, out var levels) ? levels.Count : 0;

    internal JsonEntry? GetRecipe(string kind, int level)
        => _kinds.TryGetValue(kind, out var levels) && level >= 0 && level < levels.Count ? levels[level] : null;

    public static ModelBook Load() => Parse(EmbeddedContent.ReadText(File));

    public static ModelBook Parse(string? json, string file = File)
    {
        var book = new ModelBook(file);
        var faults = book.Reader;
        var root = faults.ParseRoot(json);
        if (root == null) return book;
        var entry = faults.Root(root);

        if (entry.Object("palette") is { } palette)
        {
            foreach (var name in palette.FieldNames.ToList())
            {
                var colour = palette.Colour(name, Color.White);
                if (palette.Has(name)) book._palette[name] = colour;
            }
        }
        if (entry.Object("kinds", required: true) is { } kinds)
        {
            foreach (var kind in kinds.FieldNames.ToList())
            {
                var levels = new List<JsonEntry>();
                if (kinds.Raw(kind) is Newtonsoft.Json.Linq.JArray array)
                {
                    for (int i = 0; i < array.Count; i++)
                    {
                        if (array[i] is Newtonsoft.Json.Linq.JObject obj) levels.Add(new JsonEntry(faults, obj, $"kind '{kind}' level {i}", ""));
                        else faults.Add($"kind '{kind}'", $"[{i}]", "expected a recipe object { ... }");
                    }
                }
                else faults.Add($"kind '{kind}'", "", "expected a list of level recipes [ { ... }, ... ]");
                book._kinds[kind] = levels;
            }
        }
        entry.ReportUnknown();
        return book;
    }
}
