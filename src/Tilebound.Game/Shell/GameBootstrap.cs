using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Content;

namespace Tilebound.Game.Shell;

/// <summary>Registers the game's scenes with a runtime; the host then loads the first one.</summary>
public static class GameBootstrap
{
    public const string SplashScene = "SplashScene";
    public const string MainMenuScene = "MainMenuScene";
    public const string GameScene = "GameScene";

    /// <summary>Sorting layers from the ground up.</summary>
    public static SortingLayers CreateSortingLayers() =>
        new("Ground", "Decoration", "Markers", "Characters", "Effects", "Overhead", "Popups");

    /// <summary>Registers every scene builder; content is read from <paramref name="contentRoot"/>.</summary>
    public static void Configure(GameRuntime runtime, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SplashScene, scene => BuildPlaceholder(scene));
        runtime.Scenes.Register(MainMenuScene, scene => BuildPlaceholder(scene));
        GameLayers.Define();
        GameContent? content = null;
        runtime.Scenes.Register(GameScene, scene =>
        {
            content ??= GameContent.Load(contentRoot, runtime.Log);
            GameSceneBuilder.Build(scene, content);
        });
    }

    private static void BuildPlaceholder(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
    }
}
