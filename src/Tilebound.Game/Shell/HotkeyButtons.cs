using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Shell;

/// <summary>
/// Keys that press on-screen buttons, so a key obeys exactly the button's rules. While a modal
/// screen is open only the front-most one's keys work (see <see cref="ModalScreens"/>); otherwise
/// the HUD's bindings do, and Escape presses the close button of the topmost open panel (the one
/// opened last, see <see cref="PanelStack"/>), or with none open the fallback (the pause button).
/// </summary>
public sealed class HotkeyButtons : Component
{
    /// <summary>The modal screens that, while one is open, take the keys from the HUD.</summary>
    public ModalScreens? screens;

    /// <summary>The panels that are not modal, in the order they opened; made with the first close button.</summary>
    public PanelStack? panels;

    private readonly List<(Key Key, Button Button)> _bindings = [];
    private Button? _escapeFallback;

    public void Bind(Key key, Button button) => _bindings.Add((key, button));

    /// <summary>The close button of a panel that is not modal (the HUD's own panels).</summary>
    public void BindClose(Button closeButton) => (panels ??= gameObject.AddComponent<PanelStack>()).Add(closeButton);

    /// <summary>What Escape presses when no panel is open (the pause menu).</summary>
    public void BindEscapeFallback(Button button) => _escapeFallback = button;

    protected override void Update()
    {
        var input = Runtime.Input;
        var front = screens.Exists() ? screens.Front : null;
        if (front is not null)
        {
            front.PressKeys(input);
            return;
        }

        foreach (var (key, button) in _bindings)
        {
            if (input.GetKeyDown(key) && button.Exists())
            {
                button.Press();
            }
        }

        if (input.GetKeyDown(Key.Escape))
        {
            if (panels.Exists() && panels.TopmostClose is { } close)
            {
                close.Press();
                return;
            }

            if (_escapeFallback.Exists())
            {
                _escapeFallback.Press();
            }
        }
    }
}
