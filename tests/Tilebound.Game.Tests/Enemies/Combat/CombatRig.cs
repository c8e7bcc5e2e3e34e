using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Effects;
using Tilebound.Game.Enemies;
using Tilebound.Game.Items;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;

namespace Tilebound.Game.Tests.Enemies.Combat;

/// <summary>
/// The player's scene (<see cref="PlayerFixture"/>) with a started pool manager holding every pool
/// that enemy combat and loot request, a sight and shot blocker over the map's walls, and an
/// enemy on every 'E': <see cref="EnemyStats"/>, <see cref="EnemyCombat"/> (shots leave from the
/// enemy's own position, walls block them, the area attack hits the player layer) and, with
/// <c>withAI</c>, an <see cref="EnemyAI"/>. Without the AI nobody attacks unless a test asks, so
/// attack timing can be driven call by call. <c>configure</c> runs before any component wakes.
/// The first frame has run when the constructor returns, so the pools exist.
/// </summary>
internal sealed class CombatRig : IDisposable
{
    public const string SwordTag = "SwordLoot";
    public const string RingTag = "RingLoot";
    public const string BareTag = "BareLoot";

    /// <summary>A stand-in for what an item's ground template is; loot only tests that there is one.</summary>
    public static readonly ObjectTemplate GroundLook = new("Ground", _ => { });

    public static readonly ItemData Gold = new() { itemName = "Gold", itemType = ItemType.Gold, poolTag = "GoldLoot", objectTemplate = GroundLook };
    public static readonly ItemData Sword = new() { itemName = "Espada", itemType = ItemType.Espada, poolTag = SwordTag, objectTemplate = GroundLook };
    public static readonly ItemData Ring = new() { itemName = "Anel", itemType = ItemType.Ring, poolTag = RingTag, objectTemplate = GroundLook };

    public CombatRig(AsciiMap map, Action<CombatRig>? configure = null, bool withAI = false)
    {
        ArgumentNullException.ThrowIfNull(map);
        Fixture = new PlayerFixture(map, f =>
        {
            // The fixture's constructor has not returned yet while the scene is built.
            Fixture = f;
            var blockers = f.Scene.CreateObject("Obstacles");
            blockers.layer = GameLayers.Obstacle;
            blockers.AddComponent<TilemapCollider2D>().layer = map.NonWalkable;
            Pools = BuildPools(f.Scene);

            var cells = map.FindAll('E');
            for (var i = 0; i < cells.Count; i++)
            {
                Enemies.Add(AddEnemy(f, cells[i], "Enemy" + i, withAI));
            }

            configure?.Invoke(this);
        });
        Fixture.Step();
        if (Fixture.World.Captured.Contains(LogLevel.Error, "[Cena]"))
        {
            throw new InvalidOperationException("the test scene failed to build:\n" + Fixture.LogText);
        }
    }

    public PlayerFixture Fixture { get; private set; }

    public ObjectPoolManager Pools { get; private set; } = null!;

    public List<EnemyStats> Enemies { get; } = [];

    public EnemyStats Stats => Enemies[0];

    public EnemyCombat Combat => Stats.GetComponent<EnemyCombat>()!;

    public EnemyAI? AI => Stats.GetComponent<EnemyAI>();

    public AsciiMap Map => Fixture.Map;

    public Scene Scene => Fixture.Scene;

    public float Now => Fixture.World.Runtime.Time.TimeSinceLevelLoad;

    /// <summary>The handed-out (active) copies of a pool, in the order the manager holds them.</summary>
    public List<GameObject> Active(string templateName)
    {
        var found = new List<GameObject>();
        foreach (var child in Pools.transform.children)
        {
            if (child.gameObject.activeSelf && child.gameObject.name == templateName)
            {
                found.Add(child.gameObject);
            }
        }

        return found;
    }

    /// <summary>The texts of the popups on show.</summary>
    public List<string> Popups() => Active("DamagePopup").ConvertAll(p => p.GetComponentInChildren<Text>()!.text);

    public Cell CellOf(GameObject obj) => Cell.FromGridCoord(Map.Grid.WorldToCell(obj.transform.position));

    public void Step(int frames = 1) => Fixture.Step(frames);

    public void RunFor(float seconds) => Fixture.RunFor(seconds);

    public string LogText => Fixture.LogText;

    public void Dispose() => Fixture.Dispose();

    /// <summary>
    /// The game's templates for popups, effects and the enemy projectile, and test ground objects:
    /// a gold heap and a sword with <see cref="ItemPickup"/>, a ring with <see cref="DroppedItem"/>,
    /// and a bare object with neither and no automatic return.
    /// </summary>
    private static ObjectPoolManager BuildPools(Scene scene)
    {
        var templates = new PoolTemplates(null);
        EnemyTemplates.RegisterInto(templates, null);
        var manager = scene.CreateObject("Pools").AddComponent<ObjectPoolManager>();
        foreach (var tag in (string[])["DamagePopup", "HitEffect", "HealthEffect", "DeathEffect", "EnemyProjectile", "EnemyAreaAttackVFX", "BloodDecal"])
        {
            manager.pools.Add(new Pool { tag = tag, template = templates.Create(tag), size = 4 });
        }

        manager.pools.Add(new Pool { tag = "GoldLoot", template = Loot("GoldLoot", Gold, gold: true), size = 4 });
        manager.pools.Add(new Pool { tag = SwordTag, template = Loot(SwordTag, Sword), size = 4 });
        manager.pools.Add(new Pool
        {
            tag = RingTag,
            template = new ObjectTemplate(RingTag, o =>
        {
            o.AddComponent<CircleCollider2D>().radius = 0.3f;
            o.AddComponent<SpriteRenderer>();
            o.AddComponent<DroppedItem>();
            o.AddComponent<PooledObjectAutoReturn>();
        }),
            size = 2
        });
        manager.pools.Add(new Pool { tag = BareTag, template = new ObjectTemplate(BareTag, _ => { }), size = 2 });
        return manager;
    }

    private static ObjectTemplate Loot(string tag, ItemData item, bool gold = false) =>
        new(tag, o =>
        {
            o.layer = GameLayers.Item;
            o.AddComponent<CircleCollider2D>().radius = 0.3f;
            o.AddComponent<ItemPickup>().itemData = item;
            if (gold)
            {
                var label = o.Scene.CreateObject("Amount", o.transform);
                label.AddComponent<RectTransform>();
                o.AddComponent<DroppedGold>().amountText = label.AddComponent<Text>();
            }

            o.AddComponent<PooledObjectAutoReturn>();
        });

    private static EnemyStats AddEnemy(PlayerFixture f, Cell cell, string name, bool withAI)
    {
        var enemy = f.AddEnemy(cell, occupy: !withAI, name: name);
        enemy.AddComponent<SpriteRenderer>();
        if (withAI)
        {
            var ai = enemy.AddComponent<EnemyAI>();
            ai.grid = f.Map.Grid;
            ai.walkableTilemap = f.Map.Ground;
            ai.nonWalkableTilemap = f.Map.NonWalkable;
            ai.obstacleLayerMask = GameLayers.Obstacles;
        }

        var stats = enemy.AddComponent<EnemyStats>();
        stats.grid = f.Map.Grid;
        var combat = enemy.AddComponent<EnemyCombat>();
        combat.obstacleLayerMask = GameLayers.Obstacles;
        combat.areaTargetLayerMask = LayerMask.Of(GameLayers.Player);
        combat.projectileSpawnPoint = enemy.transform;
        return stats;
    }

    public static Vector3 Centre(Cell cell) => new(PlayerFixture.Centre(cell), 0);
}
