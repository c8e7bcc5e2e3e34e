using Tilebound.Engine.Core;

namespace Tilebound.Game.Menus;

/// <summary>Ends the application (which saves the game first).</summary>
public sealed class QuitButton : Component
{
    public void OnQuitButtonClicked() => Runtime.Quit();
}
