using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Input;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Controls;
using Tilebound.Game.Items;
using Tilebound.Game.World;

namespace Tilebound.Game.Shell;

/// <summary>
/// The item screens of the Game scene: the pickup button (E) and its collector, the inventory
/// button (I) and panel with its sixteen slots and the gold, the fourteen equipment slots beside
/// the character panel, and the item-detail panel above them. The screen components sit on objects
/// that are always active, so the bag and the worn items are drawn even while the panels are shut.
/// Build after the bag and equipment managers and the character panel.
/// </summary>
internal static class ItemScreensBuilder
{
    public const int DetailsSortingOrder = 20;

    /// <summary>Over the shop window and the name panel, whose slots it describes; under the settings.</summary>
    public const int TooltipSortingOrder = 40;

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 BottomRight = new(1, 0);
    private static readonly Color GoldText = new(255, 205, 117);
    private static readonly Color Dim = new(26, 28, 44, 170);
    private static readonly Color Silhouette = new(255, 255, 255, 60);

    /// <summary>The equipment kinds as a figure: neck, head, back; weapon, chest, shield; hands and belt; wand, legs, bow; ring, feet.</summary>
    private static readonly (ItemType Kind, string Picture)[] EquipmentLayout =
    [
        (ItemType.Colar, "item_necklace"), (ItemType.Capacete, "item_helmet"), (ItemType.Mochila, "item_backpack"),
        (ItemType.Espada, "item_sword"), (ItemType.Peitoral, "item_chest"), (ItemType.Escudo, "item_shield"),
        (ItemType.LuvaEsquerda, "item_glove_left"), (ItemType.Belt, "item_belt"), (ItemType.LuvaDireita, "item_glove_right"),
        (ItemType.Wand, "item_wand"), (ItemType.Calça, "item_legs"), (ItemType.Bow, "item_bow"),
        (ItemType.Ring, "item_ring"), (ItemType.Boots, "item_boots"),
    ];

    internal static void Build(UiFactory ui, HudBuilder.Hud hud, GameObject player)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(player);
        BuildPickup(ui, hud, player);
        var inventoryPanel = BuildInventory(ui, hud);
        BuildEquipment(ui, hud, inventoryPanel);
        BuildDetails(ui, hud, player);
        BuildTooltip(ui);

        // On a narrow canvas the sheet reaches under touch controls built after it (Tab, pickup);
        // the HUD draws in child order, so the sheet and then the bag move to the end.
        if (hud.Canvas.transform.Find("CharacterPanel") is { } sheet)
        {
            BringToFront(sheet);
        }

        BringToFront(inventoryPanel.transform);
    }

    private static void BringToFront(Transform element) => element.SetSiblingIndex(int.MaxValue);

    private static void BuildPickup(UiFactory ui, HudBuilder.Hud hud, GameObject player)
    {
        // Beside the ability button, where the thumb already is; hidden until something lies near.
        var button = ui.Button("PickupButton", hud.Canvas.transform, BottomRight, new Vector2(-24 - 104 - 130, 24), new Vector2(104, 104),
            "E Pegar", "icon_pickup", 18);
        hud.Hotkeys.Bind(ControlAction.Pickup, button);

        var collector = ui.Scene.CreateObject("AdjacentItemCollector").AddComponent<AdjacentItemCollector>();
        collector.pickupButton = button;
        collector.playerTransform = player.transform;
        collector.itemLayers = Engine.Physics.LayerMask.Of(GameLayers.Item);
    }

    private static GameObject BuildInventory(UiFactory ui, HudBuilder.Hud hud)
    {
        var root = hud.Canvas.transform;
        var open = ui.Button("InventoryButton", root, TopRight, new Vector2(-24, -144), new Vector2(84, 84), "I", "icon_bag");
        hud.Hotkeys.Bind(ControlAction.Inventory, open);

        // Where the character panel is: opened together, the worn items stay in view on the left.
        var size = VitalsHudBuilder.SheetSize;
        var panel = ui.Panel("InventoryPanel", root, Center, VitalsHudBuilder.SheetOffset, size).gameObject;
        var p = panel.transform;

        ui.Label("Title", p, TopLeft, new Vector2(20, -14), new Vector2(440, 36), "Inventário", 28, TextAnchor.MiddleLeft);
        var close = ui.Button("CloseButton", p, TopRight, new Vector2(-12, -12), new Vector2(48, 48), "X", null, 22);

        // Four rows of four, then a narrow column for the gold and the hint.
        var slots = ui.Rect("Slots", p, TopLeft, new Vector2(20, -72), new Vector2(344, 344));
        var grid = slots.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(80, 80);
        grid.spacing = new Vector2(8, 8);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 4;

        var coin = ui.Rect("Coin", p, TopLeft, new Vector2(380, -76), new Vector2(28, 28)).gameObject.AddComponent<Image>();
        coin.sprite = ui.Content.Sprite("icon_coin");
        coin.raycastTarget = false;
        var gold = ui.Label("GoldText", p, TopLeft, new Vector2(412, -72), new Vector2(116, 36), "Gold: 0", 20, TextAnchor.MiddleLeft);
        gold.color = GoldText;
        var hint = ui.Label("Hint", p, TopLeft, new Vector2(380, -124), new Vector2(146, 160), "Toque num item para ver o que fazer com ele.",
            18, TextAnchor.UpperLeft);
        hint.wordWrap = true;

        var screen = ui.Scene.CreateObject("InventoryUI", root).AddComponent<InventoryUI>();
        screen.slotTemplate = SlotTemplate(ui);
        screen.slotParent = slots.transform;
        screen.goldAmountText = gold;

        open.onClick.AddListener(() =>
        {
            panel.SetActive(!panel.activeSelf);
            if (!panel.activeSelf)
            {
                ItemDetailsCanvas.Instance?.CloseCanvas();
            }
        });
        close.onClick.AddListener(() =>
        {
            panel.SetActive(false);
            ItemDetailsCanvas.Instance?.CloseCanvas();
        });
        hud.Hotkeys.BindClose(close);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A bag place: a framed button whose icon fills it; tapping it opens the item's details.</summary>
    private static ObjectTemplate SlotTemplate(UiFactory ui)
    {
        var frame = ui.Framed("ui_slot");
        return new ObjectTemplate("InventorySlot", obj =>
        {
            obj.AddComponent<RectTransform>();
            var face = obj.AddComponent<Image>();
            face.sprite = frame;
            face.borderScale = UiFactory.FrameScale;
            face.color = frame is null ? UiFactory.ButtonFace : Color.White;
            var button = obj.AddComponent<Button>();
            button.targetGraphic = face;

            var slot = obj.AddComponent<InventorySlot>();
            slot.itemIcon = Icon(obj, "ItemIcon");
            button.onClick.AddListener(slot.OnSlotClicked);
        });
    }

    /// <summary>
    /// The fourteen slots in a panel hung on the character panel's left edge, so they open and
    /// close with it (bottoms aligned, low enough to leave the health and mana bars in view);
    /// without a character panel they hang on the inventory panel instead.
    /// </summary>
    private static void BuildEquipment(UiFactory ui, HudBuilder.Hud hud, GameObject inventoryPanel)
    {
        var owner = hud.Canvas.transform.Find("CharacterPanel");
        if (owner is null)
        {
            ui.Scene.Runtime.Log.Warning("[ItemScreensBuilder] CharacterPanel não encontrado; o equipamento fica ao lado do inventário.");
            owner = inventoryPanel.transform;
        }

        var panel = ui.Panel("EquipmentPanel", owner, BottomLeft, new Vector2(-10, 0), new Vector2(280, 424));
        var rt = panel.GetComponent<RectTransform>()!;
        rt.pivot = new Vector2(1, 0);
        ui.Label("Title", panel.transform, TopLeft, new Vector2(18, -8), new Vector2(244, 34), "Equipamento", 24, TextAnchor.MiddleLeft);

        var slots = ui.Rect("Slots", panel.transform, TopLeft, new Vector2(31, -48), new Vector2(218, 364));
        var grid = slots.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(68, 68);
        grid.spacing = new Vector2(7, 6);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;

        var screen = ui.Scene.CreateObject("EquipmentUI", hud.Canvas.transform).AddComponent<EquipmentUI>();
        var frame = ui.Framed("ui_slot");
        foreach (var (kind, picture) in EquipmentLayout)
        {
            var slotObject = ui.Scene.CreateObject("Slot_" + kind, slots.transform);
            slotObject.AddComponent<RectTransform>();
            var face = slotObject.AddComponent<Image>();
            face.sprite = frame;
            face.borderScale = UiFactory.FrameScale;
            face.color = frame is null ? UiFactory.ButtonFace : Color.White;

            // A faint picture of the kind tells an empty slot's purpose.
            var hint = Icon(slotObject, "Silhouette");
            hint.sprite = ui.Content.Sprite(picture);
            hint.color = Silhouette;

            var slot = slotObject.AddComponent<EquipmentSlot>();
            slot.slotType = kind;
            slot.itemIcon = Icon(slotObject, "ItemIcon");
            slot.itemIcon.enabled = false;
            screen.slotMappings.Add(new EquipmentSlotMapping { slotType = kind, uiSlot = slot });
        }
    }

    private static void BuildDetails(UiFactory ui, HudBuilder.Hud hud, GameObject player)
    {
        var overlay = ui.Canvas("ItemDetailsCanvas", DetailsSortingOrder);
        var details = overlay.AddComponent<ItemDetailsCanvas>();
        details.playerTransform = player.transform;

        // The dimmed backdrop takes every tap, so nothing behind the panel is used while it is open.
        var backdrop = ui.Scene.CreateObject("Backdrop", overlay.transform);
        backdrop.AddComponent<RectTransform>().StretchToParent();
        backdrop.AddComponent<Image>().color = Dim;
        details.canvas = backdrop;

        // What the item does takes a column right of the description.
        var panel = ui.Panel("ItemDetailsPanel", backdrop.transform, Center, Vector2.Zero, new Vector2(560 + 280, 400));
        var p = panel.transform;

        var iconFrame = ui.Panel("IconFrame", p, TopLeft, new Vector2(24, -24), new Vector2(112, 112));
        iconFrame.sprite = ui.Framed("ui_slot") ?? iconFrame.sprite;
        iconFrame.raycastTarget = false;
        details.iconItem = Icon(iconFrame.gameObject, "ItemIcon");

        details.itemNameText = ui.Label("ItemName", p, TopLeft, new Vector2(152, -24), new Vector2(340, 44), "", 28, TextAnchor.MiddleLeft);
        details.itemDescriptionText = ui.Label("Description", p, TopLeft, new Vector2(152, -76), new Vector2(384, 170), "", 20, TextAnchor.UpperLeft);
        details.itemDescriptionText.wordWrap = true;
        details.itemSellPriceText = ui.Label("SellPrice", p, TopLeft, new Vector2(24, -256), new Vector2(512, 30), "", 20, TextAnchor.MiddleLeft);
        details.itemSellPriceText.color = GoldText;
        details.itemStatsText = ui.Label("Stats", p, TopLeft, new Vector2(560, -76), new Vector2(256, 300), "", 20, TextAnchor.UpperLeft);
        details.itemStatsText.wordWrap = true;

        // Equipping and using never apply to the same item, so they share the first place.
        var size = new Vector2(120, 64);
        details.equipButton = ui.Button("EquipButton", p, BottomLeft, new Vector2(24, 24), size, "Equipar", null, 22);
        details.useButton = ui.Button("UseButton", p, BottomLeft, new Vector2(24, 24), size, "Usar", null, 22);
        details.sellButton = ui.Button("SellButton", p, BottomLeft, new Vector2(24 + 132, 24), size, "Vender", null, 22);
        details.dropButton = ui.Button("DropButton", p, BottomLeft, new Vector2(24 + 264, 24), size, "Largar", null, 22);
        details.closeButton = ui.Button("CloseButton", p, TopRight, new Vector2(-12, -12), new Vector2(48, 48), "X", null, 22);
        hud.Modal(backdrop, details.closeButton);
        backdrop.SetActive(false);
    }

    /// <summary>The one tooltip of every item slot; it takes no taps, so the slot under it keeps the pointer.</summary>
    private static void BuildTooltip(UiFactory ui)
    {
        var overlay = ui.Canvas("ItemTooltipCanvas", TooltipSortingOrder);
        var tooltip = overlay.AddComponent<ItemTooltip>();
        var panel = ui.Panel("TooltipPanel", overlay.transform, BottomLeft, Vector2.Zero, new Vector2(240, 120), UiFactory.PanelFill);
        panel.raycastTarget = false;
        tooltip.panel = panel.GetComponent<RectTransform>();
        tooltip.panel!.pivot = TopLeft;
        tooltip.titleText = ui.Label("Title", panel.transform, TopLeft, Vector2.Zero, Vector2.Zero, "", 22, TextAnchor.MiddleLeft);
        tooltip.titleText.color = GoldText;
        tooltip.titleText.wordWrap = false;
        tooltip.statsText = ui.Label("Stats", panel.transform, TopLeft, Vector2.Zero, Vector2.Zero, "", 18, TextAnchor.UpperLeft);
        tooltip.statsText.wordWrap = false;

        // Both span the width less the padding: the title one row at the top, the lines everything under it.
        var p = tooltip.padding;
        var title = tooltip.titleText.GetComponent<RectTransform>()!;
        title.anchorMin = new Vector2(0, 1);
        title.anchorMax = Vector2.One;
        title.pivot = TopLeft;
        title.anchoredPosition = new Vector2(p, -p);
        title.sizeDelta = new Vector2(-2 * p, tooltip.titleRow);
        var stats = tooltip.statsText.GetComponent<RectTransform>()!;
        stats.StretchToParent();
        stats.pivot = TopLeft;
        stats.anchoredPosition = new Vector2(p, -p - tooltip.titleRow - (p / 2));
        stats.sizeDelta = new Vector2(-2 * p, -(2 * p) - tooltip.titleRow - (p / 2));
        panel.gameObject.SetActive(false);
    }

    /// <summary>An image filling its parent less a small margin, that lets taps through to the parent.</summary>
    private static Image Icon(GameObject parent, string name)
    {
        var rt = parent.Scene.CreateObject(name, parent.transform).AddComponent<RectTransform>();
        rt.StretchToParent();
        rt.sizeDelta = new Vector2(-16, -16);
        var image = rt.gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        return image;
    }
}
