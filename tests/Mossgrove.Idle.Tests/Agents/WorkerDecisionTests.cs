/*
 * Checks what a worker decides to do next: which book to fetch, from which source, where to put it
 * down and when to snooze. Stockroom builds and boots a small shop, each test sets the stock with
 * Fill, and Worker then spawns a worker whose first decision is made during Init. Plan turns the
 * resulting activity, order and state into one line of text to compare. The stock must therefore
 * be in place before Worker is called, except where a test wants the worker to find nothing. The
 * last test instead hires through the shop's HR data and lets whole cycles run.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Stations;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Agents.GuestDecisionTests;
using static Mossgrove.Idle.Tests.Core.GameFixture;
using Activity = Mossgrove.Idle.AgentAI.AIActivity;

namespace Mossgrove.Idle.Tests.Agents;

public class WorkerDecisionTests
{
    private static readonly AgentType Staff = AgentType.WORKER | AgentType.PLAYER;

    /// <summary>
    /// Two sources of Fiction and Mystery for workers (press_a and press_b, 4 of each), two guest shelves of
    /// Fiction (fic_a, fic_b, 4 each) and one of Mystery (mys, 4) that workers stock, and a bin. The staff
    /// carry <paramref name="capacity"/> books.
    /// </summary>
    private sealed class Stockroom : IDisposable
    {
        public readonly ShopFloor S = new();
        public readonly Station PressA, PressB, FicA, FicB, Mys;

        /// <summary>
        /// The HR definition and the stations have to be set up before Boot, which starts the shop.
        /// Hire is 0 at level 0, so no worker comes by itself until a test raises that level.
        /// </summary>
        public Stockroom(float capacity = 3f, bool bin = true)
        {
            var g = S.G;
            g.Shop.DefinitionHR = new AgentDef
            {
                CarryCapacity = [new ValueLevel { Level = 0, Value = capacity }],
                Speed = [new ValueLevel { Level = 0, Value = 1f }],
                Hire = [new ValueLevel { Level = 0, Value = 0f }, new ValueLevel { Level = 1, Value = 1f }],
            };
            S.Doors(bin);
            PressA = Source("press_a", new Vector3(2f, 0f, 12f));
            PressB = Source("press_b", new Vector3(5f, 0f, 12f));
            FicA = Guests("fic_a", new Vector3(9f, 0f, 6f), g.Fiction);
            FicB = Guests("fic_b", new Vector3(12f, 0f, 6f), g.Fiction);
            Mys = Guests("mys", new Vector3(15f, 0f, 6f), g.Mystery);
            S.Boot();
        }

        /// <summary>
        /// Only staff may pick up here and no drop is allowed, so a source is never a place to put
        /// books down.
        /// </summary>
        private Station Source(string id, Vector3 at)
        {
            var station = S.Station(id, StationType.FACTORY, at, [Level(pickup: Staff, stocks: [(S.G.Fiction, 4), (S.G.Mystery, 4)])]);
            station.SceneObject.AddComponent<StationProcessShelf>();
            return station;
        }

        /// <summary>
        /// Guest shelves have no pickup set, so workers can stock them but do not fetch from them.
        /// </summary>
        private Station Guests(string id, Vector3 at, ProductDef product)
        {
            var station = S.Station(id, StationType.SHELF, at, [Level(drop: AgentType.ANY, stocks: [(product, 4)])]);
            station.SceneObject.AddComponent<StationProcessShelf>();
            return station;
        }

        public void Fill(Station station, ProductDef product, int count) => S.G.Stock(station, product, count);

        /// <summary>A worker as the manager makes one, carrying <paramref name="carrying"/> before its first decision.</summary>
        public Agent Worker(Activity activity = Activity.GATHER, Order? order = null, params ProductDef[] carrying)
        {
            var worker = Pooler.Spawn<Agent>("Worker", S.Manager.agentsHolder, null, new SpawnOptions(false, new Vector3(10f, 0f, 9f), Quaternion.Identity))!;
            // The load has to be in the pile before Init, because the first decision depends on
            // whether the hands are empty.
            worker.Carry!.AddProducts([.. carrying.Select(S.G.Book)]);
            worker.Init(null, S.Staff, 0, order, activity, isGuest: false, null);
            return worker;
        }

        public void Dispose() => S.Dispose();
    }

    /// <summary>
    /// An example is "GATHER Fictionx3 WorkerWalk(press_b)-&gt;Process(COLLECT press_b)": the
    /// activity, the order's lines with their counts, then the state together with the one that
    /// follows it.
    /// </summary>
    private static string Plan(Agent worker)
    {
        var order = worker.Order;
        string wants = order == null ? "no order" : string.Join(",", order.ProductsOrder.Select(i => $"{i.Product!.Name}x{i.Count}"));
        return $"{worker.AgentAI!.Activity} {wants} {Describe(worker.AgentAI.CurrentAIState)}";
    }

    [Fact]
    public void A_new_worker_fetches_the_scarcest_book_from_its_fullest_source()
    {
        using var r = new Stockroom();
        var g = r.S.G;
        r.Fill(r.PressA, g.Fiction, 2);
        r.Fill(r.PressB, g.Fiction, 3);
        r.Fill(r.PressA, g.Mystery, 4);
        r.Fill(r.FicA, g.Fiction, 1);
        r.Fill(r.FicB, g.Fiction, 3); // Fiction on guest shelves: 4 of 8
        r.Fill(r.Mys, g.Mystery, 3); // Mystery: 3 of 4
        // Fiction has four free places on its shelves and Mystery one, so Fiction is chosen
        // although more copies of it are out. Among the sources press_b wins with 3 against 2. The
        // order's count of 3 is the carry capacity.
        Assert.Equal("GATHER Fictionx3 WorkerWalk(press_b)->Process(COLLECT press_b)", Plan(r.Worker()));
    }

    [Theory]
    [InlineData(3.7f, "GATHER Fictionx3 WorkerWalk(press_a)->Process(COLLECT press_a)")] // the fraction is dropped
    [InlineData(0.5f, "SNOOZE no order Snooze")] // too weak to carry a single book
    public void The_load_is_the_staff_carry_capacity_without_its_fraction(float capacity, string plan)
    {
        // A capacity of 3.7 gives an order for 3 books. One of 0.5 gives 0, and the worker snoozes
        // although press_a holds four books.
        using var r = new Stockroom(capacity);
        r.Fill(r.PressA, r.S.G.Fiction, 4);
        Assert.Equal(plan, Plan(r.Worker()));
    }

    [Theory]
    // Hands not empty: drop first, even with the order incomplete, at the emptiest shelf that takes the top book.
    [InlineData(2, 1, "DEPOSIT Fictionx3 WorkerWalk(fic_b)->Process(DEPOSIT fic_b)")]
    // Every shelf that takes it is full of it: the bin.
    [InlineData(4, 4, "DEPOSIT Fictionx3 WorkerWalk(bin)->Process(DEPOSIT bin)")]
    public void A_worker_holding_books_takes_them_to_the_emptiest_shelf_or_the_bin(int onFicA, int onFicB, string plan)
    {
        using var r = new Stockroom();
        var g = r.S.G;
        r.Fill(r.PressA, g.Fiction, 4);
        r.Fill(r.FicA, g.Fiction, onFicA);
        r.Fill(r.FicB, g.Fiction, onFicB);
        // The worker carries one of the three books ordered. It keeps the order unchanged while it
        // goes to drop that one.
        var order = r.S.Order((g.Fiction, 3));
        Assert.Equal(plan, Plan(r.Worker(Activity.GATHER, order, g.Fiction)));
    }

    [Fact]
    public void With_nothing_to_fetch_a_worker_snoozes_without_an_order_and_looks_again_after_five_seconds()
    {
        using var r = new Stockroom();
        var worker = r.Worker();
        Assert.Equal("SNOOZE no order Snooze", Plan(worker));

        // The stock arrives only after the worker has decided, so it is noticed when the snooze
        // ends: not yet at 4.9 s, but by 5.2 s.
        r.Fill(r.PressA, r.S.G.Mystery, 2);
        r.S.StepSeconds(4.9f);
        Assert.Equal("SNOOZE no order Snooze", Plan(worker));
        r.S.StepSeconds(0.3f);
        // The order asks for 3, a full load, although the source holds only 2.
        Assert.StartsWith("GATHER Mysteryx3 WorkerWalk(press_a)", Plan(worker));
    }

    [Fact]
    public void A_book_no_shelf_has_room_for_is_not_fetched()
    {
        using var r = new Stockroom();
        var g = r.S.G;
        r.Fill(r.PressA, g.Mystery, 4);
        // The source is full, but mys already has 4 of 4, so a fetched book would have nowhere to
        // go.
        r.Fill(r.Mys, g.Mystery, 4);
        Assert.Equal("SNOOZE no order Snooze", Plan(r.Worker()));
    }

    [Theory]
    [InlineData(Activity.EXIT)]
    [InlineData(Activity.PAY)]
    public void A_worker_in_an_activity_workers_do_not_use_drops_its_order_and_starts_a_new_cycle(Activity activity)
    {
        using var r = new Stockroom();
        var g = r.S.G;
        r.Fill(r.PressA, g.Fiction, 4);
        // The order for seven Mystery is replaced, not merged: the new one asks for Fiction, the
        // only book in stock at a source.
        Assert.Equal("GATHER Fictionx3 WorkerWalk(press_a)->Process(COLLECT press_a)", Plan(r.Worker(activity, r.S.Order((g.Mystery, 7)))));
    }

    [Fact]
    public void Without_a_bin_a_worker_with_nowhere_to_drop_snoozes_with_its_load_instead_of_asking_every_frame()
    {
        using var r = new Stockroom(bin: false);
        var g = r.S.G;
        r.Fill(r.FicA, g.Fiction, 4);
        r.Fill(r.FicB, g.Fiction, 4);
        var worker = r.Worker(Activity.GATHER, r.S.Order((g.Fiction, 3)), g.Fiction);
        // The activity and the order stay, and only the state becomes a snooze, so the worker
        // still knows it has a load to drop once there is room.
        Assert.Equal("DEPOSIT Fictionx3 Snooze", Plan(worker));
        Assert.Equal(1, worker.ProductCount);
    }

    [Fact]
    public void A_hired_worker_keeps_the_shelves_stocked_cycle_after_cycle()
    {
        using var r = new Stockroom();
        var g = r.S.G;
        r.Fill(r.PressA, g.Fiction, 4);
        r.Fill(r.PressB, g.Mystery, 4);
        r.Fill(r.FicB, g.Fiction, 2);
        // Raising the level hires the worker at once, before any step. In free places Fiction
        // starts with six against Mystery's four; after a load of three it has three left, so
        // Mystery comes next.
        r.S.G.Shop.DataHR!.SetLevel(AgentDef.AgentProperty.HIRE, 1);
        var worker = Assert.Single(r.S.Manager.Workers);

        // First the emptiest: Fiction (2 of 8) onto fic_a, the emptier Fiction shelf.
        r.S.StepUntil(() => r.FicA.Shelf!.Products.Count == 3, 40f, "the first load");
        // The source had 4 and a full load is 3, so one book remains.
        Assert.Single(r.PressA.Shelf!.Products);
        // The shelf reaches its count before the worker has finished with the order, so the test
        // waits until that order is gone or has been replaced by one for another book.
        r.S.StepUntil(() => worker.Order == null || worker.Order.ProductsOrder[0].Product != g.Fiction, 5f, "the order's end");

        // Then Mystery (0 of 4) is scarcest.
        r.S.StepUntil(() => r.Mys.Shelf!.Products.Count == 3, 40f, "the second load");
        Assert.Single(r.PressB.Shelf!.Products);
        // Empty hands show that both loads were put down completely and nothing was left over from
        // the first cycle.
        Assert.Equal(0, worker.ProductCount);
    }
}
