using Tilebound.Engine.Core;

namespace Tilebound.Game.Menus;

/// <summary>
/// The pause menu: opens and closes its panel. The panel is a modal screen that freezes game
/// time, so time stands still exactly while it (or another freezing screen) is open and never
/// comes back as a value remembered from before.
/// </summary>
public sealed class PauseMenu : Component
{
    public GameObject? panel;

    public bool IsOpen => panel.Exists() && panel.activeSelf;

    public void Open()
    {
        if (panel.Exists())
        {
            panel.SetActive(true);
        }
    }

    public void Close()
    {
        if (panel.Exists())
        {
            panel.SetActive(false);
        }
    }
}
