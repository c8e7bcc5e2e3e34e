using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.UI;
using Tilebound.Game.Classes;
using Tilebound.Game.Effects;
using Tilebound.Game.Enemies;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;

namespace Tilebound.Game.Tests.Classes.Combat;

/// <summary>
/// A <see cref="PlayerFixture"/> armed for combat: the walls of the map are obstacles (a tile
/// collider on the obstacle layer), a pool manager holds "MagicBolt" and "Arrow" projectiles made
/// by <see cref="CombatTemplates"/>, and the player carries the three basic attacks in their class
/// lists, a spawn point at its centre and a Knight reach box of 1.5 × 1.5 (the four neighbour
/// cells). Built and past its start-up frame, in <paramref name="cls"/>.
/// </summary>
internal sealed class CombatRig : IDisposable
{
    public const int PoolSize = 3;

    public CombatRig(AsciiMap map, PlayerClassType cls, Action<CombatRig>? configure = null, bool withPools = true)
    {
        F = new PlayerFixture(map, f =>
        {
            F = f;
            var obstacles = f.Scene.CreateObject("Obstacles");
            obstacles.layer = GameLayers.Obstacle;
            obstacles.AddComponent<TilemapCollider2D>().layer = map.NonWalkable;
            if (withPools)
            {
                Pools = AddPools(f.Scene);
            }

            Arm(f);
            configure?.Invoke(this);
        }, (int)cls);
        F.Step();
    }

    public PlayerFixture F { get; private set; }

    public ObjectPoolManager? Pools { get; private set; }

    public KnightAttack Knight { get; private set; } = null!;

    public MageAttack Mage { get; private set; } = null!;

    public ArcherAttack Archer { get; private set; } = null!;

    public Transform SpawnPoint { get; private set; } = null!;

    public Scene Scene => F.Scene;

    public float Time => F.World.Runtime.Time.GameTime;

    public static ObjectPoolManager AddPools(Scene scene)
    {
        var templates = new PoolTemplates(null);
        CombatTemplates.RegisterInto(templates, null);
        var manager = scene.CreateObject("Pools").AddComponent<ObjectPoolManager>();
        foreach (var tag in new[] { "MagicBolt", "Arrow" })
        {
            manager.pools.Add(new Pool { tag = tag, template = templates.Create(tag), size = PoolSize });
        }

        return manager;
    }

    /// <summary>An enemy with <see cref="EnemyStats"/> on <paramref name="cell"/>'s centre, moved by <paramref name="offset"/>.</summary>
    public GameObject AddEnemy(Cell cell, int maxLife = 1000, string name = "Enemy", Vector2 offset = default, bool occupy = true)
    {
        // Woken together once configured, so that the stats start at the life set here.
        Scene.BeginDeferred();
        try
        {
            var enemy = F.AddEnemy(cell, occupy, name: name);
            enemy.transform.position += new Vector3(offset, 0);
            enemy.AddComponent<EnemyStats>().maxLife = maxLife;
            return enemy;
        }
        finally
        {
            Scene.EndDeferred();
        }
    }

    public static EnemyStats Stats(GameObject enemy) => enemy.GetComponent<EnemyStats>()!;

    public static int Lost(GameObject enemy) => Stats(enemy).maxLife - Stats(enemy).currentLife;

    /// <summary>Idle copies in the pool <paramref name="tag"/>.</summary>
    public int Idle(string tag) => Pools!.poolDictionary[tag].Count;

    /// <summary>The active copies of the pool's projectiles (flying or just fired).</summary>
    public List<PlayerProjectile> Flying()
    {
        var all = new List<PlayerProjectile>();
        Scene.FindObjectsOfType(all);
        return all;
    }

    /// <summary>A nearest-enemy button on its own canvas.</summary>
    public static TargetNearestEnemyButton AddNearestButton(Scene scene, Action<TargetNearestEnemyButton>? configure = null)
    {
        var canvas = scene.CreateObject("CombatHUD");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().StretchToParent();
        var obj = scene.CreateObject("NearestEnemyButton", canvas.transform);
        var rt = obj.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(600, 10);
        rt.sizeDelta = new Vector2(90, 90);
        obj.AddComponent<Button>().targetGraphic = obj.AddComponent<Image>();
        var nearest = obj.AddComponent<TargetNearestEnemyButton>();
        nearest.enemyLayer = GameLayers.Enemies;
        nearest.obstacleLayer = GameLayers.Obstacles;
        configure?.Invoke(nearest);
        return nearest;
    }

    public void Dispose() => F.Dispose();

    private void Arm(PlayerFixture f)
    {
        var player = f.Player;
        SpawnPoint = f.Scene.CreateObject("SpawnPoint", player.transform).transform;

        var reachObject = f.Scene.CreateObject("Reach", player.transform);
        var reach = reachObject.AddComponent<BoxCollider2D>();
        reach.size = new Vector2(1.5f, 1.5f);
        reach.isTrigger = true;

        Knight = player.AddComponent<KnightAttack>();
        Knight.attackAreaCollider = reach;

        Mage = player.AddComponent<MageAttack>();
        Mage.blockingLayers = GameLayers.Obstacles;
        Mage.projectileSpawnPoints = [SpawnPoint];

        Archer = player.AddComponent<ArcherAttack>();
        Archer.projectileSpawnPoints = [SpawnPoint];

        f.Classes.knightSpecificScripts = [Knight];
        f.Classes.mageSpecificScripts = [f.Mage, Mage];
        f.Classes.archerSpecificScripts = [Archer];
    }
}
