/*
 * Tests the rules that station levels, station kinds and the product catalogue apply to their
 * data: clamping of level numbers, permission bits, stock counts, wildcard stocks and the choice
 * of what to produce. Most cases build a level with the Level and Kind helpers of GameFixture and
 * query it directly. Wildcard stocks are the exception: they are recognised through the catalogue
 * of the running shop, so those tests must call Boot before they query the level.
 */
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Core;

public class DefinitionTests
{
    /// <summary>
    /// With three levels the valid indexes are 0 to 2: -1 becomes 0, while 3 and 99 become 2.
    /// Callers can therefore ask for the level after the last one and get the last one.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(99, 2)]
    public void GetLevel_clamps_into_the_defined_levels(int asked, int expected)
    {
        var levels = new[] { Level(), Level(), Level() };
        var def = Kind(StationType.SHELF, levels);
        Assert.Same(levels[expected], def.GetLevel(asked));
    }

    [Fact]
    public void GetLevel_of_a_kind_without_levels_is_none()
    {
        // Both a missing level list and an empty one give null. Clamping alone would not do here,
        // because an empty list has no index to clamp to.
        Assert.Null(new StationDef().GetLevel(0));
        Assert.Null(Kind(StationType.SHELF).GetLevel(-1));
        Assert.Equal(0, new StationDef().LevelCount);
    }

    /// <summary>
    /// The results follow (field &amp; asked) == asked. Asking for NONE therefore succeeds even
    /// where nobody is allowed, and GUEST does not satisfy ANY, which asks for more bits than the
    /// guest's.
    /// </summary>
    [Theory]
    [InlineData(AgentType.GUEST, AgentType.GUEST, true)]
    [InlineData(AgentType.GUEST, AgentType.PLAYER, false)]
    [InlineData(AgentType.GUEST, AgentType.ANY, false)]
    [InlineData(AgentType.GUEST, AgentType.NONE, true)]
    [InlineData(AgentType.NONE, AgentType.GUEST, false)]
    [InlineData(AgentType.NONE, AgentType.NONE, true)]
    [InlineData(AgentType.ANY, AgentType.ANY, true)]
    [InlineData(AgentType.PLAYER | AgentType.WORKER, AgentType.WORKER, true)]
    [InlineData(AgentType.PLAYER | AgentType.WORKER, AgentType.GUEST, false)]
    [InlineData(AgentType.PLAYER | AgentType.WORKER, AgentType.PLAYER | AgentType.WORKER, true)]
    public void A_permission_holds_when_every_asked_bit_is_allowed(AgentType field, AgentType asked, bool expected)
    {
        var level = new StationLevelDef { PickupEnabledFor = field, DropEnabledFor = field, ActionEnabledFor = field };
        Assert.Equal(expected, level.CanPickup(asked));
        Assert.Equal(expected, level.CanAction(asked));
    }

    [Fact]
    public void Product_permissions_need_the_permission_and_a_stock_unless_the_product_is_the_wildcard()
    {
        using var g = new GameFixture();
        // Each refusal below has one cause: Mystery is permitted but not stocked, whereas the
        // worker asks for a stocked product without the permission.
        var level = Level(pickup: AgentType.GUEST, drop: AgentType.PLAYER, stocks: [(g.Fiction, 3)]);
        Assert.True(level.CanPickup(g.Fiction, AgentType.GUEST));
        Assert.False(level.CanPickup(g.Mystery, AgentType.GUEST));
        Assert.False(level.CanPickup(g.Fiction, AgentType.WORKER));
        Assert.True(level.CanDrop(g.Fiction, AgentType.PLAYER));
        Assert.False(level.CanDrop(g.Fiction, AgentType.GUEST));

        // With no stocks at all, the wildcard product skips the stock check but not the permission
        // check, so the player is still refused.
        var empty = Level(pickup: AgentType.GUEST, drop: AgentType.NONE);
        Assert.True(empty.CanPickup(g.Any, AgentType.GUEST));
        Assert.False(empty.CanPickup(g.Any, AgentType.PLAYER));
        Assert.False(empty.CanDrop(g.Any, AgentType.PLAYER));
    }

    [Fact]
    public void A_wildcard_stock_counts_every_product_and_accepts_every_product()
    {
        using var g = new GameFixture();
        g.Boot(); // the wildcard is the running shop's catalogue's
        var level = Level(stocks: [(g.Any, 5), (g.Fiction, 3)]);

        // With a wildcard entry present, a product's count takes in the whole level: 5 + 3 = 8,
        // even for Mystery, which has no entry of its own.
        Assert.Equal(8, level.GetStockCount(g.Mystery));
        Assert.Equal(8, level.GetStockCount(g.Fiction));
        Assert.Equal(8, level.GetTotalStockCount());
        Assert.True(level.Accepts(g.Mystery));
        Assert.True(level.Accepts(g.Any));
        Assert.True(level.Contains(g.Any));
        Assert.True(level.Contains(g.Fiction));
        // Accepts asks whether the product may be put here, which the wildcard allows. Contains
        // looks for an entry of that very product, so Mystery is accepted but not contained.
        Assert.False(level.Contains(g.Mystery));
        Assert.Equal(0, level.GetStockCount(null));
    }

    /// <summary>
    /// In all three situations the entry of 5 is not taken for a wildcard, so Fiction counts only
    /// its own 3 and Mystery counts 0. The total stays 5 + 3 = 8, because it adds up every entry
    /// whatever its product.
    /// </summary>
    [Theory]
    [InlineData("no shop running")]
    [InlineData("a catalogue without a wildcard")]
    [InlineData("a product marked any that is not the catalogue's")]
    public void Only_the_catalogue_wildcard_makes_a_wildcard_stock(string situation)
    {
        using var g = new GameFixture();
        var marked = g.Any;
        // The catalogue is changed before Boot, so the shop never runs with a wildcard in it.
        if (situation == "a catalogue without a wildcard") g.Products.Products.RemoveAll(p => p.Definition == g.Any);
        if (situation == "a product marked any that is not the catalogue's") marked = new ProductDef { Name = "Stray", Guid = "5", IsAny = true };
        if (situation != "no shop running") g.Boot();
        var level = Level(stocks: [(marked, 5), (g.Fiction, 3)]);

        Assert.Equal(3, level.GetStockCount(g.Fiction));
        Assert.Equal(0, level.GetStockCount(g.Mystery));
        Assert.False(level.Accepts(g.Mystery));
        Assert.True(level.Accepts(g.Fiction));
        Assert.Equal(8, level.GetTotalStockCount());
    }

    [Fact]
    public void Without_a_wildcard_stock_only_listed_products_are_accepted_and_counted()
    {
        using var g = new GameFixture();
        g.Boot();
        // Fiction is listed twice: its own count takes the first entry, 3 and not 12, while the
        // total adds all entries, 3 + 9 + 2 = 14.
        var level = Level(stocks: [(g.Fiction, 3), (g.Fiction, 9), (g.Mystery, 2)]);
        Assert.Equal(3, level.GetStockCount(g.Fiction)); // the first entry of a kind
        Assert.Equal(0, level.GetStockCount(g.Science));
        Assert.Equal(14, level.GetTotalStockCount());
        Assert.False(level.Accepts(g.Any)); // the wildcard product goes only onto a wildcard stock
        Assert.False(level.Accepts(g.Science));
        Assert.True(level.Accepts(g.Mystery));
        Assert.Equal(0, new StationLevelDef().GetTotalStockCount());
    }

    [Fact]
    public void New_level_assets_carry_the_authoring_defaults()
    {
        var level = new StationLevelDef();
        Assert.Equal((10, "Upgrade", AgentType.GUEST, AgentType.PLAYER | AgentType.GUEST, AgentType.NONE),
            (level.CostToUpgrade, level.MarkerTitle, level.PickupEnabledFor, level.DropEnabledFor, level.ActionEnabledFor));
        Assert.Equal((10f, 10f, -1, 0f), (level.ProcessPerSecondGuest, level.ProcessPerSecondWorker, level.QueueSize, level.ProductionSpeed));
        // Pins the numeric value of PLAYER | GUEST as well as the names; renumbering the enum
        // would change what stored numbers mean.
        Assert.Equal(3, (int)level.DropEnabledFor);
    }

    [Fact]
    public void Production_onto_a_shelf_skips_switched_off_entries_and_kinds_the_shelf_is_full_of()
    {
        using var g = new GameFixture();
        var source = Level();
        // An amount of 0 switches an entry off when a destination shelf is given, which leaves
        // Mystery as the only candidate.
        source.ProductionItems = [new ProductEntity { Product = g.Fiction, Amount = 0 }, new ProductEntity { Product = g.Mystery, Amount = 1 }];
        var shelfStation = g.AddStation("shelf", Kind(StationType.SHELF, Level(stocks: [(g.Fiction, 5), (g.Mystery, 2)])), shelf: true);
        g.Boot();

        // Repeated because one draw could give Mystery by chance even if Fiction were still
        // eligible.
        for (int i = 0; i < 20; i++) Assert.Same(g.Mystery, source.GetProductionProduct(shelfStation.Shelf));
        // Fills the 2 places for Mystery. Fiction still has room for 5 but is switched off, so
        // nothing can be produced and the result is null.
        g.Stock(shelfStation, g.Mystery, 2);
        Assert.Null(source.GetProductionProduct(shelfStation.Shelf)); // full of everything it may make

        var drawn = new HashSet<ProductDef?>();
        for (int i = 0; i < 50; i++) drawn.Add(source.GetProductionProduct());
        // Sorted by name because the order in which the set met the two products is not fixed.
        Assert.Equal([g.Fiction, g.Mystery], drawn.OrderBy(p => p!.Name)); // with no destination, switched-off entries take part
        Assert.Null(new StationLevelDef().GetProductionProduct(shelfStation.Shelf));
        Assert.Null(new StationLevelDef { ProductionItems = [] }.GetProductionProduct());
    }

    [Fact]
    public void Catalogue_lookups()
    {
        using var g = new GameFixture();
        Assert.Same(g.Fiction, g.Products.GetProductDefiniton("3F6C2A1E-8B4D-4C2F-9A71-1D5E0B7C4A01"));
        // An unknown or null id gives null and does not throw, so callers have to check the
        // result.
        Assert.Null(g.Products.GetProductDefiniton("no-such-guid"));
        Assert.Null(g.Products.GetProductDefiniton(null));
        Assert.Same(g.Any, g.Products.ProductAny);
        Assert.Equal("icon_Mystery", g.Products.GetProductSprite(g.Mystery));
        Assert.Null(g.Products.GetProductSprite(null));

        // ProductAny is read once before the wildcard exists. A miss must not be remembered, or
        // the entry added afterwards would never be found.
        var noWildcard = new ProductCollection { Products = [new() { Definition = g.Fiction }] };
        Assert.Null(noWildcard.ProductAny);
        noWildcard.Products.Add(new() { Definition = g.Any });
        Assert.Same(g.Any, noWildcard.ProductAny); // searched again while none was found
    }
}
