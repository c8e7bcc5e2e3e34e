using System.Text;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Audio;
using Tilebound.Engine.Audio.Synth;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Items;

namespace Tilebound.Game.Content;

/// <summary>
/// Everything the game loads from the content folder: the world map, one atlas of every sprite
/// sheet, and the sound clips. Loaded once per run through <see cref="ContentFile"/>; anything
/// missing or broken is logged in one line naming the file and stands in by a fallback the rest
/// of the game takes without further lines: a small built-in field for the map, a magenta and
/// black checker for the sprites of a sheet that did not load, silence for a sound.
/// </summary>
public sealed class GameContent
{
    public const string WorldMapFile = "maps/world.tmj";

    public const string SpriteFolder = "sprites";
    public const string SoundFolder = "sounds";
    public const string MusicFolder = "music";

    /// <summary>The sprite sheets the game draws from; one that is missing is named in the log.</summary>
    public static readonly string[] SpriteSheets =
    [
        "archer", "bat", "effects", "enemies", "icons", "items", "keepers", "knight", "mage", "marker", "nature",
        "people", "skeleton", "slime", "terrain", "town", "ui", "wolf",
    ];

    /// <summary>Stands in for every sprite while a sheet is missing or broken, so what it drew stays visible.</summary>
    public const string PlaceholderSprite = "content_placeholder";

    private readonly Dictionary<string, AudioClip> _sounds = new(StringComparer.Ordinal);

    // Sounds already named in the log (broken, or asked for and missing), so each gets one line.
    private readonly HashSet<string> _reportedSounds = new(StringComparer.Ordinal);

    private readonly Log _log;
    private readonly bool _sheetFailed;

    // The first word (up to the first '_') of every loaded sprite: "knight", "ui", "fx", …
    private readonly HashSet<string> _families = new(StringComparer.Ordinal);

    private GameContent(string root, TiledMap map, SpriteAtlas? atlas, bool sheetFailed, Log log)
    {
        Root = root;
        Map = map;
        Atlas = atlas;
        _sheetFailed = sheetFailed;
        _log = log;
        if (atlas is not null)
        {
            foreach (var name in atlas.Sprites.Keys)
            {
                _families.Add(Family(name).ToString());
            }
        }
    }

    public string Root { get; }

    public TiledMap Map { get; }

    /// <summary>True when the world map failed to load and a small built-in field stands in.</summary>
    public bool MapIsFallback { get; private init; }

    public SpriteAtlas? Atlas { get; }

    public ItemCatalog Items { get; private set; } = new();

    /// <summary>The music and ambient loops; each is rendered in the background the first time it is asked for.</summary>
    public MusicLibrary Music { get; private set; } = new([]);

    /// <summary>Where every file came from: the game's content folder and the mods over it.</summary>
    public ContentSource Source { get; private init; } = null!;

    /// <summary>Every mod found, loaded or not, in load order (empty without a mods folder).</summary>
    public IReadOnlyList<ContentMod> Mods { get; private set; } = [];

    public static GameContent Load(string root, Log log) => Load(new ContentSource(root), log);

    /// <summary>This content, listing <paramref name="mods"/> as the mods found.</summary>
    public GameContent WithMods(IReadOnlyList<ContentMod> mods)
    {
        Mods = mods;
        return this;
    }

    /// <summary>The content of <paramref name="source"/>: the game's files with the mods' over them.</summary>
    public static GameContent Load(ContentSource source, Log log, IReadOnlyList<ContentMod>? mods = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(log);
        var root = source.Root;
        var mapFile = source.Map;
        var map = LoadMap(new ContentFile(mapFile.Path, log, mapFile.Name), source.MapRoot);
        var sheetFailed = false;
        var atlas = LoadAtlas(source, log, ref sheetFailed);
        var content = new GameContent(root, map ?? FallbackMap.Create(), atlas, sheetFailed, log)
        {
            MapIsFallback = map is null,
            Source = source,
        };
        content.Mods = mods ?? [];
        content.LoadSounds(source, log);
        content.Music = source.Layers.Count == 0
            ? MusicLibrary.Load([Path.Combine(root, MusicFolder), Path.Combine(root, SoundFolder, "ambience")],
                Path.Combine(root, SoundFolder, "instruments"), log)
            : LayeredMusic.Load(source, log);
        content.Items = ItemCatalog.Load(source, content.Sprite, log,
            item => ItemTemplates.GroundObject(item, content.PickupSound(item)));
        return content;
    }

    private static TiledMap? LoadMap(ContentFile file, string root)
    {
        const string Fallback = "usando um campo simples no lugar";
        if (!File.Exists(file.Path))
        {
            file.Fail("arquivo não encontrado", Fallback);
            return null;
        }

        try
        {
            return TiledMapLoader.Load(file.Path, root);
        }
        catch (MapLoadException ex)
        {
            file.Fail("mapa inválido (" + ex.Message + ")", Fallback);
            return null;
        }
    }

    /// <summary>
    /// The sprite of that name. While a sheet failed to load, a name of a family of which no
    /// sprite loaded ("knight_…" without the Knight's sheet) gets the placeholder; a missing name
    /// of a family that did load stays null, as callers that try one name and then another expect.
    /// </summary>
    public Sprite? Sprite(string name) => Find(name) ?? (LostWithASheet(name) ? Find(PlaceholderSprite) : null);

    private bool LostWithASheet(string name) =>
        _sheetFailed && !_families.GetAlternateLookup<ReadOnlySpan<char>>().Contains(Family(name));

    private static ReadOnlySpan<char> Family(string name)
    {
        var cut = name.IndexOf('_', StringComparison.Ordinal);
        return cut < 0 ? name : name.AsSpan(0, cut);
    }

    /// <summary>The clip of that name; null (silence) when its recipe is missing, which is logged once.</summary>
    public AudioClip? Sound(string name)
    {
        if (_sounds.TryGetValue(name, out var clip))
        {
            return clip;
        }

        if (_reportedSounds.Add(name))
        {
            var file = SoundFolder + "/" + name + ".json";
            new ContentFile(Path.Combine(Root, file), _log, file).Fail("receita de som não encontrada", "o jogo segue sem esse som");
        }

        return null;
    }

    private Sprite? Find(string name) => Atlas is not null && Atlas.Sprites.TryGetValue(name, out var s) ? s : null;

    /// <summary>What collecting <paramref name="item"/> sounds like: a coin for gold, a blip for the rest.</summary>
    public AudioClip? PickupSound(ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return Sound(item.itemType == ItemType.Gold ? "coin" : "pickup");
    }

    /// <summary>
    /// "name_0", "name_1", … of the first base name the atlas has, or the single sprite "name";
    /// when none of them exists, empty, or the placeholder alone when the first one's family was lost with a sheet.
    /// </summary>
    public Sprite[] Frames(params string[] baseNames)
    {
        ArgumentNullException.ThrowIfNull(baseNames);
        var frames = new List<Sprite>();
        foreach (var baseName in baseNames)
        {
            for (var i = 0; Find(baseName + "_" + i) is { } frame; i++)
            {
                frames.Add(frame);
            }

            if (frames.Count == 0 && Find(baseName) is { } single)
            {
                frames.Add(single);
            }

            if (frames.Count > 0)
            {
                break;
            }
        }

        if (frames.Count == 0 && baseNames.Length > 0 && LostWithASheet(baseNames[0]) && Find(PlaceholderSprite) is { } placeholder)
        {
            frames.Add(placeholder);
        }

        return [.. frames];
    }

    /// <summary>
    /// Every listed sheet and any other sheet file in <paramref name="folder"/>, plus the
    /// placeholder; <paramref name="failed"/> is set when a sheet could not be used.
    /// </summary>
    private static SpriteAtlas? LoadAtlas(ContentSource source, Log log, ref bool failed)
    {
        const string Fallback = "seus sprites aparecem como um quadriculado";
        var files = source.Files(SpriteFolder, "*.sheet.txt", SpriteSheets.Select(sheet => sheet + ".sheet.txt"));
        var sheets = new List<SpriteSheet> { Placeholder() };
        foreach (var (name, sheetFile) in files)
        {
            var file = new ContentFile(sheetFile.Path, log, sheetFile.Name);
            var text = file.ReadText(Fallback);
            if (text is null)
            {
                failed = true;
                continue;
            }

            try
            {
                sheets.Add(SpriteSheetParser.Parse(text, name));
            }
            catch (FormatException ex)
            {
                file.Fail("folha de sprites inválida (" + ex.Message + ")", Fallback);
                failed = true;
            }
        }

        try
        {
            return AtlasBuilder.Build("sprites", sheets);
        }
        catch (ArgumentException ex)
        {
            log.Error("[Conteúdo] Atlas de sprites inválido: " + ex.Message);
            return null;
        }
    }

    /// <summary>A 16-pixel magenta and black checker: loud enough that missing art is seen, one cell big.</summary>
    private static SpriteSheet Placeholder()
    {
        var text = new StringBuilder("sheet placeholder\npalette\n  m #ff00ff\n  k #000000\nsize 16 16\nframe " + PlaceholderSprite + "\n");
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                text.Append(((x / 4) + (y / 4)) % 2 == 0 ? 'm' : 'k');
            }

            text.Append('\n');
        }

        return SpriteSheetParser.Parse(text.ToString(), "placeholder");
    }

    // Without a sounds folder each sound the game asks for is named once, when it is asked for.
    private void LoadSounds(ContentSource source, Log log)
    {
        foreach (var (fileName, sound) in source.Files(SoundFolder, "*.json"))
        {
            var path = sound.Path;
            var name = Path.GetFileNameWithoutExtension(fileName);
            var file = new ContentFile(path, log, sound.Name);
            var json = file.ReadText("o jogo segue sem esse som");
            _reportedSounds.Add(name);
            if (json is null)
            {
                continue;
            }

            try
            {
                _sounds[name] = Synthesizer.Render(SoundRecipe.Parse(json, name, sound.Name.StartsWith(SoundFolder + "/", StringComparison.Ordinal) ? fileName : sound.Name));
                _reportedSounds.Remove(name);
            }
            catch (SoundRecipeException ex)
            {
                log.Error(ex.Message);
            }
        }
    }
}
