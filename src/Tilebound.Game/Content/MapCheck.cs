using Tilebound.Engine.Assets;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Enemies;
using Tilebound.Game.Items;
using Tilebound.Game.Quests;
using Tilebound.Game.Shop;
using Tilebound.Game.World;

namespace Tilebound.Game.Content;

/// <summary>
/// A designer's check of a map file on its own: loads it as the game would and validates it
/// against the enemy kinds and shop stocks of a content folder, without starting the game.
/// </summary>
public static class MapCheck
{
    /// <summary>The map's problems, one line each; a map that does not load is one line. Content files' own faults go to <paramref name="log"/>.</summary>
    public static List<string> Run(string mapPath, string contentRoot, Log log) => Run(mapPath, new ContentSource(contentRoot), log);

    /// <summary>As above, against the content of <paramref name="source"/> (the game's with mods over it).</summary>
    public static List<string> Run(string mapPath, ContentSource source, Log log)
    {
        ArgumentNullException.ThrowIfNull(mapPath);
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(log);
        var contentRoot = source.Root;
        TiledMap map;
        try
        {
            if (!File.Exists(mapPath))
            {
                return [MapValidator.Prefix + mapPath + ": arquivo não encontrado"];
            }

            // A map of the content folder (or a mod's) may name any file in it; a map elsewhere, the files of its own folder.
            var root = ContentPath.Inside(contentRoot, ".", mapPath) is not null ? contentRoot : null;
            foreach (var layer in source.Layers)
            {
                root = ContentPath.Inside(layer.Folder, ".", mapPath) is not null ? layer.Folder : root;
            }

            map = TiledMapLoader.Load(mapPath, root);
        }
        catch (Exception ex) when (ex is MapLoadException or IOException or UnauthorizedAccessException)
        {
            return [MapValidator.Prefix + mapPath + ": mapa inválido (" + ex.Message.ReplaceLineEndings(" ") + ")"];
        }

        // Items only to resolve the names that enemies and shops use: their icons do not matter here, so their lines are left out.
        var items = ItemCatalog.Load(source, _ => null, new Log());
        var kinds = EnemyKindCatalog.Load(source, items, log);
        var shops = ShopInventoryCatalog.Load(source, items, log);
        var problems = MapValidator.Check(map, mapPath, k => kinds.Find(k) is not null, s => shops.Find(s) is not null, k => kinds.Find(k)?.enemyLevel);
        var quests = QuestCatalog.Load(source, log);
        var dialogues = DialogueCatalog.Load(source, log);
        problems.AddRange(QuestCheck.Run(quests, dialogues, map, kinds, items, shops));
        return problems;
    }
}
