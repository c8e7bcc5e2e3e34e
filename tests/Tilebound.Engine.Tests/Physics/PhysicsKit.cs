/*
 * Builds the colliders and tile maps that the physics tests place in their scenes, and records
 * trigger callbacks. The collider builders create a named object on a layer, add the component and
 * then set its shape, so objects register in the order of the calls. TriggerJournal components can
 * share one list, which turns callbacks on several objects into a single ordered sequence.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Tiles;

namespace Tilebound.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsKit
{
    public static BoxCollider2D Box(Scene scene, string name, Vector2 at, Vector2 size, int layer = 0, bool trigger = false)
    {
        var obj = Place(scene, name, at, layer);
        var box = obj.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static CircleCollider2D Circle(Scene scene, string name, Vector2 at, float radius, int layer = 0, bool trigger = false)
    {
        var obj = Place(scene, name, at, layer);
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.radius = radius;
        circle.isTrigger = trigger;
        return circle;
    }

    /// <summary>
    /// A tile layer on a unit grid at the origin from rows of text, top row first: any character
    /// but '.' is a tile whose id is the character's code ('#' is 35, '~' is 126).
    /// </summary>
    public static TilemapCollider2D Tiles(Scene scene, string name, int layer, params string[] rows)
    {
        // The first row sets the layer's width, so rows should be equally long and at least one
        // must be given.
        var grid = new Grid(Vector3.Zero, Vector3.One);
        var tiles = new TileLayer(name, grid, 0, 0, rows[0].Length, rows.Length);
        for (var r = 0; r < rows.Length; r++)
        {
            for (var x = 0; x < rows[r].Length; x++)
            {
                if (rows[r][x] != '.')
                {
                    // Text runs from the top down but y grows upwards, so with five rows, row 0
                    // lands at y = 4 and row 4 at y = 0.
                    tiles.SetTile(x, rows.Length - 1 - r, rows[r][x]);
                }
            }
        }

        var obj = scene.CreateObject(name);
        obj.layer = layer;
        var collider = obj.AddComponent<TilemapCollider2D>();
        collider.layer = tiles;
        return collider;
    }

    public static GameObject Place(Scene scene, string name, Vector2 at, int layer)
    {
        var obj = scene.CreateObject(name);
        obj.layer = layer;
        obj.transform.position = new Vector3(at, 0);
        return obj;
    }

    /// <summary>
    /// Keeps the order of the input, so tests can compare result order as well as content.
    /// </summary>
    public static string[] Names(IEnumerable<Collider2D> colliders) => [.. colliders.Select(c => c.name)];
}

/// <summary>Writes "self+other" on enter and "self-other" on exit into a shared journal.</summary>
public sealed class TriggerJournal : Component
{
    /// <summary>
    /// Nothing is recorded while this is null.
    /// </summary>
    public List<string>? journal;

    public bool throwOnEnter;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        journal?.Add($"{name}+{other.name}");
        // The entry is written before the throw, so the journal shows the callback even when it
        // fails.
        if (throwOnEnter)
        {
            throw new InvalidOperationException("boom");
        }
    }

    protected internal override void OnTriggerExit2D(Collider2D other) => journal?.Add($"{name}-{other.name}");
}
