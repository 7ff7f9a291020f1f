using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Benchmarks.Navigation;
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
    private World _world = null!;
    private NavigationSystem _nav = null!;
    private CrowdWalk _crowd = null!;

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
        _crowd = new CrowdWalk(_world, Agents, FloorPoint);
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
    public void Step() => _crowd.Step();

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
