using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.Platform;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Tests.ShellSettings;

/// <summary>
/// A headless runtime whose preferences live in a real file, so a test can stop the game and
/// start it again over the same data folder (<see cref="Restart"/>). Scenes are registered by
/// name and survive restarts; the first one registered is loaded at each start.
/// </summary>
internal sealed class SettingsRig : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly List<(string Name, Action<Scene> Build)> _scenes = [];

    public SettingsRig(params (string Name, Action<Scene> Build)[] scenes)
    {
        _scenes.AddRange(scenes);
        DataFolder = Directory.CreateTempSubdirectory("tilebound-settings-test-").FullName;
        Runtime = Boot();
    }

    public string DataFolder { get; }

    public GameRuntime Runtime { get; private set; }

    public Scene Scene => Runtime.Scene;

    public ScriptedInputSource Input { get; private set; } = new();

    public CaptureLogSink Captured { get; private set; } = new();

    public NullPlatform Platform { get; private set; } = new();

    public int NextFrame => Runtime.Time.FrameCount + 1;

    /// <summary>
    /// Ends this run without quitting (as if the process were killed, so nothing is saved on the
    /// way out) and starts a new one over the same data folder.
    /// </summary>
    public void Restart()
    {
        Runtime.Shutdown();
        Runtime = Boot();
    }

    public void Load(string scene)
    {
        Runtime.LoadScene(scene);
        if (Runtime.Time.FrameCount > 0)
        {
            Step();
        }
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(FrameSeconds);
        }
    }

    public void RunFor(float seconds) => Step((int)MathF.Ceiling((seconds / FrameSeconds) - 1e-3f));

    /// <summary>A primary click on the centre of <paramref name="button"/> in the next frame.</summary>
    public void Click(Component widget) =>
        Input.Click(NextFrame, widget.GetComponent<RectTransform>()!.ScreenRect.Center);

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

    /// <summary>The preference as the file on disk holds it, read by a fresh store.</summary>
    public int? StoredPreference(string key)
    {
        var store = new PreferenceStore(Path.Combine(DataFolder, "preferences.txt"), new Log());
        return store.HasKey(key) ? store.GetInt(key) : null;
    }

    public void Dispose()
    {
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

    /// <summary>A one-pixel sprite, told apart by its name.</summary>
    public static Sprite Sprite(string name) =>
        new(name, new Texture(name, 1, 1, new byte[4]), new RectInt(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 16);

    /// <summary>A screen canvas over the whole window.</summary>
    public static GameObject Canvas(Scene scene)
    {
        var obj = scene.CreateObject("Canvas");
        obj.AddComponent<Canvas>();
        obj.AddComponent<RectTransform>().StretchToParent();
        return obj;
    }

    /// <summary>A clickable button with a face image, centred at <paramref name="position"/> (canvas units from the centre).</summary>
    public static Button Button(GameObject canvas, string name, Vector2 position)
    {
        var obj = canvas.Scene.CreateObject(name, canvas.transform);
        var rt = obj.AddComponent<RectTransform>();
        rt.anchoredPosition = position;
        rt.sizeDelta = new Vector2(120, 60);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    private GameRuntime Boot()
    {
        Input = new ScriptedInputSource();
        Captured = new CaptureLogSink();
        Platform = new NullPlatform();
        var log = new Log();
        log.AddSink(Captured);
        var runtime = new GameRuntime(new RuntimeOptions
        {
            DataFolder = DataFolder,
            Platform = Platform,
            Input = Input,
            Log = log,
            Seed = 1,
        });
        foreach (var (name, build) in _scenes)
        {
            runtime.Scenes.Register(name, build);
        }

        runtime.LoadScene(_scenes[0].Name);
        return runtime;
    }
}
