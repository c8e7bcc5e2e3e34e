using Tilebound.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Tilebound.Desktop.Window;

/// <summary>Saves what the window shows as a PNG file.</summary>
internal static class Screenshots
{
    /// <summary>
    /// Reads the frame being drawn (call before EndDrawing, with the batch flushed) and writes it
    /// to <paramref name="path"/>, creating its folder. Raylib's own TakeScreenshot would put the
    /// file in the working folder whatever the path says.
    /// </summary>
    public static void Save(string path, int frame, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"[Captura] Não foi possível criar a pasta de '{path}': {ex.Message}");
            return;
        }

        var image = LoadImageFromScreen();
        try
        {
            if (ExportImage(image, full))
            {
                log.Info($"[Captura] Quadro {frame} salvo em '{full}'.");
            }
            else
            {
                log.Error($"[Captura] Não foi possível gravar '{full}'.");
            }
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
