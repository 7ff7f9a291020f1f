using System.Globalization;
using Newtonsoft.Json;

namespace Mossgrove.Idle;

/// <summary>
/// The whole saved game. Serialised as is: one JSON member per field, in this order, so the field order is the
/// document's format. Members missing from a document keep the defaults set here.
/// </summary>
public sealed class SaveData
{
    public const int VERSION = 1;

    public int Version;

    public float Cash;

    public int Customers;

    public bool HasSound = true;

    public bool HasHaptic = true;

    public List<SaveStation>? stations;

    public List<SaveAgentProperty>? PlayerProperties;

    public List<SaveAgentProperty>? HRProperties;

    public List<SaveStat>? Stats;

    /// <summary>Reads a saved game's text; none, with why in <paramref name="fault"/>, when it is not one, and none
    /// without a fault for a JSON null (no game stored). A document
    /// that reads is not yet safe to play: <see cref="Repair"/> it first.</summary>
    public static SaveData? Read(string text, out string? fault)
    {
        fault = null;
        try
        {
            return JsonConvert.DeserializeObject<SaveData>(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            fault = e.Message.ReplaceLineEndings(" ");
            return null;
        }
    }

    /// <summary>
    /// Puts every value a damaged or hand-edited document may hold back where the game can play it: cash that is not
    /// a number or below 0, negative counts and levels, empty book entries. Statistics and properties this game does
    /// not know are kept, so a newer game's document loses nothing here. Answers
    /// what it changed, empty for a document the game wrote. Levels above the tables are brought down where the
    /// tables are known (the stations, the property tables).
    /// </summary>
    public List<string> Repair()
    {
        var changed = new List<string>();
        if (!float.IsFinite(Cash) || Cash < 0f)
        {
            changed.Add(string.Create(CultureInfo.InvariantCulture, $"cash {Cash} is {(float.IsFinite(Cash) ? "below 0" : "not a number")}, now 0"));
            Cash = 0f;
        }
        if (Customers < 0)
        {
            changed.Add(string.Create(CultureInfo.InvariantCulture, $"customers {Customers} are now 0"));
            Customers = 0;
        }
        if (stations != null)
        {
            for (int i = 0; i < stations.Count; i++)
            {
                var s = stations[i];
                if (s.level < 0)
                {
                    changed.Add(string.Create(CultureInfo.InvariantCulture, $"station '{s.id}' level {s.level} is now 0"));
                    s.level = 0;
                }
                if (!float.IsFinite(s.progress) || s.progress < 0f)
                {
                    changed.Add(string.Create(CultureInfo.InvariantCulture, $"station '{s.id}' progress {s.progress} is now 0"));
                    s.progress = 0f;
                }
                if (s.shelfProductGuids != null && s.shelfProductGuids.RemoveAll(string.IsNullOrEmpty) is > 0 and var empty)
                    changed.Add(string.Create(CultureInfo.InvariantCulture, $"station '{s.id}' had {empty} empty book entries"));
                stations[i] = s;
            }
        }
        RepairProperties(PlayerProperties, "librarian", changed);
        RepairProperties(HRProperties, "staff", changed);
        if (Stats != null)
        {
            for (int i = 0; i < Stats.Count; i++)
            {
                var stat = Stats[i];
                if (stat.value >= 0) continue;
                changed.Add(string.Create(CultureInfo.InvariantCulture, $"statistic {stat.type} {stat.value} is now 0"));
                stat.value = 0;
                Stats[i] = stat;
            }
        }
        return changed;
    }

    private static void RepairProperties(List<SaveAgentProperty>? properties, string owner, List<string> changed)
    {
        if (properties == null) return;
        for (int i = 0; i < properties.Count; i++)
        {
            var p = properties[i];
            if (p.level >= 0) continue;
            changed.Add(string.Create(CultureInfo.InvariantCulture, $"{owner} {p.Property} level {p.level} is now 0"));
            p.level = 0;
            properties[i] = p;
        }
    }

    /// <summary>The first entry with exactly this id; an empty record when there is none.</summary>
    public bool GetSaveStation(string? id, out SaveStation station)
    {
        if (stations != null)
        {
            foreach (var s in stations)
            {
                if (string.Equals(s.id, id, StringComparison.Ordinal))
                {
                    station = s;
                    return true;
                }
            }
        }
        station = default;
        return false;
    }
}
