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
