using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Screens;

/// <summary>
/// The one owner of what stands in front of the game: the open modal screens (death screen, pause
/// menu, name entry, purchase box, item details) in the order they opened, the last one in front.
/// Keys reach only the front-most screen's controls, and the HUD's only while none is open.
/// Game time is frozen exactly while a screen that freezes it is open, wherever it stands, so no
/// order of opening and closing can leave the game frozen with nothing in front.
/// </summary>
public sealed class ModalScreens : Component
{
    private readonly List<ModalScreen> _open = [];

    /// <summary>The front-most open screen, or none when the HUD is in front.</summary>
    public ModalScreen? Front => _open.Count > 0 ? _open[^1] : null;

    public bool AnyModalInFront => _open.Count > 0;

    /// <summary>Raised when a screen comes in front, after it has been added.</summary>
    public event Action<ModalScreen>? OnScreenOpened;

    /// <summary>The open screens from the back to the front.</summary>
    public IReadOnlyList<ModalScreen> OpenScreens => _open;

    /// <summary>Whether some open screen, in front or behind another, keeps game time frozen.</summary>
    public bool AnyFreezingScreenOpen
    {
        get
        {
            foreach (var screen in _open)
            {
                if (screen.freezesTime)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Makes <paramref name="screen"/> one of these modal screens, closed by Escape through
    /// <paramref name="close"/> when there is one.
    /// </summary>
    public ModalScreen Add(GameObject screen, Button? close, bool freezesTime = false)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var modal = screen.AddComponent<ModalScreen>();
        modal.screens = this;
        modal.freezesTime = freezesTime;
        if (close is not null)
        {
            modal.Bind(Key.Escape, close);
        }

        return modal;
    }

    internal void Enter(ModalScreen screen)
    {
        if (_open.Contains(screen))
        {
            return;
        }

        _open.Add(screen);
        if (screen.freezesTime)
        {
            Time.TimeScale = 0;
        }

        OnScreenOpened?.Invoke(screen);
    }

    internal void Leave(ModalScreen screen)
    {
        if (_open.Remove(screen) && screen.freezesTime)
        {
            Time.TimeScale = AnyFreezingScreenOpen ? 0 : 1;
        }
    }
}
