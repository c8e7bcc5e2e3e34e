using Raylib_cs;
using Tilebound.Desktop.Hosting;
using Tilebound.Desktop.Options;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using static Raylib_cs.Raylib;

namespace Tilebound.Desktop.Window;

/// <summary>
/// Runs the game in a resizable Raylib window at up to 60 frames a second, waiting by sleeping
/// (<see cref="FramePacer"/>). Each frame: the window size goes to the runtime, the runtime steps
/// by the real frame time (at most 0.1 s, so a stall does not become one huge step), the draw list
/// is drawn, screenshots due after this frame are saved, and a planned quit happens. Escape belongs to the game; the close button quits normally.
/// Every way out saves first (the quit), then closes the window; the audio device is not closed.
/// </summary>
internal static class WindowHost
{
    public const string Title = "Tilebound";
    public const float MaxFrameSeconds = 0.1f;
    public const int FramesPerSecond = 60;

    public static int Run(HostOptions options, HostContext context)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(context);
        var log = context.Log;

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
            renderer = new RaylibRenderer();
            var devices = new HostDevices(new RaylibInputSource(), (IAudioDevice?)audio ?? new SilentAudioDevice(),
                new DesktopPlatform(), renderer.CreateTextMeasurer());
            var runtime = GameSession.Start(options, devices, context.DataFolder, context.ContentRoot, log);
            runtime.Screen.Fullscreen = options.Fullscreen;
            Loop(runtime, renderer, new FramePlan(options), context);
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

    private static void Loop(GameRuntime runtime, RaylibRenderer renderer, FramePlan plan, HostContext context)
    {
        var pacer = new FramePacer(FramesPerSecond);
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

            runtime.Screen.Resize(GetScreenWidth(), GetScreenHeight());
            runtime.Step(Math.Min(GetFrameTime(), MaxFrameSeconds));
            var frame = runtime.Time.FrameCount;
            if (runtime.Input.GetKeyDown(Key.F11))
            {
                runtime.Screen.Fullscreen = !runtime.Screen.Fullscreen;
            }

            var list = runtime.Draw();
            BeginDrawing();
            ClearBackground(RaylibRenderer.ClearColorOf(list));
            renderer.Draw(list);
            var shots = plan.ScreenshotsAfter(frame);
            if (shots.Count > 0)
            {
                Rlgl.DrawRenderBatchActive();
                for (var i = 0; i < shots.Count; i++)
                {
                    Screenshots.Save(shots[i], frame, context.Log);
                }
            }

            EndDrawing();
            if (plan.QuitsAfter(frame))
            {
                runtime.Quit();
            }

            pacer.Wait();
        }
    }

    private static RaylibAudioDevice? OpenAudio(Log log)
    {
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
