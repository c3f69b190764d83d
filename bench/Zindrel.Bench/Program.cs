using BenchmarkDotNet.Running;
using Zindrel.Bench.Scenes;

// Run all with `dotnet run -c Release --project bench/Zindrel.Bench -- --filter '*'`,
// or one class with e.g. `--filter '*FrameLoop*'`. The scene report (per-frame percentiles of
// real play) runs with `-- scenes [apart|over|long|levels|steady …]`.
if (args.Length > 0 && args[0] == "scenes")
    SceneReport.Run(args[1..]);
else
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
