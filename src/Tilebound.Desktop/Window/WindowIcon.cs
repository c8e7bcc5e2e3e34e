using Raylib_cs;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Tilebound.Desktop.Window;

/// <summary>
/// The window's icon: the Knight standing, drawn from the game's own sprite sheet. The picture
/// is made on a background thread (<see cref="Build"/>) and given to the window after its first
/// frame, so it does not hold up the start.
/// </summary>
internal static class WindowIcon
{
    public const string SheetFile = "sprites/knight.sheet.txt";

    // The same picture as the Linux desktop icon (tools/Tilebound.ContentBuild writes that one).
    public const string Frame = "knight_idle_down";
    public const int Size = 64;

    /// <summary>Starts making the icon: the picture, or why there is none.</summary>
    public static Task<(Engine.Rendering.Texture? Icon, string? Problem)> Build(string contentRoot) => Task.Run(() =>
    {
        try
        {
            return ((Engine.Rendering.Texture?)SpriteIcon.Build(SpriteSheet.Load(Path.Combine(contentRoot, SheetFile))[Frame], Size), (string?)null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or KeyNotFoundException)
        {
            return (null, ex.Message.ReplaceLineEndings(" "));
        }
    });

    /// <summary>A missing or broken sheet leaves the system's default icon and one warning.</summary>
    public static unsafe void Apply(Task<(Engine.Rendering.Texture? Icon, string? Problem)> building, Log log)
    {
        ArgumentNullException.ThrowIfNull(building);
        var (icon, problem) = building.GetAwaiter().GetResult();
        if (icon is null)
        {
            log.Warning($"[Janela] Ícone da janela não carregado: {problem}");
            return;
        }

        fixed (byte* pixels = icon.Pixels)
        {
            // Raylib copies the pixels into the window system, so the image need not outlive the call.
            SetWindowIcon(new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}
