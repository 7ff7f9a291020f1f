/*
 * Tests one attempt at a time of the shelf process, in which guests, workers and the player take
 * books from a bookcase or put them back. Collect and Deposit run a single attempt to its result
 * without the station's queue, so a test repeats the call itself; false means that the agent is
 * not finished here. Between attempts a test stocks the shelf or steps the world to use up
 * patience. Outcomes are read from the books carried, the agent's activity and order, and the
 * money pile.
 */
using Mossgrove.Idle.Tests.Core;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Stations;

public class ShelfProcessTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly GameFixture G = new();
        public readonly Station Case;
        public readonly StationProcessShelf Process;
        public readonly MoneyStack Money;

        /// <summary>A bookcase for 3 Fiction and 3 Mystery; each book a guest takes pays 5.</summary>
        public Fixture()
        {
            Case = G.AddStation("case", Kind(StationType.SHELF,
                Level(drop: AgentType.PLAYER | AgentType.WORKER, stocks: [(G.Fiction, 3), (G.Mystery, 3)]).With(StationKit.Model("Case"), money: 5)));
            Process = Case.SceneObject.AddComponent<StationProcessShelf>();
            Money = G.Child(G.ShopObject, "Pile").AddComponent<MoneyStack>();
            // The pile is tied to the station by hand, so what guests pay ends up where the tests
            // can read it.
            Case.moneyStack = Money;
            G.Boot();
        }

        /// <summary>
        /// Gives 60 s of patience, for tests in which running out of it should play no part.
        /// </summary>
        public Agent Borrowing(params (ProductDef Product, int Count)[] wanted) => Borrowing(Patient(60f), wanted);

        public Agent Borrowing(SpawnOrder rules, params (ProductDef Product, int Count)[] wanted)
        {
            var guest = G.Guest(rules);
            guest.Order = OrderOf(wanted);
            return guest;
        }

        public bool Collect(Agent agent) => G.Run(Process.Process(Case, agent, Station.ProcessType.COLLECT, 0.5f));

        public bool Deposit(Agent agent) => G.Run(Process.Process(Case, agent, Station.ProcessType.DEPOSIT, 0.5f));

        public void Dispose() => G.Dispose();
    }

    /// <summary>
    /// Fixes the chance to chat at one setting or the other, so a test can expect GATHER or CHAT
    /// without depending on luck.
    /// </summary>
    private static SpawnOrder Patient(float seconds, bool chats = false) => new() { Patience = seconds, ChanceChat = chats ? new(0f, 1f) : new(0f, 0f) };

    private static Order OrderOf(params (ProductDef Product, int Count)[] wanted)
    {
        var order = new Order();
        foreach (var (p, n) in wanted) order.Add(p, n);
        return order;
    }

    [Fact]
    public void A_guest_takes_what_there_is_waits_for_the_rest_and_pays_for_the_books_of_the_last_attempt()
    {
        using var f = new Fixture();
        var g = f.G;
        g.Stock(f.Case, g.Fiction, 2);
        var guest = f.Borrowing((g.Fiction, 3));

        // Both books are taken, but one of three is still missing, so the attempt reports false
        // and nothing is paid yet.
        Assert.False(f.Collect(guest));
        Assert.Equal(2, guest.ProductCount);
        Assert.Equal(0f, f.Money.Money);

        Assert.False(f.Collect(guest)); // still nothing new: waits on
        g.Stock(f.Case, g.Fiction, 1);
        Assert.True(f.Collect(guest));
        Assert.Equal(3, guest.ProductCount);
        // Payment counts the books taken in the completing attempt: 1 × 5 = 5, not 3 × 5 = 15.
        Assert.Equal(5f, f.Money.Money); // only the book of the attempt that completes
        Assert.Equal(AgentAI.AIActivity.GATHER, guest.Activity());
    }

    [Fact]
    public void Out_of_patience_the_guest_leaves_with_what_it_has()
    {
        using var f = new Fixture();
        var g = f.G;
        g.Stock(f.Case, g.Fiction, 2);
        var guest = f.Borrowing(Patient(2f), (g.Fiction, 3));
        Assert.False(f.Collect(guest));
        g.World.StepSeconds(2.1f, Frame);
        // The guest has emptied the shelf, so a book it does not want is added. This tests running
        // out of patience at a shelf with books on it, apart from the empty shelf tested further
        // down. Nothing is taken in this attempt, so nothing is paid.
        g.Stock(f.Case, g.Mystery, 1);
        Assert.True(f.Collect(guest));
        Assert.Equal(AgentAI.AIActivity.EXIT, guest.Activity());
        Assert.Equal(2, guest.ProductCount);
        Assert.Equal(0f, f.Money.Money);
    }

    [Fact]
    public void Books_this_shelf_does_not_stock_and_books_already_carried_keep_nobody_waiting()
    {
        using var f = new Fixture();
        var g = f.G;
        g.Stock(f.Case, g.Fiction, 2);
        var guest = g.Guest(Patient(60f), carrying: [g.Fiction]);
        // Science is not stocked here and the one Fiction wanted is already carried, so nothing is
        // left to wait for. The attempt succeeds at once, takes no book and pays nothing.
        guest.Order = OrderOf((g.Science, 2), (g.Fiction, 1));
        Assert.True(f.Collect(guest));
        Assert.Equal(["Fiction"], guest.Products.Names());
        Assert.Equal(2, f.Case.Shelf!.Products.Count);
        Assert.Equal(0f, f.Money.Money);
    }

    [Fact]
    public void At_an_empty_shelf_a_guest_waits_only_while_its_patience_lasts()
    {
        using var f = new Fixture();
        var g = f.G;
        // An empty shelf is treated differently from one that merely lacks the book: with books on
        // it this order would be done at once, here the guest waits. With 3 s of patience it still
        // waits after 2 s and leaves after 2 + 1.1 = 3.1 s.
        var guest = f.Borrowing(Patient(3f), (g.Science, 1)); // even for a book this shelf never has
        Assert.False(f.Collect(guest));
        g.World.StepSeconds(2f, Frame);
        Assert.False(f.Collect(guest));
        g.World.StepSeconds(1.1f, Frame);
        Assert.True(f.Collect(guest));
        Assert.Equal(AgentAI.AIActivity.EXIT, guest.Activity());

        // A worker has no patience to lose: it waits for the shelf to fill.
        var worker = g.Guest(worker: true);
        worker.Order = OrderOf((g.Fiction, 1));
        g.World.StepSeconds(5f, Frame);
        Assert.False(f.Collect(worker));
    }

    [Fact]
    public void A_guest_done_here_may_go_chatting_and_a_worker_takes_what_there_is_without_waiting()
    {
        using var f = new Fixture();
        var g = f.G;
        g.Stock(f.Case, g.Fiction, 3);
        var chatty = f.Borrowing(Patient(60f, chats: true), (g.Fiction, 1));
        Assert.True(f.Collect(chatty));
        Assert.Equal(AgentAI.AIActivity.CHAT, chatty.Activity());

        var worker = g.Guest(Patient(60f, chats: true), worker: true);
        // Set beforehand so that the last check shows collecting left the worker's activity alone,
        // even with chatting switched on.
        worker.SetActivity(AgentAI.AIActivity.GATHER);
        // The chatty guest took one of three books, so two are left. The worker gets 2 of the 5 it
        // wants and is still finished, where a guest would wait.
        worker.Order = OrderOf((g.Fiction, 5));
        Assert.True(f.Collect(worker));
        Assert.Equal(2, worker.ProductCount);
        Assert.Equal(AgentAI.AIActivity.GATHER, worker.Activity());
    }

    [Fact]
    public void A_worker_fills_the_shelf_and_is_done_with_its_order_unless_the_shelf_was_full()
    {
        using var f = new Fixture();
        var g = f.G;
        var worker = g.Guest(worker: true, carrying: [g.Fiction, g.Mystery, g.Fiction, g.Science]);
        worker.Order = OrderOf((g.Fiction, 2));
        // With 2 of 3 Fiction in place, one more fits and so does the Mystery. The second Fiction
        // finds no room and Science is not stocked, so those two stay with the worker.
        g.Stock(f.Case, g.Fiction, 2);

        Assert.True(f.Deposit(worker));
        Assert.Null(worker.Order); // cleared, though it still carries books
        Assert.Equal(["Fiction", "Science"], worker.Products.Names());
        Assert.Equal(["Fiction", "Fiction", "Fiction", "Mystery"], f.Case.Shelf!.Products.Names());

        // Brings Mystery to 3 beside 3 Fiction, so the shelf is full. Depositing then still
        // reports true, but the order is kept as the same object, since nothing could be put down.
        g.Stock(f.Case, g.Mystery, 2);
        var order = OrderOf((g.Fiction, 1));
        worker.Order = order;
        Assert.True(f.Deposit(worker));
        Assert.Same(order, worker.Order);
    }

    [Fact]
    public void The_librarian_stocks_the_shelf_or_takes_from_it()
    {
        using var f = new Fixture();
        var g = f.G;
        var player = g.ReadyPlayer(capacity: 3);
        player.Carry!.AddProducts([g.Book(g.Mystery), g.Book(g.Fiction)]);
        Assert.True(g.Run(f.Process.ProcessPlayer(f.Case, player, Station.ProcessType.DEPOSIT)));
        // Books change hands last first: Mystery, Fiction arrive on the shelf as Fiction, Mystery,
        // and collecting turns them round again.
        Assert.Equal(["Fiction", "Mystery"], f.Case.Shelf!.Products.Names());

        Assert.True(g.Run(f.Process.ProcessPlayer(f.Case, player, Station.ProcessType.COLLECT)));
        Assert.Equal(["Mystery", "Fiction"], player.Carry.Products.Names());
        Assert.False(g.Run(f.Process.ProcessPlayer(f.Case, player, Station.ProcessType.COLLECT))); // empty: ask again

        g.Stock(f.Case, g.Fiction, 3);
        g.Stock(f.Case, g.Mystery, 3);
        // The task is held rather than run, to show that it is complete before any frame passes.
        // The player keeps both books.
        var deposit = f.Process.ProcessPlayer(f.Case, player, Station.ProcessType.DEPOSIT);
        Assert.True(deposit.IsCompleted); // full: done at once
        Assert.True(g.Run(deposit));
        Assert.Equal(2, player.Carry.ProductCount);
    }
}
