using System.Text.Json;
using System.Text.Json.Serialization;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Content;
using Tilebound.Game.Items;
using Tilebound.Game.Player;

namespace Tilebound.Game.Enemies;

/// <summary>
/// The enemy kinds of the game, loaded once from <c>content/enemies.json</c>: an array of kinds,
/// each named as the map's enemy spawns name it ("slime", "wolf", …). Validated on load: a missing
/// or broken file gives one log line and no kinds; a broken or out-of-range entry gives one line
/// and is left out; a loot name that the item catalog does not know gives one line and is left out
/// of that kind's loot.
/// </summary>
public sealed class EnemyKindCatalog
{
    /// <summary>The enemy file inside the content folder.</summary>
    public const string FileName = "enemies.json";

    // Health, damage and experience above this are typos, not monsters.
    private const int MaxAmount = 1_000_000;

    // Ranges and vision beyond the 64-cell map make no sense.
    private const int MaxTiles = 64;

    private static readonly JsonSerializerOptions EntryOptions = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter<EnemyAttackKind>(allowIntegerValues: false) },
    };

    private readonly List<EnemyKind> _kinds = [];

    public IReadOnlyList<EnemyKind> Kinds => _kinds;

    /// <summary>The kind of that name (exact), or null.</summary>
    public EnemyKind? Find(string? kind)
    {
        foreach (var k in _kinds)
        {
            if (k.kind == kind)
            {
                return k;
            }
        }

        return null;
    }

    /// <summary>True when a lookup of that name was already accounted for by the file's own line (see <see cref="ContentFile.WasReported"/>).</summary>
    public bool WasReported(string? kind) => _source?.WasReported(kind) ?? false;

    private ContentFile? _source;

    public static EnemyKindCatalog Load(string path, ItemCatalog items, Log log) => Read(ContentList.Read(path, log, NoKinds), items);

    /// <summary>The kinds described by <paramref name="json"/>; <paramref name="source"/> names it in log lines.</summary>
    public static EnemyKindCatalog Parse(string json, string source, ItemCatalog items, Log log) =>
        Read(ContentList.Parse(json, source, log, NoKinds), items);

    private const string NoKinds = "nenhum inimigo carregado";

    private static EnemyKindCatalog Read(ContentList list, ItemCatalog items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var catalog = new EnemyKindCatalog { _source = list.File };
        foreach (var (index, entry) in list.Entries<KindEntry>(EntryOptions))
        {
            if (list.File.Refused(index, entry.kind, entry.Check().That(catalog.Find(entry.kind) is null, "kind", "tipo repetido")))
            {
                continue;
            }

            catalog._kinds.Add(entry.ToKind(ResolveLoot(entry, index, items, list.File)));
        }

        return catalog;
    }

    private static List<ItemData> ResolveLoot(KindEntry entry, int index, ItemCatalog items, ContentFile file)
    {
        var drops = new List<ItemData>();
        foreach (var itemName in entry.loot!.items!)
        {
            var item = items.Find(itemName);
            if (item is null)
            {
                if (!items.WasReported(itemName))
                {
                    file.Note(index, entry.kind, "loot.items", "item '" + itemName + "' não existe no catálogo de itens; ignorado");
                }

                continue;
            }

            drops.Add(item);
        }

        return drops;
    }

    /// <summary>The JSON form of one kind; unset members keep the components' defaults.</summary>
    private sealed class KindEntry
    {
        public string? kind { get; init; }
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
        public float respawnTime { get; init; } = 10f;
        public LootEntry? loot { get; init; } = new();

        /// <summary>The entry's ranges; the first fault names its field.</summary>
        public ContentCheck Check()
        {
            var l = loot;
            var check = new ContentCheck()
                .That(!string.IsNullOrWhiteSpace(kind), "kind", "sem nome")
                .Range("maxLife", maxLife, 1, MaxAmount)
                .Range("xpReward", xpReward, 0, MaxAmount)
                .Range("enemyLevel", enemyLevel, 0, PlayerLevel.MAX_PLAYER_LEVEL)
                .Range("baseDamage", baseDamage, 0, MaxAmount)
                .Range("rangedAttackDamage", rangedAttackDamage, 0, MaxAmount)
                .Range("areaAttackDamage", areaAttackDamage, 0, MaxAmount)
                .Range("attackRange", attackRange, 1, 5)
                .Range("timeBetweenMeleeAttacks", timeBetweenMeleeAttacks, 0.1f, 5f)
                .Range("timeBetweenRangedAttacks", timeBetweenRangedAttacks, 0.1f, 60f)
                .Range("rangedAttackRangeTiles", rangedAttackRangeTiles, 1, MaxTiles)
                .Range("stopDistanceBeforeRangedAttackTiles", stopDistanceBeforeRangedAttackTiles, 1, MaxTiles)
                .Range("areaAttackRadius", areaAttackRadius, 0, 3)
                .Range("moveSpeed", moveSpeed, 0.1f, 50f)
                .Range("visionRange", visionRange, 1, MaxTiles)
                .Range("respawnTime", respawnTime, 0f, 3600f)
                .That(l is not null, "loot", "deve ser um objeto")
                .That(l?.items is not null, "loot.items", "deve ser uma lista");
            return l is null ? check : check
                .Range("loot.baseDropChance", l.baseDropChance, 0f, 1f)
                .Range("loot.chanceForAdditionalItem", l.chanceForAdditionalItem, 0f, 1f)
                .Range("loot.maxSimultaneousDrops", l.maxSimultaneousDrops, 1, 8)
                .Range("loot.minGoldDrop", l.minGoldDrop, 0, ItemCatalog.MaxPrice)
                .Range("loot.maxGoldDrop", l.maxGoldDrop, l.minGoldDrop, ItemCatalog.MaxPrice);
        }

        public EnemyKind ToKind(List<ItemData> drops) => new()
        {
            kind = kind!,
            maxLife = maxLife,
            xpReward = xpReward,
            attack = attack,
            enemyLevel = enemyLevel,
            baseDamage = baseDamage,
            attackRange = attackRange,
            timeBetweenMeleeAttacks = timeBetweenMeleeAttacks,
            rangedAttackDamage = rangedAttackDamage,
            timeBetweenRangedAttacks = timeBetweenRangedAttacks,
            rangedAttackRangeTiles = rangedAttackRangeTiles,
            stopDistanceBeforeRangedAttackTiles = stopDistanceBeforeRangedAttackTiles,
            areaAttackDamage = areaAttackDamage,
            areaAttackRadius = areaAttackRadius,
            moveSpeed = moveSpeed,
            visionRange = visionRange,
            respawnTime = respawnTime,
            possibleDrops = drops,
            baseDropChance = loot!.baseDropChance,
            maxSimultaneousDrops = loot.maxSimultaneousDrops,
            chanceForAdditionalItem = loot.chanceForAdditionalItem,
            minGoldDrop = loot.minGoldDrop,
            maxGoldDrop = loot.maxGoldDrop,
        };
    }

    /// <summary>The loot of one kind: item names of the item catalog (repeats allowed; gold is the catalog's Gold item).</summary>
    private sealed class LootEntry
    {
        public List<string>? items { get; init; } = [];
        public float baseDropChance { get; init; } = 0.8f;
        public int maxSimultaneousDrops { get; init; } = 3;
        public float chanceForAdditionalItem { get; init; } = 0.5f;
        public int minGoldDrop { get; init; } = 5;
        public int maxGoldDrop { get; init; } = 20;
    }
}
