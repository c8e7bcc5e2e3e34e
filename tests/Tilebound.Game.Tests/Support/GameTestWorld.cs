using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;

namespace Tilebound.Game.Tests.Support;

/// <summary>
/// A headless runtime for game tests: one scene built by the test, scripted input, a captured log,
/// fixed 1/60 s frames. The scene is built (and every component woken) in the constructor, before
/// any frame, as the game builds its scenes.
/// <code>
/// var map = new AsciiMap("#####", "#...#", "#####");
/// using var world = new GameTestWorld(scene => map.AddTo(scene));
/// world.RunFor(0.5f);
/// Assert.Empty(world.Messages(LogLevel.Error));
/// </code>
/// Always dispose it: disposing destroys every object, so the next test finds the managers'
/// Instance slots empty.
/// </summary>
public sealed class GameTestWorld : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    public const string SceneName = "Test";

    public GameTestWorld(Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        DataFolder = Directory.CreateTempSubdirectory("tilebound-game-test-").FullName;
        var log = new Log();
        log.AddSink(Captured);
        Runtime = new GameRuntime(new RuntimeOptions
        {
            DataFolder = DataFolder,
            PreferencesFile = null,
            Input = Input,
            Log = log,
            Seed = 1,
        });
        Runtime.Scenes.Register(SceneName, build);
        Runtime.LoadScene(SceneName);
    }

    public GameRuntime Runtime { get; }

    public Scene Scene => Runtime.Scene;

    /// <summary>Clicks and keys at given frame numbers (see <see cref="NextFrame"/>).</summary>
    public ScriptedInputSource Input { get; } = new();

    public CaptureLogSink Captured { get; } = new();

    /// <summary>A fresh temporary folder, deleted on dispose.</summary>
    public string DataFolder { get; }

    /// <summary>The number the next frame will carry (1 for the first frame).</summary>
    public int NextFrame => Runtime.Time.FrameCount + 1;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(FrameSeconds);
        }
    }

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of real time (game time at time scale 1).</summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling((seconds / FrameSeconds) - 1e-3f));

    /// <summary>The messages logged at <paramref name="level"/> so far, oldest first.</summary>
    public List<string> Messages(LogLevel level)
    {
        var messages = new List<string>();
        foreach (var entry in Captured.Entries)
        {
            if (entry.Level == level)
            {
                messages.Add(entry.Message);
            }
        }

        return messages;
    }

    /// <summary>Every captured line, for failure messages.</summary>
    public string LogText => Captured.ToString();

    public void Dispose()
    {
        // Destroys everything at once, even after a quit, so the next test finds the Instance slots empty.
        Runtime.Shutdown();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A left-over temporary folder is harmless.
        }
    }
}
