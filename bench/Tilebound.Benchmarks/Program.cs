/*
 * Dispatches on the first command-line argument and returns the chosen mode's result as the exit
 * code; modes that take arguments get only those after the mode name.
 */
using BenchmarkDotNet.Running;
using Tilebound.Benchmarks;
using Tilebound.Benchmarks.Fight;

// Custom modes print medians and tails (BenchmarkDotNet reports means); anything else goes to
// BenchmarkDotNet.
return args.Length == 0 ? RunBenchmarkDotNet(args) : args[0] switch
{
    "fight" => FightRun.Run(args[0], args[1..]),
    "enemyfight" => FightRun.Run("fight", args[1..]),
    "click" => ClickRun.Run(args[1..]),
    "window" => WindowRun.Run(args[1..]),
    "mapwindow" => MapWindowRun.Run(args[1..]),
    "astar" => SearchRun.Run(args[1..]),
    "firstsave" => FirstSaveRun.Run(args[1..]),
    "music" => MusicRun(),
    _ => RunBenchmarkDotNet(args),
};

static int MusicRun()
{
    // Called for the timings it prints; the returned library is dropped.
    MusicBenchmarks.Load();
    return 0;
}

static int RunBenchmarkDotNet(string[] args)
{
    // Gets the arguments whole, since an unmatched first one may be a BenchmarkDotNet option such
    // as --filter.
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    return 0;
}
