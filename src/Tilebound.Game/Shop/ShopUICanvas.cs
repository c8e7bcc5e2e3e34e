/*
 * Shows the stock of one ShopInventory at a time and hands the tapped item to the purchase panel.
 * OpenShop stores the stock, activates the objects, rebuilds the slots and only then raises
 * OnShopOpened; CloseShop raises OnShopClosed first and forgets the stock last. PopulateShopSlots
 * reads the stored stock, so the stock has to be set before it runs. Each slot receives this
 * window as its controller and calls back through ShowConfirmationPanel.
 */
using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Game.Items;

namespace Tilebound.Game.Shop;

/// <summary>
/// The one shop window of the scene, shared by every keeper: shows a stock as one slot per item
/// and opens the purchase panel for a tapped slot. Closed at scene start; opened by a keeper;
/// closed only by its close button.
/// </summary>
public sealed class ShopUICanvas : Component
{
    public GameObject? shopPanel;
    public ObjectTemplate? shopSlotTemplate;
    public Transform? slotParent;
    public ShopConfirmationPanel? confirmationPanel;
    public readonly List<ShopSlotUI> currentSlots = [];
    public ShopInventory? currentShopInventory;

    /// <summary>Raised after the window has opened.</summary>
    public static event Action? OnShopOpened;

    /// <summary>Raised when the window is closing, before it is hidden.</summary>
    public static event Action? OnShopClosed;

    protected override void Awake()
    {
        if (confirmationPanel.Exists())
        {
            confirmationPanel.gameObject.SetActive(false);
        }
        else
        {
            // Not fatal: the shop still opens and lists its items, but ShowConfirmationPanel
            // refuses every tap.
            Log.Error("[ShopUICanvas:" + name + "] Painel de confirmação (confirmationPanel) não definido!", gameObject);
        }

        // Without a separate panel this component's own object is the one shown and hidden, which
        // is why OpenShop checks both objects.
        if (!shopPanel.Exists())
        {
            shopPanel = gameObject;
        }

        shopPanel.SetActive(false);
    }

    public void OpenShop(ShopInventory? shopData)
    {
        if (shopData is null)
        {
            Log.Error("[ShopUICanvas:" + name + "] Tentativa de abrir loja sem ShopInventory válido!", gameObject);
            return;
        }

        currentShopInventory = shopData;
        if (!gameObject.activeSelf)
        {
            gameObject.SetActive(true);
        }

        if (shopPanel.Exists() && !shopPanel.activeSelf)
        {
            shopPanel.SetActive(true);
        }

        // Filled before the event, so listeners find currentSlots already matching the new stock.
        PopulateShopSlots();
        HideConfirmationObject();
        Log.Info("[ShopUICanvas] Disparando evento OnShopOpened");
        OnShopOpened?.Invoke();
    }

    public void CloseShop()
    {
        Log.Info("[ShopUICanvas] Disparando evento OnShopClosed");
        // Listeners run while the window is still shown and currentShopInventory is still set;
        // both are gone once this method ends.
        OnShopClosed?.Invoke();
        (shopPanel.Exists() ? shopPanel : gameObject).SetActive(false);
        HideConfirmationObject();
        // The slots themselves stay under slotParent, and in currentSlots, until the next
        // successful PopulateShopSlots.
        currentShopInventory = null;
    }

    /// <summary>The window's close button.</summary>
    public void OnCloseButtonClicked() => CloseShop();

    public void PopulateShopSlots()
    {
        var stock = currentShopInventory;
        // Checked before anything is removed, so an incomplete setup leaves the earlier slots in
        // place.
        if (stock is null || !slotParent.Exists() || shopSlotTemplate is null)
        {
            Log.Error("[ShopUICanvas:" + name + "] Configuração incompleta: ShopInventory, slotParent ou shopSlotTemplate ausente.", gameObject);
            return;
        }

        // Every child of slotParent goes, not just those in currentSlots, so nothing permanent may
        // be kept under it. Counting down keeps the remaining indexes valid even if a child leaves
        // the parent during the loop.
        for (var i = slotParent.childCount - 1; i >= 0; i--)
        {
            // Hidden at once so the layout skips it; the destruction itself lands at the end of the frame.
            var old = slotParent.GetChild(i).gameObject;
            old.SetActive(false);
            Destroy(old);
        }

        currentSlots.Clear();
        foreach (var item in stock.itemsForSale)
        {
            // Skipped entries make currentSlots shorter than the stock: five entries with one null
            // give four slots, so an index into one list does not fit the other.
            if (item is null)
            {
                Log.Warning("[ShopUICanvas:" + name + "] Encontrado item NULO na lista 'itemsForSale' do ShopInventory '" + stock.name + "'.", gameObject);
                continue;
            }

            var slotObject = Scene.Instantiate(shopSlotTemplate, Vector3.Zero, 0, slotParent);
            var slot = slotObject.GetComponent<ShopSlotUI>();
            if (slot is null)
            {
                Log.Error("[ShopUICanvas:" + name + "] O template de slot '" + shopSlotTemplate.Name + "' não tem ShopSlotUI; o item '" +
                    item.itemName + "' não será mostrado.", gameObject);
                // Hidden first for the same reason as the old slots: the destruction comes later.
                slotObject.SetActive(false);
                Destroy(slotObject);
                continue;
            }

            slot.Setup(item, this);
            currentSlots.Add(slot);
        }
    }

    public void ShowConfirmationPanel(ItemData? item)
    {
        if (!confirmationPanel.Exists())
        {
            Log.Error("[ShopUICanvas:" + name + "] Referência ao painel de confirmação (confirmationPanel) está faltando!", gameObject);
            return;
        }

        if (item is null)
        {
            Log.Warning("[ShopUICanvas:" + name + "] Tentou mostrar confirmação, mas o ItemData recebido era nulo.", gameObject);
            return;
        }

        confirmationPanel.Show(item);
    }

    private void HideConfirmationObject()
    {
        if (confirmationPanel.Exists())
        {
            confirmationPanel.gameObject.SetActive(false);
        }
    }
}
