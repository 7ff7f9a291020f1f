using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Benchmarks;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.Navigation;

/// <summary>
/// Path searches across the library's 36 × 26 m hall with its furniture, each at once, start to finish.
///   dotnet run -c Release --project bench/Mossgrove.Benchmarks -- --filter '*NavigationBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int PathPairs = 64;

    private NavQuery _query = null!;
    private Vector3[] _pathFrom = [];
    private Vector3[] _pathTo = [];
    private readonly Vector3[] _corners = new Vector3[NavAgent.MaxPathCorners];

    [GlobalSetup(Target = nameof(FindPathAcrossHall))]
    public void SetUpPaths()
    {
        var grid = new NavGrid();
        LibraryHall.AddTo(grid);
        _query = new NavQuery(grid);
        var random = new Random(7);
        _pathFrom = new Vector3[PathPairs];
        _pathTo = new Vector3[PathPairs];
        for (int i = 0; i < PathPairs; i++)
        {
            // Across the hall: start and goal at least 15 m apart, both on open floor.
            do
            {
                _pathFrom[i] = LibraryHall.RandomFloorPoint(_query, random);
                _pathTo[i] = LibraryHall.RandomFloorPoint(_query, random);
            }
            while (Vector3.Distance(_pathFrom[i], _pathTo[i]) < 15f);
        }
    }

    /// <summary>One path search per operation (64 per invocation).</summary>
    [Benchmark(OperationsPerInvoke = PathPairs)]
    public int FindPathAcrossHall()
    {
        int corners = 0;
        for (int i = 0; i < PathPairs; i++)
        {
            _query.FindPath(_pathFrom[i], _pathTo[i], _corners, out int count);
            corners += count;
        }
        return corners;
    }
}
