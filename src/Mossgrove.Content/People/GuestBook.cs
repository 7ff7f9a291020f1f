using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Mossgrove.Utils;
using Newtonsoft.Json.Linq;
using Range = Mossgrove.Utils.Range;

namespace Mossgrove.Content;

/// <summary>
/// How guests come, read from <c>content/guests.json</c>: one guest spawn definition per entry, with the look set
/// its guests are drawn from, the pause between two arrivals, the caps on guests inside and what new guests want,
/// each gated by the statistics. A fault is one logged line naming the file, the entry and the field (also in
/// <see cref="Faults"/>); a faulty rule is skipped or its field keeps the game's default.
/// </summary>
public sealed class GuestBook
{
    public const string File = "content/guests.json";

    private static readonly Dictionary<string, Stats.StatType> StatTypes = Enum.GetValues<Stats.StatType>()
        .ToDictionary(t => t.ToString(), t => t, StringComparer.Ordinal);

    private readonly List<string> _faults = [];
    private readonly List<AgentGuestSpawn> _spawns = [];
    private readonly Dictionary<SpawnOrder, string> _orderNames = [];
    private readonly List<string> _names = [];

    /// <summary>The spawn definitions, in file order; one dispatch loop runs per entry.</summary>
    public IReadOnlyList<AgentGuestSpawn> Spawns => _spawns;

    /// <summary>Each definition's name, by index of <see cref="Spawns"/>.</summary>
    public IReadOnlyList<string> Names => _names;

    public IReadOnlyList<string> Faults => _faults;

    /// <summary>A spawn order's name in the file ("SO_C"), or empty.</summary>
    public string NameOf(SpawnOrder order) => _orderNames.GetValueOrDefault(order, "");

    /// <summary>The packaged spawn rules over the library's products and look sets.</summary>
    public static GuestBook Load(IReadOnlyDictionary<string, ProductDef> products, IReadOnlyDictionary<string, PeopleCollections> looks)
        => Parse(EmbeddedContent.ReadText(File), products, looks);

    /// <summary>Reads spawn rules naming products and look sets by their keys; a missing or broken text gives none
    /// (one error line).</summary>
    public static GuestBook Parse(string? json, IReadOnlyDictionary<string, ProductDef> products, IReadOnlyDictionary<string, PeopleCollections> looks)
    {
        var book = new GuestBook();
        var faults = new ContentFaults(File, Log.Prefix<GuestBook>(), book._faults);
        var root = faults.ParseRoot(json);
        if (root == null) return book;
        var entry = faults.Root(root);
        foreach (var e in entry.Entries("spawns", static (o, i) => JsonEntry.Label("spawn", o, i, "name")))
            book.ReadSpawn(e, products, looks);
        entry.ReportUnknown();
        return book;
    }

    private void ReadSpawn(JsonEntry e, IReadOnlyDictionary<string, ProductDef> products, IReadOnlyDictionary<string, PeopleCollections> looks)
    {
        var spawn = new AgentGuestSpawn { GuestCount = [], GuestOrder = [] };
        var name = e.Text("name", "") ?? "";
        var lookKey = e.Text("GuestCollection", null, required: true);
        if (lookKey != null)
        {
            if (looks.TryGetValue(lookKey, out var collection)) spawn.GuestCollection = collection;
            else e.Fault("GuestCollection", $"no look set '{lookKey}' in {PeopleBook.File}; nobody is sent");
        }
        spawn.SpawnInterval = ReadRange(e, "SpawnInterval", spawn.SpawnInterval, 0.1f);

        foreach (var item in e.Objects("GuestCount"))
        {
            var count = new SpawnGuestCount
            {
                Requirements = ReadRequirements(item),
                MaxGuests = item.Whole("MaxGuests", 0, 0, required: true),
                MaxGuestsReturn = item.Whole("MaxGuestsReturn", -1, -1),
            };
            item.ReportUnknown();
            spawn.GuestCount.Add(count);
        }
        if (spawn.GuestCount.Count == 0) e.Fault("GuestCount", "missing or empty; no guest is ever sent");

        var label = e.Entry;
        foreach (var item in e.Entries("GuestOrder", (o, i) => label + ": " + JsonEntry.Label("order", o, i, "name")))
        {
            var order = new SpawnOrder
            {
                Requirements = ReadRequirements(item),
                Returns = ReadItems(item, "Returns", products),
                Order = ReadItems(item, "Order", products),
            };
            order.ChanceReturn = ReadChance(item, "ChanceReturn", order.ChanceReturn);
            order.ChanceOrder = ReadChance(item, "ChanceOrder", order.ChanceOrder);
            order.ChanceRead = ReadChance(item, "ChanceRead", order.ChanceRead);
            order.ChanceChat = ReadChance(item, "ChanceChat", order.ChanceChat);
            order.Patience = item.Number("Patience", order.Patience, 0f);
            order.PatienceReturn = item.Number("PatienceReturn", order.PatienceReturn, 0f);
            _orderNames[order] = item.Text("name", "") ?? "";
            item.ReportUnknown();
            spawn.GuestOrder.Add(order);
        }
        if (spawn.GuestOrder.Count == 0) e.Fault("GuestOrder", "missing or empty; no guest ever wants anything");
        e.ReportUnknown();
        _spawns.Add(spawn);
        _names.Add(name);
    }

    private static List<Requirement> ReadRequirements(JsonEntry e)
    {
        var list = new List<Requirement>();
        foreach (var item in e.Objects("Requirements"))
        {
            var requirement = new Requirement
            {
                StatType = item.Choice("StatType", Stats.StatType.NONE, StatTypes, required: true),
                StatRange = ReadRangeInt(item, "StatRange", new RangeInt(0, int.MaxValue)),
                Chance = item.Number("Chance", 1f, 0f, 1f),
            };
            item.ReportUnknown();
            list.Add(requirement);
        }
        return list;
    }

    private static List<SpawnOrderItem> ReadItems(JsonEntry e, string name, IReadOnlyDictionary<string, ProductDef> products)
    {
        var list = new List<SpawnOrderItem>();
        foreach (var item in e.Objects(name))
        {
            var key = item.Text("Product", null, required: true);
            var count = ReadRangeInt(item, "Count", new RangeInt(1, 1), min: 0, required: true);
            item.ReportUnknown();
            if (key == null) continue;
            if (!products.TryGetValue(key, out var product) || product.IsAny)
            {
                item.Fault("Product", product == null
                    ? $"unknown product '{key}'; the entry is skipped"
                    : $"'{key}' is the wildcard, which no guest can carry; the entry is skipped");
                continue;
            }
            list.Add(new SpawnOrderItem { Product = product, Count = count });
        }
        return list;
    }

    // [min, max] of seconds, min at most max.
    private static Range ReadRange(JsonEntry e, string name, Range fallback, float min)
    {
        var token = e.Raw(name);
        if (token == null) return fallback;
        if (JsonEntry.TryPoint(token, out var v) && v.X >= min && v.X <= v.Y) return new Range(v.X, v.Y);
        e.Fault(name, $"expected [min, max] with {min.ToString(System.Globalization.CultureInfo.InvariantCulture)} <= min <= max");
        return fallback;
    }

    // [min, max] of whole numbers, both ends included.
    private static RangeInt ReadRangeInt(JsonEntry e, string name, RangeInt fallback, int min = int.MinValue, bool required = false)
    {
        var token = e.Raw(name);
        if (token == null)
        {
            if (required) e.Fault(name, "missing");
            return fallback;
        }
        if (token is JArray { Count: 2 } a && JsonEntry.TryWhole(a[0], out long lo) && JsonEntry.TryWhole(a[1], out long hi))
        {
            if (lo >= min && lo <= hi && hi <= int.MaxValue) return new RangeInt((int)lo, (int)hi);
        }
        e.Fault(name, min == int.MinValue ? "expected [min, max] whole numbers with min <= max" : $"expected [min, max] whole numbers with {min} <= min <= max");
        return fallback;
    }

    // A chance is a closed range [x, y] of a random value in [0, 1]; x = y never passes.
    private static Vector2 ReadChance(JsonEntry e, string name, Vector2 fallback)
    {
        var token = e.Raw(name);
        if (token == null) return fallback;
        if (JsonEntry.TryPoint(token, out var v) && v.X >= 0f && v.X <= v.Y && v.Y <= 1f) return v;
        e.Fault(name, "expected [from, to] with 0 <= from <= to <= 1");
        return fallback;
    }
}
