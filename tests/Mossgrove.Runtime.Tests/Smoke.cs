/*
 * Steps a world by three frames and expects one OnUpdate call per frame; the world is made current
 * first, because the new SceneObject is given none.
 */
using Mossgrove.Runtime;

namespace Mossgrove.Runtime.Tests;

public class WorldSmokeTests
{
    private sealed class Counter : SceneComponent
    {
        public int Updates;
        protected internal override void OnUpdate() => Updates++;
    }

    [Fact]
    public void A_component_updates_from_the_next_frame_on()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        using var _ = world.MakeCurrent();
        var c = new SceneObject("a").AddComponent<Counter>();
        world.StepFrames(3);
        Assert.Equal(3, c.Updates);
    }
}
