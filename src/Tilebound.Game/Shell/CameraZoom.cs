using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;

namespace Tilebound.Game.Shell;

/// <summary>
/// The camera's three zoom steps, near, normal and far: chosen by the zoom buttons or stepped by
/// the mouse wheel, kept in the preference store, and shown on the buttons through
/// <see cref="CameraSizeButton"/>. Only the camera's size changes; its position stays the
/// follower's, which reads the size afresh every frame.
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

    /// <summary>The camera size of the current step.</summary>
    public float CurrentSize => sizes[currentZoom];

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
            targetCamera.orthographicSize = CurrentSize;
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
