using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Shell;

/// <summary>
/// Keys that press on-screen buttons, so a key obeys exactly the button's rules. Escape presses
/// the close button of the topmost open panel (the one registered last among those showing).
/// </summary>
public sealed class HotkeyButtons : Component
{
    private readonly List<(Key Key, Button Button)> _bindings = [];
    private readonly List<Button> _closeButtons = [];
    private Button? _escapeFallback;

    public void Bind(Key key, Button button) => _bindings.Add((key, button));

    public void BindClose(Button closeButton) => _closeButtons.Add(closeButton);

    /// <summary>What Escape presses when no panel is open (the pause menu).</summary>
    public void BindEscapeFallback(Button button) => _escapeFallback = button;

    protected override void Update()
    {
        var input = Runtime.Input;
        foreach (var (key, button) in _bindings)
        {
            if (input.GetKeyDown(key) && button.Exists())
            {
                button.Press();
            }
        }

        if (input.GetKeyDown(Key.Escape))
        {
            for (var i = _closeButtons.Count - 1; i >= 0; i--)
            {
                if (_closeButtons[i].Exists() && _closeButtons[i].isActiveAndEnabled)
                {
                    _closeButtons[i].Press();
                    return;
                }
            }

            if (_escapeFallback.Exists())
            {
                _escapeFallback.Press();
            }
        }
    }
}
