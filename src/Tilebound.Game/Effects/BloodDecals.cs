using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.Tiles;
using Tilebound.Game.World;

namespace Tilebound.Game.Effects;

/// <summary>
/// Blood stains on the ground: at most one per cell. The set of stained cells is shared by every
/// enemy and lives for the whole run, not for a scene; a stain's <see cref="BloodDecalTracker"/>
/// frees its cell when the stain goes away, and the blood switch empties the set. Enemies place
/// stains through <see cref="TrySpawn"/>, so the log lines name the enemy's stats component.
/// </summary>
public static class BloodDecals
{
    private static readonly HashSet<Cell> s_occupiedTiles = [];

    /// <summary>The cells that hold a stain.</summary>
    public static IReadOnlyCollection<Cell> OccupiedTiles => s_occupiedTiles;

    public static bool IsOccupied(Cell cell) => s_occupiedTiles.Contains(cell);

    /// <summary>Frees a cell; a cell that holds no stain is left as it is.</summary>
    public static void RemoveTile(Cell cell) => s_occupiedTiles.Remove(cell);

    public static void ClearAll() => s_occupiedTiles.Clear();

    /// <summary>
    /// Leaves a stain at the centre of the cell under <paramref name="enemy"/>, unless that cell
    /// already holds one: a random sprite of <paramref name="sprites"/>, taken from the pool
    /// <paramref name="poolTag"/>, gone after <paramref name="lifetime"/> seconds. Every failure
    /// is one warning and no stain; the returned stain is null then (and when the cell was taken).
    /// </summary>
    public static GameObject? TrySpawn(Component enemy, IReadOnlyList<Sprite?>? sprites, string? poolTag, float lifetime, Grid? grid)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        var log = enemy.Log;
        var pools = ObjectPoolManager.Instance;
        if (sprites is null || sprites.Count == 0 || string.IsNullOrEmpty(poolTag) || !pools.Exists())
        {
            log.Warning("[EnemyStats:" + enemy.name + "] Não é possível spawnar sangue: Sprites/Tag/PoolManager não configurados.", enemy.gameObject);
            return null;
        }

        if (grid is null)
        {
            log.Warning("[EnemyStats:" + enemy.name + "] Grid é nulo. Não é possível spawnar sangue no centro do tile.", enemy.gameObject);
            return null;
        }

        var coord = grid.WorldToCell(enemy.transform.position);
        var cell = Cell.FromGridCoord(coord);
        if (s_occupiedTiles.Contains(cell))
        {
            return null;
        }

        var sprite = sprites[enemy.Runtime.Random.Range(0, sprites.Count)];
        var stain = pools.SpawnFromPool(poolTag, grid.CellCenter(coord), 0);
        if (stain is null)
        {
            log.Warning("[EnemyStats:" + enemy.name + "] Falha ao spawnar sangue da pool com tag: " + poolTag + ".", enemy.gameObject);
            return null;
        }

        var renderer = stain.GetComponent<SpriteRenderer>();
        if (renderer is null)
        {
            log.Warning("[EnemyStats:" + enemy.name + "] O prefab de sangue da pool '" + poolTag +
                        "' não tem SpriteRenderer! Devolvendo à pool.", stain);
            pools.ReturnToPool(poolTag, stain);
            return null;
        }

        renderer.sprite = sprite;
        var autoReturn = stain.GetComponent<PooledObjectAutoReturn>();
        if (autoReturn is not null)
        {
            autoReturn.StartLifetime(poolTag, lifetime);
            var tracker = stain.GetComponent<BloodDecalTracker>() ?? stain.AddComponent<BloodDecalTracker>();
            tracker.Initialize(cell);
        }
        else
        {
            log.Warning("[EnemyStats:" + enemy.name + "] Prefab de sangue '" + poolTag +
                        "' não tem PooledObjectAutoReturn! Destruindo com delay.", stain);
            enemy.Scene.Destroy(stain, lifetime);
        }

        s_occupiedTiles.Add(cell);
        return stain;
    }
}
