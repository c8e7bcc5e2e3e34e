/*
 * Checks pickups that happen when the player touches an object, with no button involved. Two kinds
 * are covered: pooled ground objects with ItemPickup, where only gold reacts to touch, and plain
 * DroppedItem objects built by SimpleDrop, which hand over whatever item they hold. Tests place an
 * object, run frames so that the contact is noticed, and then check gold, counters, bag and what
 * became of the object. The last test covers objects whose setup was left incomplete.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Physics;
using Tilebound.Game.Items;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Items.Pickup;

public class TouchPickupTests
{
    /// <summary>
    /// Built with an amount of 1, so the heaps below, set to 25, 10 or 0, show whether the heap's
    /// own amount is used.
    /// </summary>
    private static readonly ItemData Gold = PickupRig.Grounded(TestItems.Gold(1));

    [Fact]
    public void Walking_onto_a_gold_heap_adds_its_amount_at_once_and_returns_it_to_the_gold_pool()
    {
        using var rig = new PickupRig([Gold]);
        var heap = rig.Place(Gold, rig.Offset(1, 0));
        heap.GetComponent<DroppedGold>()!.Initialize(25);
        rig.Player.Step();
        // A heap one cell away is not yet touched.
        Assert.Equal(0, rig.Bag.CurrentGold);

        rig.Player.Tap(rig.Offset(1, 0));
        // Stops at the first change of the balance, so finding 25 right after it proves the gold
        // came in one sum and not coin by coin.
        Assert.True(rig.Player.RunUntil(() => rig.Bag.CurrentGold != 0, maxSeconds: 3), rig.Player.LogText);

        Assert.Equal(25, rig.Bag.CurrentGold);
        Assert.Equal("GoldLoot", Gold.poolTag);
        Assert.True(rig.IsIdleInPool("GoldLoot", heap));
        // The heap is inactive once it is back in the pool, so the label is only found when
        // inactive objects are included.
        Assert.Equal("25", heap.GetComponentInChildren<Engine.UI.Text>(includeInactive: true)!.text);
    }

    [Fact]
    public void A_heap_of_no_gold_is_refused_by_its_own_amount_rather_than_the_items_value_and_stays()
    {
        using var rig = new PickupRig([Gold]);
        var heap = rig.Place(Gold, rig.Centre);
        // The definition's amount of 1 would be valid, so a refusal can only come from the heap's
        // 0.
        heap.GetComponent<DroppedGold>()!.Initialize(0);
        rig.ClearLog();
        rig.Player.Step();

        Assert.Equal(0, rig.Bag.CurrentGold);
        Assert.True(heap.activeSelf);
        Assert.Equal(
        [
            "[ItemPickup:GoldLoot] Quantidade inválida de ouro (0) para 'Gold'.",
            "[ItemPickup:GoldLoot] Falha na coleta de 'Gold' (ex: inventário cheio).",
        ], rig.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Only_the_player_collects_gold_by_touch_and_other_items_wait_for_the_button()
    {
        var sword = PickupRig.Grounded(TestItems.Sword("Espada Curta"));
        using var rig = new PickupRig([Gold, sword]);
        // Two cells off in both directions, so the player doesn't touch it.
        var heap = rig.Place(Gold, rig.Offset(2, 2));
        heap.GetComponent<DroppedGold>()!.Initialize(10);
        var stranger = rig.Player.Scene.CreateObject("Wanderer");
        // The stranger has a collider and stands right on the heap, so the contact is real and
        // only who is touching can explain the refusal.
        stranger.layer = GameLayers.Enemy;
        stranger.transform.position = heap.transform.position;
        stranger.AddComponent<CircleCollider2D>().radius = 0.3f;
        // This one lies under the player, to show that contact alone doesn't collect an item that
        // isn't gold.
        var lying = rig.Place(sword, rig.Centre);
        rig.Player.RunFor(0.3f);

        Assert.Equal(0, rig.Bag.CurrentGold);
        Assert.True(heap.activeSelf);
        Assert.True(lying.activeSelf, "touching a sword does not collect it");
        Assert.Empty(rig.Bag.inventory);
    }

    /// <summary>
    /// Touch sorts differently from the button: a Mana Potion goes to the bag here, while the
    /// button puts it on its counter.
    /// </summary>
    [Theory]
    [InlineData("Health Potion", false, "health")]
    [InlineData("Mana Potion", false, "bag")]
    [InlineData("Pergaminho", true, "scroll")]
    [InlineData("Espada", false, "bag")]
    public void A_dropped_item_is_collected_by_touch_into_its_counter_or_the_bag(string name, bool teleport, string expected)
    {
        var item = new ItemData
        {
            itemName = name,
            itemType = name == "Espada" ? ItemType.Espada : ItemType.Consumable,
            isConsumable = name != "Espada",
            isTeleportConsumable = teleport,
        };
        // No pools are needed, because a dropped item is destroyed after collection and not
        // returned.
        using var rig = new PickupRig([]);
        var dropped = SimpleDrop(rig.Player.Scene, item, rig.Centre);

        rig.Player.Step();

        var stats = rig.Player.Stats;
        Assert.Equal(expected == "health" ? 1 : 0, stats.healthPotionCount);
        Assert.Equal(expected == "scroll" ? 1 : 0, stats.teleportScrollCount);
        Assert.Equal(0, stats.manaPotionCount);
        Assert.Equal(expected == "bag" ? [item] : [], rig.Bag.inventory);
        // A successful pickup both clears canPickup and destroys the object.
        Assert.False(dropped.canPickup);
        Assert.True(dropped.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_dropped_item_the_full_bag_refuses_stays_on_the_ground_and_can_be_touched_again()
    {
        var item = TestItems.Sword("Espada Longa");
        using var rig = new PickupRig([]);
        rig.Bag.SetAllItems(TestItems.Fillers(16));
        var dropped = SimpleDrop(rig.Player.Scene, item, rig.Centre);
        rig.ClearLog();

        rig.Player.Step();

        // A refusal must leave canPickup true, or the item would lie there and never be
        // collectable, even after the bag has room.
        Assert.True(dropped.canPickup);
        Assert.False(dropped.gameObject.IsDestroyed);
        Assert.Contains("[DroppedItem] Falha ao coletar 'Espada Longa'. Inventário cheio?", rig.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Ground_objects_left_unprepared_in_their_first_frame_remove_themselves_or_show_a_question_mark()
    {
        using var rig = new PickupRig([Gold]);
        // Initialize is deliberately not called, so the heap has no amount to show and its label
        // must read as a question mark.
        var heap = rig.Place(Gold, rig.Offset(2, 2));
        var empty = rig.Player.Scene.CreateObject("Empty");
        empty.layer = GameLayers.Item;
        var shape = empty.AddComponent<CircleCollider2D>();
        // Has neither a definition nor a pool to return to, which leaves destruction as the
        // outcome. The collider is kept in a variable so it can still be checked afterwards.
        empty.AddComponent<ItemPickup>();
        rig.ClearLog();

        rig.Player.Step();

        Assert.Equal("?", heap.GetComponentInChildren<Engine.UI.Text>(includeInactive: true)!.text);
        // The test never sets isTrigger, so the pickup made the collider a trigger even though it
        // then removed its object.
        Assert.True(shape.isTrigger);
        Assert.True(empty.IsDestroyed);
        Assert.Contains("[ItemPickup:Empty] ItemData não atribuído! Tentando retornar à pool se possível ou destruindo.", rig.Messages(LogLevel.Error));
    }

    /// <summary>A plain touch-collected ground object, set up the way the loot drop sets one up.</summary>
    private static DroppedItem SimpleDrop(Scene scene, ItemData item, Cell cell)
    {
        // Built by hand, without template or pool. Placed on the player's cell, its 0.3 radius
        // around the centre is enough for a touch in the next step.
        var obj = scene.CreateObject("Dropped " + item.itemName);
        obj.layer = GameLayers.Item;
        obj.transform.position = new Vector3(PlayerFixture.Centre(cell), 0);
        obj.AddComponent<CircleCollider2D>().radius = 0.3f;
        var dropped = obj.AddComponent<DroppedItem>();
        dropped.Initialize(item);
        return dropped;
    }
}
