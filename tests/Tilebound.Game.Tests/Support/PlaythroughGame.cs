using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Game.Player;
using Tilebound.Game.Shell;

namespace Tilebound.Game.Tests.Support;

/// <summary>
/// The real game from the committed content, played headless with scripted taps and keys: the Game
/// scene by default, another scene by name, or none (the test loads it). <c>contentRoot</c> plays
/// another content folder (a broken copy) instead.
/// </summary>
internal sealed class PlaythroughGame : IDisposable
{
    private readonly bool _ownsDataDir;
    private readonly List<string> _openSteps = [];
    private readonly List<string> _stepsDone = [];

    public PlaythroughGame(string? dataDir = null, int seed = 11, string? scene = GameBootstrap.GameScene, int warmFrames = 120,
        string? contentRoot = null, Engine.Audio.IAudioDevice? audio = null, Engine.Platform.IPlatform? platform = null)
    {
        _ownsDataDir = dataDir is null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("tilebound-play-").FullName;
        var log = new Log();
        log.AddSink(Captured);
        Runtime = new GameRuntime(new RuntimeOptions
        {
            DataFolder = DataDir,
            Input = Input,
            Log = log,
            Seed = seed,
            SortingLayers = GameBootstrap.CreateSortingLayers(),
            Audio = audio ?? new Engine.Audio.SilentAudioDevice(),
            Platform = platform ?? new Engine.Platform.NullPlatform(),
        });
        GameBootstrap.Configure(Runtime, contentRoot ?? ContentRoot);
        if (scene is not null)
        {
            Runtime.LoadScene(scene);
            Step(warmFrames);
        }
    }

    public string DataDir { get; }

    public CaptureLogSink Captured { get; } = new();

    public ScriptedInputSource Input { get; } = new();

    public GameRuntime Runtime { get; }

    public GameObject Player => Runtime.Scene.FindWithTag("Player")!;

    public static string ContentRoot =>
        Path.Combine(ContentBuild.ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory), "content");

    /// <summary>The committed world map, as the Game scene loads it.</summary>
    public static Engine.Assets.TiledMap Map => Engine.Assets.TiledMapLoader.Load(Path.Combine(ContentRoot, Tilebound.Game.Content.GameContent.WorldMapFile));

    public T Find<T>()
        where T : class => Runtime.Scene.FindObjectOfType<T>(includeInactive: true)!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(1f / 60f);
        }
    }

    /// <summary>The steps finished so far, in order.</summary>
    public IReadOnlyList<string> StepsDone => _stepsDone;

    /// <summary>
    /// One named step of a playthrough ("open the bag"). A failure inside it, an assertion or any
    /// other exception, comes out as a <see cref="PlaythroughStepException"/> that names the step
    /// (inside the steps around it), the frame and the step finished last, so a failing playthrough
    /// says where it went wrong, not only at which frame.
    /// </summary>
    public void Step(string name, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Step(name, () =>
        {
            action();
            return true;
        });
    }

    /// <summary>A step that hands back what it found ("the shop's potion slot"); failures as <see cref="Step(string, Action)"/>.</summary>
    public T Step<T>(string name, Func<T> action)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(action);
        _openSteps.Add(name);
        try
        {
            var result = action();
            _stepsDone.Add(string.Join(" > ", _openSteps));
            return result;
        }
        catch (Exception ex) when (ex is not PlaythroughStepException)
        {
            var last = _stepsDone.Count == 0 ? "none" : $"'{_stepsDone[^1]}'";
            throw new PlaythroughStepException(
                $"step '{string.Join(" > ", _openSteps)}' failed at frame {Runtime.Time.FrameCount} (last step done: {last}): {ex.Message}", ex);
        }
        finally
        {
            _openSteps.RemoveAt(_openSteps.Count - 1);
        }
    }

    /// <summary>
    /// A step that plays frames until <paramref name="condition"/> holds, failing with the step's
    /// name, and the warnings logged, when it still does not after <paramref name="maxSeconds"/> of play.
    /// </summary>
    public void StepUntil(string name, Func<bool> condition, float maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        Step(name, () =>
        {
            if (!StepUntil(condition, (int)MathF.Ceiling(maxSeconds * 60f)))
            {
                throw new TimeoutException($"it did not happen within {maxSeconds} s of play\n{Problems()}");
            }
        });
    }

    /// <summary>Steps until the condition holds or the frames run out; true when it held.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            Step();
        }

        return done();
    }

    public void Key(Key key)
    {
        Input.Key(Runtime.Time.FrameCount + 1, key);
        Step(2);
    }

    public void TapWorld(Vector3 world)
    {
        var centre = new Vector3(MathF.Floor(world.X) + 0.5f, MathF.Floor(world.Y) + 0.5f, 0);
        Input.Click(Runtime.Time.FrameCount + 1, Runtime.MainCamera!.WorldToScreenPoint(centre));
        Step(2);
    }

    /// <summary>Taps the middle of an on-screen element, as a finger would.</summary>
    public void TapUi(Component element)
    {
        var rect = element.GetComponent<Tilebound.Engine.UI.RectTransform>()!.ScreenRect;
        Input.Click(Runtime.Time.FrameCount + 1, rect.Center);
        Step(2);
    }

    public void PlaceNear(Vector3 target, int dx, int dy)
    {
        Player.GetComponent<PlayerMovement>()!.TeleportTo(new Vector2(target.X + dx, target.Y + dy));
        Step(2);
    }

    public GameObject NearestEnemy(string prefix = "", bool activeOnly = true)
    {
        var player = Player.transform.position;
        GameObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var o in Runtime.Scene.Objects)
        {
            if (o.IsDestroyed || o.tag != "Enemy" || !o.name.StartsWith(prefix, StringComparison.Ordinal) || (activeOnly && !o.activeInHierarchy))
            {
                continue;
            }

            var d = Vector3.Distance(o.transform.position, player);
            if (d < bestDistance)
            {
                best = o;
                bestDistance = d;
            }
        }

        return best ?? throw new InvalidOperationException($"no enemy named {prefix}");
    }

    /// <summary>Every warning and error logged so far, one a line, for assertion messages.</summary>
    public string Problems()
    {
        var lines = new List<string>();
        foreach (var e in Captured.Entries)
        {
            if (e.Level >= LogLevel.Warning)
            {
                lines.Add($"{e.Level}: {e.Message}");
            }
        }

        return string.Join('\n', lines);
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        if (_ownsDataDir)
        {
            Directory.Delete(DataDir, recursive: true);
        }
    }
}

/// <summary>A playthrough step that failed; the message names it, the inner exception is what went wrong.</summary>
internal sealed class PlaythroughStepException(string message, Exception inner) : Exception(message, inner);
