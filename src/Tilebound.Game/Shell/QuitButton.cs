using Tilebound.Engine.Core;

namespace Tilebound.Game.Shell;

/// <summary>Ends the application (which saves the game first).</summary>
public sealed class QuitButton : Component
{
    public void OnQuitButtonClicked() => Runtime.Quit();
}
