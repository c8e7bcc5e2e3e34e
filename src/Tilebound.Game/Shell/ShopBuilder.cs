using System.Numerics;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Physics;
using Tilebound.Engine.Rendering;
using Tilebound.Engine.UI;
using Tilebound.Game.Content;
using Tilebound.Game.Shop;
using Tilebound.Game.World;

namespace Tilebound.Game.Shell;

/// <summary>
/// The shop keepers on the map's ShopKeeper objects, the one shop window they share, its purchase
/// panel, and the manager that hides the HUD's touch controls while the window is open. Build it
/// after every other HUD builder, so the elements it hides exist.
/// </summary>
internal static class ShopBuilder
{
    public const string KeeperType = "ShopKeeper";
    public const int SortingOrder = 25;

    /// <summary>The window shows three columns of five slots; there is no scrolling.</summary>
    public const int SlotColumns = 3;
    public const int SlotCapacity = SlotColumns * 5;

    private static readonly Vector2 SlotSize = new(232, 80);

    /// <summary>Width of the purchase box's column of stat lines.</summary>
    private const float StatsColumn = 280;

    // Below the HUD's top row of buttons, which the window would otherwise cover.
    private static readonly Vector2 WindowOffset = new(0, -50);

    /// <summary>
    /// The HUD elements hidden while shopping: the bars and the touch controls the window covers or
    /// that would act on the game behind it. Left out are the elements whose owner decides when they
    /// show — the class ability buttons (only the current class's) and the pickup button (only next
    /// to an item) — since closing the shop shows every listed element again.
    /// </summary>
    public static readonly string[] HiddenWhileShopping =
    [
        "VitalsPanel", "HealthPotionButton", "ManaPotionButton", "TeleportScrollButton",
        "KnightButton", "MageButton", "ArcherButton", "TargetNearestButton", "CharacterButton", "InventoryButton",
        "JournalButton",
    ];

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 TopCenter = new(0.5f, 1);
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 BottomCenter = new(0.5f, 0);
    private static readonly Vector2 MiddleLeft = new(0, 0.5f);
    private static readonly Color PriceGold = new(255, 205, 117);

    public sealed record Parts(ShopUICanvas Window, ShopConfirmationPanel Confirmation, MainUIManager MainUI, List<NPCShopInteraction> Keepers);

    internal static void Build(UiFactory ui, HudBuilder.Hud hud, GameContent content, IEnumerable<MapObject> keeperObjects)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(content);
        var shops = ShopInventoryCatalog.Load(content.Source, content.Items, ui.Scene.Runtime.Log);
        Build(ui, hud, shops, keeperObjects);
    }

    /// <summary>The same, with the stocks given; answers what it built.</summary>
    internal static Parts Build(UiFactory ui, HudBuilder.Hud hud, ShopInventoryCatalog shops, IEnumerable<MapObject> keeperObjects)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(shops);
        ArgumentNullException.ThrowIfNull(keeperObjects);

        var canvas = ui.Canvas("ShopCanvas", SortingOrder);
        var panel = ui.Panel("ShopPanel", canvas.transform, Center, WindowOffset, new Vector2(760, 540));
        var p = panel.transform;
        Backing(ui, p, new Vector2(760, 540));
        ui.Label("Title", p, TopLeft, new Vector2(24, -16), new Vector2(400, 48), "Loja", 30, TextAnchor.MiddleLeft);
        var gold = panel.gameObject.AddComponent<ShopGoldDisplay>();
        gold.goldText = ui.Label("GoldText", p, TopRight, new Vector2(-140, -20), new Vector2(180, 44), "0", 26, TextAnchor.MiddleRight);
        gold.goldText.color = PriceGold;
        Icon(ui, p, "GoldIcon", TopRight, new Vector2(-92, -22), new Vector2(40, 40), "icon_coin");
        var close = ui.Button("CloseButton", p, TopRight, new Vector2(-12, -12), new Vector2(68, 68), "X", null, 26);

        var slots = ui.Rect("Slots", p, TopLeft, new Vector2(20, -84), new Vector2(720, 440));
        var grid = slots.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = SlotSize;
        grid.spacing = new Vector2(12, 10);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = SlotColumns;
        WarnAboutCrowdedStocks(shops, ui.Scene.Runtime.Log);

        // The panel wakes (and hides itself) before the window hides the panel's object.
        var confirmation = BuildConfirmation(ui, canvas.transform);
        var window = canvas.AddComponent<ShopUICanvas>();
        window.shopPanel = panel.gameObject;
        window.slotParent = slots.transform;
        window.shopSlotTemplate = SlotTemplate(ui);
        window.confirmationPanel = confirmation;
        close.onClick.AddListener(window.OnCloseButtonClicked);
        hud.Hotkeys.BindClose(close);

        // Modal: while it shows, Escape cancels the purchase and leaves the window open.
        hud.Modal(confirmation.gameObject, confirmation.cancelButton);

        var keepers = BuildKeepers(ui, shops, keeperObjects, canvas);
        return new Parts(window, confirmation, BuildMainUIManager(ui, hud), keepers);
    }

    private static void WarnAboutCrowdedStocks(ShopInventoryCatalog shops, Log log)
    {
        foreach (var stock in shops.Shops)
        {
            if (stock.itemsForSale.Count > SlotCapacity)
            {
                log.Warning($"[Lojas] A loja '{stock.name}' tem {stock.itemsForSale.Count} itens; a janela mostra só {SlotCapacity}.");
            }
        }
    }

    private static ShopConfirmationPanel BuildConfirmation(UiFactory ui, Transform canvas)
    {
        // A dim layer over the whole screen: the purchase is modal, and the slots behind do not show through.
        var dim = ui.Rect("ShopConfirmationPanel", canvas, Center, Vector2.Zero, Vector2.Zero);
        dim.StretchToParent();
        dim.gameObject.AddComponent<Image>().color = new Color(26, 28, 44, 170);
        var box = ui.Panel("Box", dim.transform, Center, WindowOffset, new Vector2(600 + StatsColumn, 500));
        Backing(ui, box.transform, new Vector2(600 + StatsColumn, 500));

        // The purchase on the left, what the item does in a column on the right.
        var b = ui.Rect("Purchase", box.transform, TopLeft, Vector2.Zero, new Vector2(600, 500)).transform;
        var panel = dim.gameObject.AddComponent<ShopConfirmationPanel>();
        panel.itemStatsText = ui.Label("Stats", box.transform, TopLeft, new Vector2(600, -24), new Vector2(StatsColumn - 24, 452), "", 20, TextAnchor.UpperLeft);
        panel.itemStatsText.wordWrap = true;
        panel.itemIcon = Icon(ui, b, "ItemIcon", TopLeft, new Vector2(24, -24), new Vector2(96, 96), null);
        panel.itemNameText = ui.Label("ItemName", b, TopLeft, new Vector2(136, -24), new Vector2(440, 40), "", 28, TextAnchor.MiddleLeft);
        panel.itemDescriptionText = ui.Label("Description", b, TopLeft, new Vector2(136, -70), new Vector2(440, 90), "", 20, TextAnchor.UpperLeft);

        panel.minusButton = ui.Button("MinusButton", b, TopCenter, new Vector2(-130, -176), new Vector2(80, 80), "-", null, 36);
        panel.quantityInputField = QuantityField(ui, b);
        panel.plusButton = ui.Button("PlusButton", b, TopCenter, new Vector2(130, -176), new Vector2(80, 80), "+", null, 36);

        panel.itemPriceText = ui.Label("TotalPrice", b, TopCenter, new Vector2(0, -272), new Vector2(540, 40), "", 26);
        panel.itemPriceText.color = PriceGold;
        panel.feedbackText = ui.Label("Feedback", b, TopCenter, new Vector2(0, -318), new Vector2(560, 56), "", 22);

        panel.buyButton = ui.Button("BuyButton", b, BottomCenter, new Vector2(-120, 24), new Vector2(220, 80), "Comprar", null, 26);
        panel.cancelButton = ui.Button("CancelButton", b, BottomCenter, new Vector2(120, 24), new Vector2(220, 80), "Cancelar", null, 26);
        return panel;
    }

    private static InputField QuantityField(UiFactory ui, Transform parent)
    {
        var rt = ui.Rect("QuantityField", parent, TopCenter, new Vector2(0, -176), new Vector2(140, 80));
        rt.gameObject.AddComponent<Image>().color = new Color(244, 244, 244);
        var field = rt.gameObject.AddComponent<InputField>();
        field.characterLimit = 4;
        var typed = ui.Label("Text", rt.transform, Center, Vector2.Zero, new Vector2(124, 64), "1", 32);
        typed.color = new Color(26, 28, 44);
        typed.outlineColor = Color.Clear;
        field.textComponent = typed;
        field.SetTextWithoutNotify("1");
        return field;
    }

    /// <summary>One slot: icon on the left, name above, coin and unit price below; the whole slot takes the tap.</summary>
    private static ObjectTemplate SlotTemplate(UiFactory ui) => new("ShopSlot", obj =>
    {
        var rt = obj.AddComponent<RectTransform>();
        rt.sizeDelta = SlotSize;
        var face = obj.AddComponent<Image>();
        face.sprite = ui.Framed("ui_slot") ?? ui.Framed("ui_button");
        face.borderScale = UiFactory.FrameScale;
        face.color = face.sprite is null ? UiFactory.ButtonFace : Color.White;
        var slot = obj.AddComponent<ShopSlotUI>();

        // A button, so a pad's or the arrow keys' focus can reach the slot as well as a tap.
        var press = obj.AddComponent<Button>();
        press.targetGraphic = face;
        press.onClick.AddListener(() => slot.OnPointerClick(0));
        var t = obj.transform;
        slot.itemIcon = Icon(ui, t, "ItemIcon", MiddleLeft, new Vector2(10, 0), new Vector2(56, 56), null);
        slot.itemNameText = ui.Label("Name", t, TopLeft, new Vector2(74, -6), new Vector2(146, 44), "", 18, TextAnchor.MiddleLeft);
        Icon(ui, t, "PriceIcon", BottomLeft, new Vector2(74, 9), new Vector2(22, 22), "icon_coin");
        slot.itemPriceText = ui.Label("Price", t, BottomLeft, new Vector2(102, 6), new Vector2(118, 28), "", 20, TextAnchor.MiddleLeft);
        slot.itemPriceText.color = PriceGold;
    });

    /// <summary>
    /// Solid inside the frame: the window covers HUD controls it does not hide (the ability button),
    /// and the purchase box covers the slots, which would read through the see-through panel art.
    /// </summary>
    private static void Backing(UiFactory ui, Transform panel, Vector2 panelSize)
    {
        var image = ui.Rect("Backing", panel, Center, Vector2.Zero, panelSize - new Vector2(12, 12)).gameObject.AddComponent<Image>();
        image.color = new Color(26, 28, 44);
        image.raycastTarget = false;
    }

    private static Image Icon(UiFactory ui, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string? sprite)
    {
        var image = ui.Rect(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        image.sprite = sprite is null ? null : ui.Content.Sprite(sprite);
        image.raycastTarget = false;
        return image;
    }

    private static List<NPCShopInteraction> BuildKeepers(UiFactory ui, ShopInventoryCatalog shops, IEnumerable<MapObject> keeperObjects, GameObject window)
    {
        var scene = ui.Scene;
        var log = scene.Runtime.Log;
        var keepers = new List<NPCShopInteraction>();
        var root = scene.CreateObject("ShopKeepers");
        foreach (var o in keeperObjects)
        {
            if (o.Type != KeeperType)
            {
                continue;
            }

            var shopName = o.Property("shop");
            var stock = shops.Find(shopName);
            var keeperName = string.IsNullOrEmpty(o.Name) ? $"ShopKeeper {o.Id}" : o.Name;
            if (stock is null)
            {
                if (!shops.WasReported(shopName))
                {
                    log.Warning($"[Lojas] Loja '{shopName}' desconhecida para o vendedor '{keeperName}'; vendedor não criado.");
                }

                continue;
            }

            var keeper = scene.CreateObject(keeperName, root.transform);
            keeper.layer = GameLayers.Shop;
            keeper.transform.position = new Vector3(o.Center, 0);
            Look(ui.Content, keeper, stock.name, log);

            // The keeper's own cell is the tap target, and no one walks through the person standing there.
            keeper.AddComponent<BoxCollider2D>().size = Vector2.One;
            keeper.AddComponent<ShopKeeperCell>().cell = new Cell(o.Cell.X, o.Cell.Y);

            var interaction = keeper.AddComponent<NPCShopInteraction>();
            interaction.shopInventory = stock;
            interaction.shopCanvasObject = window;
            keepers.Add(interaction);
        }

        return keepers;
    }

    private static void Look(GameContent content, GameObject keeper, string shopName, Log log)
    {
        var idle = "keeper_" + shopName + "_idle_down";
        var renderer = keeper.AddComponent<SpriteRenderer>();
        renderer.sortingLayerName = "Characters";
        renderer.sprite = content.Sprite(idle);
        if (renderer.sprite is null)
        {
            log.Warning($"[Lojas] Sprite '{idle}' do vendedor '{keeper.name}' não encontrado; vendedor sem arte.");
            return;
        }

        var animator = keeper.AddComponent<SpriteAnimator>();
        animator.frames = [renderer.sprite, content.Sprite(idle + "_1") ?? renderer.sprite];
        animator.framesPerSecond = 2;
    }

    /// <summary>
    /// Under the HUD canvas and after the elements, so a scene teardown destroys it first and it
    /// never walks over destroyed elements; never under the shop window, which is hidden at start.
    /// </summary>
    private static MainUIManager BuildMainUIManager(UiFactory ui, HudBuilder.Hud hud)
    {
        var log = ui.Scene.Runtime.Log;
        var manager = ui.Scene.CreateObject("MainUIManager", hud.Canvas.transform).AddComponent<MainUIManager>();
        foreach (var elementName in HiddenWhileShopping)
        {
            var element = FindBelow(hud.Canvas.transform, elementName);
            if (element is null)
            {
                log.Warning($"[Lojas] Elemento '{elementName}' da HUD não encontrado; ele fica visível com a loja aberta.");
                continue;
            }

            manager.uiElementsToDisableInShop.Add(element);
        }

        return manager;
    }

    private static GameObject? FindBelow(Transform root, string name)
    {
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.gameObject.name == name)
            {
                return child.gameObject;
            }

            var found = FindBelow(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
