/*
 * Creates the scene objects for a loaded map under one "World" root, and returns the grid, layers
 * and points that other builders need. Build logs the map's problems first, then makes a renderer
 * for each tile layer, the sight collider, the occupancy and pathfinding managers, and finally the
 * teleporters, doors and roofs. The map's objects drive those last steps: each helper scans the
 * whole object list and picks entries by their type string. Missing layers or points lead to nulls
 * or fallback positions instead of stopping the build.
 */
using System.Numerics;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tiles;
using Tilebound.Game.Content;
using Tilebound.Game.Player;
using Tilebound.Game.World;

namespace Tilebound.Game.Shell;

/// <summary>Turns the loaded map into scene objects: grid, tile layers, sight blockers, managers, teleporters, doors and house roofs.</summary>
internal static class WorldBuilder
{
    public const string GroundLayer = "Ground";
    public const string NonWalkableLayer = "NonWalkable";
    public const string DecorationLayer = "Decoration";
    public const string OverheadLayer = "Overhead";
    /// <summary>
    /// Tile flag that decides which cells of the NonWalkable layer get a sight collider; a tile
    /// there without it adds none.
    /// </summary>
    public const string BlocksSightFlag = "blocksSight";
    public const string DoorSprite = "house_door";
    public const string DoorOpenSound = "door";
    public const string DoorCloseSound = "door_close";

    /// <summary>
    /// Walkable and NonWalkable are null when the map has no layer of that name, so callers must
    /// check them.
    /// </summary>
    public sealed record World(Grid Grid, TileLayer? Walkable, TileLayer? NonWalkable, Vector3 PlayerStart, Vector3 RevivalPoint)
    {
        /// <summary>
        /// Null when the map has no Overhead layer; the minimap then gets no house rectangles.
        /// </summary>
        public HouseRoofs? Roofs { get; init; }
    }

    public static World Build(Scene scene, GameContent content)
    {
        var map = content.Map;

        // Unknown enemy kinds and shop stocks are named by the enemy and shop builders themselves.
        if (!content.MapIsFallback)
        {
            // Problems are only logged, and the build goes on with the same map.
            foreach (var problem in MapValidator.Check(map, GameContent.WorldMapFile))
            {
                scene.Runtime.Log.Warning(problem);
            }
        }

        var root = scene.CreateObject("World");
        root.AddComponent<SceneGrid>().grid = map.Grid;

        var order = 0;
        foreach (var layer in map.Layers)
        {
            var obj = scene.CreateObject("Tilemap " + layer.Name, root.transform);
            // The name is matched before the flag, so "above" has no effect on the Overhead and
            // Decoration layers. The result is written into the loaded map's own layer object.
            layer.SortingLayer = layer.Name switch
            {
                OverheadLayer => "Overhead",
                DecorationLayer => "Decoration",
                _ => map.LayerFlag(layer.Name, "above") ? "Overhead" : "Ground",
            };
            // The counter runs on across sorting layers, so layers that share one keep the map's
            // order: the first gets 0, the third gets 2.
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
            // An id with no tile in the set gives null, which counts as not blocking.
            collider.cellFilter = id => tiles.Get(id)?.Flags.Contains(BlocksSightFlag) == true;
        }

        scene.CreateObject("GridOccupancyManager").AddComponent<GridOccupancyManager>();
        scene.CreateObject("Pathfinder").AddComponent<Pathfinder>().grid = map.Grid;

        // Without a PlayerStart object the player begins at the map's middle, (20, 15) on a 40 by
        // 30 map; without a RevivalPoint, revival happens at the start.
        var start = PointOf(map, "PlayerStart") ?? new Vector3(map.Width / 2f, map.Height / 2f, 0);
        var revival = PointOf(map, "RevivalPoint") ?? start;
        var revivalObj = scene.CreateObject("RevivalPoint", root.transform);
        revivalObj.transform.position = revival;
        BuildTeleporters(scene, map, root.transform);
        BuildDoors(scene, content, root.transform);
        var roofs = BuildHouseRoofs(scene, map, root.transform);
        return new World(map.Grid, map.FindLayer(GroundLayer), nonWalkable, start, revival) { Roofs = roofs };
    }

    private static void BuildTeleporters(Scene scene, TiledMap map, Transform root)
    {
        // Destinations are gathered in a pass of their own, so a teleporter may come before its
        // destination in the map. If two share a name, the later one wins.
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
            // A point object has no area to step into, so it gets a trigger of one unit by one.
            box.size = o.IsPoint ? Vector2.One : o.Size;
            box.isTrigger = true;
            var tp = obj.AddComponent<Teleporter>();
            tp.useContextEffect = true;
            var target = o.Property("destination");
            // Names must match exactly, case included; an absent or unknown one leaves the
            // destination null.
            tp.destination = target is not null && destinations.TryGetValue(target, out var t) ? t : null;
        }
    }

    /// <summary>A door on each doorway: its picture over the cell, hidden while someone stands in its trigger.</summary>
    private static void BuildDoors(Scene scene, GameContent content, Transform root)
    {
        foreach (var o in content.Map.Objects)
        {
            if (o.Type == "Door")
            {
                var (x, y) = o.Cell;
                // Half a unit moves the door from the cell's corner to its centre: cell (4, 7)
                // gives (4.5, 7.5).
                DoorBuilder.Build(scene, content, string.IsNullOrEmpty(o.Name) ? $"Door {o.Id}" : o.Name, new Vector3(x + 0.5f, y + 0.5f, 0), root);
            }
        }
    }

    /// <summary>The roofs to lift, one per House rectangle of the map; none without an Overhead layer.</summary>
    private static HouseRoofs? BuildHouseRoofs(Scene scene, TiledMap map, Transform root)
    {
        if (map.FindLayer(OverheadLayer) is not { } overhead)
        {
            return null;
        }

        var roofs = scene.CreateObject("House Roofs", root).AddComponent<HouseRoofs>();
        roofs.overheadLayer = overhead;
        roofs.grid = map.Grid;
        foreach (var o in map.Objects)
        {
            if (o.Type != MapValidator.HouseType || o.IsPoint)
            {
                continue;
            }

            // Cells whose centres lie inside the rectangle.
            var minX = (int)MathF.Round(o.Position.X);
            var minY = (int)MathF.Round(o.Position.Y);
            // The upper bounds are inclusive, hence the minus one: X 2.6 with width 3 gives cells
            // 3 to 5, whose centres 3.5 to 5.5 lie between 2.6 and 5.6.
            var maxX = (int)MathF.Round(o.Position.X + o.Size.X) - 1;
            var maxY = (int)MathF.Round(o.Position.Y + o.Size.Y) - 1;
            // An absent or unreadable number means no overhang.
            var overhang = int.TryParse(o.Property("roofOverhang"), System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out var rows) ? rows : 0;
            roofs.houses.Add(new HouseRoofs.House(o.Name, minX, minY, maxX, maxY, overhang));
        }

        return roofs;
    }

    /// <summary>
    /// The first object of the type wins; null lets the caller choose its own fallback.
    /// </summary>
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
