using BenchmarkDotNet.Running;

// Run all with `dotnet run -c Release --project bench/Zindrel.Bench -- --filter '*'`,
// or one class with e.g. `--filter '*FrameLoop*'`.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
