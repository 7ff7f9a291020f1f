using Microsoft.Extensions.Time.Testing;
using Mossgrove.Desktop;

namespace Mossgrove.Desktop.Tests.Bench;

public class CrowdBenchTests
{
    [Fact]
    public void Each_library_is_timed_on_its_own_frames_and_a_slow_spell_of_the_machine_moves_neither_side_nor_the_ratio()
    {
        // The crowd's frames take 12 ms and the empty library's 10 ms, with the odd slow one on each side; for a
        // stretch of rounds the whole machine runs three times slower.
        var clock = new FakeTimeProvider();
        int crowdFrames = 0, emptyFrames = 0;
        double Slow(int frame) => frame is > 300 and < 500 ? 3 : 1;
        var times = CrowdBench.Measure(
            () => clock.Advance(TimeSpan.FromMilliseconds(Slow(++crowdFrames) * (crowdFrames % 7 == 0 ? 40 : 12))),
            () => clock.Advance(TimeSpan.FromMilliseconds(Slow(++emptyFrames) * (emptyFrames % 7 == 0 ? 40 : 10))),
            clock, static () => false);

        Assert.Equal(crowdFrames, emptyFrames);
        Assert.Equal((12.0, 10.0), (times.CrowdMs, times.EmptyMs));
        Assert.Equal(1.2, times.Ratio, 9);
        Assert.Equal("bench: crowd 12.00 ms/frame (83 fps), empty library 10.00 ms/frame (100 fps), ratio 1.20x", CrowdBench.Report(times));
    }

    [Fact]
    public void A_closed_window_ends_the_timing_after_the_round_it_was_closed_in()
    {
        var clock = new FakeTimeProvider();
        int rounds = 0, frames = 0;
        var times = CrowdBench.Measure(() => { frames++; clock.Advance(TimeSpan.FromMilliseconds(5)); }, () => clock.Advance(TimeSpan.FromMilliseconds(5)), clock, () => ++rounds == 3);
        // The warm-up round, then two timed ones.
        Assert.Equal(60 + 2 * 40, frames);
        Assert.Equal(1.0, times.Ratio);
    }
}
