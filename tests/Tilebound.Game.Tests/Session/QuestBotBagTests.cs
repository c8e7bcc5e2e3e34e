/*
 * Puts the quest bot in a game whose bag is full and lets it play until it wears the better
 * helmet. The bag, the level and the worn helmet are set directly, then the bot and the game take
 * turns frame by frame.
 */
using Tilebound.Engine.Diagnostics;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.SessionRunner;
using Xunit;

namespace Tilebound.Game.Tests.Session;

/// <summary>The journal bot's bag in a real Game scene: what it does when loot has filled it.</summary>
public sealed class QuestBotBagTests : IDisposable
{
    private static readonly string Content = HeadlessGame.RepositoryContent();

    private readonly string _dataDir = Directory.CreateTempSubdirectory("tilebound-quest-bag-").FullName;

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void With_a_full_bag_the_bot_sells_what_is_not_worth_wearing_and_then_puts_on_the_better_helmet()
    {
        // The game refuses a swap into a full bag (the worn helmet goes in first), so the bot must make room.
        using var game = new HeadlessGame(_dataDir, Content, seed: 1);
        game.Step(2);
        var items = ItemCatalog.Load(Path.Combine(Content, "items.json"), _ => null, new Log());
        var equipment = EquipmentManager.Instance!;
        var bag = InventoryManager.Instance!;
        PlayerLevel.Instance!.currentLevel = 8;
        equipment.currentEquipment[equipment.GetEquipmentSlotIndex(ItemType.Capacete)] = items.Find("Capacete de Couro");
        var iron = items.Find("Capacete de Ferro")!;
        // `maxSlots - 1` swords plus the iron helmet fill the bag exactly, so no swap is possible
        // until something is sold.
        var full = Enumerable.Range(0, bag.maxSlots - 1).Select(_ => items.Find("Espada Curta")).Append(iron).ToList();
        bag.SetAllItems(full);
        var gold = bag.CurrentGold;

        var bot = new QuestBot(game, new Random(1), questBoundMinutes: 30);
        // The bot acts before each step so that its input counts in that frame. The loop stops
        // once the iron helmet is worn, or after 3600 frames, when the assertion below fails.
        for (var frame = 0L; frame < 3600 && equipment.GetItemInSlot(ItemType.Capacete) != iron; frame++)
        {
            bot.Act(frame);
            game.Step();
        }

        Assert.Same(iron, equipment.GetItemInSlot(ItemType.Capacete));
        Assert.Contains(bag.inventory, i => i.itemName == "Capacete de Couro");
        Assert.True(bag.CurrentGold > gold, "nothing was sold");
        Assert.True(bag.inventory.Count < bag.maxSlots, $"the bag still holds {bag.inventory.Count}");
    }
}
