namespace Tilebound.Engine.UI;

/// <summary>
/// Runs its <see cref="onClick"/> listeners when the primary pointer is pressed and released
/// over it, or when <see cref="Press"/> is called (hotkeys), in both cases only while it is
/// interactable, enabled and on an active object.
/// </summary>
public sealed class Button : Selectable
{
    public Button() => onClick = new UIEvent(this);

    public UIEvent onClick { get; }

    /// <summary>Clicks the button as the pointer would; false (and nothing happens) when it cannot be used.</summary>
    public bool Press()
    {
        if (!IsInteractable())
        {
            return false;
        }

        onClick.Invoke();
        return true;
    }

    internal override void PointerClick() => Press();
}
