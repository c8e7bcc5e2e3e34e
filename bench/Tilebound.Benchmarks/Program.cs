using BenchmarkDotNet.Running;
using Tilebound.Benchmarks;
using Tilebound.Benchmarks.Fight;

if (args.Length > 0 && args[0] == "enemyfight")
{
    EnemyFightHarness.Run(args);
    return 0;
}

// Custom modes print medians and tails (BenchmarkDotNet reports means); anything else goes to
// BenchmarkDotNet.
return args.Length == 0 ? RunBenchmarkDotNet(args) : args[0] switch
{
    "fight" or "click" => FightRun.Run(args[0], args[1..]),
    "window" => WindowRun.Run(args[1..]),
    "mapwindow" => MapWindowRun.Run(args[1..]),
    "astar" => SearchRun.Run(),
    "firstsave" => FirstSaveRun.Run(args[1..]),
    "music" => MusicRun(),
    _ => RunBenchmarkDotNet(args),
};

static int MusicRun()
{
    MusicBenchmarks.Load();
    return 0;
}

static int RunBenchmarkDotNet(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    return 0;
}
