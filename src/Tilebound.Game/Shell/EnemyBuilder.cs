using System.Numerics;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Content;
using Tilebound.Game.Enemies;
using Tilebound.Game.Widgets;
using Tilebound.Game.World;

namespace Tilebound.Game.Shell;

/// <summary>
/// Puts an enemy of the named kind on every EnemySpawn of the map, with its leash cut short near
/// a safe region, and one respawner per kind (respawn delays differ by kind).
/// </summary>
internal static class EnemyBuilder
{
    /// <summary>Damage dealt reads white, apart from the red of damage taken and the orange of criticals.</summary>
    public static readonly Color DamageDealtColor = new(244, 244, 244);

    /// <summary>Experience reads in the gold of the experience bar.</summary>
    public static readonly Color ExperienceColor = new(255, 205, 117);

    public static void Build(Scene scene, GameContent content, WorldBuilder.World world, EnemyKindCatalog kinds)
    {
        var root = scene.CreateObject("Enemies");
        var respawners = new Dictionary<string, EnemyRespawner>(StringComparer.Ordinal);
        var blood = new List<Sprite?> { content.Sprite("blood_0"), content.Sprite("blood_1"), content.Sprite("blood_2") };
        var count = 0;
        var safe = content.Map.ObjectsOfType(MapValidator.RegionType).Where(RegionCheck.IsSafe).ToList();

        foreach (var spawn in content.Map.Objects)
        {
            if (spawn.Type != "EnemySpawn")
            {
                continue;
            }

            var kind = kinds.Find(spawn.Property("kind"));
            if (kind is null)
            {
                // A kind the enemy file could not give was reported there, once, not per spawn point.
                if (!kinds.WasReported(spawn.Property("kind")))
                {
                    scene.Runtime.Log.Warning($"[Inimigos] Tipo de inimigo '{spawn.Property("kind")}' desconhecido em '{spawn.Name}'; ponto ignorado.");
                }

                continue;
            }

            var enemy = BuildEnemy(scene, content, world, kind, spawn.Center, root.transform, blood, ++count);

            // Near a safe region the leash is cut short, so the enemy gives up before it could follow the player in.
            if (RegionCheck.LeashFor(safe, spawn.Cell) is ({ } leash, not null))
            {
                enemy.GetComponent<EnemyAI>()!.leashDistance = leash;
            }

            if (!respawners.TryGetValue(kind.kind, out var respawner))
            {
                respawner = scene.CreateObject("Respawner " + kind.kind, root.transform).AddComponent<EnemyRespawner>();
                respawner.respawnTime = kind.respawnTime;
                respawners[kind.kind] = respawner;
            }

            respawner.enemies.Add(new EnemyRespawner.EnemyInfo { enemyTemplate = enemy });
        }
    }

    /// <summary>
    /// One more enemy of <paramref name="kind"/> at <paramref name="position"/>, built as the map's
    /// are but managed by no respawner (crowds for measuring a fight).
    /// </summary>
    internal static GameObject BuildExtra(Scene scene, GameContent content, WorldBuilder.World world, EnemyKind kind,
        Vector2 position, int index)
    {
        var blood = new List<Sprite?> { content.Sprite("blood_0"), content.Sprite("blood_1"), content.Sprite("blood_2") };

        // Built as a template so the components wake together, as they do when the scene is built.
        var template = new ObjectTemplate($"{Capitalised(kind.kind)} {index}",
            enemy => Fill(enemy, scene, content, world, kind, position, blood));
        return scene.Instantiate(template, new Vector3(position, 0));
    }

    private static GameObject BuildEnemy(Scene scene, GameContent content, WorldBuilder.World world, EnemyKind kind,
        Vector2 position, Transform parent, List<Sprite?> blood, int index)
    {
        var enemy = scene.CreateObject($"{Capitalised(kind.kind)} {index}", parent);
        Fill(enemy, scene, content, world, kind, position, blood);
        return enemy;
    }

    private static void Fill(GameObject enemy, Scene scene, GameContent content, WorldBuilder.World world, EnemyKind kind,
        Vector2 position, List<Sprite?> blood)
    {
        enemy.tag = "Enemy";
        enemy.layer = GameLayers.Enemy;
        enemy.transform.position = new Vector3(position, 0);

        var renderer = enemy.AddComponent<SpriteRenderer>();
        renderer.sortingLayerName = "Characters";
        renderer.sprite = content.Sprite(kind.kind + "_idle_down");
        enemy.AddComponent<CircleCollider2D>().radius = 0.3f;
        enemy.AddComponent<EnemyTarget>();

        var ai = enemy.AddComponent<EnemyAI>();
        ai.grid = world.Grid;
        ai.walkableTilemap = world.Walkable;
        ai.nonWalkableTilemap = world.NonWalkable;
        ai.obstacleLayerMask = GameLayers.Obstacles;

        var stats = enemy.AddComponent<EnemyStats>();
        stats.kind = kind.kind;
        stats.bloodDecalSprites = blood;
        stats.healthSlider = HealthBar(scene, enemy.transform);
        stats.normalDamageColor = DamageDealtColor;
        stats.xpPopupColor = ExperienceColor;
        stats.criticalHitSound = content.Sound("critical");
        stats.deathSound = content.Sound("enemy_death");

        var combat = enemy.AddComponent<EnemyCombat>();
        combat.obstacleLayerMask = GameLayers.Obstacles;
        combat.areaTargetLayerMask = LayerMask.Of(GameLayers.Player);
        combat.projectileSpawnPoint = enemy.transform;

        kind.ApplyTo(stats, combat, ai, content.Sprite);
    }

    /// <summary>A thin red bar floating above the enemy's head.</summary>
    private static Slider HealthBar(Scene scene, Transform enemy)
    {
        var holder = scene.CreateObject("HealthBar", enemy);
        holder.transform.localPosition = new Vector3(0, 1.05f, 0);
        holder.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        var track = holder.AddComponent<RectTransform>();
        track.sizeDelta = new Vector2(40, 6);
        var back = holder.AddComponent<Image>();
        back.color = new Color(26, 28, 44, 220);
        back.raycastTarget = false;

        var fillObj = scene.CreateObject("Fill", holder.transform);
        var fill = fillObj.AddComponent<RectTransform>();
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = Vector2.One;
        fill.sizeDelta = new Vector2(-2, -2);
        var fillImage = fillObj.AddComponent<Image>();
        fillImage.color = new Color(177, 62, 83);
        fillImage.raycastTarget = false;

        var slider = holder.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.transition = SelectableTransition.None;
        holder.AddComponent<BlockAllSliderInput>().slider = slider;
        return slider;
    }

    private static string Capitalised(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];
}
