using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;

namespace Tilebound.Game.Player;

/// <summary>
/// Keeps the camera's view on a world rectangle (the map), so no view shows the void past its
/// edges; along an axis where the map is smaller than the view, the view is centred on the map.
/// Put it on the camera after <see cref="CameraFollow"/>: the follow places the camera at its
/// offset from the player, and this moves it back only where the view would cross an edge, so
/// the player, who stands on the map, stays in view. The view size is read every frame, from
/// the window and the camera's current zoom.
/// </summary>
public sealed class CameraBounds : Component
{
    /// <summary>Lower-left corner of the rectangle the view stays on.</summary>
    public Vector2 min;

    /// <summary>Upper-right corner.</summary>
    public Vector2 max;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Start() => Clamp();

    // After the follow, which moves the camera in LateUpdate.
    protected override void LateUpdate() => Clamp();

    private void Clamp()
    {
        if (!_camera.Exists())
        {
            return;
        }

        var screen = Runtime.Screen;
        var ppu = _camera.PixelsPerUnit(screen.Height);
        var p = transform.position;
        var x = Axis(p.X, min.X, max.X, screen.Width / (2f * ppu), ppu);
        var y = Axis(p.Y, min.Y, max.Y, screen.Height / (2f * ppu), ppu);
        if (x != p.X || y != p.Y)
        {
            transform.position = new Vector3(x, y, p.Z);
        }
    }

    private static float Axis(float centre, float lo, float hi, float halfView, float ppu)
    {
        if (hi - lo <= 2 * halfView)
        {
            return (lo + hi) / 2;
        }

        // On whole window pixels, as the camera is drawn from its snapped centre, so rounding it
        // never lets a pixel's column of void in at the edge.
        var least = MathF.Ceiling((lo + halfView) * ppu) / ppu;
        var most = MathF.Floor((hi - halfView) * ppu) / ppu;
        return Math.Clamp(centre, least, most);
    }
}
