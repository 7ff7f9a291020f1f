using Mossgrove.Idle;
using Mossgrove.Runtime;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;

namespace Mossgrove.Content;

/// <summary>
/// The library's definition assets, read from the packaged JSON files: the product catalogue, the player's and
/// the workers' property tables and the station kinds with their level tables. Each load makes new objects, so
/// every world has its own (definitions cache lookups and hold run-time amounts).
/// </summary>
public sealed class GameDefinitions
{
    public const string ProductsFile = "content/products.json";
    public const string AgentsFile = "content/agents.json";
    public const string StationsFile = "content/stations.json";

    public ProductCollection Products { get; } = new();

    /// <summary>Products by their key in the content files ("fiction", "any", ...).</summary>
    public Dictionary<string, ProductDef> ProductsByKey { get; } = new(StringComparer.Ordinal);

    public AgentDef PlayerDefinition { get; private set; } = new();

    public AgentDef StaffDefinition { get; private set; } = new();

    /// <summary>Station kinds by station id, in file order.</summary>
    public Dictionary<string, StationDef> Stations { get; } = new(StringComparer.Ordinal);

    public static GameDefinitions Load() => Load(
        EmbeddedContent.ReadText(ProductsFile),
        EmbeddedContent.ReadText(AgentsFile),
        EmbeddedContent.ReadText(StationsFile));

    /// <summary>Builds the definitions from the three texts; a missing or broken text is logged and leaves its part empty.</summary>
    public static GameDefinitions Load(string? productsJson, string? agentsJson, string? stationsJson)
    {
        var defs = new GameDefinitions();
        Read(ProductsFile, productsJson, defs.ReadProducts);
        Read(AgentsFile, agentsJson, defs.ReadAgents);
        Read(StationsFile, stationsJson, defs.ReadStations);
        return defs;
    }

    private static void Read(string file, string? text, Action<JObject> read)
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Error($"{Log.Prefix<GameDefinitions>()}'{file}' is missing or empty");
            return;
        }
        try
        {
            read(JObject.Parse(text));
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or ArgumentException)
        {
            Log.Error($"{Log.Prefix<GameDefinitions>()}'{file}' could not be read: {e.Message}");
        }
    }

    private void ReadProducts(JObject root)
    {
        foreach (var token in root["products"] as JArray ?? [])
        {
            var key = (string?)token["key"];
            if (string.IsNullOrEmpty(key))
            {
                Log.Warning($"{Log.Prefix<GameDefinitions>()}a product without a key is skipped");
                continue;
            }
            var def = new ProductDef
            {
                Name = (string?)token["Name"] ?? key,
                Guid = (string?)token["Guid"] ?? "",
                IsAny = (bool?)token["IsAny"] ?? false,
            };
            // The wildcard product is never shown, so it has no template.
            if (!def.IsAny)
            {
                def.Template = SceneObject.CreateTemplate(def.Name);
                def.Template.AddComponent<Product>().Def = def;
            }
            ProductsByKey[key] = def;
            Products.Products.Add(new ProductCollection.Product { Definition = def, Icon = (string?)token["Icon"] });
        }
    }

    private void ReadAgents(JObject root)
    {
        var serializer = JsonSerializer.CreateDefault();
        if (root["player"] is JObject player) PlayerDefinition = player.ToObject<AgentDef>(serializer) ?? new AgentDef();
        if (root["staff"] is JObject staff) StaffDefinition = staff.ToObject<AgentDef>(serializer) ?? new AgentDef();
    }

    private void ReadStations(JObject root)
    {
        var serializer = JsonSerializer.CreateDefault(new JsonSerializerSettings
        {
            Converters = { new StringEnumConverter(), new ProductReferenceConverter(ProductsByKey) },
        });
        var defaults = root["levelDefaults"] as JObject;
        foreach (var token in root["stations"] as JArray ?? [])
        {
            var id = (string?)token["id"];
            if (string.IsNullOrEmpty(id))
            {
                Log.Warning($"{Log.Prefix<GameDefinitions>()}a station without an id is skipped");
                continue;
            }
            var def = new StationDef { Type = token["type"]?.ToObject<StationType>(serializer) ?? StationType.NONE, Levels = [] };
            foreach (var levelToken in token["levels"] as JArray ?? [])
            {
                var level = new StationLevelDef();
                // The library's own defaults first, then what the level states.
                if (defaults != null) serializer.Populate(defaults.CreateReader(), level);
                serializer.Populate(levelToken.CreateReader(), level);
                def.Levels.Add(level);
            }
            Stations[id] = def;
        }
    }

    /// <summary>Products are named by their content key in the station files.</summary>
    private sealed class ProductReferenceConverter(Dictionary<string, ProductDef> products) : JsonConverter<ProductDef>
    {
        public override ProductDef? ReadJson(JsonReader reader, Type objectType, ProductDef? existingValue, bool hasExistingValue, JsonSerializer serializer)
        {
            var key = reader.Value as string;
            if (key != null && products.TryGetValue(key, out var def)) return def;
            Log.Warning($"{Log.Prefix<GameDefinitions>()}unknown product '{key}'");
            return null;
        }

        public override void WriteJson(JsonWriter writer, ProductDef? value, JsonSerializer serializer)
            => throw new NotSupportedException("Definitions are read-only.");
    }
}
