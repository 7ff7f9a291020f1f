/*
 * Plays guest visits from arrival to departure by stepping the world, then reads the statistics,
 * shelves and money they leave behind. Library sets up a working floor with one guest spawn whose
 * order list is empty; a test fills in that list and the stock before its first step, and the
 * manager then sends the guest in. StepUntil carries the visit to a named condition, and the
 * checks follow there. The last test uses a bare floor and places its guest directly, recording
 * each change of state through GuestDecisionTests.Describe.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Stations;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;
using Activity = Mossgrove.Idle.AgentAI.AIActivity;

namespace Mossgrove.Idle.Tests.Agents;

/// <summary>Whole visits on the floor: guests sent in by the manager walk, queue, are served and leave.</summary>
public class GuestVisitTests
{
    private sealed class Library : IDisposable
    {
        public readonly ShopFloor S = new();
        public readonly Station Fiction, Mystery, Checkout, Checkin;
        public readonly MoneyStack Money;

        /// <summary>A Fiction shelf (4), a Mystery shelf (2), a check-in desk taking Science (4) and a checkout
        /// paying 5 per book, all unlocked, with the doors and a bin; the test sets what guests want before the first
        /// round, one frame after start.</summary>
        public Library(int maxGuests = 1)
        {
            var g = S.G;
            S.Doors(bin: true);
            Fiction = S.Station("fiction", StationType.SHELF, new Vector3(4f, 0f, 6f), [Level(), Level(stocks: [(g.Fiction, 4)])]);
            Mystery = S.Station("mystery", StationType.SHELF, new Vector3(8f, 0f, 6f), [Level(), Level(stocks: [(g.Mystery, 2)])]);
            // The check-in desk has a single level that already takes Science, so it is absent
            // from the SetLevel loop at the end.
            Checkin = S.Station("checkin", StationType.CHECKIN, new Vector3(12f, 0f, 6f), [Level(stocks: [(g.Science, 4)]).With(money: 2)]);
            Checkout = S.Station("checkout", StationType.CHECKOUT, new Vector3(16f, 0f, 6f), [Level(), Level().With(money: 5)]);
            // The process components do the serving at each kind of station and are attached
            // before Boot starts the shop.
            foreach (var shelf in new[] { Fiction, Mystery }) shelf.SceneObject.AddComponent<StationProcessShelf>();
            Checkin.SceneObject.AddComponent<StationProcessCheckin>();
            Checkout.SceneObject.AddComponent<StationProcessCheckout>();
            Money = g.Child(g.ShopObject, "Pile").AddComponent<MoneyStack>();
            // Payments at the checkout land in this pile, which is how a test can read what a
            // visit earned.
            Checkout.moneyStack = Money;
            S.Manager.GuestSpawns =
            [
                new AgentGuestSpawn
                {
                    GuestCollection = S.Townsfolk,
                    SpawnInterval = new(1f, 1f),
                    GuestCount = [new SpawnGuestCount { MaxGuests = maxGuests }],
                    GuestOrder = [],
                },
            ];
            S.Boot();
            // Level 0 of these three has no stock and no price, so the shelves keep books and the
            // checkout pays 5 only from here on.
            foreach (var station in new[] { Fiction, Mystery, Checkout }) station.SetLevel(1);
        }

        public int Stat(Stats.StatType type) => S.Stats.Get(type);

        public void Dispose() => S.Dispose();
    }

    /// <summary>
    /// Builds an order that leaves nothing to chance: each count range has equal ends, borrowing is
    /// certain, and returning, reading and chatting are ruled out. Tests change single fields
    /// afterwards, such as Patience or Returns.
    /// </summary>
    private static SpawnOrder Borrows(params (ProductDef Product, int Count)[] books) => new()
    {
        Order = [.. books.Select(b => new SpawnOrderItem { Product = b.Product, Count = Range(b.Count, b.Count) })],
        ChanceReturn = new(0f, 0f),
        ChanceOrder = new(0f, 1f),
        ChanceRead = new(0f, 0f),
        ChanceChat = new(0f, 0f),
        Patience = 60f,
    };

    [Fact]
    public void A_borrower_takes_its_books_from_two_shelves_pays_and_leaves_served()
    {
        using var lib = new Library();
        var s = lib.S;
        var g = s.G;
        lib.S.Manager.GuestSpawns[0].GuestOrder = [Borrows((g.Fiction, 2), (g.Mystery, 1))];
        // Three Fiction for an order of two leaves one on the shelf, while the single Mystery is
        // taken and empties its shelf.
        g.Stock(lib.Fiction, g.Fiction, 3);
        g.Stock(lib.Mystery, g.Mystery, 1);

        s.StepUntil(() => lib.Stat(Stats.StatType.GUESTS_SERVED) == 1, 60f, "the visit");
        Assert.Equal(1, lib.Stat(Stats.StatType.GUESTS_ENTERED));
        Assert.Equal(3, lib.Stat(Stats.StatType.BOOKS_BORROWED));
        // Three books at 5 each make 15.
        Assert.Equal(15f, lib.Money.Money);
        Assert.Equal(["Fiction"], lib.Fiction.Shelf!.Products.Names());
        Assert.Empty(lib.Mystery.Shelf!.Products);
        Assert.Equal(1f, g.Model.ResourceCustomers.Amount);
        Assert.Equal(0, lib.Stat(Stats.StatType.BOOKS_LEFT_WITH_GUEST));
        // The queue is checked one step after the guest counts as served, not in the same step.
        s.Step();
        Assert.Equal(0, lib.Checkout.Queue!.QueueCount);
    }

    [Fact]
    public void A_guest_who_gives_up_waiting_at_a_shelf_walks_out_unserved_with_the_books_it_took_and_they_are_counted()
    {
        using var lib = new Library();
        var s = lib.S;
        var g = s.G;
        var order = Borrows((g.Fiction, 2));
        order.Patience = 3f;
        s.Manager.GuestSpawns[0].GuestOrder = [order];
        // One Fiction against an order of two: the guest takes it, then waits for a second that
        // never comes until its patience of 3 runs out.
        g.Stock(lib.Fiction, g.Fiction, 1);

        Agent? guest = null;
        // The first guest seen is kept in a local, so the later waits follow that same guest even
        // once it is no longer in the manager's list.
        s.StepUntil(() => (guest ??= s.Manager.Guests.FirstOrDefault()) != null, 5f, "the arrival");
        s.StepUntil(() => guest!.AgentAI?.Activity == Activity.EXIT, 60f, "the patience");
        // The book is read as soon as the guest turns to leave, before its object goes back to the
        // pool.
        Assert.Equal(["Fiction"], guest!.Products.Names());
        // Being pooled marks the end of the walk out; the statistics are read only then, and the
        // book counts as left with the guest, not as borrowed.
        s.StepUntil(() => guest.IsPooled, 30f, "the walk out");
        Assert.Equal(0, lib.Stat(Stats.StatType.GUESTS_SERVED));
        Assert.Equal(1, lib.Stat(Stats.StatType.BOOKS_LEFT_WITH_GUEST));
        Assert.Equal(0, lib.Stat(Stats.StatType.BOOKS_BORROWED));
    }

    [Fact]
    public void A_returning_guest_hands_its_books_in_at_check_in_and_borrows_or_goes()
    {
        using var lib = new Library();
        var s = lib.S;
        var g = s.G;
        var order = Borrows((g.Fiction, 1));
        order.Returns = [new SpawnOrderItem { Product = g.Science, Count = Range(2, 2) }];
        // Borrows rules returning out, so the chance has to be raised along with setting Returns,
        // or the guest would bring nothing back.
        order.ChanceReturn = new(0f, 1f);
        s.Manager.GuestSpawns[0].GuestOrder = [order];
        // Fiction is stocked because the order still stands after check-in; the guest goes on to
        // borrow one and only then counts as served.
        g.Stock(lib.Fiction, g.Fiction, 2);

        s.StepUntil(() => lib.Stat(Stats.StatType.GUESTS_SERVED) == 1, 60f, "the visit");
        Assert.Equal(2, lib.Stat(Stats.StatType.BOOKS_RETURNED));
        Assert.Equal(["Science", "Science"], lib.Checkin.Shelf!.Products.Names());
        Assert.Equal(1, lib.Stat(Stats.StatType.BOOKS_BORROWED)); // it borrowed a Fiction afterwards
    }

    [Fact]
    public void With_no_checkout_built_a_paying_guest_keeps_strolling_and_retrying_every_five_seconds()
    {
        using var s = new ShopFloor();
        s.Doors();
        s.Boot();
        var guest = s.Guest(new Vector3(10f, 0f, 8f), new SpawnOrder { Patience = 0f }, null, Activity.PAY);
        var seen = new List<(double Time, string State)>();
        for (int i = 0; i < 60 * 40; i++)
        {
            s.Step();
            string state = GuestDecisionTests.Describe(guest.AgentAI!.CurrentAIState);
            // Only changes are recorded, with the time each state was first seen, so a long stroll
            // or snooze is one entry.
            if (seen.Count == 0 || seen[^1].State != state) seen.Add((s.World.Time.TimeAsDouble, state));
        }
        var strolls = seen.Where(x => x.State == "Wander->Snooze").ToList();
        Assert.True(strolls.Count >= 3, string.Join(", ", seen));
        Assert.All(seen, x => Assert.True(x.State is "Wander->Snooze" or "Snooze", x.State));
        // The time between two stroll starts covers the whole walk as well as the five-second
        // snooze, so it must be strictly more than 5.
        for (int i = 1; i < strolls.Count; i++) Assert.True(strolls[i].Time - strolls[i - 1].Time > 5.0);
        // The guest still wants to pay after all the retries: a missing checkout delays it but
        // does not send it home.
        Assert.Equal(Activity.PAY, guest.AgentAI!.Activity);
    }
}
