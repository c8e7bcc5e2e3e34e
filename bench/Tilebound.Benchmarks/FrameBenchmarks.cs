using BenchmarkDotNet.Attributes;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Game.Shell;

namespace Tilebound.Benchmarks;

/// <summary>
/// One frame of the running Game scene (world, player, HUD) once warm: the simulation step and
/// the draw-list build the host would render. The target is zero bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameRuntime _runtime = null!;
    private string _dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Directory.CreateTempSubdirectory("tilebound-bench-").FullName;
        _runtime = new GameRuntime(new RuntimeOptions
        {
            DataFolder = _dataDir,
            PreferencesFile = null,
            Input = new ScriptedInputSource(),
            Seed = 1,
            SortingLayers = GameBootstrap.CreateSortingLayers(),
        });
        GameBootstrap.Configure(_runtime, FindContent());
        _runtime.LoadScene(GameBootstrap.GameScene);

        // Past start-up: the class lock, the first labels and every lazily grown buffer.
        for (var i = 0; i < 300; i++)
        {
            _runtime.Step(1f / 60f);
            _runtime.Draw();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dataDir, recursive: true);

    [Benchmark]
    public void StepFrame() => _runtime.Step(1f / 60f);

    [Benchmark]
    public int StepAndDrawFrame()
    {
        _runtime.Step(1f / 60f);
        return _runtime.Draw().Count;
    }

    internal static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "maps", "world.tmj")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }
}
