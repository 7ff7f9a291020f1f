using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Newtonsoft.Json;

namespace Mossgrove.Desktop.Tests.Shop;

/// <summary>A run started from a saved game of its own and steered by a script, as <c>--load</c> and <c>--steer</c>
/// start one, headless through the host's own calls.</summary>
public sealed class ScriptedWalkTests
{
    private static string Kept(string name) => Path.Combine(AppContext.BaseDirectory, "shots", name);

    private sealed record Outcome(Vector3 Position, Quaternion Facing, int OnLift, int Carried, int OnShelf, List<string> Complaints);

    private static Outcome Walk(string saveDocument, SteeringScript steering, int frames)
    {
        using var shop = new ShopWorld(seed: 4, saveDocument: saveDocument, steering: steering);
        // Her walk alone: guests borrowing from the shelf would take the books it is checked for.
        shop.ShutTheDoor();
        shop.Boot();
        shop.Step(frames - 1);
        var p = shop.Player;
        return new Outcome(p.Transform.Position, p.Mover!.rotateTransform!.Rotation, shop.StationById("lift_fiction").Shelf!.Products.Count,
            p.Carry!.ProductCount, shop.StationById("shelf_fiction").Shelf!.Products.Count, shop.Complaints());
    }

    [Fact]
    public void The_kept_walk_replays_to_the_same_spot_twice_and_fills_the_shelf_from_the_lift()
    {
        Assert.True(LaunchChecks.TryReadSave(Kept("lift-shelf.save.json"), out var save, out var error), error);
        Assert.True(LaunchChecks.TryReadSteering(Kept("lift-shelf.steer"), out var steering, out error), error);
        int frames = (int)steering!.LastFrame + 120;

        var first = Walk(save!, steering, frames);
        var second = Walk(save!, steering, frames);

        Assert.Equal(first.Position, second.Position);
        Assert.Equal(first.Facing, second.Facing);
        Assert.Equal((first.OnLift, first.Carried, first.OnShelf), (second.OnLift, second.Carried, second.OnShelf));
        // The walk does what the screenshots show: the shelf full of the lift's books, her arms empty, and she stands
        // on the guests' side of it.
        var plan = Content.FloorPlan.Load();
        var shelf = plan.GetStation("shelf_fiction")!;
        Assert.Equal(8, first.OnShelf);
        Assert.Equal(0, first.Carried);
        Assert.True(first.Position.X > shelf.Origin.X + 1f, $"she ended at {first.Position}");
        Assert.True(Vector3.Distance(first.Position, plan.PlayerSpawn) > 3f);
        Assert.Empty(first.Complaints);
    }

    [Fact]
    public void A_loaded_game_is_played_and_saved_into_the_data_folder_which_keeps_its_own_game_once()
    {
        var dir = Directory.CreateTempSubdirectory("mossgrove-load-");
        try
        {
            var prefs = Path.Combine(dir.FullName, Preferences.FileName);
            var own = new SaveData { Version = SaveData.VERSION, Cash = 77f, stations = [new SaveStation { id = "checkout", level = 1 }] };
            ShopSceneTests.WriteSave(prefs, own);
            var loaded = JsonConvert.SerializeObject(new SaveData
            {
                Version = SaveData.VERSION,
                Cash = 5f,
                stations = [new SaveStation { id = "lift_fiction", level = 1 }, new SaveStation { id = "shelf_fiction", level = 1 }],
            });

            using (var shop = new ShopWorld(dataDirectory: dir, saveDocument: loaded))
            {
                shop.Boot();
                Assert.Equal(1, shop.StationById("lift_fiction").Level);
                Assert.Equal(0, shop.StationById("checkout").Level);
                Assert.Equal(5f, Controller.Model!.ResourceCash.Amount);
                shop.World.AppEvents.RaiseQuitting();
            }
            var saved = ShopSceneTests.ReadSave(prefs);
            Assert.True(saved.GetSaveStation("lift_fiction", out var lift) && lift.level == 1);
            Assert.True(saved.GetSaveStation("checkout", out var checkout) && checkout.level == 0);

            // A second load over the first run's progress keeps the folder's own game, not that progress.
            using (var shop = new ShopWorld(dataDirectory: dir, saveDocument: loaded))
            {
                shop.Boot();
                shop.World.AppEvents.RaiseQuitting();
            }
            var kept = new Preferences(prefs);
            var before = JsonConvert.DeserializeObject<SaveData>(kept.GetString(GameHost.SaveBeforeLoadKey))!;
            Assert.Equal(77f, before.Cash);
            Assert.True(before.GetSaveStation("checkout", out var ownCheckout) && ownCheckout.level == 1);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
