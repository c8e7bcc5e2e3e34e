using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Screens;

/// <summary>
/// Marks a screen object as modal: while the object is shown it stands in front of everything
/// opened before it (see <see cref="ModalScreens"/>), and while it is in front only its own keys
/// press buttons. A key it does not bind, Escape included, does nothing.
/// </summary>
public sealed class ModalScreen : Component
{
    public ModalScreens? screens;

    /// <summary>Game time stands still while this screen is open.</summary>
    public bool freezesTime;

    /// <summary>The screen moves its own focus with the arrow keys and Enter; the general focus leaves them to it.</summary>
    public bool ownsArrowKeys;

    /// <summary>The screen reads the pad's buttons itself (a rebinding prompt); the general focus leaves them to it, Back aside.</summary>
    public bool ownsPadButtons;

    private readonly List<(Key Key, Button Button)> _bindings = [];

    public void Bind(Key key, Button button) => _bindings.Add((key, button));

    /// <summary>Whether one of this screen's own controls answers the key.</summary>
    public bool Binds(Key key)
    {
        foreach (var (bound, _) in _bindings)
        {
            if (bound == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Presses the buttons bound to <paramref name="key"/>, as if it went down.</summary>
    internal void PressBound(Key key)
    {
        foreach (var (bound, button) in _bindings)
        {
            if (bound == key && button.Exists())
            {
                button.Press();
            }
        }
    }

    /// <summary>Presses the buttons of the keys that went down this frame.</summary>
    internal void PressKeys(InputState input)
    {
        foreach (var (key, button) in _bindings)
        {
            if (input.GetKeyDown(key) && button.Exists())
            {
                button.Press();
            }
        }
    }

    protected override void OnEnable() => screens?.Enter(this);

    // Also when the scene goes away, so game time never stays frozen past its screens.
    protected override void OnDisable() => screens?.Leave(this);
}
