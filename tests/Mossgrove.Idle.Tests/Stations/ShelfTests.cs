/*
 * Tests a station's shelf as a container: where books stand along its spline, which book a removal
 * takes, which events it raises and how flying books arrive. The Fixture boots a case of a given
 * spline length and stock, then writes the shelf's events to Heard, so tests can compare exact
 * sequences. Places and capacity are independent: the length of the spline decides how many places
 * there are, the level's stock numbers decide when the shelf is full.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Core;
using Mossgrove.Runtime;
using static Mossgrove.Idle.Tests.Core.GameFixture;

namespace Mossgrove.Idle.Tests.Stations;

public class ShelfTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly GameFixture G = new();
        public readonly Station Station;
        public readonly List<string> Heard = [];

        public Fixture(float shelfLength, int fiction, int mystery = 0)
        {
            var level = Level(stocks: [(G.Fiction, fiction), (G.Mystery, mystery)]).With(StationKit.Model("Case", shelfLength: shelfLength));
            Station = G.AddStation("case", Kind(StationType.SHELF, level));
            G.Boot();
            Shelf.OnShelfFull.AddListener(() => Heard.Add("full"));
            Shelf.OnShelfEmpty.AddListener(() => Heard.Add("empty"));
            Shelf.OnShelfChanged.AddListener(() => Heard.Add("changed"));
        }

        /// <summary>
        /// Looked up on each use and assumed to be there, so it can only be used once Boot has
        /// given the station its model.
        /// </summary>
        public StationShelf Shelf => Station.Shelf!;

        /// <summary>
        /// Adds straight to the shelf, which refuses neither a kind it does not stock nor a book
        /// beyond its capacity; tests below rely on both.
        /// </summary>
        public Product Add(ProductDef def)
        {
            var p = G.Book(def);
            Shelf.AddProduct(p);
            return p;
        }

        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void A_half_metre_spline_holds_three_slots_from_its_start_facing_against_it()
    {
        using var f = new Fixture(0.5f, fiction: 3);
        var placed = new[] { f.Add(f.G.Fiction), f.Add(f.G.Fiction), f.Add(f.G.Fiction) };
        Assert.Equal(3, f.Shelf.positionMap!.Count);
        // Slot i stands at i/3 of the length: about 0, 0.167 and 0.333 m. The first sits at a
        // fraction of 0.0001, not exactly 0, hence 0.00005 m.
        float[] expected = [0.5f * 0.0001f, 0.5f / 3f, 0.5f * 2f / 3f];
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(expected[i], placed[i].Transform.LocalPosition.X, 1e-5f);
            var facing = Vector3.Transform(Vector3.UnitZ, placed[i].Transform.LocalRotation);
            Assert.Equal(-1f, facing.X, 1e-4f); // turned toward the reversed tangent
        }
    }

    [Fact]
    public void Products_past_the_last_slot_share_it_while_the_capacity_comes_from_the_level()
    {
        using var f = new Fixture(0.95f, fiction: 10);
        var books = Enumerable.Range(0, 10).Select(_ => f.Add(f.G.Fiction)).ToList();
        // Ten books share six places, so books 7 to 10 stand exactly where the sixth does. The
        // shelf is full because the level allows 10, not because the places ran out.
        Assert.Equal(6, f.Shelf.positionMap!.Count);
        var last = books[5].Transform.LocalPosition;
        Assert.All(books.Skip(6), b => Assert.Equal(last, b.Transform.LocalPosition));
        Assert.NotEqual(books[4].Transform.LocalPosition, last);
        Assert.True(f.Shelf.IsFull);
    }

    [Fact]
    public void Removals_take_the_most_recent_book_and_leave_a_gap_the_next_one_does_not_fill()
    {
        using var f = new Fixture(1.5f, fiction: 5, mystery: 5);
        var books = new[] { f.Add(f.G.Fiction), f.Add(f.G.Mystery), f.Add(f.G.Fiction), f.Add(f.G.Mystery) };

        // The shelf holds Fiction, Mystery, Fiction, Mystery. Asking for Fiction takes the later
        // one, index 2, and asking for any kind takes the last book. A kind that is absent gives
        // null.
        Assert.Same(books[2], f.Shelf.RemoveProduct(f.G.Fiction));
        Assert.Same(books[3], f.Shelf.RemoveProduct(f.G.Any));
        Assert.Null(f.Shelf.RemoveProduct(f.G.Science));
        Assert.Equal([books[0], books[1]], f.Shelf.Products);
        Assert.Equal(2, f.Shelf.GetProductCount(null));
        Assert.Equal(1, f.Shelf.GetProductCount(f.G.Fiction));

        // The next book goes to slot 2, where the second of the two books still standing would be were it there.
        var next = f.Add(f.G.Science);
        Assert.Equal(books[2].Transform.LocalPosition, next.Transform.LocalPosition);
    }

    [Fact]
    public void Taking_several_gives_them_from_the_end_and_an_empty_shelf_gives_no_list_at_all()
    {
        using var f = new Fixture(1.5f, fiction: 5);
        // An empty shelf returns null and raises nothing, while a shelf with books but none of the
        // wanted kind returns an empty list and still raises "changed". Callers have to handle
        // both.
        Assert.Null(f.Shelf.RemoveProducts(f.G.Any, 5));
        Assert.Empty(f.Heard);

        var books = new[] { f.Add(f.G.Fiction), f.Add(f.G.Mystery), f.Add(f.G.Fiction) };
        f.Heard.Clear();
        Assert.Empty(f.Shelf.RemoveProducts(f.G.Science, 5)!);
        Assert.Equal(["changed"], f.Heard);

        Assert.Equal([books[2], books[0]], f.Shelf.RemoveProducts(f.G.Fiction, 5)!);
        Assert.Equal([books[1]], f.Shelf.RemoveProducts(f.G.Any, 1)!);
        // The first "changed" belongs to the Fiction removal and the last two entries to the final
        // book; "empty" comes before its "changed".
        Assert.Equal(["changed", "changed", "empty", "changed"], f.Heard);
    }

    [Fact]
    public void Every_addition_that_leaves_the_shelf_full_says_so()
    {
        using var f = new Fixture(1.5f, fiction: 2);
        f.Add(f.G.Fiction);
        f.Add(f.G.Fiction);
        f.Add(f.G.Fiction);
        // The capacity is 2, yet the additions go through up to 5 books, so a caller that cares
        // must check for room first. Two books added together raise one "full" and one "changed";
        // an empty list raises nothing.
        f.Shelf.AddProducts([f.G.Book(f.G.Fiction), f.G.Book(f.G.Fiction)]);
        f.Shelf.AddProducts([]);
        Assert.Equal(["changed", "full", "changed", "full", "changed", "full", "changed"], f.Heard);
        Assert.Equal(5, f.Shelf.Products.Count);
    }

    [Fact]
    public void A_flying_book_counts_at_once_and_lands_on_its_slot()
    {
        using var f = new Fixture(1.5f, fiction: 1, mystery: 1);
        var book = f.G.Book(f.G.Fiction);
        book.Transform.Position = new Vector3(4f, 2f, 0f);
        // Read before the transfer, because the flying book counts at once and the next slot would
        // then be a different one.
        var slot = f.Shelf.GetNextSlot();

        f.Shelf.TransferProduct(book, 0f);

        Assert.True(f.Shelf.IsFullOf(f.G.Fiction));
        Assert.False(f.Shelf.IsFullOf(f.G.Mystery));
        Assert.Equal(["changed"], f.Heard);
        Assert.Equal(new Vector3(4f, 2f, 0f), book.Transform.Position);
        f.G.World.StepSeconds(0.25f, Frame);
        Assert.True(Vector3.Distance(slot.position, book.Transform.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void A_book_thrown_away_flies_to_the_next_slot_and_vanishes_without_counting()
    {
        using var f = new Fixture(1.5f, fiction: 5);
        var first = f.G.Book(f.G.Fiction);
        var second = f.G.Book(f.G.Mystery);
        f.Shelf.TransferAndDestroyProduct(first, 0f);
        f.Shelf.TransferAndDestroyProduct(second, 0.1f);
        Assert.Empty(f.Shelf.Products);
        Assert.Empty(f.Heard);
        // After 0.25 s the first book has landed, while the second, 0.1 s behind, has flown only
        // 0.15 s. Another 0.1 s brings it down too.
        f.G.World.StepSeconds(0.25f, Frame);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.False(second.SceneObject.IsDestroyed); // still in the air: it left 0.1 s later
        f.G.World.StepSeconds(0.1f, Frame);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Empty(f.Heard);
    }
}
