/*
 * Exercises the pile of books an agent carries: how books get a slot, how they are taken out
 * again, what each removal overload returns and when OnCarryUpdated is raised. Every test builds
 * its own Fixture, which holds a world, four product kinds and a carrier whose pile reports each
 * update to a counter. Books enter either by TransferProduct, which needs world steps before they
 * reach their slot, or by AddProducts, which places them at once. Slots are 0.15 apart, so most
 * checks compare the order of Products and their local heights. The last test repeats the calls
 * through an Agent to show that they reach the same pile.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Utils;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Agents;

public class CarryTests
{
    private const float Frame = 1f / 60f;

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// As a field initialiser this runs before the constructor body, so the world exists before
        /// the carrier is created.
        /// </summary>
        public readonly WorldFixture W = new();
        public readonly ProductDef Fiction = new() { Name = "Fiction", Guid = "f" };
        public readonly ProductDef Mystery = new() { Name = "Mystery", Guid = "m" };
        public readonly ProductDef Science = new() { Name = "Science", Guid = "s" };
        /// <summary>
        /// IsAny makes this the wildcard: passed to a removal it matches every kind, but in a count
        /// it matches only books that have this very kind.
        /// </summary>
        public readonly ProductDef Any = new() { Name = "Any", Guid = "a", IsAny = true };
        public readonly AgentCarry Carry;
        /// <summary>
        /// Counts OnCarryUpdated calls; Pile sets it back to zero, so a test that uses Pile counts
        /// only what its own calls raise.
        /// </summary>
        public int Updates;

        public Fixture()
        {
            var holder = new SceneObject("Carrier");
            // The carrier stands away from the origin so that world and local positions differ,
            // and a test can tell which one was kept.
            holder.Transform.Position = new Vector3(5f, 0f, 2f);
            Carry = holder.AddComponent<AgentCarry>();
            Carry.OnCarryUpdated.AddListener(() => Updates++);
        }

        public World World => W.World;

        public Product Make(ProductDef def, Vector3 position = default)
        {
            var o = new SceneObject(def.Name);
            o.Transform.Position = position;
            var p = o.AddComponent<Product>();
            p.Def = def;
            return p;
        }

        /// <summary>
        /// Adds to whatever is already carried, first argument lowest, so the returned list matches
        /// slots 0, 1, 2 and so on only if the pile was empty before.
        /// </summary>
        public List<Product> Pile(params ProductDef[] defs)
        {
            var list = defs.Select(d => Make(d)).ToList();
            Carry.AddProducts(list);
            Updates = 0;
            return list;
        }

        /// <summary>
        /// Local heights from the lowest slot up, rounded to four decimals so that sums such as
        /// 0.15 + 0.15 can be compared exactly.
        /// </summary>
        public float[] Heights() => Carry.Products.Select(p => MathF.Round(p.Transform.LocalPosition.Y, 4)).ToArray();

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void Products_sent_in_one_frame_take_consecutive_slots_and_count_before_they_land()
    {
        using var f = new Fixture();
        var books = new[] { f.Make(f.Fiction, new Vector3(0f, 1f, 0f)), f.Make(f.Mystery), f.Make(f.Fiction) };
        // All three calls come before any world step, so a slot counted only on landing would put
        // every book in slot 0.
        foreach (var b in books) f.Carry.TransferProduct(b, 0f);

        Assert.Equal(3, f.Carry.ProductCount);
        Assert.Equal(3, f.Updates);
        Assert.Same(f.Fiction, f.Carry.GetTopProduct());
        // The first book keeps its place in the world until its flight starts.
        Assert.Equal(new Vector3(0f, 1f, 0f), books[0].Transform.Position);
        // Parenting happens in the call itself and keeps the world position, which is why the
        // first book can still be at (0, 1, 0) above.
        Assert.All(books, b => Assert.Same(f.Carry.Transform, b.Transform.Parent));

        // A quarter of a second is 15 frames, enough for flights without delay to land with their
        // rotation levelled.
        f.World.StepSeconds(0.25f, Frame);
        Assert.Equal([0f, 0.15f, 0.3f], f.Heights());
        Assert.All(books, b => Assert.Equal(0f, MathX.Angle(Quaternion.Identity, b.Transform.LocalRotation), 2));
    }

    [Fact]
    public void A_flight_starts_after_its_delay()
    {
        using var f = new Fixture();
        var book = f.Make(f.Fiction, new Vector3(5f, 3f, 2f));
        f.Carry.TransferProduct(book, 0.5f);
        // At 0.4 s the 0.5 s delay is still running, so the book hangs at world (5, 3, 2), which
        // is local (0, 3, 0) under the carrier at (5, 0, 2). The second step brings the total to
        // 0.8 s, leaving about 0.3 s for the flight.
        f.World.StepSeconds(0.4f, Frame);
        Assert.Equal(new Vector3(0f, 3f, 0f), book.Transform.LocalPosition);
        f.World.StepSeconds(0.4f, Frame);
        Assert.Equal(Vector3.Zero, book.Transform.LocalPosition);
    }

    [Fact]
    public void Placing_at_once_skips_absent_entries_and_notifies_once_even_for_nothing()
    {
        using var f = new Fixture();
        var a = f.Make(f.Fiction);
        var b = f.Make(f.Mystery);
        // The null takes no slot: b lands at 0.15, not 0.3, and the whole list raises one update.
        f.Carry.AddProducts([a, null!, b]);
        Assert.Equal(1, f.Updates);
        Assert.Equal([a, b], f.Carry.Products);
        Assert.Equal([0f, 0.15f], f.Heights());

        f.Carry.AddProducts([]);
        Assert.Equal(2, f.Updates);
    }

    [Fact]
    public void Single_removal_takes_the_topmost_match_and_closes_the_gap_at_once()
    {
        using var f = new Fixture();
        var pile = f.Pile(f.Fiction, f.Mystery, f.Fiction, f.Mystery);

        // The search runs from the top: pile[3] is Mystery and is passed over, pile[2] is the
        // first Fiction met, and pile[0] stays.
        var taken = f.Carry.RemoveProduct(f.Fiction);

        Assert.Same(pile[2], taken);
        Assert.Equal(1, f.Updates);
        Assert.Equal([pile[0], pile[1], pile[3]], f.Carry.Products);
        Assert.Equal([0f, 0.15f, 0.3f], f.Heights()); // the book above dropped one slot
        Assert.Same(f.Carry.Transform, taken!.Transform.Parent); // the caller moves it on

        // Fiction, Mystery, Mystery are left here. The wildcard takes the upper Mystery, then the
        // list overload takes the other one, as any kind in the list will do. Three single
        // removals make three updates.
        Assert.Same(pile[3], f.Carry.RemoveProduct(f.Any)); // the wildcard takes the top
        Assert.Same(pile[1], f.Carry.RemoveProduct(new List<ProductDef> { f.Mystery, f.Science }));
        Assert.Equal(3, f.Updates);
    }

    [Fact]
    public void A_removal_that_matches_nothing_changes_nothing_and_raises_nothing()
    {
        using var f = new Fixture();
        Assert.Null(f.Carry.RemoveProduct(f.Fiction));
        Assert.Null(f.Carry.RemoveProducts(f.Any)); // an empty pile gives no list at all
        Assert.Null(f.Carry.RemoveProducts(new List<ProductDef> { f.Fiction }));

        // With books present but none matching, a multiple removal returns an empty list instead
        // of null, so callers have to handle both results.
        f.Pile(f.Mystery, f.Mystery);
        Assert.Null(f.Carry.RemoveProduct(f.Fiction));
        Assert.Null(f.Carry.RemoveProduct(new HashSet<ProductDef> { f.Fiction }));
        Assert.Empty(f.Carry.RemoveProducts(f.Fiction)!);
        Assert.Empty(f.Carry.RemoveProducts(new HashSet<ProductDef> { f.Fiction })!);
        Assert.Equal(0, f.Updates);
        Assert.Equal(2, f.Carry.ProductCount);
    }

    [Fact]
    public void Multiple_removal_gives_the_matches_top_first_and_relays_the_rest()
    {
        using var f = new Fixture();
        var pile = f.Pile(f.Fiction, f.Mystery, f.Fiction, f.Mystery, f.Fiction);

        Assert.Equal([pile[4], pile[2], pile[0]], f.Carry.RemoveProducts(f.Fiction)!);
        Assert.Equal(1, f.Updates);
        Assert.Equal([0f, 0.15f], f.Heights());

        // The new book goes on top of the two Mysteries left over, at index 2. Products[2] can be
        // read inside the expected list because C# evaluates arguments from left to right, before
        // RemoveProducts empties the pile.
        f.Pile(f.Fiction);
        Assert.Equal([f.Carry.Products[2], pile[3], pile[1]], f.Carry.RemoveProducts(f.Any)!);
        Assert.Equal(0, f.Carry.ProductCount);
    }

    [Fact]
    public void Counting_by_kind_treats_the_wildcard_as_a_kind_of_its_own()
    {
        using var f = new Fixture();
        f.Pile(f.Fiction, f.Any, f.Mystery, f.Fiction);
        Assert.Equal(2, f.Carry.GetProductCount(f.Fiction));
        Assert.Equal(1, f.Carry.GetProductCount(f.Any));
        // A second wildcard kind that is not in the pile counts zero, so sharing the IsAny flag is
        // not enough to match.
        Assert.Equal(0, f.Carry.GetProductCount(new ProductDef { IsAny = true }));
    }

    [Fact]
    public void Along_a_curve_the_slots_past_its_end_share_its_last_point()
    {
        using var f = new Fixture();
        // The curve sits on the carrier's own object and is 0.3 long, room for slots at 0, 0.15
        // and 0.3; the fourth and fifth books would lie beyond it and are held at its end.
        var curve = f.Carry.SceneObject.AddComponent<SplineContainer>();
        var spline = curve.Spline;
        spline.TangentMode = SplineTangentMode.Linear;
        spline.Add(Vector3.Zero);
        spline.Add(new Vector3(0.3f, 0f, 0f));
        f.Carry.spline = curve;
        f.Pile(f.Fiction, f.Fiction, f.Fiction, f.Fiction, f.Fiction);

        var xs = f.Carry.Products.Select(p => MathF.Round(p.Transform.LocalPosition.X, 3)).ToArray();
        Assert.Equal([0f, 0.15f, 0.3f, 0.3f, 0.3f], xs);
        // The end is sampled at 0.9999 of the curve, giving 0.29997. That rounds to 0.3 in the
        // check above, so five decimals are needed to see it.
        Assert.Equal(0.3f * 0.9999f, f.Carry.Products[4].Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void An_agent_hands_its_carry_calls_to_its_pile()
    {
        using var f = new Fixture();
        var body = new SceneObject("Guest");
        var pile = new SceneObject("Pile");
        // The pile is a child of the body, so the agent has to find its carry below itself rather
        // than on its own object.
        pile.Transform.SetParent(body.Transform, worldPositionStays: false);
        var carry = pile.AddComponent<AgentCarry>();
        var agent = body.AddComponent<Agent>();
        Assert.Same(carry, agent.Carry);

        var a = f.Make(f.Fiction);
        var b = f.Make(f.Mystery);
        agent.TransferProduct(a, 0f);
        agent.TransferProduct(b, 0f);
        Assert.Equal(2, agent.ProductCount);
        Assert.Equal([a, b], agent.Products);
        Assert.Same(b, agent.RemoveProduct(f.Any));
        Assert.Equal([a], agent.RemoveProducts(new List<ProductDef> { f.Fiction })!);
        Assert.Null(agent.RemoveProducts(f.Fiction));
    }
}
