/*
 * Checks how amounts of cash and other resources change and how they reach the screen. Counter
 * wires a ResourceUI to a ResourceDef, and the tests change the amount and step the world while
 * the label rolls towards it. GameResource is tested alone for its limits and conditions, then
 * through GameResourceUI, which draws text, a bar and icons flown in from a pool. Labels are
 * compared as text, so rounding and abbreviation are covered too.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Utils;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Presentation;

public class ResourceDisplayTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Resource and label are assigned while the object is inactive, so that the counter finds both
    /// in place when it wakes. Activating it already shows the amount, with no frame stepped.
    /// </summary>
    private static (ResourceUI Counter, ResourceDef Cash) Counter(float cash = 0f)
    {
        var resource = new ResourceDef { Amount = cash };
        var o = new SceneObject("Cash");
        o.AddComponent<RectTransform>();
        o.SetActive(false);
        var counter = o.AddComponent<ResourceUI>();
        counter.Resource = resource;
        counter.text = o.AddComponent<Label>();
        o.SetActive(true);
        return (counter, resource);
    }

    /// <summary>
    /// Parses plain numbers only; an abbreviated label such as "1.50K" would throw.
    /// </summary>
    private static float Shown(ResourceUI counter) => float.Parse(counter.text!.Text);

    [Fact]
    public void Collected_cash_rolls_up_and_a_second_collection_restarts_the_roll_from_the_number_shown()
    {
        using var w = new WorldFixture();
        var (counter, cash) = Counter(40f);
        Assert.Equal("40", counter.text!.Text);

        cash.Add(100f, animate: true);
        // Adding with animation changes the amount at once but leaves the label at the old number
        // until frames pass.
        Assert.Equal("40", counter.text.Text);
        w.World.StepSeconds(0.15f, Frame);
        float midway = Shown(counter);
        Assert.InRange(midway, 41f, 139f);

        cash.Add(100f, animate: true);
        w.World.Step(Frame);
        Assert.InRange(Shown(counter), midway, midway + 25f); // from where it was, not from 40 or 140
        // The roll restarted one frame earlier, so together this is just over 0.31 s, enough to
        // reach 40 + 100 + 100.
        w.World.StepSeconds(0.31f, Frame);
        Assert.Equal("240", counter.text.Text);
    }

    [Fact]
    public void A_change_without_animation_shows_at_once_and_ends_a_roll()
    {
        using var w = new WorldFixture();
        var (counter, cash) = Counter(0f);
        cash.Add(500f, animate: true);
        w.World.StepSeconds(0.1f, Frame);
        cash.Set(7f, animate: false);
        Assert.Equal("7", counter.text!.Text);
        // Gives the cancelled roll towards 500 time to show itself; the label must stay at 7.
        w.World.StepSeconds(0.5f, Frame);
        Assert.Equal("7", counter.text.Text);

        // Switched off, the counter stops following; back on, it shows the amount at once.
        counter.SceneObject.SetActive(false);
        cash.Set(1500f, animate: false);
        Assert.Equal("7", counter.text.Text);
        counter.SceneObject.SetActive(true);
        Assert.Equal("1.50K", counter.text.Text);
    }

    /// <summary>
    /// The label rounds down and never up: 9.6 must read 9, since 10 would promise a purchase the
    /// player cannot make. Both ways of changing the amount are checked, because the end of a roll
    /// has to give the same label as a direct change.
    /// </summary>
    [Theory]
    [InlineData(40f, "40")]
    [InlineData(32.75f, "32")]  // part-way through paying a marker
    [InlineData(9.6f, "9")]     // a boosted payment: not enough for a price of 10
    [InlineData(0.4f, "0")]
    [InlineData(999.9f, "999")] // not yet a thousand
    public void The_counter_reads_the_whole_units_of_cash_that_can_be_spent(float amount, string label)
    {
        using var w = new WorldFixture();
        var (counter, cash) = Counter(0f);
        cash.Set(amount, animate: false);
        Assert.Equal(label, counter.text!.Text);
        // Back to zero first, so that the roll really has to travel to the amount.
        cash.Set(0f, animate: false);
        cash.Add(amount, animate: true);
        w.World.StepSeconds(ResourceUI.RollSeconds + 0.1f, Frame);
        Assert.Equal(label, counter.text.Text);
    }

    /// <summary>
    /// In a development build the click adds 1000, from 10 to 1010; otherwise it changes nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 1010f)]
    [InlineData(false, 10f)]
    public void A_click_on_the_counter_adds_cash_in_development_builds_only(bool development, float after)
    {
        using var w = new WorldFixture(developmentBuild: development);
        var (counter, cash) = Counter(10f);
        counter.OnClick();
        Assert.Equal(after, cash.Amount);
    }

    /// <summary>
    /// The resource starts at 5 within 0 to 10, and each condition compares the new value with that
    /// 5. A refused value changes nothing and raises no event. An override of 50 counts as taken,
    /// but is held to 10.
    /// </summary>
    [Theory]
    [InlineData(GameResource.Condition.OVERRIDE, 3f, true, 3f)]
    [InlineData(GameResource.Condition.IF_HIGHER, 3f, false, 5f)]
    [InlineData(GameResource.Condition.IF_HIGHER, 8f, true, 8f)]
    [InlineData(GameResource.Condition.IF_LOWER, 8f, false, 5f)]
    [InlineData(GameResource.Condition.IF_LOWER, 3f, true, 3f)]
    [InlineData(GameResource.Condition.OVERRIDE, 50f, true, 10f)]  // within the limits
    public void A_resource_takes_a_new_amount_unless_its_condition_refuses(GameResource.Condition condition, float x, bool taken, float amount)
    {
        var resource = new GameResource { amount = 5f, min = 0f, max = 10f, useMinMax = true };
        int changes = 0;
        resource.OnChanged.AddListener(_ => changes++);
        Assert.Equal(taken, resource.SetAmount(x, condition, dispatchChange: true));
        Assert.Equal(amount, resource.amount);
        Assert.Equal(taken ? 1 : 0, changes);
        Assert.Equal(amount / 10f, resource.Percent);
    }

    [Fact]
    public void Spending_a_resource_is_all_or_nothing_and_adding_stays_within_its_limits()
    {
        var resource = new GameResource { amount = 5f, min = 0f, max = 10f, useMinMax = true };
        Assert.False(resource.Spend(6f));
        // A negative price is refused; accepting it would raise the amount.
        Assert.False(resource.Spend(-1f));
        Assert.True(resource.Spend(5f));
        Assert.Equal(0f, resource.amount);
        resource.AddAmount(25.7f);
        Assert.Equal(10f, resource.amount);
        Assert.Equal(10, resource.amountInt);
        var free = new GameResource { amount = -2.5f };
        free.AddAmount(-1f);
        // The sum is −3.5, and the whole part drops the fraction towards zero; rounding down would
        // give −4. No limits were set on this resource, so it may go below zero and its percentage
        // is 0.
        Assert.Equal(-3, free.amountInt);
        Assert.Equal(0f, free.Percent);
    }

    [Fact]
    public void A_resource_display_shows_its_amount_counts_up_and_fills_its_bar_from_its_pivot_side()
    {
        using var w = new WorldFixture();
        var o = new SceneObject("Display");
        o.AddComponent<RectTransform>();
        var display = o.AddComponent<GameResourceUI>();
        display.useText = true;
        display.text = o.AddComponent<Label>();
        display.useProgress = true;
        display.progressBar = new SceneObject("Bar").AddComponent<RectTransform>();
        display.progressBar.Pivot = new Vector2(1f, 0.5f);
        var resource = new GameResource { amount = 40f, min = 0f, max = 100f, useMinMax = true };

        display.Init(resource);
        Assert.Equal("40", display.text.Text);
        // A pivot at x = 1 anchors the fill on the right: 40 of 100 covers the last 0.4, so the
        // left edge sits at 0.6.
        Assert.Equal(new Vector2(0.6f, 0f), display.progressBar.AnchorMin);

        // The change is made without an event, so the label still reads 40 and AnimateFrom alone
        // brings it to 90.
        resource.SetAmount(90f, GameResource.Condition.OVERRIDE, dispatchChange: false);
        display.AnimateFrom(40f, 0f, 0.5f);
        w.World.StepSeconds(0.25f, Frame);
        Assert.InRange(float.Parse(display.text.Text), 41f, 89f);
        w.World.StepSeconds(0.3f, Frame);
        Assert.Equal("90", display.text.Text);

        display.Destroy();
        // After Destroy the display no longer follows the resource: the amount moves on to 95 but
        // the label stays.
        resource.AddAmount(5f);
        Assert.Equal("90", display.text.Text);
    }

    [Fact]
    public void An_icon_flown_into_the_display_goes_back_to_its_pool_then_hands_over_its_amount()
    {
        using var w = new WorldFixture();
        var canvas = new SceneObject("Screen");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().SizeDelta = new Vector2(1280f, 720f);
        var o = new SceneObject("Display");
        o.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        o.AddComponent<RectTransform>();
        var display = o.AddComponent<GameResourceUI>();
        var icon = new SceneObject("Icon");
        icon.Transform.SetParent(o.Transform, worldPositionStays: false);
        display.icon = icon.AddComponent<Image>();
        display.ParticleHolder = canvas.Transform;

        var template = SceneObject.CreateTemplate("Coin");
        template.AddComponent<RectTransform>();
        template.AddComponent<PoolableUI>().PoolableConfig.instancesMax = 2;
        new SceneObject("Pools").AddComponent<PoolerPart>().AddToPool(template);

        float handed = 0f;
        display.EmitFromScreen(new Vector2(100f, 100f), 0.4f, 0.1f, "Coin", amount => handed = amount, 25f, 0.3f);
        // The flying coin is the one poolable that is not idle; Single also proves that just one
        // was sent out.
        var coin = w.World.FindObjectsOfType<PoolableUI>().Single(p => !p.IsPooled);
        Assert.Equal(Vector3.Zero, coin.Transform.LocalScale);
        // Flight (0.4) and the 0.1 end at 0.5 s, so at 0.55 s the coin is home, but the amount is
        // handed over only after the further 0.3 s. The next step reaches 0.85 s, past that point.
        w.World.StepSeconds(0.55f, Frame);
        Assert.True(coin.IsPooled);
        Assert.Equal(0f, handed);
        w.World.StepSeconds(0.3f, Frame);
        Assert.Equal(25f, handed);
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);

        // Nothing to fly: nothing happens, the callback included.
        display.EmitFromScreen(Vector2.Zero, 0.4f, 0f, "Nothing", _ => handed = -1f, 1f, 0f);
        w.World.StepSeconds(1f, Frame);
        Assert.Equal(25f, handed);
    }
}
