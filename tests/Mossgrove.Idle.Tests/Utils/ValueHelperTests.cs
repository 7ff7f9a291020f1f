/*
 * Pins down the small value helpers: number ranges, weighted picks, list shuffling and picking,
 * and the short labels for amounts. Tests that draw random numbers create a WorldFixture first,
 * because the helpers draw from the random source of the current world. Two of them replay the
 * same seed on a separate RandomSource, which fixes the order of the draws as well as the outcome.
 * The others compare plain inputs with expected values.
 */
using System.Numerics;
using Mossgrove.Runtime;
using Mossgrove.Utils;
using Range = Mossgrove.Utils.Range;

namespace Mossgrove.Idle.Tests.Utils;

public class RangeTests
{
    /// <summary>
    /// The result is 2 + percent x 2, so 0.25 gives 2.5. Percents below 0 or above 1 are held to
    /// the ends, 2 and 4.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3f)]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(1f, 4f)]
    [InlineData(7f, 4f)]
    [InlineData(0.25f, 2.5f)]
    public void GetValue_interpolates_and_clamps_at_the_ends(float percent, float expected)
        => Assert.Equal(expected, new Range(2f, 4f).GetValue(percent));

    [Theory]
    [InlineData(5f, 4f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, 3f)]
    public void GetClamped_holds_values_inside(float value, float expected)
        => Assert.Equal(expected, new Range(2f, 4f).GetClamped(value));

    [Fact]
    public void GetRandom_stays_inside_both_ends()
    {
        using var w = new WorldFixture();
        var r = new Range(2f, 4f);
        for (int i = 0; i < 500; i++) Assert.InRange(r.GetRandom(), 2f, 4f);
        // A range made from one number has both ends there, so the draw can give nothing else.
        Assert.Equal(5f, new Range(5f).GetRandom());
    }

    [Fact]
    public void Text_forms()
    {
        // Whole numbers print without decimals, 2 and not 2.0.
        Assert.Equal("[Range 2 -> 4.5]", new Range(2f, 4.5f).ToString());
        Assert.Equal("[RangeInt -1 -> 3]", new RangeInt(-1, 3).ToString());
    }
}

public class RangeIntTests
{
    /// <summary>
    /// The unrounded value is min + percent x (max - min): 10 + 0.26 x 10 = 12.6 gives 13. Percents
    /// outside 0 to 1 are held to the ends before that.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0.5f, 2)] // 2.5 goes to the even neighbour
    [InlineData(0, 7, 0.5f, 4)] // 3.5 likewise
    [InlineData(0, 5, -0.1f, 0)]
    [InlineData(0, 5, 1.5f, 5)]
    [InlineData(10, 20, 0.26f, 13)]
    public void GetValue_rounds_halves_to_even(int min, int max, float percent, int expected)
        => Assert.Equal(expected, new RangeInt(min, max).GetValue(percent));

    /// <summary>
    /// With max excluded the span from 3 to 3 would be empty; the point itself comes back instead.
    /// </summary>
    [Fact]
    public void GetRandom_of_a_single_point_gives_that_point_either_way()
    {
        using var w = new WorldFixture();
        var r = new RangeInt(3, 3);
        Assert.Equal(3, r.GetRandom(false));
        Assert.Equal(3, r.GetRandom(true));
    }

    [Fact]
    public void GetRandom_reaches_max_only_when_inclusive()
    {
        using var w = new WorldFixture();
        var r = new RangeInt(1, 3);
        var exclusive = new HashSet<int>();
        var inclusive = new HashSet<int>();
        // With so many draws, missing one of two or three values by chance is practically
        // impossible.
        for (int i = 0; i < 300; i++)
        {
            exclusive.Add(r.GetRandom(false));
            inclusive.Add(r.GetRandom(true));
        }
        Assert.Equal([1, 2], exclusive.Order());
        Assert.Equal([1, 2, 3], inclusive.Order());
    }

    [Fact]
    public void IsInRange_includes_both_ends()
    {
        var r = new RangeInt(2, 5);
        Assert.True(r.IsInRange(2));
        Assert.True(r.IsInRange(5));
        Assert.False(r.IsInRange(6));
        Assert.False(r.IsInRange(1));
        // The width is max minus min, 3, although four whole numbers lie inside.
        Assert.Equal(3, r.Range);
    }

    /// <summary>
    /// Pieces are split at commas and those after the second are ignored. A piece that is missing
    /// keeps the old value, while one that cannot be read becomes 0. Last, max is raised if it lies
    /// below min: "12" keeps max 10 at first and ends as 12 to 12.
    /// </summary>
    [Theory]
    [InlineData("4,2", 4, 4)]     // max raised to min
    [InlineData("x,9", 0, 9)]     // unreadable piece stores 0
    [InlineData("", 1, 10)]       // unchanged
    [InlineData(" 7 ", 7, 10)]    // a lone number keeps max
    [InlineData("12", 12, 12)]    // ...unless max falls below
    [InlineData("-3,+4,99", -3, 4)]
    [InlineData("2.5,6", 0, 6)]   // not an integer
    public void Parse_reads_min_and_max(string text, int min, int max)
    {
        // The starting 1 and 10 are what the rows with missing pieces fall back on.
        var r = new RangeInt(1, 10);
        // True for each row, including those with unreadable pieces.
        Assert.True(r.Parse(text));
        Assert.Equal((min, max), (r.min, r.max));
    }
}

public class WeightedPickTests
{
    /// <summary>
    /// A struct, so a pick that finds nothing gives the default value, recognised below by its null
    /// Name.
    /// </summary>
    private readonly record struct W(string Name, int Weight) : IWeighted;

    /// <summary>
    /// Names follow the position: the second weight belongs to "w1".
    /// </summary>
    private static List<W> Of(params int[] weights)
    {
        var list = new List<W>();
        for (int i = 0; i < weights.Length; i++) list.Add(new W("w" + i, weights[i]));
        return list;
    }

    [Fact]
    public void Zero_weights_are_never_picked_while_any_weight_is_positive()
    {
        using var w = new WorldFixture();
        var list = Of(0, 5, 0);
        // A total of 0 makes the helper add up the weights itself.
        for (int i = 0; i < 200; i++) Assert.Equal("w1", Utilities.GetRandomFromWeights(list, 0).Name);
    }

    [Fact]
    public void All_zero_weights_give_the_last_element_and_an_empty_list_nothing()
    {
        using var w = new WorldFixture();
        Assert.Equal("w1", Utilities.GetRandomFromWeights(Of(0, 0), 0).Name);
        Assert.Null(Utilities.GetRandomFromWeights(new List<W>(), 0).Name);
        Assert.Null(Utilities.GetRandomFromWeights<W>(null, 0).Name);
        Assert.Null(new WeightedList().GetRandom());
    }

    /// <summary>
    /// By its own sum "w1" has 3 of 4 chances, 0.75. With a total of 40, only the first unit
    /// belongs to "w0"; the 36 units beyond the real sum of 4 fall to the last element, giving 39 /
    /// 40 = 0.975. The seed is fixed, so the counts repeat on each run.
    /// </summary>
    [Fact]
    public void Chances_follow_the_weights_and_an_oversized_total_goes_to_the_last()
    {
        using var w = new WorldFixture(seed: 7);
        var list = Of(1, 3);
        int second = 0, lastWithTotal = 0;
        const int draws = 8000;
        for (int i = 0; i < draws; i++)
        {
            if (Utilities.GetRandomFromWeights(list, 0).Name == "w1") second++;
            if (Utilities.GetRandomFromWeights(list, 40).Name == "w1") lastWithTotal++;
        }
        Assert.InRange(second / (double)draws, 0.72, 0.78);
        Assert.InRange(lastWithTotal / (double)draws, 0.95, 0.995); // 39 of 40
    }

    [Fact]
    public void WeightedList_picks_ids_by_weight()
    {
        using var w = new WorldFixture();
        var list = new WeightedList();
        list.items.Add(new WeightedList.Item("never", 0));
        list.items.Add(new WeightedList.Item("book", 30));
        Assert.Equal(30, list.GetWeightSum());
        for (int i = 0; i < 50; i++) Assert.Equal("book", list.GetRandom());
    }
}

public class RandomHelperTests
{
    [Fact]
    public void Shuffle_draws_once_per_position_including_the_last()
    {
        using var a = new WorldFixture(seed: 99);
        var shuffled = new List<int> { 0, 1, 2, 3, 4 };
        Utilities.Shuffle(shuffled);
        // The number drawn after the shuffle is compared too, which ties down how many draws
        // Shuffle made and not just the order it produced.
        int nextA = a.World.Random.Range(0, 1_000_000);

        // Replays the expected algorithm from the same seed: position i swaps with one drawn from
        // i up to the end. The last position can only draw itself but still uses a draw.
        var b = new RandomSource(99);
        var expected = new List<int> { 0, 1, 2, 3, 4 };
        for (int i = 0; i < expected.Count; i++)
        {
            int j = b.Range(i, expected.Count);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }
        Assert.Equal(expected, shuffled);
        Assert.Equal(b.Range(0, 1_000_000), nextA);
    }

    [Fact]
    public void Pop_and_GetRandom_give_nothing_for_absent_or_empty_lists()
    {
        using var w = new WorldFixture();
        var empty = new List<string>();
        Assert.Null(Utilities.Pop(empty));
        Assert.Empty(empty);
        Assert.Null(Utilities.GetRandom<string>(null));
        Assert.Null(Utilities.GetRandom(empty));

        var list = new List<string> { "a", "b" };
        // Pop takes from the end of the list and removes what it returns.
        Assert.Equal("b", Utilities.Pop(list));
        Assert.Equal(["a"], list);
        Assert.Equal("a", Utilities.GetRandom(list));
    }

    [Fact]
    public void GetRandomRange_keeps_source_order_unless_shuffled()
    {
        using var w = new WorldFixture();
        var source = new List<int> { 1, 2, 3, 4, 5 };
        // A count of 0 means no limit, so the whole list comes back.
        Assert.Equal(source, Utilities.GetRandomRange(source, 0, false));
        Assert.Empty(Utilities.GetRandomRange<int>(null, 2, true));

        for (int round = 0; round < 20; round++)
        {
            var two = Utilities.GetRandomRange(source, 2, false);
            Assert.Equal(2, two.Count);
            // The source is ascending, so a smaller first value means the source order was kept.
            Assert.True(two[0] < two[1], "survivors keep their source order");
        }
        // Asking for 9 of 5 gives all five. They are sorted here because their shuffled order is
        // not fixed.
        var all = Utilities.GetRandomRange(source, 9, true);
        Assert.Equal(source, all.Order());
        // The result is a list of its own, and the source keeps its order even when shuffling is
        // asked for.
        Assert.NotSame(source, all);
        Assert.Equal([1, 2, 3, 4, 5], source);
    }

    [Fact]
    public void RandomRangeVector_draws_x_then_y_then_z()
    {
        using var w = new WorldFixture(seed: 5);
        var v = Utilities.RandomRangeVector(new Vector3(0, 10, -2), new Vector3(1, 20, -1));
        var b = new RandomSource(5);
        // Arguments are evaluated left to right, so this source draws x, y, z in turn; another
        // order in the helper would put different numbers on the axes.
        Assert.Equal(new Vector3(b.Range(0f, 1f), b.Range(10f, 20f), b.Range(-2f, -1f)), v);
    }
}

public class NumberLabelTests
{
    /// <summary>
    /// The unit and the number of decimals are chosen before rounding: 99,999 is still in the
    /// two-decimal band and rounds up to 100.00K, and 999,999 stays in thousands as 1000.0K.
    /// Negative amounts are not shortened.
    /// </summary>
    [Theory]
    [InlineData(999f, "999")]
    [InlineData(1_000f, "1.00K")]
    [InlineData(1_234f, "1.23K")]
    [InlineData(99_999f, "100.00K")]
    [InlineData(100_000f, "100.0K")]
    [InlineData(999_999f, "1000.0K")]
    [InlineData(1_500_000f, "1.5M")]
    [InlineData(-1_500f, "-1500")]
    [InlineData(0f, "0")]
    public void ToShortFormat(float value, string expected) => Assert.Equal(expected, Utilities.ToShortFormat(value));

    /// <summary>
    /// Rounding up happens at the last decimal shown: 1,001 is 1.001 thousand and becomes 1.01K,
    /// while 1,000,001 has one decimal and becomes 1.1M. An exact 2,500 stays 2.50K. Up means
    /// towards zero for negatives, so -1500.5 gives -1500.
    /// </summary>
    [Theory]
    [InlineData(1_001f, "1.01K")]
    [InlineData(2_500f, "2.50K")]   // a marker's price reads what it is, not a whole thousand more
    [InlineData(2_300f, "2.30K")]
    [InlineData(4_199.5f, "4.20K")]
    [InlineData(100_001f, "100.1K")]
    [InlineData(1_000_001f, "1.1M")]
    [InlineData(0.2f, "1")]
    [InlineData(999f, "999")]
    [InlineData(1_000f, "1.00K")]
    [InlineData(-1_500.5f, "-1500")]
    public void ToShortFormatCeil_rounds_up_at_the_decimals_shown(float value, string expected)
        => Assert.Equal(expected, Utilities.ToShortFormatCeil(value));

    [Fact]
    public void The_cache_gives_the_same_labels_and_a_number_seen_before_costs_no_string()
    {
        var cache = new ShortFormatCache(64);
        float[] values = [0f, 999f, 1_234f, 99_999f, 100_000f, 1_500_000f, -1_500f, 17.4f];
        foreach (float v in values)
        {
            Assert.Equal(Utilities.ToShortFormat(v), cache.Get(v, ceil: false));
            Assert.Equal(Utilities.ToShortFormatCeil(v), cache.Get(v, ceil: true));
        }
        // Both values round to 1234 and must share one string instance, not merely equal text.
        Assert.Same(cache.Get(1_234f, ceil: false), cache.Get(1_234.4f, ceil: false));

        // A counter rolling over numbers it has shown: no allocation at all.
        for (int i = 0; i < 40; i++) cache.Get(i, ceil: false);
        // Read after 0 to 39 have been shown once, so their strings are already kept. It counts
        // this thread alone, which leaves out allocations made by tests running beside it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) cache.Get(i, ceil: false);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        // Full, it forgets what it kept rather than growing.
        for (int i = 0; i < 200; i++) cache.Get(i + 100, ceil: false);
        // The 200 further numbers exceed the 64 given to the cache, so the count can only stay
        // this low if older entries were dropped.
        Assert.InRange(cache.Count, 1, 48);
    }

    [Theory]
    [InlineData(1_234_567, "1234567")]
    [InlineData(0, "0")]
    [InlineData(-42, "-42")]
    public void ToResourceValue_is_plain_digits(int amount, string expected) => Assert.Equal(expected, Utilities.ToResourceValue(amount));

    /// <summary>
    /// The number holds no alpha, so it is filled in as 1. Each pair of hex digits is divided by
    /// 255.
    /// </summary>
    [Fact]
    public void GetColor_reads_rrggbb_as_opaque()
        => Assert.Equal(new Color(1f, 0x70 / 255f, 0x70 / 255f, 1f), Utilities.GetColor(0xFF7070));
}
