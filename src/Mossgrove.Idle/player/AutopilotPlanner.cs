namespace Mossgrove.Idle;

/// <summary>
/// What the autopilot does next, decided from a <see cref="AutopilotView"/> alone. The rules are tried in the order of
/// <see cref="AutopilotTask"/>, most pressing first, and the first that finds a place wins; a goal already under way
/// is kept while it is still worth doing and no rule before its own finds anything, so she finishes what she started
/// unless something more pressing comes up.
/// </summary>
public static class AutopilotPlanner
{
    /// <summary>Seconds to spare she allows herself to reach a counter before its first payer gives up, or has waited
    /// longer than a person would let a payer wait.</summary>
    public const float UrgentMarginSeconds = 15f;

    /// <summary>Payers at a counter with no open till beside it that bring her at once.</summary>
    public const int UrgentPayers = 3;

    /// <summary>Panel upgrades are bought while they have cost less than this share of the station levels bought, or
    /// when no marker is shown: stations first, as they bring guests and money, the panels alongside.</summary>
    public const float PanelShare = 0.35f;

    /// <summary>Metres a walk to returned books may be longer than one to a lift and still be preferred: books taken
    /// from the returns are books that need not go in the bin.</summary>
    public const float ReturnedBooksBonusMetres = 8f;

    /// <summary>Walks are a little longer than the straight line.</summary>
    public const float DetourFactor = 1.3f;

    /// <summary>A shelf holding less than this share of a kind is restocked.</summary>
    public const float RestockShare = 0.5f;

    /// <summary>Returned books or tray books worth a walk; a full tray is cleared whatever it holds.</summary>
    public const int MinClearCount = 3;

    /// <summary>Seconds she carries books no shelf takes before they go in the bin to free her arms.</summary>
    public const float LeftoverSeconds = 10f;

    public static AutopilotGoal Choose(AutopilotView view, in AutopilotGoal current)
    {
        var goal = current;
        int keepRank = int.MaxValue;
        if (!goal.IsNone)
        {
            int site = view.Find(goal);
            if (site >= 0 && StillWorthIt(view, goal, site))
            {
                goal.Site = site;
                keepRank = (int)goal.Task;
            }
        }
        for (var task = AutopilotTask.SERVE_WAITING_PAYERS; task <= AutopilotTask.WAIT; task++)
        {
            if ((int)task >= keepRank) return goal;
            int site = Candidate(view, task);
            if (site >= 0) return AutopilotGoal.At(task, view, site);
        }
        return keepRank != int.MaxValue ? goal : AutopilotGoal.None;
    }

    /// <summary>The place the rule of <paramref name="task"/> picks, or −1 when it finds nothing to do.</summary>
    public static int Candidate(AutopilotView view, AutopilotTask task) => task switch
    {
        AutopilotTask.SERVE_WAITING_PAYERS => UrgentCounter(view),
        AutopilotTask.DELIVER_WAITED_FOR => ShelfFor(view, waitedFor: true),
        AutopilotTask.BUY => CheapestAffordable(view),
        AutopilotTask.FETCH_WAITED_FOR => SourceForWaitingGuests(view),
        AutopilotTask.CLEAR_BLOCKED => BlockedTray(view),
        AutopilotTask.MAKE_ROOM => PlaceToPutDown(view),
        AutopilotTask.SHUSH => Nearest(view, AutopilotSiteKind.CHAT, minWaiting: 1),
        AutopilotTask.BIN => BinIfNeeded(view),
        AutopilotTask.COLLECT_FOR_PURCHASE => PileForPurchase(view),
        AutopilotTask.SERVE_PAYERS => Nearest(view, AutopilotSiteKind.COUNTER, minWaiting: 1),
        AutopilotTask.DELIVER => ShelfFor(view, waitedFor: false),
        AutopilotTask.RESTOCK => SourceForLowShelf(view),
        AutopilotTask.CLEAR => TrayToClear(view),
        AutopilotTask.COLLECT => NearestPile(view),
        AutopilotTask.WAIT => Nearest(view, AutopilotSiteKind.COUNTER, minWaiting: 0),
        _ => -1,
    };

    /// <summary>Whether a goal under way is still worth finishing; its own rule's trigger need not hold any more.</summary>
    public static bool StillWorthIt(AutopilotView view, in AutopilotGoal goal, int site)
    {
        ref readonly var s = ref view.Sites[site];
        if (s.Resting) return false;
        switch (goal.Task)
        {
            case AutopilotTask.SERVE_WAITING_PAYERS:
                return IsUrgent(view, site);
            case AutopilotTask.SERVE_PAYERS:
            case AutopilotTask.SHUSH:
                return s.Waiting > 0;
            case AutopilotTask.DELIVER_WAITED_FOR:
            case AutopilotTask.DELIVER:
                return (uint)s.Product < (uint)view.ProductCount && view.Carried[s.Product] > 0 && !s.IsFull;
            case AutopilotTask.BUY:
                return s.Amount <= view.Cash;
            case AutopilotTask.FETCH_WAITED_FOR:
            case AutopilotTask.CLEAR_BLOCKED:
            case AutopilotTask.RESTOCK:
            case AutopilotTask.CLEAR:
                return s.Count > 0 && view.CarryRoom > 0 && HandsFit(view, s);
            case AutopilotTask.BIN:
                return view.CarryCount > 0;
            case AutopilotTask.MAKE_ROOM:
                if (s.Kind == AutopilotSiteKind.BIN) return view.CarryCount > 0;
                return (uint)s.Product < (uint)view.ProductCount && view.Carried[s.Product] > 0 && !s.IsFull;
            case AutopilotTask.COLLECT_FOR_PURCHASE:
            case AutopilotTask.COLLECT:
                return s.Amount > 0f;
            case AutopilotTask.WAIT:
                return true;
            default:
                return false;
        }
    }

    /// <summary>Seconds her walk to a site takes.</summary>
    public static float TravelSeconds(AutopilotView view, int site) => view.DistanceTo(site) * DetourFactor / MathF.Max(0.5f, view.Speed);

    // Someone there would give up (or wait unreasonably long) unless she sets out now; with no open till, a line of
    // payers is reason enough.
    private static bool IsUrgent(AutopilotView view, int counter)
    {
        ref readonly var s = ref view.Sites[counter];
        if (s.Waiting <= 0) return false;
        if (!view.TillOpen && s.Waiting >= UrgentPayers) return true;
        return s.Deadline - TravelSeconds(view, counter) <= UrgentMarginSeconds;
    }

    private static int UrgentCounter(AutopilotView view)
    {
        int best = -1;
        for (int i = 0; i < view.SiteCount; i++)
        {
            ref readonly var s = ref view.Sites[i];
            if (s.Kind != AutopilotSiteKind.COUNTER || !IsUrgent(view, i)) continue;
            if (best < 0 || s.Deadline < view.Sites[best].Deadline) best = i;
        }
        return best;
    }

    // A tray that would take her books instead of giving its own needs empty arms.
    private static bool HandsFit(AutopilotView view, in AutopilotSite source) => !source.EmptyHands || view.CarryCount == 0;

    private static bool Usable(AutopilotView view, in AutopilotSite source)
        => source.Kind == AutopilotSiteKind.SOURCE && !source.Resting && source.Count > 0 && HandsFit(view, source);

    // Guests wait there for more books of its kind than lie on it.
    private static bool Wanted(in AutopilotSite shelf) => shelf.Waiting > shelf.Count && !shelf.IsFull;

    /// <summary>The shelf to take carried books to: one whose guests wait for them, or else the emptiest with room.</summary>
    private static int ShelfFor(AutopilotView view, bool waitedFor)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < view.SiteCount; i++)
        {
            ref readonly var s = ref view.Sites[i];
            if (s.Kind != AutopilotSiteKind.SHELF || s.IsFull || (uint)s.Product >= (uint)view.ProductCount) continue;
            if (view.Carried[s.Product] <= 0) continue;
            if (waitedFor && !Wanted(s)) continue;
            float fill = s.Capacity > 0 ? (float)s.Count / s.Capacity : 1f;
            // Emptier first, nearer among the nearly equal: thirty metres weigh as much as a full shelf.
            float score = (waitedFor ? 0f : fill) + view.DistanceTo(i) / 30f;
            if (score < bestScore)
            {
                best = i;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>The cheapest shown marker or panel upgrade that cash pays for in full; markers before upgrades at
    /// the same price, then the nearer.</summary>
    private static int CheapestAffordable(AutopilotView view)
    {
        bool panels = PanelsWanted(view);
        int best = -1;
        for (int i = 0; i < view.SiteCount; i++)
        {
            ref readonly var s = ref view.Sites[i];
            if (!IsPurchase(s, panels) || s.Amount > view.Cash) continue;
            if (best < 0 || Cheaper(view, i, best)) best = i;
        }
        return best;
    }

    private static bool IsPurchase(in AutopilotSite s, bool panels)
        => (s.Kind == AutopilotSiteKind.MARKER || (panels && s.Kind == AutopilotSiteKind.UPGRADE)) && !s.Resting;

    /// <summary>Whether panel upgrades are on the shopping list now: while they lag the stations, or when there is no
    /// station level to save for.</summary>
    public static bool PanelsWanted(AutopilotView view)
    {
        if (view.PanelSpend < PanelShare * view.StationSpend) return true;
        for (int i = 0; i < view.SiteCount; i++)
            if (view.Sites[i].Kind == AutopilotSiteKind.MARKER && !view.Sites[i].Resting) return false;
        return true;
    }

    private static bool Cheaper(AutopilotView view, int a, int b)
    {
        ref readonly var x = ref view.Sites[a];
        ref readonly var y = ref view.Sites[b];
        if (x.Amount != y.Amount) return x.Amount < y.Amount;
        if (x.Kind != y.Kind) return x.Kind == AutopilotSiteKind.MARKER;
        return view.DistanceTo(a) < view.DistanceTo(b);
    }

    /// <summary>The source of a book that guests wait for at a shelf that lacks it: the shortest walk there and on
    /// to the shelf.</summary>
    private static int SourceForWaitingGuests(AutopilotView view)
    {
        if (view.CarryRoom == 0) return -1;
        int best = -1;
        float bestWalk = float.MaxValue;
        for (int i = 0; i < view.SiteCount; i++)
        {
            ref readonly var shelf = ref view.Sites[i];
            if (shelf.Kind != AutopilotSiteKind.SHELF || !Wanted(shelf)) continue;
            int p = shelf.Product;
            if ((uint)p >= (uint)view.ProductCount || view.Carried[p] > 0) continue;
            for (int j = 0; j < view.SiteCount; j++)
            {
                ref readonly var source = ref view.Sites[j];
                if (!Usable(view, source) || source.Litter || view.StockOf(j, p) <= 0) continue;
                float walk = Walk(view, j, shelf.Position);
                if (walk < bestWalk)
                {
                    best = j;
                    bestWalk = walk;
                }
            }
        }
        return best;
    }

    // Metres to a source and on to a shelf, returned books counted nearer than they are.
    private static float Walk(AutopilotView view, int source, System.Numerics.Vector3 shelf)
    {
        ref readonly var s = ref view.Sites[source];
        float walk = view.DistanceTo(source) + AutopilotView.Distance(s.Position, shelf);
        return s.Makes ? walk : walk - ReturnedBooksBonusMetres;
    }

    private static int BlockedTray(AutopilotView view)
    {
        if (view.CarryRoom == 0) return -1;
        int best = -1;
        for (int i = 0; i < view.SiteCount; i++)
        {
            ref readonly var s = ref view.Sites[i];
            if (!s.Blocked || !Usable(view, s)) continue;
            if (best < 0 || view.DistanceTo(i) < view.DistanceTo(best)) best = i;
        }
        return best;
    }

    /// <summary>Where to put down what she carries when a place that holds guests wants her arms empty: a shelf whose
    /// guests wait for some of it, else whichever is nearer of the bin and a shelf with room for a fair part of it.</summary>
    private static int PlaceToPutDown(AutopilotView view)
    {
        if (view.CarryCount == 0 || !EmptyHandsWanted(view)) return -1;
        int wanted = ShelfFor(view, waitedFor: true);
        if (wanted >= 0) return wanted;
        int best = Nearest(view, AutopilotSiteKind.BIN, minWaiting: 0);
        for (int i = 0; i < view.SiteCount; i++)
        {
            ref readonly var s = ref view.Sites[i];
            if (s.Kind != AutopilotSiteKind.SHELF || (uint)s.Product >= (uint)view.ProductCount) continue;
            int carried = view.Carried[s.Product];
            if (carried <= 0 || s.Capacity - s.Count < Math.Min(carried, 3)) continue;
            if (best < 0 || view.DistanceTo(i) < view.DistanceTo(best)) best = i;
        }
        return best;
    }

    /// <summary>The bin, when she carries litter, or books no shelf will take while her arms are wanted: full, or
    /// needed empty for a tray that holds its line.</summary>
    private static int BinIfNeeded(AutopilotView view)
    {
        if (view.CarryCount == 0 || CanDeliverAny(view)) return -1;
        bool litter = view.CarriedLitter > 0;
        bool stale = view.CarriedFor >= LeftoverSeconds && (view.CarryRoom == 0 || EmptyHandsWanted(view));
        if (!litter && !stale) return -1;
        return Nearest(view, AutopilotSiteKind.BIN, minWaiting: 0);
    }

    private static bool CanDeliverAny(AutopilotView view)
    {
        for (int i = 0; i < view.SiteCount; i++)
        {
            ref readonly var s = ref view.Sites[i];
            if (s.Kind == AutopilotSiteKind.SHELF && !s.IsFull && (uint)s.Product < (uint)view.ProductCount && view.Carried[s.Product] > 0)
                return true;
        }
        return false;
    }

    private static bool EmptyHandsWanted(AutopilotView view)
    {
        for (int i = 0; i < view.SiteCount; i++)
        {
            ref readonly var s = ref view.Sites[i];
            if (s.Kind == AutopilotSiteKind.SOURCE && s.EmptyHands && s.Count > 0 && s.Blocked && !s.Resting) return true;
        }
        return false;
    }

    /// <summary>The nearest pile, when cash and the piles together pay for the cheapest thing cash alone cannot.</summary>
    private static int PileForPurchase(AutopilotView view)
    {
        bool panels = PanelsWanted(view);
        float target = float.MaxValue;
        float piles = 0f;
        for (int i = 0; i < view.SiteCount; i++)
        {
            ref readonly var s = ref view.Sites[i];
            if (s.Kind == AutopilotSiteKind.PILE) piles += s.Amount;
            else if (IsPurchase(s, panels) && s.Amount > view.Cash) target = MathF.Min(target, s.Amount);
        }
        if (target == float.MaxValue || piles <= 0f || view.Cash + piles < target) return -1;
        return NearestPile(view);
    }

    private static int NearestPile(AutopilotView view)
    {
        int best = -1;
        for (int i = 0; i < view.SiteCount; i++)
        {
            ref readonly var s = ref view.Sites[i];
            if (s.Kind != AutopilotSiteKind.PILE || s.Amount < 1f || s.Resting) continue;
            if (best < 0 || view.DistanceTo(i) < view.DistanceTo(best)) best = i;
        }
        return best;
    }

    /// <summary>The source for the emptiest shelf kind below <see cref="RestockShare"/> that she does not carry: one
    /// holding enough of it to be worth the walk, the shortest walk there and on.</summary>
    private static int SourceForLowShelf(AutopilotView view)
    {
        int room = view.CarryRoom;
        if (room == 0) return -1;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < view.SiteCount; i++)
        {
            ref readonly var shelf = ref view.Sites[i];
            if (shelf.Kind != AutopilotSiteKind.SHELF || shelf.Capacity <= 0) continue;
            int p = shelf.Product;
            if ((uint)p >= (uint)view.ProductCount || view.Carried[p] > 0) continue;
            float fill = (float)shelf.Count / shelf.Capacity;
            if (fill >= RestockShare) continue;
            int worth = Math.Min(Math.Min(shelf.Capacity - shelf.Count, room), 3);
            for (int j = 0; j < view.SiteCount; j++)
            {
                ref readonly var source = ref view.Sites[j];
                if (!Usable(view, source) || source.Litter || view.StockOf(j, p) < worth) continue;
                float walk = Walk(view, j, shelf.Position);
                // The emptiest first; a full shelf's worth of fill weighs as much as sixty metres.
                float score = fill * 60f + walk;
                if (score < bestScore)
                {
                    best = j;
                    bestScore = score;
                }
            }
        }
        return best;
    }

    /// <summary>The nearest tray, booth or returns desk with enough on it to be worth a walk, where what it holds can
    /// go somewhere: a shelf with room, or the bin.</summary>
    private static int TrayToClear(AutopilotView view)
    {
        if (view.CarryRoom == 0) return -1;
        int best = -1;
        for (int i = 0; i < view.SiteCount; i++)
        {
            ref readonly var s = ref view.Sites[i];
            if (!Usable(view, s) || s.Makes || s.Count < Math.Min(MinClearCount, Math.Max(1, s.Capacity))) continue;
            if (!s.Litter && !AnyShelfRoomFor(view, i)) continue;
            if (best < 0 || view.DistanceTo(i) < view.DistanceTo(best)) best = i;
        }
        return best;
    }

    private static bool AnyShelfRoomFor(AutopilotView view, int source)
    {
        for (int i = 0; i < view.SiteCount; i++)
        {
            ref readonly var s = ref view.Sites[i];
            if (s.Kind == AutopilotSiteKind.SHELF && !s.IsFull && view.StockOf(source, s.Product) > 0) return true;
        }
        return false;
    }

    private static int Nearest(AutopilotView view, AutopilotSiteKind kind, int minWaiting)
    {
        int best = -1;
        for (int i = 0; i < view.SiteCount; i++)
        {
            ref readonly var s = ref view.Sites[i];
            if (s.Kind != kind || s.Waiting < minWaiting || s.Resting) continue;
            if (best < 0 || view.DistanceTo(i) < view.DistanceTo(best)) best = i;
        }
        return best;
    }
}
