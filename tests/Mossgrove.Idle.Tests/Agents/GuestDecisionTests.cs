/*
 * Checks which chain of states a guest's decision installs, given its activity, the books it
 * carries and the stations in the shop. Shop builds and boots a floor from a list of names, a
 * guest is initialised on it, and Describe turns the resulting state and its successors into one
 * line of text to compare. The theory reads the state straight after Init without stepping the
 * world, so it covers the choice and not the walking. The last test drives decisions by hand to
 * show that the state a guest comes from also affects the choice.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Stations;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;
using Activity = Mossgrove.Idle.AgentAI.AIActivity;

namespace Mossgrove.Idle.Tests.Agents;

public class GuestDecisionTests
{
    /// <summary>The chain a decision installed, as "Queue(desk, finder)->Process(UNDEFINED desk)".</summary>
    internal static string Describe(AIState? state) => state switch
    {
        null => "none",
        AIState_Queue q => $"Queue({q.CurrentStation?.Id}{(q.redecideStation != null ? ", finder" : "")})->{Describe(q.nextState)}",
        AIState_Process p => $"Process({p.Type} {p.CurrentStation?.Id})",
        AIState_Wander w => $"Wander->{Describe(w.nextState)}",
        AIState_Snooze => "Snooze",
        AIState_WalkTo w => $"Walk({w.station?.Id})->{Describe(w.nextState)}",
        AIState_WorkerWalkTo w => $"WorkerWalk({w.CurrentStation?.Id})->{Describe(w.nextState)}",
        AIState_Exit e => e.isSuccessful ? "Exit(served)" : "Exit(unserved)",
        AIState_Decision => "Decision",
        _ => state.GetType().Name,
    };

    private static readonly Vector3 Inside = new(10f, 0f, 8f);

    /// <summary>A shop with its doors and the stations named in <paramref name="stations"/> (shelf and desk
    /// unlocked, the shelf stocking Fiction for guests).</summary>
    private static ShopFloor Shop(string stations)
    {
        // Stations are all created before Boot and raised to level 1 only after it; the shelf
        // stocks nothing at level 0, so without that step no gathering guest could choose it.
        var s = new ShopFloor();
        s.Doors();
        var names = stations.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var unlocked = new List<Station>();
        foreach (var name in names)
        {
            // The spacing follows the count of unlocked stations: "shelf desk checkout" stand at x
            // = 2, 5 and 8.
            var at = new Vector3(2f + 3f * unlocked.Count, 0f, 5f);
            var station = name switch
            {
                "shelf" => s.Station("shelf", StationType.SHELF, at, [Level(), Level(stocks: [(s.G.Fiction, 4)])]),
                "desk" => s.Station("desk", StationType.DESK, at, [Level(), Level()]),
                "lockeddesk" => s.Station("desk", StationType.DESK, at, [Level(), Level()]),
                "checkout" => s.Station("checkout", StationType.CHECKOUT, at),
                "checkin" => s.Station("checkin", StationType.CHECKIN, at),
                "chat" => s.Station("chat", StationType.CHAT, at),
                _ => throw new ArgumentException(name),
            };
            // A locked desk has the same id and levels as the open one but stays out of this list,
            // so it is never raised and a reading guest finds no desk.
            if (name != "lockeddesk") unlocked.Add(station);
        }
        s.Boot();
        // Stations with a single level have nothing to be raised to and stay as Boot left them.
        foreach (var station in unlocked)
            if (station.StationDef!.LevelCount > 1) station.SetLevel(1);
        return s;
    }

    /// <summary>
    /// Each row gives the starting activity, whether the ordered book is already carried, whether
    /// the guest reads, the stations, and the expected text. That text opens with the activity
    /// after the decision, which can differ from the one passed in: GATHER with the order complete
    /// becomes READ or PAY.
    /// </summary>
    [Theory]
    // Gathering: a shelf with the missing book, or a stroll and another try.
    [InlineData(Activity.GATHER, false, false, "shelf desk checkout", "GATHER Queue(shelf)->Process(COLLECT shelf)")]
    [InlineData(Activity.GATHER, false, false, "desk checkout", "GATHER Wander->Snooze")]
    // Everything carried: read or pay, without walking anywhere first.
    [InlineData(Activity.GATHER, true, true, "shelf desk checkout", "READ Queue(desk, finder)->Process(UNDEFINED desk)")]
    [InlineData(Activity.GATHER, true, false, "shelf desk checkout", "PAY Queue(checkout)->Process(UNDEFINED checkout)")]
    [InlineData(Activity.READ, true, true, "lockeddesk checkout", "READ Wander->Snooze")]
    [InlineData(Activity.PAY, true, false, "desk", "PAY Wander->Snooze")]
    [InlineData(Activity.DEPOSIT, false, false, "checkin", "DEPOSIT Queue(checkin)->Process(UNDEFINED checkin)")]
    [InlineData(Activity.DEPOSIT, false, false, "shelf", "DEPOSIT Wander->Snooze")]
    [InlineData(Activity.CHAT, true, false, "chat checkout", "CHAT Queue(chat)->Process(UNDEFINED chat)")]
    [InlineData(Activity.CHAT, true, false, "checkout", "PAY Queue(checkout)->Process(UNDEFINED checkout)")] // no corner: the chat is skipped
    // Leaving goes to the exit whatever the order holds.
    [InlineData(Activity.COMPLETE, false, false, "shelf", "COMPLETE Walk(exit)->Exit(served)")]
    [InlineData(Activity.EXIT, true, false, "checkout", "EXIT Walk(exit)->Exit(unserved)")]
    [InlineData(Activity.SNOOZE, false, false, "shelf", "SNOOZE none")]
    public void A_guest_decision_turns_its_activity_and_the_stations_built_into_a_chain_of_states(
        Activity activity, bool carriesOrder, bool reads, string stations, string expected)
    {
        using var s = Shop(stations);
        // A chance of 0 to 1 makes the guest want to read and 0 to 0 rules it out, so no row
        // depends on luck.
        var spawnOrder = new SpawnOrder { ChanceRead = reads ? new(0f, 1f) : new(0f, 0f), Patience = 0f };
        var order = s.Order((s.G.Fiction, 1));
        var guest = Pooler.Spawn<Agent>("Guest", s.Manager.agentsHolder, null, new SpawnOptions(false, Inside, Quaternion.Identity))!;
        // The order is one Fiction, so this single book completes it. It must be in the pile
        // before Init, because Init already makes the decision that is checked.
        if (carriesOrder && activity != Activity.DEPOSIT) guest.Carry!.AddProducts([s.G.Book(s.G.Fiction)]);
        guest.Init(null, s.Townsfolk, 0, order, activity, isGuest: true, spawnOrder);

        Assert.Equal(expected, $"{guest.AgentAI!.Activity} {Describe(guest.AgentAI.CurrentAIState)}");
    }

    [Fact]
    public void A_guest_served_at_a_shelf_that_also_has_its_next_book_joins_that_shelf_again()
    {
        using var s = new ShopFloor();
        s.Doors();
        // This shelf keeps both ordered books, while the other one keeps only Mystery, and only
        // from level 1.
        var shelf = s.Station("shelf", StationType.SHELF, new Vector3(4f, 0f, 5f), [Level(stocks: [(s.G.Fiction, 2), (s.G.Mystery, 2)])]);
        var other = s.Station("other", StationType.SHELF, new Vector3(8f, 0f, 5f), [Level(), Level(stocks: [(s.G.Mystery, 2)])]);
        s.Boot();
        other.SetLevel(1);
        // Starting in SNOOZE installs no state, which leaves the test free to place the guest at
        // the shelf itself.
        var guest = s.Guest(Inside, new SpawnOrder { Patience = 0f }, s.Order((s.G.Fiction, 1), (s.G.Mystery, 1)), Activity.SNOOZE);
        var ai = guest.AgentAI!;
        var atShelf = new AIState_Process(shelf, Station.ProcessType.COLLECT);
        ai.GoToState(atShelf);
        shelf.QueueProcess.Clear(); // as after its visit ended
        // With the Fiction in hand, Mystery is the only book still missing, and the shelf the
        // guest stands at keeps it too.
        guest.Carry!.AddProducts([s.G.Book(s.G.Fiction)]);

        ai.Activity = Activity.GATHER;
        // Staying at the same shelf reuses the very state object and enters the guest in
        // QueueProcess once more, with no new Queue state in between. The queue was emptied above,
        // so a single entry proves that it rejoined.
        ai.NewDecision();
        Assert.Same(atShelf, ai.CurrentAIState);
        Assert.Same(guest, Assert.Single(shelf.QueueProcess).Agent);

        // Served where the next book is not kept: off to the fullest shelf that keeps it.
        ai.GoToState(new AIState_Process(s.G.Shop.GetStation(StationType.EXIT)!, Station.ProcessType.COLLECT));
        // The current state now belongs to the exit, which keeps no books, so the guest cannot
        // stay where it is and gets a fresh Queue followed by Process.
        ai.NewDecision();
        Assert.Equal("Queue(other)->Process(COLLECT other)", Describe(ai.CurrentAIState));
    }
}
