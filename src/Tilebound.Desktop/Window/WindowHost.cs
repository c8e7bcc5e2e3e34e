using System.Diagnostics;
using Raylib_cs;
using Tilebound.Desktop.Hosting;
using Tilebound.Desktop.Options;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Controls;
using Tilebound.Game.Mods;
using static Raylib_cs.Raylib;

namespace Tilebound.Desktop.Window;

/// <summary>
/// Runs the game in a resizable Raylib window at up to 60 frames a second, waiting by sleeping
/// (<see cref="FramePacer"/>). Each frame: the window size goes to the runtime, the runtime steps
/// by the real frame time (at most 0.1 s, so a stall does not become one huge step), the draw list
/// is drawn unless it would give the picture already on the window (<see cref="RedrawGate"/>; the
/// input is still read every frame), screenshots and text dumps due after this frame are saved, and a planned
/// quit happens. A run that
/// records (every session does) or replays a script steps by a fixed 1/60 s instead, as headless runs do, so frame N is
/// the same game moment in every run. Escape belongs to the game; the close button quits normally.
/// Every way out saves first (the quit), then closes the window; the audio device is not closed.
/// Without --width, --height or --fullscreen the window comes back as the last run left it
/// (<see cref="WindowPlacement"/>); whatever the options, the run's last placement is kept.
/// </summary>
internal static class WindowHost
{
    public const string Title = "Tilebound";
    public const float MaxFrameSeconds = 0.1f;
    public const int FramesPerSecond = 60;
    public const string DrawEveryFrameVariable = "TILEBOUND_DRAW_EVERY_FRAME";

    public static int Run(HostOptions options, HostContext context)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(context);
        var log = context.Log;
        StartupClock.Mark("pasta e log");

        // PERF: opening the window and reading the content each take a few hundred milliseconds
        // on a software renderer; done side by side, the first frame comes at the slower of the two.
        // Mods are read in place, once the preferences that switch them are open.
        var preload = Directory.Exists(Path.Combine(context.DataFolder, ModLoader.FolderName)) ? null : ContentPreload.Start(context.ContentRoot);
        var icon = WindowIcon.Build(context.ContentRoot);

        using (var probe = DisplayProbe.Check())
        {
            if (probe.Problem is { } problem)
            {
                log.Error($"[Janela] Não foi possível abrir a janela: {problem}. Use --headless para rodar sem janela.");
                return DesktopApp.ExitFailure;
            }

            NativeHeap.KeepFreedTop();
            SetTraceLogLevel(TraceLogLevel.Warning);
            SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            InitWindow(options.Width, options.Height, Title);
        }

        StartupClock.Mark("janela");

        if (!IsWindowReady())
        {
            log.Error("[Janela] Não foi possível abrir a janela. Use --headless para rodar sem janela.");
            return DesktopApp.ExitFailure;
        }

        RaylibRenderer? renderer = null;
        try
        {
            SetExitKey(KeyboardKey.Null);

            // No SetTargetFPS: its wait ends in a busy loop; the loop paces itself by sleeping (FramePacer).
            SetWindowMinSize(CommandLine.MinWidth, CommandLine.MinHeight);
            var audio = OpenAudio(log);
            StartupClock.Mark("áudio");
            renderer = new RaylibRenderer();
            var devices = new HostDevices(new RaylibInputSource(), (IAudioDevice?)audio ?? new SilentAudioDevice(),
                new DesktopPlatform(), renderer.CreateTextMeasurer());
            var (runtime, controls) = GameSession.Start(options, devices, context, preload);
            StartupClock.Mark("conteúdo e cena");
            var placement = options.WindowGiven
                ? new WindowPlacement(options.Width, options.Height, null, null, options.Fullscreen)
                : RestorePlacement(runtime, options, log);
            runtime.Screen.Fullscreen = placement.Fullscreen;
            StartupClock.Mark("posição");

            // Every recorded session (each one is, unless it replays a report) steps as its replay will.
            var fixedStep = options.Script is not null || options.Record is not null || context.Recorder is not null;
            placement = Loop(runtime, controls, renderer, audio, new FramePlan(options), context, placement, fixedStep, icon);
            placement.Remember(runtime.Prefs);
            runtime.Prefs.Save();
            if (audio is not null)
            {
                LogSoundsPlayed(runtime.Audio, log);
            }

            return DesktopApp.ExitOk;
        }
        finally
        {
            // The audio device is left open for the system to close with the process: closing it
            // can take over a second on some sound setups, and by now the save is written, so the
            // game ends at once. The window is closed so the display gets it back cleanly.
            renderer?.Dispose();
            CloseWindow();
        }
    }

    /// <summary>Runs frames until the game quits; answers the last windowed size and position, and the fullscreen state.</summary>
    private static WindowPlacement Loop(GameRuntime runtime, ControlBindings controls, RaylibRenderer renderer, RaylibAudioDevice? audio, FramePlan plan, HostContext context, WindowPlacement placement, bool fixedStep, Task<(Engine.Rendering.Texture? Icon, string? Problem)> icon)
    {
        var pacer = new FramePacer(FramesPerSecond);
        // For measuring what the skipped frames save: the same build drawing every frame.
        var redraw = new RedrawGate(Environment.GetEnvironmentVariable(DrawEveryFrameVariable) == "1" ? 0 : RedrawGate.DefaultMaxSkipped);
        var clock = Stopwatch.StartNew();
        bool focused = IsWindowFocused();
        while (!runtime.QuitRequested)
        {
            if (WindowShouldClose() || context.Stop.IsRequested)
            {
                runtime.Quit();
                break;
            }

            // The game may ask for fullscreen too, so the window follows the flag, not the key;
            // it changes before the frame so the frame is laid out for the new size.
            if (runtime.Screen.Fullscreen != IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                ToggleBorderlessWindowed();
            }

            placement = Track(runtime, placement);

            runtime.Screen.Resize(GetScreenWidth(), GetScreenHeight());
            // Raylib's own frame time is only kept by frames it draws; skipped frames count too.
            var elapsed = (float)clock.Elapsed.TotalSeconds;
            clock.Restart();
            runtime.Step(fixedStep ? HeadlessHost.FrameSeconds : Math.Min(elapsed, MaxFrameSeconds));
            audio?.PumpMusic(runtime.Audio);
            var frame = runtime.Time.FrameCount;
            if (frame == 1)
            {
                StartupClock.Mark("passo");
            }

            // The table's key (F11 unless the player changed it); one a text field or the keys
            // screen took this frame is consumed and never reaches here.
            if (controls.WentDown(ControlAction.Fullscreen, runtime.Input))
            {
                runtime.Screen.Fullscreen = !runtime.Screen.Fullscreen;
            }

            var list = runtime.Draw();
            var shots = plan.ScreenshotsAfter(frame);
            var width = GetScreenWidth();
            var height = GetScreenHeight();
            if (redraw.Due(list, width, height, shots.Count > 0 || IsWindowResized() || (bool)IsWindowFocused() != focused))
            {
                if (frame == 1)
                {
                    StartupClock.Mark("lista");
                }

                BeginDrawing();
                renderer.DrawFrame(list, width, height);
                if (frame == 1)
                {
                    StartupClock.Mark("desenho");
                }

                if (shots.Count > 0)
                {
                    Rlgl.DrawRenderBatchActive();
                    for (var i = 0; i < shots.Count; i++)
                    {
                        Screenshots.Save(shots[i], frame, context.Log);
                    }
                }

                EndDrawing();
            }
            else
            {
                // The picture on the window stands; only the input moves on, as EndDrawing would.
                PollInputEvents();
            }

            TextDump.WriteDue(plan, runtime, frame, context.Log);
            focused = IsWindowFocused();
            if (frame == 1)
            {
                StartupClock.Mark("troca");
                context.Log.Info($"[Janela] Primeiro quadro na tela {StartupClock.ElapsedMilliseconds():0} ms após o início do processo.");
                context.Log.Info($"[Janela] Até o primeiro quadro (ms): {StartupClock.Steps()}.");
                WindowIcon.Apply(icon, context.Log);
            }
            if (plan.QuitsAfter(frame))
            {
                runtime.Quit();
            }

            pacer.Wait();
        }

        context.Log.Info($"[Janela] Quadros desenhados: {redraw.Drawn} de {redraw.Frames}.");
        return Track(runtime, placement);
    }

    /// <summary>The remembered window, fitted to the monitors there are now, put in place before the first frame.</summary>
    private static WindowPlacement RestorePlacement(GameRuntime runtime, HostOptions options, Log log)
    {
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < GetMonitorCount(); i++)
        {
            var at = GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }

        var placement = WindowPlacement.Restore(runtime.Prefs, monitors, options.Width, options.Height, out var ignored);
        if (ignored)
        {
            log.Info("[Janela] A posição lembrada da janela fica fora de todas as telas; ela é ignorada.");
        }

        if (placement.Width != GetScreenWidth() || placement.Height != GetScreenHeight())
        {
            SetWindowSize(placement.Width, placement.Height);
        }

        if (placement.X is { } x && placement.Y is { } y)
        {
            SetWindowPosition(x, y);
        }

        return placement;
    }

    /// <summary>
    /// Follows the window as the player sizes and moves it; while fullscreen the windowed size and
    /// position stay those from before, so leaving fullscreen next run gives the window back.
    /// The store is written with the game's next save of preferences and at exit.
    /// </summary>
    private static WindowPlacement Track(GameRuntime runtime, WindowPlacement placement)
    {
        var fullscreen = runtime.Screen.Fullscreen;
        var next = placement with { Fullscreen = fullscreen };
        if (!fullscreen && !IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            var at = GetWindowPosition();
            next = next with { Width = GetScreenWidth(), Height = GetScreenHeight(), X = (int)at.X, Y = (int)at.Y };
        }

        if (next != placement)
        {
            next.Remember(runtime.Prefs);
        }

        return next;
    }

    /// <summary>One line at the end of a run: how often each sound went to the device ("click 3, hit 12"), then the music and ambient loops heard.</summary>
    private static void LogSoundsPlayed(AudioService audio, Log log)
    {
        var names = audio.DevicePlays.Keys.Order(StringComparer.Ordinal).Select(n => $"{n} {audio.DevicePlays[n]}");
        var music = audio.Music.Played.Count == 0 ? "nenhuma" : string.Join(", ", audio.Music.Played);
        log.Info("[Áudio] Sons tocados no dispositivo: " + (audio.DevicePlays.Count == 0 ? "nenhum" : string.Join(", ", names)) + "; músicas e ambientes: " + music + ".");
    }

    private static RaylibAudioDevice? OpenAudio(Log log)
    {
        AlsaErrors.Silence();
        InitAudioDevice();
        if (IsAudioDeviceReady())
        {
            log.Info("[Áudio] Dispositivo de áudio pronto.");
            return new RaylibAudioDevice();
        }

        log.Warning("[Áudio] Nenhum dispositivo de áudio; o jogo segue em silêncio.");
        return null;
    }
}
