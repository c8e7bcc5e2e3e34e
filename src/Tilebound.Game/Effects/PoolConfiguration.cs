using System.Globalization;
using System.Text.Json;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Content;

namespace Tilebound.Game.Effects;

/// <summary>
/// Reads the pool list of a scene from JSON: an array of <c>{ "tag": …, "template": …, "size": … }</c>
/// whose templates are names in <see cref="PoolTemplates"/>. Validated on load: a missing or broken
/// file gives one log line and the <see cref="DefaultTags"/> pools; a broken entry gives one log line naming its field and is skipped. Empty and
/// duplicate tags are left to <see cref="ObjectPoolManager"/>, which reports them when it builds.
/// </summary>
public static class PoolConfiguration
{
    /// <summary>The pool file inside the content folder.</summary>
    public const string FileName = "pools.json";

    /// <summary>Sizes above this are cut down, so a typo cannot fill memory at start-up; a negative size is raised to 0.</summary>
    public const int MaxSize = 1000;

    private static readonly JsonSerializerOptions EntryOptions = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>
    /// Makes the scene's pool manager object, configured from <paramref name="configPath"/> with
    /// the default templates drawn from <paramref name="content"/>.
    /// </summary>
    public static GameObject CreateManager(Scene scene, GameContent? content, string configPath) =>
        CreateManager(scene, new PoolTemplates(content), configPath);

    /// <summary>As above, with a catalog to which later templates may have been added.</summary>
    public static GameObject CreateManager(Scene scene, PoolTemplates templates, string configPath)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var pools = Load(configPath, templates, scene.Runtime.Log);
        var obj = scene.CreateObject("ObjectPoolManager");
        obj.AddComponent<ObjectPoolManager>().pools.AddRange(pools);
        obj.AddComponent<PopupStack>();
        return obj;
    }

    /// <summary>As above, the game's pool file with the mods' entries over it.</summary>
    public static GameObject CreateManager(Scene scene, PoolTemplates templates, ContentSource source)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(source);
        var obj = scene.CreateObject("ObjectPoolManager");
        obj.AddComponent<ObjectPoolManager>().pools.AddRange(Load(source, templates, scene.Runtime.Log));
        obj.AddComponent<PopupStack>();
        return obj;
    }

    /// <summary>The pools of the game's file with the mods' entries over it.</summary>
    public static List<Pool> Load(ContentSource source, PoolTemplates templates, Log log) =>
        Read((source ?? throw new ArgumentNullException(nameof(source))).List(FileName, log, NoPools), templates);

    /// <summary>The pools described by the file at <paramref name="path"/>; the default pools when it cannot be read.</summary>
    public static List<Pool> Load(string path, PoolTemplates templates, Log log) => Read(ContentList.Read(path, log, NoPools), templates);

    /// <summary>The pools described by <paramref name="json"/>; <paramref name="source"/> names it in log lines.</summary>
    public static List<Pool> Parse(string json, string source, PoolTemplates templates, Log log) =>
        Read(ContentList.Parse(json, source, log, NoPools), templates);

    private const string NoPools = "usando as pools padrão";

    /// <summary>
    /// The pools the game's own spawners ask for, each built from the template of the same name;
    /// used when the pool file cannot be read, so spawning goes on without a warning per spawn.
    /// </summary>
    public static readonly string[] DefaultTags =
    [
        "DamagePopup", "LevelUpPopup", "LevelUpVFX", "HitEffect", "HealthEffect", "DeathEffect", "TeleportEffect", "GoldLoot",
        "BloodDecal", "EnemyProjectile", "EnemyAreaAttackVFX", "MagicBolt", "Arrow", "SpellArrow", "AreaAttackVFX", "MageAoEVFX",
        "MageAoETravelProjectile",
    ];

    /// <summary>Copies made for each default pool.</summary>
    public const int DefaultSize = 10;

    private static List<Pool> Read(ContentList list, PoolTemplates templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var pools = new List<Pool>();
        var file = list.File;
        if (file.Failed)
        {
            foreach (var tag in DefaultTags)
            {
                if (templates.Create(tag) is { } template)
                {
                    pools.Add(new Pool { tag = tag, template = template, size = DefaultSize });
                }
            }

            return pools;
        }

        foreach (var (index, entry) in list.Entries<PoolEntry>(EntryOptions))
        {
            var template = entry.template is null ? null : templates.Create(entry.template);
            var check = new ContentCheck()
                .That(entry.template is not null, "template", "ausente")
                .That(template is not null, "template", "template desconhecido '" + entry.template + "'")
                .That(entry.size is not null, "size", "ausente");
            if (file.Refused(index, entry.tag, check))
            {
                continue;
            }

            var size = entry.size!.Value;
            if (size < 0)
            {
                file.Note(index, entry.tag, "size", size.ToString(CultureInfo.InvariantCulture) + " aumentado para 0");
                size = 0;
            }
            else if (size > MaxSize)
            {
                file.Note(index, entry.tag, "size", size.ToString(CultureInfo.InvariantCulture) + " reduzido para " +
                    MaxSize.ToString(CultureInfo.InvariantCulture));
                size = MaxSize;
            }

            pools.Add(new Pool { tag = entry.tag, template = template, size = size });
        }

        return pools;
    }

    /// <summary>The JSON form of one pool.</summary>
    private sealed class PoolEntry
    {
        public string? tag { get; init; }
        public string? template { get; init; }
        public int? size { get; init; }
    }
}
