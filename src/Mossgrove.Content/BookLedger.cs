using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content;

/// <summary>
/// Accounts for every book in a running shop at each look: each one lies on exactly one shelf, is carried by exactly
/// one character, lies loose as a pickable, is in the bin (taken off a carrier the bin is serving, for the bin's
/// short lead-in before it is thrown) or in flight into it (then it is on no list). A book that is gone since the last
/// look must have been in or flying into the bin, or carried by a guest who has left: by a served guest it was
/// borrowed, by one who gave up it counts as left with a guest (the shop's <c>BOOKS_LEFT_WITH_GUEST</c>). A book
/// flies into the bin for a fifth of a second, so looks come at least ten times a game second.
/// </summary>
public sealed class BookLedger
{
    public enum Place
    {
        Shelf,
        Carried,
        Pickable,
        InTheBin,
        IntoTheBin,
        Nowhere,
    }

    // A book and a guest are each one life of a pooled object: a book by its life count, a guest by its name.
    private readonly record struct Seen(Place Place, Station? Station, Agent? Carrier, int Life = 0, string? CarrierName = null);

    private Dictionary<Product, Seen> _last = [];
    private Dictionary<Product, Seen> _now = [];
    private readonly Dictionary<string, bool> _guests = [];
    private readonly HashSet<string> _inside = [];
    private readonly List<string> _gone = [];
    private readonly List<StationShelf> _shelves = [];
    private readonly List<AgentCarry> _carries = [];
    private readonly List<Pickable> _pickables = [];
    private readonly List<Product> _products = [];

    public int Binned { get; private set; }

    public int LeftWithServedGuests { get; private set; }

    public int LeftWithUnservedGuests { get; private set; }

    /// <summary>Books that came onto a guest shelf from a worker's hands, by worker.</summary>
    public Dictionary<Agent, int> Stocked { get; } = [];

    public int Count => _last.Count;

    /// <summary>Guests that have left, and how many of them were served.</summary>
    public int GuestsLeft { get; private set; }

    public int GuestsLeftServed { get; private set; }

    /// <summary>Looks at every book of <paramref name="world"/>, whose guests are <paramref name="agents"/>'; answers
    /// the faults found, empty when everything is accounted for.</summary>
    public List<string> Look(World world, AgentManager agents)
    {
        var faults = new List<string>();
        var now = _now;
        now.Clear();

        void Put(Product p, Seen seen, string where)
        {
            if (p == null || p.IsDestroyed)
            {
                faults.Add($"a destroyed book is still listed {where}");
                return;
            }
            seen = seen with { Life = p.Life };
            if (!now.TryAdd(p, seen)) faults.Add($"'{p.Name}' is listed twice: {Describe(now[p])} and {where}");
        }

        _shelves.Clear();
        world.FindObjectsOfType(_shelves, includeInactive: true);
        foreach (var shelf in _shelves)
        {
            var station = shelf.GetComponentInParent<Station>(true);
            foreach (var p in shelf.Products) Put(p, new Seen(Place.Shelf, station, null), $"on {station?.Id}'s shelf");
        }
        _carries.Clear();
        world.FindObjectsOfType(_carries, includeInactive: true);
        foreach (var carry in _carries)
        {
            var agent = carry.GetComponentInParent<Agent>(true);
            foreach (var p in carry.Products) Put(p, new Seen(Place.Carried, null, agent, 0, agent?.Name), $"carried by {agent?.Name ?? "the librarian"}");
        }
        _pickables.Clear();
        world.FindObjectsOfType(_pickables);
        foreach (var pickable in _pickables)
            if (pickable.Product != null) Put(pickable.Product, new Seen(Place.Pickable, null, null), "lying loose");

        _products.Clear();
        world.FindObjectsOfType(_products, includeInactive: true);
        foreach (var p in _products)
        {
            // Idle in its pool: no book until it is made again.
            if (p.IsPooled || now.ContainsKey(p)) continue;
            // On its way into the bin: under the bin's shelf, on no list, gone when it lands.
            var parent = p.Transform.Parent?.SceneObject;
            var bin = parent?.GetComponent<StationShelf>()?.GetComponentInParent<Station>(true);
            if (bin?.StationDef?.Type == StationType.TRASH)
            {
                now[p] = new Seen(Place.IntoTheBin, bin, null, p.Life);
                continue;
            }
            // Taken off the pile of a carrier the bin serves, still in its hands until it is thrown.
            var carrier = parent?.GetComponent<AgentCarry>()?.GetComponentInParent<Agent>(true);
            if (carrier?.AgentAI?.CurrentAIState is AIState_Process { CurrentStation.StationDef.Type: StationType.TRASH } at)
            {
                now[p] = new Seen(Place.InTheBin, at.CurrentStation, carrier, p.Life);
                continue;
            }
            now[p] = new Seen(Place.Nowhere, null, null, p.Life);
            faults.Add($"'{p.Name}' at {p.Transform.Position} is nowhere: on no shelf, in no hands, not loose, not in or flying into the bin");
        }

        // Which guests are still inside, and how each leaves.
        _inside.Clear();
        foreach (var guest in agents.Guests)
        {
            _inside.Add(guest.Name);
            _guests[guest.Name] = guest.AgentAI?.Activity == AgentAI.AIActivity.COMPLETE;
        }
        _gone.Clear();
        foreach (var (guest, served) in _guests)
        {
            if (_inside.Contains(guest)) continue;
            GuestsLeft++;
            if (served) GuestsLeftServed++;
            _gone.Add(guest);
        }

        foreach (var (p, seen) in _last)
        {
            if (now.TryGetValue(p, out var here) && here.Life == seen.Life)
            {
                if (here.Place == Place.Shelf && here.Station?.StationDef?.Type == StationType.SHELF && seen.Place == Place.Carried
                    && seen.Carrier is { IsWorker: true } worker)
                    Stocked[worker] = Stocked.GetValueOrDefault(worker) + 1;
                continue;
            }
            if (seen.Place is Place.IntoTheBin or Place.InTheBin) Binned++;
            else if (seen.Place == Place.Carried && seen.Carrier != null && !seen.Carrier.IsWorker && seen.CarrierName != null
                && _guests.TryGetValue(seen.CarrierName, out var served) && !_inside.Contains(seen.CarrierName))
            {
                if (served) LeftWithServedGuests++;
                else LeftWithUnservedGuests++;
            }
            else faults.Add($"'{p.Name}' vanished from {Describe(seen)}");
        }
        foreach (var guest in _gone)
        {
            _guests.Remove(guest);
        }

        (_last, _now) = (now, _last);
        return faults;
    }

    /// <summary>Books carried now by guests whose visit is complete: borrowed, not yet out of the door.</summary>
    public static int CarriedByServedGuests(AgentManager agents)
    {
        int n = 0;
        foreach (var guest in agents.Guests)
            if (guest.AgentAI?.Activity == AgentAI.AIActivity.COMPLETE) n += guest.ProductCount;
        return n;
    }

    private static string Describe(Seen seen) => seen.Place switch
    {
        Place.Shelf => $"{seen.Station?.Id}'s shelf",
        Place.Carried => $"the hands of {seen.CarrierName ?? "the librarian"}",
        Place.Pickable => "the floor",
        Place.InTheBin => "the bin",
        Place.Nowhere => "nowhere",
        _ => "the flight into the bin",
    };
}
