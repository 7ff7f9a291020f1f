/*
 * Checks the questions ControllerShop answers for guests and workers: which station to go to, and
 * which product is scarcest. Each test builds stations from small level definitions, boots the
 * world, then sets levels, shelf contents and queue lengths before asking. Bookshelf, Lift and
 * WithQueue supply the definitions. A station starts at level 0, which for a bookshelf is the
 * locked level that stocks nothing, and Unlocked moves it to level 1. Fill is judged against the
 * amount the current level lists, so the same books can count differently after a level change.
 */
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Core;

public class QueryTests
{
    // A bookshelf: locked level 0, then guests take and the player and workers stock.
    private static StationDef Bookshelf(params (ProductDef Product, int Amount)[] stocks) => Kind(StationType.SHELF,
        Level(pickup: AgentType.NONE, drop: AgentType.NONE),
        Level(pickup: AgentType.GUEST, drop: AgentType.PLAYER | AgentType.WORKER, queueSize: 4, stocks: stocks));

    // A book source: workers and the player take, nobody puts.
    private static StationDef Lift(ProductDef product, int amount) => Kind(StationType.FACTORY,
        Level(pickup: AgentType.PLAYER | AgentType.WORKER, drop: AgentType.NONE, stocks: [(product, amount)]));

    /// <summary>
    /// Both levels have the same permissions and queue size, so moving from 0 to 1 changes nothing
    /// but the level itself. A query that treats the two differently is therefore reacting to the
    /// lock.
    /// </summary>
    private static StationDef WithQueue(StationType type, int queueSize = -1) => Kind(type,
        Level(pickup: AgentType.NONE, drop: AgentType.NONE, queueSize: queueSize),
        Level(pickup: AgentType.NONE, drop: AgentType.NONE, queueSize: queueSize));

    /// <summary>
    /// Moves the station to the second level definition, the one where Bookshelf lists its stocks
    /// and opens them to guests. It returns the station so that the call can be used inline.
    /// </summary>
    private static Station Unlocked(GameFixture g, Station s)
    {
        s.SetLevel(1);
        return s;
    }

    [Fact]
    public void Guest_shelf_pickup_takes_the_unlocked_shelf_fullest_of_the_book_first_on_ties()
    {
        using var g = new GameFixture();
        var locked = g.AddStation("locked", Bookshelf((g.Fiction, 2)), shelf: true);
        var half1 = g.AddStation("half1", Bookshelf((g.Fiction, 4)), shelf: true);
        var half2 = g.AddStation("half2", Bookshelf((g.Fiction, 8)), shelf: true);
        var other = g.AddStation("other", Bookshelf((g.Mystery, 8)), shelf: true);
        g.Boot();
        // These two books would fill the shelf completely at level 1 (2/2), so it would beat every
        // other shelf if its lock were ignored.
        g.Stock(locked, g.Fiction, 2);
        Unlocked(g, half1);
        Unlocked(g, half2);
        Unlocked(g, other);
        g.Stock(half1, g.Fiction, 2);
        g.Stock(half2, g.Fiction, 4);

        // 2/4 and 4/8 are both one half, although half2 holds more books; the tie goes to the
        // station added first.
        Assert.Same(half1, g.Shop.GetStationGuestShelfPickup(g.Fiction));
        // Now half2 stands at 5/8 = 0.625 against 0.5, so the fill ratio outranks the order of
        // adding.
        g.Stock(half2, g.Fiction, 1);
        Assert.Same(half2, g.Shop.GetStationGuestShelfPickup(g.Fiction));
        Assert.Same(other, g.Shop.GetStationGuestShelfPickup(g.Mystery)); // empty, but the only one that has it for guests
        Assert.Null(g.Shop.GetStationGuestShelfPickup(g.Science));
    }

    [Fact]
    public void Checkin_takes_the_shortest_line_that_is_not_full()
    {
        using var g = new GameFixture();
        // Both lines hold two guests at most. The lengths of a and b then go 0/0, 1/0, 1/2 and
        // 2/2, which gives a on the tie, b as the shorter, a because b is full, and finally none.
        var a = g.AddStation("a", WithQueue(StationType.CHECKIN, queueSize: 2), queue: true);
        var b = g.AddStation("b", WithQueue(StationType.CHECKIN, queueSize: 2), queue: true);
        g.Boot();
        Assert.Same(a, g.Shop.GetStationCheckin()); // level 0 counts
        g.Queue(a, 1);
        Assert.Same(b, g.Shop.GetStationCheckin());
        g.Queue(b, 2);
        Assert.Same(a, g.Shop.GetStationCheckin());
        g.Queue(a, 1);
        Assert.Null(g.Shop.GetStationCheckin()); // every line full
    }

    [Fact]
    public void Booth_never_picks_a_locked_desk_and_favours_the_line_a_guest_stands_in()
    {
        using var g = new GameFixture();
        var locked = g.AddStation("locked", WithQueue(StationType.DESK), queue: true);
        var a = g.AddStation("a", WithQueue(StationType.DESK), queue: true);
        var b = g.AddStation("b", WithQueue(StationType.DESK), queue: true);
        g.Boot();
        var guest = g.ShopObject.AddComponent<Agent>();
        // All three desks are still at level 0. Unlike check-in, a booth is not offered there,
        // even with an empty line.
        Assert.Null(g.Shop.GetStationBooth(guest, null));

        Unlocked(g, a);
        Unlocked(g, b);
        g.Queue(a, 2);
        g.Queue(b, 1);
        Assert.Same(b, g.Shop.GetStationBooth(guest, null));
        Assert.Same(a, g.Shop.GetStationBooth(guest, a)); // in a's line: 2 − 1 there against 1 + 1 for switching
        // A blocked queue is left out altogether, so a is chosen with two guests waiting although
        // b has one.
        b.Queue!.QueueBlocked = true;
        Assert.Same(a, g.Shop.GetStationBooth(guest, null));
        // Naming the locked desk as the guest's current line does not help it. Its empty line
        // would score 0 − 1 = −1, the lowest of all, if the lock were not checked first.
        Assert.Same(a, g.Shop.GetStationBooth(guest, locked));
    }

    [Fact]
    public void Checkout_and_chat_take_locked_stations_too()
    {
        // Nothing is unlocked in this test, so every answer comes from a level 0 station. The two
        // checkouts tie at first and the earlier one wins; one guest in its line then tips the
        // choice to the other.
        using var g = new GameFixture();
        var checkout = g.AddStation("checkout", WithQueue(StationType.CHECKOUT), queue: true);
        var till = g.AddStation("till", WithQueue(StationType.CHECKOUT), queue: true);
        var chat = g.AddStation("chat", WithQueue(StationType.CHAT), queue: true);
        g.Boot();
        Assert.Same(checkout, g.Shop.GetStationCheckout());
        Assert.Same(chat, g.Shop.GetStationChat());
        g.Queue(checkout, 1);
        Assert.Same(till, g.Shop.GetStationCheckout());
    }

    [Fact]
    public void Workers_take_from_the_fullest_source_and_bring_to_the_emptiest_shelf_that_has_room()
    {
        using var g = new GameFixture();
        var lift1 = g.AddStation("lift1", Lift(g.Fiction, 8), shelf: true);
        var lift2 = g.AddStation("lift2", Lift(g.Fiction, 8), shelf: true);
        var full = g.AddStation("full", Bookshelf((g.Fiction, 2)), shelf: true);
        var some = g.AddStation("some", Bookshelf((g.Fiction, 4)), shelf: true);
        var few = g.AddStation("few", Bookshelf((g.Fiction, 8)), shelf: true);
        g.Boot();
        // The lifts are not unlocked because their definition has a single level, 0, which already
        // lists the stock and lets workers take it.
        foreach (var s in new[] { full, some, few }) Unlocked(g, s);
        g.Stock(lift1, g.Fiction, 3);
        g.Stock(lift2, g.Fiction, 5);
        g.Stock(full, g.Fiction, 2);
        g.Stock(some, g.Fiction, 2);
        g.Stock(few, g.Fiction, 2);

        Assert.Same(lift2, g.Shop.GetStationWorkerPickup(g.Fiction));
        Assert.Same(few, g.Shop.GetStationWorkerShelfDrop(g.Fiction)); // 2/8 beats 2/4; the full one is skipped
        // This brings some to 4/4 and few to 8/8. With full at 2/2, no shelf has room left and the
        // answer is none rather than the least bad shelf.
        g.Stock(some, g.Fiction, 2);
        g.Stock(few, g.Fiction, 6);
        Assert.Null(g.Shop.GetStationWorkerShelfDrop(g.Fiction));
        // No source lists Mystery, so there is nowhere to fetch it from.
        Assert.Null(g.Shop.GetStationWorkerPickup(g.Mystery));
    }

    [Fact]
    public void Inventory_percentage_sums_the_guest_shelves_and_counts_no_room_as_full()
    {
        using var g = new GameFixture();
        var a = g.AddStation("a", Bookshelf((g.Fiction, 4), (g.Mystery, 0)), shelf: true);
        var b = g.AddStation("b", Bookshelf((g.Fiction, 6)), shelf: true);
        // The lift is not open to guests, so its eight places must stay out of the sum.
        g.AddStation("lift", Lift(g.Fiction, 8), shelf: true);
        g.Boot();
        Assert.Equal(1f, g.Shop.GetProductInventoryPercentage(g.Fiction)); // locked levels stock nothing: no room at all
        Unlocked(g, a);
        Unlocked(g, b);
        g.Stock(a, g.Fiction, 3);
        g.Stock(b, g.Fiction, 2);

        // The books and the places are summed before dividing: (3 + 2) / (4 + 6) = 0.5. Averaging
        // the shelves' own ratios would give about 0.54, and counting the lift 5/18.
        Assert.Equal(0.5f, g.Shop.GetProductInventoryPercentage(g.Fiction));
        Assert.Equal(1f, g.Shop.GetProductInventoryPercentage(g.Mystery)); // listed with amount 0
        Assert.Equal(1f, g.Shop.GetProductInventoryPercentage(g.Science)); // listed nowhere
        // Shelf b now holds 11 books in 6 places, so the sum is 14/10 and is cut to 1.
        g.Stock(b, g.Fiction, 9);
        Assert.Equal(1f, g.Shop.GetProductInventoryPercentage(g.Fiction)); // overfilled, clamped
    }

    [Fact]
    public void A_station_with_no_room_for_a_book_is_skipped_by_every_query()
    {
        using var g = new GameFixture();
        // Books lie where the level holds none of them (listed with amount 0): such a station would read as full.
        var zero = g.AddStation("zero", Bookshelf((g.Fiction, 0)), shelf: true);
        var room = g.AddStation("room", Bookshelf((g.Fiction, 4)), shelf: true);
        var liftZero = g.AddStation("liftZero", Lift(g.Fiction, 0), shelf: true);
        var lift = g.AddStation("lift", Lift(g.Fiction, 8), shelf: true);
        g.Boot();
        Unlocked(g, zero);
        Unlocked(g, room);
        g.Stock(zero, g.Fiction, 2);
        g.Stock(room, g.Fiction, 1);
        g.Stock(liftZero, g.Fiction, 3);
        g.Stock(lift, g.Fiction, 1);

        Assert.Same(room, g.Shop.GetStationGuestShelfPickup(g.Fiction));
        // liftZero holds three books against one on lift, but its level lists amount 0, so the
        // lift at 1/8 is taken.
        Assert.Same(lift, g.Shop.GetStationWorkerPickup(g.Fiction));
        Assert.Same(room, g.Shop.GetStationWorkerShelfDrop(g.Fiction));
        Assert.Equal(0.25f, g.Shop.GetProductInventoryPercentage(g.Fiction)); // the two on "zero" are not counted
        // With no room there is no ratio to give, and the method reports that through its return
        // value.
        Assert.False(ControllerShop.TryGetFillRatio(zero, g.Fiction, out _));

        room.SetLevel(0); // locked: no room for Fiction left but on "zero"
        Assert.Null(g.Shop.GetStationGuestShelfPickup(g.Fiction));
        Assert.Null(g.Shop.GetStationWorkerShelfDrop(g.Fiction));
    }

    [Fact]
    public void Lowest_product_type_on_shelves_skips_books_the_shelf_has_no_room_for()
    {
        using var g = new GameFixture();
        var a = g.AddStation("a", Bookshelf((g.Fiction, 0), (g.Mystery, 4)), shelf: true);
        g.Boot();
        Unlocked(g, a);
        g.Stock(a, g.Mystery, 1);

        Assert.Same(g.Mystery, g.Shop.GetLowestProductTypeOnShelvesWorker()); // not Fiction, which lies 0 times in no room
    }

    [Fact]
    public void Lowest_inventory_product_walks_the_set_in_order_and_is_none_for_an_empty_set()
    {
        using var g = new GameFixture();
        // All three have the same room, so the ratios follow the counts: Fiction 2/4, Mystery and
        // Science 1/4 each.
        var a = g.AddStation("a", Bookshelf((g.Fiction, 4), (g.Mystery, 4), (g.Science, 4)), shelf: true);
        g.Boot();
        Unlocked(g, a);
        g.Stock(a, g.Fiction, 2);
        g.Stock(a, g.Mystery, 1);
        g.Stock(a, g.Science, 1);

        Assert.Null(g.Shop.GetProductWithLowestInventoryPercentage([]));
        Assert.Null(g.Shop.GetProductWithLowestInventoryPercentage(null));
        // Mystery and Science tie, and the first one in the set passed in wins. The next line
        // swaps them and gets Science, so the order of stocks on the shelf plays no part.
        Assert.Same(g.Mystery, g.Shop.GetProductWithLowestInventoryPercentage([g.Fiction, g.Mystery, g.Science]));
        Assert.Same(g.Science, g.Shop.GetProductWithLowestInventoryPercentage([g.Fiction, g.Science, g.Mystery]));
    }

    [Fact]
    public void Worker_pickup_products_are_what_lies_on_sources_workers_may_take_from()
    {
        using var g = new GameFixture();
        // Level 0 of this source is open to workers and lists two products, which lets the test
        // tell a listed product from one that is really there.
        var lift = g.AddStation("lift", Kind(StationType.FACTORY, Level(pickup: AgentType.WORKER, stocks: [(g.Fiction, 4), (g.Mystery, 4)])), shelf: true);
        var shelf = g.AddStation("shelf", Bookshelf((g.Science, 4)), shelf: true);
        g.Boot();
        Unlocked(g, shelf);
        g.Stock(lift, g.Mystery, 2);
        g.Stock(shelf, g.Science, 2);

        // Fiction is listed but none lies on the lift, and the Science shelf is open to guests,
        // not to workers; that leaves Mystery.
        Assert.Equal([g.Mystery], g.Shop.GetProductsAvailableForWorkerPickup());
        g.Stock(lift, g.Fiction, 1);
        Assert.Equal(2, g.Shop.GetProductsAvailableForWorkerPickup().Count);
    }

    [Fact]
    public void Lowest_product_type_on_shelves_compares_per_shelf_and_only_offered_books()
    {
        using var g = new GameFixture();
        var a = g.AddStation("a", Bookshelf((g.Fiction, 8), (g.Mystery, 8)), shelf: true);
        // This shelf does not list Fiction. If its missing Fiction counted as 0 books, Fiction
        // would win over every Mystery count below.
        var b = g.AddStation("b", Bookshelf((g.Mystery, 8)), shelf: true);
        g.Boot();
        Assert.Null(g.Shop.GetLowestProductTypeOnShelvesWorker()); // nothing unlocked
        Unlocked(g, a);
        Unlocked(g, b);
        g.Stock(a, g.Fiction, 3);
        g.Stock(a, g.Mystery, 2);
        g.Stock(b, g.Mystery, 2);

        Assert.Same(g.Mystery, g.Shop.GetLowestProductTypeOnShelvesWorker());
        g.Stock(a, g.Mystery, 5);
        // Together the shelves hold 9 Mystery against 3 Fiction, but b on its own holds only 2.
        Assert.Same(g.Mystery, g.Shop.GetLowestProductTypeOnShelvesWorker());
    }

    [Fact]
    public void Station_lookups()
    {
        using var g = new GameFixture();
        var enter = g.AddStation("Enter_Mat", Kind(StationType.ENTER, Level()));
        var exit = g.AddStation("exit", Kind(StationType.EXIT, Level()));
        g.Boot();
        // Ids match without regard to case: the station was added as "Enter_Mat".
        Assert.Same(enter, g.Shop.GetStation("enter_mat"));
        Assert.Null(g.Shop.GetStation(""));
        Assert.Null(g.Shop.GetStation((string?)null));
        Assert.Null(g.Shop.GetStation("nowhere"));
        Assert.Same(exit, g.Shop.GetStation(StationType.EXIT));
        Assert.Null(g.Shop.GetStation(StationType.TRASH));
        // A filter that matches nothing gives none; there is no fallback to another station.
        Assert.Null(g.Shop.GetStationWithHigherLevel(s => s.Id == "nowhere"));
        // The filter below accepts every station and enter was added first, so raising exit is
        // what puts it ahead.
        exit.SetLevel(2);
        Assert.Same(exit, g.Shop.GetStationWithHigherLevel(_ => true));
    }
}
