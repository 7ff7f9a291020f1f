using BenchmarkDotNet.Running;
using Mossgrove.Benchmarks.EndGame;

// The end-game commands (see EndGameCommands.Usage), or every benchmark of the solution; pick with --filter, e.g.:
//   dotnet run -c Release --project bench/Mossgrove.Benchmarks -- --filter '*WorldStep*'
if (EndGameCommands.TryRun(args) is int exit) return exit;
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
