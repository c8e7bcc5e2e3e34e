using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Items;

/// <summary>An authoring aid: the button on this object puts one <see cref="itemToAdd"/> into the bag.</summary>
public sealed class AddItemButton : Component
{
    public ItemData? itemToAdd;

    protected override void Start()
    {
        var button = GetComponent<Button>();
        if (!button.Exists())
        {
            Log.Error("[AddItemButton:" + name + "] Button não encontrado no objeto!", gameObject);
            return;
        }

        // This button does one thing only: whatever the scene registered before is dropped.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        var bag = InventoryManager.Instance;
        if (bag is null)
        {
            Log.Error("[AddItemButton:" + name + "] InventoryManager não encontrado!", gameObject);
            return;
        }

        if (!bag.AddItem(itemToAdd))
        {
            Log.Warning("Inventário cheio!", gameObject);
            return;
        }

        Log.Info("Item adicionado ao inventário: " + itemToAdd!.itemName, gameObject);
        FindObjectOfType<IInventoryScreen>()?.UpdateInventoryUI();
    }
}
