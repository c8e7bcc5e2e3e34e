using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Game.Enemies;
using Tilebound.Game.Player;
using Tilebound.Game.Shell;

namespace Tilebound.Benchmarks;

/// <summary>
/// The draw-list build of the town with the player behind a house and every nearby enemy standing
/// under the roofs around it, with characters seen through roofs on and off: what the ghosts cost.
/// </summary>
[MemoryDiagnoser]
public class RoofDrawBenchmarks
{
    // Behind a house of the square, and floor cells of the houses in view (cells of the committed map).
    private static readonly Vector2 BehindHouse = new(35.5f, 39.5f);
    private static readonly Vector2[] UnderRoofs =
    [
        new(34.5f, 36.5f), new(36.5f, 36.5f), new(35.5f, 37.5f), new(23.5f, 36.5f), new(25.5f, 36.5f),
        new(24.5f, 37.5f), new(41.5f, 37.5f), new(43.5f, 37.5f), new(42.5f, 38.5f), new(34.5f, 39.5f),
    ];

    private GameRuntime _runtime = null!;
    private string _dataDir = null!;

    [Params(true, false)]
    public bool SeenThrough { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Directory.CreateTempSubdirectory("tilebound-bench-").FullName;
        var layers = GameBootstrap.CreateSortingLayers();
        if (!SeenThrough)
        {
            layers.SeenThroughLayer = null;
        }

        _runtime = new GameRuntime(new RuntimeOptions
        {
            DataFolder = _dataDir,
            PreferencesFile = null,
            Input = new ScriptedInputSource(),
            Seed = 1,
            SortingLayers = layers,
        });
        GameBootstrap.Configure(_runtime, FrameBenchmarks.FindContent());
        _runtime.LoadScene(GameBootstrap.GameScene);
        _runtime.Step(1f / 60f);

        var player = _runtime.Scene.FindWithTag("Player")!;
        player.GetComponent<PlayerMovement>()!.TeleportTo(BehindHouse);
        var placed = 0;
        foreach (var o in _runtime.Scene.Objects)
        {
            if (placed < UnderRoofs.Length && o.tag == "Enemy" && o.activeInHierarchy && o.GetComponent<EnemyAI>() is { } ai)
            {
                ai.enabled = false;
                o.transform.position = new Vector3(UnderRoofs[placed++], 0);
            }
        }

        for (var i = 0; i < 300; i++)
        {
            _runtime.Step(1f / 60f);
            _runtime.Draw();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dataDir, recursive: true);

    [Benchmark]
    public int DrawFrame() => _runtime.Draw().Count;
}
