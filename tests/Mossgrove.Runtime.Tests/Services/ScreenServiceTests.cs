/*
 * Checks that the screen service announces real changes only and ignores unusable window reports,
 * using the World and Log inherited from TestWorld.
 */
namespace Mossgrove.Runtime.Tests.Services;

public class ScreenServiceTests : TestWorld
{
    [Fact]
    public void A_new_size_or_scale_is_announced_once_and_odd_window_reports_keep_the_last_good_values()
    {
        var screen = World.Screen;
        Assert.Equal((ScreenService.DefaultWidth, ScreenService.DefaultHeight, 1f), (screen.RenderWidth, screen.RenderHeight, screen.PointerScale));
        int changes = 0;
        screen.OnChanged.AddListener(_ => changes++);

        screen.Set(1920, 1080, 1.5f);
        screen.Set(1920, 1080, 1.5f); // the same again: nothing changed
        Assert.Equal(1, changes);
        Assert.Equal(16f / 9f, screen.Aspect, 1e-5f);

        screen.Set(0, 0, 1.5f); // minimised: no picture, the last size stays, quietly
        Assert.Equal((1920, 1080), (screen.RenderWidth, screen.RenderHeight));
        Assert.Equal(0, Log.Count(LogLevel.Warning));

        // Size and scale are judged apart: 800 by 600 is accepted while NaN is dropped and 1.5
        // stays. The second call brings nothing new, so it adds neither a change nor another
        // warning.
        screen.Set(800, 600, float.NaN);
        screen.Set(800, 600, -2f);
        Assert.Equal((800, 600, 1.5f), (screen.RenderWidth, screen.RenderHeight, screen.PointerScale));
        Assert.Equal(1, Log.Count(LogLevel.Warning));
        Assert.Equal(2, changes);
    }
}
