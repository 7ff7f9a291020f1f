using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.Navigation;

/// <summary>
/// One navigation step of a crowd walking between random spots of the library hall, path searches for those that came
/// to rest included, at the guests of a busy library and at a crowd past it (goal: no allocation per frame).
///   dotnet run -c Release --project bench/Mossgrove.Benchmarks -- --filter '*CrowdStep*'
/// </summary>
[MemoryDiagnoser]
public class CrowdStepBenchmarks
{
    private const float Dt = 1f / 60f;

    [Params(60, 200)]
    public int Agents;

    private World _world = null!;
    private NavigationSystem _nav = null!;
    private NavAgent[] _agents = [];
    private Vector3[] _targets = [];
    private int _nextTarget;

    [GlobalSetup]
    public void SetUp()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var scope = _world.MakeCurrent();
        _nav = _world.Navigation;
        LibraryHall.AddTo(_nav.Grid);
        var random = new Random(11);
        _targets = new Vector3[1024];
        for (int i = 0; i < _targets.Length; i++) _targets[i] = LibraryHall.RandomFloorPoint(_nav.Query, random);
        _agents = new NavAgent[Agents];
        for (int i = 0; i < Agents; i++)
        {
            var o = new SceneObject($"Guest {i}");
            o.Transform.Position = LibraryHall.RandomFloorPoint(_nav.Query, random);
            var agent = o.AddComponent<NavAgent>();
            agent.Speed = 1.6f;
            agent.StoppingDistance = 0.2f;
            _agents[i] = agent;
        }
        // Walk a while so the measured frames are steady state: everyone under way, requests trickling in.
        for (int frame = 0; frame < 600; frame++) Step();
    }

    /// <summary>One navigation step, with those that came to rest sent to a new spot.</summary>
    [Benchmark]
    public void Step()
    {
        for (int i = 0; i < _agents.Length; i++)
        {
            var a = _agents[i];
            if (a.PathPending || a.DesiredVelocity != Vector3.Zero || a.Velocity.LengthSquared() > 1e-4f) continue;
            a.SetDestination(_targets[_nextTarget]);
            _nextTarget = (_nextTarget + 1) & (_targets.Length - 1);
        }
        _nav.Step(_world, Dt);
    }

    [GlobalCleanup]
    public void TearDown() => _world.Dispose();
}
