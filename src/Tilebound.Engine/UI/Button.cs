namespace Tilebound.Engine.UI;

/// <summary>
/// Runs its <see cref="onClick"/> listeners when the primary pointer is pressed and released
/// over it, or when <see cref="Press"/> is called (hotkeys), in both cases only while it is
/// interactable, enabled and on an active object. The same use of a button that is shown but not
/// interactable runs <see cref="onClickRefused"/> instead, so the game can say why nothing happened.
/// </summary>
public sealed class Button : Selectable
{
    public Button()
    {
        onClick = new UIEvent(this);
        onClickRefused = new UIEvent(this);
    }

    public UIEvent onClick { get; }

    /// <summary>Clicks and presses of the button while it is enabled and active but not interactable.</summary>
    public UIEvent onClickRefused { get; }

    /// <summary>Clicks the button as the pointer would; false (and no click) when it cannot be used.</summary>
    public bool Press()
    {
        if (!IsInteractable())
        {
            if (isActiveAndEnabled)
            {
                onClickRefused.Invoke();
            }

            return false;
        }

        onClick.Invoke();
        return true;
    }

    internal override void PointerClick() => Press();

    internal override void PointerClickRefused() => onClickRefused.Invoke();
}
