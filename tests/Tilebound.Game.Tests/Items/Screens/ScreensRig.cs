using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;
using Tilebound.Engine.Input;
using Tilebound.Engine.UI;
using Tilebound.Game.Content;
using Tilebound.Game.Controls;
using Tilebound.Game.Effects;
using Tilebound.Game.Hud;
using Tilebound.Game.Items;
using Tilebound.Game.Shell;
using Tilebound.Game.Tests.Support;
using Tilebound.Game.World;

namespace Tilebound.Game.Tests.Items.Screens;

/// <summary>
/// A full player (<see cref="PlayerFixture"/>) with the bag, the equipment manager, pools for the
/// <see cref="Ground"/> items, a stand-in character panel and the real item screens built by
/// <see cref="ItemScreensBuilder"/> from the committed art, after its first frame.
/// <c>configure</c> runs before anything wakes.
/// </summary>
internal sealed class ScreensRig : IDisposable
{
    // Declared first: the items below take their icons from it.
    private static readonly Lazy<GameContent> Art = new(() => GameContent.Load(ContentRoot, new Log()));

    public static readonly ItemData Sword = Grounded(new ItemData
    {
        itemName = "Espada Curta",
        description = "Leve e afiada.",
        itemIcon = Art.Value.Sprite("item_sword"),
        itemType = ItemType.Espada,
        meleeSkillBonus = 2,
        sellPrice = 12,
    });

    public static readonly ItemData OtherSword = Grounded(new ItemData { itemName = "Espada Longa", itemIcon = Art.Value.Sprite("item_sword"), itemType = ItemType.Espada });

    public static readonly ItemData Potion = Grounded(new ItemData
    {
        itemName = "Health Potion",
        itemIcon = Art.Value.Sprite("item_health_potion"),
        itemType = ItemType.Consumable,
        isConsumable = true,
        healAmount = 30,
        sellPrice = 5,
    });

    private static readonly ItemData[] Ground = [Sword, OtherSword, Potion];

    private static readonly AsciiMap Map = new(
        "#####",
        "#...#",
        "#.P.#",
        "#...#",
        "#####");

    public ScreensRig(Action<ScreensRig>? configure = null)
    {
        Player = new PlayerFixture(Map, f =>
        {
            Player = f;
            Bag = f.Scene.CreateObject("InventoryManager").AddComponent<InventoryManager>();
            Equipment = f.Scene.CreateObject("EquipmentManager").AddComponent<EquipmentManager>();
            var pools = f.Scene.CreateObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
            ItemTemplates.AddPools(pools, Ground, size: 1);

            var hud = f.Scene.Find("HUD")!;
            Hotkeys = hud.AddComponent<HotkeyButtons>();
            var ui = new UiFactory(f.Scene, Art.Value);
            CharacterPanel = ui.Panel("CharacterPanel", hud.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 470)).gameObject;
            CharacterPanel.SetActive(false);
            ItemScreensBuilder.Build(ui, new HudBuilder.Hud(hud, Hotkeys), f.Player);
            InventoryPanel = hud.transform.Find("InventoryPanel")!.gameObject;
            configure?.Invoke(this);
        });
        Player.Step();
    }

    public PlayerFixture Player { get; private set; }

    public InventoryManager Bag { get; private set; } = null!;

    public EquipmentManager Equipment { get; private set; } = null!;

    public HotkeyButtons Hotkeys { get; private set; } = null!;

    public GameObject CharacterPanel { get; private set; } = null!;

    public GameObject InventoryPanel { get; private set; } = null!;

    public InventoryUI Inventory => InventoryUI.Instance!;

    public ItemDetailsCanvas Details => ItemDetailsCanvas.Instance!;

    public bool DetailsOpen => Details.canvas!.activeSelf;

    private static string ContentRoot => PlaythroughGame.ContentRoot;

    public static ItemData Grounded(ItemData draft) =>
        draft.WithGroundObject(ItemCatalog.GroundTag(draft, []), ItemTemplates.GroundObject);

    public EquipmentSlot Slot(ItemType kind) => EquipmentUI.Instance!.slotDictionary[kind];

    /// <summary>Presses <paramref name="key"/> in the next frame and runs it.</summary>
    public void Press(Key key)
    {
        Player.World.Input.Key(Player.NextFrame, key);
        Player.Step();
    }

    /// <summary>
    /// Clicks the centre of <paramref name="rect"/> and runs that frame. One frame runs first: the
    /// UI lays out a panel that has just opened during its next pointer pass, and only then does
    /// a slot's rectangle say where it is drawn.
    /// </summary>
    public void Click(Component rect)
    {
        Player.Step();
        Player.World.Input.Click(Player.NextFrame, rect.GetComponent<RectTransform>()!.ScreenRect.Center);
        Player.Step();
    }

    /// <summary>Opens the bag with I and taps bag slot <paramref name="index"/>.</summary>
    public void OpenDetailsOfSlot(int index)
    {
        if (!InventoryPanel.activeSelf)
        {
            Press(Key.I);
        }

        Click(Inventory.slots[index]);
    }

    public Cell PlayerCell => Player.PlayerCell;

    public List<string> Messages(LogLevel level) => Player.Messages(level);

    public void ClearLog() => Player.World.Captured.Clear();

    public void Dispose() => Player.Dispose();
}
