/*
 * Checks how the librarian deals with stations, price markers, obstacles and the pile she carries.
 * The station and marker tests boot a GameFixture shop, call the player's enter and exit methods
 * (one test crosses a real trigger instead), step the world and read the recorded requests, cash
 * or analytics. The slipping and pile tests use a LibrarianRig with books built by hand. The shop
 * helpers put their station and recorder in place before Boot, and return a live fixture that the
 * calling test must dispose.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Idle.Tests.Stations;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Librarian;

public class PlayerTests
{
    /// <summary>
    /// Short names keep the rows of the table below in columns. The values combine as flags: P | G
    /// is open to the player and to guests.
    /// </summary>
    private const AgentType P = AgentType.PLAYER, G = AgentType.GUEST, N = AgentType.NONE;
    private const Station.ProcessType Collect = Station.ProcessType.COLLECT, Deposit = Station.ProcessType.DEPOSIT,
        Act = Station.ProcessType.ACTION, Nothing = Station.ProcessType.UNDEFINED;

    /// <summary>
    /// Keeps the flows in call order, so a test can check how many reports a run makes as well as
    /// what they hold. The item id is dropped and ItemObtained records nothing.
    /// </summary>
    private sealed class RecordingAnalytics : IAnalytics
    {
        public readonly List<(ResourceFlowType Flow, string Currency, double Amount, double Balance, string Reason)> Flows = [];

        public void ResourceFlow(ResourceFlowType flow, string currency, double amount, double balance, string reason, string itemId = "")
            => Flows.Add((flow, currency, amount, balance, reason));

        public void ItemObtained(string itemId, int amount, string reason)
        {
        }
    }

    // ---------------- what a station is asked to do ----------------

    [Theory]
    [InlineData(P, N, N, false, "", "", Collect)]
    [InlineData(P, N, N, false, "", "Fiction", Collect)]
    [InlineData(N, P, N, false, "", "", Deposit)]             // nothing to give: the request waits for books
    [InlineData(N, P, N, false, "", "Mystery", Deposit)]
    [InlineData(P | G, P, N, false, "", "", Collect)]         // open both ways, empty hands: take from it
    [InlineData(P | G, P, N, false, "", "Mystery Fiction", Deposit)] // ... carrying a book it stocks: fill it
    [InlineData(P | G, P, N, false, "", "Mystery", Collect)]  // ... carrying only books it does not stock
    [InlineData(P, P, N, false, "any", "Mystery", Deposit)]   // a wildcard stock takes every book
    [InlineData(N, N, P, false, "", "Fiction", Act)]
    [InlineData(P, N, P, false, "", "", Collect)]
    [InlineData(G, G, G, false, "", "Fiction", Nothing)]      // nothing here is for the player
    [InlineData(N, N, N, false, "", "", Nothing)]
    [InlineData(N, N, N, true, "", "", Deposit)]              // a bin always takes what the player has
    [InlineData(P, N, N, true, "", "", Collect)]
    [InlineData(P, N, N, true, "", "Science", Deposit)]
    public void The_player_deposits_what_a_station_takes_else_collects_else_acts(AgentType pickup, AgentType drop, AgentType action,
        bool trash, string stock, string carrying, Station.ProcessType expected)
    {
        using var g = new GameFixture();
        g.Boot();
        // Only the text "any" gives the wildcard. The other rows stock Fiction, which is why a
        // carried Mystery is no reason to deposit at a station open both ways.
        var level = Level(pickup: pickup, drop: drop, stocks: [(stock == "any" ? g.Any : g.Fiction, 4)]);
        level.ActionEnabledFor = action;
        var carried = new List<Product>();
        // "Mystery Fiction" gives two books. For the rows that carry nothing, the split would
        // yield one blank name if empty entries were kept, and Single would throw on it.
        foreach (var name in carrying.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            carried.Add(g.Book(g.Products.Products.Single(p => p.Definition!.Name == name).Definition!));

        Assert.Equal(expected, Player.ChooseProcess(level, trash, g.Any, carried));
    }

    /// <summary>A booted shop with one station whose process writes down the player's requests, and a librarian who walks.</summary>
    private static (GameFixture G, Station Station, ScriptedProcess Process) ShopWithCrate(bool mustStop, string id = "crate")
    {
        var g = new GameFixture();
        LibrarianRig.Equip(g.Player, channel: null);
        g.Player.mustStopAtWorkArea = mustStop;
        var station = g.AddStation(id, Kind(StationType.PACKAGE, Level(pickup: P, drop: N)));
        var process = station.SceneObject.AddComponent<ScriptedProcess>();
        g.Boot();
        g.Step();
        return (g, station, process);
    }

    /// <summary>
    /// No frame runs between the entry and the check, so a count of 1 means that the request was
    /// made inside OnStationEnter. Ten frames of W bring the speed to about 0.83; that holds the
    /// request back only if she must stop first.
    /// </summary>
    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]   // asked only once the player stands still
    public void Entering_a_work_area_asks_the_station_at_once_unless_the_player_must_stop_first(bool mustStop, bool moving, int asked)
    {
        var (g, station, process) = ShopWithCrate(mustStop);
        using var _ = g;
        if (moving)
        {
            g.Input.PressKey(Key.W);
            g.Step(10);
            Assert.True(g.Player.Mover!.IsMoving);
        }

        g.Player.OnStationEnter(station);

        Assert.Equal(asked, process.PlayerAttempts.Count);
        if (asked > 0) Assert.Equal(Collect, process.PlayerAttempts[0].Type);
    }

    [Fact]
    public void Standing_in_a_work_area_asks_again_every_half_second_once_the_last_request_is_done_and_not_after_leaving()
    {
        var (g, station, process) = ShopWithCrate(mustStop: false);
        using var _ = g;
        g.Player.OnStationEnter(station);
        Assert.Single(process.PlayerAttempts);
        // The extra 0.05 s keeps the request due at 1 s clear of the end of the run.
        g.World.StepSeconds(1.05f, Frame);
        Assert.Equal(3, process.PlayerAttempts.Count); // at once, then at 0.5 s and 1 s: a lift's new books reach her

        g.Player.OnStationExit(station);
        g.World.StepSeconds(1f, Frame);
        Assert.Equal(3, process.PlayerAttempts.Count);
    }

    [Fact]
    public void With_must_stop_every_stop_inside_the_work_area_asks_again()
    {
        var (g, station, process) = ShopWithCrate(mustStop: true);
        using var _ = g;
        g.Input.PressKey(Key.W);
        g.Step(10);
        g.Player.OnStationEnter(station);
        Assert.Empty(process.PlayerAttempts);

        g.Input.ReleaseKey(Key.W);
        // The speed of about 0.83 needs as many seconds to fall to 0, so the stop lies within
        // these 1.1 s.
        g.World.StepSeconds(1.1f, Frame);
        Assert.False(g.Player.Mover!.IsMoving);
        Assert.Single(process.PlayerAttempts);

        g.Input.PressKey(Key.W);
        g.Step(3);
        Assert.Single(process.PlayerAttempts);
        g.Input.ReleaseKey(Key.W);
        // Three frames gave a speed of 0.25, gone a quarter of a second after the release. She
        // then stands for about 0.85 s and the station is still asked just once, so in this mode
        // it is the stop that asks, not the half-second repeat.
        g.World.StepSeconds(1.1f, Frame);
        Assert.Equal(2, process.PlayerAttempts.Count);
    }

    [Fact]
    public void Leaving_one_work_area_while_in_another_forgets_both()
    {
        var (g, crate, process) = ShopWithCrate(mustStop: true);
        using var _ = g;
        var other = g.AddStation("other", Kind(StationType.PACKAGE, Level(pickup: P, drop: N)));
        var otherProcess = other.SceneObject.AddComponent<ScriptedProcess>();
        // Boot ran before this station was added, so its Init is called here.
        other.Init(0, 0f, null);
        g.Input.PressKey(Key.W);
        g.Step(10);

        g.Player.OnStationEnter(crate);
        g.Player.OnStationEnter(other);
        // She was moving at both entries, so neither asked at once. Leaving the crate clears the
        // current station even though the other area was entered later and not left, and the stop
        // that follows has no station to ask.
        g.Player.OnStationExit(crate);
        g.Input.ReleaseKey(Key.W);
        g.World.StepSeconds(1.1f, Frame);

        Assert.Null(g.Player.CurrentStation);
        Assert.Empty(process.PlayerAttempts);
        Assert.Empty(otherProcess.PlayerAttempts);
    }

    [Fact]
    public void An_empty_bookcase_open_both_ways_is_filled_from_the_arms_then_emptied_into_them()
    {
        using var g = new GameFixture();
        LibrarianRig.Equip(g.Player, channel: null);
        var station = g.AddStation("case", Kind(StationType.SHELF,
            Level(pickup: P | G, drop: P, stocks: [(g.Fiction, 4)]).With(StationKit.Model("Case"))));
        station.SceneObject.AddComponent<StationProcessShelf>();
        g.Boot();
        var player = g.ReadyPlayer(capacity: 5);
        player.Carry!.AddProducts([g.Book(g.Fiction), g.Book(g.Mystery), g.Book(g.Fiction)]);

        player.OnStationEnter(station);
        g.World.StepSeconds(1f, Frame);
        Assert.Equal(2, station.Shelf!.Products.Count);
        Assert.Equal(["Mystery"], player.Carry.Products.Names());

        // Walking in again with only a book the case does not stock takes its books.
        player.OnStationExit(station);
        // Entering anew makes a fresh choice. In the second she stood there before, the two books
        // stayed on the shelf. One book held and two taken fit the capacity of 5.
        player.OnStationEnter(station);
        g.World.StepSeconds(1f, Frame);
        Assert.Empty(station.Shelf.Products);
        Assert.Equal(["Mystery", "Fiction", "Fiction"], player.Carry.Products.Names());
    }

    // ---------------- spending on a marker ----------------

    private static (GameFixture G, Station Station, RecordingAnalytics Analytics) ShopWithMarker(float cash, int cost = 100)
    {
        var g = new GameFixture();
        var analytics = new RecordingAnalytics();
        g.World.SetService<IAnalytics>(analytics);
        // A level's cost is the price of leaving it: 100 by default to reach level 1, then 400 to
        // reach level 2. The last level is given no marker.
        var station = g.AddStation("case", Kind(StationType.SHELF,
            Level(stocks: [(g.Fiction, 4)]).With(StationKit.Model("Small", marker: true), cost: cost),
            Level(stocks: [(g.Fiction, 8)]).With(StationKit.Model("Tall", marker: true), cost: 400),
            Level(stocks: [(g.Fiction, 8)])));
        g.Boot();
        g.Model.ResourceCash.Set(cash, false);
        return (g, station, analytics);
    }

    [Fact]
    public void With_no_cash_a_run_ends_at_its_first_step_and_reports_nothing()
    {
        var (g, station, analytics) = ShopWithMarker(cash: 0f);
        using var _ = g;
        g.Player.OnMarkerEnter(station.Marker!);
        g.Step(10);
        Assert.Equal(0f, station.Marker!.ProgressValue);
        Assert.Empty(analytics.Flows);
    }

    /// <summary>
    /// A run spends the smaller of cash and price over one second: 30 in hand against a price of
    /// 100 flows at 30 per second here, while 250 in hand flows at 100 per second in the tests
    /// below. It reports once, when it ends, not on each frame.
    /// </summary>
    [Fact]
    public void Cash_short_of_the_price_all_flows_in_over_about_a_second_and_the_run_ends_when_it_runs_out()
    {
        var (g, station, analytics) = ShopWithMarker(cash: 30f);
        using var _ = g;
        var marker = station.Marker!;
        g.Player.OnMarkerEnter(marker);
        // Entering already spends the first frame's share, so 29 more make 30 frames: 30 × 30 / 60
        // = 15.
        g.Step(29);
        Assert.Equal(15f, marker.ProgressValue, 3); // 30 per second, from the first step on
        Assert.Equal(15f, g.Model.ResourceCash.Amount, 3);

        g.Step(40);
        Assert.Equal(30f, marker.ProgressValue, 3);
        Assert.True(g.Model.ResourceCash.IsEmpty);
        Assert.Equal(0, station.Level);
        var flow = Assert.Single(analytics.Flows);
        Assert.Equal((ResourceFlowType.Sink, "cash", "progression"), (flow.Flow, flow.Currency, flow.Reason));
        Assert.Equal(30.0, flow.Amount, 3);
        Assert.Equal(0.0, flow.Balance, 3);
    }

    /// <summary>
    /// The upgrade clears CurrentMarker. Without that, the next marker, priced at 400, would drain
    /// the remaining 150 from a player who is merely still standing there.
    /// </summary>
    [Fact]
    public void A_full_marker_upgrades_its_station_and_lets_the_player_go()
    {
        var (g, station, analytics) = ShopWithMarker(cash: 250f);
        using var _ = g;
        var marker = station.Marker!;
        g.Player.OnMarkerEnter(marker);
        Assert.Same(marker, g.Player.CurrentMarker);
        g.World.StepSeconds(1.1f, Frame);

        Assert.Equal(1, station.Level);
        Assert.Null(g.Player.CurrentMarker);
        Assert.Equal(150f, g.Model.ResourceCash.Amount, 3);
        var flow = Assert.Single(analytics.Flows);
        Assert.Equal(100.0, flow.Amount, 3);
        Assert.Equal(150.0, flow.Balance, 3);
        // The new level's marker waits for the player to step on it again.
        Assert.NotSame(marker, station.Marker);
        g.World.StepSeconds(1f, Frame);
        Assert.Equal(0f, station.Marker!.ProgressValue);
    }

    [Fact]
    public void Leaving_the_marker_ends_the_run_with_what_was_spent_so_far()
    {
        var (g, station, analytics) = ShopWithMarker(cash: 250f);
        using var _ = g;
        var marker = station.Marker!;
        g.Player.OnMarkerEnter(marker);
        // With the frame spent on entry this makes 30 frames at 100 per second, so 50. The five
        // frames after the exit must add nothing to it.
        g.Step(29);
        g.Player.OnMarkerExit(marker);
        g.Step(5);

        Assert.Equal(50f, marker.ProgressValue, 2);
        Assert.Equal(50.0, Assert.Single(analytics.Flows).Amount, 2);
    }

    /// <summary>
    /// A cost of 0 is charged as 1, so 5 in hand becomes 4 and the level still rises.
    /// </summary>
    [Fact]
    public void A_level_that_costs_nothing_takes_one_unit_of_cash()
    {
        var (g, station, _) = ShopWithMarker(cash: 5f, cost: 0);
        using var __ = g;
        g.Player.OnMarkerEnter(station.Marker!);
        g.World.StepSeconds(1.1f, Frame);
        Assert.Equal(1, station.Level);
        Assert.Equal(4f, g.Model.ResourceCash.Amount, 3);
    }

    [Fact]
    public void Stepping_on_a_marker_in_its_first_second_spends_nothing_until_the_player_steps_on_again()
    {
        var (g, station, _) = ShopWithMarker(cash: 250f);
        using var __ = g;
        var marker = station.Marker!;
        // Here the entry comes from a collision: the pad is a trigger, and the character
        // controller gives the player a body to touch it with.
        var pad = marker.SceneObject.AddComponent<BoxCollider>();
        pad.Size = new Vector3(2f, 0.2f, 2f);
        pad.IsTrigger = true;
        var body = g.Player.SceneObject.AddComponent<CharacterController>();
        g.Player.Transform.Position = new Vector3(10f, 0f, 0f);
        g.Step();

        // The touch falls within the marker's first second, so no run starts. The swelling checked
        // below shows that the touch itself was noticed.
        g.Player.Transform.Position = Vector3.Zero;
        g.Step();
        Assert.Null(g.Player.CurrentMarker);
        g.Step(15);
        Assert.Equal(1.2f, marker.Transform.LocalScale.X, 3); // the pad swells under the player either way

        g.Player.Transform.Position = new Vector3(10f, 0f, 0f);
        // The second spent away takes the marker past its first second, and coming back gives it a
        // new entry to start the run from.
        g.World.StepSeconds(1f, Frame);
        g.Player.Transform.Position = Vector3.Zero;
        g.Step();
        Assert.Same(marker, g.Player.CurrentMarker);
        Assert.True(g.Model.ResourceCash.Amount < 250f);
        Assert.NotNull(body);
    }

    // ---------------- slipping ----------------

    /// <summary>A pool of pickables: a rigid body with a trigger, handed out by type.</summary>
    private static void PickablePool()
    {
        // Call this after the rig is built, so that the template and the pooler belong to the
        // rig's world.
        var template = SceneObject.CreateTemplate(nameof(Pickable));
        template.AddComponent<RigidBody>();
        var trigger = template.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        var pickable = template.AddComponent<Pickable>();
        pickable._trigger = trigger;
        pickable.PoolableConfig.instancesMax = 10;
        new SceneObject("Pools").AddComponent<PoolerPart>().AddToPool(template);
    }

    private static Product Book(string name)
    {
        var book = new SceneObject(name).AddComponent<Product>();
        // The pile does not let go of a product without a Def. The name doubles as the Guid, so
        // books with different names have different ones.
        book.Def = new ProductDef { Name = name, Guid = name };
        return book;
    }

    /// <summary>
    /// Half a second of W brings the speed to 1, so the 0 read afterwards is the slip's doing. No
    /// frame runs after the hit: the animator trigger is still set, and the velocities are as
    /// thrown, before gravity changes them. With no books she slips all the same.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Hitting_an_obstacle_slips_and_throws_every_carried_book_up_and_away(int books)
    {
        using var r = new LibrarianRig();
        PickablePool();
        var carried = new List<Product>();
        for (int i = 0; i < books; i++) carried.Add(Book($"Book{i}"));
        r.Carry.AddProducts(carried);
        r.Input.PressKey(Key.W);
        r.StepSeconds(0.5f);

        r.Player.OnObstacleHit(new SceneObject("Puddle").AddComponent<Obstacle>());

        Assert.Equal(0f, r.Mover.Speed);
        Assert.True(r.Animator.IsTriggerSet(PlayerMover.SlipTrigger));
        Assert.Equal(0, r.Carry.ProductCount);
        var thrown = r.World.FindObjectsOfType<Pickable>();
        Assert.Equal(books, thrown.Count);
        // Compared as sets, because the pickables need not be found in pile order. Together with
        // the equal counts this gives each book a pickable of its own.
        Assert.Equal(carried.ToHashSet(), thrown.Select(p => p.Product!).ToHashSet());
        foreach (var pickable in thrown)
        {
            Assert.Same(pickable.Transform, pickable.Product!.Transform.Parent);
            var v = pickable.GetComponent<RigidBody>()!.Velocity;
            Assert.InRange(new Vector2(v.X, v.Z).Length(), 0f, 4f);
            Assert.InRange(v.Y, 4f, 8f);
        }
    }

    [Fact]
    public void A_book_that_will_not_come_off_the_pile_does_not_stop_the_scatter()
    {
        using var r = new LibrarianRig();
        PickablePool();
        // With no Def this product cannot be removed. It lies between two ordinary books, so
        // whichever end the scatter starts from, it has to get past this one to reach the last.
        var odd = new SceneObject("Unmarked").AddComponent<Product>();
        r.Carry.AddProducts([Book("A"), odd, Book("B")]);

        r.Player.OnObstacleHit(new SceneObject("Puddle").AddComponent<Obstacle>());

        Assert.Equal([odd], r.Carry.Products);
        Assert.Equal(2, r.World.FindObjectsOfType<Pickable>().Count);
    }

    /// <summary>
    /// PickablePool is not called, so there is nothing to hold a dropped book. The books still
    /// leave the pile, and are destroyed instead of being left in the scene.
    /// </summary>
    [Fact]
    public void Without_a_pickable_pool_the_scattered_books_are_gone()
    {
        using var r = new LibrarianRig();
        var books = new List<Product> { Book("A"), Book("B") };
        r.Carry.AddProducts(books);
        r.Player.OnObstacleHit(new SceneObject("Puddle").AddComponent<Obstacle>());
        r.Step();
        Assert.Equal(0, r.Carry.ProductCount);
        Assert.All(books, b => Assert.True(b.SceneObject.IsDestroyed));
    }

    // ---------------- the pile's sign and pose ----------------

    [Fact]
    public void The_full_sign_shows_exactly_at_the_carry_capacity_on_top_of_the_pile()
    {
        SignMax? sign = null;
        using var r = new LibrarianRig(m =>
        {
            var holder = m.Player ?? m.GetComponent<Player>()!;
            var pile = holder.GetComponentInChildren<AgentCarry>()!;
            var signObject = new SceneObject("Full");
            // Parented this way the sign lives in the pile's local space, which makes its
            // LocalPosition comparable with GetProductPosition below.
            signObject.Transform.SetParent(pile.Transform, worldPositionStays: false);
            sign = signObject.AddComponent<SignMax>();
        });
        for (int i = 0; i < 4; i++) r.Player.TransferProduct(Book($"Book{i}"));
        Assert.False(sign!.IsActive);

        r.Player.TransferProduct(Book("Fifth")); // a capacity of 5.0 and 5 books
        Assert.True(sign.IsActive);
        Assert.True(sign.SceneObject.ActiveSelf);
        Assert.Equal(r.Carry.GetProductPosition(), sign.Transform.LocalPosition);
        r.StepSeconds(1f);

        // IsActive drops inside the call, but the sign's object is switched off a little later, so
        // ActiveSelf is read only after 0.4 s.
        r.Carry.RemoveProduct(r.Carry.GetTopProduct()!);
        Assert.False(sign.IsActive);
        r.StepSeconds(0.4f);
        Assert.False(sign.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The carry weight is 1 for three books and stays a plain on or off, while the lean is the
    /// count divided by 8, capped at 1: 3 / 8 = 0.375, and 9 / 8 becomes 1. Both are tweened, so
    /// the weights are read after a second.
    /// </summary>
    [Fact]
    public void The_carry_pose_holds_any_pile_and_the_lean_grows_to_full_at_eight_books()
    {
        RigWeight? carry = null, lean = null;
        using var r = new LibrarianRig(m =>
        {
            carry = m.SceneObject.AddComponent<RigWeight>();
            lean = m.SceneObject.AddComponent<RigWeight>();
            var player = m.GetComponent<Player>()!;
            player.carryRig = carry;
            player.carryLeanRig = lean;
        });

        r.Carry.AddProducts([Book("A"), Book("B"), Book("C")]);
        r.StepSeconds(1f);
        Assert.Equal(1f, carry!.Weight);
        Assert.Equal(0.375f, lean!.Weight, 4);

        var more = new List<Product>();
        for (int i = 0; i < 6; i++) more.Add(Book($"More{i}"));
        // Three and six make nine, above the capacity of 5 that brings up the full sign:
        // AddProducts does not stop there.
        r.Carry.AddProducts(more);
        r.StepSeconds(1f);
        Assert.Equal(1f, lean.Weight);

        // Nine down to eight: still full lean, and no new lean tween.
        r.Carry.RemoveProduct(r.Carry.GetTopProduct()!);
        // Checked before a frame runs, when a tween started by the removal would still be going. 8
        // / 8 gives the same target of 1 as nine books did.
        Assert.False(Tween.IsTweening(lean));
        Assert.Equal(1f, r.Player.carryLeanRigWeightTarget);

        r.Carry.RemoveProducts(new ProductDef { IsAny = true });
        r.StepSeconds(1f);
        Assert.Equal((0f, 0f), (carry.Weight, lean.Weight));
    }

    [Fact]
    public void Without_the_carry_pose_the_lean_is_left_alone_too()
    {
        RigWeight? lean = null;
        using var r = new LibrarianRig(m =>
        {
            lean = m.SceneObject.AddComponent<RigWeight>();
            // carryRig stays unset. Two books would otherwise lean by 2 / 8 = 0.25, so a weight of
            // 0 shows that the lean is skipped with it.
            m.GetComponent<Player>()!.carryLeanRig = lean;
        });
        r.Carry.AddProducts([Book("A"), Book("B")]);
        r.StepSeconds(1f);
        Assert.Equal(0f, lean!.Weight);
    }
}
