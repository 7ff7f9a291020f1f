using System.Numerics;
using Mossgrove.Desktop;
using Mossgrove.Runtime;

namespace Mossgrove.Desktop.Tests.Bench;

public sealed class CrowdScenarioTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Seed = 3, LogToConsole = false });
    private readonly World.Scope _scope;
    private readonly CaptureLogSink _log = new();

    public CrowdScenarioTests()
    {
        _scope = _world.MakeCurrent();
        _world.Logger.AddSink(_log);
    }

    [Fact]
    public void The_crowd_walks_the_room_and_the_carriers_hold_their_books()
    {
        CrowdScenario.Build(_world, CrowdScenario.DefaultGuests, CrowdScenario.DefaultWorkers);
        _world.StepSeconds(3f, 1f / 60f);

        Assert.Equal(0, _log.Count(LogLevel.Warning) + _log.Count(LogLevel.Error));
        var characters = _world.CharacterScene;
        Assert.Equal(64, characters.BodyCount);
        int walking = 0, carrying = 0, aprons = 0;
        for (int i = 0; i < characters.BodyCount; i++)
        {
            var body = characters.GetBody(i);
            var agent = body.GetComponent<NavAgent>()!;
            Assert.True(agent.IsOnNavMesh, body.SceneObject.Name);
            if (agent.Velocity.Length() > 0.3f) walking++;
            if (body.HasApron) aprons++;
            if (body.CarryRig is not { Weight: 1f }) continue;
            carrying++;
        }
        Assert.True(walking > 30, $"{walking} walking");
        Assert.Equal((9, 4), (carrying, aprons));

        // Each carried stack rests between its carrier's hands.
        int stacks = 0;
        foreach (var o in _world.ActiveScene.RootObjects)
        {
            if (o.Name != "Carried Books") continue;
            stacks++;
            float nearest = float.PositiveInfinity;
            for (int i = 0; i < characters.BodyCount; i++)
                nearest = MathF.Min(nearest, Vector3.Distance(o.Transform.Position, characters.GetBody(i).HandsCenter));
            Assert.True(nearest < 0.15f, $"a stack {nearest} m from the nearest hands");
        }
        Assert.Equal(9, stacks);
    }

    [Fact]
    public void The_camera_looks_down_on_the_middle_of_the_room_from_the_games_distance()
    {
        CrowdScenario.BuildStaticScene(_world);
        CrowdScenario.PlaceCamera(_world);
        var view = RenderCamera.Resolve(_world);
        Assert.Equal(CrowdScenario.CameraDistance, view.Position.Length(), 3);
        Assert.True(view.WorldToScreen(Vector3.Zero, out var centre));
        Assert.Equal(view.Width / 2f, centre.X, 1);
        Assert.Equal(view.Height / 2f, centre.Y, 1);
    }

    public void Dispose()
    {
        _world.Dispose();
        _scope.Dispose();
    }
}
