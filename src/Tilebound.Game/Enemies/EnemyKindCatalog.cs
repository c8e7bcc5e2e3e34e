using System.Text.Json.Serialization;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Content;
using Tilebound.Game.Items;
using Tilebound.Game.Player;

namespace Tilebound.Game.Enemies;

/// <summary>
/// The enemy kinds of the game, loaded once from <c>content/enemies.json</c>: an array of kinds,
/// each named as the map's enemy spawns name it ("slime", "wolf", …), read straight into its
/// <see cref="EnemyKind"/> with the loot's items by name. Validated on load: a missing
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

    // A longer name would not fit the target frame.
    private const int MaxDisplayName = 24;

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

    /// <summary>The kinds of the game's file with the mods' entries over it.</summary>
    public static EnemyKindCatalog Load(ContentSource source, ItemCatalog items, Log log) =>
        Read((source ?? throw new ArgumentNullException(nameof(source))).List(FileName, log, NoKinds), items);

    /// <summary>The kinds described by <paramref name="json"/>; <paramref name="source"/> names it in log lines.</summary>
    public static EnemyKindCatalog Parse(string json, string source, ItemCatalog items, Log log) =>
        Read(ContentList.Parse(json, source, log, NoKinds), items);

    private const string NoKinds = "nenhum inimigo carregado";

    private static EnemyKindCatalog Read(ContentList list, ItemCatalog items)
    {
        ArgumentNullException.ThrowIfNull(items);
        var catalog = new EnemyKindCatalog { _source = list.File };
        var drops = new ContentReference<ItemData>(items.Find, emptyIsNone: false);
        var options = ContentRecords.Options(drops, new JsonStringEnumConverter<EnemyAttackKind>(allowIntegerValues: false));
        foreach (var (index, kind) in list.Entries<EnemyKind>(options, drops.Clear))
        {
            if (list.File.Refused(index, kind.kind, Check(kind).That(catalog.Find(kind.kind) is null, "kind", "tipo repetido")))
            {
                continue;
            }

            foreach (var itemName in drops.Missing)
            {
                if (!items.WasReported(itemName))
                {
                    list.File.Note(index, kind.kind, "loot.items", "item '" + itemName + "' não existe no catálogo de itens; ignorado");
                }
            }

            catalog._kinds.Add(kind);
        }

        return catalog;
    }

    /// <summary>The entry's ranges; the first fault names its field.</summary>
    private static ContentCheck Check(EnemyKind k)
    {
        var l = k.loot;
        var check = new ContentCheck()
            .That(!string.IsNullOrWhiteSpace(k.kind), "kind", "sem nome")
            .That(k.displayName is null || k.displayName.Length <= MaxDisplayName, "displayName", "mais de " + MaxDisplayName + " caracteres")
            .Range("maxLife", k.maxLife, 1, MaxAmount)
            .Range("xpReward", k.xpReward, 0, MaxAmount)
            .Range("enemyLevel", k.enemyLevel, 0, PlayerLevel.MAX_PLAYER_LEVEL)
            .Range("baseDamage", k.baseDamage, 0, MaxAmount)
            .Range("rangedAttackDamage", k.rangedAttackDamage, 0, MaxAmount)
            .Range("areaAttackDamage", k.areaAttackDamage, 0, MaxAmount)
            .Range("attackRange", k.attackRange, 1, 5)
            .Range("timeBetweenMeleeAttacks", k.timeBetweenMeleeAttacks, 0.1f, 5f)
            .Range("timeBetweenRangedAttacks", k.timeBetweenRangedAttacks, 0.1f, 60f)
            .Range("rangedAttackRangeTiles", k.rangedAttackRangeTiles, 1, MaxTiles)
            .Range("stopDistanceBeforeRangedAttackTiles", k.stopDistanceBeforeRangedAttackTiles, 1, MaxTiles)
            .Range("areaAttackRadius", k.areaAttackRadius, 0, 3)
            .Range("moveSpeed", k.moveSpeed, 0.1f, 50f)
            .Range("visionRange", k.visionRange, 1, MaxTiles)
            .Range("respawnTime", k.respawnTime, 0f, 3600f)
            .That(l is not null, "loot", "deve ser um objeto")
            .That(l?.items is not null, "loot.items", "deve ser uma lista");
        return l is null ? check : check
            .Range("loot.baseDropChance", l.baseDropChance, 0f, 1f)
            .Range("loot.chanceForAdditionalItem", l.chanceForAdditionalItem, 0f, 1f)
            .Range("loot.maxSimultaneousDrops", l.maxSimultaneousDrops, 1, 8)
            .Range("loot.minGoldDrop", l.minGoldDrop, 0, ItemCatalog.MaxPrice)
            .Range("loot.maxGoldDrop", l.maxGoldDrop, l.minGoldDrop, ItemCatalog.MaxPrice);
    }
}
