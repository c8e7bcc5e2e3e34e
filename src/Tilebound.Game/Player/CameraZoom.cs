using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Screens;

namespace Tilebound.Game.Player;

/// <summary>
/// The camera's three zoom steps, near, normal and far: chosen by the zoom buttons or stepped by
/// the mouse wheel, kept in the preference store, and shown on the buttons through
/// <see cref="CameraSizeButton"/>. Only the camera's size changes; its position stays the
/// follower's, which reads the size afresh every frame.
/// <para>The camera draws at whole multiples of the art's pixels, so two wanted sizes can land on
/// the same scale in a small window (at 600 pixels high, 7.5 and 10 both give two window pixels
/// per art pixel). Each step therefore gets its own scale where one exists — near at least one
/// above normal, far at least one below (never under one) — and the size set is the exact half
/// height that scale shows, worked out again whenever the window's height changes.</para>
/// </summary>
public sealed class CameraZoom : Component
{
    public const string CameraZoomPrefKey = "CameraZoom";

    public const int Near = 0;
    public const int Normal = 1;
    public const int Far = 2;

    public Camera? targetCamera;

    public CameraSizeButton? buttons;

    /// <summary>While a screen stands in front the wheel leaves the view alone, as the keys do.</summary>
    public ModalScreens? screens;

    /// <summary>Half the view height in cells for near, normal and far.</summary>
    public float[] sizes = [5f, 7.5f, 10f];

    public int currentZoom = Normal;

    // Wheel turns collect here, so a touchpad's small steps add up to whole notches.
    private float _wheel;

    // The window height the camera's size was worked out for.
    private int _appliedHeight = -1;

    protected override void Awake()
    {
        if (!SizesAreSane(sizes))
        {
            Log.Warning("[CameraZoom] São necessários três tamanhos de câmera positivos; usando 5, 7.5 e 10.", gameObject);
            sizes = [5f, 7.5f, 10f];
        }

        var stored = Runtime.Prefs.GetInt(CameraZoomPrefKey, Normal);

        // A stored value from elsewhere (hand-edited, another version) falls back to normal.
        currentZoom = stored is >= Near and <= Far ? stored : Normal;
        Apply();
    }

    protected override void Start()
    {
        if (!targetCamera.Exists())
        {
            targetCamera = Runtime.MainCamera;
        }

        if (!targetCamera.Exists())
        {
            Log.Warning("[CameraZoom] Câmera não encontrada; o zoom não terá efeito.", gameObject);
        }

        Apply();
    }

    protected override void Update()
    {
        if (Runtime.Screen.Height != _appliedHeight)
        {
            Apply();
        }

        var delta = Runtime.Input.WheelDelta;
        if (screens.Exists() && screens.AnyModalInFront)
        {
            _wheel = 0;
            return;
        }

        if (delta == 0 || !float.IsFinite(delta))
        {
            return;
        }

        // Turning away from the user zooms in (towards near), towards the user zooms out.
        _wheel += delta;
        var zoom = currentZoom;
        while (_wheel >= 1 && zoom > Near)
        {
            zoom--;
            _wheel -= 1;
        }

        while (_wheel <= -1 && zoom < Far)
        {
            zoom++;
            _wheel += 1;
        }

        // At an end, further turns are dropped rather than saved up for the way back.
        if ((zoom == Near && _wheel > 0) || (zoom == Far && _wheel < 0))
        {
            _wheel = 0;
        }

        if (zoom != currentZoom)
        {
            SetZoom(zoom);
        }
    }

    public void SetNear() => SetZoom(Near);

    public void SetNormal() => SetZoom(Normal);

    public void SetFar() => SetZoom(Far);

    /// <summary>Chooses a zoom step, applies it and stores it.</summary>
    public void SetZoom(int zoom)
    {
        currentZoom = Math.Clamp(zoom, Near, Far);
        Apply();
        Runtime.Prefs.SetInt(CameraZoomPrefKey, currentZoom);
        Runtime.Prefs.Save();
    }

    /// <summary>Window pixels per art pixel for each step at this window height: near above normal above far where the window allows.</summary>
    public static int ScaleFor(int zoom, int screenHeight, float[] wantedSizes, float artPixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(wantedSizes);
        var normal = CrispScale(wantedSizes[Normal], screenHeight, artPixelsPerUnit);
        return zoom switch
        {
            Near => Math.Max(CrispScale(wantedSizes[Near], screenHeight, artPixelsPerUnit), normal + 1),
            Far => Math.Min(CrispScale(wantedSizes[Far], screenHeight, artPixelsPerUnit), Math.Max(1, normal - 1)),
            _ => normal,
        };
    }

    // The camera's own snapping: the nearest whole scale, at least one.
    private static int CrispScale(float size, int screenHeight, float artPixelsPerUnit) =>
        (int)MathF.Max(1f, MathF.Round(screenHeight / (2f * size) / artPixelsPerUnit));

    private static bool SizesAreSane(float[]? candidate)
    {
        if (candidate is null || candidate.Length != 3)
        {
            return false;
        }

        foreach (var size in candidate)
        {
            if (!float.IsFinite(size) || size <= 0)
            {
                return false;
            }
        }

        return true;
    }

    private void Apply()
    {
        if (targetCamera.Exists())
        {
            var height = Runtime.Screen.Height;
            var art = MathF.Max(0.01f, targetCamera.artPixelsPerUnit);
            var scale = ScaleFor(currentZoom, height, sizes, art);
            targetCamera.orthographicSize = height / (2f * scale * art);
            _appliedHeight = height;
        }

        if (!buttons.Exists())
        {
            return;
        }

        switch (currentZoom)
        {
            case Near:
                buttons.SetNear();
                break;
            case Far:
                buttons.SetFar();
                break;
            default:
                buttons.SetNormal();
                break;
        }
    }
}
