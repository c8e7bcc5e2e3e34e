using BenchmarkDotNet.Running;
using Tilebound.Benchmarks;

if (args.Length > 0 && args[0] == "enemyfight")
{
    EnemyFightHarness.Run(args);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
