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
    [Params(60, 200)]
    public int Agents;

    private World _world = null!;
    private CrowdWalk _crowd = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var scope = _world.MakeCurrent();
        var nav = _world.Navigation;
        LibraryHall.AddTo(nav.Grid);
        _crowd = new CrowdWalk(_world, Agents, random => LibraryHall.RandomFloorPoint(nav.Query, random));
    }

    /// <summary>One navigation step, with those that came to rest sent to a new spot.</summary>
    [Benchmark]
    public void Step() => _crowd.Step();

    [GlobalCleanup]
    public void TearDown() => _world.Dispose();
}
