using Tilebound.Engine.Audio;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.Mathematics;
using Tilebound.Engine.Platform;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Timing;
using Tilebound.Engine.UI;

namespace Tilebound.Engine.Core;

/// <summary>Everything a runtime needs from its host.</summary>
public sealed class RuntimeOptions
{
    public required string DataFolder { get; init; }

    public IPlatform Platform { get; init; } = new NullPlatform();

    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();

    public IInputSource? Input { get; init; }

    public ITextMeasurer TextMeasurer { get; init; } = new ApproximateTextMeasurer();

    public Log? Log { get; init; }

    public int? Seed { get; init; }

    /// <summary>Preference file name inside the data folder; null keeps preferences in memory only.</summary>
    public string? PreferencesFile { get; init; } = "preferences.txt";

    public SortingLayers SortingLayers { get; init; } = new();
}

/// <summary>
/// Runs scenes frame by frame. Each <see cref="Step"/> is one frame, in this order:
/// <list type="number">
/// <item>clocks advance; input is polled; UI pointer events are dispatched (a click fires on
/// release over the same button; pointer-over-UI holds for the whole frame);</item>
/// <item>pending <c>Start</c> calls;</item>
/// <item><c>Update</c> on every enabled component of every active object, in creation order;</item>
/// <item>due routines and delayed calls resume;</item>
/// <item>the collision pass sends trigger enter and exit callbacks;</item>
/// <item><c>LateUpdate</c>;</item>
/// <item>destructions requested this frame take effect, then a requested scene change happens.</item>
/// </list>
/// The host then calls <see cref="Draw"/> to get the frame's draw list.
/// </summary>
public sealed class GameRuntime
{
    private readonly WorldRenderer _worldRenderer = new();
    private string? _pendingScene;
    private bool _quitting;

    public GameRuntime(RuntimeOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Log = options.Log ?? new Log();
        Log.SetFrameSource(() => Time.FrameCount);
        Random = options.Seed is { } seed ? new RandomSource(seed) : new RandomSource();
        App = new ApplicationServices(options.Platform, options.DataFolder, Log);
        Prefs = new PreferenceStore(
            options.PreferencesFile is null ? null : Path.Combine(options.DataFolder, options.PreferencesFile), Log);
        Audio = new AudioService(options.Audio, () => Time.UnscaledTime);
        Input = new InputState { Source = options.Input };
        TextMeasurer = options.TextMeasurer;
        SortingLayers = options.SortingLayers;
        UI = new UISystem(this);
        Scene = new Scene(this, "");
    }

    public Time Time { get; } = new();

    public Log Log { get; }

    public RandomSource Random { get; }

    public ApplicationServices App { get; }

    public PreferenceStore Prefs { get; }

    public AudioService Audio { get; }

    public InputState Input { get; }

    public Screen Screen { get; } = new();

    public ITextMeasurer TextMeasurer { get; }

    public SortingLayers SortingLayers { get; }

    public UISystem UI { get; }

    public SceneRegistry Scenes { get; } = new();

    public Scene Scene { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>The drawing list of the last <see cref="Draw"/>.</summary>
    public DrawList DrawList { get; } = new();

    public Camera? MainCamera => Scene.FindMainCamera();

    /// <summary>Asks for a scene change at the end of the current frame (or now, before the first frame).</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Error($"[Cena] A cena '{name}' não existe.");
            return;
        }

        _pendingScene = name;
        if (Time.FrameCount == 0)
        {
            ApplySceneChange();
        }
    }

    /// <summary>
    /// Quits: every component hears <c>OnApplicationQuit</c> first (so saves are written), then
    /// <see cref="QuitRequested"/> is set and the host stops.
    /// </summary>
    public void Quit()
    {
        if (_quitting)
        {
            return;
        }

        _quitting = true;
        var list = Scene.ComponentsInOrder;
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].IsDestroyed)
            {
                Guard(list[i], static c => c.OnApplicationQuit(), "OnApplicationQuit");
            }
        }

        Prefs.Save();
        QuitRequested = true;
    }

    /// <summary>
    /// Ends the runtime: every object is destroyed at once (their <c>OnDisable</c> and
    /// <c>OnDestroy</c> run, so process-wide slots and event subscriptions are released) and no
    /// more frames run. Call it after <see cref="Quit"/> when the host exits, and in tests.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown)
        {
            return;
        }

        IsShutDown = true;
        QuitRequested = true;
        Scene.DestroyAllNow();
    }

    public bool IsShutDown { get; private set; }

    /// <summary>Runs one frame that lasted <paramref name="unscaledDeltaSeconds"/>.</summary>
    public void Step(float unscaledDeltaSeconds)
    {
        if (QuitRequested)
        {
            return;
        }

        Time.BeginFrame(unscaledDeltaSeconds);
        var scene = Scene;

        Input.Poll(Time.FrameCount);
        UI.ProcessPointer(scene);

        scene.RunStarts();
        scene.RunUpdates(late: false);
        scene.Scheduler.ResumeDue();
        scene.Physics.Step();
        scene.RunUpdates(late: true);

        scene.ApplyDestructions();
        if (_pendingScene is not null)
        {
            ApplySceneChange();
        }
    }

    /// <summary>Builds this frame's draw list: the world through the main camera, then the UI.</summary>
    public DrawList Draw()
    {
        DrawList.Clear();
        _worldRenderer.Draw(Scene, Screen, SortingLayers, DrawList, Time.UnscaledTime);
        UI.Draw(Scene, DrawList);
        return DrawList;
    }

    private void ApplySceneChange()
    {
        var name = _pendingScene!;
        _pendingScene = null;
        if (!Scenes.TryGet(name, out var builder))
        {
            return;
        }

        var next = new Scene(this, name);
        Scene.Unload(next);
        Scene = next;
        Time.LevelLoadTime = Time.GameTime;
        next.BeginDeferred();
        try
        {
            builder(next);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"[Cena] Falha ao montar a cena '{name}': {ex}");
        }
        finally
        {
            next.EndDeferred();
        }
    }

    internal void Guard(Component c, Action<Component> callback, string what)
    {
        try
        {
            callback(c);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"Erro em {c.GetType().Name}.{what}: {ex}", c.gameObject);
        }
    }
}
