using BenchmarkDotNet.Attributes;

namespace Mossgrove.Benchmarks.EndGame;

/// <summary>
/// One frame of the busy end-game library, without drawing: 28 stations at their last level, the guest cap reached,
/// four workers, everything the game steps (stations' loops, the guests' and workers' decisions, the crowd, animators,
/// bubbles, money piles, signs, the camera rig). A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EndGameFrameBenchmark
{
    private EndGameLibrary _library = null!;

    [GlobalSetup]
    public void Setup()
    {
        _library = new EndGameLibrary();
        if (!_library.WarmUp()) throw new InvalidOperationException($"the guest cap was not reached: {_library.Describe()}");
    }

    [Benchmark]
    public void Step() => _library.World.Step(EndGameLibrary.FrameSeconds);

    [GlobalCleanup]
    public void Cleanup() => _library.Dispose();
}
