using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/BlockPuzzle.Benchmarks -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
