using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Content;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.EndGame;

/// <summary>
/// One crowd step (paths within the frame's budget, neighbours, steering, push-apart, moves) of 60 and of 200 agents
/// on the packaged library's walkable floor with every station's footprint cut out, each sent to a new spot of the
/// floor when it comes to rest. A steady step should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CrowdStepBenchmark
{
    private const float FrameSeconds = 1f / 60f;

    private World _world = null!;
    private NavigationSystem _nav = null!;
    private NavAgent[] _agents = [];
    private Vector3[] _targets = [];
    private int _nextTarget;

    [Params(60, 200)]
    public int Agents;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var _ = _world.MakeCurrent();
        ContentLibrary.Register(_world);
        // Built but never stepped: the floor and the footprints, without the shop's own guests.
        _world.LoadScene(ShopScene.Name);
        _nav = _world.Navigation;
        _nav.Grid.EnsureBaked();
        var random = new Random(11);
        _targets = new Vector3[1024];
        for (int i = 0; i < _targets.Length; i++) _targets[i] = FloorPoint(random);
        _agents = new NavAgent[Agents];
        for (int i = 0; i < Agents; i++)
        {
            var o = new SceneObject("Walker");
            o.Transform.Position = FloorPoint(random);
            var agent = o.AddComponent<NavAgent>();
            agent.Speed = 1.6f;
            agent.StoppingDistance = 0.2f;
            _agents[i] = agent;
        }
        // Walk a while so the measured steps are steady: everyone under way, requests trickling in.
        for (int frame = 0; frame < 600; frame++) Step();
    }

    private Vector3 FloorPoint(Random random)
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle() * 40f - 20f, 0f, random.NextSingle() * 30f - 15f);
            if (_nav.IsOnMesh(p)) return p;
        }
    }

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
        _nav.Step(_world, FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
