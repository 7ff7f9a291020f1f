using BenchmarkDotNet.Running;

// Every benchmark of the solution; pick with --filter, for example:
//   dotnet run -c Release --project bench/Mossgrove.Benchmarks -- --filter '*WorldStep*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
