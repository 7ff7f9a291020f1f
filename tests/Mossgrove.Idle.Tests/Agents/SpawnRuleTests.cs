/*
 * Checks the rules that decide how many guests come, what they return or borrow and whether they
 * read or chat, along with the Order objects those rules fill. Each test opens a WorldFixture
 * first, and the chance tests draw from its random stream. Exact rules are tested with a fixed
 * value or a fixed count, while chances are tested by repeating a draw thousands of times and
 * accepting a band around the expected number. Passes and Draws do the counting: one counts how
 * often a test succeeds, the other how many random values it uses.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Utils;
using Mossgrove.Runtime;
using Mossgrove.Utils;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Mossgrove.Idle.Tests.Agents;

public class SpawnRuleTests
{
    /// <summary>
    /// Shared by the tests, which only read them. The Guid is what the JSON test uses to find a
    /// book.
    /// </summary>
    private static readonly ProductDef A = new() { Name = "A", Guid = "a" }, B = new() { Name = "B", Guid = "b" }, C = new() { Name = "C", Guid = "c" };

    private static Stats Served(int served)
    {
        var stats = new Stats();
        stats.Set(Stats.StatType.GUESTS_SERVED, served);
        return stats;
    }

    /// <summary>
    /// With 4000 draws the standard deviation is about 30 passes, so the bands of 200 either side
    /// used below leave more than six deviations of room.
    /// </summary>
    private static int Passes(Func<bool> test, int draws = 4000)
    {
        int n = 0;
        for (int i = 0; i < draws; i++)
            if (test()) n++;
        return n;
    }

    [Fact]
    public void An_order_given_back_is_handed_out_again_empty_and_once_and_one_made_with_new_never()
    {
        using var w = new WorldFixture();
        var mine = new Order();
        mine.Add(A, 1);
        mine.Release();
        // Releasing an order made with new leaves its line in place, and the pool does not take it
        // in, as the later Take calls show.
        Assert.Single(mine.ProductsOrder);

        var first = Order.Take();
        first.Add(A, 2);
        first.Add(B, 1);
        first.Release();
        first.Release(); // a second give-back must not queue it twice
        var a = Order.Take();
        var b = Order.Take();
        Assert.Same(first, a);
        // Had the second Release queued the order again, b would be the same object as a, and two
        // guests could end up writing into one order.
        Assert.NotSame(a, b);
        Assert.NotSame(mine, b);
        Assert.Empty(a.ProductsOrder);
        a.Add(C, 4);
        Assert.Equal([("C", 4)], a.ProductsOrder.Select(i => (i.Product!.Name, i.Count)));
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(20, true)]
    [InlineData(21, false)]
    public void A_statistic_window_includes_both_ends(int served, bool passes)
    {
        using var w = new WorldFixture();
        // Chance stays at its default of 1, so the window alone decides.
        var requirement = new Requirement { StatType = Stats.StatType.GUESTS_SERVED, StatRange = new RangeInt(10, 20) };
        Assert.Equal(passes, requirement.IsPassed(Served(served)));
    }

    [Fact]
    public void The_chance_is_drawn_on_every_test_also_at_1_and_a_failed_requirement_stops_the_draws()
    {
        using var w = new WorldFixture();
        var stats = Served(0);
        var sure = new SpawnGuestCount { Requirements = [new Requirement { Chance = 1f }, new Requirement { Chance = 1f }] };
        // A chance of 1 still uses up a value, so changing a chance in the content does not shift
        // the random values that later draws receive.
        Assert.Equal(2, Draws(w.World, () => sure.IsPassed(stats)));

        var closed = new SpawnGuestCount { Requirements = [new Requirement { StatType = Stats.StatType.GUESTS_SERVED, StatRange = new RangeInt(5, 9) }, new Requirement()] };
        // Zero guests served lies outside 5 to 9, so the first requirement fails, yet it still
        // costs its one draw. The second is not reached, or the count would be 2.
        Assert.Equal(1, Draws(w.World, () => Assert.False(closed.IsPassed(stats))));
        Assert.Equal(0, Draws(w.World, () => Assert.True(new SpawnGuestCount().IsPassed(stats))));
    }

    // How many values the test took from the world's stream: replayed from the same seed up to the next value.
    private static int Draws(World world, Action test)
    {
        // After the test, the next value of the stream marks how far it got. A fresh source with
        // the same seed is then read until that value turns up: if the test took two values, the
        // third one matches and n is 2. The loop ends only on a match, so the test must not reseed
        // the stream.
        world.Random.Reseed(77);
        test();
        uint next = world.Random.NextUInt();
        var replay = new RandomSource(77);
        int n = 0;
        while (replay.NextUInt() != next) n++;
        return n;
    }

    /// <summary>
    /// The braces matter: they make the lambda an Action, which selects the overload above. Without
    /// them the compiler would prefer Func&lt;bool&gt; and this method would call itself.
    /// </summary>
    private static int Draws(World world, Func<bool> test) => Draws(world, () => { test(); });

    [Fact]
    public void A_rule_chance_of_a_half_passes_about_every_other_test_and_lets_a_later_entry_have_its_turn()
    {
        using var w = new WorldFixture();
        var stats = Served(0);
        var half = new SpawnGuestCount { Requirements = [new Requirement { Chance = 0.5f }], MaxGuests = 1 };
        Assert.InRange(Passes(() => half.IsPassed(stats)), 1800, 2200);

        var spawn = new AgentGuestSpawn { GuestCount = [half, new SpawnGuestCount { MaxGuests = 2 }] };
        // The second entry has no requirements and takes whatever the first lets by. The picks
        // therefore split roughly in half and none is -1, the index for no match.
        var picks = Enumerable.Range(0, 4000).Select(_ => spawn.GetSpawnGuestCountIdx(stats)).ToList();
        Assert.InRange(picks.Count(i => i == 0), 1800, 2200);
        Assert.Equal(4000, picks.Count(i => i is 0 or 1));
        Assert.Null(new AgentGuestSpawn().GetSpawnGuestCount(stats));
        Assert.Equal(-1, new AgentGuestSpawn { GuestOrder = [new SpawnOrder { Requirements = [new Requirement { Chance = 0f }] }] }.GetSpawnOrderIdx(stats));
    }

    [Theory]
    [InlineData(0f, 0.66f, 0.5f, true)]
    [InlineData(0f, 0.66f, 0.66f, true)] // both ends included
    [InlineData(0f, 0.66f, 0.7f, false)]
    [InlineData(0.5f, 0.5f, 0.5f, false)] // a range with equal ends never passes
    public void A_chance_range_is_closed_and_an_empty_one_never_passes(float x, float y, float value, bool passes)
    {
        using var w = new WorldFixture();
        var order = new SpawnOrder { ChanceRead = new(x, y), ChanceChat = new(x, y) };
        Assert.Equal(passes, order.ShouldRead(value));
        Assert.Equal(passes, order.ShouldChat(value));
    }

    [Fact]
    public void One_random_value_decides_reading_and_chatting_together_and_a_negative_one_draws_afresh()
    {
        using var w = new WorldFixture();
        var order = new SpawnOrder();
        // By default 0.05 falls in the chat range, 0.5 in the reading range and 0.2 in the gap
        // between, so a single value can give one, the other or neither, but these three never
        // give both.
        Assert.Equal((true, false), (order.ShouldChat(0.05f), order.ShouldRead(0.05f)));
        Assert.Equal((false, false), (order.ShouldChat(0.2f), order.ShouldRead(0.2f)));
        Assert.Equal((false, true), (order.ShouldChat(0.5f), order.ShouldRead(0.5f)));
        Assert.InRange(Passes(() => order.ShouldRead(-1f)), 2480, 2880); // 67 % of 4000
        // NaN compares false with everything, so used as the value it would never pass. The same
        // band as for -1 shows that it leads to a fresh draw too.
        Assert.InRange(Passes(() => order.ShouldRead(float.NaN)), 2480, 2880);
    }

    [Fact]
    public void With_the_default_ranges_about_two_thirds_bring_books_and_the_borrowing_draw_is_its_own()
    {
        using var w = new WorldFixture();
        var order = new SpawnOrder
        {
            Returns = [new SpawnOrderItem { Product = A, Count = new RangeInt(1, 1) }],
            Order = [new SpawnOrderItem { Product = B, Count = new RangeInt(1, 1) }],
        };
        // Passing -1 makes each call draw its own value, and a null set of offered books means no
        // filter. Independent chances of 0.66 and 0.67 give about 1769 of 4000 guests who do both,
        // the middle of the last band.
        var both = Enumerable.Range(0, 4000).Select(_ => (order.GetReturn(null, -1f) != null, order.GetOrder(null, -1f) != null)).ToList();
        Assert.InRange(both.Count(b => b.Item1), 2440, 2840);
        Assert.InRange(both.Count(b => b.Item2), 2480, 2880);
        Assert.InRange(both.Count(b => b.Item1 && b.Item2), 1580, 1940); // independent: about 0.66 × 0.67
    }

    [Fact]
    public void An_item_of_zero_to_two_brings_nothing_about_one_draw_in_three_and_all_zero_gives_no_order()
    {
        using var w = new WorldFixture();
        var order = new SpawnOrder { Order = [new SpawnOrderItem { Product = A, Count = new RangeInt(0, 2) }], ChanceOrder = new(0f, 1f) };
        // The value 0.5 lies inside the range 0 to 1, so the order's own chance always passes and
        // only the item count varies. A count of 0 yields a null order, read here as 0. Both ends
        // of the range can be drawn, so 0, 1 and 2 each come up about 1000 times in 3000.
        var counts = Enumerable.Range(0, 3000).Select(_ => order.GetOrder(null, 0.5f)?.ProductsOrder.Single().Count ?? 0).ToList();
        Assert.InRange(counts.Count(c => c == 0), 880, 1120);
        Assert.InRange(counts.Count(c => c == 2), 880, 1120);
        Assert.DoesNotContain(counts, c => c is < 0 or > 2);
        // An empty item list and one left unset both give null, so callers need not tell an order
        // without lines from no order.
        Assert.Null(new SpawnOrder { Order = [], ChanceOrder = new(0f, 1f) }.GetOrder(null, 0.5f));
        Assert.Null(new SpawnOrder { ChanceOrder = new(0f, 1f) }.GetOrder(null, 0.5f));
    }

    [Fact]
    public void A_borrowing_order_leaves_out_books_not_offered_and_returns_are_not_filtered()
    {
        using var w = new WorldFixture();
        var order = new SpawnOrder
        {
            Returns = [new SpawnOrderItem { Product = A, Count = new RangeInt(1, 1) }],
            Order = [new SpawnOrderItem { Product = A, Count = new RangeInt(1, 1) }, new SpawnOrderItem { Product = B, Count = new RangeInt(2, 2) }],
            ChanceReturn = new(0f, 1f),
            ChanceOrder = new(0f, 1f),
        };
        // Only B is on offer, so the line for A drops out and B keeps its count of 2. An empty set
        // is not the same as null: it offers nothing, so no order results.
        var offered = new HashSet<ProductDef> { B };
        var borrow = order.GetOrder(offered, 0.5f)!;
        Assert.Equal([(B, 2)], borrow.ProductsOrder.Select(i => (i.Product!, i.Count)));
        Assert.Null(order.GetOrder([], 0.5f));
        Assert.Null(order.GetOrder([C], 0.5f));
        Assert.NotNull(order.GetReturn(null, 0.5f));
    }

    [Fact]
    public void Items_of_one_book_merge_and_the_order_is_shuffled()
    {
        using var w = new WorldFixture();
        var order = new SpawnOrder
        {
            Order = [Item(A, 1), Item(B, 1), Item(A, 2), Item(C, 1)],
            ChanceOrder = new(0f, 1f),
        };
        var firsts = new Dictionary<string, int>();
        for (int i = 0; i < 3000; i++)
        {
            var drawn = order.GetOrder(null, 0.5f)!;
            // The two items for A add up to one line of 3. Sorting the texts makes this check
            // independent of the shuffle.
            Assert.Equal(["A3", "B1", "C1"], drawn.ProductsOrder.Select(p => p.Product!.Name + p.Count).Order());
            string first = drawn.ProductsOrder[0].Product!.Name;
            firsts[first] = firsts.GetValueOrDefault(first) + 1;
        }
        // The shuffle has to act on merged lines: with A counted as two of four items it would
        // lead about 1500 times, beyond the band. A line that never led would also show, since the
        // other two would have to share all 3000.
        Assert.All(firsts.Values, n => Assert.InRange(n, 850, 1150)); // each line leads about a third of the time
    }

    private static SpawnOrderItem Item(ProductDef p, int n) => new() { Product = p, Count = new RangeInt(n, n) };

    [Theory]
    [InlineData(new string[0], "A")]
    [InlineData(new[] { "A" }, "A")]
    [InlineData(new[] { "A", "A" }, "B")]
    [InlineData(new[] { "C", "A", "C", "A" }, "B")] // unrelated books are ignored
    [InlineData(new[] { "A", "B", "A" }, null)]
    [InlineData(new[] { "A", "A", "A", "B", "B" }, null)] // extra books are fine
    public void The_missing_book_is_the_first_line_not_yet_carried_in_full(string[] carried, string? missing)
    {
        using var w = new WorldFixture();
        // Lines are checked in the order they were added. One A leaves the first line short, so A
        // is missing; two A fill it and the answer moves on to B; null means that the order is
        // complete.
        var order = new Order();
        order.Add(A, 2);
        order.Add(B, 1);
        var products = carried.Select(n =>
        {
            var p = new SceneObject(n, w.World.ActiveScene).AddComponent<Product>();
            p.Def = n switch { "A" => A, "B" => B, _ => C };
            return p;
        }).ToList();
        Assert.Equal(missing, order.GetMissingProduct(products)?.Name);
    }

    [Fact]
    public void Spawn_rules_load_from_content_json_by_their_field_names()
    {
        using var w = new WorldFixture();
        const string json = """
            {
              "SpawnInterval": { "min": 3, "max": 5 },
              "GuestCount": [
                { "Requirements": [{ "StatType": "GUESTS_SERVED", "StatRange": { "min": 5, "max": 999999 } }], "MaxGuests": 3 },
                { "MaxGuests": 2, "MaxGuestsReturn": 4 }
              ],
              "GuestOrder": [
                {
                  "Returns": [{ "Product": "a", "Count": { "min": 1, "max": 2 } }],
                  "Order": [{ "Product": "b", "Count": { "min": 1, "max": 1 } }],
                  "ChanceReturn": { "X": 0, "Y": 0.25 },
                  "ChanceRead": { "X": 0.7, "Y": 1 },
                  "Patience": 90,
                  "PatienceReturn": 6
                }
              ]
            }
            """;
        // Enum values are written by name and books by Guid in the content. The converter returns
        // the existing definition, which is why the product below can be compared by reference.
        var settings = new JsonSerializerSettings { Converters = { new StringEnumConverter(), new ProductByGuid([A, B, C]) } };
        var spawn = JsonConvert.DeserializeObject<AgentGuestSpawn>(json, settings)!;
        Assert.Equal((3f, 5f), (spawn.SpawnInterval.min, spawn.SpawnInterval.max));
        Assert.Equal(Stats.StatType.GUESTS_SERVED, spawn.GuestCount![0].Requirements![0].StatType);
        Assert.Equal(1f, spawn.GuestCount[0].Requirements![0].Chance); // a default kept
        // MaxGuestsReturn is absent from the first entry, and -1 is its default.
        Assert.Equal(-1, spawn.GuestCount[0].MaxGuestsReturn);
        Assert.Equal(4, spawn.GuestCount[1].MaxGuestsReturn);
        var order = spawn.GuestOrder![0];
        Assert.Same(A, order.Returns![0].Product);
        Assert.Equal(new RangeInt(1, 2), order.Returns[0].Count);
        Assert.Equal(new Vector2(0f, 0.25f), order.ChanceReturn);
        Assert.Equal(new Vector2(0.33f, 1f), order.ChanceOrder); // a default kept
        Assert.Equal((90f, 6f), (order.Patience, order.PatienceReturn));
    }

    /// <summary>
    /// Looks a book up by the string at the reader's position. An unknown Guid or a JSON null gives
    /// null instead of an error. Writing throws, as the test only reads.
    /// </summary>
    private sealed class ProductByGuid(ProductDef[] products) : JsonConverter<ProductDef>
    {
        public override ProductDef? ReadJson(JsonReader reader, Type objectType, ProductDef? existingValue, bool hasExistingValue, JsonSerializer serializer)
            => products.FirstOrDefault(p => p.Guid == reader.Value as string);

        public override void WriteJson(JsonWriter writer, ProductDef? value, JsonSerializer serializer) => throw new NotSupportedException();
    }
}
