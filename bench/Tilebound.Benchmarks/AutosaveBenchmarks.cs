using BenchmarkDotNet.Attributes;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Game.Persistence;
using Tilebound.Game.Player;
using Tilebound.Game.Shell;

namespace Tilebound.Benchmarks;

/// <summary>
/// The frame that autosaves, against a plain frame of the same warm Game scene: a teleport in
/// place asks for the save, which runs at the end of that frame (gather, JSON, GZip, AES, a
/// flushed temporary file read back, the backup copy, the renames). A frame at 60 per second has
/// 16.7 ms; the saving frame must stay well inside it.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MaxColumn]
public class AutosaveBenchmarks
{
    private GameRuntime _runtime = null!;
    private string _dataDir = null!;
    private PlayerMovement _player = null!;
    private System.Numerics.Vector2 _at;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Directory.CreateTempSubdirectory("tilebound-bench-save-").FullName;
        _runtime = new GameRuntime(new RuntimeOptions
        {
            DataFolder = _dataDir,
            PreferencesFile = null,
            Input = new ScriptedInputSource(),
            Seed = 1,
            SortingLayers = GameBootstrap.CreateSortingLayers(),
        });
        GameBootstrap.Configure(_runtime, FrameBenchmarks.FindContent());
        _runtime.LoadScene(GameBootstrap.GameScene);
        for (var i = 0; i < 300; i++)
        {
            _runtime.Step(1f / 60f);
        }

        _player = _runtime.Scene.FindObjectOfType<PlayerMovement>(includeInactive: true)!;
        var p = _player.transform.position;
        _at = new System.Numerics.Vector2(p.X, p.Y);

        // The first save has no file before it; from the second on every save also keeps a backup.
        _player.TeleportTo(_at);
        _runtime.Step(1f / 60f);
        if (_runtime.Scene.FindObjectOfType<Autosave>(includeInactive: true)!.SavesMade != 1)
        {
            throw new InvalidOperationException("the teleport did not autosave");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dataDir, recursive: true);

    [Benchmark(Baseline = true)]
    public void PlainFrame() => _runtime.Step(1f / 60f);

    [Benchmark]
    public void FrameThatAutosaves()
    {
        _player.TeleportTo(_at);
        _runtime.Step(1f / 60f);
    }
}
