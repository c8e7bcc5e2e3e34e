using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tilebound.Desktop.Window;

/// <summary>
/// A small window with one message, for a game that cannot start but was opened from a desktop
/// (where nobody reads standard error). It closes on a key, a click, the close button or after
/// <see cref="Seconds"/>; without a display it shows nothing.
/// </summary>
internal static class MessageWindow
{
    public const float Seconds = 8f;

    private const int Width = 760;
    private const int Height = 140;
    private const int FontSize = 20;

    public static void Show(string message)
    {
        using (var probe = DisplayProbe.Check())
        {
            if (probe.Problem is not null)
            {
                return;
            }

            SetTraceLogLevel(TraceLogLevel.Warning);
            InitWindow(Width, Height, WindowHost.Title);
        }

        if (!IsWindowReady())
        {
            return;
        }

        try
        {
            SetTargetFPS(30);
            SetExitKey(KeyboardKey.Null);
            var end = GetTime() + Seconds;
            while (!WindowShouldClose() && GetTime() < end && GetKeyPressed() == 0 && !IsMouseButtonPressed(MouseButton.Left))
            {
                BeginDrawing();
                ClearBackground(new Color(24, 20, 28, 255));
                DrawText(message, 24, (Height - FontSize) / 2, FontSize, Color.RayWhite);
                EndDrawing();
            }
        }
        finally
        {
            CloseWindow();
        }
    }
}
