/*
 * Checks which task and which site the planner picks, using views filled in by hand instead of a
 * running world. The helpers each add one kind of site and return its index, which the tests
 * compare with the chosen goal's site and use to alter that site later. Many tests choose, change
 * one or two facts in the same view and choose again, so the later assertions depend on the
 * earlier setup. Distances and amounts are picked so that the nearest or cheapest site is often
 * the wrong answer.
 */
using System.Numerics;

namespace Mossgrove.Idle.Tests.Autopilot;

/// <summary>What the autopilot sets out to do, given a small library written by hand. Book kinds: 0 fiction, 1 mystery,
/// 2 notes (litter). She stands at the origin and runs at 3 m/s.</summary>
public sealed class AutopilotPlannerTests
{
    /// <summary>
    /// These double as indices into IsLitter, Carried and the stock of a source, so ProductCount in
    /// View has to stay above the highest of them.
    /// </summary>
    private const int Fiction = 0, Mystery = 1, Notes = 2;

    private static AutopilotView View(float cash = 0f, int capacity = 4)
    {
        var view = new AutopilotView { Cash = cash, CarryCapacity = capacity, ProductCount = 3, Position = Vector3.Zero, Speed = 3f };
        view.IsLitter[Notes] = true;
        return view;
    }

    /// <summary>
    /// Starts a site with nothing particular about it: -1 stands for no product and no row, and
    /// float.MaxValue for no deadline. The footprint is a one-metre square around the position,
    /// with the world's z held in the Y of Min and Max.
    /// </summary>
    private static AutopilotSite At(AutopilotSiteKind kind, int station, float x, float z) => new()
    {
        Kind = kind, Station = station, Product = -1, Row = -1, Deadline = float.MaxValue,
        Position = new Vector3(x, 0f, z), Min = new Vector2(x - 0.5f, z - 0.5f), Max = new Vector2(x + 0.5f, z + 0.5f),
    };

    /// <summary>
    /// A shelf's room is capacity less count, so 8 of 8 is full and 4 of 8 takes four more. Guests
    /// waiting turn the same shelf from an ordinary restock into a waited-for one.
    /// </summary>
    private static int Shelf(AutopilotView view, int station, int product, int count, int capacity, float x, float z, int waiting = 0)
    {
        var s = At(AutopilotSiteKind.SHELF, station, x, z);
        s.Product = product;
        s.Count = count;
        s.Capacity = capacity;
        s.Waiting = waiting;
        return view.Add(s);
    }

    /// <summary>
    /// Count is the total on the site and SetStock the number of one product. They are set
    /// separately, so a test that changes one must change the other too.
    /// </summary>
    private static int Lift(AutopilotView view, int station, int product, int count, float x, float z)
    {
        var s = At(AutopilotSiteKind.SOURCE, station, x, z);
        s.Count = count;
        s.Capacity = 8;
        s.Rate = 0.5f;
        int i = view.Add(s);
        view.SetStock(i, product, count);
        return i;
    }

    /// <summary>
    /// Unlike a lift, this source has EmptyHands set, which rules it out while she carries
    /// anything. Only fiction is stocked here; a test wanting another kind sets it afterwards,
    /// along with Count.
    /// </summary>
    private static int Returns(AutopilotView view, int station, int fiction, int capacity, float x, float z, bool blocked)
    {
        var s = At(AutopilotSiteKind.SOURCE, station, x, z);
        s.Count = fiction;
        s.Capacity = capacity;
        s.EmptyHands = true;
        s.Blocked = blocked;
        int i = view.Add(s);
        view.SetStock(i, Fiction, fiction);
        return i;
    }

    /// <summary>
    /// Amount is the price of a marker or an upgrade, but the money lying on a pile.
    /// </summary>
    private static int Priced(AutopilotView view, AutopilotSiteKind kind, int station, float amount, float x, float z, int row = -1)
    {
        var s = At(kind, station, x, z);
        s.Amount = amount;
        s.Row = row;
        return view.Add(s);
    }

    private static int Counter(AutopilotView view, int station, float x, float z, int payers = 0, float deadline = float.MaxValue)
    {
        var s = At(AutopilotSiteKind.COUNTER, station, x, z);
        s.Waiting = payers;
        s.Deadline = deadline;
        return view.Add(s);
    }

    /// <summary>
    /// Raises the count of the kind and the total together. Tests that take books away write both
    /// fields themselves to keep them in step.
    /// </summary>
    private static void Carry(AutopilotView view, int product, int count)
    {
        view.Carried[product] += count;
        view.CarryCount += count;
    }

    /// <summary>
    /// Passes no goal under way, so the answer rests on the view alone. Assertions call it twice,
    /// once for the task and once for the site, on an unchanged view.
    /// </summary>
    private static AutopilotGoal Choose(AutopilotView view) => AutopilotPlanner.Choose(view, AutopilotGoal.None);

    [Fact]
    public void A_payer_about_to_give_up_at_the_counter_comes_before_a_purchase_and_guests_waiting_for_books()
    {
        var view = View(cash: 100f);
        view.TillOpen = true;
        // Cash of 100 covers this marker, and it is the nearest site at one metre, so neither
        // price nor distance can explain why it loses both choices below.
        Priced(view, AutopilotSiteKind.MARKER, 1, 20f, 1f, 0f);
        Shelf(view, 2, Fiction, 0, 8, 2f, 0f, waiting: 2);
        Carry(view, Fiction, 2);
        // Twelve metres away: four seconds of walking, and the payer gives up in sixteen.
        int counter = Counter(view, 3, 12f, 0f, payers: 1, deadline: 16f);
        Assert.Equal((AutopilotTask.SERVE_WAITING_PAYERS, counter), (Choose(view).Task, Choose(view).Site));

        // With a minute to spare the books go first, and she comes to the counter after.
        view.Sites[counter].Deadline = 60f;
        Assert.Equal(AutopilotTask.DELIVER_WAITED_FOR, Choose(view).Task);
    }

    [Theory]
    [InlineData(0f, 0f, AutopilotSiteKind.MARKER)]      // nothing bought yet: a station level first
    [InlineData(100f, 10f, AutopilotSiteKind.UPGRADE)]  // panels at a tenth of the stations' spending
    [InlineData(100f, 40f, AutopilotSiteKind.MARKER)]   // panels ahead of their share: the station level first
    public void The_cheapest_affordable_purchase_is_bought_with_panels_kept_alongside_the_stations(float stations, float panels, AutopilotSiteKind bought)
    {
        var view = View(cash: 30f);
        view.StationSpend = stations;
        view.PanelSpend = panels;
        // Nearest of the three, but its 60 is beyond the 30 in cash, so it must be passed over.
        Priced(view, AutopilotSiteKind.MARKER, 1, 60f, 1f, 0f);
        int marker = Priced(view, AutopilotSiteKind.MARKER, 2, 25f, 8f, 0f);
        // At 20 this is cheaper than the 25 marker, so the rows that expect the marker show
        // spending shares outweighing price.
        int upgrade = Priced(view, AutopilotSiteKind.UPGRADE, 3, 20f, 9f, 0f, row: 0);
        var goal = Choose(view);
        Assert.Equal(AutopilotTask.BUY, goal.Task);
        Assert.Equal(bought == AutopilotSiteKind.MARKER ? marker : upgrade, goal.Site);
    }

    [Fact]
    public void Guests_waiting_at_an_empty_shelf_send_her_to_the_source_nearest_on_the_way_there_and_a_desk_needs_her_arms_empty()
    {
        var view = View();
        Shelf(view, 1, Mystery, 0, 8, 10f, 0f, waiting: 1);
        int far = Lift(view, 2, Mystery, 3, 20f, 5f);
        // By way of this lift the walk is about 8.2 + 2.8 = 11 metres to the shelf; by way of the
        // far one it is about 20.6 + 11.2 = 32. The far lift's larger stock does not make up for
        // that.
        int near = Lift(view, 3, Mystery, 1, 8f, 2f);
        Assert.Equal((AutopilotTask.FETCH_WAITED_FOR, near), (Choose(view).Task, Choose(view).Site));

        // The returns desk beside the shelf holds mysteries too, but it would take the book in her arms instead.
        int desk = Returns(view, 4, fiction: 0, capacity: 6, 9f, 0f, blocked: false);
        view.SetStock(desk, Mystery, 2);
        view.Sites[desk].Count = 2;
        // Emptying the near lift leaves only the far lift and the desk to choose from. The desk is
        // the shorter way, so only the book in her arms can send her to the far lift.
        view.Sites[near].Count = 0;
        view.SetStock(near, Mystery, 0);
        Carry(view, Fiction, 1);
        Assert.Equal((AutopilotTask.FETCH_WAITED_FOR, far), (Choose(view).Task, Choose(view).Site));
        view.Carried[Fiction] = 0;
        view.CarryCount = 0;
        Assert.Equal((AutopilotTask.FETCH_WAITED_FOR, desk), (Choose(view).Task, Choose(view).Site));
    }

    [Fact]
    public void A_full_returns_desk_holding_its_line_wants_empty_arms_so_unshelvable_books_go_on_a_shelf_with_room_or_in_the_bin()
    {
        var view = View();
        Returns(view, 1, fiction: 6, capacity: 6, 10f, 0f, blocked: true);
        int full = Shelf(view, 2, Fiction, 8, 8, 2f, 0f);
        int bin = view.Add(At(AutopilotSiteKind.BIN, 3, 6f, 0f));
        // Three of four places are taken, so there is room for one more book, yet the desk still
        // cannot be cleared until her arms are empty.
        Carry(view, Fiction, 3);
        Assert.Equal((AutopilotTask.MAKE_ROOM, bin), (Choose(view).Task, Choose(view).Site));

        // Four free places now hold the three books she carries, so they need not be thrown away.
        view.Sites[full].Count = 4;
        Assert.Equal((AutopilotTask.MAKE_ROOM, full), (Choose(view).Task, Choose(view).Site));

        // With empty arms she clears the desk itself.
        view.Clear();
        Returns(view, 1, fiction: 6, capacity: 6, 10f, 0f, blocked: true);
        Assert.Equal(AutopilotTask.CLEAR_BLOCKED, Choose(view).Task);
    }

    [Fact]
    public void Litter_goes_in_the_bin_only_once_the_books_carried_with_it_are_on_a_shelf()
    {
        var view = View();
        int shelf = Shelf(view, 1, Fiction, 2, 8, 4f, 0f);
        // The bin is one metre away and the shelf four, so going to the shelf first is not a
        // matter of distance.
        int bin = view.Add(At(AutopilotSiteKind.BIN, 2, 1f, 0f));
        Carry(view, Notes, 2);
        Carry(view, Fiction, 1);
        Assert.Equal((AutopilotTask.DELIVER, shelf), (Choose(view).Task, Choose(view).Site));

        view.Carried[Fiction] = 0;
        // Three were carried; with the book gone the two notes remain.
        view.CarryCount = 2;
        Assert.Equal((AutopilotTask.BIN, bin), (Choose(view).Task, Choose(view).Site));
    }

    [Theory]
    [InlineData(25f, AutopilotTask.COLLECT_FOR_PURCHASE)] // 30 + 25 pays for the 50: the pile comes before the payer
    [InlineData(10f, AutopilotTask.SERVE_PAYERS)]         // it does not: the payer first, the pile when nothing presses
    public void A_pile_that_completes_a_purchase_comes_before_a_payer_with_time_to_spare(float pile, AutopilotTask task)
    {
        var view = View(cash: 30f);
        Priced(view, AutopilotSiteKind.MARKER, 1, 50f, 1f, 0f);
        // Twenty metres off, against about seven to the counter, so the pile wins the first row in
        // spite of the longer walk.
        Priced(view, AutopilotSiteKind.PILE, 2, pile, 20f, 0f);
        Counter(view, 3, 5f, 5f, payers: 1, deadline: 90f);
        Assert.Equal(task, Choose(view).Task);
    }

    [Fact]
    public void A_goal_under_way_is_kept_until_a_more_pressing_rule_finds_something_or_it_is_no_longer_worth_it()
    {
        var view = View(cash: 10f);
        // Nobody waits at this shelf, which makes filling it a RESTOCK and leaves it open to being
        // overtaken.
        Shelf(view, 1, Fiction, 1, 8, 10f, 0f);
        int lift = Lift(view, 2, Fiction, 6, 6f, 0f);
        var goal = Choose(view);
        Assert.Equal((AutopilotTask.RESTOCK, lift), (goal.Task, goal.Site));

        // A pile is less pressing than the errand she is on...
        int pile = Priced(view, AutopilotSiteKind.PILE, 3, 40f, 1f, 0f);
        // The goal under way is handed back in here, which the Choose helper does not do.
        goal = AutopilotPlanner.Choose(view, goal);
        Assert.Equal(AutopilotTask.RESTOCK, goal.Task);
        // ...until the pile pays for a marker, and buying comes first.
        Priced(view, AutopilotSiteKind.MARKER, 4, 45f, 2f, 0f);
        goal = AutopilotPlanner.Choose(view, goal);
        Assert.Equal((AutopilotTask.COLLECT_FOR_PURCHASE, pile), (goal.Task, goal.Site));

        // An emptied source ends the errand.
        var restock = AutopilotGoal.At(AutopilotTask.RESTOCK, view, lift);
        view.Sites[lift].Count = 0;
        view.SetStock(lift, Fiction, 0);
        // Asks about the restock goal directly, since the goal she now has is the pile.
        Assert.False(AutopilotPlanner.StillWorthIt(view, restock, lift));
    }

    [Fact]
    public void With_nothing_to_do_she_waits_behind_the_counter_and_without_one_she_stands_still()
    {
        var view = View();
        Assert.True(Choose(view).IsNone);
        // No payers and no deadline, so the counter offers nothing but a place to wait.
        int counter = Counter(view, 1, 3f, 3f);
        Assert.Equal((AutopilotTask.WAIT, counter), (Choose(view).Task, Choose(view).Site));
    }
}
