using System.Text.Json;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Content;

namespace Tilebound.Game.Effects;

/// <summary>
/// Reads the pool list of a scene from JSON: an array of <c>{ "tag": …, "template": …, "size": … }</c>
/// whose templates are names in <see cref="PoolTemplates"/>. Validated on load: a missing or broken
/// file gives one log line and no pools; a broken entry gives one log line and is skipped. Empty and
/// duplicate tags are left to <see cref="ObjectPoolManager"/>, which reports them when it builds.
/// </summary>
public static class PoolConfiguration
{
    /// <summary>The pool file inside the content folder.</summary>
    public const string FileName = "pools.json";

    /// <summary>Sizes above this are cut down, so a typo cannot fill memory at start-up.</summary>
    public const int MaxSize = 1000;

    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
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

    /// <summary>The pools described by the file at <paramref name="path"/>; empty when it cannot be read.</summary>
    public static List<Pool> Load(string path, PoolTemplates templates, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error("[PoolConfiguration] Não foi possível ler o arquivo de pools '" + path + "': " + ex.Message +
                      " Nenhuma pool será criada.");
            return [];
        }

        return Parse(json, path, templates, log);
    }

    /// <summary>The pools described by <paramref name="json"/>; <paramref name="source"/> names it in log lines.</summary>
    public static List<Pool> Parse(string json, string source, PoolTemplates templates, Log log)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(log);
        var pools = new List<Pool>();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, s_options);
        }
        catch (JsonException ex)
        {
            log.Error("[PoolConfiguration] JSON inválido em '" + source + "': " + ex.Message + " Nenhuma pool será criada.");
            return pools;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                log.Error("[PoolConfiguration] '" + source + "' deve conter uma lista de pools {tag, template, size}. Nenhuma pool será criada.");
                return pools;
            }

            var index = 0;
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                var pool = ReadEntry(entry, "[PoolConfiguration] Entrada " + index + " de '" + source + "'", templates, log);
                if (pool is not null)
                {
                    pools.Add(pool);
                }

                index++;
            }
        }

        return pools;
    }

    private static Pool? ReadEntry(JsonElement entry, string where, PoolTemplates templates, Log log)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            log.Error(where + " não é um objeto {tag, template, size}. Entrada ignorada.");
            return null;
        }

        string? tag = null;
        if (entry.TryGetProperty("tag", out var tagElement) && tagElement.ValueKind != JsonValueKind.Null)
        {
            if (tagElement.ValueKind != JsonValueKind.String)
            {
                log.Error(where + ": 'tag' deve ser um texto. Entrada ignorada.");
                return null;
            }

            tag = tagElement.GetString();
        }

        if (!entry.TryGetProperty("template", out var templateElement) || templateElement.ValueKind != JsonValueKind.String)
        {
            log.Error(where + " (tag '" + tag + "'): 'template' ausente ou não é um texto. Entrada ignorada.");
            return null;
        }

        var templateName = templateElement.GetString()!;
        var template = templates.Create(templateName);
        if (template is null)
        {
            log.Error(where + " (tag '" + tag + "'): template desconhecido '" + templateName + "'. Entrada ignorada.");
            return null;
        }

        if (!entry.TryGetProperty("size", out var sizeElement) || sizeElement.ValueKind != JsonValueKind.Number ||
            !sizeElement.TryGetInt32(out var size))
        {
            log.Error(where + " (tag '" + tag + "'): 'size' ausente ou não é um número inteiro. Entrada ignorada.");
            return null;
        }

        if (size > MaxSize)
        {
            log.Warning(where + " (tag '" + tag + "'): 'size' " + size + " reduzido para " + MaxSize + ".");
            size = MaxSize;
        }

        return new Pool { tag = tag, template = template, size = size };
    }
}
