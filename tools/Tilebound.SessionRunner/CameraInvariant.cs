/*
 * Tests the player's position against the main camera's view rectangle, returning null when the
 * rule holds or there is no active player, else a sentence that FrameChecks reports as "camera".
 */
using System.Globalization;
using Tilebound.Engine.Core;

namespace Tilebound.SessionRunner;

/// <summary>The player stands inside the main camera's view.</summary>
public static class CameraInvariant
{
    public static string? Check(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var player = runtime.Scene.FindWithTag("Player");
        // Tested before the camera, so a scene with neither player nor camera passes.
        if (player is null || !player.activeInHierarchy)
        {
            return null;
        }

        var camera = runtime.MainCamera;
        if (camera is null)
        {
            return "there is no main camera";
        }

        var p = player.transform.position;
        var (min, size) = camera.ViewRect();
        // Edges count as inside: with min.X 2 and size.X 10, an X of 12 passes and 12.5 fails.
        if (p.X >= min.X && p.X <= min.X + size.X && p.Y >= min.Y && p.Y <= min.Y + size.Y)
        {
            return null;
        }

        return string.Format(
            CultureInfo.InvariantCulture,
            "the player at ({0:0.##}, {1:0.##}) is outside the view ({2:0.##}, {3:0.##})–({4:0.##}, {5:0.##})",
            p.X, p.Y, min.X, min.Y, min.X + size.X, min.Y + size.Y);
    }
}
