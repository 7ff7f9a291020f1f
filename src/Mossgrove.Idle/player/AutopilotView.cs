using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The library as the autopilot last looked at it: her cash, where she stands, what she carries, and every place
/// she could go with the numbers that matter there. It is plain data, filled from the running game a few times a
/// second, or by hand in a test, and read by <see cref="AutopilotPlanner"/>.
/// </summary>
public sealed class AutopilotView
{
    public const int MaxProducts = 8;

    public const int MaxSites = 160;

    public float Cash;

    public Vector3 Position;

    /// <summary>Her ground speed at a full run, metres per second.</summary>
    public float Speed = 3f;

    public int CarryCount;

    public int CarryCapacity;

    /// <summary>Book kinds known to the view; each index below it names one.</summary>
    public int ProductCount;

    /// <summary>Books carried, per kind.</summary>
    public readonly int[] Carried = new int[MaxProducts];

    /// <summary>Kinds no shelf of the library ever stocks: they go in the bin.</summary>
    public readonly bool[] IsLitter = new bool[MaxProducts];

    /// <summary>Seconds since what she carries last changed.</summary>
    public float CarriedFor;

    /// <summary>Payers have somewhere to pay besides the counter.</summary>
    public bool TillOpen;

    /// <summary>What the station levels bought so far cost.</summary>
    public float StationSpend;

    /// <summary>What the panel upgrades bought so far cost.</summary>
    public float PanelSpend;

    public readonly AutopilotSite[] Sites = new AutopilotSite[MaxSites];

    public int SiteCount;

    // Books per kind lying at each site, for sources that hold several kinds.
    private readonly int[] _stock = new int[MaxSites * MaxProducts];

    public int CarryRoom => Math.Max(0, CarryCapacity - CarryCount);

    /// <summary>Forgets every site and what she carries; cash, position and capacity stay until set again.</summary>
    public void Clear()
    {
        SiteCount = 0;
        CarryCount = 0;
        Array.Clear(Carried);
    }

    /// <summary>Adds a site and answers its index; none when the view is full.</summary>
    public int Add(in AutopilotSite site)
    {
        if (SiteCount >= MaxSites) return -1;
        int i = SiteCount++;
        Sites[i] = site;
        Array.Clear(_stock, i * MaxProducts, MaxProducts);
        return i;
    }

    public void SetStock(int site, int product, int count)
    {
        if ((uint)site < (uint)SiteCount && (uint)product < MaxProducts) _stock[site * MaxProducts + product] = count;
    }

    /// <summary>Books of <paramref name="product"/> lying at the site; a single-genre site answers its count.</summary>
    public int StockOf(int site, int product)
    {
        if ((uint)site >= (uint)SiteCount || (uint)product >= MaxProducts) return 0;
        ref readonly var s = ref Sites[site];
        if (s.Product >= 0) return s.Product == product ? s.Count : 0;
        return _stock[site * MaxProducts + product];
    }

    /// <summary>Books carried that no shelf stocks.</summary>
    public int CarriedLitter
    {
        get
        {
            int n = 0;
            for (int p = 0; p < ProductCount; p++)
                if (IsLitter[p]) n += Carried[p];
            return n;
        }
    }

    /// <summary>Metres from where she stands to the site, along the floor.</summary>
    public float DistanceTo(int site) => Distance(Position, Sites[site].Position);

    public static float Distance(Vector3 a, Vector3 b) => MathX.FlatDistance(a, b);

    /// <summary>The site of that goal in this view, or −1 when it is gone.</summary>
    public int Find(in AutopilotGoal goal)
    {
        if ((uint)goal.Site < (uint)SiteCount && goal.IsAt(Sites[goal.Site])) return goal.Site;
        for (int i = 0; i < SiteCount; i++)
            if (goal.IsAt(Sites[i])) return i;
        return -1;
    }
}
