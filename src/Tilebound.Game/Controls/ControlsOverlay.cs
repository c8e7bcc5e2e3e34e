using Tilebound.Engine.Core;
using Tilebound.Engine.UI;
using Tilebound.Game.Screens;

namespace Tilebound.Game.Controls;

/// <summary>
/// The controls overlay: every action with its keys and pad buttons as the bindings table has
/// them now. Its input opens it when nothing modal is in front and closes it again; it is a modal
/// screen itself, so Escape (or the pad's Back) closes it and nothing behind it walks or fires.
/// </summary>
public sealed class ControlsOverlay : Component
{
    public GameObject? panel;
    public ModalScreens? screens;
    public ControlBindings bindings = new();

    /// <summary>One label per listed action, for its keys and for its pad buttons.</summary>
    public Text[] keyTexts = [];
    public Text[] padTexts = [];

    private int _shownVersion = -1;

    public bool IsOpen => panel.Exists() && panel.activeSelf;

    public void Open()
    {
        if (!panel.Exists())
        {
            return;
        }

        Refresh();
        panel.SetActive(true);
    }

    public void Close()
    {
        if (panel.Exists())
        {
            panel.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!bindings.WentDown(ControlAction.ControlsOverlay, Runtime.Input))
        {
            return;
        }

        if (IsOpen)
        {
            if (screens.Exists() && screens.Front is { } front && front.gameObject == panel)
            {
                Close();
            }
        }
        else if ((!screens.Exists() || !screens.AnyModalInFront) && Runtime.UI.FocusedInputField is null)
        {
            Open();
        }
    }

    private void Refresh()
    {
        if (_shownVersion == bindings.Version)
        {
            return;
        }

        _shownVersion = bindings.Version;
        var actions = ControlBindings.ListedActions;
        for (var i = 0; i < actions.Count && i < keyTexts.Length && i < padTexts.Length; i++)
        {
            var (keys, pad) = bindings.Describe(actions[i]);
            keyTexts[i].text = keys;
            padTexts[i].text = pad;
        }
    }
}
