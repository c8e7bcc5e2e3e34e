using Tilebound.Desktop.Options;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Platform;
using Tilebound.Engine.Rendering;

namespace Tilebound.Desktop.Hosting;

/// <summary>
/// Runs the game without a window or Raylib: fixed 1/60 s frames as fast as the machine goes,
/// silent audio, approximate text metrics. Scripts, text dumps and quits work as in a window, and a
/// recording's window resizes are given back at their frames;
/// there is no picture, so screenshots are logged and skipped.
/// </summary>
internal static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(HostOptions options, HostContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var devices = new HostDevices(null, new SilentAudioDevice(), new NullPlatform(), new ApproximateTextMeasurer());
        var (runtime, _) = GameSession.Start(options, devices, context);
        var plan = new FramePlan(options);
        var resizes = options.Script?.Resizes ?? [];
        var nextResize = 0;
        while (!runtime.QuitRequested)
        {
            // A replayed window that changed size gets it back at the same frame, so its clicks land where they did.
            if (nextResize < resizes.Count && resizes[nextResize].Frame == runtime.Time.FrameCount + 1)
            {
                runtime.Screen.Resize(resizes[nextResize].Width, resizes[nextResize].Height);
                nextResize++;
            }

            runtime.Step(FrameSeconds);
            runtime.Draw();
            var frame = runtime.Time.FrameCount;
            var shots = plan.ScreenshotsAfter(frame);
            for (var i = 0; i < shots.Count; i++)
            {
                context.Log.Info($"[Captura] Sem janela (--headless): a captura '{shots[i]}' do quadro {frame} foi ignorada.");
            }

            TextDump.WriteDue(plan, runtime, frame, context.Log);
            if (plan.QuitsAfter(frame) || context.Stop.IsRequested)
            {
                runtime.Quit();
            }
        }

        var frames = runtime.Time.FrameCount;
        context.Log.Info($"[Tilebound] Fim após {frames} {(frames == 1 ? "quadro" : "quadros")}.");
        return DesktopApp.ExitOk;
    }
}
