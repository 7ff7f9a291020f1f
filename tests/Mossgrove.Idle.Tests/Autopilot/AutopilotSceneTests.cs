using Xunit.Abstractions;

namespace Mossgrove.Idle.Tests.Autopilot;

public sealed class AutopilotSceneTests(ITestOutputHelper output)
{
    [Fact]
    public void From_a_new_game_the_autopilot_collects_the_starter_pile_and_buys_the_lift_the_shelf_and_the_counter()
    {
        using var run = new AutopilotRun(seed: 1);
        bool done = run.Run(180, () => run.StationLevel("checkout") >= 1);
        output.WriteLine(run.Describe());
        Assert.True(done);
    }
}
