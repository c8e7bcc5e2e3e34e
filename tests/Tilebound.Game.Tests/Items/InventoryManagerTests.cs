/*
 * Checks how InventoryManager stores items and gold, through the list it keeps, the balance it
 * reports, the gold events it raises, the lines it logs and the redraws it requests. The tests
 * build their own Bag, which sets up a world holding one manager and one ScreenProbe, hooks the
 * two together unless told otherwise, and then records gold events. Two extra paths are covered
 * through Bag's configure callback: a duplicate manager and an AddItemButton. Object destruction
 * only shows after World.Step, so tests that destroy something step the world before checking the
 * result.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.UI;
using Tilebound.Game.Items;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Items;

public class InventoryManagerTests
{
    [Fact]
    public void A_full_bag_refuses_items_but_still_takes_gold_heaps()
    {
        using var bag = new Bag();
        // Sixteen fillers match Bag's default maxSlots, so the bag is exactly full. The single
        // warning expected below also proves that loading precisely the capacity is not reported
        // as overflow.
        bag.Manager.SetAllItems(TestItems.Fillers(16));
        var sword = TestItems.Sword("Espada Curta");

        Assert.False(bag.Manager.AddItem(sword));
        Assert.True(bag.Manager.AddItem(TestItems.Gold(25)));

        Assert.Equal(16, bag.Manager.inventory.Count);
        Assert.DoesNotContain(sword, bag.Manager.inventory);
        Assert.Equal(["[InventoryManager] Inventário cheio! Não foi possível adicionar Espada Curta"], bag.World.Messages(LogLevel.Warning));
        Assert.Equal(25, bag.Manager.CurrentGold);
        // The heap goes to the balance and takes no slot, which is why a full bag can still accept
        // it.
        Assert.Equal([25], bag.GoldEvents);
    }

    [Fact]
    public void Items_are_appended_in_order_without_stacking_and_each_addition_redraws_the_bag()
    {
        using var bag = new Bag();
        var potion = TestItems.Potion();
        var sword = TestItems.Sword("Espada Curta");

        Assert.True(bag.Manager.AddItem(potion));
        Assert.True(bag.Manager.AddItem(sword));
        Assert.True(bag.Manager.AddItem(potion));
        // A null item returns false and asks for no redraw: four calls are made, but only the
        // three successful ones are counted below.
        Assert.False(bag.Manager.AddItem(null));

        Assert.Equal([potion, sword, potion], bag.Manager.inventory);
        Assert.Equal(3, bag.Screen.InventoryRedraws);
        Assert.Equal(1, bag.World.Captured.Count("[InventoryManager] Item adicionado: Espada Curta."));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void A_gold_heap_worth_nothing_is_accepted_and_changes_nothing(int value)
    {
        using var bag = new Bag();
        // True here means the heap was handled, not that gold changed. With 0 or -4 the balance
        // stays at 0 and no event is raised.
        Assert.True(bag.Manager.AddItem(TestItems.Gold(value)));
        bag.Manager.AddGold(value);

        Assert.Equal(0, bag.Manager.CurrentGold);
        Assert.Empty(bag.GoldEvents);
        Assert.Empty(bag.Manager.inventory);
        Assert.Equal(0, bag.Screen.InventoryRedraws);
    }

    [Fact]
    public void Spending_needs_a_positive_amount_and_enough_gold()
    {
        using var bag = new Bag();
        bag.Manager.AddGold(30);

        Assert.False(bag.Manager.SpendGold(0));
        Assert.False(bag.Manager.SpendGold(-5));
        // Zero and negative amounts are refused silently. This has to be checked before the next
        // call, because asking for 31 out of 30 does log a warning.
        Assert.Empty(bag.World.Captured.Entries);

        Assert.False(bag.Manager.SpendGold(31));
        Assert.Equal(["[InventoryManager] Ouro insuficiente para gastar 31."], bag.World.Messages(LogLevel.Warning));

        Assert.True(bag.Manager.SpendGold(bag.Manager.CurrentGold));
        Assert.Equal(0, bag.Manager.CurrentGold);
        // Events carry the new balance, not the change: 30 after the gain, 0 after spending it
        // all. The three refusals raised none.
        Assert.Equal([30, 0], bag.GoldEvents);
    }

    [Fact]
    public void Gold_saturates_instead_of_wrapping_around()
    {
        using var bag = new Bag();
        // One below the maximum plus 10 would wrap to a negative number in plain int arithmetic,
        // so the addition has to be capped at int.MaxValue.
        bag.Manager.SetGoldAmount(int.MaxValue - 1);
        bag.Manager.AddGold(10);
        Assert.Equal(int.MaxValue, bag.Manager.CurrentGold);
    }

    [Fact]
    public void Removing_one_of_two_identical_potions_takes_the_first_and_keeps_the_second_in_place()
    {
        using var bag = new Bag();
        var potion = TestItems.Potion();
        var sword = TestItems.Sword("Espada Curta");
        var helmet = TestItems.Worn(ItemType.Capacete, "Capacete");
        // Both potions are the same object, so the helmet between them tells which one went.
        // Taking the first leaves sword, helmet, potion; taking the last would leave sword,
        // potion, helmet.
        bag.Manager.SetAllItems([sword, potion, helmet, potion]);
        // Loading redraws the screen too, so the count is taken here and only the removal is
        // measured.
        var redraws = bag.Screen.InventoryRedraws;

        bag.Manager.RemoveItem(potion);

        Assert.Equal([sword, helmet, potion], bag.Manager.inventory);
        Assert.Equal(redraws + 1, bag.Screen.InventoryRedraws);
        Assert.Equal(1, bag.World.Captured.Count("[InventoryManager] Item removido: Health Potion"));
    }

    [Fact]
    public void Removing_what_is_not_there_warns_and_gold_or_nothing_is_ignored()
    {
        using var bag = new Bag();
        var gold = TestItems.Gold(5);
        // SetAllItems keeps a gold item as a list entry, whereas AddItem turns it into balance.
        // The gold is therefore really present when RemoveItem ignores it.
        bag.Manager.SetAllItems([gold]);

        bag.Manager.RemoveItem(TestItems.Potion("Mana Potion"));
        bag.Manager.RemoveItem(gold);
        bag.Manager.RemoveItem(null);

        Assert.Equal(["[InventoryManager] Tentativa de remover Mana Potion não encontrado."], bag.World.Messages(LogLevel.Warning));
        Assert.Equal([gold], bag.Manager.inventory);
    }

    [Fact]
    public void The_same_definition_object_is_the_item_and_gold_is_never_had()
    {
        using var bag = new Bag();
        var potion = TestItems.Potion();
        var gold = TestItems.Gold(5);
        bag.Manager.SetAllItems([potion, gold]);

        Assert.True(bag.Manager.HasItem(potion));
        // A second potion built the same way is a different object and does not count as owned.
        Assert.False(bag.Manager.HasItem(TestItems.Potion()));
        Assert.False(bag.Manager.HasItem(gold));
        Assert.False(bag.Manager.HasItem(null));
    }

    [Fact]
    public void Loading_more_than_the_capacity_keeps_the_first_entries_in_order()
    {
        using var bag = new Bag();
        var twenty = TestItems.Fillers(20);

        bag.Manager.SetAllItems(twenty);

        // Entries 17 to 20 are dropped. The whole load costs one warning and one redraw, however
        // many items it brings or loses.
        Assert.Equal(twenty.Take(16), bag.Manager.inventory);
        Assert.Equal(["[InventoryManager] Itens carregados excederam capacidade."], bag.World.Messages(LogLevel.Warning));
        Assert.Equal(1, bag.Screen.InventoryRedraws);
    }

    [Fact]
    public void Loading_copies_the_list_and_leaves_out_missing_entries()
    {
        using var bag = new Bag();
        var potion = TestItems.Potion();
        var saved = new List<ItemData?> { potion, null, potion };

        bag.Manager.SetAllItems(saved);
        // Clearing the source list, and then the list returned by GetAllItems, must not reach the
        // manager's own list. The null entry is skipped without a warning.
        saved.Clear();
        var copy = bag.Manager.GetAllItems();
        copy.Clear();

        Assert.Equal([potion, potion], bag.Manager.inventory);
        // Loading null empties the bag instead of leaving the old items in it.
        bag.Manager.SetAllItems(null);
        Assert.Empty(bag.Manager.inventory);
        Assert.Empty(bag.World.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Loading_gold_clamps_negatives_and_always_announces()
    {
        using var bag = new Bag();
        bag.Manager.SetGoldAmount(-3);
        bag.Manager.SetGoldAmount(40);
        bag.Manager.SetGoldAmount(40);

        Assert.Equal(40, bag.Manager.CurrentGold);
        // -3 is stored as 0, and the repeated 40 is announced again. AddGold differs: a zero
        // amount raises no event.
        Assert.Equal([0, 40, 40], bag.GoldEvents);
    }

    [Fact]
    public void A_second_manager_destroys_its_object_and_refuses_everything_meanwhile()
    {
        InventoryManager second = null!;
        // Bag adds its own manager before calling configure, so this one comes second and must
        // give way.
        using var bag = new Bag(scene => second = scene.CreateObject("Second").AddComponent<InventoryManager>());
        var potion = TestItems.Potion();

        // Until the next step the rejected manager can still be called, so its methods must refuse
        // work and leave its list and balance empty.
        Assert.False(second.IsInitialized());
        Assert.False(second.AddItem(potion));
        Assert.False(second.AddItem(TestItems.Gold(5)));
        second.SetAllItems([potion]);
        second.SetGoldAmount(9);
        Assert.False(second.SpendGold(1));
        Assert.False(second.HasItem(potion));
        Assert.Empty(second.inventory);
        Assert.Equal(0, second.CurrentGold);

        bag.World.Step();
        Assert.False(second.gameObject.Exists());
        Assert.Same(bag.Manager, InventoryManager.Instance);
        Assert.True(bag.Manager.IsInitialized());
    }

    [Fact]
    public void A_screen_whose_object_was_destroyed_is_no_longer_redrawn()
    {
        using var bag = new Bag();
        bag.Manager.AddItem(TestItems.Potion());
        bag.World.Scene.Destroy(bag.Screen.gameObject);
        // The step lets the destruction take effect. After it the manager's Screen reads as null,
        // and the second potion is added without a redraw, leaving the count at 1.
        bag.World.Step();

        bag.Manager.AddItem(TestItems.Potion());

        Assert.Equal(1, bag.Screen.InventoryRedraws);
        Assert.Null(bag.Manager.Screen);
    }

    [Fact]
    public void The_add_item_button_owns_its_click_and_redraws_the_screen_it_finds_in_the_scene()
    {
        var potion = TestItems.Potion();
        Button button = null!;
        var earlierListenerRan = false;
        // No hook means any redraw must come from the button's own scene lookup. With a single
        // slot, the first press fills the bag and the second is refused.
        using var bag = new Bag(
            scene =>
            {
                var obj = scene.CreateObject("AddPotion");
                obj.AddComponent<RectTransform>();
                button = obj.AddComponent<Button>();
                button.onClick.AddListener(() => earlierListenerRan = true);
                obj.AddComponent<AddItemButton>().itemToAdd = potion;
            },
            hooked: false,
            maxSlots: 1);
        bag.World.Step();

        Assert.True(button.Press());
        // Press still returns true although the bag is full, so its result says nothing about
        // whether the item was added.
        Assert.True(button.Press());

        Assert.False(earlierListenerRan);
        Assert.Equal([potion], bag.Manager.inventory);
        Assert.Equal(1, bag.Screen.InventoryRedraws); // the bag itself sees no screen without the hook
        Assert.Equal(1, bag.World.Captured.Count("Item adicionado ao inventário: Health Potion"));
        Assert.Contains("Inventário cheio!", bag.World.Messages(LogLevel.Warning));
    }

    /// <summary>An inventory manager with a screen probe (hooked unless told otherwise) and its gold events.</summary>
    private sealed class Bag : IDisposable
    {
        /// <summary>
        /// Manager and Screen are assigned before configure runs, so the callback adds its objects
        /// to a scene that already has both. The gold handler is attached once the world is built,
        /// so GoldEvents holds nothing raised during construction.
        /// </summary>
        public Bag(Action<Scene>? configure = null, bool hooked = true, int maxSlots = 16)
        {
            World = new GameTestWorld(scene =>
            {
                Manager = scene.CreateObject("InventoryManager").AddComponent<InventoryManager>();
                Manager.maxSlots = maxSlots;
                Screen = scene.CreateObject("InventoryUI").AddComponent<ScreenProbe>();
                configure?.Invoke(scene);
            });
            if (hooked)
            {
                Screen.ShowFor(Manager);
            }

            Manager.OnGoldChanged += GoldEvents.Add;
        }

        public GameTestWorld World { get; }

        public InventoryManager Manager { get; private set; } = null!;

        public ScreenProbe Screen { get; private set; } = null!;

        public List<int> GoldEvents { get; } = [];

        public void Dispose()
        {
            World.Dispose();
        }
    }
}
