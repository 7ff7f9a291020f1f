using Microsoft.Extensions.Time.Testing;
using Mossgrove.Desktop;

namespace Mossgrove.Desktop.Tests.Bench;

public class FrameBenchTests
{
    [Fact]
    public void Each_side_is_timed_on_its_own_frames_and_the_ratio_is_the_app_over_the_bare_loop()
    {
        // The app's frames take 8 ms and the bare loop's 2 ms, with the odd slow one on each side.
        var clock = new FakeTimeProvider();
        int appFrames = 0, bareFrames = 0;
        var times = FrameBench.Measure(
            () => clock.Advance(TimeSpan.FromMilliseconds(++appFrames % 7 == 0 ? 30 : 8)),
            () => clock.Advance(TimeSpan.FromMilliseconds(++bareFrames % 7 == 0 ? 30 : 2)),
            clock, static () => false);

        Assert.Equal(appFrames, bareFrames);
        Assert.Equal((8.0, 2.0, 4.0), (times.AppMs, times.BareMs, times.Ratio));
        Assert.Equal("bench: app 8.00 ms/frame (125 fps), bare Raylib loop 2.00 ms/frame (500 fps), ratio 4.00x", times.Report());
    }
}
