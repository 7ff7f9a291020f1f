using System.Globalization;
using System.Numerics;
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Idle.Tests.Stations;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Economy;

public class MarkerTests
{
    /// <summary>A shop with a bookcase of two buyable levels (the first at <paramref name="cost"/>), its first marker
    /// titled, ringed and priced.</summary>
    private static (GameFixture G, Station Case) Shop(int cost = 100, float cash = 0f, string? save = null, Action<GameFixture, StationLevelDef>? author = null)
    {
        var g = new GameFixture();
        var first = Level(stocks: [(g.Fiction, 4)]).With(EconomyKit.MarkerModel("Small"), cost: cost);
        first.MarkerTitle = "Fiction Shelf";
        var station = g.AddStation("case", Kind(StationType.SHELF, first,
            Level(stocks: [(g.Fiction, 8)]).With(EconomyKit.MarkerModel("Tall"), cost: 400),
            Level(stocks: [(g.Fiction, 8)])));
        author?.Invoke(g, first);
        if (save != null) g.Preferences.SetString("save", save);
        g.Boot();
        if (save == null) g.Model.ResourceCash.Set(cash, false);
        return (g, station);
    }

    private static Price PriceOf(Marker marker) => marker.Progress!.price!;

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(-5, 1f)]
    [InlineData(15, 15f)]
    public void A_level_cost_becomes_the_ring_target_and_a_cost_of_nothing_still_waits_for_one_unit(int cost, float target)
    {
        var (g, station) = Shop(cost, cash: 50f);
        using var _ = g;
        var marker = station.Marker!;
        Assert.Equal(target, marker.Progress!.Target);
        Assert.Equal("Fiction Shelf", marker.textTitle!.Text);
        Assert.Equal(target.ToString("0"), PriceOf(marker).text!.Text);
        Assert.Equal(0f, marker.Progress.imageProgress!.FillAmount);

        Assert.Equal(target / 2f, marker.Spend(target / 2f), 4);
        Assert.Equal(0.5f, marker.Progress.imageProgress.FillAmount, 4);
        Assert.Equal(0, station.Level);
        // Asked for more than is missing, it takes only the rest, and the full ring buys the level.
        Assert.Equal(target / 2f, marker.Spend(1000f), 4);
        Assert.Equal(1, station.Level);
        Assert.Equal(50f - target, g.Model.ResourceCash.Amount, 4);
    }

    [Theory]
    [InlineData(10, 9.9f, false)]  // 10 missing, 9 whole units of cash
    [InlineData(9, 9.9f, true)]
    [InlineData(9, 9f, true)]
    [InlineData(1, 0.99f, false)]
    public void The_price_is_red_while_whole_cash_is_short_of_what_is_missing(int cost, float cash, bool white)
    {
        var (g, station) = Shop(cost);
        using var _ = g;
        g.Model.ResourceCash.Set(cash, false);
        var expected = white ? Color.White : station.Marker!.colorRed;
        Assert.Equal(expected, PriceOf(station.Marker!).Color);
    }

    [Fact]
    public void The_price_turns_white_once_enough_of_it_is_paid_in()
    {
        var (g, station) = Shop(cost: 10, cash: 6f);
        using var _ = g;
        var marker = station.Marker!;
        Assert.Equal(marker.colorRed, PriceOf(marker).Color);
        marker.Spend(3f); // 7 missing, 3 left in cash
        Assert.Equal(marker.colorRed, PriceOf(marker).Color);
        g.Model.ResourceCash.Add(4f, false);
        Assert.Equal(Color.White, PriceOf(marker).Color);
    }

    // ---------------- paid for ----------------

    [Fact]
    public void A_marker_restored_full_upgrades_as_soon_as_the_player_steps_on_it_even_without_cash()
    {
        // The level cost 120 when the save was written; it costs 100 now.
        var (g, station) = Shop(cost: 100, save: """{"Version":1,"Cash":0.0,"stations":[{"id":"case","level":0,"progress":120.0}]}""");
        using var _ = g;
        Assert.Equal(100f, station.Marker!.ProgressValue);
        g.World.StepSeconds(1.1f, Frame);
        g.Player.OnMarkerEnter(station.Marker);
        g.Step();

        Assert.Equal(1, station.Level);
        Assert.Null(g.Player.CurrentMarker);
        Assert.Contains("\"level\":1", g.Preferences.GetString("save"));
    }

    [Fact]
    public void A_ring_left_a_crumb_short_of_its_price_is_bought_by_the_next_step_on_it()
    {
        // 269.9999 cannot take a payment of a few millionths: the sum rounds back to itself.
        var (g, station) = Shop(cost: 270, save: """{"Version":1,"Cash":117.0,"stations":[{"id":"case","level":0,"progress":269.9999}]}""");
        using var _ = g;
        var marker = station.Marker!;
        Assert.True(marker.AmountMissing > 0f);
        g.World.StepSeconds(1.1f, Frame);
        g.Player.OnMarkerEnter(marker);
        g.Step(3);
        Assert.Equal(1, station.Level);
        Assert.Equal(117f, g.Model.ResourceCash.Amount, 3);
    }

    [Fact]
    public void A_run_spends_what_is_still_missing_over_about_a_second_whatever_was_paid_in_before()
    {
        var (g, station) = Shop(cost: 100, save: """{"Version":1,"Cash":250.0,"stations":[{"id":"case","level":0,"progress":90.0}]}""");
        using var _ = g;
        var marker = station.Marker!;
        g.World.StepSeconds(1.1f, Frame);
        g.Player.OnMarkerEnter(marker);
        g.Step(30);
        Assert.Equal(95f, marker.ProgressValue, 0.3f);
        Assert.Equal(245f, g.Model.ResourceCash.Amount, 0.3f);

        g.World.StepSeconds(0.6f, Frame);
        Assert.Equal(1, station.Level);
        Assert.Equal(240f, g.Model.ResourceCash.Amount, 3);
    }

    // A run pays a little every frame; what it leaves must be the price off the cash to the last bit, or the counter
    // and the save read 14.99998 where the player paid 10 of 25.
    [Theory]
    [InlineData(25f, 10, 0f)]
    [InlineData(40f, 15, 0f)]
    [InlineData(15f, 15, 0f)]         // every last unit
    [InlineData(30.6f, 15, 0f)]       // cash with a boosted payment's fraction
    [InlineData(20000f, 5500, 0f)]
    [InlineData(170000f, 999, 0f)]    // cash far above the price
    [InlineData(12f, 100, 90f)]       // cash far below it, the rest of a ring paid in before
    public void A_run_takes_exactly_the_price_off_the_cash(float cash, int cost, float paidIn)
    {
        var save = string.Create(CultureInfo.InvariantCulture,
            $$"""{"Version":1,"Cash":{{cash}},"stations":[{"id":"case","level":0,"progress":{{paidIn}}}]}""");
        var (g, station) = Shop(cost, save: save);
        using var _ = g;
        g.World.StepSeconds(1.1f, Frame);
        g.Player.OnMarkerEnter(station.Marker!);
        g.World.StepSeconds(1.5f, Frame);
        Assert.Equal(1, station.Level);
        Assert.Equal(cash - (cost - paidIn), g.Model.ResourceCash.Amount);
    }

    [Fact]
    public void The_arrow_goes_back_to_its_pool_before_the_bought_marker_is_destroyed()
    {
        var (g, station) = Shop(cost: 10, cash: 50f, author: static (_, level) =>
        {
            EconomyKit.ArrowPool();
            level.ShowArrow = true;
        });
        using var _ = g;
        var marker = station.Marker!;
        var arrow = Assert.Single(g.World.FindObjectsOfType<Arrow>());
        Assert.Same(marker.Transform, arrow.Transform.Parent);
        Assert.Equal(Quaternion.Identity, arrow.Transform.Rotation);
        g.World.StepSeconds(0.5f, Frame);
        Assert.Equal(1f, arrow.Transform.LocalScale.X, 3);
        float bob = arrow.Model!.LocalPosition.Y;
        Assert.InRange(bob, 1f, 1.2f);

        marker.Spend(10f);
        g.Step();

        Assert.True(marker.IsDestroyed);
        Assert.False(arrow.SceneObject.IsDestroyed);
        Assert.True(arrow.IsPooled);
        // The next level asks for no arrow, and the one in the pool is the same one, ready to go again.
        Assert.Same(arrow, Pooler.Peek<Arrow>());
    }

    [Fact]
    public void Bills_flying_to_a_marker_that_is_bought_land_where_it_was_and_go_back_to_their_pool()
    {
        var (g, station) = Shop(cost: 10, cash: 50f, author: static (_, _) => EconomyKit.BillPool());
        using var _ = g;
        var marker = station.Marker!;
        marker.Transform.Position = new Vector3(3f, 0f, 2f);
        g.World.StepSeconds(1.1f, Frame);
        g.Player.OnMarkerEnter(marker);
        g.World.StepSeconds(1.1f, Frame);

        Assert.Equal(1, station.Level);
        Assert.True(marker.IsDestroyed);
        var bills = g.Flying();
        Assert.NotEmpty(bills);
        g.World.StepSeconds(2f, Frame);
        Assert.Empty(g.Flying());
        Assert.All(bills, b => Assert.Equal(new Vector3(3f, 0f, 2f), b.Transform.Position));
        Assert.All(bills, b => Assert.True(b.IsPooled));
    }
}
