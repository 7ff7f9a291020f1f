/*
 * Reads the shop's on-screen numbers from a freshly booted ShopRun in each test, so cash starts at
 * 0 and no earlier collection can disturb the expected texts.
 */
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content.Tests;

/// <summary>The shop's screen in a booted shop: the counter shows the game's cash, the marker prices and bills come from
/// their pools.</summary>
public sealed class ShopScreenTests
{
    [Fact]
    public void The_counter_shows_the_games_cash_and_rolls_up_to_a_collection()
    {
        using var run = new ShopRun();
        var counter = run.World.FindObjectOfType<ResourceUI>()!;
        var cash = Controller.Model!.ResourceCash;
        Assert.Same(cash, counter.Resource);
        Assert.Equal("0", counter.text!.Text);

        run.Shop.intialMoney!.CollectMoney();
        run.Step(3);
        // Three frames after collecting, the text must lie strictly between the old 0 and the
        // final 40, which tells a rolling counter from one that jumps. The range would fail on
        // either end value.
        Assert.InRange(float.Parse(counter.text.Text, System.Globalization.CultureInfo.CurrentCulture), 1f, 39f);
        run.Step(30);
        Assert.Equal("40", counter.text.Text);
        // A bill still in its pool does not count; at least one must be out of it after these 33
        // frames.
        Assert.True(run.World.FindObjectsOfType<WorldParticle>().Any(b => !b.IsPooled), "no bill flew to the librarian");
    }

    [Fact]
    public void A_shown_marker_prices_its_level_in_its_ring_and_names_it()
    {
        using var run = new ShopRun();
        var marker = run.Station("lift_fiction").Marker!;
        Assert.True(marker.SceneObject.ActiveSelf);
        Assert.Equal("Fiction Lift", marker.textTitle!.Text);
        Assert.Equal("15", marker.Progress!.price!.text!.Text);
        Assert.Equal(0f, marker.Progress.imageProgress!.FillAmount);
        Assert.Equal(CanvasRenderMode.WorldSpace, marker.Progress.GetComponent<Canvas>()!.RenderMode);
    }
}
