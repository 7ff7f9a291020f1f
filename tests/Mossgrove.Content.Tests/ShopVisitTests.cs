using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content.Tests;

/// <summary>
/// The real library, headless, from a saved game with one station of each kind open: guests come in, return, borrow,
/// read, chat and pay, two workers stock the shelves, and a stand-in does the librarian's part.
/// </summary>
public sealed class ShopVisitTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int Visitors = 50;

    // The longest walk across the hall, on top of a guest's patience: a state's clock starts before the walk to it.
    private const float WalkSeconds = 30f;

    private static readonly string[] Trays = ["desk_1", "booth_1", "checkin"];

    /// <summary>At 60 served: six guests inside (eight with returners), about a third returning books, four in ten
    /// reading, one in fifty chatting.</summary>
    private static SaveData OneOfEachKind() => LibraryShop.Save(
        [
            ("lift_fiction", 1), ("lift_mystery", 1), ("shelf_fiction", 1), ("shelf_mystery", 1), ("checkin", 1), ("desk_1", 1),
            ("booth_1", 1), ("checkout", 1), ("till", 1), ("crate", 1), ("staff_room", 1), ("locker", 1),
        ],
        [(Stats.StatType.GUESTS_SERVED, 60)],
        [(AgentDef.AgentProperty.HIRE, 2)],
        player: [(AgentDef.AgentProperty.CARRY_CAPACITY, 5)]);

    [Fact]
    public void Fifty_guests_come_and_go_with_every_book_accounted_for_every_second()
    {
        using var shop = new LibraryShop(OneOfEachKind());
        shop.Boot();
        var librarian = new LibrarianStandIn(shop.Shop, Trays);
        librarian.StandBehind("checkout");
        var ledger = new BookLedger();
        int served = shop.Stats.Get(Stats.StatType.GUESTS_SERVED);
        int borrowed = shop.Stats.Get(Stats.StatType.BOOKS_BORROWED);
        var faults = new List<string>();
        var seenStates = new HashSet<string>();

        int seconds = 0;
        for (; seconds < 1200 && ledger.GuestsLeft < Visitors && faults.Count < 20; seconds++)
        {
            // Ten looks a second: a book thrown into the bin flies for a fifth of a second before it is gone.
            for (int look = 0; look < 10; look++)
            {
                shop.Step(6);
                foreach (var fault in ledger.Look(shop.World, shop.Agents)) faults.Add($"{seconds} s: {fault}");
            }
            librarian.Tick();
            foreach (var guest in shop.Agents.Guests) CheckPatience(guest, seconds, faults, seenStates);
        }

        output.WriteLine($"{seconds} s of game time: {ledger.GuestsLeft} guests left, {ledger.GuestsLeftServed} served; "
            + $"{ledger.LeftWithServedGuests} books borrowed out of the door, {ledger.LeftWithUnservedGuests} left with guests who gave up, "
            + $"{ledger.Binned} binned, {ledger.Count} in the library; workers stocked {string.Join(" and ", ledger.Stocked.Values)}; "
            + $"the librarian collected {librarian.Collections} times and shushed {librarian.Shushes} times");
        output.WriteLine("states seen: " + string.Join(", ", seenStates.Order()));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(ledger.GuestsLeft >= Visitors, $"only {ledger.GuestsLeft} guests left in {seconds} s");
        Assert.Equal(2, shop.Agents.Workers.Count);
        // Both workers brought books to the guest shelves.
        Assert.Equal(2, ledger.Stocked.Count);
        Assert.All(ledger.Stocked.Values, n => Assert.True(n >= 6, $"a worker stocked {n} books"));

        int servedNow = shop.Stats.Get(Stats.StatType.GUESTS_SERVED) - served;
        Assert.Equal(ledger.GuestsLeftServed, servedNow);
        Assert.True(servedNow >= Visitors * 9 / 10, $"{servedNow} of {ledger.GuestsLeft} served");
        Assert.Equal(ledger.LeftWithUnservedGuests, shop.Stats.Get(Stats.StatType.BOOKS_LEFT_WITH_GUEST));
        Assert.Equal(shop.Stats.Get(Stats.StatType.BOOKS_BORROWED) - borrowed, ledger.LeftWithServedGuests + BookLedger.CarriedByServedGuests(shop.Agents));
        Assert.True(ledger.Binned > 0 && librarian.Collections > 0);
        Assert.Contains("[Process UNDEFINED booth_1]", seenStates);
        Assert.Contains("[Process UNDEFINED desk_1]", seenStates);
        Assert.Contains("[Process UNDEFINED checkin]", seenStates);
        Assert.Contains("[Process UNDEFINED till]", seenStates);
        Assert.Contains("[Process UNDEFINED checkout]", seenStates);
    }

    // A guest leaves a state when its patience runs out, but a chatter on the bench waits for the librarian.
    private static void CheckPatience(Agent guest, int seconds, List<string> faults, HashSet<string> seenStates)
    {
        var ai = guest.AgentAI;
        var state = ai?.CurrentAIState;
        if (ai == null || state == null) return;
        var label = state.ToString(ai);
        if (state is AIState_Process) seenStates.Add(label);
        if (state is AIState_Process && state.CurrentStation?.StationDef?.Type == StationType.CHAT) return;
        float allowed = (guest.SpawnOrder?.Patience ?? 0f) + WalkSeconds;
        float spent = (float)state.TimeInState.TotalSeconds;
        if (spent > allowed) faults.Add($"{seconds} s: {guest.Name} has been {label} for {spent:0} s, longer than its patience allows ({allowed:0} s)");
    }
}
