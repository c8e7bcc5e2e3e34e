using Tilebound.Engine.Core;

namespace Tilebound.Engine.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="isOn"/>, which shows or hides <see cref="graphic"/>
/// (the check mark) and raises <see cref="onValueChanged"/>.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn = true;

    public Toggle() => onValueChanged = new UIEvent<bool>(this);

    public UIEvent<bool> onValueChanged { get; }

    public Graphic? graphic;

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal override void PointerClick() => isOn = !_isOn;

    /// <summary>Shows the check mark for the current state (called by the UI passes).</summary>
    internal void UpdateVisuals()
    {
        if (graphic.Exists() && graphic.enabled != _isOn)
        {
            graphic.enabled = _isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (value == _isOn)
        {
            return;
        }

        _isOn = value;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }
}
