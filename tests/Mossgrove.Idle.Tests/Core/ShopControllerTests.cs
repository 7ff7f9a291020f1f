/*
 * Checks the shop controller: how it comes up from a new or saved game, what it offers guests,
 * which events it raises, what it writes into SaveData and what its debug overlay shows. Stations,
 * stored text and extra scene objects are set up first, and Boot then initialises the shop from
 * them. Listeners added before Boot also hear the notices raised while loading, and those added
 * afterwards hear only later changes. The overlay tests compare exact label text, so its layout
 * counts as behaviour here.
 */
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Core;

public class ShopControllerTests
{
    /// <summary>
    /// Level 0 is the locked state with no access and no stock. Level 1 lists the product, which is
    /// what makes it available to guests.
    /// </summary>
    private static StationDef ShelfOf(ProductDef product) => Kind(StationType.SHELF,
        Level(pickup: AgentType.NONE, drop: AgentType.NONE),
        Level(pickup: AgentType.GUEST, drop: AgentType.PLAYER | AgentType.WORKER, stocks: [(product, 8)]));

    [Fact]
    public void A_new_game_starts_every_station_locked_with_nothing_offered_and_the_starter_pile_shown()
    {
        using var g = new GameFixture();
        var a = g.AddStation("a", ShelfOf(g.Fiction), shelf: true);
        var b = g.AddStation("b", ShelfOf(g.Mystery), shelf: true);
        var pile = g.Child(g.ShopObject, "StarterPile").AddComponent<MoneyStack>();
        // Hidden beforehand, so finding it active afterwards proves that Boot switched it on.
        pile.SceneObject.SetActive(false);
        g.Shop.intialMoney = pile;

        g.Boot();

        Assert.Equal([a, b], g.Shop.Stations);
        Assert.Equal((0, 0), (a.Level, b.Level));
        Assert.Empty(g.Shop.Stats.StatsDict);
        Assert.Empty(g.Shop.ProductsAvailable);
        Assert.Empty(g.Shop.DataHR!.Levels);
        Assert.Empty(g.Player.Data!.Levels);
        // With no upgrade recorded, a property has the value 0 and no entry in Levels.
        Assert.Equal(0f, g.Player.Data.GetPropertyValue(AgentDef.AgentProperty.CARRY_CAPACITY));
        Assert.True(pile.SceneObject.ActiveSelf);
        Assert.Same(g.Tutorial, g.Shop.Tutorial);
        Assert.Same(g.Player, g.Shop.Player);
    }

    /// <summary>
    /// The test is on whole units, not on zero: 0.7 counts as 0 and shows the pile, while 1.0 hides
    /// it.
    /// </summary>
    [Theory]
    [InlineData("0.7", true)]
    [InlineData("0.0", true)]
    [InlineData("1.0", false)]
    [InlineData("250.5", false)]
    public void The_starter_pile_shows_while_cash_has_no_whole_unit(string cash, bool shown)
    {
        using var g = new GameFixture();
        var pile = g.Child(g.ShopObject, "StarterPile").AddComponent<MoneyStack>();
        g.Shop.intialMoney = pile;
        g.Preferences.SetString("save", $$"""{"Version":1,"Cash":{{cash}}}""");
        g.Boot();
        Assert.Equal(shown, pile.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A half goes to the nearest even number, so 2.5 hires 2 but 3.5 hires 4, and 0.5 hires
    /// nobody. Rounding halves upwards would give 3 and 1 for the first and third rows.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.5f, 0)]
    [InlineData(1.49f, 1)]
    [InlineData(0f, 0)]
    public void The_hire_value_rounds_halves_to_even(float value, int workers)
        => Assert.Equal(workers, ControllerShop.GetHireCount(value));

    [Fact]
    public void Unlocking_a_shelf_offers_its_books_to_guests_and_raises_the_unlock_hook()
    {
        using var g = new GameFixture();
        var fiction = g.AddStation("fiction", ShelfOf(g.Fiction), shelf: true);
        // This shelf stays locked, so its book must be missing from the list of available
        // products.
        g.AddStation("mystery", ShelfOf(g.Mystery), shelf: true);
        g.Boot();
        int unlocks = 0;
        // Attached after Boot and read without stepping a frame, so the count covers the unlock
        // alone and not the repeating one-second call.
        g.Shop.OnStationUnlockChange.AddListener(() => unlocks++);

        fiction.SetLevel(1);

        Assert.Equal(1, unlocks);
        Assert.Equal([g.Fiction], g.Shop.ProductsAvailable);
    }

    [Fact]
    public void Saved_levels_offer_books_from_the_start()
    {
        using var g = new GameFixture();
        // Its unlocked level stocks only the wildcard product, which must not itself appear among
        // the books on offer.
        g.AddStation("any", Kind(StationType.SHELF, Level(), Level(stocks: [(g.Any, 4)])), shelf: true);
        g.AddStation("fiction", ShelfOf(g.Fiction), shelf: true);
        g.AddStation("locked", ShelfOf(g.Science), shelf: true);
        g.Preferences.SetString("save", """{"stations":[{"id":"any","level":1},{"id":"fiction","level":1}]}""");
        g.Boot();
        // A wildcard stock accepts any book, but guests only pick up books a level lists.
        Assert.Equal([g.Fiction], g.Shop.ProductsAvailable);
    }

    [Fact]
    public void Restored_statistics_notify_once_each_and_later_changes_keep_notifying()
    {
        using var g = new GameFixture();
        int notices = 0;
        // Must be attached before Boot, because the restored values raise their notices during
        // loading.
        g.Shop.OnStatsChange.AddListener(() => notices++);
        g.Preferences.SetString("save", """{"Stats":[{"type":1,"value":12},{"type":4,"value":3},{"type":2,"value":30}]}""");

        g.Boot();

        Assert.Equal(3, notices);
        // The keys keep the order of the saved entries, 1, 4, 2, rather than being sorted by
        // number.
        Assert.Equal([Stats.StatType.GUESTS_SERVED, Stats.StatType.BOOKS_RETURNED, Stats.StatType.BOOKS_BORROWED], g.Shop.Stats.StatsDict.Keys);
        // Adding 0 changes no value but still raises a notice, taking the count from 3 to 4.
        g.Shop.Stats.Add(Stats.StatType.GUESTS_SERVED, 0);
        Assert.Equal(4, notices);
    }

    [Fact]
    public void Saved_property_levels_reach_the_player_and_the_workers()
    {
        using var g = new GameFixture();
        g.Preferences.SetString("save", """{"PlayerProperties":[{"Property":2,"level":3},{"Property":0,"level":1}],"HRProperties":[{"Property":3,"level":2}]}""");
        g.Boot();
        Assert.Equal(3, g.Player.Data!.GetLevel(AgentDef.AgentProperty.SPEED));
        Assert.Equal(1, g.Player.Data.GetLevel(AgentDef.AgentProperty.CARRY_CAPACITY));
        // Levels keeps the saved order, so saving again would list SPEED first as before.
        Assert.Equal([AgentDef.AgentProperty.SPEED, AgentDef.AgentProperty.CARRY_CAPACITY], g.Player.Data.Levels.Keys);
        Assert.Equal(2f, g.Shop.DataHR!.GetPropertyValue(AgentDef.AgentProperty.HIRE));
    }

    [Fact]
    public void The_unlock_hook_also_fires_every_second_from_one_second_after_Init()
    {
        using var g = new GameFixture();
        g.Boot();
        var times = new List<double>();
        g.Shop.OnStationUnlockChange.AddListener(() => times.Add(g.World.Time.TimeAsDouble));
        double initTime = g.World.Time.TimeAsDouble;

        // The extra 0.05 seconds carries the run just past the third call without reaching a
        // fourth. Calls land on whole frames, hence the tolerance of 0.02 when the times are
        // compared.
        g.World.StepSeconds(3.05f, Frame);

        Assert.Equal(3, times.Count);
        for (int i = 0; i < 3; i++) Assert.Equal(initTime + i + 1, times[i], 0.02);
    }

    [Fact]
    public void SavePopulate_writes_every_station_in_hierarchy_order()
    {
        using var g = new GameFixture();
        // The group is created before station "b" and so is an earlier child of the shop. Station
        // "a" inside it therefore comes first in the result, although it was added later.
        var group = g.Child(g.ShopObject, "Front");
        g.AddStation("b", Kind(StationType.CHECKOUT, Level()), queue: true);
        g.AddStation("a", ShelfOf(g.Fiction), shelf: true, parent: group);
        var inactive = g.AddStation("off", ShelfOf(g.Fiction), shelf: true);
        // A deactivated station is left out: the result below holds only "a" and "b".
        inactive.SceneObject.SetActive(false);
        g.Preferences.SetString("save", """{"stations":[{"id":"a","level":1}]}""");
        g.Boot();
        g.Stock(g.Shop.GetStation("a")!, g.Fiction, 2);
        g.Shop.Stats.Add(Stats.StatType.GUESTS_ENTERED, 2);
        g.Shop.Stats.Add(Stats.StatType.GUESTS_SERVED, 1);
        g.Shop.DataHR!.Upgrade(AgentDef.AgentProperty.HIRE);

        var data = new SaveData();
        g.Shop.SavePopulate(data);

        var saved = data.stations!;
        Assert.Equal(["a", "b"], saved.Select(s => s.id)); // "a" was made last but sits in the first child
        Assert.Equal([1, 0], saved.Select(s => s.level));
        // The guid is written once per book on the shelf, so two copies give two equal entries.
        Assert.Equal([g.Fiction.Guid, g.Fiction.Guid], saved[0].shelfProductGuids!);
        Assert.Null(saved[1].shelfProductGuids);
        Assert.Equal([new SaveAgentProperty { Property = AgentDef.AgentProperty.HIRE, level = 1 }], data.HRProperties!);
        // No player upgrade gives an empty list, not null, unlike the product list of the
        // checkout.
        Assert.Empty(data.PlayerProperties!);
        Assert.Equal([Stats.StatType.GUESTS_ENTERED, Stats.StatType.GUESTS_SERVED], data.Stats!.Select(s => s.type));
    }

    [Fact]
    public void Only_the_first_Init_in_a_world_does_anything()
    {
        using var g = new GameFixture();
        g.Boot();
        // A second shop in the same world. Its Init must return without taking over Instance or
        // creating its own DataHR, so the station under it stays uninitialised.
        var other = new SceneObject("Other", g.World.ActiveScene).AddComponent<ControllerShop>();
        var station = g.AddStation("x", ShelfOf(g.Fiction), parent: other.SceneObject);
        other.Init(new SaveData());
        Assert.Same(g.Shop, ControllerShop.Instance);
        Assert.Null(other.DataHR);
        station.SetLevel(1); // never initialised, so it refuses level changes
        Assert.Equal(0, station.Level);
    }

    [Fact]
    public void Missing_required_objects_are_logged_and_the_rest_comes_up()
    {
        using var g = new GameFixture();
        // Both objects are removed before Boot, so the shop's search for them comes up empty. Each
        // absence is logged as an error while the saved station level is still applied.
        g.World.DestroyImmediate(g.Player.SceneObject);
        g.World.DestroyImmediate(g.DialogHR.SceneObject);
        var station = g.AddStation("fiction", ShelfOf(g.Fiction), shelf: true);
        g.Preferences.SetString("save", """{"stations":[{"id":"fiction","level":1}]}""");
        g.Boot();
        Assert.Same(g.Shop, ControllerShop.Instance);
        Assert.Equal(1, station.Level);
        Assert.True(g.Log.Contains(LogLevel.Error, "#ControllerShop# no Player in the scene"));
        Assert.True(g.Log.Contains(LogLevel.Error, "#ControllerShop# no DialogHR in the scene"));
        g.Shop.OpenHRDialog(true); // nothing to open, nothing breaks
    }

    [Fact]
    public void Upgrade_panels_open_and_close_through_the_shop()
    {
        using var g = new GameFixture();
        g.Boot();
        // Boot leaves the panel closed, so the later active state can only come from the shop's
        // call.
        Assert.False(g.DialogPlayer.SceneObject.ActiveSelf);
        g.Shop.OpenPlayerDialog(true);
        g.Shop.OpenHRDialog(true);
        Assert.True(g.DialogPlayer.SceneObject.ActiveSelf && g.DialogHR.SceneObject.ActiveSelf);
        g.Shop.OpenPlayerDialog(false);
        Assert.False(g.DialogPlayer.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Builds a spawn whose first guest count needs the given number of guests served and whose
    /// second has no requirements and serves as the fallback. The only order needs at least 100
    /// served, so with small statistics no order fits.
    /// </summary>
    private static AgentGuestSpawn Spawn(int minServedForCount)
        => new()
        {
            GuestCount = [new SpawnGuestCount { Requirements = [new Requirement { StatType = Stats.StatType.GUESTS_SERVED, StatRange = Range(minServedForCount, 999) }] }, new SpawnGuestCount()],
            GuestOrder = [new SpawnOrder { Requirements = [new Requirement { StatType = Stats.StatType.GUESTS_SERVED, StatRange = Range(100, 999) }] }],
        };

    /// <summary>
    /// Returns null when nothing is drawn. Otherwise it insists on exactly one label at a fixed
    /// place, so a stray or moved label fails each test that uses it.
    /// </summary>
    private static string? OverlayText(GameFixture g)
    {
        var labels = g.World.DebugGuiLayer.Labels;
        if (labels.Length == 0) return null;
        Assert.Equal(1, labels.Length);
        var label = labels[0];
        Assert.Equal(new Rect(20f, 110f, 300f, 600f), label.Rect);
        return label.Text;
    }

    [Fact]
    public void The_debug_overlay_lists_statistics_and_spawn_rules_in_development_builds()
    {
        using var g = new GameFixture(developmentBuild: true);
        var agents = new SceneObject("Agents", g.World.ActiveScene).AddComponent<AgentManager>();
        agents.GuestSpawns = [Spawn(5), Spawn(0)];
        // Type 77 has no name in the enum; the overlay must print the number instead of failing.
        g.Preferences.SetString("save", """{"Stats":[{"type":1,"value":4},{"type":2,"value":9},{"type":77,"value":1}]}""");

        g.Boot();
        // Before any pick, each index is shown as a dash. The two spawn entries are joined with no
        // line break between them, which is why "GuestSpawn" directly follows the dash.
        Assert.Equal(
            "Stats:\nGUESTS_SERVED: 4\nBOOKS_BORROWED: 9\n77: 1\n\nSpawns:\nGuestSpawn Idx: \u2013\nOrderSpawn Idx: \u2013GuestSpawn Idx: \u2013\nOrderSpawn Idx: \u2013",
            OverlayText(g));

        // The dispatcher's picks, as it made them; the second spawn has not taken an order yet.
        agents.GuestSpawns[0].PickGuestCount(g.Shop.Stats);
        // With 4 guests served, the first spawn fails its minimum of 5 and falls to index 1, and
        // its order finds no match, shown as -1. The second spawn has a minimum of 0 and picks
        // index 0.
        agents.GuestSpawns[0].PickOrder(g.Shop.Stats);
        agents.GuestSpawns[1].PickGuestCount(g.Shop.Stats);
        // The label is rebuilt during a frame, so step once before reading the new picks.
        g.Step();
        Assert.Equal(
            "Stats:\nGUESTS_SERVED: 4\nBOOKS_BORROWED: 9\n77: 1\n\nSpawns:\nGuestSpawn Idx: 1\nOrderSpawn Idx: -1GuestSpawn Idx: 0\nOrderSpawn Idx: \u2013",
            OverlayText(g));
    }

    [Fact]
    public void The_debug_overlay_leaves_the_game_random_sequence_untouched()
    {
        // Rules that draw a chance on every test: reading them from the overlay would consume the game's stream.
        static AgentGuestSpawn ChancySpawn() => new()
        {
            GuestCount = [new SpawnGuestCount { Requirements = [new Requirement { Chance = 0.5f }] }, new SpawnGuestCount()],
            GuestOrder = [new SpawnOrder { Requirements = [new Requirement { Chance = 0.3f }, new Requirement { Chance = 0.6f }] }],
        };

        (List<float> Draws, string? Overlay) Run(bool overlay)
        {
            // Each run gets a fresh world, so both start from the same random state and differ
            // only in the overlay flag.
            using var g = new GameFixture();
            var agents = new SceneObject("Agents", g.World.ActiveScene).AddComponent<AgentManager>();
            agents.GuestSpawns = [ChancySpawn(), ChancySpawn()];
            g.Boot();
            // Set after Boot and in both runs, so the result does not depend on the build type's
            // default.
            g.Shop.DebugOverlay = overlay;
            var draws = new List<float>();
            for (int round = 0; round < 6; round++)
            {
                // Thirty frames pass before each round to give the overlay many chances to draw. A
                // single random number used there would shift the values sampled afterwards.
                g.Step(30);
                // The dispatcher's round: the game's own draws.
                foreach (var spawn in agents.GuestSpawns)
                {
                    spawn.PickGuestCount(g.Shop.Stats);
                    spawn.PickOrder(g.Shop.Stats);
                }
                // Sampling after each round shows in which round the sequences part, should they
                // differ.
                draws.Add(g.World.Random.Value);
            }
            // One more frame lets the overlay show the last picks before its text is read.
            g.Step();
            for (int i = 0; i < 4; i++) draws.Add(g.World.Random.Value);
            return (draws, OverlayText(g));
        }

        var on = Run(overlay: true);
        var off = Run(overlay: false);

        Assert.Equal(off.Draws, on.Draws);
        Assert.Null(off.Overlay);
        Assert.Contains("GuestSpawn Idx: ", on.Overlay);
        Assert.DoesNotContain("\u2013", on.Overlay); // every spawn has picked by now
    }

    [Fact]
    public void The_debug_overlay_is_off_in_release_builds_and_F3_toggles_it()
    {
        using var g = new GameFixture(developmentBuild: false);
        g.Boot();
        Assert.Null(OverlayText(g));

        var keys = g.Input;
        keys.PressKey(Key.F3);
        g.Step();
        // With no statistics and no spawns, only the two headings remain.
        Assert.Equal("Stats:\n\nSpawns:\n", OverlayText(g));
        g.Step(3); // held: no second toggle
        Assert.NotNull(OverlayText(g));

        keys.ReleaseKey(Key.F3);
        // Released and pressed again with no frame in between; this must still count as a new
        // press and switch the overlay off.
        keys.PressKey(Key.F3);
        g.Step();
        Assert.Null(OverlayText(g));
    }
}
