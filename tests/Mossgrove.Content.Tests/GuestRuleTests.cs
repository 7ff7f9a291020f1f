/*
 * Loads the packaged product, people and guest rule definitions into a headless world and checks
 * the one spawn rule they produce. xUnit builds the class anew for each test case, so the
 * constructor's loading and Dispose's clean-up run around each one and no state passes between
 * them. The tests set a guests-served count in fresh statistics, ask the spawn rule for a cap or
 * an order, and compare the answer with the design's steps.
 */
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content.Tests;

/// <summary>The packaged guest rules, checked against the library's design: who comes, how many at once and what
/// they want, as the guests served grow.</summary>
public sealed class GuestRuleTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { LogToConsole = false });
    private readonly World.Scope _scope;
    private readonly GameDefinitions _definitions;
    private readonly PeopleBook _people;
    private readonly Dictionary<string, PeopleCollections> _looks = [];
    private readonly GuestBook _guests;

    public GuestRuleTests()
    {
        // The scope makes this world current before the loads below and is held until Dispose.
        _scope = _world.MakeCurrent();
        _definitions = GameDefinitions.Load();
        _people = PeopleBook.Load();
        // Each look set gets its own empty collection. The guest book is handed these same
        // instances, which lets the first test match the rule's collection by reference.
        foreach (var set in _people.Looks) _looks[set.Key] = new PeopleCollections();
        _guests = GuestBook.Load(_definitions.ProductsByKey, _looks);
    }

    public void Dispose()
    {
        _scope.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Fails the calling test unless exactly one rule was loaded.
    /// </summary>
    private AgentGuestSpawn Townsfolk => Assert.Single(_guests.Spawns);

    private static Stats Served(int served)
    {
        var stats = new Stats();
        stats.Set(Stats.StatType.GUESTS_SERVED, served);
        return stats;
    }

    [Fact]
    public void One_spawn_rule_sends_the_townsfolk_every_three_to_five_seconds()
    {
        Assert.Empty(_guests.Faults);
        Assert.Empty(_people.Faults);
        Assert.Equal(["Townsfolk"], _guests.Names);
        Assert.Same(_looks["townsfolk"], Townsfolk.GuestCollection);
        Assert.Equal((3f, 5f), (Townsfolk.SpawnInterval.min, Townsfolk.SpawnInterval.max));
        Assert.Equal("staff", _people.Workers);
    }

    /// <summary>
    /// Rows sit on both sides of a step: 4 served still allows 2 guests, 5 allows 3.
    /// </summary>
    [Theory]
    [InlineData(0, 2, -1)]
    [InlineData(4, 2, -1)]
    [InlineData(5, 3, -1)]
    [InlineData(14, 3, -1)]
    [InlineData(15, 4, 6)]
    [InlineData(35, 6, 8)]
    [InlineData(69, 6, 8)]
    [InlineData(70, 8, 10)]
    [InlineData(140, 10, 13)]
    [InlineData(399, 13, 16)]
    [InlineData(400, 16, 20)]
    public void The_caps_on_guests_inside_grow_with_the_guests_served(int served, int maxGuests, int maxReturners)
    {
        var cap = Townsfolk.GetSpawnGuestCount(Served(served))!;
        Assert.Equal((maxGuests, maxReturners), (cap.MaxGuests, cap.MaxGuestsReturn));
    }

    /// <summary>
    /// The steps are pinned the same way: 7 gives SO_A and 8 gives SO_B, 59 gives SO_C and 60 gives
    /// SO_D.
    /// </summary>
    [Theory]
    [InlineData(0, "SO_A")]
    [InlineData(7, "SO_A")]
    [InlineData(8, "SO_B")]
    [InlineData(20, "SO_C")]
    [InlineData(59, "SO_C")]
    [InlineData(60, "SO_D")]
    [InlineData(140, "SO_E")]
    [InlineData(299, "SO_E")]
    [InlineData(300, "SO_F")]
    [InlineData(999999, "SO_F")]
    public void What_guests_want_follows_the_guests_served(int served, string expected)
        => Assert.Equal(expected, _guests.NameOf(Townsfolk.GetSpawnOrder(Served(served))!));

    [Fact]
    public void The_rules_hold_what_the_design_asks_of_them()
    {
        var orders = Townsfolk.GuestOrder!;
        var counts = Townsfolk.GuestCount!;
        // Every chance is a certainty, so a rule passes on the statistics alone.
        Assert.All(counts.SelectMany(c => c.Requirements!).Concat(orders.SelectMany(o => o.Requirements!)), r => Assert.Equal(1f, r.Chance));
        // The list must be empty, not null. With no requirement to fail, this last rule covers any
        // served count.
        Assert.Empty(counts[^1].Requirements!);

        // The served ranges of the orders follow one another from 0 with neither gap nor overlap.
        int next = 0;
        foreach (var order in orders)
        {
            // Both ends are inclusive: a range of 0 to 7 makes the next one start at 8.
            var range = Assert.Single(order.Requirements!).StatRange;
            Assert.Equal(next, range.min);
            next = range.max + 1;
        }
        // So the last order's range ends at 999,999, the highest count tried above.
        Assert.Equal(1_000_000, next);

        var children = _definitions.ProductsByKey["children"];
        foreach (var order in orders)
        {
            string name = _guests.NameOf(order);
            // One random value decides both, so a guest who chats never reads.
            Assert.True(order.ChanceRead.X >= order.ChanceChat.Y || order.ChanceRead.X == order.ChanceRead.Y, $"{name} reads and chats");
            Assert.DoesNotContain(order.Returns!, i => i.Product == children);
            // Equal ends make a window of no width, so these two orders have neither reading nor
            // chatting.
            if (name is "SO_A" or "SO_B")
                Assert.True(order.ChanceRead.X == order.ChanceRead.Y && order.ChanceChat.X == order.ChanceChat.Y, $"{name} reads or chats");
        }
    }
}
