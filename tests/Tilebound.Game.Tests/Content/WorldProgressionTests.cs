/*
 * Loads the committed map, item list, enemy kinds and shop stocks from the content folder and
 * checks them against one another, so a content edit that breaks the level curve fails here. The
 * map, items and kinds are read lazily once and shared by the tests, which only read them; reading
 * the kinds first forces the items, because drops refer to items. RegionCheck decides which region
 * a point belongs to and which regions are safe. One test starts the game to examine the enemies
 * it really creates, and the last works out leashes on a hand-made region without content files.
 */
using Tilebound.ContentBuild;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Enemies;
using Tilebound.Game.Items;
using Tilebound.Game.Shop;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Content;

/// <summary>
/// The committed world as a player meets it: regions whose enemies rise from level 1 to the
/// boss at 30, loot and stocks that suit the region they are found in, and safe places no enemy
/// can follow the player into.
/// </summary>
public sealed class WorldProgressionTests
{
    /// <summary>
    /// Climbs from the test's output folder to the repository root, so the tests read the source
    /// content and not a copy beside the binaries.
    /// </summary>
    private static readonly string Root = Path.Combine(ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory), "content");
    private static readonly Lazy<TiledMap> s_map = new(() => TiledMapLoader.Load(Path.Combine(Root, "maps", "world.tmj")));
    private static readonly Lazy<ItemCatalog> s_items = new(() => ItemCatalog.Load(Path.Combine(Root, "items.json"), _ => null, new Log()));
    private static readonly Lazy<EnemyKindCatalog> s_kinds = new(() =>
        EnemyKindCatalog.Load(Path.Combine(Root, EnemyKindCatalog.FileName), s_items.Value, new Log()));

    private static TiledMap Map => s_map.Value;

    private static List<MapObject> Regions => [.. Map.ObjectsOfType(MapValidator.RegionType)];

    /// <summary>
    /// Throws instead of failing an assertion when the region lacks the property or holds no whole
    /// number, so both bounds must be set on a region whose band is read.
    /// </summary>
    private static int Band(MapObject region, string end) => int.Parse(region.Property(end)!, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Regions_beyond_the_town_climb_from_level_one_to_thirty_with_the_boss_alone_at_the_top()
    {
        var open = Regions.Where(r => !RegionCheck.IsSafe(r)).ToList();
        Assert.True(open.Count >= 5, $"only {open.Count} regions with enemies");
        // Compares just the two extremes: the lowest minLevel must be 1 and the highest maxLevel
        // 30, while the bands between may overlap.
        Assert.Equal((1, 30), (open.Min(r => Band(r, "minLevel")), open.Max(r => Band(r, "maxLevel"))));

        var kinds = s_kinds.Value.Kinds;
        Assert.True(kinds.Count >= 10, $"{kinds.Count} enemy kinds");
        // Order sorts by the enum's numeric values, so the expected list must be in that order
        // too; a missing attack kind or an additional one fails.
        Assert.Equal([EnemyAttackKind.Melee, EnemyAttackKind.Projectile, EnemyAttackKind.Area], kinds.Select(k => k.attack).Distinct().Order());
        // Single also fails when two kinds share the top level, which keeps the boss unique.
        var boss = Assert.Single(kinds, k => k.enemyLevel == kinds.Max(k => k.enemyLevel));
        Assert.Equal(30, boss.enemyLevel);
        // If the toughest other kind has 200 life, the boss needs more than 1000; exactly five
        // times is not enough.
        Assert.True(boss.maxLife > 5 * kinds.Where(k => k != boss).Max(k => k.maxLife), "the boss is not much harder than the rest");

        // Every region with enemies has some, and the boss stands in its own hall.
        var spawns = Map.ObjectsOfType("EnemySpawn").ToList();
        foreach (var region in open)
        {
            // A spawn counts just for the innermost region around its centre, so one inside a
            // nested region does not populate the outer region.
            Assert.Contains(spawns, s => RegionCheck.Innermost(Regions, s.Center) == region);
        }

        // Single demands exactly one boss spawn on the map, and the region around it becomes the
        // lair that the other spawns must stay out of.
        var lair = RegionCheck.Innermost(Regions, Assert.Single(spawns, s => s.Property("kind") == boss.kind).Center)!;
        Assert.All(spawns.Where(s => s.Property("kind") != boss.kind), s => Assert.NotEqual(lair, RegionCheck.Innermost(Regions, s.Center)));
    }

    [Fact]
    public void Each_kind_drops_gold_and_gear_a_player_of_its_level_can_wear_soon()
    {
        foreach (var kind in s_kinds.Value.Kinds)
        {
            Assert.Contains(kind.possibleDrops, d => d.itemType == ItemType.Gold);
            // A level 10 kind may drop gear that needs level 15 but not 16.
            Assert.All(kind.possibleDrops, d => Assert.True(d.requiredLevel <= kind.enemyLevel + 5,
                $"{kind.kind} (level {kind.enemyLevel}) drops {d.itemName}, which needs level {d.requiredLevel}"));
        }
    }

    [Fact]
    public void Each_keeper_sells_what_the_level_band_of_its_place_can_use()
    {
        var shops = ShopInventoryCatalog.Load(Path.Combine(Root, ShopInventoryCatalog.FileName), s_items.Value, new Log());
        foreach (var keeper in Map.ObjectsOfType("ShopKeeper"))
        {
            var region = RegionCheck.Innermost(Regions, keeper.Center)!;
            Assert.True(RegionCheck.IsSafe(region), $"{keeper.Name} stands in '{region.Name}', which is not safe");
            var stock = shops.Find(keeper.Property("shop"))!;
            // The limit is the top of the place's band, with no margin: a keeper in a region up to
            // level 8 may sell level 8 gear but not level 9.
            Assert.All(stock.itemsForSale, i => Assert.True(i!.requiredLevel <= Band(region, "maxLevel"),
                $"{keeper.Name} in '{region.Name}' sells {i.itemName}, which needs level {i.requiredLevel}"));
        }
    }

    [Fact]
    public void The_items_fill_every_slot_use_every_bonus_and_ask_for_levels_up_to_thirty()
    {
        var items = s_items.Value.Items;
        Assert.True(items.Count >= 60, $"{items.Count} items");
        // Steps through the enum's numeric values, so a slot added between Capacete and Belt is
        // checked without a change here, while one outside that range is not.
        for (var slot = ItemType.Capacete; slot <= ItemType.Belt; slot++)
        {
            Assert.True(items.Count(i => i.itemType == slot) >= 3, $"fewer than three items for {slot}");
        }

        Assert.Equal(30, items.Max(i => i.requiredLevel));
        // The keys serve as names for the failure text: the query below keeps those that no item
        // satisfies, so a failure lists the missing bonuses.
        var bonuses = new Dictionary<string, Func<ItemData, bool>>
        {
            ["meleeSkillBonus"] = i => i.meleeSkillBonus > 0,
            ["magicBonus"] = i => i.magicBonus > 0,
            ["distanceBonus"] = i => i.distanceBonus > 0,
            ["speedBonus"] = i => i.speedBonus > 0,
            ["armorValue"] = i => i.armorValue > 0,
            ["defenseSkillBonus"] = i => i.defenseSkillBonus > 0,
            ["passive heal"] = i => i.hasPassiveHealOverTime && i.passiveHealAmount > 0,
            ["passive mana"] = i => i.hasPassiveManaRegen && i.passiveManaRestoreAmount > 0,
        };
        Assert.Empty(bonuses.Where(b => !items.Any(b.Value)).Select(b => b.Key));
    }

    [Fact]
    public void No_enemy_of_the_game_can_step_into_a_safe_region_and_those_near_one_give_up_sooner()
    {
        using var game = new PlaythroughGame();
        var safe = Regions.Where(RegionCheck.IsSafe).ToList();
        var enemies = game.Runtime.Scene.Objects.Where(o => !o.IsDestroyed && o.tag == "Enemy").Select(o => o.GetComponent<EnemyAI>()!).ToList();
        // Guards the loop below: an enemy that failed to appear would otherwise go unchecked and
        // the test would still pass.
        Assert.Equal(Map.ObjectsOfType("EnemySpawn").Count(), enemies.Count);

        foreach (var ai in enemies)
        {
            // A chase gives up once home is farther than the leash, at most one step past it.
            var home = new System.Numerics.Vector2(ai.initialPosition.X, ai.initialPosition.Y);
            foreach (var s in safe)
            {
                // Visits whole cells, including partly covered ones: a region starting at 2.5 and
                // 2 wide gives cells 2, 3 and 4.
                for (var x = (int)s.Position.X; x < s.Position.X + s.Size.X; x++)
                {
                    for (var y = (int)s.Position.Y; y < s.Position.Y + s.Size.Y; y++)
                    {
                        // Measures to the centre of the cell, hence the half; with a leash of 3.5
                        // the distance must be more than 4.5.
                        var reach = System.Numerics.Vector2.Distance(home, new System.Numerics.Vector2(x + 0.5f, y + 0.5f));
                        Assert.True(reach > ai.leashDistance + 1,
                            $"{ai.gameObject.name} homed at {home} could follow the player to ({x}, {y}) in '{s.Name}' (leash {ai.leashDistance})");
                    }
                }
            }
        }

        // Together these two prove that leashes are shortened near safe ground and left at the
        // default elsewhere; a single value for all enemies would fail one of them.
        Assert.Contains(enemies, ai => ai.leashDistance < RegionCheck.DefaultLeash);
        Assert.Contains(enemies, ai => ai.leashDistance == RegionCheck.DefaultLeash);
    }

    [Theory]
    [InlineData(5, 30, 15f)]       // far from the 10 x 10 safe square at (0, 0): the default
    [InlineData(5, 14, 3.5f)]      // five cells above its top row's centres, less a cell and a half
    [InlineData(14, 14, 5.571f)]   // diagonally off its corner: 5√2 − 1.5
    [InlineData(3, 3, 0f)]         // inside it: no chase at all
    public void The_leash_stays_more_than_a_step_short_of_the_nearest_safe_cell(int x, int y, float leash)
    {
        var square = new MapObject(1, "Praça", MapValidator.RegionType, "Objects", new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(10, 10), false,
            new Dictionary<string, string> { ["safe"] = "true" });

        // Distances run between cell centres. From (5, 14) the nearest safe centre is 5 away, and
        // 5 - 1.5 = 3.5. From (5, 30) it is 21 away and 19.5 is capped at 15; from (3, 3) the
        // distance is 0 and the result stops at 0 rather than going negative.
        var (got, near) = RegionCheck.LeashFor([square], (x, y));

        // The tolerance is needed because 5.571 is a rounded value.
        Assert.Equal(leash, got, 0.001f);
        // The region is named just when it shortened the leash; at the default the answer carries
        // null.
        Assert.Equal(leash < 15f ? square : null, near);
    }
}
