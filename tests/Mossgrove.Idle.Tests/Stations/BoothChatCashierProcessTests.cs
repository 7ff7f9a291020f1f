/*
 * Tests the processes for reading booths, chat corners and a till, with a shared fixture that sets
 * up five stations and one pile of money. Some tests call Process and ProcessEnd by hand to look
 * at each half of a visit; others put guests in the station's own line and let the world run.
 * Process answers true when the visit may end and false when the guest has to stay and be asked
 * again. Start and end hooks are logged with their times, so that tests can check when they came
 * as well as how often.
 */
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Stations;

public class BoothChatCashierProcessTests
{
    /// <summary>
    /// Stations, their process components and the money pile are put together before Boot, and the
    /// hook listeners are added after it. A test that needs another setup before Boot has to build
    /// its own GameFixture, as the saved shelf test does.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly GameFixture G = new();
        public readonly Station Booth, Bare, Chat, Pair, Till;
        public readonly StationProcessBooth BoothProcess;
        public readonly StationProcessChat ChatProcess;
        public readonly StationProcessCashier TillProcess;
        public readonly MoneyStack Money;
        /// <summary>
        /// Filled by the model hooks in the order they fire, so the last entry is the latest hook
        /// and the times never go down.
        /// </summary>
        public readonly List<(double Time, string Hook)> Heard = [];

        /// <summary>A booth whose shelf holds 2 and that yields Science, earning 5 per book the reader carries; a
        /// booth with no production; a chat corner with one place and one with two; a till charging 3 per book.</summary>
        public Fixture(float boothRate = 10f)
        {
            // guestRate is in visits per second, so the default of 10 makes a read of 0.1 s, and 1
            // / 3 one of 3 s.
            Booth = G.AddStation("booth", Kind(StationType.DESK,
                Level(stocks: [(G.Science, 2)]).With(StationKit.Model("Booth", slots: 1), guestRate: boothRate, money: 5, produces: [G.Science])), queue: true);
            BoothProcess = Booth.SceneObject.AddComponent<StationProcessBooth>();
            Bare = G.AddStation("bare", Kind(StationType.DESK, Level(stocks: [(G.Science, 2)]).With(StationKit.Model("Bare", slots: 1), money: 5)), queue: true);
            Bare.SceneObject.AddComponent<StationProcessBooth>();
            Chat = G.AddStation("chat", Kind(StationType.CHAT, Level().With(StationKit.Model("Corner", shelf: false, slots: 1), guestRate: 1f)), queue: true);
            ChatProcess = Chat.SceneObject.AddComponent<StationProcessChat>();
            Pair = G.AddStation("pair", Kind(StationType.CHAT, Level().With(StationKit.Model("Sofa", shelf: false, slots: 2), guestRate: 1f)), queue: true);
            Pair.SceneObject.AddComponent<StationProcessChat>();
            Till = G.AddStation("till", Kind(StationType.CHECKOUT, Level().With(StationKit.Model("Till", shelf: false), money: 3)));
            TillProcess = Till.SceneObject.AddComponent<StationProcessCashier>();
            Money = G.Child(G.ShopObject, "Pile").AddComponent<MoneyStack>();
            // One pile serves three stations, so amounts add up over a test and an expected sum
            // includes what came before.
            Booth.moneyStack = Bare.moneyStack = Till.moneyStack = Money;
            G.Boot();
            // Bare and Till are not listened to; their visits leave nothing in Heard.
            foreach (var station in new[] { Booth, Chat, Pair })
            {
                string name = station.Id;
                station.Model!.OnProcessGuestStart.AddListener(() => Heard.Add((G.World.Time.TimeAsDouble, name + " start")));
                station.Model.OnProcessGuestEnd.AddListener(() => Heard.Add((G.World.Time.TimeAsDouble, name + " end")));
            }
        }

        /// <summary>
        /// Sets READ by hand, as a guest passed straight to Process has not come through the line.
        /// </summary>
        public Agent Reader(params ProductDef[] books)
        {
            var guest = G.Guest(carrying: books);
            guest.SetActivity(AgentAI.AIActivity.READ);
            return guest;
        }

        /// <summary>Lines a guest up for a visit; the list collects the guests the station has released.</summary>
        public Agent Visit(Station station, List<string> released, string name)
        {
            var guest = G.Guest();
            guest.SceneObject.Name = name;
            guest.SetActivity(AgentAI.AIActivity.CHAT);
            // The entry is written inside the release callback, so it holds the activity at the
            // moment of release, such as "Ann:GATHER".
            station.AddToProcessQueue(guest, a => released.Add(a.Name + ":" + a.Activity()), Station.ProcessType.UNDEFINED);
            return guest;
        }

        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void A_reader_goes_on_to_pay_and_the_booth_yields_a_book_and_earns_for_what_the_reader_carries()
    {
        using var f = new Fixture();
        var g = f.G;
        var reader = f.Reader(g.Fiction, g.Mystery);
        // Process moves the reader on to PAY, but the book and the money come only with
        // ProcessEnd, which the test has to call itself here.
        Assert.True(g.Run(f.BoothProcess.Process(f.Booth, reader, Station.ProcessType.UNDEFINED, 0.1f)));
        Assert.Equal(AgentAI.AIActivity.PAY, reader.Activity());
        Assert.Equal("booth start", f.Heard[0].Hook);

        f.BoothProcess.ProcessEnd(f.Booth, reader, Station.ProcessType.UNDEFINED);
        Assert.Equal(["Science"], f.Booth.Shelf!.Products.Names());
        // Two books carried at 5 each make 10.
        Assert.Equal(10f, f.Money.Money);
        Assert.Equal(2, reader.ProductCount); // reading takes nothing from the reader
        // The shelf now holds one book of two, so the line stays open; it is blocked when the
        // shelf is full.
        Assert.False(f.Booth.Queue!.QueueBlocked);

        // A booth with nothing to yield only earns.
        var other = f.Reader(g.Fiction);
        var bare = f.Bare.GetComponent<StationProcessBooth>()!;
        Assert.True(g.Run(bare.Process(f.Bare, other, Station.ProcessType.UNDEFINED, 0.1f)));
        bare.ProcessEnd(f.Bare, other, Station.ProcessType.UNDEFINED);
        Assert.Empty(f.Bare.Shelf!.Products);
        // The 10 from the first reader plus one book at 5.
        Assert.Equal(15f, f.Money.Money);
    }

    [Fact]
    public void Overlapping_readers_each_raise_the_end_hook_once_at_their_own_time()
    {
        // The end hook's waits are made once and taken again: one still waiting must not be taken for the next.
        using var f = new Fixture();
        var g = f.G;
        // With an offset of 1 the hook comes at start + length - 1, or at once if the read is
        // shorter. The four readers give 0 + 3 - 1 = 2.0, 0.5 + 2 - 1 = 1.5, 2.5 + 1.5 - 1 = 3.0,
        // and 2.5 for the last one, whose read of 0.5 s is too short.
        f.BoothProcess.ProcessEndEventOffset = 1f;
        double t0 = g.World.Time.TimeAsDouble;
        // The attempts are started and not run to their end, so that the reads overlap;
        // StepSeconds moves them on together.
        f.BoothProcess.Process(f.Booth, f.Reader(g.Fiction), Station.ProcessType.UNDEFINED, 3f);
        g.World.StepSeconds(0.5f);
        f.BoothProcess.Process(f.Booth, f.Reader(g.Mystery), Station.ProcessType.UNDEFINED, 2f);
        g.World.StepSeconds(2f);
        // Both earlier waits are over by 2.5 s and free to be taken again, while this one is still
        // waiting when the next reader starts.
        f.BoothProcess.Process(f.Booth, f.Reader(g.Fiction), Station.ProcessType.UNDEFINED, 1.5f);
        f.BoothProcess.Process(f.Booth, f.Reader(g.Science), Station.ProcessType.UNDEFINED, 0.5f);
        g.World.StepSeconds(1f);

        var ends = f.Heard.Where(h => h.Hook == "booth end").Select(h => Math.Round(h.Time - t0, 1)).ToList();
        Assert.Equal([1.5, 2.0, 2.5, 3.0], ends);
    }

    [Fact]
    public void A_full_booth_shelf_blocks_the_line_and_holds_the_reader_until_the_librarian_clears_it()
    {
        using var f = new Fixture();
        var g = f.G;
        var first = f.Reader();
        // Each finished read yields one Science, so two rounds fill the shelf of two. The same
        // reader can be used twice because it carries nothing and nothing is taken from it.
        for (int i = 0; i < 2; i++)
        {
            Assert.True(g.Run(f.BoothProcess.Process(f.Booth, first, Station.ProcessType.UNDEFINED, 0.1f)));
            f.BoothProcess.ProcessEnd(f.Booth, first, Station.ProcessType.UNDEFINED);
        }
        Assert.True(f.Booth.Shelf!.IsFull);
        Assert.True(f.Booth.Queue!.QueueBlocked);

        var waiting = f.Reader();
        // False keeps the reader in place with its activity unchanged, so the same guest can be
        // tried again once there is room.
        Assert.False(g.Run(f.BoothProcess.Process(f.Booth, waiting, Station.ProcessType.UNDEFINED, 0.1f)));
        Assert.Equal(AgentAI.AIActivity.READ, waiting.Activity());

        // With room for one book the librarian takes one of the two, which shows that a single
        // free place is enough to open the line again.
        var player = g.ReadyPlayer(capacity: 1);
        // A deposit is answered with true, which ends the request, but leaves the shelf as it is.
        Assert.True(g.Run(f.BoothProcess.ProcessPlayer(f.Booth, player, Station.ProcessType.DEPOSIT)));
        Assert.Equal(2, f.Booth.Shelf.Products.Count); // only collecting clears it
        Assert.True(g.Run(f.BoothProcess.ProcessPlayer(f.Booth, player, Station.ProcessType.COLLECT)));
        Assert.Equal(["Science"], player.Carry!.Products.Names());
        Assert.False(f.Booth.Queue.QueueBlocked);
        Assert.True(g.Run(f.BoothProcess.Process(f.Booth, waiting, Station.ProcessType.UNDEFINED, 0.1f)));
    }

    [Fact]
    public void A_booth_shelf_saved_full_blocks_the_line_from_the_start()
    {
        // The save names books by guid, so this has to be the guid of g.Science or the shelf would
        // not load with two books.
        string science = "c2d85f13-6a7b-4f90-8e1c-3b6d2a9f7c03";
        using var g = new GameFixture();
        var booth = g.AddStation("booth", Kind(StationType.DESK, Level(stocks: [(g.Science, 2)]).With(StationKit.Model("Booth", slots: 1))), queue: true);
        booth.SceneObject.AddComponent<StationProcessBooth>();
        // The save has to be written before Boot, which loads it. No guest has visited yet, so the
        // block comes from loading and not from a finished read.
        g.Preferences.SetString("save", $$"""{"stations":[{"id":"booth","level":0,"shelfProductGuids":["{{science}}","{{science}}"]}]}""");
        g.Boot();
        Assert.True(booth.Queue!.QueueBlocked);
    }

    [Theory]
    [InlineData(1f / 3f, 2.0)] // a 3-second read with the default offset of 1: the end hook 2 s in
    [InlineData(2f, 0.0)] // a read shorter than the offset: at once
    public void The_booth_raises_its_end_hook_a_fixed_offset_before_the_read_ends(float rate, double after)
    {
        using var f = new Fixture(boothRate: rate);
        var g = f.G;
        var reader = f.Reader();
        var released = new List<string>();
        // Goes through the station's line, so the length of the read comes from the guest rate and
        // not from a pause given by the test.
        f.Booth.AddToProcessQueue(reader, a => released.Add(a.Name), Station.ProcessType.UNDEFINED);
        // 5 s is longer than the longest read of 3 s; Single then also checks that each hook was
        // raised once.
        g.World.StepSeconds(5f, Frame);
        double start = f.Heard.Single(h => h.Hook == "booth start").Time;
        double end = f.Heard.Single(h => h.Hook == "booth end").Time;
        Assert.Equal(after, end - start, 0.05);
        Assert.Single(released);
    }

    [Fact]
    public void A_chat_at_a_single_place_lasts_until_the_librarian_breaks_it_up()
    {
        using var f = new Fixture();
        var g = f.G;
        var released = new List<string>();
        f.Visit(f.Chat, released, "Ann");
        g.World.StepSeconds(3f, Frame);
        Assert.Empty(released);
        // Asked again every frame, raising the start hook each time.
        Assert.True(f.Heard.Count(h => h.Hook == "chat start") > 100);

        var player = g.ReadyPlayer(capacity: 2);
        Assert.True(g.Run(f.ChatProcess.ProcessPlayer(f.Chat, player, Station.ProcessType.COLLECT)));
        Assert.True(g.Run(f.ChatProcess.ProcessPlayer(f.Chat, player, Station.ProcessType.DEPOSIT)));
        // A few more frames give a wrongly ended chat time to release Ann before the list is
        // checked.
        g.Step(3);
        Assert.Empty(released); // only an action breaks a chat up

        Assert.True(g.Run(f.ChatProcess.ProcessPlayer(f.Chat, player, Station.ProcessType.ACTION)));
        // The action itself releases nobody; the guest goes when the station next asks the
        // process, so one step is needed.
        g.Step();
        Assert.Equal(["Ann:GATHER"], released);
        Assert.Equal("chat end", f.Heard[^1].Hook);
    }

    [Fact]
    public void At_a_two_place_corner_a_chat_lasts_the_closing_pause_and_an_action_ends_one_still_waiting_for_company()
    {
        using var f = new Fixture();
        var g = f.G;
        var released = new List<string>();
        var process = f.Pair.GetComponent<StationProcessChat>()!;
        var player = g.ReadyPlayer(capacity: 2);

        f.Visit(f.Pair, released, "Ann");
        g.World.StepSeconds(2f, Frame);
        Assert.Empty(released); // waiting for a second guest
        Assert.True(g.Run(process.ProcessPlayer(f.Pair, player, Station.ProcessType.ACTION)));
        // Covers the closing pause of 1 s with a little to spare, after the action has ended the
        // wait for company.
        g.World.StepSeconds(1.1f, Frame);
        Assert.Equal(["Ann:GATHER"], released);

        f.Visit(f.Pair, released, "Bo");
        f.Visit(f.Pair, released, "Cy");
        g.World.StepSeconds(0.5f, Frame);
        // Half a second into the pause of 1 s, Ann is still the one entry; Bo and Cy have found
        // company but are not released yet.
        Assert.Single(released);
        g.World.StepSeconds(1.5f, Frame); // the pause of 1 / 1 per second
        // Sorted, because the order in which the two partners are released is not part of the
        // rule.
        Assert.Equal(["Ann:GATHER", "Bo:GATHER", "Cy:GATHER"], released.Order());
    }

    /// <summary>
    /// At 3 per book, three books cost 9 and one costs 3; a guest with no books pays nothing and is
    /// still done.
    /// </summary>
    [Theory]
    [InlineData(AgentAI.AIActivity.PAY, 3, 9f)]
    [InlineData(AgentAI.AIActivity.GATHER, 1, 3f)] // charged whatever it came for
    [InlineData(AgentAI.AIActivity.PAY, 0, 0f)]
    public void The_till_charges_for_every_book_counts_them_borrowed_and_is_done(AgentAI.AIActivity activity, int books, float money)
    {
        using var f = new Fixture();
        var g = f.G;
        // Starting from 4 tells adding from overwriting: three books have to give 7, not 3.
        g.Shop.Stats.Add(Stats.StatType.BOOKS_BORROWED, 4);
        var guest = g.Guest(carrying: [.. Enumerable.Repeat(g.Fiction, books)]);
        guest.SetActivity(activity);
        Assert.True(g.Run(f.TillProcess.Process(f.Till, guest, Station.ProcessType.UNDEFINED, 0f)));
        Assert.Equal(AgentAI.AIActivity.COMPLETE, guest.Activity());
        // Unlike the booth, the till pays within Process, so no ProcessEnd is needed before the
        // check.
        Assert.Equal(money, f.Money.Money);
        Assert.Equal(4 + books, g.Shop.Stats.Get(Stats.StatType.BOOKS_BORROWED));
        Assert.Equal(books, guest.ProductCount); // the books go home with the guest

        var player = g.ReadyPlayer(capacity: 2);
        // The till has no shelf, so there is nothing to wait for and the librarian's request ends
        // as done.
        Assert.True(g.Run(f.TillProcess.ProcessPlayer(f.Till, player, Station.ProcessType.COLLECT)));
    }
}
