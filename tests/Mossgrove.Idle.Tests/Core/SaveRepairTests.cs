/*
 * Checks that a saved game with unplayable values still boots, and that one the game wrote itself
 * passes untouched. The document is placed in the preferences under ControllerModel.SaveKey before
 * Boot, which loads it, and the result is read from the live model, station, player and shop
 * rather than from the parsed data.
 */
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Core;

/// <summary>Damaged or hand-edited saved games: the values the game cannot play are made safe with one warning line,
/// and the rest of the player's progress is kept.</summary>
public class SaveRepairTests
{
    /// <summary>
    /// The same guid the fixture gives its Fiction product, so a saved shelf entry with it resolves
    /// to a real book.
    /// </summary>
    private const string Fiction = "3f6c2a1e-8b4d-4c2f-9a71-1d5e0b7c4a01";

    /// <summary>
    /// Levels 0 and 1 are all there is, so a saved level of 99 comes back as 1 and one of −4 as 0.
    /// </summary>
    private static StationDef Bookshelf(ProductDef product) => Kind(StationType.SHELF,
        Level(pickup: AgentType.NONE, drop: AgentType.NONE),
        Level(pickup: AgentType.GUEST, drop: AgentType.PLAYER | AgentType.WORKER, stocks: [(product, 8)]));

    /// <summary>
    /// Turns every checked value into a float so that one theory can cover them all. An unknown
    /// name throws, so a mistyped row fails instead of passing by chance.
    /// </summary>
    private static float Read(GameFixture g, Station shelf, string what) => what switch
    {
        "cash" => g.Model.ResourceCash.Amount,
        "customers" => g.Model.ResourceCustomers.Amount,
        "shelf level" => shelf.Level,
        "books" => shelf.Shelf!.Products.Count,
        "carry level" => g.Player.Data!.GetLevel(AgentDef.AgentProperty.CARRY_CAPACITY),
        "hire level" => g.Shop.DataHR!.GetLevel(AgentDef.AgentProperty.HIRE),
        "served" => g.Shop.Stats.Get(Stats.StatType.GUESTS_SERVED),
        _ => throw new ArgumentException(what),
    };

    [Theory]
    [InlineData("""{"Version":1,"Cash":-5,"Customers":2}""", "cash", 0f)]
    [InlineData("""{"Version":1,"Cash":Infinity}""", "cash", 0f)]
    [InlineData("""{"Version":1,"Cash":-Infinity}""", "cash", 0f)]
    [InlineData("""{"Version":1,"Cash":3,"Customers":-3}""", "customers", 0f)]
    [InlineData("""{"Version":1,"stations":[{"id":"shelf_fiction","level":99}]}""", "shelf level", 1f)]
    [InlineData("""{"Version":1,"stations":[{"id":"shelf_fiction","level":2147483647}]}""", "shelf level", 1f)]
    [InlineData("""{"Version":1,"stations":[{"id":"shelf_fiction","level":-4}]}""", "shelf level", 0f)]
    [InlineData("""{"Version":1,"stations":[{"id":"shelf_fiction","level":1,"progress":NaN}]}""", "shelf level", 1f)]
    [InlineData("""{"Version":1,"stations":[{"id":"shelf_fiction","level":1,"shelfProductGuids":[null,"3f6c2a1e-8b4d-4c2f-9a71-1d5e0b7c4a01",""]}]}""", "books", 1f)]
    [InlineData("""{"Version":1,"PlayerProperties":[{"Property":0,"level":50}]}""", "carry level", 3f)]
    [InlineData("""{"Version":1,"PlayerProperties":[{"Property":0,"level":-2}]}""", "carry level", 0f)]
    [InlineData("""{"Version":1,"HRProperties":[{"Property":3,"level":1000}]}""", "hire level", 3f)]
    [InlineData("""{"Version":1,"Stats":[{"type":1,"value":-9}]}""", "served", 0f)]
    public void A_value_the_game_cannot_play_is_made_safe_with_a_warning(string document, string what, float expected)
    {
        using var g = new GameFixture();
        var shelf = g.AddStation("shelf_fiction", Bookshelf(g.Fiction), shelf: true);
        // The shelf with the matching id and the document must both be in place before Boot, since
        // the first frame restores the stations.
        g.Preferences.SetString(ControllerModel.SaveKey, document);
        g.Boot();

        Assert.Equal(expected, Read(g, shelf, what));
        // One warning covers the whole document: the shelf row with both a null and an empty guid
        // still logs a single line, and keeps its one good book.
        Assert.Equal(1, g.Log.Count(LogLevel.Warning));
        Assert.Equal(0, g.Log.Count(LogLevel.Error));
        // The document is kept as it is until the game writes its own.
        Assert.Equal(document, g.Preferences.GetString(ControllerModel.SaveKey));
    }

    [Fact]
    public void A_document_the_game_wrote_needs_no_repair_and_loads_without_a_warning()
    {
        string written;
        // The first world is disposed before the second is made, so the written text is all that
        // carries over.
        using (var g = new GameFixture())
        {
            var shelf = g.AddStation("shelf_fiction", Bookshelf(g.Fiction), shelf: true);
            g.Boot();
            shelf.SetLevel(1);
            g.Stock(shelf, g.Fiction, 3);
            // 41.25 has an exact binary form, so the comparison after the round trip can be
            // strict.
            g.Model.ResourceCash.Set(41.25f, false);
            g.Player.Data!.Upgrade(AgentDef.AgentProperty.CARRY_CAPACITY);
            g.Shop.Stats.Add(Stats.StatType.GUESTS_SERVED, 6);
            g.Model.Save();
            written = g.Preferences.GetString(ControllerModel.SaveKey);
        }
        // Repair returns what it had to change; an empty result means every value was within its
        // range.
        Assert.Empty(SaveData.Read(written, out _)!.Repair());

        using var again = new GameFixture();
        var same = again.AddStation("shelf_fiction", Bookshelf(again.Fiction), shelf: true);
        again.Preferences.SetString(ControllerModel.SaveKey, written);
        again.Boot();
        Assert.Equal(0, again.Log.Count(LogLevel.Warning));
        Assert.Equal(41.25f, again.Model.ResourceCash.Amount);
        // Three books fit the eight places of level 1, so all of them return to the shelf.
        Assert.Equal(3, same.Shelf!.Products.Count);
        Assert.Contains(Fiction, written);
    }
}
