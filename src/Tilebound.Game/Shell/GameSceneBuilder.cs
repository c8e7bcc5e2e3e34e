using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Content;
using Tilebound.Game.Player;

namespace Tilebound.Game.Shell;

/// <summary>Assembles the Game scene: the world from the map, the player, the camera and the HUD.</summary>
internal static class GameSceneBuilder
{
    public static void Build(Scene scene, GameContent content)
    {
        var world = WorldBuilder.Build(scene, content);
        var player = PlayerBuilder.Build(scene, content, world);

        var cam = scene.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = world.PlayerStart + new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().orthographicSize = 7.5f;
        cam.AddComponent<CameraFollow>().player = player.transform;

        HudBuilder.Build(new UiFactory(scene, content), player);
    }
}
