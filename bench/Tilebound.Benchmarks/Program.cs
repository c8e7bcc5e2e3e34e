using BenchmarkDotNet.Running;
using Tilebound.Benchmarks.Fight;

// Custom modes print medians and tails (BenchmarkDotNet reports means); anything else goes to
// BenchmarkDotNet.
return args.Length > 0 && args[0] is "fight" or "click"
    ? FightRun.Run(args[0], args[1..])
    : RunBenchmarkDotNet(args);

static int RunBenchmarkDotNet(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    return 0;
}
