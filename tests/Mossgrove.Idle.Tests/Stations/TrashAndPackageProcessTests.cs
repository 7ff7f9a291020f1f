/*
 * Runs the bin and crate processes directly, without a station choosing the visitor, and checks
 * what moves, how long it takes and which hooks play. Fixture boots one world with both stations
 * and notes the bin's start and end hooks with their time. A test calls Process or ProcessPlayer
 * and lets GameFixture's Run step frames until the returned task completes, then looks at hands,
 * shelf and hooks. The animation test stands apart and builds its own scene object.
 */
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Stations;

public class TrashAndPackageProcessTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly GameFixture G = new();
        public readonly Station Bin, Crate;
        public readonly StationProcessTrash BinProcess;
        public readonly StationProcessPackage CrateProcess;
        /// <summary>
        /// Filled by the bin's hooks alone; the crate's are not listened to.
        /// </summary>
        public readonly List<(double Time, string Hook)> Heard = [];

        /// <summary>A bin and a crate holding 2 Fiction and 1 Mystery.</summary>
        public Fixture()
        {
            Bin = G.AddStation("bin", Kind(StationType.TRASH, Level(stocks: [(G.Any, 50)]).With(StationKit.Model("Bin"))));
            // Added before Boot, so that the process is in place when the station loads.
            BinProcess = Bin.SceneObject.AddComponent<StationProcessTrash>();
            Crate = G.AddStation("crate", Kind(StationType.PACKAGE, Level(stocks: [(G.Fiction, 2), (G.Mystery, 1)]).With(StationKit.Model("Crate"))));
            CrateProcess = Crate.SceneObject.AddComponent<StationProcessPackage>();
            G.Boot();
            // Has to wait until after Boot, since a station has no Model before its level is
            // loaded.
            Bin.Model!.OnProcessGuestStart.AddListener(() => Heard.Add((G.World.Time.TimeAsDouble, "start")));
            Bin.Model.OnProcessGuestEnd.AddListener(() => Heard.Add((G.World.Time.TimeAsDouble, "end")));
        }

        public void Dispose() => G.Dispose();
    }

    /// <summary>
    /// The lead-in is 0.2 s and each book adds 0.1 s, so three books take 0.2 + 3 x 0.1 = 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0.2)] // an empty-handed visitor still stands through the lead-in
    [InlineData(3, 0.5)] // then one book every 0.1 s
    public void A_visitor_empties_its_hands_into_the_bin_after_a_lead_in_and_loses_its_order(int books, double seconds)
    {
        using var f = new Fixture();
        var g = f.G;
        var worker = g.Guest(worker: true, carrying: [.. Enumerable.Repeat(g.Science, books)]);
        // Copied now, because the hands are empty afterwards and the books themselves are needed
        // for the destruction check.
        var carried = worker.Products.ToList();
        var order = new Order();
        order.Add(g.Science, 3);
        worker.Order = order;

        double started = g.World.Time.TimeAsDouble;
        // The expected duration given is 0 and the visit still takes its full time, so the pace
        // comes from the process and not from this argument.
        Assert.True(g.Run(f.BinProcess.Process(f.Bin, worker, Station.ProcessType.DEPOSIT, 0f)));
        // The tolerance of 0.03 s allows for time moving in whole frames.
        Assert.Equal(seconds, g.World.Time.TimeAsDouble - started, 0.03);
        // A visitor's attempt plays just the start hook. The end hook waits for ProcessEnd, which
        // the caller has to call separately, as below.
        Assert.Equal("start", Assert.Single(f.Heard).Hook);
        Assert.Null(worker.Order);
        Assert.Equal(0, worker.ProductCount);
        // Thrown books do not enter the bin's shelf, so the bin cannot fill up.
        Assert.Empty(f.Bin.Shelf!.Products);

        // Gives the last books time to reach the bin, where they are destroyed.
        g.World.StepSeconds(1f, Frame);
        Assert.All(carried, p => Assert.True(p.SceneObject.IsDestroyed)); // gone on arrival
        f.BinProcess.ProcessEnd(f.Bin, worker, Station.ProcessType.DEPOSIT);
        Assert.Equal("end", f.Heard[^1].Hook);
    }

    [Fact]
    public void The_librarian_throws_one_book_every_tenth_of_a_second_without_a_lead_in_and_the_bin_stays_empty()
    {
        using var f = new Fixture();
        var g = f.G;
        var player = g.ReadyPlayer(capacity: 5);
        var books = new[] { g.Fiction, g.Mystery, g.Fiction, g.Science, g.Fiction }.Select(g.Book).ToList();
        player.Carry!.AddProducts(books);

        var counts = new List<int>();
        var attempt = f.BinProcess.ProcessPlayer(f.Bin, player, Station.ProcessType.ACTION);
        // Counted before a frame is stepped: the first book leaves within the call itself, so the
        // list starts at 4 and not 5.
        counts.Add(player.Carry.ProductCount);
        for (int i = 0; i < 4; i++)
        {
            g.World.StepSeconds(0.1f, Frame);
            counts.Add(player.Carry.ProductCount);
        }
        Assert.Equal([4, 3, 2, 1, 0], counts);
        Assert.True(g.Run(attempt));
        // Unlike a visitor's, the librarian's attempt plays both hooks itself, with no ProcessEnd.
        Assert.Equal(["start", "end"], f.Heard.Select(h => h.Hook));
        Assert.Empty(f.Bin.Shelf!.Products);
        g.World.StepSeconds(1f, Frame);
        Assert.All(books, p => Assert.True(p.SceneObject.IsDestroyed));

        // Empty hands: the hooks still play.
        Assert.True(g.Run(f.BinProcess.ProcessPlayer(f.Bin, player, Station.ProcessType.DEPOSIT)));
        Assert.Equal(["start", "end", "start", "end"], f.Heard.Select(h => h.Hook));
    }

    [Fact]
    public void A_crate_has_nothing_for_visitors_and_serves_the_librarian_like_a_bookcase()
    {
        using var f = new Fixture();
        var g = f.G;
        var worker = g.Guest(worker: true, carrying: [g.Fiction]);
        // Answers true at once, with no frame stepped, and the book stays in the worker's hands.
        Assert.True(f.CrateProcess.Process(f.Crate, worker, Station.ProcessType.DEPOSIT, 0f).IsCompletedSuccessfully);
        Assert.Equal(1, worker.ProductCount);

        var player = g.ReadyPlayer(capacity: 5);
        Assert.False(g.Run(f.CrateProcess.ProcessPlayer(f.Crate, player, Station.ProcessType.COLLECT))); // empty: keep asking

        // The crate takes 2 Fiction and 1 Mystery. The third Fiction finds no place and Science is
        // not stocked, so those two stay in hand. Both sides are sorted before comparing, as the
        // order of moving is not checked.
        player.Carry!.AddProducts([.. new[] { g.Fiction, g.Fiction, g.Fiction, g.Mystery, g.Science }.Select(g.Book)]);
        Assert.True(g.Run(f.CrateProcess.ProcessPlayer(f.Crate, player, Station.ProcessType.DEPOSIT)));
        Assert.Equal(["Fiction", "Fiction", "Mystery"], f.Crate.Shelf!.Products.Names().Order());
        Assert.Equal(["Fiction", "Science"], player.Carry.Products.Names().Order());

        // With 2 books in hand, a capacity of 3 leaves room for one, so the crate goes from 3
        // books to 2.
        player.Data!.SetLevel(AgentDef.AgentProperty.CARRY_CAPACITY, 3);
        Assert.True(g.Run(f.CrateProcess.ProcessPlayer(f.Crate, player, Station.ProcessType.COLLECT)));
        Assert.Equal(3, player.Carry.ProductCount);
        Assert.Equal(2, f.Crate.Shelf.Products.Count);
        Assert.True(g.Run(f.CrateProcess.ProcessPlayer(f.Crate, player, Station.ProcessType.ACTION)));
    }

    /// <summary>
    /// The speed is 1 divided by the interval, so 0.5 s gives 2. Zero and negative intervals cannot
    /// be divided that way and play at normal speed, 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    public void A_producing_station_plays_its_animation_paced_by_the_production_interval(float interval, float speed)
    {
        using var g = new GameFixture();
        var controller = new AnimatorController();
        controller.AddState("Idle");
        controller.AddTrigger("Produce");
        controller.AddFloat("ProduceSpeed");
        var obj = new SceneObject("Press", g.World.ActiveScene);
        obj.AddComponent<Animator>().Controller = controller;
        var handler = obj.AddComponent<ProduceItemHandler>();
        // Both names must match parameters declared on the controller above.
        handler.trigger = "Produce";
        handler.speedParameter = "ProduceSpeed";

        handler.ProduceItem(interval);
        var animator = obj.GetComponent<Animator>()!;
        Assert.True(animator.IsTriggerSet("Produce"));
        Assert.Equal(speed, animator.GetFloat("ProduceSpeed"));
    }
}
