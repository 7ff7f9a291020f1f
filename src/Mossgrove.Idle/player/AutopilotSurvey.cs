/*
 * Turns the running shop's stations and guests into the sites that AutopilotPlanner chooses among.
 * Read is the way in: it calls Prepare when the shop or its station count has changed, empties the
 * view, then adds sites station by station. Guests come next, as they are counted onto those sites
 * through index tables that hold for one read only; blocked sources come last, as they need the
 * guests' counts. Product and station indexes keep their meaning until the next Prepare, which
 * also forgets the panels taught through Learn.
 */
using System.Numerics;
using Mossgrove.Runtime;
using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>
/// Reads the running library into an <see cref="AutopilotView"/>: what lies where, what the markers and the panel
/// rows cost, who waits where. It only looks; nothing it reads is changed. Which rug opens which panel is not written
/// anywhere a person could read it, so it is learned the first time the librarian stands on a rug.
/// </summary>
internal sealed class AutopilotSurvey
{
    /// <summary>
    /// Slots below _productCount are filled and not null; a slot's number is the product index used
    /// throughout the view.
    /// </summary>
    private readonly ProductDef?[] _products = new ProductDef?[AutopilotView.MaxProducts];
    private int _productCount;
    /// <summary>
    /// The catalogue's wildcard product. It gets no index of its own and serves ReadSource to ask
    /// whether a station takes drops.
    /// </summary>
    private ProductDef? _any;
    /// <summary>
    /// Runs parallel to _products and is worked out in Prepare, then copied into the view on each
    /// read.
    /// </summary>
    private readonly bool[] _litter = new bool[AutopilotView.MaxProducts];

    /// <summary>
    /// The shop's own list, not a copy, so its count can change between reads; Read compares it
    /// with the length of _seenModel.
    /// </summary>
    private IReadOnlyList<Station> _stations = [];
    private readonly Dictionary<Station, int> _stationIndex = [];

    // Per station: the model the parts below were found under, and those parts.
    private StationModel?[] _seenModel = [];
    private StationActivationArea?[] _activation = [];
    private OnTriggerHandler?[] _rug = [];
    /// <summary>
    /// Written by Learn and emptied by Prepare. A new station model replaces the rug but leaves the
    /// panel learned for it.
    /// </summary>
    private UpgradePanel?[] _rugPanel = [];

    // Per station and book kind: the shelf entry's site in the view being read; per station, its counter or bench site.
    private int[] _shelfSite = [];
    /// <summary>
    /// Stays −1 at a till that needs nobody behind it, so ReadGuests passes over the payers there.
    /// </summary>
    private int[] _stationSite = [];
    private int[] _sourceSite = [];

    /// <summary>
    /// No real count is −1, so the first read sees a change and starts the carrying clock.
    /// </summary>
    private int _lastCarryCount = -1;
    private float _carriedSince;

    public ControllerShop? Shop { get; private set; }

    public IReadOnlyList<Station> Stations => _stations;

    public int ProductCount => _productCount;

    /// <summary>
    /// The cast to uint turns a negative index into a huge one, so a single comparison rejects both
    /// −1 and an index past the end.
    /// </summary>
    public ProductDef? Product(int index) => (uint)index < (uint)_productCount ? _products[index] : null;

    /// <summary>
    /// Matches by reference, not by value. Null gives −1, as do the wildcard and kinds left out of
    /// the table, and callers take −1 as "skip this".
    /// </summary>
    public int IndexOf(ProductDef? product)
    {
        for (int i = 0; i < _productCount; i++)
            if (ReferenceEquals(_products[i], product)) return i;
        return -1;
    }

    public Station? StationAt(int index) => (uint)index < (uint)_stations.Count ? _stations[index] : null;

    /// <summary>The rug of an office station, once its level has one.</summary>
    public OnTriggerHandler? RugOf(int station) => (uint)station < (uint)_rug.Length ? _rug[station] : null;

    /// <summary>The panel that rug opens, once seen.</summary>
    public UpgradePanel? PanelOf(int station) => (uint)station < (uint)_rugPanel.Length ? _rugPanel[station] : null;

    /// <summary>
    /// From the next read on, ReadRug lists this panel's rows one by one in place of a single
    /// guess. An index out of range is ignored.
    /// </summary>
    public void Learn(int station, UpgradePanel panel)
    {
        if ((uint)station < (uint)_rugPanel.Length) _rugPanel[station] = panel;
    }

    public StationActivationArea? ActivationAreaOf(int station) => (uint)station < (uint)_activation.Length ? _activation[station] : null;

    /// <summary>Fills <paramref name="view"/> from the shop; false while no shop runs.</summary>
    public bool Read(AutopilotView view, Player player, float now)
    {
        var shop = ControllerShop.Instance;
        // Leaves before the view is cleared, so after false the view still holds the previous read
        // and must not be taken as current.
        if (shop == null || !shop.IsRunning || player.Data == null) return false;
        // The length of _seenModel doubles as the station count last prepared for, so a station
        // added or removed rebuilds the tables before anything indexes them.
        if (!ReferenceEquals(shop, Shop) || shop.Stations.Count != _seenModel.Length) Prepare(shop);

        view.Clear();
        view.ProductCount = _productCount;
        for (int p = 0; p < _productCount; p++) view.IsLitter[p] = _litter[p];
        view.Cash = Controller.Model?.ResourceCash.Amount ?? 0f;
        view.Position = player.Transform.Position;
        // The floor of 0.1 keeps the speed at 0.3 metres per second or more; a property of 1.5
        // gives 4.5.
        view.Speed = RunSpeed * MathF.Max(0.1f, player.Data.GetPropertyValue(AgentDef.AgentProperty.SPEED));
        // The cast drops a fraction: 4.9 carries 4 books.
        view.CarryCapacity = (int)player.Data.GetPropertyValue(AgentDef.AgentProperty.CARRY_CAPACITY);
        ReadCarried(view, player, now);

        view.StationSpend = 0f;
        // PanelsWanted weighs this against StationSpend, so both must be summed afresh in the same
        // read.
        view.PanelSpend = PanelSpend(shop.DialogPlayer) + PanelSpend(shop.DialogHR);
        // These tables hold indexes into the view just emptied. An entry left from the last read
        // would point at whatever site now has that number.
        Array.Fill(_shelfSite, -1);
        Array.Fill(_stationSite, -1);
        Array.Fill(_sourceSite, -1);
        view.TillOpen = false;
        for (int i = 0; i < _stations.Count; i++) ReadStation(view, i);
        ReadStarterPile(view, shop);
        ReadGuests(view, shop);
        // Has to follow ReadGuests, which adds up the Incoming books that MarkBlocked compares
        // with the free room.
        for (int i = 0; i < _stations.Count; i++)
            if (_sourceSite[i] >= 0) MarkBlocked(ref view.Sites[_sourceSite[i]], _stations[i]);
        return true;
    }

    /// <summary>Metres per second of her run before any speed upgrade.</summary>
    public const float RunSpeed = 3f;

    /// <summary>
    /// Rebuilds whatever is indexed by station or product. The new _seenModel holds only nulls, so
    /// ReadStation looks up each station's parts again when it next meets its model.
    /// </summary>
    private void Prepare(ControllerShop shop)
    {
        Shop = shop;
        _stations = shop.Stations;
        int n = _stations.Count;
        _stationIndex.Clear();
        for (int i = 0; i < n; i++) _stationIndex[_stations[i]] = i;
        _seenModel = new StationModel?[n];
        _activation = new StationActivationArea?[n];
        _rug = new OnTriggerHandler?[n];
        _rugPanel = new UpgradePanel?[n];
        // One flat table, a run of MaxProducts entries per station: kind 5 at station 2 sits at 2
        // * MaxProducts + 5.
        _shelfSite = new int[n * AutopilotView.MaxProducts];
        _stationSite = new int[n];
        _sourceSite = new int[n];

        _productCount = 0;
        _any = shop.ProductCollection?.ProductAny;
        var catalogue = shop.ProductCollection?.Products;
        if (catalogue != null)
        {
            // Indexes follow catalogue order with the wildcard and undefined entries skipped, so
            // they are not catalogue positions: if entry 0 is the wildcard, entry 1 gets index 0.
            // Kinds past MaxProducts get no index.
            for (int i = 0; i < catalogue.Count && _productCount < AutopilotView.MaxProducts; i++)
                if (catalogue[i].Definition is { IsAny: false } def) _products[_productCount++] = def;
        }
        // Kinds that no shelf stocks at any level are litter: nobody reads notes.
        for (int p = 0; p < _productCount; p++)
        {
            // Levels not yet bought count too, so a book that only a later shelf level stocks is
            // not mistaken for litter.
            bool shelved = false;
            foreach (var station in _stations)
            {
                if (station.StationDef is not { Type: StationType.SHELF, Levels: { } levels }) continue;
                foreach (var level in levels)
                    if (level?.Stocks != null && level.GetStockCount(_products[p]) > 0) shelved = true;
            }
            _litter[p] = !shelved;
        }
    }

    private void ReadCarried(AutopilotView view, Player player, float now)
    {
        var carried = player.Carry?.Products;
        int count = carried?.Count ?? 0;
        // Counts everything in her arms, while Carried below counts only kinds with an index, so
        // the kinds may add up to less.
        view.CarryCount = count;
        for (int i = 0; i < count; i++)
        {
            int p = IndexOf(carried![i].Def);
            if (p >= 0) view.Carried[p]++;
        }
        // The clock restarts whenever the count differs from the last read. With 3 books since
        // second 40 and one put down at 45, a read at 52 gives 7 seconds, which BinIfNeeded holds
        // against LeftoverSeconds.
        if (count != _lastCarryCount)
        {
            _lastCarryCount = count;
            _carriedSince = now;
        }
        view.CarriedFor = count > 0 ? now - _carriedSince : 0f;
    }

    private void ReadStation(AutopilotView view, int i)
    {
        var station = _stations[i];
        var level = station.CurrentLevelDef;
        var def = station.StationDef;
        // A station that is switched off adds no sites and no StationSpend either.
        if (level == null || def == null || !station.SceneObject.ActiveInHierarchy) return;
        // Searching the model's children is left to the reads where the model object has changed.
        if (!ReferenceEquals(station.Model, _seenModel[i])) FindParts(i, station);
        // The cost stored at a level is that of leaving it, so a station at level 2 adds the costs
        // of levels 0 and 1.
        for (int l = 0; l < station.Level; l++) view.StationSpend += def.GetLevel(l)?.CostToUpgrade ?? 0;

        ReadMarker(view, i, station);
        ReadPile(view, station.moneyStack, i);

        var type = def.Type;
        var work = station.WorkArea;
        bool hasWork = work != null && work.SceneObject.ActiveInHierarchy;
        switch (type)
        {
            case StationType.SHELF:
                if (station.Level >= 1 && hasWork) ReadShelf(view, i, station, level, work!);
                break;
            case StationType.CHECKOUT:
                if (!level.ProcessActivationRequired)
                {
                    // One such till sets this for the whole shop. IsUrgent then no longer takes a
                    // line of UrgentPayers as reason enough and goes by the deadline alone.
                    if (station.Level >= 1) view.TillOpen = true;
                }
                else if (station.Level >= 1 && _activation[i] is { } area && area.SceneObject.ActiveInHierarchy)
                {
                    // Uses the activation area's footprint rather than the work area's, since that
                    // is the trigger of this counter.
                    _stationSite[i] = view.Add(Site(AutopilotSiteKind.COUNTER, i, area.SceneObject));
                }
                break;
            case StationType.CHAT:
                if (hasWork && level.CanAction(AgentType.PLAYER))
                {
                    var site = Site(AutopilotSiteKind.CHAT, i, work!.SceneObject);
                    // Taken from the station's own queue, as ReadGuests does not count chatters;
                    // the deadline therefore stays at float.MaxValue.
                    site.Waiting = station.QueueProcess.Count;
                    view.Add(site);
                }
                break;
            case StationType.TRASH:
                if (hasWork) view.Add(Site(AutopilotSiteKind.BIN, i, work!.SceneObject));
                break;
            case StationType.OFFICE:
                ReadRug(view, i);
                break;
        }
        // Stands outside the switch, so a station that already gave a site of another kind can
        // give a source as well. Shelves are kept out, or the librarian would be sent to take back
        // what she stocked.
        if (type != StationType.SHELF && hasWork && station.Shelf != null && level.CanPickup(AgentType.PLAYER)
            && level.GetTotalStockCount() > 0)
            ReadSource(view, i, station, level, work!);
    }

    /// <summary>
    /// Inactive parts are found too, because this runs once per model; whether a part is active is
    /// asked again on each read.
    /// </summary>
    private void FindParts(int i, Station station)
    {
        _seenModel[i] = station.Model;
        var model = station.Model;
        _activation[i] = model?.GetComponentInChildren<StationActivationArea>(includeInactive: true);
        OnTriggerHandler? rug = null;
        if (model != null)
        {
            var handlers = ListPool<OnTriggerHandler>.Get();
            model.SceneObject.GetComponentsInChildren(handlers, includeInactive: true);
            foreach (var h in handlers)
            {
                // A model may hold other trigger handlers. The first one with an OpenDialog on the
                // same object is taken as the rug.
                if (h.GetComponent<OpenDialog>() == null) continue;
                rug = h;
                break;
            }
            // The pool may hand this list out again, so nothing may hold on to it after this; the
            // rug found is kept in its own local.
            ListPool<OnTriggerHandler>.Release(handlers);
        }
        _rug[i] = rug;
    }

    private static void ReadMarker(AutopilotView view, int i, Station station)
    {
        var marker = station.Marker;
        if (marker == null || marker.IsDestroyed || !marker.SceneObject.ActiveInHierarchy || !station.HasNextLevel) return;
        var site = Site(AutopilotSiteKind.MARKER, i, marker.SceneObject);
        // A marker paid beyond its price counts as lacking 0, never less.
        site.Amount = MathF.Max(0f, marker.AmountMissing);
        view.Add(site);
    }

    private static void ReadPile(AutopilotView view, MoneyStack? pile, int station)
    {
        // Piles under 0.01 are left out. One between that and 1 still counts towards the sum in
        // PileForPurchase, though NearestPile does not walk to it.
        if (pile == null || pile.IsDestroyed || !pile.SceneObject.ActiveInHierarchy || pile.Money < 0.01f) return;
        var site = Site(AutopilotSiteKind.PILE, station, pile.SceneObject);
        site.Amount = pile.Money;
        view.Add(site);
    }

    private static void ReadStarterPile(AutopilotView view, ControllerShop shop) => ReadPile(view, shop.intialMoney, -1);

    /// <summary>
    /// Gives one site per book kind, all at the same spot and told apart by Product, so that each
    /// kind has its own fill and its own waiting guests.
    /// </summary>
    private void ReadShelf(AutopilotView view, int i, Station station, StationLevelDef level, StationWorkArea work)
    {
        var stocks = level.Stocks;
        if (stocks == null || station.Shelf == null) return;
        foreach (var stock in stocks)
        {
            int p = IndexOf(stock.Product);
            if (p < 0 || stock.Amount <= 0 || !level.CanDrop(stock.Product!, AgentType.PLAYER)) continue;
            var site = Site(AutopilotSiteKind.SHELF, i, work.SceneObject);
            site.Product = p;
            site.Count = station.Shelf.GetProductCount(stock.Product);
            site.Capacity = level.GetStockCount(stock.Product);
            // Noted so that ReadGuests can get from a station and a missing book straight to this
            // site. A negative result from Add reads there as no site.
            _shelfSite[i * AutopilotView.MaxProducts + p] = view.Add(site);
        }
    }

    private void ReadSource(AutopilotView view, int i, Station station, StationLevelDef level, StationWorkArea work)
    {
        var shelf = station.Shelf!;
        var site = Site(AutopilotSiteKind.SOURCE, i, work.SceneObject);
        // Includes books without an index, so it can exceed the sum of the per-kind stock set
        // below.
        site.Count = shelf.Products.Count;
        site.Capacity = level.GetTotalStockCount();
        // Above 0 this makes the site a maker, which TrayToClear skips and Walk gives no
        // returned-books bonus.
        site.Rate = level.ProductionSpeed;
        // A station that takes drops from her would take what she carries instead of giving her its own.
        site.EmptyHands = _any != null && level.CanDrop(_any, AgentType.PLAYER);
        site.Litter = StocksOnlyLitter(level);
        int index = view.Add(site);
        // The view took no further site. _sourceSite stays −1, so neither ReadGuests nor
        // MarkBlocked touches this station.
        if (index < 0) return;
        _sourceSite[i] = index;
        var products = shelf.Products;
        for (int k = 0; k < products.Count; k++)
        {
            int p = IndexOf(products[k].Def);
            if (p >= 0) view.SetStock(index, p, view.StockOf(index, p) + 1);
        }
    }

    // A tray that holds its line, or a returns desk that cannot take what the guests in its line bring: the desk
    // and the carts it sorts onto together.
    private static void MarkBlocked(ref AutopilotSite site, Station station)
    {
        var queue = station.Queue;
        if (queue == null) return;
        if (queue.QueueBlocked)
        {
            site.Blocked = true;
            return;
        }
        if (site.Incoming <= 0) return;
        // A desk of 20 holding 18 has room for 2, and a cart of 10 holding 7 adds 3: 5 incoming
        // books fit, 6 block it. An overfull desk starts below zero and uses up cart room, while
        // an overfull cart adds 0.
        int room = site.Capacity - site.Count;
        if (station.GetComponent<StationProcessCheckin>()?.SortShelves is { } sorts)
            foreach (var sort in sorts)
                if (sort?.CurrentLevelDef is { } level && sort.Shelf != null) room += Math.Max(0, level.GetTotalStockCount() - sort.Shelf.Products.Count);
        site.Blocked = site.Incoming > room;
    }

    /// <summary>
    /// One kind that is shelved somewhere, or has no index, is enough for false, and so is a level
    /// that stocks nothing. Otherwise readable books could end up in the bin.
    /// </summary>
    private bool StocksOnlyLitter(StationLevelDef level)
    {
        var stocks = level.Stocks;
        if (stocks == null || stocks.Count == 0) return false;
        foreach (var stock in stocks)
        {
            int p = IndexOf(stock.Product);
            if (p < 0 || !_litter[p]) return false;
        }
        return true;
    }

    private void ReadRug(AutopilotView view, int i)
    {
        var rug = _rug[i];
        if (rug == null || !rug.SceneObject.ActiveInHierarchy) return;
        var panel = _rugPanel[i];
        if (panel != null)
        {
            var items = panel.Items;
            // The rows share the rug's position, so Row is what lets a goal find the same upgrade
            // again in the next read.
            for (int r = 0; r < items.Count; r++)
            {
                if (!Buyable(items[r], out int price)) continue;
                var site = Site(AutopilotSiteKind.UPGRADE, i, rug.SceneObject);
                site.Row = r;
                site.Amount = price;
                view.Add(site);
            }
            // Returns even when no row is buyable, so a rug whose panel is known never falls
            // through to the guess below.
            return;
        }
        // Not stood on yet: worth a look for the cheapest row of a panel no known rug opens.
        float cheapest = float.MaxValue;
        // With both panels unclaimed and cheapest rows of 120 and 80, the rug is offered at 80.
        // Row −1 marks it as a guess.
        var shop = Shop;
        if (shop?.DialogPlayer is { } player && !Claimed(player)) cheapest = MathF.Min(cheapest, Cheapest(player));
        if (shop?.DialogHR is { } staff && !Claimed(staff)) cheapest = MathF.Min(cheapest, Cheapest(staff));
        if (cheapest == float.MaxValue) return;
        var unknown = Site(AutopilotSiteKind.UPGRADE, i, rug.SceneObject);
        unknown.Row = -1;
        unknown.Amount = cheapest;
        view.Add(unknown);
    }

    /// <summary>
    /// Keeps a panel already tied to one rug from being offered again as the guess for another.
    /// </summary>
    private bool Claimed(UpgradePanel panel)
    {
        for (int i = 0; i < _rugPanel.Length; i++)
            if (ReferenceEquals(_rugPanel[i], panel)) return true;
        return false;
    }

    /// <summary>
    /// Returns float.MaxValue when nothing is buyable, which ReadRug reads as no offer.
    /// </summary>
    private static float Cheapest(UpgradePanel panel)
    {
        float cheapest = float.MaxValue;
        var items = panel.Items;
        for (int r = 0; r < items.Count; r++)
            if (Buyable(items[r], out int price)) cheapest = MathF.Min(cheapest, price);
        return cheapest;
    }

    // What the levels bought on a panel's rows cost.
    private static float PanelSpend(UpgradePanel? panel)
    {
        if (panel == null) return 0f;
        float spent = 0f;
        var items = panel.Items;
        for (int r = 0; r < items.Count; r++)
        {
            var data = items[r].Data;
            if (data == null) continue;
            int level = data.GetLevel(items[r].Property);
            // Prices are stored at the level they lead away from: a row at level 3 adds the prices
            // at 0, 1 and 2. A level without a price adds nothing.
            for (int l = 0; l < level; l++) spent += data.Def.GetValue(items[r].Property, l)?.Price ?? 0;
        }
        return spent;
    }

    /// <summary>A row that shows and has a level left to buy, at its price.</summary>
    internal static bool Buyable(AgentPropertyItem item, out int price)
    {
        // Price stays 0 on the early way out. A row priced at 0 is refused as well, so a true
        // result comes with a price above 0.
        price = 0;
        var data = item.Data;
        if (data == null || !item.WouldShow || !data.CanUpgrade(item.Property) || data.GetProperty(item.Property) is not { } row) return false;
        price = row.Price;
        return price > 0;
    }

    private void ReadGuests(AutopilotView view, ControllerShop shop)
    {
        var guests = shop.AgentManager?.Guests;
        if (guests == null) return;
        for (int g = 0; g < guests.Count; g++)
        {
            var guest = guests[g];
            var ai = guest.AgentAI;
            var state = ai?.CurrentAIState;
            // Only guests in a line or being served at a station count; those in other states are
            // passed over.
            if (state is not (AIState_Queue or AIState_Process) || state.CurrentStation is not { } at) continue;
            if (!_stationIndex.TryGetValue(at, out int i)) continue;
            // Time in the present state only, so it starts again when a guest moves from the line
            // to being served.
            float waited = (float)state.TimeInState.TotalSeconds;
            float left = SecondsLeft(guest, state, at, waited);
            var type = at.StationDef?.Type;
            if (type == StationType.SHELF)
            {
                // A guest short of several kinds is counted for one of them. A guest with nothing
                // missing gives null, hence −1, and is skipped.
                int p = IndexOf(MissingBook(guest));
                if (p < 0) continue;
                int site = _shelfSite[i * AutopilotView.MaxProducts + p];
                if (site >= 0) Count(ref view.Sites[site], waited, left);
            }
            else if (type == StationType.CHECKOUT && ai!.Activity == AgentAI.AIActivity.PAY)
            {
                int site = _stationSite[i];
                if (site >= 0) Count(ref view.Sites[site], waited, left);
            }
            else if (ai!.Activity == AgentAI.AIActivity.DEPOSIT && _sourceSite[i] >= 0)
            {
                // Adds books, not guests, and leaves Waiting alone: these guests matter only for
                // whether the desk has room.
                view.Sites[_sourceSite[i]].Incoming += guest.ProductCount;
            }
        }
    }

    /// <summary>Seconds a guest being served waits at most without anyone to serve it: nothing in the game sends it
    /// away, so a person comes well before it would seem to have been forgotten.</summary>
    public const float ServeWithinSeconds = 100f;

    // In a line a guest waits its patience from reaching the line, and so it does for a book at a shelf or for room
    // at the returns desk (its shorter patience there); being served at a counter, it waits for ever.
    private static float SecondsLeft(Agent guest, AIState state, Station at, float waited)
    {
        var order = guest.SpawnOrder;
        float patience = 0f;
        if (state is AIState_Queue) patience = order?.Patience ?? 0f;
        else if (at.StationDef?.Type == StationType.SHELF) patience = order?.Patience ?? 0f;
        else if (at.StationDef?.Type == StationType.CHECKIN) patience = order?.PatienceReturn ?? 0f;
        // A patience of 0 or none falls back to ServeWithinSeconds. A payer served for 85 seconds
        // has 15 left, just within UrgentMarginSeconds even before the walk is taken off. The
        // result goes below zero once the time is up.
        return (patience > 0f ? patience : ServeWithinSeconds) - waited;
    }

    private static void Count(ref AutopilotSite site, float waited, float left)
    {
        // Relies on Site having started Deadline at float.MaxValue, so that the first guest's time
        // replaces it and later ones can only lower it.
        site.Waiting++;
        site.LongestWait = MathF.Max(site.LongestWait, waited);
        site.Deadline = MathF.Min(site.Deadline, left);
    }

    // The first book of the order the guest holds fewer of than it wants: the one it waits for.
    private static ProductDef? MissingBook(Agent guest)
    {
        // For an order of 2 of one book and 1 of another, a guest holding 2 of the first waits for
        // the second. Null means no order, or nothing missing.
        var order = guest.Order?.ProductsOrder;
        if (order == null) return null;
        for (int k = 0; k < order.Count; k++)
        {
            var item = order[k];
            if (item.Product != null && (guest.Carry?.GetProductCount(item.Product) ?? 0) < item.Count) return item.Product;
        }
        return null;
    }

    // A site over a trigger: where to stand is the middle of its footprint.
    private static AutopilotSite Site(AutopilotSiteKind kind, int station, SceneObject trigger)
    {
        // Product and Row must be set to −1, since the default 0 would be a real index; likewise a
        // Deadline of 0 would look overdue.
        var site = new AutopilotSite { Kind = kind, Station = station, Product = -1, Row = -1, Deadline = float.MaxValue };
        if (trigger.GetComponent<BoxCollider>() is { } box)
        {
            var min = box.BoundsMin;
            var max = box.BoundsMax;
            // The second component of Min and Max holds the world's Z, not its height. Corners (1,
            // 3) and (3, 7) give a standing place of (2, 5), at the trigger's own height.
            site.Min = new Vector2(min.X, min.Z);
            site.Max = new Vector2(max.X, max.Z);
            site.Position = new Vector3((min.X + max.X) * 0.5f, trigger.Transform.Position.Y, (min.Z + max.Z) * 0.5f);
        }
        else
        {
            // Without a box collider the footprint is taken as a square of 0.6 metres around the
            // trigger's position.
            var p = trigger.Transform.Position;
            site.Position = p;
            site.Min = new Vector2(p.X - 0.3f, p.Z - 0.3f);
            site.Max = new Vector2(p.X + 0.3f, p.Z + 0.3f);
        }
        return site;
    }
}
