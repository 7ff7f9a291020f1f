using BenchmarkDotNet.Attributes;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.EndGame;

/// <summary>
/// Saving and loading the end-game library's document as the game does it: a save gathers every station's level,
/// progress and shelf, both panels' upgrades and the statistics into one JSON document and stores it in the
/// preferences (in memory, or also written to the preferences file atomically); a load reads the stored document back
/// into the saved game and applies cash and customers.
/// </summary>
[MemoryDiagnoser]
public class SaveLoadBenchmark
{
    private EndGameLibrary _library = null!;
    private EndGameLibrary _onDisk = null!;
    private DirectoryInfo _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("mossgrove-save-bench-");
        _onDisk = new EndGameLibrary(dataDirectory: _folder.FullName);
        _onDisk.WarmUp(settleSeconds: 10f);
        // Made last, so it is the world current on the benchmark's thread.
        _library = new EndGameLibrary();
        _library.WarmUp(settleSeconds: 10f);
    }

    private static ControllerModel Model => Controller.Model ?? throw new InvalidOperationException("the game is not running");

    [Benchmark]
    public void Save() => Model.Save();

    [Benchmark]
    public bool Load() => Model.Load(out _);

    [Benchmark]
    public void SaveToFile()
    {
        using var _ = _onDisk.World.MakeCurrent();
        Model.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _library.Dispose();
        _onDisk.Dispose();
        _folder.Delete(recursive: true);
    }
}
