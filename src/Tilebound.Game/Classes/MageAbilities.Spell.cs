/*
 * Carries out an area cast that has already been paid for. The LaunchAoESpellProjectile coroutine
 * moves a projectile frame by frame, then calls ExecuteMageAoESpell on the target cell and ends
 * the casting state. A projectile that is missing, lost or out of time does not stop the hit.
 * Projectiles and cell effects are taken from the pool first and built from a template when the
 * pool gives none. The two collections are reused by each cast, so one cast must finish its hit
 * before another begins its own.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;
using Tilebound.Game.Effects;
using Tilebound.Game.Enemies;
using Tilebound.Game.World;

namespace Tilebound.Game.Classes;

/// <summary>The Mage's spell once cast: the travelling projectile, the area hit and the cell effects.</summary>
public sealed partial class MageAbilities
{
    private const float ArrivalDistance = 0.1f;

    private readonly List<Collider2D> _overlaps = [];
    /// <summary>
    /// Shared by all cells of one cast, so an enemy whose collider spans several cells is counted
    /// and hit once.
    /// </summary>
    private readonly HashSet<EnemyStats> _hitThisCast = [];

    /// <summary>Flies the travel object from the player to the cell, then hits the area and ends the cast.</summary>
    private IEnumerator LaunchAoESpellProjectile(Cell targetCell)
    {
        var hasTag = !string.IsNullOrEmpty(areaSpellTravelProjectilePoolTag);
        if (areaSpellTravelProjectileTemplate is null && !hasTag)
        {
            Log.Warning("[MageAbilities] Projétil de viagem não configurado. Executando AoE instantaneamente.");
        }
        else
        {
            var start = transform.position;
            var travel = SpawnTravelObject(start, hasTag);
            if (travel is null)
            {
                Log.Error("[MageAbilities] Falha ao criar projétil de viagem. Executando AoE instantaneamente.");
            }
            else
            {
                // Without a grid the cell's own coordinates serve as the world position, which
                // only steers the flight, since the hit itself needs the grid.
                var target = playerAnimation.Exists() && playerAnimation.grid is { } grid
                    ? grid.CellCenter(targetCell.ToGridCoord())
                    : new Vector3(targetCell.x, targetCell.y, 0);
                var direction = new Vector2(target.X - start.X, target.Y - start.Y);
                if (direction != Vector2.Zero)
                {
                    // The quarter turn suits art that points up at rotation 0: a target straight
                    // above gives 90 - 90 = 0, one to the right gives 0 - 90 = -90.
                    travel.transform.rotation = (MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI)) - 90f;
                }

                Log.Info("[MageAbilities] Projétil de viagem AoE lançado de " + Format(start) + " para " + Format(target));
                var startTime = Time.TimeSinceLevelLoad;
                // The flight ends on arrival, on the object being destroyed or deactivated, or on
                // timeout. At speed 15 and a lifetime of 3 it covers about 45 units, and a farther
                // cell is hit when the time is up.
                while (travel.Exists() && travel.activeInHierarchy && PlanarDistance(travel.transform.position, target) > ArrivalDistance &&
                       Time.TimeSinceLevelLoad - startTime < areaSpellTravelProjectileMaxLifetime)
                {
                    var p = travel.transform.position;
                    var step = MoveTowards(new Vector2(p.X, p.Y), new Vector2(target.X, target.Y), areaSpellTravelProjectileSpeed * Time.DeltaTime);
                    travel.transform.position = new Vector3(step, 0);
                    yield return null;
                }

                if (travel.Exists() && travel.activeInHierarchy)
                {
                    Log.Info("[MageAbilities] Projétil de viagem AoE chegou ou expirou perto de " + Format(target));
                }
                else
                {
                    Log.Warning("[MageAbilities] Projétil de viagem AoE destruído/desativado antes de chegar ou ao chegar.");
                }
            }
        }

        // Reached from every branch above, so a cast always resolves on the chosen cell. The
        // casting state ends only afterwards, because CanAct uses it to keep a new selection out
        // while the spell is under way.
        ExecuteMageAoESpell(targetCell);
        if (playerAnimation.Exists())
        {
            playerAnimation.SetCastingSpell(false);
        }
    }

    private GameObject? SpawnTravelObject(Vector3 start, bool hasTag)
    {
        FindPoolManager();

        // A null from the pool falls through to the template; with neither, the caller resolves
        // the hit without a flight.
        var travel = poolManager.Exists() && hasTag ? poolManager.SpawnFromPool(areaSpellTravelProjectilePoolTag, start, 0) : null;
        if (travel is null && areaSpellTravelProjectileTemplate is not null)
        {
            travel = Instantiate(areaSpellTravelProjectileTemplate, start);
        }

        if (travel is null)
        {
            return null;
        }

        // Either way the object gets an end to its life here, through its own return to the pool
        // or a delayed destroy, because the coroutine does not release it.
        var autoReturn = travel.GetComponent<PooledObjectAutoReturn>();
        if (autoReturn is not null && poolManager.Exists() && hasTag)
        {
            autoReturn.StartLifetime(areaSpellTravelProjectilePoolTag, areaSpellTravelProjectileMaxLifetime);
        }
        else
        {
            Destroy(travel, areaSpellTravelProjectileMaxLifetime);
        }

        return travel;
    }

    /// <summary>Hits every enemy in the area around the cell once (the cell itself included) and shows the cell effects.</summary>
    private void ExecuteMageAoESpell(Cell targetCell)
    {
        var grid = playerAnimation.Exists() ? playerAnimation.grid : null;
        // Ends the cast without damage; the mana and cooldown taken at launch are not given back.
        if (grid is null || !playerLevel.Exists() || !playerStats.Exists())
        {
            Log.Error("[MageAbilities] Componentes necessários para ExecuteMageAoESpell não encontrados.");
            return;
        }

        Log.Info($"[MageAbilities] Executando AoE em {targetCell}");
        var damage = AreaStrike.Damage(areaAttackBaseDamage, areaAttackDamagePerLevel, playerLevel.currentLevel);
        if (audioSource.Exists() && audioSource.enabled && gameObject.activeInHierarchy && areaAttackSound is not null)
        {
            audioSource.PlayOneShot(areaAttackSound);
        }

        // Clamped again because the public field can change after Awake; a negative radius hits
        // the target cell alone.
        var radius = Math.Max(0, areaAttackRadius);
        // Just under half a cell, so the circles of side-by-side cells don't overlap: a width of 1
        // gives about 0.476, and two of them span 0.952.
        var probeRadius = grid.CellSize.X / 2.1f;
        _hitThisCast.Clear();
        for (var i = -radius; i <= radius; i++)
        {
            for (var j = -radius; j <= radius; j++)
            {
                // A radius of 1 tries the nine offsets from (-1, -1) to (1, 1), and the shape
                // decides which of them count.
                if (!AreaStrike.InShape(areaShape, i, j, radius))
                {
                    continue;
                }

                var centre = grid.CellCenter(new Cell(targetCell.x + i, targetCell.y + j).ToGridCoord());
                SpawnCellEffect(centre);
                AreaStrike.HitEnemiesInCircle(Scene.Physics, new Vector2(centre.X, centre.Y), probeRadius, enemyLayers,
                    _overlaps, _hitThisCast, damage);
            }
        }

        Log.Info($"[MageAbilities] ExecuteMageAoESpell finalizado. Inimigos únicos atingidos: {_hitThisCast.Count}");
        // Keeps no enemy referenced between casts.
        _hitThisCast.Clear();
    }

    private void SpawnCellEffect(Vector3 position)
    {
        var hasTag = !string.IsNullOrEmpty(areaAttackVFXPoolTag);
        FindPoolManager();

        var effect = poolManager.Exists() && hasTag ? poolManager.SpawnFromPool(areaAttackVFXPoolTag, position, 0) : null;
        if (effect is null && areaAttackVFXTemplate is not null)
        {
            effect = Instantiate(areaAttackVFXTemplate, position);
        }

        if (effect is null)
        {
            return;
        }

        var autoReturn = effect.GetComponent<PooledObjectAutoReturn>();
        // Three endings: a pooled effect returns under its tag; one without an auto-return
        // component, or without a template, is destroyed; a template copy that has the component
        // runs its own lifetime, under a substitute tag if none is set.
        if (autoReturn is not null && poolManager.Exists() && hasTag)
        {
            autoReturn.StartLifetime(areaAttackVFXPoolTag, areaAttackVFXDuration);
        }
        else if (autoReturn is null || areaAttackVFXTemplate is null)
        {
            Destroy(effect, areaAttackVFXDuration);
        }
        else
        {
            autoReturn.StartLifetime(hasTag ? areaAttackVFXPoolTag : "TempVFX_MageInstantiated", areaAttackVFXDuration);
        }
    }

    private static float PlanarDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        // Lands exactly on the target once it is within one step, so the flight can't overshoot.
        // From (0, 0) to (3, 4) with a step of 1 the length is 5 and the result (0.6, 0.8).
        return length <= maxStep || length == 0 ? to : from + (d / length * maxStep);
    }

    private static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}
