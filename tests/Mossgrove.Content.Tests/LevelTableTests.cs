/*
 * Walks the levels of all stations in the packaged definitions and checks who may pick up and
 * drop, how much is stocked and what upgrades cost. The tests share one LibraryWorld, which xUnit
 * builds once for the class, and only read from it, so their order does not matter. Most messages
 * name the station and level, because one test covers the whole table.
 */
using Mossgrove.Idle;

namespace Mossgrove.Content.Tests;

/// <summary>Checks over every station's level table that keep guests and workers out of dead ends.</summary>
public sealed class LevelTableTests(LibraryWorld library) : IClassFixture<LibraryWorld>
{
    /// <summary>
    /// Level is the index into the station's Levels, starting at 0.
    /// </summary>
    private IEnumerable<(string Id, StationDef Def, int Level, StationLevelDef L)> Levels()
    {
        foreach (var (id, def) in library.Definitions.Stations)
            for (int level = 0; level < def.LevelCount; level++)
                yield return (id, def, level, def.Levels![level]);
    }

    [Fact]
    public void Locked_levels_and_the_rooms_doors_and_mats_let_nobody_take_or_put_books()
    {
        foreach (var (id, def, level, l) in Levels())
        {
            // These four kinds are closed at all their levels. For other kinds only level 0 is,
            // and only when there are more levels: a station with a single level has no locked
            // one.
            bool always = def.Type is StationType.OFFICE or StationType.EXPANSION or StationType.ENTER or StationType.EXIT;
            if ((level == 0 && def.LevelCount > 1) || always)
                Assert.True(l.PickupEnabledFor == AgentType.NONE && l.DropEnabledFor == AgentType.NONE, $"{id} level {level}");
        }
    }

    [Fact]
    public void Workers_pick_up_only_at_sources_and_drop_only_onto_bookcases_that_have_a_shelf()
    {
        foreach (var (id, def, level, l) in Levels())
        {
            // The permissions are bit flags, so a level open to workers and others together is
            // tested too.
            if ((l.PickupEnabledFor & AgentType.WORKER) != 0) Assert.True(def.Type == StationType.FACTORY, $"{id} level {level}: a worker picks up");
            if ((l.DropEnabledFor & AgentType.WORKER) != 0)
            {
                Assert.True(def.Type == StationType.SHELF, $"{id} level {level}: a worker drops");
                Assert.NotNull(l.Model!.SceneObject.GetComponentInChildren<StationShelf>(true));
            }
            // A shelf the player could take from would win the player's visit and never be stocked.
            if (def.Type == StationType.SHELF) Assert.False((l.PickupEnabledFor & AgentType.PLAYER) != 0, $"{id} level {level}");
        }
    }

    [Fact]
    public void Trays_hold_at_least_three_and_every_stock_is_positive()
    {
        var any = library.Definitions.ProductsByKey["any"];
        var notes = library.Definitions.ProductsByKey["notes"];
        foreach (var (id, def, level, l) in Levels())
        {
            Assert.All(l.Stocks ?? [], s => Assert.True(s.Amount > 0, $"{id} level {level}"));
            // The locked level of a desk needs no tray. From level 1 on there must be exactly one
            // stock entry, of 'any' or 'notes', holding 3 or more.
            if (def.Type != StationType.DESK || level == 0) continue;
            var tray = Assert.Single(l.Stocks!);
            Assert.True(ReferenceEquals(tray.Product, any) || ReferenceEquals(tray.Product, notes), $"{id} level {level}");
            Assert.True(tray.Amount >= 3, $"{id} level {level}");
        }
        Assert.All(library.Definitions.Stations["booth_1"].Levels!, l => Assert.Equal(0f, l.ProductionSpeed));
    }

    [Fact]
    public void The_upgrade_ladder_costs_its_balanced_total_and_ends_every_station_free_and_untitled()
    {
        // Pins the authored balance (docs/balance.md): a balancing change to content/stations.json updates the sum on purpose.
        int total = 0;
        foreach (var (id, def, level, l) in Levels())
        {
            total += l.CostToUpgrade;
            // The last level has nothing left to buy, so it must cost 0 and have an empty title.
            if (level == def.LevelCount - 1) Assert.Equal((0, ""), (l.CostToUpgrade, l.MarkerTitle));
        }
        // The sum takes in each level's cost, such as the 15 for opening lift_fiction checked
        // below.
        Assert.Equal(19015, total);
        var first = library.Definitions.Stations["lift_fiction"].GetLevel(0)!;
        Assert.Equal((15, "Fiction Lift", true, false, null), (first.CostToUpgrade, first.MarkerTitle, first.ShowArrow, first.FocusOnEnabled, first.MessageOnEnabled));
        var counter = library.Definitions.Stations["checkout"].GetLevel(0)!;
        Assert.Equal("Readers pay at the Front Counter. Open it, then stand behind it to check them out.", counter.MessageOnEnabled);
    }
}
