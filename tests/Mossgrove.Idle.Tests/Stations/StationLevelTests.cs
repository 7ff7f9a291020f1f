/*
 * Boots small game worlds and checks how a station moves between levels: which model, shelf,
 * marker and queue slots it ends up with, what it reports, and what survives a save. A typical
 * test creates a GameFixture, adds stations and sometimes writes a "save" preference, and only
 * then calls Boot, because booting is what loads the level. After that it drives the station with
 * SetLevel or Upgrade and reads the result, stepping a frame where objects have to be destroyed.
 * Many tests share Bookcase, whose four levels differ in their models on purpose. The round-trip
 * tests hand the save string of one fixture to a second, fresh one.
 */
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Runtime;
using Mossgrove.Utils;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Stations;

public class StationLevelTests
{
    // Level 0 and 1 bring models of their own, level 2 keeps level 1's, level 3's model has no shelf.
    private static StationDef Bookcase(GameFixture g) => Kind(StationType.SHELF,
        Level(stocks: [(g.Fiction, 4), (g.Mystery, 4)]).With(Model("Small", marker: true), cost: 10),
        Level(stocks: [(g.Fiction, 6), (g.Mystery, 6)]).With(Model("Tall", slots: 2, workArea: true, marker: true), cost: 40),
        Level(stocks: [(g.Fiction, 8), (g.Mystery, 8)]).With(cost: 90),
        Level(stocks: [(g.Fiction, 8)]).With(Model("Bare", shelf: false)));

    /// <summary>
    /// Passes no shelf length and no bubbles, so the shelves built here carry no spline and the
    /// models no bubbles.
    /// </summary>
    private static StationModel Model(string name, bool shelf = true, int slots = 0, bool workArea = false, bool marker = false)
        => StationKit.Model(name, shelf: shelf, slots: slots, workArea: workArea, marker: marker);

    /// <summary>
    /// Bookcase has levels 0 to 3. No save and a saved -3 both start at 0, 2 is taken as it is, and
    /// 9 comes down to 3, where no next level is left.
    /// </summary>
    [Theory]
    [InlineData(null, 0, true)]
    [InlineData(-3, 0, true)]
    [InlineData(2, 2, true)]
    [InlineData(9, 3, false)]
    public void A_station_starts_at_its_saved_level_and_one_beyond_the_last_plays_the_last(int? saved, int level, bool hasNext)
    {
        using var g = new GameFixture();
        var def = Bookcase(g);
        var station = g.AddStation("case", def, queue: true);
        // Must be written before Boot, which reads it. A null row leaves the preference unset and
        // so plays a new game. With two dollar signs, single braces stay JSON and {{s}} is the
        // inserted level.
        if (saved is int s) g.Preferences.SetString("save", $$"""{"stations":[{"id":"case","level":{{s}}}]}""");
        g.Boot();
        Assert.Equal(level, station.Level);
        Assert.Same(def.GetLevel(level), station.CurrentLevelDef);
        Assert.Equal(hasNext, station.HasNextLevel);
    }

    [Fact]
    public void A_new_model_takes_the_books_over_last_one_first_and_brings_its_own_parts()
    {
        using var g = new GameFixture();
        var station = g.AddStation("case", Bookcase(g), queue: true);
        var levels = new List<int>();
        // Attached before Boot so that the change to level 0 made by loading is recorded as well.
        station.OnStationLevelChanged.AddListener(levels.Add);
        g.Boot();
        var small = station.Model!;
        var oldShelf = station.Shelf!;
        // Two of the three are Fiction, so the later checks compare instances; titles alone could
        // not tell a reversed order from the first one.
        var books = new[] { g.Book(g.Fiction), g.Book(g.Mystery), g.Book(g.Fiction) };
        foreach (var b in books) oldShelf.AddProduct(b);
        Assert.Equal(0, station.Queue!.SlotsCount);

        station.SetLevel(1);

        Assert.Equal([0, 1], levels); // the load is a level change too
        Assert.NotSame(oldShelf, station.Shelf);
        // Books leave the old shelf from its end, so 0, 1, 2 arrive as 2, 1, 0. They are the same
        // objects, moved rather than created again.
        Assert.Equal([books[2], books[1], books[0]], station.Shelf!.Products);
        Assert.Empty(oldShelf.Products);
        Assert.Equal("Tall", station.Model!.Name);
        Assert.Same(station.Transform, station.Model.Transform.Parent);
        Assert.NotNull(station.WorkArea);
        Assert.Equal("case_Marker(Marker)", station.Marker!.Name);
        // The target is the cost of the level just reached, 40, and not the 90 of the level after
        // it.
        Assert.Equal(40f, station.Marker.Progress!.Target);
        Assert.Equal(2, station.Queue.SlotsCount); // only the new model's slots
        // The old model is detached at once but destroyed only by the next frame, so this check
        // comes before the step and the destruction check after it.
        Assert.Null(small.Transform.Parent);
        g.Step();
        Assert.True(small.SceneObject.IsDestroyed);

        // A level without a model of its own keeps the one it has.
        var tall = station.Model;
        var shelf = station.Shelf;
        station.SetLevel(2);
        Assert.Same(tall, station.Model);
        Assert.Same(shelf, station.Shelf);
        // The shelf is the same instance, so no transfer took place and the three books simply
        // stay.
        Assert.Equal(3, shelf.Products.Count);

        // A model without a shelf lets go of the old one; its books go with the old model.
        station.SetLevel(3);
        // The "Bare" model is built without work area and marker too, so those references must be
        // cleared along with the shelf instead of pointing into the old model.
        Assert.Null(station.Shelf);
        Assert.Null(station.WorkArea);
        Assert.Null(station.Marker);
        g.Step();
        Assert.All(books, b => Assert.True(b.SceneObject.IsDestroyed));
        // Each SetLevel reports once, whether the model was replaced or kept.
        Assert.Equal([0, 1, 2, 3], levels);
    }

    /// <summary>
    /// Boot is not called here, so the station has no level definition yet and SetLevel(2) leaves
    /// it at level 0 without a model.
    /// </summary>
    [Fact]
    public void Level_changes_before_Init_change_nothing()
    {
        using var g = new GameFixture();
        var station = g.AddStation("case", Bookcase(g));
        station.SetLevel(2);
        Assert.Equal(0, station.Level);
        Assert.Null(station.CurrentLevelDef);
        Assert.Null(station.Model);
    }

    /// <summary>
    /// The test puts "other" at level 1 and guests served at 5, so minimums of 1 and 5 pass while 2
    /// and 6 fail. "OTHER" has to fail on its level: were letter case to matter, the station would
    /// count as missing and the requirement would be dropped. An empty id leaves just the statistic
    /// to check.
    /// </summary>
    [Theory]
    [InlineData("nowhere", 9, Stats.StatType.GUESTS_SERVED, 99, true)] // a missing station drops the whole requirement
    [InlineData("other", 1, Stats.StatType.NONE, 50, true)]
    [InlineData("OTHER", 2, Stats.StatType.NONE, 0, false)]
    [InlineData("", 0, Stats.StatType.GUESTS_SERVED, 5, true)]
    [InlineData("", 0, Stats.StatType.GUESTS_SERVED, 6, false)]
    [InlineData("other", 1, Stats.StatType.GUESTS_SERVED, 6, false)]
    public void Upgrade_requirements_check_a_station_level_and_a_statistic(string stationId, int levelMin, Stats.StatType stat, int statMin, bool expected)
    {
        using var g = new GameFixture();
        var station = g.AddStation("case", Bookcase(g));
        // The requirements for leaving a level sit on that level, here 0. The null entry in front
        // checks that gaps in the list are skipped.
        station.StationDef!.Levels![0].UpgradeRequirements =
            [null!, new UpgradeRequirement { StationId = stationId, StationLevelMin = levelMin, StatType = stat, StatValueMin = statMin }];
        var other = g.AddStation("other", Kind(StationType.CHECKOUT, Level(), Level()));
        g.Boot();
        // Has to follow Boot, since a level change before it is ignored.
        other.SetLevel(1);
        g.Shop.Stats.Set(Stats.StatType.GUESTS_SERVED, 5);
        Assert.Equal(expected, station.CanUpgrade());
    }

    /// <summary>
    /// Level 3 is the last of Bookcase, so the refusal comes from the missing next level. The
    /// second station shows that having no requirements does not block an upgrade by itself.
    /// </summary>
    [Fact]
    public void Without_a_next_level_nothing_can_be_bought()
    {
        using var g = new GameFixture();
        var station = g.AddStation("case", Bookcase(g));
        var open = g.AddStation("open", Kind(StationType.CHECKOUT, Level(), Level()));
        g.Preferences.SetString("save", """{"stations":[{"id":"case","level":3}]}""");
        g.Boot();
        Assert.False(station.CanUpgrade());
        Assert.True(open.CanUpgrade()); // no requirements at all
    }

    [Fact]
    public void Upgrading_reports_the_new_level_moves_up_and_saves()
    {
        using var g = new GameFixture();
        var station = g.AddStation("case", Bookcase(g));
        g.Boot();
        station.Upgrade();
        Assert.Equal(1, station.Level);
        // Nothing here calls Save, so the stored level shows that Upgrade writes the save on its
        // own.
        Assert.Contains("\"level\":1", g.Preferences.GetString("save"));
        var events = ((JsonLinesAnalytics)g.World.Analytics).Recent;
        // The amount reported is the level reached, 1, under the station's id.
        Assert.Contains(events, e => e.Contains("\"item_obtained\"") && e.Contains("\"item\":\"case\"") && e.Contains("\"amount\":1"));
    }

    [Fact]
    public void Restoring_a_shelf_skips_unknown_and_refused_books_and_stops_at_the_first_that_finds_it_full()
    {
        using var g = new GameFixture();
        // Room for 2 Fiction and 1 Mystery, three places in all, and none for Science.
        var station = g.AddStation("case", Kind(StationType.SHELF, Level(stocks: [(g.Fiction, 2), (g.Mystery, 1)]).With(Model("Small"))));
        // The Mystery guid is upper-cased so that the lookup has to accept letters in either case.
        string F = g.Fiction.Guid, M = g.Mystery.Guid.ToUpperInvariant(), S = g.Science.Guid;
        // Traced in order: "nope" is unknown and skipped, Fiction goes in, Science is refused,
        // then Mystery and Fiction fill the shelf. The next Mystery ends the restoring.
        g.Preferences.SetString("save", $$"""{"stations":[{"id":"case","level":0,"shelfProductGuids":["nope","{{F}}","{{S}}","{{M}}","{{F}}","{{M}}","{{F}}"]}]}""");
        g.Boot();
        // Fiction, Mystery, Fiction fill the three places; the Mystery after them finds the shelf full.
        Assert.Equal(["Fiction", "Mystery", "Fiction"], station.Shelf!.Products.Names());
    }

    [Fact]
    public void A_saved_game_keeps_levels_progress_and_shelf_contents()
    {
        string save;
        // The first world is disposed before the second starts, so the save string is all that
        // passes between them.
        using (var g = new GameFixture())
        {
            var station = g.AddStation("case", Bookcase(g), queue: true);
            g.AddStation("till", Kind(StationType.CHECKOUT, Level(), Level()), queue: true);
            g.Boot();
            station.SetLevel(1);
            foreach (var def in new[] { g.Fiction, g.Mystery, g.Mystery }) station.Shelf!.AddProduct(g.Book(def));
            // A fraction, so that progress rounded to whole money on the way would show.
            station.Marker!.SetProgress(17.5f);
            g.Model.Save();
            save = g.Preferences.GetString("save")!;
        }
        using (var g = new GameFixture())
        {
            var station = g.AddStation("case", Bookcase(g), queue: true);
            var till = g.AddStation("till", Kind(StationType.CHECKOUT, Level(), Level()), queue: true);
            g.Preferences.SetString("save", save);
            g.Boot();
            Assert.Equal((1, 0), (station.Level, till.Level));
            Assert.Equal(17.5f, station.GetUpgradeCostCollected());
            Assert.Equal(["Fiction", "Mystery", "Mystery"], station.Shelf!.Products.Names());
            g.Model.Save();
            // Saving again right after loading must give the same text, so a value lost, changed
            // or reordered by the load fails here even without a check of its own.
            Assert.Equal(save, g.Preferences.GetString("save"));
        }
    }

    /// <summary>
    /// Level 2 has no model, so loading straight into it has to look back to level 1 for "Tall"
    /// rather than settle for the model of level 0.
    /// </summary>
    [Fact]
    public void A_save_at_a_level_without_a_model_of_its_own_comes_back_on_the_model_below()
    {
        string save;
        using (var g = new GameFixture())
        {
            var station = g.AddStation("case", Bookcase(g));
            g.Boot();
            station.SetLevel(1);
            station.SetLevel(2); // keeps level 1's model
            // Mystery goes first, the reverse of the order in which the level lists its stocks, so
            // the restored order can only come from the save.
            station.Shelf!.AddProduct(g.Book(g.Mystery));
            station.Shelf.AddProduct(g.Book(g.Fiction));
            station.Marker!.SetProgress(33f);
            g.Model.Save();
            save = g.Preferences.GetString("save")!;
        }
        using (var g = new GameFixture())
        {
            var station = g.AddStation("case", Bookcase(g));
            g.Preferences.SetString("save", save);
            g.Boot();
            Assert.Equal(2, station.Level);
            Assert.Equal("Tall", station.Model!.Name);
            Assert.NotNull(station.WorkArea);
            Assert.Equal(["Mystery", "Fiction"], station.Shelf!.Products.Names());
            Assert.Equal(33f, station.GetUpgradeCostCollected());
            g.Model.Save();
            Assert.Equal(save, g.Preferences.GetString("save"));
        }
    }

    [Fact]
    public void Level_events_fire_at_load_and_at_every_change_into_their_range()
    {
        using var g = new GameFixture();
        var station = g.AddStation("case", Bookcase(g));
        var gameEvent = station.SceneObject.AddComponent<StationGameEvent>();
        // Both ends are 2, a range of one level.
        gameEvent.Level = new RangeInt(2, 2);
        int reached = 0;
        gameEvent.OnLevelReached.AddListener(() => reached++);
        g.Preferences.SetString("save", """{"stations":[{"id":"case","level":2}]}""");
        g.Boot();
        Assert.Equal(1, reached);
        station.SetLevel(3);
        station.SetLevel(2);
        station.SetLevel(2);
        // One for the load, one for coming back from 3, and one for setting level 2 while already
        // there: a repeated level counts as a change.
        Assert.Equal(3, reached);
    }

    [Fact]
    public void Shelf_events_fire_at_every_change_notice_while_the_shelf_is_full_or_empty()
    {
        using var g = new GameFixture();
        var station = g.AddStation("case", Kind(StationType.SHELF, Level(stocks: [(g.Fiction, 2)]).With(Model("Small"))));
        var gameEvent = station.SceneObject.AddComponent<StationGameEvent>();
        var heard = new List<string>();
        gameEvent.OnShelfFull.AddListener(() => heard.Add("full"));
        gameEvent.OnShelfEmpty.AddListener(() => heard.Add("empty"));
        g.Boot();
        var shelf = station.Shelf!;
        shelf.AddProduct(g.Book(g.Fiction));
        shelf.AddProduct(g.Book(g.Fiction));
        shelf.AddProduct(g.Book(g.Fiction)); // over the top: still full
        shelf.RemoveProduct(g.Any);
        shelf.RemoveProduct(g.Any); // not full, not empty
        shelf.RemoveProduct(g.Any);
        Assert.Null(shelf.RemoveProduct(g.Any)); // nothing to take, no notice
        // The shelf holds 2 but accepts a third. The notices run: 1 book, none; 2, full; 3, full;
        // back to 2, full; 1, none; 0, empty.
        Assert.Equal(["full", "full", "full", "empty"], heard);
    }

    [Fact]
    public void Without_level_models_the_authored_placeholder_serves_until_a_level_brings_one()
    {
        using var g = new GameFixture();
        var station = g.AddStation("case", Kind(StationType.SHELF,
            Level(stocks: [(g.Fiction, 4)]),
            Level(stocks: [(g.Fiction, 4)]).With(Model("Tall"))));
        // The placeholder and its shelf must be children of the station before Boot, because level
        // 0 names no model and the station then takes the one it finds.
        var placeholder = g.Child(station.SceneObject, "Placeholder").AddComponent<StationModel>();
        var shelf = g.Child(placeholder.SceneObject, "Shelf").AddComponent<StationShelf>();
        g.Boot();
        Assert.Same(placeholder, station.Model);
        Assert.Same(shelf, station.Shelf);

        g.Stock(station, g.Fiction, 2);
        station.SetLevel(1);
        Assert.Equal("Tall", station.Model!.Name);
        // The placeholder's shelf hands over its books like that of any level model.
        Assert.Equal(2, station.Shelf!.Products.Count);
        g.Step();
        Assert.True(placeholder.SceneObject.IsDestroyed);
    }
}
