using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.Navigation;

/// <summary>
/// The worst frame of path searches: a burst of agents asks, all at once, for paths across the library hall, and one
/// navigation frame serves what it can; with the grid just baked again, that frame also owes the search's landmarks.
/// Each measured iteration is that single frame (Max is the worst one seen); goal: at most 0.5 ms.
///   dotnet run -c Release --project bench/Mossgrove.Benchmarks -- --filter '*PathBurst*'
/// </summary>
[MemoryDiagnoser]
[MinColumn, Q3Column, MaxColumn, MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 20, iterationCount: 200)]
public class PathBurstBenchmarks
{
    [Params(8, 32)]
    public int Burst;

    [Params(false, true)]
    public bool AfterRebake;

    private World _world = null!;
    private NavigationSystem _nav = null!;
    private NavAgent[] _agents = [];
    private Vector3[] _from = [];
    private Vector3[] _to = [];
    private int _round;

    [GlobalSetup]
    public void SetUp()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var scope = _world.MakeCurrent();
        _nav = _world.Navigation;
        LibraryHall.AddTo(_nav.Grid);
        var random = new Random(5);
        _from = new Vector3[256];
        _to = new Vector3[256];
        for (int i = 0; i < _from.Length; i++)
        {
            // Across the hall: start and goal at least 15 m apart.
            do
            {
                _from[i] = LibraryHall.RandomFloorPoint(_nav.Query, random);
                _to[i] = LibraryHall.RandomFloorPoint(_nav.Query, random);
            }
            while (Vector3.Distance(_from[i], _to[i]) < 15f);
        }
        _agents = new NavAgent[Burst];
        for (int i = 0; i < Burst; i++)
        {
            var o = new SceneObject($"Guest {i}");
            o.Transform.Position = _from[i];
            _agents[i] = o.AddComponent<NavAgent>();
        }
        _nav.Step(_world, 1f / 60f);
        // Landmarks built before the first burst.
        _nav.FindPath(_from[0], _to[0], new Vector3[NavAgent.MaxPathCorners], out _);
    }

    [IterationSetup]
    public void AskAtOnce()
    {
        using var scope = _world.MakeCurrent();
        if (AfterRebake) _nav.Rebake();
        for (int i = 0; i < _agents.Length; i++)
        {
            int k = (_round * _agents.Length + i) & (_from.Length - 1);
            _agents[i].Warp(_from[k]);
            _agents[i].SetDestination(_to[k]);
        }
        _round++;
    }

    /// <summary>The path searches of the first frame after the burst.</summary>
    [Benchmark]
    public int FirstFrame()
    {
        _nav.ServePathRequests();
        return _nav.PendingRequestCount;
    }

    [IterationCleanup]
    public void Drain()
    {
        using var scope = _world.MakeCurrent();
        while (_nav.PendingRequestCount > 0) _nav.ServePathRequests();
    }

    [GlobalCleanup]
    public void TearDown() => _world.Dispose();
}
