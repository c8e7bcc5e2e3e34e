using System.Numerics;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Tiles;
using Tilebound.Game.Content;
using Tilebound.Game.Player;
using Tilebound.Game.World;

namespace Tilebound.Game.Shell;

/// <summary>Turns the loaded map into scene objects: grid, tile layers, sight blockers, managers, teleporters.</summary>
internal static class WorldBuilder
{
    public const string GroundLayer = "Ground";
    public const string NonWalkableLayer = "NonWalkable";
    public const string DecorationLayer = "Decoration";
    public const string OverheadLayer = "Overhead";
    public const string BlocksSightFlag = "blocksSight";

    public sealed record World(Grid Grid, TileLayer? Walkable, TileLayer? NonWalkable, Vector3 PlayerStart, Vector3 RevivalPoint);

    public static World Build(Scene scene, GameContent content)
    {
        var map = content.Map;
        var root = scene.CreateObject("World");
        root.AddComponent<SceneGrid>().grid = map.Grid;

        var order = 0;
        foreach (var layer in map.Layers)
        {
            var obj = scene.CreateObject("Tilemap " + layer.Name, root.transform);
            layer.SortingLayer = layer.Name switch
            {
                OverheadLayer => "Overhead",
                DecorationLayer => "Decoration",
                _ => map.LayerFlag(layer.Name, "above") ? "Overhead" : "Ground",
            };
            layer.SortingOrder = order++;
            obj.AddComponent<TilemapRenderer>().layer = layer;
        }

        var nonWalkable = map.FindLayer(NonWalkableLayer);
        if (nonWalkable is not null)
        {
            var blockers = scene.CreateObject("Sight Blockers", root.transform);
            blockers.layer = GameLayers.Obstacle;
            var collider = blockers.AddComponent<TilemapCollider2D>();
            collider.layer = nonWalkable;
            var tiles = map.TileSet;
            collider.cellFilter = id => tiles.Get(id)?.Flags.Contains(BlocksSightFlag) == true;
        }

        scene.CreateObject("GridOccupancyManager").AddComponent<GridOccupancyManager>();
        scene.CreateObject("Pathfinder").AddComponent<Pathfinder>().grid = map.Grid;

        var start = PointOf(map, "PlayerStart") ?? new Vector3(map.Width / 2f, map.Height / 2f, 0);
        var revival = PointOf(map, "RevivalPoint") ?? start;
        var revivalObj = scene.CreateObject("RevivalPoint", root.transform);
        revivalObj.transform.position = revival;
        BuildTeleporters(scene, map, root.transform);
        return new World(map.Grid, map.FindLayer(GroundLayer), nonWalkable, start, revival);
    }

    private static void BuildTeleporters(Scene scene, TiledMap map, Transform root)
    {
        var destinations = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var o in map.Objects)
        {
            if (o.Type == "TeleportDestination")
            {
                var d = scene.CreateObject(o.Name, root);
                d.transform.position = new Vector3(o.Center, 0);
                destinations[o.Name] = d.transform;
            }
        }

        foreach (var o in map.Objects)
        {
            if (o.Type != "Teleporter")
            {
                continue;
            }

            var obj = scene.CreateObject(string.IsNullOrEmpty(o.Name) ? $"Teleporter {o.Id}" : o.Name, root);
            obj.layer = GameLayers.Teleporter;
            obj.transform.position = new Vector3(o.Center, 0);
            var box = obj.AddComponent<BoxCollider2D>();
            box.size = o.IsPoint ? Vector2.One : o.Size;
            box.isTrigger = true;
            var tp = obj.AddComponent<Teleporter>();
            tp.useContextEffect = true;
            var target = o.Property("destination");
            tp.destination = target is not null && destinations.TryGetValue(target, out var t) ? t : null;
        }
    }

    private static Vector3? PointOf(TiledMap map, string type)
    {
        foreach (var o in map.Objects)
        {
            if (o.Type == type)
            {
                return new Vector3(o.Center, 0);
            }
        }

        return null;
    }
}
