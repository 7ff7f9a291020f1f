using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Autopilot;

/// <summary>The autopilot in the real library from a new game, steering only through the input.</summary>
public sealed class AutopilotSceneTests
{
    [Fact]
    public void From_a_new_game_she_collects_the_starter_pile_and_buys_the_fiction_lift_the_fiction_shelf_and_the_front_counter()
    {
        using var run = new AutopilotRun(seed: 1);
        var steering = run.World.Input.Steering;
        var pile = run.Shop.intialMoney!;
        var last = run.Player.Transform.Position;
        float mostCash = 0f;
        bool steered = false;
        run.EachFrame = () =>
        {
            // Only her own source ever steers, and she only ever walks: no step is longer than a run allows.
            Assert.True(steering.ActiveSource is -1 or Idle.Autopilot.SteeringSource, $"steered by source {steering.ActiveSource}");
            steered |= steering.ActiveSource == Idle.Autopilot.SteeringSource;
            var now = run.Player.Transform.Position;
            Assert.True(Vector2.Distance(new(now.X, now.Z), new(last.X, last.Z)) < 4f * AutopilotRun.Frame, "she moved faster than she runs");
            last = now;
            mostCash = MathF.Max(mostCash, run.Cash);
        };

        Assert.True(run.Run(180, () => run.Station("checkout").Level >= 1), "the Front Counter was not bought within three game minutes");
        Assert.True(steered);
        Assert.Equal(0f, pile.Money);
        Assert.Equal(40f, mostCash);
        Assert.Equal(1, run.Station("lift_fiction").Level);
        Assert.Equal(1, run.Station("shelf_fiction").Level);
        Assert.Equal(0, run.Player.Data!.GetLevel(AgentDef.AgentProperty.CARRY_CAPACITY));
        Assert.DoesNotContain(run.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
