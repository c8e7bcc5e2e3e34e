using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.Physics;
using Tilebound.Game.Enemies;
using Tilebound.Game.Shell;
using Tilebound.Game.World;

namespace Tilebound.Benchmarks;

/// <summary>
/// One frame of the warm Game scene with a tap on the player's own cell in every frame, among
/// the map's enemies plus <see cref="ExtraEnemies"/> more tappable ones spread over the map. A
/// tap costs one point query however many enemies there are; the frame without a tap is the
/// baseline.
/// </summary>
[MemoryDiagnoser]
public class TapBenchmarks
{
    private GameRuntime _runtime = null!;
    private string _dataDir = null!;
    private readonly TapEveryFrame _input = new();

    [Params(0, 300)]
    public int ExtraEnemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Directory.CreateTempSubdirectory("tilebound-bench-").FullName;
        _runtime = new GameRuntime(new RuntimeOptions
        {
            DataFolder = _dataDir,
            PreferencesFile = null,
            Input = _input,
            Seed = 1,
            SortingLayers = GameBootstrap.CreateSortingLayers(),
        });
        GameBootstrap.Configure(_runtime, FrameBenchmarks.FindContent());
        _runtime.LoadScene(GameBootstrap.GameScene);
        AddEnemies(_runtime.Scene, ExtraEnemies);

        for (var i = 0; i < 300; i++)
        {
            _runtime.Step(1f / 60f);
        }

        var player = _runtime.Scene.FindWithTag("Player")!.transform.position;
        _input.Screen = _runtime.MainCamera!.WorldToScreenPoint(player);

        // Past the first taps' lazily grown buffers.
        _input.Tapping = true;
        for (var i = 0; i < 60; i++)
        {
            _runtime.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dataDir, recursive: true);

    [Benchmark(Baseline = true)]
    public void StepFrameWithoutTap()
    {
        _input.Tapping = false;
        _runtime.Step(1f / 60f);
    }

    [Benchmark]
    public void StepFrameWithTap()
    {
        _input.Tapping = true;
        _runtime.Step(1f / 60f);
    }

    /// <summary>Tappable enemies on a coarse lattice over the map, off the player's cell.</summary>
    private static void AddEnemies(Scene scene, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var enemy = scene.CreateObject("Extra " + i);
            enemy.tag = "Enemy";
            enemy.layer = GameLayers.Enemy;
            enemy.transform.position = new Vector3(3.5f + (i % 20 * 3), 3.5f + (i / 20 * 3), 0);
            enemy.AddComponent<CircleCollider2D>().radius = 0.3f;
            enemy.AddComponent<EnemyTarget>();
        }
    }

    /// <summary>A primary press and release at one screen point in every frame while tapping.</summary>
    private sealed class TapEveryFrame : IInputSource
    {
        public Vector2 Screen { get; set; }

        public bool Tapping { get; set; }

        public void Poll(int frame, InputFrame into)
        {
            into.ClearEvents();
            into.PointerPosition = Screen;
            into.PrimaryDown = into.PrimaryUp = Tapping;
        }
    }
}
