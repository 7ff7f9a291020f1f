using Mossgrove.Idle;

namespace Mossgrove.Desktop.Tests.Shop;

/// <summary>The kept walk through a library with one station of each kind open (tools/shots/guests.*), replayed
/// headless as <c>--load</c>, <c>--steer</c> and <c>--seed 14</c> play it: at each frame the screenshots are taken at,
/// the guests are doing what the pictures show.</summary>
public sealed class GuestWalkTests
{
    private static string Kept(string name) => Path.Combine(AppContext.BaseDirectory, "shots", name);

    [Fact]
    public void At_each_shot_frame_the_guests_do_what_the_picture_shows()
    {
        Assert.True(LaunchChecks.TryReadSave(Kept("guests.save.json"), out var save, out var error), error);
        Assert.True(LaunchChecks.TryReadSteering(Kept("guests.steer"), out var steering, out error), error);
        using var shop = new ShopWorld(seed: 14, saveDocument: save, steering: steering);
        shop.Boot();

        // Frame 1 is the boot; the shots are taken after the frame of their number.
        shop.Step(1200 - 1);
        Assert.True(shop.StationById("shelf_fiction").Queue!.QueueCount >= 3, "no line at the Fiction Shelf");
        shop.Step(3120 - 1200);
        Assert.True(Serves(shop, "desk_1") && Serves(shop, "chat"), "nobody reads at the desk, or nobody chats on the bench");
        shop.Step(4560 - 3120);
        var counter = shop.StationById("checkout");
        Assert.True(Serves(shop, "checkout") && counter.IsActive && counter.Queue!.QueueCount >= 2,
            "nobody pays at the Front Counter with another waiting, or she is not behind it");
        shop.Step(7080 - 4560);
        Assert.True(shop.StationById("desk_1").Shelf!.IsFull && Serves(shop, "chat"), "the desk's tray is not full, or the chatter has gone");
        Assert.Equal(2, shop.Shop.AgentManager!.Workers.Count);
    }

    private static bool Serves(ShopWorld shop, string id)
    {
        foreach (var guest in shop.Shop.AgentManager!.Guests)
            if (guest.AgentAI?.CurrentAIState is AIState_Process { CurrentStation: { } s } && s.Id == id) return true;
        return false;
    }
}
