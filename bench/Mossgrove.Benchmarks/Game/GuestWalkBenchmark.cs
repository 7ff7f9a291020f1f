using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.Game;

/// <summary>
/// One frame of twenty guests pacing between two walls of a 20 × 12 m hall: each body turns, feeds its animator,
/// watches its walk for progress and, on arrival, sets off back; their AI drivers step a decision state; the crowd
/// moves them apart. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GuestWalkBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int Guests = 20;

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var _ = _world.MakeCurrent();
        _world.Navigation.Grid.AddFloorRectangle(0f, 0f, 20f, 12f);
        var controller = new AnimatorController("Townsfolk");
        controller.AddFloat(Agent.SpeedParameter);
        controller.AddBool(Agent.SittingParameter);
        controller.AddLocomotion("Locomotion", Agent.SpeedParameter).AddMotion("Idle", 0f, 1f, 0f).AddMotion("Walk", 1f, 1f, 1.6f);

        for (int i = 0; i < Guests; i++)
        {
            var body = new SceneObject("Guest " + i);
            body.Transform.Position = new Vector3(1f + i % 2 * 17f, 0f, 0.5f + i * 0.55f);
            var nav = body.AddComponent<NavAgent>();
            nav.Speed = 1.6f;
            nav.StoppingDistance = 0.1f;
            var model = new SceneObject("Model");
            model.Transform.SetParent(body.Transform, worldPositionStays: false);
            model.AddComponent<Animator>().Controller = controller;
            body.AddComponent<Agent>();
            body.AddComponent<Pacer>();
            body.AddComponent<AgentAI>().GoToState(new AIState_Decision());
        }
        _world.StepFrames(1500, FrameSeconds);
        if (Pacer.Turns < Guests) throw new InvalidOperationException("the guests are not pacing");
    }

    [Benchmark]
    public void Step() => _world.Step(FrameSeconds);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>Sends its guest to the far wall, and back again on every arrival.</summary>
    private sealed class Pacer : SceneComponent
    {
        public static int Turns;

        private Agent _agent = null!;
        private Action<Agent, bool> _onArrived = null!;

        protected internal override void OnStarted()
        {
            _agent = GetComponent<Agent>()!;
            _onArrived = OnArrived;
            _agent.OnDestinationReached.AddListener(_onArrived);
            Walk();
        }

        private void OnArrived(Agent agent, bool reached)
        {
            Turns++;
            Walk();
        }

        private void Walk()
        {
            var p = Transform.Position;
            _agent.MoveTo(new Vector3(p.X < 10f ? 18f : 2f, 0f, p.Z));
        }
    }
}
