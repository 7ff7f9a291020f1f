using Microsoft.Extensions.Time.Testing;

namespace Mossgrove.Runtime.Tests.Core;

public class GameTimeTests
{
    [Theory]
    [InlineData(600, 1f / 60f, 1f)]
    [InlineData(600, 1f / 60f, 0f)] // paused game time: patience still runs on unscaled time
    [InlineData(40, 0.25f, 3f)]
    [InlineData(1, 10f, 1f)] // one long step, as a fast headless run takes
    public void Ten_seconds_stepped_headless_move_the_game_clock_ten_seconds(int frames, float dt, float timeScale)
    {
        var wall = new FakeTimeProvider(new DateTimeOffset(2031, 7, 9, 18, 0, 0, TimeSpan.Zero));
        var epoch = new DateTimeOffset(2026, 2, 3, 4, 5, 6, TimeSpan.Zero);
        using var world = new World(new WorldOptions { Clock = wall, Epoch = epoch, LogToConsole = false });
        world.Time.TimeScale = timeScale;
        Assert.Equal(epoch, world.Time.UtcNow);

        world.StepFrames(frames, dt);

        Assert.Equal(10.0, (world.Time.UtcNow - epoch).TotalSeconds, 3);
        // The wall clock did not move and was not what the game clock followed.
        Assert.Equal(new DateTimeOffset(2031, 7, 9, 18, 0, 0, TimeSpan.Zero), world.Time.Clock.GetUtcNow());
    }

    [Fact]
    public void The_game_clock_starts_at_a_fixed_epoch_whatever_the_wall_clock_says()
    {
        using var a = new World(new WorldOptions { LogToConsole = false });
        using var b = new World(new WorldOptions { Clock = new FakeTimeProvider(DateTimeOffset.UnixEpoch), LogToConsole = false });
        Assert.Equal(GameTime.DefaultEpoch, a.Time.UtcNow);
        Assert.Equal(GameTime.DefaultEpoch, b.Time.UtcNow);
        a.Step(0.5f);
        b.Step(0.5f);
        Assert.Equal(a.Time.UtcNow, b.Time.UtcNow);
    }
}
