/*
 * Tests handlers that run an action when a statistic's value lies in a trigger's range. A handler
 * is made under the shop object before boot, starts its trigger watching when the shop runs, and
 * from then on each statistics change makes the trigger check its own statistic again. The tests
 * drive this through Stats.Add and read back a fire count and, where sharing matters, the number
 * of listeners on the shop's change event.
 */
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Stats.StatType;

namespace Mossgrove.Idle.Tests.Events;

public class StatTriggerTests
{
    /// <summary>
    /// Both ends of the range count as inside: 5 to 5 matches exactly 5.
    /// </summary>
    private static TriggerStatChange Trigger(Stats.StatType stat, int min, int max)
        => new() { Stat = stat, Value = new Mossgrove.Utils.RangeInt(min, max) };

    /// <summary>A handler on its own object under the shop, counting its action; made before the shop boots, as the
    /// scene's handlers are.</summary>
    private static (GameEventHandler Handler, Func<int> Fired) Handler(GameFixture g, TriggerDef trigger, string name = "Handler")
    {
        // Must be called before g.Boot(), since the handler belongs to the scene that the boot
        // brings to life.
        var handler = g.Child(g.ShopObject, name).AddComponent<GameEventHandler>();
        int fired = 0;
        handler.Action.AddListener(() => fired++);
        // Set after the handler came up, as a scene builder does: the handler picks it up on its first frame.
        handler.trigger = trigger;
        // The returned function reads the captured counter, so each call gives the count at that
        // moment, not the one at creation.
        return (handler, () => fired);
    }

    [Fact]
    public void A_trigger_fires_on_every_statistics_change_while_its_statistic_is_in_range()
    {
        using var g = new GameFixture();
        var (_, fired) = Handler(g, Trigger(GUESTS_SERVED, 5, 5));
        g.Boot();
        var stats = g.Shop.Stats;

        // Served goes 4, 5, then 6. Only 5 is in range, giving one fire on arrival and two more
        // from the unrelated changes below; at 6 even another statistic's change fires nothing.
        stats.Add(GUESTS_SERVED, 4);
        Assert.Equal(0, fired());
        stats.Add(GUESTS_SERVED, 1);
        Assert.Equal(1, fired());
        stats.Add(GUESTS_ENTERED, 1); // another statistic, while served is still 5
        stats.Add(BOOKS_BORROWED, 3);
        Assert.Equal(3, fired());
        stats.Add(GUESTS_SERVED, 1);
        stats.Add(GUESTS_ENTERED, 1);
        Assert.Equal(3, fired());
    }

    [Fact]
    public void Handlers_made_with_the_scene_start_watching_once_the_shop_runs_and_a_saved_statistic_does_not_fire_them_at_load()
    {
        using var g = new GameFixture();
        // The save puts served at 1, already inside the trigger's range of 1 to 1, so a load that
        // counted as a change would fire the handler.
        g.Preferences.SetString("save", """{"Version":1,"Stats":[{"type":1,"value":1},{"type":5,"value":3}]}""");
        var trigger = Trigger(GUESTS_SERVED, 1, 1);
        // Authored in a template, so the handler is enabled with its trigger at once, long before the shop runs.
        var template = SceneObject.CreateTemplate("Handler");
        template.AddComponent<GameEventHandler>().trigger = trigger;
        var handler = g.World.Instantiate(template, g.ShopObject.Transform).GetComponent<GameEventHandler>()!;
        int fired = 0;
        handler.Action.AddListener(() => fired++);
        Assert.Null(ControllerShop.Instance);
        Assert.False(trigger.IsWatching);

        g.Boot();

        Assert.Equal(1, g.Shop.Stats.Get(GUESTS_SERVED));
        Assert.True(trigger.IsWatching);
        Assert.Equal(0, fired);
        // Served is still the loaded 1, so the first real change, though to another statistic,
        // fires.
        g.Shop.Stats.Add(GUESTS_ENTERED, 1);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_shared_trigger_keeps_firing_for_the_handlers_still_on_and_stops_watching_with_the_last()
    {
        using var g = new GameFixture();
        // Entered reaches only 3 in this test, well inside 1 to 10, so any silence comes from a
        // handler being off and not from the range.
        var trigger = Trigger(GUESTS_ENTERED, 1, 10);
        var (first, firstFired) = Handler(g, trigger, "First");
        var (second, secondFired) = Handler(g, trigger, "Second");
        g.Boot();
        // Taken while both handlers are on. The count later drops by just one when both are off,
        // which shows that the shared trigger holds a single subscription for all its handlers.
        int listenersBefore = g.Shop.OnStatsChange.ListenerCount;

        first.SceneObject.SetActive(false);
        g.Shop.Stats.Add(GUESTS_ENTERED, 1);
        Assert.Equal((0, 1), (firstFired(), secondFired()));

        // Switched on again, it is listed once, not twice.
        first.SceneObject.SetActive(true);
        // Goes through the component's own switch as well as the object's, since either could list
        // the handler a second time.
        first.Enabled = false;
        first.Enabled = true;
        g.Shop.Stats.Add(GUESTS_ENTERED, 1);
        Assert.Equal((1, 2), (firstFired(), secondFired()));
        Assert.Equal(listenersBefore, g.Shop.OnStatsChange.ListenerCount);

        first.Enabled = false;
        second.SceneObject.SetActive(false);
        Assert.False(trigger.IsWatching);
        Assert.Equal(listenersBefore - 1, g.Shop.OnStatsChange.ListenerCount);
        g.Shop.Stats.Add(GUESTS_ENTERED, 1);
        Assert.Equal((1, 2), (firstFired(), secondFired()));
    }

    [Fact]
    public void An_action_that_switches_its_handler_off_runs_once_and_a_handler_without_trigger_does_nothing()
    {
        using var g = new GameFixture();
        var (handler, fired) = Handler(g, Trigger(GUESTS_SERVED, 1, 4));
        // Added after the counting listener, so the first fire is counted before the object goes
        // off.
        handler.Action.AddAuthoredListener(handler.SceneObject, static o => o.SetActive(false));
        var idle = g.Child(g.ShopObject, "Idle").AddComponent<GameEventHandler>();
        idle.Action.AddListener(() => throw new InvalidOperationException("fired without a trigger"));
        g.Boot();

        // Served runs through 1, 2, 3 and 4, all in range; without the switch-off the count would
        // be 4.
        for (int i = 0; i < 4; i++) g.Shop.Stats.Add(GUESTS_SERVED, 1);

        Assert.Equal(1, fired());
        Assert.False(handler.SceneObject.ActiveSelf);
        // Runs the disable and enable paths with no trigger set, which must not log an error.
        idle.Enabled = false;
        idle.Enabled = true;
        Assert.Equal(0, g.Log.Count(LogLevel.Error));
    }
}
