/*
 * Checks the equipment manager: moving items between the bag and the worn slots, refusing what may
 * not be worn, and turning worn items into bonus totals and passive effects. Most tests use an
 * EquipmentRig, whose callback sets fields before start-up, so worn items put there are applied by
 * the first recalculation. Results are read from the bag, from the totals on the player's
 * components, from the redraws recorded by the screen and from the captured log. Tests that
 * compare log lines exactly call ClearLog first to drop the start-up messages.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Items;

public class EquipmentManagerTests
{
    /// <summary>
    /// The numeric value of an equipment kind is also its index in currentEquipment.
    /// </summary>
    private const int SwordSlot = (int)ItemType.Espada;

    [Fact]
    public void Equipping_over_a_worn_sword_puts_the_old_one_at_the_end_of_the_bag()
    {
        var oldSword = TestItems.Sword("Espada Curta", melee: 3);
        var newSword = TestItems.Sword("Espada Longa", melee: 7);
        var potion = TestItems.Potion();
        // The old sword is written straight into its slot before start-up, so the melee total of 3
        // checked below comes from the first recalculation.
        using var rig = new EquipmentRig(r => r.Equipment.currentEquipment[SwordSlot] = oldSword);
        rig.Bag.SetAllItems([newSword, potion]);
        Assert.Equal(3, rig.LevelTotals.Melee);

        rig.Equipment.EquipItemFromInventory(newSword);

        Assert.Same(newSword, rig.Equipment.GetItemInSlot(ItemType.Espada));
        // The bag was [newSword, potion]. The new sword leaves it and the old one is appended,
        // which gives [potion, oldSword].
        Assert.Equal([potion, oldSword], rig.Bag.inventory);
        Assert.Equal(7, rig.LevelTotals.Melee);
        Assert.Equal((SwordSlot, newSword), rig.Screen.SlotRedraws[^1]);
    }

    [Fact]
    public void A_swap_with_a_full_bag_is_refused_and_both_swords_stay_where_they_were()
    {
        var oldSword = TestItems.Sword("Espada Curta");
        var newSword = TestItems.Sword("Espada Longa");
        using var rig = new EquipmentRig(r => r.Equipment.currentEquipment[SwordSlot] = oldSword);
        // Fifteen fillers and the new sword make 16 items, a full bag. The old sword needs a free
        // place while the new one still holds its own, so the swap is refused.
        var full = TestItems.Fillers(15);
        full.Add(newSword);
        rig.Bag.SetAllItems(full);
        rig.ClearLog();

        rig.Equipment.EquipItemFromInventory(newSword);

        Assert.Same(oldSword, rig.Equipment.GetItemInSlot(ItemType.Espada));
        Assert.Equal(full, rig.Bag.inventory);
        // The refusal is reported from the inside out: the bag has no room, the unequip fails, the
        // equip is aborted. The order is part of the check.
        Assert.Equal(
            [
                "[InventoryManager] Inventário cheio! Não foi possível adicionar Espada Curta",
                "[EquipmentManager] Falha ao desequipar Espada Curta. Inventário cheio?",
                "[EquipmentManager] Falha ao desequipar Espada Curta. Abortando equipar Espada Longa.",
            ],
            rig.Messages(LogLevel.Warning));
        // A refused swap must not trigger a recalculation. The log was cleared, so the one from
        // start-up does not count.
        Assert.Equal(0, rig.Player.World.Captured.Count("Recalculado!"));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void The_required_level_is_checked_against_the_main_level(int level, bool worn)
    {
        var ring = new ItemData { itemName = "Anel de Força", itemType = ItemType.Ring, requiredLevel = 5 };
        using var rig = new EquipmentRig();
        rig.Player.Level.SetCurrentLevel(level);
        rig.Bag.SetAllItems([ring]);

        rig.Equipment.EquipItemFromInventory(ring);

        // The ring is either worn or in the bag, and the warning appears exactly when it stays in
        // the bag. Level 5 passes, so the requirement is a minimum that includes its own value.
        Assert.Equal(worn, rig.Equipment.GetItemInSlot(ItemType.Ring) == ring);
        Assert.Equal(!worn, rig.Bag.HasItem(ring));
        Assert.Equal(!worn, rig.Player.World.Captured.Contains(
            LogLevel.Warning, "[EquipmentManager] Nível insuficiente para equipar Anel de Força. Requerido: 5, Atual: 4"));
    }

    /// <summary>
    /// The first value is a key that the test turns into the item to equip.
    /// </summary>
    public static TheoryData<string, LogLevel, string> Refusals => new()
    {
        { "null", LogLevel.Warning, "[EquipmentManager] Tentativa de equipar item nulo." },
        { "not in bag", LogLevel.Warning, "[EquipmentManager] Tentativa de equipar Espada Perdida que não está no inventário." },
        { "consumable", LogLevel.Info, "[EquipmentManager] O item Health Potion (Tipo: Consumable) não é equipável." },
        // The bag never admits to holding gold, so a gold heap stops before the slot check.
        { "gold", LogLevel.Warning, "[EquipmentManager] Tentativa de equipar Gold que não está no inventário." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_equip_logs_its_reason_and_changes_nothing(string item, LogLevel level, string message)
    {
        var candidate = item switch
        {
            "null" => null,
            "not in bag" => TestItems.Sword("Espada Perdida"),
            "consumable" => TestItems.Potion(),
            _ => TestItems.Gold(10),
        };
        using var rig = new EquipmentRig();
        var bag = new List<ItemData> { TestItems.Potion("Mana Potion") };
        // The candidate joins the bag except when its absence is the reason for the refusal. The
        // consumable must be in the bag, or it would stop at the earlier bag check.
        if (candidate is not null && item != "not in bag")
        {
            bag.Add(candidate);
        }

        rig.Bag.SetAllItems(bag);
        // This is a separate copy of the slots, so comparing it later shows whether the refused
        // call changed one.
        var worn = rig.Equipment.GetAllEquippedItems();
        rig.ClearLog();

        rig.Equipment.EquipItemFromInventory(candidate);

        Assert.Equal(bag, rig.Bag.inventory);
        Assert.Equal(worn, rig.Equipment.currentEquipment);
        Assert.Equal(0, rig.Bag.CurrentGold);
        // Entries holds every level, so a second line of any kind would fail the test, not just
        // another warning.
        var line = Assert.Single(rig.Player.World.Captured.Entries);
        Assert.Equal((level, message), (line.Level, line.Message));
    }

    /// <summary>
    /// The pairs are amount and interval, heal first and then mana. Amounts add up and the shortest
    /// interval wins: heals of 2 every 2 s and 3 every 5 s give (5, 2), and mana of 2 every 4 s and
    /// 1 every 1.5 s gives (3, 1.5).
    /// </summary>
    public static TheoryData<string, ItemData[], (int, float), (int, float)> PassiveSets => new()
    {
        { "nothing worn", [], (0, 0f), (0, 0f) },
        {
            "two heal sources add up and tick at the faster interval",
            [Heal(ItemType.Colar, 2, 2f), Heal(ItemType.Ring, 3, 5f)], (5, 2f), (0, 0f)
        },
        { "a heal flag with no amount is no source", [Heal(ItemType.Colar, 0, 1f)], (0, 0f), (0, 0f) },
        {
            "heal and mana are one effect each",
            [Heal(ItemType.Colar, 4, 3f), Mana(ItemType.Wand, 2, 4f), Mana(ItemType.Ring, 1, 1.5f)], (4, 3f), (3, 1.5f)
        },
        { "a source with no usable interval keeps its amount but sets no tick", [Heal(ItemType.Colar, 3, 0f)], (0, 0f), (0, 0f) },
    };

    [Theory]
    [MemberData(nameof(PassiveSets))]
    public void Worn_passive_effects_become_one_heal_and_one_mana_effect(string why, ItemData[] worn, (int, float) heal, (int, float) mana)
    {
        using var rig = new EquipmentRig(r =>
        {
            foreach (var item in worn)
            {
                // The kind picks the slot, so two items of one kind in a row would overwrite each
                // other. The rows therefore use different kinds.
                r.Equipment.currentEquipment[(int)item.itemType] = item;
            }

            // Whatever was there before is replaced, not added to.
            r.Player.Stats._equippedPassiveHealAmount = 9;
            r.Player.Stats._equippedPassiveHealInterval = 1;
            r.Player.Stats._equippedPassiveManaRestoreAmount = 9;
            r.Player.Stats._equippedPassiveManaRegenInterval = 1;
        });

        // Assert.True is used instead of Assert.Equal so that a failure can name the row and show
        // the actual pair.
        Assert.True(heal == rig.PassiveHeal, $"{why}: heal {rig.PassiveHeal}");
        Assert.True(mana == rig.PassiveMana, $"{why}: mana {rig.PassiveMana}");
    }

    [Fact]
    public void Every_worn_item_adds_its_bonuses_whatever_its_flags_and_the_totals_go_out_in_order()
    {
        // The amulet claims a passive heal but has no amount. That gives no heal effect, yet its
        // armour and magic must still count.
        var amulet = new ItemData
        {
            itemName = "Amuleto",
            itemType = ItemType.Colar,
            hasPassiveHealOverTime = true,
            passiveHealAmount = 0,
            armorValue = 4,
            magicBonus = 2,
        };
        var boots = new ItemData { itemName = "Botas", itemType = ItemType.Boots, speedBonus = 3, defenseSkillBonus = 1 };
        var bow = new ItemData { itemName = "Arco", itemType = ItemType.Bow, distanceBonus = 5, meleeSkillBonus = 1, armorValue = 1 };
        using var rig = new EquipmentRig(r =>
        {
            r.Equipment.currentEquipment[(int)ItemType.Colar] = amulet;
            r.Equipment.currentEquipment[(int)ItemType.Boots] = boots;
            r.Equipment.currentEquipment[(int)ItemType.Bow] = bow;
            // A stale total of 50 is planted so that adding to it instead of replacing it would
            // show.
            r.Player.Level.totalEquipmentArmor = 50;
        });

        // The order is melee, defence, armour, magic, distance. Armour is 4 from the amulet plus 1
        // from the bow, and melee is the bow's 1.
        Assert.Equal((1, 1, 5, 2, 5), rig.LevelTotals);
        // Speed goes to the movement component and is not among the level totals.
        Assert.Equal(3, rig.Player.Movement.totalEquipmentSpeedBonus);
        Assert.Equal((0, 0f), rig.PassiveHeal);

        var pushes = new List<string>();
        // Holds how many pushes had been logged when the summary line came, with -1 for a summary
        // that never came. The expected 0 means that it precedes the first push, and a second
        // summary after the pushes would overwrite the 0.
        var recalculated = -1;
        foreach (var line in rig.Player.World.Captured.Entries)
        {
            if (line.Message == "[EquipmentManager] Recalculado! Enviando para PlayerLevel: Melee=1, Magic=2, Distance=5, DefenseBonus=1, Armor=5")
            {
                recalculated = pushes.Count;
            }
            else if (line.Message.StartsWith("[PlayerLevel] SetTotalEquipment", StringComparison.Ordinal))
            {
                // The second word of the line is the name of the setter, which is enough to
                // compare the order.
                pushes.Add(line.Message.Split(' ')[1]);
            }
        }

        Assert.Equal(0, recalculated);
        Assert.Equal(["SetTotalEquipmentMeleeBonus", "SetTotalEquipmentDefenseBonus", "SetTotalEquipmentArmor",
                      "SetTotalEquipmentMagicBonus", "SetTotalEquipmentDistanceBonus"], pushes);
    }

    [Fact]
    public void Unequipping_moves_the_item_to_the_end_of_the_bag_unless_the_bag_is_full()
    {
        var sword = TestItems.Sword("Espada Curta", melee: 4);
        using var rig = new EquipmentRig(r => r.Equipment.currentEquipment[SwordSlot] = sword);
        // Sixteen fillers leave no free place, so the unequip must fail, return false and leave
        // the sword worn.
        rig.Bag.SetAllItems(TestItems.Fillers(16));

        Assert.False(rig.Equipment.UnequipItemToInventoryInternal(SwordSlot, true));
        Assert.Same(sword, rig.Equipment.GetItemInSlot(ItemType.Espada));
        Assert.Contains("[EquipmentManager] Falha ao desequipar Espada Curta. Inventário cheio?", rig.Messages(LogLevel.Warning));

        // The bag is replaced by two items, so the same slot can now be emptied.
        rig.Bag.SetAllItems(TestItems.Fillers(2));
        rig.Equipment.UnequipItemToInventory(SwordSlot);

        Assert.Null(rig.Equipment.GetItemInSlot(ItemType.Espada));
        Assert.Same(sword, rig.Bag.inventory[^1]);
        Assert.Equal(0, rig.LevelTotals.Melee);
        // The slot is redrawn with null, which tells the screen to show it empty.
        Assert.Equal((SwordSlot, (ItemData?)null), rig.Screen.SlotRedraws[^1]);
    }

    /// <summary>
    /// The cases are one below the first index, one past the last index of 13, and a valid slot
    /// with nothing in it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(14)]
    [InlineData((int)ItemType.Capacete)]
    public void Unequipping_no_slot_or_an_empty_one_has_nothing_to_do(int slot)
    {
        using var rig = new EquipmentRig();
        rig.ClearLog();

        // Nothing to unequip counts as success, so a caller can use the result as a sign that the
        // slot is free. It also leaves no log line.
        Assert.True(rig.Equipment.UnequipItemToInventoryInternal(slot, true));
        Assert.Empty(rig.Player.World.Captured.Entries);
        Assert.Empty(rig.Bag.inventory);
    }

    [Fact]
    public void Loading_worn_items_needs_exactly_fourteen_slots_and_leaves_the_bag_alone()
    {
        var sword = TestItems.Sword("Espada Curta", melee: 6);
        var potion = TestItems.Potion();
        using var rig = new EquipmentRig();
        rig.Bag.SetAllItems([potion]);

        // An array one slot short and a null array are both rejected with the same message, hence
        // the count of 2.
        rig.Equipment.SetAllEquippedItems(new ItemData?[13]);
        rig.Equipment.SetAllEquippedItems(null);
        Assert.Equal(2, rig.Player.World.Captured.Count("[EquipmentManager] Falha ao definir equipamento: Array inválido."));

        var saved = new ItemData?[14];
        saved[SwordSlot] = sword;
        rig.Equipment.SetAllEquippedItems(saved);
        // Changing the caller's array after the call must not reach the manager, which has to keep
        // its own copy.
        saved[SwordSlot] = null;

        Assert.Same(sword, rig.Equipment.GetItemInSlot(ItemType.Espada));
        Assert.Equal(6, rig.LevelTotals.Melee);
        Assert.Equal([potion], rig.Bag.inventory);
        Assert.Same(sword, rig.Screen.AllSlotsRedraws[^1][SwordSlot]);

        // The same holds on the way out: clearing a slot in the returned array must leave the
        // sword worn.
        var copy = rig.Equipment.GetAllEquippedItems();
        copy[SwordSlot] = null;
        Assert.Same(sword, rig.Equipment.GetItemInSlot(ItemType.Espada));
    }

    [Fact]
    public void Slots_map_the_fourteen_equipment_kinds_and_nothing_else()
    {
        using var rig = new EquipmentRig();
        // The loop fixes the mapping for kinds 0 to 13. Changing the order of those enum values
        // would move items to other slots.
        for (var kind = 0; kind < 14; kind++)
        {
            Assert.Equal(kind, rig.Equipment.GetEquipmentSlotIndex((ItemType)kind));
        }

        Assert.Equal(-1, rig.Equipment.GetEquipmentSlotIndex(ItemType.Gold));
        Assert.Equal(-1, rig.Equipment.GetEquipmentSlotIndex(ItemType.Consumable));
        Assert.Equal(-1, rig.Equipment.GetEquipmentSlotIndex((ItemType)(-1)));
        // A kind without a slot gives null, so its index of -1 must not be used to read the array.
        Assert.Null(rig.Equipment.GetItemInSlot(ItemType.Gold));
    }

    [Fact]
    public void At_start_the_configured_equipment_is_applied_and_the_screen_drawn_once()
    {
        var helmet = new ItemData { itemName = "Capacete", itemType = ItemType.Capacete, armorValue = 2 };
        using var rig = new EquipmentRig(r => r.Equipment.currentEquipment[0] = helmet);

        Assert.Equal(2, rig.LevelTotals.Armor);
        // Start-up has to draw the whole equipment exactly once, and with the configured helmet
        // already in place.
        var drawn = Assert.Single(rig.Screen.AllSlotsRedraws);
        Assert.Same(helmet, drawn[0]);
        Assert.DoesNotContain(rig.Messages(LogLevel.Error), l => l.StartsWith("[EquipmentManager]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wrong_sized_configured_array_becomes_fourteen_empty_slots()
    {
        // The array has one entry instead of fourteen. It is replaced as a whole, so the sword in
        // it is dropped and not carried over.
        using var rig = new EquipmentRig(r => r.Equipment.currentEquipment = [TestItems.Sword("Espada Curta")]);
        Assert.Equal(14, rig.Equipment.currentEquipment.Length);
        Assert.All(rig.Equipment.currentEquipment, Assert.Null);
    }

    [Fact]
    public void A_second_manager_warns_destroys_its_object_and_pushes_nothing()
    {
        EquipmentManager second = null!;
        // The second manager is added in the setup callback, next to the rig's own.
        using var rig = new EquipmentRig(r => second = r.Player.Scene.CreateObject("Second").AddComponent<EquipmentManager>());

        Assert.Contains("[EquipmentManager] Instância duplicada destruída em Second.", rig.Messages(LogLevel.Warning));
        Assert.False(second.gameObject.Exists());
        Assert.Same(rig.Equipment, EquipmentManager.Instance);
        // The single recalculation belongs to the first manager. The duplicate must go without
        // pushing its empty slots over the player's totals.
        Assert.Equal(1, rig.Player.World.Captured.Count("Recalculado!"));
    }

    [Fact]
    public void Without_any_player_start_up_reports_it_and_pushes_nothing()
    {
        using var world = new GameTestWorld(scene => scene.CreateObject("EquipmentManager").AddComponent<EquipmentManager>());
        // The step runs the manager's start-up, which is where the missing player is noticed.
        world.Step();

        // The errors must come in exactly this order, and without a player the recalculation stops
        // before its summary line.
        Assert.Equal(
            [
                "[EquipmentManager] PlayerLevel não encontrado!",
                "[EquipmentManager] Objeto do Jogador com a tag 'Player' não encontrado! Não é possível obter PlayerLevel, PlayerMovement ou PlayerStats.",
                "[EquipmentManager] Erro Crítico: playerLevel (ou PlayerLevel.Instance) é NULO em RecalculateStatsAndEffects! Bônus não serão aplicados.",
            ],
            world.Messages(LogLevel.Error));
        Assert.Equal(0, world.Captured.Count("Recalculado!"));
    }

    [Fact]
    public void A_player_with_only_a_level_model_still_gets_the_level_totals()
    {
        PlayerLevel level = null!;
        var ring = new ItemData { itemName = "Anel", itemType = ItemType.Ring, magicBonus = 4 };
        using var world = new GameTestWorld(scene =>
        {
            var player = scene.CreateObject("Player");
            player.tag = "Player";
            level = player.AddComponent<PlayerLevel>();
            // The ring is stored right after the component is added, so the array must already
            // have its slots before start-up has run.
            scene.CreateObject("EquipmentManager").AddComponent<EquipmentManager>().currentEquipment[(int)ItemType.Ring] = ring;
        });
        world.Step();

        // The magic bonus must arrive although movement and stats are missing. Those gaps are
        // logged, and the passive effects are skipped.
        Assert.Equal(4, level.totalEquipmentMagicBonus);
        Assert.Contains("[EquipmentManager] PlayerMovement não encontrado no objeto Player!", world.Messages(LogLevel.Warning));
        Assert.Contains("[EquipmentManager] PlayerStats não encontrado no objeto Player!", world.Messages(LogLevel.Warning));
        Assert.Contains("[EquipmentManager] PlayerStats nulo em RecalculateStatsAndEffects. Efeitos passivos não serão aplicados.", world.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Builds an item with just a passive heal. Its kind also decides the slot, and an amount or
    /// interval of 0 makes the edge cases.
    /// </summary>
    private static ItemData Heal(ItemType kind, int amount, float interval) => new()
    {
        itemName = $"Cura {kind}",
        itemType = kind,
        hasPassiveHealOverTime = true,
        passiveHealAmount = amount,
        passiveHealInterval = interval,
    };

    /// <summary>
    /// The mana counterpart of Heal, with its own flag, amount and interval, so that the two
    /// effects can be shown to stay separate.
    /// </summary>
    private static ItemData Mana(ItemType kind, int amount, float interval) => new()
    {
        itemName = $"Mana {kind}",
        itemType = kind,
        hasPassiveManaRegen = true,
        passiveManaRestoreAmount = amount,
        passiveManaRegenInterval = interval,
    };
}
