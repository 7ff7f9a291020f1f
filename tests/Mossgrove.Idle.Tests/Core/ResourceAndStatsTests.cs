/*
 * Checks the arithmetic and the change notices of ResourceDef and Stats, without a world. Each
 * resource test makes one call on a fresh resource and compares both the amount left and the
 * notices received; the stats test runs one sequence of calls against a counter.
 */
using static Mossgrove.Idle.Stats.StatType;

namespace Mossgrove.Idle.Tests.Core;

public class ResourceAndStatsTests
{
    /// <summary>
    /// The listener is attached after the starting amount is set, so the list holds just what the
    /// tested call raises. Each entry is the flag that call was given, which lets a test check it
    /// was passed on.
    /// </summary>
    private static (ResourceDef Resource, List<bool> Notices) Resource(float amount)
    {
        var r = new ResourceDef { Amount = amount };
        var notices = new List<bool>();
        r.OnChanged.AddListener(notices.Add);
        return (r, notices);
    }

    [Theory]
    [InlineData(5f, 5f, true, 0f)]
    [InlineData(5f, 5.01f, false, 5f)]
    [InlineData(5f, 2f, true, 3f)]
    [InlineData(0f, 0f, true, 0f)]
    [InlineData(5f, float.NaN, false, 5f)]
    public void Spend_is_all_or_nothing(float amount, float spend, bool ok, float left)
    {
        var (r, notices) = Resource(amount);
        // NaN must be refused like an amount too large, while spending 0 from 0 succeeds and
        // notifies. A refusal leaves the amount alone and raises nothing.
        Assert.Equal(ok, r.Spend(spend, true));
        Assert.Equal(left, r.Amount);
        Assert.Equal(ok ? 1 : 0, notices.Count);
    }

    [Theory]
    [InlineData(4f, 10f, 4f, 0f)]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(10f, 2.5f, 2.5f, 7.5f)]
    [InlineData(5f, -3f, 0f, 5f)]
    [InlineData(-3f, 10f, 0f, 0f)]
    public void SpendProgressive_spends_what_there_is_and_always_notifies(float amount, float ask, float spent, float left)
    {
        var (r, notices) = Resource(amount);
        // A negative ask spends 0 instead of adding, and a negative balance is raised to 0 with
        // nothing spent.
        Assert.Equal(spent, r.SpendProgressive(ask, false));
        Assert.Equal(left, r.Amount);
        Assert.Equal([false], notices);
    }

    [Theory]
    [InlineData(3f, -10f, 0f)]
    [InlineData(3f, 2.5f, 5.5f)]
    [InlineData(3f, -3f, 0f)]
    public void Add_never_goes_below_zero(float amount, float add, float result)
    {
        var (r, notices) = Resource(amount);
        r.Add(add, true);
        Assert.Equal(result, r.Amount);
        Assert.Equal([true], notices);
    }

    [Theory]
    [InlineData(2.9f, 2, false)]
    [InlineData(0.5f, 0, false)]
    [InlineData(0f, 0, true)]
    [InlineData(-3f, -3, true)]
    [InlineData(-0.5f, -1, true)]
    public void Set_stores_as_given_and_the_integer_part_rounds_down(float set, int amountInt, bool empty)
    {
        var (r, notices) = Resource(100f);
        // Set does not clamp, unlike Add. Emptiness looks at the exact amount: 0.5 has integer
        // part 0 but is not empty.
        r.Set(set, false);
        Assert.Equal(set, r.Amount);
        Assert.Equal(amountInt, r.AmountInt);
        Assert.Equal(empty, r.IsEmpty);
        Assert.Single(notices);
    }

    [Fact]
    public void Stats_count_from_nothing_keep_first_insertion_order_and_notify_every_change()
    {
        var stats = new Stats();
        int notices = 0;
        stats.Add(GUESTS_SERVED, 1); // no callback yet: nothing to notify
        stats.Init(() => notices++);

        Assert.Equal(0, stats.Get(BOOKS_BORROWED));
        Assert.False(stats.StatsDict.ContainsKey(BOOKS_BORROWED));
        stats.Add(BOOKS_RETURNED, 0);
        stats.Set(REVENUE_COLLECTED, 40);
        stats.Add(GUESTS_SERVED, 2);
        stats.Set(GUESTS_SERVED, 3);
        stats.Add(REVENUE_COLLECTED, -5);

        // Five calls follow Init, and each counts, even adding 0 and setting GUESTS_SERVED to the
        // 3 it already had (1 + 2).
        Assert.Equal(5, notices);
        Assert.Equal([GUESTS_SERVED, BOOKS_RETURNED, REVENUE_COLLECTED], stats.StatsDict.Keys);
        Assert.Equal((3, 0, 35), (stats.Get(GUESTS_SERVED), stats.Get(BOOKS_RETURNED), stats.Get(REVENUE_COLLECTED)));
    }
}
