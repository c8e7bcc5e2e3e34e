using Tilebound.Engine.Assets;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Audio.Synth;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Items;

namespace Tilebound.Game.Content;

/// <summary>
/// Everything the game loads from the content folder: the world map, one atlas of every sprite
/// sheet, and the sound clips. Loaded once per run; anything missing or broken is logged in one
/// line and replaced by a sound fallback, so the game always starts.
/// </summary>
public sealed class GameContent
{
    public const string WorldMapFile = "maps/world.tmj";

    private readonly Dictionary<string, AudioClip> _sounds = new(StringComparer.Ordinal);

    private GameContent(string root, TiledMap map, SpriteAtlas? atlas)
    {
        Root = root;
        Map = map;
        Atlas = atlas;
    }

    public string Root { get; }

    public TiledMap Map { get; }

    /// <summary>True when the world map failed to load and a small built-in field stands in.</summary>
    public bool MapIsFallback { get; private init; }

    public SpriteAtlas? Atlas { get; }

    public ItemCatalog Items { get; private set; } = new();

    public static GameContent Load(string root, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var mapPath = Path.Combine(root, WorldMapFile);
        TiledMap map;
        var fallback = false;
        try
        {
            map = TiledMapLoader.Load(mapPath);
        }
        catch (MapLoadException ex)
        {
            log.Error("[Conteúdo] Mapa inválido, usando um campo simples no lugar: " + ex.Message);
            map = FallbackMap.Create();
            fallback = true;
        }

        var content = new GameContent(root, map, LoadAtlas(Path.Combine(root, "sprites"), log)) { MapIsFallback = fallback };
        content.LoadSounds(Path.Combine(root, "sounds"), log);
        content.Items = ItemCatalog.Load(Path.Combine(root, "items.json"), content.Sprite, log,
            item => ItemTemplates.GroundObject(item, content.PickupSound(item)));
        return content;
    }

    public Sprite? Sprite(string name) =>
        Atlas is not null && Atlas.Sprites.TryGetValue(name, out var s) ? s : null;

    public AudioClip? Sound(string name) => _sounds.GetValueOrDefault(name);

    /// <summary>What collecting <paramref name="item"/> sounds like: a coin for gold, a blip for the rest.</summary>
    public AudioClip? PickupSound(ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return Sound(item.itemType == ItemType.Gold ? "coin" : "pickup");
    }

    /// <summary>
    /// "name_0", "name_1", … of the first base name the atlas has, or the single sprite "name";
    /// empty when none of them exists.
    /// </summary>
    public Sprite[] Frames(params string[] baseNames)
    {
        ArgumentNullException.ThrowIfNull(baseNames);
        var frames = new List<Sprite>();
        foreach (var baseName in baseNames)
        {
            for (var i = 0; Sprite(baseName + "_" + i) is { } frame; i++)
            {
                frames.Add(frame);
            }

            if (frames.Count == 0 && Sprite(baseName) is { } single)
            {
                frames.Add(single);
            }

            if (frames.Count > 0)
            {
                break;
            }
        }

        return [.. frames];
    }

    private static SpriteAtlas? LoadAtlas(string folder, Log log)
    {
        if (!Directory.Exists(folder))
        {
            log.Error($"[Conteúdo] Pasta de sprites '{folder}' não encontrada; personagens ficam sem arte.");
            return null;
        }

        var sheets = new List<SpriteSheet>();
        foreach (var file in Directory.GetFiles(folder, "*.sheet.txt").Order(StringComparer.Ordinal))
        {
            try
            {
                sheets.Add(SpriteSheetParser.Parse(File.ReadAllText(file), Path.GetFileName(file)));
            }
            catch (Exception ex) when (ex is FormatException or IOException)
            {
                log.Error("[Conteúdo] Folha de sprites ignorada: " + ex.Message);
            }
        }

        try
        {
            return sheets.Count == 0 ? null : AtlasBuilder.Build("sprites", sheets);
        }
        catch (ArgumentException ex)
        {
            log.Error("[Conteúdo] Atlas de sprites inválido: " + ex.Message);
            return null;
        }
    }

    private void LoadSounds(string folder, Log log)
    {
        foreach (var (name, clip) in SoundBank.Load(folder, log))
        {
            _sounds[name] = clip;
        }
    }
}
