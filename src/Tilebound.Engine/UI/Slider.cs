using System.Numerics;
using Tilebound.Engine.Core;

namespace Tilebound.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (rounded when
/// <see cref="wholeNumbers"/>), shown by stretching <see cref="fillRect"/> and moving
/// <see cref="handleRect"/> along <see cref="direction"/>, and set by pressing or dragging the
/// primary pointer over it while interactable. Every change of the value, however made, raises
/// <see cref="onValueChanged"/>; changing the bounds clamps the value again.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1;
    private float _value;
    private bool _wholeNumbers;

    public Slider() => onValueChanged = new UIEvent<float>(this);

    public UIEvent<float> onValueChanged { get; }

    public RectTransform? fillRect;

    public RectTransform? handleRect;

    public SliderDirection direction = SliderDirection.LeftToRight;

    public float minValue
    {
        get => _min;
        set
        {
            _min = float.IsFinite(value) ? value : 0;
            Set(_value, true);
        }
    }

    public float maxValue
    {
        get => _max;
        set
        {
            _max = float.IsFinite(value) ? value : 0;
            Set(_value, true);
        }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float normalizedValue
    {
        get => _max == _min ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Set(_min + ((_max - _min) * Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f)), true);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    private void Set(float newValue, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = float.IsNaN(newValue) ? lo : Math.Clamp(newValue, lo, hi);
        if (_wholeNumbers)
        {
            v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Max(MathF.Ceiling(lo), MathF.Floor(hi)));
        }

        if (v == _value)
        {
            return;
        }

        _value = v;
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Places the fill and the handle for the current value (called by the UI passes).</summary>
    internal void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = Axis;
        var at = Reversed ? 1 - n : n;
        if (fillRect.Exists())
        {
            var lo = Reversed ? at : 0;
            var hi = Reversed ? 1 : at;
            fillRect.anchorMin = axis == 0 ? new Vector2(lo, 0) : new Vector2(0, lo);
            fillRect.anchorMax = axis == 0 ? new Vector2(hi, 1) : new Vector2(1, hi);
        }

        if (handleRect.Exists())
        {
            handleRect.anchorMin = axis == 0 ? new Vector2(at, 0) : new Vector2(0, at);
            handleRect.anchorMax = axis == 0 ? new Vector2(at, 1) : new Vector2(1, at);
        }
    }

    internal override void PointerDown(Vector2 screen) => SetFromPointer(screen);

    internal override void PointerDrag(Vector2 screen) => SetFromPointer(screen);

    private void SetFromPointer(Vector2 screen)
    {
        // The handle (or fill) moves inside its parent's rectangle: that is the track.
        var moving = handleRect.Exists() ? handleRect : fillRect;
        var track = moving?.transform.parent?.gameObject.GetComponent<RectTransform>() ?? GetComponent<RectTransform>();
        var canvas = track?.RootCanvas;
        if (track is null || canvas is null)
        {
            return;
        }

        var rect = track.CanvasRect;
        var p = canvas.ScreenToCanvasPoint(screen);
        var axis = Axis;
        var size = axis == 0 ? rect.Width : rect.Height;
        if (size <= 0)
        {
            return;
        }

        var t = ((axis == 0 ? p.X - rect.X : p.Y - rect.Y) / size);
        normalizedValue = Reversed ? 1 - t : t;
    }
}
