/*
 * Checks collecting ground items with the pickup button. PickupRig places objects around the
 * player, a timed scan by AdjacentItemCollector picks a target and shows the button, and pressing
 * E collects that target into the bag or a counter on the player's stats. Tests therefore place,
 * wait for a scan and then press, in that order. Other cases call the collector or ItemPickup
 * directly to reach refusals, and compare the logged messages word for word.
 */
using System.Numerics;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Items;
using Xunit;

namespace Tilebound.Game.Tests.Items.Pickup;

public class PickupButtonTests
{
    /// <summary>
    /// Shared by the tests, so they must not change it. It needs its ground object and tag before a
    /// rig can build a pool for it.
    /// </summary>
    private static readonly ItemData Sword = PickupRig.Grounded(TestItems.Sword("Espada Curta"));

    /// <summary>
    /// The nine offsets are the whole 3 by 3 block around the player, the player's own cell
    /// included.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    [InlineData(-1, 0)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(1, -1)]
    [InlineData(-1, 1)]
    [InlineData(-1, -1)]
    public void An_item_on_the_players_cell_or_any_neighbour_shows_the_button_and_E_puts_it_in_the_bag(int dx, int dy)
    {
        using var rig = new PickupRig([Sword]);
        Assert.False(rig.ButtonShown, "the button is hidden while nothing lies near");

        var sword = rig.Place(Sword, rig.Offset(dx, dy));
        rig.Player.Step();
        Assert.False(rig.ButtonShown, "scans run every tenth of a second, not every frame");
        rig.WaitForScan();
        Assert.True(rig.ButtonShown, "the button shows once the next scan finds the item");
        // The target is the component on the very object placed, not just some item with the same
        // definition.
        Assert.Same(sword.GetComponent<ItemPickup>(), rig.Collector._targetedItem);

        rig.PressE();

        Assert.Equal([Sword], rig.Bag.inventory);
        Assert.True(rig.IsIdleInPool(Sword.poolTag, sword), "the collected object is back in its item's pool");
        Assert.False(rig.ButtonShown, "the press scans again at once and hides the button");
        Assert.Null(rig.Collector._targetedItem);
    }

    /// <summary>
    /// Two cells along one axis is already too far, whatever the other axis says: (-2, 1) is out of
    /// reach although its y offset is only 1.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(0, -2)]
    [InlineData(2, 2)]
    [InlineData(-2, 1)]
    public void An_item_two_cells_away_is_never_targeted(int dx, int dy)
    {
        using var rig = new PickupRig([Sword]);
        var sword = rig.Place(Sword, rig.Offset(dx, dy));
        // Half a second spans several scans, so a target would have been found by now if the range
        // allowed it.
        rig.Player.RunFor(0.5f);

        Assert.False(rig.ButtonShown);
        // Calls the handler directly, because a hidden button can't show whether the collector
        // itself would refuse.
        rig.Collector.OnPickupButtonPressed();
        Assert.Empty(rig.Bag.inventory);
        Assert.True(sword.activeSelf);
    }

    [Fact]
    public void The_nearest_item_is_collected_first_and_ties_go_to_the_earlier_cell_of_the_scan()
    {
        var helmet = PickupRig.Grounded(TestItems.Worn(ItemType.Capacete, "Capacete de Couro"));
        var ring = PickupRig.Grounded(TestItems.Worn(ItemType.Ring, "Anel"));
        var shield = PickupRig.Grounded(TestItems.Worn(ItemType.Escudo, "Escudo"));
        using var rig = new PickupRig([Sword, helmet, ring, shield]);

        // Items are placed in exactly the reverse of the expected order, so collecting by order of
        // placement would fail the test.
        rig.Place(ring, rig.Offset(1, 1));
        rig.Place(shield, rig.Offset(1, 0));
        rig.Place(helmet, rig.Offset(0, -1));
        rig.Place(Sword, rig.Offset(0, 0), new Vector2(0.3f, 0));
        rig.WaitForScan();

        // No wait is needed between presses, since a press scans again at once and the next one
        // already has its target.
        rig.PressE();
        rig.PressE();
        rig.PressE();
        rig.PressE();

        // Own cell (0.3 away), then down and right tie at 1.0 with down scanned first, then the diagonal.
        Assert.Equal([Sword, helmet, shield, ring], rig.Bag.inventory);
    }

    [Fact]
    public void A_full_bag_leaves_a_sword_on_the_ground_but_a_health_potion_still_goes_to_its_counter()
    {
        var potion = PickupRig.Grounded(TestItems.Potion());
        using var rig = new PickupRig([Sword, potion]);
        // Sixteen fillers use up the bag's space.
        rig.Bag.SetAllItems(TestItems.Fillers(16));
        var sword = rig.Place(Sword, rig.Offset(1, 0));
        rig.WaitForScan();
        // Drops the messages from setting up, so the exact list below holds only what the press
        // logs.
        rig.ClearLog();

        rig.PressE();

        Assert.True(sword.activeSelf, "the sword stays where it lay");
        Assert.True(rig.ButtonShown, "and can be tried again");
        Assert.Equal(16, rig.Bag.inventory.Count);
        // One refusal is reported at three steps, in this order: the bag, the attempt to add, then
        // the collection as a whole.
        Assert.Equal(
        [
            "[InventoryManager] Inventário cheio! Não foi possível adicionar Espada Curta",
            "[ItemPickup:" + Sword.poolTag + "] Falha ao adicionar 'Espada Curta' ao inventário. Pode estar cheio.",
            "[ItemPickup:" + Sword.poolTag + "] Falha na coleta de 'Espada Curta' (ex: inventário cheio).",
        ], rig.Messages(LogLevel.Warning));

        // The sword is still one cell to the right, but the potion lies at distance 0 and becomes
        // the nearer target.
        rig.Place(potion, rig.Centre);
        rig.WaitForScan();
        rig.PressE();

        Assert.Equal(1, rig.Player.Stats.healthPotionCount);
        // The count stays at 16 because the potion raises a counter and takes no slot.
        Assert.Equal(16, rig.Bag.inventory.Count);
    }

    /// <summary>
    /// Potions are told apart by name and scrolls by their flag: Elixir has the same type and flags
    /// as Health Potion, yet lands in the bag.
    /// </summary>
    [Theory]
    [InlineData("Health Potion", false, "health")]
    [InlineData("Mana Potion", false, "mana")]
    [InlineData("Pergaminho", true, "scroll")]
    [InlineData("Elixir", false, "bag")]
    public void Consumables_picked_up_by_button_go_to_their_counter_or_else_the_bag(string name, bool teleport, string expected)
    {
        var item = PickupRig.Grounded(new ItemData
        {
            itemName = name,
            itemType = ItemType.Consumable,
            isConsumable = true,
            isTeleportConsumable = teleport,
        });
        using var rig = new PickupRig([item]);
        rig.Place(item, rig.Centre);
        rig.WaitForScan();

        rig.PressE();

        var stats = rig.Player.Stats;
        // Checking all four destinations shows that the item went to the expected one and was not
        // counted twice.
        Assert.Equal(expected == "health" ? 1 : 0, stats.healthPotionCount);
        Assert.Equal(expected == "mana" ? 1 : 0, stats.manaPotionCount);
        Assert.Equal(expected == "scroll" ? 1 : 0, stats.teleportScrollCount);
        Assert.Equal(expected == "bag" ? 1 : 0, rig.Bag.inventory.Count);
    }

    [Fact]
    public void Without_pools_a_collected_item_is_destroyed_instead_of_lost()
    {
        // Without a pool manager the rig instantiates the object from its template, while the
        // definition still carries a pool tag.
        using var rig = new PickupRig([Sword], withPools: false);
        var sword = rig.Place(Sword, rig.Centre);
        rig.WaitForScan();

        rig.PressE();

        Assert.Equal([Sword], rig.Bag.inventory);
        Assert.True(sword.IsDestroyed);
        Assert.Contains("[ItemPickup:" + Sword.poolTag + "] Sem poolTag ('" + Sword.poolTag + "') ou ObjectPoolManager para Espada Curta. " +
                        "Destruindo objeto em vez de retornar à pool.", rig.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Collection_refusals_name_what_is_missing_and_leave_the_object()
    {
        var potion = PickupRig.Grounded(TestItems.Potion());
        using var rig = new PickupRig([Sword, potion]);
        // Both objects lie in corners two cells away, out of reach of touch and button, so only
        // the direct calls below can collect them.
        var bare = rig.Place(Sword, rig.Offset(2, 2)).GetComponent<ItemPickup>()!;
        var drink = rig.Place(potion, rig.Offset(-2, 2)).GetComponent<ItemPickup>()!;
        rig.ClearLog();

        Assert.False(bare.AttemptCollection(rig.Player.Stats, null));
        // The bag is available, but a potion without stats must be refused and not fall back to
        // the bag, as the empty inventory confirms.
        Assert.False(drink.AttemptCollection(null, rig.Bag));
        // Clears only this component's reference; the shared Sword definition is untouched.
        bare.itemData = null;
        Assert.False(bare.AttemptCollection(rig.Player.Stats, rig.Bag));

        var tag = Sword.poolTag;
        // The three refusals log differently: a missing bag gives only an error, missing stats an
        // error and the general warning, and a missing definition only a warning. The last still
        // shows the tag, so the label doesn't depend on itemData.
        Assert.Equal(
        [
            "[ItemPickup:" + tag + "] InventoryManager não está pronto ou não foi fornecido para a coleta de 'Espada Curta'!",
            "[ItemPickup:" + potion.poolTag + "] PlayerStats não fornecido para coletar item especial 'Health Potion'. Falha na coleta.",
        ], rig.Messages(LogLevel.Error));
        Assert.Equal(
        [
            "[ItemPickup:" + potion.poolTag + "] Falha na coleta de 'Health Potion' (ex: inventário cheio).",
            "[ItemPickup:" + tag + "] Tentativa de coletar com ItemData nulo.",
        ], rig.Messages(LogLevel.Warning));
        Assert.True(bare.gameObject.activeSelf && drink.gameObject.activeSelf);
        Assert.Empty(rig.Bag.inventory);
    }

    [Fact]
    public void A_collector_without_its_references_says_so_and_targets_nothing()
    {
        // The configure callback runs while the scene is being built, before the first step.
        // Retagging the player there defeats the collector's own search, as the rig never assigns
        // a player to it.
        using var rig = new PickupRig([Sword], configure: r =>
        {
            r.Player.Player.tag = "Untagged";
            r.Collector.pickupButton = null;
        });

        // Filtered to the collector's own errors, since other components may log theirs in the
        // same scene.
        Assert.Equal(
        [
            "[AdjacentItemCollector] PlayerTransform não definido e não encontrado!",
            "[AdjacentItemCollector] Botão de Pickup não definido!",
            "[AdjacentItemCollector] Grid não definida e não encontrada!",
        ], rig.Messages(LogLevel.Error).FindAll(l => l.StartsWith("[AdjacentItemCollector]", StringComparison.Ordinal)));

        // In a complete rig this item, in the player's own cell, would be targeted within 0.3
        // seconds.
        rig.Place(Sword, rig.Centre);
        rig.Player.RunFor(0.3f);
        rig.Collector.OnPickupButtonPressed();
        Assert.Null(rig.Collector._targetedItem);
        Assert.Empty(rig.Bag.inventory);
    }
}
