/*
 * Once a frame is drawn, the host calls WriteDue, which asks the frame plan for the paths due at
 * that frame and hands them one by one to Write. A path that fails is logged as an error and does
 * not stop the remaining paths or the run.
 */
using System.Text;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Screens;

namespace Tilebound.Desktop.Hosting;

/// <summary>Writes what the player can read after a frame to the files a script asked for (see <see cref="ScreenTexts"/>).</summary>
internal static class TextDump
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteDue(FramePlan plan, GameRuntime runtime, int frame, Log log)
    {
        var files = plan.TextDumpsAfter(frame);
        if (files.Count == 0)
        {
            return;
        }

        // Collected once, so all files due at this frame hold the same lines.
        var lines = ScreenTexts.Lines(runtime);
        for (var i = 0; i < files.Count; i++)
        {
            Write(files[i], lines, frame, log);
        }
    }

    private static void Write(string path, List<string> lines, int frame, Log log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            // A root path has no parent, so the null raises an ArgumentNullException, which the
            // filter below catches as an ArgumentException.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var text = new StringBuilder();
            foreach (var line in lines)
            {
                text.Append(line).Append('\n');
            }

            File.WriteAllText(full, text.ToString(), s_utf8);
            log.Info($"[Textos] {lines.Count} {(lines.Count == 1 ? "texto" : "textos")} do quadro {frame} salvos em '{full}'.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"[Textos] Não foi possível gravar '{path}': {ex.Message.ReplaceLineEndings(" ")}");
        }
    }
}
