using Mossgrove.Idle;

namespace Mossgrove.Desktop.Tests.Shop;

/// <summary>The kept walk through a library with one station of each kind open (tools/shots/guests.*), replayed
/// headless as <c>--load</c>, <c>--steer</c> and <c>--seed 3</c> play it: at each frame the screenshots are taken at,
/// the guests are doing what the pictures show.</summary>
public sealed class GuestWalkTests
{
    private static string Kept(string name) => Path.Combine(AppContext.BaseDirectory, "shots", name);

    [Fact]
    public void At_each_shot_the_guests_queue_chat_pay_and_read_where_the_camera_looks()
    {
        Assert.True(LaunchChecks.TryReadSave(Kept("guests.save.json"), out var save, out var error), error);
        Assert.True(LaunchChecks.TryReadSteering(Kept("guests.steer"), out var steering, out error), error);
        using var shop = new ShopWorld(seed: 3, saveDocument: save, steering: steering);
        shop.Boot();

        // Frame 1 is the boot; the shots are taken after the frame of their number.
        shop.Step(1380 - 1);
        Assert.True(shop.StationById("shelf_fiction").Queue!.QueueCount >= 3, "no line at the Fiction Shelf");
        shop.Step(2400 - 1380);
        Assert.True(Serves(shop, "chat"), "nobody chats on the bench");
        shop.Step(5560 - 2400);
        Assert.True(Serves(shop, "checkout") && shop.StationById("checkout").IsActive, "nobody pays at the Front Counter, or she is not behind it");
        shop.Step(7100 - 5560);
        Assert.True(Serves(shop, "desk_1") && Serves(shop, "chat"), "nobody reads at the desk, or the chatter has gone");
        Assert.Equal(2, shop.Shop.AgentManager!.Workers.Count);
    }

    private static bool Serves(ShopWorld shop, string id)
    {
        foreach (var guest in shop.Shop.AgentManager!.Guests)
            if (guest.AgentAI?.CurrentAIState is AIState_Process { CurrentStation: { } s } && s.Id == id) return true;
        return false;
    }
}
