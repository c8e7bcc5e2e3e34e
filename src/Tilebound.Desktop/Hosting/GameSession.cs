using Tilebound.Desktop.Options;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Game.Controls;
using Tilebound.Game.Shell;

namespace Tilebound.Desktop.Hosting;

/// <summary>
/// The game as both hosts run it: the runtime with the scripted input wrapped around the host's
/// own, the game's scenes registered, and the first scene loaded; with it the run's bindings
/// table, whose Fullscreen key the window host answers.
/// </summary>
internal static class GameSession
{
    /// <param name="preload">The content already being read, by a host that started it early; else it is read when the first scene needs it.</param>
    public static (GameRuntime Runtime, ControlBindings Controls) Start(HostOptions options, HostDevices devices, HostContext context, ContentPreload? preload = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(devices);
        ArgumentNullException.ThrowIfNull(context);
        var (dataFolder, contentRoot, log) = (context.DataFolder, context.ContentRoot, context.Log);
        var scripted = new ScriptedInputSource(devices.Input);
        options.Script?.ApplyTo(scripted);
        IInputSource input = context.Recorder is { } recorder ? recorder : scripted;

        var runtime = new GameRuntime(new RuntimeOptions
        {
            DataFolder = dataFolder,
            Platform = context.Reports?.Wrap(devices.Platform) ?? devices.Platform,
            Audio = devices.Audio,
            Input = input,
            TextMeasurer = devices.TextMeasurer,
            Log = log,
            Seed = options.Seed,
            SortingLayers = GameBootstrap.CreateSortingLayers(),
        });
        runtime.Screen.Resize(options.Width, options.Height);
        context.Recorder?.Attach(scripted, runtime.Screen);
        context.Reports?.Attach(runtime);

        // PERF: the first save costs ~40 ms of first-run code in its frame without this (measured).
        SavePathWarmup.Start();
        var controls = GameBootstrap.Configure(runtime, contentRoot, preload is null ? null : () => preload.Take(log));
        runtime.LoadScene(options.Scene ?? GameBootstrap.SplashScene);
        return (runtime, controls);
    }
}
