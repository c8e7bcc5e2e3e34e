/*
 * Checks how the pool list in pools.json becomes pools, from the committed file down to single
 * malformed entries. The committed file is loaded into a whole scene, where the manager fills its
 * pools on the first step. The parsing tests need no scene: they hand JSON text, templates and a
 * log to PoolConfiguration and look at the pools it returns. Messages count as results too, so a
 * capturing sink is attached before each call and its entries are compared with the expected
 * Portuguese texts.
 */
using Tilebound.ContentBuild;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Content;
using Tilebound.Game.Effects;
using Tilebound.Game.Tests.Support;
using Xunit;
using Canvas = Tilebound.Engine.UI.Canvas;

namespace Tilebound.Game.Tests.Effects;

public class PoolConfigurationTests
{
    /// <summary>Every pool tag that components request by default.</summary>
    private static readonly string[] s_gameTags =
    [
        "DamagePopup", "HitEffect", "HealthEffect", "DeathEffect", "GoldLoot", "BloodDecal", "EnemyProjectile",
        "EnemyAreaAttackVFX", "LevelUpPopup", "TeleportEffect", "MagicBolt", "Arrow", "SpellArrow", "AreaAttackVFX",
        "MageAoEVFX", "MageAoETravelProjectile",
    ];

    /// <summary>
    /// Climbs from the test's output directory to the repository root, so the tests read the
    /// committed content folder.
    /// </summary>
    private static string ContentRoot => Path.Combine(ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory), "content");

    [Fact]
    public void The_committed_pool_file_builds_every_game_tag_with_the_game_art_and_no_complaint()
    {
        GameContent content = null!;
        using var world = new GameTestWorld(scene =>
        {
            // Content has to be loaded before the manager is created, because CreateManager takes
            // it along with the path of the pool file.
            content = GameContent.Load(ContentRoot, scene.Runtime.Log);
            PoolConfiguration.CreateManager(scene, content, Path.Combine(ContentRoot, PoolConfiguration.FileName));
        });
        // The manager fills its pools when it starts, which takes one step; poolDictionary is read
        // only after that.
        world.Step();

        var manager = ObjectPoolManager.Instance!;
        Assert.True(manager.Exists(), "no manager registered");
        // Every tag the components ask for by default; the scene may add pools of its own (the level-up effect).
        Assert.Subset(manager.poolDictionary.Keys.ToHashSet(), s_gameTags.ToHashSet());
        // InRange includes both ends, so pools of exactly 5 and exactly 30 objects pass.
        Assert.All(manager.pools, pool => Assert.InRange(pool.size, 5, 30));
        // Nothing has been spawned yet, so the idle count equals the configured size: copies are
        // made in advance, not on first use.
        Assert.All(manager.pools, pool => Assert.Equal(pool.size, manager.poolDictionary[pool.tag!].Count));
        // Only warnings and errors count as complaints; messages of other levels are allowed. The
        // whole log becomes the failure text.
        Assert.True(world.Messages(LogLevel.Warning).Count == 0 && world.Messages(LogLevel.Error).Count == 0, world.LogText);
    }

    [Fact]
    public void Every_template_builds_an_object_that_returns_itself_and_popups_are_outlined_world_space_texts()
    {
        using var world = new GameTestWorld(_ => { });
        var templates = new PoolTemplates(null);
        // Superset takes the required set first: templates may offer more names than the game
        // tags, but not fewer.
        Assert.Superset(s_gameTags.ToHashSet(), templates.Names.ToHashSet());

        foreach (var name in templates.Names)
        {
            var obj = world.Scene.Instantiate(templates.Create(name)!, default);
            Assert.True(obj.GetComponent<PooledObjectAutoReturn>() is not null, name + " has no automatic return");
            // The name picks the branch: "DamagePopup" and "LevelUpPopup" are checked as texts,
            // while "HitEffect" must draw a sprite.
            if (name.Contains("Popup", StringComparison.Ordinal))
            {
                Assert.Equal(CanvasRenderMode.WorldSpace, obj.GetComponent<Canvas>()!.renderMode);
                Assert.True(obj.GetComponent<DamagePopup>() is not null || obj.GetComponent<PopupRise>() is not null, name + " does not rise");
                var text = obj.GetComponentInChildren<Text>()!;
                // An alpha of zero would make the outline invisible, so any positive alpha is
                // accepted.
                Assert.True(text.outlineColor.A > 0, name + " text has no outline");
            }
            else
            {
                Assert.True(obj.GetComponent<SpriteRenderer>() is not null, name + " has no sprite renderer");
            }
        }

        Assert.Equal("BloodDecal", world.Scene.Instantiate(templates.Create("BloodDecal")!, default).tag);
        // An unknown name gives null instead of throwing; the same name appears in BrokenFiles,
        // where the parser reports it as an unknown template.
        Assert.Null(templates.Create("Dragon"));
        // Runs a frame with one object of every template alive, so that complaints from their
        // first update are also caught by the check below.
        world.Step();
        Assert.Empty(world.Captured.Entries);
    }

    /// <summary>
    /// Each row holds the JSON text, the start of the expected message and the number of pools
    /// left. A file that is no JSON list falls back to all default pools, while a bad entry costs
    /// only itself: in the row that starts with 5, entry 1 is dropped and "B" remains, giving 1.
    /// Entries are numbered from 1 in the messages, and the tag is named only when it could be
    /// read, so the row with tag 7 has no name.
    /// </summary>
    public static TheoryData<string, string, int> BrokenFiles => new()
    {
        { "not json {", "[Conteúdo] pools.json: JSON inválido (", PoolConfiguration.DefaultTags.Length },
        { """{ "tag": "HitEffect" }""", "[Conteúdo] pools.json: JSON inválido: o arquivo deve ser uma lista; usando as pools padrão.", PoolConfiguration.DefaultTags.Length },
        { """[ 5, { "tag": "B", "template": "HitEffect", "size": 2 } ]""", "[Conteúdo] pools.json, entrada 1 inválida: não é um objeto; entrada ignorada.", 1 },
        {
            """[ { "tag": "A", "template": "Dragon", "size": 3 }, { "tag": "B", "template": "HitEffect", "size": 2 } ]""",
            "[Conteúdo] pools.json, entrada 1 ('A'), campo 'template' inválido: template desconhecido 'Dragon'; entrada ignorada.", 1
        },
        { """[ { "tag": "A", "size": 3 } ]""", "[Conteúdo] pools.json, entrada 1 ('A'), campo 'template' inválido: ausente; entrada ignorada.", 0 },
        { """[ { "tag": "A", "template": "HitEffect", "size": "ten" } ]""", "[Conteúdo] pools.json, entrada 1 ('A'), campo 'size' inválido: ", 0 },
        { """[ { "tag": "A", "template": "HitEffect", "size": 2.5 } ]""", "[Conteúdo] pools.json, entrada 1 ('A'), campo 'size' inválido: ", 0 },
        { """[ { "tag": 7, "template": "HitEffect", "size": 2 } ]""", "[Conteúdo] pools.json, entrada 1, campo 'tag' inválido: ", 0 },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_or_entry_gives_one_error_and_is_skipped(string json, string error, int pools)
    {
        var log = new Log();
        var captured = new CaptureLogSink();
        // The sink has to be attached before Parse runs, or the message would be missed.
        log.AddSink(captured);

        var loaded = PoolConfiguration.Parse(json, "pools.json", new PoolTemplates(null), log);

        Assert.Equal(pools, loaded.Count);
        // Single covers all levels, so a second message about the same mistake fails the test as
        // well.
        var line = Assert.Single(captured.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        // Only the beginning is compared, since several rows leave out the detail that follows the
        // colon or bracket.
        Assert.StartsWith(error, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_gives_the_default_pools_and_an_oversized_pool_is_cut_down()
    {
        var log = new Log();
        var captured = new CaptureLogSink();
        log.AddSink(captured);
        var templates = new PoolTemplates(null);

        // The directory does not exist either, so a missing folder must end in the default pools
        // rather than an exception. The message names only pools.json, not the full path.
        var defaults = PoolConfiguration.Load(Path.Combine(Path.GetTempPath(), "no-such-dir", "pools.json"), templates, log);
        // Sequences are compared in order, so the default pools must follow the order of
        // DefaultTags.
        Assert.Equal(PoolConfiguration.DefaultTags, defaults.Select(p => p.tag));
        Assert.All(defaults, p => Assert.Equal(PoolConfiguration.DefaultSize, p.size));
        // 2000000000 still fits an int (the largest is 2147483647), so it is read as a valid
        // number and then cut to MaxSize, instead of being rejected like "ten" or 2.5.
        var huge = PoolConfiguration.Parse("""[ { "tag": "A", "template": "HitEffect", "size": 2000000000 } ]""", "pools.json", templates, log);

        Assert.Equal(PoolConfiguration.MaxSize, Assert.Single(huge).size);
        // Both calls share one log, so the entries stand in call order: first the missing file,
        // then the reduced size.
        Assert.Collection(captured.Entries,
            e => Assert.Equal("[Conteúdo] pools.json: arquivo não encontrado; usando as pools padrão.", e.Message),
            e => Assert.Equal((LogLevel.Warning, "[Conteúdo] pools.json, entrada 1 ('A'), campo 'size': 2000000000 reduzido para 1000."),
                (e.Level, e.Message)));
    }

    /// <summary>
    /// Takes the lower limit from both sides, including the smallest int, and both accepted ends: 0
    /// and 1000 pass unchanged and without a message. Unlike a size of the wrong type, a negative
    /// one keeps its entry.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, "[Conteúdo] pools.json, entrada 1 ('A'), campo 'size': -1 aumentado para 0.")]
    [InlineData(-2147483648, 0, "[Conteúdo] pools.json, entrada 1 ('A'), campo 'size': -2147483648 aumentado para 0.")]
    [InlineData(0, 0, null)]
    [InlineData(1000, 1000, null)]
    public void A_size_below_zero_is_raised_to_zero_with_one_warning(int size, int expected, string? warning)
    {
        var log = new Log();
        var captured = new CaptureLogSink();
        log.AddSink(captured);

        // With two dollar signs only doubled braces insert a value, so the single braces of the
        // JSON stay literal.
        var pools = PoolConfiguration.Parse($$"""[ { "tag": "A", "template": "HitEffect", "size": {{size}} } ]""", "pools.json", new PoolTemplates(null), log);

        Assert.Equal(expected, Assert.Single(pools).size);
        // A null warning stands for an empty log; comparing the whole list also rejects any
        // additional message.
        Assert.Equal(warning is null ? [] : [(LogLevel.Warning, warning)], captured.Entries.Select(e => (e.Level, e.Message)));
    }
}
