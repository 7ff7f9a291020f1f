/*
 * Checks that a PoolableTimed object returns to its pool once the delay given to Init has passed,
 * and that an early return cancels that timer. Setup registers a Flash template with a pooler; the
 * caller must dispose the fixture it returns.
 */
using Mossgrove.Idle.Tests.Utils;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Pooling;

public class PoolableTimedTests
{
    private sealed class Flash : PoolableTimed
    {
    }

    private static (WorldFixture, PoolerPart) Setup()
    {
        var w = new WorldFixture();
        var part = new SceneObject("Pools").AddComponent<PoolerPart>();
        var template = SceneObject.CreateTemplate("Flash");
        template.AddComponent<Flash>().PoolableConfig.instancesMax = 4;
        part.AddToPool(template);
        return (w, part);
    }

    [Fact]
    public void Returns_itself_after_its_delay_in_real_time()
    {
        var (w, _) = Setup();
        using var _w = w;
        w.World.Time.TimeScale = 0f; // a paused game still clears its flashes
        var flash = Pooler.Spawn<Flash>()!.Init(0.5f);
        // 20 × 0.02 = 0.4 s falls short of the 0.5 s delay, and ten more steps reach 0.6 s.
        for (int i = 0; i < 20; i++) w.World.Step(0.02f);
        Assert.False(flash.IsPooled);
        for (int i = 0; i < 10; i++) w.World.Step(0.02f);
        Assert.True(flash.IsPooled);
        Assert.Null(flash.tween);
    }

    [Fact]
    public void An_early_return_cancels_the_pending_one()
    {
        var (w, part) = Setup();
        using var _w = w;
        var flash = Pooler.Spawn<Flash>()!.Init(0.2f);
        flash.Destroy();
        Assert.Null(flash.tween);
        var again = Pooler.Spawn<Flash>()!;
        Assert.Same(flash, again);
        // The second use gets no Init of its own, so a return within these 0.6 s would come from
        // the first use's 0.2 s timer.
        for (int i = 0; i < 30; i++) w.World.Step(0.02f);
        Assert.False(again.IsPooled); // the first Init must not return the second use
        Assert.Equal(1, part.SpawnedCount("Flash"));
        Assert.Empty(w.Log.Entries);
    }
}
