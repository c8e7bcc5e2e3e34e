using Tilebound.Engine.Rendering;
using Tilebound.Game.Items;

namespace Tilebound.Game.Enemies;

/// <summary>
/// One kind of enemy as <c>content/enemies.json</c> defines it: the settings of its
/// <see cref="EnemyStats"/>, <see cref="EnemyCombat"/> and <see cref="EnemyAI"/> that differ
/// from kind to kind, its loot and its respawn delay; an entry of the file reads straight into one
/// (see <see cref="EnemyKindCatalog"/>). Immutable once loaded; the defaults are the components'
/// own. Sprites are found by name: "{kind}_idle_down", "{kind}_walk_left_1", and so on.
/// </summary>
public sealed class EnemyKind
{
    public string kind { get; init; } = "";

    /// <summary>The name the player reads (target frame, hover, death recap); optional in the file.</summary>
    public string? displayName { get; init; }

    /// <summary><see cref="displayName"/> when the file gives one, else the kind capitalised ("slime" → "Slime").</summary>
    public string DisplayName => string.IsNullOrWhiteSpace(displayName) ? Capitalised(kind) : displayName;

    public int maxLife { get; init; } = 100;
    public float xpReward { get; init; } = 5;

    public EnemyAttackKind attack { get; init; } = EnemyAttackKind.Melee;
    public int enemyLevel { get; init; } = 1;
    public int baseDamage { get; init; } = 5;
    public int attackRange { get; init; } = 1;
    public float timeBetweenMeleeAttacks { get; init; } = 1f;
    public int rangedAttackDamage { get; init; } = 10;
    public float timeBetweenRangedAttacks { get; init; } = 1.5f;
    public int rangedAttackRangeTiles { get; init; } = 8;
    public int stopDistanceBeforeRangedAttackTiles { get; init; } = 5;
    public int areaAttackDamage { get; init; } = 25;
    public int areaAttackRadius { get; init; } = 1;

    public float moveSpeed { get; init; } = 5f;
    public int visionRange { get; init; } = 10;

    /// <summary>Seconds from the enemy being hidden to its return.</summary>
    public float respawnTime { get; init; } = 10f;

    public EnemyLoot loot { get; init; } = new();

    // The loot under the names that EnemyStats gives its fields.
    public IReadOnlyList<ItemData> possibleDrops => loot.items;
    public float baseDropChance => loot.baseDropChance;
    public int maxSimultaneousDrops => loot.maxSimultaneousDrops;
    public float chanceForAdditionalItem => loot.chanceForAdditionalItem;
    public int minGoldDrop => loot.minGoldDrop;
    public int maxGoldDrop => loot.maxGoldDrop;

    public bool IsRanged => attack != EnemyAttackKind.Melee;

    /// <summary>
    /// Writes this kind's settings into an enemy's components (before they wake). With
    /// <paramref name="sprites"/> the AI also gets the idle and walk sprites of the kind.
    /// </summary>
    public void ApplyTo(EnemyStats stats, EnemyCombat combat, EnemyAI? ai = null, Func<string, Sprite?>? sprites = null)
    {
        ArgumentNullException.ThrowIfNull(stats);
        ArgumentNullException.ThrowIfNull(combat);
        stats.maxLife = maxLife;
        stats.displayName = DisplayName;
        stats.xpReward = xpReward;
        stats.possibleDrops = [.. loot.items];
        stats.baseDropChance = baseDropChance;
        stats.maxSimultaneousDrops = maxSimultaneousDrops;
        stats.chanceForAdditionalItem = chanceForAdditionalItem;
        stats.minGoldDrop = minGoldDrop;
        stats.maxGoldDrop = maxGoldDrop;

        combat.isRangedEnemy = IsRanged;
        combat.projectileTriggersAoE = attack == EnemyAttackKind.Area;
        combat.enemyLevel = enemyLevel;
        combat.baseDamage = baseDamage;
        combat.attackRange = attackRange;
        combat.timeBetweenMeleeAttacks = timeBetweenMeleeAttacks;
        combat.rangedAttackDamage = rangedAttackDamage;
        combat.timeBetweenRangedAttacks = timeBetweenRangedAttacks;
        combat.rangedAttackRangeTiles = rangedAttackRangeTiles;
        combat.stopDistanceBeforeRangedAttackTiles = stopDistanceBeforeRangedAttackTiles;
        combat.areaAttackDamage = areaAttackDamage;
        combat.areaAttackRadius = areaAttackRadius;

        if (ai is null)
        {
            return;
        }

        ai.moveSpeed = moveSpeed;
        ai.visionRange = visionRange;
        if (sprites is null)
        {
            return;
        }

        ai.idleUp = sprites(kind + "_idle_up");
        ai.idleDown = sprites(kind + "_idle_down");
        ai.idleLeft = sprites(kind + "_idle_left");
        ai.idleRight = sprites(kind + "_idle_right");
        ai.walkUp = WalkFrames(sprites, "up");
        ai.walkDown = WalkFrames(sprites, "down");
        ai.walkLeft = WalkFrames(sprites, "left");
        ai.walkRight = WalkFrames(sprites, "right");
    }

    private Sprite?[] WalkFrames(Func<string, Sprite?> sprites, string direction) =>
        [sprites(kind + "_walk_" + direction + "_0"), sprites(kind + "_walk_" + direction + "_1")];

    public override string ToString() => kind;

    internal static string Capitalised(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];
}
