using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Shell;

namespace Tilebound.SessionRunner;

/// <summary>
/// The real game from its content, run headless at a fixed 60 frames a second with scripted taps
/// and keys and a captured log. Each tap or key lands on the next frame.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessGame(string dataDir, string contentRoot, int seed, string? scene = GameBootstrap.GameScene)
    {
        DataDir = dataDir;
        var log = new Log();
        log.AddSink(Captured);
        Runtime = new GameRuntime(new RuntimeOptions
        {
            DataFolder = dataDir,
            Input = Input,
            Log = log,
            Seed = seed,
            SortingLayers = GameBootstrap.CreateSortingLayers(),
        });
        GameBootstrap.Configure(Runtime, contentRoot);
        if (scene is not null)
        {
            Runtime.LoadScene(scene);
        }
    }

    public string DataDir { get; }

    public CaptureLogSink Captured { get; } = new();

    public ScriptedInputSource Input { get; } = new();

    public GameRuntime Runtime { get; }

    public Scene Scene => Runtime.Scene;

    public GameObject? Player => Runtime.Scene.FindWithTag("Player");

    /// <summary>The repository's content folder, found above <paramref name="start"/> (the running assembly's folder by default).</summary>
    public static string RepositoryContent(string? start = null) =>
        Path.Combine(ContentBuild.ContentBuilder.FindRepositoryRoot(start ?? AppContext.BaseDirectory), "content");

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(FrameSeconds);
        }
    }

    public void Click(Vector2 screen) => Input.Click(Runtime.Time.FrameCount + 1, screen);

    public void Key(Key key)
    {
        Input.Key(Runtime.Time.FrameCount + 1, key);
        LastKey = (Runtime.Time.FrameCount + 1, key);
    }

    /// <summary>The last key pressed through <see cref="Key"/>, and the frame it lands on.</summary>
    public (int Frame, Key Key) LastKey { get; private set; }

    /// <summary>Types <paramref name="text"/> in one frame as a keyboard does: each letter or digit also presses its key.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Input.Type(Runtime.Time.FrameCount + 1, text);
        foreach (var c in text)
        {
            var key = char.IsAsciiLetter(c) ? Engine.Input.Key.A + (char.ToUpperInvariant(c) - 'A')
                : char.IsAsciiDigit(c) ? Engine.Input.Key.Digit0 + (c - '0')
                : Engine.Input.Key.None;
            if (key != Engine.Input.Key.None)
            {
                Key(key);
            }
        }
    }

    /// <summary>Taps the centre of the cell holding <paramref name="world"/>; false without a camera.</summary>
    public bool TapWorld(Vector3 world)
    {
        var camera = Runtime.MainCamera;
        if (camera is null)
        {
            return false;
        }

        var centre = new Vector3(MathF.Floor(world.X) + 0.5f, MathF.Floor(world.Y) + 0.5f, 0);
        Click(camera.WorldToScreenPoint(centre));
        return true;
    }

    /// <summary>Taps the middle of an on-screen element, as a finger would.</summary>
    public void TapUi(Component element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (element.GetComponent<RectTransform>() is { } rect)
        {
            Click(rect.ScreenRect.Center);
        }
    }

    public void Dispose() => Runtime.Shutdown();
}
