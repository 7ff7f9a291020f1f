/*
 * Checks the shop's authored events both as built objects and as behaviour. The first two tests
 * only read the world shared through the class fixture, while the remaining ones each make a world
 * of their own. Those that use ShopRun change a statistic, a station's level or a position, step
 * some frames, and then read the message lines and active flags. The milestone checks take their
 * expected counts and texts from EventBook.Load, so they follow the authored data.
 */
using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content.Tests;

/// <summary>The authored events in the library: built as designed, and at work in a booted shop.</summary>
public sealed class ShopEventsTests(LibraryWorld library) : IClassFixture<LibraryWorld>
{
    private SceneObject Holder => library.ShopRoot.Find(ShopEvents.HolderName)!.SceneObject;

    [Fact]
    public void Every_milestone_watches_a_trigger_of_its_own_and_the_leak_waits_hidden_for_the_librarian_alone()
    {
        Assert.NotNull(Holder.GetComponent<GameEvents>());
        // Inactive children are included so that a handler below a hidden object still counts
        // towards the total.
        var handlers = Holder.GetComponentsInChildren<GameEventHandler>(includeInactive: true);
        Assert.Equal(EventBook.Load().StatTriggers.Count, handlers.Count);
        // Two handlers sharing one trigger object would make the distinct count smaller than the
        // handler count.
        Assert.Equal(handlers.Count, handlers.Select(h => h.trigger).Distinct().Count());
        Assert.All(handlers, h => Assert.IsType<TriggerStatChange>(h.trigger));

        var wet = Holder.Transform.Find("WetFloor")!.SceneObject;
        Assert.False(wet.ActiveSelf);
        Assert.NotNull(wet.GetComponent<Obstacle>());
        Assert.Equal(new Vector3(-6.5f, 0f, 5.5f), wet.Transform.Position);
        var trigger = wet.GetComponent<SphereCollider>()!;
        Assert.Equal((true, 0.7f, LibraryLayers.PlayerOnly), (trigger.IsTrigger, trigger.Radius, wet.Layer));

        var confetti = Holder.Transform.Find("DoorConfetti")!.SceneObject.GetComponentsInChildren<ParticleSystem>();
        Assert.NotEmpty(confetti);
        Assert.All(confetti, ps => Assert.False(ps.PlayOnAwake || ps.Looping));
    }

    [Fact]
    public void The_level_events_welcome_the_librarian_and_open_the_hall_doors()
    {
        var welcome = Assert.Single(library.Station("lift_fiction").SceneObject.GetComponents<StationGameEvent>());
        Assert.Equal((0, 0, 1), (welcome.Level.min, welcome.Level.max, welcome.OnLevelReached.AuthoredListenerCount));
        var doors = Assert.Single(library.Station("hall_doors").SceneObject.GetComponents<StationGameEvent>());
        Assert.Equal((1, 1, 1), (doors.Level.min, doors.Level.max, doors.OnLevelReached.AuthoredListenerCount));
        // Counting over the whole shop root proves that no station besides the two above carries a
        // level event.
        Assert.Equal(2, library.ShopRoot.SceneObject.GetComponentsInChildren<StationGameEvent>().Count);
    }

    [Fact]
    public void A_level_event_for_a_station_that_is_not_placed_is_one_line()
    {
        // The book is parsed from text and built against an empty station list, so 'attic' cannot
        // be resolved and must end up as a single entry in Faults.
        var book = EventBook.Parse("""{ "levelEvents": [ { "station": "attic", "levels": [0, 0], "message": "Hi" } ] }""");
        using var world = new World(new WorldOptions { LogToConsole = false });
        using var _ = world.MakeCurrent();
        ShopEvents.Build(new SceneObject("Shop").Transform, book, []);
        Assert.StartsWith("content/events.json: level event 'attic': station: no station 'attic'", Assert.Single(book.Faults));
    }

    [Fact]
    public void Each_milestone_says_its_line_once_and_brings_out_the_leak_and_the_confetti()
    {
        using var run = new ShopRun();
        var wet = run.Shop.Transform.Find(ShopEvents.HolderName)!.Find("WetFloor")!.SceneObject;
        var confetti = run.Shop.Transform.Find(ShopEvents.HolderName)!.Find("DoorConfetti")!.SceneObject.GetComponentsInChildren<ParticleSystem>();
        var stats = run.Shop.Stats;
        // The rows share one run, so order matters: statistics set for earlier rows stay set, and
        // the leak stays out once a row has shown it.
        foreach (var row in EventBook.Load().StatTriggers)
        {
            bool wetBefore = wet.ActiveSelf;
            stats.Set(row.Stat, row.Range.min);
            Assert.Equal(1, run.Lines().Count(l => l == row.Message));
            // A row with something to show must bring the leak out; any other row must leave it as
            // it was. With Show null and wetBefore false, the leak must still be hidden.
            Assert.Equal(row.Show != null || wetBefore, wet.ActiveSelf);
            if (row.Play != null) Assert.All(confetti, ps => Assert.True(ps.IsPlaying));
            stats.Add(Stats.StatType.REVENUE_COLLECTED, 1); // any change checks every milestone again
            Assert.Equal(1, run.Lines().Count(l => l == row.Message));
            run.Step(240); // the line has gone before the next row
            Assert.DoesNotContain(row.Message, run.Lines());
        }
        Assert.True(wet.ActiveSelf);
        Assert.DoesNotContain(run.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_loaded_game_says_nothing_until_a_statistic_changes()
    {
        using var run = new ShopRun();
        // 200 frames at 1/60 s give a greeting that should not be there more than three seconds to
        // appear.
        run.Step(200);
        Assert.DoesNotContain(run.Lines(), l => EventBook.Load().StatTriggers.Any(t => t.Message == l));
    }

    [Theory]
    [InlineData("locker", "Dialog Player")]
    [InlineData("staff_room", "Dialog HR")]
    public void An_office_pad_opens_its_panel_for_the_librarian_and_not_for_anyone_else(string id, string panelName)
    {
        using var run = new ShopRun();
        run.Station(id).SetLevel(1);
        run.Step();
        var pad = run.Station(id).GetComponentInChildren<OnTriggerHandler>()!;
        // The panel starts closed, so a search that skipped inactive objects would not find it.
        var panel = run.World.FindObjectsOfType<UpgradePanel>(includeInactive: true).Single(p => p.Name == panelName);
        Assert.False(panel.SceneObject.ActiveSelf);

        // A reader walking over the pad is not heard.
        var reader = new SceneObject("Reader");
        reader.AddComponent<CharacterController>();
        reader.Transform.Position = pad.Transform.Position;
        run.Step(10);
        Assert.False(panel.SceneObject.ActiveSelf);

        run.Player.Transform.Position = pad.Transform.Position;
        run.Step(30);
        Assert.True(panel.SceneObject.ActiveSelf);
        // Half a second after the librarian arrives, the panel must also have come to rest at
        // height 0, compared to one decimal place.
        Assert.Equal(0f, panel.rectTransform!.AnchoredPosition.Y, 1);

        // Four units along Z takes the librarian off the pad, which must close the panel again.
        run.Player.Transform.Position = pad.Transform.Position + new Vector3(0f, 0f, 4f);
        run.Step(30);
        Assert.False(panel.SceneObject.ActiveSelf);
    }
}
