/*
 * Tests the reading desk, where guests leave books on a tray, and the checkout, where they pay for
 * the rest. AtDesk and AtCheckout make one attempt each and return whether the guest is finished
 * there; ProcessEnd is a separate call that the tests make themselves when they need its effects.
 * Desk earnings come with ProcessEnd, while the checkout charges during the attempt. Both stations
 * pay into one pile and log their hooks in one list, so a test that uses both has to count them
 * together.
 */
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Stations;

public class DeskAndCheckoutProcessTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly GameFixture G = new();
        public readonly Station Desk, Checkout;
        public readonly StationProcessDesk DeskProcess;
        public readonly StationProcessCheckout CheckoutProcess;
        public readonly MoneyStack Money;
        public readonly List<(double Time, string Hook)> Heard = [];

        /// <summary>A reading desk whose tray holds 2 Fiction and 2 Mystery, earning 4 per book taken home, and a
        /// checkout (locked at level 0) charging 7 per book.</summary>
        public Fixture(string? save = null)
        {
            Desk = G.AddStation("desk", Kind(StationType.DESK,
                Level(stocks: [(G.Fiction, 2), (G.Mystery, 2)]).With(StationKit.Model("Desk", slots: 1), money: 4)), queue: true);
            DeskProcess = Desk.SceneObject.AddComponent<StationProcessDesk>();
            // Level 1 names no model of its own, and the listeners added to the model at level 0
            // are still heard after SetLevel(1).
            Checkout = G.AddStation("checkout", Kind(StationType.CHECKOUT,
                Level().With(StationKit.Model("Till"), money: 7),
                Level().With(money: 7)), queue: true);
            CheckoutProcess = Checkout.SceneObject.AddComponent<StationProcessCheckout>();
            Money = G.Child(G.ShopObject, "Pile").AddComponent<MoneyStack>();
            Desk.moneyStack = Money;
            Checkout.moneyStack = Money;
            // Has to come before Boot, which loads the save.
            if (save != null) G.Preferences.SetString("save", save);
            G.Boot();
            foreach (var station in new[] { Desk, Checkout })
            {
                var model = station.Model!;
                string name = station.Id;
                model.OnProcessGuestStart.AddListener(() => Heard.Add((G.World.Time.TimeAsDouble, name + " start")));
                model.OnProcessGuestEnd.AddListener(() => Heard.Add((G.World.Time.TimeAsDouble, name + " end")));
            }
        }

        public bool AtDesk(Agent guest, float pause = 0.5f) => G.Run(DeskProcess.Process(Desk, guest, Station.ProcessType.UNDEFINED, pause));

        public bool AtCheckout(Agent guest) => G.Run(CheckoutProcess.Process(Checkout, guest, Station.ProcessType.UNDEFINED, 0.5f));

        public void Dispose() => G.Dispose();
    }

    /// <summary>
    /// The tray takes one book of each kind from a reader. F, F, F leaves one and keeps two to pay
    /// for; a single F leaves the reader with nothing, so it is done without paying.
    /// </summary>
    [Theory]
    [InlineData(new[] { "F", "F", "F" }, new[] { "Fiction", "Fiction" }, new[] { "Fiction" }, AgentAI.AIActivity.PAY)]
    [InlineData(new[] { "F" }, new string[0], new[] { "Fiction" }, AgentAI.AIActivity.COMPLETE)]
    [InlineData(new[] { "F", "M", "F" }, new[] { "Fiction" }, new[] { "Fiction", "Mystery" }, AgentAI.AIActivity.PAY)] // one of each kind
    public void A_reader_leaves_books_on_the_tray_and_pays_for_the_rest_or_is_done(string[] carrying, string[] kept, string[] left, AgentAI.AIActivity next)
    {
        using var f = new Fixture();
        var g = f.G;
        var guest = g.Guest(carrying: [.. carrying.Select(c => c == "F" ? g.Fiction : g.Mystery)]);
        Assert.True(f.AtDesk(guest));
        Assert.Equal(kept, guest.Products.Names());
        Assert.Equal(left, f.Desk.Shelf!.Products.Names());
        Assert.Equal(next, guest.Activity());
        Assert.Equal("desk start", f.Heard[0].Hook);

        // Pays 4 per book kept: 8 for two, and nothing for the reader who left its only book.
        f.DeskProcess.ProcessEnd(f.Desk, guest, Station.ProcessType.UNDEFINED);
        Assert.Equal(4f * kept.Length, f.Money.Money); // for the books it takes home
    }

    /// <summary>
    /// The hook comes at pause - 1, and never before the start: 2 - 1 = 1 s, while 0.5 - 1 is below
    /// zero and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.0)] // a pause shorter than the offset: at once
    [InlineData(2f, 1.0)]
    public void The_desk_plays_its_end_a_fixed_offset_before_the_visit_ends(float pause, double after)
    {
        using var f = new Fixture();
        var g = f.G;
        var guest = g.Guest(carrying: [g.Fiction, g.Fiction]);
        var attempt = f.DeskProcess.Process(f.Desk, guest, Station.ProcessType.UNDEFINED, pause);
        Assert.True(g.Run(attempt));
        double started = f.Heard.Single(h => h.Hook == "desk start").Time;
        // Gives the end hook time to come, as even the longest wait is 1 s; Single checks that it
        // came once.
        g.World.StepSeconds(2f, Frame);
        var end = f.Heard.Single(h => h.Hook == "desk end");
        Assert.Equal(after, end.Time - started, 0.02);
    }

    [Fact]
    public void A_full_tray_blocks_the_line_and_keeps_readers_waiting_until_the_librarian_clears_it()
    {
        // Guids of g.Fiction and g.Mystery; two of each fill the 2 + 2 places of the tray.
        string F = "3f6c2a1e-8b4d-4c2f-9a71-1d5e0b7c4a01", M = "7a9e4b20-1c3f-4e8a-b6d2-2f4a9c8e5b02";
        using var f = new Fixture($$"""{"stations":[{"id":"desk","level":0,"shelfProductGuids":["{{F}}","{{F}}","{{M}}","{{M}}"]}]}""");
        var g = f.G;
        Assert.True(f.Desk.Queue!.QueueBlocked); // full at load

        var guest = g.Guest(carrying: [g.Mystery]);
        // A refused guest keeps its book, so the same guest can be tried again after the tray is
        // cleared.
        Assert.False(f.AtDesk(guest));
        Assert.Equal(1, guest.ProductCount);

        // Room for one book means that the librarian frees one place, which has to be enough to
        // open the line and take the guest's book.
        var player = g.ReadyPlayer(capacity: 1);
        Assert.True(g.Run(f.DeskProcess.ProcessPlayer(f.Desk, player, Station.ProcessType.COLLECT)));
        Assert.False(f.Desk.Queue.QueueBlocked);
        Assert.True(f.AtDesk(guest));
        Assert.Equal(AgentAI.AIActivity.COMPLETE, guest.Activity());

        f.DeskProcess.ProcessEnd(f.Desk, guest, Station.ProcessType.UNDEFINED);
        Assert.True(f.Desk.Queue.QueueBlocked); // its book filled the tray again
    }

    [Fact]
    public void The_librarian_at_an_empty_tray_is_done_at_once_but_waits_at_an_empty_checkout()
    {
        using var f = new Fixture();
        var g = f.G;
        var player = g.ReadyPlayer(capacity: 3);
        // Asked through the stations and not the processes, since IsProcessingPlayer shows whether
        // a request is still open.
        f.Desk.ProcessPlayer(player, Station.ProcessType.COLLECT);
        f.Checkout.ProcessPlayer(player, Station.ProcessType.COLLECT);
        g.Step(10);
        Assert.False(f.Desk.IsProcessingPlayer);
        Assert.True(f.Checkout.IsProcessingPlayer);
        f.Checkout.Shelf!.AddProduct(g.Book(g.Science));
        g.Step(10);
        Assert.False(f.Checkout.IsProcessingPlayer);
        Assert.Equal(["Science"], player.Carry!.Products.Names());
    }

    [Fact]
    public void A_locked_checkout_holds_its_payers_and_an_open_one_charges_for_every_book()
    {
        using var f = new Fixture();
        var g = f.G;
        var passer = g.Guest(carrying: [g.Fiction]);
        // A guest that did not come to pay is let through even at a locked checkout, and no hook
        // is raised for it.
        passer.SetActivity(AgentAI.AIActivity.GATHER);
        Assert.True(f.AtCheckout(passer));
        Assert.Empty(f.Heard);

        var payer = g.Guest(carrying: [g.Fiction, g.Mystery, g.Fiction]);
        payer.SetActivity(AgentAI.AIActivity.PAY);
        Assert.False(f.AtCheckout(payer));
        // Each refused attempt raises the start hook again, so two attempts log two starts and no
        // end.
        Assert.False(f.AtCheckout(payer));
        Assert.Equal(["checkout start", "checkout start"], f.Heard.Select(h => h.Hook));
        Assert.Equal(AgentAI.AIActivity.PAY, payer.Activity());

        f.Checkout.SetLevel(1);
        // The same payer gets through once level 1 opens the checkout: 3 books at 7 each make 21,
        // charged before ProcessEnd is called.
        Assert.True(f.AtCheckout(payer));
        Assert.Equal(AgentAI.AIActivity.COMPLETE, payer.Activity());
        Assert.Equal(21f, f.Money.Money);
        Assert.Equal(3, g.Shop.Stats.Get(Stats.StatType.BOOKS_BORROWED));
        Assert.Equal(3, payer.ProductCount); // the books go home with the guest

        // ProcessEnd raises the end hook at once here, so it can be read without stepping the
        // world.
        f.CheckoutProcess.ProcessEnd(f.Checkout, payer, Station.ProcessType.UNDEFINED);
        Assert.Equal("checkout end", f.Heard[^1].Hook);
    }
}
