using System.Reflection;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Content;

/// <summary>
/// The library's definition assets, read from the packaged JSON files: the product catalogue with each product's
/// template, the player's and the workers' property tables and the station kinds with their level tables. Each
/// load makes new objects, so every world has its own (definitions cache lookups and hold run-time amounts). A
/// fault in a file is one logged line naming the file, the entry and the field (also in <see cref="Faults"/>); the
/// faulty entry is skipped or its field keeps the library's default. Level models are attached later, by the
/// library scene, from the model recipes and the floor plan.
/// </summary>
public sealed class GameDefinitions
{
    public const string ProductsFile = "content/products.json";
    public const string AgentsFile = "content/agents.json";
    public const string StationsFile = "content/stations.json";

    private static readonly Dictionary<string, FieldInfo> LevelFields = typeof(StationLevelDef)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .ToDictionary(f => f.Name, StringComparer.Ordinal);

    private static readonly Dictionary<string, StationType> StationTypes = Enum.GetValues<StationType>()
        .ToDictionary(t => t.ToString(), t => t, StringComparer.Ordinal);

    private static readonly Dictionary<string, Stats.StatType> StatTypes = Enum.GetValues<Stats.StatType>()
        .ToDictionary(t => t.ToString(), t => t, StringComparer.Ordinal);

    private static readonly Dictionary<string, ProductShape> Shapes = new(StringComparer.Ordinal)
    {
        ["book"] = ProductShape.Book,
        ["notes"] = ProductShape.Notes,
    };

    private readonly List<string> _faults = [];

    public ProductCollection Products { get; } = new();

    /// <summary>Products by their key in the content files ("fiction", "any", ...).</summary>
    public Dictionary<string, ProductDef> ProductsByKey { get; } = new(StringComparer.Ordinal);

    /// <summary>Each product's cover colour, by key; models take their genre colour from it.</summary>
    public Dictionary<string, Color> CoversByKey { get; } = new(StringComparer.Ordinal);

    public AgentDef PlayerDefinition { get; private set; } = new();

    public AgentDef StaffDefinition { get; private set; } = new();

    /// <summary>Station kinds by station id, in file order.</summary>
    public Dictionary<string, StationDef> Stations { get; } = new(StringComparer.Ordinal);

    /// <summary>Every fault found in the three files, one line each.</summary>
    public IReadOnlyList<string> Faults => _faults;

    public static GameDefinitions Load() => Load(
        EmbeddedContent.ReadText(ProductsFile),
        EmbeddedContent.ReadText(AgentsFile),
        EmbeddedContent.ReadText(StationsFile));

    /// <summary>Builds the definitions from the three texts; a missing or broken text is logged and leaves its part
    /// empty, a faulty entry is skipped or defaulted.</summary>
    public static GameDefinitions Load(string? productsJson, string? agentsJson, string? stationsJson)
    {
        var defs = new GameDefinitions();
        defs.Read(ProductsFile, productsJson, defs.ReadProducts);
        defs.Read(AgentsFile, agentsJson, defs.ReadAgents);
        defs.Read(StationsFile, stationsJson, defs.ReadStations);
        return defs;
    }

    private void Read(string file, string? text, Action<JsonEntry> read)
    {
        var faults = new ContentFaults(file, Log.Prefix<GameDefinitions>(), _faults);
        var root = faults.ParseRoot(text);
        if (root == null) return;
        var entry = faults.Root(root);
        read(entry);
        entry.ReportUnknown();
    }

    private void ReadProducts(JsonEntry root)
    {
        foreach (var e in root.Entries("products", static (o, i) => JsonEntry.Label("product", o, i, "key")))
        {
            var key = e.Text("key", null);
            if (string.IsNullOrEmpty(key) || ProductsByKey.ContainsKey(key))
            {
                e.Fault("key", string.IsNullOrEmpty(key) ? "missing; a product without a key is skipped" : "a second product with this key is skipped");
                continue;
            }
            var def = new ProductDef
            {
                Name = e.Text("Name", key) ?? key,
                Guid = e.Text("Guid", "", required: true) ?? "",
                IsAny = e.Flag("IsAny", false),
            };
            var cover = e.Colour("cover", Color.White);
            var shape = e.Choice("shape", ProductShape.Book, Shapes);
            var size = e.Size3("size", shape == ProductShape.Notes ? ProductTemplates.NotesSize : ProductTemplates.BookSize);
            var icon = e.Text("Icon", null);
            e.ReportUnknown();
            // The wildcard product is never shown, so it has no template.
            if (!def.IsAny) def.Template = ProductTemplates.Build(def, shape, size, cover);
            ProductsByKey[key] = def;
            CoversByKey[key] = cover;
            Products.Products.Add(new ProductCollection.Product { Definition = def, Icon = icon });
        }
    }

    private void ReadAgents(JsonEntry root)
    {
        var serializer = JsonSerializer.CreateDefault();
        PlayerDefinition = ReadAgent(root, "player", serializer) ?? PlayerDefinition;
        StaffDefinition = ReadAgent(root, "staff", serializer) ?? StaffDefinition;
    }

    private static AgentDef? ReadAgent(JsonEntry root, string field, JsonSerializer serializer)
    {
        if (root.Raw(field) is not { } token) return null;
        try
        {
            if (token is JObject obj) return obj.ToObject<AgentDef>(serializer);
            root.Fault(field, "expected an object { ... }");
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException or InvalidCastException or OverflowException)
        {
            root.Fault(field, $"could not be read: {e.Message}");
        }
        return null;
    }

    private void ReadStations(JsonEntry root)
    {
        var defaults = root.Object("levelDefaults");
        foreach (var e in root.Entries("stations", static (o, i) => JsonEntry.Label("station", o, i, "id")))
        {
            var id = e.Text("id", null);
            if (string.IsNullOrEmpty(id) || Stations.ContainsKey(id))
            {
                e.Fault("id", string.IsNullOrEmpty(id) ? "missing; a station without an id is skipped" : "a second station with this id is skipped");
                continue;
            }
            var def = new StationDef { Type = e.Choice("type", StationType.NONE, StationTypes, required: true), Levels = [] };
            foreach (var levelEntry in e.Objects("levels"))
            {
                var level = new StationLevelDef();
                // The library's own defaults first, then what the level states.
                if (defaults != null) ReadLevel(defaults, level, quiet: def.Levels.Count > 0 || Stations.Count > 0);
                ReadLevel(levelEntry, level, quiet: false);
                levelEntry.ReportUnknown();
                def.Levels.Add(level);
            }
            if (def.Levels.Count == 0)
            {
                e.Fault("levels", "a station needs at least one level; it gets a bare one");
                def.Levels.Add(new StationLevelDef());
            }
            e.ReportUnknown();
            Stations[id] = def;
        }
        CheckRequirements(root.Faults);
        defaults?.ReportUnknown();
    }

    // Faults in the shared defaults are told once, not once per level that reads them.
    private void ReadLevel(JsonEntry e, StationLevelDef level, bool quiet)
    {
        var reader = quiet ? e.Quiet() : e;
        foreach (var name in e.FieldNames)
        {
            if (!LevelFields.TryGetValue(name, out var field)) continue;
            if (field.FieldType == typeof(StationModel))
            {
                reader.Fault(name, "level models come from content/models.json; this field is ignored");
                reader.Has(name);
                continue;
            }
            var value = ReadLevelField(reader, name, field.FieldType, field.GetValue(level));
            field.SetValue(level, value);
        }
    }

    private object? ReadLevelField(JsonEntry e, string name, Type type, object? current)
    {
        if (type == typeof(int)) return e.Whole(name, (int)current!);
        if (type == typeof(float)) return e.Number(name, (float)current!);
        if (type == typeof(bool)) return e.Flag(name, (bool)current!);
        if (type == typeof(string)) return e.Text(name, (string?)current);
        if (type == typeof(AgentType)) return ReadAgentType(e, name, (AgentType)current!);
        if (type == typeof(List<ProductEntity>)) return ReadProducts(e, name);
        if (type == typeof(List<UpgradeRequirement>)) return ReadRequirements(e, name);
        e.Fault(name, "cannot be authored here");
        return current;
    }

    // "PLAYER, WORKER": names of the kinds joined by commas (or |).
    private static AgentType ReadAgentType(JsonEntry e, string name, AgentType fallback)
    {
        var text = e.Text(name, null);
        if (text == null) return fallback;
        var result = AgentType.NONE;
        foreach (var part in text.Split([',', '|'], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Enum.TryParse<AgentType>(part, ignoreCase: false, out var kind) || !Enum.IsDefined(kind))
            {
                e.Fault(name, "expected NONE, PLAYER, GUEST, WORKER or ANY, joined with commas");
                return fallback;
            }
            result |= kind;
        }
        return result;
    }

    private List<ProductEntity> ReadProducts(JsonEntry e, string name)
    {
        var list = new List<ProductEntity>();
        foreach (var item in e.Objects(name))
        {
            var key = item.Text("Product", null, required: true);
            int amount = item.Whole("Amount", 1, 0);
            item.ReportUnknown();
            if (key == null) continue;
            if (!ProductsByKey.TryGetValue(key, out var product))
            {
                item.Fault("Product", $"unknown product '{key}'; the entry is skipped");
                continue;
            }
            list.Add(new ProductEntity { Product = product, Amount = amount });
        }
        return list;
    }

    private static List<UpgradeRequirement> ReadRequirements(JsonEntry e, string name)
    {
        var list = new List<UpgradeRequirement>();
        foreach (var item in e.Objects(name))
        {
            var requirement = new UpgradeRequirement
            {
                StationId = item.Text("StationId", null),
                StationLevelMin = item.Whole("StationLevelMin", 0, 0),
                StatType = item.Choice("StatType", Stats.StatType.NONE, StatTypes),
                StatValueMin = item.Whole("StatValueMin", 0),
            };
            item.ReportUnknown();
            if (!item.Has("StationId") && !item.Has("StatType"))
                item.Fault("", "a requirement names neither a station nor a statistic; it is skipped");
            else list.Add(requirement);
        }
        return list;
    }

    // A requirement on a station that does not exist imposes nothing at run time, which hides the typo.
    private void CheckRequirements(ContentFaults faults)
    {
        foreach (var (id, def) in Stations)
        {
            for (int level = 0; level < def.LevelCount; level++)
            {
                var requirements = def.Levels![level].UpgradeRequirements;
                if (requirements == null) continue;
                foreach (var r in requirements)
                    if (!string.IsNullOrEmpty(r.StationId) && !Stations.ContainsKey(r.StationId))
                        faults.Add($"station '{id}'", $"levels[{level}].UpgradeRequirements", $"no station '{r.StationId}'");
            }
        }
    }
}
