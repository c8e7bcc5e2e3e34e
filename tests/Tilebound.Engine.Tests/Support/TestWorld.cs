/*
 * Gives engine tests a complete runtime they can drive frame by frame. The constructor registers
 * the build action as the scene "Test" and loads it, so objects captured inside that action can be
 * used once it returns. Tests then call Step or RunFor, and dispose the world to remove its data
 * folder.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;

namespace Tilebound.Engine.Tests.Support;

/// <summary>A runtime with scripted input and a captured log, running one scene built by the test.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestWorld(Action<Scene> build, string? dataFolder = null, Rendering.SortingLayers? sortingLayers = null)
    {
        // Dispose deletes this folder with all its content, including one passed in by the caller.
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("tilebound-test-").FullName;
        var log = new Log();
        log.AddSink(Captured);
        Runtime = new GameRuntime(new RuntimeOptions
        {
            DataFolder = DataFolder,
            PreferencesFile = null,
            Input = Input,
            Log = log,
            Seed = 1,
            SortingLayers = sortingLayers ?? new(),
        });
        Runtime.Scenes.Register("Test", build);
        Runtime.LoadScene("Test");
    }

    public GameRuntime Runtime { get; }

    public ScriptedInputSource Input { get; } = new();

    public CaptureLogSink Captured { get; } = new();

    public string DataFolder { get; }

    public Scene Scene => Runtime.Scene;

    /// <summary>The number the next frame will carry.</summary>
    public int NextFrame => Runtime.Time.FrameCount + 1;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(Frame);
        }
    }

    /// <summary>
    /// Rounds up to whole frames: 0.02 seconds is 1.2 frames, so two are run.
    /// </summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // Left-over temp folders are harmless.
        }
    }
}
