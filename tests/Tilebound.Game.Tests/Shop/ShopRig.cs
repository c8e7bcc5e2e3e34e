using System.Numerics;
using Tilebound.ContentBuild;
using Tilebound.Engine.Assets;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.UI;
using Tilebound.Game.Content;
using Tilebound.Game.Controls;
using Tilebound.Game.Items;
using Tilebound.Game.Player;
using Tilebound.Game.Shell;
using Tilebound.Game.Shop;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;

namespace Tilebound.Game.Tests.Shop;

/// <summary>
/// The player fixture with a bag, the HUD's named elements, and the shop as the game builds it:
/// the potion seller on 'p' (next to the player, under the window once it is open) and the
/// blacksmith on 'q' (far left, outside the window). Stocks: "potions" — Health Potion 10,
/// Mana Potion 10, Teleport Scroll 50; "equipment" — Espada 25, Poção Grande 60 (a consumable that
/// goes into the bag), Pedra 0.
/// </summary>
internal sealed class ShopRig : IDisposable
{
    public static readonly AsciiMap Map = new(
        "##########################",
        "#........................#",
        "#q..........p............#",
        "#........................#",
        "#...........P............#",
        "##########################");

    public static readonly ItemData HealthPotion = Consumable("Health Potion", 10);
    public static readonly ItemData ManaPotion = Consumable("Mana Potion", 10);
    public static readonly ItemData Scroll = new()
    {
        itemName = "Teleport Scroll",
        itemType = ItemType.Consumable,
        isConsumable = true,
        isTeleportConsumable = true,
        purchasePrice = 50,
    };

    public static readonly ItemData Sword = new() { itemName = "Espada", description = "Corta.", itemType = ItemType.Espada, purchasePrice = 25 };
    public static readonly ItemData BigPotion = Consumable("Poção Grande", 60);
    public static readonly ItemData Stone = new() { itemName = "Pedra", itemType = ItemType.Ring, purchasePrice = 0 };

    public static readonly ShopInventory Potions = new() { name = "potions", itemsForSale = [HealthPotion, ManaPotion, Scroll] };
    public static readonly ShopInventory Equipment = new() { name = "equipment", itemsForSale = [Sword, BigPotion, Stone] };

    private static readonly Lazy<GameContent> Committed = new(() =>
        GameContent.Load(Path.Combine(ContentBuilder.FindRepositoryRoot(AppContext.BaseDirectory), "content"), new Log()));

    public ShopRig(Action<ShopRig>? configure = null, IEnumerable<MapObject>? keeperObjects = null, int gold = 0, ShopInventoryCatalog? stocks = null)
    {
        Fixture = new PlayerFixture(Map, f =>
        {
            Inventory = f.Scene.CreateObject("InventoryManager").AddComponent<InventoryManager>();
            var canvas = f.KnightButton.transform.parent!.gameObject;
            var hud = new HudBuilder.Hud(canvas, canvas.AddComponent<HotkeyButtons>());
            foreach (var name in ShopBuilder.HiddenWhileShopping)
            {
                if (f.Scene.Find(name) is null)
                {
                    var rt = f.Scene.CreateObject(name, canvas.transform).AddComponent<RectTransform>();
                    rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
                    rt.sizeDelta = new Vector2(10, 10);
                }
            }

            var ui = new UiFactory(f.Scene, Content);
            Parts = ShopBuilder.Build(ui, hud, stocks ?? new ShopInventoryCatalog([Potions, Equipment]), keeperObjects ?? Keepers());
            configure?.Invoke(this);
        });
        if (gold > 0)
        {
            Inventory.AddGold(gold);
        }

        Step();
    }

    /// <summary>The committed sprites and items, loaded once for every test.</summary>
    public static GameContent Content => Committed.Value;

    public PlayerFixture Fixture { get; }

    public ShopBuilder.Parts Parts { get; private set; } = null!;

    public InventoryManager Inventory { get; private set; } = null!;

    public PlayerStats Stats => Fixture.Stats;

    public ShopUICanvas Window => Parts.Window;

    public ShopConfirmationPanel Panel => Parts.Confirmation;

    public NPCShopInteraction PotionSeller => Parts.Keepers.Find(k => k.name == "PotionSeller")!;

    public NPCShopInteraction Blacksmith => Parts.Keepers.Find(k => k.name == "Blacksmith")!;

    public bool WindowOpen => Window.gameObject.activeInHierarchy && Window.shopPanel!.activeInHierarchy;

    public Button CloseButton => Window.shopPanel!.transform.children.First(c => c.gameObject.name == "CloseButton").gameObject.GetComponent<Button>()!;

    public bool PanelShown => Panel.gameObject.activeInHierarchy;

    /// <summary>The names shown by the open window's slots, in order.</summary>
    public List<string> SlotNames => Window.currentSlots.ConvertAll(s => s.itemNameText!.text);

    public string Feedback => Panel.feedbackText!.text;

    public int Gold => Inventory.CurrentGold;

    public static MapObject Keeper(string name, char marker, string? shop)
    {
        var cell = Map.Find(marker);
        var properties = new Dictionary<string, string>();
        if (shop is not null)
        {
            properties["shop"] = shop;
        }

        return new MapObject(marker, name, ShopBuilder.KeeperType, "Objects", new Vector2(cell.x + 0.5f, cell.y + 0.5f), Vector2.Zero, true, properties);
    }

    public static List<MapObject> Keepers() => [Keeper("PotionSeller", 'p', "potions"), Keeper("Blacksmith", 'q', "equipment")];

    public void Step(int frames = 1) => Fixture.Step(frames);

    /// <summary>A primary (or secondary) tap on the centre of a marked cell, and the frame it happens in.</summary>
    public void TapCell(char marker, bool secondary = false)
    {
        var cell = Map.Find(marker);
        var screen = Fixture.Camera.WorldToScreenPoint(new Vector3(cell.x + 0.5f, cell.y + 0.5f, 0));
        Fixture.World.Input.Click(Fixture.NextFrame, screen, secondary);
        Step();
    }

    /// <summary>Clicks the centre of a UI element as laid out now, and runs that frame.</summary>
    public void Click(Component widget, bool secondary = false)
    {
        Fixture.World.Runtime.Draw();
        var centre = widget.GetComponent<RectTransform>()!.ScreenRect.Center;
        Fixture.World.Input.Click(Fixture.NextFrame, centre, secondary);
        Step();
    }

    public void Key(Engine.Input.Key key)
    {
        Fixture.World.Input.Key(Fixture.NextFrame, key);
        Step();
    }

    /// <summary>Opens the potion stock through the seller and shows <paramref name="item"/> in the purchase panel.</summary>
    public void ShowInPanel(ItemData item)
    {
        var stock = Potions.itemsForSale.Contains(item) ? PotionSeller : Blacksmith;
        stock.AttemptOpenShop();
        Step();
        Click(Window.currentSlots.Find(s => s.displayedItem == item)!);
    }

    /// <summary>Sets the quantity through the field's change event, as typing does.</summary>
    public void TypeQuantity(string text) => Panel.quantityInputField!.text = text;

    public void Buy() => Click(Panel.buyButton!);

    /// <summary>The lines the shop's own components logged at <paramref name="level"/> (the player fixture logs its own).</summary>
    public List<string> Messages(LogLevel level) => Fixture.Messages(level).FindAll(IsShopLine);

    private static bool IsShopLine(string line) =>
        line.StartsWith("[Shop", StringComparison.Ordinal) || line.StartsWith("[NPCShopInteraction", StringComparison.Ordinal) ||
        line.StartsWith("[MainUIManager", StringComparison.Ordinal) || line.StartsWith("[Lojas", StringComparison.Ordinal);

    public void Dispose() => Fixture.Dispose();

    private static ItemData Consumable(string name, int price) =>
        new() { itemName = name, itemType = ItemType.Consumable, isConsumable = true, healAmount = 50, purchasePrice = price };
}
