/*
 * Tests the shop from a tap on a keeper to the purchase panel, mostly through a ShopRig holding
 * two keepers and their stocks. A keeper hands its stock to the ShopUICanvas, which builds one
 * slot per item and raises the static OnShopOpened and OnShopClosed events. The MainUIManager
 * hides and shows the HUD elements in step with them, and a tapped slot opens the confirmation
 * panel. Input is scripted: a tap is queued for the next frame and that frame is then run, so
 * assertions see its result. Expected log lines are compared word for word, in Portuguese.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Items;
using Tilebound.Game.Shell;
using Tilebound.Game.Shop;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;
using Xunit;

namespace Tilebound.Game.Tests.Shop;

/// <summary>
/// Each test builds its own world in a using declaration. Managers are reached through static
/// Instance slots, and disposing the world empties those for the next test.
/// </summary>
public sealed class ShopWindowTests
{
    [Fact]
    public void Scene_start_shows_the_hud_and_keeps_the_window_and_the_panel_closed_with_the_keepers_cells_taken()
    {
        using var rig = new ShopRig();

        // The rig has already run one frame in its constructor, so these checks see the state
        // after start-up, not a half-built scene.
        Assert.False(rig.Window.gameObject.activeSelf, "the keepers hide the window object before the first frame");
        Assert.False(rig.Window.shopPanel!.activeSelf);
        Assert.False(rig.PanelShown);
        Assert.Null(rig.Window.currentShopInventory);
        Assert.All(rig.Parts.MainUI.uiElementsToDisableInShop, e => Assert.True(e!.activeSelf, e.name));
        // Assert.All passes on an empty list, so this count is what gives the check above its
        // force. The rig creates a placeholder for each listed name the fixture lacks.
        Assert.Equal(ShopBuilder.HiddenWhileShopping.Length, rig.Parts.MainUI.uiElementsToDisableInShop.Count);
        // On the rig's map of 6 rows, 'p' stands in row 2, column 12, which is cell (12, 6 - 1 -
        // 2) = (12, 3); 'q' is cell (1, 3).
        Assert.True(GridOccupancyManager.Instance!.IsTileOccupied(ShopRig.Map.Find('p')));
        Assert.True(GridOccupancyManager.Instance.IsTileOccupied(ShopRig.Map.Find('q')));
        Assert.Equal(GameLayers.Shop, rig.PotionSeller.gameObject.layer);
        Assert.Empty(rig.Messages(LogLevel.Error));
        Assert.Empty(rig.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Tapping_a_keeper_opens_its_stock_hides_the_hud_and_the_player_stays_off_the_keepers_cell()
    {
        using var rig = new ShopRig();
        var opened = 0;
        // Stays null until the handler runs. Assert.True fails on null as well as on false, so an
        // event that never came cannot pass.
        bool? slotsBuiltWhenRaised = null;
        void OnOpened()
        {
            opened++;
            slotsBuiltWhenRaised = rig.Window.currentSlots.Count == 3;
        }

        // The event is static and outlives the rig, so the finally block must remove the handler
        // even when an assertion throws. Otherwise it would run in later tests against a disposed
        // rig.
        ShopUICanvas.OnShopOpened += OnOpened;
        try
        {
            var start = rig.Fixture.PlayerCell;
            rig.TapCell('p');
            // Half a second of frames gives the player time to walk, had the tap also counted as a
            // move order. The cell comparison below relies on this wait.
            rig.Fixture.RunFor(0.5f);

            Assert.True(rig.WindowOpen);
            Assert.Same(ShopRig.Potions, rig.Window.currentShopInventory);
            Assert.Equal(["Health Potion", "Mana Potion", "Teleport Scroll"], rig.SlotNames);
            Assert.Equal(["10 G", "10 G", "50 G"], rig.Window.currentSlots.ConvertAll(s => s.itemPriceText!.text));
            Assert.Equal(1, opened);
            Assert.True(slotsBuiltWhenRaised, "OnShopOpened came before the slots were built");
            Assert.All(rig.Parts.MainUI.uiElementsToDisableInShop, e => Assert.False(e!.activeSelf, e.name));
            Assert.False(rig.PanelShown);
            Assert.Equal(start, rig.Fixture.PlayerCell);

            var info = rig.Messages(LogLevel.Info);
            var announce = info.IndexOf("[NPCShopInteraction:PotionSeller] Abrindo loja com inventário: potions");
            // IndexOf gives -1 for a missing line. Without this check, a missing announcement
            // would let the order check below pass with any event line, since 0 > -1.
            Assert.True(announce >= 0, rig.Fixture.LogText);
            Assert.True(info.IndexOf("[ShopUICanvas] Disparando evento OnShopOpened") > announce);
        }
        finally
        {
            ShopUICanvas.OnShopOpened -= OnOpened;
        }
    }

    [Fact]
    public void Taps_that_do_not_open_a_shop_over_ui_elsewhere_or_with_the_secondary_button()
    {
        using var rig = new ShopRig();
        // The two taps each change one thing: the right cell with the wrong button, then the
        // primary button on the player's own cell. One assertion covers both.
        rig.TapCell('p', secondary: true);
        rig.TapCell('P');
        Assert.False(rig.WindowOpen);

        // A button lying over the keeper takes the tap.
        var keeperScreen = rig.Fixture.Camera.WorldToScreenPoint(rig.PotionSeller.transform.position);
        var canvas = rig.Fixture.KnightButton.transform.parent!;
        var cover = rig.Fixture.Scene.CreateObject("Cover", canvas).AddComponent<RectTransform>();
        cover.anchorMin = cover.anchorMax = cover.pivot = Vector2.Zero;
        // With anchors and pivot at zero, this is the cover's lower-left corner. Screen y is
        // flipped against the height of 720, and 50 is half the cover's size. A keeper at screen
        // (640, 300) gives (590, 370), so the cover's centre is (640, 420), and 720 - 420 is 300
        // again.
        cover.anchoredPosition = new Vector2(keeperScreen.X - 50, 720 - keeperScreen.Y - 50);
        cover.sizeDelta = new Vector2(100, 100);
        cover.gameObject.AddComponent<Image>();
        cover.gameObject.AddComponent<Button>();
        rig.Step();

        rig.TapCell('p');
        Assert.False(rig.WindowOpen, "a tap on a button over the keeper opened the shop");
        Assert.DoesNotContain(rig.Messages(LogLevel.Info), l => l.Contains("Abrindo loja", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_keeper_replaces_every_slot_and_only_the_close_button_closes_the_window()
    {
        using var rig = new ShopRig();
        var closed = 0;
        bool? panelShownWhenClosing = null;
        void OnClosed()
        {
            closed++;
            panelShownWhenClosing = rig.Window.shopPanel!.activeSelf;
        }

        ShopUICanvas.OnShopClosed += OnClosed;
        try
        {
            // An element hidden before the shop opens is shown again when it closes.
            var hiddenBefore = rig.Parts.MainUI.uiElementsToDisableInShop[^1]!;
            hiddenBefore.SetActive(false);

            rig.TapCell('p');
            // A copy, because the window's own list holds the second stock's slots after the next
            // tap, and the old ones must still be checked for destruction.
            var first = new List<ShopSlotUI>(rig.Window.currentSlots);
            rig.TapCell('q');
            rig.Step();

            Assert.Equal(["Espada", "Poção Grande", "Pedra"], rig.SlotNames);
            Assert.All(first, s => Assert.False(s.Exists(), "a slot of the first stock survived"));
            // Counts the children in the scene as well as the list: old slots left under the
            // parent would make it 3 + 3 = 6.
            Assert.Equal(3, rig.Window.slotParent!.childCount);
            // Changing stock while the window is open must not raise OnShopClosed.
            Assert.Equal(0, closed);

            rig.TapCell('P');
            Assert.True(rig.WindowOpen, "a tap on the world closed the window");

            // The purchase panel is modal: the close button behind it does not take the click.
            rig.Click(rig.Window.slotParent.GetChild(0).gameObject.GetComponent<ShopSlotUI>()!);
            Assert.True(rig.PanelShown);
            rig.Click(rig.CloseButton);
            Assert.Equal(0, closed);

            // Calls the handler directly because the modal panel keeps a real click from reaching
            // the button. The one call must close both the panel and the window.
            rig.Window.OnCloseButtonClicked();

            Assert.Equal(1, closed);
            Assert.True(panelShownWhenClosing, "OnShopClosed came after the window was hidden");
            Assert.False(rig.WindowOpen);
            Assert.False(rig.PanelShown);
            Assert.Null(rig.Window.currentShopInventory);
            Assert.True(hiddenBefore.activeSelf);
            Assert.All(rig.Parts.MainUI.uiElementsToDisableInShop, e => Assert.True(e!.activeSelf, e.name));
            Assert.Contains("[ShopUICanvas] Disparando evento OnShopClosed", rig.Messages(LogLevel.Info));

            // With no panel in the way, the same close is now made by a real click, which brings
            // the count to 2.
            rig.TapCell('p');
            rig.Click(rig.CloseButton);
            Assert.Equal(2, closed);
            Assert.False(rig.WindowOpen);
        }
        finally
        {
            ShopUICanvas.OnShopClosed -= OnClosed;
        }
    }

    [Fact]
    public void Escape_closes_the_purchase_panel_first_then_the_window()
    {
        using var rig = new ShopRig();
        // The sword is not in the potion stock, so the rig opens the blacksmith's shop and clicks
        // the sword's slot.
        rig.ShowInPanel(ShopRig.Sword);
        Assert.True(rig.PanelShown);

        // One key press in one frame must close only the panel. If the window reacted to the same
        // press, both would be gone here.
        rig.Key(Key.Escape);
        Assert.False(rig.PanelShown);
        Assert.True(rig.WindowOpen);

        rig.Key(Key.Escape);
        Assert.False(rig.WindowOpen);
    }

    [Fact]
    public void An_empty_stock_entry_is_skipped_with_one_warning_and_the_rest_keep_their_order()
    {
        using var rig = new ShopRig();
        var stock = new ShopInventory { name = "mixed", itemsForSale = [ShopRig.Scroll, null, ShopRig.Sword, ShopRig.HealthPotion] };

        // Opening the window directly bypasses the keepers. No frame is run before the assertions,
        // so the slots must be built within this call.
        rig.Window.OpenShop(stock);

        Assert.Equal(["Teleport Scroll", "Espada", "Health Potion"], rig.SlotNames);
        // Comparing the whole list also proves that no other warning came, for instance for the
        // items here that have no icon.
        Assert.Equal(["[ShopUICanvas:ShopCanvas] Encontrado item NULO na lista 'itemsForSale' do ShopInventory 'mixed'."], rig.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_slot_shows_icon_name_and_unit_price_and_only_a_primary_tap_asks_for_a_purchase()
    {
        using var rig = new ShopRig();
        var priced = new ItemData { itemName = "Anel", itemType = ItemType.Ring, purchasePrice = 25, itemIcon = ShopRig.Content.Sprite("icon_coin") };
        rig.Window.OpenShop(new ShopInventory { name = "one", itemsForSale = [priced] });
        rig.Step();
        var slot = rig.Window.currentSlots[0];

        Assert.Equal("25 G", slot.itemPriceText!.text);
        Assert.Equal("Anel", slot.itemNameText!.text);
        Assert.Same(priced.itemIcon, slot.itemIcon!.sprite);
        Assert.True(slot.itemIcon.enabled);

        // The secondary click comes first, while the panel is still closed; after a primary click
        // an open panel would prove nothing.
        rig.Click(slot, secondary: true);
        Assert.False(rig.PanelShown);

        rig.Click(slot);
        Assert.True(rig.PanelShown);
        Assert.Same(priced, rig.Panel.itemToConfirm);
        Assert.Contains("[ShopSlotUI] Slot clicado: Anel", rig.Messages(LogLevel.Info));

        slot.ClearSlot();
        Assert.Null(slot.displayedItem);
        Assert.False(slot.itemIcon.enabled);
        Assert.Equal("", slot.itemNameText.text);
        Assert.Equal("", slot.itemPriceText.text);
    }

    [Fact]
    public void Incomplete_slot_templates_warn_or_leave_the_item_out()
    {
        using var rig = new ShopRig();
        // This slot gets only a name text, so Setup must fill that in and warn once for each of
        // the two missing references, naming the item.
        var bare = rig.Fixture.Scene.CreateObject("BareSlot").AddComponent<ShopSlotUI>();
        bare.itemNameText = bare.gameObject.AddComponent<Text>();
        bare.Setup(ShopRig.Sword, rig.Window);

        Assert.Equal("Espada", bare.itemNameText.text);
        var warnings = rig.Messages(LogLevel.Warning);
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("'Espada'", w, StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("itemIcon", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("itemPriceText", StringComparison.Ordinal));

        // Objects made from this template carry no ShopSlotUI. Each of the three potion items must
        // give one error, in stock order, and leave no object under the slot parent.
        rig.Window.shopSlotTemplate = new ObjectTemplate("Plain", o => o.AddComponent<RectTransform>());
        rig.Window.OpenShop(ShopRig.Potions);
        rig.Step();

        Assert.Empty(rig.Window.currentSlots);
        Assert.Equal(0, rig.Window.slotParent!.childCount);
        var errors = rig.Messages(LogLevel.Error);
        Assert.Equal(3, errors.Count);
        Assert.Contains("'Plain'", errors[0], StringComparison.Ordinal);
        Assert.Contains("'Health Potion'", errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Broken_wiring_is_reported_in_one_line_each_and_nothing_opens()
    {
        using var world = new GameTestWorld(scene =>
        {
            // Three kinds of incomplete wiring: Lone has neither window nor stock, Window has no
            // confirmation panel, and Orphan has a stock but points at an object without a
            // ShopUICanvas. Neither keeper has a collider.
            var lone = scene.CreateObject("Lone");
            lone.AddComponent<NPCShopInteraction>();
            var window = scene.CreateObject("Window").AddComponent<ShopUICanvas>();
            var orphan = scene.CreateObject("Orphan").AddComponent<NPCShopInteraction>();
            orphan.shopCanvasObject = scene.CreateObject("NotAWindow");
            orphan.shopInventory = ShopRig.Potions;
            _ = window;
        });
        world.Step();
        var lone = world.Scene.Find("Lone")!.GetComponent<NPCShopInteraction>()!;
        // The window has deactivated itself by now, so the search must include inactive objects.
        var window = world.Scene.FindObjectOfType<ShopUICanvas>(includeInactive: true)!;

        lone.AttemptOpenShop();
        window.OpenShop(null);
        window.ShowConfirmationPanel(ShopRig.Sword);

        // Order and number both count: one line from the window, three from Lone and two from
        // Orphan at start-up, then one for each of the three calls above, nine in all.
        Assert.Equal(
        [
            "[ShopUICanvas:Window] Painel de confirmação (confirmationPanel) não definido!",
            "[NPCShopInteraction:Lone] Collider2D não encontrado; toques não abrem a loja.",
            "[NPCShopInteraction:Lone] Objeto da loja (shopCanvasObject) não definido!",
            "[NPCShopInteraction:Lone] Inventário da Loja (ShopInventory) não definido!",
            "[NPCShopInteraction:Orphan] Collider2D não encontrado; toques não abrem a loja.",
            "[NPCShopInteraction:Orphan] O objeto da loja (shopCanvasObject) não tem ShopUICanvas!",
            "[NPCShopInteraction:Lone] Não é possível abrir a loja - configuração incompleta (verifique Canvas e ShopInventory).",
            "[ShopUICanvas:Window] Tentativa de abrir loja sem ShopInventory válido!",
            "[ShopUICanvas:Window] Referência ao painel de confirmação (confirmationPanel) está faltando!",
        ], world.Messages(LogLevel.Error));
        Assert.False(window.gameObject.activeSelf, "the window hides itself when created");
    }

    [Fact]
    public void The_main_ui_manager_listens_only_while_enabled_and_shows_everything_when_disabled()
    {
        using var rig = new ShopRig();
        var manager = rig.Parts.MainUI;
        rig.PotionSeller.AttemptOpenShop();
        Assert.All(manager.uiElementsToDisableInShop, e => Assert.False(e!.activeSelf));

        manager.enabled = false;
        Assert.All(manager.uiElementsToDisableInShop, e => Assert.True(e!.activeSelf));
        // Opening another stock raises the event again while the manager is disabled, so the
        // elements stay visible only if it has stopped listening.
        rig.Blacksmith.AttemptOpenShop();
        Assert.All(manager.uiElementsToDisableInShop, e => Assert.True(e!.activeSelf, "a disabled manager still hid " + e.name));

        // The empty entry is added while the manager is disabled, because the check that reports
        // it runs on enabling.
        manager.uiElementsToDisableInShop.Add(null);
        manager.enabled = true;
        Assert.Equal(["[MainUIManager] A lista uiElementsToDisableInShop contém uma entrada vazia."], rig.Messages(LogLevel.Warning));
        // Called directly, as no shop is opened after re-enabling. The null entry must be passed
        // over without an exception.
        manager.HandleShopOpened();
        // The range leaves out the last entry, the null added above, which would throw when its
        // activeSelf is read.
        Assert.All(manager.uiElementsToDisableInShop.GetRange(0, manager.uiElementsToDisableInShop.Count - 1), e => Assert.False(e!.activeSelf));
    }
}
