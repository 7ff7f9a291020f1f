using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Shop;

/// <summary>What <c>--autopilot</c> does to the app's world: the librarian plays by herself, until a key of the player's.</summary>
public sealed class AutopilotDemoTests
{
    [Fact]
    public void The_autopilot_goes_on_the_librarian_once_and_steers_her_to_the_starter_pile_until_a_key_takes_over()
    {
        var input = new ScriptedInputSource();
        using var shop = new ShopWorld(input);
        var autopilot = GameHost.UseAutopilot(shop.World);
        Assert.NotNull(autopilot);
        Assert.Same(autopilot, GameHost.UseAutopilot(shop.World));
        Assert.Same(shop.Player.SceneObject, autopilot!.SceneObject);

        shop.Boot();
        var pile = shop.Shop.intialMoney!;
        for (int i = 0; i < 600 && pile.Money > 0f; i++) shop.Step();
        Assert.Equal(0f, pile.Money);
        Assert.Equal(Autopilot.SteeringSource, shop.World.Input.Steering.ActiveSource);

        // The player's key wins the steering at once, and the autopilot lets go for a while after it is released.
        input.PressKey(Key.A);
        shop.Step(2);
        Assert.Equal(AxisInput.Keyboard, shop.World.Input.Steering.ActiveSource);
        Assert.True(autopilot.PlayerHasControl);
        input.ReleaseKey(Key.A);
        shop.Step(60);
        Assert.True(autopilot.PlayerHasControl);
        Assert.Equal(-1, shop.World.Input.Steering.ActiveSource);
        shop.Step((int)(autopilot.TakeoverSeconds * 60));
        Assert.False(autopilot.PlayerHasControl);
        Assert.Empty(shop.Complaints());
    }
}
