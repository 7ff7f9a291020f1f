using System.Numerics;
using Mossgrove.Content;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Newtonsoft.Json;
using Xunit.Abstractions;

namespace Mossgrove.Desktop.Tests.Shop;

/// <summary>The librarian's own loop in the real library: lift, carry stack, shelf, steered only through the input.</summary>
public sealed class LibrarianLoopTests(ITestOutputHelper output)
{
    [Fact]
    public void Steered_only_by_the_stick_she_carries_the_lifts_books_to_the_shelf_and_none_is_lost_or_doubled()
    {
        var input = new ScriptedInputSource();
        using var shop = new ShopWorld(input);
        var game = new SaveData
        {
            Version = SaveData.VERSION,
            // A little cash keeps the starter pile away from her path.
            Cash = 5f,
            stations = [new SaveStation { id = "lift_fiction", level = 1 }, new SaveStation { id = "shelf_fiction", level = 1 }],
        };
        shop.World.Preferences.SetString(ControllerModel.SaveKey, JsonConvert.SerializeObject(game));
        // Her loop alone: a guest borrowing from the shelf would take books she put there.
        shop.ShutTheDoor();
        shop.Boot();

        var plan = FloorPlan.Load();
        var lift = shop.StationById("lift_fiction");
        var shelf = shop.StationById("shelf_fiction");
        var fiction = lift.CurrentLevelDef!.Stocks![0].Product!;
        var carry = shop.Player.Carry!;
        var liftArea = plan.GetStation("lift_fiction")!.WorkArea!.Value;
        var shelfArea = plan.GetStation("shelf_fiction")!.WorkArea!.Value;
        int capacity = (int)shop.Player.Data!.GetPropertyValue(AgentDef.AgentProperty.CARRY_CAPACITY);
        int shelfRoom = shelf.CurrentLevelDef!.GetStockCount(fiction);
        Assert.Equal(1, lift.Level);
        Assert.Equal(1, shelf.Level);
        Assert.True(Vector3.Distance(plan.PlayerSpawn, shop.Player.Transform.Position) < 1e-3f);

        // Every book the lift makes is somewhere, once: on the lift, in her arms or on the shelf, and nowhere else.
        var made = new HashSet<Product>();
        var follower = new WaypointFollower(shop, input);
        follower.EachFrame = () =>
        {
            int listed = 0;
            foreach (var list in new[] { lift.Shelf!.Products, carry.Products, shelf.Shelf!.Products })
            {
                foreach (var p in list) made.Add(p);
                listed += list.Count;
            }
            Assert.Equal(made.Count, listed);
        };

        var leftTheLift = new List<Product>();
        // Round after round until the shelf is full. Walking in asks the lift once, so she sets off when it holds an
        // armful, and books it makes after that wait on it for the next round.
        for (int round = 0; shelf.Shelf!.Products.Count < shelfRoom; round++)
        {
            Assert.True(round < 3, "the shelf did not fill in three rounds");
            Assert.True(follower.WaitUntil(() => lift.Shelf!.Products.Count >= capacity, 900), "the lift made no armful");
            Assert.True(follower.WalkTo(liftArea.Center), $"she stopped at {follower.Position}, not at the lift");
            Assert.True(follower.WaitUntil(() => carry.ProductCount > 0 && !lift.IsProcessingPlayer, 300), "no book came off the lift");
            follower.Wait(30);
            Assert.Equal(capacity, carry.ProductCount);
            foreach (var p in carry.Products)
            {
                Assert.Same(fiction, p.Def);
                leftTheLift.Add(p);
            }
            int onLift = lift.Shelf!.Products.Count;

            Assert.True(follower.WalkTo(shelfArea.Center), $"she stopped at {follower.Position}, not at the shelf");
            Assert.True(follower.WaitUntil(() => carry.ProductCount == 0 && !shelf.IsProcessingPlayer, 300), $"she still holds {carry.ProductCount}");
            follower.Wait(30);
            // The shelf holds exactly the books that left the lift, each landed on it.
            Assert.Equal(leftTheLift.Count, shelf.Shelf.Products.Count);
            Assert.True(leftTheLift.ToHashSet().SetEquals(shelf.Shelf.Products));
            foreach (var p in shelf.Shelf.Products)
                Assert.True(Vector3.Distance(p.Transform.Position, shelf.Transform.Position) < 2f, $"a book hangs at {p.Transform.Position}");
            // What the lift made while she was away stayed there.
            Assert.True(lift.Shelf.Products.Count >= onLift);
        }

        Assert.Equal(shelfRoom, shelf.Shelf.Products.Count);
        Assert.Equal(made.Count, leftTheLift.Count + lift.Shelf!.Products.Count);
        Assert.Equal(made.Count, shop.World.FindObjectsOfType<Product>().Count);
        Assert.True(follower.FramesStepped < 3000, $"{follower.FramesStepped} frames");
        Assert.Empty(shop.Complaints());
        output.WriteLine($"the lift made {made.Count}; {leftTheLift.Count} left it and {shelf.Shelf.Products.Count} stand on the shelf, in {follower.FramesStepped} frames");
    }
}
