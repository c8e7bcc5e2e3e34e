using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Content;
using Tilebound.Game.Controls;
using Tilebound.Game.Menus;
using Tilebound.Game.Mods;
using Tilebound.Game.World;

namespace Tilebound.Game.Shell;

/// <summary>Registers the game's scenes with a runtime; the host then loads the first one.</summary>
public static class GameBootstrap
{
    public const string SplashScene = SceneNames.Splash;
    public const string MainMenuScene = SceneNames.MainMenu;
    public const string GameScene = SceneNames.Game;

    /// <summary>Sorting layers from the ground up; characters stay visible, ghosted, under roofs and tree tops.</summary>
    public static SortingLayers CreateSortingLayers() =>
        new("Ground", "Decoration", "Markers", "Characters", "Effects", "Overhead", "Popups") { SeenThroughLayer = "Characters" };

    /// <summary>
    /// Registers every scene builder; content is read from <paramref name="contentRoot"/>. Answers
    /// the run's bindings table, with the player's stored keys, for the host's own window key.
    /// </summary>
    /// <param name="loadContent">Gives the content when a scene first needs it, for a host that
    /// reads it ahead (on another thread) when there are no mods; without it the content, with the
    /// mods switched on, is read then, in place.</param>
    public static ControlBindings Configure(GameRuntime runtime, string contentRoot, Func<GameContent>? loadContent = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameLayers.Define();
        GameContent? content = null;
        GameContent Content()
        {
            if (content is null)
            {
                content = loadContent is null
                    ? ModLoader.Load(contentRoot, Path.Combine(runtime.App.DataFolder, ModLoader.FolderName), runtime.Prefs, runtime.Log)
                    : loadContent();
                runtime.Audio.Music.Library = content.Music;
            }

            return content;
        }

        // One bindings table for the whole run, so every scene reads the same (rebindable) controls.
        var controls = new ControlBindings();
        KeyBindingPrefs.Load(controls, runtime.Prefs, runtime.Log);
        runtime.Scenes.Register(SplashScene, scene => MenuScenesBuilder.BuildSplash(scene, Content()));
        runtime.Scenes.Register(MainMenuScene, scene => MenuScenesBuilder.BuildMainMenu(scene, Content(), controls));
        runtime.Scenes.Register(GameScene, scene => GameSceneBuilder.Build(scene, Content(), controls));
        return controls;
    }
}
