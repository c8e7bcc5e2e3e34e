using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Game.Settings;
using Tilebound.Game.Shell;
using Tilebound.Game.WorldMap;

namespace Tilebound.Benchmarks;

/// <summary>
/// What the minimap and the world map screen cost a frame of the Game scene in town. <c>Draw</c>
/// builds the frame's draw list with nothing, the minimap, or the open map in front (the minimap
/// then hidden): the differences are what each adds to drawing. The others time the minimap's and
/// the explorer's own work: a frame on the same cell, a frame on a new cell (its picture copied and
/// its marks placed), the explorer's look around a cell reached, and the worst reveal, a whole disc
/// of new cells painted after a teleport into unknown land.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class MapBenchmarks
{
    public enum Shown
    {
        Nothing,
        Minimap,
        WorldMap,
    }

    private GameRuntime _runtime = null!;
    private string _dataDir = null!;
    private Transform _player = null!;
    private Minimap _minimap = null!;
    private MapExplorer _explorer = null!;
    private MapPicture _picture = null!;
    private Vector3 _here;
    private bool _away;

    [Params(Shown.Nothing, Shown.Minimap, Shown.WorldMap)]
    public Shown View { get; set; }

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
        GameBootstrap.Configure(_runtime, FrameBenchmarks.FindContent());
        _runtime.Prefs.SetInt(MinimapSetting.PrefKey, View == Shown.Nothing ? 0 : 1);
        _runtime.LoadScene(GameBootstrap.GameScene);
        _player = _runtime.Scene.FindWithTag("Player")!.transform;
        _minimap = _runtime.Scene.FindObjectOfType<Minimap>()!;
        _explorer = _runtime.Scene.FindObjectOfType<MapExplorer>()!;
        _picture = _explorer.picture!;
        _here = _player.position;
        for (var i = 0; i < 300; i++)
        {
            _runtime.Step(1f / 60f);
            _runtime.Draw();
        }

        if (View == Shown.WorldMap)
        {
            _runtime.Scene.FindObjectOfType<WorldMapScreen>()!.Open();
        }

        for (var i = 0; i < 60; i++)
        {
            _runtime.Step(1f / 60f);
            _runtime.Draw();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dataDir, recursive: true);

    [Benchmark]
    public int Draw() => _runtime.Draw().Count;

    [Benchmark]
    public void MinimapSameCell() => _minimap.Refresh();

    [Benchmark]
    public void MinimapNewCell()
    {
        _away = !_away;
        _player.position = _here + (_away ? Vector3.UnitX : Vector3.Zero);
        _minimap.Refresh();
    }

    /// <summary>A cell reached among explored cells: the look around finds nothing new.</summary>
    [Benchmark]
    public void ExploreCellReached()
    {
        _away = !_away;
        _explorer.Explore((int)_here.X + (_away ? 1 : 0), (int)_here.Y);
    }

    /// <summary>The paint of a whole disc of radius 8 (201 cells) and the texture marked for upload.</summary>
    [Benchmark]
    public void PaintNewDisc()
    {
        for (var dy = -8; dy <= 8; dy++)
        {
            for (var dx = -8; dx <= 8; dx++)
            {
                if ((dx * dx) + (dy * dy) <= 64)
                {
                    _picture.ShowCell(50 + dx, 50 + dy);
                }
            }
        }

        _picture.Shown();
    }
}
