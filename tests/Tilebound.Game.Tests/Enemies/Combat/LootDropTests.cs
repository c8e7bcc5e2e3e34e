/*
 * Checks what an enemy leaves on the ground: whether it drops, how many items, on which cells, how
 * much gold and what is logged when a drop cannot be made. Looter builds a rig with known drop
 * settings, and a test triggers loot through Die or directly through TryDropLoot. Ground then
 * lists the active pool objects with their cells. Tests that repeat a random drop call
 * PickUpEverything after each try, so that objects go back to their pools and the next try starts
 * on empty ground.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Physics;
using Tilebound.Game.Effects;
using Tilebound.Game.Enemies;
using Tilebound.Game.Items;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Enemies.Combat;

public class LootDropTests
{
    /// <summary>
    /// Ground searches just these pools and lists its finds in this order, not by position or time
    /// of drop. Tests that compare several cells therefore sort them first.
    /// </summary>
    private static readonly string[] LootPools = ["GoldLoot", CombatRig.SwordTag, CombatRig.RingTag, CombatRig.BareTag];

    /// <summary>An enemy with an AI (loot needs its tile layers) that never notices the player, dropping <paramref name="drops"/>.</summary>
    private static CombatRig Looter(AsciiMap map, Action<EnemyStats>? configure = null, params ItemData?[] drops) => new(map, r =>
    {
        // With these defaults one TryDropLoot gives exactly one item. The test's own configure
        // runs last, so it can override them.
        r.AI!.visionRange = 0;
        r.Stats.possibleDrops = [.. drops];
        r.Stats.baseDropChance = 1;
        r.Stats.maxSimultaneousDrops = 1;
        configure?.Invoke(r.Stats);
    }, withAI: true);

    private static AsciiMap Field() => new(
        "#######",
        "#.....#",
        "#..E..#",
        "#.....#",
        "#....P#",
        "#######");

    /// <summary>Every loot object on the ground, with its cell.</summary>
    private static List<(GameObject Obj, Cell Cell)> Ground(CombatRig rig)
    {
        var found = new List<(GameObject, Cell)>();
        foreach (var tag in LootPools)
        {
            foreach (var obj in rig.Active(tag))
            {
                found.Add((obj, rig.CellOf(obj)));
            }
        }

        return found;
    }

    private static void PickUpEverything(CombatRig rig)
    {
        // Ground returns a finished list, so objects can be returned while looping. The object's
        // name serves as the pool tag here, so a pooled object must be named after its pool.
        foreach (var (obj, _) in Ground(rig))
        {
            rig.Pools.ReturnToPool(obj.name, obj);
        }
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 30)]
    public void The_drop_chance_at_its_ends_never_or_always_drops(float chance, int expected)
    {
        using var rig = Looter(Field(), s => s.baseDropChance = chance, CombatRig.Sword);
        var dropped = 0;
        for (var i = 0; i < 30; i++)
        {
            rig.Stats.TryDropLoot();
            dropped += Ground(rig).Count;
            // Without clearing, items from earlier tries would be counted again: three drops would
            // add up to 1 + 2 + 3 = 6 instead of 3.
            PickUpEverything(rig);
        }

        Assert.Equal(expected, dropped);
    }

    [Fact]
    public void A_kill_drops_one_item_on_the_enemy_cell_even_under_another_enemy_set_up_with_its_lifetime()
    {
        using var rig = Looter(Field(), s => s.itemOnGroundLifetime = 2, CombatRig.Sword);
        var home = rig.CellOf(rig.Stats.gameObject);
        // The bystander marks the home cell as occupied, which must not push the item to a
        // neighbour.
        rig.Fixture.AddEnemy(home, occupy: true, name: "Bystander");

        rig.Stats.Die(true);

        var (obj, cell) = Assert.Single(Ground(rig));
        Assert.Equal(home, cell);
        Assert.Equal(CombatRig.Centre(home), obj.transform.position);
        Assert.Same(CombatRig.Sword, obj.GetComponent<ItemPickup>()!.itemData);
        var autoReturn = obj.GetComponent<PooledObjectAutoReturn>()!;
        // The auto-return has to carry both the pool to go back to and the enemy's own lifetime
        // setting of 2 seconds.
        Assert.Equal((CombatRig.SwordTag, 2f), (autoReturn.poolTag, autoReturn.lifetime));

        // Just past the two seconds the item must be inactive and also back in its queue, which
        // then holds four objects.
        rig.RunFor(2.05f);
        Assert.False(obj.activeSelf, "the item outlived its lifetime");
        Assert.Equal(4, rig.Pools.poolDictionary[CombatRig.SwordTag].Count);
    }

    [Fact]
    public void A_death_not_by_the_player_drops_nothing()
    {
        using var rig = Looter(Field(), null, CombatRig.Sword);
        rig.Stats.Die(false);
        Assert.Empty(Ground(rig));
    }

    [Fact]
    public void A_single_drop_from_an_unwalkable_cell_lands_on_a_random_walkable_neighbour()
    {
        var map = new AsciiMap(
            "######",
            "#.##P#",
            "##E.##",
            "##.###",
            "######");
        // Rows count upwards from the bottom of the drawing, so E is at (2, 2). Its open
        // neighbours are (2, 1) below, (3, 2) to the right and the diagonal (1, 3). The tile set
        // here makes the centre itself unwalkable.
        var centre = map.Find('E');
        map.NonWalkable.SetTile(centre.x, centre.y, 1);
        using var rig = Looter(map, null, CombatRig.Sword);
        Cell[] valid = [new(2, 1), new(3, 2), new(1, 3)];

        var seen = new HashSet<Cell>();
        // If the three cells are equally likely, the chance that 40 tries miss one of them is
        // about 3 × (2/3)^40, less than one in a million.
        for (var i = 0; i < 40; i++)
        {
            rig.Stats.TryDropLoot();
            var (_, cell) = Assert.Single(Ground(rig));
            Assert.Contains(cell, valid);
            seen.Add(cell);
            PickUpEverything(rig);
        }

        Assert.Equal(valid.Length, seen.Count);
    }

    [Fact]
    public void Three_drops_with_two_walkable_cells_drop_two_and_warn_of_the_shortfall()
    {
        var map = new AsciiMap(
            "#######",
            "##.####",
            "##E##P#",
            "#######");
        // A chance of 1 makes the extra rolls succeed, so three items are wanted. Only the enemy's
        // cell (2, 1) and the cell above it (2, 2) are free, so two land and the third becomes the
        // warning.
        using var rig = Looter(map, s =>
        {
            s.maxSimultaneousDrops = 3;
            s.chanceForAdditionalItem = 1;
        }, CombatRig.Sword);

        rig.Stats.TryDropLoot();

        Assert.Equal([new Cell(2, 1), new Cell(2, 2)], Ground(rig).ConvertAll(g => g.Cell).OrderBy(c => c.y));
        Assert.Contains("[EnemyStats:Enemy0] Dropou 2 de 3 itens por falta de células válidas.", rig.Fixture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Several_drops_on_open_ground_land_on_the_centre_and_the_cells_above_and_below_in_shuffled_order()
    {
        using var rig = Looter(Field(), s =>
        {
            s.maxSimultaneousDrops = 3;
            s.chanceForAdditionalItem = 1;
        }, CombatRig.Sword, CombatRig.Ring);
        var centre = rig.CellOf(rig.Stats.gameObject);
        // The cells to the left and right are walkable too, yet they are not candidates. With E at
        // (3, 3) the three are (3, 2), (3, 3) and (3, 4).
        Cell[] candidates = [new(centre.x, centre.y - 1), centre, new(centre.x, centre.y + 1)];

        rig.Stats.TryDropLoot();
        Assert.Equal(candidates, Ground(rig).ConvertAll(g => g.Cell).OrderBy(c => c.y));
        PickUpEverything(rig);

        // Two drops take the first two of the three shuffled candidates, so every candidate gets its turn;
        // a single drop always goes to the centre.
        rig.Stats.chanceForAdditionalItem = 0.4f;
        var usedByPairs = new HashSet<Cell>();
        for (var i = 0; i < 80; i++)
        {
            rig.Stats.TryDropLoot();
            var cells = Ground(rig).ConvertAll(g => g.Cell);
            Assert.Subset(candidates.ToHashSet(), cells.ToHashSet());
            // Items of one drop must not share a cell.
            Assert.Equal(cells.Count, cells.Distinct().Count());
            if (cells.Count == 1)
            {
                Assert.Equal(centre, cells[0]);
            }
            else if (cells.Count == 2)
            {
                // Only pairs tell anything about the shuffle: a single item goes to the centre,
                // and three items fill the three candidates whatever the order.
                usedByPairs.UnionWith(cells);
            }

            PickUpEverything(rig);
        }

        Assert.Equal(candidates.ToHashSet(), usedByPairs);
    }

    [Theory]
    [InlineData(5, 20)]
    [InlineData(7, 7)]
    public void Gold_heaps_hold_an_amount_from_the_range_with_both_ends_included(int min, int max)
    {
        using var rig = Looter(Field(), s =>
        {
            s.minGoldDrop = min;
            s.maxGoldDrop = max;
        }, CombatRig.Gold);

        var amounts = new HashSet<int>();
        // The range 5 to 20 has 16 values. If they are equally likely, 300 tries miss one with a
        // chance of about 16 × (15/16)^300, far below one in a million.
        for (var i = 0; i < 300; i++)
        {
            rig.Stats.TryDropLoot();
            var heap = Assert.Single(rig.Active("GoldLoot"));
            var gold = heap.GetComponent<DroppedGold>()!;
            // The label is compared with the invariant form of the number, so the result does not
            // depend on the machine's culture.
            Assert.Equal(gold.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture), gold.amountText!.text);
            amounts.Add(gold.Amount);
            PickUpEverything(rig);
        }

        // Both ends count: 20 - 5 + 1 = 16 values, and 7 - 7 + 1 = 1 for the fixed amount.
        Assert.Equal(Enumerable.Range(min, max - min + 1), amounts.Order());
    }

    [Fact]
    public void A_simple_dropped_item_is_initialised_with_its_item_and_made_a_trigger()
    {
        using var rig = Looter(Field(), null, CombatRig.Ring);
        rig.Stats.TryDropLoot();

        // The ring's pool object carries a DroppedItem where the sword's carries an ItemPickup, so
        // this covers the other way of handing the item over.
        var ring = Assert.Single(rig.Active(CombatRig.RingTag));
        Assert.Same(CombatRig.Ring, ring.GetComponent<DroppedItem>()!.itemData);
        Assert.True(ring.GetComponent<Collider2D>()!.isTrigger);
    }

    /// <summary>
    /// A row holds the item, a gold tag to use in place of the default, and the expected message
    /// with its level. The item 'Nu' appears twice because its drop logs both an error about the
    /// missing script and a warning about the missing auto-return. The gold row sends gold to the
    /// sword pool, whose objects have no DroppedGold.
    /// </summary>
    public static TheoryData<ItemData?, string, string, LogLevel> BrokenDrops => new()
    {
        { null, "", "[EnemyStats:Enemy0] ItemData principal para drop é nulo ou sem prefab.", LogLevel.Warning },
        { new ItemData { itemName = "Sem Molde", poolTag = CombatRig.SwordTag }, "", "[EnemyStats:Enemy0] ItemData principal para drop é nulo ou sem prefab.", LogLevel.Warning },
        { new ItemData { itemName = "Sem Tag", objectTemplate = CombatRig.GroundLook }, "", "[EnemyStats:Enemy0] Pool Tag NÃO DEFINIDA para item 'Sem Tag'. Não pode spawnar.", LogLevel.Error },
        { new ItemData { itemName = "Perdido", poolTag = "Nowhere", objectTemplate = CombatRig.GroundLook }, "", "[EnemyStats:Enemy0] Falha ao spawnar loot da pool com tag: Nowhere.", LogLevel.Warning },
        { new ItemData { itemName = "Nu", poolTag = CombatRig.BareTag, objectTemplate = CombatRig.GroundLook }, "", "[EnemyStats:Enemy0] Prefab do item 'Nu' (tag 'BareLoot') não tem script 'ItemPickup' nem 'DroppedItem'!", LogLevel.Error },
        { new ItemData { itemName = "Nu", poolTag = CombatRig.BareTag, objectTemplate = CombatRig.GroundLook }, "", "[EnemyStats:Enemy0] Prefab para item 'Nu' (tag 'BareLoot') não tem PooledObjectAutoReturn.", LogLevel.Warning },
        { CombatRig.Gold, CombatRig.SwordTag, "[EnemyStats:Enemy0] Prefab para Gold (tag 'SwordLoot') não tem o script 'DroppedGold'!", LogLevel.Error },
    };

    [Theory]
    [MemberData(nameof(BrokenDrops))]
    public void A_broken_drop_is_one_log_line_and_the_game_goes_on(ItemData? item, string goldTag, string message, LogLevel level)
    {
        using var rig = Looter(Field(), s =>
        {
            if (goldTag.Length > 0)
            {
                s.goldLootTag = goldTag;
            }
        }, item);

        rig.Stats.TryDropLoot();
        // One more frame after the failed drop must run without an exception.
        rig.Step();

        Assert.Contains(message, rig.Fixture.Messages(level));
    }

    [Fact]
    public void A_gold_entry_without_a_gold_pool_tag_falls_back_on_the_item_own_tag()
    {
        using var rig = Looter(Field(), s => s.goldLootTag = "", CombatRig.Gold);
        rig.Stats.TryDropLoot();
        // The heap must come from GoldLoot although the enemy names no gold pool, so the tag has
        // to be the item's own.
        Assert.Single(rig.Active("GoldLoot"));
    }
}
