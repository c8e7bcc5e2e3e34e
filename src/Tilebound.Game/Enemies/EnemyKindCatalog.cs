using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Items;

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

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly JsonSerializerOptions EntryOptions = new()
    {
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

    public static EnemyKindCatalog Load(string path, ItemCatalog items, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error("[Inimigos] Não foi possível ler o arquivo de inimigos '" + path + "': " + ex.Message + " Nenhum inimigo carregado.");
            return new EnemyKindCatalog();
        }

        return Parse(json, path, items, log);
    }

    /// <summary>The kinds described by <paramref name="json"/>; <paramref name="source"/> names it in log lines.</summary>
    public static EnemyKindCatalog Parse(string json, string source, ItemCatalog items, Log log)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(log);
        var catalog = new EnemyKindCatalog();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException ex)
        {
            log.Error("[Inimigos] JSON inválido em '" + source + "': " + ex.Message + " Nenhum inimigo carregado.");
            return catalog;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                log.Error("[Inimigos] '" + source + "' deve conter uma lista de inimigos. Nenhum inimigo carregado.");
                return catalog;
            }

            var index = 0;
            foreach (var element in document.RootElement.EnumerateArray())
            {
                var kind = ReadEntry(element, index, source, items, catalog, log);
                if (kind is not null)
                {
                    catalog._kinds.Add(kind);
                }

                index++;
            }
        }

        return catalog;
    }

    private static EnemyKind? ReadEntry(JsonElement element, int index, string source, ItemCatalog items, EnemyKindCatalog catalog, Log log)
    {
        KindEntry? entry;
        try
        {
            entry = element.Deserialize<KindEntry>(EntryOptions);
        }
        catch (JsonException ex)
        {
            log.Error(Describe(index, null, source) + " inválido: " + ex.Message + " Entrada ignorada.");
            return null;
        }

        var problem = entry is null ? "não é um objeto" : entry.Problem();
        if (problem is null && catalog.Find(entry!.kind) is not null)
        {
            problem = "tipo repetido";
        }

        if (problem is not null)
        {
            log.Error(Describe(index, entry?.kind, source) + " inválido: " + problem + ". Entrada ignorada.");
            return null;
        }

        return entry!.ToKind(ResolveLoot(entry, items, source, log));
    }

    private static List<ItemData> ResolveLoot(KindEntry entry, ItemCatalog items, string source, Log log)
    {
        var drops = new List<ItemData>();
        foreach (var itemName in entry.loot!.items!)
        {
            var item = items.Find(itemName);
            if (item is null)
            {
                log.Warning("[Inimigos] Item de loot '" + itemName + "' do inimigo '" + entry.kind + "' em '" + source +
                            "' não existe no catálogo de itens; ignorado.");
                continue;
            }

            drops.Add(item);
        }

        return drops;
    }

    private static string Describe(int index, string? kind, string source) =>
        string.Format(CultureInfo.InvariantCulture, "[Inimigos] Inimigo {0} ('{1}') em '{2}'", index, kind, source);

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

        /// <summary>What is wrong with the entry, or null when it can be used.</summary>
        public string? Problem()
        {
            var l = loot;
            return string.IsNullOrWhiteSpace(kind) ? "sem 'kind'"
                : maxLife < 1 ? "'maxLife' deve ser pelo menos 1"
                : xpReward < 0 ? "'xpReward' não pode ser negativo"
                : enemyLevel < 0 ? "'enemyLevel' não pode ser negativo"
                : baseDamage < 0 || rangedAttackDamage < 0 || areaAttackDamage < 0 ? "dano não pode ser negativo"
                : attackRange is < 1 or > 5 ? "'attackRange' deve estar entre 1 e 5"
                : timeBetweenMeleeAttacks is < 0.1f or > 5f ? "'timeBetweenMeleeAttacks' deve estar entre 0.1 e 5"
                : timeBetweenRangedAttacks <= 0 ? "'timeBetweenRangedAttacks' deve ser positivo"
                : rangedAttackRangeTiles < 1 || stopDistanceBeforeRangedAttackTiles < 1 ? "alcances à distância devem ser pelo menos 1"
                : areaAttackRadius is < 0 or > 3 ? "'areaAttackRadius' deve estar entre 0 e 3"
                : moveSpeed <= 0 ? "'moveSpeed' deve ser positivo"
                : visionRange < 1 ? "'visionRange' deve ser pelo menos 1"
                : respawnTime < 0 ? "'respawnTime' não pode ser negativo"
                : l is null ? "'loot' deve ser um objeto"
                : l.items is null ? "'loot.items' deve ser uma lista"
                : l.baseDropChance is < 0 or > 1 || l.chanceForAdditionalItem is < 0 or > 1 ? "chances de loot devem estar entre 0 e 1"
                : l.maxSimultaneousDrops is < 1 or > 8 ? "'loot.maxSimultaneousDrops' deve estar entre 1 e 8"
                : l.minGoldDrop < 0 || l.maxGoldDrop < l.minGoldDrop ? "ouro deve ter 0 ≤ minGoldDrop ≤ maxGoldDrop"
                : null;
        }

        public EnemyKind ToKind(List<ItemData> drops) => new()
        {
            kind = kind!, maxLife = maxLife, xpReward = xpReward, attack = attack, enemyLevel = enemyLevel, baseDamage = baseDamage,
            attackRange = attackRange, timeBetweenMeleeAttacks = timeBetweenMeleeAttacks, rangedAttackDamage = rangedAttackDamage,
            timeBetweenRangedAttacks = timeBetweenRangedAttacks, rangedAttackRangeTiles = rangedAttackRangeTiles,
            stopDistanceBeforeRangedAttackTiles = stopDistanceBeforeRangedAttackTiles, areaAttackDamage = areaAttackDamage,
            areaAttackRadius = areaAttackRadius, moveSpeed = moveSpeed, visionRange = visionRange, respawnTime = respawnTime,
            possibleDrops = drops, baseDropChance = loot!.baseDropChance, maxSimultaneousDrops = loot.maxSimultaneousDrops,
            chanceForAdditionalItem = loot.chanceForAdditionalItem, minGoldDrop = loot.minGoldDrop, maxGoldDrop = loot.maxGoldDrop,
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
