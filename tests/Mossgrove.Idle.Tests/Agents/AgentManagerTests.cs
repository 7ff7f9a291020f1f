/*
 * Checks how the agent manager admits guests under its caps, numbers and places them, hires
 * workers, picks wander destinations and returns agents to their pools. Most tests build a booted
 * shop with Shop, whose caps, return chance and interval decide what the spawner does while time
 * is stepped. A cap of 0 keeps the spawner quiet, so that only agents created by the test itself
 * are present. Removal takes effect in stages, so tests copy lists before removing agents and step
 * a frame before checking what became of them.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Stations;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;
using Activity = Mossgrove.Idle.AgentAI.AIActivity;

namespace Mossgrove.Idle.Tests.Agents;

public class AgentManagerTests
{
    /// <summary>A shop whose only shelf offers Fiction to guests but holds none, so borrowers wait there (patience
    /// 1000 s) and nobody leaves; returners bring Science, which no check-in takes, so they stroll about.</summary>
    private static ShopFloor Shop(int maxGuests, int maxReturn, float chanceReturn, float interval = 1f)
    {
        var s = new ShopFloor();
        s.Doors();
        // The first level has no stock and the second lists Fiction, so the shelf offers it only
        // after SetLevel(1) below, once the shop is booted.
        var shelf = s.Station("shelf", StationType.SHELF, new Vector3(4f, 0f, 5f), [Level(), Level(stocks: [(s.G.Fiction, 4)])]);
        shelf.SceneObject.AddComponent<StationProcessShelf>();
        s.Manager.GuestSpawns =
        [
            new AgentGuestSpawn
            {
                // The interval range has equal ends, which makes the time between rounds exact and
                // lets tests count rounds from stepped seconds.
                GuestCollection = s.Townsfolk,
                SpawnInterval = new(interval, interval),
                GuestCount = [new SpawnGuestCount { MaxGuests = maxGuests, MaxGuestsReturn = maxReturn }],
                GuestOrder = [Borrower(s, chanceReturn)],
            },
        ];
        s.Boot();
        shelf.SetLevel(1);
        return s;
    }

    /// <summary>
    /// A chanceReturn of 0 makes each guest a borrower; 0.5 mixes in guests who bring Science back.
    /// The patience of 1000 s outlasts the longest run here, 60 s, so no borrower gives up and
    /// frees a place.
    /// </summary>
    private static SpawnOrder Borrower(ShopFloor s, float chanceReturn) => new()
    {
        Returns = [new SpawnOrderItem { Product = s.G.Science, Count = Range(1, 1) }],
        Order = [new SpawnOrderItem { Product = s.G.Fiction, Count = Range(1, 1) }],
        ChanceReturn = new(0f, chanceReturn),
        ChanceOrder = new(0f, 1f),
        Patience = 1000f,
    };

    [Fact]
    public void Without_a_return_cap_no_guest_comes_in_while_the_shop_holds_its_maximum()
    {
        using var s = Shop(maxGuests: 3, maxReturn: -1, chanceReturn: 0.5f);
        // Thirty seconds give about thirty rounds for three places. The equal entry statistic also
        // shows that nobody left and was replaced.
        s.StepSeconds(30f);
        Assert.Equal(3, s.Manager.GuestCount);
        Assert.Equal(3, s.Stats.Get(Stats.StatType.GUESTS_ENTERED));
    }

    [Fact]
    public void Above_the_ordinary_cap_only_guests_bringing_books_back_come_in_up_to_the_return_cap()
    {
        using var s = Shop(maxGuests: 3, maxReturn: 5, chanceReturn: 0.5f);
        // About sixty rounds leave ample time to fill the two places between the ordinary cap of 3
        // and the return cap of 5.
        s.StepSeconds(60f);
        Assert.Equal(5, s.Manager.GuestCount);
        // Guests are listed in order of admission. The first three came in under the ordinary cap
        // and may be of either kind; the fourth and fifth must be returners.
        Assert.All(s.Manager.Guests.Skip(3), g => Assert.Equal(["Science"], g.Products.Names()));
        Assert.Contains(s.Manager.Guests.Take(3), g => g.Order!.ProductsOrder[0].Product == s.G.Fiction); // borrowers came too
    }

    [Fact]
    public void The_first_round_runs_one_frame_after_start_and_guests_are_numbered_from_0_without_reuse()
    {
        using var s = Shop(maxGuests: 2, maxReturn: -1, chanceReturn: 0f, interval: 2f);
        Assert.Empty(s.Manager.Guests);
        s.Step(2);
        Assert.Equal(["Customer 0"], s.Manager.Guests.Select(g => g.Name));
        // Just over one 2 s interval, so exactly one more round has run.
        s.StepSeconds(2.1f);
        Assert.Equal(["Customer 0", "Customer 1"], s.Manager.Guests.Select(g => g.Name));

        var first = s.Manager.Guests[0];
        // Removing a guest frees a place under the cap of 2. The next round fills it with number
        // 2, although number 0 is no longer in the shop.
        s.Manager.RemoveGuest(first);
        s.Step();
        Assert.True(first.IsPooled); // back in its pool: its next life is another customer
        s.StepSeconds(2.1f);
        Assert.Equal(["Customer 1", "Customer 2"], s.Manager.Guests.Select(g => g.Name));
        Assert.Equal(3, s.Stats.Get(Stats.StatType.GUESTS_ENTERED));
        // Spawned near the entrance, on the floor.
        Assert.All(s.Manager.Guests, g => Assert.True(Vector3.Distance(g.Transform.Position, ShopFloor.Door) < 8f));
    }

    [Theory]
    [InlineData(-9.5f, true)] // off the floor by less than 10 m: moved onto it
    [InlineData(-10.5f, false)] // farther: left where it was drawn
    public void A_spawn_point_near_the_floor_is_moved_onto_it(float x, bool moved)
    {
        // With a cap of 0 the spawner adds nobody, so the single guest found below is the one from
        // AddGuest.
        using var s = Shop(maxGuests: 0, maxReturn: -1, chanceReturn: 0f);
        var drawn = new Vector3(x, 0f, 10f);
        s.Manager.AddGuest(s.Manager.GuestSpawns[0], s.Manager.GuestSpawns[0].GuestOrder![0], drawn, returnOnly: false);
        var guest = Assert.Single(s.Manager.Guests);
        // The floor begins at x = 0: a point at -9.5 is 9.5 m away and ends up on its edge, while
        // one at -10.5 keeps its exact position.
        if (moved) Assert.InRange(guest.Transform.Position.X, 0f, 0.5f);
        else Assert.Equal(drawn, guest.Transform.Position);
    }

    [Fact]
    public void A_return_only_admission_of_a_borrower_creates_nobody()
    {
        using var s = Shop(maxGuests: 0, maxReturn: -1, chanceReturn: 0f);
        var spawner = s.Manager.GuestSpawns[0];
        // Two refusals: a borrower where only returners may enter, then an admission without any
        // spawn order.
        s.Manager.AddGuest(spawner, spawner.GuestOrder![0], ShopFloor.Door, returnOnly: true);
        s.Manager.AddGuest(spawner, null, ShopFloor.Door, returnOnly: false);
        Assert.Empty(s.Manager.Guests);
        // A refused admission uses up no customer number and does not count as an entry.
        Assert.Equal(0, s.Manager.GuestId);
        Assert.Equal(0, s.Stats.Get(Stats.StatType.GUESTS_ENTERED));
    }

    [Fact]
    public void Workers_are_hired_up_to_the_staff_level_and_never_let_go()
    {
        using var s = Shop(maxGuests: 0, maxReturn: -1, chanceReturn: 0f);
        Assert.Empty(s.Manager.Workers); // hire level 0 hires nobody
        // Raising the level hires at once, without a step in between.
        s.G.Shop.DataHR!.SetLevel(AgentDef.AgentProperty.HIRE, 2);
        Assert.Equal(2, s.Manager.Workers.Count);
        Assert.All(s.Manager.Workers, w => Assert.True(w.IsWorker));
        // Asking for fewer than are employed changes nothing: two stay although one is requested.
        s.Manager.UpdateWorkers(1);
        Assert.Equal(2, s.Manager.Workers.Count);

        // A look set without people hires nobody, and says so once.
        s.Manager.workersCollection = new PeopleCollections();
        // Two more workers are wanted here, yet the log must hold one warning, not one for each
        // missing worker.
        s.Manager.UpdateWorkers(4);
        Assert.Equal(2, s.Manager.Workers.Count);
        Assert.Single(s.G.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("without people"));
    }

    [Fact]
    public void A_saved_hiring_level_has_its_workers_at_work_from_the_start()
    {
        using var s = new ShopFloor();
        s.Doors();
        // The save has to be in place before Boot, because the workers are expected right after
        // it, without a single step.
        s.G.Preferences.SetString("save", """{"HRProperties":[{"Property":3,"level":3}]}""");
        s.Boot();
        Assert.Equal(3, s.Manager.Workers.Count);
        Assert.All(s.Manager.Workers, w => Assert.NotNull(w.AgentAI!.CurrentAIState)); // each has taken its first decision
        Assert.All(s.Manager.Workers, w => Assert.True(Vector3.Distance(w.Transform.Position, ShopFloor.Door) < 0.5f));
    }

    [Fact]
    public void Wander_destinations_lie_in_the_area_and_on_the_floor_when_asked()
    {
        using var s = Shop(maxGuests: 0, maxReturn: -1, chanceReturn: 0f);
        // The area floats at height 3, yet destinations must come out at height 0. Sideways they
        // stay within 1 m of its centre.
        s.Manager.WanderArea!.Transform.Position = new Vector3(10f, 3f, 15f);
        // The points are random, so a single draw would prove little.
        for (int i = 0; i < 20; i++)
        {
            Assert.True(s.Manager.GetWanderDestination(out var pos, navmeshCheck: false));
            Assert.Equal(0f, pos.position.Y);
            Assert.InRange(pos.position.X, 9f, 11f);
            Assert.InRange(pos.position.Z, 14f, 16f);
        }
        // Without the floor check any point in the area will do; with it, a point too far from the
        // floor makes the call return false.
        s.Manager.WanderArea.Transform.Position = new Vector3(10f, 0f, 150f); // 130 m beyond the floor
        Assert.True(s.Manager.GetWanderDestination(out _, navmeshCheck: false));
        Assert.False(s.Manager.GetWanderDestination(out _, navmeshCheck: true));
        // Here the floor, which ends at z = 20, is about 40 m away. That is still within reach, so
        // the point is moved to the floor's edge instead of being refused.
        s.Manager.WanderArea.Transform.Position = new Vector3(10f, 0f, 60f);
        Assert.True(s.Manager.GetWanderDestination(out var snapped, navmeshCheck: true));
        Assert.InRange(snapped.position.Z, 19f, 20f);
    }

    [Theory]
    [InlineData(Activity.EXIT, 1)] // gave up: the book it took leaves uncounted elsewhere
    [InlineData(Activity.COMPLETE, 0)] // served: paid for at the till
    public void A_guest_removed_with_books_counts_them_unless_served_and_goes_back_to_its_pool_with_its_bubble_entries_alive(Activity activity, int left)
    {
        using var s = Shop(maxGuests: 0, maxReturn: -1, chanceReturn: 0f);
        // Three books ordered and one Fiction carried leave two entries, Fiction 1 and Mystery 1.
        var guest = s.Guest(new Vector3(10f, 0f, 8f), new SpawnOrder { Patience = 0f }, s.Order((s.G.Fiction, 2), (s.G.Mystery, 1)), Activity.GATHER);
        guest.Carry!.AddProducts([s.G.Book(s.G.Fiction)]);
        // A copy, because the bubble's own list changes when the activity does.
        var entries = guest.Bubble!.Items.ToList();
        Assert.Equal(2, entries.Count);

        guest.AgentAI!.Activity = activity;
        guest.Bubble.Show(0f); // the leaving picture is up while the guest walks out
        var shown = guest.Bubble.Items.ToList();
        s.Manager.RemoveGuest(guest);
        // Destruction asked for during a frame is carried out at its end, so only after this step
        // would an entry lost along with the guest show up as destroyed.
        s.Step();
        Assert.True(guest.IsPooled);
        Assert.Equal(0, guest.ProductCount);
        Assert.Equal(left, s.Stats.Get(Stats.StatType.BOOKS_LEFT_WITH_GUEST));
        Assert.All(entries.Concat(shown), e => Assert.False(e.SceneObject.IsDestroyed));

        // The next guest's bubble gets live entries from the same pools.
        var next = s.Guest(new Vector3(10f, 0f, 8f), new SpawnOrder { Patience = 0f }, s.Order((s.G.Science, 1)), Activity.GATHER);
        var entry = Assert.Single(next.Bubble!.Items);
        Assert.False(entry.SceneObject.IsDestroyed);
        // The new entry must be one of the earlier two, which proves reuse and not just a fresh
        // instance.
        Assert.Contains(entry, entries);
    }

    [Fact]
    public void A_pool_never_hands_out_an_instance_destroyed_or_on_its_way_out()
    {
        using var s = Shop(maxGuests: 0, maxReturn: -1, chanceReturn: 0f);
        // Both are handed back, a before b, and then a's object is destroyed while it lies idle.
        // The next spawn must pass over a and give b.
        var a = Pooler.Spawn<AgentBubbleItem>(AgentBubble.ItemSpriteKey)!;
        var b = Pooler.Spawn<AgentBubbleItem>(AgentBubble.ItemSpriteKey)!;
        a.Destroy();
        b.Destroy();
        SceneComponent.Destroy(a.SceneObject); // asked to go at the end of this frame, while idle
        var c = Pooler.Spawn<AgentBubbleItem>(AgentBubble.ItemSpriteKey)!;
        Assert.Same(b, c);

        // An instance returned after its own destruction was asked for is forgotten, not queued.
        SceneComponent.Destroy(c.SceneObject);
        c.Destroy();
        var d = Pooler.Spawn<AgentBubbleItem>(AgentBubble.ItemSpriteKey)!;
        Assert.NotSame(c, d);
        // Lets the pending destructions happen, to show that d is not affected by them.
        s.Step();
        Assert.False(d.SceneObject.IsDestroyed);
        // Only d is still out; the destroyed c must not be counted as spawned.
        Assert.Equal(1, s.Pools.SpawnedCount(AgentBubble.ItemSpriteKey));
    }

    [Fact]
    public void Tearing_the_manager_down_stops_dispatching_and_returns_every_agent_empty_handed_to_its_pool()
    {
        using var s = Shop(maxGuests: 2, maxReturn: -1, chanceReturn: 0f);
        s.G.Shop.DataHR!.SetLevel(AgentDef.AgentProperty.HIRE, 1);
        // Enough for two rounds at 1 s intervals, which fills the cap of 2.
        s.StepSeconds(2.5f);
        // Copies, since tearing down empties the manager's lists while the agents still have to be
        // examined.
        var guests = s.Manager.Guests.ToList();
        var workers = s.Manager.Workers.ToList();
        Assert.Equal(2, guests.Count);
        var carried = s.G.Book(s.G.Mystery);
        guests[0].Carry!.AddProducts([carried]);

        s.Manager.Destroy();
        Assert.Empty(s.Manager.Guests);
        Assert.Empty(s.Manager.Workers);
        Assert.All(guests.Concat(workers), a => Assert.True(a.IsPooled));
        Assert.All(guests, g => Assert.Empty(g.Bubble!.Items));
        Assert.Equal(0, guests[0].ProductCount);
        // Five more intervals pass with the shop empty, so a spawner still running would have let
        // guests in. The steps also let the carried book's destruction complete.
        s.StepSeconds(5f);
        Assert.True(carried.SceneObject.IsDestroyed);
        Assert.Empty(s.Manager.Guests);
    }
}
