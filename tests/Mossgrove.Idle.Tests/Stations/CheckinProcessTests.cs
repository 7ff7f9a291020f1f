/*
 * Tests the returns desk, which takes books from guests, sorts them onto other stations' shelves
 * or its own, and pays for each one placed. The fixture wires the sorting shelves to the desk
 * before Boot and then opens the Fiction shelf to guests, since what a guest does next depends on
 * what can be borrowed. Most tests make a guest with Returning, call Attempt for one visit to the
 * desk, and read the shelves, the money and the guest's next activity. A false answer means that
 * the guest still waits with books in hand.
 */
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Stations;

public class CheckinProcessTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly GameFixture G = new();
        public readonly ProductDef Notes;
        public readonly Station Desk, Fiction, Mystery;
        public readonly StationProcessCheckin Process;
        public readonly MoneyStack Money;
        public readonly AgentManager Agents;

        /// <summary>A returns desk keeping Science (2), sorting first onto a Fiction shelf (2) and a Mystery shelf
        /// (2); nobody stocks crumpled notes. Each returned book pays 3.</summary>
        public Fixture()
        {
            Notes = G.AddProduct("Crumpled Notes", "9b4e6d52-3f1a-4c7b-8d90-5e2f3a1b6e05");
            Fiction = G.AddStation("sort_fiction", Sorting(G.Fiction), shelf: true);
            Mystery = G.AddStation("sort_mystery", Sorting(G.Mystery), shelf: true);
            Desk = G.AddStation("checkin", Kind(StationType.CHECKIN, Level(stocks: [(G.Science, 2)]).With(StationKit.Model("Desk"), money: 3)));
            Process = Desk.SceneObject.AddComponent<StationProcessCheckin>();
            // Sorting shelves are tried before the desk's own shelf.
            Process.SortShelves = [Fiction, Mystery];
            Money = G.Child(G.ShopObject, "Pile").AddComponent<MoneyStack>();
            Desk.moneyStack = Money;
            Agents = new SceneObject("Agents", G.World.ActiveScene).AddComponent<AgentManager>();
            G.Boot();
            // Level 0 lets nobody pick up and level 1 lets guests do so. Mystery stays at level 0,
            // so Fiction is the one kind a new order can ask for.
            Fiction.SetLevel(1); // guests can borrow Fiction
        }

        private static StationDef Sorting(ProductDef product) => Kind(StationType.SHELF,
            Level(pickup: AgentType.NONE, stocks: [(product, 2)]),
            Level(pickup: AgentType.GUEST, stocks: [(product, 2)]));

        public Agent Returning(SpawnOrder order, params ProductDef[] books)
        {
            var guest = G.Guest(order, carrying: books);
            guest.SetActivity(AgentAI.AIActivity.DEPOSIT);
            // A cap of 10 keeps the shop below its limit unless a test puts in another spawner.
            guest.Spawner = new AgentGuestSpawn { GuestCount = [new SpawnGuestCount { MaxGuests = 10 }] };
            return guest;
        }

        /// <summary>
        /// Makes one attempt with a pause of 0.5 s; true means that the guest is finished at the
        /// desk, whatever it does next.
        /// </summary>
        public bool Attempt(Agent guest) => G.Run(Process.Process(Desk, guest, Station.ProcessType.UNDEFINED, 0.5f));

        public void Dispose() => G.Dispose();
    }

    /// <summary>
    /// Describes a guest that wants exactly one of the product. With orders off the chance is 0 to
    /// 0 and no new order is drawn; patience is the seconds it waits at full shelves.
    /// </summary>
    private static SpawnOrder Borrows(ProductDef product, float patience = 4f, bool orders = true) => new()
    {
        Order = [new SpawnOrderItem { Product = product, Count = Range(1, 1) }],
        ChanceOrder = orders ? new(0f, 1f) : new(0f, 0f),
        PatienceReturn = patience,
    };

    [Fact]
    public void A_guest_with_nothing_to_return_is_done_at_once()
    {
        using var f = new Fixture();
        var guest = f.G.Guest(Borrows(f.G.Fiction), carrying: [f.G.Fiction]);
        guest.SetActivity(AgentAI.AIActivity.GATHER);
        var attempt = f.Process.Process(f.Desk, guest, Station.ProcessType.UNDEFINED, 0.5f);
        // Checked before the world is stepped: with nothing to return, the pause of 0.5 s must not
        // be waited out.
        Assert.True(attempt.IsCompleted);
        Assert.True(f.G.Run(attempt));
        Assert.Equal(1, guest.ProductCount);
        Assert.Equal(0f, f.Money.Money);
        Assert.Equal(AgentAI.AIActivity.GATHER, guest.Activity());
    }

    [Fact]
    public void Returned_books_go_onto_the_sorting_shelves_first_and_the_desk_last_and_are_paid_for()
    {
        using var f = new Fixture();
        var g = f.G;
        // Two Fiction, one Mystery and one Science find a place, so 4 books at 3 each pay 12. The
        // notes have no shelf, and earn and count nothing.
        var guest = f.Returning(Borrows(g.Fiction), g.Science, g.Fiction, f.Notes, g.Mystery, g.Fiction);

        Assert.True(f.Attempt(guest));

        Assert.Equal(["Fiction", "Fiction"], f.Fiction.Shelf!.Products.Names());
        Assert.Equal(["Mystery"], f.Mystery.Shelf!.Products.Names());
        Assert.Equal(["Science"], f.Desk.Shelf!.Products.Names());
        Assert.Equal(["Crumpled Notes"], guest.Products.Names()); // nobody takes it, and it holds nothing up
        Assert.Equal(12f, f.Money.Money);
        Assert.Equal(4, g.Shop.Stats.Get(Stats.StatType.BOOKS_RETURNED));
        Assert.Equal(AgentAI.AIActivity.GATHER, guest.Activity());
        Assert.Same(g.Fiction, Assert.Single(guest.Order!.ProductsOrder).Product);
    }

    /// <summary>
    /// Reaching the cap exactly still leaves room to borrow: 5 guests with a cap of 5 gather, 6 are
    /// too many.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true, AgentAI.AIActivity.GATHER)]
    [InlineData(6, 5, true, AgentAI.AIActivity.COMPLETE)]
    [InlineData(0, null, true, AgentAI.AIActivity.COMPLETE)] // no guest-count rule passes: the cap counts as reached
    [InlineData(0, 5, false, AgentAI.AIActivity.COMPLETE)] // no new order drawn
    public void A_guest_who_has_returned_everything_borrows_while_the_shop_is_under_its_cap(int guests, int? maxGuests, bool orders, AgentAI.AIActivity next)
    {
        using var f = new Fixture();
        // Guests are put into the manager's list by hand, as that list is what the cap is compared
        // with.
        for (int i = 0; i < guests; i++) f.Agents.Guests.Add(f.G.Guest());
        var guest = f.Returning(Borrows(f.G.Fiction, orders: orders), f.G.Science);
        // Replaces the spawner from Returning. The rule without a cap asks for 50 to 99 guests
        // served, which a new shop has not reached, so no rule applies.
        guest.Spawner = new AgentGuestSpawn
        {
            GuestCount = maxGuests is int max
                ? [new SpawnGuestCount { MaxGuests = max }]
                : [new SpawnGuestCount { Requirements = [new Requirement { StatType = Stats.StatType.GUESTS_SERVED, StatRange = Range(50, 99) }] }],
        };

        Assert.True(f.Attempt(guest));

        Assert.Equal(next, guest.Activity());
        Assert.Equal(next == AgentAI.AIActivity.GATHER, guest.Order != null);
    }

    [Fact]
    public void With_every_shelf_full_the_guest_waits_until_its_return_patience_runs_out()
    {
        using var f = new Fixture();
        var g = f.G;
        // Fills the three shelves to their 2 places, so that neither book of the guest can be put
        // down.
        g.Stock(f.Fiction, g.Fiction, 2);
        g.Stock(f.Mystery, g.Mystery, 2);
        g.Stock(f.Desk, g.Science, 2);
        var guest = f.Returning(Borrows(g.Fiction, patience: 4f), g.Fiction, g.Science);

        Assert.False(f.Attempt(guest));
        g.World.StepSeconds(3f, Frame);
        // 3 s is within the patience of 4 s, and the later 1.1 s brings the wait to 4.1 s, just
        // past it.
        Assert.False(f.Attempt(guest));
        Assert.Equal(2, guest.ProductCount);
        Assert.Equal(0f, f.Money.Money);
        Assert.Equal(AgentAI.AIActivity.DEPOSIT, guest.Activity());

        g.World.StepSeconds(1.1f, Frame);
        Assert.True(f.Attempt(guest));
        // Giving up leads to EXIT, not to COMPLETE, and neither money nor a new order is involved.
        Assert.Equal(AgentAI.AIActivity.EXIT, guest.Activity());
        Assert.Equal(2, guest.ProductCount); // it leaves with what it could not return
    }

    [Fact]
    public void Only_the_free_room_over_all_the_shelves_is_filled()
    {
        using var f = new Fixture();
        var g = f.G;
        // Leaves one free place in total, on the Fiction shelf. Of three books one is taken and
        // paid with 3, and the answer is false because two are still in hand.
        g.Stock(f.Fiction, g.Fiction, 1);
        g.Stock(f.Mystery, g.Mystery, 2);
        g.Stock(f.Desk, g.Science, 2);
        var guest = f.Returning(Borrows(g.Fiction), g.Fiction, g.Fiction, g.Fiction);
        Assert.False(f.Attempt(guest));
        Assert.Equal(2, f.Fiction.Shelf!.Products.Count);
        Assert.Equal(2, guest.ProductCount);
        Assert.Equal(3f, f.Money.Money);
    }

    [Fact]
    public void The_librarian_collects_from_the_desk_as_soon_as_there_is_something_and_only_what_fits()
    {
        using var f = new Fixture();
        var g = f.G;
        var player = g.ReadyPlayer(capacity: 2);
        f.Desk.ProcessPlayer(player, Station.ProcessType.COLLECT);
        g.Step(30);
        Assert.True(f.Desk.IsProcessingPlayer); // nothing there yet: the request stays open

        g.Stock(f.Desk, g.Science, 1);
        // Put straight on the shelf, past the desk's own stock of Science, so that two different
        // books show the order of collecting.
        f.Desk.Shelf!.AddProduct(g.Book(g.Fiction));
        g.World.StepSeconds(0.3f, Frame);
        Assert.False(f.Desk.IsProcessingPlayer);
        Assert.Equal(["Fiction", "Science"], player.Carry!.Products.Names()); // the last one placed comes first

        g.Stock(f.Desk, g.Science, 1);
        // The librarian still carries the two books from before and has room for two; ending the
        // request here keeps it from staying open for good.
        f.Desk.ProcessPlayer(player, Station.ProcessType.COLLECT); // arms full: takes nothing and is done
        g.Step(2);
        Assert.False(f.Desk.IsProcessingPlayer);
        Assert.Single(f.Desk.Shelf.Products);
    }
}
