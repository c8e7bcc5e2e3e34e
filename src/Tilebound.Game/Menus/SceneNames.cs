namespace Tilebound.Game.Menus;

/// <summary>The names the game's scenes are registered and loaded by.</summary>
public static class SceneNames
{
    public const string Splash = "SplashScene";
    public const string MainMenu = "MainMenuScene";
    public const string Game = "GameScene";
}
