/*
 * Starts the real game from copies of the content folder in which one file has been damaged, and
 * checks that the damage is reported and survived. BrokenContent makes the copy and applies a
 * named fault; the PlaythroughGame is then started on that root. The theory compares the warnings
 * with those of an intact start, kept in s_intactStart, so only lines caused by the fault remain.
 * The other tests look closer at single consequences: placeholder art, refused prices and default
 * pools.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Effects;
using Tilebound.Game.Shop;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Playthrough;

/// <summary>
/// The real game started from a copy of the content with one file broken: the start logs exactly
/// one warning or error, that line names the file (and the entry and field when one entry is at
/// fault), and the game plays on.
/// </summary>
public sealed class BrokenContentPlaythroughTests
{
    /// <summary>What a start from the intact content warns about (a first start has no save yet).</summary>
    private static readonly Lazy<HashSet<string>> s_intactStart = new(() =>
    {
        // Runs once, on first use, and the resulting set is then shared by the theory's cases,
        // which only read it.
        using var game = new PlaythroughGame();
        // The same 60 frames as in the broken runs, so warnings that come a little after the start
        // are in both lists.
        game.Step(60);
        return [.. Problems(game)];
    });

    /// <summary>
    /// File, fault and the texts that must all occur in the one logged line. The fault must match a
    /// case in BrokenContent, and the faults that edit text expect that exact text in the shipped
    /// file.
    /// </summary>
    public static TheoryData<string, string, string[]> Cases => new()
    {
        { "items.json", "garbled", ["items.json"] },
        { "enemies.json", "garbled", ["enemies.json"] },
        { "shops.json", "garbled", ["shops.json"] },
        { "pools.json", "garbled", ["pools.json"] },
        { "items.json", "missing", ["items.json"] },
        { "enemies.json", "missing", ["enemies.json"] },
        { "sprites/knight.sheet.txt", "missing", ["knight.sheet.txt"] },
        { "sprites/ui.sheet.txt", "missing", ["ui.sheet.txt"] },
        { "sprites/icons.sheet.txt", "garbled", ["icons.sheet.txt"] },
        { "sounds/levelup.json", "missing", ["levelup.json"] },
        { "sounds/coin.json", "garbled", ["coin.json"] },
        { "maps/world.tmj", "missing", ["world.tmj"] },
        { "maps/world.tmj", "invalid UTF-8 in the tileset name", ["world.tmj", "tileset field 'name' is not valid text"] },
        { "maps/world.tmj", "a lone surrogate in a property name", ["world.tmj", "layer 'Overhead' field 'name' is not valid text"] },
        { "maps/world.tmj", "an image outside the content folder", ["world.tmj", "image '/etc/passwd' is outside the content folder"] },
        { "pools.json", "negative size", ["pools.json", "DamagePopup", "size", "-1"] },
        { "save.json", "autosave every nanosecond", ["save.json", "autosaveSeconds", "Usando 1 s"] },
        { "items.json", "negative price", ["items.json", "Health Potion", "purchasePrice"] },
        { "enemies.json", "negative health", ["enemies.json", "slime", "maxLife"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_content_file_gives_one_line_naming_it_and_the_game_plays_on(string file, string fault, string[] named)
    {
        // Forced before the broken game exists, so the intact game has been started and disposed
        // by then.
        var intact = s_intactStart.Value;
        using var content = new BrokenContent(file, fault);
        using var game = new PlaythroughGame(contentRoot: content.Root);
        game.Step(60);

        // Lines are removed by exact text, so a start-up warning is ignored only if it reads the
        // same in both runs.
        var lines = Problems(game).Where(l => !intact.Contains(l)).ToList();
        // Fails on no line as well as on several: a silent fallback is as wrong here as a flood of
        // follow-up errors.
        var line = Assert.Single(lines);
        Assert.All(named, n => Assert.Contains(n, line, StringComparison.Ordinal));
        Assert.NotNull(game.Player);
        Assert.True(game.Player.activeInHierarchy);
        Assert.NotNull(game.Player.GetComponent<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void Without_the_knight_sheet_the_knight_is_a_checker_walking_and_the_rest_keeps_its_art()
    {
        using var content = new BrokenContent("sprites/knight.sheet.txt", "missing");
        using var game = new PlaythroughGame(contentRoot: content.Root);
        var knight = game.Player.GetComponent<SpriteRenderer>()!;
        var start = game.Player.transform.position;

        game.Step("tap two cells east: the checker walks", () =>
        {
            game.TapWorld(start + new System.Numerics.Vector3(2, 0, 0));
            // Half a second of play is enough to leave the starting point; arrival is not checked.
            game.Step(30);
            Assert.NotEqual(start, game.Player.transform.position);
        });

        Assert.Equal(Tilebound.Game.Content.GameContent.PlaceholderSprite, knight.sprite!.Name);
        // The slime's sheet is intact, so its sprite must still come from there. Inactive enemies
        // are accepted because only the art matters.
        Assert.StartsWith("slime_", game.NearestEnemy("Slime", activeOnly: false).GetComponent<SpriteRenderer>()!.sprite!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void A_refused_price_never_reaches_a_shop_slot()
    {
        using var content = new BrokenContent("items.json", "negative price");
        using var game = new PlaythroughGame(contentRoot: content.Root);
        var keepers = new List<NPCShopInteraction>();
        game.Runtime.Scene.FindObjectsOfType(keepers, includeInactive: true);
        // Assert.All passes on an empty list, so without this check a scene with no shopkeepers
        // would prove nothing.
        Assert.NotEmpty(keepers);
        foreach (var keeper in keepers)
        {
            // Looks at what is for sale, so it holds whether the refused item was left out or
            // given another price.
            Assert.All(keeper.shopInventory!.itemsForSale, item => Assert.True(item!.purchasePrice >= 0, item.itemName));
        }
    }

    [Fact]
    public void Without_a_usable_pool_file_every_default_pool_still_spawns_quietly()
    {
        using var content = new BrokenContent("pools.json", "garbled");
        using var game = new PlaythroughGame(contentRoot: content.Root);
        var pools = game.Find<ObjectPoolManager>();
        // Drops the expected start-up line about pools.json, so the final check judges only the
        // spawning.
        game.Captured.Clear();

        foreach (var tag in PoolConfiguration.DefaultTags)
        {
            // Spawned far from the origin, one object for each default tag.
            Assert.NotNull(pools.SpawnFromPool(tag, new System.Numerics.Vector3(-100, -100, 0), 0f));
        }

        game.Step(10);
        Assert.Empty(Problems(game));
    }

    /// <summary>
    /// The query is lazy and reads the log when enumerated, so callers consume it at once.
    /// </summary>
    private static IEnumerable<string> Problems(PlaythroughGame game) =>
        game.Captured.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message);

    /// <summary>A temporary copy of the content folder with one file broken as the fault says; deleted when disposed.</summary>
    private sealed class BrokenContent : IDisposable
    {
        public BrokenContent(string file, string fault)
        {
            Root = Directory.CreateTempSubdirectory("tilebound-content-").FullName;
            // The whole folder is copied before anything is damaged, so the shipped content is
            // never touched.
            Copy(PlaythroughGame.ContentRoot, Root);
            var path = Path.Combine(Root, file);
            switch (fault)
            {
                case "missing":
                    File.Delete(path);
                    break;
                case "garbled":
                    // Keeps the first 40 characters so that the file starts plausibly and breaks
                    // further on. The range throws on a shorter file, so the fault suits only
                    // longer ones.
                    File.WriteAllText(path, File.ReadAllText(path)[..40] + "\n}}{{ not what it should be");
                    break;
                case "negative price":
                    // Only the first item priced 20 is changed, and the matching case expects that
                    // to be the Health Potion.
                    Replace(path, "\"purchasePrice\": 20,", "\"purchasePrice\": -5,");
                    break;
                case "negative health":
                    Replace(path, "\"maxLife\": 30,", "\"maxLife\": -1,");
                    break;
                case "invalid UTF-8 in the tileset name":
                    {
                        // Edited as bytes because a lone 0xFF is not valid UTF-8, and writing
                        // through a string would encode it as a proper character.
                        var bytes = File.ReadAllBytes(path);
                        // The match starts at the opening quote of "name"; nine bytes lead up to
                        // the w, so an offset of 11 puts the bad byte between "wo" and "rld".
                        var at = bytes.AsSpan().IndexOf("\"name\": \"world\""u8) + 11;
                        File.WriteAllBytes(path, [.. bytes[..at], 0xFF, .. bytes[at..]]);
                        break;
                    }

                case "a lone surrogate in a property name":
                    // The doubled backslash writes a JSON escape, so the file remains valid UTF-8
                    // and the fault appears only when the string is decoded.
                    Replace(path, "\"name\": \"above\"", "\"name\": \"\\uD800\"");
                    break;
                case "an image outside the content folder":
                    Replace(path, "\"image\": \"world_tiles.png\"", "\"image\": \"/etc/passwd\"");
                    break;
                case "negative size":
                    Replace(path, "\"template\": \"DamagePopup\", \"size\": 20", "\"template\": \"DamagePopup\", \"size\": -1");
                    break;
                case "autosave every nanosecond":
                    Replace(path, "\"autosaveSeconds\": 60", "\"autosaveSeconds\": 1e-9");
                    break;
                default:
                    // A misspelt fault stops the test here instead of letting it run on an
                    // undamaged copy.
                    throw new ArgumentException(fault, nameof(fault));
            }
        }

        public string Root { get; }

        public void Dispose() => Directory.Delete(Root, recursive: true);

        /// <summary>Replaces the first occurrence only.</summary>
        private static void Replace(string path, string what, string with)
        {
            var text = File.ReadAllText(path);
            var at = text.IndexOf(what, StringComparison.Ordinal);
            // If the shipped content changes and the text is gone, the test fails with that reason
            // rather than running without a fault.
            Assert.True(at >= 0, $"'{what}' is not in {path}");
            File.WriteAllText(path, string.Concat(text.AsSpan(0, at), with, text.AsSpan(at + what.Length)));
        }

        private static void Copy(string from, string to)
        {
            foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            {
                // Folders come first because File.Copy needs its target folder to exist.
                Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
            }

            foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                File.Copy(f, f.Replace(from, to, StringComparison.Ordinal));
            }
        }
    }
}
